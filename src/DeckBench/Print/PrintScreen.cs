/*
 * Turns the print settings of one deck into a preview and starts the jobs that write it. A
 * settings change goes through Change, which saves it and calls Refresh. Refresh fills in the
 * counts and layout notes at once, then starts a background task that renders the first page,
 * checks the cards and posts its findings back to the main thread. Choosing a file leads to Write,
 * which runs a PrintJob in the background, and its result comes back through Finished. Both kinds
 * of task share one renderer, so a new task first waits for PreviewDone and JobDone. Widgets are
 * touched on the main thread alone, and previewVersion and ended let late work drop out.
 */
using System.Globalization;
using DeckBench.Engine.Pictures;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Languages;
using DeckBench.Shell;
using DeckBench.Store;

namespace DeckBench.Print;

/// <summary>Makes the page renderers the print screen draws with; the desktop registers one.</summary>
public sealed class PrintRendering(Func<IPageRenderer> create)
{
    public IPageRenderer Create() => create();
}

/// <summary>
/// The print screen of one deck: the settings (kept for next time), a preview of the first page
/// with the page count and what does not fit, and writing the PDF or the card images off the main
/// thread with a progress bar and a cancel. The renderer is used by one task at a time: each piece
/// of work waits for the one before it.
/// </summary>
public sealed class PrintScreen : Component, IFrameStep, IDisposable, IHoldsLayout
{
    /// <summary>
    /// The widgets are assigned from outside and may stay null, so the code below checks before
    /// using one.
    /// </summary>
    public PictureWidget? Preview { get; set; }
    public Label? PreviewWait { get; set; }
    public Label? PagesLabel { get; set; }
    public Label? SummaryLabel { get; set; }
    public Label? NotesLabel { get; set; }
    public Button? BleedOffer { get; set; }
    public Label? BleedValue { get; set; }
    public Label? GapValue { get; set; }
    public InputField? CustomCard { get; set; }
    public List<(Button Button, Paper Paper)> PaperButtons { get; } = [];
    public List<(Button Button, (float W, float H) Size)> CardButtons { get; } = [];
    public Button? BacksButton { get; set; }
    public Button? AllCopiesButton { get; set; }
    public Button? OnePerEntryButton { get; set; }
    public ImportProgressPanel? Progress { get; set; }
    public Label? StatusLabel { get; set; }
    /// <summary>
    /// Buttons that start a job. Write turns them off, and EnableActions decides afterwards which
    /// come back on.
    /// </summary>
    public List<Button> Actions { get; } = [];
    /// <summary>"Save as PDF…", one of <see cref="Actions"/>: off while no card fits the paper.</summary>
    public Button? PdfButton { get; set; }
    public Button? BackButton { get; set; }

    public int DeckSlot { get; private set; } = 1;
    public PrintSettings Settings { get; private set; } = new();
    public PrintDeck? Deck { get; private set; }
    /// <summary>
    /// True from Write until Finished has run on the main thread. While it is set, Change, Choose
    /// and Write return without doing anything.
    /// </summary>
    public bool Busy { get; private set; }

    // A job being written keeps the screen that shows its progress and its result.
    bool IHoldsLayout.HoldsLayout => Busy;

    /// <summary>The last preview's work and the last job's; tests await them.</summary>
    public Task PreviewDone { get; private set; } = Task.CompletedTask;
    /// <summary>
    /// Completes once Finished has been posted, which may be before it has run, so LastResult can
    /// still hold the earlier job's result at that moment.
    /// </summary>
    public Task JobDone { get; private set; } = Task.CompletedTask;
    public PrintResult? LastResult { get; private set; }

    /// <summary>
    /// Made by the first background task that needs it and then kept for the later ones. OnRemoved
    /// takes it out of the field and disposes it.
    /// </summary>
    private IPageRenderer? renderer;
    /// <summary>
    /// Raised by each Refresh that starts a preview. A preview remembers its own number: if number
    /// 4 is still working when number 5 starts, 4 sees the difference and gives up.
    /// </summary>
    private int previewVersion;
    /// <summary>
    /// Stays set after the job has ended, which is why OnFrame looks at Busy as well.
    /// </summary>
    private PrintJob? job;
    private CancellationTokenSource? cancel;
    /// <summary>
    /// Set once, on removal. Posted callbacks and the preview loop check it so they don't touch the
    /// widgets of a screen that is gone.
    /// </summary>
    private bool ended;

