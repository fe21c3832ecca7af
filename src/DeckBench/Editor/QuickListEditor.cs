using System.Globalization;
using System.Numerics;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Languages;
using DeckBench.Shell;
using DeckBench.Store;

namespace DeckBench.Editor;

// The quick list editor: entries as rows of name and copies, typed through the text prompt. It works
// on the same keys as the card list editor, so an entry typed here shows there and back.

/// <summary>The list: one row per entry, the entry count stored on every frame, the total shown.</summary>
public sealed class QuickListEditor : Component, IFrameStep
{
    public const string RowTemplate = "ChangeCardButton";

    /// <summary>The name stored for an entry the list adds before the user names it (a stored value, not a shown text).</summary>
    public const string StoredUnnamedCard = "名称未設定";

    /// <summary>The list holds at most this many rows.</summary>
    public const int MaxRows = 30;

    public int DeckSlot { get; set; } = 1;
    public int EntryCount { get; set; }
    public long TotalCopies { get; set; }
    public SceneObject? RowParent { get; init; }
    public SceneObject? TotalLabel { get; set; }
    public SceneObject? DeckSlotLabel { get; set; }


    /// <summary>Rows made when the screen opens; a longer deck's further rows are made as they scroll into view.</summary>
    public const int RowsMadeAtOnce = 40;

    protected override void OnSceneStart()
    {
        DeckSlot = Context.Store.GetInt(DeckKeys.DeckNumber, 1);
        SetLabel(DeckSlotLabel, N(DeckSlot));
        EntryCount = Context.Decks.EntryCount(DeckSlot, 0);
        // The log has a line for every entry's row, written at once; a row made later has the same picker as these.
        var lines = new List<string>(EntryCount);
        string pickerName = "null";
        for (int e = 1; e <= EntryCount; e++)
        {
            if (e <= RowsMadeAtOnce && CreateRow(e, log: false) is { } row) pickerName = PickerName(row);
            lines.Add(pickerName);
        }
        if (Scene.HasTemplate(RowTemplate)) Context.Log.WriteLines(lines);
        TotalCopies = Context.Decks.TotalCopies(DeckSlot, 0);
        SetLabel(TotalLabel, N(TotalCopies));
    }

    public void OnFrame()
    {
        DeckSlot = Context.Store.GetInt(DeckKeys.DeckNumber, 1);
        Context.Decks.SetEntryCountIfChanged(DeckSlot, EntryCount);
        TotalCopies = Context.Decks.TotalCopies(DeckSlot, 0);
        SetLabel(TotalLabel, N(TotalCopies));
    }

    public void IncreaseEntryCount() => EntryCount++;

    public void DecreaseEntryCount() => EntryCount--;

    public int CurrentEntryCount() => EntryCount;

    /// <summary>Creates the row of the current count; the count itself is raised by <see cref="IncreaseEntryCount"/>.</summary>
    public void AddRow()
    {
        if (EntryCount < 0)
        {
            EntryCount = 1;
            CreateRow(1);
            return;
        }
        if (EntryCount == 0 || EntryCount > MaxRows) return;
        CreateRow(EntryCount);
    }

    /// <summary>The row showing entry e, if there is one.</summary>
    public SceneObject? RowOf(int e) => RowParent?.FindChild("Card" + N(e));

    /// <summary>
    /// Makes the rows of the entries from <paramref name="first"/> to <paramref name="last"/> that have
    /// none yet, each in its place among the others (entry order) for the list's travel and slider value.
    /// </summary>
    public void MakeRows(int first, int last, float travel, float slider)
    {
        if (RowParent == null) return;
        first = Math.Max(1, first);
        last = Math.Min(EntryCount, last);
        if (first > last) return;
        // Called every frame: nothing to look at while the view, the count and the rows stay as they were.
        var looked = (first, last, EntryCount, RowParent.Children.Count);
        if (looked == lastLooked) return;
        lastLooked = looked;
        var have = new HashSet<int>();
        foreach (var child in RowParent.Children)
            if (!child.IsRemoving && child.Get<QuickListRow>() is { } info) have.Add(info.Entry);
        for (int e = first; e <= last; e++)
        {
            if (have.Contains(e) || CreateRow(e, log: false) is not { } row || row.Get<QuickListRow>() is not { } made) continue;
            int before = 0;
            foreach (var child in RowParent.Children)
                if (child != row && child.Get<QuickListRow>() is { } other && other.Entry < e) before++;
            row.SiblingIndex = before;
            made.SliderTravel = travel;
            made.Place(slider);
        }
    }

