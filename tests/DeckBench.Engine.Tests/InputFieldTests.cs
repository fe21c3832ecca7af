/*
 * Drives text input fields through a headless host with taps, keys and typed text, then checks the
 * text, caret, focus and EndEdit values that result. Setup builds a scene with a single-line
 * field, a multiline field and a panel, and collects the values each field reports in its own
 * list. Tests tap a field before sending keys, because keys reach the field that has the focus. A
 * second class reads the draw list to check how an overlong text is shown at rest and while
 * edited.
 */
using System.Numerics;
using DeckBench.Engine.Input;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Ui;

namespace DeckBench.Engine.Tests;

public class InputFieldTests
{
    private sealed class Form
    {
        public required HeadlessHost Host { get; init; }
        public required InputField Line;
        public required InputField Box;
        public readonly List<string> LineEnds = new();
        public readonly List<string> BoxEnds = new();
    }

    /// <summary>
    /// The fields are assigned inside the scene callback, so the callback must have run by the time
    /// Hosts.With returns; the null-forgiving marks below depend on it.
    /// </summary>
    private static Form Setup()
    {
        InputField? line = null, box = null;
        var h = Hosts.With(s =>
        {
            line = s.AddInputField("Line", null, new Vector2(0, 200), new Vector2(500, 50));
            box = s.AddInputField("Box", null, new Vector2(0, 0), new Vector2(500, 200), multiline: true);
            s.AddPanel("Elsewhere", null, new Vector2(0, -280), new Vector2(300, 60));
        });
        // An empty scene, so that tests which leave the current one have somewhere to load.
        h.Context.Scenes.Register("Next", s => { });
        var f = new Form { Host = h, Line = line!, Box = box! };
        // Every EndEdit is appended, so the lists show how often the event fired as well as its
        // values.
        line!.EndEdit += f.LineEnds.Add;
        box!.EndEdit += f.BoxEnds.Add;
        return f;
    }

    [Fact]
    public void Kanji_And_Emoji_Are_Typed_And_The_Caret_Steps_Over_Whole_Characters()
    {
        var f = Setup();
        var h = f.Host;
        h.Tap("Line");
        h.Type("漢字😀a");
        Assert.Equal("漢字😀a", f.Line.Text);
        // The caret counts UTF-16 units: 1 + 1 + 2 for the emoji + 1 = 5.
        Assert.Equal(5, f.Line.CaretIndex);

        h.Press(Key.Left);
        // From 5, the first Left passes the "a" to 4 and the second passes both units of the emoji
        // to 2.
        h.Press(Key.Left);
        Assert.Equal(2, f.Line.CaretIndex);
        h.Press(Key.Backspace);
        Assert.Equal("漢😀a", f.Line.Text);
        // Backspace left the caret at 1, so one step over the two-unit emoji lands on 3.
        h.Press(Key.Right);
        Assert.Equal(3, f.Line.CaretIndex);
        h.Press(Key.Backspace);
        Assert.Equal("漢a", f.Line.Text);
        h.Press(Key.Home);
        h.Press(Key.Delete);
        Assert.Equal("a", f.Line.Text);
    }

    [Fact]
    public void Shift_Selection_And_The_Clipboard_Keys_Work_Together()
    {
        var f = Setup();
        var h = f.Host;
        h.Tap("Line");
        h.Type("hello world");
        for (int i = 0; i < 5; i++) h.Press(Key.Left, KeyModifiers.Shift);
        Assert.Equal("world", f.Line.SelectedText);

        h.Press(Key.C, KeyModifiers.Control);
        Assert.Equal("world", h.Context.Clipboard.GetText());
        h.Press(Key.X, KeyModifiers.Control);
        Assert.Equal("hello ", f.Line.Text);

        h.Press(Key.A, KeyModifiers.Control);
        Assert.Equal("hello ", f.Line.SelectedText);
        // Ctrl+A selected everything, so the paste replaces the text instead of adding to it.
        h.Press(Key.V, KeyModifiers.Control);
        Assert.Equal("world", f.Line.Text);

        // The caret stands after the pasted word; Shift+Home selects back to the start, and typing
        // replaces that selection.
        h.Press(Key.Home, KeyModifiers.Shift);
        h.Type("カード");
        Assert.Equal("カード", f.Line.Text);
        // Each typed character is one undo step, and the first of the three also replaced the
        // selection, so the third undo brings "world" back.
        for (int i = 0; i < 3; i++) h.Press(Key.Z, KeyModifiers.Control);
        Assert.Equal("world", f.Line.Text);
    }