    private TextTable Texts => Context.Texts;
    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Deck and Settings must both be set before Refresh, which uses Deck without a null check.
    /// </summary>
    protected override void OnSceneStart()
    {
        // A stored number outside the range is pulled to its nearest end: 0 becomes 1 and 250
        // becomes 100.
        DeckSlot = Math.Clamp(Context.Store.GetInt(DeckKeys.DeckNumber, 1), 1, 100);
        Deck = PrintDeck.Read(Context.Decks, Context.Get<PictureFiles>(), DeckSlot);
        Settings = PrintSettings.Load(Context.Store);
        Refresh();
    }

    protected override void OnRemoved()
    {
        // Set before the cancel, so that whatever the stopping work still posts finds the screen
        // already ended.
        ended = true;
        cancel?.Cancel();
        var r = renderer;
        renderer = null;
        // Whatever still runs finishes first; the renderer goes with the last of it.
        _ = Task.WhenAll(PreviewDone, JobDone).ContinueWith(_ =>
        {
            (r as IDisposable)?.Dispose();
            // Comes after both tasks, as the job may read its token until then. The continuation
            // also runs when a task failed, so the renderer is released in that case too.
            Dispose();
        }, TaskScheduler.Default);
    }

    /// <summary>
    /// Releases the cancel source without cancelling it. The field is cleared, so a second call
    /// does nothing.
    /// </summary>
    public void Dispose()
    {
        cancel?.Dispose();
        cancel = null;
    }

    public void OnFrame()
    {
        if (!Busy || job == null) return;
        Context.Pacing.Animate();
        var (done, total) = job.Progress;
        // The total is 0 until the job has counted its steps, and the bar then rests at 5 %. After
        // that 20 of 40 steps give 0.05 + 0.95 × 0.5 = 0.525.
        Progress?.Report(total == 0 ? 0.05f : 0.05f + 0.95f * done / total,
            Texts.PrintWriting(done, total));
    }

    // ------------------------------------------------------------------ settings

    public void Change(PrintSettings next)
    {
        // The setters below all pass through here, so this one check keeps the settings still
        // while a job is written.
        if (Busy) return;
        Settings = next;
        Settings.Save(Context.Store);
        Refresh();
    }

    public void SetPaper(Paper p) => Change(Settings with { Paper = p });
    public void SetCard(float w, float h) => Change(Settings with { CardWidth = w, CardHeight = h });
    /// <summary>
    /// Snaps to the nearest half millimetre before clamping: 1.3 stepped by 0.5 is 1.8, doubled
    /// 3.6, rounded 4, halved 2 mm. An odd stored value thus lands on the half-millimetre grid at
    /// the first step.
    /// </summary>
    public void StepBleed(float by) => Change(Settings with { Bleed = Math.Clamp(MathF.Round((Settings.Bleed + by) * 2) / 2, 0, PrintSettings.MaxBleed) });
    public void StepGap(float by) => Change(Settings with { Gap = Math.Clamp(MathF.Round((Settings.Gap + by) * 2) / 2, 0, PrintSettings.MaxGap) });
    public void ToggleBacks() => Change(Settings with { Backs = !Settings.Backs });
    public void SetOnePerEntry(bool one) => Change(Settings with { OnePerEntry = one });

    /// <summary>Takes the largest bleed at which the paper holds its full grid.</summary>
    public void UseBleedThatFits()
    {
        if (new SheetLayout(Settings).BleedThatFits is { } b) Change(Settings with { Bleed = b });
    }

    /// <summary>A card size typed as "WxH" in mm; anything else is refused with a note and the field shows the size in use.</summary>
    public void TypeCard(string text)
    {
        if (PrintSettings.ParseCard(text) is { } size) SetCard(size.Width, size.Height);
        else
        {
            if (CustomCard != null) CustomCard.Text = Settings.CardText;
            // Blank text, or the size already in use, is put back without a note.
            if (text.Trim().Length > 0 && text.Trim() != Settings.CardText)
                Say(Texts.CardSizeFormat(PrintSettings.MinCardSide.ToString("0", CultureInfo.InvariantCulture), PrintSettings.MaxCardSide.ToString("0", CultureInfo.InvariantCulture)), warn: true);
        }
    }

