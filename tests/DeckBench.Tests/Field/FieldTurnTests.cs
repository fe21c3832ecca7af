/*
 * Exercises a turn change on a running field: which half is shown, which markers rise for the
 * opponent, and how labels, furniture and orientation follow. A test starts a FieldFixture, acts
 * through M (the table's methods) or H (taps, keys, window size, frames), then reads the scene
 * objects back. CardOn places a card by writing its position, while the drop and stacking tests go
 * through the fixture's DragTo and DropOn. Markers are read after the turn has ended, so cards
 * must lie in place before EndTurn or the button tap. A test that needs player 2 to act ends
 * player 1's turn first.
 */
using System.Numerics;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Scenes;
using DeckBench.Field;

namespace DeckBench.Tests.Field;

/// <summary>Turn change, the opponent view and the markers.</summary>
public class FieldTurnTests
{
    /// <summary>
    /// Draws for the player to move and sets the new card's position directly, so no drop is
    /// involved. The index j counts from 0: j = 2 is the frame the scene names MainSlot3. The
    /// offset is measured from the frame's centre position.
    /// </summary>
    private static SceneObject CardOn(FieldFixture f, int j, Vector2 off)
    {
        f.M.Draw();
        var card = f.M.LastCard!;
        card.LocalPosition = f.M.MainFramePositions[j] + off;
        return card;
    }

    /// <summary>
    /// Gives the zero-based indices of the active markers in ascending order. Comparing the whole
    /// array therefore also proves that the markers left out are down.
    /// </summary>
    private static int[] Raised(SceneObject[] markers) =>
        Enumerable.Range(0, 5).Where(j => markers[j].ActiveSelf).ToArray();

    [Fact]
    public void Player1_Ends_With_Cards_On_Main_Slots_0_And_3()
    {
        var f = new FieldFixture(1).Start(1);
        var m = f.M;
        CardOn(f, 0, Vector2.Zero);
        CardOn(f, 3, Vector2.Zero);
        // The third card is the counter-example: it lies 80 above frame 4, so index 4 must be
        // missing from the raised markers.
        CardOn(f, 4, new Vector2(0, 80)); // elsewhere on the field
        f.H.Tap("TurnEndButton");
        Assert.Equal(new[] { 0, 3 }, Raised(m.OpponentSlots));
        Assert.Empty(Raised(m.PlayerTwoOpponentSlots));
        Assert.Equal("2", m.PlayerLabel!.Text);
        Assert.Equal("2", m.TurnLabel!.Text);
        // The labels now speak for the player who is to move, hence player 2's count and deck
        // title after player 1 ended the turn.
        Assert.Equal(m.PlayerTwoCardsLeft.ToString(), m.CardsLeftLabel!.Text);
        Assert.Equal("Deck2", m.DeckTitleLabel!.Text);
        Assert.False(m.PlayerOneArea!.ActiveSelf);
        Assert.True(m.PlayerTwoArea!.ActiveSelf);
    }

    /// <summary>
    /// Offsets of 0.5 and 6 still count as lying in the frame, 80 does not. Both players are tried
    /// because each one's cards raise a different marker array.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5f, true)]
    [InlineData(1, 6f, true)]
    [InlineData(2, 0.5f, true)]
    [InlineData(2, 6f, true)]
    [InlineData(1, 80f, false)]
    [InlineData(2, 80f, false)]
    public void Marker_Is_Raised_For_A_Card_Whose_Centre_Lies_In_The_Main_Frame_For_Either_Player(int player, float off, bool raised)
    {
        var f = new FieldFixture(1).Start(1);
        var m = f.M;
        // The extra turn end makes CardOn draw for player 2; the EndTurn after it then closes that
        // player's turn and sets PlayerTwoOpponentSlots.
        if (player == 2) m.EndTurn();
        CardOn(f, 2, new Vector2(0, off));
        m.EndTurn();
        var markers = player == 1 ? m.OpponentSlots : m.PlayerTwoOpponentSlots;
        Assert.Equal(raised, markers[2].ActiveSelf);
    }

    /// <summary>
    /// Three results of one drop have to agree: the snapped position, the frame number in the
    /// card's info and the marker shown to the opponent. Let go 0 or 40 above the frame the card
    /// belongs to it, at 90 it does not.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(40f, true)]
    [InlineData(90f, false)]
    public void Drop_Frame_Number_And_Marker_Agree_On_The_Frame_A_Card_Was_Let_Go_Over(float above, bool inFrame)
    {
        // A fresh fixture per player keeps cards and markers of the first pass out of the second.
        foreach (int player in new[] { 1, 2 })
        {
            var f = new FieldFixture(1).Start(1);
            var m = f.M;
            if (player == 2) m.EndTurn();
            m.Draw();
            var card = m.LastCard!;
            var frame = f.Frame(player == 1 ? m.PlayerOneArea! : m.PlayerTwoArea!, "MainSlot3");
            // From the left column straight across, so the card crosses no other frame at the height it is let go.
            f.DragTo(card, frame.WorldUiPosition + new Vector2(-336, above));
            f.H.Frames(1);
            f.DragTo(card, frame.WorldUiPosition + new Vector2(0, above));
            f.H.Frames(1);
            // A card taken into the frame comes to rest at the frame's position plus
            // Battle.SlotOffset, wherever inside it was let go; one outside must not end up there.
            Assert.Equal(inFrame, card.LocalPosition == frame.LocalPosition + Battle.SlotOffset);
            // Frame numbers count from 1 and markers from 0, so frame 3 here corresponds to marker
            // 2 in the last assertion.
            Assert.Equal(inFrame, f.Info(card).Frame == 3);
            m.EndTurn();
            Assert.Equal(inFrame ? [2] : Array.Empty<int>(), Raised(player == 1 ? m.OpponentSlots : m.PlayerTwoOpponentSlots));
        }
    }

