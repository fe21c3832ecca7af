/*
 * Runs card picture loads and saves one at a time in the background and hands back a result record
 * instead of throwing. Load and Save only wrap LoadNow or SaveNow and pass it to Run, which chains
 * the work onto the shared tail task under a lock. The worker's stage reports and final result are
 * posted to the main thread, where the scene is checked again before the caller's callback runs. A
 * caller whose scene has gone hears nothing, though its job still runs to the end.
 */
using DeckBench.Engine.Pictures;
using DeckBench.Engine.Scenes;
using DeckBench.Store;

namespace DeckBench.Images;

public enum CardPictureFailure { None, CannotRead, NotAPicture, TooLarge, CannotWrite }

/// <summary>
/// A load passes through Reading, Decoding, Resizing and Done, a save through Encoding, Saving and
/// Done. A job that fails stops reporting where it broke off, so Done marks success only.
/// </summary>
public enum CardPictureStage { Reading, Decoding, Resizing, Encoding, Saving, Done }

/// <summary>The end of one load or save: the picture, or why there is none.</summary>
public sealed record CardPictureResult(Picture? Picture, CardPictureFailure Failure)
{
    /// <summary>
    /// A finished save returns the picture it was given, so the null test holds for saves as well
    /// as loads.
    /// </summary>
    public bool Succeeded => Failure == CardPictureFailure.None && Picture != null;

    /// <summary>
    /// Arms are tried from the top, so the two catch-all arms must stay last; CannotRead gets its
    /// text from them.
    /// </summary>
    public static string MessageFor(CardPictureFailure failure, bool english) => (failure, english) switch
    {
        (CardPictureFailure.None, _) => "",
        (CardPictureFailure.NotAPicture, false) => "このファイルは画像として開けません。PNG か JPEG の画像を選んでください。",
        (CardPictureFailure.NotAPicture, true) => "This file cannot be opened as a picture. Please choose a PNG or JPEG image.",
        (CardPictureFailure.TooLarge, false) => "画像が大きすぎて読み込めません。",
        (CardPictureFailure.TooLarge, true) => "The picture is too large to open.",
        (CardPictureFailure.CannotWrite, false) => "画像を保存できませんでした。",
        (CardPictureFailure.CannotWrite, true) => "The picture could not be saved.",
        (_, false) => "ファイルを読み込めませんでした。",
        (_, true) => "The file could not be read.",
    };
}

/// <summary>
/// Loading (read, decode, fit) and saving (encode, replace) of card pictures on a worker thread.
/// Progress and results come back on the main thread, and only while the scene that asked is still
/// on screen. A failed save leaves the old file whole: the bytes go to a temporary file first.
/// </summary>
public sealed class CardPictureJobs(EngineContext context)
{
    /// <summary>Files above this are refused before reading; no sane card picture comes near it.</summary>
    public const long MaxFileBytes = 256L * 1024 * 1024;

    /// <summary>
    /// Starts out completed so the first job has something to follow and can begin at once.
    /// </summary>
    private Task tail = Task.CompletedTask;
    private readonly object gate = new();

    /// <summary>The last job started (tests wait on it).</summary>
    internal Task Pending { get { lock (gate) return tail; } }

    public void Load(string source, int maxSize, Action<CardPictureResult> done, Action<CardPictureStage>? progress = null) =>
        Run(report => LoadNow(source, maxSize, report), done, progress);

    public void Save(string target, Picture picture, Action<CardPictureResult> done, Action<CardPictureStage>? progress = null) =>
        Run(report => SaveNow(target, picture, report), done, progress);

    private void Run(Func<Action<CardPictureStage>, CardPictureResult> work, Action<CardPictureResult> done, Action<CardPictureStage>? progress)
    {
        // Taken when the job is requested, not when it runs, so a job that waited in the queue
        // still belongs to the scene that asked.
        var scene = context.Scenes.Active;
        void Post(Action action) => context.MainThread.Post(() =>
        {
            if (ReferenceEquals(context.Scenes.Active, scene)) action();
        });
        void Report(CardPictureStage stage)
        {
            if (progress != null) Post(() => progress(stage));
        }
        // Reading tail and replacing it must be one step, or two callers could chain onto the same
        // job and run side by side.
        lock (gate)
        {
            // One job after another, so the picture picked last is the one that stays.
            tail = tail.ContinueWith(_ =>
            {
                CardPictureResult result;
                try
                {
                    result = work(Report);
                }
                catch (Exception e)
                {
                    var failure = e is OutOfMemoryException ? CardPictureFailure.TooLarge : CardPictureFailure.CannotWrite;
                    // Posted without the scene check, so the failure is logged even after the user
                    // has left the screen.
                    context.MainThread.Post(() => context.Log.Write("Picture job failed: " + e.GetType().Name + ": " + e.Message));
                    result = new CardPictureResult(null, failure);
                }
                Post(() => done(result));
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    private CardPictureResult LoadNow(string source, int maxSize, Action<CardPictureStage> report)
    {
        var codec = context.Codec;
        if (codec == null) return new(null, CardPictureFailure.NotAPicture);
        report(CardPictureStage.Reading);
        byte[] bytes;
        try
        {
            var info = new FileInfo(source);
            if (!info.Exists) return new(null, CardPictureFailure.CannotRead);
            // A file of exactly 268,435,456 bytes still passes; one byte more is refused.
            if (info.Length > MaxFileBytes) return new(null, CardPictureFailure.TooLarge);
            bytes = File.ReadAllBytes(source);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Also covers a file that vanishes or gets locked between the checks and the read.
            return new(null, CardPictureFailure.CannotRead);
        }
        report(CardPictureStage.Decoding);
        var picture = codec.Decode(bytes);
        if (picture == null) return new(null, CardPictureFailure.NotAPicture);
        report(CardPictureStage.Resizing);
        picture = codec.FitWithin(picture, maxSize);
        report(CardPictureStage.Done);
        return new(picture, CardPictureFailure.None);
    }

    private CardPictureResult SaveNow(string target, Picture picture, Action<CardPictureStage> report)
    {
        var codec = context.Codec;
        if (codec == null) return new(null, CardPictureFailure.CannotWrite);
        report(CardPictureStage.Encoding);
        // Encoded before the disk is touched, so an exception here leaves no temporary file and
        // goes to the catch in Run.
        var png = codec.EncodePng(PictureFiles.createReadabeTexture2D(picture));
        report(CardPictureStage.Saving);
        string? temp = null;
        try
        {
            var full = Path.GetFullPath(target);
            var folder = Path.GetDirectoryName(full) ?? throw new IOException("The path has no folder.");
            Directory.CreateDirectory(folder);
            // Placed beside the target so the move stays on one volume; "7.png" becomes ".7.png.",
            // 32 hex digits and ".tmp".
            temp = Path.Combine(folder, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N") + ".tmp");
            // The block closes the stream before the move, since the file is opened unshared.
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(png);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A failed clean-up is swallowed so the caller still gets CannotWrite.
            if (temp != null) try { File.Delete(temp); } catch (Exception c) when (c is IOException or UnauthorizedAccessException) { }
            return new(null, CardPictureFailure.CannotWrite);
        }
        report(CardPictureStage.Done);
        return new(picture, CardPictureFailure.None);
    }
}
