using System.Numerics;
using DeckBench.Engine.Input;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Store;

namespace DeckBench.Shell;

/// <summary>
/// The file chooser drawn inside the app, for desktops without a system dialog: a modal panel over the
/// screen listing folders, then picture files, with the way up, home and pictures shortcuts, a path
/// field, keyboard (↑ ↓ Enter Backspace Escape, Page Up/Down) and mouse (click, double click, wheel).
/// </summary>
public sealed class InAppFileBrowser : Component, IFileChooser, IKeyHandler, IWheelHandler, IFileDropHandler, IHoldsLayout
{
    /// <summary>Rows the list shows at most; a window too low for them shows fewer.</summary>
    public const int MostVisibleRows = 15;

    /// <summary>Rows the list shows in this window.</summary>
    public int VisibleRows { get; private set; } = MostVisibleRows;
    public const float RowHeight = 52;
    public const float PanelWidth = 680;
    public const float PanelHeight = 1180;

    private readonly List<Row> rows = new();
    private Action<string?>? done;
    private Label? title;
    private Label? message;
    private InputField? pathField;
    private Button? okButton;
    private Label? okCaption;
    private float wheelRest;

    /// <summary>The folder shown; where the next browse starts.</summary>
    public string Folder { get; private set; } = "";

    public IReadOnlyList<FileBrowserEntry> Entries { get; private set; } = [];

    /// <summary>Index into <see cref="Entries"/> of the highlighted entry, −1 for none.</summary>
    public int Selected { get; private set; } = -1;

    public int Scroll { get; private set; }

    public bool IsOpen => Object.ActiveSelf;

    // The folder on show and a typed path stay until the browser is closed.
    bool IHoldsLayout.HoldsLayout => IsOpen;

    private Func<string, bool> accepts = FileBrowserModel.IsImageFile;
    private string? kind;

    // Saving: the name offered in the path field; null while choosing a file to open.
    private string? saveName;

    /// <summary>True while the browser asks where to save rather than which file to open.</summary>
    public bool Saving => saveName != null;

    /// <summary>Where the first browse starts; null means the pictures folder, else home.</summary>
    public string? StartFolder { get; set; }

    public static bool IsOpenIn(Scene scene) => scene.Find(ObjectName)?.Get<InAppFileBrowser>() is { IsOpen: true };

    public const string ObjectName = "FileBrowser";

    /// <summary>The scene's browser, built the first time a screen needs it.</summary>
    public static InAppFileBrowser In(Scene scene)
    {
        if (scene.Find(ObjectName)?.Get<InAppFileBrowser>() is { } existing) return existing;
        return Build(scene);
    }

    public void ChooseImage(string title, Action<string?> done) => ChooseFile(title, FileBrowserModel.IsImageFile, Context.Texts.Pictures, done);

    /// <summary>Browses for a file that <paramref name="accepts"/> takes by name; the kind names it in "no … in this folder".</summary>
    public void ChooseFile(string heading, Func<string, bool> accepts, string kindText, Action<string?> onDone) =>
        Choose(heading, accepts, kindText, null, onDone);

    /// <summary>
    /// Asks where to save: the path field offers <paramref name="suggestedName"/> in the folder shown,
    /// a folder opens on a double click, and Enter or Save takes the path in the field.
    /// </summary>
    public void ChooseSavePath(string heading, Func<string, bool> accepts, string kindText, string suggestedName, Action<string?> onDone) =>
        Choose(heading, accepts, kindText, suggestedName, onDone);

    private void Choose(string heading, Func<string, bool> accepts, string kindText, string? suggestedName, Action<string?> onDone)
    {
        saveName = suggestedName;
        if (okCaption != null) okCaption.Text = saveName != null ? Context.Texts.Save : Context.Texts.Open;
        this.accepts = accepts;
        kind = kindText;
        if (IsOpen) done?.Invoke(null);
        done = onDone;
        if (title != null) title.Text = heading;
        Object.Show();
        Object.BringToFront();
        Open(Folder.Length > 0 ? Folder : StartFolder ?? Context.TryGet<FolderMemory>()?.Folder ?? FileBrowserModel.StartFolder());
    }

