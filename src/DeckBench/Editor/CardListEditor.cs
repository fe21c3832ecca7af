using System.Globalization;
using System.Numerics;
using DeckBench.Engine.Input;
using DeckBench.Engine.Pictures;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Storage;
using DeckBench.Engine.Ui;
using DeckBench.Store;

namespace DeckBench.Editor;

/// <summary>
/// Owns the entry count of the deck being edited and makes the entry tiles. While the screen is
/// open its count is the authoritative one; it reaches the store on every frame.
/// </summary>
public sealed class AddNewCard : Component, IFrameStep
{
    public const string TileTemplate = "NewCard";

    public int deckNum = 1;
    public int cardNum;
    public SceneObject? canvas;

    // Entries often share a default card's picture; whether its file exists is looked up once per visit.
    private readonly Dictionary<int, string?> pictures = new();
    private readonly List<NewCardInfo> tiles = new();

    /// <summary>The tiles of the strip, in creation order.</summary>
    public IReadOnlyList<NewCardInfo> Tiles => tiles;

    internal void Forget(NewCardInfo tile) => tiles.Remove(tile);

    protected override void OnSceneStart()
    {
        deckNum = Context.Store.GetInt(DeckKeys.DeckNumber, 1);
        cardNum = Context.Decks.EntryCount(deckNum, 0);
        for (int e = 1; e <= cardNum; e++) MakeTile(e);
        if (cardNum == 0) createCard();
    }

    public void OnFrame()
    {
        deckNum = Context.Store.GetInt(DeckKeys.DeckNumber, 1);
        Context.Decks.SetEntryCount(deckNum, cardNum);
    }

    public void createCard()
    {
        Context.Store.SetInt(DeckKeys.CreateDefaultCard, cardNum);
        cardNum++;
        MakeTile(cardNum);
        Context.Decks.SetCopiesText(deckNum, cardNum, Context.Decks.DefaultCopiesText(deckNum));
    }

    /// <summary>Counts stored copies changes, so the deck total is summed again only when something changed.</summary>
    public int CopiesVersion { get; private set; }

    public void CopiesChanged() => CopiesVersion++;

    public void IncreaseNum() => cardNum++;

    public void DecreaseNum() => cardNum--;

    public int returnNum() => cardNum;

