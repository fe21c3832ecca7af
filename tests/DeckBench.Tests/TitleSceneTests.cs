/*
 * Runs the home screen and the help pages in a headless host and checks where buttons lead, which
 * ones appear, and how things are laid out. A test builds a host, sets the window size, stored
 * values and any notice, then calls Load; these come first because the scene is built from them.
 * After that it taps, presses keys or turns the wheel and reads the scene's objects back.
 * Positions are in canvas units with Y pointing up, which the bounds checks of both classes rely
 * on.
 */
using System.Numerics;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Languages;
using DeckBench.Scenes;
using DeckBench.Shell;
using DeckBench.Store;

namespace DeckBench.Tests;

public class TitleSceneTests
{
    // Home screen button, the scene it needs, and the key and value it writes.
    public static TheoryData<string, string, string?, int> Doors => new()
    {
        { "DeckEditButton", "ChoseDeckScene", null, 0 },
        { "BattleButton", "ChosePlayDeckScene", DeckKeys.OnlineMode, 0 },
        { "OnlineBattleButton", "ChosePlayDeckScene", DeckKeys.OnlineMode, 1 },
        { "SimulatorButton", "NewDeckSimulateScene", null, 0 },
        { "DefaultCardButton", "CreateDefaultCard", null, 0 },
        { "CardBackButton", "InsertCardBack", null, 0 },
        { "FieldBackgroundButton", "InsertBackGround", null, 0 },
        { "SettingsButton", ShellScenes.Settings, null, 0 },
        { "HelpButton", "HelpTitle", null, 0 },
    };

    /// <summary>
    /// Kept in the order in which the missing-area test adds its expected names; that test filters
    /// this array and compares the two sequences item by item.
    /// </summary>
    private static readonly string[] AreaButtons =
        { "DeckEditButton", "BattleButton", "OnlineBattleButton", "SimulatorButton", "DefaultCardButton", "CardBackButton", "FieldBackgroundButton" };

    [Theory]
    [MemberData(nameof(Doors))]
    public void Each_Button_Leads_To_Its_Area(string button, string scene, string? key, int value)
    {
        var h = ShellFixture.Host(ShellFixture.AreaScenes);
        h.Load(DeckBenchApp.HomeScene);
        // 5 is neither value a button writes, so the final check fails if the tap changes the
        // scene but leaves the key alone.
        if (key != null) h.Store.SetInt(key, 5);

        h.Tap(button);

        Assert.Equal(scene, h.Context.Scenes.ActiveSceneName);
        if (key != null) Assert.Equal(value, h.Store.GetInt(key, -1));
    }

    [Theory]
    [InlineData("")]
    [InlineData("ChoseDeckScene")]
    [InlineData("ChosePlayDeckScene InsertBackGround")]
    [InlineData("ChoseDeckScene NewDeckSimulateScene CreateDefaultCard InsertCardBack")]
    public void Buttons_Of_Missing_Areas_Are_Left_Out_And_The_Rest_Stay_Apart_On_The_Canvas(string areas)
    {
        // Without RemoveEmptyEntries the "" case would give one empty scene name instead of no
        // areas at all.
        var present = areas.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var h = ShellFixture.Host(present);
        h.Load(DeckBenchApp.HomeScene);

        var expected = new List<string>();
        if (present.Contains("ChoseDeckScene")) expected.Add("DeckEditButton");
        if (present.Contains("ChosePlayDeckScene")) expected.AddRange(new[] { "BattleButton", "OnlineBattleButton" });
        if (present.Contains("NewDeckSimulateScene")) expected.Add("SimulatorButton");
        if (present.Contains("CreateDefaultCard")) expected.Add("DefaultCardButton");
        if (present.Contains("InsertCardBack")) expected.Add("CardBackButton");
        if (present.Contains("InsertBackGround")) expected.Add("FieldBackgroundButton");
        Assert.Equal(expected, AreaButtons.Where(b => h.Scene.Find(b) != null));
        AssertLaidOut(h.Scene, expected.Concat(new[] { "SettingsButton", "HelpButton", "LanguageButton", "AppName" }));
    }

