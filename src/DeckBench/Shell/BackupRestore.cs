using System.Globalization;
using DeckBench.Engine.Input;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Storage;
using DeckBench.Engine.Ui;
using DeckBench.Languages;
using DeckBench.Store;

namespace DeckBench.Shell;

/// <summary>
/// Backup, restore and the sample decks from inside the app. Reading and writing files runs off the
/// main thread with progress; the store is only read and written on the main thread. An import shows
/// what it would bring and replace and waits for the user's choice before anything changes.
/// </summary>
public sealed class BackupRestore : Component, IKeyHandler, IHoldsLayout
{
    public Label? StatusLabel { get; set; }
    public ImportProgressPanel? Progress { get; set; }
    public SceneObject? PreviewPanel { get; set; }
    public Label? PreviewTitle { get; set; }
    public Label? PreviewText { get; set; }
    public Label? ReplaceCaption { get; set; }
    public SceneObject? FreeSlotsButton { get; set; }
    public SceneObject? CancelButton { get; set; }
    public List<Button> Actions { get; } = [];
    /// <summary>The header's way back, off while work runs (its Esc shortcut asks <see cref="Busy"/>).</summary>
    public Button? BackButton { get; set; }

    /// <summary>Called after an import was carried out.</summary>
    public Action? Imported { get; set; }

    /// <summary>The deck slots the last import into free slots filled, in the archive's order.</summary>
    public IReadOnlyList<int> AddedDecks { get; private set; } = [];

    private ImportSession? session;
    private string? sessionFile;

    /// <summary>The work running off the main thread; tests await it.</summary>
    public Task Pending { get; private set; } = Task.CompletedTask;

    public bool Busy { get; private set; }
    public bool PreviewOpen => PreviewPanel?.ActiveSelf == true;

    // Work under way or an import awaiting its answer keeps the screen as it is.
    bool IHoldsLayout.HoldsLayout => Busy || PreviewOpen;

    private TextTable Texts => Context.Texts;
    private PictureFiles Pictures => Context.Get<PictureFiles>();
    private MemoryPreferenceStore Store => Context.Store as MemoryPreferenceStore
        ?? throw new InvalidOperationException("Backups need a store that can list its values.");

    /// <summary>The name offered for a new backup: the app's name and the date and time.</summary>
    public static string SuggestedFileName(DateTime now) => "deckbench-backup-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".zip";

    public void ChooseExport()
    {
        if (Busy) return;
        string name = SuggestedFileName(DateTime.Now);
        if (Context.FileChooser is { IsAvailable: true } chooser)
            chooser.ChooseFile(new FileRequest(Texts.SaveTheBackupAs, Texts.Backups, ["*.zip"], Save: true, SuggestedName: name),
                path =>
                {
                    if (path == null) return;
                    if (Path.GetExtension(path).Length > 0) Export(path);
                    // The dialog asked about the name as typed; the name with .zip may be another existing file.
                    else if (File.Exists(path + ".zip")) AskToReplaceFile(path + ".zip");
                    else Export(path + ".zip");
                });
        else
            InAppFileBrowser.In(Scene).ChooseSavePath(Texts.SaveTheBackupAs, IsZip, Texts.BackupFiles, name, path =>
            {
                if (path == null) return;
                if (Path.GetExtension(path).Length == 0) path += ".zip";
                if (File.Exists(path)) AskToReplaceFile(path);
                else Export(path);
            });
    }

    private static bool IsZip(string name) => name.EndsWith(".zip", StringComparison.OrdinalIgnoreCase);

    // The system dialog asks before replacing a file; the app's own browser leaves that question here.
    private void AskToReplaceFile(string path)
    {
        if (PreviewTitle != null) PreviewTitle.Text = Texts.ReplaceTheFile;
        if (PreviewText != null) PreviewText.Text = Texts.ReplaceExistingFile(path);
        if (ReplaceCaption != null) ReplaceCaption.Text = Texts.Replace;
        if (ReplaceCaption?.Object.Parent?.Get<Button>() is { } main) main.Style = ButtonStyle.Danger;
        FreeSlotsButton?.SetActive(false);
        pendingConfirm = () => Export(path);
        FitPreview();
        PreviewPanel?.Show();
        PreviewPanel?.BringToFront();
    }

