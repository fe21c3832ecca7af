/*
 * Walks the battle setup from the two doors on the home screen to the field. The normal battle
 * asks for a layout, two decks and an extra deck; online mode fixes layout 2, asks for one deck
 * and an extra deck, and then meets the other player. Host builds the app and seeds the store,
 * Enter goes through a door, and ChooseSlot pages to a deck and takes it. Each choice is stored as
 * it is made, so the tests read the store and the labels after every step. The later tests cover
 * paging, deck labels, the summary, changing the layout and leaving.
 */
using System.Numerics;
using DeckBench.Engine.Input;
using DeckBench.Engine.Pictures;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Storage;
using DeckBench.Engine.Ui;
using DeckBench.FieldCards;
using DeckBench.Languages;
using DeckBench.Scenes;
using DeckBench.Shell;
using DeckBench.Store;

namespace DeckBench.Tests;

public sealed class BattleSetupTests
{
    /// <summary>
    /// In order of layout: the first belongs to layout 1, the last to layout 3.
    /// </summary>
    private static readonly string[] FieldScenes = ["PlayDeckScene", "PlayDeckScene2", "PlayDeckScene3"];

    /// <summary>The app with stand-in field scenes and a home screen holding both doors of the setup.</summary>
    internal static HeadlessHost Host(Action<IPreferenceStore>? seed = null, bool realFields = false, bool filledDecks = true)
    {
        var h = new HeadlessHost();
        DeckBenchApp.Register(h.Context);
        // Registered after the app's own scenes, so these single-node scenes take their names. A
        // test can then see which field was asked for without building a real one.
        if (!realFields)
            foreach (var name in FieldScenes)
                h.Context.Scenes.Register(name, s => s.Node("FieldStandIn", null, Vector2.Zero));
        h.Context.Scenes.Register(DeckBenchApp.HomeScene, s =>
        {
            var nav = s.Node("Nav", null, Vector2.Zero).Add(new Navigation());
            s.AddButton("BattleDoor", null, new Vector2(0, 100), new Vector2(300, 80), "battle", nav.OpenBattleSetup);
            s.AddButton("OnlineDoor", null, new Vector2(0, -100), new Vector2(300, 80), "online", nav.OpenOnlineBattleSetup);
        });
        // Every deck holds a card, so choosing one takes it at once (an empty deck asks first).
        if (filledDecks)
            for (int d = 1; d <= 100; d++) h.Store.SetString(DeckKeys.CardCopies(d, 1), "1");
        // Runs after the decks are filled, so a test can overwrite them, and before the load, so
        // the first screen already sees the seeded values.
        seed?.Invoke(h.Store);
        h.Load(DeckBenchApp.HomeScene);
        h.Frames(1);
        return h;
    }

    internal static HeadlessHost Enter(bool online, Action<IPreferenceStore>? seed = null, bool realFields = false, bool filledDecks = true)
    {
        var h = Host(seed, realFields, filledDecks);
        h.Tap(online ? "OnlineDoor" : "BattleDoor");
        h.Frames(1);
        // Both doors open the same scene; the stored online mode decides which steps it goes
        // through.
        Assert.Equal(BattleSetupScene.Name, h.Scene.Name);
        return h;
    }

    private static string Text(HeadlessHost h, string name) => h.Scene.Require(name).Require<Label>().Text;

    /// <summary>
    /// False both for an object that is missing and for one that is hidden, itself or through a
    /// parent.
    /// </summary>
    private static bool Visible(HeadlessHost h, string name) => h.Scene.Find(name) is { } o && o.ActiveInHierarchy;

    private static SetupDeckPages Chooser(HeadlessHost h) => h.Scene.Require("DeckSelectUI").Require<SetupDeckPages>();

    /// <summary>Pages with the arrows to the slot and taps its button.</summary>
    private static void ChooseSlot(HeadlessHost h, int slot)
    {
        // Four slots to a page: slot 97 is button 1 on page 25 and slot 100 is button 4 there. The
        // arrows are used both ways because the chooser stays on the page of the previous choice.
        int target = (slot - 1) / 4 + 1;
        while (Chooser(h).Page < target) h.Tap("PageRight");
        while (Chooser(h).Page > target) h.Tap("PageLeft");
        h.Tap("DeckButton" + ((slot - 1) % 4 + 1));
    }

