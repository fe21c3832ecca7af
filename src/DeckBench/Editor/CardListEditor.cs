using System.Globalization;
using System.Numerics;
using DeckBench.Engine.Input;
using DeckBench.Engine.Pictures;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Storage;
using DeckBench.Engine.Ui;
using DeckBench.Shell;
using DeckBench.Store;

namespace DeckBench.Editor;

/// <summary>
/// Owns the entry count of the deck being edited and keeps the entry tiles. While the screen is
/// open its count is the authoritative one; it reaches the store on every frame. Tiles stand only for
/// the entry in view and a few either side: as the view moves, a tile that falls out of that reach is
/// bound to an entry coming into it, so a deck of any size costs the same few tiles.
/// </summary>
public sealed class CardListEditor : Component, IFrameStep
{
    public const string TileTemplate = "NewCard";

    /// <summary>How many entries either side of the entry in view have their tiles ready.</summary>
    public const int TilesEachSide = 2;

    public int DeckSlot { get; set; } = 1;
    public int EntryCount { get; set; }
    public SceneObject? TileParent { get; init; }

    // Entries often share a default card's picture; whether its file exists is looked up once per visit.
    private readonly Dictionary<int, string?> pictures = new();
    private readonly List<EntryTile> tiles = new();
    private readonly List<EntryTile> spare = new();
    private EntryScrollbar? scroll;

    /// <summary>The tiles there are, in entry order after each <see cref="KeepTilesAround"/>.</summary>
    public IReadOnlyList<EntryTile> Tiles => tiles;

    internal void Forget(EntryTile tile) => tiles.Remove(tile);

    protected override void OnSceneStart()
    {
        DeckSlot = Context.Store.GetInt(DeckKeys.DeckNumber, 1);
        EntryCount = Context.Decks.EntryCount(DeckSlot, 0);
        if (EntryCount == 0) AddTile();
        // The screen shows entry 1 first and scrolls to its start entry a moment later: both have their
        // tiles from the start, so the unfinished edit of the last run finds its field there.
        int start = Math.Clamp(Context.Store.GetInt(DeckKeys.CardCreatePos, 0), 1, Math.Max(1, EntryCount));
        KeepTilesAround(1, start);
    }

    public void OnFrame()
    {
        DeckSlot = Context.Store.GetInt(DeckKeys.DeckNumber, 1);
        Context.Decks.SetEntryCount(DeckSlot, EntryCount);
    }

    public void AddTile()
    {
        Context.Store.SetInt(DeckKeys.CreateDefaultCard, EntryCount);
        EntryCount++;
        Context.Decks.SetCopiesText(DeckSlot, EntryCount, Context.Decks.DefaultCopiesText(DeckSlot));
        // The new entry is next to the one in view when it is added from the end; otherwise it gets its
        // tile once the view reaches it.
        KeepTilesAround(EntryInView, EntryCount);
    }

    /// <summary>Counts stored copies changes, so the deck total is summed again only when something changed.</summary>
    public int CopiesVersion { get; private set; }

    public void CopiesChanged() => CopiesVersion++;

    public void IncreaseEntryCount() => EntryCount++;

    public void DecreaseEntryCount() => EntryCount--;

    public int CurrentEntryCount() => EntryCount;

    private int EntryInView => (scroll ??= Scene.FindComponent<EntryScrollbar>("Scrollbar"))?.EntryInView() + 1 ?? 1;

    /// <summary>The tile of the entry, with the tiles around the entry in view brought up to date first; null when it has none.</summary>
    public EntryTile? TileOf(int entry)
    {
        KeepTilesAround(EntryInView);
        foreach (var t in tiles)
            if (t.Entry == entry && !t.Object.IsRemoving) return t;
        return null;
    }

    private static bool Near(int e, int around) => around > 0 && Math.Abs(e - around) <= TilesEachSide;

