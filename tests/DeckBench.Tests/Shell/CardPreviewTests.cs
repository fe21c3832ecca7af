/*
 * Rests a simulated pointer on cards in the battle and in the deck viewer and checks whether the
 * enlarged preview appears. Battle prepares a table with two decks of the same long-named card;
 * the tests then play cards by key, let the frames run and call Hover. Preview reads the box back
 * from the scene, where it is present even while hidden. Cards that are face down or in a covered
 * hand must reveal their name neither in the preview nor in a tooltip.
 */
using System.Numerics;
using DeckBench.Engine.Input;
using DeckBench.Engine.Ui;
using DeckBench.Field;
using DeckBench.Shell;
using DeckBench.Store;

namespace DeckBench.Tests.Shell;

/// <summary>The card under a resting pointer, shown enlarged: after a delay, beside the pointer, never for a hidden card.</summary>
public sealed class CardPreviewTests
{
    /// <summary>
    /// Long enough to be cut short on a card. Its last word, ドラゴン, falls in the part that is cut,
    /// so finding it in a drawn text proves that the whole name was shown.
    /// </summary>
    private const string Name = "とても長い名前のカード・紅蓮の覇王ドラゴン";

    private static HeadlessHost Battle(bool pictured = false)
    {
        var h = new HeadlessHost();
        DeckBenchApp.Register(h.Context, pictured ? 2 : 0);
        if (pictured)
        {
            // Stores a picture under number 4 and points entry 1 of deck 1 at it. Both must happen
            // before the battle scene loads.
            var files = h.Context.Get<PictureFiles>();
            Assert.Equal(Engine.Pictures.PictureError.None, files.Save(files.CardImagePath(4), Engine.Pictures.Picture.Solid(50, 70, 200, 30, 30)));
            h.Store.SetInt(DeckKeys.CardImage(1, 1), 4);
        }
        // Both decks need cards, because some tests pass the turn and play for the second player.
        for (int d = 1; d <= 2; d++)
        {
            h.Store.SetInt(DeckKeys.EntryCount(d), 1);
            h.Store.SetString(DeckKeys.CardName(d, 1), Name);
            h.Store.SetString(DeckKeys.CardContent(d, 1), "Text of the card");
            h.Store.SetString(DeckKeys.CardCopies(d, 1), "5");
        }
        h.Store.SetInt(DeckKeys.PlayDeck, 1);
        h.Store.SetInt(DeckKeys.PlayDeck2, 2);
        h.Load("PlayDeckScene");
        h.Frames(2);
        h.Press(Key.Escape);
        return h;
    }

    /// <summary>
    /// Takes a canvas position, while the window's pointer works in pixels. The move is queued and
    /// one frame delivers it; only then does the resting time start to count.
    /// </summary>
    private static void Hover(HeadlessHost h, Vector2 canvas, float rest)
    {
        var px = h.ToPixels(canvas);
        h.Window.Enqueue(f => f.Pointer = px);
        h.Frames(1);
        h.Wait(rest);
    }

    private static SceneObjectAssert Preview(HeadlessHost h) => new(h.Scene.Require("CardPreviewBox"));

    /// <summary>
    /// Reads the box live, so a wrapper stays valid while the preview opens and closes.
    /// </summary>
    private sealed record SceneObjectAssert(Engine.Scenes.SceneObject Box)
    {
        public bool Shown => Box.ActiveInHierarchy;
        public string Name => Box.FindChild("PreviewName")!.Require<Label>().Text;
    }

    [Fact]
    public void A_face_up_card_shows_enlarged_after_the_delay_beside_the_pointer_with_its_whole_name()
    {
        var h = Battle();
        h.Press(Key.D);
        h.Frames(30);
        var card = Assert.Single(h.Scene.FindAllComponents<FieldCard>()).Object;
        var at = card.WorldUiPosition;

        // Nothing may show after 0.1 s, and the further 0.5 s must bring the preview up, so the
        // delay has to lie between 0.1 and about 0.6 s.
        Hover(h, at, 0.1f);
        Assert.False(Preview(h).Shown);
        h.Wait(0.5f);
        Assert.True(Preview(h).Shown);
        Assert.Equal(Name, Preview(h).Name);
        var box = Preview(h).Box;
        // WorldUiPosition is the centre of the box, so half the size either way gives its corners.
        var (min, max) = (box.WorldUiPosition - box.Size / 2, box.WorldUiPosition + box.Size / 2);
        Assert.False(at.X >= min.X && at.X <= max.X && at.Y >= min.Y && at.Y <= max.Y, "the preview covers the pointer");
        // At least 11 pixels on screen at the window's scale.
        Assert.True(box.FindChild("PreviewName")!.Require<Label>().FontSize * h.Context.Screen.ScaleFactor >= 11);

        // Away from the card it goes.
        Hover(h, new Vector2(0, 300), 0.6f);
        Assert.False(Preview(h).Shown);
    }

