/*
 * Drives a headless battle through FieldFixture and checks where a drawn or dropped card ends up
 * and what it shows. Each test writes its decks to the store, calls Start to load the layout's
 * scene and close the start hint, then acts through the Battle or the pointer. Deck and picture
 * settings go in before Start, because the scene picks them up while it opens. Expected places are
 * a frame's local position plus (5, 11), the offset at which a card rests on its frame.
 */
using System.Numerics;
using DeckBench.Engine.Scenes;

namespace DeckBench.Tests.Field;

/// <summary>Where new cards go: hand slot rules per layout, the card's angle, texts and pictures.</summary>
public class FieldHandTests
{
    /// <summary>
    /// Draws for the player whose turn it is, then moves the new card by setting its position
    /// instead of dragging it, so no drop rule can redirect it. The frame that follows lets the
    /// battle take in the new place before the next draw looks for a free slot.
    /// </summary>
    private static SceneObject PutCardAt(FieldFixture f, SceneObject area, string frame)
    {
        f.M.Draw();
        var card = f.M.LastCard!;
        card.LocalPosition = area.FindChild(frame)!.LocalPosition + new Vector2(5, 11);
        f.H.Frames(1);
        return card;
    }

    /// <summary>
    /// The third card is moved on to slot 4, which leaves slot 3 as a gap between held slots. The
    /// next draw must fill that gap and not go on to slot 5.
    /// </summary>
    [Fact]
    public void Layout1_New_Card_Takes_The_First_Free_Hand_Slot()
    {
        var f = new FieldFixture(1, deck1: [20]).Start(1);
        var area = f.M.PlayerOneArea!;
        PutCardAt(f, area, "HandSlot1");
        PutCardAt(f, area, "HandSlot2");
        PutCardAt(f, area, "HandSlot4");
        f.M.Draw();
        f.H.Frames(1);
        Assert.Equal(area.FindChild("HandSlot3")!.LocalPosition + new Vector2(5, 11), f.M.LastCard!.LocalPosition);
        // Hand slots 1 to 7 are frames 6 to 12, so slot 3 is frame 8.
        Assert.Equal(8, f.Info(f.M.LastCard).Frame);
    }

    /// <summary>
    /// One card waits on a main slot while the hand fills from slot 1. With six in hand, a drop on
    /// the held slot 3 is sent on to slot 7; with seven there is no free slot and the card returns
    /// to where the drag began.
    /// </summary>
    [Theory]
    [InlineData(6, "HandSlot7")]
    [InlineData(7, null)]
    public void Layout1_A_Card_Let_Go_On_A_Held_Hand_Slot_Takes_The_First_Free_One_Or_Goes_Back(int inHand, string? lands)
    {
        var f = new FieldFixture(1, english: true, deck1: [20]).Start(1);
        var area = f.M.PlayerOneArea!;
        var card = PutCardAt(f, area, "MainSlot2");
        for (int i = 0; i < inHand; i++) { f.M.Draw(); f.H.Frames(1); }
        // Taken before the drag, as it is the place the card must return to when the hand is full.
        var before = card.LocalPosition;

        f.DropOn(card, f.Frame(area, "HandSlot3"));
        f.H.Frames(1);

        Assert.Equal(lands == null ? before : f.Frame(area, lands).LocalPosition + new Vector2(5, 11), card.LocalPosition);
        // Either way the hand holds seven cards, one a slot.
        Assert.Equal(7, f.M.HandCount(1));
        if (lands == null) Assert.Equal("Your hand is full (7 cards)", f.M.Notice!.Shown);
    }

    /// <summary>
    /// Seven draws from 20 leave 13. The eighth must be refused before a copy leaves the pile, so
    /// the card count, the pile count and its label all stay as they were.
    /// </summary>
    [Fact]
    public void Layout1_Full_Hand_Makes_No_Card_And_Keeps_The_Pile()
    {
        var f = new FieldFixture(1, deck1: [20]).Start(1);
        for (int i = 0; i < 7; i++) { f.M.Draw(); f.H.Frames(1); }
        Assert.Equal(13, f.M.PlayerOneCardsLeft);
        f.M.Draw();
        f.H.Frames(1);
        Assert.Equal(7, f.Cards().Count);
        Assert.Equal(13, f.M.PlayerOneCardsLeft);
        Assert.Equal("13", f.M.CardsLeftLabel!.Text);
        // Sorted frames 6 to 12 without a repeat prove that each hand slot holds exactly one card.
        Assert.Equal(Enumerable.Range(6, 7), f.Cards().Select(c => f.Info(c).Frame).Order());
    }

