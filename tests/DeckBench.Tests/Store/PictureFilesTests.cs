/*
 * Tests how PictureFiles builds picture paths and saves, loads, copies and deletes pictures on a
 * real disk. The data path is a "data" folder inside a temporary root, so "data/../name" lands in
 * the root itself, where the tests look with plain File and Directory calls. Failures come back as
 * a null sprite or a PictureError rather than as exceptions, and the MemoryLog tells a silent miss
 * from a reported fault.
 */
using DeckBench.Engine.Pictures;
using DeckBench.Engine.Platform;
using DeckBench.Store;

namespace DeckBench.Tests.Store;

public sealed class PictureFilesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each one starts with an empty root and an
    /// empty log.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("deckbench-pictures-").FullName;
    private readonly MemoryLog log = new();
    private readonly SkiaPictureCodec codec = new();
    private readonly PictureFiles files;

    public PictureFilesTests() => files = new PictureFiles(Path.Combine(root, "data"), codec, log);

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// Fills the buffer with a rising byte pattern, four bytes per pixel, so that shifted or
    /// swapped pixels show up in a comparison. The cast wraps past 255: with shade 200 and 8 × 8
    /// the 256 bytes run 200 to 255, then 0 to 199.
    /// </summary>
    internal static Picture Sample(int w = 6, int h = 4, byte shade = 90)
    {
        var px = new byte[w * h * 4];
        for (int i = 0; i < px.Length; i++) px[i] = (byte)(shade + i);
        return new Picture(w, h, px);
    }

    [Fact]
    public void Paths_are_the_data_path_then_slash_dot_dot_slash_then_the_name()
    {
        string data = Path.Combine(root, "data");

        Assert.Equal(data + "/../BackImage12.png", files.BackImagePath(12));
        Assert.Equal(data + "/../CardImage5.png", files.CardImagePath(5));
        Assert.Equal(data + "/../CardImage0.png", files.CardImagePath(0));
        Assert.Equal(data + "/../BackGroundImage.png", files.BackGroundImagePath);
        Assert.Equal(data + "/../", files.Directory);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("missing")]
    public void Nothing_to_show_gives_none_silently(string? path)
    {
        // Attribute arguments must be constants, so the word "missing" stands in for a path that
        // depends on this test's root.
        var full = path == "missing" ? files.CardImagePath(0) : path;

        Assert.Null(files.LoadSprite(full));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_saved_picture_loads_back_with_the_same_pixels_even_before_the_data_folder_exists()
    {
        var picture = Sample();
        var path = files.CardImagePath(5);

        Assert.Equal(PictureError.None, files.Save(path, picture));
        var loaded = files.LoadSprite(path);

        Assert.NotNull(loaded);
        Assert.Equal(picture.Pixels, loaded.Pixels);
        Assert.True(File.Exists(Path.Combine(root, "CardImage5.png")));
        // Listing the whole root also catches a temporary file left behind by the save.
        Assert.Equal([Path.Combine(root, "CardImage5.png")], Directory.GetFiles(root));
    }

    [Fact]
    public void Saving_into_a_folder_that_does_not_exist_yet_creates_it()
    {
        var nested = new PictureFiles(Path.Combine(root, "a", "b", "data"), codec, log);

        Assert.Equal(PictureError.None, nested.Save(nested.BackGroundImagePath, Sample()));
        Assert.True(File.Exists(Path.Combine(root, "a", "b", "BackGroundImage.png")));
    }

    [Fact]
    public void A_second_save_replaces_the_first()
    {
        var path = files.BackImagePath(3);
        files.Save(path, Sample(shade: 10));

        // The new picture has another size than the 6 × 4 default, so its dimensions alone tell
        // which save won.
        files.Save(path, Sample(8, 8, shade: 200));

        Assert.Equal((8, 8), (files.LoadSprite(path)!.Width, files.LoadSprite(path)!.Height));
    }

    [Fact]
    public void A_failed_save_leaves_the_old_picture_and_no_temporary_file()
    {
        var path = files.CardImagePath(2);
        files.Save(path, Sample(shade: 10));
        var before = File.ReadAllBytes(Path.Combine(root, "CardImage2.png"));
        // Shares the data path with the working instance, so both aim at the same target file and
        // just the encoder differs. Its exception must come back from Save as CannotWrite.
        var broken = new PictureFiles(files.DataPath, new RefusingEncoder(codec), log);

        Assert.Equal(PictureError.CannotWrite, broken.Save(path, Sample(shade: 99)));
        // A file stands where the target's folder should be.
        Assert.Equal(PictureError.CannotWrite, files.Save(Path.Combine(root, "CardImage2.png", "x.png"), Sample()));

        // Compares raw bytes rather than decoded pixels, so even a rewrite with an equal picture
        // would be noticed if its encoding differed.
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(root, "CardImage2.png")));
        Assert.Equal([Path.Combine(root, "CardImage2.png")], Directory.GetFiles(root));
    }

    /// <summary>
    /// The truncated case keeps 60 bytes. The PNG signature and header chunk take 33, so the file
    /// begins like a real picture and breaks off later.
    /// </summary>
    public static TheoryData<string, byte[], string> Unloadable() => new()
    {
        { "corrupt", "definitely not a picture"u8.ToArray(), "not a picture" },
        { "empty", [], "not a picture" },
        { "truncated", new SkiaPictureCodec().EncodePng(Sample(40, 40))[..60], "not a picture" },
    };

    /// <summary>
    /// The first argument just names the case in the test output.
    /// </summary>
    [Theory]
    [MemberData(nameof(Unloadable))]
    public void A_file_that_does_not_decode_gives_none_with_a_log_line(string _, byte[] bytes, string reason)
    {
        var path = files.CardImagePath(9);
        Directory.CreateDirectory(Path.Combine(root, "data"));
        File.WriteAllBytes(Path.Combine(root, "CardImage9.png"), bytes);

        Assert.Null(files.LoadSprite(path));
        // The log line repeats the path as it was passed in, with its "/../" left unresolved.
        Assert.Equal(["Couldn't load picture " + path + " : " + reason], log.Lines);
    }

    [Fact]
    public void A_file_over_the_size_limit_is_refused_without_reading_it()
    {
        var path = Path.Combine(root, "huge.png");
        // SetLength makes the file one byte over the limit without writing content. Its bytes read
        // as zeros, which would give "not a picture" if they were decoded, so the reason "too
        // large" shows that the size was checked first. The using block closes the file before it
        // is loaded.
        using (var f = File.Create(path)) f.SetLength(PictureFiles.MaxFileBytes + 1);

        Assert.Null(files.LoadSprite(path));
        Assert.Equal(["Couldn't load picture " + path + " : too large"], log.Lines);
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_nothing_to_show()
    {
        Directory.CreateDirectory(Path.Combine(root, "CardImage4.png"));

        Assert.Null(files.LoadSprite(files.CardImagePath(4)));
    }

    [Fact]
    public void The_readable_copy_has_the_same_size_and_pixels_in_its_own_buffer()
    {
        var source = Sample();

        var copy = files.CopyOf(source);

        Assert.Equal((source.Width, source.Height), (copy.Width, copy.Height));
        Assert.Equal(source.Pixels, copy.Pixels);
        // Equal contents in a different array: a change to the copy's pixels cannot reach the
        // source.
        Assert.NotSame(source.Pixels, copy.Pixels);
    }

    [Fact]
    public void Delete_removes_the_file_and_its_meta_companion_and_ignores_what_is_missing()
    {
        var path = files.BackImagePath(3);
        files.Save(path, Sample());
        File.WriteAllText(path + ".meta", "x");
        files.Save(files.BackImagePath(4), Sample());

        files.DeletePicture(path);
        // The second call finds the file and its companion already gone and must neither throw nor
        // log.
        files.DeletePicture(path);
        files.DeletePicture(null);
        files.DeletePicture("");

        Assert.False(File.Exists(path));
        Assert.False(File.Exists(path + ".meta"));
        Assert.Null(files.LoadSprite(path));
        // Back image 4 was saved as a neighbour to show that deleting 3 touches nothing else.
        Assert.NotNull(files.LoadSprite(files.BackImagePath(4)));
        Assert.Empty(log.Lines);
    }

    /// <summary>Decodes like the real codec but cannot encode, as when memory runs out mid-save.</summary>
    internal sealed class RefusingEncoder(IPictureCodec inner) : IPictureCodec
    {
        public Picture? Decode(byte[] bytes) => inner.Decode(bytes);
        public PictureDecodeResult TryDecode(byte[] bytes) => inner.TryDecode(bytes);
        /// <summary>
        /// Throws before any bytes exist, so a save through this codec fails at the encoding step.
        /// </summary>
        public byte[] EncodePng(Picture picture) => throw new InvalidOperationException("encoder out of memory");
        public Picture FitWithin(Picture picture, int maxSide) => inner.FitWithin(picture, maxSide);
    }
}
