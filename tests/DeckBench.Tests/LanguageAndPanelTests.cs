/*
 * Checks that the stored English flag decides which text and panels a screen shows, and that panel
 * close buttons act on their own panel. The language tests write or toggle DeckKeys.English, where
 * 1 is English and 0 Japanese, and then look at a scene built afterwards, because labels take
 * their text as the scene loads. The panel tests build a small scene by hand and call the
 * component directly.
 */
using System.Numerics;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Shell;
using DeckBench.Store;

namespace DeckBench.Tests;

public class LanguageTests
{
    /// <summary>
    /// A small chooser with one two-language title and the button. Tests register it under the real
    /// scene name, so the button's reload finds it.
    /// </summary>
    private static void ChooserStandIn(Scene s)
    {
        ScreenKit.Text(s, "ChooserTitle", null, Vector2.Zero, new Vector2(400, 60), "デッキを選択", "Choose a deck");
        s.AddButton("LanguageButton", null, new Vector2(0, -200), new Vector2(200, 60), "English", null).Object.Add(new LanguageButton());
    }

    [Fact]
    public void A_Language_Button_Toggles_The_Flag_And_Reopens_The_Deck_Chooser_In_The_New_Language()
    {
        var h = ShellFixture.Host();
        h.Context.Scenes.Register("ChoseDeckScene", ChooserStandIn);
        h.Load("ChoseDeckScene");

        h.Tap("LanguageButton");
        // The default of -1 tells a key that was never written apart from a stored 0.
        Assert.Equal(1, h.Store.GetInt(DeckKeys.English, -1));
        // Settle carries out the load the tap asked for and returns the active scene's name; the
        // title is right only in the rebuilt scene.
        Assert.Equal("ChoseDeckScene", h.Settle());
        Assert.Equal("Choose a deck", h.Scene.Require("ChooserTitle").Require<Label>().Text);
        h.Tap("LanguageButton");
        Assert.Equal(0, h.Store.GetInt(DeckKeys.English, -1));
        h.Settle();
        Assert.Equal("デッキを選択", h.Scene.Require("ChooserTitle").Require<Label>().Text);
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
        // A different scene object proves a rebuild, since the name stays the same. The new scene
        // is already up when Tap returns, so no Settle is needed.
        Assert.NotSame(before, h.Scene);
        Assert.Equal(DeckBenchApp.HomeScene, h.Context.Scenes.ActiveSceneName);
        // The button names the language it would switch to, so in English it reads "日本語".
        Assert.Equal("日本語", h.Scene.Require("LanguageButton").FindChild("Text")!.Require<Label>().Text);
        Assert.Equal("Settings", h.Scene.Require("SettingsButton").FindChild("Text")!.Require<Label>().Text);
    }

    /// <summary>
    /// The label starts at size 22. Sizes of -1 and 0 keep it while the text still changes, 28
    /// replaces it, and with the flag at 0 neither text nor size changes.
    /// </summary>
    [Theory]
    [InlineData(-1, 1, 22f, "English")]
    [InlineData(0, 1, 22f, "English")]
    [InlineData(28, 1, 28f, "English")]
    [InlineData(28, 0, 22f, "日本語")]
    public void TranslateEnglish_Applies_Text_And_Font_Size_Only_In_English(int changeFontSize, int flag, float size, string text)
    {
        var h = new HeadlessHost();
        // The flag must be stored before the load, because the label is checked right after it
        // with no frame in between.
        h.Store.SetInt(DeckKeys.English, flag);
        Label? label = null;
        h.Context.Scenes.Register("L", s =>
        {
            label = s.AddLabel("Caption", null, Vector2.Zero, new Vector2(300, 60), "日本語", 22);
            label.Object.Add(new EnglishLabel { EnglishText = "English", EnglishFontSize = changeFontSize });
        });
        h.Load("L");
        Assert.Equal(text, label!.Text);
        Assert.Equal(size, label.FontSize);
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
    public void Close_Buttons_Hide_Only_Their_Own_Panel()
    {
        // Assigned inside the builder, which runs during the load, so it is set once Host returns.
        PanelCloseButtons? exit = null;
        var (_, s) = Host(s =>
        {
            var panels = new[] { "Card", "Card2", "Card3" }.Select(n => s.Node(n, null, Vector2.Zero)).ToArray();
            var logic = s.Node("Logic", null, Vector2.Zero);
            exit = logic.Add(new PanelCloseButtons { FirstPanel = panels[0], SecondPanel = panels[1], ThirdPanel = panels[2] });
        });
        bool Shown(string n) => s.Require(n).ActiveSelf;

        // The middle panel is closed first, so a mix-up with either neighbour would show.
        exit!.CloseSecond();
        Assert.Equal(new[] { true, false, true }, new[] { Shown("Card"), Shown("Card2"), Shown("Card3") });
        exit.CloseFirst();
        exit.CloseThird();
        Assert.Equal(new[] { false, false, false }, new[] { Shown("Card"), Shown("Card2"), Shown("Card3") });
    }
}
