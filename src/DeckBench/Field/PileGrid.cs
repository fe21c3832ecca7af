using DeckBench.Engine.Input;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Shell;

namespace DeckBench.Field;

/// <summary>One place of the pile grid: a card-like tile with the kind's picture, name and copies left.</summary>
public sealed class PileGridTile
{
    public required SceneObject Root { get; init; }
    public required Label Name { get; init; }
    public required Label Copies { get; init; }
    public required PictureWidget Picture { get; init; }
}

/// <summary>
/// The pile as a grid: one tile per kind of card still in the current player's pile (or the extra
/// deck), filtered by name and paged; choosing a tile takes a copy as the one-by-one browser does.
/// </summary>
public sealed class PileGrid : Component, IWheelHandler
{
    public Battle? Battle { get; init; }
    public InputField? FilterField { get; set; }
    public PileGridTile[] Tiles { get; set; } = [];
    public Label? PageLabel { get; set; }
    public Label? SummaryLabel { get; set; }
    public Label? TitleLabel { get; init; }
    public SceneObject? EmptyNote { get; set; }
    public Button? PreviousButton { get; set; }
    public Button? NextButton { get; set; }

    private readonly List<Battle.PileKind> shown = new();
    private bool extra;
    private int page;

    public bool IsOpen => Object.ActiveSelf;

    /// <summary>True while the grid shows the extra deck.</summary>
    public bool ShowsExtraDeck => extra;

    /// <summary>The kinds that pass the filter, in pile order.</summary>
    public IReadOnlyList<Battle.PileKind> Kinds => shown;

    public int Page => page;

    public int PageCount => Math.Max(1, (shown.Count + Tiles.Length - 1) / Math.Max(1, Tiles.Length));

    protected override void OnCreated()
    {
        if (FilterField != null) FilterField.ValueChanged += _ =>
        {
            page = 0;
            Refresh();
        };
    }

    /// <summary>Opens the grid on the draw pile of the current player, or on the extra deck.</summary>
    public void Open(bool extraDeck)
    {
        extra = extraDeck;
        page = 0;
        if (TitleLabel != null && Battle != null)
            TitleLabel.Text = extra ? Battle.Context.Texts.ExtraDeckGridTitle : Battle.Context.Texts.SearchThePileGrid;
        Battle?.CloseSearch();
        if (FilterField != null) FilterField.Text = "";
        Object.Show();
        Object.BringToFront();
        Refresh();
    }

    public void Close() => Object.Hide();

    /// <summary>Goes back to the one-by-one browser of the same pile.</summary>
    public void OneByOne()
    {
        Close();
        if (extra) Battle?.OpenExtraDeck(); else Battle?.OpenSearch();
    }

    public void Turn(int pages)
    {
        int to = Math.Clamp(page + pages, 0, PageCount - 1);
        if (to == page) return;
        page = to;
        Fill();
    }

    public bool OnWheel(float notches, PointerEvent e)
    {
        Turn(notches < 0 ? 1 : -1);
        return true;
    }

    /// <summary>Takes a copy of the kind on tile i of the page shown.</summary>
    public void Choose(int tile)
    {
        if (Battle == null) return;
        int i = page * Tiles.Length + tile;
        if (tile < 0 || i >= shown.Count) return;
        var kind = shown[i];
        if (extra)
        {
            Battle.TakeExtraCopy(kind.Cell);
            Close();
            return;
        }
        Battle.TakeCopy(kind.Cell);
        Refresh();
    }

    public void Refresh()
    {
        shown.Clear();
        if (Battle != null)
        {
            string f = FilterField?.Text.Trim() ?? "";
            foreach (var k in Battle.RemainingKinds(extra))
                if (f.Length == 0 || k.Name.Contains(f, StringComparison.OrdinalIgnoreCase)) shown.Add(k);
        }
        page = Math.Clamp(page, 0, PageCount - 1);
        Fill();
    }

    private void Fill()
    {
        int copies = 0;
        foreach (var k in shown) copies += k.Copies;
        for (int t = 0; t < Tiles.Length; t++)
        {
            int i = page * Tiles.Length + t;
            var tile = Tiles[t];
            if (i >= shown.Count)
            {
                tile.Root.Hide();
                continue;
            }
            var kind = shown[i];
            tile.Root.Show();
            tile.Name.Text = kind.Name.Length > 0 ? kind.Name : Context.Texts.NotEntered;
            tile.Copies.Text = "×" + Battle.N(kind.Copies);
            // Decoded at the tile's size through the picture cache; the battle prepared it when it opened.
            var picture = Battle?.KindPicture(extra, kind.Entry);
            tile.Picture.Picture = null;
            tile.Picture.FilePath = picture;
            tile.Picture.Color = picture != null ? Rgba.White : new Rgba(1, 1, 1, 0);
        }
        if (PageLabel != null) PageLabel.Text = Battle.N(page + 1) + " / " + Battle.N(PageCount);
        if (PreviousButton != null) PreviousButton.Interactable = page > 0;
        if (NextButton != null) NextButton.Interactable = page < PageCount - 1;
        if (SummaryLabel != null)
            SummaryLabel.Text = Context.Texts.KindsAndCards(shown.Count, copies);
        EmptyNote?.SetActive(shown.Count == 0);
        if (shown.Count == 0 && EmptyNote?.Get<Label>() is { } note)
            note.Text = FilterField is { Text.Length: > 0 } && FilterField.Text.Trim().Length > 0
                ? Scene.Texts.NoCardsMatchThisName
                : Scene.Texts.NoCardsLeftInThisPile;
    }
}
