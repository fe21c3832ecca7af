using DeckBench.Engine.Input;
using DeckBench.Engine.Pictures;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Shell;
using DeckBench.Store;

namespace DeckBench.Images;

/// <summary>
/// What the card picture screen shows around an import: the progress panel while work runs, a message
/// when it failed, and the buttons that must wait until it is over.
/// </summary>
public sealed class CardPictureStatus : Component, IFrameStep, IHoldsLayout
{
    private int running;
    private bool choosing;
    private bool shownAsFailed;

    public ImportProgressPanel? Progress { get; set; }
    public Label? MessageLabel { get; set; }
    public PictureWidget? PreviewPicture { get; set; }
    public Label? EmptyLabel { get; set; }
    public List<Button> WaitingButtons { get; } = new();

    /// <summary>Greyed out while there is nothing to delete.</summary>
    public Button? DeleteButton { get; set; }
    public Func<bool>? HasSomethingToDelete { get; set; }

    /// <summary>A chooser is open or a picture is being loaded or saved.</summary>
    public bool Busy => running > 0 || choosing;

    // A picture on its way is shown by this screen; a new one would drop it.
    bool IHoldsLayout.HoldsLayout => Busy;

    /// <summary>While the chooser is open the buttons wait too, so no second chooser opens over it.</summary>
    public void Choosing(bool open)
    {
        choosing = open;
        Refresh();
    }

    public void Begin()
    {
        running++;
        ShowMessage("");
        Progress?.Begin(Scene.Texts.LoadingPicture);
        Refresh();
    }

    public void Report(ImportProgress step)
    {
        var text = step.Stage is ImportStage.Encoding or ImportStage.Saving ? Scene.Texts.SavingPicture : null;
        Progress?.Report(step.Fraction, text);
    }

    public void End(string failureMessage = "")
    {
        running = Math.Max(0, running - 1);
        if (running == 0) Progress?.End();
        ShowMessage(failureMessage);
        Refresh();
    }

    public void ShowMessage(string text)
    {
        if (MessageLabel != null) MessageLabel.Text = text;
    }

    public void SetPreview(Picture? picture)
    {
        if (PreviewPicture == null) return;
        PreviewPicture.FilePath = null;
        PreviewPicture.Picture = picture;
        ShowEmpty(picture == null);
    }

    /// <summary>Shows a picture file through the picture cache: decoded off the main thread at the preview's size.</summary>
    public void SetPreviewFile(string path)
    {
        if (PreviewPicture == null) return;
        PreviewPicture.FilePath = path;
        ShowEmpty(false);
    }

    /// <summary>Whether the preview shows a picture (a file that would not decode shows none).</summary>
    public bool ShowsPicture => PreviewPicture is { } w
        && (w.Picture != null || (w.FilePath is { } path && !(Context.PictureCache?.HasFailed(path, 0, 0) ?? false)));

    // A saved file that does not decode looks like no picture, as it did when it was read on the main thread.
    public void OnFrame()
    {
        if (shownAsFailed || PreviewPicture?.FilePath is not { } path || Context.PictureCache?.HasFailed(path, 0, 0) != true) return;
        shownAsFailed = true;
        ShowEmpty(true);
    }

    private void ShowEmpty(bool empty)
    {
        if (!empty) shownAsFailed = false;
        PreviewPicture!.Color = empty ? Theme.SurfaceSunken : Rgba.White;
        EmptyLabel?.Object.SetActive(empty);
        Refresh();
    }

    public void Refresh()
    {
        foreach (var b in WaitingButtons) b.Interactable = !Busy;
        if (DeleteButton != null)
            DeleteButton.Interactable = !Busy && (PreviewPicture?.HasContent == true || (HasSomethingToDelete?.Invoke() ?? true));
    }

    protected override void OnSceneStart() => Refresh();
}

/// <summary>
/// Shared by every picture front end: the status beside it, the preview and the save off the main
/// thread. Each screen's front end names its own target file.
/// </summary>
public abstract class CardPictureFrontEnd : Component
{
    public PictureWidget? PreviewPicture { get; set; }

    protected CardPictureStatus? Status => Object.Get<CardPictureStatus>();

    protected PictureFiles Files => Context.Get<PictureFiles>();

    /// <summary>The file this front end writes, fixed when the scene starts; null when there is none.</summary>
    protected abstract string? TargetPath();

    /// <summary>Called on the main thread after a picture was written to the target.</summary>
    protected virtual void OnSaved(string target) { }

    protected void Preview(Picture? picture)
    {
        if (Status is { } s) s.SetPreview(picture);
        else if (PreviewPicture != null) PreviewPicture.Picture = picture;
    }

