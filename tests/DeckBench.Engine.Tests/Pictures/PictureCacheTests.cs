using DeckBench.Engine.Pictures;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Scenes;
using static DeckBench.Engine.Tests.Pictures.PictureFixtures;

namespace DeckBench.Engine.Tests.Pictures;

public class PictureCacheTests
{
    private readonly SkiaPictureCodec codec = new();

    /// <summary>
    /// Cover scales by the larger ratio: 300 x 200 for 250 x 150 uses 250/300, giving 250 x 167.
    /// Without cover the smaller ratio counts, so 2000 x 1000 for 100 x 100 gives 100 x 50. A
    /// picture smaller than asked, as 64 x 32, is not enlarged.
    /// </summary>
    [Theory]
    // Reduced while read, row by row (PNG), or natively (JPEG); cover keeps both sides at least as asked.
    [InlineData("png", 2000, 1000, 100, 100, true, 200, 100)]
    [InlineData("png", 2000, 1000, 100, 100, false, 100, 50)]
    [InlineData("jpeg", 1600, 800, 200, 200, true, 400, 200)]
    [InlineData("png", 300, 200, 250, 150, true, 250, 167)]
    [InlineData("png", 64, 32, 500, 500, true, 64, 32)]
    public void Sized_decodes_come_out_at_the_asked_size_with_the_pictures_colours(string format, int w, int h, int bw, int bh, bool cover, int ew, int eh)
    {
        var source = Quadrants(w, h);
        var bytes = format == "png" ? Png(source) : Jpeg(source);

        var decoded = codec.TryDecode(bytes, new DecodeSize(bw, bh, cover)).Picture;

        Assert.NotNull(decoded);
        Assert.Equal((ew, eh), (decoded.Width, decoded.Height));
        // A quarter and three quarters of the way in are the middles of the red and white
        // quadrants, away from blended borders.
        Assert.True(Near(Red, At(decoded, ew / 4, eh / 4)));
        Assert.True(Near(White, At(decoded, ew * 3 / 4, eh * 3 / 4)));
    }

    [Fact]
    public void A_large_jpeg_is_reduced_while_read_without_a_full_size_copy()
    {
        var bytes = Jpeg(Quadrants(3000, 2000));
        // Read after the source is built and encoded, so only the decode is measured. The counter
        // covers managed memory allocated by this thread, not Skia's native memory.
        long before = GC.GetAllocatedBytesForCurrentThread();

        var decoded = codec.TryDecode(bytes, new DecodeSize(150, 100, true)).Picture;

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.NotNull(decoded);
        Assert.Equal((150, 100), (decoded.Width, decoded.Height));
        // The whole picture would be 24 MB of pixels.
        Assert.True(allocated < 4_000_000, allocated + " bytes allocated");
    }

    [Fact]
    public void A_small_file_claiming_a_huge_picture_is_refused_before_decoding()
    {
        // 16384 x 2441 is 39,993,344 pixels. The small size asked for does not lift the limit on
        // what the header claims.
        var result = codec.TryDecode(PngClaiming(16384, 2441), new DecodeSize(200, 280, true));
        Assert.Equal(PictureError.TooLarge, result.Error);
    }

    [Fact]
    public void Prefetches_stop_at_their_own_bound_and_shown_pictures_make_room_for_more()
    {
        var decoded = new List<string>();
        using var cache = new PictureCache((path, size) => { decoded.Add(path); return PictureDecodeResult.Ok(Picture.Solid(size.Width, size.Height, 1, 2, 3)); },
            new MainThreadQueue(), workers: 0)
        { PrefetchBudgetBytes = 3 * 4L * PictureCache.Bucket(64) * PictureCache.Bucket(64) };
        // A deck of ten pictures prepared at 64 x 64 (asked for at its size step): three fit the bound, the rest wait.
        for (int i = 1; i <= 10; i++) cache.Prefetch("card" + i, 64, 64);
        Assert.Equal(["card1", "card2", "card3"], decoded);

        // Shown pictures are not the prefetches' to bound: asked for, any picture is decoded, and a shown
        // prefetched one frees its room, so preparing the deck again takes the next.
        Assert.NotNull(cache.Get("card7", 64, 64));
        Assert.NotNull(cache.Get("card1", 64, 64));
        for (int i = 1; i <= 10; i++) cache.Prefetch("card" + i, 64, 64);
        Assert.Equal(["card1", "card2", "card3", "card7", "card4"], decoded);
    }

