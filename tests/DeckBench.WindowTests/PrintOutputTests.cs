/*
 * Prints one small four-entry deck through `PrintJob` and checks what comes out: PDFs with the
 * poppler command-line tools, PNG images by decoding them. The constructor builds the deck in a
 * fresh temporary folder, and xUnit makes a new instance for each test, so tests share no output.
 * Most tests call `Print`, then read the result with `Tool` (text reports) or `Pages` (rasterised
 * pages). `At`, `Near` and the two dark-run scanners turn those pages into positions and colours,
 * which are compared with the plan of a `SheetLayout` built from the same settings. The later
 * tests cover full disks, stale temporary files, write-protected folders and cancelling.
 */
using System.Diagnostics;
using System.IO.Compression;
using DeckBench.Engine.Pictures;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Raylib.Rendering;
using DeckBench.Engine.Storage;
using DeckBench.Languages;
using DeckBench.Print;
using DeckBench.Store;
using DeckBench.Tests.Support;
using SkiaSharp;

namespace DeckBench.WindowTests;

/// <summary>
/// The printed output checked where it matters, on paper: the PDF rendered by poppler at 254 dpi
/// (one pixel is 0.1 mm) and read back as text and fonts, the card images by their pixels.
/// </summary>
public sealed class PrintOutputTests : IDisposable
{
    private const float Px = 10; // pixels per mm at 254 dpi
    /// <summary>
    /// The ground colour expected at a card's edges. Its channels add up to 47 + 58 + 102 = 207,
    /// just above the limit of 200 in `Dark`, so the ground is not taken for a cut mark.
    /// </summary>
    private static readonly SKColor Frame = new(0x2F, 0x3A, 0x66);
    /// <summary>
    /// Red fills the face picture and blue the back picture. They differ by 430 when the channels
    /// are summed, far over the tolerance of `Near`, so a probe cannot confuse face and back.
    /// </summary>
    private static readonly SKColor Red = new(230, 30, 30), Blue = new(20, 60, 220);

    private readonly TempFolder temp = new();
    private readonly MemoryLog log = new();
    private readonly SkiaPageRenderer renderer = SkiaPageRenderer.WithSystemFonts();
    private readonly PrintDeck deck;

    /// <summary>
    /// Copies are 9, 1, 1 and 0, which makes 11 cards: one full sheet of nine and a second sheet
    /// with two. The page, image and column counts in the tests follow from these numbers.
    /// </summary>
    public PrintOutputTests()
    {
        string data = temp["app/data"];
        Directory.CreateDirectory(data);
        var store = new MemoryPreferenceStore();
        var decks = new DeckStore(store);
        var pictures = new PictureFiles(data, new SkiaPictureCodec(), log);
        // The face picture is 600 × 840 and the back 300 × 420, so the rows of `pdfimages` can be
        // told apart by size alone.
        Assert.Equal(PictureError.None, pictures.Save(pictures.CardImagePath(1), Picture.Solid(600, 840, Red.Red, Red.Green, Red.Blue)));
        Assert.Equal(PictureError.None, pictures.Save(pictures.BackImagePath(1), Picture.Solid(300, 420, Blue.Red, Blue.Green, Blue.Blue)));
        decks.SetTitle(1, "印刷テスト");
        decks.SetEntryCount(1, 4);
        decks.SetCardName(1, 1, "炎の竜");
        decks.SetCardText(1, 1, "場に出たとき、カードを1枚引く。");
        decks.SetCopiesText(1, 1, "9");
        decks.SetPictureNumber(1, 1, 1);
        decks.SetCardName(1, 2, "長い説明");
        // 300 repeats of 15 characters give 4,500 characters, the one text meant to overflow its
        // box at the smallest size. `LongText_ShrinksToSixPoints_ThenIsCut` depends on this entry
        // being number 2.
        decks.SetCardText(1, 2, string.Concat(Enumerable.Repeat("とても長いテキストが続きます。", 300)));
        decks.SetCopiesText(1, 2, "1");
        // Korean, Arabic, accented Latin and an emoji in one entry force the renderer to look
        // beyond a single font face.
        decks.SetCardName(1, 3, "한국어 카드 مرحبا");
        decks.SetCardText(1, 3, "Ünïcödé 🐉 ok");
        decks.SetCopiesText(1, 3, "1");
        decks.SetCardName(1, 4, "No copies");
        // An entry with zero copies yields no card, even when one card per entry is printed: the
        // image test expects files for entries 1 to 3 only.
        decks.SetCopiesText(1, 4, "0");
        // The deck is read last, after the titles, texts, copies and pictures have been stored.
        deck = PrintDeck.Read(decks, pictures, 1);
    }