    /// <summary>
    /// The second row takes the same slot for all three decks, which is allowed. The last one ends
    /// by paging all the way back, from slot 97 on page 25 to slot 4 on page 1.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 9, 12, "PlayDeckScene")]
    [InlineData(2, 1, 1, 1, "PlayDeckScene2")]
    [InlineData(3, 5, 9, 12, "PlayDeckScene3")]
    [InlineData(3, 100, 97, 4, "PlayDeckScene3")]
    public void Normal_battle_stores_layout_and_three_decks_then_loads_its_field(int layout, int first, int second, int extra, string scene)
    {
        // Online mode is left on in the store, so the battle door has to switch it off.
        var h = Enter(online: false, s => s.SetInt(DeckKeys.OnlineMode, 1));
        Assert.Equal(0, h.Store.GetInt(DeckKeys.OnlineMode, -1));
        Assert.True(Visible(h, "FieldSelectUI"));
        Assert.False(Visible(h, "DeckSelectUI"));

        h.Tap("FieldTile" + layout);
        Assert.Equal(layout, h.Store.GetInt(DeckKeys.Mode, 0));
        Assert.False(Visible(h, "FieldSelectUI"));
        Assert.Equal("対戦に使用する\n一つ目のデッキを選んでください。", Text(h, "ExpText"));
        Assert.False(Visible(h, "NoExtraButton"));

        ChooseSlot(h, first);
        Assert.Equal(first, h.Store.GetInt(DeckKeys.PlayDeck, 0));
        Assert.Equal("対戦に使用する\n二つ目のデッキを選んでください。", Text(h, "ExpText"));
        // Going without a deck is offered only for the extra deck, so the button stays hidden
        // through the first two choices.
        Assert.False(Visible(h, "NoExtraButton"));

        ChooseSlot(h, second);
        Assert.Equal(second, h.Store.GetInt(DeckKeys.PlayDeck2, 0));
        Assert.Equal("対戦に使用する\nエクストラデッキを選んでください。", Text(h, "ExpText"));
        Assert.True(Visible(h, "NoExtraButton"));
        // Two decks are not enough to start: the field loads only after the extra deck is settled.
        Assert.Equal(BattleSetupScene.Name, h.Scene.Name);

        ChooseSlot(h, extra);
        Assert.Equal(extra, h.Store.GetInt(DeckKeys.PlayDeck3, 0));
        Assert.Equal(1, h.Store.GetInt(DeckKeys.UseExtra, 0));
        Assert.Equal(scene, h.Scene.Name);
    }

    [Fact]
    public void A_deck_name_keeps_clear_of_the_player_badge_beside_it()
    {
        var h = Enter(online: false);
        h.Tap("FieldTile1");
        for (int n = 1; n <= 4; n++)
        {
            float nameEnd = h.Scene.Require("DeckName" + n).WorldBounds().Max.X, badge = h.Scene.Require("DeckRole" + n).WorldBounds().Min.X;
            // The name must end at least 12 units before the badge begins, in each of the four
            // rows.
            Assert.True(badge - nameEnd >= 12, $"row {n}: the name ends at {nameEnd:0}, the badge begins at {badge:0}");
        }
    }

    [Fact]
    public void No_extra_deck_stores_slot_1_without_extra_and_loads_the_stored_layout()
    {
        // Old choices are seeded for the extra deck, so the test can see both of them overwritten
        // when it is declined.
        var h = Enter(online: false, s =>
        {
            s.SetInt(DeckKeys.Mode, 2);
            s.SetInt(DeckKeys.PlayDeck3, 7);
            s.SetInt(DeckKeys.UseExtra, 1);
        });
        // The tile of the stored layout is marked from the start, but still has to be tapped to go
        // on.
        Assert.True(h.Scene.Require("FieldTile2").Require<Button>().Selected);
        h.Tap("FieldTile2");
        ChooseSlot(h, 5);
        ChooseSlot(h, 9);
        h.Tap("NoExtraButton");
        Assert.Equal(1, h.Store.GetInt(DeckKeys.PlayDeck3, 0));
        // The fallback is 1, so this 0 must really have been stored.
        Assert.Equal(0, h.Store.GetInt(DeckKeys.UseExtra, 1));
        Assert.Equal((5, 9), (h.Store.GetInt(DeckKeys.PlayDeck, 0), h.Store.GetInt(DeckKeys.PlayDeck2, 0)));
        Assert.Equal("PlayDeckScene2", h.Scene.Name);
    }

