/*
 * Puts oversized values and counts into the store and checks that showing them never shortens what
 * is stored. One test works with the editor's fields, another opens each registered scene and
 * compares deck values before and after by means of Values, and a third covers writing a count
 * through DeckStore. The last one requires a character limit on the editor's text fields.
 */
using DeckBench.Engine.Input;
using DeckBench.Engine.Ui;
using DeckBench.Store;

namespace DeckBench.Tests.Editor;

/// <summary>Values far beyond the field limits, as an archive may bring: kept whole in the store, shown cut.</summary>
public class HugeValueTests
{
    /// <summary>
    /// 17 characters repeated 50,000 times make 850,000 characters, with as many line breaks.
    /// </summary>
    private static readonly string Huge = string.Concat(Enumerable.Repeat("炎の竜 Flame Dragon\n", 50_000));

    [Fact]
    public void The_Editor_Opens_On_Megabyte_Values_Shows_Them_Cut_And_Leaves_Them_Stored()
    {
        var app = new EditorHost();
        app.Store.SetInt(DeckKeys.EntryCount(1), 1);
        app.Store.SetString(DeckKeys.DeckTitle(1), Huge);
        app.Store.SetString(DeckKeys.CardName(1, 1), Huge);
        app.Store.SetString(DeckKeys.CardContent(1, 1), Huge);
        app.OpenEditor(1);
        app.H.Frames(5);

        var name = app.Field(1, "InputFieldName");
        var content = app.Field(1, "InputFieldContent");
        Assert.True(name.IsCut && content.IsCut);
        Assert.Equal(TextLimits.CardName, name.CharacterLimit);
        var title = app.Scene.Require("TitleText").Require<Label>();
        // Shown whole, the title would need more than 50,000 lines.
        Assert.InRange(title.LineCount, 1, 4);

        // Looking without editing changes nothing.
        app.H.Tap(name.Object);
        app.H.Press(Key.Escape);
        app.H.Tap(content.Object);
        app.H.Press(Key.Escape);
        // Leaves time for a delayed write, so that one set off by merely visiting the fields would
        // be seen below.
        app.H.Wait(2.5f);
        Assert.Equal(Huge, app.Store.GetString(DeckKeys.CardName(1, 1), ""));
        Assert.Equal(Huge, app.Store.GetString(DeckKeys.CardContent(1, 1), ""));

        // Typing into a field already at its limit is refused with the notice, so the value stays whole too.
        app.H.Tap(content.Object);
        app.H.Type("!");
        app.H.Press(Key.Enter, KeyModifiers.Control);
        Assert.Equal(Huge, app.Store.GetString(DeckKeys.CardContent(1, 1), ""));
    }

    [Fact]
    public void Opening_Any_Screen_Leaves_Every_Deck_Value_As_Stored()
    {
        var names = new EditorHost().H.Context.Scenes.Names.Order(StringComparer.Ordinal).ToList();
        var changed = new List<string>();
        foreach (var scene in names)
        {
            // Each scene gets a fresh host and store, so a change is put down to the scene that
            // made it.
            var app = new EditorHost();
            app.SeedDeck(1, 3);
            // The count claims 100,000 entries although only three are seeded, so screens also
            // meet entries with no stored values.
            app.Store.SetInt(DeckKeys.EntryCount(1), 100_000);
            app.Store.SetString(DeckKeys.CardCopies(1, 1), "100000");
            app.Store.SetString(DeckKeys.CardName(1, 2), Huge);
            app.Store.SetString(DeckKeys.DefaultCardName(1), Huge);
            app.Store.SetInt(DeckKeys.DeckNumber, 1);
            var before = Values(app);
            app.H.Load(scene);
            app.H.Frames(5);
            // Changes are gathered over all scenes and reported together; a key that was added
            // counts as changed too.
            foreach (var (key, value) in Values(app))
                if (!before.TryGetValue(key, out var old) || !old.SameAs(value)) changed.Add($"{scene}: {key}");
        }
        Assert.Empty(changed);
    }

    /// <summary>
    /// Needs the host's store to be the in-memory one, or the cast throws. The result is a new
    /// dictionary, so keys written later do not appear in an earlier snapshot. Only the deck and
    /// default card areas are kept; other keys may change when a screen opens.
    /// </summary>
    private static Dictionary<string, Engine.Storage.StoredValue> Values(EditorHost app) =>
        ((Engine.Storage.MemoryPreferenceStore)app.Store).Entries
            .Where(e => StoreKeyScheme.Parse(e.Key).Area is KeyArea.Deck or KeyArea.DefaultCard)
            .ToDictionary(e => e.Key, e => e.Value);

    [Fact]
    public void A_Count_The_User_Changes_Is_Written_Within_The_Limits()
    {
        var app = new EditorHost();
        var decks = new DeckStore(app.Store);
        app.Store.SetInt(DeckKeys.EntryCount(1), 100_000);
        // Writing exactly the maximum over a larger stored count leaves the stored number alone;
        // only a lower count, as in the next write, replaces it.
        decks.SetEntryCount(1, DeckStore.MaxEntries);
        Assert.Equal(100_000, app.Store.GetInt(DeckKeys.EntryCount(1), 0));
        decks.SetEntryCount(1, DeckStore.MaxEntries - 1);
        Assert.Equal(DeckStore.MaxEntries - 1, app.Store.GetInt(DeckKeys.EntryCount(1), 0));
        // A deck never stored gets its count written, as before.
        decks.SetEntryCount(2, 1);
        Assert.Equal(1, app.Store.GetInt(DeckKeys.EntryCount(2), 0));
    }

    [Fact]
    public void Every_Text_Field_Of_The_Editor_Has_A_Limit()
    {
        var app = new EditorHost();
        app.OpenEditor(1);
        // A limit of zero or less counts as none here, and the field's name is given as the
        // failure message.
        Assert.All(app.Scene.FindAllComponents<InputField>(), f => Assert.True(f.CharacterLimit > 0, f.Object.Name));
    }
}
