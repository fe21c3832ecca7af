/*
 * Tests the screens where a user picks a card back for a deck or a background for the battlefield,
 * and what a battle then shows. A test queues a file for the chooser or drops one, waits for the
 * import to settle, and checks the preview, the saved file and the widgets of a battle started
 * afterwards. All but the last test share one app host, whose store and files carry the deck slot
 * and pictures from screen to screen. The last test uses a bare headless host and looks at the
 * draw commands for a covering picture.
 */
using System.Globalization;
using DeckBench.Engine.Pictures;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Field;
using DeckBench.Images;
using DeckBench.Store;
using DeckBench.Tests.DefaultCards;

namespace DeckBench.Tests.Images;

public sealed class CardBackAndBackgroundTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test starts with its own
    /// host, and Dispose ends it.
    /// </summary>
    private readonly DefaultCardsHost app = new();

    public void Dispose() => app.Dispose();

    /// <summary>
    /// Read from the host each time, because the tests move between scenes and a kept scene would
    /// be the one already left.
    /// </summary>
    private Scene S => app.Host.Scene;
    private SceneObject Picker => S.Require("ImagePicker");
    private PictureWidget Preview => S.Require("ImageSquare").Require<PictureWidget>();
    // The preview holds a picture just imported, or names the saved file, which the picture cache decodes.
    private Picture? Shown => Preview.Picture ?? (Preview.FilePath is { } path ? app.Host.Context.PictureCache!.Get(path, 1024, 1024) : null);
    private string Label(string name) => S.Require(name).Require<Label>().Text;

    /// <summary>
    /// An import goes on after the tap or drop that starts it, so this must run before the preview
    /// or the saved file is checked.
    /// </summary>
    private void Settle() => app.Until(() => !Picker.Require<CardPictureStatus>().Busy, "the import to finish");

    private void OpenCardBack(int deck)
    {
        // The slot is stored before the scene loads, as the screen takes the deck it works on from
        // there.
        app.Host.Store.SetInt(DeckKeys.DeckNumber, deck);
        app.Load("InsertCardBack");
    }

    /// <summary>
    /// Writes the smallest deck a battle can draw from: one entry, named after its deck, with the
    /// given number of copies.
    /// </summary>
    private void WriteDeck(int deck, int copies)
    {
        var s = app.Host.Store;
        s.SetInt(DeckKeys.EntryCount(deck), 1);
        s.SetString(DeckKeys.CardName(deck, 1), "D" + deck);
        s.SetString(DeckKeys.CardCopies(deck, 1), copies.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Starts a layout 1 battle of decks 4 and 5 and draws one card for each player.</summary>
    private (PictureWidget Back1, PictureWidget Back2) BattleBacks()
    {
        WriteDeck(4, 3);
        WriteDeck(5, 3);
        var s = app.Host.Store;
        // Stores the layout, both decks and the extra deck setting before the scene loads, so the
        // battle starts without passing the setup screen.
        s.SetInt(DeckKeys.Mode, 1);
        s.SetInt(DeckKeys.PlayDeck, 4);
        s.SetInt(DeckKeys.PlayDeck2, 5);
        s.SetInt(DeckKeys.UseExtra, 0);
        app.Load("PlayDeckScene");
        var m = S.FindComponent<Battle>("PlayDeckManager")!;
        m.Draw();
        // LastCard changes with the next draw, so player 1's card has to be kept before player 2
        // draws.
        var first = m.LastCard!;
        m.EndTurn();
        m.Draw();
        var second = m.LastCard!;
        return (Back(first), Back(second));

        static PictureWidget Back(SceneObject card) => card.FindDescendant("BackImageSquare")!.Require<PictureWidget>();
    }

    [Fact]
    public void A_card_back_picked_for_deck_4_shows_on_deck_4s_cards_only_and_its_path_is_told()
    {
        OpenCardBack(4);
        Assert.Null(Preview.Picture);
        Assert.True(S.Require("NoImageText").ActiveSelf);
        // The answer must be queued before the tap, since the button asks the chooser for a file.
        app.Chooser.Answers.Enqueue(app.Png("back.png", 50, 70));

        app.Host.Tap("InsertImageButton");
        Settle();

        var target = app.Files.BackImagePath(4);
        // The picture is saved one level above the data path, and the deck number is part of its
        // file name.
        Assert.Equal(app.Host.DataPath + "/../BackImage4.png", target);
        Assert.Equal("path : " + target, Label("PathText"));
        Assert.Equal((50, 70), (Preview.Picture!.Width, Preview.Picture.Height));
        // Exactly one file may match, so the import leaves no second copy and writes no other
        // deck's back.
        Assert.Single(Directory.GetFiles(app.Root, "BackImage*"));
        app.Host.Frames(1);
        // The sketch must show the very picture object of the preview, not a second one; it takes
        // it over during the frame before this.
        Assert.Same(Preview.Picture, S.Require("HandBack").FindChild("Picture")!.Require<PictureWidget>().Picture);

        var (back4, back5) = BattleBacks();
        // In a battle the widget names the saved file instead of holding a picture. Deck 5 has no
        // back of its own, so its widget names none.
        Assert.Equal(target, back4.FilePath);
        Assert.Null(back5.FilePath);
    }

    [Fact]
    public void The_card_back_screen_shows_the_saved_back_at_once_and_deletes_it_after_asking()
    {
        // The file is saved before the screen opens, so the size 20 by 28 can only come from disk
        // and not from an import.
        app.Files.Save(app.Files.BackImagePath(2), Picture.Solid(20, 28, 9, 9, 9));
        OpenCardBack(2);
        Assert.Equal((20, 28), (Shown!.Width, Shown.Height));
        Assert.Contains("2", Label("DeckText"));
        // The battle sketch shows the saved back too, not only a picture just picked.
        app.Host.Frames(1);
        foreach (var copy in new[] { "HandBack", "PileBack0" })
        {
            var mirror = S.Require(copy).FindChild("Picture")!.Require<PictureWidget>();
            var shown = mirror.Picture ?? (mirror.FilePath is { } file ? app.Host.Context.PictureCache!.Get(file, 1024, 1024) : null);
            Assert.Equal((20, 28), (shown?.Width, shown?.Height));
        }

        // Deck 3 has no saved back, so the preview must be empty there and not go on showing deck
        // 2's picture.
        app.Host.Tap("NextDeckButton");
        app.Host.Frames(1);
        Assert.Equal("InsertCardBack", S.Name);
        Assert.Equal(3, app.Host.Store.GetInt(DeckKeys.DeckNumber, 0));
        Assert.Null(Shown);

        // The left arrow key returns to deck 2, the one whose picture is then deleted.
        app.Host.Press(Engine.Input.Key.Left);
        app.Host.Frames(1);
        app.Host.Tap("DeleteImageButton");
        // The first tap just opens the question; the file goes away after the OK button.
        Assert.True(S.Require("DeleteConfirm").ActiveSelf);
        app.Host.Tap("DeleteConfirmOk");
        Assert.False(File.Exists(app.Files.BackImagePath(2)));
        Assert.Null(Shown);
    }

    [Fact]
    public void Without_a_stored_deck_slot_the_card_back_screen_works_on_slot_1_never_slot_0()
    {
        app.Load("InsertCardBack");
        // With 0 as the default, reading 1 shows that the screen wrote the slot to the store
        // itself.
        Assert.Equal(1, app.Host.Store.GetInt(DeckKeys.DeckNumber, 0));
        // Dropping a file imports it without the chooser, and it must end up in the same slot.
        app.Host.DropFiles(app.Png("dropped.png", 30, 42));
        Settle();
        Assert.True(File.Exists(app.Files.BackImagePath(1)));
        Assert.False(File.Exists(app.Files.BackImagePath(0)));
    }

    [Fact]
    public void The_background_covers_the_next_battle_and_deleting_it_restores_the_default_look()
    {
        app.Host.Load("Settings");
        app.Host.Frames(1);
        app.Host.Tap("FieldBackgroundButton");
        app.Host.Frames(1);
        Assert.Equal("InsertBackGround", S.Name);
        app.Chooser.Answers.Enqueue(app.Png("wide.png", 3000, 1000));
        app.Host.Tap("InsertImageButton");
        Settle();
        // The longer side is brought down to 2048 and the other follows in proportion: 1000 * 2048
        // / 3000 = 682.67, rounded to 683.
        Assert.Equal((2048, 683), (Preview.Picture!.Width, Preview.Picture.Height));
        Assert.True(Preview.Cover);

        // Called to open a battle; the two card backs it returns are not needed here.
        BattleBacks();
        var bg = S.Require("backGroundImage");
        Assert.True(bg.ActiveSelf);
        Assert.True(bg.Require<PictureWidget>().Cover);
        Assert.Equal(app.Files.BackGroundImagePath, bg.Require<PictureWidget>().FilePath);
        // The chosen picture takes the place of the default background, so just one of the two may
        // be active; after the deletion the same pair is checked the other way round.
        Assert.False(S.Require("defaultBackGround").ActiveSelf);

        app.Load("InsertBackGround");
        app.Host.Tap("DeleteImageButton");
        app.Host.Tap("DeleteConfirmOk");
        Assert.False(File.Exists(app.Files.BackGroundImagePath));
        Assert.Null(Preview.Picture);

        BattleBacks();
        Assert.False(S.Require("backGroundImage").ActiveSelf);
        Assert.True(S.Require("defaultBackGround").ActiveSelf);
    }

    [Fact]
    public void The_picture_screens_go_back_to_the_screen_they_were_opened_from()
    {
        app.Load("Settings");
        app.Host.Tap("FieldBackgroundButton");
        app.Host.Frames(1);
        app.Host.Tap("BackButton");
        app.Host.Frames(1);
        Assert.Equal("Settings", S.Name);

        app.Load("Title");
        app.Host.Tap("CardBackButton");
        app.Host.Frames(1);
        Assert.Equal("InsertCardBack", S.Name);
        // Changing the deck must not replace the remembered origin: Escape still has to lead to
        // Title and not back to the card back screen.
        app.Host.Tap("NextDeckButton");
        app.Host.Frames(1);
        app.Host.Press(Engine.Input.Key.Escape);
        app.Host.Frames(1);
        Assert.Equal("Title", S.Name);
    }

    [Fact]
    public void A_covering_picture_keeps_its_shape_and_is_cut_to_the_rectangle()
    {
        var h = new HeadlessHost();
        // Registers a scene with a single picture, so the frame holds exactly one picture command
        // and one clip to find.
        h.Context.Scenes.Register("Cover", s =>
        {
            var p = s.AddPicture("P", null, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(400, 200));
            p.Picture = Picture.Solid(100, 100, 1, 2, 3);
            p.Cover = true;
        });
        h.Load("Cover");
        h.Frames(1);
        var commands = h.Window.Presented!.Commands.ToArray();
        var picture = Assert.Single(commands, c => c.Kind == Engine.Rendering.DrawKind.Picture);
        // A 100 by 100 picture needs a factor of 4 to fill the width of 400 and 2 for the height
        // of 200. Covering takes the larger, which gives 400 by 400, and the clip cuts it back to
        // 400 by 200.
        Assert.Equal(new System.Numerics.Vector2(400, 400), picture.Size);
        var clip = Assert.Single(commands, c => c.Kind == Engine.Rendering.DrawKind.PushClip);
        Assert.Equal(new System.Numerics.Vector2(400, 200), clip.Size);
    }
}
