/*
 * Builds the default card list and the default card editor in a test host at several window sizes
 * and measures the laid-out scene. Cases feeds one theory, which fills in long texts, loads the
 * scene and then checks label font sizes, the bounds of named parts, their pairwise overlap and
 * finally the list rows. Dump writes the scene tree as text, and most failure messages carry it so
 * that a broken layout can be read from the test output.
 */
using System.Text;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Store;

namespace DeckBench.Tests.DefaultCards;

/// <summary>Looks of the two screens in both languages: texts fit without shrinking much, and nothing overlaps or leaves the canvas.</summary>
public sealed class DefaultCardLayoutTests
{
    /// <summary>Names, tags, boxes, texts and components of a scene, one object a line, for reading a failure.</summary>
    internal static string Dump(Scene scene)
    {
        var sb = new StringBuilder();
        // Walks depth first and indents by two spaces a level, so the order and nesting of the
        // lines mirror the scene tree.
        void Walk(SceneObject o, int depth)
        {
            var (min, max) = o.WorldBounds();
            sb.Append(' ', depth * 2).Append(o.Name);
            if (o.Tag.Length > 0) sb.Append(" #").Append(o.Tag);
            if (!o.ActiveSelf) sb.Append(" (hidden)");
            sb.Append($" [{min.X:0},{min.Y:0} .. {max.X:0},{max.Y:0}]");
            foreach (var c in o.Components) sb.Append(' ').Append(c.GetType().Name);
            if (o.Get<Label>() is { } l && l.Text.Length > 0) sb.Append(" \"").Append(l.Text).Append('"');
            sb.AppendLine();
            foreach (var child in o.Children) Walk(child, depth + 1);
        }
        // Starts at the root's children, so the root itself gets no line and its children stand at
        // depth 0.
        foreach (var o in scene.Root.Children) Walk(o, 0);
        return sb.ToString();
    }

    private static readonly string[] ListParts = ["Header", "CardCanvas", "PageBar"];
    private static readonly string[] EditorParts = ["Header", "CardNumberText", "ImageFrame", "InsertImageButton", "DeleteImageButton", "DropHintText", "ImportMessage", "NameCaption", "InputFieldName", "ContentCaption", "InputFieldContent"];

    public static TheoryData<string, bool, int, int> Cases()
    {
        // Two scenes, two languages and four window sizes give 16 cases; 800 x 1280 is the one
        // taller than it is wide.
        var data = new TheoryData<string, bool, int, int>();
        foreach (var scene in new[] { "CreateDefaultCard", "InsertCardInfo" })
            foreach (bool english in new[] { false, true })
                foreach (var (w, h) in new[] { (1632, 918), (1024, 640), (1920, 1080), (800, 1280) })
                    data.Add(scene, english, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Texts_fit_and_the_parts_of_the_screen_neither_overlap_nor_leave_the_canvas(string sceneName, bool english, int width, int height)
    {
        using var app = new DefaultCardsHost(english);
        // Size, card number and the long name are set before Load, so the scene is built with them
        // already in place.
        app.Host.Window.PixelSize = new System.Numerics.Vector2(width, height);
        app.Host.Store.SetInt(DeckKeys.CreateDefaultCard, 1234);
        app.Host.Store.SetString(DeckKeys.DefaultCardName(2), "A card with a rather long name that has to fit in its row somehow");
        var scene = app.Load(sceneName);
        if (sceneName == "InsertCardInfo")
            scene.Require("ImportMessage").Require<Label>().Text = english
                ? "The picture is too large (at most 25 megapixels and 16384 pixels on a side)."
                : "画像が大きすぎます（2500万画素・一辺16384ピクセルまで）。";
        var dump = Dump(scene);
        bool wide = !app.Host.Context.Screen.IsNarrow;

        foreach (var label in scene.FindAllComponents<Label>())
        {
            if (label.Text.Length == 0 || label.Object.Name == "NameShadow" || !label.Object.ActiveInHierarchy) continue;
            // These two labels carry the long texts set above and may shrink to half size. At a
            // font size of 40 they pass down to 20, other labels down to 32.
            bool mayShrink = label.Object.Name is "NameText" or "ImportMessage";
            Assert.True(label.EffectiveFontSize >= label.FontSize * (mayShrink ? 0.5f : 0.8f),
                $"\"{label.Text}\" shrinks to {label.EffectiveFontSize} of {label.FontSize}\n{dump}");
        }

        // World bounds are measured from the middle of the canvas, so its edges lie at plus and
        // minus half its size.
        var half = app.Host.Context.Screen.CanvasSize / 2;
        // Beside the card being edited, a wide window lists the default cards.
        var names = sceneName == "InsertCardInfo" ? wide ? [.. EditorParts, "CardCanvas", "PageBar"] : EditorParts : ListParts;
        // Require looks each part up by name, so renaming a scene object means changing the name
        // arrays too.
        var parts = names.Select(scene.Require).ToList();
        foreach (var p in parts)
        {
            var (min, max) = p.WorldBounds();
            Assert.True(min.X >= -half.X && max.X <= half.X && min.Y >= -half.Y && max.Y <= half.Y, $"{p.Name} leaves the canvas\n{dump}");
        }
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++)
            {
                var (a0, a1) = parts[i].WorldBounds();
                var (b0, b1) = parts[j].WorldBounds();
                // The comparisons are strict, so boxes that merely touch pass: spans 0..10 and
                // 10..20 do not overlap, because 10 < 10 is false.
                bool overlap = a0.X < b1.X && b0.X < a1.X && a0.Y < b1.Y && b0.Y < a1.Y;
                // Pairs with CardCanvas are exempt here; the rows are compared with the header and
                // page bar further down.
                Assert.False(overlap && !(parts[i].Name == "CardCanvas" || parts[j].Name == "CardCanvas"), $"{parts[i].Name} overlaps {parts[j].Name}\n{dump}");
            }

        var rows = scene.FindAllByTag("DefaultCardButton");
        if (sceneName == "CreateDefaultCard" || wide)
        {
            // The ten rows of a page lie between the header and the page bar, none over another.
            Assert.Equal(10, rows.Count);
            var bar = scene.Require("PageBar").WorldBounds();
            var header = scene.Require("Header").WorldBounds();
            var boxes = rows.Select(r => r.WorldBounds()).ToList();
            // Y grows upwards: a row's top must be below the header's lower edge, and its bottom
            // above the page bar's upper edge.
            Assert.All(boxes, b => Assert.True(b.Max.Y < header.Min.Y && b.Min.Y > bar.Max.Y && b.Min.X >= -half.X && b.Max.X <= half.X, dump));
            for (int i = 0; i < boxes.Count; i++)
                for (int j = i + 1; j < boxes.Count; j++)
                    Assert.False(boxes[i].Min.X < boxes[j].Max.X && boxes[j].Min.X < boxes[i].Max.X && boxes[i].Min.Y < boxes[j].Max.Y && boxes[j].Min.Y < boxes[i].Max.Y, $"rows {i + 1} and {j + 1} overlap\n{dump}");
        }
        else Assert.Empty(rows);
    }
}
