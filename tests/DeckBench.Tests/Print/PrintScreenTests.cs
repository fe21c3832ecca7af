using DeckBench.Engine.Pictures;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Ui;
using DeckBench.Print;
using DeckBench.Store;
using DeckBench.Tests.Editor;

namespace DeckBench.Tests.Print;

public sealed class PrintScreenTests
{
    /// <summary>Pages drawn nowhere: a PDF of one line per page, pictures of one pixel.</summary>
    private sealed class FakeRenderer : IPageRenderer
    {
        public int Pages;
        public IFontMetrics Fonts { get; } = new ApproximateFontMetrics();
        public PagePicture? OpenPicture(string path) => null;
        public IPageDocument BeginPdf(Stream output, string title) => new Doc(this, output);
        public Picture Render(DrawList page, float pixelsPerUnit) => Picture.Solid(1, 1, 255, 255, 255);
        public byte[] EncodePng(Picture picture, float dotsPerInch) => [1, 2, 3];

        private sealed class Doc(FakeRenderer r, Stream output) : IPageDocument
        {
            public void AddPage(DrawList page, float pointsPerUnit)
            {
                Interlocked.Increment(ref r.Pages);
                output.Write("page\n"u8);
            }
            public void Close() => output.Write("end\n"u8);
            public void Dispose() { }
        }
    }

    private static (EditorHost App, FakeRenderer Renderer) Open(int deck, int english = 1)
    {
        var app = new EditorHost();
        var renderer = new FakeRenderer();
        app.H.Context.Set(new PrintRendering(() => renderer));
        app.SeedDeck(deck, 6);
        app.Store.SetString(DeckKeys.CardContent(deck, 3), new string('長', 5000));
        app.Store.SetInt(DeckKeys.English, english);
        app.H.Load("ChoseDeckScene");
        app.H.Frames(1);
        // The chooser's "More…" of the deck's place, then "Print…" in its menu.
        var place = app.Scene.Require("Place" + deck);
        place.FindChild("MoreButton")!.Require<Button>().Click();
        app.Scene.Require("DeckMenu").FindChild("DeckMenuPanel")!.FindChild("PrintButton")!.Require<Button>().Click();
        app.H.Frames(2);
        Assert.Equal("PrintDeck", app.Scene.Name);
        Settle(app);
        return (app, renderer);
    }

    private static void Settle(EditorHost app)
    {
        var screen = app.Scene.Require("PrintScreen").Require<PrintScreen>();
        Assert.True(screen.PreviewDone.Wait(TimeSpan.FromSeconds(20)));
        app.H.Frames(2);
    }

    private static string Text(EditorHost app, string name) => app.Scene.Require(name).Require<Label>().Text;

    [Fact]
    public void PrintFromTheChooser_CountsPages_ListsCutCards_AndKeepsWhatIsChosen()
    {
        var (app, _) = Open(2);
        var screen = app.Scene.Require("PrintScreen").Require<PrintScreen>();
        Assert.Equal(2, screen.DeckSlot);
        // Copies e % 4 + 1 of six entries: 2 + 3 + 4 + 1 + 2 + 3 = 15 cards, two pages of nine.
        Assert.Equal("2 pages", Text(app, "PagesText"));
        Assert.Contains("15 cards · 3 × 3 a page", Text(app, "SummaryText"));
        Assert.Contains("1 card too long even at 6 pt, cut with “…”: 3 C3", Text(app, "NotesText"));
        Assert.Equal([3], screen.CutCards.Select(c => c.Entry));

        // US Letter holds 3 × 2: said, and nine cards a page are out of reach at any bleed.
        app.Scene.Require("Paperletter").Require<Button>().Click();
        app.Scene.Require("BacksButton").Require<Button>().Click();
        Settle(app);
        Assert.Equal("6 pages", Text(app, "PagesText"));
        Assert.Contains("US Letter cannot hold 3 × 3", Text(app, "NotesText"));
        Assert.False(app.Scene.Require("UseBleedButton").ActiveSelf);

        // A4 with 3 mm of bleed holds 2 × 3 and offers the bleed at which it holds 3 × 3.
        app.Scene.Require("Papera4").Require<Button>().Click();
        app.Scene.Require("BleedRow").FindChild("BleedRowMore")!.Require<Button>().Click();
        app.Scene.Require("BleedRow").FindChild("BleedRowMore")!.Require<Button>().Click();
        Settle(app);
        Assert.Equal("3 mm", Text(app, "BleedRowValue"));
        var offer = app.Scene.Require("UseBleedButton");
        Assert.True(offer.ActiveSelf);
        offer.Require<Button>().Click();
        Settle(app);
        Assert.Equal("2 mm", Text(app, "BleedRowValue"));

        // A typed card size is taken; a wrong one is refused with a note.
        var field = app.Scene.Require("CardSizeField").Require<InputField>();
        void TypeInto(string typed)
        {
            field.Focus();
            field.Text = typed;
            field.Commit();
        }
        TypeInto("59x86");
        TypeInto("big");
        Assert.Contains("WxH in mm", Text(app, "StatusText"));
        Assert.Equal("59x86", field.Text);

        // The next visit opens as left.
        app.H.Load("PrintDeck");
        app.H.Frames(2);
        var again = app.Scene.Require("PrintScreen").Require<PrintScreen>().Settings;
        Assert.Equal(new PrintSettings { Paper = Paper.A4, CardWidth = 59, CardHeight = 86, Bleed = 2, Backs = true }, again);
        Assert.True(app.Scene.Require("BacksButton").Require<Button>().Selected);
    }

