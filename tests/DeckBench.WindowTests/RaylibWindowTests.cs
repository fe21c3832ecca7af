/*
 * Opens the real Raylib window, presents `DrawList` frames and judges the result from saved
 * screenshots or from the window's own counters. Drawing tests build a list with `NewList` and
 * `At`, pass it to `Shoot` and probe it with `PixelAt`, or compare a frame drawn from stored
 * images or glyphs with the same frame drawn afresh. Input tests send events with xdotool and
 * collect them through `PollUntil`, which presents and polls frame by frame. A window has to be
 * disposed before the next one opens, hence the `using` in each test. Tests marked with plain
 * `Fact` or `Theory` exercise static helpers and open no window.
 */
using System.Diagnostics;
using System.Numerics;
using DeckBench.Engine.Input;
using DeckBench.Engine.Pictures;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Raylib;
using DeckBench.Engine.Raylib.Rendering;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Storage;
using DeckBench.Engine.Ui;
using SkiaSharp;

namespace DeckBench.WindowTests;

/// <summary>
/// The real window in this process (Raylib allows one at a time, so these tests run one after another,
/// and not beside the app's own windows, which could take the pointer and the keyboard). Drawing is checked through screenshots at a few points of solid colour.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RaylibWindowTests
{
    /// <summary>
    /// The clear colour for the lists and, below, the same colour as a screenshot pixel: (32, 64,
    /// 96). The two must stay equal, and the expected blends in the tests are worked out from them.
    /// </summary>
    private static readonly Rgba Background = Rgba.FromHex(0x204060);
    private static readonly SKColor BackgroundPixel = new(0x20, 0x40, 0x60);

    /// <summary>
    /// Antialiasing is off so that probes near an edge see one colour or the other, and a target of
    /// 0 leaves the frame rate uncapped. The caller disposes the window.
    /// </summary>
    private static RaylibWindow Open()
    {
        TestDisplay.Require();
        return new RaylibWindow(new RaylibWindowOptions { Antialias = false, TargetFps = 0 });
    }

    private static DrawList NewList(Vector2? canvas = null) => new() { CanvasSize = canvas ?? Screen.Landscape, ClearColor = Background };

    /// <summary>
    /// Scales first, then turns counter-clockwise, then moves. The order matters because these
    /// matrices apply from left to right: moving before turning would swing the shape around the
    /// canvas centre.
    /// </summary>
    private static Matrix3x2 At(float x, float y, float degrees = 0, float scale = 1) =>
        Matrix3x2.CreateScale(scale) * Matrix3x2.CreateRotation(degrees * MathF.PI / 180) * Matrix3x2.CreateTranslation(x, y);

    /// <summary>Presents the list, saves it and decodes the screenshot.</summary>
    private static SKBitmap Shoot(RaylibWindow w, DrawList list, TempFolder temp)
    {
        w.Present(list);
        // A new name for each shot lets one test take several. The caller owns the decoded bitmap.
        var path = temp["shot-" + Guid.NewGuid().ToString("N") + ".png"];
        Assert.True(w.SaveScreenshot(path));
        return SKBitmap.Decode(path);
    }

    /// <summary>The screenshot pixel at a canvas point (origin at the centre, y up).</summary>
    private static SKColor PixelAt(SKBitmap shot, Vector2 canvasSize, float x, float y)
    {
        // The canvas is fitted by the smaller ratio and centred, and y is flipped. In a 1280 × 720
        // shot of the landscape canvas, the point (-400, 200) is pixel (240, 160).
        float s = MathF.Min(shot.Width / canvasSize.X, shot.Height / canvasSize.Y);
        return shot.GetPixel((int)MathF.Round(shot.Width / 2f + x * s), (int)MathF.Round(shot.Height / 2f - y * s));
    }

    /// <summary>
    /// Allows a summed channel difference of 24, enough for blending to be rounded differently but
    /// far less than the gap between the colours the tests tell apart.
    /// </summary>
    private static void AssertNear(SKColor expected, SKColor actual, string where)
    {
        int d = Math.Abs(expected.Red - actual.Red) + Math.Abs(expected.Green - actual.Green) + Math.Abs(expected.Blue - actual.Blue);
        Assert.True(d <= 24, $"{where}: expected {expected}, got {actual}");
    }

    /// <summary>A 40 × 40 picture: top half green, bottom half blue.</summary>
    private static Picture TwoTone()
    {
        // The array starts zeroed, so red stays 0 throughout. Pixels are four bytes each in RGBA
        // order, rows from the top: the first blue pixel, (0, 20), starts at byte 20 × 40 × 4 =
        // 3200.
        var px = new byte[40 * 40 * 4];
        for (int y = 0; y < 40; y++)
            for (int x = 0; x < 40; x++)
            {
                int i = (y * 40 + x) * 4;
                px[i + 1] = (byte)(y < 20 ? 255 : 0);
                px[i + 2] = (byte)(y < 20 ? 0 : 255);
                px[i + 3] = 255;
            }
        return new Picture(40, 40, px);
    }

    /// <summary>
    /// Places shapes and two-tone pictures at known points and probes either side of their edges.
    /// The unequal halves of the picture reveal a wrong turn or a flipped axis, which a plain
    /// colour would hide.
    /// </summary>
    [WindowFact]
    public void Shapes_AndPictures_LandWhereTheirTransformsPutThem()
    {
        using var temp = new TempFolder();
        using var w = Open();
        var pic = TwoTone();
        var list = NewList();
        list.Rect(At(-400, 200), new Vector2(100, 100), new Rgba(1, 0, 0));
        list.Rect(At(-400, -200), new Vector2(100, 100), new Rgba(1, 1, 1), cornerRadius: 20, borderWidth: 10, borderColor: new Rgba(0, 0, 0));
        list.Picture(At(0, 200), new Vector2(100, 100), pic, Rgba.White);
        list.Picture(At(200, 200, 90), new Vector2(100, 100), pic, Rgba.White);
        list.Picture(At(400, 200, 270), new Vector2(100, 100), pic, Rgba.White);
        list.Picture(At(0, -200, 0, 2), new Vector2(50, 50), pic, new Rgba(1, 1, 1));
        using var shot = Shoot(w, list, temp);
        var c = Screen.Landscape;

        AssertNear(new SKColor(255, 0, 0), PixelAt(shot, c, -400, 200), "red rect");
        AssertNear(BackgroundPixel, PixelAt(shot, c, -400, 270), "above the red rect (y is up)");
        AssertNear(SKColors.White, PixelAt(shot, c, -400, -200), "rounded rect fill");
        // The rect ends 50 units from its centre and the border covers the last 10 of them, so 46
        // units out lies inside the border.
        AssertNear(SKColors.Black, PixelAt(shot, c, -400 + 46, -200), "border inside the rect's edge");
        // The corner's circle is centred 30 units out in both directions with a radius of 20. The
        // probe at 48, 48 is about 25 units from that centre, so the rounding must have removed
        // it.
        AssertNear(BackgroundPixel, PixelAt(shot, c, -400 + 48, -200 + 48), "cut corner");
        AssertNear(new SKColor(0, 255, 0), PixelAt(shot, c, 0, 230), "picture top");
        AssertNear(new SKColor(0, 0, 255), PixelAt(shot, c, 0, 170), "picture bottom");
        // A quarter turn counter-clockwise brings the top to the left; three quarters bring it to the right.
        AssertNear(new SKColor(0, 255, 0), PixelAt(shot, c, 170, 200), "90° left");
        AssertNear(new SKColor(0, 0, 255), PixelAt(shot, c, 230, 200), "90° right");
        AssertNear(new SKColor(0, 0, 255), PixelAt(shot, c, 370, 200), "270° left");
        AssertNear(new SKColor(0, 255, 0), PixelAt(shot, c, 430, 200), "270° right");
        // Scaled twice: a 50-unit picture covers 100 units.
        AssertNear(new SKColor(0, 255, 0), PixelAt(shot, c, 0, -160), "scaled top");
        AssertNear(new SKColor(0, 0, 255), PixelAt(shot, c, 0, -240), "scaled bottom");
        AssertNear(BackgroundPixel, PixelAt(shot, c, 0, -260), "below the scaled picture");
    }

    [WindowFact]
    public void A_shadow_under_an_opaque_card_shows_around_it_and_a_translucent_card_lets_it_through()
    {
        using var temp = new TempFolder();
        using var w = Open();
        var list = NewList();
        // A card over its shadow (the shadow then fills only the band around the card) beside the same
        // pair with a translucent card, where the shadow must stay whole.
        foreach (var (x, alpha) in new[] { (-200f, 1f), (200f, 0.5f) })
        {
            list.Rect(At(x, -6), new Vector2(140, 200), new Rgba(1, 0, 0, 0.5f), cornerRadius: 14);
            list.Rect(At(x, 0), new Vector2(120, 180), new Rgba(1, 1, 1, alpha), cornerRadius: 8);
        }
        using var shot = Shoot(w, list, temp);
        var c = Screen.Landscape;
        // Half-transparent red over the background: (255 + 32) / 2 is 0x90, 64 / 2 is 0x20 and 96
        // / 2 is 0x30.
        var shadow = new SKColor(0x90, 0x20, 0x30);
        AssertNear(SKColors.White, PixelAt(shot, c, -200, 0), "opaque card");
        // The card's corner circle is centred at 52, 82 with a radius of 8. This probe is under 6
        // units from that centre, just within the card.
        AssertNear(SKColors.White, PixelAt(shot, c, -200 + 56, 86), "opaque card near its corner");
        // The card ends at y = -90 and the shadow, shifted down by 6, at -106, so -100 meets the
        // shadow alone.
        AssertNear(shadow, PixelAt(shot, c, -200, -100), "shadow below the card");
        AssertNear(shadow, PixelAt(shot, c, -200 + 65, 0), "shadow beside the card");
        // Close above the card's top edge at 90 and still inside the rounded corner of the shadow,
        // which reaches up to 94. A filled band that is too thin or leaves out the corners would
        // show the background here.
        AssertNear(shadow, PixelAt(shot, c, -200 + 57, 92), "shadow by the card's corner");
        // About 18 units from the centre of the shadow's corner circle, whose radius is 14, so the
        // background has to show.
        AssertNear(BackgroundPixel, PixelAt(shot, c, -200 + 69, -105), "outside the shadow's corner");
        // Half white over the shadow colour: (0x90 + 255) / 2 is 0xC8, and likewise 0x90 and 0x98.
        // A shadow left out under the card would give the blend with the background instead.
        AssertNear(new SKColor(0xC8, 0x90, 0x98), PixelAt(shot, c, 200, 0), "translucent card over the shadow");
    }

    /// <summary>
    /// Checks blending when an opaque ground and a tint both cover the whole canvas, followed by
    /// shapes that must still land on the combined colour.
    /// </summary>
    [WindowFact]
    public void Full_canvas_backgrounds_and_tints_show_as_if_drawn_one_over_the_other()
    {
        using var temp = new TempFolder();
        using var w = Open();
        var list = NewList();
        var c = Screen.Landscape;
        // An opaque ground larger than the canvas, a half tint over it, then a shape and one more tint on part of the canvas.
        list.Rect(At(0, 0), c + new Vector2(8, 8), new Rgba(1, 0, 0));
        list.Rect(At(0, 0), c, new Rgba(0, 0, 1, 0.5f));
        list.Rect(At(-300, 0), new Vector2(100, 100), new Rgba(0, 1, 0));
        list.Rect(At(300, 0), new Vector2(400, 400), new Rgba(1, 1, 1, 0.5f));
        using var shot = Shoot(w, list, temp);

        // Half blue over red gives (128, 0, 128). The probe lies above the shape and to the left
        // of the second tint, so just the two full-canvas layers count.
        AssertNear(new SKColor(128, 0, 128), PixelAt(shot, c, 0, 300), "ground under the tint");
        AssertNear(new SKColor(0, 255, 0), PixelAt(shot, c, -300, 0), "shape over the ground");
        // Half white over (128, 0, 128) gives (191, 128, 191).
        AssertNear(new SKColor(191, 128, 191), PixelAt(shot, c, 300, 0), "a tint of part of the canvas");
    }

    /// <summary>
    /// The window may keep the unchanged start of a frame and draw only the rest. Such a frame is
    /// compared pixel by pixel with the same list drawn after an unrelated frame.
    /// </summary>
    [WindowFact]
    public void A_frame_putBack_from_the_stored_start_matches_the_same_frame_drawn_whole()
    {
        using var temp = new TempFolder();
        using var w = Open();
        var c = Screen.Landscape;
        // A translucent table with a label and a clip left open, and a card (partly clipped) that moves at the end.
        DrawList Table(float cardX, string label)
        {
            var list = NewList();
            list.Rect(At(0, 0), c - new Vector2(40, 40), new Rgba(0, 0, 0, 0.3f), cornerRadius: 18, borderWidth: 2, borderColor: new Rgba(1, 1, 1, 0.4f));
            list.Text(At(-200, 250), new Vector2(200, 30), label, 24, new Rgba(1, 1, 1));
            list.Rect(At(0, 0), c - new Vector2(200, 200), new Rgba(0.2f, 0.8f, 0.4f, 0.2f), cornerRadius: 10);
            // The clip spans y from -200 to 0, while the card on it reaches down to -220, so its
            // lowest 20 units are cut off. At x = -300 the card is outside the clip altogether.
            list.PushClip(At(0, -100), new Vector2(500, 200));
            list.Rect(At(cardX, -150), new Vector2(100, 140), new Rgba(1, 0.9f, 0.8f), cornerRadius: 6, borderWidth: 2, borderColor: new Rgba(0, 0, 0));
            list.PopClip();
            list.Rect(At(cardX, 150), new Vector2(60, 60), new Rgba(1, 0, 0, 0.5f), cornerRadius: 8);
            return list;
        }
        // The label changes once as the card is lifted, so the stored start first ends before it, then grows past it.
        w.Present(Table(-300, "Hand 4 / 7"));
        // From this frame to the next only the card's position changes, so the commands up to the
        // clip are the same and can be put back from the store.
        w.Present(Table(-100, "Hand 3 / 7"));
        using var putBack = Shoot(w, Table(100, "Hand 3 / 7"), temp);
        // An empty list in between shares no start with the table, so the next frame cannot build
        // on stored pixels.
        w.Present(NewList());
        using var whole = Shoot(w, Table(100, "Hand 3 / 7"), temp);

        Assert.Equal(whole.Width, putBack.Width);
        int differing = 0;
        for (int y = 0; y < whole.Height; y++)
            for (int x = 0; x < whole.Width; x++)
                if (whole.GetPixel(x, y) != putBack.GetPixel(x, y)) differing++;
        // No tolerance here: both ways run the same commands on the same pixels, so a single
        // different pixel is an error.
        Assert.Equal(0, differing);
        AssertNear(new SKColor(255, 230, 204), PixelAt(putBack, c, 100, -150), "the card where it moved to");
        // Both points lie on the green panel and outside the card's final place, and the second is
        // where the card stood a frame earlier. Equal colours mean that no trace of it is left.
        Assert.Equal(PixelAt(putBack, c, 300, -150), PixelAt(putBack, c, -100, -150));
    }

    /// <summary>Pixels of the two shots whose channels differ by more than the tolerance.</summary>
    private static int Differing(SKBitmap a, SKBitmap b, int tolerance)
    {
        // The sizes are compared first, as the loops use those of `a` to read both shots.
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int n = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                SKColor p = a.GetPixel(x, y), q = b.GetPixel(x, y);
                // The tolerance applies to each channel on its own, unlike the sum in
                // `AssertNear`, and a pixel counts once however many channels are off.
                if (Math.Abs(p.Red - q.Red) > tolerance || Math.Abs(p.Green - q.Green) > tolerance || Math.Abs(p.Blue - q.Blue) > tolerance) n++;
            }
        return n;
    }

    /// <summary>
    /// A card-like group: a translucent shadow, a bordered rounded face, a picture, a name and a clipped
    /// line of text, at x, y, turned by degrees; with its group marks or without.
    /// </summary>
    private static void Card(DrawList list, Picture picture, float x, float y, float degrees, string name, bool grouped)
    {
        var at = At(x, y, degrees);
        // Offsets are applied in the card's own axes before the card's transform, so the parts
        // turn with it. For an upright card at x = -300, `Local(0, 60)` lands 60 units above its
        // centre.
        Matrix3x2 Local(float dx, float dy) => Matrix3x2.CreateTranslation(dx, dy) * at;
        // The picture object also serves as the group's source. The group begins before the shadow
        // and ends after the badge, so its marks enclose all the commands.
        if (grouped) list.BeginGroup(at, picture);
        list.Rect(Local(3, -4), new Vector2(130, 180), new Rgba(0, 0, 0, 0.35f), cornerRadius: 9);
        list.Rect(at, new Vector2(120, 170), new Rgba(0.97f, 0.95f, 0.91f), cornerRadius: 5, borderWidth: 2, borderColor: new Rgba(0.25f, 0.71f, 0.48f));
        list.Rect(Local(0, 60), new Vector2(104, 30), new Rgba(0.25f, 0.71f, 0.48f, 0.22f), cornerRadius: 3);
        list.Text(Local(0, 60), new Vector2(100, 26), name, 18, new Rgba(0.1f, 0.1f, 0.1f));
        list.Picture(Local(0, -10), new Vector2(100, 90), picture, Rgba.White);
        // The text box runs from -60 to 80 across the card and the clip from -50 to 50, so both
        // ends of the box are cut.
        list.PushClip(Local(0, -70), new Vector2(100, 20));
        list.Text(Local(10, -70), new Vector2(140, 20), "A line cut by its clip", 14, new Rgba(0.1f, 0.1f, 0.1f));
        list.PopClip();
        // The badge sticks out 10 units beyond the face at the top and right, further than the
        // shadow does. An image sized by the face alone would cut it off.
        list.Rect(Local(58, 83), new Vector2(24, 24), new Rgba(0.18f, 0.42f, 0.87f), cornerRadius: 12, borderWidth: 1.5f, borderColor: new Rgba(1, 1, 1, 0.9f));
        if (grouped) list.EndGroup();
    }

    [WindowFact]
    public void Groups_drawn_from_their_kept_images_match_the_same_commands_drawn_one_by_one()
    {
        using var temp = new TempFolder();
        using var w = Open();
        var c = Screen.Landscape;
        // Three separate picture objects with equal pixels give each card a source of its own.
        var pictures = new[] { TwoTone(), TwoTone(), TwoTone() };
        // A translucent table under three cards (one turned sideways, one partly outside the canvas),
        // then a note over them; the middle card's name changes between frames.
        DrawList Table(bool grouped, string middleName, float shift)
        {
            var list = NewList();
            list.Rect(At(0, 0), c - new Vector2(100, 100), new Rgba(0, 0, 0, 0.22f), cornerRadius: 18, borderWidth: 2, borderColor: new Rgba(0.25f, 0.71f, 0.48f, 0.5f));
            Card(list, pictures[0], -300 + shift, 0, 0, "炎の翼竜 / Wyvern", grouped);
            Card(list, pictures[1], 0, 40, -90, middleName, grouped);
            Card(list, pictures[2], 600, -250, 0, "Half outside", grouped);
            // Drawn after the groups, the note overlaps the first card and would blend wrongly if
            // kept images were drawn out of order.
            list.Rect(At(-250, -60), new Vector2(200, 40), new Rgba(0.9f, 0.3f, 0.3f, 0.6f), cornerRadius: 8);
            return list;
        }
        // Frames of the same cards settle them into images; the middle card then shows a new name and the first moves.
        w.Present(Table(true, "Dragon", 0));
        w.Present(Table(true, "Dragon", 0));
        using var kept = Shoot(w, Table(true, "Dragon", 0), temp);
        // The counters describe the frame presented last. By the third identical frame all three
        // groups come from images.
        Assert.Equal(3, w.Stats.GroupsFromImages);
        // The new name makes the middle card's image out of date, while the first card just moves
        // by 37 units. This shot is the first frame with both changes.
        using var changed = Shoot(w, Table(true, "Drake", 37), temp);
        w.Present(Table(true, "Drake", 37));
        using var changedKept = Shoot(w, Table(true, "Drake", 37), temp);
        // Two frames after the change all three groups come from images again, so a changed group
        // settles anew.
        Assert.Equal(3, w.Stats.GroupsFromImages);
        Assert.True(w.Stats.GroupImageBytes > 0);

        // The empty frame separates the reference from the frames before it, so that it is drawn
        // whole and not continued from a stored start.
        w.Present(NewList());
        using var whole = Shoot(w, Table(false, "Dragon", 0), temp);
        w.Present(NewList());
        using var changedWhole = Shoot(w, Table(false, "Drake", 37), temp);
        // Without group marks neither counter moves, which confirms that the reference was drawn
        // command by command.
        Assert.Equal(0, w.Stats.GroupsFromImages + w.Stats.GroupsDrawnAsTheyAre);

        // Images blend over the table as their commands would, up to the rounding of one blend.
        Assert.Equal(0, Differing(whole, kept, 3));
        Assert.Equal(0, Differing(changedWhole, changed, 3));
        Assert.Equal(0, Differing(changedWhole, changedKept, 3));
        // Proves that the comparison can fail: the two scenes differ visibly, so a stale image
        // would have been noticed above.
        Assert.True(Differing(whole, changedWhole, 3) > 100, "the changed frame looks like the first");
    }

    /// <summary>
    /// Keeping an image pays off only if it is used again. A group with a new alpha in each frame
    /// must be drawn directly.
    /// </summary>
    [WindowFact]
    public void A_group_that_changes_every_frame_is_drawn_as_it_is()
    {
        using var temp = new TempFolder();
        using var w = Open();
        var picture = TwoTone();
        DrawList Fading(float alpha)
        {
            var list = NewList();
            list.BeginGroup(At(0, 0), picture);
            list.Rect(At(0, 0), new Vector2(200, 200), new Rgba(1, 1, 1, alpha), cornerRadius: 10);
            list.EndGroup();
            return list;
        }
        for (int i = 0; i < 5; i++) w.Present(Fading(0.2f + i * 0.1f));
        Assert.Equal((0, 1), (w.Stats.GroupsFromImages, w.Stats.GroupsDrawnAsTheyAre));
        using var shot = Shoot(w, Fading(0.5f), temp);
        // Half white over the background: (32 + 255) / 2 is 0x90, then 0xA0 and 0xB0.
        AssertNear(new SKColor(0x90, 0xA0, 0xB0), PixelAt(shot, Screen.Landscape, 0, 0), "half white over the background");
    }

    /// <summary>
    /// Fills the image pages beyond their capacity and returns to the first groups, whose places
    /// have been reused by then. The result must be right again and not show another group's image.
    /// </summary>
    [WindowFact]
    public void Pages_that_fill_up_start_over_and_groups_seen_again_are_drawn_anew()
    {
        using var temp = new TempFolder();
        using var w = Open();
        // Plain objects are enough as sources, since they are told apart by identity. The last
        // batch starts at 36 and uses index 38, within the 40 made here.
        var sources = Enumerable.Range(0, 40).Select(_ => new object()).ToArray();
        // Three large groups at a time, each its own colour: more than the pages hold, a few frames each.
        DrawList Groups(int first, bool grouped)
        {
            var list = NewList();
            for (int i = first; i < first + 3; i++)
            {
                var at = At(-400 + (i - first) * 400, 0);
                if (grouped) list.BeginGroup(at, sources[i]);
                // The colour depends on the index, so an image taken from the wrong group shows up
                // in the comparison.
                list.Rect(at, new Vector2(300, 400), new Rgba(i / 40f, 1 - i / 40f, 0.5f, 0.8f), cornerRadius: 12);
                if (grouped) list.EndGroup();
            }
            return list;
        }
        // 13 batches of three groups, each shown for three frames so that the groups settle into
        // images before the next batch arrives.
        for (int first = 0; first <= 36; first += 3)
            for (int frame = 0; frame < 3; frame++) w.Present(Groups(first, true));
        // At four bytes a pixel the memory equals the full set of pages exactly: the limit was
        // reached and not passed.
        Assert.Equal(GroupImages.MaxPages * GroupImages.PageSize * GroupImages.PageSize * 4L, w.Stats.GroupImageBytes);

        w.Present(Groups(0, true));
        // The second frame of the returning groups. The one before it drew them anew and stored
        // them, so this one can take all three from images.
        using var again = Shoot(w, Groups(0, true), temp);
        Assert.Equal(3, w.Stats.GroupsFromImages);
        w.Present(NewList());
        using var whole = Shoot(w, Groups(0, false), temp);
        Assert.Equal(0, Differing(whole, again, 3));
    }

    /// <summary>
    /// Blending expects colours already multiplied by alpha. An array of fully opaque pixels needs
    /// no change, so the same instance comes back and the copy is saved.
    /// </summary>
    [Fact]
    public void Pictures_are_premultiplied_for_blending_and_opaque_ones_are_not_copied()
    {
        var opaque = new byte[] { 10, 20, 30, 255, 40, 50, 60, 255 };
        Assert.Same(opaque, TextureCache.Premultiplied(opaque));
        var translucent = new byte[] { 200, 100, 50, 255, 200, 100, 50, 128, 255, 255, 255, 0 };
        // At alpha 128 the 200 becomes 200 × 128 / 255 = 100, and 100 and 50 become 50 and 25. At
        // alpha 0 the colour vanishes entirely.
        Assert.Equal(new byte[] { 200, 100, 50, 255, 100, 50, 25, 128, 0, 0, 0, 0 }, TextureCache.Premultiplied(translucent));
        // The input keeps its values, so the picture can still be used unmultiplied.
        Assert.Equal(200, translucent[4]);
    }

    /// <summary>
    /// The names are those an OpenGL driver reports. The Intel line contains "Mesa" as well, so
    /// that word alone must not count as a sign of software rendering.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    public void Software_renderers_are_told_from_their_name(string renderer, bool software) =>
        Assert.Equal(software, SoftwareRenderer.IsSoftware(renderer));

    /// <summary>
    /// The outer clip covers -100 to 100 on both axes and the inner one 0 to 200, which leaves 0 to
    /// 100. The yellow rect is larger than both, so the clips alone shape it, and the later rects
    /// show which clip is in force after each pop.
    /// </summary>
    [WindowFact]
    public void NestedClips_Intersect_AndEndAtPop()
    {
        using var temp = new TempFolder();
        using var w = Open();
        var list = NewList();
        list.PushClip(At(0, 0), new Vector2(200, 200));
        list.PushClip(At(100, 100), new Vector2(200, 200));
        list.Rect(At(0, 0), new Vector2(600, 600), new Rgba(1, 1, 0));
        list.PopClip();
        list.Rect(At(-50, -50), new Vector2(40, 40), new Rgba(1, 0, 1));
        list.PopClip();
        list.Rect(At(-300, 0), new Vector2(40, 40), new Rgba(0, 1, 1));
        using var shot = Shoot(w, list, temp);
        var c = Screen.Landscape;

        AssertNear(new SKColor(255, 255, 0), PixelAt(shot, c, 50, 50), "inside both clips");
        AssertNear(BackgroundPixel, PixelAt(shot, c, -50, 50), "inside the outer clip only");
        AssertNear(BackgroundPixel, PixelAt(shot, c, 150, 150), "inside the inner clip only");
        AssertNear(new SKColor(255, 0, 255), PixelAt(shot, c, -50, -50), "after the inner pop");
        AssertNear(new SKColor(0, 255, 255), PixelAt(shot, c, -300, 0), "after both pops");
    }

    /// <summary>
    /// Layout relies on measured widths, so the ink of mixed Japanese and Latin text must stay
    /// within the measured box and also nearly fill it.
    /// </summary>
    [WindowFact]
    public void Text_IsDrawnWithinTheWidthTheMetricsMeasured()
    {
        using var temp = new TempFolder();
        using var w = Open();
        const string text = "漢字テスト Wg";
        const float size = 60;
        float width = w.Fonts.MeasureWidth(text, size), height = w.Fonts.LineHeight(size);
        var list = NewList();
        list.ClearColor = Rgba.Black;
        list.Text(At(0, 0), new Vector2(width, height), text, size, Rgba.White);
        using var shot = Shoot(w, list, temp);

        float s = MathF.Min(shot.Width / 1280f, shot.Height / 720f);
        // The limits start inverted, so the first ink pixel sets all four of them.
        int left = int.MaxValue, right = int.MinValue, top = int.MaxValue, bottom = int.MinValue;
        for (int y = 0; y < shot.Height; y++)
            for (int x = 0; x < shot.Width; x++)
                if (shot.GetPixel(x, y).Red > 128)
                {
                    left = Math.Min(left, x); right = Math.Max(right, x);
                    top = Math.Min(top, y); bottom = Math.Max(bottom, y);
                }
        float boxLeft = shot.Width / 2f - width / 2 * s, boxRight = shot.Width / 2f + width / 2 * s;
        float boxTop = shot.Height / 2f - height / 2 * s, boxBottom = shot.Height / 2f + height / 2 * s;
        Assert.True(left >= boxLeft - 2 && right <= boxRight + 2, $"ink {left}..{right} outside the measured {boxLeft}..{boxRight}");
        // A little air at the sides of the glyphs is normal. Ink under 85 % of the width would
        // mean that the metrics and the drawing disagree.
        Assert.True(right - left > (boxRight - boxLeft) * 0.85f, $"ink {left}..{right} much narrower than the measured {boxLeft}..{boxRight}");
        Assert.True(top >= boxTop - 2 && bottom <= boxBottom + 2, $"ink rows {top}..{bottom} outside the line box {boxTop}..{boxBottom}");
    }

    /// <summary>
    /// When the atlas page grows, glyphs already placed keep their pixels but take up a smaller
    /// share of the texture. Drawing the first text again shows whether their coordinates were
    /// adapted.
    /// </summary>
    [WindowFact]
    public void Glyphs_Placed_Before_The_Atlas_Page_Grows_Draw_The_Same_After()
    {
        using var temp = new TempFolder();
        using var w = Open();
        DrawList First()
        {
            var list = NewList();
            list.ClearColor = Rgba.Black;
            list.Text(At(0, 200), new Vector2(1000, 100), "漢字テスト Wg", 60, Rgba.White);
            return list;
        }
        using var before = Shoot(w, First(), temp);
        // A single page of the first size proves that the growth has not happened yet.
        Assert.Equal([Engine.Raylib.Text.GlyphAtlas.FirstPageSize], w.Renderer.Atlas.PageSides);

        // Enough large glyphs to outgrow the first page more than once.
        var many = NewList();
        // 80 consecutive hiragana characters, ten to a row in eight sizes, so that the rows have
        // no glyph in common and each one needs space in the atlas.
        string kana = string.Concat(Enumerable.Range(0x3041, 80).Select(c => (char)c));
        for (int row = 0; row < 8; row++)
            many.Text(At(0, 300 - row * 80), new Vector2(1280, 80), kana.Substring(row * 10, 10), 64 + row * 2, Rgba.White);
        w.Present(many);
        Assert.True(w.Renderer.Atlas.PageSides.First() > Engine.Raylib.Text.GlyphAtlas.FirstPageSize, string.Join(", ", w.Renderer.Atlas.PageSides));

        using var after = Shoot(w, First(), temp);
        int differing = 0, ink = 0;
        for (int y = 0; y < before.Height; y++)
            for (int x = 0; x < before.Width; x++)
            {
                var a = before.GetPixel(x, y);
                if (a.Red > 128) ink++;
                if (Math.Abs(a.Red - after.GetPixel(x, y).Red) > 8) differing++;
            }
        // Two empty shots would be equal too, so the text must be present before the comparison
        // counts.
        Assert.True(ink > 500, $"{ink} pixels of ink");
        Assert.Equal(0, differing);
    }

    /// <summary>
    /// Glyphs prepared in advance have to be used by the first frame. Real ones would look the same
    /// either way, so solid boxes are offered in their place and the amount of ink tells which were
    /// drawn.
    /// </summary>
    [WindowFact]
    public void The_First_Frame_Draws_Glyphs_Offered_Ahead_Instead_Of_Rasterising_Them()
    {
        using var temp = new TempFolder();
        DrawList Word()
        {
            var list = NewList();
            list.ClearColor = Rgba.Black;
            list.Text(At(0, 0), new Vector2(600, 100), "Oo", 60, Rgba.White);
            return list;
        }
        static int Ink(SKBitmap shot)
        {
            int n = 0;
            for (int y = 0; y < shot.Height; y++)
                for (int x = 0; x < shot.Width; x++)
                    if (shot.GetPixel(x, y).Red > 128) n++;
            return n;
        }
        // Declared outside the block because the first window must be closed before the second
        // opens, while its glyph list and ink count are still needed.
        IReadOnlyList<Engine.Raylib.Text.GlyphRequest> drawn;
        int ink;
        using (var w = Open())
        {
            w.Present(Word());
            using var shot = Shoot(w, Word(), temp);
            Assert.True(w.FirstFramesDrawn);
            drawn = w.FirstFramesGlyphs;
            ink = Ink(shot);
        }
        Assert.NotEmpty(drawn);

        // Offered as solid boxes of the glyphs' own sizes: the frame shows boxes, so it took them.
        using var fonts = Engine.Raylib.Text.FontSet.LoadSystem();
        // The keys and glyph sizes stay real and only the pixels are replaced, so the window finds
        // the glyphs under the same requests and places them as usual.
        var boxes = Engine.Raylib.Text.FirstFrameGlyphs.Rasterize(fonts, drawn)
            .ToDictionary(p => p.Key, p => p.Value with { Pixels = Enumerable.Repeat((byte)255, p.Value.Pixels.Length).ToArray() });
        using var again = Open();
        // The offer comes before the first `Present`, since that frame would otherwise rasterise
        // the glyphs itself.
        again.OfferGlyphs(boxes);
        again.Present(Word());
        using var boxed = Shoot(again, Word(), temp);
        // "O" and "o" are mostly hollow, so filled boxes more than double the ink.
        Assert.True(Ink(boxed) > ink * 2, $"{Ink(boxed)} pixels of ink with the boxes offered, {ink} without");
        // The recorded list stays the same when the glyphs come from the offer, so a run that used
        // one can supply the next.
        Assert.Equal(drawn, again.FirstFramesGlyphs);
    }

    [WindowFact]
    public void APortraitCanvas_IsLetterboxedIntoTheWindow_WhichKeepsItsShape()
    {
        using var temp = new TempFolder();
        using var w = Open();
        var before = w.PixelSize;
        Assert.True(before.X >= RaylibWindow.MinimumWidth && before.Y >= RaylibWindow.MinimumHeight, $"opened at {before}");

        var list = NewList(Screen.Portrait);
        using var shot = Shoot(w, list, temp);
        // The canvas changes its orientation but the window must not follow it.
        Assert.Equal(before, w.PixelSize);
        AssertNear(BackgroundPixel, shot.GetPixel(shot.Width / 2, shot.Height / 2), "canvas in the middle");
        // Five pixels from the left edge lies beside the fitted canvas. Blue must be under 24
        // where the clear colour has 96, so the clear colour may not spill into the bars.
        var bar = shot.GetPixel(5, shot.Height / 2);
        Assert.True(bar.Red < 24 && bar.Green < 24 && bar.Blue < 24, $"expected a dark bar beside the canvas, got {bar}");
    }

    /// <summary>
    /// The three people at the end are tied together by U+200D, the zero-width joiner, which asks a
    /// font for one combined glyph. It is escaped because it would be invisible in the string.
    /// </summary>
    public const string ManyScripts = "竜🐉한글汉字مرحبا👨\u200D👩\u200D👧";

    [WindowFact]
    public void A_Label_In_Many_Scripts_Draws_Every_Character_From_A_Face_That_Has_It()
    {
        using var temp = new TempFolder();
        using var w = Open();
        // In-memory preferences, a manual clock and a seeded random source keep the scene
        // independent of the machine's state.
        var context = new EngineContext(new MemoryPreferenceStore(), new ManualClock(), new SeededRandom(1), new MemoryLog(), temp["data"]);
        var host = new GameHost(context, w);
        context.Scenes.Register("Scripts", s =>
        {
            s.AddPanel("Back", null, Vector2.Zero, Screen.Landscape, Background, 0);
            s.AddLabel("Text", null, new Vector2(0, 0), new Vector2(1100, 160), ManyScripts, 96, color: Rgba.White);
        });
        context.Scenes.LoadNow("Scripts");
        host.RunFrame();
        host.RunFrame();
        var shot = temp["scripts.png"];
        Assert.True(w.SaveScreenshot(shot));
        // The copy outlives the test's own folder, so the result can be looked at afterwards.
        File.Copy(shot, Path.Combine(Path.GetTempPath(), "deckbench-many-scripts.png"), overwrite: true);

        var fonts = w.FontSet;
        Assert.True(fonts.Missing.Count == 0, "drawn as the missing-glyph box: " + string.Join(" ", fonts.Missing.Select(c => $"U+{c:X4}")));
        // The dragon and the family are pictures from the colour face, the family one glyph.
        Assert.True(w.Stats.ColorGlyphs >= 2, $"{w.Stats.ColorGlyphs} colour glyphs");
        var family = fonts.Shape("👨\u200D👩\u200D👧");
        // Shaping five code points into one glyph shows that the joiners were honoured. Separate
        // people would give three or more.
        Assert.Single(family.Glyphs);
        using var bitmap = SKBitmap.Decode(shot);
        // White text on a plain ground has few shades, so several distinct colours show that text
        // and emoji were drawn.
        Assert.True(AppSmokeTests.DistinctColours(bitmap) >= 8, "the text did not show");
    }

    /// <summary>
    /// On a 1920 × 1080 monitor an overhanging window is accepted while a good part stays visible:
    /// at x = -880 there are 220 pixels left, at -1000 just 100, which is too little to grab. The
    /// last three cases fail by size, wider than the monitor or below the smallest window.
    /// </summary>
    [Theory]
    [InlineData(100, 80, 1100, 700, true)]
    [InlineData(1700, 900, 1100, 700, true)]
    [InlineData(2100, 100, 1100, 700, false)]
    [InlineData(-880, 100, 1100, 700, true)]
    [InlineData(-1000, 100, 1100, 700, false)]
    [InlineData(100, 80, 2400, 1000, false)]
    [InlineData(100, 80, 900, 700, false)]
    [InlineData(100, 80, 1100, 600, false)]
    public void A_Remembered_Placement_Is_Used_Only_Where_It_Can_Be_Grabbed(int x, int y, int w, int h, bool usable)
    {
        var oneMonitor = new[] { (0, 0, 1920, 1080) };
        Assert.Equal(usable, RaylibWindow.FitsAMonitor(new WindowPlacement(x, y, w, h), oneMonitor));
    }

    [Fact]
    public void FittedSize_KeepsTheAspectAndTheMonitorShare_NeverBelowTheSmallestWindow()
    {
        // 85 % of 1920 × 1080 is 1632 × 918, which already has the landscape shape. On the tall
        // monitor 85 % of the width is 918, below the smallest window, so the minimum wins even
        // over the aspect.
        Assert.Equal((1632, 918), RaylibWindow.FittedSize(Orientation.Landscape, 1920, 1080, 0.85f));
        // A tall monitor limits the landscape window by its width.
        Assert.Equal((1024, 640), RaylibWindow.FittedSize(Orientation.Landscape, 1080, 1920, 0.85f));
    }

    [WindowFact]
    public void Clipboard_RoundTripsJapanese()
    {
        using var w = Open();
        // The playing card lies outside the 16-bit range and takes two chars, so the round trip
        // covers surrogate pairs as well as Japanese.
        const string text = "日本語のカード名 漢字テスト 🂡 — Deck";
        w.Clipboard.SetText(text);
        Assert.Equal(text, w.Clipboard.GetText());
    }

    /// <summary>
    /// Sends real pointer, button, wheel and key events and expects each in the engine's own terms.
    /// The steps share one window and one `InputFrame`, so what is pressed has to be released
    /// before the next step.
    /// </summary>
    [VirtualScreenFact]
    public void Pointer_Keys_AndText_ArriveInEngineTerms()
    {
        using var w = Open();
        var frame = new InputFrame();
        // A few frames let the window settle before its position and size are read, as the later
        // coordinates are based on them.
        for (int i = 0; i < 5; i++) w.Present(NewList());
        var pos = w.Position;
        var size = w.PixelSize;

        XDoTool.Run("mousemove", ((int)pos.X + 100).ToString(), ((int)pos.Y + 50).ToString());
        // xdotool counts from the top of the screen, the engine from the bottom of the window: 50
        // pixels below the top edge becomes `size.Y - 50`.
        Assert.True(PollUntil(w, frame, f => f.Pointer == new Vector2(100, size.Y - 50)), $"pointer at {frame.Pointer}, window at {pos}");

        Assert.True(w.Input.Exact, "input is not read from the window system's callbacks: " + w.Input.HookProblem);
        XDoTool.Run("mousedown", "1");
        // `PrimaryPressed` marks the frame of the press and `PrimaryDown` the state that lasts, so
        // both hold in the same frame just once.
        Assert.True(PollUntil(w, frame, f => f.PrimaryPressed && f.PrimaryDown), "no press");
        XDoTool.Run("mouseup", "1");
        Assert.True(PollUntil(w, frame, f => f.PrimaryReleased && !f.PrimaryDown), "no release");

        // In X11 the wheel is reported as buttons, and button 4 is one notch upwards.
        XDoTool.Run("click", "4");
        Assert.True(PollUntil(w, frame, f => f.Wheel > 0), "wheel up did not arrive");

        XDoTool.Run("keydown", "ctrl");
        XDoTool.Run("key", "z");
        var keys = new List<KeyPress>();
        // The condition also gathers the keys of every poll, so the failure message can list what
        // did arrive.
        Assert.True(PollUntil(w, frame, f => { keys.AddRange(f.Keys); return f.Keys.Contains(new KeyPress(Key.Z, KeyModifiers.Control)); }), "no Ctrl+Z: " + string.Join(", ", keys));
        // Ctrl is let go before the typing below, which would otherwise arrive as shortcuts and
        // not as text.
        XDoTool.Run("keyup", "ctrl");

        var typed = new List<int>();
        XDoTool.Run("type", "--delay", "30", "ab");
        // The two letters may fall into different frames, so they are added up until both are
        // there.
        Assert.True(PollUntil(w, frame, f => { typed.AddRange(f.Characters); return typed.Count >= 2; }), "no text");
        Assert.Equal(['a', 'b'], typed);
    }

    /// <summary>
    /// Sends a burst between two frames and expects the events in the order sent, each with the
    /// modifiers held at its own moment. A pump that read the modifiers once per frame would give
    /// both Enter presses the same Ctrl state.
    /// </summary>
    [VirtualScreenTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void QuickEvents_ArriveInOrder_WithTheirOwnModifiers(bool hooked)
    {
        using var w = Open();
        // Without the hook the pump reads Raylib's queues after each poll, which cannot see a click within one poll.
        if (!hooked) w.Input.Detach();
        var frame = new InputFrame();
        for (int i = 0; i < 5; i++) w.Present(NewList());
        var pos = w.Position;
        XDoTool.Run("mousemove", ((int)pos.X + 120).ToString(), ((int)pos.Y + 60).ToString());
        // One frame takes in the pointer's move before the burst is sent.
        PollUntil(w, frame, f => true);

        // Everything is sent at once, so it all falls between two frames.
        var events = new List<InputEvent>();
        XDoTool.Run("type", "--delay", "0", "XYZ");
        XDoTool.Run("key", "Return");
        XDoTool.Run("key", "ctrl+Return");
        XDoTool.Run("type", "--delay", "0", "Q");
        XDoTool.Run("key", "BackSpace");
        if (hooked) XDoTool.Run("click", "1");
        Assert.True(PollUntil(w, frame, f =>
        {
            events.AddRange(f.Events);
            // Waits for the event sent last: the click's release with the hook, Backspace without
            // it.
            return hooked ? events.Any(e => e.Kind == InputEventKind.PointerRelease) : events.Any(e => e.Key.Key == Key.Backspace);
        }), "not everything arrived: " + string.Join(", ", events));
        // One string for the whole sequence compares order, kind and modifiers at once, and shows
        // them readably when the test fails.
        var seen = string.Join(" ", events.Select(Describe));
        // Letter keys the app knows (X, Y, Z, Q) come as a key and then the character they typed.
        Assert.Equal("[X] X [Y] Y [Z] Z [Enter] [Ctrl+Enter] [Q] Q [Backspace]" + (hooked ? " press release" : ""), seen);
    }

    [VirtualScreenFact]
    public void A_Held_Key_Repeats()
    {
        using var w = Open();
        var frame = new InputFrame();
        for (int i = 0; i < 5; i++) w.Present(NewList());
        var pos = w.Position;
        XDoTool.Run("mousemove", ((int)pos.X + 120).ToString(), ((int)pos.Y + 60).ToString());
        PollUntil(w, frame, f => true);
        var keys = new List<KeyPress>();
        XDoTool.Run("keydown", "BackSpace");
        var sw = Stopwatch.StartNew();
        // Runs for the full time and does not stop at the first key as `PollUntil` would, because
        // the repeats start after a delay.
        while (sw.ElapsedMilliseconds < 1200)
        {
            w.Present(NewList());
            frame.Reset();
            w.PollInput(frame);
            keys.AddRange(frame.Keys);
        }
        // Released before the assertion, so a failure does not leave the key held down for later
        // tests.
        XDoTool.Run("keyup", "BackSpace");
        // One press and at least two repeats.
        Assert.True(keys.Count(k => k.Key == Key.Backspace) >= 3, $"{keys.Count} keys: " + string.Join(", ", keys));
    }

    /// <summary>
    /// Short text for an event. Ctrl is the only modifier shown, so the Shift used for capitals
    /// does not appear, and kinds without an arm of their own read as "release".
    /// </summary>
    private static string Describe(InputEvent e) => e.Kind switch
    {
        InputEventKind.Character => char.ConvertFromUtf32(e.Codepoint),
        InputEventKind.Key => "[" + (e.Key.Ctrl ? "Ctrl+" : "") + e.Key.Key + "]",
        InputEventKind.PointerPress => "press",
        _ => "release",
    };

    /// <summary>
    /// Presents and polls for up to three seconds until `done` accepts a frame. The frame is reset
    /// before each poll, so `done` sees the news of that poll alone and must collect anything it
    /// needs over several. A timeout returns false, which leaves the message to the caller.
    /// </summary>
    private static bool PollUntil(RaylibWindow w, InputFrame frame, Func<InputFrame, bool> done)
    {
        var sw = Stopwatch.StartNew();
        while (sw.ElapsedMilliseconds < 3000)
        {
            w.Present(NewList());
            frame.Reset();
            w.PollInput(frame);
            if (done(frame)) return true;
        }
        return false;
    }

    /// <summary>
    /// An idle window is not drawn again, so it must notice when another window has covered it and
    /// gone. The test lets it come to rest, covers and uncovers it, and expects a request to redraw
    /// and then rest again.
    /// </summary>
    [WindowFact]
    public void A_still_window_uncovered_by_another_draws_again_without_input()
    {
        using var temp = new TempFolder();
        using var w = Open();
        var list = NewList();
        // The window's first events (its size, its drawable) settle first.
        for (int i = 0; i < 50; i++)
        {
            w.Present(list);
            // The window has settled once a wait of 0.1 seconds brings no input and no redraw is
            // due; after 50 rounds the loop gives up and the assertion below decides.
            if (!w.WaitForInput(0.1) && !w.NeedsRedraw) break;
        }
        Assert.False(w.NeedsRedraw, $"size {w.PixelSize} framebuffer {w.FramebufferSize}");

        // Another client's window over it, then gone: without a compositor the screen keeps its pixels there.
        string cover = temp["cover.png"];
        // The block closes the picture file before the other process is asked to show it.
        using (var bitmap = new SKBitmap(200, 150))
        {
            bitmap.Erase(new SKColor(0xFF, 0x00, 0xFF));
            using var file = File.Create(cover);
            bitmap.Encode(file, SKEncodedImageFormat.Png, 100);
        }
        var at = w.Position;
        using (var other = Process.Start(new ProcessStartInfo("display", ["-display", TestDisplay.Require(), "-geometry", $"+{(int)at.X + 20}+{(int)at.Y + 20}", cover]) { UseShellExecute = false })!)
        {
            // Gives the other window time to appear. This one is not polled meanwhile, so the news
            // of its uncovering is still waiting when the loop below starts.
            Thread.Sleep(1500);
            other.Kill();
            other.WaitForExit();
        }

        bool woke = false;
        // Both have to be true at once: the wait ended early and a redraw is due. Twenty waits of
        // 0.1 seconds allow about two seconds.
        for (int i = 0; i < 20 && !woke; i++) woke = w.WaitForInput(0.1) && w.NeedsRedraw;
        Assert.True(woke, "the window did not ask to be drawn again once uncovered");
        // Drawn again, it rests (an uncovering may come as a few events, each asking once).
        for (int i = 0; i < 5 && w.NeedsRedraw; i++)
        {
            w.Present(list);
            w.WaitForInput(0.1);
        }
        Assert.False(w.NeedsRedraw, "the window kept asking to be drawn");
    }
}