    private (int, int, int, int) lastLooked;

    private static string PickerName(SceneObject row) => row.FindChild("PickerController")?.Name ?? "null";

    private SceneObject? CreateRow(int e, bool log = true)
    {
        if (!Scene.HasTemplate(RowTemplate)) return null;
        var row = Scene.Instantiate(RowTemplate, RowParent, new Vector2(0, 2) * SceneObject.UiUnitsPerWorldUnit);
        row.Get<QuickListRow>()?.SetEntry(e);
        row.Name = "Card" + N(e);
        if (log) Context.Log.Write(PickerName(row));
        return row;
    }

    internal static void SetLabel(SceneObject? o, string text)
    {
        if (o?.Get<Label>() is { } label) label.Text = text;
    }

    internal static string N(long n) => n.ToString(CultureInfo.InvariantCulture);
}

/// <summary>One row: placed by its entry number and the list's slider, named "Card" + its entry number.</summary>
public sealed class QuickListRow : Component, IFrameStep
{
    public const float RowStep = 0.55f;

    public int Entry { get; set; }
    public int DeckSlot { get; set; } = 1;
    public float X { get; init; } = -1.2f;
    public float SliderTravel { get; set; } = 5;
    public SceneObject? NumberLabel { get; set; }
    private RangeWidget? slider;

    protected override void OnSceneStart()
    {
        DeckSlot = Context.Store.GetInt(DeckKeys.DeckNumber, 1);
        slider ??= Scene.FindComponent<RangeWidget>("cardSlider");
    }

    public void OnFrame() => Place((slider ??= Scene.FindComponent<RangeWidget>("cardSlider"))?.Value ?? 0);

    /// <summary>Puts the row at its entry's place for the slider's value, numbered and named after its entry.</summary>
    public void Place(float slider)
    {
        // Rows are laid out in the list's own coordinates, at the scale of world units.
        Object.LocalPosition = new Vector2(X, -RowStep * Entry + SliderTravel * slider) * SceneObject.UiUnitsPerWorldUnit;
        QuickListEditor.SetLabel(NumberLabel, QuickListEditor.N(Entry));
        Object.Name = "Card" + QuickListEditor.N(Entry);
    }

    public void TravelFurther() => SliderTravel = 5.5f;

    public void StopTravel() => SliderTravel = 0;

    public void MoveAway() => SliderTravel = -20;

    public void SetEntry(int entry) => Entry = entry;

    public void MoveDownOne() => Entry--;

    public int CurrentEntry() => Entry;

    public void SetDeckSlot(int deckSlot) => DeckSlot = deckSlot;
}

/// <summary>
/// A value of one entry typed through the text prompt: the label shows the stored value, a finished
/// prompt stores what was typed, a cancelled one stores nothing.
/// </summary>
public abstract class PromptedEntryValue : Component, IFrameStep
{
    public PromptRequest? Request { get; set; }
    public SceneObject? ValueLabel { get; init; }
    public int DeckSlot { get; set; } = 1;
    public int Entry { get; set; } = 1;
    public bool Prompting { get; set; }
    public SceneObject? Row { get; init; }

    /// <summary>The entry's value as stored, or <paramref name="fallback"/> while it is absent.</summary>
    protected abstract string Read(DeckStore decks, int d, int e, string fallback);
    protected abstract void Write(DeckStore decks, int d, int e, string text);
    protected abstract string ShownDefault { get; }
    protected abstract string PresetDefault { get; }
    protected abstract string Prompt { get; }
    protected virtual ContentKind Kind => ContentKind.Text;
    protected virtual string? Refusal(string text) => null;
    protected abstract int Limit { get; }

