using System.Numerics;
using DeckBench.Engine.Input;
using DeckBench.Engine.Platform;

namespace DeckBench.Tests.Field;

/// <summary>A battle driven through the headless host the way a player does it: taps, drags, keys.</summary>
public class FieldUserFlowTests
{
    [Fact]
    public void Layout1_Draw_Drag_Turn_Erase_Restore()
    {
        var f = new FieldFixture(1).Start(1);
        var m = f.M;
        Assert.Equal(Orientation.Landscape, f.H.Context.Screen.Orientation);
        Assert.Equal(8, m.cardLeft);

        f.H.Tap("DeckPile");
        f.H.Frames(1);
        var card = Assert.Single(f.Cards());
        Assert.Equal(7, m.cardLeft);
        Assert.Equal("7", f.Text("LeftCardText"));
        Assert.Equal(6, f.Info(card).pos);

        var main3 = f.Frame(m.Turn1!, "MainSlot3");
        f.DropOn(card, main3);
        f.H.Frames(1);
        Assert.Equal(main3.LocalPosition + new Vector2(5, 11), card.LocalPosition);
        Assert.Equal(3, f.Info(card).pos);

        f.H.Tap("TurnEndButton");
        Assert.Equal(2, m.GetTurn());
        Assert.Equal("2", f.Text("Value"));
        Assert.Equal(m.opponentSlotPos[2], m.opponentSlot[2].Position);

        f.H.Press(Key.T);
        Assert.Equal(1, m.GetTurn());
        int cell = f.Info(card).cardNum;
        int entry = m.pile1.EntryAt(cell);
        f.DragTo(card, f.Scene.Require("DestroyCard").WorldUiPosition);
        f.H.Frames(1);
        Assert.Empty(f.Cards());
        Assert.Equal(-entry * 100, m.CardNum[cell]);
        Assert.Equal(1, m.totalEraseCard);

        f.H.Tap("ShowErase1Button");
        Assert.True(m.CardEraseList!.ActiveSelf);
        f.H.Tap("DrawEraseButton");
        f.H.Frames(1);
        var back = Assert.Single(f.Cards());
        Assert.Equal(cell, f.Info(back).cardNum);
        Assert.Equal(-entry, m.CardNum[cell]);
        Assert.Equal(0, m.totalEraseCard);
    }
}
