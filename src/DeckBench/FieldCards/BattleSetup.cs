using System.Globalization;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Storage;
using DeckBench.Engine.Ui;
using DeckBench.Languages;
using DeckBench.Shell;
using DeckBench.Store;

namespace DeckBench.FieldCards;

/// <summary>
/// The selection steps of the battle setup: first deck, second deck (normal battle only), then an
/// extra deck or none; the last choice loads the field scene of the stored layout.
/// </summary>
public sealed class BattleSetup : Component, IKeptAcrossLayout
{

    public Label? StepLabel { get; set; }
    public SceneObject? NoExtraButton { get; set; }
    public Label? SlotOneTitle { get; set; }
    public Label? SlotTwoTitle { get; set; }
    public Label? SlotThreeTitle { get; set; }
    public Label? SlotFourTitle { get; set; }
    public int Step { get; set; } = 1;
    public int OnlineMode { get; set; }

    protected override void OnSceneStart()
    {
        var store = Context.Store;
        Label?[] labels = [SlotOneTitle, SlotTwoTitle, SlotThreeTitle, SlotFourTitle];
        for (int i = 0; i < labels.Length; i++)
            if (labels[i] is { } label) label.Text = DeckTitle(Context.Decks, i + 1, Context.Texts);
        OnlineMode = store.GetInt(DeckKeys.OnlineMode, 0);
        if (OnlineMode == 1) SetPrompt(Context.Texts.OnlinePrompt);
        // "Battle" on a deck of the deck chooser: that deck is player 1's, and the setup asks for the next one.
        int first = store.GetInt(DeckKeys.BattleFirstDeck, 0);
        if (first != 0) store.SetInt(DeckKeys.BattleFirstDeck, 0);
        // Sample decks just added: both players' decks are chosen, and the setup waits on the next step.
        int second = store.GetInt(DeckKeys.BattleSecondDeck, 0);
        if (second != 0) store.SetInt(DeckKeys.BattleSecondDeck, 0);
        if (first > 0) ChooseSlot(first);
        // The simple table would start at once on the second deck; there the user picks it.
        if (first > 0 && second > 0 && Step == 2 && !LayoutChoice.SimpleChosen(store)) ChooseSlot(second);
    }

    /// <summary>Asks before a deck without cards is taken; runs the choice when the user agrees.</summary>
    public Action<int, Action>? ConfirmEmpty { get; set; }

    /// <summary>A deck picked on a deck button: one without a card asks first.</summary>
    public void ChooseSlot(int slot)
    {
        if (ConfirmEmpty != null && Context.Decks.TotalCopies(slot, 1) <= 0) ConfirmEmpty(slot, () => Choose(slot));
        else Choose(slot);
    }

    /// <summary>The title of a deck slot as the battle setup shows it.</summary>
    public static string DeckTitle(DeckStore decks, int deck, TextTable texts) => decks.Title(deck, texts.UntitledDeck(deck));

    /// <summary>Where the online door meets the other player before the table.</summary>
    public const string MeetSceneName = "OnlineMeetScene";

    /// <summary>The play field scene of a layout: 1, 2, anything else is layout 3.</summary>
    public static string FieldScene(int mode) => mode switch
    {
        1 => "PlayDeckScene",
        2 => "PlayDeckScene2",
        _ => "PlayDeckScene3",
    };

    private void Choose(int slot)
    {
        Context.Log.Write("Play deck  : " + N(slot));
        var store = Context.Store;
        if (Step == 1)
        {
            store.SetInt(DeckKeys.PlayDeck, slot);
            if (OnlineMode == 1)
            {
                SetPrompt(Context.Texts.ExtraDeckPrompt);
                Step = 3;
                ResumeTile?.Hide();
            }
            else
            {
                SetPrompt(Context.Texts.SecondDeckPrompt);
                Step = 2;
            }
        }
        else if (Step == 2)
        {
            store.SetInt(DeckKeys.PlayDeck2, slot);
            // The simple table has no extra deck: two decks make a battle.
            if (LayoutChoice.SimpleChosen(store))
            {
                store.SetInt(DeckKeys.UseExtra, 0);
                LoadField();
                return;
            }
            SetPrompt(Context.Texts.ExtraDeckPrompt);
            Step = 3;
            NoExtraButton?.Show();
        }
        else
        {
            store.SetInt(DeckKeys.PlayDeck3, slot);
            store.SetInt(DeckKeys.UseExtra, 1);
            LoadField();
        }
    }

    public void NoExtraDeck()
    {
        Context.Store.SetInt(DeckKeys.PlayDeck3, 1);
        Context.Store.SetInt(DeckKeys.UseExtra, 0);
        LoadField();
    }

    /// <summary>"Resume battle" on the online deck step; like the normal setup, the extra deck step leaves it out.</summary>
    public SceneObject? ResumeTile { get; set; }

    /// <summary>Asks before a new battle replaces the saved one; runs the start when the user agrees.</summary>
    public Action<Action>? ConfirmReplace { get; set; }

    // The simple table keeps no saved battle, so only the layouts' table asks before starting.
    private void LoadField()
    {
        if (LayoutChoice.SimpleChosen(Context.Store))
        {
            Context.Scenes.Load(Field.Battle.SimpleSceneName);
            return;
        }
        // The online door meets the other player first (host or join), then opens the table.
        void Start() => Context.Scenes.Load(OnlineMode == 1 && Context.Scenes.Has(MeetSceneName) ? MeetSceneName : FieldScene(Context.Store.GetInt(DeckKeys.Mode, 1)));
        if (ConfirmReplace != null && Field.SavedBattle.Exists(Context.Store)) ConfirmReplace(Start);
        else Start();
    }

    // The decks already chosen are in the store; a resize keeps the step the setup has reached.
    public object? KeepForLayout() => Step > 1 ? Step : null;

    public void RestoreAfterLayout(object kept)
    {
        if (kept is not int step) return;
        Step = step;
        if (step == 2) SetPrompt(Context.Texts.SecondDeckPrompt);
        else if (step == 3)
        {
            SetPrompt(Context.Texts.ExtraDeckPrompt);
            if (OnlineMode == 1) ResumeTile?.Hide();
            else NoExtraButton?.Show();
        }
    }

    private void SetPrompt(string prompt)
    {
        if (StepLabel != null) StepLabel.Text = prompt;
    }

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