    /// <summary>Encodes and saves off the main thread; without a target the picture is only shown.</summary>
    protected void SaveThenEnd(string? target, Picture picture)
    {
        if (target == null)
        {
            Status?.End();
            return;
        }
        var files = Files;
        var scene = Scene;
        Status?.Report(new ImportProgress(ImportStage.Encoding, 0.7f));
        Saving = Task.Run(() =>
        {
            var error = files.Save(target, picture, out var detail);
            Context.MainThread.Post(() =>
            {
                if (!ReferenceEquals(Context.Scenes.Active, scene)) return;
                if (error != PictureError.None) Context.Log.Write("Couldn't save picture to " + target + " : " + (detail ?? error.ToString()));
                else OnSaved(target);
                Status?.End(Context.Texts.PictureErrorMessage(error));
            });
        });
    }

    /// <summary>The save under way, if any (tests wait on it).</summary>
    internal Task Saving { get; private protected set; } = Task.CompletedTask;

    /// <summary>The card picture of the default card being edited ("CreateDefaultCard", 0 = none).</summary>
    protected string? CardImageTarget()
    {
        int n = Context.Store.GetInt(DeckKeys.CreateDefaultCard, 0);
        return n != 0 ? Files.CardImagePath(n) : null;
    }

    /// <summary>The card back of the deck slot under "DeckNumber" (0 when none was stored).</summary>
    protected string CardBackTarget() => Files.BackImagePath(Context.Store.GetInt(DeckKeys.DeckNumber, 0));
}

/// <summary>
/// The front end over the event-driven picker: a browse request, then the picture arrives decoded
/// through the picker's events; it can delete the target file.
/// </summary>
public abstract class EventPickerFrontEnd : CardPictureFrontEnd
{
    public Picture? Picture { get; set; }
    public string? PicturePath { get; set; }

    private ImageEventPicker? picker;

    /// <summary>Whether the saved picture is shown when the scene starts.</summary>
    protected virtual bool ShowsSavedPicture => false;

    /// <summary>Results this front end leaves to another screen's front end.</summary>
    protected virtual bool Ignores => false;

    protected virtual string ChooserTitle => Scene.Texts.ChooseAPicture;

    protected override void OnSceneStart()
    {
        PicturePath = TargetPath();
        if (ShowsSavedPicture) Preview(Files.LoadSprite(PicturePath));
        picker = ImageEventPicker.For(Context);
        picker.ImageSelected += OnImageSelected;
        picker.ImageLoaded += OnImageLoaded;
        picker.Error += OnError;
        picker.Cancelled += OnCancelled;
    }

    protected override void OnRemoved()
    {
        if (picker == null) return;
        picker.ImageSelected -= OnImageSelected;
        picker.ImageLoaded -= OnImageLoaded;
        picker.Error -= OnError;
        picker.Cancelled -= OnCancelled;
    }

    public void Browse()
    {
        if (Status is { Busy: true }) return;
        Status?.Choosing(true);
        (picker ?? ImageEventPicker.For(Context)).BrowseImage(Scene, ChooserTitle);
    }

    public void DeletePicture()
    {
        // A save still on its way would bring the file back after the delete.
        if (Status is { Busy: true }) return;
        if (PicturePath != null) Files.DeletePicture(PicturePath);
        Picture = null;
        Status?.ShowMessage("");
        Preview(null);
    }

    private bool Listening => Object.ActiveInHierarchy;

    private void OnImageSelected(string p, int orientation)
    {
        if (!Listening) return;
        Context.Log.Write("Image Location : " + p);
        Status?.Choosing(false);
        if (!Ignores) Status?.Begin();
    }

    private void OnImageLoaded(string p, Picture t, int orientation)
    {
        if (!Listening || Ignores) return;
        Context.Log.Write("Image Location : " + p);
        Picture = t;
        Preview(t);
        Picture = Files.CopyOf(t);
        SaveThenEnd(PicturePath, Picture);
    }

    private void OnError(string message)
    {
        if (!Listening) return;
        Context.Log.Write("Error : " + message);
        Status?.End(message);
    }

    private void OnCancelled()
    {
        if (!Listening) return;
        Status?.Choosing(false);
        Context.Log.Write("Cancel by user");
    }
}

/// <summary>
/// The front end over the callback picker: shows the saved picture when the scene starts and loads a
/// chosen file with a size limit.
/// </summary>
public abstract class CallbackPickerFrontEnd : CardPictureFrontEnd
{
    public Picture? Picture { get; set; }
    public string? PicturePath { get; set; }