    /// <summary>
    /// Runs the same steps with both redo shortcuts.
    /// </summary>
    [Theory]
    [InlineData(Key.Y, KeyModifiers.Control)]
    [InlineData(Key.Z, KeyModifiers.Control | KeyModifiers.Shift)]
    public void Redo_Brings_Back_What_Undo_Took_Until_The_Next_Edit(Key key, KeyModifiers mods)
    {
        var f = Setup();
        var h = f.Host;
        h.Tap("Line");
        h.Type("abc");
        h.Press(Key.Z, KeyModifiers.Control);
        h.Press(Key.Z, KeyModifiers.Control);
        Assert.Equal("a", f.Line.Text);
        h.Press(key, mods);
        Assert.Equal(("ab", 2), (f.Line.Text, f.Line.CaretIndex));
        h.Press(key, mods);
        // Only two steps were undone, so this third redo has nothing left to bring back and must
        // change nothing.
        h.Press(key, mods);
        Assert.Equal("abc", f.Line.Text);
        h.Press(Key.Z, KeyModifiers.Control);
        // The undo left "ab" with "c" waiting for redo. Typing drops that step, so the redo after
        // it must not add "c" again.
        h.Type("x");
        h.Press(key, mods);
        Assert.Equal("abx", f.Line.Text);
    }

    [Fact]
    public void Pasting_Several_Lines_Into_One_Line_Joins_Them_And_Drops_Control_Characters()
    {
        var f = Setup();
        var h = f.Host;
        h.Context.Clipboard.SetText("one\r\ntwo\tthree\u0007");
        h.Tap("Line");
        h.Press(Key.V, KeyModifiers.Control);
        Assert.Equal("one two three", f.Line.Text);

        h.Tap("Box");
        h.Press(Key.V, KeyModifiers.Control);
        Assert.Equal("one\ntwo three", f.Box.Text);
    }

    [Fact]
    public void Enter_Ends_A_Single_Line_But_Breaks_A_Multiline_Field_Where_Ctrl_Enter_Ends_It()
    {
        var f = Setup();
        var h = f.Host;
        h.Tap("Box");
        h.Type("a");
        h.Press(Key.Enter);
        h.Type("b");
        Assert.Equal("a\nb", f.Box.Text);
        Assert.True(f.Box.IsFocused);
        // Plain Enter is text in this field, so ending the edit from the keyboard takes the
        // modifier.
        h.Press(Key.Enter, KeyModifiers.Control);
        Assert.False(f.Box.IsFocused);
        Assert.Equal(new[] { "a\nb" }, f.BoxEnds);

        h.Tap("Line");
        h.Type("x");
        h.Press(Key.Enter);
        Assert.False(f.Line.IsFocused);
        Assert.Equal(new[] { "x" }, f.LineEnds);
    }

    [Fact]
    public void EndEdit_Fires_Once_When_Focus_Moves_Away()
    {
        var f = Setup();
        var h = f.Host;
        h.Tap("Line");
        h.Type("name");
        h.Tap("Elsewhere");
        // No field has the focus at the second tap, so it must not report the value again.
        h.Tap("Elsewhere");
        Assert.Equal(new[] { "name" }, f.LineEnds);

        // Focusing and leaving without typing still reports the unchanged text, hence the second
        // "name".
        h.Tap("Line");
        h.Tap("Box");
        Assert.Equal(new[] { "name", "name" }, f.LineEnds);
        // Hiding the focused field ends its edit and clears the scene's focus, without any tap
        // elsewhere.
        h.Scene.Require("Box").Hide();
        Assert.Equal(new[] { "" }, f.BoxEnds);
        Assert.Null(h.Scene.Focus);
    }

