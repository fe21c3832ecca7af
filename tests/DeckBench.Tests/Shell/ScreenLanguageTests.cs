/*
 * Opens real scenes in a headless host, once in Japanese and once in English, and compares the
 * text of their labels with the wording expected in that language. Open prepares a store, applies
 * a test's own seed and loads the scene; Text then reads a label by its object's name. The field
 * test also reads the store afterwards, to show that default texts are displayed without being
 * saved.
 */
using DeckBench.Engine.Platform;
using DeckBench.Engine.Storage;
using DeckBench.Engine.Ui;
using DeckBench.Store;

namespace DeckBench.Tests.Shell;

/// <summary>Texts the code writes follow the screen's language, defaults that exist only in Japanese included, and stored values stay as they are.</summary>
public class ScreenLanguageTests
{
    /// <summary>
    /// The language and the seed go into the store before the scene loads, so that the scene is
    /// built from them. The seed runs last and can replace what was written before it.
    /// </summary>
    private static HeadlessHost Open(string scene, bool english, Action<IPreferenceStore>? seed = null)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(DeckKeys.English, english ? 1 : 0);
        SampleDecks.WriteBattleChoice(store);
        seed?.Invoke(store);
        var h = new HeadlessHost(store);
        DeckBenchApp.Register(h.Context);
        h.Load(scene);
        h.Frames(2);
        return h;
    }

    private static string Text(HeadlessHost h, string name) => h.Scene.Require(name).Require<Label>().Text;

    [Theory]
    [InlineData(false, "デッキ 1〜12", "デッキ 1〜4", "ページ 1 / 25", "デッキ名を変更")]
    [InlineData(true, "Decks 1–12", "Decks 1–4", "Page 1 / 25", "Rename deck")]
    public void Choosers_Speak_The_Screens_Language(bool english, string chooserRange, string range, string page, string untitled)
    {
        var editChooser = Open("ChoseDeckScene", english);
        Assert.Equal(chooserRange, Text(editChooser, "NumText"));
        // Searched for under Deck9, so the title of another deck cannot match.
        Assert.Equal(untitled, editChooser.Scene.Require("Deck9").FindChild("DeckTitle")!.Require<Label>().Text);

        var setup = Open("ChosePlayDeckScene", english);
        Assert.Equal((page, range), (Text(setup, "PageText"), Text(setup, "NumText")));
    }

    [Theory]
    [InlineData(false, "デッキ1(名称未設定)", "未入力")]
    [InlineData(true, "Deck 1 (no name)", "Not entered")]
    public void The_Field_Shows_Defaults_Of_Untitled_Decks_And_Cards_In_Its_Language(bool english, string untitled, string notEntered)
    {
        var h = Open("PlayDeckScene", english, store =>
        {
            // One entry with one copy and no name: the later Single() relies on exactly one card
            // being drawn.
            store.SetInt(DeckKeys.EntryCount(1), 1);
            store.SetString(DeckKeys.CardCopies(1, 1), "1");
        });
        Assert.Equal(untitled, Text(h, "DeckNameText"));
        h.Scene.FindComponent<global::DeckBench.Field.Battle>("PlayDeckManager")!.Draw();
        h.Frames(1);
        var card = h.Scene.FindAllByTag("PlayCard").Single();
        Assert.Equal(notEntered, card.FindDescendant("NameText")!.Require<Label>().Text);
        // Only shown: nothing was written for the untitled deck or the empty card.
        Assert.Equal("(none)", h.Store.GetString(DeckKeys.DeckTitle(1), "(none)"));
        // "(none)" is the fallback passed to GetString, so getting it back shows that the default
        // text on screen was not stored.
        Assert.Equal("(none)", h.Store.GetString(DeckKeys.CardName(1, 1), "(none)"));
    }
}