    private Action? pendingConfirm;

    /// <summary>The preview's text takes at most this height; a longer text shrinks, then is cut.</summary>
    public const float PreviewTextMaxHeight = 420;
    /// <summary>The space around the dialog's content and between its title, text and buttons.</summary>
    public const float PreviewPadding = 32, PreviewGap = 20, PreviewButtonGap = 12;

    // The dialog is as tall as its text and the buttons shown, with the same margin above and below.
    private void FitPreview()
    {
        if (PreviewTitle == null || PreviewText == null || ReplaceCaption?.Object.Parent is not { } main || PreviewTitle.Object.Parent is not { } box) return;
        // The title's box is one line tall, so the margin above its letters matches the one below the last button.
        PreviewTitle.Object.Size = new System.Numerics.Vector2(PreviewTitle.Object.Size.X, Context.Fonts.LineHeight(PreviewTitle.EffectiveFontSize));
        var width = PreviewText.Object.Size.X;
        float maxText = Math.Min(PreviewTextMaxHeight, Context.Screen.CanvasSize.Y - 520);
        PreviewText.Object.Size = new System.Numerics.Vector2(width, maxText);
        float used = Math.Min(maxText, PreviewText.LineCount * Context.Fonts.LineHeight(PreviewText.EffectiveFontSize) + 4);
        PreviewText.Object.Size = new System.Numerics.Vector2(width, used);

        var buttons = new List<SceneObject> { main };
        if (FreeSlotsButton is { ActiveSelf: true }) buttons.Add(FreeSlotsButton);
        if (CancelButton != null) buttons.Add(CancelButton);
        float height = PreviewPadding * 2 + PreviewTitle.Object.Size.Y + PreviewGap + used + PreviewGap
            + buttons.Sum(b => b.Size.Y) + PreviewButtonGap * (buttons.Count - 1);
        box.Size = new System.Numerics.Vector2(box.Size.X, height);

        float y = height / 2 - PreviewPadding;
        void Place(SceneObject o)
        {
            o.LocalPosition = new System.Numerics.Vector2(0, y - o.Size.Y / 2);
            y -= o.Size.Y;
        }
        Place(PreviewTitle.Object);
        y -= PreviewGap;
        Place(PreviewText.Object);
        y -= PreviewGap;
        for (int i = 0; i < buttons.Count; i++)
        {
            if (i > 0) y -= PreviewButtonGap;
            Place(buttons[i]);
        }
    }

    public void ChooseImport()
    {
        if (Busy) return;
        string heading = Texts.ChooseABackupToImport;
        if (Context.FileChooser is { IsAvailable: true } chooser)
            chooser.ChooseFile(new FileRequest(heading, Texts.Backups, ["*.zip", "*.ZIP"]), path => { if (path != null) Import(path); });
        else
            InAppFileBrowser.In(Scene).ChooseFile(heading, IsZip, Texts.BackupFiles,
                path => { if (path != null) Import(path); });
    }

    /// <summary>Writes every value and picture into the file.</summary>
    public void Export(string path)
    {
        if (Busy) return;
        // A copy taken here, so the worker never reads the store while the screen writes it.
        var copy = new MemoryPreferenceStore();
        foreach (var (key, value) in Store.Entries) StoreArchive.Put(copy, key, value);
        string pictures = Pictures.Directory;
        var invalidTexts = (Context.Store as SqlitePreferenceStore)?.InvalidTextKeys.ToList();
        Run(Texts.WritingTheBackup, Texts.BackupWriteFailed,
            () => StoreArchive.Export(copy, pictures, path, invalidTexts),
            result => Say(Texts.BackupSaved(path, result.Values, result.Pictures)
                + (invalidTexts is { Count: > 0 } damaged ? Texts.DamagedTextsExported(damaged.Count) : ""), ok: true));
    }

