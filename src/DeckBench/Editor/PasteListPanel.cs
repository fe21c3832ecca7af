using System.Globalization;
using DeckBench.Engine.Input;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Languages;
using DeckBench.Shell;
using DeckBench.Store;

namespace DeckBench.Editor;

/// <summary>A pasted list handed from one screen to the next (the quick list to the card list editor).</summary>
public sealed class PendingPaste
{
    public string? Text { get; set; }
}

/// <summary>Opens the paste panel at the start of its screen when the screen before left a list for it.</summary>
public sealed class PendingPasteOpener : Component
{
    public PasteListPanel? Panel { get; init; }

    protected override void OnSceneStart()
    {
        if (Panel != null && Context.TryGet<PendingPaste>() is { Text: { } text } pending)
        {
            pending.Text = null;
            Panel.Open(text);
        }
    }
}

/// <summary>
/// "Paste a list": the pasted text in a field, what it was read as (entries, total, lines not read),
/// and, on the user's word, the list added to the deck or put in place of its list.
/// </summary>
public sealed class PasteListPanel : Component, IFrameStep, IKeyHandler, IHoldsLayout
{
    public InputField? Input { get; set; }
    public Label? Summary { get; set; }
    public Label? Problems { get; set; }
    public Button? DefaultsTick { get; set; }
    public SceneObject? DefaultsRow { get; set; }
    public Label? DefaultsCaption { get; set; }
    public Button? AddButton { get; set; }
    public Button? ReplaceButton { get; set; }
    public Label? LimitNote { get; set; }

    /// <summary>Offered when the list is longer than <see cref="MaxEntries"/>: the way to a screen that holds it.</summary>
    public Button? LongerListButton { get; set; }

    /// <summary>The most entries the screen's list holds.</summary>
    public int MaxEntries { get; init; } = DeckStore.MaxEntries;

    /// <summary>Called after the list was written into the deck.</summary>
    public Action? Applied { get; set; }

    /// <summary>Opens the screen that holds a longer list, with the pasted text.</summary>
    public Action<string>? OpenLongerList { get; set; }

    /// <summary>The longest text the panel reads: far more than a deck of the most entries takes.</summary>
    public const int MaxTextLength = 200_000;

    public bool IsOpen => Object.ActiveSelf;

    // The pasted text is not stored anywhere until it is added; the panel keeps its screen until then.
    bool IHoldsLayout.HoldsLayout => IsOpen;
    public PastedList List { get; private set; } = new();
    public PastePlan? AddPlan { get; private set; }
    public bool TakeDefaultCards { get; private set; }

    private string? readText;
    private bool cut;
    private int Deck => Context.Store.GetInt(DeckKeys.DeckNumber, 1);
    private TextTable Texts => Context.Texts;

    /// <summary>Opens the panel with <paramref name="text"/>, or with the clipboard's text when null.</summary>
    public void Open(string? text = null)
    {
        text ??= Context.Clipboard.GetText() ?? "";
        // A clipboard holding a whole book is read up to the limit, as a paste into the field would be.
        cut = text.Length > MaxTextLength;
        if (cut) text = text[..MaxTextLength];
        if (Input != null) Input.Text = text;
        TakeDefaultCards = false;
        readText = null;
        Object.Show();
        Object.BringToFront();
        OnFrame();
    }

    public void Close() => Object.Hide();

    public void ToggleDefaultCards()
    {
        TakeDefaultCards = !TakeDefaultCards;
        readText = null;
        OnFrame();
    }

    public void OnFrame()
    {
        if (!IsOpen || Input == null || Input.Text == readText) return;
        readText = Input.Text;
        List = DeckListText.Parse(readText);
        AddPlan = PastePlan.Build(Context.Decks, Deck, List, PasteMode.Add, TakeDefaultCards, MaxEntries);
        var replacePlan = PastePlan.Build(Context.Decks, Deck, List, PasteMode.Replace, TakeDefaultCards, MaxEntries);
        ShowWhatWasRead(replacePlan);
    }

