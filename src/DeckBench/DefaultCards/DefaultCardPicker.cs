/*
 * Builds ten reusable row buttons when the scene starts and gives them new card numbers on each
 * page turn, so the list never holds more than one page of rows. Opening the panel settles whether
 * a tap copies the whole default card or only its picture, and names the entry that will receive
 * it. A tapped row works out that entry again from the scrollbar, writes to the deck store,
 * refreshes the entry's tile and closes the picker. Rows and picker find each other, the scrollbar
 * and the card list editor by scene object name, so those names must stay in step with the scene.
 */
using System.Globalization;
using System.Numerics;
using DeckBench.Editor;
using DeckBench.Engine.Input;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Shell;
using DeckBench.Store;

namespace DeckBench.DefaultCards;

/// <summary>
/// The picker inside the card list editor: lists the default cards ten at a time by name; a tap
/// fills the entry in view from that default card.
/// </summary>
public sealed class DefaultCardPicker : Component, IKeyHandler, IEditorPanel
{
    public const string ButtonTemplate = "PickDefaultCardButton";
    public const int PerPage = 10;
    public const float ParkedY = 1000;
    public const float ColumnWidth = 1024;

    /// <summary>
    /// Upper bound for paging: 200 pages of ten rows reach default cards 1 to 2000.
    /// </summary>
    public int PageCount { get; } = 200;
    public SceneObject? RowParent { get; set; }
    public SceneObject? ListArea { get; set; }
    public SceneObject? Panel { get; set; }
    public SceneObject?[] Rows { get; } = new SceneObject?[PerPage];
    public int CurrentPage { get; set; } = 1;
    /// <summary>
    /// A plain field behind Column, because the column slides take it by ref and a property cannot
    /// be passed that way.
    /// </summary>
    private int column = 1;
    public int Column { get => column; set => column = value; }

    /// <summary>Shows the page ("1 / 200").</summary>
    public Label? PageLabel { get; set; }

    /// <summary>Names the entry the insertion will overwrite.</summary>
    public Label? TargetLabel { get; set; }

    /// <summary>Where row i (from 0) of a page stands in the list; one column of ten when not given.</summary>
    public Func<int, Vector2>? RowPlace { get; init; }

    /// <summary>
    /// Without a panel this is false, so OnKey then lets every key through.
    /// </summary>
    public bool IsOpen => Panel?.ActiveSelf == true;

    /// <summary>Opened from the entry's picture buttons: a tap gives the entry only the card's picture.</summary>
    public bool PictureOnly { get; private set; }

    protected override void OnSceneStart()
    {
        ListArea = RowParent;
        for (int i = 0; i < PerPage; i++)
        {
            var b = Scene.Instantiate(ButtonTemplate, RowParent, new Vector2(0, 2 * SceneObject.UiUnitsPerWorldUnit));
            // This replaces the position given at creation. Without RowPlace, i / 10 is integer
            // division and stays 0 for all ten rows, so they share x = 0 and run down from y = 500
            // to y = -355 in steps of 95.
            b.LocalPosition = RowPlace?.Invoke(i) ?? new Vector2(ColumnWidth * (i / 10), 500 - 95 * i);
            Rows[i] = b;
            b.Get<DefaultCardPickerRow>()?.ShowCard(i + 1);
        }
        Park();
        ShowPageText();
    }

    public void Open() => Open(pictureOnly: false);

    public void Open(bool pictureOnly)
    {
        // Set before ShowTarget runs, which chooses its wording by this flag; a tapped row reads
        // it later too.
        PictureOnly = pictureOnly;
        Panel?.SetActive(true);
        Panel?.BringToFront();
        if (ListArea != null) ListArea.LocalPosition = Vector2.Zero;
        ShowTarget();
    }

    /// <summary>
    /// The page is left as it was, so the next opening shows the same ten cards, while the column
    /// goes back to 1.
    /// </summary>
    public void Close()
    {
        Park();
        Column = 1;
        Panel?.SetActive(false);
    }

    private void Park()
    {
        if (ListArea != null) ListArea.LocalPosition = new Vector2(0, ParkedY);
    }

    public void PreviousPage() { if (CurrentPage >= 2) Page(-1); }
    public void NextPage() { if (CurrentPage < PageCount) Page(1); }
    /// <summary>
    /// A jump that would leave the range does nothing instead of stopping at the edge: from page 5
    /// there is no jump back, and from page 196 none forward.
    /// </summary>
    public void BackFivePages() { if (CurrentPage >= 6) Page(-5); }
    public void ForwardFivePages() { if (CurrentPage <= PageCount - 5) Page(5); }

    private void Page(int by)
    {
        CurrentPage += by;
        // Cards count from 1 and rows from 0, hence the 9: on page 3, row 0 shows 0 + 30 - 9 = 21
        // and row 9 shows card 30.
        for (int i = 0; i < PerPage; i++)
            Rows[i]?.Get<DefaultCardPickerRow>()?.ShowCard(i + PerPage * CurrentPage - 9);
        ShowPageText();
    }

    public void NextColumn() => ColumnSlide.Right(ref column, PageCount, ListArea);

