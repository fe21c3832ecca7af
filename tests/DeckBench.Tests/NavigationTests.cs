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

    private static readonly Dictionary<string, Action<ChangeSceneManager>> Operations = new()
    {
        ["changeDeck"] = n => n.changeDeck("AnyScene"),
        ["goToScene"] = n => n.goToScene("OtherScene"),
        ["goToExample"] = n => n.goToExample(),
        ["ButtonChangeSceneToDeckView"] = n => n.ButtonChangeSceneToDeckView(),
        ["ButtonChangeSceneToDeckView2"] = n => n.ButtonChangeSceneToDeckView2(),
        ["ButtonChangeSceneToDeckView3"] = n => n.ButtonChangeSceneToDeckView3(),
        ["ButtonChangeSceneToMakeCardScene"] = n => n.ButtonChangeSceneToMakeCardScene(),
        ["ButtonChangeSceneToMakeCardScene2"] = n => n.ButtonChangeSceneToMakeCardScene2(),
        ["ButtonChangeSceneToMakeCardScene3"] = n => n.ButtonChangeSceneToMakeCardScene3(),
        ["ButtonChangeSceneToSimulateScene"] = n => n.ButtonChangeSceneToSimulateScene(),
        ["ButtonChangeSceneToSimulateScene2"] = n => n.ButtonChangeSceneToSimulateScene2(),
        ["ButtonChangeSceneToSimulateScene3"] = n => n.ButtonChangeSceneToSimulateScene3(),
        ["ButtonChangeSceneToNewShowDeckScene"] = n => n.ButtonChangeSceneToNewShowDeckScene(),
        ["ButtonChangeSceneToNewSimulateScene"] = n => n.ButtonChangeSceneToNewSimulateScene(),
        ["ButtonChangeSceneToChangeDeckScene"] = n => n.ButtonChangeSceneToChangeDeckScene(),
        ["ButtonToCardCreateMain"] = n => n.ButtonToCardCreateMain(),
        ["ChangeSceneToHowToUse"] = n => n.ChangeSceneToHowToUse(),
        ["ResetScene"] = n => n.ResetScene(),
        ["goToPlayDeckScene"] = n => n.goToPlayDeckScene(),
        ["goToChosePlayDeckScene"] = n => n.goToChosePlayDeckScene(),
        ["goToChoseOnlinePlayDeckScene"] = n => n.goToChoseOnlinePlayDeckScene(),
        ["goToCreateDefaultCard"] = n => n.goToCreateDefaultCard(),
        ["insertCardBack"] = n => n.insertCardBack(),
        ["insertCardBackGround"] = n => n.insertCardBackGround(),
        ["goToHelpTitle"] = n => n.goToHelpTitle(),
        ["goToHelpSimulate"] = n => n.goToHelpSimulate(),
        ["goToHelpDeckCheck"] = n => n.goToHelpDeckCheck(),
        ["goToDeckMake"] = n => n.goToDeckMake(),
        ["goToHelpPlayDeckScene"] = n => n.goToHelpPlayDeckScene(),
        ["goToHelpPlayDeckScene2"] = n => n.goToHelpPlayDeckScene2(),
        ["goToHelpDefaultCard"] = n => n.goToHelpDefaultCard(),
        ["goToHelpTutorial"] = n => n.goToHelpTutorial(),
        ["goToHelpDeveloper"] = n => n.goToHelpDeveloper(),
    };

    // Operation, scene it loads, key it writes first (or null) and the value.
    public static TheoryData<string, string, string?, int> Table => new()
    {
        { "changeDeck", "AnyScene", null, 0 },
        { "goToScene", "OtherScene", null, 0 },
        { "goToExample", "Example", null, 0 },
        { "ButtonChangeSceneToDeckView", "ShowDeckScene", null, 0 },
        { "ButtonChangeSceneToDeckView2", "ShowDeckScene2", null, 0 },
        { "ButtonChangeSceneToDeckView3", "ShowDeckScene3", null, 0 },
        { "ButtonChangeSceneToMakeCardScene", "MakeCardScene", null, 0 },
        { "ButtonChangeSceneToMakeCardScene2", "MakeCardScene2", null, 0 },
        { "ButtonChangeSceneToMakeCardScene3", "MakeCardScene3", null, 0 },
        { "ButtonChangeSceneToSimulateScene", "DeckSimulateScene", null, 0 },
        { "ButtonChangeSceneToSimulateScene2", "DeckSimulateScene2", null, 0 },
        { "ButtonChangeSceneToSimulateScene3", "DeckSimulateScene3", null, 0 },
        { "ButtonChangeSceneToNewShowDeckScene", "NewShowDeckScene", null, 0 },
        { "ButtonChangeSceneToNewSimulateScene", "NewDeckSimulateScene", null, 0 },
        { "ButtonChangeSceneToChangeDeckScene", "ChoseDeckScene", null, 0 },
        { "ButtonToCardCreateMain", "HowToUse", DeckKeys.CardCreatePos, 1 },
        { "ChangeSceneToHowToUse", "CardCreateMain", null, 0 },
        { "ResetScene", HostScene, null, 0 },
        { "goToPlayDeckScene", "PlayDeckScene", null, 0 },
        { "goToChosePlayDeckScene", "ChosePlayDeckScene", DeckKeys.OnlineMode, 0 },
        { "goToChoseOnlinePlayDeckScene", "ChosePlayDeckScene", DeckKeys.OnlineMode, 1 },
        { "goToCreateDefaultCard", "CreateDefaultCard", null, 0 },
        { "insertCardBack", "InsertCardBack", null, 0 },
        { "insertCardBackGround", "InsertBackGround", null, 0 },
        { "goToHelpTitle", "HelpTitle", null, 0 },
        { "goToHelpSimulate", "HelpDeckSimulate", null, 0 },
        { "goToHelpDeckCheck", "HelpDeckCheck", null, 0 },
        { "goToDeckMake", "HelpDeckMake", null, 0 },
        { "goToHelpPlayDeckScene", "HelpPlayDeck", null, 0 },
        { "goToHelpPlayDeckScene2", "HelpPlayDeck2", null, 0 },
        { "goToHelpDefaultCard", "HelpDefaultCard", null, 0 },
        { "goToHelpTutorial", "HelpTutorial", null, 0 },
        { "goToHelpDeveloper", "HelpDevelop", null, 0 },
    };

    private static (HeadlessHost Host, ChangeSceneManager Nav) NavHost()
    {
        var h = new HeadlessHost();
        ChangeSceneManager? nav = null;
        h.Context.Scenes.Register(HostScene, s => nav = s.Node("SceneManager", null, Vector2.Zero).Add(new ChangeSceneManager()));
        foreach (var scene in Table.Select(r => (string)r[1]).Where(n => n != HostScene))
            h.Context.Scenes.Register(scene, s => s.Node("SceneManager", null, Vector2.Zero).Add(new ChangeSceneManager()));
        h.Load(HostScene);
        h.Frames(1);
        return (h, nav!);
    }

    [Fact]
    public void Table_Covers_Every_Operation()
    {
        var inTable = Table.Select(r => (string)r[0]).ToHashSet();
        var operations = typeof(ChangeSceneManager).GetMethods(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.DeclaredOnly)
            .Select(m => m.Name).ToHashSet();
        Assert.Equal(operations.Order(), inTable.Order());
        Assert.Equal(operations.Order(), Operations.Keys.Order());
    }

    [Theory]
    [MemberData(nameof(Table))]
    public void Operation_Writes_Its_Key_Then_Loads_Its_Scene(string operation, string scene, string? key, int value)
    {
        var (h, nav) = NavHost();
        if (key != null) h.Store.SetInt(key, 77);
        var old = h.Scene;

        Operations[operation](nav);

        if (key != null) Assert.Equal(value, h.Store.GetInt(key, -1));
        Assert.Equal(scene, h.Context.Scenes.PendingLoad);
        Assert.Equal(scene, h.Settle());
        Assert.NotSame(old, h.Scene);
    }

    [Fact]
    public void Online_Door_Then_Normal_Door_Leaves_OnlineMode_At_Zero()
    {
        var (h, nav) = NavHost();
        nav.goToChoseOnlinePlayDeckScene();
        Assert.Equal(1, h.Store.GetInt(DeckKeys.OnlineMode, -1));
        h.Settle();
        h.Scene.Require("SceneManager").Require<ChangeSceneManager>().goToChosePlayDeckScene();
        Assert.Equal(0, h.Store.GetInt(DeckKeys.OnlineMode, -1));
        Assert.Equal("ChosePlayDeckScene", h.Settle());
    }

    [Fact]
    public void ButtonToCardCreateMain_Opens_The_Editor_At_Entry_One_Whatever_Was_Stored()
    {
        var (h, nav) = NavHost();
        h.Store.SetInt(DeckKeys.CardCreatePos, 9);
        nav.ButtonToCardCreateMain();
        Assert.Equal(1, h.Store.GetInt(DeckKeys.CardCreatePos, 0));
        Assert.Equal("HowToUse", h.Settle());
    }

    [Fact]
    public void An_Unknown_Scene_Is_Refused_And_The_Current_One_Stays()
    {
        var h = new HeadlessHost();
        ChangeSceneManager? nav = null;
        h.Context.Scenes.Register(HostScene, s => nav = s.Node("SceneManager", null, Vector2.Zero).Add(new ChangeSceneManager()));
        h.Load(HostScene);
        var scene = h.Scene;
        nav!.goToExample();
        Assert.Equal(HostScene, h.Settle());
        Assert.Same(scene, h.Scene);
        Assert.Contains(h.Log.Lines, l => l.Contains("\"Example\""));
    }

    [Theory]
    [InlineData("ChoseDeckScene", Orientation.Landscape, Orientation.Portrait)]
    [InlineData("PlayDeckScene2", Orientation.Landscape, Orientation.Portrait)]
    [InlineData("PlayDeckScene", Orientation.Landscape, Orientation.Landscape)]
    [InlineData("PlayDeckScene", Orientation.Portrait, Orientation.Portrait)]
    public void A_Scene_Holding_The_Navigation_Starts_In_Portrait_Unless_It_Is_PlayDeckScene(string scene, Orientation before, Orientation after)
    {
        var h = new HeadlessHost();
        h.Context.Scenes.Register("Before", s => s.Context.Scenes.SetOrientation(before));
        h.Context.Scenes.Register(scene, s => s.Node("SceneManager", null, Vector2.Zero).Add(new ChangeSceneManager()));
        h.Load("Before");
        Assert.Equal(before, h.Context.Screen.Orientation);
        h.Load(scene);
        Assert.Equal(after, h.Context.Screen.Orientation);
        Assert.Equal(after, h.Window.Orientation);
    }

    [Fact]
    public void A_Portrait_Screen_Entered_From_Landscape_Is_Laid_Out_For_Portrait()
    {
        var h = ShellFixture.Host();
        h.Context.Scenes.Register("Wide", s => s.Context.Scenes.SetOrientation(Orientation.Landscape));
        h.Load("Wide");
        h.Load(DeckBenchApp.HomeScene);
        Assert.Equal(new Vector2(720, 1280), h.Scene.Require("Background").Size);
        Assert.Equal(Orientation.Portrait, h.Context.Screen.Orientation);
    }
}
