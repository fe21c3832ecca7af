/*
 * Pins down each public operation of Navigation: the scene it loads and the stored key, if any, it
 * writes first. Operations maps a method name to a call and Table maps the same name to the
 * expected result; the two must list the same names. NavHost registers the target scenes and
 * returns a live Navigation, on which a test calls an operation and then Settle to carry out the
 * pending load. Further tests cover an unknown scene and the orientation and canvas a scene starts
 * with.
 */
using System.Numerics;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Shell;
using DeckBench.Store;

namespace DeckBench.Tests;

public class NavigationTests
{
    private const string HostScene = "NavHost";

    /// <summary>
    /// Keyed by name because the theory rows carry strings, which keeps each test case readable.
    /// Arguments are fixed here and must match the scene named in Table.
    /// </summary>
    private static readonly Dictionary<string, Action<Navigation>> Operations = new()
    {
        ["OpenDeckScene"] = n => n.OpenDeckScene("AnyScene"),
        ["Open"] = n => n.Open("OtherScene"),
        ["Back"] = n => n.Back("OtherScene"),
        ["OpenExample"] = n => n.OpenExample(),
        ["OpenShowDeckScene"] = n => n.OpenShowDeckScene(),
        ["OpenShowDeckScene2"] = n => n.OpenShowDeckScene2(),
        ["OpenShowDeckScene3"] = n => n.OpenShowDeckScene3(),
        ["OpenMakeCardScene"] = n => n.OpenMakeCardScene(),
        ["OpenMakeCardScene2"] = n => n.OpenMakeCardScene2(),
        ["OpenMakeCardScene3"] = n => n.OpenMakeCardScene3(),
        ["OpenQuickSimulator"] = n => n.OpenQuickSimulator(),
        ["OpenQuickSimulator2"] = n => n.OpenQuickSimulator2(),
        ["OpenQuickSimulator3"] = n => n.OpenQuickSimulator3(),
        ["OpenDeckViewer"] = n => n.OpenDeckViewer(),
        ["OpenDrawSimulator"] = n => n.OpenDrawSimulator(),
        ["OpenDeckChooser"] = n => n.OpenDeckChooser(),
        ["OpenHowToUseFromStart"] = n => n.OpenHowToUseFromStart(),
        ["OpenCardCreateMain"] = n => n.OpenCardCreateMain(),
        ["ReloadScene"] = n => n.ReloadScene(),
        ["OpenField"] = n => n.OpenField(),
        ["OpenBattleSetup"] = n => n.OpenBattleSetup(),
        ["OpenOnlineBattleSetup"] = n => n.OpenOnlineBattleSetup(),
        ["OpenDefaultCardEditor"] = n => n.OpenDefaultCardEditor(),
        ["OpenCardBack"] = n => n.OpenCardBack(),
        ["OpenBackground"] = n => n.OpenBackground(),
        ["OpenHelpIndex"] = n => n.OpenHelpIndex(),
        ["OpenSimulatorHelp"] = n => n.OpenSimulatorHelp(),
        ["OpenDeckCheckHelp"] = n => n.OpenDeckCheckHelp(),
        ["OpenDeckMakeHelp"] = n => n.OpenDeckMakeHelp(),
        ["OpenFieldHelp"] = n => n.OpenFieldHelp(),
        ["OpenFieldHelp2"] = n => n.OpenFieldHelp2(),
        ["OpenDefaultCardHelp"] = n => n.OpenDefaultCardHelp(),
        ["OpenTutorial"] = n => n.OpenTutorial(),
        ["OpenDeveloperHelp"] = n => n.OpenDeveloperHelp(),
    };