    public void PreviousColumn() => ColumnSlide.Left(ref column, ListArea);

    public int CurrentColumn() => Column;

    public void ColumnBackOne() => Column--;


    private void ShowPageText()
    {
        if (PageLabel != null)
            PageLabel.Text = CurrentPage.ToString(CultureInfo.InvariantCulture) + " / " + PageCount.ToString(CultureInfo.InvariantCulture);
    }

    // Tells the user which entry a tap will overwrite, so its name and text are not replaced unawares.
    private void ShowTarget()
    {
        if (TargetLabel == null) return;
        var scroll = Scene.FindComponent<EntryScrollbar>("Scrollbar");
        if (scroll == null) { TargetLabel.Text = ""; return; }
        // EntryInView counts from 0, while the store's entries count from 1.
        int e = scroll.EntryInView() + 1;
        int d = Context.Store.GetInt(DeckKeys.DeckNumber, 1);
        string n = e.ToString(CultureInfo.InvariantCulture);
        bool filled = Context.Decks.IsFilled(d, e);
        var texts = Context.Texts;
        // Only the picture changes in this mode, so the text is the same whether or not the entry
        // is filled, and no warning colour is used.
        if (PictureOnly)
        {
            TargetLabel.Text = texts.DefaultCardPictureGoesOnto(n);
            TargetLabel.Color = Theme.TextDim;
            return;
        }
        TargetLabel.Text = (filled ? texts.DefaultCardReplaces(n) : texts.DefaultCardFills(n)) + texts.CopiesStay;
        TargetLabel.Color = filled ? Theme.Warning : Theme.TextDim;
    }

    public bool OnKey(KeyPress key)
    {
        if (!IsOpen) return false;
        switch (key.Key)
        {
            case Key.Escape: Close(); break;
            case Key.Left: if (key.Shift) BackFivePages(); else PreviousPage(); break;
            case Key.Right: if (key.Shift) ForwardFivePages(); else NextPage(); break;
            case Key.PageUp: BackFivePages(); break;
            case Key.PageDown: ForwardFivePages(); break;
        }
        // Claims every key while open, even those without an action here, so none of them is
        // offered further as unhandled.
        return true;
    }
}

/// <summary>One button of the picker list: stands for default card cardNum.</summary>
public sealed class DefaultCardPickerRow : Component
{
    public int Card { get; set; } = 1;
    public Label? NameLabel { get; set; }
    public Label? NameShadowLabel { get; set; }
    private EntryScrollbar? entryScrollbar;

    /// <summary>Shows the default card's number beside its name.</summary>
    public Label? NumberLabel { get; set; }

    public void ShowCard(int n)
    {
        // Kept for the tap: FillEntryInView copies whichever card the row showed last, so number
        // and labels must change together.
        Card = n;
        var name = Context.Decks.DefaultCardName(n);
        string num = n.ToString(CultureInfo.InvariantCulture);
        string text = name.Length > 0 ? name : Context.Texts.UnnamedDefaultCard(num);
        if (NameLabel != null) NameLabel.Text = text;
        if (NameShadowLabel != null) NameShadowLabel.Text = text;
        if (NumberLabel != null) NumberLabel.Text = num;
    }

    public void FillEntryInView()
    {
        int k = Card;
        // Looked up on the first tap and then kept; a failed lookup is tried again on the next
        // tap.
        entryScrollbar ??= Scene.FindComponent<EntryScrollbar>("Scrollbar");
        if (entryScrollbar == null) return;
        int e = entryScrollbar.EntryInView() + 1;
        // TileOf first brings the tiles up to date around the entry in view. If there is still no
        // tile, the method returns before anything is stored and the picker stays open.
        var tile = Scene.FindComponent<CardListEditor>("AddCardButton")?.TileOf(e)?.Object;
        if (tile == null) return;
        var nameField = tile.FindChild("InputFieldName")?.Get<StoredTextField>();
        var contentField = tile.FindChild("InputFieldContent")?.Get<StoredTextField>();
        var info = tile.Get<EntryTile>();
        int d = Context.Store.GetInt(DeckKeys.DeckNumber, 1);
        var picker = Scene.FindComponent<DefaultCardPicker>("DefaultCardManager");
        // With no picker found the pattern fails, and the whole card is copied.
        if (picker is { PictureOnly: true })
        {
            // The entry's own picture it replaces is released by the store, and its file removed.
            Context.Decks.SetPictureNumber(d, e, k);
            info?.ReloadPicture(k);
            picker.Close();
            return;
        }
        Context.Decks.FillFromDefault(d, e, k);
        // Takes the stored name, not the row's label: an unnamed card passes on an empty name
        // rather than the substitute text shown in the list.
        nameField?.Set(Context.Decks.DefaultCardName(k));
        contentField?.Set(Context.Decks.DefaultCardText(k));
        // Reads the file afresh, dropping the cached lookup, so the tile does not keep an earlier
        // result for this image number.
        info?.ReloadPicture(k);
        Scene.FindComponent<DefaultCardPicker>("DefaultCardManager")?.Close();
    }
}
