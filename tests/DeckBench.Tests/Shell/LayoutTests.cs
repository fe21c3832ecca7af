using System.Numerics;
using System.Text;
using DeckBench.Engine.Input;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Storage;
using DeckBench.Engine.Ui;
using DeckBench.Store;

namespace DeckBench.Tests.Shell;

/// <summary>
/// Every scene of the catalogue, in both languages, with the sample decks and with titles and names
/// of 60 characters (200, the longest, on the simulator screens), in three windows: the first window
/// on a 1920 × 1080 screen, the smallest window and a maximised one. What the draw list shows must be
/// readable: at least 11 pixels on screen, inside its label's box, with a contrast of at least 4.5 : 1
/// against what lies beneath.
/// </summary>
public class LayoutTests
{
    /// <summary>
    /// Check allows 0.005 below this for rounding, so a ratio of 4.495 still passes.
    /// </summary>
    public const float MinimumContrast = 4.5f;

    /// <summary>The smallest text on screen, in pixels, whatever the window.</summary>
    public const float MinimumPixels = 11;

    /// <summary>The windows every scene is checked in: the first window on 1920 × 1080, the smallest, maximised.</summary>
    public static readonly (string Name, int Width, int Height)[] Windows = [("default", 1632, 918), ("smallest", 1024, 640), ("maximised", 1920, 1080)];