    /// <summary>The size limit of the screen's button, also used for dropped files.</summary>
    public int LastSizeLimit { get; set; } = 1024;

    protected override void OnSceneStart()
    {
        PicturePath = TargetPath();
        if (PicturePath == null) return;
        if (!File.Exists(PicturePath)) Preview(null);
        else if (Status is { } s) s.SetPreviewFile(PicturePath);
        else if (PreviewPicture != null) PreviewPicture.FilePath = PicturePath;
    }

    public void PickImage(int maxSize)
    {
        if (Status is { Busy: true }) return;
        LastSizeLimit = maxSize;
        Status?.Choosing(true);
        var state = ImageCallbackPicker.GetImageFromGallery(Scene, p => OnPicked(p, maxSize), Scene.Texts.SelectAPNGImage, "image/png");
        Context.Log.Write("Permission result: " + state);
    }

    /// <summary>What the picker's callback does with the chosen path; a dropped file takes the same road.</summary>
    public void OnPicked(string? p, int maxSize)
    {
        Context.Log.Write("Image path: " + p);
        Status?.Choosing(false);
        // A dialog that answers after the user left the screen imports nothing.
        if (p == null || !ReferenceEquals(Context.Scenes.Active, Scene)) return;
        Status?.Begin();
        var job = ImageCallbackPicker.LoadImageAtPath(Context, p, maxSize, PicturePath, outcome =>
        {
            if (outcome.Picture is { } picture && outcome.Succeeded)
            {
                Preview(picture);
                Picture = picture;
                if (PicturePath != null) OnSaved(PicturePath);
            }
            else if (outcome.Error != PictureError.CannotWrite)
            {
                Context.Log.Write("Couldn't load texture from " + p);
            }
            Status?.End(outcome.Message(Context.Texts));
        }, Status is { } s ? s.Report : null);
        Saving = job;
    }
}

/// <summary>The card picture import through the event-driven picker, with delete.</summary>
public sealed class CardPictureEventPicker : EventPickerFrontEnd
{
    protected override string? TargetPath() => CardImageTarget();

    // The card back screen handles the picker's results there.
    protected override bool Ignores => Context.Scenes.ActiveSceneName == "InsertCardBack";

    protected override string ChooserTitle => Scene.Texts.ChooseTheCardSPicture;
}

/// <summary>The card picture import through the callback picker: shows the saved picture and loads new ones with a size limit.</summary>
public sealed class CardPictureCallbackPicker : CallbackPickerFrontEnd
{
    protected override string? TargetPath() => CardImageTarget();
}

/// <summary>The card back of one deck slot through the event-driven picker, showing the saved back at once.</summary>
public class CardBackEventPicker : EventPickerFrontEnd
{
    protected override string? TargetPath() => CardBackTarget();

    protected override bool ShowsSavedPicture => true;

    protected override string ChooserTitle => Scene.Texts.ChooseTheCardBackPicture;
}

/// <summary>As <see cref="CardBackEventPicker"/>; after each save its label tells where the file went.</summary>
public sealed class CardBackEventPickerWithPath : CardBackEventPicker
{
    public Label? PathLabel { get; set; }

    protected override void OnSaved(string target)
    {
        if (PathLabel != null) PathLabel.Text = "path : " + target;
    }
}

/// <summary>The card back of one deck slot through the callback picker; it has no delete.</summary>
public sealed class CardBackCallbackPicker : CallbackPickerFrontEnd
{
    protected override string? TargetPath() => CardBackTarget();
}

/// <summary>The field background through the callback picker, with delete.</summary>
public sealed class BackgroundCallbackPicker : CallbackPickerFrontEnd
{
    protected override string? TargetPath() => Files.BackGroundImagePath;

    public void DeletePicture()
    {
        if (Status is { Busy: true }) return;
        Files.DeletePicture(PicturePath);
        Picture = null;
        Status?.ShowMessage("");
        Preview(null);
    }
}

/// <summary>A picture file dropped onto the window is imported as if it had been picked.</summary>
public sealed class CardPictureDrop : Component, IFileDropHandler
{
    public void OnFilesDropped(IReadOnlyList<string> paths)
    {
        if (paths.Count == 0 || InAppFileBrowser.IsOpenIn(Scene)) return;
        if (Object.Get<CardPictureStatus>() is { Busy: true }) return;
        if (paths.Count > 1) Context.Log.Write("Dropped " + paths.Count + " files; importing the first");
        var front = Object.Get<CallbackPickerFrontEnd>();
        front?.OnPicked(paths[0], front.LastSizeLimit);
    }
}