    /// <summary>Reads and checks the archive, then shows what importing it would do.</summary>
    public void Import(string path)
    {
        if (Busy) return;
        var problem = ArchiveFileProblem(path);
        if (problem != null)
        {
            Say(problem, ok: false);
            return;
        }
        Stage(Texts.CheckingTheBackup, Texts.BackupReadFailed, path, s => StoreArchive.Stage(path, s));
    }

    /// <summary>Adds the sample decks into free deck slots (nothing of the user's is replaced), after a confirmation.</summary>
    public void AddSamples()
    {
        if (Busy) return;
        var codec = Context.Codec ?? throw new InvalidOperationException("No picture codec.");
        Stage(Texts.PreparingTheSampleDecks, Texts.SampleDecksPrepareFailed, null, s => SampleDecks.Stage(s, codec));
    }

    public void FreeSlotsConfirmed() => CommitAs(ImportMode.IntoFreeSlots);

    public void CancelPreview()
    {
        PreviewPanel?.Hide();
        if (pendingConfirm != null)
        {
            pendingConfirm = null;
            return;
        }
        DropSession();
        Say(Texts.ImportCancelledNothingWasChanged, ok: true);
    }

    public bool OnKey(KeyPress key)
    {
        if (!PreviewOpen) return false;
        if (key.Key == Key.Escape) CancelPreview();
        // Enter takes the main choice only when it replaces nothing; replacing needs the button itself.
        else if (key.Key == Key.Enter && ReplaceCaption?.Object.Parent?.Get<Button>() is { Style: not ButtonStyle.Danger }) ConfirmPreview();
        return true;
    }

    private void Stage(string caption, string failedJa, string? file, Action<ImportSession> fill)
    {
        DropSession();
        ImportSession s;
        try
        {
            s = ImportSession.Begin(Pictures.Directory, Context.Store);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Say(Texts.CouldNotPrepareTheImport + e.Message, ok: false);
            return;
        }
        session = s;
        sessionFile = file;
        Run(caption, failedJa, () => { fill(s); return s; }, staged =>
        {
            if (!ReferenceEquals(staged, session)) return;
            ShowPreview(file == null);
        }, onFailure: DropSession);
    }

    private void ShowPreview(bool samples)
    {
        if (session == null) return;
        pendingConfirm = null;
        ImportPlan asItIs;
        ImportPlan? free = null;
        try
        {
            asItIs = ImportPlan.Build(Store, session.ExistingPictures(), session.Source, ImportMode.AskFirst);
            free = ImportPlan.Build(Store, session.ExistingPictures(), session.Source, ImportMode.IntoFreeSlots);
        }
        catch (StoreArchiveException e) when (!samples)
        {
            // Too few free slots: the backup can still replace, only the free-slot choice is gone.
            asItIs = ImportPlan.Build(Store, session.ExistingPictures(), session.Source, ImportMode.AskFirst);
            Context.Log.Write("Import: no free-slot choice: " + e.Message);
        }
        catch (StoreArchiveException)
        {
            DropSession();
            Say(Texts.TheSampleDecksCannotBeAdded, ok: false);
            return;
        }
        string what = Texts.IncomingDecksAndCards(asItIs.IncomingDecks, asItIs.IncomingDefaultCards);
        string text;
        if (samples)
        {
            string slots = string.Join(", ", free!.MovedDecks.Select(d => d.To.ToString(CultureInfo.InvariantCulture)));
            text = Texts.SampleDecksIntoSlots(what, slots);
        }
        else if (asItIs.Replaced.ReplacesAnything)
        {
            text = Texts.BackupWouldReplace(what)
                + string.Join("\n", asItIs.Replaced.Lines(Texts).Select(l => Texts.ListBullet + l))
                + (free != null
                    ? Texts.ReplaceThemOrAddItsDecks
                    : Texts.ThereAreNotEnoughFreeDeck);
        }
        else
        {
            text = Texts.BackupReplacesNothing(what);
        }
        if (!samples && asItIs.LeftOutSlotsLine(Texts) is { } leftOut) text += "\n\n" + leftOut;
        if (PreviewTitle != null) PreviewTitle.Text = Texts.BeforeImporting;
        if (PreviewText != null) PreviewText.Text = text;
        if (ReplaceCaption != null)
            ReplaceCaption.Text = samples ? Texts.AddThem : asItIs.Replaced.ReplacesAnything ? Texts.Replace : Texts.Import;
        if (ReplaceCaption?.Object.Parent?.Get<Button>() is { } main) main.Style = asItIs.Replaced.ReplacesAnything && !samples ? ButtonStyle.Danger : ButtonStyle.Primary;
        bool offerFreeSlots = !samples && asItIs.Replaced.ReplacesAnything && free != null;
        FreeSlotsButton?.SetActive(offerFreeSlots);
        previewMode = samples ? ImportMode.IntoFreeSlots : ImportMode.Replace;
        FitPreview();
        PreviewPanel?.Show();
        PreviewPanel?.BringToFront();
    }