    [Fact]
    public async Task Writing_ShowsProgress_KeepsTheScreen_AndSaysWhatWasWritten()
    {
        var (app, renderer) = Open(1, english: 0);
        var screen = app.Scene.Require("PrintScreen").Require<PrintScreen>();
        var folder = Path.Combine(Path.GetTempPath(), "deckbench-print-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string pdf = Path.Combine(folder, "d.pdf");
            screen.Write(pdf);
            Assert.True(screen.Busy);
            Assert.False(app.Scene.Require("SavePdfButton").Require<Button>().Interactable);
            // Back is refused while the job runs.
            app.Scene.Require("Header").FindChild("BackButton")!.Require<Button>().Click();
            app.H.Frames(1);
            Assert.Equal("PrintDeck", app.Scene.Name);
            await screen.JobDone.WaitAsync(TimeSpan.FromSeconds(20));
            app.H.Frames(2);
            Assert.False(screen.Busy);
            Assert.True(screen.LastResult!.Ok);
            Assert.Equal(2, renderer.Pages);
            Assert.Equal("page\npage\nend\n", File.ReadAllText(pdf));
            Assert.Contains("2 ページ", Text(app, "StatusText"));
            Assert.Equal(["d.pdf"], Directory.GetFiles(folder).Select(Path.GetFileName));

            // A folder that is not there: said in the user's language, nothing written.
            screen.Write(Path.Combine(folder, "missing", "d.pdf"));
            await screen.JobDone.WaitAsync(TimeSpan.FromSeconds(20));
            app.H.Frames(2);
            Assert.Contains("がありません", Text(app, "StatusText"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void APictureThatCannotBeUsed_IsNamed_AndAPaperTooSmall_SaysSoInThePreview()
    {
        var (app, _) = Open(2);
        // Entry 2's picture file is there but cannot be opened (here none can): printed without it, and said.
        app.Store.SetInt(DeckKeys.CardImage(2, 2), 7);
        Directory.CreateDirectory(app.H.DataPath);
        File.WriteAllBytes(Path.Combine(app.H.DataPath, "..", "CardImage7.png"), [1, 2, 3]);
        app.H.Load("PrintDeck");
        app.H.Frames(2);
        Settle(app);
        Assert.Contains("1 picture cannot be read or is too large (over 25 megapixels) and is left out: 2", Text(app, "NotesText"));

        // A card no paper holds: the preview says why there is no page instead of waiting for one.
        var field = app.Scene.Require("CardSizeField").Require<InputField>();
        field.Focus();
        field.Text = "400x400";
        field.Commit();
        Settle(app);
        Assert.Equal("Does not fit this paper", Text(app, "PreviewWait"));
        Assert.True(app.Scene.Require("PreviewWait").ActiveSelf);
        // No PDF can be made of it; card images can.
        Assert.False(app.Scene.Require("SavePdfButton").Require<Button>().Interactable);
        Assert.True(app.Scene.Require("SaveImagesButton").Require<Button>().Interactable);
        field.Focus();
        field.Text = "63x88";
        field.Commit();
        Settle(app);
        Assert.True(app.Scene.Require("SavePdfButton").Require<Button>().Interactable);
    }
}