    private void ShowSettings()
    {
        foreach (var (b, p) in PaperButtons) b.Selected = p == Settings.Paper;
        // Compares floats exactly, so a button lights up when its size is the very value in use. A
        // typed size that matches no button leaves them all unlit.
        foreach (var (b, s) in CardButtons) b.Selected = s.W == Settings.CardWidth && s.H == Settings.CardHeight;
        // A field with the focus is left alone, or a refresh would overwrite what is being typed.
        if (CustomCard != null && !CustomCard.IsFocused) CustomCard.Text = Settings.CardText;
        if (BleedValue != null) BleedValue.Text = PrintSettings.Mm(Settings.Bleed) + " mm";
        if (GapValue != null) GapValue.Text = PrintSettings.Mm(Settings.Gap) + " mm";
        if (BacksButton != null)
        {
            BacksButton.Selected = Settings.Backs;
            if (BacksButton.Caption() is { } c) c.Text = Settings.Backs ? Texts.BacksOnDuplexLongEdge : Texts.BacksOff;
        }
        // Counts the deck both ways whatever the setting, because each of the two buttons shows
        // its own number.
        int all = Deck?.CardCount(false) ?? 0, one = Deck?.CardCount(true) ?? 0;
        if (AllCopiesButton != null)
        {
            AllCopiesButton.Selected = !Settings.OnePerEntry;
            if (AllCopiesButton.Caption() is { } c) c.Text = Texts.AllCopiesCount(all);
        }
        if (OnePerEntryButton != null)
        {
            OnePerEntryButton.Selected = Settings.OnePerEntry;
            if (OnePerEntryButton.Caption() is { } c) c.Text = Texts.OneOfEachCount(one);
        }
    }

    // ------------------------------------------------------------------ preview

    private void Refresh()
    {
        ShowSettings();
        var layout = new SheetLayout(Settings);
        var deck = Deck!;
        var cards = deck.Cards(Settings.OnePerEntry);
        int faces = layout.FacePages(cards.Count), pages = faces * (Settings.Backs ? 2 : 1);
        if (PagesLabel != null)
            PagesLabel.Text = cards.Count == 0 ? Texts.NoCards : Texts.PageCount(pages);
        if (SummaryLabel != null)
            SummaryLabel.Text = layout.Impossible ? Texts.DoesNotFitThisPaper
                : Texts.PrintLayoutSummary(cards.Count, layout.Columns, layout.Rows, Settings.Paper.Label, Settings.CardText.Replace("x", " × ", StringComparison.Ordinal));
        if (BleedOffer != null)
        {
            // Offered when a smaller grid than the ideal fits, a bleed exists that would restore
            // it, and that bleed is not the one already set.
            bool offer = layout.Shortfall && layout.BleedThatFits is { } b && b != Settings.Bleed;
            BleedOffer.Object.SetActive(offer);
            if (offer && BleedOffer.Caption() is { } c)
                c.Text = Texts.BleedOffer(PrintSettings.Mm(layout.BleedThatFits!.Value), layout.IdealColumns, layout.IdealRows);
        }
        // Must come before the check for PrintRendering below, which turns the buttons off again
        // when nothing can draw.
        EnableActions();
        var notes = new List<string>();
        if (cards.Count == 0) notes.Add(Texts.NoEntryToPrint);
        if (layout.Impossible) notes.Add(Texts.NoCardFitsMargin);
        else if (layout.Shortfall) notes.Add(PrintNotes.Shortfall(layout, Texts));
        // Shows what the layout alone tells. What depends on measuring cards and opening pictures
        // follows from the background task.
        SetNotes(notes, null);

        if (Context.TryGet<PrintRendering>() is not { } rendering)
        {
            if (PreviewWait != null) PreviewWait.Text = Texts.PrintingIsNotAvailableInThis;
            foreach (var a in Actions) a.Interactable = false;
            return;
        }
        if (PreviewWait != null) PreviewWait.Text = layout.Impossible ? Texts.DoesNotFitThisPaper : Texts.MakingThePreview;
        // While an earlier page is on show it stays visible until the new one replaces it, so the
        // waiting text appears just when there is no page or none can be made.
        PreviewWait?.Object.SetActive(Preview?.Picture == null || layout.Impossible);
        int version = ++previewVersion;
        // Copied on the main thread, so the task works from one consistent set even if the
        // screen's settings change meanwhile.
        var settings = Settings;
        var texts = Texts;
        var log = Context.Log;
        var first = cards.Take(Math.Max(1, layout.PerPage)).ToList();
        var main = Context.MainThread;
        // Read before PreviewDone is replaced below, so the new preview queues behind the older
        // ones and behind a running job, and the renderer is not used by two at once.
        var previous = Task.WhenAll(PreviewDone, JobDone);
        PreviewDone = Task.Run(async () =>
        {
            try { await previous.ConfigureAwait(false); } catch (Exception) { /* said when it failed */ }
            // Checked after the wait: of five quick changes, the first four usually leave here
            // without drawing, and the last one does the work.
            if (version != Volatile.Read(ref previewVersion) || ended) return;
            try
            {
                renderer ??= rendering.Create();
                var pagesOut = new PrintPages(renderer, deck, settings, texts, log);
                Picture? picture = null;
                if (!layout.Impossible && first.Count > 0)
                {
                    var list = pagesOut.Sheet(first, back: false);
                    // Pixels per canvas unit for a page 1100 pixels high. A sheet 297 mm high is
                    // 2970 units, which gives about 0.37.
                    float ppu = 1100f / list.CanvasSize.Y;
                    picture = renderer.Render(list, ppu);
                }
                var cut = new List<PrintCard>();
                var low = new List<(PrintCard, float)>();
                var unusable = new List<PrintCard>();
                // Goes through the entries of the whole deck, not just the first page, so the
                // notes also cover cards the preview doesn't show and name an entry once however
                // many copies it has.
                foreach (var (card, _) in deck.Entries)
                {
                    if (version != Volatile.Read(ref previewVersion) || ended) return;
                    if (pagesOut.IsCut(card)) cut.Add(card);
                    // The dpi is null for a card without a usable picture, so such a card is not
                    // reported as low. If it names a file that can't be opened, the next check
                    // lists it.
                    if (pagesOut.PictureDpi(card) is { } dpi && dpi < PrintPages.LowDpi) low.Add((card, dpi));
                    if (pagesOut.PictureUnusable(card)) unusable.Add(card);
                }
                main.Post(() =>
                {
                    // Checked once more, since the settings may have changed between the post and
                    // this call.
                    if (ended || version != previewVersion) return;
                    if (Preview != null)
                    {
                        Preview.Picture = picture;
                        if (picture != null)
                        {
                            // The page keeps its shape inside the preview's room.
                            var room = PreviewRoom;
                            float aspect = picture.Width / (float)picture.Height;
                            // Fits the page by its tighter side. In a room of 320 × 452 a square
                            // page is limited by the width and becomes 320 × 320, while a page of
                            // aspect 0.5 is limited by the height and becomes 226 × 452.
                            Preview.Object.Size = aspect > room.X / room.Y ? new(room.X, room.X / aspect) : new(room.Y * aspect, room.Y);
                        }
                    }
                    PreviewWait?.Object.SetActive(picture == null);
                    if (picture == null && PreviewWait != null && cards.Count == 0) PreviewWait.Text = Texts.NoCards;
                    else if (picture == null && PreviewWait != null && layout.Impossible) PreviewWait.Text = Texts.DoesNotFitThisPaper;
                    SetNotes(notes, (cut, low, unusable));
                });
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                log.Write("Print preview failed: " + e);
                main.Post(() =>
                {
                    if (ended || PreviewWait == null) return;
                    PreviewWait.Text = Texts.ThePreviewCouldNotBeMade;
                    PreviewWait.Object.SetActive(true);
                });
            }
        });
    }