    /// <summary>Lists the folder; a folder that cannot be read keeps the way up and says why.</summary>
    public void Open(string folder)
    {
        var listing = FileBrowserModel.List(folder, accepts);
        Folder = listing.Folder;
        Entries = listing.Entries;
        Scroll = 0;
        Selected = Entries.Count > 0 ? 0 : -1;
        if (pathField != null) pathField.Text = saveName != null ? Path.Combine(Folder, saveName) : Folder;
        var texts = Context.Texts;
        string text = texts.FolderError(listing.Error);
        if (text.Length == 0 && listing.Entries.All(e => e.Kind != FileBrowserEntryKind.File))
            text = texts.NoFilesOfKind(kind ?? texts.Pictures);
        if (message != null) message.Text = text;
        Refresh();
    }

    public void Up()
    {
        var parent = Directory.GetParent(Path.TrimEndingDirectorySeparator(Folder));
        if (parent != null) Open(parent.FullName);
    }

    public void Home() => Open(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    public void Pictures() => Open(FileBrowserModel.StartFolder());

    /// <summary>Opens the folder or chooses the file of the highlighted entry (Enter, double click, OK).</summary>
    public void Activate()
    {
        if (Selected < 0 || Selected >= Entries.Count) return;
        var e = Entries[Selected];
        if (e.Kind != FileBrowserEntryKind.File) Open(e.FullPath);
        else if (saveName == null) Finish(e.FullPath);
        else
        {
            // Saving over an existing file is the caller's question; here the name only goes into the field.
            saveName = e.Name;
            if (pathField != null) pathField.Text = e.FullPath;
        }
    }

    /// <summary>The OK button and Enter: the highlighted entry when opening, the path in the field when saving.</summary>
    public void Confirm()
    {
        if (saveName != null && pathField != null) GoToTyped(pathField.Text);
        else Activate();
    }

    public void Cancel() => Finish(null);

    public void Select(int index)
    {
        if (Entries.Count == 0) { Selected = -1; Refresh(); return; }
        Selected = Math.Clamp(index, 0, Entries.Count - 1);
        if (Selected < Scroll) Scroll = Selected;
        if (Selected >= Scroll + VisibleRows) Scroll = Selected - VisibleRows + 1;
        Refresh();
    }

    private void ScrollBy(int delta)
    {
        Scroll = Math.Clamp(Scroll + delta, 0, Math.Max(0, Entries.Count - VisibleRows));
        Refresh();
    }

    /// <summary>A path typed into the field: a folder opens, a picture file is chosen.</summary>
    private void GoToTyped(string typed)
    {
        typed = typed.Trim();
        if (typed.Length == 0) return;
        if (typed == "~" || typed.StartsWith("~/", StringComparison.Ordinal))
            typed = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) + typed[1..];
        // A bare name means the folder on show, not the folder the app was started from.
        if (!Path.IsPathRooted(typed) && Folder.Length > 0) typed = Path.Combine(Folder, typed);
        if (saveName != null && !Directory.Exists(typed))
        {
            string full = Path.GetFullPath(typed);
            if (Directory.Exists(Path.GetDirectoryName(full))) Finish(full);
            else if (message != null) message.Text = Scene.Texts.NoSuchFolder;
            return;
        }
        if (File.Exists(typed)) Finish(Path.GetFullPath(typed));
        else Open(typed);
    }

    private void Finish(string? chosen)
    {
        if (chosen != null) Context.TryGet<FolderMemory>()?.Remember(Path.GetDirectoryName(chosen));
        var callback = done;
        done = null;
        saveName = null;
        Object.Hide();
        callback?.Invoke(chosen);
    }