    public void Dispose()
    {
        renderer.Dispose();
        temp.Dispose();
    }

    /// <summary>
    /// The base settings, which tests vary with `with` copies and so leave unchanged. The expected
    /// numbers rely on these defaults: a page 210 mm wide, 2 mm of bleed and nine cards to a sheet.
    /// </summary>
    private static readonly PrintSettings A4 = new();

    /// <summary>
    /// Runs a whole print job with English texts and no cancelling. The outcome comes back as a
    /// `PrintResult` for the test to inspect; for `PngFolder` the `file` argument is the folder's
    /// path.
    /// </summary>
    private PrintResult Print(string file, PrintSettings settings, PrintTarget kind = PrintTarget.Pdf) =>
        new PrintJob(deck, settings, TextTables.English, log).Run(renderer, file, kind, CancellationToken.None);

    /// <summary>
    /// Runs a command-line tool and returns its standard output. A tool that cannot start, overruns
    /// the wait or exits with a non-zero code fails the test, in the last case with the tool's own
    /// error text.
    /// </summary>
    private static string Tool(string name, params string[] args)
    {
        var psi = new ProcessStartInfo(name) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // `ArgumentList` passes each argument separately, so paths with spaces need no quoting.
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException(name + " did not start");
        var output = p.StandardOutput.ReadToEnd();
        var error = p.StandardError.ReadToEnd();
        // The wait comes before `ExitCode`, which throws while the process is still running.
        Assert.True(p.WaitForExit(120_000), name + " did not finish");
        Assert.True(p.ExitCode == 0, $"{name} failed: {error}");
        return output;
    }

    /// <summary>
    /// Rasterises pages `first` to `last`, counted from 1, at 254 dpi and returns them in page
    /// order.
    /// </summary>
    private List<SKBitmap> Pages(string pdf, int first, int last)
    {
        string prefix = temp["page"];
        Tool("pdftoppm", "-r", "254", "-f", first.ToString(), "-l", last.ToString(), "-png", pdf, prefix);
        // Ordinal order is page order because `pdftoppm` pads the numbers to equal length. Each
        // file is deleted once decoded, so a later call in the same test does not pick up old
        // pages, and `ToList` makes the decoding happen now.
        return Directory.GetFiles(temp.Path, "page-*.png").Order(StringComparer.Ordinal).Select(f => { var b = SKBitmap.Decode(f); File.Delete(f); return b; }).ToList();
    }