    [Theory]
    [InlineData(0, 1280, 720)]
    [InlineData(1, 1280, 720)]
    [InlineData(0, 1024, 640)]
    [InlineData(1, 1024, 640)]
    [InlineData(1, 2560, 1080)]
    [InlineData(0, 800, 1280)]
    public void With_Every_Area_And_A_Notice_Nothing_Overlaps_In_Either_Language(int english, int width, int height)
    {
        var h = ShellFixture.Host(ShellFixture.AreaScenes);
        h.Window.PixelSize = new Vector2(width, height);
        h.Store.SetInt(DeckKeys.English, english);
        h.Context.Set(new StartupNotice(_ => "データファイルが壊れていたため、別の名前で保存して新しく始めました。"));
        h.Load(DeckBenchApp.HomeScene);
        AssertLaidOut(h.Scene, AreaButtons.Concat(new[] { "SettingsButton", "HelpButton", "LanguageButton", "AppName", "Subtitle", "StartupNotice", "Footnote" }));
        // Labels shrink their text to fit; a label of size 30 may go down to about 21 before this
        // fails. Without the check, a layout could avoid overlaps by making text tiny.
        foreach (var label in h.Scene.FindAllComponents<Label>())
            Assert.True(label.EffectiveFontSize >= label.FontSize * 0.7f, $"\"{label.Text}\" shrinks to {label.EffectiveFontSize}");
    }

    [Theory]
    [InlineData(1024, 640)]
    [InlineData(1632, 918)]
    [InlineData(800, 1280)]
    public void With_A_Saved_Battle_The_Resume_Tile_Joins_The_Areas_Without_Overlapping(int width, int height)
    {
        // The battle is started, given a key press and two frames, and then left by loading the
        // home scene in the same host, so that there is a battle to resume. ResumeBattleTile and
        // QuitButton are measured here along with the areas.
        var f = new Tests.Field.FieldFixture(1, deck1: [3, 3], deck2: [2, 2]).Start(1);
        f.H.Press(Engine.Input.Key.D);
        f.H.Frames(2);
        f.H.Window.PixelSize = new Vector2(width, height);
        f.H.Load(DeckBenchApp.HomeScene);
        f.H.Frames(1);
        AssertLaidOut(f.H.Scene, AreaButtons.Concat(new[] { ResumeBattleTile.ObjectName, "SettingsButton", "HelpButton", "LanguageButton", "QuitButton", "AppName", "Footnote" }));
    }

    /// <summary>
    /// Checks that each named object lies inside the canvas and that no two overlap. The origin is
    /// the centre, so a 1280 × 720 canvas allows X from -640 to 640 and Y from -360 to 360.
    /// </summary>
    private static void AssertLaidOut(Scene scene, IEnumerable<string> names)
    {
        var half = scene.Context.Screen.CanvasSize / 2;
        var boxes = names.Select(n => (Name: n, Box: scene.Require(n).WorldBounds())).ToList();
        foreach (var (n, (min, max)) in boxes)
            Assert.True(min.X >= -half.X && min.Y >= -half.Y && max.X <= half.X && max.Y <= half.Y, $"{n} leaves the canvas");
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
            {
                var (a, b) = (boxes[i].Box, boxes[j].Box);
                // Strict comparisons let boxes touch: X ranges 0 to 10 and 10 to 20 do not
                // overlap, since 10 < 10 is false.
                bool overlap = a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
                Assert.False(overlap, $"{boxes[i].Name} overlaps {boxes[j].Name}");
            }
    }

    // The screens a user reaches from the title's own buttons and their next steps.
    private static readonly string[] ScreensBesideQuit =
        ["Settings", "Backup", "Example", "HelpTitle", "HelpDeckMake", "CreateDefaultCard", "InsertCardInfo", "InsertCardBack", "InsertBackGround", "PrintDeck", "CardCreateMain"];

    [Theory]
    [InlineData(1632, 918)]
    [InlineData(1024, 640)]
    [InlineData(1920, 1080)]
    public void Quit_Lies_Where_No_Other_Screen_Has_A_Button(int width, int height)
    {
        var h = new HeadlessHost();
        DeckBenchApp.Register(h.Context);
        h.Window.PixelSize = new Vector2(width, height);
        h.Store.SetInt(DeckKeys.DeckNumber, 1);
        h.Load(DeckBenchApp.HomeScene);
        // Measured once before the loop, as each Load replaces the scene. The window size stays
        // the same, so these canvas positions can be compared with those of the later screens.
        var (qmin, qmax) = h.Scene.Require("QuitButton").WorldBounds();
        // The canvas top is at half its height; with a height of 720 and a header of 80 the band
        // starts at 360 - 80 = 280, and Quit's top must stay below that.
        float headerBottom = h.Context.Screen.CanvasSize.Y / 2 - ScreenKit.HeaderHeight;
        Assert.True(qmax.Y < headerBottom, "Quit reaches into the band where screens keep Back and their header actions");

        foreach (var name in ScreensBesideQuit)
        {
            h.Load(name);
            h.Frames(1);
            // Only buttons that are shown and can be pressed count; a hidden or disabled one may
            // share Quit's place.
            foreach (var button in h.Scene.FindAllComponents<Button>().Where(b => b.Object.ActiveInHierarchy && b.Interactable))
            {
                var (min, max) = button.Object.WorldBounds();
                bool overlap = min.X < qmax.X && qmin.X < max.X && min.Y < qmax.Y && qmin.Y < max.Y;
                Assert.False(overlap, $"{name}'s {button.Object.Name} lies where the title has Quit");
            }
        }
    }