    [Fact]
    public void A_pictured_card_shows_its_picture_enlarged()
    {
        var h = Battle(pictured: true);
        h.Press(Key.D);
        h.Frames(30);
        var card = Assert.Single(h.Scene.FindAllComponents<FieldCard>()).Object;
        Hover(h, card.WorldUiPosition, 0.6f);
        // Allows about one second of real time, 50 * 20 ms, with a frame after each pause to take
        // up a picture that has finished loading. Waiting in simulated time would not give that
        // work time to run.
        for (int i = 0; i < 50; i++)
        {
            Thread.Sleep(20);
            h.Frames(1);
        }
        var picture = Preview(h).Box.FindChild("PreviewPicture")!;
        Assert.True(picture.ActiveInHierarchy);
        var widget = picture.Require<PictureWidget>();
        Assert.True(widget.HasContent);
        // A widget can hold a picture without drawing it, so the presented frame is searched as
        // well. The width limit of half the preview keeps a small picture elsewhere on the screen
        // from satisfying the check.
        var shown = h.Window.Presented!.Commands.ToArray().Where(c => c.Kind == Engine.Rendering.DrawKind.Picture).Select(c => c.Size.X).ToList();
        Assert.Contains(shown, w => w > picture.Size.X * 0.5f);
    }

    [Fact]
    public void A_face_down_card_shows_nothing()
    {
        var h = Battle();
        // F plays the card face down, where D plays it face up.
        h.Press(Key.F);
        h.Frames(30);
        var card = Assert.Single(h.Scene.FindAllComponents<FieldCard>()).Object;
        Hover(h, card.WorldUiPosition, 1f);
        Assert.False(Preview(h).Shown);
    }

    [Fact]
    public void The_next_players_covered_hand_shows_nothing()
    {
        var h = Battle();
        h.Press(Key.D);
        // T hands the turn over, so the second D gives a card to player 2. Two cards are then in
        // play and just one of them is hidden.
        h.Press(Key.T);
        h.Press(Key.D);
        h.Frames(30);
        // Player 2's hand is covered until they ask for it.
        var card = h.Scene.FindAllComponents<FieldCard>().Single(c => c.IsHidden).Object;
        Hover(h, card.WorldUiPosition, 1f);
        Assert.False(Preview(h).Shown);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hidden_cards_cut_short_name_gives_no_tooltip_either(bool coveredHand)
    {
        var h = Battle();
        if (coveredHand)
        {
            h.Press(Key.D);
            h.Press(Key.T);
            h.Press(Key.D);
        }
        else h.Press(Key.F);
        h.Frames(30);
        var card = h.Scene.FindAllComponents<FieldCard>().Single(c => coveredHand ? c.IsHidden : c.IsFaceDown);
        // A name that fits would get no tooltip in any case, and the check for its absence would
        // prove nothing.
        Assert.True(card.NameLabel!.IsTruncated);
        // Aims at the label and not the card's centre, since the tooltip belongs to the shortened
        // text.
        Hover(h, card.NameLabel.Object.WorldUiPosition, 1f);
        // Texts drawn without a source are the tooltip's.
        string loose = string.Concat(h.Host.LastDrawList.Commands.ToArray().Where(c => c.Kind == Engine.Rendering.DrawKind.Text && c.Source == null).Select(c => c.Text));
        Assert.DoesNotContain("ドラゴン", loose);

        // Face up, the same name does offer its whole text.
        if (coveredHand) h.Tap("HandCover");
        else card.Flip();
        // Moves the pointer off the label first, so that the next Hover is a new arrival and not a
        // continued rest.
        h.Window.Enqueue(f => f.Pointer = h.ToPixels(Vector2.Zero));
        h.Frames(2);
        Hover(h, card.NameLabel.Object.WorldUiPosition, 1f);
        loose = string.Concat(h.Host.LastDrawList.Commands.ToArray().Where(c => c.Kind == Engine.Rendering.DrawKind.Text && c.Source == null).Select(c => c.Text));
        // The counterpart of the check above: it shows that the search does find a tooltip when
        // there is one.
        Assert.Contains("ドラゴン", loose);
    }

    [Fact]
    public void A_row_of_the_deck_viewer_shows_its_card_enlarged()
    {
        var h = new HeadlessHost();
        DeckBenchApp.Register(h.Context);
        // Only entry 2 gets a name and text, so the row must be picked by its entry number, and a
        // preview of the wrong row would not match Name.
        h.Store.SetInt(DeckKeys.EntryCount(1), 2);
        h.Store.SetString(DeckKeys.CardName(1, 2), Name);
        h.Store.SetString(DeckKeys.CardContent(1, 2), "Text of the card");
        h.Store.SetInt(DeckKeys.DeckNumber, 1);
        h.Load("NewShowDeckScene");
        h.Frames(2);
        var row = h.Scene.FindAllComponents<DeckBench.Editor.DeckViewerRow>().Single(r => r.Entry == 2).Object;
        Hover(h, row.FindChild("NameText")!.WorldUiPosition, 0.6f);
        Assert.True(Preview(h).Shown);
        Assert.Equal(Name, Preview(h).Name);
    }
}
