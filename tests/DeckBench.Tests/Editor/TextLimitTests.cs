/*
 * Pastes overlong text into three kinds of field and reads from the store what was kept. Fields
 * pairs each kind with its limit, and Open brings up the scene that holds the field. Open also
 * returns the key the field saves under, so one test body serves the three.
 */
using DeckBench.Engine.Input;
using DeckBench.Engine.Ui;
using DeckBench.Store;

namespace DeckBench.Tests.Editor;

/// <summary>The lengths the README promises: a card name or deck title takes 200 characters, a card text 5,000.</summary>
public class TextLimitTests
{
    public static TheoryData<string, int> Fields() => new()
    {
        { "card name", 200 },
        { "card text", 5000 },
        { "deck title", 200 },
    };

    [Theory]
    [MemberData(nameof(Fields))]
    public void A_Paste_Keeps_The_Promised_Length_And_Cuts_The_Rest(string field, int promised)
    {
        // Tries both sides of the limit: 200 characters must stay 200, and 201 must become 200.
        foreach (int pasted in new[] { promised, promised + 1 })
        {
            var app = new EditorHost();
            var (input, key) = Open(app, field);
            app.H.Tap(input.Object);
            // Without the selection the seeded text would stay and use up part of the limit.
            input.SelectAll();
            app.H.Context.Clipboard.SetText(new string('竜', pasted));
            app.H.Press(Key.V, KeyModifiers.Control);
            // Commits the field; a multiline one needs Control with Enter.
            app.H.Press(Key.Enter, input.Multiline ? KeyModifiers.Control : KeyModifiers.None);
            app.H.Frames(1);
            Assert.Equal(new string('竜', promised), app.Store.GetString(key, ""));
        }
    }

    private static (InputField Field, string Key) Open(EditorHost app, string field)
    {
        if (field == "deck title")
        {
            app.H.Load("ChoseDeckScene");
            app.H.Frames(1);
            return (app.Scene.Require("Place1").FindChild("DeckNameField")!.Require<InputField>(), DeckKeys.DeckTitle(1));
        }
        app.SeedDeck(1, 1);
        app.OpenEditor(1);
        app.H.Frames(1);
        return field == "card name"
            ? (app.Field(1, "InputFieldName"), DeckKeys.CardName(1, 1))
            : (app.Field(1, "InputFieldContent"), DeckKeys.CardContent(1, 1));
    }
}
