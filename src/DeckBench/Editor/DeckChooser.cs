using System.Globalization;
using System.Numerics;
using DeckBench.Engine.Input;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Shell;
using DeckBench.Store;

namespace DeckBench.Editor;

/// <summary>
/// The paged deck chooser: as many places as the window holds, relabelled per page of that many deck
/// slots. The first deck in view is kept when the window is resized and the page holds another number.
/// </summary>
public sealed class DeckChooser : Component, IKeyHandler, IKeptAcrossLayout
{
    public const int DeckSlots = 100;

    /// <summary>The places the screen shows, each one deck slot of the page.</summary>
    public int SlotsPerPage { get; init; } = 4;

    public int Page { get; set; } = 1;
    public int MaxPage => (DeckSlots + SlotsPerPage - 1) / SlotsPerPage;
    public List<DeckNameField> NameFields { get; } = new();
    public Label? PageLabel { get; set; }

    /// <summary>Called after the page changed, so the screen can refresh what it shows about the places.</summary>
    public event Action? PageChanged;

    protected override void OnSceneStart()
    {
        // A deck name typed when the app last stopped is put back by its field: open on that field's page.
        if (Context.TryGet<EditDraft>()?.ArmedKeyFor(Scene.Name) is { } key && StoreKeyScheme.Parse(key) is { IsDeckTitle: true, Number: > 0 } title)
            Page = PageOf(title.Number);
        ShowPageNumbers();
        Context.Log.Write("page : " + N(Page));
    }

    /// <summary>The page that shows the deck slot.</summary>
    public int PageOf(int slot) => Math.Clamp((slot - 1) / SlotsPerPage + 1, 1, MaxPage);

    private void ShowPageNumbers()
    {
        if (PageLabel != null) PageLabel.Text = Context.Texts.DeckRange(SlotOf(1), Math.Min(DeckSlots, SlotOf(SlotsPerPage)));
    }

    public int GetPageNum() => Page;

    /// <summary>The deck slot of place p (from 1) on the page shown.</summary>
    public int SlotOf(int place) => place + SlotsPerPage * Page - SlotsPerPage;

    public void ChangePage(int n)
    {
        int target = Page + n;
        if (target < 1 || target > MaxPage) return;
        Page = target;
        ShowPageNumbers();
        foreach (var m in NameFields) m.SetUpTexts();
        PageChanged?.Invoke();
    }

    public object? KeepForLayout() => (SlotOf(1), NameFields.FirstOrDefault(f => f.Field?.IsFocused == true)?.DeckSlot ?? 0);

    // The deck whose name is being typed stays in view, else the first deck that was.
    public void RestoreAfterLayout(object kept)
    {
        if (kept is (int first, int typing)) ChangePage(PageOf(typing > 0 ? typing : first) - Page);
    }

    public void PressButton(int n)
    {
        int slot = SlotOf(n);
        Context.Log.Write("page : " + N(Page));
        Context.Log.Write("Edit deck : " + N(slot));
        Context.Store.SetInt(DeckKeys.DeckNumber, slot);
        Context.Store.SetInt(DeckKeys.CardCreatePos, 1);
        Context.Scenes.Load("HowToUse");
    }

    public bool OnKey(KeyPress key)
    {
        int by = key.Key switch { Key.Left or Key.PageUp => -1, Key.Right or Key.PageDown => 1, _ => 0 };
        if (by == 0) return false;
        ChangePage(key.Shift ? 5 * by : by);
        return true;
    }

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The name field of one place: shows and stores the name of the place's deck slot.</summary>
public sealed class DeckNameField : Component, IKeptAcrossLayout
{
    public InputField? Field { get; set; }
    public int Place { get; init; } = 1;
    public DeckChooser? Chooser { get; init; }
    public int DeckSlot { get; set; } = 1;

    // Told of each stored name while a draft put back here has its notice up.
    private Action? afterStore;

    protected override void OnCreated()
    {
        Field = Object.Get<InputField>();
        if (Field == null) return;
        Field.EndEdit += _ =>
        {
            InputLogger();
            Context.TryGet<EditDraft>()?.Clear();
            afterStore?.Invoke();
        };
        // The draft of a name being typed, as the card fields keep theirs: a crash loses only the last second.
        Field.ValueChanged += text =>
        {
            if (Field.IsFocused)
                Context.TryGet<EditDraft>()?.Record(Scene.Name, TitleKey, text, 0, Context.Decks.Title(DeckSlot));
        };
    }

    protected override void OnSceneStart()
    {
        if (Chooser != null) DeckSlot = Chooser.SlotOf(Place);
        ShowName();
        if (Field != null && Context.TryGet<EditDraft>() is { } drafts && drafts.TakeFor(Scene.Name, TitleKey, Field.Text) is { } draft)
        {
            // The field follows the page; discarding puts back the name of the deck the draft was typed for.
            int draftDeck = DeckSlot;
            afterStore = drafts.PutBack(Scene, Field, draft, before => Context.Decks.SetTitle(draftDeck, before), () => DeckSlot == draftDeck);
        }
    }

    // Drafts are filed under the store key of the name they will become.
    private string TitleKey => DeckText.Title.KeyOf(DeckSlot, 0);