    [Theory]
    [InlineData(0, "対戦に使用するデッキを選んでください。", "対戦に使用する\nエクストラデッキを選んでください。")]
    [InlineData(1, "Select a deck to use for battle", "Select the extra deck\nto use for battle.")]
    public void Online_mode_plays_layout_2_with_one_deck_and_an_extra_deck(int english, string startPrompt, string extraPrompt)
    {
        // Layout 3 is seeded to show that online mode overrides it with 2. The 42 shows that the
        // second player's deck, which is never asked for here, is left alone.
        var h = Enter(online: true, s =>
        {
            s.SetInt(DeckKeys.English, english);
            s.SetInt(DeckKeys.Mode, 3);
            s.SetInt(DeckKeys.PlayDeck2, 42);
        });
        Assert.Equal(1, h.Store.GetInt(DeckKeys.OnlineMode, 0));
        Assert.Equal(2, h.Store.GetInt(DeckKeys.Mode, 0));
        Assert.False(Visible(h, "FieldSelectUI"));
        Assert.True(Visible(h, "DeckSelectUI"));
        // Online the layout cannot be changed, so the button is not just hidden but absent.
        Assert.Null(h.Scene.Find("ChangeFieldButton"));
        Assert.Equal("2", Text(h, "FieldNumText"));
        Assert.Equal(startPrompt, Text(h, "ExpText"));

        ChooseSlot(h, 7);
        Assert.Equal(extraPrompt, Text(h, "ExpText"));
        // Unlike in a normal battle, the extra deck cannot be declined online.
        Assert.False(Visible(h, "NoExtraButton"));
        ChooseSlot(h, 8);
        Assert.Equal((7, 8, 1), (h.Store.GetInt(DeckKeys.PlayDeck, 0), h.Store.GetInt(DeckKeys.PlayDeck3, 0), h.Store.GetInt(DeckKeys.UseExtra, 0)));
        Assert.Equal(42, h.Store.GetInt(DeckKeys.PlayDeck2, 0));
        // The other player is met first; playing one's own half without connecting opens the table of layout 2.
        Assert.Equal(BattleSetup.MeetSceneName, h.Scene.Name);
        h.Tap("PlayAloneButton");
        h.Frames(1);
        Assert.Equal("PlayDeckScene2", h.Scene.Name);
    }

    [Fact]
    public void Pages_run_from_1_to_25_by_arrows_keys_and_wheel()
    {
        var h = Enter(online: true);
        h.Tap("PageLeft");
        Assert.Equal(1, Chooser(h).GetPageNum());
        // A hundred slots on pages of four give 25 pages.
        Assert.Equal(("ページ 1 / 25", "デッキ 1〜4"), (Text(h, "PageText"), Text(h, "NumText")));

        h.Press(Key.Right);
        h.Press(Key.Right);
        Assert.Equal(("ページ 3 / 25", "デッキ 9〜12"), (Text(h, "PageText"), Text(h, "NumText")));
        Assert.Equal(["9", "10", "11", "12"], Enumerable.Range(1, 4).Select(i => Text(h, "SlotNumber" + i)));
        h.Tap("DeckButton2");
        // Button 2 on page 3 is slot 2 × 4 + 2 = 10.
        Assert.Equal(10, h.Store.GetInt(DeckKeys.PlayDeck, 0));

        var list = h.Scene.Require("DeckList");
        // Wheel up goes one page back, from 3 to 2. Wheel down then returns to 3, and the Left key
        // ends on 2 again.
        h.Wheel(list.WorldUiPosition, 1);
        Assert.Equal(2, Chooser(h).Page);
        h.Wheel(list.WorldUiPosition, -1);
        h.Press(Key.Left);
        Assert.Equal(2, Chooser(h).Page);

        // 23 taps would reach page 25 from page 2; the others must leave it there.
        for (int i = 0; i < 30; i++) h.Tap("PageRight");
        Assert.Equal(25, Chooser(h).Page);
        Assert.Equal(("ページ 25 / 25", "デッキ 97〜100"), (Text(h, "PageText"), Text(h, "NumText")));
        h.Press(Key.Right);
        h.Wheel(list.WorldUiPosition, -3);
        Assert.Equal(25, Chooser(h).Page);
        h.Press(Key.Home);
        Assert.Equal(1, Chooser(h).Page);
    }

