using DeckBench.Engine.Platform;

namespace DeckBench.Engine.Pictures;

/// <summary>
/// Picture files decoded at the size they are shown, on worker threads, kept in one cache bounded by
/// bytes (decoded pixels plus their GPU textures). A request returns what is ready (the exact size, else
/// any size of the same file) or null while the decode is under way. Pictures requested in this frame
/// or the previous one are pinned; the rest leave least recently used first once the cache is over its
/// bound. Everything but the decoding runs on the main thread.
/// </summary>
public sealed class PictureCache : IDisposable
{
    public const long DefaultBudgetBytes = 256L * 1024 * 1024;

    /// <summary>
    /// Pixels of pictures prefetched and not yet shown that the cache holds at most (a battle prepares a
    /// deck's next cards, not all of a 300-picture deck): the bound of what showing nothing costs.
    /// </summary>
    public const long DefaultPrefetchBudgetBytes = 8L * 1024 * 1024;

    /// <summary>The store key of the bound, in MiB.</summary>
    public const string BudgetKey = "PictureCacheMiB";

    private readonly Func<string, DecodeSize, PictureDecodeResult> decode;
    private readonly MainThreadQueue mainThread;
    private readonly Dictionary<Key, Entry> entries = new();
    private readonly Dictionary<string, List<Entry>> byPath = new(StringComparer.Ordinal);
    private readonly List<Entry> queue = new();
    private readonly object gate = new();
    private readonly Thread[] workers;
    private readonly List<Entry> victims = new();
    private long frame = 2;
    private long useStamp;
    private bool disposed;

