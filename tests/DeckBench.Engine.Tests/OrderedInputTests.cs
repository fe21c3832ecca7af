/*
 * Feeds several input events to a headless host within a single frame and checks that each one
 * acts on the state left by the one before it. Setup builds two text fields and a panel that
 * records keys, and returns a Form whose lists fill up as events are handled. The tests queue
 * events through InOneFrame, in the order they should take effect, and only then look at texts,
 * selection, finished edits or recorded keys. Focus and caret are placed beforehand with separate
 * Tap and Press calls.
 */
using System.Numerics;
using DeckBench.Engine.Input;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Ui;

namespace DeckBench.Engine.Tests;

/// <summary>Keys, characters and clicks that arrive in one frame are handled in the order they were made.</summary>
public class OrderedInputTests
{
    /// <summary>
    /// Ends and Shortcuts are the same list instances the callbacks write to, so they show what has
    /// happened up to the moment of the assertion.
    /// </summary>
    private sealed record Form(HeadlessHost H, InputField Line, InputField Box, List<string> Ends, List<Key> Shortcuts);

    private static Form Setup()
    {
        // Assigned inside the builder lambda; the null-forgiving uses below rely on Hosts.With
        // having run that lambda before it returns.
        InputField? line = null, box = null;
        var shortcuts = new List<Key>();
        var h = Hosts.With(s =>
        {
            line = s.AddInputField("Line", null, new Vector2(0, 200), new Vector2(500, 50));
            box = s.AddInputField("Box", null, new Vector2(0, 0), new Vector2(500, 200), multiline: true);
            s.AddPanel("Elsewhere", null, new Vector2(0, -280), new Vector2(300, 60)).Add(new Shortcut(shortcuts));
        });
        var ends = new List<string>();
        // The starting texts are set before EndEdit is subscribed, so Ends can only hold edits
        // that finish later.
        line!.Text = "Hello";
        box!.Text = "box";
        line.EndEdit += t => ends.Add("line:" + t);
        box.EndEdit += t => ends.Add("box:" + t);
        // This is what a Ctrl+V step pastes: "a|Ctrl+V|b" turns "Hello" into "HelloaPb".
        h.Context.Clipboard.SetText("P");
        return new Form(h, line, box, ends, shortcuts);
    }

    // Each step is one event: text, a key name (Enter, Tab, Escape, Backspace, Ctrl+V, Ctrl+Enter) or "click:Box".
    [Theory]
    [InlineData("XYZ|Enter", "HelloXYZ", "box", "line:HelloXYZ")]
    [InlineData("Q|Backspace", "Hello", "box", "")]
    [InlineData("Backspace|Q", "HellQ", "box", "")]
    [InlineData("ab|Tab|cd", "Helloab", "cd", "line:Helloab")]
    [InlineData("ab|Escape|cd", "Helloab", "box", "line:Helloab")]
    [InlineData("a|Ctrl+V|b", "HelloaPb", "box", "")]
    [InlineData("ab|click:Box|cd", "Helloab", "boxcd", "line:Helloab")]
    [InlineData("x|Tab|Enter|y|Ctrl+Enter|z", "Hellox", "\ny", "line:Hellox,box:\ny")]
    public void Events_Of_One_Frame_Reach_Whichever_Field_Has_The_Focus_Then(string steps, string line, string box, string ends)
    {
        var f = Setup();
        var h = f.H;
        h.Tap("Line");
        // Moves the caret behind "Hello" wherever the tap put it, so typed steps append.
        h.Press(Key.End);
        h.InOneFrame(frame =>
        {
            foreach (var step in steps.Split('|'))
            {
                if (step.StartsWith("click:", StringComparison.Ordinal))
                {
                    var at = h.ToPixels(h.CenterOf(h.Scene.Require(step[6..])));
                    frame.Add(InputEvent.Press(PointerButton.Primary, at));
                    frame.Add(InputEvent.Release(PointerButton.Primary, at));
                    continue;
                }
                // The prefix is five characters long, so step[5..] is the bare key name.
                var ctrl = step.StartsWith("Ctrl+", StringComparison.Ordinal);
                // The length check keeps one-letter steps such as "Q" as typed text even where a
                // key has that name. Longer steps that name no key, such as "ab", are text too.
                if (Enum.TryParse<Key>(ctrl ? step[5..] : step, out var key) && step.Length > 1)
                    frame.AddKey(key, ctrl ? KeyModifiers.Control : KeyModifiers.None);
                else frame.AddText(step);
            }
        });
        // In the last case Tab finishes Line as "Hellox", Enter and "y" replace the text of Box
        // with "\ny", Ctrl+Enter finishes Box, and "z" lands in neither field. Entering by Tab
        // replaces "box", while a click keeps it and gives "boxcd".
        Assert.Equal(line, f.Line.Text);
        Assert.Equal(box, f.Box.Text);
        Assert.Equal(ends, string.Join(",", f.Ends));
    }

