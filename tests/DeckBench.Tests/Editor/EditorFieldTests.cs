/*
 * Drives the card list editor's text fields through simulated clicks and keys and checks which
 * preference key each edit lands under. Most tests seed a deck, open the editor at an entry, type
 * with TypeInto and read the store back; one registers a small scene of its own for the default
 * card fields. Together they cover when an edit is stored (Enter, Tab, leaving the screen), what
 * fields show before any edit, and how Set from code differs from typing.
 */
using System.Numerics;
using DeckBench.Editor;
using DeckBench.Engine.Input;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Store;

namespace DeckBench.Tests.Editor;

public class EditorFieldTests
{
    /// <summary>
    /// Keys join the deck number, a field-specific part and the entry number: deck 5, entry 2 gives
    /// "5Card2" for the name, "5CardContent2" for the text and "5CardNum2" for the copies.
    /// </summary>
    [Theory]
    [InlineData("InputFieldName", "魔法使い", "5Card2")]
    [InlineData("InputFieldContent", "1ターンに1度\nカードを1枚引く", "5CardContent2")]
    [InlineData("InputFieldNum", "3", "5CardNum2")]
    public void Typing_Into_A_Tile_Field_Stores_Under_Its_Deck_And_Entry_Key(string child, string text, string key)
    {
        var app = new EditorHost();
        app.SeedDeck(5, 4);
        app.OpenEditor(5, at: 2);
        Assert.Equal(2, app.EntryInView);

        var field = app.Field(2, child);
        // A line break in the text is typed as Enter, and TypeInto then ends the edit with
        // Ctrl+Enter for a multiline field or Enter for a single-line one.
        app.TypeInto(field, text);

        Assert.Equal(text, app.Store.GetString(key, "absent"));
        // The names on either side must be as seeded, which would show an edit stored one entry
        // off.
        Assert.Equal("C1", app.Store.GetString("5Card1", ""));
        Assert.Equal("C3", app.Store.GetString("5Card3", ""));
    }

    [Fact]
    public void Default_Copies_Field_Stores_Under_The_Deck_And_Feeds_New_Entries()
    {
        // No deck is seeded: opening deck 12 creates its first entry, which the copies check below
        // relies on.
        var app = new EditorHost();
        app.OpenEditor(12);
        var field = app.Scene.Require("InputDefaultNumber").Require<InputField>();
        // A new user's entries start at one copy.
        Assert.Equal("1", field.Text);
        Assert.Equal("1", app.Store.GetString("12CardNum1", ""));

        app.TypeInto(field, "2");
        Assert.Equal("2", app.Store.GetString("12DefaultNum", ""));
        // The default is read when an entry is added, so changing it leaves the copies of entry 1
        // alone.
        Assert.Equal("1", app.Store.GetString("12CardNum1", ""));

        app.H.Tap("AddCardButton");
        Assert.Equal("2", app.Store.GetString("12CardNum2", ""));

        // An emptied default copies field gives the next entry an empty copies text.
        app.H.Wait(2.1f);
        app.TypeInto(field, "");
        app.H.Tap("AddCardButton");
        // The fallback "absent" tells a stored empty text from a key that was not written.
        Assert.Equal("", app.Store.GetString("12CardNum3", "absent"));
    }

    /// <summary>
    /// The count says one entry exists but none of its values were written, so the fields fall back
    /// to defaults. Copies then show "0", unlike an entry the editor creates itself, which is
    /// stored with "1".
    /// </summary>
    [Fact]
    public void Fields_Of_A_Never_Edited_Entry_Show_Their_Defaults()
    {
        var app = new EditorHost();
        app.Store.SetInt(DeckKeys.EntryCount(3), 1);
        app.OpenEditor(3);
        Assert.Equal("", app.Field(1, "InputFieldName").Text);
        Assert.Equal("", app.Field(1, "InputFieldContent").Text);
        Assert.Equal("0", app.Field(1, "InputFieldNum").Text);
        Assert.True(app.Field(1, "InputFieldContent").Multiline);
    }

