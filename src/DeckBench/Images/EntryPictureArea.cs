using System.Numerics;
using DeckBench.DefaultCards;
using DeckBench.Editor;
using DeckBench.Engine.Input;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Shell;
using DeckBench.Store;

namespace DeckBench.Images;

/// <summary>
/// The card list editor's picture buttons for the entry in view: a picture from a file, from the
/// clipboard or from a default card, and taking it off. A picture file dropped onto the window goes
/// onto the entry of the list row under the pointer, else onto the entry in view.
/// </summary>
public sealed class EntryPictureActions : Component, IFileDropHandler
{
    public const string ObjectName = "EntryPictureArea";

    public Label? MessageLabel { get; set; }

    /// <summary>The message's own ground, shown while it says something, so it reads over the picture or the empty frame's hint.</summary>
    public SceneObject? MessageGround { get; set; }
    public List<Button> WaitingButtons { get; } = new();

    private int running;
    private bool choosing;

    /// <summary>The last import, paste or choice under way (tests await it).</summary>
    public Task Pending { get; private set; } = Task.CompletedTask;

    public bool Busy => running > 0 || choosing;

    private EntryPictures Pictures => Context.Get<EntryPictures>();

    /// <summary>The deck and entry the buttons act on: the entry in view; null while the deck has none.</summary>
    public (int Deck, int Entry)? EntryInView()
    {
        var editor = Scene.FindComponent<CardListEditor>("AddCardButton");
        var scroll = Scene.FindComponent<EntryScrollbar>("Scrollbar");
        if (editor == null || scroll == null || editor.EntryCount == 0) return null;
        return (editor.DeckSlot, Math.Clamp(scroll.EntryInView() + 1, 1, editor.EntryCount));
    }

    public void FromFile()
    {
        if (Busy || EntryInView() is not { } target) return;
        choosing = true;
        Refresh();
        var asked = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Pending = asked.Task;
        PictureChooser.Choose(Scene, Context.Texts.ChooseTheCardSPicture, path =>
        {
            choosing = false;
            Refresh();
            if (path == null || !Object.ActiveInHierarchy) { asked.SetResult(); return; }
            Import(target, path).ContinueWith(_ => asked.SetResult(), TaskScheduler.Default);
        });
    }

    public void Paste()
    {
        if (Busy || EntryInView() is not { } target) return;
        Begin();
        Pending = Pictures.Paste(target.Deck, target.Entry, outcome => End(target, outcome), problem =>
        {
            running = Math.Max(0, running - 1);
            Say(problem switch
            {
                ClipboardProblem.NoTool => Context.Texts.PastingAPictureNeedsXclip,
                ClipboardProblem.TooLarge => Context.Texts.PictureErrorMessage(Engine.Pictures.PictureError.TooLarge),
                ClipboardProblem.Failed => Context.Texts.TheClipboardCouldNotBeRead,
                _ => Context.Texts.TheClipboardHoldsNoPicture,
            }, ok: false);
            Refresh();
        });
    }

    /// <summary>Opens the default card list to take one card's picture; the entry's name and text stay.</summary>
    public void FromDefaultCard()
    {
        if (Busy) return;
        Scene.FindComponent<DefaultCardPicker>(IEditorPanel.PickerObjectName)?.Open(pictureOnly: true);
    }

    public void RemovePicture()
    {
        if (Busy || EntryInView() is not { } target) return;
        Pictures.Remove(target.Deck, target.Entry);
        ShowOnTile(target.Entry, 0);
        Say("", ok: true);
    }

    public void OnFilesDropped(IReadOnlyList<string> paths)
    {
        if (paths.Count == 0 || Busy || !Object.ActiveInHierarchy || InAppFileBrowser.IsOpenIn(Scene)) return;
        if (Scene.FindComponent<IEditorPanel>(IEditorPanel.PickerObjectName)?.IsOpen == true) return;
        // Deck files and other kinds dropped here are for whoever takes them.
        var path = paths.FirstOrDefault(p => FileBrowserModel.IsImageFile(p) && File.Exists(p));
        if (path == null || (DroppedOnRow() ?? EntryInView()) is not { } target) return;
        Pending = Import(target, path);
    }

