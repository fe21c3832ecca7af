using System.Globalization;
using System.Text;
using DeckBench.Engine.Input;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Storage;
using DeckBench.Engine.Ui;
using DeckBench.Languages;
using DeckBench.Shell;
using DeckBench.Store;

namespace DeckBench.Editor;

/// <summary>A message over the screen with an optional action beside its close button.</summary>
public sealed class ShareNotice : Component, IKeyHandler
{
    public Label? Message { get; set; }
    public Button? ActionButton { get; set; }
    public Button? CloseButton { get; set; }

    private Action? action, closed;

    public bool IsOpen => Object.ActiveSelf;
    public string Text => Message?.Text ?? "";

    public void Say(string text, bool ok = true) => Show(text, ok, null, null);

    /// <summary>
    /// Shows the text with a button for <paramref name="onAction"/>, captioned <paramref name="actionCaption"/>;
    /// <paramref name="onClose"/> runs when the sheet is closed without the action.
    /// </summary>
    public void Show(string text, bool ok, string? actionCaption, Action? onAction, Action? onClose = null)
    {
        // A question shown over another gives the first its answer: no.
        var earlier = closed;
        closed = null;
        earlier?.Invoke();
        closed = onClose;
        if (Message != null)
        {
            Message.Text = text;
            Message.Color = ok ? Theme.Text : Theme.Danger.Shade(0.25f);
        }
        action = onAction;
        if (ActionButton != null)
        {
            ActionButton.Object.SetActive(onAction != null);
            if (actionCaption != null && ActionButton.Caption() is { } c) c.Text = actionCaption;
        }
        Fit(onAction != null);
        Object.Show();
        Object.BringToFront();
    }

    // The sheet is as tall as its text; OK stands alone in the middle, or beside the action.
    private void Fit(bool withAction)
    {
        if (Message == null || CloseButton == null || Message.Object.Parent is not { } box) return;
        const float padding = 32, gap = 24;
        var size = Message.Object.Size;
        Message.Object.Size = new System.Numerics.Vector2(size.X, 300);
        float used = Math.Min(300, Message.LineCount * Context.Fonts.LineHeight(Message.EffectiveFontSize) + 4);
        Message.Object.Size = new System.Numerics.Vector2(size.X, used);
        float buttons = CloseButton.Object.Size.Y;
        float height = padding * 2 + used + gap + buttons;
        box.Size = new System.Numerics.Vector2(box.Size.X, height);
        Message.Object.LocalPosition = new System.Numerics.Vector2(0, height / 2 - padding - used / 2);
        float y = -height / 2 + padding + buttons / 2;
        float w = box.Size.X - 60;
        CloseButton.Object.LocalPosition = new System.Numerics.Vector2(withAction ? -w / 4 - 8 : 0, y);
        if (ActionButton != null) ActionButton.Object.LocalPosition = new System.Numerics.Vector2(w / 4 + 8, y);
    }

    public void RunAction()
    {
        var a = action;
        action = null;
        closed = null;
        Object.Hide();
        a?.Invoke();
    }

    public void Close()
    {
        var c = closed;
        action = null;
        closed = null;
        Object.Hide();
        c?.Invoke();
    }

    public bool OnKey(KeyPress key)
    {
        if (!IsOpen) return false;
        if (key.Key is Key.Escape or Key.Enter) Close();
        return true;
    }
}

/// <summary>
/// Sharing one deck: writing it to a deck file, copying it as text, and opening a deck file chosen or
/// dropped onto the window into the first free slot. Files are read and written off the main thread;
/// the store only on it.
/// </summary>
public sealed class DeckSharing : Component, IFileDropHandler
{
    public ShareNotice? Notice { get; set; }

    /// <summary>Called on the main thread after a deck file was opened into this slot.</summary>
    public Action<int>? Opened { get; set; }

    /// <summary>The work running off the main thread; tests await it.</summary>
    public Task Pending { get; private set; } = Task.CompletedTask;

    public bool Busy { get; private set; }

    private TextTable Texts => Context.Texts;
    private MemoryPreferenceStore Store => Context.Store as MemoryPreferenceStore
        ?? throw new InvalidOperationException("Deck files need a store that can list its values.");
    private string PictureFolder => Context.Get<PictureFiles>().Directory;

    private void Say(string text, bool ok) => Notice?.Say(text, ok);