    [Theory]
    // Straight back into the field, by click or by Tab and Shift+Tab, and on typing.
    [InlineData("click")]
    [InlineData("tab")]
    public void After_A_Stored_Edit_The_Field_Takes_Clicks_And_Keys_At_Once(string back)
    {
        var app = new EditorHost();
        app.SeedDeck(1, 8);
        app.OpenEditor(1);
        var name = app.Field(1, "InputFieldName");
        app.TypeInto(name, "A");
        Assert.True(name.Interactable);
        var saved = app.Tile(1).FindChild("SavedText")!.Require<Label>();
        Assert.Equal("保存しました", saved.Text);
        // Noted before the End key is pressed, to be compared afterwards.
        int inView = app.EntryInView;

        if (back == "click") app.H.Tap(name.Object);
        else
        {
            app.H.Tap(name.Object);
            // Tab leaves the name field and Shift+Tab returns to it, so focus arrives by keyboard
            // this time.
            app.H.Press(Key.Tab);
            app.H.Press(Key.Tab, KeyModifiers.Shift);
        }
        Assert.True(name.IsFocused);
        // Puts the caret behind "A" whatever coming back did to caret or selection, so "B" is
        // appended and not typed over it.
        app.H.Press(Key.End);
        app.H.Type("B");
        app.H.Press(Key.Enter);
        Assert.Equal("AB", app.Store.GetString("1Card1", ""));
        // End moved the caret in the field; it did not jump the editor to the last entry.
        Assert.Equal(inView, app.EntryInView);
        // The saved message is temporary: after 2.1 seconds of simulated time its label is empty
        // again.
        app.H.Wait(2.1f);
        Assert.Equal("", saved.Text);
    }

    /// <summary>
    /// The ways a screen can go away in the middle of an edit; each has its own branch in the test
    /// below.
    /// </summary>
    public enum Leave { OtherScene, BackButton, WindowClosed }

    [Theory]
    [InlineData(Leave.OtherScene)]
    [InlineData(Leave.BackButton)]
    [InlineData(Leave.WindowClosed)]
    public void Text_Still_Being_Typed_Is_Stored_When_The_Screen_Goes_Away(Leave how)
    {
        var app = new EditorHost();
        app.SeedDeck(2, 3);
        app.OpenEditor(2, at: 3);
        var content = app.Field(3, "InputFieldContent");
        app.TypeInto(content, "途中まで書いた", end: false);
        // Makes sure the edit is still open; had it already ended, the text would be stored for
        // another reason and the test would prove nothing.
        Assert.True(content.IsFocused);

        switch (how)
        {
            case Leave.OtherScene:
                app.H.Context.Scenes.Load("NewShowDeckScene");
                // The switch shows after a frame has run, so the active scene's name is checked
                // after it.
                app.H.Frames(1);
                Assert.Equal("NewShowDeckScene", app.H.Context.Scenes.ActiveSceneName);
                break;
            case Leave.BackButton:
                app.H.Tap("BackButton");
                break;
            case Leave.WindowClosed:
                // No frame is run after the shutdown, so the text has to be stored during the call
                // itself.
                app.H.Context.Scenes.Shutdown();
                break;
        }
        Assert.Equal("途中まで書いた", app.Store.GetString("2CardContent3", ""));
        Assert.Equal("C2", app.Store.GetString("2Card2", ""));
    }

