/*
 * Plays the battle as a user would, with taps, keys, drags and the wheel, and checks the feedback
 * on screen: notes, counts, the toolbar, highlights, drawing order and the card grid. Most tests
 * start a FieldFixture battle, bring it into a situation through the Battle or the pointer, then
 * read labels and object states. Tests that compare English wording turn English on in the
 * fixture, since Japanese is the default. Frames or waits run where the screen has to catch up
 * before it is read.
 */
using System.Numerics;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Field;
using DeckBench.FieldCards;
using DeckBench.Store;

namespace DeckBench.Tests.Field;

/// <summary>What a player of other card-table apps expects: notes for actions that do nothing, counts in view, a toolbar that says where it is.</summary>
public class FieldPlayerExpectationTests
{
    /// <summary>
    /// The note now on screen, or an empty string once its time is over.
    /// </summary>
    private static string Notice(FieldFixture f) => f.M.Notice!.Shown;

    /// <summary>
    /// Each case sets up one refused action, then checks the note, that the pile count is as
    /// expected, and that the note goes away by itself.
    /// </summary>
    [Theory]
    [InlineData("empty pile", "No cards left in your pile")]
    [InlineData("full hand", "Your hand is full (7 cards)")]
    [InlineData("last copy", "The last card of a pile can only be drawn")]
    [InlineData("empty extra deck", "The extra deck is empty")]
    [InlineData("restore to a full hand", "Your hand is full: the card went back to the pile")]
    public void An_Action_That_Does_Nothing_Says_Why(string situation, string expected)
    {
        // The situation picks the decks: none, a single copy, or ten cards for player 1. A null
        // extra deck means the fixture's default of two cards.
        var f = new FieldFixture(1, deck1: situation switch { "empty pile" => [], "last copy" => [1], _ => [5, 5] }, extra: situation == "empty extra deck" ? [] : null, english: true).Start(1);
        var m = f.M;
        int before = m.PlayerOneCardsLeft;
        switch (situation)
        {
            case "empty pile": f.H.Tap("DeckPile"); break;
            case "full hand":
                for (int i = 0; i < 7; i++) m.Draw();
                // Counted again after the seven draws, because only the eighth, made with the key,
                // must leave the pile alone.
                before = m.PlayerOneCardsLeft;
                f.H.Press(Engine.Input.Key.D);
                break;
            case "last copy":
                // The search panel would take this copy out by choice, which is refused for a
                // pile's last card, so the count stays 1.
                f.H.Tap("SearchButton");
                f.H.Tap("selectCardButtonNormal");
                break;
            case "empty extra deck":
                m.OpenExtraDeck();
                f.H.Tap("selectCardButtonExtra");
                break;
            case "restore to a full hand":
                m.Draw();
                var card = m.LastCard!;
                f.H.Frames(1);
                // Dropping the card here erases it, and the seven draws that follow fill the hand
                // before it is restored.
                f.DragTo(card, f.Scene.Require("DestroyCard").WorldUiPosition);
                for (int i = 0; i < 7; i++) m.Draw();
                // The one case where the count changes: 10 - 1 - 7 leaves 2, and the restored card
                // goes back to the pile because the hand is full, which makes 3.
                before = m.PlayerOneCardsLeft + 1;
                f.H.Tap("ShowErase1Button");
                f.H.Tap("DrawEraseButton");
                break;
        }
        Assert.Equal(expected, Notice(f));
        Assert.Equal(before, m.PlayerOneCardsLeft);
        // Waits slightly longer than the note's time, so the check doesn't fall on the moment it
        // ends.
        f.H.Wait(FieldNotice.Seconds + 0.2f);
        Assert.Equal("", Notice(f));
    }

    /// <summary>
    /// The draw key must not act on the side being looked at: no card appears for player 2, and the
    /// note names the button that leads back.
    /// </summary>
    [Fact]
    public void Table_Keys_While_Looking_At_The_Opponent_Say_How_To_Go_Back()
    {
        var f = new FieldFixture(1, english: true).Start(1);
        f.H.Tap("ShowOpponentButton");
        f.H.Press(Engine.Input.Key.D);
        Assert.Empty(f.Cards("PlayCard2"));
        Assert.Equal("You are looking at the opponent's side: press \"Go back\" first", Notice(f));
    }

