/*
 * Drives a headless screen through key presses and clicks and checks where the keyboard focus
 * goes, when its ring is drawn and which keys are left for the screen. Build lays out one fixed
 * scene and wraps its host in a Fixture, Tabs moves the focus and reports each stop, and Rings
 * looks for the ring among the drawn commands. The tests lean on the scene's Tab order, A, B,
 * Field, Slider, C, so a control moved or added in Build changes what a given number of Tabs
 * reaches. The focus carries over from one step to the next within a test, which makes the order
 * of the steps matter.
 */
using System.Numerics;
using DeckBench.Engine.Input;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;

namespace DeckBench.Engine.Tests;

/// <summary>The keyboard focus: Tab order, the ring, modal panels and menus, keys on the focused control.</summary>
public sealed class FocusNavigationTests
{
    /// <summary>Records the keys that reach the screen's own handler.</summary>
    private sealed class ScreenKeys : Component, IKeyHandler
    {
        public List<Key> Seen { get; } = new();
        public bool OnKey(KeyPress key)
        {
            // An entry here means that nothing on the focus's side used the key first, so tests
            // read an empty list as proof that a control took it.
            Seen.Add(key.Key);
            return true;
        }
    }

    /// <summary>
    /// Makes the object it is added to answer a right click, and keeps the canvas position of each
    /// one so that a test can check both the count and the place.
    /// </summary>
    private sealed class RightClickProbe : Component, ISecondaryTapHandler
    {
        public List<Vector2> At { get; } = new();
        public void OnSecondaryTap(PointerEvent e) => At.Add(e.CanvasPosition);
    }

    /// <summary>
    /// Scene is read from the host at each use and not stored, so after a resize the focus members
    /// look at the new scene. Focused throws nothing by itself when there is no focus; FocusedName
    /// gives null then.
    /// </summary>
    private sealed class Fixture
    {
        public required HeadlessHost H { get; init; }
        public List<string> Pressed { get; } = new();
        public Scene Scene => H.Scene;
        public SceneObject Focused => Scene.LiveKeyboardFocus()!;
        public string? FocusedName => Scene.LiveKeyboardFocus()?.Name;
    }

    // Built out of reading order on purpose: B before A, the lower row before the upper one.
    private static Fixture Build(bool followWindow = false)
    {
        // The buttons' actions capture this variable before it is set. That works because they
        // read it only when pressed, and the assignment below comes before any input.
        Fixture? fixture = null;
        var h = Hosts.With(scene =>
        {
            if (followWindow) scene.Context.Scenes.FollowWindow();
            void Add(string name, Vector2 at, SceneObject? parent = null) =>
                scene.AddButton(name, parent, at, new Vector2(120, 50), name, () => fixture!.Pressed.Add(name));
            scene.Create("Keys").Add(new ScreenKeys());
            // Y grows upwards and controls of nearly equal height share a row: A (190) and B (200)
            // form the first, Field (100) and Slider (105) the second, C the third. Within a row
            // the order is left to right, so A precedes B although it sits 10 lower.
            Add("C", new Vector2(0, 0));
            Add("B", new Vector2(200, 200));
            Add("A", new Vector2(-200, 190));
            scene.AddInputField("Field", null, new Vector2(-100, 100), new Vector2(200, 40));
            scene.AddRange<Slider>("Slider", null, new Vector2(250, 105), new Vector2(200, 30), steps: 11);
            // Hidden and Disabled stand left and right of C on its row, so either would show up
            // next to C in the Tab order if it were not passed over.
            Add("Hidden", new Vector2(-300, 0));
            scene.Require("Hidden").Hide();
            Add("Disabled", new Vector2(300, 0));
            scene.Require("Disabled").Get<Button>()!.Interactable = false;
            // A button with a null action is no stop either: it lies below C, yet Tab goes from C
            // straight round to A.
            scene.AddButton("NoAction", null, new Vector2(-300, -100), new Vector2(120, 50), "x", null);
            // Covers the whole canvas and starts hidden, so Ok and Cancel join the Tab order only
            // in the test that shows it.
            var shade = scene.AddPanel("Shade", null, Vector2.Zero, scene.Context.Screen.CanvasSize, Theme.Overlay, 0);
            Add("Ok", new Vector2(-80, 0), shade);
            Add("Cancel", new Vector2(80, 0), shade);
            shade.Hide();
        });
        fixture = new Fixture { H = h };
        h.Frames(1);
        return fixture;
    }