    /// <summary>
    /// Set on the name changes both store and field, while on the copies it changes the store
    /// alone.
    /// </summary>
    [Fact]
    public void Insertion_Sets_Name_And_Text_From_Outside_But_Copies_Only_In_The_Store()
    {
        var app = new EditorHost();
        app.SeedDeck(1, 4);
        app.OpenEditor(1, at: 4);
        var tile = app.Tile(4);
        tile.FindChild("InputFieldName")!.Require<StoredTextField>().Set("新しい名前");
        tile.FindChild("InputFieldNum")!.Require<StoredTextField>().Set("9");
        Assert.Equal("新しい名前", app.Field(4, "InputFieldName").Text);
        Assert.Equal("新しい名前", app.Store.GetString("1Card4", ""));
        Assert.Equal("9", app.Store.GetString("1CardNum4", ""));
        // Still the seeded value, as SeedDeck gives entry e the copies e % 4 + 1, and 4 % 4 + 1 is
        // 1.
        Assert.Equal("1", app.Field(4, "InputFieldNum").Text);
        Assert.True(app.Field(4, "InputFieldName").Interactable);
    }

    [Fact]
    public void Default_Card_Fields_Use_The_Default_Card_Under_CreateDefaultCard()
    {
        var app = new EditorHost();
        StoredTextField? name = null;
        StoredTextField? content = null;
        // Registers a scene with just the two fields, so StoredTextField is tested without the
        // screen that normally holds it. The callback fills name and content when the scene is
        // loaded, so they are null before that.
        app.H.Context.Scenes.Register("DefaultCardFieldsTest", s =>
        {
            name = s.AddInputField("Name", null, new Vector2(0, 100), new Vector2(400, 60)).Object.Add(new StoredTextField(StoredTextKind.DefaultCardName));
            content = s.AddInputField("Content", null, new Vector2(0, -100), new Vector2(400, 200), multiline: true).Object.Add(new StoredTextField(StoredTextKind.DefaultCardText));
        });
        // Set before the load, because the fields take their card number and first text from the
        // store as the scene starts.
        app.Store.SetInt(DeckKeys.CreateDefaultCard, 7);
        app.Store.SetString("DefaultCardName7", "炎の剣");
        app.H.Load("DefaultCardFieldsTest");
        app.H.Frames(1);
        Assert.Equal("炎の剣", name!.Input!.Text);
        Assert.Equal("", content!.Input!.Text);

        app.TypeInto(content.Input, "攻撃力+2");
        Assert.Equal("攻撃力+2", app.Store.GetString("DefaultCardContent7", ""));
        name.Set("氷の剣");
        Assert.Equal("氷の剣", app.Store.GetString("DefaultCardName7", ""));
        // Unlike an entry's name in the editor, a default card's name set from code reaches the
        // store while the field keeps its old text.
        Assert.Equal("炎の剣", name.Input.Text);
    }

    [Fact]
    public void Tab_From_The_Entry_Text_Goes_On_To_The_Next_Control_In_View_And_Stores_The_Text()
    {
        var app = new EditorHost();
        app.SeedDeck(1, 3);
        app.OpenEditor(1);
        app.TypeInto(app.Field(1, "InputFieldContent"), "x", end: false);
        app.H.Press(Engine.Input.Key.Tab);
        app.H.Frames(1);
        // No text field is being edited any more; the keyboard focus is tracked apart from that
        // and has moved on to another control.
        Assert.Null(app.Scene.Focus);
        var next = app.Scene.LiveKeyboardFocus()!;
        Assert.NotEqual("InputFieldContent", next.Name);
        // Tiles 2 and 3 exist but are out of view, and landing in one would leave the user on a
        // control they can't see. On failure the message names the control reached and its parent.
        Assert.False(next.IsSelfOrDescendantOf(app.Tile(2)) || next.IsSelfOrDescendantOf(app.Tile(3)), next.Parent?.Name + "/" + next.Name);
        Assert.True(app.Scene.FocusRingShown);
        // The entries out of view are not in the Tab order; the entry in view stays.
        Assert.Equal(1, app.EntryInView);
        // Leaving by Tab ends the edit and stores it, with no Ctrl+Enter.
        Assert.Equal("x", app.Store.GetString("1CardContent1", ""));
    }
}