    /// <summary>
    /// These layouts stack the hand, so three draws share one position instead of spreading over
    /// slots.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void Layouts_2_And_3_Always_Use_Hand_Slot_0(int mode)
    {
        var f = new FieldFixture(mode, deck1: [20]).Start(mode);
        for (int i = 0; i < 3; i++) { f.M.Draw(); f.H.Frames(1); }
        var at = f.M.PlayerOneFrames[0].LocalPosition + new Vector2(5, 11);
        Assert.All(f.Cards(), c => Assert.Equal(at, c.LocalPosition));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void A_Stacked_Hand_Shows_Only_Its_Frame_And_Its_Band_Still_Holds_Cards(int mode)
    {
        var f = new FieldFixture(mode, deck1: [20]).Start(mode);
        var m = f.M;
        // Layout 3 is checked for both players' areas, layout 2 for player 1's only.
        var areas = mode == 3 ? new[] { m.PlayerOneArea!, m.PlayerTwoArea! } : [m.PlayerOneArea!];
        foreach (var area in areas)
            Assert.Equal(["HandSlot1"], area.Children.Where(c => c.Name.StartsWith("HandSlot", StringComparison.Ordinal) && c.ActiveSelf).Select(c => c.Name));
        // The band's labels are joined into one text, so the check doesn't depend on which child
        // carries the words, which say that cards stack at the left end.
        var caption = string.Join(" ", areas[0].FindDescendant("HandBand")!.Children.Select(c => c.Get<Engine.Ui.Label>()?.Text));
        Assert.Contains("左端に重なります", caption);

        // Reads the number the player sees, from the HandCount label if there is one and otherwise
        // from the caption. Only the first run of digits is kept, so the wording around it doesn't
        // matter.
        string Shown() => System.Text.RegularExpressions.Regex.Match(
            (m.PlayerOneArea!.FindDescendant("HandCount") ?? m.PlayerOneArea!.FindDescendant("HandCaption"))!.Get<Engine.Ui.Label>()!.Text, "[0-9]+").Value;
        m.Draw();
        var card = m.LastCard!;
        f.H.Frames(1);
        Assert.Equal("1", Shown());
        // Let go where a hidden place lies, the card stays there and is still held; on a main frame it is not.
        var room = m.PlayerOneFrames[4].WorldUiPosition;
        // The drop is aimed at a bare point of the band. The card must stay exactly there, without
        // snapping back to the stack, and still count as held.
        f.DragTo(card, room);
        f.H.Frames(1);
        Assert.Equal(room, card.WorldUiPosition);
        Assert.Equal((1, "1"), (m.HandCount(1), Shown()));
        f.DropOn(card, f.Frame(m.PlayerOneArea!, "MainSlot2"));
        f.H.Frames(1);
        Assert.Equal((0, "0"), (m.HandCount(1), Shown()));
    }

    /// <summary>
    /// Only player 2 in layout 3 gets cards turned the other way, 270 degrees instead of 90. Player
    /// 2's cases end the first turn, since a draw goes to whoever's turn it is.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 90f)]
    [InlineData(1, 2, 90f)]
    [InlineData(3, 1, 90f)]
    [InlineData(3, 2, 270f)]
    public void New_Cards_Are_Turned_By_Layout_And_Player(int mode, int player, float angle)
    {
        var f = new FieldFixture(mode).Start(mode);
        if (player == 2) f.M.EndTurn();
        f.M.Draw();
        var card = f.M.LastCard!;
        Assert.Equal(angle, Norm(card.WorldRotation));
        Assert.Equal(player == 1 ? "PlayCard" : "PlayCard2", card.Tag);
        Assert.Equal(player == 1 ? f.M.PlayerOneCards : f.M.PlayerTwoCards, card.Parent);
        Assert.Equal(player, f.Info(card).Pile);
        // Player 2's hand in layout 3 starts at a slot of its own; in the other cases it is the
        // first of the player's frames.
        var anchor = mode == 3 && player == 2 ? f.M.PlayerTwoFirstHandSlot! : (player == 1 ? f.M.PlayerOneFrames : f.M.PlayerTwoFrames)[0];
        Assert.Equal(anchor.LocalPosition + new Vector2(5, 11), card.LocalPosition);
    }

    /// <summary>
    /// Brings an angle into 0 up to but not including 360, so equal directions compare equal. The
    /// remainder keeps its sign in C#, hence the added turn: -90 gives -90, then 270, and 270 stays
    /// 270.
    /// </summary>
    internal static float Norm(float a) => ((a % 360) + 360) % 360;

    /// <summary>
    /// The default decks hold 8 and 5 cards. After the turn passes, one draw leaves 8 and 4, and
    /// the label follows the player whose turn it is.
    /// </summary>
    [Fact]
    public void Player2_Draw_Counts_On_Player2_Pile()
    {
        var f = new FieldFixture(1).Start(1);
        f.M.EndTurn();
        f.M.Draw();
        Assert.Equal(8, f.M.PlayerOneCardsLeft);
        Assert.Equal(4, f.M.PlayerTwoCardsLeft);
        Assert.Equal("4", f.M.CardsLeftLabel!.Text);
        var card = f.M.LastCard!;
        Assert.StartsWith("D2E", f.Info(card).CardName());
    }

    /// <summary>
    /// The first two entries have no copies, so both draws must come from entry 3, which has two
    /// copies but no stored name or text. The card then shows the Japanese words for "not entered",
    /// and its picture stays fully transparent because the image file doesn't exist.
    /// </summary>
    [Fact]
    public void Face_Up_And_Face_Down_Draws_And_Missing_Texts()
    {
        var f = new FieldFixture(2, deck1: [0, 0]);
        f.H.Store.SetInt("CardNumInDeck1", 3);
        f.H.Store.SetString("1CardNum3", "2");
        f.H.Store.SetInt("1CardImg3", 5); // no such picture file
        f.Start(2);
        f.M.Draw();
        var up = f.Info(f.M.LastCard!);
        Assert.False(up.IsFaceDown);
        Assert.Equal("未入力", up.CardName());
        Assert.Equal("未入力", up.CardText());
        f.M.DrawFaceDown();
        Assert.True(f.Info(f.M.LastCard!).IsFaceDown);
        var picture = f.M.LastCard!.FindDescendant("ImageSquare")!.Get<Engine.Ui.PictureWidget>()!;
        Assert.Equal(0, picture.Color.A);
    }

    /// <summary>
    /// The pictures are 500 wide, while requests must lie between 100 and 400, which shows that
    /// they are asked for at card size and not at full size.
    /// </summary>
    [Fact]
    public void Opening_The_Battle_Prepares_Every_Picture_Of_The_Three_Decks_At_Card_Size_And_A_Draw_Decodes_Nothing()
    {
        var f = new FieldFixture(1, deck1: [1, 1, 1], deck2: [2], extra: [1]);
        var files = f.H.Context.Get<DeckBench.Store.PictureFiles>();
        Directory.CreateDirectory(files.Directory);
        var png = f.H.Context.Codec!.EncodePng(Engine.Pictures.Picture.Solid(500, 700, 200, 10, 10));
        foreach (var n in new[] { 11, 12, 21, 31 }) File.WriteAllBytes(files.CardImagePath(n), png);
        File.WriteAllBytes(files.BackImagePath(2), png);
        // Entry 3 of deck 1 shares entry 1's picture; image 13 has no file.
        foreach (var (d, e, n) in new[] { (1, 1, 11), (1, 2, 12), (1, 3, 11), (2, 1, 21), (3, 1, 31) }) f.H.Store.SetInt(d + "CardImg" + e, n);
        f.H.Store.SetInt("1CardImg3", 13);
        var cache = f.H.Context.PictureCache!;
        // Recording has to be on before Start, because the requests to check are made while the
        // scene opens.
        cache.RecordRequests = new();

        f.Start(1);
        var prepared = cache.RecordRequests.Select(r => Path.GetFileName(r.Path)).ToHashSet();
        Assert.Equal(new HashSet<string> { "CardImage11.png", "CardImage12.png", "CardImage21.png", "CardImage31.png", "BackImage2.png" }, prepared);
        Assert.All(cache.RecordRequests, r => Assert.InRange(r.Size.Width, 100, 400));

        // Counted after opening, then compared once deck 1 is drawn empty: an equal count means
        // each draw found its picture ready.
        long decodes = cache.Decodes;
        while (f.M.PlayerOneCardsLeft > 0) { f.M.Draw(); f.H.Frames(1); }
        Assert.Equal(decodes, cache.Decodes);
    }

    /// <summary>
    /// With a single card in the deck the draw is certain. Image 0 has a file too, so the path
    /// check shows that the entry's own number 4 was used. A card with a picture hides its text
    /// until it is toggled.
    /// </summary>
    [Fact]
    public void Card_Shows_Its_Picture_And_The_Decks_Back_When_The_Files_Exist()
    {
        var f = new FieldFixture(2, deck1: [1]);
        f.H.Store.SetInt("1CardImg1", 4);
        var files = f.H.Context.Get<DeckBench.Store.PictureFiles>();
        Directory.CreateDirectory(files.Directory);
        var png = f.H.Context.Codec!.EncodePng(Engine.Pictures.Picture.Solid(5, 7, 200, 10, 10));
        File.WriteAllBytes(files.CardImagePath(4), png);
        File.WriteAllBytes(files.BackImagePath(1), png);
        File.WriteAllBytes(files.CardImagePath(0), png);
        f.Start(2);
        f.M.Draw();
        var card = f.M.LastCard!;
        var image = card.FindDescendant("ImageSquare")!.Get<Engine.Ui.PictureWidget>()!;
        var back = card.FindDescendant("BackImageSquare")!.Get<Engine.Ui.PictureWidget>()!;
        Assert.Equal(files.CardImagePath(4), image.FilePath);
        Assert.Equal(1, image.Color.A);
        Assert.Equal(files.BackImagePath(1), back.FilePath);
        Assert.Equal(1, back.Color.A);
        var text = card.FindDescendant("ContentText")!;
        Assert.False(text.ActiveSelf);
        f.Info(card).TogglePictureOrText();
        Assert.True(text.ActiveSelf);
        Assert.Equal("Text of D1E1", f.Info(card).CardText());
    }
}