    /// <summary>
    /// Leaves the English setting out and expects the Japanese note for an empty pile.
    /// </summary>
    [Fact]
    public void Notes_Are_In_Japanese_By_Default()
    {
        var f = new FieldFixture(1, deck1: []).Start(1);
        f.M.Draw();
        Assert.Equal("山札にカードがありません", Notice(f));
    }

    [Fact]
    public void Counts_Of_The_Erase_Piles_The_Extra_Deck_And_The_Hand_Are_In_View()
    {
        var f = new FieldFixture(1, english: true).Start(1);
        var m = f.M;
        string EraseLine() => f.Scene.Require("DestroyCard").FindChild("Counts")!.Get<Label>()!.Text;
        // Works for buttons and plain labels alike: it takes the label of the child "Text" if
        // there is one, otherwise the object's own.
        string Caption(string name) => f.Scene.Require(name).FindChild("Text")?.Get<Label>()?.Text ?? f.Scene.Require(name).Get<Label>()!.Text;
        Assert.Equal("Pile 1: 0   Pile 2: 0", EraseLine());
        Assert.Equal("Open extra deck (2 left)", Caption("ExtraDeckButton"));
        Assert.Equal("Hand 0 / 7", Caption("HandCaption"));

        m.Draw();
        m.Draw();
        f.H.Frames(1);
        Assert.Equal("Hand 2 / 7", Caption("HandCaption"));
        // The erased card leaves the hand and enters pile 1, so the hand goes from 2 to 1.
        f.DragTo(m.LastCard!, f.Scene.Require("DestroyCard").WorldUiPosition);
        // Switches the erase target to pile 2, so the extra card dropped next is counted there and
        // each pile ends with one card.
        m.ToggleEraseInto();
        m.OpenExtraDeck();
        m.PutShownExtraOnField();
        var extra = m.LastCard!;
        f.H.Frames(1);
        f.DragTo(extra, f.Scene.Require("DestroyCard").WorldUiPosition);
        f.H.Frames(1);
        Assert.Equal("Pile 1: 1   Pile 2: 1", EraseLine());
        Assert.Equal("Open extra deck (1 left)", Caption("ExtraDeckButton"));
        Assert.Equal("Hand 1 / 7", Caption("HandCaption"));
    }

    /// <summary>
    /// A second card is drawn after the first lies on the zone, so the number must stay above newer
    /// cards as well as the one it counts.
    /// </summary>
    [Fact]
    public void A_Counting_Zone_Number_Is_Drawn_Over_A_Card_Lying_On_It()
    {
        var f = new FieldFixture(1).Start(1);
        var m = f.M;
        m.Draw();
        var card = m.LastCard!;
        f.H.Frames(1);
        var zone = m.PlayerOneArea!.FindChild("CountZoneLeft")!;
        f.DragTo(card, zone.WorldUiPosition);
        m.Draw();
        f.H.Frames(2);
        var number = zone.Get<CountingZone>()!.CountLabel!;
        Assert.Equal("1", number.Text);
        // The label sits in a badge placed directly in the player's area, and the badge's sibling
        // index decides whether it is drawn over the cards.
        var badge = number.Object.Parent!;
        Assert.Same(m.PlayerOneArea, badge.Parent);
        Assert.True(badge.SiblingIndex > card.SiblingIndex);
        Assert.True(badge.SiblingIndex > m.LastCard!.SiblingIndex);
    }

    /// <summary>
    /// The groups depend on the layout and on the settings: in layout 1, switching the extra deck
    /// off leaves three pages instead of four. Online play hides the turn button.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1, "Opponent", "1 / 4", "Tools", "2 / 4")]
    [InlineData(1, 0, 0, "Opponent", "1 / 3", "Tools", "2 / 3")]
    [InlineData(2, 1, 1, "Tools", "1 / 3", "Dice", "2 / 3")]
    [InlineData(3, 0, 1, "Battle", "1 / 4", "Tools", "2 / 4")]
    public void The_Toolbar_Names_Its_Group_And_Page_And_Keeps_The_Turn_Button_Reachable(int mode, int online, int useExtra, string name1, string page1, string name2, string page2)
    {
        var f = new FieldFixture(mode, online: online, useExtra: useExtra, english: true).Start(mode);
        Assert.Equal(name1, f.Text("ToolPageName"));
        Assert.Equal(page1, f.Text("ToolPageNumber"));
        f.H.Tap("ToolNext");
        Assert.Equal(name2, f.Text("ToolPageName"));
        Assert.Equal(page2, f.Text("ToolPageNumber"));
        var turnEnd = f.Scene.Require("TurnEndButton");
        // The toolbar has at most four pages in these cases, so four more taps go past the last
        // one. The turn button must keep its state at each step.
        for (int g = 0; g < 4; g++)
        {
            Assert.Equal(online == 0, turnEnd.ActiveInHierarchy);
            f.H.Tap("ToolNext");
        }
        // The shortcut hint offers the T key only where there are turns to end.
        if (f.Scene.Find("ShortcutHint")?.Get<Label>() is { } hint) Assert.Equal(online == 0, hint.Text.Contains("end turn"));
        if (online == 0)
        {
            f.H.Tap(turnEnd);
            Assert.Equal(2, f.M.GetTurn());
        }
    }