    [Theory]
    [InlineData(0, null, "デッキ10(名称未設定)")]
    [InlineData(1, null, "Deck 10 (no name)")]
    [InlineData(0, "炎の竜デッキ", "炎の竜デッキ")]
    [InlineData(1, "Flame Dragons", "Flame Dragons")]
    [InlineData(1, "", "")]
    public void Deck_buttons_show_stored_titles_or_the_untitled_text_of_the_language(int english, string? title, string shown)
    {
        var h = Enter(online: true, s =>
        {
            s.SetInt(DeckKeys.English, english);
            // A null title leaves the key unwritten, so the deck gets the untitled text with its
            // number. Slots 2 and 10 are both seeded because both appear in the second row, on
            // pages 1 and 3.
            if (title != null) s.SetString(DeckKeys.DeckTitle(10), title);
            if (title != null) s.SetString(DeckKeys.DeckTitle(2), title);
        });
        Assert.Equal(title ?? (english == 1 ? "Deck 2 (no name)" : "デッキ2(名称未設定)"), Text(h, "DeckName2"));
        h.Tap("PageRight");
        h.Tap("PageRight");
        // Labels are named after their row, not their slot: on page 3 the second row is slot 10
        // and the third is slot 11, which never has a title.
        Assert.Equal(shown, Text(h, "DeckName2"));
        Assert.Equal(english == 1 ? "Deck 11 (no name)" : "デッキ11(名称未設定)", Text(h, "DeckName3"));
    }

    [Theory]
    [InlineData(0, "40枚", "1枚", "0枚")]
    [InlineData(1, "40 cards", "1 card", "0 cards")]
    public void Deck_buttons_show_total_copies(int english, string forty, string one, string none)
    {
        var h = Enter(online: true, s =>
        {
            s.SetInt(DeckKeys.English, english);
            s.SetInt(DeckKeys.EntryCount(1), 2);
            // Deck 1 adds up 37 and 3 to 40. Deck 2 has copies but no stored entry count and still
            // shows one card. Deck 3 is left empty, which is why the usual filling is turned off.
            s.SetString(DeckKeys.CardCopies(1, 1), "37");
            s.SetString(DeckKeys.CardCopies(1, 2), "3");
            s.SetString(DeckKeys.CardCopies(2, 1), "1");
        }, filledDecks: false);
        Assert.Equal([forty, one, none], Enumerable.Range(1, 3).Select(i => Text(h, "DeckCount" + i)));
    }

    [Fact]
    public void Sample_decks_show_their_titles_and_sizes_on_the_first_page()
    {
        var h = Enter(online: true, s => { SampleDecks.WriteCards(s); s.SetInt(DeckKeys.English, 1); }, filledDecks: false);
        // The samples take slots 1 to 3, so the fourth row shows an untouched slot.
        Assert.Equal(["炎の竜デッキ / Flame Dragons", "森の守護者 / Forest Guardians", "星の召喚獣 / Star Summons", "Deck 4 (no name)"],
            Enumerable.Range(1, 4).Select(i => Text(h, "DeckName" + i)));
        Assert.Equal(["40 cards", "40 cards", "10 cards", "0 cards"], Enumerable.Range(1, 4).Select(i => Text(h, "DeckCount" + i)));
    }