    [Fact]
    public void The_Startup_Notice_Shows_Until_Dismissed()
    {
        var h = ShellFixture.Host(ShellFixture.AreaScenes);
        // The text is a function of the current language, not a fixed string, so the second Load
        // after the flag changes must show the other wording.
        var notice = new StartupNotice(t => t.Language.StoredFlag == 1 ? "moved aside" : "別名で保存しました");
        h.Context.Set(notice);
        h.Load(DeckBenchApp.HomeScene);
        Assert.Equal("別名で保存しました", h.Scene.Require("NoticeText").Require<Label>().Text);
        h.Store.SetInt(DeckKeys.English, 1);
        h.Load(DeckBenchApp.HomeScene);
        Assert.Equal("moved aside", h.Scene.Require("NoticeText").Require<Label>().Text);

        h.Tap("NoticeClose");

        // Closing must clear the notice itself and not just hide the banner, or it would return
        // the next time the home scene loads.
        Assert.Null(notice.For(h.Context.Texts));
        Assert.Equal(DeckBenchApp.HomeScene, h.Context.Scenes.ActiveSceneName);
        Assert.Null(h.Scene.Find("StartupNotice"));
    }

    [Fact]
    public void Without_A_Notice_There_Is_No_Banner()
    {
        var h = ShellFixture.Host();
        h.Load(DeckBenchApp.HomeScene);
        Assert.Null(h.Scene.Find("StartupNotice"));
        // A notice whose text is only white space counts as none.
        h.Context.Set(new StartupNotice(_ => " "));
        h.Load(DeckBenchApp.HomeScene);
        Assert.Null(h.Scene.Find("StartupNotice"));
    }

    [Fact]
    public void Title_Structure_Matches_The_Committed_Dump()
    {
        var h = ShellFixture.Host(ShellFixture.AreaScenes);
        h.Load(DeckBenchApp.HomeScene);
        SceneDump.AssertMatches(h.Scene, "Title.txt");
    }
}

public class HelpSceneTests
{
    public static TheoryData<string, string> Topics => new()
    {
        { "TopicHelpDeckMake", "HelpDeckMake" },
        { "TopicHelpDeckCheck", "HelpDeckCheck" },
        { "TopicHelpPlayDeck", "HelpPlayDeck" },
        { "TopicHelpPlayDeck2", "HelpPlayDeck2" },
        { "TopicHelpDefaultCard", "HelpDefaultCard" },
        { "TopicHelpDeckSimulate", "HelpDeckSimulate" },
        { "TopicHelpTutorial", "HelpTutorial" },
        { "TopicHelpDevelop", "HelpDevelop" },
    };