    /// <summary>
    /// Gives every entry within <see cref="TilesEachSide"/> of <paramref name="around"/> (and of
    /// <paramref name="alsoAround"/>, when above 0) a tile: tiles out of that reach are bound to the
    /// entries without one, new ones are made only when none is left over, and those still over go.
    /// The tiles stand in entry order among their parent's children.
    /// </summary>
    public void KeepTilesAround(int around, int alsoAround = 0)
    {
        int n = EntryCount;
        bool Wanted(int e) => e >= 1 && e <= n && (Near(e, around) || Near(e, alsoAround));
        int from = Math.Max(1, (alsoAround > 0 ? Math.Min(around, alsoAround) : around) - TilesEachSide);
        int to = Math.Min(n, Math.Max(around, alsoAround) + TilesEachSide);
        int wanted = 0;
        for (int e = from; e <= to; e++)
            if (Wanted(e)) wanted++;
        spare.Clear();
        int kept = 0;
        for (int i = 0; i < tiles.Count; i++)
        {
            var t = tiles[i];
            if (t.Object.IsRemoving) continue;
            bool twin = false;
            for (int j = 0; j < i && !twin; j++) twin = tiles[j].Entry == t.Entry && !tiles[j].Object.IsRemoving;
            if (Wanted(t.Entry) && !twin) kept++;
            else spare.Add(t);
        }
        if (kept == wanted && spare.Count == 0) return;

        for (int e = from; e <= to; e++)
        {
            if (!Wanted(e) || HasTile(e)) continue;
            if (spare.Count > 0)
            {
                var t = spare[^1];
                spare.RemoveAt(spare.Count - 1);
                Rebind(t, e);
            }
            else MakeTile(e);
        }
        foreach (var t in spare)
        {
            // An edit in progress on a tile that goes is stored to its entry first.
            if (Scene.Focus is Component focused && focused.Object.IsSelfOrDescendantOf(t.Object)) Scene.ClearSelection();
            t.Object.Remove();
        }
        spare.Clear();
        tiles.RemoveAll(t => t.Object.IsRemoving);
        tiles.Sort((a, b) => a.Entry.CompareTo(b.Entry));
        for (int i = 0; i < tiles.Count; i++) tiles[i].Object.SiblingIndex = int.MaxValue;
    }

    private bool HasTile(int e)
    {
        foreach (var t in tiles)
            if (t.Entry == e && !t.Object.IsRemoving && !spare.Contains(t)) return true;
        return false;
    }

    private void Rebind(EntryTile tile, int entry)
    {
        if (Scene.Focus is Component focused && focused.Object.IsSelfOrDescendantOf(tile.Object)) Scene.ClearSelection();
        tile.Bind(entry);
    }

    private void MakeTile(int entry)
    {
        var tile = Scene.Instantiate(TileTemplate, TileParent, new Vector2(0, 2 * SceneObject.UiUnitsPerWorldUnit));
        var info = tile.Require<EntryTile>();
        tiles.Add(info);
        info.SetDeckSlot(DeckSlot);
        info.SetEntry(entry);
        tile.Name = "Card" + entry.ToString(CultureInfo.InvariantCulture);
        info.PlaceNow();
    }

    /// <summary>The card picture file of an image number when it exists, looked up once per visit unless reload is set.</summary>
    public string? PictureFor(int imageNumber, bool reload = false)
    {
        if (!reload && pictures.TryGetValue(imageNumber, out var cached)) return cached;
        var files = Context.Get<PictureFiles>();
        var path = files.CardImagePath(imageNumber);
        if (!File.Exists(path)) path = null;
        else if (reload) files.Cache?.Forget(path);
        pictures[imageNumber] = path;
        return path;
    }
}

/// <summary>
/// One entry tile: knows its entry number and stands in the horizontal strip at its entry's place,
/// the entry in view at (cx, cy) and its neighbours one screen width away (world units).
/// The scrollbar's manager steps every tile once a frame, right after it has followed the count.
/// </summary>
public sealed class EntryTile : Component
{
    public int Entry { get; set; }
    public int DeckSlot { get; set; }
    public float CentreX { get; init; }
    public float CentreY { get; init; }
    public float Spacing { get; } = 10;
    public float ScrollStep { get; } = 10;
    public float ScrollWidth { get; set; } = 10;
    public float ScrollOffset { get; set; }
    private Scrollbar? scrollbar;
    public float EntryCount { get; set; }
    public PictureWidget? Picture { get; set; }

