using DeckBench.Engine.Pictures;
using DeckBench.Engine.Scenes;
using DeckBench.Languages;
using DeckBench.Shell;
using DeckBench.Store;

namespace DeckBench.Images;

public enum ImportStage { Reading, Decoding, Resizing, Encoding, Saving, Done }

/// <summary>How far an import has come; Fraction runs from 0 to 1.</summary>
public readonly record struct ImportProgress(ImportStage Stage, float Fraction);

/// <summary>The end of one import: the saved (or, without a target, only loaded) picture, or why not.</summary>
public sealed record ImportOutcome(string SourcePath, string? TargetPath, Picture? Picture, PictureError Error)
{
    public bool Succeeded => Error == PictureError.None && Picture != null;

    /// <summary>The text to show the user, in the language of the flag; empty on success.</summary>
    public string Message(TextTable texts) => texts.PictureErrorMessage(Error);
}

/// <summary>
/// Imports a picture file off the main thread: read → decode → fit within the size limit → encode PNG
/// → replace the target. Progress and the outcome are posted to the main thread, and only while the
/// scene that started the import is still on screen. Imports run one after another, so the picture
/// picked last is the one that stays. A failed import leaves every file as it was.
/// </summary>
public sealed class PictureImport(EngineContext context, PictureFiles files)
{
    private readonly object gate = new();
    private Task tail = Task.CompletedTask;

    /// <summary>
    /// Starts an import. <paramref name="targetPath"/> null loads the picture without saving it;
    /// <paramref name="maxSize"/> below 1 keeps the picture's own size. The returned task completes
    /// after the outcome has been posted (tests await it, screens use <paramref name="done"/>).
    /// </summary>
    public Task<ImportOutcome> Start(string sourcePath, string? targetPath, int maxSize,
        Action<ImportOutcome> done, Action<ImportProgress>? progress = null)
    {
        var scene = context.Scenes.Active;
        void Post(Action action) => context.MainThread.Post(() =>
        {
            if (ReferenceEquals(context.Scenes.Active, scene)) action();
        });
        void Report(ImportStage stage, float fraction)
        {
            if (progress != null) Post(() => progress(new ImportProgress(stage, fraction)));
        }

        Task<ImportOutcome> job;
        lock (gate)
        {
            job = tail.ContinueWith(_ =>
            {
                var outcome = Run(sourcePath, targetPath, maxSize, Report, out var detail);
                if (detail != null) context.MainThread.Post(() => context.Log.Write("Picture import from " + sourcePath + " : " + detail));
                Post(() => done(outcome));
                return outcome;
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            tail = job;
        }
        return job;
    }

    private ImportOutcome Run(string source, string? target, int maxSize, Action<ImportStage, float> report, out string? detail)
    {
        detail = null;
        ImportOutcome Fail(PictureError error) => new(source, target, null, error);
        try
        {
            report(ImportStage.Reading, 0f);
            var readError = PictureFiles.TryReadBytes(source, out var bytes, out detail);
            if (readError == PictureError.Missing) return Fail(PictureError.CannotRead);
            if (readError != PictureError.None) return Fail(readError);

            report(ImportStage.Decoding, 0.2f);
            // A JPEG photo is reduced while it is decoded, so no full-size copy of it is held.
            var decoded = files.Codec.TryDecode(bytes!, DecodeSize.Within(maxSize));
            if (decoded.Picture is not { } picture) return Fail(decoded.Error);

            report(ImportStage.Resizing, 0.5f);
            // Whatever the decoder left larger (a codec that cannot reduce) is brought to the size here.
            picture = files.Codec.FitWithin(picture, maxSize);

            if (target != null)
            {
                report(ImportStage.Encoding, 0.7f);
                var png = files.Codec.EncodePng(picture);
                report(ImportStage.Saving, 0.9f);
                var writeError = PictureFiles.WriteReplacing(target, png, out detail);
                if (writeError != PictureError.None) return Fail(writeError);
            }

            report(ImportStage.Done, 1f);
            return new ImportOutcome(source, target, picture, PictureError.None);
        }
        catch (Exception e)
        {
            // The codec refuses bad input without throwing; anything here is memory or a fault of our own.
            detail = e.GetType().Name + ": " + e.Message;
            return Fail(e is OutOfMemoryException ? PictureError.TooLarge : PictureError.CannotWrite);
        }
    }
}