    /// <param name="decode">Reads and decodes a file at a size; called on worker threads (or inline with no workers).</param>
    /// <param name="workers">Decoding threads; 0 decodes inline on the caller's thread (headless tests).</param>
    public PictureCache(Func<string, DecodeSize, PictureDecodeResult> decode, MainThreadQueue mainThread, long budgetBytes = DefaultBudgetBytes, int workers = -1)
    {
        this.decode = decode;
        this.mainThread = mainThread;
        BudgetBytes = budgetBytes;
        if (workers < 0) workers = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);
        this.workers = new Thread[workers];
        for (int i = 0; i < workers; i++)
        {
            this.workers[i] = new Thread(Work) { IsBackground = true, Name = "Picture decoder " + (i + 1), Priority = ThreadPriority.BelowNormal };
            this.workers[i].Start();
        }
    }

    public long BudgetBytes { get; set; }

    /// <summary>See <see cref="DefaultPrefetchBudgetBytes"/>; a prefetch past it is not started (a later one may be).</summary>
    public long PrefetchBudgetBytes { get; set; } = DefaultPrefetchBudgetBytes;

    // The pixels, as asked for, of the prefetched entries no request has shown yet.
    private long unshownBytes;

    /// <summary>Decoded pixels plus uploaded textures of the pictures held.</summary>
    public long Bytes
    {
        get
        {
            long b = 0;
            foreach (var e in entries.Values) b += e.Bytes;
            return b;
        }
    }

    public int Count => entries.Count;

    /// <summary>Decodes asked for and not yet delivered.</summary>
    public int Pending { get; private set; }

    /// <summary>Decodes finished since the cache was made (a count for tests and benchmarks).</summary>
    public long Decodes { get; private set; }

    /// <summary>Every request (path and size), oldest first, while <see cref="RecordRequests"/> is set.</summary>
    public List<(string Path, DecodeSize Size)>? RecordRequests { get; set; }

    /// <summary>
    /// The picture of the file for a box of width × height pixels, pinned for this frame; null while it
    /// is being decoded (the caller shows a placeholder) and when the file gives none (see <see cref="HasFailed"/>).
    /// </summary>
    public Picture? Get(string path, int width, int height) => Request(path, width, height, pin: true);

    /// <summary>Starts decoding a picture that will soon be shown, behind everything asked for with <see cref="Get"/>.</summary>
    public void Prefetch(string path, int width, int height) => Request(path, width, height, pin: false);

    /// <summary>Whether the file at this size was read and gave no picture (missing, damaged, too large).</summary>
    public bool HasFailed(string path, int width, int height)
    {
        if (!byPath.TryGetValue(path, out var sizes)) return false;
        foreach (var e in sizes)
            if (e.State == State.Failed) return true;
        return false;
    }

    /// <summary>Why the file gave no picture at some size it was read at (too large, not a picture, …); None while none failed.</summary>
    public PictureError FailureOf(string path)
    {
        if (!byPath.TryGetValue(path, out var sizes)) return PictureError.None;
        foreach (var e in sizes)
            if (e.State == State.Failed) return e.Error;
        return PictureError.None;
    }

    private Picture? Request(string path, int width, int height, bool pin)
    {
        var key = new Key(path, Bucket(width), Bucket(height));
        RecordRequests?.Add((path, new DecodeSize(key.Width, key.Height, true)));
        if (!entries.TryGetValue(key, out var entry) && CloseEnough(key) is { } near) entry = near;
        bool fresh = entry == null;
        if (entry == null)
        {
            long asked = 4L * key.Width * key.Height;
            if (!pin && unshownBytes + asked > PrefetchBudgetBytes) return null;
            entry = new Entry(key) { Priority = pin ? 1 : 0, Unshown = pin ? 0 : asked };
            unshownBytes += entry.Unshown;
            entries[key] = entry;
            if (!byPath.TryGetValue(path, out var list)) byPath[path] = list = new List<Entry>(2);
            list.Add(entry);
        }
        if (pin)
        {
            unshownBytes -= entry.Unshown;
            entry.Unshown = 0;
            entry.LastFrame = frame;
            if (entry.State == State.Queued && entry.Priority == 0 && !fresh) Raise(entry);
        }
        entry.LastUse = ++useStamp;
        if (fresh) Start(entry);
        if (entry.Picture != null) return entry.Picture;
        // While the wanted size is on its way another size of the same file stands in (a card being enlarged).
        if (!byPath.TryGetValue(path, out var sizes)) return null;
        Picture? standIn = null;
        foreach (var other in sizes)
            if (other.Picture != null && (standIn == null || other.Picture.Width > standIn.Width)) standIn = other.Picture;
        if (standIn != null && pin)
            foreach (var other in sizes)
                if (ReferenceEquals(other.Picture, standIn)) other.LastFrame = frame;
        return standIn;
    }

    // A picture decoded a little larger than asked for serves (the battle prepares cards at about their size).
    private Entry? CloseEnough(Key key)
    {
        if (!byPath.TryGetValue(key.Path, out var sizes)) return null;
        Entry? best = null;
        foreach (var e in sizes)
        {
            if (e.Key.Width < key.Width || e.Key.Height < key.Height) continue;
            if ((long)e.Key.Width * e.Key.Height > 5L * key.Width * key.Height / 2) continue;
            if (best == null || (long)e.Key.Width * e.Key.Height < (long)best.Key.Width * best.Key.Height) best = e;
        }
        return best;
    }

    private void Start(Entry entry)
    {
        Pending++;
        if (workers.Length == 0)
        {
            Complete(entry, SafeDecode(entry.Key));
            return;
        }
        lock (gate)
        {
            queue.Add(entry);
            Monitor.Pulse(gate);
        }
    }

    private void Raise(Entry entry)
    {
        lock (gate)
        {
            entry.Priority = 1;
            // Queue order is what workers take first: move it to the back (newest wanted first).
            if (queue.Remove(entry)) queue.Add(entry);
        }
    }

    private void Work()
    {
        while (true)
        {
            Entry entry;
            lock (gate)
            {
                while (!disposed && queue.Count == 0) Monitor.Wait(gate);
                if (disposed) return;
                // Pictures in view first, the newest request first among them.
                int pick = queue.Count - 1;
                for (int i = queue.Count - 1; i >= 0; i--)
                    if (queue[i].Priority > queue[pick].Priority) pick = i;
                entry = queue[pick];
                queue.RemoveAt(pick);
                entry.State = State.Decoding;
            }
            var result = SafeDecode(entry.Key);
            mainThread.Post(() => Complete(entry, result));
        }
    }

    private PictureDecodeResult SafeDecode(Key key)
    {
        try
        {
            return decode(key.Path, new DecodeSize(key.Width, key.Height, true));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            return PictureDecodeResult.Fail(PictureError.CannotRead);
        }
    }

    private void Complete(Entry entry, PictureDecodeResult result)
    {
        Pending--;
        Decodes++;
        // Forgotten while it was decoding (the file changed, the cache was trimmed): the result is stale.
        if (!entries.TryGetValue(entry.Key, out var current) || !ReferenceEquals(current, entry))
        {
            result.Picture?.Release();
            return;
        }
        entry.Picture = result.Picture;
        entry.Error = result.Error;
        entry.State = result.Picture != null ? State.Ready : State.Failed;
        if (entry.Picture != null) entry.Picture.ShownAtSize = true;
        Trim();
    }

    /// <summary>Drops every size of the file (it was replaced or deleted); the next request reads it again.</summary>
    public void Forget(string path)
    {
        if (!byPath.Remove(path, out var sizes)) return;
        foreach (var e in sizes) Drop(e, fromPathList: false);
    }

    /// <summary>Drops every picture held (the bound changed, or a benchmark starts cold).</summary>
    public void Clear()
    {
        foreach (var path in byPath.Keys.ToList()) Forget(path);
    }

    /// <summary>Drops all entries whose file changed on disk since it was read; run when a screen opens.</summary>
    public void ForgetChangedFiles()
    {
        victims.Clear();
        foreach (var (path, sizes) in byPath)
        {
            var stamp = FileStamp.Of(path);
            foreach (var e in sizes)
                if (e.State is State.Ready or State.Failed && e.Stamp != stamp) { victims.Add(e); break; }
        }
        foreach (var e in victims) Forget(e.Key.Path);
        victims.Clear();
    }

    /// <summary>Ends the frame: pins move on and the cache is trimmed to its bound.</summary>
    public void EndFrame()
    {
        frame++;
        Trim();
    }

    /// <summary>Frees unpinned pictures, least recently used first, until the cache is within its bound.</summary>
    public void Trim()
    {
        long bytes = Bytes;
        if (bytes <= BudgetBytes) return;
        victims.Clear();
        foreach (var e in entries.Values)
            if (e.LastFrame < frame - 1 && e.Picture != null) victims.Add(e);
        victims.Sort((a, b) => a.LastUse.CompareTo(b.LastUse));
        foreach (var e in victims)
        {
            if (bytes <= BudgetBytes) break;
            bytes -= e.Bytes;
            Drop(e, fromPathList: true);
        }
        victims.Clear();
    }

    private void Drop(Entry e, bool fromPathList)
    {
        entries.Remove(e.Key);
        unshownBytes -= e.Unshown;
        e.Unshown = 0;
        if (fromPathList && byPath.TryGetValue(e.Key.Path, out var sizes))
        {
            sizes.Remove(e);
            if (sizes.Count == 0) byPath.Remove(e.Key.Path);
        }
        if (e.State == State.Queued)
        {
            lock (gate)
                if (queue.Remove(e)) Pending--;
        }
        e.Picture?.Release();
        e.Picture = null;
    }

    /// <summary>
    /// Sizes are asked for in steps of about a ninth, so a window being resized reuses pictures and
    /// each step holds at most an eighth more pixels than shown.
    /// </summary>
    public static int Bucket(int pixels)
    {
        if (pixels <= 16) return 16;
        double step = Math.Ceiling(Math.Log(pixels / 16.0) / Math.Log(1.125) - 1e-9);
        return Math.Min(16384, (int)Math.Ceiling(16 * Math.Pow(1.125, step) - 1e-9));
    }

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            queue.Clear();
            Monitor.PulseAll(gate);
        }
    }

    private readonly record struct Key(string Path, int Width, int Height);

    private enum State { Queued, Decoding, Ready, Failed }

    private sealed class Entry(Key key)
    {
        public readonly Key Key = key;
        public readonly FileStamp Stamp = FileStamp.Of(key.Path);
        public State State;
        public int Priority;
        /// <summary>The asked-for pixels of a prefetched entry until it is first shown, 0 after.</summary>
        public long Unshown;
        public Picture? Picture;
        public PictureError Error;
        public long LastFrame;
        public long LastUse;

        public long Bytes => Picture == null ? 0 : (long)Picture.Width * Picture.Height * 4 + Picture.TextureBytes;
    }

    private readonly record struct FileStamp(long Length, DateTime Written)
    {
        public static FileStamp Of(string path)
        {
            try
            {
                var info = new FileInfo(path);
                return info.Exists ? new FileStamp(info.Length, info.LastWriteTimeUtc) : default;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                return default;
            }
        }
    }
}