    [Fact]
    public void EndEdit_Fires_Once_When_The_Scene_Ends_With_The_Field_Focused()
    {
        var f = Setup();
        var h = f.Host;
        h.Tap("Line");
        h.Type("unsaved");
        h.Context.Scenes.Load("Next");
        // The load is carried out by the frames that follow, so the new scene is checked only
        // after them. The list belongs to the form and can still be read once the field's scene
        // has gone.
        h.Frames(2);
        Assert.Equal("Next", h.Scene.Name);
        Assert.Equal(new[] { "unsaved" }, f.LineEnds);
    }

    [Fact]
    public void A_Field_Ending_With_Its_Scene_Still_Finds_Its_Neighbours()
    {
        var f = Setup();
        var h = f.Host;
        Scenes.SceneObject? found = null;
        // The lookup runs inside the EndEdit handler while the scene is ending: the event has to
        // fire while the other objects can still be found.
        f.Line.EndEdit += _ => found = f.Line.Scene.Find("Box");
        h.Tap("Line");
        h.Type("x");
        h.Context.Scenes.Load("Next");
        h.Frames(1);
        Assert.NotNull(found);
    }

    [Fact]
    public void A_Field_That_Is_Not_Interactable_Ignores_Taps_Keys_And_Text()
    {
        var f = Setup();
        var h = f.Host;
        f.Line.Text = "fixed";
        f.Line.Interactable = false;
        h.Tap("Line");
        Assert.False(f.Line.IsFocused);
        // Focusing from code is refused just like a tap.
        f.Line.Focus();
        Assert.False(f.Line.IsFocused);

        // No edit began, so there is none to report as ended.
        Assert.Empty(f.LineEnds);

        // Locked while being edited: what the user types next is ignored as well.
        f.Line.Interactable = true;
        h.Tap("Line");
        f.Line.Interactable = false;
        h.Type("x");
        h.Press(Key.Backspace);
        h.Press(Key.V, KeyModifiers.Control);
        Assert.Equal("fixed", f.Line.Text);
    }

    [Fact]
    public void The_Character_Limit_Never_Splits_An_Emoji()
    {
        var f = Setup();
        var h = f.Host;
        // The limit counts UTF-16 units: "abc" and the emoji need 5, so the emoji is left out
        // whole instead of leaving half a surrogate pair.
        f.Line.CharacterLimit = 4;
        h.Tap("Line");
        h.Type("abc😀");
        Assert.Equal("abc", f.Line.Text);
        h.Press(Key.Backspace);
        // After the Backspace, "ab" and one emoji fill the 4 units exactly; the second emoji no
        // longer fits.
        h.Type("😀😀");
        Assert.Equal("ab😀", f.Line.Text);
    }

    [Fact]
    public void Keys_Go_To_The_Focused_Field_And_Not_To_Scene_Shortcuts()
    {
        var f = Setup();
        var h = f.Host;
        var keys = new List<Key>();
        // The shortcut sits on another object and hears the first D, pressed with nothing focused.
        // The second D goes to the field, so the list holds one entry.
        h.Scene.Require("Elsewhere").Add(new Shortcut(keys));
        h.Press(Key.D);
        h.Tap("Line");
        h.Press(Key.D);
        Assert.Equal(new[] { Key.D }, keys);
    }

    [Fact]
    public void A_Single_Line_Field_Gives_Back_A_Stored_Line_Break_Until_The_User_Edits()
    {
        var f = Setup();
        var h = f.Host;
        f.Line.Text = "two\nlines";
        h.Tap("Line");
        // Ending without an edit gives back the stored text with its break, although a single line
        // cannot show one.
        h.Press(Key.Escape);
        Assert.Equal(["two\nlines"], f.LineEnds);
        Assert.Equal("two\nlines", f.Line.Text);

        // Once edited, it stores what it showed: the break became a blank.
        h.Tap("Line");
        h.Press(Key.End);
        h.Type("!");
        h.Press(Key.Enter);
        Assert.Equal("two lines!", f.LineEnds[^1]);
    }

