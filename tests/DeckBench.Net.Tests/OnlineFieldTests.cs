using System.Collections.Concurrent;
using DeckBench.Engine.Input;
using DeckBench.Field;
using DeckBench.Online;
using DeckBench.Protocol;
using DeckBench.Shell;

namespace DeckBench.Net.Tests;

/// <summary>
/// Two headless apps with the real battle scene play through a real server on loopback: each acts on its
/// own half with the field's own buttons, drags and keys, and each draws exactly the half the other sent.
/// </summary>
public sealed class OnlineFieldTests
{
    /// <summary>Everything a card's face could say that the viewer's drawn half must not show while it is hidden.</summary>
    private static IEnumerable<string> HiddenFaces(AppPlayer owner)
    {
        var shownIds = owner.Sent!.Cards.Where(c => !c.FaceDown).Select(c => c.Name).ToHashSet();
        foreach (var c in owner.OwnCards)
        {
            bool onField = c.Frame is >= 1 and < Table.FirstHandFrame;
            if (onField && !c.IsFaceDown) continue;
            var face = owner.Table.Catalogue!.Find(c.Card.Pile == 3 ? owner.Table.ExtraDeck : owner.Table.Deck1, owner.Table.PileOf(c.Card.Pile).EntryAt(c.Cell));
            if (face is { } f && !shownIds.Contains(f.Name)) yield return f.Name;
        }
    }

    private static void AssertDrawsExactly(AppPlayer viewer, AppPlayer owner)
    {
        var sent = owner.Sent!;
        var drawn = viewer.DrawnCards();
        Assert.Equal(sent.Cards.Length + Math.Min(sent.Hand, Table.HandSlots), drawn.Count);
        // Each field card drawn where it lies in the owner's area, turned as there, with its face or its back.
        var field = drawn.Where(o => o.Name == "OpponentCard").ToList();
        Assert.Equal(
            sent.Cards.OrderBy(c => c.Order).Select(c => (c.X, c.Y, c.Rotation - 90, c.Enlarged, c.FaceDown ? null : c.Name)),
            field.Select(o => (o.LocalPosition.X, o.LocalPosition.Y, o.LocalRotation, o.LocalScale.X > 1, o.Get<OpponentCardFace>()?.Name)));
        var names = viewer.DrawnTexts();
        foreach (var c in sent.Cards.Where(c => !c.FaceDown)) Assert.Contains(c.Name, names);
        foreach (string hidden in HiddenFaces(owner)) Assert.DoesNotContain(hidden, names);
    }