    public static TheoryData<string, bool, int, string> Cases()
    {
        var names = new HeadlessHost();
        DeckBenchApp.Register(names.Context);
        var data = new TheoryData<string, bool, int, string>();
        foreach (var scene in names.Context.Scenes.Names.Order(StringComparer.Ordinal))
            foreach (var english in new[] { false, true })
                foreach (var (window, _, _) in Windows)
                {
                    data.Add(scene, english, 0, window);
                    data.Add(scene, english, 60, window);
                    // The simulator's name lists hold many names on one line each: the longest names must be cut, not shrunk.
                    if (scene.Contains("SimulateScene", StringComparison.Ordinal)) data.Add(scene, english, TextLimits.CardName, window);
                }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryText_IsReadable_AndInsideItsBox(string scene, bool english, int textLength, string window)
    {
        bool longTexts = textLength > 0;
        var store = new MemoryPreferenceStore();
        SampleDecks.WriteCards(store);
        SampleDecks.WriteBattleChoice(store);
        if (longTexts) WriteLongTexts(store, textLength);
        store.SetInt(DeckKeys.English, english ? 1 : 0);
        store.SetInt(DeckKeys.DeckNumber, 1);
        store.SetInt(DeckKeys.CardCreatePos, 1);
        store.SetInt(DeckKeys.CreateDefaultCard, 1);
        store.SetInt(DeckKeys.Mode, scene switch { "PlayDeckScene2" => 2, "PlayDeckScene3" => 3, _ => 1 });

        var h = new HeadlessHost(store);
        DeckBenchApp.Register(h.Context);
        var (_, width, height) = Windows.Single(w => w.Name == window);
        h.Window.PixelSize = new Vector2(width, height);
        h.Load(scene);
        h.Wait(0.3f);
        if (scene.StartsWith("PlayDeckScene", StringComparison.Ordinal))
        {
            // Cards in the hand carry labels of their own.
            for (int i = 0; i < 3; i++) h.Press(Key.D);
            h.Wait(0.3f);
        }
        // The simulators' name lists are empty until something is drawn or the odds are opened.
        if (scene.StartsWith("DeckSimulateScene", StringComparison.Ordinal))
        {
            h.Press(Key.Digit7);
            h.Wait(0.3f);
        }
        if (scene == "NewDeckSimulateScene" && textLength == TextLimits.CardName)
        {
            h.Tap("OddsTab");
            h.Wait(0.3f);
        }

        float pixels = h.Context.Screen.ScaleFactor;
        var problems = Check(h.Host.LastDrawList, pixels);
        Assert.True(problems.Count == 0, $"{scene} ({(english ? "en" : "ja")}, {(longTexts ? $"{textLength}-character texts" : "samples")}, {window} window {width}×{height}, {pixels:0.###} px per unit):\n" + string.Join('\n', problems.Distinct().Take(400)));
    }

    [Fact]
    public void TheCheck_FindsTextThatIsTooSmall_OutsideItsBox_OrFaint()
    {
        var h = new HeadlessHost();
        h.Context.Scenes.Register("Faults", s =>
        {
            s.AddPanel("Back", null, Vector2.Zero, new Vector2(1280, 720), Rgba.FromHex(0x252525), 0);
            s.AddLabel("Fine", null, new Vector2(0, 200), new Vector2(400, 40), "Readable", 22);
            var spill = s.AddLabel("Spill", null, new Vector2(0, 100), new Vector2(120, 30), "A text far too long for its little box", 22);
            spill.ShrinkToFit = false;
            s.AddLabel("Faint", null, new Vector2(0, 0), new Vector2(400, 40), "Faint", 22, color: Rgba.FromHex(0x555555));
            var scaled = s.Node("Scaled", null, new Vector2(0, -100), new Vector2(400, 40));
            scaled.LocalScale = new Vector2(0.25f, 0.25f);
            var tiny = s.AddLabel("Tiny", scaled, Vector2.Zero, new Vector2(400, 40), "Tiny", 22);
            tiny.Object.Add(new TinyText());
        });
        h.Load("Faults");
        h.Frames(1);
        var problems = Check(h.Host.LastDrawList);
        Assert.Contains(problems, p => p.StartsWith("Spill ", StringComparison.Ordinal) && p.Contains("outside its box"));
        Assert.Contains(problems, p => p.StartsWith("Faint ", StringComparison.Ordinal) && p.Contains("contrast"));
        Assert.Contains(problems, p => p.StartsWith("Scaled/Tiny ", StringComparison.Ordinal) && p.Contains("below"));
        Assert.DoesNotContain(problems, p => p.StartsWith("Fine ", StringComparison.Ordinal));
    }

    // Stands for a text drawn by hand at a size no label would take.
    private sealed class TinyText : Component, IDrawable
    {
        /// <summary>
        /// Passing the Label as the source is what makes Check look at this text; it skips text
        /// that comes from neither a Label nor an InputField.
        /// </summary>
        public void Draw(DrawContext dc) => dc.List.Text(dc.Transform, new Vector2(20, 6), "tiny", 5, Theme.Text, Object.Get<Label>());
    }

    private static void WriteLongTexts(IPreferenceStore store, int length)
    {
        // The filler adds 40 × 7 = 280 characters, so every length used here can be cut from it. A
        // length beyond the start plus 280 would throw.
        string Cut(string start) => string.Concat(start, string.Concat(Enumerable.Repeat(" and on", 40)))[..length];
        string title = Cut("とても長い名前のデッキ・A deck whose title runs on"), name = Cut("長いカード名・A card whose name goes on");
        for (int d = 1; d <= 4; d++) store.SetString(DeckKeys.DeckTitle(d), title);
        for (int d = 1; d <= 3; d++)
            for (int e = 1; e <= store.GetInt(DeckKeys.EntryCount(d), 0); e++)
            {
                store.SetString(DeckKeys.CardName(d, e), name);
                store.SetString(DeckKeys.CardContent(d, e), string.Concat(Enumerable.Repeat("効果テキスト。A card text that fills the box. ", 12)));
            }
        for (int k = 1; k <= 29; k++) store.SetString(DeckKeys.DefaultCardName(k), name);
    }

    /// <summary>
    /// Each text line that a label drew, checked against the rules; one line per problem. With the
    /// window's pixels per canvas unit, a text smaller than <see cref="MinimumPixels"/> on screen is one;
    /// with 0 only the canvas floor applies.
    /// </summary>
    public static List<string> Check(DrawList list, float pixelsPerUnit = 0)
    {
        var problems = new List<string>();
        var commands = list.Commands.ToArray();
        var half = list.CanvasSize / 2;
        for (int i = 0; i < commands.Length; i++)
        {
            var c = commands[i];
            if (c.Kind != DrawKind.Text || c.Source is not (Label or InputField) || string.IsNullOrWhiteSpace(c.Text)) continue;
            var label = (Component)c.Source;
            if (IsShadow(commands, i) || InDisabledButton(label.Object)) continue;
            var (min, max) = Bounds(c.Transform, c.Size);
            // Off the canvas (a page scrolled away, a list beyond its clip) nothing is seen.
            if (max.X < -half.X || min.X > half.X || max.Y < -half.Y || min.Y > half.Y || !InsideClips(commands, i, c)) continue;
            string who = $"{PathOf(label.Object)} \"{c.Text}\"";
            // The size on the canvas: a label on a scaled object (a field card) is drawn scaled.
            float size = c.FontSize * new Vector2(c.Transform.M21, c.Transform.M22).Length();
            if (size < Theme.FontMinimum - 0.01f) problems.Add($"{who}: font size {size:0.#} below {Theme.FontMinimum}");
            else if (pixelsPerUnit > 0 && size * pixelsPerUnit < MinimumPixels - 0.01f) problems.Add($"{who}: {size * pixelsPerUnit:0.#} px on screen (size {size:0.#}) below {MinimumPixels} px");
            var (bmin, bmax) = label.Object.WorldBounds();
            const float slack = 1.5f;
            if (min.X < bmin.X - slack || max.X > bmax.X + slack || min.Y < bmin.Y - slack || max.Y > bmax.Y + slack)
                problems.Add($"{who}: text {min.X:0}..{max.X:0} × {min.Y:0}..{max.Y:0} outside its box {bmin.X:0}..{bmax.X:0} × {bmin.Y:0}..{bmax.Y:0}");
            if (Beneath(commands, i, c.Transform.Translation) is { } back)
            {
                var ink = Over(c.Color, back);
                float ratio = Contrast(ink, back);
                if (ratio < MinimumContrast - 0.005f) problems.Add($"{who}: contrast {ratio:0.00} : 1 ({Hex(ink)} on {Hex(back)})");
            }
        }
        return problems;
    }

    // A drop shadow: the same text drawn again a step beside it, over it.
    private static bool IsShadow(DrawCommand[] commands, int index)
    {
        var c = commands[index];
        // Only later commands are searched, and the same text less than 4 units away is enough to
        // count.
        for (int j = index + 1; j < commands.Length; j++)
            if (commands[j].Kind == DrawKind.Text && commands[j].Text == c.Text && Vector2.Distance(commands[j].Transform.Translation, c.Transform.Translation) < 4) return true;
        return false;
    }

    // A control that cannot act is drawn faded on purpose; its text need not stand out.
    private static bool InDisabledButton(SceneObject o)
    {
        // Climbs from the text's own object to the root, so a disabled button anywhere above it
        // exempts the text.
        for (var p = o; p != null; p = p.Parent)
            if (p.Get<Button>() is { Interactable: false }) return true;
        return false;
    }

    private static string PathOf(SceneObject o)
    {
        var names = new List<string>();
        for (var p = o; p != null; p = p.Parent) names.Add(p.Name);
        names.Reverse();
        // The root's name is dropped, so paths begin with a top-level object, as in "Scaled/Tiny".
        return string.Join('/', names.Skip(1));
    }

    /// <summary>
    /// The smallest upright box round the transformed rectangle. All four corners are needed, since
    /// under rotation any of them may be the outermost.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Bounds(Matrix3x2 m, Vector2 size)
    {
        var h = size / 2;
        Span<Vector2> corners = [new(-h.X, -h.Y), new(h.X, -h.Y), new(-h.X, h.Y), new(h.X, h.Y)];
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var k in corners)
        {
            var p = Vector2.Transform(k, m);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min, max);
    }