    [Fact]
    public void Deck_buttons_show_the_card_back_of_their_slot()
    {
        var h = Enter(online: true);
        var pictures = h.Context.Get<PictureFiles>();
        // Slot 6 is the second row of page 2. On page 1 that row is slot 2, which has no picture.
        Assert.Equal(PictureError.None, pictures.Save(pictures.BackImagePath(6), Picture.Solid(50, 70, 200, 30, 30)));
        Assert.False(h.Scene.Require("DeckBack2").Require<PictureWidget>().HasContent);
        h.Tap("PageRight");
        var back = h.Scene.Require("DeckBack2").Require<PictureWidget>();
        Assert.Equal(pictures.BackImagePath(6), back.FilePath);
        // Getting the picture from the cache shows that the path leads to a file that can be read,
        // not just that the name is right.
        Assert.Equal(50, h.Context.PictureCache!.Get(back.FilePath!, 50, 70)?.Width);
        // Slot 5 has no back of its own, so its row must stay empty next to the filled one.
        Assert.False(h.Scene.Require("DeckBack1").Require<PictureWidget>().HasContent);
    }

    [Theory]
    [InlineData(1, "PlayDeckScene", Orientation.Landscape)]
    // Layout 3 in a landscape window lays its halves side by side on a landscape table.
    [InlineData(3, "PlayDeckScene3", Orientation.Landscape)]
    public void Sample_decks_go_from_the_setup_onto_the_field(int layout, string scene, Orientation orientation)
    {
        var h = Enter(online: false, SampleDecks.WriteCards, realFields: true);
        h.Tap("FieldTile" + layout);
        ChooseSlot(h, 1);
        ChooseSlot(h, 2);
        ChooseSlot(h, 3);
        h.Frames(2);
        Assert.Equal(scene, h.Scene.Name);
        Assert.Equal(orientation, h.Context.Screen.Orientation);
        var manager = h.Scene.Require("PlayDeckManager").Require<DeckBench.Field.Battle>();
        // The sizes match the three sample decks in the order they were chosen, so each deck ended
        // up on its own pile.
        Assert.Equal((40, 40, 10), (manager.PlayerOnePileSize, manager.PlayerTwoPileSize, manager.ExtraPileSize));
    }

    [Fact]
    public void Summary_follows_the_steps_and_marks_chosen_slots()
    {
        var h = Enter(online: false, s => s.SetString(DeckKeys.DeckTitle(3), "森の守護者"));
        h.Tap("FieldTile1");
        Assert.Equal("— 未選択", Text(h, "SummaryDeck1Value"));
        ChooseSlot(h, 3);
        Assert.Equal("No.3  森の守護者", Text(h, "SummaryDeck1Value"));
        Assert.Equal("— 未選択", Text(h, "SummaryDeck2Value"));
        // The badges follow with the next frame, whereas the summary text above is already right
        // straight after the tap.
        h.Frames(1);
        Assert.True(Visible(h, "DeckRole3"));
        Assert.Equal("P1", Text(h, "DeckRoleText3"));
        ChooseSlot(h, 3);
        h.Frames(1);
        Assert.Equal("No.3  森の守護者", Text(h, "SummaryDeck2Value"));
        // Both players may use the same slot; its badge then names both.
        Assert.Equal("P1・P2", Text(h, "DeckRoleText3"));
        // Two decks are chosen, so the highlight has moved on to the extra deck's row.
        Assert.Equal(h.Scene.Require("SummaryDeck3").LocalPosition, h.Scene.Require("SummaryHighlight").LocalPosition);
        h.Tap("PageRight");
        h.Frames(1);
        // Row 3 on page 2 is slot 7, which nobody chose, so the badge must not stay on the row.
        Assert.False(Visible(h, "DeckRole3"));
    }

    [Fact]
    public void Layout_can_be_changed_again_without_losing_the_chosen_decks()
    {
        var h = Enter(online: false);
        h.Tap("FieldTile3");
        ChooseSlot(h, 6);
        h.Tap("ChangeFieldButton");
        Assert.True(Visible(h, "FieldSelectUI"));
        Assert.True(h.Scene.Require("FieldTile3").Require<Button>().Selected);
        h.Tap("FieldTile1");
        Assert.Equal("1", Text(h, "FieldNumText"));
        // Changing the layout keeps the step and the page: slot 6 still counts as the first deck,
        // and the next two choices complete the setup.
        Assert.Equal(2, h.Scene.Require("PlayDeckSelectManager").Require<BattleSetup>().Step);
        Assert.Equal(2, Chooser(h).Page);
        ChooseSlot(h, 7);
        ChooseSlot(h, 8);
        Assert.Equal("PlayDeckScene", h.Scene.Name);
    }

