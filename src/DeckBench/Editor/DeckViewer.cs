using System.Globalization;
using System.Numerics;
using DeckBench.Engine.Input;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Store;

namespace DeckBench.Editor;

/// <summary>
/// The deck viewer: every entry of the deck as a row, ten rows to a column, one column in view,
/// with the deck's total copies. A tap on a row opens the card list editor at that entry.
/// </summary>
public sealed class ShowDeckManager : Component, IKeyHandler, IWheelHandler
{
    public const string RowTemplate = "showCard";
    public const int RowsPerColumn = 10;
    public const float ColumnSpacing = 768;
    public const float RowSpacing = 70;
    public const float PageStep = 6;

    public int deckNumber = 1;
    public int cardNumInDeck;
    public SceneObject? showCardParent;
    public long totalNum;
    public Label? totalNumText;
    public int pageNum = 1;
    public int eng;

    /// <summary>Shows which entries are in view ("1–10 / 23").</summary>
    public Label? pageText;

    /// <summary>Shows the number of entries ("23 種類").</summary>
    public Label? kindsText;

    /// <summary>The page arrows, dimmed where they cannot move.</summary>
    public Button? leftArrow;
    public Button? rightArrow;

    /// <summary>Shown instead of the rows when the deck has no entries.</summary>
    public SceneObject? emptyNote;

    private readonly List<ShowCardInfo> rows = new();

    protected override void OnSceneStart()
    {
        var store = Context.Store;
        deckNumber = store.GetInt(DeckKeys.DeckNumber, 1);
        cardNumInDeck = Context.Decks.EntryCount(deckNumber, 0);
        eng = store.GetInt(DeckKeys.English, 0);
        for (int e = 1; e <= cardNumInDeck; e++)
        {
            int c = e - 1;
            var row = Scene.Instantiate(RowTemplate, showCardParent,
                new Vector2(36 + ColumnSpacing * (c / RowsPerColumn), 10 - RowSpacing * (c % RowsPerColumn)));
            var info = row.Require<ShowCardInfo>();
            info.setCardPos(e);
            var field = row.FindChild("InputFieldNum")?.Get<StoredTextField>();
            if (field != null)
            {
                field.BindEntry(e);
                field.Stored += Recount;
                // The unfinished edit of the last run was put back into this row: open on its page.
                if (field.Input is { IsFocused: true }) pageNum = c / RowsPerColumn + 1;
            }
            var numberLabel = row.FindChild("IndexText")?.Get<Label>();
            if (numberLabel != null) numberLabel.Text = e.ToString(CultureInfo.InvariantCulture);
            var name = row.FindChild("NameText")?.Get<Label>();
            if (name != null)
            {
                var stored = Context.Decks.CardName(deckNumber, e, "名称未設定");
                name.Text = stored.Length == 0 ? "名称未設定" : stored;
                if (name.Text == "名称未設定" && eng == 1) name.Text = "No name entered";
            }
            var copies = row.FindChild("NumText")?.Get<Label>();
            if (copies != null) copies.Text = Context.Decks.CopiesText(deckNumber, e);
            rows.Add(info);
        }
        OneNameSize();
        // Summed in 64 bits by the same operation as every other screen's total.
        totalNum = Context.Decks.TotalCopies(deckNumber, 0);
        if (totalNumText != null) totalNumText.Text = totalNum.ToString(CultureInfo.InvariantCulture);
        emptyNote?.SetActive(cardNumInDeck == 0);
        if (kindsText != null)
        {
            string k = cardNumInDeck.ToString(CultureInfo.InvariantCulture);
            kindsText.Text = eng == 1 ? k + (cardNumInDeck == 1 ? " kind of card" : " kinds of cards") : k + " 種類";
        }
        ShowPage();
    }

    // A list reads evenly when every row has the same size: the size the longest name needs, but not so
    // small that the short ones look lost; names that still do not fit are cut with "…".
    private void OneNameSize()
    {
        var names = rows.Select(r => r.Object.FindChild("NameText")?.Get<Label>()).OfType<Label>().ToList();
        if (names.Count == 0) return;
        float size = Math.Max(MinimumNameSize, names.Min(n => n.EffectiveFontSize));
        foreach (var n in names)
        {
            n.FontSize = size;
            n.MinFontSize = size;
        }
    }

    private const float MinimumNameSize = 17;

    public void buttonRight()
    {
        if (pageNum * RowsPerColumn >= cardNumInDeck) return;
        pageNum++;
        ShowPage();
    }

    public void buttonLeft()
    {
        if (pageNum < 2) return;
        pageNum--;
        ShowPage();
    }

    /// <summary>The number of columns (at least one).</summary>
    public int PageCount => Math.Max(1, (cardNumInDeck + RowsPerColumn - 1) / RowsPerColumn);

    private void ShowPage()
    {
        if (leftArrow != null) leftArrow.Interactable = pageNum >= 2;
        if (rightArrow != null) rightArrow.Interactable = pageNum * RowsPerColumn < cardNumInDeck;
        if (showCardParent != null)
            showCardParent.LocalPosition = new Vector2((1 - pageNum) * PageStep * SceneObject.UiUnitsPerWorldUnit, showCardParent.LocalPosition.Y);
        if (pageText != null)
        {
            int first = Math.Min(cardNumInDeck, (pageNum - 1) * RowsPerColumn + 1);
            int last = Math.Min(cardNumInDeck, pageNum * RowsPerColumn);
            pageText.Text = first.ToString(CultureInfo.InvariantCulture) + "–" + last.ToString(CultureInfo.InvariantCulture)
                + " / " + cardNumInDeck.ToString(CultureInfo.InvariantCulture);
        }
    }

    // A copies change shows in its row and in the total at once rather than on the next visit.
    private void Recount()
    {
        totalNum = Context.Decks.TotalCopies(deckNumber, 0);
        if (totalNumText != null) totalNumText.Text = totalNum.ToString(CultureInfo.InvariantCulture);
        foreach (var row in rows)
        {
            var copies = row.Object.FindChild("NumText")?.Get<Label>();
            if (copies != null) copies.Text = Context.Decks.CopiesText(deckNumber, row.cardPos);
        }
    }

    public bool OnKey(KeyPress key)
    {
        switch (key.Key)
        {
            case Key.Left or Key.PageUp: buttonLeft(); return true;
            case Key.Right or Key.PageDown: buttonRight(); return true;
        }
        return false;
    }

    public bool OnWheel(float notches, PointerEvent e)
    {
        if (notches > 0) buttonLeft();
        else if (notches < 0) buttonRight();
        return notches != 0;
    }
}

/// <summary>One row of the deck viewer: its entry number, and the way back into the editor.</summary>
public sealed class ShowCardInfo : Component
{
    public int cardPos;

    public void setCardPos(int num) => cardPos = num;

    public void goToCardCreate()
    {
        Context.Store.SetInt(DeckKeys.CardCreatePos, cardPos);
        Context.Scenes.Load("HowToUse");
    }
}
