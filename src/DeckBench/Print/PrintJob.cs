using System.Globalization;
using System.IO.Compression;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Rendering;
using DeckBench.Languages;

namespace DeckBench.Print;

/// <summary>What a print job writes: one PDF, a folder of PNG card images, or those images in one zip.</summary>
public enum PrintTarget { Pdf, PngFolder, PngZip }

/// <summary>How a job ended, said in both languages.</summary>
public sealed record PrintResult(bool Ok, bool Cancelled, Func<TextTable, string> Text, int Pages)
{
    public string Message(TextTable texts) => Text(texts);

    /// <summary>The message as the command line and the log say it.</summary>
    public string English => Text(TextTables.English);
}

/// <summary>
/// Writes a deck as a PDF or as card images. Everything is written under a temporary name beside
/// the target and renamed only when whole, so a failure or a cancel leaves nothing half-written and
/// an earlier file of that name as it was. Runs on any one thread; progress and cancel may come
/// from another.
/// </summary>
public sealed class PrintJob
{
    /// <summary>Pixels per inch of the card images.</summary>
    public const float ImageDpi = 300;

    private readonly PrintDeck deck;
    private readonly PrintSettings settings;
    private readonly TextTable texts;
    private readonly ILog log;
    private int done, total;

    public PrintJob(PrintDeck deck, PrintSettings settings, TextTable texts, ILog log)
    {
        this.deck = deck;
        this.settings = settings;
        this.texts = texts;
        this.log = log;
    }

    /// <summary>Steps done and steps in all (pages, or images), for a progress bar.</summary>
    public (int Done, int Total) Progress => (Volatile.Read(ref done), Volatile.Read(ref total));

    public static PrintTarget TargetOf(string path) =>
        path.EndsWith(".pdf", StringComparison.OrdinalIgnoreCase) ? PrintTarget.Pdf
        : path.EndsWith(".zip", StringComparison.OrdinalIgnoreCase) ? PrintTarget.PngZip
        : PrintTarget.PngFolder;