    protected override void OnSceneStart()
    {
        DeckSlot = Context.Store.GetInt(DeckKeys.DeckNumber, 1);
        if (Row?.Get<QuickListRow>() is { } row) Entry = row.CurrentEntry();
        ShowStored();
    }

    /// <summary>Shows the value stored for the entry now in the key.</summary>
    public void ShowStored() => QuickListEditor.SetLabel(ValueLabel, Read(Context.Decks, DeckSlot, Entry, ShownDefault));

    public void ReEnter()
    {
        if (TextPrompt.In(Scene) is not { } prompt) return;
        Request = prompt.Open(Prompt, Kind, Read(Context.Decks, DeckSlot, Entry, PresetDefault), Refusal, Limit);
        Prompting = true;
    }

    public void SetDeckSlot(int deckSlot) => DeckSlot = deckSlot;

    public void SetEntry(int entry) => Entry = entry;

    public void OnFrame()
    {
        if (Row?.Get<QuickListRow>() is { } row) Entry = row.CurrentEntry();
        if (Request == null || !Prompting) return;
        if (Request.Canceled)
        {
            Prompting = false;
            Request = null;
            return;
        }
        if (!Request.Done) return;
        QuickListEditor.SetLabel(ValueLabel, Request.Text);
        Write(Context.Decks, DeckSlot, Entry, Request.Text);
        Prompting = false;
        Request = null;
    }

}

/// <summary>The name of a row's entry.</summary>
public sealed class EntryNamePrompt : PromptedEntryValue
{
    protected override string Read(DeckStore decks, int d, int e, string fallback) => decks.CardName(d, e, fallback);
    protected override void Write(DeckStore decks, int d, int e, string text) => decks.SetCardName(d, e, text);
    protected override string ShownDefault => Context.Texts.NotEntered;
    protected override string PresetDefault => "NoName";
    protected override string Prompt => Context.Texts.EnterPrompt;
    protected override int Limit => TextLimits.CardName;
}

/// <summary>The copies of a row's entry; the prompt takes only a whole number of copies.</summary>
public sealed class EntryCopiesPrompt : PromptedEntryValue
{
    protected override string Read(DeckStore decks, int d, int e, string fallback) => decks.CopiesText(d, e, fallback);
    protected override void Write(DeckStore decks, int d, int e, string text) => decks.SetCopiesText(d, e, text);
    protected override string ShownDefault => "0";
    protected override string PresetDefault => "0";
    protected override string Prompt => Context.Texts.HowManyCopiesGoIntoThe;
    protected override ContentKind Kind => ContentKind.Number;
    protected override int Limit => TextLimits.Copies;
    protected override string? Refusal(string text) => QuickListTexts.CopiesRefusal(text, Context.Texts);
}

/// <summary>The texts and checks the quick list's prompts share.</summary>
public static class QuickListTexts
{
    /// <summary>Null when the copies parser reads the text as it was typed; otherwise why not.</summary>
    public static string? CopiesRefusal(string text, TextTable texts) =>
        DeckStore.IsCopiesText(text) ? null
        : texts.EnterAWholeNumberOfCards;
}

/// <summary>
/// The deck's planned card count under "Deck" + d: asked for when the screen starts and again on
/// request; a finished prompt shows and stores the number.
/// </summary>
public class PlannedCardCount : Component, IFrameStep
{
    public PromptRequest? Request { get; set; }
    public SceneObject? ValueLabel { get; init; }
    public int DeckSlot { get; set; } = 1;

    protected virtual bool ReadsDeckNumber => true;

    protected virtual string Prompt => Context.Texts.PutInDeckNumber;

    protected override void OnSceneStart()
    {
        if (ReadsDeckNumber) DeckSlot = Context.Store.GetInt(DeckKeys.DeckNumber, 1);
        Show(Context.Decks.PlannedTotalText(DeckSlot));
        ReEnter();
    }

    public void ReEnter()
    {
        if (TextPrompt.In(Scene) is not { } prompt) return;
        var texts = Context.Texts;
        Request = prompt.Open(Prompt, ContentKind.Number, Context.Decks.PlannedTotalText(DeckSlot),
            t => QuickListTexts.CopiesRefusal(t, texts), TextLimits.Copies);
    }

