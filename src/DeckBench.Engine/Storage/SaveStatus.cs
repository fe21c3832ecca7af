namespace DeckBench.Engine.Storage;

/// <summary>Why the last write to the disk failed, in a form the screens can put into words.</summary>
public enum SaveFailureKind
{
    /// <summary>The data file (or its folder) may not be written.</summary>
    ReadOnly,

    /// <summary>The disk (or the file's size limit) is full.</summary>
    DiskFull,

    /// <summary>The data file could not be opened when the app started.</summary>
    NotOpen,

    /// <summary>
    /// The data folder (or the file in it) is no longer the one the store opened: removed, or
    /// replaced by another. Nothing is written until the user asks to try again.
    /// </summary>
    FolderGone,

    Other,
}

/// <summary>A failed write: its kind and the system's own message.</summary>
public sealed record SaveFailure(SaveFailureKind Kind, string Message);

/// <summary>A store whose writes reach the disk later, in batches, and may fail.</summary>
public interface IDurableStore : IPreferenceStore
{
    /// <summary>Keys whose current value is not on the disk yet.</summary>
    int UnsavedCount { get; }

    /// <summary>Whether the key's current value has not reached the disk yet.</summary>
    bool IsUnsaved(string key);

    /// <summary>The last flush's failure; null while writing works.</summary>
    SaveFailure? Failure { get; }

    /// <summary>When <see cref="Tick"/> tries a failed flush again (clock seconds); null when no retry is due.</summary>
    double? NextRetryAt { get; }

    /// <summary>Runs the quiet-period flush and the retries; called every frame with the clock's time.</summary>
    void Tick(double now);

    /// <summary>Writes every changed value now; false (with <see cref="Failure"/> set) when that failed.</summary>
    bool TryFlush();

    /// <summary>
    /// The user's "try again": as <see cref="TryFlush"/>, and when the data folder was removed or
    /// replaced, makes the store anew at its path and writes every value into it.
    /// </summary>
    bool TryAgain();
}

/// <summary>
/// Whether what the user changed is on the disk: read by the screens (the warning strip, the
/// "Saved" notes) and by the wiring that closes the window. A store without a disk is always saved.
/// </summary>
public sealed class SaveStatus
{
    private readonly IDurableStore? store;
    private SaveFailure? shown;

    public SaveStatus(IPreferenceStore store) => this.store = store as IDurableStore;

    /// <summary>Raised on the main thread when a flush starts or stops failing.</summary>
    public event Action? Changed;

    public SaveFailure? Failure => store?.Failure;

    public bool IsFailing => store?.Failure != null;

    public int UnsavedCount => store?.UnsavedCount ?? 0;

    public bool AllSaved => UnsavedCount == 0;

    /// <summary>Seconds until the next automatic retry, when one is due.</summary>
    public double? RetryIn(double now) => store?.NextRetryAt is { } at ? Math.Max(0, at - now) : null;

    /// <summary>Whether the key's current value is on the disk (always true for a store without one).</summary>
    public bool IsSaved(string key) => store == null || !store.IsUnsaved(key);

    /// <summary>Called by the host at the end of every frame.</summary>
    public void Tick(double now)
    {
        store?.Tick(now);
        Notice();
    }

    /// <summary>Tries to write everything now (before closing, or before a step that needs it saved).</summary>
    public bool SaveNow()
    {
        bool ok = store?.TryFlush() ?? true;
        Notice();
        return ok;
    }

    /// <summary>The user's "try again": also makes a removed or replaced data folder anew and writes every value into it.</summary>
    public bool TryAgain()
    {
        bool ok = store?.TryAgain() ?? true;
        Notice();
        return ok;
    }

    private void Notice()
    {
        var now = store?.Failure;
        if (ReferenceEquals(now, shown)) return;
        bool flipped = (now == null) != (shown == null) || now?.Kind != shown?.Kind;
        shown = now;
        if (flipped) Changed?.Invoke();
    }
}
