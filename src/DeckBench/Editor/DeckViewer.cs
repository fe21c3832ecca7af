using System.Globalization;
using System.Numerics;
using DeckBench.Engine.Input;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Shell;
using DeckBench.Store;

namespace DeckBench.Editor;

/// <summary>
/// The deck viewer: every entry of the deck as a row in a grid of columns, as many columns in view as
/// the window holds, with the deck's total copies; further entries are a page on. A tap on a row opens
/// the card list editor at that entry.
/// </summary>
public sealed class DeckViewer : Component, IKeyHandler, IWheelHandler, IKeptAcrossLayout
{
    public const string RowTemplate = "showCard";

    /// <summary>The grid: rows of a column, columns in view, and the steps between them in UI units.</summary>
    public int RowsPerColumn { get; init; } = 10;
    public int ColumnsInView { get; init; } = 1;
    public float ColumnSpacing { get; init; } = 768;
    public float RowSpacing { get; init; } = 70;
    public float RowWidth { get; init; } = 660;

    /// <summary>The entries one page shows.</summary>
    public int PerPage => RowsPerColumn * ColumnsInView;

    public int DeckSlot { get; set; } = 1;
    public int EntryCount { get; set; }
    public SceneObject? RowParent { get; set; }
    public long TotalCopies { get; set; }
    public Label? TotalLabel { get; set; }
    public int Page { get; set; } = 1;

    /// <summary>Shows which entries are in view ("1–10 / 23").</summary>
    public Label? PageLabel { get; set; }

    /// <summary>Shows the number of entries ("23 種類").</summary>
    public Label? KindsLabel { get; set; }

    /// <summary>The page arrows, dimmed where they cannot move.</summary>
    public Button? LeftArrow { get; set; }
    public Button? RightArrow { get; set; }

    /// <summary>Shown instead of the rows when the deck has no entries.</summary>
    public SceneObject? EmptyNote { get; set; }

    private readonly List<DeckViewerRow> rows = new();
    private float? firstColumnX;

    protected override void OnSceneStart()
    {
        var store = Context.Store;
        DeckSlot = store.GetInt(DeckKeys.DeckNumber, 1);
        EntryCount = Context.Decks.EntryCount(DeckSlot, 0);
        for (int e = 1; e <= EntryCount; e++)
        {
            int c = e - 1;
            var row = Scene.Instantiate(RowTemplate, RowParent,
                new Vector2(ColumnSpacing * (c / RowsPerColumn), -RowSpacing * (c % RowsPerColumn)));
            var info = row.Require<DeckViewerRow>();
            info.SetEntry(e);
            var field = row.FindChild("InputFieldNum")?.Get<StoredTextField>();
            if (field != null)
            {
                field.BindEntry(e);
                field.Stored += Recount;
                // The unfinished edit of the last run was put back into this row: open on its page.
                if (field.Input is { IsFocused: true }) Page = c / PerPage + 1;
            }
            var numberLabel = row.FindChild("IndexText")?.Get<Label>();
            if (numberLabel != null) numberLabel.Text = e.ToString(CultureInfo.InvariantCulture);
            var name = row.FindChild("NameText")?.Get<Label>();
            if (name != null)
            {
                // The quick list stores its own placeholder for a new entry; it reads as no name at all.
                var stored = Context.Decks.CardName(DeckSlot, e, "");
                name.Text = stored.Length == 0 || stored == QuickListEditor.StoredUnnamedCard ? Context.Texts.NotEntered : stored;
            }
            var copies = row.FindChild("NumText")?.Get<Label>();
            if (copies != null) copies.Text = Context.Decks.CopiesText(DeckSlot, e);
            rows.Add(info);
        }
        // Summed in 64 bits by the same operation as every other screen's total.
        TotalCopies = Context.Decks.TotalCopies(DeckSlot, 0);
        if (TotalLabel != null) TotalLabel.Text = TotalCopies.ToString(CultureInfo.InvariantCulture);
        EmptyNote?.SetActive(EntryCount == 0);
        if (KindsLabel != null)
        {
            KindsLabel.Text = Context.Texts.KindsOfCards(EntryCount);
        }
        ShowPage();
    }

