using System.Text.RegularExpressions;
using DeckBench.Engine.Pictures;
using DeckBench.Store;

namespace DeckBench.Tests.Editor;

public class EditorPictureTests
{
    [Fact]
    public void Only_the_entry_in_view_and_its_neighbours_have_their_pictures_decoded()
    {
        var app = new EditorHost();
        // A narrow window: the editor shows its tiles without the list of entries beside them.
        app.H.Window.PixelSize = new System.Numerics.Vector2(720, 1280);
        var files = app.H.Context.Get<PictureFiles>();
        Directory.CreateDirectory(files.Directory);
        var png = app.H.Context.Codec!.EncodePng(Picture.Solid(50, 70, 10, 120, 200));
        for (int n = 1; n <= 30; n++) File.WriteAllBytes(files.CardImagePath(n), png);
        app.SeedDeck(3, 30, image: e => e);
        var cache = app.H.Context.PictureCache!;
        cache.RecordRequests = new();

        app.OpenEditor(3, at: 1);
        Assert.Equal([1, 2], Requested(cache));

        cache.RecordRequests.Clear();
        app.Scroll.ShowEntry(15);
        app.H.Frames(3);
        Assert.Equal([14, 15, 16], Requested(cache));
        // The tile in view shows its picture, decoded near its size on screen rather than at the file's.
        var shown = app.Tile(15).FindChild("ImageSquare")!.Get<Engine.Ui.PictureWidget>()!;
        Assert.Equal(files.CardImagePath(15), shown.FilePath);
        Assert.Contains(app.H.Host.LastDrawList.Commands.ToArray(), c => c.Picture != null && c.Picture.Width == 50);
    }

    /// <summary>
    /// Picture files copied in that cannot be shown, and the mark each gets in the editor's frame:
    /// the header of a 30-megapixel PNG, one over 16384 pixels on a side, a PNG cut after its header.
    /// </summary>
    [Theory]
    [InlineData(6000, 5000, "大きすぎます", "too large to show")]
    [InlineData(20000, 10, "大きすぎます", "too large to show")]
    [InlineData(0, 0, "壊れています", "not a picture")]
    public void A_picture_file_that_cannot_be_shown_is_marked_with_a_tooltip_and_logged_once(int width, int height, string mark, string logged)
    {
        var app = new EditorHost();
        var files = app.H.Context.Get<PictureFiles>();
        Directory.CreateDirectory(files.Directory);
        File.WriteAllBytes(files.CardImagePath(7), width > 0 ? PngHeader(width, height) : PngHeader(10, 10)[..20]);
        app.SeedDeck(3, 2, image: _ => 7);
        app.OpenEditor(3, at: 1);
        app.H.Frames(3);
        string Texts() => string.Concat(app.H.Host.LastDrawList.Commands.ToArray().Where(c => c.Kind == Engine.Rendering.DrawKind.Text).Select(c => c.Text));
        Assert.Contains(mark, Texts());

        var picture = app.Tile(1).FindChild("ImageSquare")!;
        app.H.Window.Enqueue(f => f.Pointer = app.H.ToPixels(app.H.CenterOf(picture)));
        app.H.Wait(0.8f);
        Assert.Contains("CardImage7.png", Texts());

        app.Scroll.ShowEntry(2);
        app.H.Frames(10);
        var log = (Engine.Platform.MemoryLog)app.H.Context.Log;
        Assert.Single(log.Lines, l => l.Contains("CardImage7.png is not shown: " + logged));
    }

    // The signature, an IHDR chunk and a stub of image data: enough for a decoder to read the size.
    private static byte[] PngHeader(int width, int height)
    {
        var ihdr = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8; // bit depth
        ihdr[9] = 6; // RGBA
        var png = new List<byte> { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", [0x78, 0x9C, 0x03, 0x00, 0x00, 0x00, 0x00, 0x01]);
        Chunk(png, "IEND", []);
        return [.. png];
    }

    private static void Chunk(List<byte> png, string type, byte[] data)
    {
        var body = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        uint crc = 0xFFFFFFFF;
        foreach (byte b in body)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        var length = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        var sum = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(sum, ~crc);
        png.AddRange(length);
        png.AddRange(body);
        png.AddRange(sum);
    }

    private static int[] Requested(PictureCache cache) =>
        cache.RecordRequests!.Select(r => int.Parse(Regex.Match(r.Path, @"CardImage(\d+)\.png$").Groups[1].Value)).Distinct().Order().ToArray();
}