    private void ShowWhatWasRead(PastePlan replacePlan)
    {
        string n(long v) => v.ToString(CultureInfo.InvariantCulture);
        int existing = AddPlan!.Changes.Count(c => !c.IsNew);
        if (Summary != null)
        {
            string limit = MaxTextLength.ToString("N0", CultureInfo.InvariantCulture);
            string cutNote = cut ? Texts.PasteCut(limit) : "";
            string title = cutNote + (List.Title.Length > 0 ? Texts.PasteTitle(Cut(List.Title)) : "");
            Summary.Text = List.Entries.Count == 0
                ? title + Texts.NoCardsWereReadPasteLines
                : title + Texts.PasteRead(List.Entries.Count, List.Total)
                  + "\n" + string.Join(" · ", List.Entries.Take(6).Select(e => n(e.Copies) + " " + Cut(e.Name))) + (List.Entries.Count > 6 ? " · …" : "")
                  + (existing > 0 ? Texts.PasteAddsCopies(existing) : "");
        }
        if (Problems != null)
        {
            var shown = List.Refused.Take(3).Select(r => Texts.PasteRefusedLine(r.Line, Cut(r.Text), r.Reason(Texts)));
            Problems.Text = List.Refused.Count == 0 ? ""
                : Texts.PasteLinesNotRead(List.Refused.Count) + string.Join("\n", shown)
                  + (List.Refused.Count > 3 ? Texts.PasteMoreLines(List.Refused.Count - 3) : "");
        }
        int matching = AddPlan.MatchingDefaultCards;
        DefaultsRow?.SetActive(matching > 0);
        if (DefaultsTick != null) DefaultsTick.Selected = TakeDefaultCards;
        if (DefaultsTick?.Object.FindChild("Check") is { } check) check.SetActive(TakeDefaultCards);
        if (DefaultsCaption != null)
            DefaultsCaption.Text = Texts.PasteUseDefaults(matching);
        int notFitting = Math.Max(AddPlan.NotFitting.Count, replacePlan.NotFitting.Count);
        if (LimitNote != null)
        {
            LimitNote.Object.SetActive(notFitting > 0);
            LimitNote.Text = MaxEntries < DeckStore.MaxEntries
                ? Texts.PasteQuickListTooLong(MaxEntries, AddPlan.NotFitting.Count, replacePlan.NotFitting.Count)
                : Texts.PasteDeckTooLong(MaxEntries, AddPlan.NotFitting.Count, replacePlan.NotFitting.Count);
        }
        LongerListButton?.Object.SetActive(notFitting > 0 && OpenLongerList != null);
        bool any = List.Entries.Count > 0;
        if (AddButton != null) AddButton.Interactable = any;
        if (ReplaceButton != null) ReplaceButton.Interactable = any;
    }

    private static string Cut(string s) => s.Length <= 30 ? s : s[..30] + "…";

    public void ConfirmAdd() => Apply(PasteMode.Add);

    public void ConfirmReplace() => Apply(PasteMode.Replace);

    private void Apply(PasteMode mode)
    {
        readText = null;
        OnFrame();
        if (List.Entries.Count == 0) return;
        var plan = PastePlan.Build(Context.Decks, Deck, List, mode, TakeDefaultCards, MaxEntries);
        plan.Apply(Context.Decks);
        Context.Log.Write($"Pasted a list into deck {Deck}: {plan.Changes.Count} entries ({mode}), {plan.NotFitting.Count} left out, {List.Refused.Count} lines not read");
        Close();
        Applied?.Invoke();
    }

    public void OpenInLongerList()
    {
        if (Input == null || OpenLongerList == null) return;
        string text = Input.Text;
        Close();
        OpenLongerList(text);
    }

    public bool OnKey(KeyPress key)
    {
        if (!IsOpen) return false;
        if (key.Key == Key.Escape) Close();
        return true;
    }
}