    /// <summary>A file name for the deck: its title without characters file systems refuse, or its slot number.</summary>
    public static string SuggestedFileName(string title, int slot)
    {
        var b = new StringBuilder();
        foreach (char c in title.Trim())
            b.Append(c is '/' or '\\' or ':' or '*' or '?' or '"' or '<' or '>' or '|' || char.IsControl(c) ? '_' : c);
        string name = b.ToString().Trim().TrimStart('.');
        if (name.Length > 80) name = name[..80];
        if (name.Length > 0 && char.IsHighSurrogate(name[^1])) name = name[..^1];
        return (name.Length > 0 ? name : "deck-" + slot.ToString(CultureInfo.InvariantCulture)) + StoreArchive.DeckFileExtension;
    }

    private static bool IsDeckFile(string name) => name.EndsWith(StoreArchive.DeckFileExtension, StringComparison.OrdinalIgnoreCase);

    // ---------------------------------------------------------------- export

    public void ChooseExport(int slot)
    {
        if (Busy) return;
        if (!Context.Decks.IsUsed(slot) && !File.Exists(Context.Get<PictureFiles>().BackImagePath(slot)))
        {
            Say(Texts.ThisDeckIsEmptyThereIs, ok: false);
            return;
        }
        string name = SuggestedFileName(Context.Decks.Title(slot), slot);
        string heading = Texts.SaveTheDeckFileAs;
        if (Context.FileChooser is { IsAvailable: true } chooser)
            chooser.ChooseFile(new FileRequest(heading, Texts.DeckFiles, ["*" + StoreArchive.DeckFileExtension], Save: true, SuggestedName: name),
                path =>
                {
                    if (path == null) return;
                    if (Path.GetExtension(path).Length > 0) Export(slot, path);
                    else if (File.Exists(path + StoreArchive.DeckFileExtension)) AskToReplace(slot, path + StoreArchive.DeckFileExtension);
                    else Export(slot, path + StoreArchive.DeckFileExtension);
                });
        else
            InAppFileBrowser.In(Scene).ChooseSavePath(heading, IsDeckFile, Context.Texts.DeckFiles2, name, path =>
            {
                if (path == null) return;
                if (Path.GetExtension(path).Length == 0) path += StoreArchive.DeckFileExtension;
                if (File.Exists(path)) AskToReplace(slot, path);
                else Export(slot, path);
            });
    }

    private void AskToReplace(int slot, string path) =>
        Notice?.Show(Texts.ReplaceFileQuestion(path), ok: true, Texts.Replace, () => Export(slot, path));

    /// <summary>Writes deck <paramref name="slot"/> to the file.</summary>
    public void Export(int slot, string path)
    {
        if (Busy) return;
        // A copy taken here, so the worker never reads the store while the screen writes it.
        var copy = new MemoryPreferenceStore();
        foreach (var (key, value) in Store.Entries) StoreArchive.Put(copy, key, value);
        string pictures = PictureFolder;
        Run(() => StoreArchive.ExportDeck(copy, pictures, slot, path), result =>
        {
            Say(Texts.DeckFileSaved(slot, path, result.Pictures), ok: true);
            Context.Log.Write(result.Message);
        }, Texts.DeckFileWriteFailed);
    }

    // ---------------------------------------------------------------- copy as text

    public void CopyAsText(int slot, bool withTexts)
    {
        string text = DeckListText.Format(Context.Decks, slot, withTexts);
        Context.Clipboard.SetText(text);
        int lines = text.Count(c => c == '\n');
        Say(withTexts
            ? Texts.DeckCopiedWithTexts(slot, lines)
            : Texts.DeckCopiedAsText(slot, lines), ok: true);
    }

    // ---------------------------------------------------------------- open

    /// <summary>Asks for a deck file and opens it into <paramref name="slot"/>, or the first free slot when null.</summary>
    public void ChooseOpen(int? slot = null)
    {
        if (Busy || waiting != null) return;
        string heading = slot is int s
            ? Texts.ChooseDeckFileForSlot(s)
            : Texts.ChooseADeckFileToOpen;
        if (Context.FileChooser is { IsAvailable: true } chooser)
            chooser.ChooseFile(new FileRequest(heading, Texts.DeckFiles, ["*" + StoreArchive.DeckFileExtension]), path => { if (path != null) Open(path, slot); });
        else
            InAppFileBrowser.In(Scene).ChooseFile(heading, IsDeckFile, Context.Texts.DeckFiles2, path => { if (path != null) Open(path, slot); });
    }