    public object? KeepForLayout() => Field?.IsFocused == true ? DeckSlot : null;

    // A new layout may hold another number of places, so the place at this path can show another deck:
    // what was typed was stored as the old screen ended and shows in its own deck's field, which takes the focus.
    public void RestoreAfterLayout(object kept)
    {
        if (kept is not int typedFor || typedFor == DeckSlot || Field == null) return;
        ShowName();
        if (Chooser?.NameFields.FirstOrDefault(f => f.DeckSlot == typedFor) is { Field: { } own }) own.Focus();
        else Scene.ClearSelection();
    }

    public void SetUpTexts()
    {
        if (Chooser != null) DeckSlot = Chooser.SlotOf(Place);
        ShowName();
    }

    public void InputLogger()
    {
        if (Field != null) Context.Decks.SetTitle(DeckSlot, Field.Text);
    }

    private void ShowName()
    {
        if (Field != null) Field.Text = Context.Decks.Title(DeckSlot);
    }
}

/// <summary>Shows one deck slot's name, following renames on the next frame.</summary>
public sealed class DeckNameLabel : Component, IFrameStep
{
    public Label? TitleLabel { get; set; }
    public int DeckSlot { get; init; } = 1;

    protected override void OnSceneStart()
    {
        TitleLabel ??= Object.Get<Label>();
        OnFrame();
    }

    public void OnFrame()
    {
        if (TitleLabel != null) TitleLabel.Text = Context.Decks.Title(DeckSlot, Context.Texts.RenameDeck);
    }
}

/// <summary>The sliding chooser: a long row of slot buttons moved sideways one page at a time.</summary>
public sealed class DeckSlotStrip : Component, IKeptAcrossLayout
{
    /// <summary>The slot buttons in view at once.</summary>
    public int PerPage { get; init; } = 4;

    /// <summary>The distance from one slot button to the next, in UI units.</summary>
    public float ButtonStep { get; init; } = 200;

    public float PageWidth => PerPage * ButtonStep;
    public int MaxPage => (DeckChooser.DeckSlots + PerPage - 1) / PerPage;

    public int Page { get; set; } = 1;
    public SceneObject? Strip { get; set; }
    public Label? FirstSlotLabel { get; set; }
    public Label? LastSlotLabel { get; set; }

    public void NextPage()
    {
        if (Page >= MaxPage) return;
        Page++;
        Place();
    }

    public void PreviousPage()
    {
        if (Page < 2) return;
        Page--;
        Place();
    }

    private void Place()
    {
        if (Strip != null) Strip.LocalPosition = new Vector2(PageWidth - PageWidth * Page, 0);
        if (FirstSlotLabel != null) FirstSlotLabel.Text = (PerPage * Page - PerPage + 1).ToString(CultureInfo.InvariantCulture);
        if (LastSlotLabel != null) LastSlotLabel.Text = Math.Min(DeckChooser.DeckSlots, PerPage * Page).ToString(CultureInfo.InvariantCulture);
    }

    public object? KeepForLayout() => PerPage * Page - PerPage + 1;

    public void RestoreAfterLayout(object kept)
    {
        if (kept is not int first) return;
        Page = Math.Clamp((first - 1) / PerPage + 1, 1, MaxPage);
        Place();
    }
}

/// <summary>Target of the sliding chooser's slot buttons: stores the slot tapped under "DeckNumber".</summary>
public sealed class DeckSlotButtons : Component
{
    public void ChooseDeck(int slot) => Context.Store.SetInt(DeckKeys.DeckNumber, slot);
}

/// <summary>A place's number badge and a one-line summary of its deck, following the chooser's page.</summary>
public sealed class DeckPlaceSummary : Component
{
    public DeckChooser? Chooser { get; init; }
    public int Place { get; init; } = 1;
    public Label? Badge { get; set; }
    public Label? SummaryLabel { get; set; }

    protected override void OnSceneStart()
    {
        if (Chooser != null) Chooser.PageChanged += Refresh;
        Refresh();
    }

    public void Refresh()
    {
        int slot = Chooser?.SlotOf(Place) ?? Place;
        var decks = Context.Decks;
        int kinds = decks.EntryCount(slot, 0);
        long total = decks.TotalCopies(slot, 0);
        // The last page may hold fewer decks than places.
        if (Object.ActiveSelf != slot <= DeckChooser.DeckSlots) Object.SetActive(slot <= DeckChooser.DeckSlots);
        if (slot > DeckChooser.DeckSlots) return;
        if (Badge != null) Badge.Text = slot.ToString(CultureInfo.InvariantCulture);
        if (SummaryLabel == null) return;
        SummaryLabel.Text = kinds == 0 ? Context.Texts.NoCardsYet : Context.Texts.DeckKindsAndTotal(kinds, total);
    }
}

/// <summary>Titles a screen with the deck being edited: its number and, when it has one, its name.</summary>
public sealed class DeckTitleLabel : Component
{
    protected override void OnSceneStart()
    {
        var label = Object.Get<Label>();
        if (label == null) return;
        int d = Context.Store.GetInt(DeckKeys.DeckNumber, 1);
        string name = Context.Decks.Title(d);
        label.Text = Context.Texts.DeckNumberAndTitle(d, name);
    }
}
