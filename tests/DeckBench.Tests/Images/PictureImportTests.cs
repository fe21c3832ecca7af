/*
 * Runs PictureImport from source file to saved picture in a real temporary folder with the real
 * PNG codec, while HeadlessHost stands in for the running app. The task returned by Start covers
 * the work itself. The callbacks that fill the shared lists run only when host.Frame() is called
 * on a scene that is still loaded. The Import helper therefore starts, awaits and then runs one
 * frame, and tests that look between those steps call Start themselves. xUnit creates a new
 * instance for each test, so folder, host and lists start fresh.
 */
using DeckBench.Engine.Pictures;
using DeckBench.Engine.Platform;
using DeckBench.Images;
using DeckBench.Store;
using DeckBench.Tests.Store;

namespace DeckBench.Tests.Images;

public sealed class PictureImportTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly string root = Directory.CreateTempSubdirectory("deckbench-import-").FullName;
    private readonly SkiaPictureCodec codec = new();
    private readonly PictureFiles files;
    /// <summary>
    /// Filled by the outcome callback, so it stays empty until a frame runs. A test that imports
    /// twice must clear it before expecting a single entry.
    /// </summary>
    private readonly List<ImportOutcome> outcomes = new();
    private readonly List<ImportProgress> steps = new();

    public PictureImportTests()
    {
        // The data path is a folder below root, while card pictures end up beside it: the tests
        // find CardImage7.png directly in root.
        host = new HeadlessHost(dataPath: Path.Combine(root, "data"));
        host.Context.Scenes.Register("Blank", _ => { });
        host.Context.Scenes.Register("Other", _ => { });
        // A scene has to be active before an import starts, because delivery is tied to it.
        // "Other" is registered only so that a test can end this one.
        host.Load("Blank");
        files = new PictureFiles(host.DataPath, codec, host.Log);
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    private string Source(string name, byte[] bytes)
    {
        var path = Path.Combine(root, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    private string PngSource(string name, int w, int h, byte shade = 60) => Source(name, codec.EncodePng(PictureFilesTests.Sample(w, h, shade)));

    /// <summary>
    /// Returns the outcome from the task, then runs the frame that fires the callbacks. A maxSize
    /// of 0 keeps the picture's size, and a null target delivers without saving. Pass an import to
    /// replace the file layer, as the failing-write test does.
    /// </summary>
    private async Task<ImportOutcome> Import(string source, string? target, int maxSize = 0, PictureImport? import = null)
    {
        var outcome = await (import ?? new PictureImport(host.Context, files)).Start(source, target, maxSize, outcomes.Add, steps.Add);
        host.Frame();
        return outcome;
    }

    [Fact]
    public async Task A_picture_is_saved_reduced_to_the_size_limit_and_delivered_on_the_main_thread()
    {
        var source = PngSource("photo.png", 300, 150);
        var target = files.CardImagePath(7);

        // Start is called directly because the helper would already have run the frame, hiding the
        // state between finished work and delivery.
        var task = new PictureImport(host.Context, files).Start(source, target, 100, outcomes.Add, steps.Add);
        await task;
        // The task is complete here, yet nothing has been handed over: delivery waits for the next
        // frame.
        Assert.Empty(outcomes);
        host.Frame();

        var outcome = Assert.Single(outcomes);
        Assert.True(outcome.Succeeded);
        Assert.Equal("", outcome.Message(english: true));
        // The longer side shrinks from 300 to the limit of 100, a third, so 150 becomes 50 and the
        // proportions stay.
        Assert.Equal((100, 50), (outcome.Picture!.Width, outcome.Picture.Height));
        var saved = files.LoadSprite(target);
        Assert.Equal((100, 50), (saved!.Width, saved.Height));
        // PNG is lossless, so the delivered pixels must equal those read back from the saved file.
        Assert.Equal(outcome.Picture.Pixels, saved.Pixels);
        Assert.Equal([ImportStage.Reading, ImportStage.Decoding, ImportStage.Resizing, ImportStage.Encoding, ImportStage.Saving, ImportStage.Done],
            steps.Select(s => s.Stage));
        Assert.Equal(1f, steps[^1].Fraction);
    }

    [Fact]
    public async Task A_second_import_replaces_the_picture()
    {
        var target = files.BackImagePath(3);
        await Import(PngSource("a.png", 20, 20, 10), target);

        // The second picture differs in shape, 30 by 10 against 20 by 20, so a leftover first
        // picture would show in the size check.
        await Import(PngSource("b.png", 30, 10, 200), target);

        Assert.Equal((30, 10), (files.LoadSprite(target)!.Width, files.LoadSprite(target)!.Height));
    }

    /// <summary>
    /// One row per refusal: file name, content, error and the message in both languages. Null
    /// content asks the test to build an oversized PNG, and "absent.png" is recognised by name, so
    /// its empty array is never written.
    /// </summary>
    public static TheoryData<string, byte[]?, PictureError, string, string> Refusals() => new()
    {
        { "broken.png", "garbage, not a picture"u8.ToArray(), PictureError.NotAPicture,
            "このファイルは画像として開けません。PNG か JPEG の画像を選んでください。", "This file cannot be opened as a picture. Please choose a PNG or JPEG image." },
        { "huge.png", null, PictureError.TooLarge,
            "画像が大きすぎます（2500万画素・一辺16384ピクセルまで）。", "The picture is too large (at most 25 megapixels and 16384 pixels on a side)." },
        { "absent.png", [], PictureError.CannotRead, "ファイルを読み込めませんでした。", "The file could not be read." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_file_that_cannot_be_imported_leaves_the_old_picture_untouched(string name, byte[]? bytes, PictureError error, string japanese, string english)
    {
        var target = files.CardImagePath(7);
        await Import(PngSource("old.png", 12, 12), target);
        var before = File.ReadAllBytes(Path.Combine(root, "CardImage7.png"));
        // Drops the outcome of the setup import, or Assert.Single below would find two.
        outcomes.Clear();
        // The oversized picture is one pixel past the side limit but only one pixel high, so it
        // trips the side limit while staying far below the megapixel limit.
        string source = name == "absent.png" ? Path.Combine(root, name)
            : Source(name, bytes ?? codec.EncodePng(Picture.Solid(SkiaPictureCodec.MaxSide + 1, 1, 1, 2, 3)));

        var outcome = await Import(source, target, 100);

        Assert.Equal(error, outcome.Error);
        Assert.Null(outcome.Picture);
        Assert.Equal(japanese, outcome.Message(english: false));
        Assert.Equal(english, outcome.Message(english: true));
        // The awaited result and the callback's argument are the same object, so both routes
        // report the same error.
        Assert.Same(outcome, Assert.Single(outcomes));
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(root, "CardImage7.png")));
    }

    [Fact]
    public async Task A_failed_write_keeps_the_old_picture_and_says_it_could_not_save()
    {
        var target = files.CardImagePath(1);
        await Import(PngSource("old.png", 12, 12), target);
        var before = File.ReadAllBytes(Path.Combine(root, "CardImage1.png"));
        // Uses the same data path, so the target names the same file, but its encoder throws. The
        // failure thus comes after a successful read and decode.
        var refusing = new PictureFiles(host.DataPath, new PictureFilesTests.RefusingEncoder(codec), host.Log);

        var outcome = await Import(PngSource("new.png", 40, 40), target, import: new PictureImport(host.Context, refusing));

        Assert.Equal(PictureError.CannotWrite, outcome.Error);
        Assert.Equal("画像を保存できませんでした。", outcome.Message(english: false));
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(root, "CardImage1.png")));
        // The user sees only the general message; the exception's text goes to the log.
        Assert.Contains(host.Log.Lines, l => l.StartsWith("Picture import from ", StringComparison.Ordinal) && l.Contains("encoder out of memory"));
    }

    [Fact]
    public async Task Without_a_target_the_picture_is_delivered_and_nothing_is_written()
    {
        var outcome = await Import(PngSource("p.png", 8, 8), null);

        Assert.True(outcome.Succeeded);
        Assert.DoesNotContain(steps, s => s.Stage is ImportStage.Encoding or ImportStage.Saving);
        // GetFiles does not descend into subfolders, so this shows that only the source lies in
        // root.
        Assert.Equal(["p.png"], Directory.GetFiles(root).Select(Path.GetFileName));
    }

    [Fact]
    public async Task Frames_keep_running_while_a_slow_decode_is_under_way()
    {
        // Zero permits: the decode blocks until the test releases one, which holds the import in
        // its middle.
        using var gate = new SemaphoreSlim(0);
        var slow = new PictureFiles(host.DataPath, new GatedCodec(codec, gate), host.Log);
        var task = new PictureImport(host.Context, slow).Start(PngSource("p.png", 8, 8), files.CardImagePath(2), 0, outcomes.Add);

        // If the decode ran on the calling thread, Start would block on the gate and these frames
        // would not be reached in time.
        for (int i = 0; i < 5; i++) host.Frame();
        Assert.False(task.IsCompleted);
        Assert.Empty(outcomes);

        gate.Release();
        await task;
        host.Frame();
        Assert.True(Assert.Single(outcomes).Succeeded);
    }

    [Fact]
    public async Task Imports_run_in_the_order_they_were_started()
    {
        using var gate = new SemaphoreSlim(0);
        // Both imports go through one PictureImport, the object whose ordering is under test.
        var import = new PictureImport(host.Context, new PictureFiles(host.DataPath, new GatedCodec(codec, gate), host.Log));
        var target = files.CardImagePath(3);

        var first = import.Start(PngSource("first.png", 10, 10), target, 0, outcomes.Add);
        var second = import.Start(PngSource("second.png", 20, 20), target, 0, outcomes.Add);
        // Both permits are released together, so the gate does not decide which import decodes
        // first; the order must come from the import itself.
        gate.Release(2);
        await Task.WhenAll(first, second);
        host.Frame();

        Assert.Equal(["first.png", "second.png"], outcomes.Select(o => Path.GetFileName(o.SourcePath)));
        // Both write to the same target, so a width of 20 shows that the second was saved last.
        Assert.Equal(20, files.LoadSprite(target)!.Width);
    }

    [Fact]
    public async Task A_result_arriving_after_the_scene_ended_is_not_delivered_but_the_file_is_saved()
    {
        var task = new PictureImport(host.Context, files).Start(PngSource("p.png", 8, 8), files.CardImagePath(4), 0, outcomes.Add, steps.Add);
        await task;
        // Ends the starting scene after the work is done but before any frame, so the waiting
        // progress and outcome callbacks are dropped while the file stays.
        host.Load("Other");
        host.Frame();

        Assert.Empty(outcomes);
        Assert.Empty(steps);
        Assert.NotNull(files.LoadSprite(files.CardImagePath(4)));
    }

    /// <summary>Decodes only when the test lets it, to hold an import in the middle.</summary>
    private sealed class GatedCodec(IPictureCodec inner, SemaphoreSlim gate) : IPictureCodec
    {
        /// <summary>
        /// Goes through TryDecode so that either way of decoding waits at the gate.
        /// </summary>
        public Picture? Decode(byte[] bytes) => TryDecode(bytes).Picture;
        public PictureDecodeResult TryDecode(byte[] bytes)
        {
            // The time limit turns a forgotten release into a failed import instead of a test run
            // that hangs.
            if (!gate.Wait(TimeSpan.FromSeconds(10))) throw new TimeoutException();
            return inner.TryDecode(bytes);
        }
        public byte[] EncodePng(Picture picture) => inner.EncodePng(picture);
        public Picture FitWithin(Picture picture, int maxSide) => inner.FitWithin(picture, maxSide);
    }
}