    /// <summary>Shown while the entry has no picture.</summary>
    public Label? NoPictureLabel { get; set; }

    // Labels are hidden by their colour, not by switching objects off: hundreds of switched-off
    // objects would wait to start on every frame.
    private Rgba noImageColor;

    /// <summary>Shows the entry number on the tile.</summary>
    public Label? NumberLabel { get; set; }

    /// <summary>Shown for a moment after one of the tile's fields stored its text.</summary>
    public Label? SavedNote { get; set; }
    public string SavedText { get; set; } = "";

    private CardListEditor? editor;
    private int namedAs = -1;
    private int shownNumber = -1;
    private float placedValue = float.NaN, placedSx = float.NaN;
    private int placedNum = -1;

    /// <summary>The image number whose picture the tile shows (0: none), for tests and the insertion.</summary>
    public int ShownImage { get; private set; }

    protected override void OnCreated()
    {
        editor = Scene.FindComponent<CardListEditor>("AddCardButton");
        scrollbar ??= Scene.FindComponent<Scrollbar>("Scrollbar");
    }

    public void SetDeckSlot(int deckSlot)
    {
        DeckSlot = deckSlot;
        EntryCount = Context.Decks.EntryCount(deckSlot, 0);
        ScrollWidth = (EntryCount - 1) * ScrollStep;
    }

    public int CurrentEntry() => Entry;

    /// <summary>The editor whose strip the tile belongs to.</summary>
    public CardListEditor? Editor => editor;

    private Sequence? savedFade;

    /// <summary>
    /// Tells how the field's last edit fares: "Saved" only once its value is on the disk, a warning
    /// for as long as saving fails.
    /// </summary>
    public void ShowSaved(string key)
    {
        if (SavedNote == null) return;
        savedFade?.Stop();
        savedFade = StartSequence(FollowSave(key));
    }

    private IEnumerable<Wait> FollowSave(string key)
    {
        var status = Context.SaveStatus;
        while (!status.IsSaved(key))
        {
            if (SavedNote == null) yield break;
            bool failing = status.IsFailing;
            SavedNote.Text = failing ? Context.Texts.NotSavedYet : Context.Texts.Saving;
            SavedNote.Color = failing ? Theme.Warning : Theme.TextDim;
            yield return Wait.Frame;
        }
        if (SavedNote == null) yield break;
        SavedNote.Text = SavedText;
        SavedNote.Color = Theme.Success;
        yield return Wait.For(StoredTextField.SavedNoteSeconds);
        if (SavedNote != null) SavedNote.Text = "";
    }

    public void SetEntry(int entry)
    {
        Entry = entry;
        LoadPicture(Context.Decks.PictureNumber(DeckSlot, Entry), reload: false);
    }

    public void MoveDownOne() => Entry--;

    /// <summary>Shows another entry on this tile: its picture, number and stored texts, in its place in the strip.</summary>
    public void Bind(int entry)
    {
        SetEntry(entry);
        RefreshName();
        savedFade?.Stop();
        savedFade = null;
        if (SavedNote != null) SavedNote.Text = "";
        foreach (var child in Object.Children)
            child.Get<StoredTextField>()?.ShowEntryOfTile();
        PlaceNow();
    }

    /// <summary>Shows the picture of the image number, read afresh from its file.</summary>
    public void ReloadPicture(int imageNumber) => LoadPicture(imageNumber, reload: true);

    private void LoadPicture(int imageNumber, bool reload)
    {
        ShownImage = imageNumber;
        // Only the file is named here: the picture is decoded when the tile comes into view, at its size.
        var picture = editor != null ? editor.PictureFor(imageNumber, reload) : LoadDirect(imageNumber);
        if (Picture != null)
        {
            Picture.Picture = null;
            Picture.FilePath = picture;
        }
        if (NoPictureLabel != null)
        {
            if (NoPictureLabel.Color.A > 0) noImageColor = NoPictureLabel.Color;
            NoPictureLabel.Color = picture == null ? noImageColor : noImageColor.WithAlpha(0);
        }
    }