    public void OnFilesDropped(IReadOnlyList<string> paths)
    {
        // The own file browser takes drops while it is open.
        if (paths.Count == 0 || InAppFileBrowser.IsOpenIn(Scene) || Busy || waiting != null) return;
        if (paths.Count > 1) Context.Log.Write("Dropped " + paths.Count + " files; opening the first");
        Open(paths[0]);
    }

    /// <summary>
    /// Checks the deck file whole, then opens it into <paramref name="slot"/> (asking first when that holds a
    /// deck) or the first free slot; a refused file changes nothing.
    /// </summary>
    public void Open(string path, int? slot = null)
    {
        if (Busy || waiting != null) return;
        string? problem = StoreArchive.CheckFile(path) switch
        {
            ArchiveFileCheck.Folder => Texts.DeckFileIsFolder(path),
            ArchiveFileCheck.Missing => Texts.NoSuchFile + path,
            ArchiveFileCheck.EmptyOrNotAFile => Texts.DeckFileEmpty(path),
            _ => null,
        };
        if (problem != null)
        {
            Say(problem, ok: false);
            return;
        }
        ImportSession session;
        try
        {
            session = ImportSession.Begin(PictureFolder, Context.Store);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Say(Texts.CouldNotPrepareTheImport + e.Message, ok: false);
            return;
        }
        Run(() => StoreArchive.StageDeck(path, session), _ => Commit(session, path, slot, replaceTaken: false),
            Texts.DeckFileOpenFailed, session.Dispose);
    }

    // On the main thread, with the file staged: opens it, or asks before it replaces the deck in the slot.
    private void Commit(ImportSession session, string path, int? slot, bool replaceTaken)
    {
        bool keep = false;
        try
        {
            var result = StoreArchive.CommitDeck(Store, session, path, slot, replaceTaken);
            if (result.NeedsConsent)
            {
                keep = true;
                waiting = session;
                string title = result.TakenTitle.Length > 0 ? result.TakenTitle : Texts.Untitled;
                Notice?.Show(Texts.SlotHoldsDeckReplace(result.Slot, title), ok: true, Texts.Replace,
                    () =>
                    {
                        waiting = null;
                        Commit(session, path, slot, replaceTaken: true);
                    },
                    () =>
                    {
                        waiting = null;
                        session.Dispose();
                    });
                return;
            }
            Context.Log.Write("Deck file: " + result.Message(TextTables.English));
            Say(result.Message(Texts), ok: true);
            Opened?.Invoke(result.Slot);
        }
        catch (StoreArchiveException e)
        {
            Say(Texts.FailureWithDetails(Texts.DeckFileOpenFailed, e.Message), ok: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Say(session.Committed
                ? Texts.TheDeckCouldNotBeOpened + e.Message
                : Texts.TheDeckFileCouldNotBe + e.Message, ok: false);
        }
        finally
        {
            if (!keep) session.Dispose();
        }
    }

    // A staged deck file waiting for the user's answer; no other file is opened meanwhile.
    private ImportSession? waiting;

    /// <summary>Throws away a staged file that waits for an answer when the screen ends.</summary>
    protected override void OnRemoved()
    {
        waiting?.Dispose();
        waiting = null;
    }

    private void Run<TResult>(Func<TResult> work, Action<TResult> done, string failedJa, Action? onFailure = null)
    {
        Busy = true;
        Notice?.Show(Texts.Working, ok: true, null, null);
        var scene = Scene;
        void Post(Action a) => Context.MainThread.Post(() =>
        {
            Busy = false;
            // The screen was left meanwhile: the work is thrown away with it, a staged import included.
            if (!ReferenceEquals(Context.Scenes.Active, scene))
            {
                onFailure?.Invoke();
                return;
            }
            a();
        });
        Pending = ArchiveWork.Start(work, Post, done,
            e =>
            {
                onFailure?.Invoke();
                Say(Texts.FailureWithDetails(failedJa, e.Message), ok: false);
            },
            e =>
            {
                onFailure?.Invoke();
                Context.Log.Write("Deck file: unexpected error: " + e);
                Say(Texts.StoppedByAnUnexpectedErrorNothing, ok: false);
            });
    }
}