    /// <summary>The room the preview page is fitted into, in UI units.</summary>
    public System.Numerics.Vector2 PreviewRoom { get; set; } = new(320, 452);

    /// <summary>Entries cut with "…" and pictures under 200 dpi at the chosen size, from the last preview.</summary>
    public IReadOnlyList<PrintCard> CutCards { get; private set; } = [];


    /// <summary>
    /// A null found means the cards have not been examined yet, so the message that every card fits
    /// is held back and CutCards keeps its last value.
    /// </summary>
    private void SetNotes(List<string> notes, (List<PrintCard> Cut, List<(PrintCard, float)> Low, List<PrintCard> Unusable)? found)
    {
        // A copy, because Refresh passes the same list again when the preview is done, and because
        // the colour below depends on notes holding layout warnings alone.
        var all = new List<string>(notes);
        if (found is { } f)
        {
            CutCards = f.Cut;
            if (f.Cut.Count > 0) all.Add(PrintNotes.Cut(f.Cut, Texts));
            if (f.Low.Count > 0) all.Add(PrintNotes.LowDpi(f.Low, Texts));
            if (f.Unusable.Count > 0) all.Add(PrintNotes.Unusable(f.Unusable, Texts));
            if (all.Count == 0) all.Add(Texts.EveryCardFitsPrintAtActual);
        }
        if (NotesLabel != null)
        {
            NotesLabel.Text = string.Join("\n\n", all);
            NotesLabel.Color = notes.Count > 0 || found is { Cut.Count: > 0 } or { Low.Count: > 0 } or { Unusable.Count: > 0 } ? Theme.Warning : Theme.TextDim;
        }
    }