    /// <summary>
    /// Ending a turn shrinks only the cards of the player who ends it. In the second round both
    /// cards are enlarged during player 2's turn, and only player 2's goes back to normal.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void An_Enlarged_Card_Returns_To_Normal_Size_When_Its_Owners_Turn_Ends(int mode)
    {
        var f = new FieldFixture(mode).Start(mode);
        var m = f.M;
        m.Draw();
        var mine = f.Info(m.LastCard!);
        mine.ToggleEnlarged();
        m.EndTurn();
        Assert.False(mine.IsEnlarged);
        Assert.Equal(FieldCard.NormalScale, mine.Object.LocalScale);
        m.Draw();
        var theirs = f.Info(m.LastCard!);
        mine.ToggleEnlarged();
        theirs.ToggleEnlarged();
        m.EndTurn();
        Assert.False(theirs.IsEnlarged);
        Assert.True(mine.IsEnlarged);
    }

    /// <summary>
    /// The two titles belong to the search panel and to a card's action panel. Both must cover an
    /// enlarged card lying on the field.
    /// </summary>
    [Theory]
    [InlineData(1, "手札に加える")]
    [InlineData(3, "手札に加える")]
    [InlineData(1, "カード操作")]
    [InlineData(3, "カード操作")]
    public void An_Enlarged_Card_Is_Drawn_Under_Open_Panels(int mode, string panelTitle)
    {
        var f = new FieldFixture(mode).Start(mode);
        var m = f.M;
        m.Draw();
        var card = m.LastCard!;
        f.H.Frames(1);
        f.DropOn(card, f.Frame(m.PlayerOneArea!, "MainSlot3"));
        f.Info(card).ToggleEnlarged();
        if (panelTitle == "カード操作") f.Info(card).OpenActions(); else m.OpenSearch();
        f.H.Frames(1);
        // The commands of the last presented frame are in drawing order, so a lower index lies
        // underneath.
        var commands = f.H.Window.Presented!.Commands.ToArray();
        string name = f.Info(card).CardName();
        int cardAt = Array.FindIndex(commands, c => c.Kind == DrawKind.Text && c.Text == name);
        int panelAt = Array.FindIndex(commands, c => c.Kind == DrawKind.Text && c.Text == panelTitle);
        // FindIndex gives -1 for a missing text. Without this check, a card that wasn't drawn at
        // all would pass as lying under the panel.
        Assert.True(cardAt >= 0 && panelAt >= 0);
        Assert.True(cardAt < panelAt, "the card is drawn before (under) the panel");
    }

