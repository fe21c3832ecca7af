using System.Globalization;
using System.Numerics;
using DeckBench.Engine.Input;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Shell;
using DeckBench.Store;

namespace DeckBench.Editor;

/// <summary>The paged deck chooser: four places relabelled per page of four deck slots.</summary>
public sealed class ChoseEditDeck : Component, IKeyHandler
{
    public const int SlotsPerPage = 4;

    public int page = 1;
    public int maxPage = 25;
    public List<DeckNameManager> deckNameManager = new();
    public Label? numText;

    /// <summary>Called after the page changed, so the screen can refresh what it shows about the places.</summary>
    public event Action? PageChanged;

    protected override void OnSceneStart()
    {
        // A deck name typed when the app last stopped is put back by its field: open on that field's page.
        if (Context.TryGet<EditDraft>()?.ArmedKeyFor(Scene.Name) is { } key && StoreKeyScheme.Parse(key) is { IsDeckTitle: true, Number: > 0 } title)
        {
            page = Math.Clamp((title.Number - 1) / SlotsPerPage + 1, 1, maxPage);
            ShowPageNumbers();
        }
        Context.Log.Write("page : " + N(page));
    }

    private void ShowPageNumbers()
    {
        if (numText != null) numText.Text = ShownTexts.DeckRange(ShownTexts.English(Context.Store), 4 * page - 3, 4 * page);
    }

    public int GetPageNum() => page;

    /// <summary>The deck slot of place p (1 to 4) on the page shown.</summary>
    public int SlotOf(int place) => place + SlotsPerPage * page - SlotsPerPage;

    public void ChangePage(int n)
    {
        int target = page + n;
        if (target < 1 || target > maxPage) return;
        page = target;
        ShowPageNumbers();
        foreach (var m in deckNameManager) m.SetUpTexts();
        PageChanged?.Invoke();
    }

    public void PressButton(int n)
    {
        int slot = SlotOf(n);
        Context.Log.Write("page : " + N(page));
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
public sealed class DeckNameManager : Component
{
    public InputField? inputField;
    public int buttonPlaceNum = 1;
    public ChoseEditDeck? choseEditDeck;
    public int deckNum = 1;

    // Told of each stored name while a draft put back here has its notice up.
    private Action? afterStore;

    protected override void OnCreated()
    {
        inputField = Object.Get<InputField>();
        if (inputField == null) return;
        inputField.EndEdit += _ =>
        {
            InputLogger();
            Context.TryGet<EditDraft>()?.Clear();
            afterStore?.Invoke();
        };
        // The draft of a name being typed, as the card fields keep theirs: a crash loses only the last second.
        inputField.ValueChanged += text =>
        {
            if (inputField.IsFocused)
                Context.TryGet<EditDraft>()?.Record(Scene.Name, TitleKey, text, 0, Context.Decks.Title(deckNum));
        };
    }

    protected override void OnSceneStart()
    {
        if (choseEditDeck != null) deckNum = choseEditDeck.SlotOf(buttonPlaceNum);
        ShowName();
        if (inputField != null && Context.TryGet<EditDraft>() is { } drafts && drafts.TakeFor(Scene.Name, TitleKey, inputField.Text) is { } draft)
        {
            // The field follows the page; discarding puts back the name of the deck the draft was typed for.
            int draftDeck = deckNum;
            afterStore = drafts.PutBack(Scene, inputField, draft, before => Context.Decks.SetTitle(draftDeck, before), () => deckNum == draftDeck);
        }
    }

    // Drafts are filed under the store key of the name they will become.
    private string TitleKey => DeckKeys.DeckTitle(deckNum);

    public void SetUpTexts()
    {
        if (choseEditDeck != null) deckNum = choseEditDeck.SlotOf(buttonPlaceNum);
        ShowName();
    }

    public void InputLogger()
    {
        if (inputField != null) Context.Decks.SetTitle(deckNum, inputField.Text);
    }

    private void ShowName()
    {
        if (inputField != null) inputField.Text = Context.Decks.Title(deckNum);
    }
}

/// <summary>Shows one deck slot's name, following renames on the next frame.</summary>
public sealed class PlaceHolderTextManager : Component, IFrameStep
{
    public Label? deckTitle;
    public int deckNumber = 1;

    protected override void OnSceneStart()
    {
        deckTitle ??= Object.Get<Label>();
        OnFrame();
    }

    public void OnFrame()
    {
        if (deckTitle != null) deckTitle.Text = Context.Decks.Title(deckNumber, ShownTexts.RenameDeck(ShownTexts.English(Context.Store)));
    }
}

/// <summary>The sliding chooser: a long row of slot buttons moved sideways one page at a time.</summary>
public sealed class ChangeDeckNumButton : Component
{
    public const float PageWidth = 800;

    public int page = 1;
    public SceneObject? deckButtons;
    public Label? num1;
    public Label? num2;

    public void pageRight()
    {
        if (page > 24) return;
        page++;
        Place();
    }

    public void pageLeft()
    {
        if (page < 2) return;
        page--;
        Place();
    }

    private void Place()
    {
        if (deckButtons != null) deckButtons.LocalPosition = new Vector2(PageWidth - PageWidth * page, 0);
        if (num1 != null) num1.Text = (4 * page - 3).ToString(CultureInfo.InvariantCulture);
        if (num2 != null) num2.Text = (4 * page).ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>Target of the sliding chooser's slot buttons: stores the slot tapped under "DeckNumber".</summary>
public sealed class changeDecknum : Component
{
    public void ChooseDeck(int slot) => Context.Store.SetInt(DeckKeys.DeckNumber, slot);
}

/// <summary>A place's number badge and a one-line summary of its deck, following the chooser's page.</summary>
public sealed class DeckPlaceSummary : Component
{
    public ChoseEditDeck? chooser;
    public int place = 1;
    public Label? badge;
    public Label? summary;

    protected override void OnSceneStart()
    {
        if (chooser != null) chooser.PageChanged += Refresh;
        Refresh();
    }

    public void Refresh()
    {
        int slot = chooser?.SlotOf(place) ?? place;
        var decks = Context.Decks;
        int kinds = decks.EntryCount(slot, 0);
        long total = decks.TotalCopies(slot, 0);
        bool english = Context.Store.GetInt(DeckKeys.English, 0) == 1;
        if (badge != null) badge.Text = slot.ToString(CultureInfo.InvariantCulture);
        if (summary == null) return;
        string k = kinds.ToString(CultureInfo.InvariantCulture), t = total.ToString(CultureInfo.InvariantCulture);
        summary.Text = kinds == 0
            ? (english ? "No cards yet" : "カードはまだありません")
            : english ? k + (kinds == 1 ? " kind" : " kinds") + " · " + t + (total == 1 ? " card" : " cards") : k + " 種類 · 合計 " + t + " 枚";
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
        string n = d.ToString(CultureInfo.InvariantCulture);
        bool english = Context.Store.GetInt(DeckKeys.English, 0) == 1;
        label.Text = english ? "Deck " + n + (name.Length > 0 ? ": " + name : "") : "デッキ " + n + (name.Length > 0 ? "：" + name : "");
    }
}
