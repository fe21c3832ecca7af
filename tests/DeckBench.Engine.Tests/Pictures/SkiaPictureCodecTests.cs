/*
 * Checks the picture codec on files built in memory: decoding to RGBA pixels, encoding to PNG,
 * turning by EXIF orientation, refusing bad or oversized input, and shrinking with FitWithin.
 * TryDecode reports why it gave no picture, where Decode only returns null. Quadrants supplies a
 * picture whose four colours show where each corner ended up. Random input comes from fixed seeds,
 * so a failure repeats on the next run.
 */
using DeckBench.Engine.Pictures;
using static DeckBench.Engine.Tests.Pictures.PictureFixtures;

namespace DeckBench.Engine.Tests.Pictures;

public class SkiaPictureCodecTests
{
    private readonly SkiaPictureCodec codec = new();

    [Fact]
    public void Png_round_trip_keeps_every_byte_including_translucent_pixels()
    {
        var rng = new Random(7);
        var px = new byte[13 * 7 * 4];
        rng.NextBytes(px);
        // Makes every fourth pixel opaque and leaves the others with random alpha. Colours
        // multiplied by a low alpha on the way would be rounded and could not come back exactly.
        for (int i = 3; i < px.Length; i += 16) px[i] = 255;
        var original = new Picture(13, 7, px);

        var decoded = codec.Decode(codec.EncodePng(original));

        Assert.NotNull(decoded);
        Assert.Equal((13, 7), (decoded.Width, decoded.Height));
        Assert.Equal(original.Pixels, decoded.Pixels);
    }

    [Fact]
    public void Jpeg_decodes_to_its_size_and_colours()
    {
        var decoded = codec.Decode(Jpeg(Quadrants(64, 32)));

        Assert.NotNull(decoded);
        Assert.Equal((64, 32), (decoded.Width, decoded.Height));
        // The samples lie well inside their quadrants, which meet at x = 32 and y = 16, because
        // JPEG smears colours across an edge. JPEG stores no alpha, so the decoded pixels must be
        // opaque.
        Assert.True(Near(Red, At(decoded, 8, 8)));
        Assert.True(Near(White, At(decoded, 56, 24)));
        Assert.Equal(255, At(decoded, 30, 20).A);
    }

    // Stored picture: red top-left, green top-right, blue bottom-left, white bottom-right (32 x 16).
    public static TheoryData<int, string, bool> Orientations => new()
    {
        { 1, "RGBW", false },
        { 2, "GRWB", false },
        { 3, "WBGR", false },
        { 4, "BWRG", false },
        { 5, "RBGW", true },
        { 6, "BRWG", true },
        { 7, "WGBR", true },
        { 8, "GWRB", true },
    };

    /// <summary>
    /// Corners are listed top-left, top-right, bottom-left, bottom-right as seen after turning.
    /// Orientation 6 turns the stored picture a quarter clockwise: the blue bottom-left comes to
    /// the top-left and the red top-left to the top-right, hence BRWG, and 32 x 16 becomes 16 x 32.
    /// </summary>
    [Theory]
    [MemberData(nameof(Orientations))]
    public void Exif_orientation_turns_the_picture_upright(int orientation, string cornersTlTrBlBr, bool sidesSwap)
    {
        var decoded = codec.Decode(WithExifOrientation(Jpeg(Quadrants(32, 16)), orientation));

        Assert.NotNull(decoded);
        Assert.Equal(sidesSwap ? (16, 32) : (32, 16), (decoded.Width, decoded.Height));
        int w = decoded.Width, h = decoded.Height;
        var corners = new[] { At(decoded, 2, 2), At(decoded, w - 3, 2), At(decoded, 2, h - 3), At(decoded, w - 3, h - 3) };
        for (int i = 0; i < 4; i++)
        {
            var want = cornersTlTrBlBr[i] switch { 'R' => Red, 'G' => Green, 'B' => Blue, _ => White };
            Assert.True(Near(want, corners[i]), $"corner {i} of orientation {orientation}: {corners[i]}");
        }
    }

    /// <summary>
    /// The side and the pixel count are bounded separately: 16385 x 1 has few pixels and is refused
    /// for its width alone, while 9000 x 5000 has acceptable sides and is refused for its 45
    /// million pixels.
    /// </summary>
    public static TheoryData<string, byte[], PictureError> Refused()
    {
        var png = Png(Quadrants(40, 40));
        var jpeg = Jpeg(Quadrants(40, 40));
        return new()
        {
            { "empty", [], PictureError.NotAPicture },
            { "text", "this is not a picture at all"u8.ToArray(), PictureError.NotAPicture },
            { "random", RandomBytes(5000), PictureError.NotAPicture },
            { "png signature only", png[..8], PictureError.NotAPicture },
            { "truncated png", png[..(png.Length / 2)], PictureError.NotAPicture },
            { "truncated jpeg", jpeg[..(jpeg.Length / 2)], PictureError.NotAPicture },
            { "png claiming 20000x20000", PngClaiming(20000, 20000), PictureError.TooLarge },
            { "png claiming 16385x1", PngClaiming(16385, 1), PictureError.TooLarge },
            { "png claiming 45 megapixels", PngClaiming(9000, 5000), PictureError.TooLarge },
            { "png claiming 16384x2441 (40 megapixels)", PngClaiming(16384, 2441), PictureError.TooLarge },
            // The README's bound: a picture over 25 megapixels is refused.
            { "png claiming 5000x5001 (25,005,000 pixels)", PngClaiming(5000, 5001), PictureError.TooLarge },
        };
    }

