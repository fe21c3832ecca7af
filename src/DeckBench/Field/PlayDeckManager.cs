using System.Numerics;
using DeckBench.Engine.Pictures;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Store;

namespace DeckBench.Field;

/// <summary>
/// The battle table: every table action on the three piles, the turn, the erase piles and the panels,
/// read from and written into the <see cref="TableManager.Table"/> model, and the view refreshed from
/// it. The scene fills the view references; <see cref="TableHistory"/> keeps and saves its states.
/// </summary>
public sealed partial class PlayDeckManager : TableManager
{
    public const string NoInput = "未入力";
    public const string NoDeckTitle = "デッキ名称未設定";
    public static readonly Vector2 SlotOffset = new(5, 11);

    /// <summary>The battle's layout (1, 2 or 3 for portrait).</summary>
    public int mode { get => Table.Layout; set => Table.Layout = value; }

    internal int cardNumInDeck, cardNumInDeck2, cardNumInDeck3;

    /// <summary>The layout the scene was built for; 0 when the scene accepts any stored layout.</summary>
    public int sceneLayout;

    // Draw piles.
    internal DrawPile pile1 => Table.Pile1;
    internal DrawPile pile2 => Table.Pile2;
    internal DrawPile pile3 => Table.Extra;
    internal int[] CardNum => Table.Pile1.Cells;
    internal int[] CardNum2 => Table.Pile2.Cells;
    internal int[] CardNum3 => Table.Extra.Cells;
    internal int memTotalCard => Table.Pile1.Size;
    internal int memTotalCard2 => Table.Pile2.Size;
    internal int memTotalCard3 => Table.Extra.Size;
    internal int cardLeft => Table.Pile1.Left;
    internal int cardLeft2 => Table.Pile2.Left;
    internal int cardLeft3 => Table.Extra.Left;

    // Hand and field slots.
    public SceneObject? deck2handSlot;
    public SceneObject[] mainSlot = [];
    internal readonly Vector2[] SlotPos = new Vector2[5];
    public SceneObject? Turn1, Turn2;

    // Search panel.
    internal int selectCard3 = 1;

    /// <summary>The search panel's title, which names the pile it shows.</summary>
    public Label? searchTitle;
    public SceneObject? normalSelectButtonLeft, normalSelectButtonRight, extraButtonLeft, extraButtonRight;
    public SceneObject? selectCardButtonNormal, selectCardButtonExtra;

    // Layout 3 turn furniture.
    public SceneObject? drawCardSlot1, drawCardSlot2, turn1Rect, turn2Rect, inputField1, inputField2;
    public PictureWidget? deckWaku;
    public Picture? blueWaku, greenWaku;

    // Labels and tools.
    public Label? turnText, playerText, deckNameText, diceText2;

    internal SceneObject? lastCard;

    /// <summary>Undo, redo and the saved battle; every table action tells it what it is about to do.</summary>
    public TableHistory? history;

    private protected override void Will(TableAction action) => history?.Touch(action);

    /// <summary>Raised after the current player or the view changed, so the scene can recolour its furniture.</summary>
    public event Action? ViewChanged;

    protected override void OnSceneStart()
    {
        var store = Context.Store;
        mode = store.GetInt(DeckKeys.Mode, 1);
        if (sceneLayout != 0 && mode != sceneLayout)
        {
            // A stored layout that does not match this scene would turn a landscape table into portrait.
            Context.Log.Write("Mode " + mode + " does not match layout " + sceneLayout + " of this scene");
            mode = sceneLayout;
        }
        Context.Scenes.SetOrientation(mode == 3 ? Orientation.Portrait : Orientation.Landscape);

        Table.Online = store.GetInt(DeckKeys.OnlineMode, 0) == 1;
        Table.ExtraDeckInPlay = store.GetInt(DeckKeys.UseExtra, 1) == 1;
        Table.Deck1 = store.GetInt(DeckKeys.PlayDeck, 1);
        Table.Deck2 = store.GetInt(DeckKeys.PlayDeck2, 2);
        Table.ExtraDeck = store.GetInt(DeckKeys.PlayDeck3, 3);
        cardNumInDeck = Decks.EntryCount(Table.Deck1, 1);
        cardNumInDeck2 = Decks.EntryCount(Table.Deck2, 1);
        cardNumInDeck3 = Decks.EntryCount(Table.ExtraDeck, 1);

        Table.Pile1 = ExpandPile(Table.Deck1, cardNumInDeck);
        Table.Pile2 = ExpandPile(Table.Deck2, cardNumInDeck2);
        Table.Extra = ExpandPile(Table.ExtraDeck, cardNumInDeck3);
        SetText(leftCardText, N(cardLeft));

        HideMarkers();
        for (int j = 0; j < 5 && j < mainSlot.Length; j++)
            SlotPos[j] = mainSlot[j].LocalPosition + SlotOffset;
        RememberFurniture();
        BindTexts();

        int e = Table.Pile1.EntryAt(1);
        SetText(cardSelectName, Decks.CardName(Table.Deck1, e));
        SetText(cardSelectContent, Decks.CardText(Table.Deck1, e));
        SetText(cardSelectLeft, N(cardLeft));
        SetText(deckNameText, DeckTitle(Table.Deck1));

        TableTools.ShowBackground(Scene, LoadPicture(Pictures.BackGroundImagePath));
        PreparePictures();
        ViewChanged?.Invoke();
    }

    /// <summary>
    /// Starts decoding every card picture and card back of the three decks at the size a card shows
    /// them, off the main thread, so a draw never waits for a file.
    /// </summary>
    private void PreparePictures() =>
        TableTools.PreparePictures(Context, Pictures, cardPictureSize, LoadPicture, (Table.Deck1, Table.Pile1), (Table.Deck2, Table.Pile2), (Table.ExtraDeck, Table.Extra));

    private DrawPile ExpandPile(int deck, int entries)
    {
        var pile = DrawPile.Expand(Decks, deck, entries);
        if (pile.Capped) Context.Log.Write("Deck " + deck + " holds more than " + DrawPile.MaxCopies + " copies; the pile keeps the first " + DrawPile.MaxCopies);
        return pile;
    }

    /// <summary>1 while turn is odd (player 1 is current), 2 while it is even.</summary>
    public int GetTurn() => Table.CurrentPlayer;

    public void Reset() => ResetInto("PlayDeckScene");

    public void Reset2() => ResetInto("PlayDeckScene2");

    private void ResetInto(string scene)
    {
        if (Scene.Name == scene) ResetThisScene();
        else Context.Scenes.Load(scene);
    }

    /// <summary>Starts this scene's battle afresh with the same stored decks; the reset is one undo step.</summary>
    public void ResetThisScene()
    {
        if (history == null)
        {
            Context.Scenes.Load(Scene.Name);
            return;
        }
        Will(TableAction.Reset);
        ApplyState(FreshState());
    }

    internal override DrawPile PileOf(int player) => Table.PileOf(player);

    internal override int DeckOf(int player) => Table.DeckOf(player);

    internal override int CurrentPlayer => Table.CurrentPlayer;

    internal string DeckTitle(int deck) => Decks.Title(deck, Shell.ShownTexts.UntitledDeck(Shell.ShownTexts.English(Context.Store)));



    private void RaiseViewChanged()
    {
        viewShownFor = GetTurn();
        ViewChanged?.Invoke();
    }

    /// <summary>The current player the view was last shown for.</summary>
    private int viewShownFor;
}