    /// <summary>
    /// The grid shows one tile per entry with its number of copies, so copies 2, 2, 1, 3 become 4
    /// kinds and 8 cards. It takes the place of the search panel while it is open.
    /// </summary>
    [Fact]
    public void The_Pile_Grid_Filters_By_Name_And_Takes_As_The_Browser_Does()
    {
        var f = new FieldFixture(1, deck1: [2, 2, 1, 3], english: true).Start(1);
        var m = f.M;
        f.H.Tap("SearchButton");
        f.H.Tap("GridViewButton");
        var grid = f.Scene.FindComponent<PileGrid>("PileGrid")!;
        Assert.True(grid.IsOpen);
        Assert.False(m.SearchPanel!.Panel.ActiveSelf);
        Assert.Equal(["D1E1", "D1E2", "D1E3", "D1E4"], grid.Kinds.Select(k => k.Name));
        Assert.Equal([2, 2, 1, 3], grid.Kinds.Select(k => k.Copies));
        Assert.Equal("4 kinds · 8 cards", f.Text("GridSummary"));
        Assert.Equal("×3", f.Scene.Require("GridTile4").FindDescendant("Copies")!.Get<Label>()!.Text);

        f.H.Tap("GridFilter");
        // The filter matches part of a name and ignores case, so "e4" finds D1E4 only.
        f.H.Type("e4");
        Assert.Equal(["D1E4"], grid.Kinds.Select(k => k.Name));
        Assert.False(f.Scene.Require("GridTile2").ActiveSelf);
        // Noted before the tap, because taking the copy changes what the tile stands for. The new
        // card must come from this very cell.
        int cell = grid.Kinds[0].Cell;
        f.H.Tap("GridTile1");
        var card = Assert.Single(f.Cards());
        Assert.Equal(cell, f.Info(card).Cell);
        Assert.Equal(CopyState.Out, m.PlayerOnePile.StateAt(cell));
        Assert.Equal(7, m.PlayerOneCardsLeft);
        // One of three copies is gone, and the grid stays open with the count brought up to date.
        Assert.Equal(2, grid.Kinds[0].Copies);

        f.H.Tap("GridFilter");
        f.H.Type("zzz");
        Assert.Empty(grid.Kinds);
        Assert.True(f.Scene.Require("GridEmpty").ActiveSelf);
        // Goes back from the grid to the panel that shows one card at a time.
        f.H.Tap("GridOneByOne");
        Assert.False(grid.IsOpen);
        Assert.True(m.SearchPanel!.Panel.ActiveSelf);
    }

    /// <summary>
    /// Taking from the extra deck closes the grid, unlike taking from the pile. Entry 2 has two of
    /// the three copies, so the second tile is checked through the entry behind the card's cell and
    /// not through a fixed cell number.
    /// </summary>
    [Fact]
    public void The_Extra_Deck_Grid_Puts_The_Card_On_The_Field_And_Closes()
    {
        var f = new FieldFixture(1, extra: [1, 2]).Start(1);
        var m = f.M;
        m.OpenExtraDeck();
        f.H.Tap("GridViewButton");
        var grid = f.Scene.FindComponent<PileGrid>("PileGrid")!;
        Assert.True(grid.ShowsExtraDeck);
        f.H.Tap("GridTile2");
        Assert.False(grid.IsOpen);
        Assert.Equal(2, m.ExtraCardsLeft);
        Assert.Single(f.Cards("PlayCard3"));
        Assert.Equal(2, m.ExtraPile.EntryAt(f.Info(m.LastCard!).Cell));
    }

    /// <summary>
    /// Thirty entries fill three pages of up to twelve tiles, so the last page starts at entry 25.
    /// Page counts from 0 while the label counts from 1.
    /// </summary>
    [Fact]
    public void The_Pile_Grid_Pages_With_Its_Arrows_And_The_Wheel()
    {
        var f = new FieldFixture(1, deck1: Enumerable.Repeat(1, 30).ToArray()).Start(1);
        f.M.OpenSearch();
        f.H.Tap("GridViewButton");
        var grid = f.Scene.FindComponent<PileGrid>("PileGrid")!;
        Assert.Equal(3, grid.PageCount);
        Assert.Equal("1 / 3", f.Text("GridPage"));
        f.H.Tap("GridNext");
        Assert.Equal("2 / 3", f.Text("GridPage"));
        // A wheel step of -1 over a tile pages forward, the same way as the next arrow.
        f.H.Wheel(f.Scene.Require("GridTile1").WorldUiPosition, -1);
        Assert.Equal(2, grid.Page);
        Assert.False(f.Scene.Require("GridNext").Get<Button>()!.Interactable);
        Assert.Equal("D1E25", f.Scene.Require("GridTile1").FindDescendant("Name")!.Get<Label>()!.Text);
        f.H.Press(Engine.Input.Key.Escape);
        Assert.False(grid.IsOpen);
    }