    public bool OnKey(KeyPress key)
    {
        if (!IsOpen) return false;
        switch (key.Key)
        {
            case Key.Up: Select(Selected - 1); break;
            case Key.Down: Select(Selected + 1); break;
            case Key.PageUp: Select(Selected - VisibleRows); break;
            case Key.PageDown: Select(Selected + VisibleRows); break;
            case Key.Home: Select(0); break;
            case Key.End: Select(Entries.Count - 1); break;
            case Key.Enter: Confirm(); break;
            case Key.Backspace: Up(); break;
            case Key.Escape: Cancel(); break;
            default: return true; // the screen behind must not react while the browser is open
        }
        return true;
    }

    public bool OnWheel(float notches, PointerEvent e)
    {
        wheelRest += notches * 3;
        int whole = (int)wheelRest;
        wheelRest -= whole;
        if (whole != 0) ScrollBy(-whole);
        return true;
    }

    public void OnFilesDropped(IReadOnlyList<string> paths)
    {
        if (!IsOpen || paths.Count == 0) return;
        if (File.Exists(paths[0])) Finish(paths[0]);
        else if (Directory.Exists(paths[0])) Open(paths[0]);
    }

    private void RowTapped(int slot, int clickCount)
    {
        int index = Scroll + slot;
        if (index >= Entries.Count) return;
        Select(index);
        if (clickCount >= 2) Activate();
    }

    private void Refresh()
    {
        for (int i = 0; i < rows.Count; i++)
        {
            int index = Scroll + i;
            var row = rows[i];
            if (index >= Entries.Count) { row.Object.Hide(); continue; }
            row.Object.Show();
            var e = Entries[index];
            row.Name.Text = e.Kind == FileBrowserEntryKind.Parent ? Scene.Texts.ParentFolder : e.Name;
            row.Icon.Color = e.Kind == FileBrowserEntryKind.File ? Theme.Accent : Theme.Warning;
            row.Icon.Object.Size = e.Kind == FileBrowserEntryKind.File ? new Vector2(22, 28) : new Vector2(30, 22);
            // A picture file shows itself, decoded small through the picture cache off the main thread;
            // its icon stands in until the thumbnail is there and for a file that will not decode.
            string? thumbnail = e.Kind == FileBrowserEntryKind.File && FileBrowserModel.IsImageFile(e.Name) ? e.FullPath : null;
            if (row.Thumbnail.FilePath != thumbnail)
            {
                row.Thumbnail.Picture = null;
                row.Thumbnail.FilePath = thumbnail;
            }
            row.Thumbnail.Object.SetActive(thumbnail != null);
            row.Face.Color = index == Selected ? Theme.Accent.WithAlpha(0.35f) : Rgba.Transparent;
        }
        if (okButton != null)
            okButton.Interactable = saveName != null || (Selected >= 0 && Selected < Entries.Count);
    }

    private sealed record Row(SceneObject Object, Label Name, Panel Icon, Panel Face, PictureWidget Thumbnail);

    private sealed class RowTap(InAppFileBrowser browser, int slot) : Component, ITapHandler
    {
        public void OnTap(PointerEvent e) => browser.RowTapped(slot, e.ClickCount);
    }

