/*
 * Loads the card list and the card editor without a window, each in Japanese and in English, and
 * checks the geometry they end up with. The one theory seeds the store with awkwardly long values,
 * loads the screen, puts the longest import message in place, and only then measures. Label font
 * sizes come first, then canvas limits and overlaps between the named parts, and on the list the
 * place of the rows. Dump is taken once after the texts are final, and its tree goes into the
 * failure messages.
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
        // Walks depth first, so children follow their parent two spaces further in. The scene root
        // itself is not printed, and hidden objects are printed with a mark instead of being
        // skipped.
        var sb = new StringBuilder();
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
        foreach (var o in scene.Root.Children) Walk(o, 0);
        return sb.ToString();
    }

    private static readonly string[] ListParts = ["Header", "CardCanvas", "PageBar"];
    private static readonly string[] EditorParts = ["Header", "CardNumberText", "ImageFrame", "InsertImageButton", "DeleteImageButton", "DropHintText", "ImportMessage", "NameCaption", "InputFieldName", "ContentCaption", "InputFieldContent"];

    [Theory]
    [InlineData("CreateDefaultCard", false)]
    [InlineData("CreateDefaultCard", true)]
    [InlineData("InsertCardInfo", false)]
    [InlineData("InsertCardInfo", true)]
    public void Texts_fit_and_the_parts_of_the_screen_neither_overlap_nor_leave_the_canvas(string sceneName, bool english)
    {
        using var app = new DefaultCardsHost(english);
        // A four-digit card number and a long name for card 2, which lies on the first page of the
        // list, must be stored before the scene loads.
        app.Host.Store.SetInt(DeckKeys.CreateDefaultCard, 1234);
        app.Host.Store.SetString(DeckKeys.DefaultCardName(2), "A card with a rather long name that has to fit in its row somehow");
        var scene = app.Load(sceneName);
        // No import runs here, so the message is set by hand. This has to come before the dump and
        // the size checks.
        if (sceneName == "InsertCardInfo")
            scene.Require("ImportMessage").Require<Label>().Text = english
                ? "The picture is too large (at most 25 megapixels and 16384 pixels on a side)."
                : "画像が大きすぎます（2500万画素・一辺16384ピクセルまで）。";
        var dump = Dump(scene);

        // The limits of 360 to either side used further down are half of this width, so they hold
        // only while it is 720.
        Assert.Equal(720, app.Host.Context.Screen.CanvasSize.X);
        foreach (var label in scene.FindAllComponents<Label>())
        {
            if (label.Text.Length == 0 || label.Object.Name == "NameShadow") continue;
            bool mayShrink = label.Object.Name is "NameText" or "ImportMessage";
            // A label of size 40 may shrink to 32, or to 20 where long text is expected.
            Assert.True(label.EffectiveFontSize >= label.FontSize * (mayShrink ? 0.5f : 0.8f),
                $"\"{label.Text}\" shrinks to {label.EffectiveFontSize} of {label.FontSize}\n{dump}");
        }

        var parts = (sceneName == "InsertCardInfo" ? EditorParts : ListParts).Select(scene.Require).ToList();
        foreach (var p in parts)
        {
            var (min, max) = p.WorldBounds();
            Assert.True(min.X >= -360 && max.X <= 360 && min.Y >= -640 && max.Y <= 640, $"{p.Name} leaves the canvas\n{dump}");
        }
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++)
            {
                var (a0, a1) = parts[i].WorldBounds();
                var (b0, b1) = parts[j].WorldBounds();
                // The comparisons are strict, so boxes that only share an edge do not count: spans
                // 0 to 10 and 10 to 20 fail the test 10 < 10.
                bool overlap = a0.X < b1.X && b0.X < a1.X && a0.Y < b1.Y && b0.Y < a1.Y;
                // Pairs with CardCanvas are let through, which on the list leaves only Header
                // against PageBar. The block below checks the rows themselves instead.
                Assert.False(overlap && !(parts[i].Name == "CardCanvas" || parts[j].Name == "CardCanvas"), $"{parts[i].Name} overlaps {parts[j].Name}\n{dump}");
            }

        if (sceneName == "CreateDefaultCard")
        {
            var rows = scene.FindAllByTag("DefaultCardButton");
            Assert.Equal(10, rows.Count);
            var bar = scene.Require("PageBar").WorldBounds();
            var header = scene.Require("Header").WorldBounds();
            // Y grows upwards: the top of the first row must lie under the header's lower edge,
            // and the bottom of the last row above the bar's upper edge.
            Assert.True(rows[0].WorldBounds().Max.Y < header.Min.Y && rows[^1].WorldBounds().Min.Y > bar.Max.Y, dump);
        }
    }
}
