using System.Globalization;
using DeckBench.Engine.Input;
using DeckBench.Engine.Pictures;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Shell;
using DeckBench.Store;

namespace DeckBench.FieldCards;

/// <summary>
/// Four deck buttons paged over all deck slots: page p shows slots 4p − 3 to 4p. The left and right
/// keys and the wheel over the list turn the pages as the arrows do.
/// </summary>
public sealed class ChoseDeckToPlay : Component, IKeyHandler
{
    public const int SlotsPerPage = 4;

    public int page = 1;
    public int maxPage = 25;
    public Label? numText;
    public PlayDeckSelectManager? playDeckSelectManager;
    public Label[] deckNames = [];
    public int eng;

    /// <summary>The "page n / 25" label.</summary>
    public Label? pageText;

    /// <summary>The card counts under the deck names.</summary>
    public Label[] deckCounts = [];

    /// <summary>The numbers of the slots on the buttons.</summary>
    public Label[] slotNumbers = [];

    /// <summary>The card backs of the slots on the buttons.</summary>
    public PictureWidget[] deckBacks = [];

    // Card backs are read once per slot and screen, so paging back and forth stays instant.
    private readonly Dictionary<int, string?> backs = new();

    /// <summary>Raised after the page changed, so decorations of the buttons can follow.</summary>
    public event Action? PageShown;

    protected override void OnSceneStart()
    {
        eng = Context.Store.GetInt(DeckKeys.English, 0);
        ShowPage();
    }

    public void ChangePage(int n)
    {
        int t = page + n;
        if (t <= 0 || t > maxPage) return;
        page = t;
        ShowPage();
    }

    public int GetPageNum() => page;

    public void PressButton(int n) => playDeckSelectManager?.playDeck(n + SlotsPerPage * page - SlotsPerPage);

    /// <summary>The deck slot on button n (1 to 4) of the page shown.</summary>
    public int SlotOf(int n) => n + SlotsPerPage * page - SlotsPerPage;

    private void ShowPage()
    {
        var store = Context.Store;
        var decks = Context.Get<DeckStore>();
        int first = SlotOf(1);
        if (numText != null) numText.Text = ShownTexts.DeckRange(eng == 1, first, SlotOf(SlotsPerPage));
        if (pageText != null) pageText.Text = ShownTexts.Page(eng == 1, page, maxPage);
        for (int i = 0; i < SlotsPerPage; i++)
        {
            int d = first + i;
            if (i < deckNames.Length) deckNames[i].Text = PlayDeckSelectManager.DeckTitle(store, d, eng);
            if (i < slotNumbers.Length) slotNumbers[i].Text = N(d);
            if (i < deckCounts.Length) deckCounts[i].Text = CountText(decks.TotalCopies(d, 1));
            if (i < deckBacks.Length)
            {
                deckBacks[i].Picture = null;
                deckBacks[i].FilePath = Back(d);
            }
        }
        PageShown?.Invoke();
    }

    /// <summary>The card back file of the deck when there is one (looked up once per visit).</summary>
    private string? Back(int deck)
    {
        if (backs.TryGetValue(deck, out var path)) return path;
        var pictures = Context.TryGet<PictureFiles>();
        path = pictures?.BackImagePath(deck);
        if (path != null && !File.Exists(path)) path = null;
        backs[deck] = path;
        return path;
    }

    private string CountText(long copies) => eng == 1
        ? N(copies) + (copies == 1 ? " card" : " cards")
        : N(copies) + "枚";

    public bool OnKey(KeyPress key)
    {
        switch (key.Key)
        {
            case Key.Left or Key.PageUp: ChangePage(-1); return true;
            case Key.Right or Key.PageDown: ChangePage(1); return true;
            case Key.Home: ChangePage(1 - page); return true;
            case Key.End: ChangePage(maxPage - page); return true;
            default: return false;
        }
    }

    private static string N(long n) => n.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Turns the deck pages with the mouse wheel: away from the user is the previous page.</summary>
public sealed class PageWheel : Component, IWheelHandler
{
    public ChoseDeckToPlay? chooser;

    public bool OnWheel(float notches, PointerEvent e)
    {
        if (chooser == null || notches == 0) return false;
        chooser.ChangePage(notches > 0 ? -1 : 1);
        return true;
    }
}