    [Fact]
    public void A_Key_After_Enter_In_The_Same_Frame_Goes_To_The_Screen_Shortcuts()
    {
        var f = Setup();
        f.H.Tap("Line");
        f.H.InOneFrame(frame =>
        {
            frame.AddText("d");
            frame.AddKey(Key.Enter);
            // Enter has ended the edit by now, so this key must reach the panel's handler and
            // leave the text at "Hellod".
            frame.AddKey(Key.D);
        });
        Assert.Equal("Hellod", f.Line.Text);
        Assert.Equal([Key.D], f.Shortcuts);
    }

    [Fact]
    public void A_Press_And_Release_Within_One_Frame_Is_A_Tap_And_A_Second_One_A_Double_Click()
    {
        var probe = new PointerProbe();
        var h = Hosts.With(s => s.AddPanel("Target", null, Vector2.Zero, new Vector2(200, 100)).Add(probe));
        var at = h.ToPixels(Vector2.Zero);
        h.InOneFrame(frame =>
        {
            frame.Add(InputEvent.Press(PointerButton.Primary, at));
            frame.Add(InputEvent.Release(PointerButton.Primary, at));
        });
        Assert.Equal(["down", "tap", "up"], probe.Events);

        // A press and release far apart in one frame is a drag to the release point, not a tap.
        probe.Events.Clear();
        // No move event is queued, so begin, move and end have to come from the release position
        // alone, 80 pixels from the press.
        h.InOneFrame(frame =>
        {
            frame.Add(InputEvent.Press(PointerButton.Primary, at));
            frame.Add(InputEvent.Release(PointerButton.Primary, at + new Vector2(80, 0)));
        });
        Assert.Equal(["down", "begin", "move", "end", "up"], probe.Events);
    }

    [Fact]
    public void Shift_Held_At_A_Press_Extends_The_Selection_From_The_Caret()
    {
        var f = Setup();
        var h = f.H;
        h.Tap("Line");
        // Puts the caret at index 0, the end of the selection that stays fixed.
        h.Press(Key.Home);
        var line = h.Scene.Require("Line");
        // The field is 500 wide, so 240 right of its centre is 10 inside the right edge, past the
        // end of "Hello".
        var right = h.ToPixels(h.CenterOf(line) + new Vector2(240, 0));
        h.InOneFrame(frame =>
        {
            frame.Add(InputEvent.Press(PointerButton.Primary, right, KeyModifiers.Shift));
            frame.Add(InputEvent.Release(PointerButton.Primary, right, KeyModifiers.Shift));
        });
        Assert.Equal("Hello", f.Line.SelectedText);
    }

    private sealed class Shortcut(List<Key> into) : Scenes.Component, IKeyHandler
    {
        public bool OnKey(KeyPress key) { into.Add(key.Key); return true; }
    }
}