    private static InAppFileBrowser Build(Scene scene)
    {
        var canvas = scene.Context.Screen.CanvasSize;
        var root = scene.AddPanel(ObjectName, null, Vector2.Zero, canvas, Theme.Overlay, 0);
        var browser = root.Add(new InAppFileBrowser());
        // A wide window gets a wider panel for long names; a low one fewer rows.
        float w = Math.Min(canvas.X > canvas.Y ? PanelWidth + 240 : PanelWidth, canvas.X - 40), h = Math.Min(PanelHeight, canvas.Y - 40);
        browser.VisibleRows = Math.Clamp((int)((h - 370) / RowHeight), 4, MostVisibleRows);
        h = Math.Min(h, 370 + browser.VisibleRows * RowHeight);
        var panel = scene.AddPanel("FileBrowserPanel", root, Vector2.Zero, new Vector2(w, h), Theme.Surface, Theme.Radius, shadow: true);
        float top = h / 2, inner = w - 40;

        browser.title = scene.AddLabel("FileBrowserTitle", panel, new Vector2(0, top - 40), new Vector2(inner, 52), "", Theme.FontHeading);
        float y = top - 104;
        float bw = (inner - 2 * Theme.Gap) / 3;
        ScreenKit.Button(scene, "FolderUpButton", panel, new Vector2(-bw - Theme.Gap, y), new Vector2(bw, 56), scene.Texts.Up, browser.Up);
        ScreenKit.Button(scene, "HomeButton", panel, new Vector2(0, y), new Vector2(bw, 56), scene.Texts.Home, browser.Home);
        ScreenKit.Button(scene, "PicturesButton", panel, new Vector2(bw + Theme.Gap, y), new Vector2(bw, 56), scene.Texts.PicturesFolder, browser.Pictures);

        y -= 72;
        browser.pathField = scene.AddInputField("PathField", panel, new Vector2(0, y), new Vector2(inner, 52), "", fontSize: Theme.FontSmall);
        ScreenKit.Limit(scene, browser.pathField, TextLimits.Path);
        browser.pathField.EndEdit += browser.GoToTyped;

        float listHeight = browser.VisibleRows * RowHeight;
        y -= 36 + listHeight / 2;
        var list = scene.AddPanel("FileList", panel, new Vector2(0, y), new Vector2(inner, listHeight), Theme.SurfaceSunken, Theme.RadiusSmall);
        list.ClipChildren = true;
        for (int i = 0; i < browser.VisibleRows; i++)
        {
            var rowObject = scene.Node("FileRow" + i, list, new Vector2(0, listHeight / 2 - RowHeight / 2 - i * RowHeight), new Vector2(inner, RowHeight));
            var face = rowObject.Add(new Panel { Color = Rgba.Transparent, CornerRadius = 4 });
            rowObject.Add(new RowTap(browser, i));
            var icon = scene.AddPanel("Icon", rowObject, new Vector2(-inner / 2 + 28, 0), new Vector2(30, 22), Theme.Warning, 4);
            icon.HitTarget = false;
            var thumbnail = scene.AddPicture("Thumbnail", rowObject, new Vector2(-inner / 2 + 28, 0), new Vector2(RowHeight - 8, RowHeight - 8));
            thumbnail.PreserveAspect = true;
            thumbnail.FillWhenEmpty = false;
            thumbnail.Object.HitTarget = false;
            thumbnail.Object.SetActive(false);
            var name = scene.AddLabel("Name", rowObject, new Vector2(30, 0), new Vector2(inner - 90, RowHeight - 8), "", Theme.FontBody, TextAlign.Left);
            name.Wrap = false;
            browser.rows.Add(new Row(rowObject, name, icon.Get<Panel>()!, face, thumbnail));
        }

        y -= listHeight / 2 + 40;
        browser.message = scene.AddLabel("FileBrowserMessage", panel, new Vector2(0, y), new Vector2(inner, 44), "", Theme.FontSmall, color: Theme.TextDim);
        y -= 70;
        ScreenKit.Button(scene, "FileBrowserCancel", panel, new Vector2(-inner / 4 - Theme.Gap / 2, y), new Vector2(inner / 2 - Theme.Gap, 64), scene.Texts.CancelWord, browser.Cancel);
        browser.okButton = ScreenKit.Button(scene, "FileBrowserOk", panel, new Vector2(inner / 4 + Theme.Gap / 2, y), new Vector2(inner / 2 - Theme.Gap, 64), scene.Texts.Open, browser.Confirm, ButtonStyle.Primary);
        browser.okCaption = browser.okButton.Caption();
        root.Hide();
        return browser;
    }
}
