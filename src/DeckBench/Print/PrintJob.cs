using System.Globalization;
using System.IO.Compression;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Rendering;

namespace DeckBench.Print;

/// <summary>What a print job writes: one PDF, a folder of PNG card images, or those images in one zip.</summary>
public enum PrintTarget { Pdf, PngFolder, PngZip }

/// <summary>How a job ended, said in both languages.</summary>
public sealed record PrintResult(bool Ok, bool Cancelled, string Japanese, string English, int Pages)
{
    public string Message(bool english) => english ? English : Japanese;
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
    private readonly bool english;
    private readonly ILog log;
    private int done, total;

    public PrintJob(PrintDeck deck, PrintSettings settings, bool english, ILog log)
    {
        this.deck = deck;
        this.settings = settings;
        this.english = english;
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
            return Fail("このデッキには印刷するカードがありません（枚数が 0 です）。", "This deck has no cards to print (no entry has any copies).");
        var pages = new PrintPages(renderer, deck, settings, english, log);
        if (kind == PrintTarget.Pdf && pages.Layout.Impossible)
            return Fail("この用紙には、裁ち落としとトンボを入れたカードが 1 枚も入りません。", "Not one card with its bleed and crop marks fits on this paper.");
        string folder = Path.GetDirectoryName(full) ?? ".";
        if (!Directory.Exists(folder))
            return Fail($"フォルダー {folder} がありません。何も書き込んでいません。", $"The folder {folder} does not exist. Nothing was written.");
        if (kind != PrintTarget.PngFolder && Directory.Exists(full))
            return Fail($"{full} はフォルダーです。ファイル名を指定してください。", $"{full} is a folder; give a file name.");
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
                    return Done($"{full} に {total} ページ（カード {cards.Count} 枚）を書き出しました。", $"Wrote {total} page{(total == 1 ? "" : "s")} ({cards.Count} card{(cards.Count == 1 ? "" : "s")}) to {full}.", total);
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
                    return Done($"{full} にカード画像 {total} 枚（{ImageDpi:0} dpi）を書き出しました。", $"Wrote {total} card images ({ImageDpi:0} dpi) to {full}.", total);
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
                    }
                    else Directory.Move(temp, full);
                    temp = null;
                    return Done($"{full} にカード画像 {total} 枚（{ImageDpi:0} dpi）を書き出しました。", $"Wrote {total} card images ({ImageDpi:0} dpi) into {full}.", total);
            }
        }
        catch (OperationCanceledException)
        {
            Remove(temp);
            return new PrintResult(false, true, "印刷を取り消しました。何も書き残していません。", "Printing was cancelled; nothing was left behind.", 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or NotSupportedException)
        {
            Remove(temp);
            log.Write("Print failed: " + e.GetType().Name + ": " + e.Message);
            var (ja, en) = Reason(e);
            return Fail($"{full} に書き込めませんでした（{ja}）。何も書き残していません。", $"Could not write {full} ({en}). Nothing was left behind.");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A fault of the drawing itself: the half-written file goes all the same.
            Remove(temp);
            log.Write("Print failed: " + e);
            return Fail($"{full} を作れませんでした（{e.Message}）。何も書き残していません。", $"Could not make {full} ({e.Message}). Nothing was left behind.");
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

    private static (string Ja, string En) Reason(Exception e) => e switch
    {
        UnauthorizedAccessException => ("書き込みの許可がありません", "no permission to write there"),
        DirectoryNotFoundException => ("フォルダーがありません", "the folder does not exist"),
        IOException io when (io.HResult & 0xFFFF) is 28 or 0x70 => ("ディスクがいっぱいです", "the disk is full"),
        IOException io when (io.HResult & 0xFFFF) is 30 => ("読み取り専用の場所です", "the place is read-only"),
        _ => (e.Message, e.Message),
    };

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

    private static PrintResult Fail(string ja, string en) => new(false, false, ja, en, 0);

    private static PrintResult Done(string ja, string en, int pages) => new(true, false, ja, en, pages);
}