    public void OnFrame()
    {
        if (Request is not { Done: true }) return;
        Show(Request.Text);
        Context.Decks.SetPlannedTotalText(DeckSlot, Request.Text);
        Request = null;
    }

    protected virtual void Show(string text) => QuickListEditor.SetLabel(ValueLabel, text);
}

/// <summary>As <see cref="PlannedCardCount"/> for the deck slot the screen configures; its label reads "デッキ枚数: " and the number.</summary>
public sealed class SecondSlotPlannedCardCount : PlannedCardCount
{
    public SecondSlotPlannedCardCount() => DeckSlot = 2;

    protected override bool ReadsDeckNumber => false;

    protected override string Prompt => Context.Texts.EnterTheNumberOfCardsIn;

    protected override void Show(string text) => QuickListEditor.SetLabel(ValueLabel, Context.Texts.DeckSizePrefix + text);
}

/// <summary>
/// The grid of every entry: button 0 adds an entry, buttons 1 to 50 show one page of entries in five
/// columns of ten, and the arrows turn the pages, so every entry of any deck is reached.
/// </summary>
public sealed class QuickListButtons : Component, IFrameStep
{
    /// <summary>Entries on one page of the grid.</summary>
    public const int PageSize = 50;

    public int DeckSlot { get; set; } = 1;
    public SceneObject[] Buttons { get; init; } = [];
    public SceneObject? ListObject { get; set; }
    public int EntryCount { get; set; }
    public Button? PreviousButton { get; set; }
    public Button? NextButton { get; set; }
    public Label? PageLabel { get; set; }
    public Button? AddButton { get; set; }
    public SceneObject? HintNote { get; set; }
    public SceneObject? LimitNote { get; set; }

    /// <summary>How far the columns and rows stand apart against <see cref="ButtonPosition"/>, so the grid can take the room it is given.</summary>
    public Vector2 Spread { get; init; } = Vector2.One;

    /// <summary>The page shown, from 0.</summary>
    public int Page { get; private set; }

    public int PageCount => Math.Max(1, (EntryCount + PageSize - 1) / PageSize);

    private readonly Dictionary<int, Vector2> logged = new();

    protected override void OnSceneStart()
    {
        DeckSlot = Context.Store.GetInt(DeckKeys.DeckNumber, 1);
        ListObject ??= Scene.Find("AddCard");
        int planned = DeckStore.ParseCopies(Context.Decks.PlannedTotalText(DeckSlot, "30"));
        Context.Log.Write(QuickListEditor.N(planned));
    }

    /// <summary>Where grid button <paramref name="cell"/> (1 to 50) stands, in the grid's world units.</summary>
    public static Vector2 ButtonPosition(int cell) => new(2 * ((cell - 1) / 10) - 4, 3.4f - 0.58f * ((cell - 1) % 10));

    /// <summary>The entry grid button <paramref name="cell"/> shows on the page in view.</summary>
    public int EntryAt(int cell) => Page * PageSize + cell;

    public void Turn(int direction) => Page = Math.Clamp(Page + direction, 0, PageCount - 1);

    /// <summary>Turns to the page that holds the entry.</summary>
    public void ShowEntryPage(int entry) => Page = Math.Max(0, (entry - 1) / PageSize);

