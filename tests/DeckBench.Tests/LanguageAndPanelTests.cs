using System.Numerics;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Shell;
using DeckBench.Store;

namespace DeckBench.Tests;

public class LanguageTests
{
    private static void ChooserStandIn(Scene s)
    {
        ScreenKit.Text(s, "ChooserTitle", null, Vector2.Zero, new Vector2(400, 60), s.Texts.ChooseADeck);
        s.AddButton("LanguageButton", null, new Vector2(0, -200), new Vector2(200, 60), "English", null).Object.Add(new LanguageButton());
    }

    [Fact]
    public void A_Language_Button_Toggles_The_Flag_And_Reopens_The_Deck_Chooser_In_The_New_Language()
    {
        var h = ShellFixture.Host();
        h.Context.Scenes.Register("ChoseDeckScene", ChooserStandIn);
        h.Load("ChoseDeckScene");

        h.Tap("LanguageButton");
        Assert.Equal(1, h.Store.GetInt(DeckKeys.English, -1));
        Assert.Equal("ChoseDeckScene", h.Settle());
        Assert.Equal("Choose a deck", h.Scene.Require("ChooserTitle").Require<Label>().Text);
        h.Tap("LanguageButton");
        Assert.Equal(0, h.Store.GetInt(DeckKeys.English, -1));
        h.Settle();
        Assert.Equal("デッキを選ぶ", h.Scene.Require("ChooserTitle").Require<Label>().Text);
    }

    [Fact]
    public void The_Home_Screens_Language_Button_Rebuilds_The_Home_Screen_In_The_New_Language()
    {
        var h = ShellFixture.Host();
        h.Context.Scenes.Register("ChoseDeckScene", ChooserStandIn);
        h.Load(DeckBenchApp.HomeScene);
        var before = h.Scene;
        Assert.Equal("English", h.Scene.Require("LanguageButton").FindChild("Text")!.Require<Label>().Text);

        h.Tap("LanguageButton");

        Assert.Equal(1, h.Store.GetInt(DeckKeys.English, -1));
        Assert.NotSame(before, h.Scene);
        Assert.Equal(DeckBenchApp.HomeScene, h.Context.Scenes.ActiveSceneName);
        Assert.Equal("日本語", h.Scene.Require("LanguageButton").FindChild("Text")!.Require<Label>().Text);
        Assert.Equal("Settings", h.Scene.Require("SettingsButton").FindChild("Text")!.Require<Label>().Text);
    }

    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, false, true)]
    public void TutorialManager_Shows_The_Panel_Of_The_Language(int flag, bool japanese, bool english)
    {
        var h = ShellFixture.Host();
        h.Store.SetInt(DeckKeys.English, flag);
        h.Load("HelpTutorial");
        h.Frames(1);
        Assert.Equal(japanese, h.Scene.Require("JapaneseTutorial").ActiveSelf);
        Assert.Equal(english, h.Scene.Require("EnglishTutorial").ActiveSelf);
    }
}

public class PanelComponentTests
{
    private static (HeadlessHost, Scene) Host(Action<Scene> build)
    {
        var h = new HeadlessHost();
        h.Context.Scenes.Register("P", build);
        return (h, h.Load("P"));
    }

    [Fact]
    public void ButtonArrow_Turns_Over_On_The_First_Press_And_Back_On_The_Second()
    {
        FlippingArrow? arrow = null;
        var (h, s) = Host(s =>
        {
            var a = s.Node("Arrow", null, Vector2.Zero, new Vector2(40, 40));
            arrow = s.Node("Logic", null, Vector2.Zero).Add(new FlippingArrow { Arrow = a });
        });
        var button = s.Require("Arrow");

        arrow!.Flip();
        Assert.Equal(new Vector2(1, -1), button.LocalScale);
        Assert.False(arrow.PointsUp);

        arrow.Flip();
        Assert.Equal(new Vector2(1, 1), button.LocalScale);
        Assert.True(arrow.PointsUp);
        Assert.Equal(new[] { "True", "False" }, h.Log.Lines.TakeLast(2));
    }

    [Fact]
    public void Panel_Switches_Show_And_Hide_Only_Their_Own_Panel()
    {
        PanelCloseButtons? exit = null;
        MenuToggle? menu = null;
        ResetConfirmation? reset = null;
        var (_, s) = Host(s =>
        {
            var panels = new[] { "Card", "Card2", "Card3", "Menu", "Finish" }.Select(n => s.Node(n, null, Vector2.Zero)).ToArray();
            var logic = s.Node("Logic", null, Vector2.Zero);
            exit = logic.Add(new PanelCloseButtons { FirstPanel = panels[0], SecondPanel = panels[1], ThirdPanel = panels[2] });
            menu = logic.Add(new MenuToggle { Menu = panels[3] });
            reset = logic.Add(new ResetConfirmation { Panel = panels[4] });
        });
        bool Shown(string n) => s.Require(n).ActiveSelf;

        exit!.CloseSecond();
        Assert.Equal(new[] { true, false, true }, new[] { Shown("Card"), Shown("Card2"), Shown("Card3") });
        exit.CloseFirst();
        exit.CloseThird();
        Assert.Equal(new[] { false, false, false }, new[] { Shown("Card"), Shown("Card2"), Shown("Card3") });

        menu!.SetShown(false);
        Assert.False(Shown("Menu"));
        menu.SetShown(true);
        Assert.True(Shown("Menu"));

        reset!.Close();
        Assert.False(Shown("Finish"));
        reset.Open();
        Assert.True(Shown("Finish"));
    }
}