    [Fact]
    public void A_Card_Lying_Over_Another_Stays_Over_It_When_Its_Area_Is_Shown_Again()
    {
        var f = new FieldFixture(1).Start(1);
        var (under, over) = StackInFirstMainSlot(f, f.M.Draw, () => f.M.LastCard!, f.M.PlayerOneArea!);
        // Two turn ends hide player 1's area and bring it back. The frames after each let the
        // field do its per-frame work, which is where the order of the two cards could change.
        f.M.EndTurn();
        f.H.Frames(2);
        f.M.EndTurn();
        f.H.Frames(2);
        Assert.True(over.SiblingIndex > under.SiblingIndex);
    }

    /// <summary>Two cards of a player, the second let go just above MainSlot1 so that it lies over the first, which lies in it.</summary>
    internal static (SceneObject Under, SceneObject Over) StackInFirstMainSlot(FieldFixture f, Action draw, Func<SceneObject> last, SceneObject area)
    {
        var frame = f.Frame(area, "MainSlot1");
        // Draw and last come in as delegates so that a caller can stack cards for either player.
        // The draw must come first, since last then returns the card just drawn.
        draw();
        var under = last();
        f.DropOn(under, frame);
        f.H.Frames(1);
        draw();
        var over = last();
        // Left of the card under it, so the overlap step meets it first when the area comes back.
        f.DragTo(over, frame.WorldUiPosition + new Vector2(-20, 90));
        f.H.Frames(2);
        // Asserted before returning, so a later failure in the caller points to what happened
        // after the stacking.
        Assert.True(over.SiblingIndex > under.SiblingIndex);
        return (under, over);
    }

    [Fact]
    public void Player2_Ends_With_A_Card_On_Main_Slot_1()
    {
        var f = new FieldFixture(1).Start(1);
        var m = f.M;
        // Player 1 ends with no card placed, which is why OpponentSlots has to stay empty at the
        // end.
        m.EndTurn();
        CardOn(f, 1, Vector2.Zero);
        m.EndTurn();
        Assert.Equal(new[] { 1 }, Raised(m.PlayerTwoOpponentSlots));
        Assert.Empty(Raised(m.OpponentSlots));
        Assert.Equal("1", m.PlayerLabel!.Text);
    }

    [Fact]
    public void Show_Opponent_Twice_Comes_Back_Without_Counting_A_Turn()
    {
        var f = new FieldFixture(1).Start(1);
        var m = f.M;
        f.H.Tap("ShowOpponentButton");
        // GetTurn follows the view, while the label keeps the count of turns really played.
        Assert.Equal(2, m.GetTurn());
        Assert.Equal("1", m.TurnLabel!.Text);
        Assert.False(f.Scene.Find("DeckColumn")!.ActiveSelf);
        Assert.Equal("戻る", f.Scene.Require("ShowOpponentButton").FindChild("Text")!.Get<Engine.Ui.Label>()!.Text);
        // D draws a card in the normal view; while the opponent is shown it must leave the table
        // without a PlayCard2.
        f.H.Press(Engine.Input.Key.D);
        Assert.Empty(f.Cards("PlayCard2"));
        f.H.Tap("ShowOpponentButton");
        Assert.Equal(1, m.GetTurn());
        // Each view change adds one to Turn, here 1, 2, 3, but ShownTurn stays at 1 because no
        // turn was ended.
        Assert.Equal(3, m.Table.Turn);
        Assert.Equal(1, m.Table.ShownTurn);
        Assert.True(f.Scene.Find("DeckColumn")!.ActiveSelf);
    }

    /// <summary>
    /// The player follows from whether the number of changes is even or odd: 0 and 2 give player 1,
    /// 1 gives player 2.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    public void GetTurn_Follows_View_Changes(int changes, int expected)
    {
        var f = new FieldFixture(2).Start(2);
        for (int i = 0; i < changes; i++) f.M.ToggleOpponentView();
        Assert.Equal(expected, f.M.GetTurn());
    }