    /// <summary>
    /// Presses Tab n times and returns the name focused after each press. It is also the way to
    /// place the focus: from a fresh scene two presses end on B, three on Field.
    /// </summary>
    private static List<string?> Tabs(Fixture f, int n, KeyModifiers mods = KeyModifiers.None)
    {
        var seen = new List<string?>();
        for (int i = 0; i < n; i++)
        {
            f.H.Press(Key.Tab, mods);
            seen.Add(f.FocusedName);
        }
        return seen;
    }

    /// <summary>
    /// The ring is recognised by its look: a rectangle with a fully transparent fill and an accent
    /// border of exactly the ring's width.
    /// </summary>
    private static int Rings(HeadlessHost h) =>
        h.Host.LastDrawList.Commands.ToArray().Count(c => c.Kind == DrawKind.Rect && c.Color.A == 0 && c.BorderColor == Theme.Accent && c.BorderWidth == FocusRing.Width);

    [Fact]
    public void Tab_goes_in_reading_order_past_hidden_and_disabled_controls_and_Shift_Tab_goes_back()
    {
        var f = Build();
        // Five stops and six presses, so the last one shows the wrap from C to A. The backward run
        // starts on that A and wraps to C at once.
        Assert.Equal(["A", "B", "Field", "Slider", "C", "A"], Tabs(f, 6));
        Assert.Equal(["C", "Slider", "Field", "B", "A"], Tabs(f, 5, KeyModifiers.Shift));
        // Tab is the focus's key: the screen's own handler never sees it.
        Assert.DoesNotContain(Key.Tab, f.Scene.Require("Keys").Get<ScreenKeys>()!.Seen);
    }

    [Fact]
    public void Enter_and_Space_press_the_focused_button_only_while_its_ring_shows()
    {
        var f = Build();
        var keys = f.Scene.Require("Keys").Get<ScreenKeys>()!;
        Tabs(f, 2);
        f.H.Press(Key.Enter);
        f.H.Press(Key.Space);
        Assert.Equal(["B", "B"], f.Pressed);
        Assert.Empty(keys.Seen);

        // A click moves the focus to the control clicked and hides the ring: Enter is the screen's again.
        f.H.Tap("C");
        Assert.Equal("C", f.FocusedName);
        Assert.False(f.Scene.FocusRingShown);
        f.H.Press(Key.Enter);
        // The one C comes from the tap itself; the Enter after it added nothing here and went to
        // the screen.
        Assert.Equal(["B", "B", "C"], f.Pressed);
        Assert.Equal([Key.Enter], keys.Seen);
        // Tab goes on from the control clicked.
        Assert.Equal(["A"], Tabs(f, 1));
    }

    [Fact]
    public void The_ring_is_drawn_around_the_focus_only_after_a_key_and_leaves_the_layout_alone()
    {
        var f = Build();
        f.H.Frames(1);
        Assert.Equal(0, Rings(f.H));
        // Taken before any key, as the picture without a ring that the later drawing is compared
        // with.
        var before = f.H.Host.LastDrawList.Commands.ToArray();

        f.H.Press(Key.Tab);
        f.H.Frames(1);
        var ring = Assert.Single(f.H.Host.LastDrawList.Commands.ToArray(), c => c.Kind == DrawKind.Rect && c.BorderColor == Theme.Accent && c.Color.A == 0);
        var a = f.Scene.Require("A");
        Hosts.AssertNear(a.WorldUiPosition, ring.Transform.Translation);
        // The gap and the border's width are added on both sides, hence the factor 2, and the
        // one-argument Vector2 applies the sum to width and height alike. The corner radius below
        // grows by one side's share only, which keeps the curves parallel.
        Hosts.AssertNear(a.Size + new Vector2(2 * (FocusRing.Gap + FocusRing.Width)), ring.Size);
        Assert.Equal(a.Get<Button>()!.CornerRadius + FocusRing.Gap + FocusRing.Width, ring.CornerRadius);
        // Everything else is drawn as before, in the same places: the ring comes after it all.
        var after = f.H.Host.LastDrawList.Commands.ToArray();
        Assert.True(after.Length > before.Length);
        for (int i = 0; i < before.Length; i++) Assert.True(before[i].SameAs(after[i]), "command " + i + " moved");

        // An empty spot of the canvas: a click hides the ring even when it hits no control.
        f.H.Click(new Vector2(500, -300));
        f.H.Frames(1);
        Assert.Equal(0, Rings(f.H));
    }