    // The list row under the pointer, when the file was let go over one.
    private (int Deck, int Entry)? DroppedOnRow()
    {
        var list = Scene.FindComponent<EntryList>("EntryList");
        var editor = Scene.FindComponent<CardListEditor>("AddCardButton");
        if (list is not { IsShown: true } || editor == null) return null;
        for (var o = Scene.Hovered; o != null; o = o.Parent)
            foreach (var row in list.Rows)
                if (ReferenceEquals(row.Object, o) && row.Entry > 0) return (editor.DeckSlot, row.Entry);
        return null;
    }

    private Task Import((int Deck, int Entry) target, string path)
    {
        Begin();
        return Pictures.Import(target.Deck, target.Entry, path, outcome => End(target, outcome));
    }

    private void Begin()
    {
        running++;
        Say(Context.Texts.LoadingPicture, ok: true);
        Refresh();
    }

    private void End((int Deck, int Entry) target, ImportOutcome outcome)
    {
        running = Math.Max(0, running - 1);
        if (outcome.Succeeded)
        {
            ShowOnTile(target.Entry, Context.Decks.PictureNumber(target.Deck, target.Entry));
            Say("", ok: true);
        }
        else Say(outcome.Message(Context.Texts), ok: false);
        Refresh();
    }

    private void ShowOnTile(int entry, int imageNumber)
    {
        var editor = Scene.FindComponent<CardListEditor>("AddCardButton");
        if (editor?.TileOf(entry) is { } tile) tile.ReloadPicture(imageNumber);
        // The view moved on while the picture came in: the entry's tile, when it is made again, reads the file afresh.
        else editor?.PictureFor(imageNumber, reload: true);
    }

    private void Say(string text, bool ok)
    {
        if (MessageLabel == null) return;
        MessageLabel.Text = text;
        MessageGround?.SetActive(text.Length > 0);
        MessageLabel.Color = ok ? Theme.TextDim : Theme.Warning;
    }

    private void Refresh()
    {
        foreach (var b in WaitingButtons) b.Interactable = !Busy;
    }
}

/// <summary>Builds the editor's compact picture area: the four picture buttons in a grid and a line for what happened.</summary>
public static class EntryPictureArea
{
    /// <summary>
    /// The area on the object "EntryPictureArea", centred at <paramref name="at"/>: buttons "EntryPictureFromFile",
    /// "EntryPicturePaste", "EntryPictureFromDefault" and "EntryPictureRemove" in <paramref name="columns"/> columns
    /// filling <paramref name="size"/>, and the label "EntryPictureMessage" at <paramref name="messageAt"/> (relative to the area).
    /// </summary>
    public static EntryPictureActions Build(Scene scene, SceneObject? parent, Vector2 at, Vector2 size, int columns, Vector2 messageAt, Vector2 messageSize)
    {
        var host = scene.Node(EntryPictureActions.ObjectName, parent, at, size);
        host.HitTarget = false;
        var actions = host.Add(new EntryPictureActions());
        var texts = scene.Texts;
        (string Name, string Text, Action Run, ButtonStyle Style)[] buttons =
        [
            ("EntryPictureFromFile", texts.PictureFromFile, actions.FromFile, ButtonStyle.Secondary),
            ("EntryPicturePaste", texts.PictureFromClipboard, actions.Paste, ButtonStyle.Secondary),
            ("EntryPictureFromDefault", texts.PictureFromDefaultCard, actions.FromDefaultCard, ButtonStyle.Secondary),
            ("EntryPictureRemove", texts.RemoveThePicture, actions.RemovePicture, ButtonStyle.Ghost),
        ];
        int rows = (buttons.Length + columns - 1) / columns;
        const float gap = 8;
        var each = new Vector2((size.X - gap * (columns - 1)) / columns, (size.Y - gap * (rows - 1)) / rows);
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            int c = i % columns, r = i / columns;
            var place = new Vector2(-size.X / 2 + each.X / 2 + c * (each.X + gap), size.Y / 2 - each.Y / 2 - r * (each.Y + gap));
            actions.WaitingButtons.Add(ScreenKit.Button(scene, b.Name, host, place, each, b.Text, b.Run, b.Style, Theme.FontSmall));
        }
        var ground = scene.AddPanel("EntryPictureMessageGround", host, messageAt, messageSize, Theme.NoticeBackground);
        ground.HitTarget = false;
        ground.SetActive(false);
        actions.MessageGround = ground;
        var message = scene.AddLabel("EntryPictureMessage", host, messageAt, messageSize, "", Theme.FontSmall, TextAlign.Center, Theme.TextDim);
        message.Object.HitTarget = false;
        actions.MessageLabel = message;
        return actions;
    }
}