    private void MakeTile(int entry)
    {
        var tile = Scene.Instantiate(TileTemplate, canvas, new Vector2(0, 2 * SceneObject.UiUnitsPerWorldUnit));
        var info = tile.Require<NewCardInfo>();
        tiles.Add(info);
        info.setDeckNum(deckNum);
        info.setCardNum(entry);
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
public sealed class NewCardInfo : Component
{
    public int cardNum;
    public int deckNum;
    public float cx;
    public float cy;
    public float dx = 10;
    public float sv = 10;
    public float sx = 10;
    public float scrollValue;
    private Scrollbar? cardScrollbar;
    public float totalNum;
    public PictureWidget? cardImage;

    /// <summary>Shown while the entry has no picture.</summary>
    public Label? noImage;

    // Labels are hidden by their colour, not by switching objects off: hundreds of switched-off
    // objects would wait to start on every frame.
    private Rgba noImageColor;

    /// <summary>Shows the entry number on the tile.</summary>
    public Label? numberText;

    /// <summary>Shown for a moment after one of the tile's fields stored its text.</summary>
    public Label? savedNote;
    public string savedText = "";

    private AddNewCard? editor;
    private IPreferenceStore? store;
    private int namedAs = -1;
    private int shownNumber = -1;
    private float placedValue = float.NaN, placedSx = float.NaN;
    private int placedNum = -1;

    /// <summary>The image number whose picture the tile shows (0: none), for tests and the insertion.</summary>
    public int ShownImage { get; private set; }

    protected override void OnCreated()
    {
        editor = Scene.FindComponent<AddNewCard>("AddCardButton");
        cardScrollbar ??= Scene.FindComponent<Scrollbar>("Scrollbar");
        store = Context.Store;
    }

    public void setDeckNum(int DM)
    {
        deckNum = DM;
        totalNum = Context.Decks.EntryCount(DM, 0);
        sx = (totalNum - 1) * sv;
    }

    public int getCardNum() => cardNum;

    /// <summary>The editor whose strip the tile belongs to.</summary>
    public AddNewCard? Editor => editor;

    private Sequence? savedFade;

    /// <summary>
    /// Tells how the field's last edit fares: "Saved" only once its value is on the disk, a warning
    /// for as long as saving fails.
    /// </summary>
    public void ShowSaved(string key)
    {
        if (savedNote == null) return;
        savedFade?.Stop();
        savedFade = StartSequence(FollowSave(key));
    }

    private IEnumerable<Wait> FollowSave(string key)
    {
        var status = Context.SaveStatus;
        bool english = Context.Store.GetInt(DeckKeys.English, 0) == 1;
        while (!status.IsSaved(key))
        {
            if (savedNote == null) yield break;
            bool failing = status.IsFailing;
            savedNote.Text = failing ? english ? "Not saved yet" : "まだ保存されていません" : english ? "Saving…" : "保存中…";
            savedNote.Color = failing ? Theme.Warning : Theme.TextDim;
            yield return Wait.Frame;
        }
        if (savedNote == null) yield break;
        savedNote.Text = savedText;
        savedNote.Color = Theme.Success;
        yield return Wait.For(StoredTextField.LockSeconds);
        if (savedNote != null) savedNote.Text = "";
    }

    public void setCardNum(int CM)
    {
        cardNum = CM;
        LoadPicture(Context.Decks.PictureNumber(deckNum, cardNum), reload: false);
    }

    public void decreaseCardNum() => cardNum--;

    /// <summary>Shows the picture of the image number, read afresh from its file.</summary>
    public void ReloadPicture(int imageNumber) => LoadPicture(imageNumber, reload: true);

    private void LoadPicture(int imageNumber, bool reload)
    {
        ShownImage = imageNumber;
        // Only the file is named here: the picture is decoded when the tile comes into view, at its size.
        var picture = editor != null ? editor.PictureFor(imageNumber, reload) : LoadDirect(imageNumber);
        if (cardImage != null)
        {
            cardImage.Picture = null;
            cardImage.FilePath = picture;
        }
        if (noImage != null)
        {
            if (noImage.Color.A > 0) noImageColor = noImage.Color;
            noImage.Color = picture == null ? noImageColor : noImageColor.WithAlpha(0);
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
        // Hundreds of tiles run this every frame: a tile whose place is unchanged is left alone.
        float v = cardScrollbar?.Value ?? 0;
        if (v != placedValue || sx != placedSx || cardNum != placedNum) PlaceNow();
        RefreshName();
        // The editor's count is the value it stored under the count key earlier in this frame.
        totalNum = editor?.cardNum ?? Context.Decks.EntryCount(deckNum, 0);
        sx = (totalNum - 1) * sv;
    }

    /// <summary>Puts the tile at its place for the scrollbar's current value.</summary>
    public void PlaceNow()
    {
        placedValue = cardScrollbar?.Value ?? 0;
        placedSx = sx;
        placedNum = cardNum;
        scrollValue = sx * placedValue;
        var world = new Vector2(cx + dx * (cardNum - 1) - scrollValue, cy);
        var parent = Object.Parent?.WorldMatrix ?? Matrix3x2.Identity;
        if (parent.M11 == 1 && parent.M12 == 0 && parent.M21 == 0 && parent.M22 == 1)
            Object.LocalPosition = world * SceneObject.UiUnitsPerWorldUnit - parent.Translation;
        else
            Object.Position = world;
    }

    /// <summary>Names the object after its entry number (and relabels it) when the number changed.</summary>
    public void RefreshName()
    {
        if (namedAs != cardNum)
        {
            namedAs = cardNum;
            Object.Name = "Card" + cardNum.ToString(CultureInfo.InvariantCulture);
        }
        if (numberText != null && shownNumber != cardNum)
        {
            shownNumber = cardNum;
            numberText.Text = "No. " + cardNum.ToString(CultureInfo.InvariantCulture);
        }
    }
}

/// <summary>
/// Drives the scrollbar that selects the entry in view, and the arrows that step through the
/// entries; stepping right from the last entry adds one.
/// </summary>
public sealed class ScrollBarManager : Component, IFrameStep
{
    public int deckNum;
    public int totalNum;
    public float timer = 0.1f;
    public Scrollbar? scrollBar;
    public AddNewCard? addcard;


    protected override void OnSceneStart()
    {
        scrollBar = Object.Get<Scrollbar>();
        if (scrollBar != null) scrollBar.NumberOfSteps = totalNum;
        deckNum = Context.Store.GetInt(DeckKeys.DeckNumber, 1);
        totalNum = Context.Decks.EntryCount(deckNum, 0);
        addcard = Scene.FindComponent<AddNewCard>("AddCardButton");
    }

    public void OnFrame()
    {
        if (scrollBar == null) return;
        totalNum = Context.Decks.EntryCount(deckNum, 0);
        // With a single entry the start scroll waits: it runs 0.1 s after the deck first has another count.
        if (totalNum == 1) scrollBar.Value = 0;
        else
        {
            scrollBar.NumberOfSteps = totalNum;
            if (timer > 0)
            {
                timer -= Context.Clock.FrameTime;
                if (timer <= 0) ScrollToStart();
                else Context.Pacing.Animate();
            }
        }
        FollowFocus();
        if (addcard != null)
        {
            var tiles = addcard.Tiles;
            for (int i = 0; i < tiles.Count; i++) tiles[i].OnFrame();
        }
        int now = getCardNow() + 1;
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
            if (Scene.Find("Card" + e.ToString(CultureInfo.InvariantCulture))?.Get<NewCardInfo>()?.cardImage is not { FilePath: { } path } image) continue;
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
            rightButton();
            calls++;
        } while (calls < Context.Store.GetInt(DeckKeys.CardCreatePos, 0) - 1);
    }

    /// <summary>Whether the entry in view is the last one (or there are none).</summary>
    public bool AtEnd
    {
        get
        {
            if (scrollBar == null) return true;
            int n = addcard?.cardNum ?? totalNum;
            return n <= 1 || scrollBar.NumberOfSteps == 0 || scrollBar.Value >= 1;
        }
    }

    public void rightButton()
    {
        if (scrollBar == null) return;
        Context.Log.Write("scrollbar : " + scrollBar.Value.ToString(CultureInfo.InvariantCulture));
        int s = scrollBar.NumberOfSteps;
        if (AtEnd)
        {
            // The new entry comes into view once the steps follow the new count on the next frame;
            // a strip whose steps were never set (a fresh deck of one) keeps entry 1 in view.
            addcard?.createCard();
            scrollBar.Value = s == 0 ? 0 : 1;
            return;
        }
        scrollBar.Value += 1f / (s - 1);
    }

    /// <summary>One entry right, but never past the last (wheel and keys).</summary>
    public void stepRight()
    {
        if (!AtEnd) rightButton();
    }

    public void leftButton()
    {
        if (scrollBar == null) return;
        int s = scrollBar.NumberOfSteps;
        if (s < 2) { scrollBar.Value = 0; return; }
        if (scrollBar.Value > 0) scrollBar.Value -= 1f / (s - 1);
    }

    public int getCardNow()
    {
        if (scrollBar == null) return 0;
        int s = scrollBar.NumberOfSteps;
        if (s < 2) return 0;
        return (int)MathF.Round(scrollBar.Value * (s - 1));
    }

    /// <summary>Brings entry e (clamped to the entries there are) into view at once.</summary>
    public void showEntry(int e)
    {
        if (scrollBar == null) return;
        int n = addcard?.cardNum ?? totalNum;
        if (n < 2) { scrollBar.Value = 0; return; }
        scrollBar.NumberOfSteps = n;
        scrollBar.Value = (Math.Clamp(e, 1, n) - 1) / (float)(n - 1);
    }

    // Tab can move the focus into a neighbouring tile; the strip follows so the user sees the field.
    private void FollowFocus()
    {
        if (Scene.Focus is not InputField f) return;
        var info = f.Object.Parent?.Get<NewCardInfo>();
        if (info != null && info.cardNum - 1 != getCardNow()) showEntry(info.cardNum);
    }
}

/// <summary>The tile's delete button: removes the entry and moves every later entry down by one.</summary>
public sealed class NewEraseButton : Component
{
    public int cardNum;
    public SceneObject? addCard;
    public int DeckNumber = 1;

    protected override void OnSceneStart()
    {
        DeckNumber = Context.Store.GetInt(DeckKeys.DeckNumber, 1);
        addCard = Scene.Find("AddCardButton");
    }

    /// <summary>Asks before deleting; the tile's button calls this.</summary>
    public void askErase()
    {
        var info = Object.Get<NewCardInfo>();
        var dialog = Scene.FindComponent<ConfirmDialog>(ConfirmDialog.ObjectName);
        if (info == null || dialog == null) { efaseButton(); return; }
        int e = info.cardNum;
        string name = Context.Decks.CardName(DeckNumber, e);
        string shown = name.Length > 0 ? "「" + name + "」" : "";
        string n = e.ToString(CultureInfo.InvariantCulture);
        bool english = Context.Store.GetInt(DeckKeys.English, 0) == 1;
        dialog.Ask(
            english ? "Delete card " + n + (name.Length > 0 ? " \"" + name + "\"" : "") + "?\nLater cards move up by one. This cannot be undone."
                    : "カード " + n + shown + " を削除しますか？\n後ろのカードが一つずつ繰り上がります。元に戻せません。",
            english ? "Delete" : "削除する",
            english ? "Cancel" : "キャンセル",
            efaseButton);
    }

    public void efaseButton()
    {
        var info = Object.Get<NewCardInfo>();
        var editor = addCard?.Get<AddNewCard>() ?? Scene.FindComponent<AddNewCard>("AddCardButton");
        if (info == null || editor == null || Object.IsRemoving) return;
        // An edit still open goes to its entry's key before the keys move.
        Scene.ClearSelection();
        int d = DeckNumber;
        cardNum = info.cardNum;
        int n = editor.cardNum;
        Context.Decks.DeleteEntry(d, cardNum, n);
        var moved = new List<NewCardInfo>();
        for (int i = cardNum + 1; i <= n; i++)
        {
            var later = Scene.Find("Card" + i.ToString(CultureInfo.InvariantCulture))?.Get<NewCardInfo>();
            if (later == null || later == info) continue;
            later.decreaseCardNum();
            moved.Add(later);
        }
        editor.DecreaseNum();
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
    public Action? back;

    private ScrollBarManager? Scroll => Scene.FindComponent<ScrollBarManager>("Scrollbar");

    private bool Blocked =>
        Scene.FindComponent<ConfirmDialog>(ConfirmDialog.ObjectName)?.IsOpen == true ||
        Scene.FindComponent<IEditorPanel>(IEditorPanel.PickerObjectName)?.IsOpen == true;

    public bool OnKey(KeyPress key)
    {
        var scroll = Scroll;
        if (scroll == null || Blocked) return false;
        switch (key.Key)
        {
            case Key.Left: scroll.leftButton(); return true;
            case Key.Right: scroll.stepRight(); return true;
            case Key.Home: scroll.showEntry(1); return true;
            case Key.End: scroll.showEntry(int.MaxValue); return true;
            case Key.Escape when back != null: back(); return true;
            case Key.Delete:
                var tile = Scene.Find("Card" + (scroll.getCardNow() + 1).ToString(CultureInfo.InvariantCulture));
                tile?.Get<NewEraseButton>()?.askErase();
                return tile != null;
        }
        return false;
    }

    public bool OnWheel(float notches, PointerEvent e)
    {
        var scroll = Scroll;
        // While a field is being edited the strip stays put, so the field does not slide away from the caret.
        if (scroll == null || Blocked || notches == 0 || Scene.Focus != null) return false;
        if (notches > 0) scroll.leftButton();
        else scroll.stepRight();
        return true;
    }
}

/// <summary>Keeps the "3 / 45" counter, the deck total and the right arrow (a plus at the end) up to date.</summary>
public sealed class EditorStatus : Component, IFrameStep
{
    public Label? countText;
    public Label? totalText;
    public SceneObject? rightArrow;
    public Label? rightAdd;

    private int shownNow = -1, shownTotal = -1, countedFor = -1, countedVersion = -1;
    private bool? shownAtEnd;
    private ScrollBarManager? scroll;
    private AddNewCard? editor;

    protected override void OnSceneStart()
    {
        scroll = Scene.FindComponent<ScrollBarManager>("Scrollbar");
        editor = Scene.FindComponent<AddNewCard>("AddCardButton");
    }

    public void OnFrame()
    {
        if (scroll == null || editor == null) return;
        int total = editor.cardNum;
        int now = total == 0 ? 0 : Math.Min(scroll.getCardNow() + 1, total);
        if (countText != null && (now != shownNow || total != shownTotal))
        {
            shownNow = now;
            shownTotal = total;
            countText.Text = now.ToString(CultureInfo.InvariantCulture) + " / " + total.ToString(CultureInfo.InvariantCulture);
        }
        if (totalText != null && (total != countedFor || editor.CopiesVersion != countedVersion))
        {
            countedFor = total;
            countedVersion = editor.CopiesVersion;
            long copies = 0;
            for (int e = 1; e <= total; e++) copies += Context.Decks.Copies(editor.deckNum, e);
            string c = copies.ToString(CultureInfo.InvariantCulture);
            totalText.Text = Context.Store.GetInt(DeckKeys.English, 0) == 1 ? c + (copies == 1 ? " card in deck" : " cards in deck") : "デッキ計 " + c + " 枚";
        }
        bool atEnd = scroll.AtEnd;
        if (shownAtEnd != atEnd)
        {
            shownAtEnd = atEnd;
            rightArrow?.SetActive(!atEnd);
            if (rightAdd != null) rightAdd.Text = atEnd ? "+" : "";
        }
    }
}

/// <summary>Keeps a tap on a control inside a tappable row from reaching the row.</summary>
public sealed class SwallowTap : Component, ITapHandler
{
    public void OnTap(PointerEvent e) { }
}