    [Theory]
    [MemberData(nameof(Topics))]
    public void Each_Topic_Opens_Its_Page_Whose_Back_Button_Returns_To_The_Index(string button, string page)
    {
        var h = ShellFixture.Host();
        // An empty scene under this name is enough to make the index offer TopicHelpDeckSimulate;
        // without it that row would find no button to tap.
        h.Context.Scenes.Register("NewDeckSimulateScene", _ => { });
        h.Load("HelpTitle");
        h.Tap(button);
        Assert.Equal(page, h.Context.Scenes.ActiveSceneName);
        Assert.True(h.Context.Screen.FollowsWindow);
        h.Tap("BackButton");
        Assert.Equal("HelpTitle", h.Context.Scenes.ActiveSceneName);
        h.Press(Engine.Input.Key.Escape);
        Assert.Equal(DeckBenchApp.HomeScene, h.Context.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_Simulator_Topic_Is_Left_Out_While_There_Is_No_Simulator()
    {
        var h = ShellFixture.Host();
        h.Load("HelpTitle");
        Assert.Null(h.Scene.Find("TopicHelpDeckSimulate"));
        // Shows that the index did build its topics, so the missing one is not due to an empty
        // page.
        Assert.NotNull(h.Scene.Find("TopicHelpTutorial"));
    }

    [Theory]
    [InlineData("HelpPlayDeck2", 0)]
    [InlineData("HelpPlayDeck2", 1)]
    [InlineData("HelpDeckMake", 1)]
    [InlineData("HelpDevelop", 0)]
    public void A_Wide_Window_Reads_A_Page_In_Two_Columns_In_Order(string page, int english)
    {
        var h = ShellFixture.Host();
        h.Window.PixelSize = new Vector2(1632, 918);
        h.Store.SetInt(DeckKeys.English, english);
        h.Load(page);
        h.Frames(1);
        var body = h.Scene.Require("HelpBody");
        var cards = body.Require<ScrollView>().Content!.Children.Select(c => c.WorldBounds()).ToList();
        var (vmin, vmax) = body.WorldBounds();
        // Down the left column, then down the right one; side by side, inside the page's width.
        int second = cards.FindIndex(c => c.Min.X > cards[0].Max.X);
        // second is the first card wholly to the right of card 0, or -1 if there is none. With
        // seven cards, four on the left, it is 4.
        Assert.True(second > 0, "the page is in one column");
        for (int i = 1; i < cards.Count; i++)
        {
            Assert.True(cards[i].Min.X >= vmin.X && cards[i].Max.X <= vmax.X, $"card {i} leaves the page");
            // Y grows upwards, so a card under another has its top below the other's bottom. Card
            // second is exempt because it starts again at the top; left edges may differ by less
            // than half a unit.
            if (i != second) Assert.True(cards[i].Max.Y < cards[i - 1].Min.Y && Math.Abs(cards[i].Min.X - cards[i - 1].Min.X) < 0.5f, $"card {i} is not under card {i - 1}");
        }
        Assert.True(Math.Abs(cards[second].Max.Y - cards[0].Max.Y) < 0.5f, "the second column does not start level with the first");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Long_Pages_Scroll_With_Wheel_Scrollbar_And_Keys(int english)
    {
        var h = ShellFixture.Host();
        // The smallest window reads in one column, where this page is longer than the window.
        h.Window.PixelSize = new Vector2(1024, 640);
        h.Store.SetInt(DeckKeys.English, english);
        h.Load("HelpPlayDeck2");
        h.Frames(1);
        var body = h.Scene.Require("HelpBody");
        var view = body.Require<ScrollView>();
        var bar = h.Scene.Require("Scrollbar").Require<Scrollbar>();
        Assert.True(view.MaxOffset > 0);
        Assert.True(bar.Object.ActiveSelf);
        var content = body.Require<ScrollView>().Content!;
        // Scrolling down moves the content up, so its top edge must rise by just the offset.
        float top0 = content.WorldBounds().Max.Y;

        h.Wheel(body.WorldUiPosition, -2);
        Assert.True(view.Offset > 0);
        // The bar's value is the scrolled share from 0 to 1: an offset of 120 with a MaxOffset of
        // 480 gives 0.25.
        Assert.Equal(view.Offset / view.MaxOffset, bar.Value, 3);
        Assert.Equal(top0 + view.Offset, content.WorldBounds().Max.Y, 2);

        bar.Value = 1;
        Assert.Equal(view.MaxOffset, view.Offset, 2);
        var last = content.Children[^1].WorldBounds();
        Assert.True(last.Min.Y >= body.WorldBounds().Min.Y - 0.5f, "the last section can be brought into view");

        h.Press(Engine.Input.Key.Home);
        Assert.Equal(0, view.Offset);
        // Already at the top, a wheel turn upwards must leave the offset at 0 and not take it
        // below.
        h.Wheel(body.WorldUiPosition, 3);
        Assert.Equal(0, view.Offset);
    }

    [Fact]
    public void Every_Page_Has_English_Text_When_The_Flag_Is_Set()
    {
        var h = ShellFixture.Host();
        h.Store.SetInt(DeckKeys.English, 1);
        foreach (var page in HelpTexts.Pages.Where(p => p.Text(TextTables.English).Sections.Length > 0))
        {
            h.Load(page.Scene);
            // Takes the text of the labels named Body in scene order and compares it with the
            // section bodies, so a missing, extra or swapped section fails.
            var texts = h.Scene.FindAllComponents<Label>().Where(l => l.Object.Name == "Body").Select(l => l.Text).ToList();
            Assert.Equal(page.Text(TextTables.English).Sections.Select(s => s.Body), texts);
        }
    }
}