    private string? LoadDirect(int imageNumber)
    {
        var path = Context.Get<PictureFiles>().CardImagePath(imageNumber);
        return File.Exists(path) ? path : null;
    }

    protected override void OnRemoved() => editor?.Forget(this);

    public void OnFrame()
    {
        // A tile whose place is unchanged is left alone.
        float v = scrollbar?.Value ?? 0;
        if (v != placedValue || ScrollWidth != placedSx || Entry != placedNum) PlaceNow();
        RefreshName();
        // The editor's count is the value it stored under the count key earlier in this frame.
        EntryCount = editor?.EntryCount ?? Context.Decks.EntryCount(DeckSlot, 0);
        ScrollWidth = (EntryCount - 1) * ScrollStep;
    }

    /// <summary>Puts the tile at its place for the scrollbar's current value.</summary>
    public void PlaceNow()
    {
        placedValue = scrollbar?.Value ?? 0;
        placedSx = ScrollWidth;
        placedNum = Entry;
        ScrollOffset = ScrollWidth * placedValue;
        var world = new Vector2(CentreX + Spacing * (Entry - 1) - ScrollOffset, CentreY);
        var parent = Object.Parent?.WorldMatrix ?? Matrix3x2.Identity;
        if (parent.M11 == 1 && parent.M12 == 0 && parent.M21 == 0 && parent.M22 == 1)
            Object.LocalPosition = world * SceneObject.UiUnitsPerWorldUnit - parent.Translation;
        else
            Object.Position = world;
    }

    /// <summary>Names the object after its entry number (and relabels it) when the number changed.</summary>
    public void RefreshName()
    {
        if (namedAs != Entry)
        {
            namedAs = Entry;
            Object.Name = "Card" + Entry.ToString(CultureInfo.InvariantCulture);
        }
        if (NumberLabel != null && shownNumber != Entry)
        {
            shownNumber = Entry;
            NumberLabel.Text = "No. " + Entry.ToString(CultureInfo.InvariantCulture);
        }
    }
}

/// <summary>
/// Drives the scrollbar that selects the entry in view, and the arrows that step through the
/// entries; stepping right from the last entry adds one.
/// </summary>
public sealed class EntryScrollbar : Component, IFrameStep, IKeptAcrossLayout
{
    public int DeckSlot { get; set; }
    public int EntryCount { get; set; }
    public float Delay { get; set; } = 0.1f;
    public Scrollbar? Scrollbar { get; set; }
    public CardListEditor? Editor { get; set; }


    protected override void OnSceneStart()
    {
        Scrollbar = Object.Get<Scrollbar>();
        if (Scrollbar != null) Scrollbar.NumberOfSteps = EntryCount;
        DeckSlot = Context.Store.GetInt(DeckKeys.DeckNumber, 1);
        EntryCount = Context.Decks.EntryCount(DeckSlot, 0);
        Editor = Scene.FindComponent<CardListEditor>("AddCardButton");
    }

    public void OnFrame()
    {
        if (Scrollbar == null) return;
        EntryCount = Context.Decks.EntryCount(DeckSlot, 0);
        // With a single entry the start scroll waits: it runs 0.1 s after the deck first has another count.
        if (EntryCount == 1) Scrollbar.Value = 0;
        else
        {
            Scrollbar.NumberOfSteps = EntryCount;
            if (Delay > 0)
            {
                Delay -= Context.Clock.FrameTime;
                if (Delay <= 0) ScrollToStart();
                else Context.Pacing.Animate();
            }
        }
        FollowFocus();
        if (Editor != null)
        {
            Editor.KeepTilesAround(EntryInView() + 1);
            var tiles = Editor.Tiles;
            for (int i = 0; i < tiles.Count; i++) tiles[i].OnFrame();
        }
        int now = EntryInView() + 1;
        if (now != preparedAround)
        {
            preparedAround = now;
            PrepareNeighbours(now);
        }
    }