    /// <summary>
    /// Compares by the sum of the three channel differences, which leaves room for smoothing and
    /// colour rounding. Red (230, 30, 30) against (240, 40, 30) gives 20 and passes; the ground
    /// against white gives 558 and fails.
    /// </summary>
    private static bool Near(SKColor a, SKColor b, int tolerance = 40) =>
        Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue) <= tolerance;

    /// <summary>
    /// The pixel that contains a point given in millimetres from the page's top left corner. The
    /// cast drops the fraction: 1.25 mm is pixel 12.
    /// </summary>
    private static SKColor At(SKBitmap page, float xMm, float yMm) => page.GetPixel((int)(xMm * Px), (int)(yMm * Px));

    /// <summary>
    /// Follows one default print from file structure to geometry: page count, shared image data,
    /// bleed, cut marks and the calibration square. The 11 cards need two pages, and the geometry
    /// is measured on the first, full one.
    /// </summary>
    [Fact]
    public void Pdf_HasAPageForEveryNineCards_WithBleedMarksAndSquareWherePlanned()
    {
        string pdf = temp["deck.pdf"];
        var r = Print(pdf, A4);
        Assert.True(r.Ok, r.English);
        // The run of spaces belongs to the match, since `pdfinfo` lines its values up in a column.
        Assert.Contains("Pages:           2", Tool("pdfinfo", pdf));
        Assert.Empty(Directory.GetFiles(temp.Path, "*.tmp"));

        // The picture of the nine copies of entry 1 is in the file once, at the stored file's full size.
        var images = Tool("pdfimages", "-list", pdf).Split('\n').Select(line => line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            .Where(c => c.Length > 11 && c[3] == "600" && c[4] == "840").ToList();
        // `pdfimages -list` prints a row for each use of an image, with width and height in
        // columns 3 and 4 and the PDF object number in column 10. Nine rows with one object number
        // mean nine placements of a single stored image.
        Assert.Equal(9, images.Count);
        Assert.Single(images.Select(c => c[10]).Distinct());

        // The layout is computed from the same settings as the print, so the checks compare the
        // paper with the plan and not with fixed coordinates.
        var l = new SheetLayout(A4);
        var page = Pages(pdf, 1, 1).Single();
        Assert.Equal(2100, page.Width);
        // A fraction of a pixel in the page height may be rounded up, so 2971 is accepted beside
        // 2970.
        Assert.InRange(page.Height, 2970, 2971);
        // The ground runs 2 mm beyond the grid's outer cut lines and stops there (within 0.2 mm).
        float midY = l.Top + 70;
        // The probes lie 0.15 mm inside and 0.2 mm outside the planned edge, about two pixels
        // either way. At 70 mm down the first row the ground reaches the card's side; at 30 mm,
        // further on, the picture does.
        Assert.True(Near(At(page, l.Left - 2 + 0.15f, midY), Frame), "bleed at the left edge");
        Assert.True(Near(At(page, l.Left - 2 - 0.2f, midY), SKColors.White), "nothing beyond the bleed");
        Assert.True(Near(At(page, l.Left + l.GridWidth + 2 - 0.15f, midY), Frame));
        Assert.True(Near(At(page, l.Left + l.GridWidth + 2 + 0.2f, midY), SKColors.White));
        // The picture runs into the bleed at the card's side.
        Assert.True(Near(At(page, l.Left - 1, l.Top + 30), Red), "picture in the bleed");

        // Each vertical cut line has a dark mark above the grid centred on it within 0.2 mm, ≥ 0.25 mm wide.
        float markY = l.Top - SheetLayout.MarkStart(2) - SheetLayout.MarkLength / 2;
        // The scan line crosses the marks at half their length, where neither end can disturb the
        // measured widths.
        var runs = DarkRuns(page, (int)(markY * Px));
        var (xs, ys) = l.CutLines();
        // Equal counts also rule out stray dark spots on this row, and they make it valid to pair
        // runs and cut lines by index, both going left to right.
        Assert.Equal(xs.Count, runs.Count);
        for (int i = 0; i < xs.Count; i++)
        {
            Assert.InRange(runs[i].Centre / Px, xs[i] - 0.2f, xs[i] + 0.2f);
            // The allowance of 0.1 mm is one pixel, which a smoothed mark edge can lose to the
            // `Dark` threshold.
            Assert.True(runs[i].Width / Px >= 0.25f - 0.1f, $"mark {i} is {runs[i].Width / Px} mm wide");
        }
        // And a mark 3.5 mm long: dark from its start to its end along the line.
        int x0 = (int)(xs[1] * Px);
        // The marks above the grid grow upwards from this point, so positions along a mark are
        // subtracted from it. The probes at 0.3 and 3.2 mm lie just inside the two ends of the 3.5
        // mm length.
        float start = l.Top - SheetLayout.MarkStart(2);
        Assert.True(Dark(page.GetPixel(x0, (int)((start - 0.3f) * Px))) && Dark(page.GetPixel(x0, (int)((start - 3.2f) * Px))));
        Assert.False(Dark(page.GetPixel(x0, (int)((start + 0.5f) * Px))), "the mark stays outside the bleed");
        // Horizontal cut lines are marked at the left.
        var column = DarkRunsDown(page, (int)((l.Left - SheetLayout.MarkStart(2) - 1.75f) * Px));
        Assert.Equal(ys.Count, column.Count);
        for (int i = 0; i < ys.Count; i++) Assert.InRange(column[i].Centre / Px, ys[i] - 0.2f, ys[i] + 0.2f);

        // The 10 mm square: its edges where planned.
        var sq = l.CalibrationSquare;
        // The row runs 5 mm below the square's top, halfway down, so it crosses the upright sides
        // and not the horizontal ones. Runs more than 1 mm away from the square are dropped, as
        // other print may share the row.
        var edge = DarkRuns(page, (int)((sq.Y + 5) * Px)).Where(run => run.Centre / Px > sq.X - 1 && run.Centre / Px < sq.Right + 1).ToList();
        Assert.True(edge.Count >= 2);
        // Measured from the outer side of the first edge to the outer side of the last, so the
        // line thickness counts: 98 to 102 pixels.
        Assert.InRange((edge[^1].End - edge[0].Start) / Px, 9.8f, 10.2f);
    }

    /// <summary>
    /// With a gap and no bleed, neighbouring cards share no cut line: the ground must stop at each
    /// card's own edges, with white paper between.
    /// </summary>
    [Fact]
    public void Pdf_GapGivesEachCardItsOwnEdges()
    {
        var s = A4 with { Bleed = 0, Gap = 4 };
        string pdf = temp["gap.pdf"];
        Assert.True(Print(pdf, s).Ok);
        var l = new SheetLayout(s);
        var page = Pages(pdf, 1, 1).Single();
        float y = l.Top + 80;
        // The first `Columns` cards make up the top row, and `y` lies 80 mm down cards that are 88
        // mm tall, so one height serves them all.
        for (int c = 0; c < l.Columns; c++)
        {
            var card = l.Card(c);
            Assert.True(Near(At(page, card.X + 0.15f, y), Frame), $"card {c} starts at its cut line");
            Assert.True(Near(At(page, card.X - 0.2f, y), SKColors.White), $"card {c} has white before it");
            Assert.True(Near(At(page, card.Right - 0.15f, y), Frame));
            Assert.True(Near(At(page, card.Right + 0.2f, y), SKColors.White));
        }
    }

    /// <summary>
    /// Checks the pairing of fronts and backs on the second sheet. Being only partly filled, it
    /// shows whether the columns were mirrored, which a full sheet of equal backs could not.
    /// </summary>
    [Fact]
    public void Pdf_Backs_FollowEachFacePage_MirroredForLongEdgeDuplex()
    {
        var s = A4 with { Backs = true };
        string pdf = temp["backs.pdf"];
        Assert.True(Print(pdf, s).Ok);
        // Two face pages, each followed by its page of backs, so the second sheet is PDF pages 3
        // and 4.
        Assert.Contains("Pages:           4", Tool("pdfinfo", pdf));
        var l = new SheetLayout(s);
        var pages = Pages(pdf, 3, 4);
        var (face, back) = (pages[0], pages[1]);
        // Page 2 of faces holds cards 10 and 11 in the first two columns; their backs lie in the last two.
        float y = l.Top + 44;
        // The middle of a 63 mm wide column: column 1 lies at 63 + 31.5 = 94.5 mm from the grid's
        // left edge.
        float Centre(int col) => l.Left + col * 63 + 31.5f;
        Assert.False(Near(At(face, Centre(0), y), SKColors.White));
        Assert.True(Near(At(face, Centre(2), y), SKColors.White));
        // Turning over the long edge sends column c to 2 - c. Card 10 in column 0 has its back in
        // column 2, card 11 stays in column 1, and the empty column 2 leaves column 0 of the backs
        // white.
        Assert.True(Near(At(back, Centre(2), y), Blue), "the first card's back is under it when the sheet turns over");
        Assert.True(Near(At(back, Centre(1), y), Blue));
        Assert.True(Near(At(back, Centre(0), y), SKColors.White));
        // The back picture runs into the bleed too.
        Assert.True(Near(At(back, l.Left + l.GridWidth + 1, y), Blue));
    }

    [Fact]
    public void Pdf_TextIsVectorInEmbeddedFonts_AndReadsBackWhole()
    {
        string pdf = temp["text.pdf"];
        Assert.True(Print(pdf, A4 with { OnePerEntry = true }).Ok);
        // `pdffonts` prints two heading rows and then one line per font. Each line ends with the
        // columns embedded, subset and Unicode map, then the object number and generation, which
        // is the tail the pattern below reads.
        var fonts = Tool("pdffonts", pdf).Split('\n').Skip(2).Where(line => line.Trim().Length > 0).ToList();
        Assert.True(fonts.Count >= 2, "the main face and the fallbacks: " + string.Join(" | ", fonts));
        // The "emb" column: outline faces as subsets, faces Skia cannot subset (CFF, colour emoji) as Type 3 glyph procedures.
        foreach (var line in fonts) Assert.Matches(@"\s+yes\s+(yes|no)\s+(yes|no)\s+\d+\s+\d+\s*$", line);
        // The glyphs map back to the characters: no missing-glyph boxes in place of the Japanese or Korean.
        var text = Tool("pdftotext", "-enc", "UTF-8", pdf, "-");
        Assert.Contains("炎の竜", text);
        Assert.Contains("カードを1", text);
        Assert.Contains("한국어", text);
        Assert.Contains("Print at actual size (100 %)", text);
        // `Missing` collects the characters for which no loaded face had a glyph. It complements
        // the text search, which covers just the sampled strings.
        Assert.Empty(((DeckBench.Engine.Raylib.Text.FontSet)renderer.Fonts).Missing);
    }

    /// <summary>
    /// Asks `PrintPages` directly which cards lose text. The expected list holds entry 2 alone, so
    /// the test also proves that the short texts are not reported as cut.
    /// </summary>
    [Fact]
    public void LongText_ShrinksToSixPoints_ThenIsCut()
    {
        var pages = new PrintPages(renderer, deck, A4, TextTables.English, log);
        var cut = deck.Entries.Select(e => e.Card).Where(pages.IsCut).Select(c => c.Entry).ToList();
        Assert.Equal([2], cut);
    }

    /// <summary>
    /// Prints the same images as a zip and then repeatedly into one folder, to check names, sizes
    /// and which existing files a later print replaces, removes or keeps.
    /// </summary>
    [Fact]
    public void PngImages_Are300DpiWithBleed_InAZipOrAFolder_OnePerCardAndTheBack()
    {
        var s = A4 with { OnePerEntry = true };
        // A 63 × 88 mm card with 2 mm of bleed on each side is 67 × 92 mm. 67 / 25.4 × 300 = 791.3
        // and 92 / 25.4 × 300 = 1086.6, rounded to 791 and 1087.
        var (w, h) = PrintJob.ImageSize(s);
        Assert.Equal((791, 1087), (w, h)); // 67 × 92 mm at 300 dpi
        string zip = temp["cards.zip"];
        Assert.True(Print(zip, s, PrintTarget.PngZip).Ok);
        using (var archive = ZipFile.OpenRead(zip))
        {
            Assert.Equal(["back.png", "card-0001-entry-001.png", "card-0002-entry-002.png", "card-0003-entry-003.png"], archive.Entries.Select(e => e.Name).Order(StringComparer.Ordinal));
            foreach (var entry in archive.Entries)
            {
                // The entry is copied to memory because its bytes are used twice, once for
                // decoding and once for the search in the PNG header.
                using var ms = new MemoryStream();
                using (var z = entry.Open()) z.CopyTo(ms);
                using var image = SKBitmap.Decode(ms.ToArray());
                Assert.Equal((w, h), (image.Width, image.Height));
                // The bleed is drawn: the corner pixel is the card's ground, not paper.
                Assert.False(Near(image.GetPixel(1, 1), SKColors.White));
                // The `pHYs` chunk carries a PNG's resolution and has to come before the image
                // data. The signature and the header chunk take 33 bytes, so a chunk near the
                // start falls within the first 80.
                Assert.Contains("pHYs", System.Text.Encoding.ASCII.GetString(ms.ToArray(), 0, 80));
            }
        }
        string folder = temp["cards"];
        Assert.True(Print(folder, s, PrintTarget.PngFolder).Ok);
        Assert.Equal(4, Directory.GetFiles(folder, "*.png").Length);
        // Names starting with a dot are the job's unfinished work, so none may remain beside the
        // finished folder.
        Assert.Empty(Directory.GetFileSystemEntries(temp.Path, ".*"));
        // Into a folder that exists, the images move in once all are written.
        Assert.True(Print(folder, s, PrintTarget.PngFolder).Ok);
        Assert.Equal(4, Directory.GetFileSystemEntries(folder).Length);
        // A folder printed into before with more cards holds this print's images only; the user's own files stay.
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "mine");
        // This name starts like a printed card's but lacks the card and entry numbers, so the
        // clean-up has to match the full pattern and not just the prefix.
        File.WriteAllText(Path.Combine(folder, "card-art.png"), "mine");
        Assert.True(Print(folder, A4, PrintTarget.PngFolder).Ok);
        // Without `OnePerEntry` there are 11 card images, one back and the user's two files, 14 in
        // all. The next print has just three cards and must take the surplus images away.
        Assert.Equal(11 + 1 + 2, Directory.GetFileSystemEntries(folder).Length);
        Assert.True(Print(folder, s, PrintTarget.PngFolder).Ok);
        Assert.Equal(["back.png", "card-0001-entry-001.png", "card-0002-entry-002.png", "card-0003-entry-003.png", "card-art.png", "notes.txt"],
            Directory.GetFileSystemEntries(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    /// <summary>A file on a disk that fills up after a few bytes.</summary>
    private sealed class FullDisk(int room) : Stream
    {
        /// <summary>
        /// The bytes accepted so far. It grows only when a whole write fits.
        /// </summary>
        private long written;
        public override bool CanRead => false;
        /// <summary>
        /// A stream that cannot seek makes the PDF writer work strictly forwards.
        /// </summary>
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => written;
        public override long Position { get => written; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count)
        {
            // A write that does not fit is refused whole: with room for 100 bytes and 90 written,
            // a write of 20 throws and the count stays at 90. The second argument becomes the
            // `HResult`; 28 is the Linux error number for a full disk.
            if (written + count > room) throw new IOException("No space left on device", 28);
            written += count;
        }
    }

    /// <summary>
    /// A room of 100 bytes runs out near the start of the PDF, and 20,000 bytes let the writer get
    /// further before it fails.
    /// </summary>
    [Theory]
    [InlineData(100)]
    [InlineData(20_000)]
    public void PdfOnAFullDisk_FailsWithTheDiskError_InsteadOfEndingTheProcess(int room)
    {
        // Skia writes the PDF from native code; the write's error must come back as an exception here.
        var pages = new PrintPages(renderer, deck, A4, TextTables.English, log);
        var cards = deck.Cards(onePerEntry: false);
        using var disk = new FullDisk(room);
        var e = Assert.ThrowsAny<IOException>(() =>
        {
            // The document is opened inside the lambda, so it is disposed while the disk error is
            // already on its way out. That disposal must not replace the error or bring the
            // process down.
            using var doc = renderer.BeginPdf(disk, "full");
            // The first pass takes cards 0 to 8. The second starts at 9 and asks for Math.Min(9,
            // 11 - 9) = 2, since `GetRange` throws when asked for more than remain.
            for (int p = 0; p < 2; p++) doc.AddPage(pages.Sheet(cards.GetRange(p * 9, Math.Min(9, cards.Count - p * 9)), back: false), PrintPages.PointsPerUnit);
            doc.Close();
        });
        // The low 16 bits hold the system's error number, whether or not other bits are set above
        // them.
        Assert.Equal(28, e.HResult & 0xFFFF);
    }

    /// <summary>
    /// Unfinished files are named with a dot, the target's name, a GUID of 32 hex digits and
    /// `.tmp`. Four candidates differ in one respect each, and only the abandoned one of the same
    /// target may vanish.
    /// </summary>
    [Fact]
    public void UnfinishedFilesOfAKilledPrint_AreRemovedByTheNextPrintToThatFile_UnlessStillWritten()
    {
        string folder = temp["stale"];
        Directory.CreateDirectory(folder);
        string pdf = Path.Combine(folder, "deck.pdf");
        string stale = Path.Combine(folder, ".deck.pdf." + Guid.NewGuid().ToString("N") + ".tmp");
        string held = Path.Combine(folder, ".deck.pdf." + Guid.NewGuid().ToString("N") + ".tmp");
        string other = Path.Combine(folder, ".other.pdf." + Guid.NewGuid().ToString("N") + ".tmp");
        string mine = Path.Combine(folder, ".deck.pdf.notes.tmp");
        foreach (var f in new[] { stale, held, other, mine }) File.WriteAllText(f, "half");
        // The open handle stands for another print still writing its file, so it has to stay open
        // for the whole run of `Print`.
        using (new FileStream(held, FileMode.Open, FileAccess.Write, FileShare.Read))
            Assert.True(Print(pdf, A4 with { OnePerEntry = true }).Ok);
        Assert.Equal(new[] { ".deck.pdf.notes.tmp", Path.GetFileName(held), Path.GetFileName(other), "deck.pdf" }.Order(StringComparer.Ordinal),
            Directory.GetFileSystemEntries(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Failure_IsSaidAndLeavesNothingBehind()
    {
        // Where folders cannot be protected the test fails with the reason, so that it does not
        // pass without having checked anything.
        if (WriteProtection.Unavailable.Value is { } why) { Assert.Fail("cannot protect a folder here: " + why); return; }
        string folder = temp["locked"];
        Directory.CreateDirectory(folder);
        // An earlier file under the same name shows whether a failed print damages what it was
        // going to replace.
        File.WriteAllText(Path.Combine(folder, "deck.pdf"), "earlier");
        using (WriteProtection.Of(folder))
        {
            var r = Print(Path.Combine(folder, "deck.pdf"), A4);
            Assert.False(r.Ok);
            Assert.Contains("Nothing was left behind", r.English);
            // The same result can be worded in another language afterwards; table 0 is the
            // Japanese one.
            Assert.Contains("何も書き残していません", r.Message(TextTables.For(0)));
        }
        Assert.Equal(["deck.pdf"], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName));
        Assert.Equal("earlier", File.ReadAllText(Path.Combine(folder, "deck.pdf")));

        // A missing target folder is reported as an error. The job does not create it.
        var missing = Print(temp["no/such/deck.pdf"], A4);
        Assert.False(missing.Ok);
        Assert.Contains("does not exist", missing.English);
    }

    /// <summary>
    /// The token is cancelled before the job starts, and the job is built directly because `Print`
    /// passes no token.
    /// </summary>
    [Fact]
    public void Cancel_LeavesNoFile()
    {
        using var cancel = new CancellationTokenSource();
        cancel.Cancel();
        var r = new PrintJob(deck, A4, TextTables.For(0), log).Run(renderer, temp["c.pdf"], PrintTarget.Pdf, cancel.Token);
        Assert.True(r.Cancelled);
        // `GetFiles` looks at the top level only. The stored pictures lie deeper, under
        // `app/data`, so an untouched top level is empty.
        Assert.Empty(Directory.GetFiles(temp.Path));
    }

    /// <summary>
    /// Adds up the channels and calls anything under 200 dark. Black marks and lines pass; the
    /// ground at 207 and the red picture at 290 do not.
    /// </summary>
    private static bool Dark(SKColor c) => c.Red + c.Green + c.Blue < 200;

    /// <summary>
    /// Finds the stretches of dark pixels along one row. `Start` is the first dark pixel and `End`
    /// the one after the last, both in pixels: dark pixels 104 to 106 give start 104, end 107,
    /// centre 105.5 and width 3.
    /// </summary>
    private static List<(float Start, float End, float Centre, float Width)> DarkRuns(SKBitmap page, int y)
    {
        var runs = new List<(float, float, float, float)>();
        int start = -1;
        // The loop goes one step past the last pixel, where `dark` is false, so a run that touches
        // the page's edge is closed as well. The bounds test comes first and keeps `GetPixel`
        // inside the page.
        for (int x = 0; x <= page.Width; x++)
        {
            bool dark = x < page.Width && Dark(page.GetPixel(x, y));
            if (dark && start < 0) start = x;
            else if (!dark && start >= 0) { runs.Add((start, x, (start + x) / 2f, x - start)); start = -1; }
        }
        return runs;
    }

    /// <summary>
    /// The same scan down one column, with `Start`, `End` and `Centre` as y positions from the top.
    /// </summary>
    private static List<(float Start, float End, float Centre, float Width)> DarkRunsDown(SKBitmap page, int x)
    {
        var runs = new List<(float, float, float, float)>();
        int start = -1;
        for (int y = 0; y <= page.Height; y++)
        {
            bool dark = y < page.Height && Dark(page.GetPixel(x, y));
            if (dark && start < 0) start = y;
            else if (!dark && start >= 0) { runs.Add((start, y, (start + y) / 2f, y - start)); start = -1; }
        }
        return runs;
    }
}