    // A page reads evenly when every row has the same size: the size the longest name on it needs, but
    // not so small that the short ones look lost; names that still do not fit are cut with "…". Only the
    // page in view is laid out, so a long deck costs no more than one page.
    private void OneNameSize()
    {
        int first = (Page - 1) * PerPage;
        var names = new List<Label>();
        for (int i = first; i < Math.Min(rows.Count, first + PerPage); i++)
            if (rows[i].Object.FindChild("NameText")?.Get<Label>() is { } name) names.Add(name);
        if (names.Count == 0) return;
        float size = Math.Max(MinimumNameSize, names.Min(n => n.EffectiveFontSize));
        foreach (var n in names)
        {
            n.FontSize = size;
            n.MinFontSize = size;
        }
    }

    private const float MinimumNameSize = 17;

    public void NextPage()
    {
        if (Page * PerPage >= EntryCount) return;
        Page++;
        ShowPage();
    }

    public void PreviousPage()
    {
        if (Page < 2) return;
        Page--;
        ShowPage();
    }

    /// <summary>The number of pages (at least one).</summary>
    public int PageCount => Math.Max(1, (EntryCount + PerPage - 1) / PerPage);

    // The row whose copies are being typed stays in view, else the first entry that was.
    public object? KeepForLayout() =>
        rows.FirstOrDefault(r => r.Object.FindChild("InputFieldNum")?.Get<InputField>()?.IsFocused == true)?.Entry ?? (Page - 1) * PerPage + 1;

    public void RestoreAfterLayout(object kept)
    {
        if (kept is not int first) return;
        Page = Math.Clamp((first - 1) / PerPage + 1, 1, PageCount);
        ShowPage();
    }

    private void ShowPage()
    {
        OneNameSize();
        if (LeftArrow != null) LeftArrow.Interactable = Page >= 2;
        if (RightArrow != null) RightArrow.Interactable = Page * PerPage < EntryCount;
        if (RowParent != null)
        {
            firstColumnX ??= RowParent.LocalPosition.X;
            RowParent.LocalPosition = new Vector2(firstColumnX.Value - (Page - 1) * ColumnsInView * ColumnSpacing, RowParent.LocalPosition.Y);
        }
        if (PageLabel != null)
        {
            int first = Math.Min(EntryCount, (Page - 1) * PerPage + 1);
            int last = Math.Min(EntryCount, Page * PerPage);
            PageLabel.Text = first.ToString(CultureInfo.InvariantCulture) + "–" + last.ToString(CultureInfo.InvariantCulture)
                + " / " + EntryCount.ToString(CultureInfo.InvariantCulture);
        }
    }

    // A copies change shows in its row and in the total at once rather than on the next visit.
    private void Recount()
    {
        TotalCopies = Context.Decks.TotalCopies(DeckSlot, 0);
        if (TotalLabel != null) TotalLabel.Text = TotalCopies.ToString(CultureInfo.InvariantCulture);
        foreach (var row in rows)
        {
            var copies = row.Object.FindChild("NumText")?.Get<Label>();
            if (copies != null) copies.Text = Context.Decks.CopiesText(DeckSlot, row.Entry);
        }
    }

    public bool OnKey(KeyPress key)
    {
        switch (key.Key)
        {
            case Key.Left or Key.PageUp: PreviousPage(); return true;
            case Key.Right or Key.PageDown: NextPage(); return true;
        }
        return false;
    }

    public bool OnWheel(float notches, PointerEvent e)
    {
        if (notches > 0) PreviousPage();
        else if (notches < 0) NextPage();
        return notches != 0;
    }
}

/// <summary>One row of the deck viewer: its entry number, and the way back into the editor; shown enlarged while the pointer rests on it.</summary>
public sealed class DeckViewerRow : Component, Shell.ICardFaceSource
{
    public int Entry { get; set; }

    public bool TryGetFace(out Shell.CardFace face)
    {
        var decks = Context.Decks;
        int deck = Context.Store.GetInt(DeckKeys.DeckNumber, 1);
        int image = decks.PictureNumber(deck, Entry);
        string? file = image != 0 ? Context.Get<PictureFiles>().CardImagePath(image) : null;
        face = new Shell.CardFace(decks.CardName(deck, Entry), decks.CardText(deck, Entry), file != null && File.Exists(file) ? file : null);
        return true;
    }

    public void SetEntry(int entry) => Entry = entry;

    public void OpenInEditor()
    {
        Context.Store.SetInt(DeckKeys.CardCreatePos, Entry);
        Context.Scenes.Load("HowToUse");
    }
}
