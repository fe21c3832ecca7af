using System.Globalization;
using System.Numerics;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Store;

namespace DeckBench.Editor;

// The quick list editor: entries as rows of name and copies, typed through the text prompt. It works
// on the same keys as the card list editor, so an entry typed here shows there and back.

/// <summary>The list: one row per entry, the entry count stored on every frame, the total shown.</summary>
public sealed class AddCard : Component, IFrameStep
{
    public const string RowTemplate = "ChangeCardButton";

    /// <summary>The list holds at most this many rows.</summary>
    public const int MaxRows = 30;

    public int deckNum = 1;
    public int cardNum;
    public long totalNum;
    public SceneObject? canvas;
    public SceneObject? textTotal;
    public SceneObject? TextDeckNum;


    protected override void OnSceneStart()
    {
        deckNum = Context.Store.GetInt(DeckKeys.DeckNumber, 1);
        SetLabel(TextDeckNum, N(deckNum));
        cardNum = Context.Decks.EntryCount(deckNum, 0);
        for (int e = 1; e <= cardNum; e++) CreateRow(e);
        totalNum = Context.Decks.TotalCopies(deckNum, 0);
        SetLabel(textTotal, N(totalNum));
    }

    public void OnFrame()
    {
        deckNum = Context.Store.GetInt(DeckKeys.DeckNumber, 1);
        Context.Decks.SetEntryCountIfChanged(deckNum, cardNum);
        totalNum = Context.Decks.TotalCopies(deckNum, 0);
        SetLabel(textTotal, N(totalNum));
    }

    public void IncreaseNum() => cardNum++;

    public void DecreaseNum() => cardNum--;

    public int returnNum() => cardNum;

    /// <summary>Creates the row of the current count; the count itself is raised by <see cref="IncreaseNum"/>.</summary>
    public void createCard()
    {
        if (cardNum < 0)
        {
            cardNum = 1;
            CreateRow(1);
            return;
        }
        if (cardNum == 0 || cardNum > MaxRows) return;
        CreateRow(cardNum);
    }

    /// <summary>The row showing entry e, if there is one.</summary>
    public SceneObject? RowOf(int e) => canvas?.FindChild("Card" + N(e));

    private SceneObject? CreateRow(int e)
    {
        if (!Scene.HasTemplate(RowTemplate)) return null;
        var row = Scene.Instantiate(RowTemplate, canvas, new Vector2(0, 2) * SceneObject.UiUnitsPerWorldUnit);
        row.Get<CardInfo>()?.setCardNum(e);
        row.Name = "Card" + N(e);
        var picker = row.FindChild("PickerController");
        Context.Log.Write(picker != null ? picker.Name : "null");
        return row;
    }

    internal static void SetLabel(SceneObject? o, string text)
    {
        if (o?.Get<Label>() is { } label) label.Text = text;
    }

    internal static string N(long n) => n.ToString(CultureInfo.InvariantCulture);
}

/// <summary>One row: placed by its entry number and the list's slider, named "Card" + its entry number.</summary>
public sealed class CardInfo : Component, IFrameStep
{
    public const float RowStep = 0.55f;

    public int cardNum;
    public int deckNum = 1;
    public float changex = -1.2f;
    public float changePosY = 5;
    public SceneObject? txt;
    private RangeWidget? cardSlider;

    protected override void OnSceneStart()
    {
        deckNum = Context.Store.GetInt(DeckKeys.DeckNumber, 1);
        cardSlider ??= Scene.FindComponent<RangeWidget>("cardSlider");
    }

    public void OnFrame()
    {
        float slider = cardSlider?.Value ?? 0;
        // Rows are laid out in the list's own coordinates, at the scale of world units.
        Object.LocalPosition = new Vector2(changex, -RowStep * cardNum + changePosY * slider) * SceneObject.UiUnitsPerWorldUnit;
        AddCard.SetLabel(txt, AddCard.N(cardNum));
        Object.Name = "Card" + AddCard.N(cardNum);
    }

    public void posDown() => changePosY = 5.5f;

    public void posUp() => changePosY = 0;

    public void goAway() => changePosY = -20;

    public void setCardNum(int CM) => cardNum = CM;

    public void decreaseCardNum() => cardNum--;

    public int getCardNum() => cardNum;

    public void setDeckNum(int DM) => deckNum = DM;
}

/// <summary>
/// A value of one entry typed through the text prompt: the label shows the stored value, a finished
/// prompt stores what was typed, a cancelled one stores nothing.
/// </summary>
public abstract class PromptedEntryValue : Component, IFrameStep
{
    public PromptKeyboard? keyboard;
    public SceneObject? Text;
    public int DeckNumber = 1;
    public int CardNumber = 1;
    public bool enteringNow;
    public SceneObject? card;

    protected abstract string Key(int d, int e);
    protected abstract string ShownDefault { get; }
    protected abstract string PresetDefault { get; }
    protected abstract string Prompt { get; }
    protected virtual ContentKind Kind => ContentKind.Text;
    protected virtual string? Refusal(string text) => null;
    protected abstract int Limit { get; }