    private int preparedAround = -1;

    // The tile in view asks for its picture when it is drawn; the ones a step away are decoded ahead.
    private void PrepareNeighbours(int entry)
    {
        if (Context.PictureCache is not { } cache) return;
        foreach (int e in (ReadOnlySpan<int>)[entry + 1, entry - 1])
        {
            if (Scene.Find("Card" + e.ToString(CultureInfo.InvariantCulture))?.Get<EntryTile>()?.Picture is not { FilePath: { } path } image) continue;
            var (w, h) = PictureWidget.PixelsOf(image.Object.WorldMatrix, image.Object.Size, Context.Screen.ScaleFactor);
            cache.Prefetch(path, w, h);
        }
    }

    private void ScrollToStart()
    {
        int p = Context.Store.GetInt(DeckKeys.CardCreatePos, 0);
        if (p <= 1) return;
        int calls = 0;
        do
        {
            // A start entry beyond the last one stops at the last instead of adding entries.
            if (AtEnd) break;
            StepRightOrAdd();
            calls++;
        } while (calls < Context.Store.GetInt(DeckKeys.CardCreatePos, 0) - 1);
    }

    /// <summary>Whether the entry in view is the last one (or there are none).</summary>
    public bool AtEnd
    {
        get
        {
            if (Scrollbar == null) return true;
            int n = Editor?.EntryCount ?? EntryCount;
            return n <= 1 || Scrollbar.NumberOfSteps == 0 || Scrollbar.Value >= 1;
        }
    }

    public void StepRightOrAdd()
    {
        if (Scrollbar == null) return;
        Context.Log.Write("scrollbar : " + Scrollbar.Value.ToString(CultureInfo.InvariantCulture));
        int s = Scrollbar.NumberOfSteps;
        if (AtEnd)
        {
            // The new entry comes into view once the steps follow the new count on the next frame;
            // a strip whose steps were never set (a fresh deck of one) keeps entry 1 in view.
            Editor?.AddTile();
            Scrollbar.Value = s == 0 ? 0 : 1;
            return;
        }
        Scrollbar.Value += 1f / (s - 1);
    }

    /// <summary>One entry right, but never past the last (wheel and keys).</summary>
    public void StepRight()
    {
        if (!AtEnd) StepRightOrAdd();
    }

    public void StepLeft()
    {
        if (Scrollbar == null) return;
        int s = Scrollbar.NumberOfSteps;
        if (s < 2) { Scrollbar.Value = 0; return; }
        if (Scrollbar.Value > 0) Scrollbar.Value -= 1f / (s - 1);
    }

    public int EntryInView()
    {
        if (Scrollbar == null) return 0;
        int s = Scrollbar.NumberOfSteps;
        if (s < 2) return 0;
        return (int)MathF.Round(Scrollbar.Value * (s - 1));
    }

    // The entry in view, and the field of its tile being typed in with its caret.
    private sealed record KeptView(int Entry, string? Field, object? FieldState);

    public object? KeepForLayout()
    {
        int entry = EntryInView() + 1;
        if (Scene.Focus is InputField f && f.Object.Parent?.Get<EntryTile>() is { } tile && tile.Entry == entry)
            return new KeptView(entry, f.Object.Name, ((IKeptAcrossLayout)f).KeepForLayout());
        return new KeptView(entry, null, null);
    }

    // The screen laid out anew for another window shows the entry that was in view, not the one it opened at;
    // its tile may be made only now, so the field being typed in takes the focus and its caret back here.
    public void RestoreAfterLayout(object kept)
    {
        if (kept is not KeptView view) return;
        Delay = 0;
        ShowEntry(view.Entry);
        if (view.Field == null || Editor?.TileOf(view.Entry)?.Object.FindChild(view.Field)?.Get<InputField>() is not { } field) return;
        if (Scene.Focus != field) field.Focus();
        if (view.FieldState != null) ((IKeptAcrossLayout)field).RestoreAfterLayout(view.FieldState);
    }

