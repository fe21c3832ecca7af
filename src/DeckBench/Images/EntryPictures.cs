using DeckBench.Engine.Pictures;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Scenes;
using DeckBench.Store;

namespace DeckBench.Images;

/// <summary>
/// Pictures put straight onto a deck entry, without a default card: each is imported through the same
/// path and limits as a default card's picture into a file under a free own picture number, and the
/// entry's image number is set to it only once the file is whole. A picture no entry shows any more
/// (its entry deleted, cleared or given another picture) has its file removed.
/// </summary>
public sealed class EntryPictures
{
    private readonly EngineContext context;
    private readonly PictureFiles files;

    // Numbers handed to imports still running, so two at once never write the same file.
    private readonly HashSet<int> reserved = new();

    public EntryPictures(EngineContext context)
    {
        this.context = context;
        files = context.Get<PictureFiles>();
        context.Decks.OwnPictureReleased += Released;
        context.SaveStatus.Changed += () =>
        {
            if (releasing.Count > 0 && !context.SaveStatus.IsFailing && context.SaveStatus.SaveNow()) DeleteReleased();
        };
    }

    // A released picture's file goes only once the change that released it is on the disk: the store
    // writes a moment later (or, while saving fails, not at all), and a crash meanwhile would leave the
    // entry naming a file already deleted.
    private readonly HashSet<int> releasing = new();

    private void Released(int n)
    {
        releasing.Add(n);
        if (context.SaveStatus.SaveNow()) DeleteReleased();
    }

    private void DeleteReleased()
    {
        foreach (int n in releasing.ToArray())
        {
            releasing.Remove(n);
            // Shown again meanwhile (put back, pasted) or handed to an import: the file stays.
            if (context.Decks.IsOwnPictureInUse(n) || reserved.Contains(n)) continue;
            files.DeletePicture(files.CardImagePath(n));
        }
    }

    /// <summary>The largest side of an entry's picture, as for a default card's.</summary>
    public const int MaxSize = CardPictureView.PickMaxSize;

    /// <summary>
    /// Imports the picture file as the entry's own picture. <paramref name="done"/> runs on the main thread
    /// while the screen that asked is still open; the returned task completes after the outcome was handled.
    /// </summary>
    public Task<ImportOutcome> Import(int deck, int entry, string sourcePath, Action<ImportOutcome> done, Action<ImportProgress>? progress = null) =>
        Import(deck, entry, sourcePath, sourcePath, done, progress);

    private Task<ImportOutcome> Import(int deck, int entry, string sourcePath, string from, Action<ImportOutcome> done, Action<ImportProgress>? progress)
    {
        int n = context.Decks.FreeOwnPictureNumber(k => reserved.Contains(k) || File.Exists(files.CardImagePath(k)));
        reserved.Add(n);
        string target = files.CardImagePath(n);
        bool taken = false;
        var job = context.Get<PictureImport>().Start(sourcePath, target, MaxSize, outcome =>
        {
            if (outcome.Succeeded)
            {
                context.Decks.SetPictureNumber(deck, entry, n);
                taken = true;
                // On the disk at once, so a crash now leaves no picture file that no entry names.
                context.SaveStatus.SaveNow();
                context.Log.Write("Entry picture: deck " + deck + ", card " + entry + " shows picture " + n + " from " + from);
            }
            done(outcome);
        }, progress);
        var finished = new TaskCompletionSource<ImportOutcome>(TaskCreationOptions.RunContinuationsAsynchronously);
        // The outcome is posted before the job ends; this runs after it on the main thread. A picture
        // whose screen was left before it was whole is shown by no entry, so its file goes.
        job.ContinueWith(t => context.MainThread.Post(() =>
        {
            reserved.Remove(n);
            if (!taken) files.DeletePicture(target);
            finished.SetResult(t.Result);
        }), TaskScheduler.Default);
        return finished.Task;
    }

    /// <summary>
    /// Imports the picture the clipboard holds (read off the main thread), or the picture file copied
    /// there. <paramref name="failed"/> gets the clipboard's problem when there was nothing to import.
    /// </summary>
    public Task Paste(int deck, int entry, Action<ImportOutcome> done, Action<ClipboardProblem> failed, Action<ImportProgress>? progress = null)
    {
        var clipboard = context.TryGet<IPictureClipboard>();
        if (clipboard == null)
        {
            failed(ClipboardProblem.NoTool);
            return Task.CompletedTask;
        }
        var scene = context.Scenes.Active;
        var result = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Task.Run(() =>
        {
            var read = clipboard.Read(PictureFiles.MaxFileBytes);
            string? temp = null;
            if (read.Bytes != null)
            {
                // The bytes take the file road, so they meet the same bounded read and decoder as a chosen file.
                temp = Path.Combine(Path.GetTempPath(), "deckbench-paste-" + Guid.NewGuid().ToString("N") + ".img");
                try { File.WriteAllBytes(temp, read.Bytes); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    temp = null;
                    read = ClipboardPicture.Fail(ClipboardProblem.Failed, e.Message);
                }
            }
            context.MainThread.Post(() =>
            {
                if (read.Detail != null) context.Log.Write("Clipboard picture: " + read.Detail);
                string? source = temp ?? read.FilePath;
                if (source == null || !ReferenceEquals(context.Scenes.Active, scene))
                {
                    if (source == null) failed(read.Problem);
                    DeleteTemp(temp);
                    result.SetResult();
                    return;
                }
                Import(deck, entry, source, temp != null ? "the clipboard" : source, done, progress).ContinueWith(_ =>
                {
                    DeleteTemp(temp);
                    result.SetResult();
                }, TaskScheduler.Default);
            });
        });
        return result.Task;
    }

    private static void DeleteTemp(string? path)
    {
        if (path == null) return;
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>The entry shows no picture; its own picture's file goes unless another entry shows it.</summary>
    public void Remove(int deck, int entry) => context.Decks.SetPictureNumber(deck, entry, 0);
}