    [Fact]
    public async Task Scripted_Battle_Each_App_Draws_The_Others_Half_And_Its_Log_In_Its_Own_Language()
    {
        await using var server = await LocalServer.StartAsync();
        var capture = new ConcurrentQueue<(string Direction, string Json)>();
        await using var a = new AppPlayer("Alpha", [server.Address], english: true, capture);
        await using var b = new AppPlayer("Bravo", [server.Address], english: false, capture, seed: 99);
        await AppWait.Seat(a, b);
        Assert.True(a.Session!.OwnTurn);
        Assert.False(b.Session!.OwnTurn);

        async Task Step(Action act)
        {
            act();
            await AppWait.InSync(a, b);
            AssertDrawsExactly(b, a);
            AssertDrawsExactly(a, b);
        }

        // Alpha draws with the key and the pile, lays cards face up and face down, and turns one.
        await Step(() => a.H.Press(Key.D));
        await Step(() => a.H.Tap("DeckPile"));
        await Step(a.Battle.DrawFaceDown);
        await Step(() => a.H.Press(Key.D));
        await Step(() => a.DropOn(a.HandCard(0), a.MainSlot(1)));
        await Step(() => a.DropOn(a.HandCard(0), a.MainSlot(2)));
        Assert.Contains(b.DrawnCards(), c => c.Get<OpponentCardFace>() == null);
        await Step(() => a.OwnCards.First(c => c.Frame == 1).TurnSideways());
        // Bravo acts on its half during Alpha's turn, as at a real table.
        await Step(() => b.H.Press(Key.D));
        await Step(() => b.DropOn(b.HandCard(0), b.MainSlot(3)));
        await Step(b.Battle.AddRedToken);
        await Step(() => b.Scene.FindComponent<FreeCounter>("Counter")?.Increase());
        await Step(() => b.Battle.RollDieSix());
        string bRolled = b.Table.Die6.ToString(System.Globalization.CultureInfo.InvariantCulture);
        await Step(() => b.Table.WriteMemo(1, "Bravo-secret-memo"));
        // Alpha erases the face-up card, restores it and ends the turn: it passes on both screens.
        var erased = a.OwnCards.First(c => c.Frame == 1);
        string erasedName = erased.NameLabel!.Text;
        await Step(() => a.Erase(erased.Object));
        await Step(() => { a.H.Tap("ShowErase1Button"); a.H.Tap("DrawEraseButton"); a.H.Frames(1); });
        await Step(() => a.H.Tap("TurnEndButton"));
        await AppWait.Until(() => b.Session.OwnTurn && !a.Session.OwnTurn && b.Table.ShownTurn == 2, () => "the turn to pass", a, b);
        Assert.Equal(1, a.Table.CurrentPlayer);
        Assert.True(a.Battle.Views.PlayerOneArea!.ActiveSelf, "the own half stays in view after the turn passed");
        // Bravo ends its turn and undoes that: Alpha's log says what was undone, and the turn is Bravo's again on both screens.
        await Step(() => b.H.Press(Key.T));
        await AppWait.Until(() => a.Session.OwnTurn && a.Table.ShownTurn == 3, () => "the turn to come back", a, b);
        await Step(() => b.H.Press(Key.Z, KeyModifiers.Control));
        await AppWait.Until(() => a.Session.LogLines(a.Scene.Texts).Contains("undid: end of turn") && !a.Session.OwnTurn && a.Table.ShownTurn == 2,
            () => "the undone end of turn: " + string.Join(" | ", a.Session.LogLines(a.Scene.Texts)), a, b);
        Assert.True(b.Session.OwnTurn);

        // "Check opponent" shows the other half, with the log beside it, in each app's own language.
        a.H.Tap("ShowOpponentButton");
        a.Pump(2);
        Assert.True(a.View.Object.ActiveInHierarchy);
        Assert.True(a.Scene.Require("OpponentLog").ActiveSelf);
        string aLog = a.Text("OpponentLogLines");
        Assert.Contains("drew a card", aLog);
        Assert.Contains($"rolled {bRolled} on the 6-sided die", aLog);
        b.H.Tap("ShowOpponentButton");
        b.Pump(2);
        string bLog = b.Text("OpponentLogLines");
        Assert.Contains("枚引いた", bLog);
        Assert.Contains(erasedName, bLog);
        Assert.DoesNotContain("drew", bLog);
        // Looking across is no turn change: neither side's turn moved.
        await AppWait.InSync(a, b);
        Assert.False(a.Session.OwnTurn);
        Assert.True(b.Session.OwnTurn);

        // Nothing hidden travelled: no memo, and no name of a card that was only ever in a hand or the pile.
        string all = string.Join("\n", capture.Select(c => c.Json));
        Assert.DoesNotContain("secret-memo", all);
        foreach (var m in capture)
            Assert.NotNull(MessageSchema.Read(m.Json, m.Direction == "out" ? MessageSchema.ToServer : MessageSchema.ToTable).Message);
    }
}