    /// <summary>Brings entry e (clamped to the entries there are) into view at once.</summary>
    public void ShowEntry(int e)
    {
        if (Scrollbar == null) return;
        int n = Editor?.EntryCount ?? EntryCount;
        if (n < 2) { Scrollbar.Value = 0; return; }
        Scrollbar.NumberOfSteps = n;
        Scrollbar.Value = (Math.Clamp(e, 1, n) - 1) / (float)(n - 1);
    }

    // Tab can move the focus into a neighbouring tile; the strip follows so the user sees the field.
    private void FollowFocus()
    {
        if (Scene.Focus is not InputField f) return;
        var info = f.Object.Parent?.Get<EntryTile>();
        if (info != null && info.Entry - 1 != EntryInView()) ShowEntry(info.Entry);
    }
}

/// <summary>The tile's delete button: removes the entry and moves every later entry down by one.</summary>
public sealed class DeleteEntryButton : Component
{
    public int Entry { get; set; }
    public SceneObject? EditorObject { get; set; }
    public int DeckSlot { get; set; } = 1;

    protected override void OnSceneStart()
    {
        DeckSlot = Context.Store.GetInt(DeckKeys.DeckNumber, 1);
        EditorObject = Scene.Find("AddCardButton");
    }

    /// <summary>Asks before deleting; the tile's button calls this.</summary>
    public void AskToDelete()
    {
        var info = Object.Get<EntryTile>();
        var dialog = Scene.FindComponent<ConfirmDialog>(ConfirmDialog.ObjectName);
        if (info == null || dialog == null) { DeleteEntry(); return; }
        int e = info.Entry;
        string name = Context.Decks.CardName(DeckSlot, e);
        dialog.Ask(
            Context.Texts.DeleteCardQuestion(e, name),
            Context.Texts.Delete,
            Context.Texts.CancelWord,
            DeleteEntry);
    }

    public void DeleteEntry()
    {
        var info = Object.Get<EntryTile>();
        var editor = EditorObject?.Get<CardListEditor>() ?? Scene.FindComponent<CardListEditor>("AddCardButton");
        if (info == null || editor == null || Object.IsRemoving) return;
        // An edit still open goes to its entry's key before the keys move.
        Scene.ClearSelection();
        int d = DeckSlot;
        Entry = info.Entry;
        int n = editor.EntryCount;
        Context.Decks.DeleteEntry(d, Entry, n);
        var moved = new List<EntryTile>();
        foreach (var later in editor.Tiles)
        {
            if (later == info || later.Object.IsRemoving || later.Entry <= Entry) continue;
            later.MoveDownOne();
            moved.Add(later);
        }
        editor.DecreaseEntryCount();
        Object.Remove();
        foreach (var m in moved) m.RefreshName();
    }
}

/// <summary>A panel laid over the editor (the default card picker) that takes the keys and the wheel while it is open.</summary>
public interface IEditorPanel
{
    /// <summary>The object the default card picker sits on in the editor's scene.</summary>
    const string PickerObjectName = "DefaultCardManager";

    bool IsOpen { get; }
}

/// <summary>The editor's mouse wheel and keys (while no text field has focus): step, jump, delete.</summary>
public sealed class EditorInput : Component, IKeyHandler, IWheelHandler
{
    /// <summary>Where Escape leads while no panel is open.</summary>
    public Action? Back { get; init; }

    private EntryScrollbar? Scroll => Scene.FindComponent<EntryScrollbar>("Scrollbar");

    private bool Blocked =>
        Scene.FindComponent<ConfirmDialog>(ConfirmDialog.ObjectName)?.IsOpen == true ||
        Scene.FindComponent<IEditorPanel>(IEditorPanel.PickerObjectName)?.IsOpen == true ||
        Scene.FindComponent<PasteListPanel>("PasteList")?.IsOpen == true;