    // Operation, scene it loads, key it writes first (or null) and the value.
    public static TheoryData<string, string, string?, int> Table => new()
    {
        { "OpenDeckScene", "AnyScene", null, 0 },
        { "Open", "OtherScene", null, 0 },
        { "Back", "OtherScene", null, 0 },
        { "OpenExample", "Example", null, 0 },
        { "OpenShowDeckScene", "ShowDeckScene", null, 0 },
        { "OpenShowDeckScene2", "ShowDeckScene2", null, 0 },
        { "OpenShowDeckScene3", "ShowDeckScene3", null, 0 },
        { "OpenMakeCardScene", "MakeCardScene", null, 0 },
        { "OpenMakeCardScene2", "MakeCardScene2", null, 0 },
        { "OpenMakeCardScene3", "MakeCardScene3", null, 0 },
        { "OpenQuickSimulator", "DeckSimulateScene", null, 0 },
        { "OpenQuickSimulator2", "DeckSimulateScene2", null, 0 },
        { "OpenQuickSimulator3", "DeckSimulateScene3", null, 0 },
        { "OpenDeckViewer", "NewShowDeckScene", null, 0 },
        { "OpenDrawSimulator", "NewDeckSimulateScene", null, 0 },
        { "OpenDeckChooser", "ChoseDeckScene", null, 0 },
        { "OpenHowToUseFromStart", "HowToUse", DeckKeys.CardCreatePos, 1 },
        { "OpenCardCreateMain", "CardCreateMain", null, 0 },
        { "ReloadScene", HostScene, null, 0 },
        { "OpenField", "PlayDeckScene", null, 0 },
        { "OpenBattleSetup", "ChosePlayDeckScene", DeckKeys.OnlineMode, 0 },
        { "OpenOnlineBattleSetup", "ChosePlayDeckScene", DeckKeys.OnlineMode, 1 },
        { "OpenDefaultCardEditor", "CreateDefaultCard", null, 0 },
        { "OpenCardBack", "InsertCardBack", null, 0 },
        { "OpenBackground", "InsertBackGround", null, 0 },
        { "OpenHelpIndex", "HelpTitle", null, 0 },
        { "OpenSimulatorHelp", "HelpDeckSimulate", null, 0 },
        { "OpenDeckCheckHelp", "HelpDeckCheck", null, 0 },
        { "OpenDeckMakeHelp", "HelpDeckMake", null, 0 },
        { "OpenFieldHelp", "HelpPlayDeck", null, 0 },
        { "OpenFieldHelp2", "HelpPlayDeck2", null, 0 },
        { "OpenDefaultCardHelp", "HelpDefaultCard", null, 0 },
        { "OpenTutorial", "HelpTutorial", null, 0 },
        { "OpenDeveloperHelp", "HelpDevelop", null, 0 },
    };

    /// <summary>
    /// Gives a host with the navigation's own scene loaded and each scene in Table registered, so
    /// that no load is refused as unknown.
    /// </summary>
    private static (HeadlessHost Host, Navigation Nav) NavHost()
    {
        var h = new HeadlessHost();
        Navigation? nav = null;
        // The builder runs during Load, so nav is set only after that call.
        h.Context.Scenes.Register(HostScene, s => nav = s.Node("SceneManager", null, Vector2.Zero).Add(new Navigation()));
        // Some scenes occur in more than one row, such as ChosePlayDeckScene, so Register gets the
        // same name repeatedly. HostScene is left out to keep the builder that captures nav.
        foreach (var scene in Table.Select(r => (string)r[1]).Where(n => n != HostScene))
            h.Context.Scenes.Register(scene, s => s.Node("SceneManager", null, Vector2.Zero).Add(new Navigation()));
        h.Load(HostScene);
        h.Frames(1);
        return (h, nav!);
    }

    [Fact]
    public void Table_Covers_Every_Operation()
    {
        var inTable = Table.Select(r => (string)r[0]).ToHashSet();
        // DeclaredOnly leaves out inherited methods. A new public method on Navigation therefore
        // fails this test until it has both a row in Table and an entry in Operations. Overloads
        // count as one name.
        var operations = typeof(Navigation).GetMethods(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.DeclaredOnly)
            .Select(m => m.Name).ToHashSet();
        Assert.Equal(operations.Order(), inTable.Order());
        Assert.Equal(operations.Order(), Operations.Keys.Order());
    }

    [Theory]
    [MemberData(nameof(Table))]
    public void Operation_Writes_Its_Key_Then_Loads_Its_Scene(string operation, string scene, string? key, int value)
    {
        var (h, nav) = NavHost();
        // 77 is not an expected value in any row, so a key left unwritten shows up.
        if (key != null) h.Store.SetInt(key, 77);
        var old = h.Scene;

        Operations[operation](nav);

        // Checked before Settle: the key is written during the call, while the scene is still only
        // pending. The new scene can thus rely on it while it builds.
        if (key != null) Assert.Equal(value, h.Store.GetInt(key, -1));
        Assert.Equal(scene, h.Context.Scenes.PendingLoad);
        Assert.Equal(scene, h.Settle());
        // Matters for ReloadScene, where the name is unchanged and only a new object proves the
        // load.
        Assert.NotSame(old, h.Scene);
    }