    [Fact]
    public void A_Paste_Past_The_Limit_Is_Cut_With_A_Notice()
    {
        var f = Setup();
        var h = f.Host;
        f.Line.CharacterLimit = 10;
        f.Line.LimitNotice = "Up to 10 characters";
        int reached = 0;
        f.Line.LimitReached += () => reached++;
        // Of 25 pasted characters 10 are kept, and LimitReached fires once for the whole paste,
        // not once for each character dropped.
        h.Context.Clipboard.SetText(new string('x', 25));
        h.Tap("Line");
        h.Press(Key.V, KeyModifiers.Control);
        Assert.Equal(new string('x', 10), f.Line.Text);
        Assert.Equal(1, reached);
        h.Frames(1);
        Assert.Contains(h.Window.Presented!.Commands.ToArray(), c => c.Text == "Up to 10 characters");
        // Over the objects drawn after the field, not under them.
        Assert.Equal("Up to 10 characters", h.Window.Presented!.Commands[^1].Text);
        // Waits a little past the notice's lifetime, so that rounding in the frame times cannot
        // leave it on screen.
        h.Wait((float)InputField.LimitNoticeSeconds + 0.2f);
        Assert.DoesNotContain(h.Window.Presented!.Commands.ToArray(), c => c.Text == "Up to 10 characters");
    }

    /// <summary>
    /// With a limit of 10, the family emoji (8 units after 8 letters) and the smiley (2 after 9)
    /// are dropped whole. An "e" with a separate accent also needs 2 and goes entirely, while the
    /// precomposed é needs 1 and stays.
    /// </summary>
    [Theory]
    [InlineData("abcdefgh\U0001F468\u200D\U0001F469\u200D\U0001F467", "abcdefgh")]
    [InlineData("abcdefghi\U0001F600", "abcdefghi")]
    [InlineData("abcdefghie\u0301", "abcdefghi")]
    [InlineData("abcdefghi\u00E9z", "abcdefghi\u00E9")]
    public void A_Paste_Is_Cut_Between_Whole_Characters(string pasted, string kept)
    {
        var f = Setup();
        var h = f.Host;
        f.Line.CharacterLimit = 10;
        h.Context.Clipboard.SetText(pasted);
        h.Tap("Line");
        h.Press(Key.V, KeyModifiers.Control);
        Assert.Equal(kept, f.Line.Text);
    }

    [Fact]
    public void A_Stored_Value_Past_The_Limit_Stays_Whole_Until_Edited_And_Is_Shown_Cut()
    {
        var f = Setup();
        var h = f.Host;
        var huge = new string('a', 5000) + "\n" + new string('b', 5000);
        f.Line.CharacterLimit = 200;
        f.Line.Text = huge;
        Assert.True(f.Line.IsCut);
        h.Tap("Line");
        h.Press(Key.End);
        h.Press(Key.Escape);
        // The very same string object comes back: moving the caret is not an edit and must not
        // replace the stored value with the cut one.
        Assert.Same(huge, f.LineEnds[^1]);

        h.Tap("Line");
        h.Press(Key.End);
        // The edit works on the shown part, the first 200 letters. Deleting one stores 199, and
        // the rest of the long value is gone.
        h.Press(Key.Backspace);
        h.Press(Key.Enter);
        Assert.Equal(new string('a', 199), f.LineEnds[^1]);
    }