    private EntryList? List => Scene.FindComponent<EntryList>("EntryList");

    private CardListEditor? Editor => Scene.FindComponent<CardListEditor>("AddCardButton");

    public bool OnKey(KeyPress key)
    {
        var scroll = Scroll;
        if (scroll == null || Blocked) return false;
        int now = scroll.EntryInView() + 1;
        int page = Math.Max(1, List?.Rows.Count ?? 10);
        switch (key.Key)
        {
            case Key.Left or Key.Up: scroll.StepLeft(); return true;
            case Key.Right or Key.Down: scroll.StepRight(); return true;
            case Key.PageUp: scroll.ShowEntry(now - page); return true;
            case Key.PageDown: scroll.ShowEntry(now + page); return true;
            case Key.Enter when key.Modifiers == KeyModifiers.None:
                List?.Close();
                var field = Editor?.TileOf(now)?.Object.FindChild("InputFieldName")?.Get<InputField>();
                field?.Focus();
                return field != null;
            case Key.Escape when List is { Wide: false, IsShown: true } list: list.Close(); return true;
            case Key.Home: scroll.ShowEntry(1); return true;
            case Key.End: scroll.ShowEntry(int.MaxValue); return true;
            case Key.Escape when Back != null: Back(); return true;
            case Key.Delete:
                var tile = Editor?.TileOf(scroll.EntryInView() + 1);
                tile?.Object.Get<DeleteEntryButton>()?.AskToDelete();
                return tile != null;
        }
        return false;
    }

    public bool OnWheel(float notches, PointerEvent e)
    {
        var scroll = Scroll;
        // While a field is being edited the strip stays put, so the field does not slide away from the caret.
        if (scroll == null || Blocked || notches == 0 || Scene.Focus != null) return false;
        if (notches > 0) scroll.StepLeft();
        else scroll.StepRight();
        return true;
    }
}

/// <summary>Keeps the "3 / 45" counter, the deck total and the right arrow (a plus at the end) up to date.</summary>
public sealed class EditorStatus : Component, IFrameStep
{
    public Label? PositionLabel { get; set; }
    public Label? TotalLabel { get; set; }
    public SceneObject? RightArrow { get; set; }
    public Label? RightArrowCaption { get; set; }

    private int shownNow = -1, shownTotal = -1, countedFor = -1, countedVersion = -1;
    private bool? shownAtEnd;
    private EntryScrollbar? scroll;
    private CardListEditor? editor;

    protected override void OnSceneStart()
    {
        scroll = Scene.FindComponent<EntryScrollbar>("Scrollbar");
        editor = Scene.FindComponent<CardListEditor>("AddCardButton");
    }

    public void OnFrame()
    {
        if (scroll == null || editor == null) return;
        int total = editor.EntryCount;
        int now = total == 0 ? 0 : Math.Min(scroll.EntryInView() + 1, total);
        if (PositionLabel != null && (now != shownNow || total != shownTotal))
        {
            shownNow = now;
            shownTotal = total;
            PositionLabel.Text = now.ToString(CultureInfo.InvariantCulture) + " / " + total.ToString(CultureInfo.InvariantCulture);
        }
        if (TotalLabel != null && (total != countedFor || editor.CopiesVersion != countedVersion))
        {
            countedFor = total;
            countedVersion = editor.CopiesVersion;
            long copies = 0;
            for (int e = 1; e <= total; e++) copies += Context.Decks.Copies(editor.DeckSlot, e);
            TotalLabel.Text = Context.Texts.CardsInDeck(copies);
        }
        bool atEnd = scroll.AtEnd;
        if (shownAtEnd != atEnd)
        {
            shownAtEnd = atEnd;
            RightArrow?.SetActive(!atEnd);
            if (RightArrowCaption != null) RightArrowCaption.Text = atEnd ? "+" : "";
        }
    }
}

/// <summary>Keeps a tap on a control inside a tappable row from reaching the row.</summary>
public sealed class SwallowTap : Component, ITapHandler
{
    public void OnTap(PointerEvent e) { }
}