    [Fact]
    public void Evicts_least_recently_used_to_its_bound_and_keeps_what_is_in_view()
    {
        // Each decode here is 100 x 100 RGBA: 40,000 bytes; the bound holds two and a half.
        var cache = new PictureCache((path, size) => PictureDecodeResult.Ok(Picture.Solid(100, 100, 1, 2, 3)), new MainThreadQueue(), budgetBytes: 100_000, workers: 0);
        // The decode function ignores the size, so each path costs 40,000 bytes; a and b together
        // stay below the bound.
        cache.Get("a", 100, 100);
        cache.EndFrame();
        cache.Get("b", 100, 100);
        cache.EndFrame();
        // A frame without any Get, which puts both a and b out of view.
        cache.EndFrame();
        // c and d are in view in the same frame: a (oldest) and b leave, c and d stay although over the bound.
        cache.Get("c", 100, 100);
        cache.Get("d", 100, 100);
        cache.Get("e", 100, 100);
        // Five pictures make 200,000 bytes. Dropping a and b leaves 120,000, still over the bound,
        // but c, d and e were all asked for in this frame.
        cache.EndFrame();
        Assert.Equal(3, cache.Count);
        Assert.True(cache.Bytes > cache.BudgetBytes);
        long decodes = cache.Decodes;
        Assert.NotNull(cache.Get("c", 100, 100));
        Assert.Equal(decodes, cache.Decodes);
        // The Get of c above belongs to the frame closed here; the next two frames ask for
        // nothing.
        cache.EndFrame();
        cache.EndFrame();
        cache.EndFrame();
        // Out of view the cache comes back within its bound.
        Assert.True(cache.Bytes <= cache.BudgetBytes);
        // a was evicted earlier, so this must cost exactly one new decode.
        Assert.NotNull(cache.Get("a", 100, 100));
        Assert.Equal(decodes + 1, cache.Decodes);
    }

    [Fact]
    public void Decodes_off_the_calling_thread_and_delivers_through_the_main_thread_queue()
    {
        var main = new MainThreadQueue();
        // Holds the worker inside the decode, so the checks on Pending cannot race with its
        // completion.
        using var release = new ManualResetEventSlim();
        int caller = Environment.CurrentManagedThreadId, decoder = 0;
        // Declared after release and therefore disposed before it.
        using var cache = new PictureCache((path, size) =>
        {
            decoder = Environment.CurrentManagedThreadId;
            release.Wait(TimeSpan.FromSeconds(10));
            return PictureDecodeResult.Ok(Picture.Solid(size.Width, size.Height, 9, 9, 9));
        }, main, workers: 1);

        // The first asks return at once with nothing: the widget shows its placeholder.
        Assert.Null(cache.Get("p", 40, 56));
        // Asking again while the decode is under way must not queue a second one.
        Assert.Null(cache.Get("p", 40, 56));
        Assert.Equal(1, cache.Pending);
        release.Set();
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!main.HasWork && DateTime.UtcNow < deadline) Thread.Sleep(5);
        // The result is waiting in the queue, but it only becomes visible once Drain runs.
        Assert.Null(cache.Get("p", 40, 56));
        main.Drain();
        var picture = cache.Get("p", 40, 56);
        Assert.NotNull(picture);
        Assert.NotEqual(caller, decoder);
        Assert.Equal(0, cache.Pending);
        Assert.True(picture.ShownAtSize);
    }

    [Fact]
    public void Another_size_of_the_file_stands_in_and_a_forgotten_file_is_read_again()
    {
        int decodes = 0;
        var cache = new PictureCache((path, size) => { decodes++; return PictureDecodeResult.Ok(Picture.Solid(size.Width, size.Height, 1, 1, 1)); }, new MainThreadQueue(), workers: 0);
        var small = cache.Get("card", 100, 140);
        // A little smaller is served by the same picture; twice the size is decoded anew.
        Assert.Same(small, cache.Get("card", 95, 130));
        var large = cache.Get("card", 200, 280);
        Assert.NotSame(small, large);
        Assert.Equal(2, decodes);
        // Forgetting goes by path, so both cached sizes are released and the next Get decodes a
        // third time.
        cache.Forget("card");
        Assert.True(small!.IsReleased && large!.IsReleased);
        cache.Get("card", 100, 140);
        Assert.Equal(3, decodes);
    }

    /// <summary>
    /// The result is never below the request and at least 16. 200 and 213 share 214, so a slight
    /// change of size needs no new decode.
    /// </summary>
    [Theory]
    [InlineData(1, 16)]
    [InlineData(16, 16)]
    [InlineData(17, 18)]
    [InlineData(200, 214)]
    [InlineData(213, 214)]
    public void Sizes_are_asked_for_in_steps(int pixels, int bucket) => Assert.Equal(bucket, PictureCache.Bucket(pixels));
}