    /// <summary>
    /// Takes the point back into the command's own space, where the rectangle is upright and
    /// centred, so rotation and scale need no special care. Edges count as inside, and a transform
    /// that cannot be inverted, such as a scale of zero, contains nothing.
    /// </summary>
    private static bool Contains(in DrawCommand c, Vector2 point)
    {
        if (!Matrix3x2.Invert(c.Transform, out var inv)) return false;
        var p = Vector2.Transform(point, inv);
        return MathF.Abs(p.X) <= c.Size.X / 2 && MathF.Abs(p.Y) <= c.Size.Y / 2;
    }

    private static bool InsideClips(DrawCommand[] commands, int index, in DrawCommand text)
    {
        var clips = new Stack<DrawCommand>();
        // Replays the pushes and pops before the text; what is left on the stack are the clips
        // open when it is drawn. Every one of them must contain its centre, so text that is only
        // partly cut off is still checked.
        for (int i = 0; i < index; i++)
            if (commands[i].Kind == DrawKind.PushClip) clips.Push(commands[i]);
            else if (commands[i].Kind == DrawKind.PopClip && clips.Count > 0) clips.Pop();
        var centre = text.Transform.Translation;
        foreach (var clip in clips)
            if (!Contains(clip, centre)) return false;
        return true;
    }