    /// <summary>
    /// Arguments 0 to 2 give layouts 1 to 3, and numbers outside that range fall back to layout 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(7, 1)]
    [InlineData(-1, 1)]
    public void ChangeField_by_button_maps_its_argument_to_a_layout(int n, int layout)
    {
        var h = Enter(online: false);
        var cf = h.Scene.Require("ChangeField").Require<LayoutChoice>();
        cf.ChooseLayout(n);
        Assert.Equal((layout, layout), (cf.Layout, h.Store.GetInt(DeckKeys.Mode, 0)));
        Assert.True(Visible(h, "DeckSelectUI"));
    }

    [Fact]
    public void ChangeField_cycle_runs_1_2_3_1_and_leaves_the_panels()
    {
        // Starting from 3 makes the first call wrap round to 1.
        var h = Enter(online: false, s => s.SetInt(DeckKeys.Mode, 3));
        var cf = h.Scene.Require("ChangeField").Require<LayoutChoice>();
        Assert.Equal(3, cf.Layout);
        var seen = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            cf.ChooseLayout();
            seen.Add(Text(h, "FieldNumText") + "/" + h.Store.GetInt(DeckKeys.Mode, 0));
        }
        Assert.Equal(["1/1", "2/2", "3/3"], seen);
        // Without an argument the layout only cycles; with one, as in the test above, the call
        // also moves on to the decks.
        Assert.True(Visible(h, "FieldSelectUI"));
    }

    [Fact]
    public void Back_button_and_escape_ask_for_the_home_screen()
    {
        var h = Enter(online: false);
        h.Tap("BackButton");
        Assert.Equal(DeckBenchApp.HomeScene, h.Scene.Name);
        h.Tap("BattleDoor");
        h.Frames(1);
        h.Press(Key.Escape);
        Assert.Equal(DeckBenchApp.HomeScene, h.Scene.Name);
    }

    [Fact]
    public void Setup_follows_the_window_and_starts_afresh_on_every_entry()
    {
        var h = Enter(online: false);
        Assert.True(h.Context.Screen.FollowsWindow);
        h.Tap("FieldTile1");
        // Slot 9 leaves the setup at step 2 and on page 3, so both have something to reset on the
        // next entry.
        ChooseSlot(h, 9);
        h.Tap("BackButton");
        h.Tap("BattleDoor");
        h.Frames(1);
        Assert.Equal(1, h.Scene.Require("PlayDeckSelectManager").Require<BattleSetup>().Step);
        h.Tap("FieldTile1");
        Assert.Equal(1, Chooser(h).Page);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(0, true)]
    [InlineData(1, true)]
    public void Every_text_fits_its_box_in_both_languages(int english, bool online)
    {
        // The samples' two-language titles give the boxes long text to hold.
        var h = Enter(online, s => { SampleDecks.WriteCards(s); s.SetInt(DeckKeys.English, english); });
        void Check()
        {
            foreach (var label in h.Scene.FindAllComponents<Label>())
            {
                if (label.Text.Length == 0) continue;
                // Height of the wrapped text at the size in effect; the check allows half a unit
                // for rounding.
                float height = label.LineCount * h.Context.Fonts.LineHeight(label.EffectiveFontSize);
                Assert.True(height <= label.Object.Size.Y + 0.5f, $"\"{label.Text}\" on {label.Object.Name} needs {height} of {label.Object.Size.Y}");
            }
        }
        // Only the normal battle starts with the layout panel, so that panel is checked before
        // moving on to the decks.
        if (!online)
        {
            Check();
            h.Tap("FieldTile1");
        }
        Check();
        ChooseSlot(h, 1);
        ChooseSlot(h, 2);
        h.Frames(1);
        // After two choices the normal battle waits for its extra deck. Online the second choice
        // was the extra deck, so this checks the screen where the other player is met.
        Check();
    }
}