/// <summary>A card's picture travels the first time the card is shown face up, once, and the other app draws it from its inbox.</summary>
public sealed class OnlineFieldPictureTests
{
    [Fact]
    public async Task A_Picture_Travels_When_Its_Card_Is_First_Face_Up_Once_And_Is_Drawn_On_The_Other_Screen()
    {
        await using var server = await LocalServer.StartAsync();
        var capture = new ConcurrentQueue<(string Direction, string Json)>();
        await using var a = new AppPlayer("Alpha", [server.Address], english: true, capture);
        await using var b = new AppPlayer("Bravo", [server.Address], capture: new());
        // Every entry of Alpha's deck shows the same picture, so the first card drawn has it whichever it is.
        Directory.CreateDirectory(a.H.DataPath);
        var files = a.H.Context.Get<DeckBench.Store.PictureFiles>();
        Assert.Equal(DeckBench.Engine.Pictures.PictureError.None, files.Save(files.CardImagePath(7), DeckBench.Engine.Pictures.Picture.Solid(60, 84, 200, 40, 40)));
        for (int e = 1; e <= 8; e++) a.H.Store.SetInt(DeckBench.Store.DeckKeys.CardImage(1, e), 7);
        Assert.Equal(DeckBench.Engine.Pictures.PictureError.None, files.Save(files.BackImagePath(1), DeckBench.Engine.Pictures.Picture.Solid(50, 70, 20, 20, 160)));
        await AppWait.Seat(a, b);
        int PicturesSent() => capture.Count(m => m.Direction == "out" && m.Json.Contains("\"type\":\"picture\"", StringComparison.Ordinal));
        Assert.Equal(0, PicturesSent());

        // Drawn and laid face down: only the deck's back travels, and the other app draws it on the card.
        a.Battle.DrawFaceDown();
        a.DropOn(a.HandCard(0), a.MainSlot(1));
        a.H.Press(Key.D);
        await AppWait.InSync(a, b);
        await AppWait.Until(() => b.DrawnCards().Any(c => c.FindChild("BackImageSquare") != null), () => "the back to be drawn", a, b);
        Assert.Equal((50, 70), b.DrawnCards().Select(c => c.FindChild("BackImageSquare")?.Get<DeckBench.Engine.Ui.PictureWidget>()?.Picture).OfType<DeckBench.Engine.Pictures.Picture>().Select(p => (p.Width, p.Height)).Distinct().Single());
        Assert.Equal(1, PicturesSent());

        a.DropOn(a.HandCard(0), a.MainSlot(2));
        await AppWait.InSync(a, b);
        await AppWait.Until(() => b.DrawnCards().Any(c => c.FindChild("ImageSquare") != null), () => "the picture to be drawn", a, b);
        var drawn = b.DrawnCards().Single(c => c.FindChild("ImageSquare") != null).FindChild("ImageSquare")!.Get<DeckBench.Engine.Ui.PictureWidget>()!;
        Assert.Equal((60, 84), (drawn.Picture!.Width, drawn.Picture.Height));
        int sent = PicturesSent();
        Assert.True(sent >= 1);

        // The face-down card turned up and a second card of the same picture send nothing more.
        a.OwnCards.First(c => c.Frame == 1).Flip();
        a.H.Press(Key.D);
        a.DropOn(a.HandCard(0), a.MainSlot(3));
        await AppWait.InSync(a, b);
        Assert.Equal(sent, PicturesSent());
        Assert.Equal(60 * 84 * 4 + 50 * 70 * 4, b.Session!.Pictures.HeldBytes);

        // Resting the pointer on the opponent's face-up card shows it enlarged with its picture; on a back in their hand, nothing.
        a.H.Press(Key.D);
        await AppWait.InSync(a, b);
        b.H.Tap("ShowOpponentButton");
        b.Pump(2);
        void Rest(DeckBench.Engine.Scenes.SceneObject card)
        {
            var px = b.H.ToPixels(card.WorldUiPosition);
            b.H.Window.Enqueue(f => f.Pointer = px);
            b.H.Frames(1);
            b.H.Wait(0.6f);
        }
        Rest(b.DrawnCards().First(c => c.Get<OpponentCardFace>() != null));
        Assert.True(b.Scene.Require("CardPreviewBox").ActiveInHierarchy);
        Rest(b.DrawnCards().First(c => c.Get<OpponentCardFace>() == null));
        Assert.False(b.Scene.Require("CardPreviewBox").ActiveInHierarchy);
    }
}