    /// <summary>The colour drawn beneath the point before the command, or null where a picture lies beneath.</summary>
    private static Rgba? Beneath(DrawCommand[] commands, int index, Vector2 point)
    {
        // Black stands for a canvas on which nothing has been drawn yet. From here each command
        // that covers the point replaces the colour or mixes with it, so the order of the list
        // matters.
        Rgba? colour = Rgba.Black;
        var clips = new Stack<DrawCommand>();
        for (int i = 0; i < index; i++)
        {
            var c = commands[i];
            switch (c.Kind)
            {
                case DrawKind.PushClip: clips.Push(c); continue;
                case DrawKind.PopClip: if (clips.Count > 0) clips.Pop(); continue;
                case DrawKind.Text: continue;
            }
            // A shape counts only if it covers the point and no open clip cuts it away there.
            if (!Contains(c, point) || clips.Any(k => !Contains(k, point))) continue;
            if (c.Kind == DrawKind.Picture)
            {
                // A picture of one colour is multiplied by its tint and treated as a plain fill.
                // Any other picture makes the colour unknown.
                colour = c.Color.A >= 0.99f && c.Picture is { } pic && Uniform(pic) is { } flat
                    ? new Rgba(flat.R * c.Color.R, flat.G * c.Color.G, flat.B * c.Color.B) : null;
                continue;
            }
            var fill = c.Color;
            if (c.BorderWidth > 0 && c.BorderColor.A > 0 && InBorder(c, point)) fill = c.BorderColor;
            if (fill.A <= 0) continue;
            // An opaque fill makes the colour known again even over a picture, while a translucent
            // one over an unknown colour leaves it unknown. A fill counts as opaque from 0.999
            // upwards.
            colour = fill.A >= 0.999f ? fill with { A = 1 } : colour is { } under ? Over(fill, under) : null;
        }
        return colour;
    }

    /// <summary>
    /// Meant for a point that Contains has accepted, which is why the result of the inversion needs
    /// no test. With a width of 100 and a border of 2, the border begins where x is more than 48
    /// from the centre.
    /// </summary>
    private static bool InBorder(in DrawCommand c, Vector2 point)
    {
        Matrix3x2.Invert(c.Transform, out var inv);
        var p = Vector2.Transform(point, inv);
        return MathF.Abs(p.X) > c.Size.X / 2 - c.BorderWidth || MathF.Abs(p.Y) > c.Size.Y / 2 - c.BorderWidth;
    }

    // A picture of one colour (the stored background colour, for one) is as good as a rectangle.
    private static Rgba? Uniform(Engine.Pictures.Picture picture) => picture.Width * picture.Height <= 4 && picture.Width > 0
        ? Rgba.FromBytes(picture.Pixels[0], picture.Pixels[1], picture.Pixels[2])
        : null;

    /// <summary>
    /// Ordinary alpha mixing over an opaque colour: white at 0.5 over black gives 0.5 in each
    /// channel. The result is opaque, so it can serve as the ground for the next layer.
    /// </summary>
    private static Rgba Over(Rgba top, Rgba under) => new(
        top.R * top.A + under.R * (1 - top.A), top.G * top.A + under.G * (1 - top.A), top.B * top.A + under.B * (1 - top.A), 1);

    /// <summary>
    /// The WCAG contrast ratio, from 1 for equal colours to 1.05 / 0.05 = 21 for black and white.
    /// The lighter colour goes on top, so the order of the arguments does not matter.
    /// </summary>
    public static float Contrast(Rgba a, Rgba b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>
    /// Channels are made linear before weighting, because sRGB values do not grow in step with
    /// light. The weights add up to 1, which gives white a luminance of 1.
    /// </summary>
    private static float Luminance(Rgba c)
    {
        static float Linear(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);
    }

    private static string Hex(Rgba c) => $"#{(int)MathF.Round(c.R * 255):X2}{(int)MathF.Round(c.G * 255):X2}{(int)MathF.Round(c.B * 255):X2}";
}
