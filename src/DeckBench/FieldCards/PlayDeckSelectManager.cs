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

    // The older strip never asks for an extra deck: its second choice goes straight to the field.
    private void StripChoice(int deck)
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

    public void playDeck1() => StripChoice(1);
    public void playDeck2() => StripChoice(2);
    public void playDeck3() => StripChoice(3);
    public void playDeck4() => StripChoice(4);
    public void playDeck5() => StripChoice(5);
    public void playDeck6() => StripChoice(6);
    public void playDeck7() => StripChoice(7);
    public void playDeck8() => StripChoice(8);
    public void playDeck9() => StripChoice(9);
    public void playDeck10() => StripChoice(10);
    public void playDeck11() => StripChoice(11);
    public void playDeck12() => StripChoice(12);
    public void playDeck13() => StripChoice(13);
    public void playDeck14() => StripChoice(14);
    public void playDeck15() => StripChoice(15);
    public void playDeck16() => StripChoice(16);
    public void playDeck17() => StripChoice(17);
    public void playDeck18() => StripChoice(18);
    public void playDeck19() => StripChoice(19);
    public void playDeck20() => StripChoice(20);
    public void playDeck21() => StripChoice(21);
    public void playDeck22() => StripChoice(22);
    public void playDeck23() => StripChoice(23);
    public void playDeck24() => StripChoice(24);
    public void playDeck25() => StripChoice(25);
    public void playDeck26() => StripChoice(26);
    public void playDeck27() => StripChoice(27);
    public void playDeck28() => StripChoice(28);
    public void playDeck29() => StripChoice(29);
    public void playDeck30() => StripChoice(30);
    public void playDeck31() => StripChoice(31);
    public void playDeck32() => StripChoice(32);
    public void playDeck33() => StripChoice(33);
    public void playDeck34() => StripChoice(34);
    public void playDeck35() => StripChoice(35);
    public void playDeck36() => StripChoice(36);
    public void playDeck37() => StripChoice(37);
    public void playDeck38() => StripChoice(38);
    public void playDeck39() => StripChoice(39);
    public void playDeck40() => StripChoice(40);
    public void playDeck41() => StripChoice(41);
    public void playDeck42() => StripChoice(42);
    public void playDeck43() => StripChoice(43);
    public void playDeck44() => StripChoice(44);
    public void playDeck45() => StripChoice(45);
    public void playDeck46() => StripChoice(46);
    public void playDeck47() => StripChoice(47);
    public void playDeck48() => StripChoice(48);
    public void playDeck49() => StripChoice(49);
    public void playDeck50() => StripChoice(50);
    public void playDeck51() => StripChoice(51);
    public void playDeck52() => StripChoice(52);
    public void playDeck53() => StripChoice(53);
    public void playDeck54() => StripChoice(54);
    public void playDeck55() => StripChoice(55);
    public void playDeck56() => StripChoice(56);
    public void playDeck57() => StripChoice(57);
    public void playDeck58() => StripChoice(58);
    public void playDeck59() => StripChoice(59);
    public void playDeck60() => StripChoice(60);
    public void playDeck61() => StripChoice(61);
    public void playDeck62() => StripChoice(62);
    public void playDeck63() => StripChoice(63);
    public void playDeck64() => StripChoice(64);
}