    public PrintResult Run(IPageRenderer renderer, string target, PrintTarget kind, CancellationToken cancel)
    {
        string full = Path.GetFullPath(target);
        var cards = deck.Cards(settings.OnePerEntry);
        if (cards.Count == 0)
            return Fail(t => t.NothingToPrint);
        var pages = new PrintPages(renderer, deck, settings, texts, log);
        if (kind == PrintTarget.Pdf && pages.Layout.Impossible)
            return Fail(t => t.NoCardFitsPaper);
        string folder = Path.GetDirectoryName(full) ?? ".";
        if (!Directory.Exists(folder))
            return Fail(t => t.PrintFolderMissing(folder));
        if (kind != PrintTarget.PngFolder && Directory.Exists(full))
            return Fail(t => t.PrintTargetIsFolder(full));
        if (kind != PrintTarget.PngFolder) RemoveStaleTemps(full);
        string? temp = null;
        try
        {
            switch (kind)
            {
                case PrintTarget.Pdf:
                    temp = TempBeside(full);
                    int facePages = pages.Layout.FacePages(cards.Count);
                    total = facePages * (settings.Backs ? 2 : 1);
                    using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
                    {
                        using (var doc = renderer.BeginPdf(stream, deck.Title.Length > 0 ? deck.Title : "DeckBench"))
                        {
                            for (int p = 0; p < facePages; p++)
                            {
                                cancel.ThrowIfCancellationRequested();
                                var onPage = cards.GetRange(p * pages.Layout.PerPage, Math.Min(pages.Layout.PerPage, cards.Count - p * pages.Layout.PerPage));
                                doc.AddPage(pages.Sheet(onPage, back: false), PrintPages.PointsPerUnit);
                                Interlocked.Increment(ref done);
                                if (settings.Backs)
                                {
                                    doc.AddPage(pages.Sheet(onPage, back: true), PrintPages.PointsPerUnit);
                                    Interlocked.Increment(ref done);
                                }
                            }
                            cancel.ThrowIfCancellationRequested();
                            doc.Close();
                        }
                        stream.Flush(flushToDisk: true);
                    }
                    File.Move(temp, full, overwrite: true);
                    temp = null;
                    int pageCount = total;
                    return Done(t => t.WrotePages(full, pageCount, cards.Count), total);
                case PrintTarget.PngZip:
                    temp = TempBeside(full);
                    total = cards.Count + 1;
                    using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
                    {
                        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
                            WriteImages(renderer, pages, cards, (name, write) =>
                            {
                                using var entry = zip.CreateEntry(name, CompressionLevel.NoCompression).Open();
                                write(entry);
                            }, cancel);
                        stream.Flush(flushToDisk: true);
                    }
                    File.Move(temp, full, overwrite: true);
                    temp = null;
                    int imageCount = total;
                    return Done(t => t.WroteImagesTo(full, imageCount, Dpi), total);
                default:
                    total = cards.Count + 1;
                    bool existed = Directory.Exists(full);
                    // A new folder is made whole under a temporary name; into an existing one the
                    // images move only once all of them are written.
                    temp = existed ? Path.Combine(full, $".deckbench-print.{Guid.NewGuid():N}.tmp") : TempBeside(full);
                    Directory.CreateDirectory(temp);
                    var names = new List<string>();
                    WriteImages(renderer, pages, cards, (name, write) =>
                    {
                        using (var f = new FileStream(Path.Combine(temp, name), FileMode.CreateNew, FileAccess.Write))
                        {
                            write(f);
                            f.Flush(flushToDisk: true);
                        }
                        names.Add(name);
                    }, cancel);
                    if (existed)
                    {
                        foreach (var name in names) File.Move(Path.Combine(temp, name), Path.Combine(full, name), overwrite: true);
                        Directory.Delete(temp, recursive: true);
                        RemoveEarlierImages(full, names);
                    }
                    else Directory.Move(temp, full);
                    temp = null;
                    int imagesWritten = total;
                    return Done(t => t.WroteImagesInto(full, imagesWritten, Dpi), total);
            }
        }
        catch (OperationCanceledException)
        {
            Remove(temp);
            return new PrintResult(false, true, t => t.PrintCancelled, 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or NotSupportedException)
        {
            Remove(temp);
            log.Write("Print failed: " + e.GetType().Name + ": " + e.Message);
            return Fail(t => t.PrintWriteFailed(full, Reason(e, t)));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A fault of the drawing itself: the half-written file goes all the same.
            Remove(temp);
            log.Write("Print failed: " + e);
            return Fail(t => t.PrintMakeFailed(full, e.Message));
        }
    }

    private void WriteImages(IPageRenderer renderer, PrintPages pages, List<PrintCard> cards, Action<string, Action<Stream>> add, CancellationToken cancel)
    {
        float ppu = ImageDpi / 25.4f / PrintPages.UnitsPerMm;
        // Cards are drawn one after another (the layout is one scene); their PNGs are encoded on the
        // other cores meanwhile and written in order. A copy looks exactly like the card before it.
        var pending = new Queue<(string Name, Task<byte[]> Png)>();
        int inFlight = Math.Clamp(Environment.ProcessorCount, 2, 16);
        void WriteOldest()
        {
            var (name, png) = pending.Dequeue();
            var bytes = png.GetAwaiter().GetResult();
            add(name, s => s.Write(bytes));
            Interlocked.Increment(ref done);
        }
        Task<byte[]> Encode(PrintCard? card)
        {
            var picture = renderer.Render(pages.CardImage(card), ppu);
            return Task.Run(() => renderer.EncodePng(picture, ImageDpi), cancel);
        }
        try
        {
            PrintCard? previous = null;
            Task<byte[]>? previousPng = null;
            for (int i = 0; i < cards.Count; i++)
            {
                cancel.ThrowIfCancellationRequested();
                var png = ReferenceEquals(cards[i], previous) && previousPng != null ? previousPng : Encode(cards[i]);
                (previous, previousPng) = (cards[i], png);
                pending.Enqueue(("card-" + (i + 1).ToString("0000", CultureInfo.InvariantCulture) + "-entry-" + cards[i].Entry.ToString("000", CultureInfo.InvariantCulture) + ".png", png));
                while (pending.Count > inFlight) WriteOldest();
            }
            cancel.ThrowIfCancellationRequested();
            pending.Enqueue(("back.png", Encode(null)));
            while (pending.Count > 0) WriteOldest();
        }
        finally
        {
            // Nothing keeps encoding for a job that has stopped.
            foreach (var (_, png) in pending) png.ContinueWith(t => _ = t.Exception, TaskScheduler.Default);
        }
    }

    /// <summary>The pixel size of one card image: card plus bleed on every side, at 300 dpi.</summary>
    public static (int Width, int Height) ImageSize(PrintSettings s) =>
        ((int)MathF.Round((s.CardWidth + 2 * s.Bleed) * PrintPages.UnitsPerMm * (ImageDpi / 25.4f / PrintPages.UnitsPerMm)),
         (int)MathF.Round((s.CardHeight + 2 * s.Bleed) * PrintPages.UnitsPerMm * (ImageDpi / 25.4f / PrintPages.UnitsPerMm)));

    private static string Reason(Exception e, TextTable texts) => e switch
    {
        UnauthorizedAccessException => texts.NoPermissionToWrite,
        DirectoryNotFoundException => texts.FolderDoesNotExist,
        IOException io when (io.HResult & 0xFFFF) is 28 or 0x70 => texts.DiskIsFullReason,
        IOException io when (io.HResult & 0xFFFF) is 30 => texts.PlaceIsReadOnly,
        _ => e.Message,
    };

    /// <summary>
    /// Card images an earlier print left in the folder that this one did not write (a deck printed
    /// with more cards before), so the folder holds exactly this deck; other files stay.
    /// </summary>
    private void RemoveEarlierImages(string folder, List<string> written)
    {
        var keep = new HashSet<string>(written, StringComparer.Ordinal);
        foreach (var path in Directory.EnumerateFiles(folder, "card-*-entry-*.png"))
        {
            string name = Path.GetFileName(path);
            if (keep.Contains(name) || !IsCardImageName(name)) continue;
            try { File.Delete(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Write("Could not remove the earlier card image " + path + ": " + e.Message);
            }
        }
    }

    /// <summary>Whether a file name is one this job gives a card image: "card-0001-entry-001.png".</summary>
    public static bool IsCardImageName(string name)
    {
        string[] parts = name.Split('-');
        return parts.Length == 4 && parts[0] == "card" && parts[2] == "entry" && parts[3].EndsWith(".png", StringComparison.Ordinal)
            && Digits(parts[1]) && Digits(parts[3][..^4]);
        static bool Digits(string s) => s.Length >= 3 && s.All(char.IsAsciiDigit);
    }

    /// <summary>
    /// Removes the temporary files that earlier prints to this target left when the process was
    /// killed (a deck's images can make gigabytes); one that a print still writes is left.
    /// </summary>
    private void RemoveStaleTemps(string target)
    {
        string prefix = "." + Path.GetFileName(target) + ".";
        try
        {
            foreach (var path in Directory.EnumerateFiles(Path.GetDirectoryName(target)!, prefix + "*.tmp"))
            {
                string guid = Path.GetFileName(path)[prefix.Length..^4];
                if (guid.Length != 32 || !guid.All(char.IsAsciiHexDigitLower)) continue;
                try
                {
                    using (new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.None)) { }
                    File.Delete(path);
                }
                catch (IOException) { /* still being written */ }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write("Could not look for earlier unfinished prints beside " + target + ": " + e.Message);
        }
    }

    private static string TempBeside(string path) =>
        Path.Combine(Path.GetDirectoryName(path)!, $".{Path.GetFileName(path)}.{Guid.NewGuid():N}.tmp");

    private void Remove(string? temp)
    {
        if (temp == null) return;
        try
        {
            if (Directory.Exists(temp)) Directory.Delete(temp, recursive: true);
            else if (File.Exists(temp)) File.Delete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write("Could not remove the unfinished print file " + temp + ": " + e.Message);
        }
    }

    private static string Dpi => ImageDpi.ToString("0", CultureInfo.InvariantCulture);

    private static PrintResult Fail(Func<TextTable, string> text) => new(false, false, text, 0);

    private static PrintResult Done(Func<TextTable, string> text, int pages) => new(true, false, text, pages);
}
