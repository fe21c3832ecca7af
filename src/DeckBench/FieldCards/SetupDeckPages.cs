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
public sealed class SetupDeckPages : Component, IKeyHandler
{
    public const int SlotsPerPage = 4;

    public int Page { get; set; } = 1;
    public int MaxPage { get; } = 25;
    public Label? PageNumberLabel { get; set; }
    public BattleSetup? Setup { get; init; }
    public Label[] DeckNames { get; set; } = [];
    public int English { get; set; }

    /// <summary>The "page n / 25" label.</summary>
    public Label? PageText { get; set; }

    /// <summary>The card counts under the deck names.</summary>
    public Label[] DeckCounts { get; set; } = [];

    /// <summary>The numbers of the slots on the buttons.</summary>
    public Label[] SlotNumbers { get; set; } = [];

    /// <summary>The card backs of the slots on the buttons.</summary>
    public PictureWidget[] DeckBacks { get; set; } = [];

    // Card backs are read once per slot and screen, so paging back and forth stays instant.
    private readonly Dictionary<int, string?> backs = new();

    /// <summary>Raised after the page changed, so decorations of the buttons can follow.</summary>
    public event Action? PageShown;

    protected override void OnSceneStart()
    {
        English = Context.Store.GetInt(DeckKeys.English, 0);
        ShowPage();
    }

    public void ChangePage(int n)
    {
        int t = Page + n;
        if (t <= 0 || t > MaxPage) return;
        Page = t;
        ShowPage();
    }

    public int GetPageNum() => Page;

    public void PressButton(int n) => Setup?.ChooseSlot(n + SlotsPerPage * Page - SlotsPerPage);

    /// <summary>The deck slot on button n (1 to 4) of the page shown.</summary>
    public int SlotOf(int n) => n + SlotsPerPage * Page - SlotsPerPage;

    private void ShowPage()
    {
        var decks = Context.Get<DeckStore>();
        int first = SlotOf(1);
        if (PageNumberLabel != null) PageNumberLabel.Text = ShownTexts.DeckRange(English == 1, first, SlotOf(SlotsPerPage));
        if (PageText != null) PageText.Text = ShownTexts.Page(English == 1, Page, MaxPage);
        for (int i = 0; i < SlotsPerPage; i++)
        {
            int d = first + i;
            if (i < DeckNames.Length) DeckNames[i].Text = BattleSetup.DeckTitle(decks, d, English);
            if (i < SlotNumbers.Length) SlotNumbers[i].Text = N(d);
            if (i < DeckCounts.Length) DeckCounts[i].Text = CountText(decks.TotalCopies(d, 1));
            if (i < DeckBacks.Length)
            {
                DeckBacks[i].Picture = null;
                DeckBacks[i].FilePath = Back(d);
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

    private string CountText(long copies) => English == 1
        ? N(copies) + (copies == 1 ? " card" : " cards")
        : N(copies) + "枚";

    public bool OnKey(KeyPress key)
    {
        switch (key.Key)
        {
            case Key.Left or Key.PageUp: ChangePage(-1); return true;
            case Key.Right or Key.PageDown: ChangePage(1); return true;
            case Key.Home: ChangePage(1 - Page); return true;
            case Key.End: ChangePage(MaxPage - Page); return true;
            default: return false;
        }
    }

    private static string N(long n) => n.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Turns the deck pages with the mouse wheel: away from the user is the previous page.</summary>
public sealed class PageWheel : Component, IWheelHandler
{
    public SetupDeckPages? Pages { get; init; }

    public bool OnWheel(float notches, PointerEvent e)
    {
        if (Pages == null || notches == 0) return false;
        Pages.ChangePage(notches > 0 ? -1 : 1);
        return true;
    }
}
