using System.Globalization;
using System.Numerics;
using DeckBench.Editor;
using DeckBench.Engine.Input;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Store;

namespace DeckBench.DefaultCards;

/// <summary>
/// The picker inside the card list editor: lists the default cards ten at a time by name; a tap
/// fills the entry in view from that default card.
/// </summary>
public sealed class PickDefaultCardManager : Component, IKeyHandler, IEditorPanel
{
    public const string ButtonTemplate = "PickDefaultCardButton";
    public const int PerPage = 10;
    public const float ParkedY = 1000;
    public const float ColumnWidth = 1024;

    public int totalCardNum = 200;
    public SceneObject? cardCanvas;
    public SceneObject? rectCanvas;
    public SceneObject? pickCanvas;
    public SceneObject?[] card = new SceneObject?[PerPage];
    public int current = 1;
    public int canvasPos = 1;
    public int eng;

    /// <summary>Shows the page ("1 / 200").</summary>
    public Label? pageText;

    /// <summary>Names the entry the insertion will overwrite.</summary>
    public Label? targetText;

    public bool IsOpen => pickCanvas?.ActiveSelf == true;

    protected override void OnSceneStart()
    {
        eng = Context.Store.GetInt(DeckKeys.English, 0);
        rectCanvas = cardCanvas;
        for (int i = 0; i < PerPage; i++)
        {
            var b = Scene.Instantiate(ButtonTemplate, cardCanvas, new Vector2(0, 2 * SceneObject.UiUnitsPerWorldUnit));
            b.LocalPosition = new Vector2(ColumnWidth * (i / 10), 500 - 95 * i);
            card[i] = b;
            b.Get<PickCardButtonInfo>()?.setCardInfo(i + 1, eng);
        }
        Park();
        ShowPageText();
    }

    public void startPick()
    {
        pickCanvas?.SetActive(true);
        pickCanvas?.BringToFront();
        if (rectCanvas != null) rectCanvas.LocalPosition = Vector2.Zero;
        ShowTarget();
    }

    public void quitPick()
    {
        Park();
        canvasPos = 1;
        pickCanvas?.SetActive(false);
    }

    private void Park()
    {
        if (rectCanvas != null) rectCanvas.LocalPosition = new Vector2(0, ParkedY);
    }

    public void leftButton2() { if (current >= 2) Page(-1); }
    public void rightButton2() { if (current < totalCardNum) Page(1); }
    public void leftButton3() { if (current >= 6) Page(-5); }
    public void rightButton3() { if (current <= totalCardNum - 5) Page(5); }

    private void Page(int by)
    {
        current += by;
        for (int i = 0; i < PerPage; i++)
            card[i]?.Get<PickCardButtonInfo>()?.setCardInfo(i + PerPage * current - 9, eng);
        ShowPageText();
    }

    public void rightButton() => ColumnSlide.Right(ref canvasPos, totalCardNum, rectCanvas);

    public void leftButton() => ColumnSlide.Left(ref canvasPos, rectCanvas);

    public int getCanvasPos() => canvasPos;

    public void decreaseCanvasPos() => canvasPos--;


    private void ShowPageText()
    {
        if (pageText != null)
            pageText.Text = current.ToString(CultureInfo.InvariantCulture) + " / " + totalCardNum.ToString(CultureInfo.InvariantCulture);
    }

    // Tells the user which entry a tap will overwrite, so its name and text are not replaced unawares.
    private void ShowTarget()
    {
        if (targetText == null) return;
        var scroll = Scene.FindComponent<ScrollBarManager>("Scrollbar");
        if (scroll == null) { targetText.Text = ""; return; }
        int e = scroll.getCardNow() + 1;
        int d = Context.Store.GetInt(DeckKeys.DeckNumber, 1);
        string n = e.ToString(CultureInfo.InvariantCulture);
        bool filled = Context.Decks.IsFilled(d, e);
        targetText.Text = eng == 1
            ? (filled ? "Replaces the name and text of card " + n + "." : "Fills card " + n + ".") + " Copies stay."
            : (filled ? "カード " + n + " の名前とテキストを置き換えます。" : "カード " + n + " に入れます。") + "枚数はそのままです。";
        targetText.Color = filled ? Theme.Warning : Theme.TextDim;
    }

    public bool OnKey(KeyPress key)
    {
        if (!IsOpen) return false;
        switch (key.Key)
        {
            case Key.Escape: quitPick(); break;
            case Key.Left: if (key.Shift) leftButton3(); else leftButton2(); break;
            case Key.Right: if (key.Shift) rightButton3(); else rightButton2(); break;
            case Key.PageUp: leftButton3(); break;
            case Key.PageDown: rightButton3(); break;
        }
        return true;
    }
}

/// <summary>One button of the picker list: stands for default card cardNum.</summary>
public sealed class PickCardButtonInfo : Component
{
    public int cardNum = 1;
    public Label? nameText1;
    public Label? nameText2;
    private ScrollBarManager? scrollBarManager;

    /// <summary>Shows the default card's number beside its name.</summary>
    public Label? numberText;

    public void setCardInfo(int n, int e)
    {
        cardNum = n;
        var name = Context.Decks.DefaultCardName(n);
        string num = n.ToString(CultureInfo.InvariantCulture);
        string text = name.Length > 0 ? name : e == 1 ? "Card " + num + " Not entered" : "カード " + num + " (未入力)";
        if (nameText1 != null) nameText1.Text = text;
        if (nameText2 != null) nameText2.Text = text;
        if (numberText != null) numberText.Text = num;
    }

    public void insertCardInfo()
    {
        int k = cardNum;
        scrollBarManager ??= Scene.FindComponent<ScrollBarManager>("Scrollbar");
        if (scrollBarManager == null) return;
        int e = scrollBarManager.getCardNow() + 1;
        var tile = Scene.Find("Card" + e.ToString(CultureInfo.InvariantCulture));
        if (tile == null) return;
        var nameField = tile.FindChild("InputFieldName")?.Get<StoredTextField>();
        var contentField = tile.FindChild("InputFieldContent")?.Get<StoredTextField>();
        var info = tile.Get<NewCardInfo>();
        int d = Context.Store.GetInt(DeckKeys.DeckNumber, 1);
        Context.Decks.FillFromDefault(d, e, k);
        nameField?.Set(Context.Decks.DefaultCardName(k));
        contentField?.Set(Context.Decks.DefaultCardText(k));
        info?.ReloadPicture(k);
        Scene.FindComponent<PickDefaultCardManager>("DefaultCardManager")?.quitPick();
    }
}