    // ------------------------------------------------------------------ writing

    public static string SuggestedName(int deck, bool images) => "deckbench-deck-" + N(deck) + (images ? "-cards.zip" : ".pdf");

    public void ChoosePdf() => Choose(false);
    public void ChooseImages() => Choose(true);

    private void Choose(bool images)
    {
        if (Busy) return;
        string name = SuggestedName(DeckSlot, images);
        string heading = images ? Texts.SaveTheCardImagesZipAs : Texts.SaveThePDFAs;
        string ext = images ? ".zip" : ".pdf";
        void Take(string? path)
        {
            // Null means no file was chosen.
            if (path == null) return;
            // PrintJob.TargetOf goes by the ending and takes a bare name for a folder, so "deck"
            // becomes "deck.pdf" or "deck.zip" first.
            if (Path.GetExtension(path).Length == 0) path += ext;
            Write(path);
        }
        if (Context.FileChooser is { IsAvailable: true } chooser)
            chooser.ChooseFile(new Engine.Platform.FileRequest(heading, images ? "ZIP" : "PDF", images ? ["*.zip"] : ["*.pdf"], Save: true, SuggestedName: name), Take);
        else
            InAppFileBrowser.In(Scene).ChooseSavePath(heading, n => n.EndsWith(ext, StringComparison.OrdinalIgnoreCase),
                images ? Texts.ZipFiles : Texts.PdfFiles, name, Take);
    }

    /// <summary>Writes the deck to the path: a PDF, or card images into a zip or a folder by the name's ending.</summary>
    public void Write(string path)
    {
        // Busy is tested again although Choose did so, as the chooser may answer much later and
        // Write can be called directly.
        if (Busy || Deck == null || Context.TryGet<PrintRendering>() is not { } rendering) return;
        var kind = PrintJob.TargetOf(path);
        var newJob = new PrintJob(Deck, Settings, Texts, Context.Log);
        job = newJob;
        // Busy was false, so the job that used the old source has already returned.
        cancel?.Dispose();
        cancel = new CancellationTokenSource();
        var token = cancel.Token;
        Busy = true;
        // Hides the parent of the status label, and with it the last message, until Say shows it
        // again.
        StatusLabel?.Object.Parent?.SetActive(false);
        Progress?.Begin(Texts.GettingReady);
        foreach (var a in Actions) a.Interactable = false;
        if (BackButton != null) BackButton.Interactable = false;
        var main = Context.MainThread;
        var previous = Task.WhenAll(PreviewDone, JobDone);
        JobDone = Task.Run(async () =>
        {
            PrintResult result;
            try { await previous.ConfigureAwait(false); } catch (Exception) { /* a failed preview does not stop the job */ }
            try
            {
                // Inside the try so that a renderer that can't be made also ends in a result.
                // Without one, Finished would not run and Busy would stay set.
                renderer ??= rendering.Create();
                result = newJob.Run(renderer, path, kind, token);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // The job removes what it wrote on the errors it knows; anything else is at least said.
                Context.Log.Write("Print failed: " + e);
                result = new PrintResult(false, false, t => t.PrintingFailed(e.Message), 0);
            }
            main.Post(() => Finished(result));
        });
    }

    /// <summary>
    /// Merely asks. The job stops at its next check and returns a cancelled result, and Finished
    /// then clears Busy.
    /// </summary>
    public void Cancel() => cancel?.Cancel();

    private void EnableActions()
    {
        bool any = !Busy && (Deck?.CardCount(Settings.OnePerEntry) ?? 0) > 0;
        bool fits = !new SheetLayout(Settings).Impossible;
        // Card images don't depend on the paper, so when no card fits the sheet just the PDF
        // button stays off.
        foreach (var a in Actions) a.Interactable = any && (fits || a != PdfButton);
    }

    private void Finished(PrintResult result)
    {
        // Recorded before the check, so the result is kept even when the screen was removed while
        // the job ran.
        LastResult = result;
        if (ended) return;
        Busy = false;
        Progress?.End();
        if (BackButton != null) BackButton.Interactable = true;
        EnableActions();
        // A cancelled job has Ok false as well, so its message also appears in the warning colour.
        Say(result.Message(Texts), warn: !result.Ok);
        Context.Log.Write("Print: " + result.English);
    }

    private void Say(string text, bool warn)
    {
        if (StatusLabel == null) return;
        StatusLabel.Text = text;
        StatusLabel.Color = warn ? Theme.Warning : Theme.Text;
        StatusLabel.Object.Parent?.SetActive(true);
    }
}
