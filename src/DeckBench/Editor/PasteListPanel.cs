using System.Globalization;
using DeckBench.Engine.Input;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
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
public sealed class PasteListPanel : Component, IFrameStep, IKeyHandler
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
    public PastedList List { get; private set; } = new();
    public PastePlan? AddPlan { get; private set; }
    public bool TakeDefaultCards { get; private set; }

    private string? readText;
    private bool cut;
    private int Deck => Context.Store.GetInt(DeckKeys.DeckNumber, 1);
    private bool English => Context.Store.GetInt(DeckKeys.English, 0) == 1;
    private string T(string ja, string en) => English ? en : ja;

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
            string cutNote = cut ? T($"長すぎるため、最初の {limit} 文字だけを読みました。\n", $"The text was too long: only its first {limit} characters were read.\n") : "";
            string title = cutNote + (List.Title.Length > 0 ? T($"タイトル「{Cut(List.Title)}」\n", $"Title \"{Cut(List.Title)}\"\n") : "");
            Summary.Text = List.Entries.Count == 0
                ? title + T("読み取れたカードはありません。「3 カード名」のような行を貼り付けてください。", "No cards were read. Paste lines such as \"3 Card name\".")
                : title + T($"{n(List.Entries.Count)} 種類・合計 {n(List.Total)} 枚を読み取りました。", $"Read {n(List.Entries.Count)} {(List.Entries.Count == 1 ? "kind" : "kinds")} of cards, {n(List.Total)} in all.")
                  + "\n" + string.Join(" · ", List.Entries.Take(6).Select(e => n(e.Copies) + " " + Cut(e.Name))) + (List.Entries.Count > 6 ? " · …" : "")
                  + (existing > 0 ? T($"\n追加すると、デッキにある {n(existing)} 種類は枚数が増えます。", $"\nAdding gives {n(existing)} {(existing == 1 ? "name" : "names")} the deck has more copies.") : "");
        }
        if (Problems != null)
        {
            var shown = List.Refused.Take(3).Select(r => T($"{n(r.Line)} 行目「{Cut(r.Text)}」: {r.Reason(false)}", $"Line {n(r.Line)} \"{Cut(r.Text)}\": {r.Reason(true)}"));
            Problems.Text = List.Refused.Count == 0 ? ""
                : T($"読み取れなかった行: {n(List.Refused.Count)}\n", $"Lines not read: {n(List.Refused.Count)}\n") + string.Join("\n", shown)
                  + (List.Refused.Count > 3 ? T($"\nほか {n(List.Refused.Count - 3)} 行", $"\nand {n(List.Refused.Count - 3)} more") : "");
        }
        int matching = AddPlan.MatchingDefaultCards;
        DefaultsRow?.SetActive(matching > 0);
        if (DefaultsTick != null) DefaultsTick.Selected = TakeDefaultCards;
        if (DefaultsTick?.Object.FindChild("Check") is { } check) check.SetActive(TakeDefaultCards);
        if (DefaultsCaption != null)
            DefaultsCaption.Text = T($"同じ名前のデフォルトカード（{n(matching)} 枚）のテキストと画像を使う", $"Use the text and picture of default cards of the same name ({n(matching)})");
        int notFitting = Math.Max(AddPlan.NotFitting.Count, replacePlan.NotFitting.Count);
        if (LimitNote != null)
        {
            LimitNote.Object.SetActive(notFitting > 0);
            LimitNote.Text = MaxEntries < DeckStore.MaxEntries
                ? T($"クイックリストは {n(MaxEntries)} 種類までです。このリストは長すぎます（入らない分: 追加 {n(AddPlan.NotFitting.Count)}・置き換え {n(replacePlan.NotFitting.Count)} 種類）。",
                    $"The quick list holds {n(MaxEntries)} cards; this list is longer ({n(AddPlan.NotFitting.Count)} left out when adding, {n(replacePlan.NotFitting.Count)} when replacing).")
                : T($"デッキは {n(MaxEntries)} 種類までです。入らない分: 追加 {n(AddPlan.NotFitting.Count)}・置き換え {n(replacePlan.NotFitting.Count)} 種類。",
                    $"A deck holds {n(MaxEntries)} kinds of cards: {n(AddPlan.NotFitting.Count)} left out when adding, {n(replacePlan.NotFitting.Count)} when replacing.");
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