    [Fact]
    public void Online_Door_Then_Normal_Door_Leaves_OnlineMode_At_Zero()
    {
        var (h, nav) = NavHost();
        nav.OpenOnlineBattleSetup();
        Assert.Equal(1, h.Store.GetInt(DeckKeys.OnlineMode, -1));
        h.Settle();
        // The first Navigation belonged to the scene just left, so the one in the new scene is
        // used, as a user would.
        h.Scene.Require("SceneManager").Require<Navigation>().OpenBattleSetup();
        Assert.Equal(0, h.Store.GetInt(DeckKeys.OnlineMode, -1));
        Assert.Equal("ChosePlayDeckScene", h.Settle());
    }

    [Fact]
    public void ButtonToCardCreateMain_Opens_The_Editor_At_Entry_One_Whatever_Was_Stored()
    {
        var (h, nav) = NavHost();
        // Any value other than 1 would do; it shows that the stored entry is overwritten, not
        // kept.
        h.Store.SetInt(DeckKeys.CardCreatePos, 9);
        nav.OpenHowToUseFromStart();
        Assert.Equal(1, h.Store.GetInt(DeckKeys.CardCreatePos, 0));
        Assert.Equal("HowToUse", h.Settle());
    }

    [Fact]
    public void An_Unknown_Scene_Is_Refused_And_The_Current_One_Stays()
    {
        // Builds its own host, because NavHost would register "Example" and the load would then
        // succeed.
        var h = new HeadlessHost();
        Navigation? nav = null;
        h.Context.Scenes.Register(HostScene, s => nav = s.Node("SceneManager", null, Vector2.Zero).Add(new Navigation()));
        h.Load(HostScene);
        var scene = h.Scene;
        nav!.OpenExample();
        // Settle returns the old name, and the same scene object is still in place, so a refused
        // load does not even rebuild it.
        Assert.Equal(HostScene, h.Settle());
        Assert.Same(scene, h.Scene);
        Assert.Contains(h.Log.Lines, l => l.Contains("\"Example\""));
    }

    /// <summary>
    /// PlayDeckScene keeps whichever orientation came before. PlayDeckScene2 turns to portrait,
    /// which shows that the whole name is compared and not just its start.
    /// </summary>
    [Theory]
    [InlineData("ChoseDeckScene", Orientation.Landscape, Orientation.Portrait)]
    [InlineData("PlayDeckScene2", Orientation.Landscape, Orientation.Portrait)]
    [InlineData("PlayDeckScene", Orientation.Landscape, Orientation.Landscape)]
    [InlineData("PlayDeckScene", Orientation.Portrait, Orientation.Portrait)]
    public void A_Scene_Holding_The_Navigation_Starts_In_Portrait_Unless_It_Is_PlayDeckScene(string scene, Orientation before, Orientation after)
    {
        var h = new HeadlessHost();
        // Has no Navigation, so the orientation it sets stays until the next scene loads.
        h.Context.Scenes.Register("Before", s => s.Context.Scenes.SetOrientation(before));
        h.Context.Scenes.Register(scene, s => s.Node("SceneManager", null, Vector2.Zero).Add(new Navigation()));
        h.Load("Before");
        Assert.Equal(before, h.Context.Screen.Orientation);
        var window = h.Window.PixelSize;
        h.Load(scene);
        Assert.Equal(after, h.Context.Screen.Orientation);
        // The canvas turns inside the window; the window keeps the shape the user gave it.
        h.Frames(1);
        Assert.Equal(window, h.Window.PixelSize);
    }

    [Fact]
    public void A_Screen_Entered_From_The_Fixed_Canvas_Is_Laid_Out_For_The_Window()
    {
        var h = ShellFixture.Host();
        h.Window.PixelSize = new Vector2(1024, 640);
        h.Context.Scenes.Register("Wide", s => s.Context.Scenes.SetOrientation(Orientation.Landscape));
        h.Load("Wide");
        // The canvas is 1280 by 720 although the window is 1024 by 640: here it does not take the
        // window's size.
        Assert.Equal(new Vector2(1280, 720), h.Context.Screen.CanvasSize);
        h.Load(DeckBenchApp.HomeScene);
        // After the home screen loads, the background has the window's size, so the fixed canvas
        // did not carry over.
        Assert.Equal(new Vector2(1024, 640), h.Scene.Require("Background").Size);
        Assert.True(h.Context.Screen.FollowsWindow);
    }
}
