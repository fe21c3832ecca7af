using System.Globalization;
using System.Numerics;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Storage;
using DeckBench.Engine.Ui;
using DeckBench.Store;

namespace DeckBench.FieldCards;

/// <summary>
/// The selection steps of the battle setup: first deck, second deck (normal battle only), then an
/// extra deck or none; the last choice loads the field scene of the stored layout.
/// </summary>
public sealed class PlayDeckSelectManager : Component
{
    public const string OnlinePrompt = "対戦に使用するデッキを選んでください。";
    public const string OnlinePromptEnglish = "Select a deck to use for battle";
    public const string SecondPrompt = "対戦に使用する\n二つ目のデッキを選んでください。";
    public const string SecondPromptEnglish = "Select the second deck\nto use for battle.";
    public const string ExtraPrompt = "対戦に使用する\nエクストラデッキを選んでください。";
    public const string ExtraPromptEnglish = "Select the extra deck\nto use for battle.";

    /// <summary>Last page of the older strip of per-deck buttons.</summary>
    public const int StripLastPage = 25;

    /// <summary>Width of one page of the older strip in UI units.</summary>
    public const float StripPageWidth = 800;

    public Label? expText;
    public SceneObject? noExtraButton;
    public Label? deck1, deck2, deck3, deck4;
    public int page = 1;
    public SceneObject? deckButtons;
    public Label? num1, num2;
    public int select = 1;
    public int onlineMode;
    public int eng;

    protected override void OnSceneStart()
    {
        var store = Context.Store;
        eng = store.GetInt(DeckKeys.English, 0);
        Label?[] labels = [deck1, deck2, deck3, deck4];
        for (int i = 0; i < labels.Length; i++)
            if (labels[i] is { } label) label.Text = DeckTitle(store, i + 1, eng);
        onlineMode = store.GetInt(DeckKeys.OnlineMode, 0);
        if (onlineMode == 1) SetPrompt(OnlinePrompt, OnlinePromptEnglish);
        // "Battle" on a deck of the deck chooser: that deck is player 1's, and the setup asks for the next one.
        int first = store.GetInt(DeckKeys.BattleFirstDeck, 0);
        if (first != 0) store.SetInt(DeckKeys.BattleFirstDeck, 0);
        if (first > 0) playDeck(first);
    }

    /// <summary>The title of a deck slot as the battle setup shows it.</summary>
    public static string DeckTitle(IPreferenceStore store, int deck, int eng) =>
        store.GetString(DeckKeys.DeckTitle(deck), eng != 0 ? "No deck name" : "デッキ" + N(deck) + "(名称未設定)");

    /// <summary>The play field scene of a layout: 1, 2, anything else is layout 3.</summary>
    public static string FieldScene(int mode) => mode switch
    {
        1 => "PlayDeckScene",
        2 => "PlayDeckScene2",
        _ => "PlayDeckScene3",
    };

    public void playDeck(int num)
    {
        Context.Log.Write("Play deck  : " + N(num));
        var store = Context.Store;
        if (select == 1)
        {
            store.SetInt(DeckKeys.PlayDeck, num);
            if (onlineMode == 1)
            {
                SetPrompt(ExtraPrompt, ExtraPromptEnglish);
                select = 3;
            }
            else
            {
                SetPrompt(SecondPrompt, SecondPromptEnglish);
                select = 2;
            }
        }
        else if (select == 2)
        {
            store.SetInt(DeckKeys.PlayDeck2, num);
            // The simple table has no extra deck: two decks make a battle.
            if (ChangeField.SimpleChosen(store))
            {
                store.SetInt(DeckKeys.UseExtra, 0);
                LoadField();
                return;
            }
            SetPrompt(ExtraPrompt, ExtraPromptEnglish);
            select = 3;
            noExtraButton?.Show();
        }
        else
        {
            store.SetInt(DeckKeys.PlayDeck3, num);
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

    /// <summary>Asks before a new battle replaces the saved one; runs the start when the user agrees.</summary>
    public Action<Action>? confirmReplace;

    // The simple table keeps no saved battle, so only the layouts' table asks before starting.
    private void LoadField()
    {
        if (ChangeField.SimpleChosen(Context.Store))
        {
            Context.Scenes.Load(Field.PlayDeckManager2.SceneName);
            return;
        }
        void Start() => Context.Scenes.Load(FieldScene(Context.Store.GetInt(DeckKeys.Mode, 1)));
        if (confirmReplace != null && Field.SavedBattle.Exists(Context.Store)) confirmReplace(Start);
        else Start();
    }

    private void SetPrompt(string japanese, string english)
    {
        if (expText != null) expText.Text = eng == 1 ? english : japanese;
    }

    public void pageRight()
    {
        if (page >= StripLastPage) return;
        page++;
        ShowStripPage();
    }

    public void pageLeft()
    {
        if (page <= 1) return;
        page--;
        ShowStripPage();
    }

    private void ShowStripPage()
    {
        if (deckButtons != null) deckButtons.LocalPosition = new Vector2(StripPageWidth - StripPageWidth * page, 0);
        if (num1 != null) num1.Text = N(4 * page - 3);
        if (num2 != null) num2.Text = N(4 * page);
    }

    /// <summary>A deck button of the older strip; it never asks for an extra deck: its second choice goes straight to the field.</summary>
    public void ChooseFromStrip(int deck)
    {
        if (select == 1)
        {
            Context.Store.SetInt(DeckKeys.PlayDeck, deck);
            select = 2;
            return;
        }
        Context.Store.SetInt(DeckKeys.PlayDeck2, deck);
        LoadField();
    }

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
