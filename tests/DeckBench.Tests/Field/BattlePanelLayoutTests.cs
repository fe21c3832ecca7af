/*
 * Opens one battle panel per case and checks the text of the frame drawn last. Cases multiplies
 * modes, languages, windows and panels, and passes a window by name so that the test's title stays
 * readable. The test sets the window's size before the start, draws cards, opens the panel and
 * leaves the measuring to LayoutTests.Check.
 */
using System.Numerics;
using DeckBench.Engine.Input;
using DeckBench.Field;
using DeckBench.Store;
using DeckBench.Tests.Shell;

namespace DeckBench.Tests.Field;

/// <summary>
/// The battle's panels opened over the table in every window, the smallest among them drawing the
/// table at less than a pixel a unit: every text must read at 11 pixels, inside its box.
/// </summary>
public class BattlePanelLayoutTests
{
    public static TheoryData<int, bool, string, string> Cases()
    {
        // Three modes, two languages and five panels give 30 cases for each window.
        var data = new TheoryData<int, bool, string, string>();
        foreach (var mode in new[] { 1, 3, 4 })
            foreach (var english in new[] { false, true })
                foreach (var (window, _, _) in LayoutTests.Windows)
                    foreach (var panel in new[] { "help", "search", "erase", "memo", "actions" })
                        data.Add(mode, english, window, panel);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_Panel_Reads_At_Eleven_Pixels(int mode, bool english, string window, string panel)
    {
        var f = new FieldFixture(mode, english: english);
        SampleDecks.WriteCards(f.H.Store);
        var (_, width, height) = LayoutTests.Windows.Single(w => w.Name == window);
        f.H.Window.PixelSize = new Vector2(width, height);
        f.Start(mode);
        // The "actions" case opens its panel on a card, so some must be drawn first.
        for (int i = 0; i < 3; i++) f.H.Press(Key.D);
        f.H.Frames(2);
        var m = f.M;
        switch (panel)
        {
            case "help": f.H.Tap("HelpButton"); break;
            case "search": m.OpenSearch(); break;
            case "erase": m.OpenFirstErasePile(); break;
            case "memo": m.OpenMemo(); break;
            default: f.Info(f.Cards().First()).ShowActionPanel(); break;
        }
        // The check reads the last draw list, so frames must pass after the panel opens.
        f.H.Wait(0.3f);
        var problems = LayoutTests.Check(f.H.Host.LastDrawList, f.H.Context.Screen.ScaleFactor);
        Assert.True(problems.Count == 0, $"{FieldFixture.SceneOf(mode)} {panel} ({(english ? "en" : "ja")}, {window} window):\n" + string.Join('\n', problems.Distinct().Take(60)));
    }
}