    protected override void OnSceneStart()
    {
        DeckNumber = Context.Store.GetInt(DeckKeys.DeckNumber, 1);
        if (card?.Get<CardInfo>() is { } row) CardNumber = row.getCardNum();
        ShowStored();
    }

    /// <summary>Shows the value stored for the entry now in the key.</summary>
    public void ShowStored() => AddCard.SetLabel(Text, Context.Store.GetString(Key(DeckNumber, CardNumber), ShownDefault));

    public void ReEnter()
    {
        if (TextPrompt.In(Scene) is not { } prompt) return;
        keyboard = prompt.Open(Prompt, Kind, Context.Store.GetString(Key(DeckNumber, CardNumber), PresetDefault), Refusal, Limit);
        enteringNow = true;
    }

    public void changeDeckNum(int dN) => DeckNumber = dN;

    public void changeCardNum(int cN) => CardNumber = cN;

    public void OnFrame()
    {
        if (card?.Get<CardInfo>() is { } row) CardNumber = row.getCardNum();
        if (keyboard == null || !enteringNow) return;
        if (keyboard.Canceled)
        {
            enteringNow = false;
            keyboard = null;
            return;
        }
        if (!keyboard.Done) return;
        AddCard.SetLabel(Text, keyboard.Text);
        Context.Store.SetString(Key(DeckNumber, CardNumber), keyboard.Text);
        enteringNow = false;
        keyboard = null;
    }

    protected bool English => Context.Store.GetInt(DeckKeys.English, 0) == 1;
}

/// <summary>The name of a row's entry.</summary>
public sealed class InputKey : PromptedEntryValue
{
    protected override string Key(int d, int e) => DeckKeys.CardName(d, e);
    protected override string ShownDefault => "名称未設定";
    protected override string PresetDefault => "NoName";
    protected override string Prompt => English ? "Enter the card's name" : "入力してください";
    protected override int Limit => TextLimits.CardName;
}

/// <summary>The copies of a row's entry; the prompt takes only a whole number of copies.</summary>
public sealed class CardNumPerCard : PromptedEntryValue
{
    protected override string Key(int d, int e) => DeckKeys.CardCopies(d, e);
    protected override string ShownDefault => "0";
    protected override string PresetDefault => "0";
    protected override string Prompt => English ? "How many copies go into the deck?" : "何枚デッキに入れるかを入力してください。";
    protected override ContentKind Kind => ContentKind.Number;
    protected override int Limit => TextLimits.Copies;
    protected override string? Refusal(string text) => QuickListTexts.CopiesRefusal(text, English);
}

/// <summary>The texts and checks the quick list's prompts share.</summary>
public static class QuickListTexts
{
    /// <summary>Null when the copies parser reads the text as it was typed; otherwise why not.</summary>
    public static string? CopiesRefusal(string text, bool english) =>
        DeckStore.IsCopiesText(text) ? null
        : english ? "Enter a whole number of cards with the digits 0 to 9." : "枚数は 0〜9 の数字で入力してください。";
}

/// <summary>
/// The deck's planned card count under "Deck" + d: asked for when the screen starts and again on
/// request; a finished prompt shows and stores the number.
/// </summary>
public class InputDeckNum : Component, IFrameStep
{
    public PromptKeyboard? keyboard;
    public SceneObject? Text;
    public int DeckNumber = 1;

    protected virtual bool ReadsDeckNumber => true;

    protected virtual string Prompt => Context.Store.GetInt(DeckKeys.English, 0) == 1 ? "put in deck number" : "デッキの枚数を入力してください";

    protected override void OnSceneStart()
    {
        if (ReadsDeckNumber) DeckNumber = Context.Store.GetInt(DeckKeys.DeckNumber, 1);
        Show(Context.Decks.PlannedTotalText(DeckNumber));
        ReEnter();
    }

    public void ReEnter()
    {
        if (TextPrompt.In(Scene) is not { } prompt) return;
        bool english = Context.Store.GetInt(DeckKeys.English, 0) == 1;
        keyboard = prompt.Open(Prompt, ContentKind.Number, Context.Decks.PlannedTotalText(DeckNumber),
            t => QuickListTexts.CopiesRefusal(t, english), TextLimits.Copies);
    }

    public void OnFrame()
    {
        if (keyboard is not { Done: true }) return;
        Show(keyboard.Text);
        Context.Decks.SetPlannedTotalText(DeckNumber, keyboard.Text);
        keyboard = null;
    }

    protected virtual void Show(string text) => AddCard.SetLabel(Text, text);
}

/// <summary>As <see cref="InputDeckNum"/> for the deck slot the screen configures; its label reads "デッキ枚数: " and the number.</summary>
public sealed class InputDeckNum2 : InputDeckNum
{
    public InputDeckNum2() => DeckNumber = 2;

    protected override bool ReadsDeckNumber => false;

