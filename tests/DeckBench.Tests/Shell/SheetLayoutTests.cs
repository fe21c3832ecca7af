/*
 * Builds each sheet in a bare scene of its own, at several window sizes and in both languages, and
 * checks its geometry and its drawn text. Host sets up the window and runs the test's builder
 * inside the scene; the test then opens the sheet with demanding content, runs a frame and calls
 * AssertFits. AssertFits reads the last draw list, so a frame must run after the last change to
 * the sheet. One further test resizes the window under an open paste panel and follows the canvas
 * until the panel is closed.
 */
using System.Numerics;
using DeckBench.Editor;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Scenes;
using DeckBench.Shell;
using DeckBench.Store;

namespace DeckBench.Tests.Shell;

/// <summary>
/// The sheets that open over a screen (a deck's menu of seven actions, the paste panel, the share
/// notice) fit the window they open in: inside the canvas, no part over another, every text readable.
/// </summary>
public sealed class SheetLayoutTests
{
    /// <summary>
    /// Four window sizes, one of them upright, in two languages: eight cases for each theory.
    /// </summary>
    public static TheoryData<int, int, bool> Windows()
    {
        var data = new TheoryData<int, int, bool>();
        foreach (var (w, h) in new[] { (1024, 640), (1632, 918), (1920, 1080), (800, 1280) })
            foreach (bool english in new[] { false, true })
                data.Add(w, h, english);
        return data;
    }

    /// <summary>
    /// Language and window size are set before the scene loads, because the builder takes its texts
    /// and layout from them. The builder has run by the time this returns, so the variables that
    /// the tests assign inside it are filled.
    /// </summary>
    private static HeadlessHost Host(int width, int height, bool english, Action<Scene> build)
    {
        var h = new HeadlessHost();
        DeckBenchApp.Register(h.Context);
        h.Store.SetInt(DeckKeys.English, english ? 1 : 0);
        h.Window.PixelSize = new Vector2(width, height);
        h.Context.Scenes.Register("Sheets", s =>
        {
            ScreenKit.Begin(s);
            build(s);
        });
        h.Load("Sheets");
        h.Frames(1);
        return h;
    }