    [Fact]
    public void The_ring_stands_out_at_least_3_to_1_from_the_surfaces_it_is_drawn_on()
    {
        // The ring has two colours, accent and edge. On each ground it is enough that the better
        // of the two reaches 3; the check after the loop asks the same of the pair against each
        // other.
        foreach (var ground in new[] { Theme.Surface, Theme.SurfaceSunken, Theme.SurfaceRaised, Theme.FieldBackground })
        {
            double best = Math.Max(Contrast(Theme.Accent, ground), Contrast(FocusRing.EdgeColor, ground));
            Assert.True(best >= 3, $"{ground}: {best:0.00}");
        }
        Assert.True(Contrast(Theme.Accent, FocusRing.EdgeColor) >= 3);
    }

    /// <summary>
    /// The WCAG contrast ratio, from 1 for equal colours to 21 for black on white: (1 + 0.05) / (0
    /// + 0.05). Max and Min make the order of the arguments irrelevant.
    /// </summary>
    private static double Contrast(Rgba a, Rgba b)
    {
        static double L(Rgba c)
        {
            // Turns an sRGB channel in the range 0 to 1 into linear light, which the weighted sum
            // below requires.
            static double Lin(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
            return 0.2126 * Lin(c.R) + 0.7152 * Lin(c.G) + 0.0722 * Lin(c.B);
        }
        double la = L(a), lb = L(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    [Fact]
    public void The_arrow_keys_move_a_focused_slider_by_a_step()
    {
        var f = Build();
        var slider = f.Scene.Require("Slider").Get<Slider>()!;
        Tabs(f, 4);
        Assert.Equal("Slider", f.FocusedName);
        f.H.Press(Key.Right);
        f.H.Press(Key.Up);
        // Eleven steps over 0 to 1 leave ten intervals of 0.1, so Right and Up together give 0.2
        // and Left takes one back.
        Assert.Equal(0.2f, slider.Value, 3);
        f.H.Press(Key.Left);
        Assert.Equal(0.1f, slider.Value, 3);
        Assert.Empty(f.Scene.Require("Keys").Get<ScreenKeys>()!.Seen);
    }

    [Fact]
    public void A_text_field_reached_by_Tab_takes_the_typing_and_Tab_leaves_it_for_the_next_control()
    {
        var f = Build();
        var field = f.Scene.Require("Field").Get<InputField>()!;
        field.Text = "old";
        var ended = new List<string>();
        field.EndEdit += t => ended.Add(t);
        Tabs(f, 3);
        Assert.True(field.IsFocused);
        f.H.Type("new");
        // The typing replaced "old" instead of being added to it, so arriving by Tab must leave
        // the old text selected.
        Assert.Equal("new", field.Text);
        // The field keeps its own keys: Left moves the caret, not the focus.
        f.H.Press(Key.Left);
        Assert.Equal(2, field.CaretIndex);
        Assert.Equal(["Slider"], Tabs(f, 1));
        Assert.False(field.IsFocused);
        // One entry only: leaving by Tab ended the edit once, while setting Text from code and the
        // single keystrokes raised nothing.
        Assert.Equal(["new"], ended);
        Assert.Equal(["Field"], Tabs(f, 1, KeyModifiers.Shift));

        // Enter in a one-line field ends the edit as before and leaves the focus where it is.
        f.H.Press(Key.Enter);
        Assert.Equal(EditEnding.Submit, field.LastEnding);
        Assert.Equal("Field", f.FocusedName);
    }

    [Fact]
    public void A_panel_over_the_whole_screen_keeps_the_focus_inside_and_gives_it_back_when_it_closes()
    {
        var f = Build();
        Tabs(f, 2);
        var shade = f.Scene.Require("Shade");
        shade.Show();
        // The focus was on B, outside the panel. The first Tab enters at Ok, and the third shows
        // that the two buttons form a closed ring.
        Assert.Equal(["Ok", "Cancel", "Ok"], Tabs(f, 3));
        Assert.Equal(["Cancel", "Ok"], Tabs(f, 2, KeyModifiers.Shift));
        f.H.Press(Key.Enter);
        Assert.Equal(["Ok"], f.Pressed);

        shade.Hide();
        // Checked with no key pressed in between: hiding the panel alone restores B, and the next
        // Tab goes on from there.
        Assert.Equal("B", f.FocusedName);
        Assert.Equal(["Field"], Tabs(f, 1));
    }

    [Fact]
    public void A_menu_opens_with_the_focus_on_its_first_item_the_arrows_move_it_and_the_focus_returns_when_it_closes()
    {
        var f = Build();
        var scene = f.Scene;
        Tabs(f, 1);
        var menu = scene.AddPanel("Menu", null, new Vector2(0, -200), new Vector2(200, 200));
        menu.Add(new FocusScope { ArrowKeys = true });
        // Second is created before First but placed lower, so the first item is the upper one and
        // not the earlier one.
        foreach (var (name, y) in new[] { ("Second", -40f), ("First", 40f) })
            scene.AddButton(name, menu, new Vector2(0, y), new Vector2(160, 50), name, () => f.Pressed.Add(name));
        // Opened by the pointer: the focus is on the first item, the ring waits for a key.
        f.H.Click(new Vector2(500, -300));
        FocusNavigation.FocusFirstIn(scene, menu);
        Assert.Equal("First", f.FocusedName);
        Assert.False(scene.FocusRingShown);

        // With the ring hidden, the first arrow only shows it and leaves the focus in place. The
        // following ones move it, and wrap at both ends.
        f.H.Press(Key.Down);
        Assert.Equal("First", f.FocusedName);
        Assert.True(scene.FocusRingShown);
        f.H.Press(Key.Down);
        Assert.Equal("Second", f.FocusedName);
        f.H.Press(Key.Down);
        Assert.Equal("First", f.FocusedName);
        f.H.Press(Key.Up);
        Assert.Equal("Second", f.FocusedName);
        // This menu does not cover the screen, yet its FocusScope keeps Tab inside as well.
        Assert.Equal(["First", "Second"], Tabs(f, 2));
        f.H.Press(Key.Enter);
        Assert.Equal(["Second"], f.Pressed);
        Assert.Empty(scene.Require("Keys").Get<ScreenKeys>()!.Seen);

        menu.Remove();
        f.H.Frames(1);
        Assert.Equal("A", f.FocusedName);
    }

    [Theory]
    [InlineData(Key.Menu, KeyModifiers.None)]
    [InlineData(Key.F10, KeyModifiers.Shift)]
    public void The_menu_key_and_Shift_F10_right_click_the_focused_object_in_its_middle(Key key, KeyModifiers mods)
    {
        var f = Build();
        var probe = f.Scene.Require("B").Add(new RightClickProbe());
        // Nothing is focused yet, so this press falls through to the screen. It is the first of
        // the two entries expected in Seen at the end.
        f.H.Press(key, mods);
        Assert.Empty(probe.At);
        Tabs(f, 2);
        f.H.Press(key, mods);
        Hosts.AssertNear(f.Scene.Require("B").WorldUiPosition, Assert.Single(probe.At));
        // A control without a menu leaves the key to the screen, as does no focus at all.
        Tabs(f, 1, KeyModifiers.Shift);
        // The focus is now on A, which has no right-click handler: the probe's count stays at one
        // and the screen gets its second key.
        f.H.Press(key, mods);
        Assert.Single(probe.At);
        Assert.Equal([key, key], f.Scene.Require("Keys").Get<ScreenKeys>()!.Seen);
    }

    [Fact]
    public void The_focus_and_its_ring_come_back_on_the_same_control_after_the_screen_is_laid_out_anew()
    {
        var f = Build(followWindow: true);
        Tabs(f, 2);
        var before = f.Scene;
        f.H.Resize(1024, 640);
        // Proves that the resize built a new scene; otherwise the focus would trivially still be
        // on B.
        Assert.NotSame(before, f.Scene);
        Assert.Equal("B", f.FocusedName);
        Assert.True(f.Scene.FocusRingShown);
        Assert.Equal(["Field"], Tabs(f, 1));
        f.H.Resize(1280, 720);
        Assert.Equal("Field", f.FocusedName);
        // The name alone is not enough for a text field: it must also be in its editing state
        // again, ready for typing.
        Assert.True(f.Scene.Require("Field").Get<InputField>()!.IsFocused);
    }
}