    protected override string Prompt => Context.Store.GetInt(DeckKeys.English, 0) == 1 ? "Enter the number of cards in the deck" : "デッキの枚数を入力してください";

    public const string JapanesePrefix = "デッキ枚数: ";
    public const string EnglishPrefix = "Deck size: ";

    protected override void Show(string text) =>
        AddCard.SetLabel(Text, (Context.Store.GetInt(DeckKeys.English, 0) == 1 ? EnglishPrefix : JapanesePrefix) + text);
}

/// <summary>The list's buttons in columns of ten: buttons 0 to the entry count are shown, the rest hidden.</summary>
public sealed class CardErase : Component, IFrameStep
{
    public int DeckNumber = 1;
    public SceneObject[] CardButton = [];
    public SceneObject? addCard;
    public int cardNum;

    private readonly Dictionary<int, Vector2> logged = new();

    protected override void OnSceneStart()
    {
        DeckNumber = Context.Store.GetInt(DeckKeys.DeckNumber, 1);
        addCard ??= Scene.Find("AddCard");
        int planned = DeckStore.ParseCopies(Context.Decks.PlannedTotalText(DeckNumber, "30"));
        Context.Log.Write(AddCard.N(planned));
    }

    public static Vector2 ButtonPosition(int i) => new(2 * (i / 10) - 1.4f, 3.4f - 0.6f * (i % 10));

    public void OnFrame()
    {
        cardNum = addCard?.Get<AddCard>()?.returnNum() ?? 0;
        for (int i = 0; i < CardButton.Length; i++)
        {
            var b = CardButton[i];
            if (i > cardNum)
            {
                b.SetActive(false);
                continue;
            }
            b.SetActive(true);
            var at = ButtonPosition(i);
            b.LocalPosition = at * SceneObject.UiUnitsPerWorldUnit;
            // A line per button and frame would fill the log within seconds; a place is told once.
            if (!logged.TryGetValue(i, out var was) || was != at)
            {
                logged[i] = at;
                Context.Log.Write("(" + at.X.ToString("0.0", CultureInfo.InvariantCulture) + ", " + at.Y.ToString("0.0", CultureInfo.InvariantCulture) + ")");
            }
        }
    }
}

/// <summary>Deletes a row's entry: later entries move down by one and the row goes away.</summary>
public sealed class EraseButton : Component
{
    public int cardNum;
    public SceneObject? addCard;
    public int DeckNumber = 1;

    protected override void OnSceneStart()
    {
        DeckNumber = Context.Store.GetInt(DeckKeys.DeckNumber, 1);
        addCard = Scene.Find("AddCard");
    }

    public void efaseButton()
    {
        var list = addCard?.Get<AddCard>() ?? Scene.FindComponent<AddCard>("AddCard");
        var row = Object.Get<CardInfo>() ?? Object.Parent?.Get<CardInfo>();
        if (list == null || row == null) return;
        var rowObject = row.Object;
        if (rowObject.IsRemoving) return;
        int d = DeckNumber, e = row.getCardNum(), n = list.returnNum();
        if (e < 1 || e > n) return;
        for (int i = e + 1; i <= n; i++) Context.Log.Write(Context.Decks.CopiesText(d, i));
        Context.Decks.DeleteEntry(d, e, n);
        Context.Decks.SetCardName(d, n, "名称未設定");
        for (int i = e + 1; i <= n; i++) list.RowOf(i)?.Get<CardInfo>()?.decreaseCardNum();
        list.DecreaseNum();
        rowObject.Remove();
    }
}

/// <summary>Shows entry number + "." + the entry's stored name.</summary>
public sealed class ChangeDeckText : Component, IFrameStep
{
    public int CardNumber = 1;
    public int DeckNumber = 1;
    public Label? label;

    public void OnFrame()
    {
        var l = label ?? Object.Get<Label>();
        if (l != null) l.Text = AddCard.N(CardNumber) + "." + Context.Decks.CardName(DeckNumber, CardNumber, "未入力");
    }
}

/// <summary>Shows the entry number of the row it belongs to.</summary>
public sealed class Numbring : Component, IFrameStep
{
    public CardInfo? row;

    public void OnFrame()
    {
        var r = row ?? FindRow();
        if (r != null && Object.Get<Label>() is { } label) label.Text = AddCard.N(r.getCardNum());
    }

    private CardInfo? FindRow()
    {
        for (var o = Object.Parent; o != null; o = o.Parent)
            if (o.Get<CardInfo>() is { } info) return row = info;
        return null;
    }
}

/// <summary>Shows its object.</summary>
public sealed class ButtonCard : Component
{
    public SceneObject? Card;

    public void MakeCard() => Card?.SetActive(true);
}

/// <summary>Shows or hides every delete button of the list.</summary>
public sealed class EditButton : Component
{
    public List<SceneObject?> deleteButtons = new();
    public bool activated;

    public void Edit()
    {
        activated = !activated;
        foreach (var b in deleteButtons)
            if (b != null && !b.IsRemoving) b.SetActive(activated);
    }
}