    private ImportMode previewMode = ImportMode.Replace;

    /// <summary>The main button of the preview: replace (or import) for a backup, add for the samples.</summary>
    public void ConfirmPreview()
    {
        if (pendingConfirm is { } confirm)
        {
            pendingConfirm = null;
            PreviewPanel?.Hide();
            confirm();
        }
        else CommitAs(previewMode);
    }

    private void CommitAs(ImportMode mode)
    {
        PreviewPanel?.Hide();
        if (session == null) return;
        var s = session;
        session = null;
        try
        {
            var plan = ImportPlan.Build(Store, s.ExistingPictures(), s.Source, mode);
            s.Commit(plan, Context.Store);
            StoreArchive.RemoveUnshownPictures(Store, s.PictureDirectory, plan);
            AddedDecks = [.. plan.MovedDecks.Select(d => d.To)];
            Say(plan.Summary(Texts), ok: true);
            Imported?.Invoke();
            Context.Log.Write("Import: " + plan.Summary(TextTables.English) + (sessionFile != null ? " from " + sessionFile : " (sample decks)"));
        }
        catch (StoreArchiveException e)
        {
            Say(Texts.NotEnoughFreeSlots(e.Message), ok: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Say(s.Committed
                ? Texts.TheImportCouldNotBeFinished + e.Message
                : Texts.TheImportFailedAndNothingWas + e.Message, ok: false);
        }
        finally
        {
            s.Dispose();
        }
    }

    private void DropSession()
    {
        session?.Dispose();
        session = null;
    }

    protected override void OnRemoved() => DropSession();

    /// <param name="failed">What failed; the archive's own reasons are worded in English and follow it as details.</param>
    private void Run<TResult>(string caption, string failed, Func<TResult> work, Action<TResult> done, Action? onFailure = null)
    {
        Busy = true;
        SetActionsEnabled(false);
        Progress?.Begin(caption);
        var scene = Scene;
        void Post(Action a) => Context.MainThread.Post(() =>
        {
            if (!ReferenceEquals(Context.Scenes.Active, scene)) return;
            Busy = false;
            SetActionsEnabled(true);
            Progress?.End();
            a();
        });
        Pending = ArchiveWork.Start(work, Post, done,
            e =>
            {
                onFailure?.Invoke();
                Say(Texts.FailureWithDetails(failed, e.Message), ok: false);
            },
            e =>
            {
                onFailure?.Invoke();
                Context.Log.Write("Backup: unexpected error: " + e);
                Say(Texts.StoppedByAnUnexpectedErrorNothing, ok: false);
            });
    }

    private void SetActionsEnabled(bool enabled)
    {
        foreach (var b in Actions) b.Interactable = enabled;
        if (BackButton != null) BackButton.Interactable = enabled;
    }

    private void Say(string text, bool ok)
    {
        if (StatusLabel == null) return;
        StatusLabel.Object.Parent?.Show();
        StatusLabel.Text = text;
        StatusLabel.Color = ok ? Theme.Text : Theme.Danger.Shade(0.25f);
    }

    private string? ArchiveFileProblem(string path) => StoreArchive.CheckFile(path) switch
    {
        ArchiveFileCheck.Folder => Texts.ArchiveIsFolder(path),
        ArchiveFileCheck.Missing => Texts.NoSuchFile + path,
        ArchiveFileCheck.EmptyOrNotAFile => Texts.ArchiveEmptyOrNotAFile(path),
        _ => null,
    };

}