    /// <summary>
    /// The first value only labels the case in the test's name.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public void Bytes_that_are_no_acceptable_picture_give_nothing(string _, byte[] bytes, PictureError why)
    {
        var result = codec.TryDecode(bytes);

        Assert.Null(result.Picture);
        Assert.Equal(why, result.Error);
        Assert.Null(codec.Decode(bytes));
    }

    /// <summary>
    /// 16384 is the longest side accepted, and 1525 rows of it make 24,985,600 pixels; one more row
    /// would pass 25 million.
    /// </summary>
    [Fact]
    public void A_header_at_the_limit_is_not_refused_for_its_size()
    {
        // Refused for missing data, not size: shows the limit is inclusive.
        Assert.Equal(PictureError.NotAPicture, codec.TryDecode(PngClaiming(16384, 1525)).Error);
        // Exactly 25,000,000 pixels; the 5000 x 5001 case among the refused ones is one row more.
        Assert.Equal(PictureError.NotAPicture, codec.TryDecode(PngClaiming(5000, 5000)).Error);
    }

    /// <summary>
    /// A damaged file may still decode, so either outcome passes, but it must be consistent: a
    /// picture with four bytes for each pixel, or an error other than None.
    /// </summary>
    [Fact]
    public void Mutated_files_never_throw()
    {
        var rng = new Random(20240601);
        var sources = new[] { Png(Quadrants(24, 24)), Jpeg(Quadrants(24, 24)) };
        foreach (var source in sources)
        {
            for (int round = 0; round < 200; round++)
            {
                var bytes = Mutate(source, rng);
                var result = codec.TryDecode(bytes);
                if (result.Picture is { } p) Assert.Equal(p.Width * p.Height * 4, p.Pixels.Length);
                else Assert.NotEqual(PictureError.None, result.Error);
            }
        }
    }

    /// <summary>
    /// Damages a copy, as the source serves all rounds, in one of four ways: overwriting 1 to 7
    /// bytes, cutting off the end, inserting 1 to 63 random bytes, or removing 1 to 64.
    /// </summary>
    private static byte[] Mutate(byte[] source, Random rng)
    {
        var bytes = (byte[])source.Clone();
        switch (rng.Next(4))
        {
            case 0:
                for (int i = rng.Next(1, 8); i > 0; i--) bytes[rng.Next(bytes.Length)] = (byte)rng.Next(256);
                return bytes;
            case 1:
                return bytes[..rng.Next(bytes.Length)];
            case 2:
                int at = rng.Next(bytes.Length);
                return [.. bytes[..at], .. RandomBytes(rng.Next(1, 64), rng), .. bytes[at..]];
            default:
                // The length is capped by what is left after the start: at the last byte the bound
                // is Min(64, 1) + 1 = 2, which Next excludes, so one byte goes.
                int from = rng.Next(bytes.Length), len = rng.Next(1, Math.Min(64, bytes.Length - from) + 1);
                return [.. bytes[..from], .. bytes[(from + len)..]];
        }
    }

    /// <summary>
    /// Without a generator the length is the seed, so the same length gives the same bytes each
    /// time.
    /// </summary>
    private static byte[] RandomBytes(int n, Random? rng = null)
    {
        var b = new byte[n];
        (rng ?? new Random(n)).NextBytes(b);
        return b;
    }

    [Fact]
    public void FitWithin_scales_the_longer_side_to_the_limit_and_keeps_the_aspect()
    {
        var big = Quadrants(400, 200);

        var fitted = codec.FitWithin(big, 100);

        Assert.Equal((100, 50), (fitted.Width, fitted.Height));
        // Nothing here passes through JPEG, so the tolerance is 2 instead of the usual 24.
        Assert.True(Near(Red, At(fitted, 10, 10), 2));
        Assert.True(Near(White, At(fitted, 90, 40), 2));
    }

    /// <summary>
    /// A limit equal to the longer side already fits, and zero or a negative one means no limit.
    /// The same object comes back, not a copy.
    /// </summary>
    [Theory]
    [InlineData(100)]
    [InlineData(400)]
    [InlineData(0)]
    [InlineData(-1)]
    public void FitWithin_leaves_a_fitting_picture_alone(int maxSide)
    {
        var picture = Quadrants(100, 60);

        Assert.Same(picture, codec.FitWithin(picture, maxSide));
    }

    [Fact]
    public void FitWithin_keeps_edge_colours_next_to_transparency()
    {
        // White opaque left half, transparent black right half: straight-alpha averaging would grey the edge.
        var px = new byte[64 * 8 * 4];
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 32; x++)
                px.AsSpan((y * 64 + x) * 4, 4).Fill(255);
        // Scaled from 64 to 21 columns, the edge at 32 falls at 10.5, inside column 10, which
        // therefore has to mix both halves.
        var fitted = codec.FitWithin(new Picture(64, 8, px), 21);

        for (int x = 0; x < fitted.Width; x++)
        {
            var c = At(fitted, x, fitted.Height / 2);
            // Nearly transparent pixels are passed over, since their colour hardly shows.
            if (c.A > 8) Assert.True(c.R > 240 && c.G > 240 && c.B > 240, $"column {x}: {c}");
        }
    }

    /// <summary>
    /// The height would be 2 x 300 / 3000 = 0.2, which rounds to zero, so it has to be held at 1.
    /// </summary>
    [Fact]
    public void FitWithin_of_a_very_long_strip_keeps_at_least_one_pixel()
    {
        var fitted = codec.FitWithin(Picture.Solid(3000, 2, 10, 20, 30), 300);

        Assert.Equal((300, 1), (fitted.Width, fitted.Height));
    }
}