    [Fact]
    public void Random_Editing_Keeps_The_Caret_In_The_Text_And_The_Text_Within_Its_Limit()
    {
        var f = Setup();
        var h = f.Host;
        // A fixed seed makes a failing run repeat exactly.
        var r = new Random(3);
        Key[] keys = [Key.Left, Key.Right, Key.Up, Key.Down, Key.Home, Key.End, Key.Backspace, Key.Delete, Key.Enter, Key.Z, Key.V, Key.A, Key.X];
        foreach (var field in new[] { f.Box, f.Line })
        {
            field.CharacterLimit = 30;
            h.Tap(field.Object.Name);
            for (int step = 0; step < 400; step++)
            {
                // Some keys end the edit, such as Enter in the single line, so the field is tapped
                // again before the next input.
                if (!field.IsFocused) h.Tap(field.Object.Name);
                h.InOneFrame(frame =>
                {
                    // One to three inputs share a frame, so the field must also cope with several
                    // arriving at once.
                    for (int n = r.Next(1, 4); n > 0; n--)
                    {
                        if (r.Next(3) == 0) frame.AddText(LineBreakTests.RandomText(r, r.Next(1, 4)).Replace("\u0000", ""));
                        else
                        {
                            var k = keys[r.Next(keys.Length)];
                            // The letter keys always carry Control, since they stand for undo,
                            // paste, select all and cut. The others get it one time in four, and
                            // Shift is added to any key one time in three.
                            var mods = (k is Key.Z or Key.V or Key.A or Key.X || r.Next(4) == 0 ? KeyModifiers.Control : KeyModifiers.None)
                                | (r.Next(3) == 0 ? KeyModifiers.Shift : KeyModifiers.None);
                            // Control+Enter would end a multiline edit; without the modifier it
                            // inserts a break.
                            if (k == Key.Enter && field.Multiline) mods &= ~KeyModifiers.Control;
                            frame.AddKey(k, mods);
                        }
                    }
                });
                Assert.True(field.Text.Length <= 30, $"{field.Object.Name}: {field.Text.Length} units");
                Assert.InRange(field.CaretIndex, 0, field.Text.Length);
            }
        }
    }

    [Fact]
    public void The_Caret_Steps_Over_A_Joined_Emoji_And_Backspace_Takes_It_Whole()
    {
        var f = Setup();
        var h = f.Host;
        h.Tap("Line");
        // Units: "a" 1, the joined family 8, "e" with its accent 2, "b" 1, so 12 in all. The Left
        // key goes from 12 to 11, then 9, then 1.
        h.Type("a👨\u200D👩\u200D👧e\u0301b");
        h.Press(Key.Left);
        h.Press(Key.Left);
        Assert.Equal(9, f.Line.CaretIndex);
        h.Press(Key.Left);
        Assert.Equal(1, f.Line.CaretIndex);
        h.Press(Key.Right);
        h.Press(Key.Backspace);
        Assert.Equal("ae\u0301b", f.Line.Text);
    }

    private sealed class Shortcut(List<Key> into) : Scenes.Component, IKeyHandler
    {
        /// <summary>
        /// Returning true reports the key as handled; modifiers are not recorded.
        /// </summary>
        public bool OnKey(KeyPress key) { into.Add(key.Key); return true; }
    }
}

public class InputFieldOverflowTests
{
    [Fact]
    public void A_Long_Line_Ends_In_An_Ellipsis_At_Rest_And_Scrolls_To_The_Caret_While_Edited()
    {
        const string name = "長いカード名・A card whose name goes on and on and on to the end";
        InputField? field = null;
        var h = Hosts.With(s => field = s.AddInputField("Name", null, Vector2.Zero, new Vector2(300, 50)));
        field!.Text = name;
        h.Frames(1);
        var shown = Texts(h);
        Assert.Single(shown);
        Assert.EndsWith("…", shown[0].Text);
        // Without the ellipsis and any blank before it, the shown text must be a true beginning of
        // the name.
        Assert.StartsWith(shown[0].Text![..^1].TrimEnd(), name);
        Assert.True(shown[0].Size.X <= 300, $"{shown[0].Size.X}");

        h.Tap("Name");
        h.Press(Key.End);
        // While edited, the whole name is one draw command, moved sideways instead of shortened.
        var edited = Texts(h).Single();
        Assert.Equal(name, edited.Text);
        // The end of the name, where the caret is, lies inside the field.
        float right = edited.Transform.Translation.X + edited.Size.X / 2;
        Assert.InRange(right, 0, 150);
    }

    private static List<Rendering.DrawCommand> Texts(HeadlessHost h) =>
        h.Host.LastDrawList.Commands.ToArray().Where(c => c.Kind == Rendering.DrawKind.Text).ToList();
}