/// <summary>The shared turn: only the player whose turn it is ends it, with the button or the key.</summary>
public sealed class OnlineFieldTurnTests
{
    [Fact]
    public async Task The_Turn_Is_Ended_Only_By_The_Player_Whose_Turn_It_Is()
    {
        await using var server = await LocalServer.StartAsync();
        await using var a = new AppPlayer("Alpha", [server.Address]);
        await using var b = new AppPlayer("Bravo", [server.Address]);
        await AppWait.Seat(a, b);
        var button = b.Scene.Require("TurnEndButton").Get<DeckBench.Engine.Ui.Button>()!;
        Assert.True(b.Scene.Require("TurnEndButton").ActiveInHierarchy);
        Assert.False(button.Interactable);

        // Bravo tries during Alpha's turn: with the key and the button, nothing passes.
        b.H.Press(Key.T);
        b.H.Tap("TurnEndButton");
        await AppWait.InSync(a, b);
        Assert.Equal((1, 1), (a.Table.ShownTurn, b.Table.ShownTurn));
        Assert.True(a.Session!.OwnTurn);

        a.H.Tap("TurnEndButton");
        await AppWait.Until(() => b.Session!.OwnTurn && button.Interactable, () => "the turn and the button to reach Bravo", a, b);
        Assert.False(a.Scene.Require("TurnEndButton").Get<DeckBench.Engine.Ui.Button>()!.Interactable);
    }
}

/// <summary>Undo goes back over one's own half: the other side is told what was undone, and a turn handed over stays.</summary>
public sealed class OnlineFieldUndoTests
{
    [Fact]
    public async Task Undoing_A_Play_Is_Told_As_The_Undo_Not_As_A_Card_Taken_Back()
    {
        await using var server = await LocalServer.StartAsync();
        await using var a = new AppPlayer("Alpha", [server.Address]);
        await using var b = new AppPlayer("Bravo", [server.Address], english: true);
        await AppWait.Seat(a, b);
        a.H.Press(Key.D);
        a.DropOn(a.HandCard(0), a.MainSlot(3));
        a.H.Frames(3);
        await AppWait.InSync(a, b);
        Assert.Single(b.View.Shown!.Cards);
        int lines = b.Session!.LogLines(b.Scene.Texts).Count;

        a.H.Press(Key.Z, KeyModifiers.Control);
        await AppWait.InSync(a, b);
        Assert.Empty(b.View.Shown!.Cards);
        Assert.Equal(["undid: play"], b.Session.LogLines(b.Scene.Texts).Skip(lines));
    }

    [Fact]
    public async Task Undoing_After_The_Other_Side_Handed_The_Turn_Over_Keeps_The_Turn()
    {
        await using var server = await LocalServer.StartAsync();
        await using var a = new AppPlayer("Alpha", [server.Address]);
        await using var b = new AppPlayer("Bravo", [server.Address]);
        await AppWait.Seat(a, b);
        a.H.Press(Key.D);
        a.H.Frames(3);
        a.H.Press(Key.T);
        await AppWait.Until(() => b.Session!.OwnTurn, () => "the turn to reach Bravo", a, b);
        b.H.Press(Key.T);
        await AppWait.Until(() => a.Session!.OwnTurn && a.Table.ShownTurn == 3, () => "the turn to come back", a, b);

        // Alpha's last step is the turn Bravo handed over, not an action of Alpha's own.
        a.H.Press(Key.Z, KeyModifiers.Control);
        await AppWait.InSync(a, b);
        Assert.Equal((3, true), (a.Table.ShownTurn, a.Session!.OwnTurn));
        Assert.False(b.Session!.OwnTurn);
    }
}