    public void OnFrame()
    {
        EntryCount = ListObject?.Get<QuickListEditor>()?.CurrentEntryCount() ?? 0;
        Page = Math.Clamp(Page, 0, PageCount - 1);
        for (int i = 1; i < Buttons.Length; i++)
        {
            var b = Buttons[i];
            int entry = EntryAt(i);
            if (entry > EntryCount)
            {
                b.SetActive(false);
                continue;
            }
            b.SetActive(true);
            if (b.FindChild("Text")?.Get<EntryCaption>() is { } caption) caption.Entry = entry;
            var at = ButtonPosition(i);
            b.LocalPosition = at * Spread * SceneObject.UiUnitsPerWorldUnit;
            // A line per button and frame would fill the log within seconds; a place is told once.
            if (!logged.TryGetValue(i, out var was) || was != at)
            {
                logged[i] = at;
                Context.Log.Write("(" + at.X.ToString("0.0", CultureInfo.InvariantCulture) + ", " + at.Y.ToString("0.0", CultureInfo.InvariantCulture) + ")");
            }
        }
        if (PreviousButton != null) PreviousButton.Interactable = Page > 0;
        if (NextButton != null) NextButton.Interactable = Page < PageCount - 1;
        if (PageLabel != null) PageLabel.Text = QuickListEditor.N(Page + 1) + " / " + QuickListEditor.N(PageCount);
        // Only this screen's own adding stops at the quick list's size; the entries beyond it stay shown and editable.
        bool full = EntryCount >= QuickListEditor.MaxRows;
        if (AddButton != null) AddButton.Interactable = !full;
        HintNote?.SetActive(!full);
        LimitNote?.SetActive(full);
    }
}

/// <summary>Deletes a row's entry: later entries move down by one and the row goes away.</summary>
public sealed class DeleteRowButton : Component
{
    public int Entry { get; }
    public SceneObject? ListObject { get; set; }
    public int DeckSlot { get; set; } = 1;

    protected override void OnSceneStart()
    {
        DeckSlot = Context.Store.GetInt(DeckKeys.DeckNumber, 1);
        ListObject = Scene.Find("AddCard");
    }

    public void DeleteEntry()
    {
        var list = ListObject?.Get<QuickListEditor>() ?? Scene.FindComponent<QuickListEditor>("AddCard");
        var row = Object.Get<QuickListRow>() ?? Object.Parent?.Get<QuickListRow>();
        if (list == null || row == null) return;
        var rowObject = row.Object;
        if (rowObject.IsRemoving) return;
        int d = DeckSlot, e = row.CurrentEntry(), n = list.CurrentEntryCount();
        if (e < 1 || e > n) return;
        for (int i = e + 1; i <= n; i++) Context.Log.Write(Context.Decks.CopiesText(d, i));
        // The old last entry is left cleared, as the card list editor leaves it.
        Context.Decks.DeleteEntry(d, e, n);
        for (int i = e + 1; i <= n; i++) list.RowOf(i)?.Get<QuickListRow>()?.MoveDownOne();
        list.DecreaseEntryCount();
        rowObject.Remove();
    }
}

/// <summary>Shows entry number + "." + the entry's stored name.</summary>
public sealed class EntryCaption : Component, IFrameStep
{
    public int Entry { get; set; } = 1;
    public int DeckSlot { get; init; } = 1;
    public Label? Label { get; init; }

    public void OnFrame()
    {
        var l = Label ?? Object.Get<Label>();
        if (l != null) l.Text = QuickListEditor.N(Entry) + "." + Context.Decks.CardName(DeckSlot, Entry, Context.Texts.NotEntered);
    }
}

/// <summary>Shows the entry number of the row it belongs to.</summary>
public sealed class RowNumber : Component, IFrameStep
{
    public QuickListRow? Row { get; set; }

    public void OnFrame()
    {
        var r = Row ?? FindRow();
        if (r != null && Object.Get<Label>() is { } label) label.Text = QuickListEditor.N(r.CurrentEntry());
    }

    private QuickListRow? FindRow()
    {
        for (var o = Object.Parent; o != null; o = o.Parent)
            if (o.Get<QuickListRow>() is { } info) return Row = info;
        return null;
    }
}

/// <summary>Shows its object.</summary>
public sealed class ShowObjectButton : Component
{
    public SceneObject? Target { get; init; }

    public void ShowTarget() => Target?.SetActive(true);
}

/// <summary>Shows or hides every delete button of the list.</summary>
public sealed class DeleteModeButton : Component
{
    public List<SceneObject?> DeleteButtons { get; } = new();
    public bool IsOn { get; set; }

    public void Toggle()
    {
        IsOn = !IsOn;
        foreach (var b in DeleteButtons)
            if (b != null && !b.IsRemoving) b.SetActive(IsOn);
    }
}