    /// <summary>
    /// Highlighting follows the pointer during the drag, and a zone acts on the card only when it
    /// is let go there.
    /// </summary>
    [Fact]
    public void The_Zone_Under_A_Dragged_Card_Lights_Up_Until_It_Is_Let_Go()
    {
        var f = new FieldFixture(1).Start(1);
        f.M.Draw();
        var card = f.M.LastCard!;
        f.H.Frames(1);
        var zone = f.Scene.Require("DestroyCard");
        var look = zone.Get<DropZoneLook>()!;
        // Keeps the button down, so the card is over the erase zone but not yet erased.
        f.H.Drag(card.WorldUiPosition, zone.WorldUiPosition, release: false);
        Assert.True(look.Hovered);
        Assert.False(card.IsRemoving);
        // Moved on past the zone, and let go there: the zone goes dark again and the card stays.
        var away = f.H.ToPixels(new Vector2(-100, -150));
        // Moves the pointer of the drag still in progress; the change takes effect in the frame
        // run next.
        f.H.Window.Enqueue(fr => fr.Pointer = away);
        f.H.Frames(1);
        Assert.True(Vector2.Distance(card.WorldUiPosition, new Vector2(-100, -150)) < 1, "card at " + card.WorldUiPosition);
        Assert.False(look.Hovered);
        var restore = f.Scene.Require("RestoreCard");
        var over = f.H.ToPixels(restore.WorldUiPosition);
        f.H.Window.Enqueue(fr => fr.Pointer = over);
        f.H.Frames(1);
        // Only the zone now under the pointer may be lit, so the first one has to stay dark.
        Assert.True(restore.Get<DropZoneLook>()!.Hovered);
        Assert.False(look.Hovered);
        f.H.Window.Enqueue(fr => fr.Pointer = away);
        f.H.Frames(1);
        Assert.False(restore.Get<DropZoneLook>()!.Hovered);
        // Let go outside both zones, the card must survive even though it passed over them.
        f.H.Window.Enqueue(fr => { fr.Pointer = away; fr.PrimaryReleased = true; });
        f.H.Frames(1);
        Assert.False(card.IsRemoving);
    }

    /// <summary>
    /// Two steps right and one left end on the second card, and Enter takes exactly that one, so
    /// the new card's cell is 2.
    /// </summary>
    [Fact]
    public void Arrow_Keys_Browse_The_Open_Panel_And_Enter_Takes_The_Card()
    {
        var f = new FieldFixture(1, deck1: [1, 1, 1]).Start(1);
        var m = f.M;
        f.H.Tap("SearchButton");
        f.H.Press(Engine.Input.Key.Right);
        f.H.Press(Engine.Input.Key.Right);
        Assert.Equal("3", m.SearchPanel!.Position.Text);
        f.H.Press(Engine.Input.Key.Left);
        f.H.Press(Engine.Input.Key.Enter);
        var card = Assert.Single(f.Cards());
        Assert.Equal(2, f.Info(card).Cell);
        f.H.Press(Engine.Input.Key.Escape);
        f.M.OpenSearch();
        f.H.Tap("GridViewButton");
        // The two cards left fit on one page, so the key has nowhere to go and the page stays 0.
        f.H.Press(Engine.Input.Key.PageDown);
        Assert.Equal(0, f.Scene.FindComponent<PileGrid>("PileGrid")!.Page);
    }

    /// <summary>
    /// Starts from the deck list, so the fixture only fills the store and no battle is opened.
    /// </summary>
    [Fact]
    public void Battle_On_A_Deck_Starts_The_Setup_With_That_Deck_For_Player_1()
    {
        var f = new FieldFixture(1);
        f.H.Load("ChoseDeckScene");
        f.H.Frames(1);
        f.H.Tap(f.Scene.Require("Place2").FindDescendant("BattleButton")!);
        f.H.Frames(1);
        Assert.Equal("ChosePlayDeckScene", f.Scene.Name);
        var setup = f.Scene.FindComponent<BattleSetup>("PlayDeckSelectManager")!;
        // The first deck is already chosen, so the setup goes straight to its second step.
        Assert.Equal(2, setup.Step);
        Assert.Equal(2, f.H.Store.GetInt(DeckKeys.PlayDeck, 0));
        // The choice is handed over through this key and must be back at 0 once used. The default
        // of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, f.H.Store.GetInt(DeckKeys.BattleFirstDeck, -1));
        // Entered through its own door later, the setup starts at the first deck again.
        f.H.Load("ChosePlayDeckScene");
        f.H.Frames(1);
        // A choice left in the store would make this later visit skip the first step too.
        Assert.Equal(1, f.Scene.FindComponent<BattleSetup>("PlayDeckSelectManager")!.Step);
    }
}