    // A narrow window keeps the halves one above the other; a landscape one lays them side by side.
    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1632, 918)]
    public void Layout3_Turns_The_Furniture_And_Swaps_The_Draw_Areas(int width, int height)
    {
        var f = new FieldFixture(3);
        // The window size is set before Start, so the scene already opens with the canvas that
        // belongs to it.
        f.H.Window.PixelSize = new Vector2(width, height);
        f.Start(3);
        var m = f.M;
        bool facing = width > height;
        Assert.Equal(facing ? Orientation.Landscape : Orientation.Portrait, f.H.Context.Screen.Orientation);
        Assert.Equal(facing ? DeckBench.Scenes.FieldScenes.FacingCanvas : Screen.Portrait, f.H.Context.Screen.TableSize);
        var one = m.PlayerOneArea!.Position;
        var two = m.PlayerTwoArea!.Position;
        // Facing, player 1's half lies lower left and player 2's, turned, upper right; their middles face each other across the table's middle.
        if (facing) Assert.True(one.X < 0 && two.X > 0 && one == -two, $"{one} {two}");
        // T ends the turn just as the button does: with the tap further down, ShownTurn goes from
        // 1 through 2 to 3.
        f.H.Press(Engine.Input.Key.T);
        Assert.False(m.PlayerOneDrawSlot!.ActiveSelf);
        Assert.True(m.PlayerTwoDrawSlot!.ActiveSelf);
        Assert.Same(m.PlayerTwoFramePicture, m.DeckStripFrame!.Picture);
        Assert.Equal(180, FieldHandTests.Norm(m.StatusBar!.LocalRotation));
        Assert.Equal(180, FieldHandTests.Norm(f.Scene.Require("CanvasCardUI").LocalRotation));
        f.H.Tap("TurnEndButton");
        foreach (var o in new[] { m.StatusBar, m.ToolBar!, m.PlayerOneLife!, m.PlayerTwoLife! })
            Assert.Equal(0, FieldHandTests.Norm(o.LocalRotation));
        Assert.True(m.PlayerOneDrawSlot.ActiveSelf);
        Assert.Same(m.PlayerOneFramePicture, m.DeckStripFrame.Picture);
        Assert.Equal(3, m.Table.ShownTurn);
        // Only the furniture turns with the player. The two halves must be where they were before
        // the turn changes.
        Assert.Equal(one, m.PlayerOneArea!.Position);
        Assert.Equal(two, m.PlayerTwoArea!.Position);
        if (!facing) Assert.Equal(Vector2.Zero, one);
    }

    // The window turning narrow, layout 3 opens again with its halves one above the other, the battle as it was.
    [Fact]
    public void Layout3_Follows_The_Window_Turning_Narrow_And_Back_With_The_Battle_As_It_Was()
    {
        var f = new FieldFixture(3);
        f.H.Window.PixelSize = new Vector2(1632, 918);
        f.Start(3);
        f.H.Press(Engine.Input.Key.D);
        f.H.Press(Engine.Input.Key.D);
        // Remembered after two draws, to show that reopening the scene neither draws a card nor
        // puts one back.
        int left = f.M.PlayerOneCardsLeft;
        Assert.Equal(DeckBench.Scenes.FieldScenes.FacingCanvas, f.H.Context.Screen.TableSize);

        f.H.Resize(720, 1280);
        // The resize takes effect over the following frames, so the scene is read only after they
        // have run.
        f.H.Frames(3);
        Assert.Equal(Screen.Portrait, f.H.Context.Screen.TableSize);
        Assert.Equal(Orientation.Portrait, f.H.Context.Screen.Orientation);
        Assert.Equal(2, f.M.HandCount(1));
        Assert.Equal(left, f.M.PlayerOneCardsLeft);
        Assert.True(f.M.History!.CanUndo);

        f.H.Resize(1632, 918);
        f.H.Frames(3);
        Assert.Equal(DeckBench.Scenes.FieldScenes.FacingCanvas, f.H.Context.Screen.TableSize);
        Assert.Equal(2, f.M.HandCount(1));
        // Undo after two reopenings takes back the second draw, 2 cards to 1, which proves the
        // history came along with the table.
        f.M.History!.Undo();
        Assert.Equal(1, f.M.HandCount(1));
    }

    [Theory]
    [InlineData(1, "PlayDeckScene", Orientation.Landscape)]
    [InlineData(2, "PlayDeckScene2", Orientation.Landscape)]
    [InlineData(3, "PlayDeckScene3", Orientation.Portrait)]
    public void Each_Scene_Sets_Its_Orientation(int mode, string scene, Orientation expected)
    {
        var f = new FieldFixture(mode);
        // Layout 3 is portrait in a narrow window (a landscape one lays its halves side by side).
        if (mode == 3) f.H.Window.PixelSize = new Vector2(720, 1280);
        // The opposite orientation is set first, so the expected one can only come from loading
        // the scene.
        f.H.Context.Scenes.SetOrientation(expected == Orientation.Portrait ? Orientation.Landscape : Orientation.Portrait);
        f.H.Load(scene);
        f.H.Frames(1);
        Assert.Equal(expected, f.H.Context.Screen.Orientation);
    }
}