    /// <summary>
    /// Stresses the menu with the same label on all seven actions and a title of a deck number plus
    /// 60 wide characters.
    /// </summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void A_menu_of_seven_actions_fits_the_window(int width, int height, bool english)
    {
        SceneObject root = null!;
        var h = Host(width, height, english, s =>
        {
            var items = Enumerable.Range(1, 7).Select(i => ("Action" + i, s.Texts.OpenADeckFileIntoThis, (Action)(() => { }))).ToList();
            var (menu, title) = MenuSheet.Build(s, "DeckMenu", items);
            title.Text = s.Texts.DeckNumber(12) + " · " + new string('長', 60);
            menu.SetActive(true);
            root = menu;
        });
        h.Frames(1);
        AssertFits(h, root.FindChild("DeckMenuPanel")!, [.. Enumerable.Range(1, 7).Select(i => "Action" + i), "DeckMenuTitle", "DeckMenuClose"]);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_paste_panel_fits_the_window(int width, int height, bool english)
    {
        PasteListPanel panel = null!;
        var h = Host(width, height, english, s => panel = ShareScenes.BuildPastePanel(s, 30, _ => { }, () => { }));
        // Mixes two forms of card line, a line that is no card and 40 more cards, so that the
        // field is long and the summary and problem texts have something to report.
        panel.Open("3 Fire Drake\n2x Sea Serpent\nnot a line at all\n" + string.Concat(Enumerable.Range(1, 40).Select(i => $"1 Card {i}\n")));
        h.Frames(1);
        AssertFits(h, h.Scene.Require("PastePanel"), ["PasteTitle", "PasteHint", "PasteField", "PasteSummary", "PasteProblems", "DefaultsRow", "PasteLimit", "PasteInCardList", "PasteCancel", "PasteReplace", "PasteAdd"]);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_share_notice_fits_the_window(int width, int height, bool english)
    {
        ShareNotice notice = null!;
        var h = Host(width, height, english, s => notice = ShareScenes.BuildNotice(s));
        // Eight repeats of a hint make a message long enough to wrap, and passing an action gives
        // the notice its extra button to fit in.
        notice.Show(string.Concat(Enumerable.Repeat(h.Context.Texts.PasteTheListHereCtrlV + " ", 8)), false, h.Context.Texts.ReplaceTheList, () => { });
        h.Frames(1);
        AssertFits(h, h.Scene.Require("NoticePanel"), ["NoticeText", "NoticeAction", "NoticeClose"]);
    }

    /// <summary>
    /// While the panel is open, a resize must scale the existing screen instead of rebuilding it;
    /// the new canvas size is taken up only after closing.
    /// </summary>
    [Fact]
    public void An_open_paste_panel_keeps_its_screen_through_a_resize_until_it_is_closed()
    {
        PasteListPanel panel = null!;
        var h = Host(1632, 918, true, s => panel = ShareScenes.BuildPastePanel(s, 30, null, () => { }));
        panel.Open("3 Fire Drake");
        h.Frames(1);
        var canvas = h.Context.Screen.CanvasSize;

        h.Resize(1024, 640);

        // Rebuilt, the screen would lose the pasted text, which is stored nowhere yet.
        Assert.Equal(canvas, h.Context.Screen.CanvasSize);
        // The same instance, not merely an equal one, proves that the scene was not built again.
        Assert.Same(panel, h.Scene.Require("PasteList").Require<PasteListPanel>());
        Assert.Equal("3 Fire Drake", h.Scene.Require("PasteField").Require<InputField>().Text);
        // The kept canvas is larger than the new window, so it has to be drawn scaled down.
        Assert.True(h.Context.Screen.ScaleFactor < 1);

        panel.Close();
        // The rebuild does not have to happen within Close itself; these frames give it time to
        // take place.
        h.Frames(4);
        Assert.Equal(new Vector2(1024, 640), h.Context.Screen.CanvasSize);
    }

    // The box lies inside the canvas, the shown parts inside the box and apart, and what is drawn passes the layout check.
    private static void AssertFits(HeadlessHost h, SceneObject box, string[] parts)
    {
        // The canvas has its origin at the centre, so it reaches from -half to +half on both axes.
        var half = h.Context.Screen.CanvasSize / 2;
        var (bmin, bmax) = box.WorldBounds();
        Assert.True(bmin.X >= -half.X && bmin.Y >= -half.Y && bmax.X <= half.X && bmax.Y <= half.Y, $"{box.Name} {bmin}..{bmax} leaves the canvas {half * 2}");
        // Parts that are not found or not active are left out, so a test may list parts that show
        // only in some states.
        var shown = parts.Select(n => box.FindDescendant(n)).Where(o => o is { ActiveInHierarchy: true }).Select(o => (o!.Name, Box: o.WorldBounds())).ToList();
        // Parts may stand out of the box by half a unit, for rounding; the box itself gets no such
        // leeway against the canvas.
        foreach (var (name, (min, max)) in shown)
            Assert.True(min.X >= bmin.X - 0.5f && min.Y >= bmin.Y - 0.5f && max.X <= bmax.X + 0.5f && max.Y <= bmax.Y + 0.5f, $"{name} leaves {box.Name}");
        // Starting j at i + 1 compares each pair once and no part with itself.
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
            {
                var (a, b) = (shown[i].Box, shown[j].Box);
                // Two boxes overlap only if they do so on both axes. The comparisons are strict,
                // so parts that merely touch pass: with 0..10 and 10..20, 10 < 10 is false.
                Assert.False(a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y, $"{shown[i].Name} overlaps {shown[j].Name}");
            }
        // Passing the scale factor makes the check also apply the smallest size in real pixels,
        // which matters in the small windows.
        var problems = LayoutTests.Check(h.Host.LastDrawList, h.Context.Screen.ScaleFactor);
        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }
}
