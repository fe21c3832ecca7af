/*
 * Registers the three play field scenes and builds the landscape table, along with the widgets
 * that the other table builders of this partial class share. A builder creates a FieldBuilder,
 * lays out the two halves, then adds bar, columns, tools and dialogs, wiring clicks to the battle
 * manager as it goes. Labels, frames and counters are gathered in a BattleViews and passed to
 * Finish last. Texts that follow the battle are bound with Live, which pairs a getter with a
 * formatter. Tree order decides what lies on top and which handler sees a key first, so the order
 * of creation and the BringToFront calls matter.
 */
using System.Numerics;
using DeckBench.Engine.Input;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Field;
using DeckBench.FieldCards;
using DeckBench.Shell;
using DeckBench.Store;

namespace DeckBench.Scenes;

public static partial class SceneCatalog
{
    /// <summary>
    /// The scene names are the keys under which the tables are loaded, so callers depend on their
    /// spelling. Layouts 1 and 2 share one builder and differ by the number passed.
    /// </summary>
    static partial void RegisterField(SceneManager scenes)
    {
        // Each table ends with the enlarged card of the hovered one, over everything else.
        scenes.Register("PlayDeckScene", s => WithCardPreview(s, t => FieldScenes.BuildLandscape(t, 1)));
        scenes.Register("PlayDeckScene2", s => WithCardPreview(s, t => FieldScenes.BuildLandscape(t, 2)));
        scenes.Register("PlayDeckScene3", s => WithCardPreview(s, FieldScenes.BuildPortrait));
    }

    /// <summary>
    /// build runs first so that whatever the two later calls add comes after the table in the tree.
    /// Adding the preview earlier would let the table cover it.
    /// </summary>
    private static void WithCardPreview(Scene scene, Action<Scene> build)
    {
        build(scene);
        Online.OnlineBattleLink.AddTo(scene);
        CardPreview.AddTo(scene);
    }
}

/// <summary>
/// The play field scenes. Layouts 1 and 2 are landscape with the current player's half in view;
/// layout 3 is portrait with both halves, player 2's side turned to face the other way.
/// </summary>
public static partial class FieldScenes
{
    /// <summary>
    /// Card width in table units. With Step at 112 it leaves 12 units between neighbouring places.
    /// </summary>
    public const float LandscapeCard = 100;

    /// <summary>The question before the field is left; the battle stays saved and can be resumed.</summary>
    public const float PortraitCard = 66;

    // Rows and columns of a landscape half (UI units within the player area).
    private const float RowMain = 118, RowBack = -42, RowHand = -266, Step = 112;
    /// <summary>
    /// Side columns are centred on SideX and 200 wide, so they run from 430 to 630, clear of the
    /// mat's edge at 410.
    /// </summary>
    private const float MarkerRow = 258, BarY = 336, SideX = 530;

    /// <summary>Main slots are numbered 1 to 5, the hand 6 to 12, the other places 13 upwards.</summary>
    public static float MainX(int j) => -224 + Step * j;

    /// <summary>
    /// Seven columns from -336 to 336. Columns 1 to 5 match MainX(0) to MainX(4), for example
    /// HandX(1) = MainX(0) = -224; columns 0 and 6 are the outer ones used by the field, side and
    /// counting places.
    /// </summary>
    public static float HandX(int i) => -336 + Step * i;

    /// <summary>
    /// Builds layout 1 or 2. The number reaches the builder, which decides how the hand is shown,
    /// and picks the reset action; a value other than 1 resets to layout two.
    /// </summary>
    public static void BuildLandscape(Scene scene, int layout)
    {
        var canvas = Engine.Platform.Screen.Landscape;
        var b = new FieldBuilder(scene, layout, LandscapeCard);
        var m = b.Manager;
        b.Backgrounds(canvas);

        // The halves are made before the rest, and their views are kept in areas until Finish
        // completes them.
        var (turn1, turn2, areas) = LandscapeAreas(b);

        var canvas2 = scene.Node("Canvas2", null, Vector2.Zero);
        canvas2.Add(new Canvas());

        // The opponent's main slots, seen from this side.
        var strip = OpponentStrip(b, out var opponentSlots, out var playerTwoOpponentSlots);
        strip.Add(new HideInOnlineMode());

        // Top bar: who plays, the turn, the deck; the toolbar; reset, help and exit.
        var (playerLabel, turnLabel, deckTitleLabel) = TopBar(b, canvas);

        // The buttons below capture ask and help, so both panels must exist by now. They are
        // raised again near the end, over the panels added in between.
        var (confirm, ask) = b.ConfirmPanel(canvas);
        var help = b.HelpPanel(canvas, new Vector2(920, 340));
        // Chosen once while building, since a table's layout does not change during its life.
        Action reset = layout == 1 ? m.ResetToLayoutOne : m.ResetToLayoutTwo;
        var resetButton = b.Button(null, "ResetButton", new Vector2(395, BarY), new Vector2(80, 40), b.Texts.Reset, () => ask(b.Texts.StartThisBattleAgain, reset), ButtonStyle.Secondary).Object;
        var helpButton = b.Button(null, "HelpButton", new Vector2(485, BarY), new Vector2(80, 40), b.Texts.Help, help.Show, ButtonStyle.Secondary).Object;
        // The exit scene is worked out inside the inner action, so it follows the session as it is
        // when the player confirms and not as it was when the table was built.
        var exitButton = b.Button(null, "ExitButton", new Vector2(578, BarY), new Vector2(90, 40), b.Texts.ExitBattle, () => ask(b.Texts.LeaveQuestion, () => scene.Context.Scenes.Load(Online.OnlineSession.ExitScene(scene.Context))), ButtonStyle.Danger).Object;

        // Made before the toolbar, whose button calls it. Its HiddenObjects can only be filled
        // further down, once those objects exist.
        var showOpponent = scene.Create("ShowOpponent").Add(new OpponentViewSwitch());
        var toolbar = Toolbar(b, null, new Vector2(0, BarY), showOpponent, out var arrows, out var dieSix, out var dieTwelve);

        // Left column: notes, the deck pile (draw), face-down draw, search, the counter.
        var note = scene.AddInputField("InputField", null, new Vector2(-SideX, 262), new Vector2(200, 44), b.Texts.LifeNotes);
        ScreenKit.Limit(scene, note, TextLimits.Note);
        var deckColumn = scene.Node("DeckColumn", null, new Vector2(-SideX, 0));
        // Pile, face-down draw and search hang from deckColumn so that they can be hidden
        // together. The notes, the counter and the undo buttons stay outside it.
        DeckPile(b, deckColumn, new Vector2(0, 104), out var pileBack, out var cardsLeft);
        b.Button(deckColumn, "DrawBackButton", new Vector2(0, -28), new Vector2(200, 44), b.Texts.DrawFaceDownF, m.DrawFaceDown, ButtonStyle.Secondary);
        b.Button(deckColumn, "SearchButton", new Vector2(0, -80), new Vector2(200, 44), b.Texts.SearchThePile, m.OpenSearch, ButtonStyle.Secondary);
        // The turn ends from here whichever tool group the toolbar shows (and with the key T).
        var turnEnd = b.Button(null, "TurnEndButton", new Vector2(-SideX, -136), new Vector2(200, 48), b.Texts.EndTurnT, m.EndTurn, ButtonStyle.Primary, Theme.FontBody).Object;
        turnEnd.Add(new HideInOnlineMode());
        var counter = Counter(b, null, new Vector2(-SideX, -208));
        b.UndoButtons(null, new Vector2(-SideX, -268), new Vector2(200, 40));
        // The online table has no turns to end, so its hint leaves the T key out.
        bool online = scene.Context.Store.GetInt(DeckKeys.OnlineMode, 0) == 1;
        // The text is chosen while building from the stored online flag; a missing flag counts as
        // offline.
        ScreenKit.Text(scene, "ShortcutHint", null, new Vector2(-SideX, -320), new Vector2(200, 56),
            online ? b.Texts.ShortcutHintOnline : b.Texts.ShortcutHint,
            Theme.FontSmall * 0.7f, TextAlign.Center, Theme.TextDim);

        // Right column: erase and restore zones, the erase piles.
        var eraseColumn = scene.Node("EraseColumn", null, new Vector2(SideX - 115, -148));
        // m.GetTurn is passed as a function because the one zone serves both players and must ask
        // whose turn it is at the time of the drop.
        b.Zone(null, "DestroyCard", "DestroyCard", new Vector2(SideX, 192), new Vector2(200, 140), Theme.Danger, b.Texts.EraseZone, b.Texts.DropACardHere, m.GetTurn);
        // The toggle is centred at 82 and its two pile buttons 48 lower, at 34.
        var eraseInto = DeleteSlotControls(b, null, new Vector2(SideX, 82));
        b.Zone(null, "RestoreCard", "RestoreCard", new Vector2(SideX, -70), new Vector2(200, 120), Theme.Success, b.Texts.ReturnToDeck, b.Texts.DropACardHere);
        // The position is relative to eraseColumn: 415 + 115 = 530 puts the field on SideX, and
        // -148 - 42 = -190 is its height on the table.
        var eraseNote = ScreenKit.Limit(scene, scene.AddInputField("EraseInputField", eraseColumn, new Vector2(115, -42), new Vector2(200, 44), b.Texts.EraseNotes), TextLimits.Note);

        // Lies at -266 + 84 = -182, above the hand row. It starts hidden and is handed to the
        // toolbar pages below.
        var handLine = scene.AddPanel("HandLine", null, new Vector2(0, RowHand + 84), new Vector2(800, 3), FieldColors.Player1.WithAlpha(0.8f), 1);
        handLine.HitTarget = false;
        handLine.Hide();

        // Relies on Toolbar having added a ToolbarPages to the node it returns; without it the
        // assignments below would fail.
        var options = toolbar.Get<ToolbarPages>()!;
        options.TurnBadge = turnLabel.Object.Parent;
        options.HandLine = handLine;
        options.UtilityArea = toolbar;
        options.ResetArea = resetButton;
        options.HelpArea = helpButton;
        options.ExitArea = exitButton;
        options.NoteArea = note.Object;
        options.EraseNoteArea = eraseNote.Object;
        // Below the erase notes: every table tool a click away, beside the toolbar's pages.
        var tools = SideTools(b, null, new Vector2(SideX, -280), new Vector2(98, 38), 2, 43);
        // Filled this late because the tools were the last of the four to be made. Keep new
        // objects that belong to the player's own view in this list.
        showOpponent.HiddenObjects = [deckColumn, turnEnd, arrows, tools];

        // The player badge's label sits directly on the badge's panel, which is why its parent is
        // taken. A badge with another nesting would break this lookup.
        scene.Create("FieldView").Add(new FieldView { Battle = m, DeckBack = pileBack, PlayerPanels = [playerLabel.Object.Parent!.Get<Panel>()!] });

        // At the start the opponent strip is empty, so the hint covers nothing the player needs yet.
        var hint = StartHint(b, canvas, new Vector2(720, 110));
        // Must come before the ActionPanel and Panels assignments, which complete the shortcuts
        // object it returns.
        var keys = Panels(b, canvas, new Vector2(760, 470), showOpponent, new Vector2(1040, 660), 6, 2);
        b.RaiseAreas(turn1, turn2, hint);
        keys.ActionPanel = b.CardPanel(canvas, new Vector2(SideX, -14), new Vector2(210, 560), new Vector2(-90, -14), new Vector2(600, 560));
        // The order is a contract with ClosePanel: search, erase and memo stay at 0 to 2. Help
        // becomes 5 and confirm 6, and both are simply hidden.
        keys.Panels = [.. keys.Panels, help, confirm];
        // Raised after the card panel and the other dialogs. Confirm goes last so that a question
        // lies over an open help panel.
        help.BringToFront();
        confirm.BringToFront();
        // Centre and size repeat those of HandBand in HalfLandscape; change them together or part
        // of the hand stays uncovered.
        var cover = b.HandCoverPanel(new Vector2(0, RowHand + Battle.SlotOffset.Y), new Vector2(800, 160));
        // The toggle lives inside the help dialog, so the help panel must keep a child named
        // Dialog.
        b.HandCoverToggle(help.FindChild("Dialog")!, new Vector2(-170, -134), new Vector2(520, 48), cover);
        b.Notice(new Vector2(0, -150), new Vector2(620, 56));
        // Finish comes last because it receives the finished objects. The with expression keeps
        // the areas and frames already set and adds the rest.
        b.Finish(areas with
        {
            OpponentSlots = opponentSlots,
            PlayerTwoOpponentSlots = playerTwoOpponentSlots,
            PlayerLabel = playerLabel,
            TurnLabel = turnLabel,
            DeckTitleLabel = deckTitleLabel,
            CardsLeftLabel = cardsLeft,
            EraseIntoLabel = eraseInto,
            DieSixLabel = dieSix,
            DieTwelveLabel = dieTwelve,
            Counter = counter,
            NoteFields = [note, eraseNote],
            OpponentView = showOpponent,
        });
    }

    /// <summary>One landscape half: the main row, the back row, the hand and two counting zones.</summary>
    /// <summary>Both players' halves of a landscape table, player 2's hidden until the turn passes.</summary>
    private static (SceneObject One, SceneObject Two, BattleViews Areas) LandscapeAreas(FieldBuilder b)
    {
        // Both areas sit at the same place, so only one may be in view; player 1's is the visible
        // one at the start.
        var turn1 = b.PlayerArea(1, Vector2.Zero);
        var turn2 = b.PlayerArea(2, Vector2.Zero);
        turn2.Hide();
        var frames1 = HalfLandscape(b, turn1, 1, out var main1);
        // Player 2's main frames are dropped, since the views carry the main frames of player 1
        // alone.
        var frames2 = HalfLandscape(b, turn2, 2, out _);
        return (turn1, turn2, new BattleViews
        {
            PlayerOneArea = turn1,
            PlayerOneCards = turn1,
            PlayerTwoArea = turn2,
            PlayerTwoCards = turn2,
            PlayerOneFrames = frames1,
            PlayerTwoFrames = frames2,
            MainFrames = main1,
        });
    }

    /// <summary>
    /// Fills one player's area and returns the seven hand frames, with the five main frames in
    /// main. Frames are numbered by place: main 1 to 5, hand 6 to 12, field 13, side 14 and back
    /// row 15 to 19. Positions are relative to the area, so both players get the same code.
    /// </summary>
    private static SceneObject[] HalfLandscape(FieldBuilder b, SceneObject area, int player, out SceneObject[] main)
    {
        var s = b.Scene;
        var tint = FieldColors.Of(player);
        // Centred at -64 and 576 high, the mat runs from 224 down to -352 and so lies behind the
        // three rows.
        var mat = s.AddPanel("Mat", area, new Vector2(0, -64), new Vector2(820, 576), Rgba.FromHex(0x000000, 0.22f), 18);
        mat.Get<Panel>()!.BorderWidth = 2;
        mat.Get<Panel>()!.BorderColor = tint.WithAlpha(0.5f);
        // The mat is only a background, so it must not take clicks or drops meant for what lies on
        // the table.
        mat.HitTarget = false;
        // Follows the hand row with the builder's slot offset, as the hand cover does, so that the
        // two line up.
        var band = s.AddPanel("HandBand", area, new Vector2(0, RowHand + Battle.SlotOffset.Y), new Vector2(800, 160), tint.WithAlpha(0.10f), 14);
        band.HitTarget = false;
        // Layout 2 deals every card onto the first hand place, so only that one is a frame; the rest of
        // the band is free room for the hand.
        bool stacked = b.Layout == 2;
        // Both variants start at the band's left edge: -200 - 400 / 2 and -330 - 140 / 2 are both
        // -400. The stacked one is wider because its text has an added note.
        var handCaption = s.AddLabel("HandCaption", band, new Vector2(stacked ? -200 : -330, 94), new Vector2(stacked ? 400 : 140, 24), "", Theme.FontSmall * 0.85f, TextAlign.Left, tint.Shade(0.3f));
        // Re-reads this player's hand count and rewrites the caption. With 3 cards, layout 1 adds
        // " / 7" after the number, while layout 2 adds the stacking note and no limit.
        b.Live(handCaption, () => b.HandCount(player), n => b.Texts.Hand + Battle.N((int)n) + (b.Layout == 1 ? " / 7" : "")
            + (stacked ? b.Texts.DrawnCardsStackOnTheLeft : ""));
        main = new SceneObject[5];
        // The index runs from 0 and the place number from 1, in the slot's name, its number and
        // its caption alike.
        for (int j = 0; j < 5; j++)
            main[j] = b.Frame(area, "MainSlot" + (j + 1), new Vector2(MainX(j), RowMain), j + 1, b.Texts.Main + (j + 1), tint);
        // Field and side places take the outer hand columns, -336 and 336, just beyond the main
        // slots that end at -224 and 224.
        b.Frame(area, "FieldSlotLeft", new Vector2(HandX(0), RowMain), 13, b.Texts.Field, Theme.Warning);
        b.Frame(area, "FieldSlotRight", new Vector2(HandX(6), RowMain), 14, b.Texts.Side, Theme.Warning);
        // Numbers 15 to 19 continue after the side place; they must not overlap the hand's 6 to
        // 12.
        for (int j = 0; j < 5; j++)
            b.Frame(area, "BackSlot" + (j + 1), new Vector2(MainX(j), RowBack), 15 + j, b.Texts.Support, Theme.TextDim);
        b.CountingZone(area, "CountZoneLeft", new Vector2(HandX(0) + 5, RowBack + 11), new Vector2(96, 130), b.Texts.CountingZoneCaption);
        b.CountingZone(area, "CountZoneRight", new Vector2(HandX(6) + 5, RowBack + 11), new Vector2(96, 130), b.Texts.CountingZoneCaption);
        var hand = new SceneObject[7];
        for (int i = 0; i < 7; i++)
        {
            hand[i] = b.Frame(area, "HandSlot" + (i + 1), new Vector2(HandX(i), RowHand), 6 + i, "", tint);
            // Hidden places are still created and returned, so the array has seven entries in
            // either layout and an index from 0 to 6 stays valid.
            if (stacked && i > 0) hand[i].Hide();
        }
        return hand;
    }

    /// <summary>The strip that shows where the opponent has cards on the main slots, with both players' markers.</summary>
    private static SceneObject OpponentStrip(FieldBuilder b, out SceneObject[] markers1, out SceneObject[] markers2)
    {
        var scene = b.Scene;
        var strip = scene.AddPanel("OpponentStrip", null, new Vector2(0, MarkerRow), new Vector2(640, 84), Rgba.FromHex(0x000000, 0.28f), 12);
        strip.HitTarget = false;
        // The caption ends at -249, one unit before the first marker begins at -224 - 24 = -248; a
        // wider caption would run under it.
        ScreenKit.Text(scene, "OpponentCaption", strip, new Vector2(-282, 0), new Vector2(66, 70), b.Texts.OppMain, Theme.FontSmall * 0.8f, TextAlign.Center, Theme.TextDim);
        var markerSize = new Vector2(48, 68);
        markers1 = new SceneObject[5];
        markers2 = new SceneObject[5];
        for (int j = 0; j < 5; j++)
        {
            // The hole is a child of the strip and the markers below are not, so the hole uses
            // height 0 and they use MarkerRow. Both end up on the same spot, with the markers on
            // top because they are made later.
            OpponentHole(scene, strip, j, markerSize);
            markers1[j] = Marker(scene, "opponentSlot" + (j + 1), new Vector2(MainX(j), MarkerRow), markerSize, FieldColors.Player1);
            markers2[j] = Marker(scene, "opponentSlot2_" + (j + 1), new Vector2(MainX(j), MarkerRow), markerSize, FieldColors.Player2);
        }
        return strip;
    }

    /// <summary>The landscape top bar and its player, turn and deck labels.</summary>
    private static (Label Player, Label Turn, Label Deck) TopBar(FieldBuilder b, Vector2 canvas)
    {
        // A plain backdrop: the badges, the deck name and the buttons are not its children but are
        // placed on the table at the same BarY.
        var bar = b.Scene.AddPanel("TopBar", null, new Vector2(0, BarY), new Vector2(canvas.X, 48), Theme.SurfaceSunken.WithAlpha(0.88f), 0);
        bar.HitTarget = false;
        // BarY - 24 = 312 is the bar's lower edge, half its height of 48 below the middle. This
        // edge stays fixed while the upper one follows the canvas.
        bar.Add(new ReachTopEdge { Bottom = BarY - 24 });
        // The bar keeps the same margin from the left edge as the exit button from the right one.
        var player = b.Badge(null, "PlayerBadge", new Vector2(-562, BarY), new Vector2(124, 38), b.Texts.Player, "1", FieldColors.Player1);
        var turn = b.Badge(null, "TurnBadge", new Vector2(-446, BarY), new Vector2(96, 38), b.Texts.Turn, "1", Theme.SurfaceRaised);
        var deck = b.Scene.AddLabel("DeckNameText", null, new Vector2(-320, BarY), new Vector2(140, 40), "", Theme.FontSmall, TextAlign.Left, Theme.Text);
        deck.MaxLines = 2;
        return (player, turn, deck);
    }

    /// <summary>Keeps a bar along the top of the table reaching the window's edges when the canvas grows around the table.</summary>
    private sealed class ReachTopEdge : Component, IFrameStep
    {
        /// <summary>
        /// Height of the lower edge, measured from the table's centre; it must stay below half the
        /// canvas height or the bar's height turns negative.
        /// </summary>
        public float Bottom { get; init; }

        /// <summary>
        /// Stretches the bar from Bottom to the canvas edge. With Bottom at 312, a canvas 720 high
        /// gives a height of 48 centred at 336, and one 800 high gives 88 centred at 356.
        /// </summary>
        public void OnFrame()
        {
            var canvas = Context.Screen.CanvasSize;
            var size = new Vector2(canvas.X, canvas.Y / 2 - Bottom);
            // The position depends only on the size and Bottom, so an unchanged size means there
            // is nothing to move either.
            if (Object.Size == size) return;
            Object.Size = size;
            Object.LocalPosition = new Vector2(0, Bottom + size.Y / 2);
        }
    }

    /// <summary>The outline of one of the opponent's main slots in the strip.</summary>
    private static void OpponentHole(Scene scene, SceneObject strip, int j, Vector2 size)
    {
        // The strip is centred on the table, so MainX fits here unchanged and the outlines stand
        // above the main slots.
        var hole = scene.AddPanel("OpponentHole" + (j + 1), strip, new Vector2(MainX(j), 0), size, Rgba.White.WithAlpha(0.05f), 5);
        hole.Get<Panel>()!.BorderWidth = 1.5f;
        hole.Get<Panel>()!.BorderColor = Rgba.White.WithAlpha(0.2f);
        hole.HitTarget = false;
    }

    /// <summary>
    /// Makes a parentless marker, so its position is in table units. The caller keeps it to show or
    /// hide later, and neither it nor its pattern takes clicks.
    /// </summary>
    private static SceneObject Marker(Scene s, string name, Vector2 at, Vector2 size, Rgba color)
    {
        var o = s.AddPanel(name, null, at, size, color.WithAlpha(0.85f), 5);
        o.Get<Panel>()!.BorderWidth = 2;
        o.Get<Panel>()!.BorderColor = Rgba.White.WithAlpha(0.8f);
        o.HitTarget = false;
        // The inner square scales with the marker: 48 by 68 gives about 20 by 29, and turned by
        // 45° it is about 34 wide, still inside the 48.
        var mark = s.AddPanel("Pattern", o, Vector2.Zero, size * 0.42f, Rgba.White.WithAlpha(0.35f), 3);
        mark.LocalRotation = 45;
        mark.HitTarget = false;
        return o;
    }

    /// <summary>The deck pile: the current deck's back; a tap draws a card.</summary>
    private static SceneObject DeckPile(FieldBuilder b, SceneObject parent, Vector2 at, out PictureWidget back, out Label cardsLeft, float scale = 1)
    {
        // The callback runs during the call below, so left is set by the time it is read; that is
        // why the null check can be waived.
        Label? left = null;
        var pile = DeckPile(b, parent, at, b.Manager.Draw, label => left = label, out back, scale);
        cardsLeft = left!;
        return pile;
    }

    /// <summary>
    /// Builds the pile for a given draw action and hands its count label to leftText once. Parts
    /// are sized as shares of the card, so scale changes the pile as a whole; at width 100 and
    /// scale 1 the card is 100 by 140.
    /// </summary>
    private static SceneObject DeckPile(FieldBuilder b, SceneObject parent, Vector2 at, Action draw, Action<Label> leftText, out PictureWidget back, float scale = 1)
    {
        var s = b.Scene;
        var size = new Vector2(b.CardWidth, b.CardWidth * 1.4f) * scale;
        // The node is the click area, and its 8 extra units make room for part of the shifted
        // layers. The parts on top are not hit targets, so clicks reach this button.
        var pile = s.Node("DeckPile", parent, at, size + new Vector2(8, 8));
        pile.Add(new Engine.Ui.Button { Style = ButtonStyle.Plain, OnClick = draw });
        // Counts down so that layer 0 is made last and lies on top, unshifted. Layer 2 sits 6
        // units right and down and is the only one with a shadow, so the pile has one shadow and
        // not three.
        for (int i = 2; i >= 0; i--)
        {
            var layer = s.AddPanel("PileLayer" + i, pile, new Vector2(i * 3, -i * 3), size, FieldColors.CardBack, 6);
            layer.Get<Panel>()!.BorderWidth = 2;
            layer.Get<Panel>()!.BorderColor = Rgba.FromHex(0xC9A94E);
            layer.Get<Panel>()!.Shadow = i == 2;
            layer.HitTarget = false;
        }
        // Four units smaller than the card, it leaves the layer's border of 2 visible around it.
        // It is not filled while empty, so the plain card back shows through.
        back = s.AddPicture("DeckPileBack", pile, Vector2.Zero, size - new Vector2(4, 4), new Rgba(1, 1, 1, 0));
        back.FillWhenEmpty = false;
        back.Object.HitTarget = false;
        // Made after the back picture, so the count stays readable over it.
        var count = s.AddPanel("LeftBubble", pile, new Vector2(0, -size.Y * 0.12f), new Vector2(size.X * 0.74f, size.Y * 0.3f), new Rgba(0, 0, 0, 0.6f), size.Y * 0.1f);
        count.HitTarget = false;
        leftText(s.AddLabel("LeftCardText", count, new Vector2(0, size.Y * 0.04f), new Vector2(size.X * 0.7f, size.Y * 0.16f), "0", size.Y * 0.14f, TextAlign.Center, Theme.Text));
        // The caption's box holds a line at the readable floor of a small window.
        ScreenKit.Text(s, "LeftCaption", count, new Vector2(0, -size.Y * 0.09f), new Vector2(size.X * 0.7f, size.Y * 0.12f), b.Texts.CardsLeftCaption, size.Y * 0.07f, TextAlign.Center, Theme.TextDim).ShrinkToFit = true;
        ScreenKit.Text(s, "DrawCaption", pile, new Vector2(0, size.Y * 0.3f), new Vector2(size.X * 0.9f, size.Y * 0.16f), b.Texts.DrawD, size.Y * 0.1f, TextAlign.Center, Rgba.FromHex(0xC9A94E));
        return pile;
    }

    /// <summary>
    /// Adds the counter component before the minus and plus buttons, which bind straight to its
    /// methods. The caller puts the returned counter in the BattleViews.
    /// </summary>
    private static FreeCounter Counter(FieldBuilder b, SceneObject? parent, Vector2 at)
    {
        var s = b.Scene;
        var box = s.AddPanel("Counter", parent, at, new Vector2(200, 64), Theme.SurfaceSunken.WithAlpha(0.85f), Theme.Radius);
        var counter = box.Add(new FreeCounter());
        ScreenKit.Text(s, "CounterCaption", box, new Vector2(0, 22), new Vector2(180, 20), b.Texts.Counter, Theme.FontSmall * 0.75f, TextAlign.Center, Theme.TextDim);
        s.AddLabel("CounterText", box, new Vector2(0, -8), new Vector2(80, 40), "0", Theme.FontHeading * 0.9f);
        s.AddButton("CounterMinus", box, new Vector2(-70, -6), new Vector2(48, 44), "−", counter.Decrease, ButtonStyle.Secondary, Theme.FontHeading * 0.8f);
        s.AddButton("CounterPlus", box, new Vector2(70, -6), new Vector2(48, 44), "+", counter.Increase, ButtonStyle.Secondary, Theme.FontHeading * 0.8f);
        return counter;
    }

    /// <summary>
    /// Builds the toggle for the pile that erased cards go to, and below it one button for viewing
    /// each pile. Returns the number label in the toggle, which the caller passes on as
    /// EraseIntoLabel.
    /// </summary>
    private static Label DeleteSlotControls(FieldBuilder b, SceneObject? parent, Vector2 at)
    {
        var s = b.Scene;
        var m = b.Manager;
        var toggle = b.Button(parent, "DeleteSlotButton", at, new Vector2(200, 40), "", m.ToggleEraseInto, ButtonStyle.Secondary);
        // The button's own caption is centred and would run under the bubble, so it is hidden and
        // another is placed 22 units to the left.
        toggle.Caption()!.Object.Hide();
        ScreenKit.Text(s, "DeleteSlotCaption", toggle.Object, new Vector2(-22, 0), new Vector2(140, 34), b.Texts.EraseIntoPile, Theme.FontSmall, TextAlign.Center, Theme.Text);
        var bubble = s.AddPanel("DeleteSlotBubble", toggle.Object, new Vector2(72, 0), new Vector2(40, 30), Theme.DangerFill, 15);
        bubble.HitTarget = false;
        var eraseInto = s.AddLabel("deleteSlotText", bubble, Vector2.Zero, new Vector2(36, 28), "1", Theme.FontBody, TextAlign.Center, Theme.AccentText);
        // Two buttons of 98 at -51 and 51 leave a gap of 4 and together span the 200 of the toggle
        // above.
        b.Button(parent, "ShowErase1Button", at + new Vector2(-51, -48), new Vector2(98, 40), b.Texts.ShowErased1, m.OpenFirstErasePile, ButtonStyle.Secondary);
        b.Button(parent, "ShowErase2Button", at + new Vector2(51, -48), new Vector2(98, 40), b.Texts.ShowErased2, m.OpenSecondErasePile, ButtonStyle.Secondary);
        return eraseInto;
    }

    /// <summary>The paged toolbar: the opponent view, tokens and memo, dice, the extra deck.</summary>
    private static SceneObject Toolbar(FieldBuilder b, SceneObject? parent, Vector2 at, OpponentViewSwitch showOpponent, out SceneObject arrows, out Label dieSix, out Label dieTwelve)
    {
        // The groups share one spot and are shown one at a time. The arrows are returned apart
        // from the bar so that the caller can hide them alone.
        var s = b.Scene;
        var m = b.Manager;
        var bar = s.Node("Toolbar", parent, at, new Vector2(520, 44));
        var options = bar.Add(new ToolbarPages());
        var groups = new SceneObject[4];
        var size = new Vector2(104, 40);
        // Gives -108, 0 and 108 for the three buttons of the token group; at 104 wide they stand 4
        // apart.
        float X(int i) => -108 + i * 108;
        for (int g = 0; g < 4; g++) groups[g] = s.Node("ToolGroup" + g, bar, Vector2.Zero);

        // One click goes first to the battle and then to the view switch; both calls are needed,
        // since each handles its own part of the change.
        var opp = b.Button(groups[0], "ShowOpponentButton", Vector2.Zero, new Vector2(230, 40), b.Texts.CheckOpponent, () => { m.ToggleOpponentView(); showOpponent.ShowOpponentField(); });
        showOpponent.ButtonLabels = [opp.Caption()!];

        b.Button(groups[1], "YellowTokenButton", new Vector2(X(0), 0), size, b.Texts.YellowToken, m.AddYellowToken);
        b.Button(groups[1], "RedTokenButton", new Vector2(X(1), 0), size, b.Texts.RedToken, m.AddRedToken);
        b.Button(groups[1], "MemoButton", new Vector2(X(2), 0), size, b.Texts.Memo, m.OpenMemo);

        dieSix = Dice(b, groups[2], "DiceButton", new Vector2(-80, 0), b.Texts.D6, m.RollDieSix, 156);
        dieTwelve = Dice(b, groups[2], "Dice12Button", new Vector2(80, 0), b.Texts.D12, m.RollDieTwelve, 156);

        ExtraDeckButton(b, groups[3], Vector2.Zero, new Vector2(300, 40));
        // Leaves group 0 in view as the starting page. The array order is the page order and must
        // match the names given to PageIndicator.
        for (int g = 1; g < 4; g++) groups[g].Hide();
        options.Groups = groups;

        arrows = s.Node("ToolbarArrows", bar, Vector2.Zero);
        var arrow = new Vector2(34, 40);
        // PageIndicator goes by position in this array: the first two step down, the last two step
        // up.
        var far = new[]
        {
            b.Scene.AddButton("ToolFirst", arrows, new Vector2(-216, 0), arrow, "«", options.ChangeButtonUIdownMax, ButtonStyle.Ghost, Theme.FontBody),
            b.Scene.AddButton("ToolPrev", arrows, new Vector2(-179, 0), arrow, "‹", options.ChangeButtonUIdown, ButtonStyle.Ghost, Theme.FontBody),
            b.Scene.AddButton("ToolNext", arrows, new Vector2(179, 0), arrow, "›", options.ChangeButtonUIup, ButtonStyle.Ghost, Theme.FontBody),
            b.Scene.AddButton("ToolLast", arrows, new Vector2(216, 0), arrow, "»", options.ChangeButtonUIupMax, ButtonStyle.Ghost, Theme.FontBody),
        };
        // At 76 wide it runs from 238 to 314, right of the last arrow, which ends at 233. Its
        // height of 44 selects the stacked form.
        PageIndicator(b, arrows, options, new Vector2(276, 0), new Vector2(76, 44), far, b.Texts.Opponent, b.Texts.Tools, b.Texts.Dice, b.Texts.ExtraShort);
        return bar;
    }

    /// <summary>Names the tool group shown and where it is among them ("2 / 4"), and greys out the arrows at the ends.</summary>
    private static Label PageIndicator(FieldBuilder b, SceneObject parent, ToolbarPages options, Vector2 at, Vector2 size, Button[] arrows, params string[] names)
    {
        // The box only shows text, so it lets clicks pass.
        var box = b.Scene.Node("ToolPage", parent, at, size);
        box.HitTarget = false;
        // A tall box stacks the name over the number; a flat one (portrait) puts them on one line.
        bool stacked = size.Y >= 30;
        // Stacked at 76 by 44, the name sits about 10 above the middle and the number about 11
        // below. Flat at 420 by 20, the name ends near 88 and the number starts near 97, so they
        // read as one line.
        var name = b.Scene.AddLabel("ToolPageName", box, stacked ? new Vector2(0, size.Y * 0.22f) : new Vector2(-size.X * 0.14f, 0), stacked ? new Vector2(size.X, size.Y * 0.5f) : new Vector2(size.X * 0.7f, size.Y), "", stacked ? Theme.FontSmall * 0.8f : Theme.FontSmall, stacked ? TextAlign.Center : TextAlign.Right, Theme.Text);
        name.MinFontSize = Theme.FontSmall * 0.6f;
        var page = b.Scene.AddLabel("ToolPageNumber", box, stacked ? new Vector2(0, -size.Y * 0.26f) : new Vector2(size.X * 0.36f, 0), stacked ? new Vector2(size.X, size.Y * 0.46f) : new Vector2(size.X * 0.26f, size.Y), "", stacked ? Theme.FontSmall * 0.8f : Theme.FontSmall, stacked ? TextAlign.Center : TextAlign.Left, Theme.TextDim);
        // Both labels start empty and are filled only when GroupShown is raised, so this handler
        // must be attached before the first group is announced.
        options.GroupShown += g =>
        {
            // The two arrows on a side go grey together: at the first group neither step nor jump
            // downwards does anything.
            arrows[0].Interactable = arrows[1].Interactable = options.CanGoDown;
            arrows[2].Interactable = arrows[3].Interactable = options.CanGoUp;
            // A group without a name in the list shows an empty name and does not fail.
            name.Text = g < names.Length ? names[g] : "";
            page.Text = options.PageText;
        };
        return page;
    }

    /// <summary>
    /// The table tools side by side in rows of the columns, from the top: the two tokens, the memo, both
    /// dice with their last roll, the extra deck with the copies left (only when the battle has one) and,
    /// where the side has no counter of its own, the counter (a wider cell).
    /// </summary>
    private static SceneObject SideTools(FieldBuilder b, SceneObject? parent, Vector2 at, Vector2 cell, int columns, float rowStep, float counterWidth = 0)
    {
        // Collects the cells first and places them afterwards, because a row's starting point
        // depends on which cells fall into it. Landscape calls it with two columns, layout 3 with
        // seven and a counter.
        var s = b.Scene;
        var m = b.Manager;
        var box = s.Node("SideTools", parent, at);
        // Each entry holds its width and a function that makes the control once its centre and
        // size are known. List order is reading order, so a new tool goes where it should appear.
        var items = new List<(float Width, Action<Vector2, Vector2> Make)>
        {
            (cell.X, (p, size) => TokenButton(b, box, "SideYellowToken", p, size, Rgba.FromHex(0xF2C744), m.AddYellowToken)),
            (cell.X, (p, size) => TokenButton(b, box, "SideRedToken", p, size, Rgba.FromHex(0xE0565B), m.AddRedToken)),
            (cell.X, (p, size) => b.Button(box, "SideMemo", p, size, b.Texts.Memo, m.OpenMemo)),
            (cell.X, (p, size) => DieButton(b, box, "SideDie6", p, size, b.Texts.DieSixShort, m.RollDieSix, () => m.Table.Die6)),
            (cell.X, (p, size) => DieButton(b, box, "SideDie12", p, size, b.Texts.DieTwelveShort, m.RollDieTwelve, () => m.Table.Die12)),
        };
        // A missing setting counts as 1, so the extra deck is offered unless it was switched off.
        // The later cells close the gap when it is left out.
        if (s.Context.Store.GetInt(DeckKeys.UseExtra, 1) == 1)
            items.Add((cell.X, (p, size) =>
            {
                // Shown texts that a live count rewrites are set here, not by the language's label.
                var ex = s.AddButton("SideExtraDeck", box, p, size, "", m.OpenExtraDeck, ButtonStyle.Primary, Theme.FontSmall);
                // Reads the number of copies left again as it changes and writes the whole
                // caption, so the button needs no text of its own.
                b.Live(ex.Caption()!, () => m.ExtraCardsLeft, n => b.Texts.ExtraCount((int)n));
            }
            ));
        // A width of 0 means the table already has a large counter elsewhere, as the landscape one
        // does.
        if (counterWidth > 0) items.Add((counterWidth, (p, size) => SideCounter(b, box, p, size)));
        const float gap = 6;
        // Division rounded up: 6 tools in 2 columns give 3 rows, and 5 tools also give (5 + 1) / 2
        // = 3. columns must be at least 1.
        int rows = (items.Count + columns - 1) / columns;
        for (int row = 0; row < rows; row++)
        {
            // The last row may be short; it is then centred by the width it really has.
            var inRow = items.Skip(row * columns).Take(columns).ToList();
            // Left edge of a centred row. Two cells of 98 and one gap make 202, so x starts at
            // -101 and the cells are centred at -52 and 52.
            float x = -(inRow.Sum(i => i.Width) + gap * (inRow.Count - 1)) / 2;
            // Spreads the rows evenly around the box's centre, top row first. Three rows with a
            // step of 43 lie at 43, 0 and -43; a single row lies at 0 whatever the step.
            float y = ((rows - 1) / 2f - row) * rowStep;
            foreach (var (width, make) in inRow)
            {
                // Cells may differ in width but share one height. x is a left edge, so half the
                // width is added to get the centre.
                make(new Vector2(x + width / 2, y), new Vector2(width, cell.Y));
                x += width + gap;
            }
        }
        return box;
    }

    /// <summary>
    /// The colour dot tells the two tokens apart, since both buttons carry the same short caption.
    /// The button's own caption is hidden to make room for the dot.
    /// </summary>
    private static void TokenButton(FieldBuilder b, SceneObject parent, string name, Vector2 at, Vector2 size, Rgba color, Action add)
    {
        var button = b.Button(parent, name, at, size, "", add);
        button.Caption()!.Object.Hide();
        const float d = 16;
        // The dot starts 6 units from the left edge: on a button 98 wide its centre is -49 + 6 + 8
        // = -35. A radius of half its size makes it round.
        var dot = b.Scene.AddPanel("TokenDot", button.Object, new Vector2(-size.X / 2 + 6 + d / 2, 0), new Vector2(d, d), color, d / 2);
        dot.HitTarget = false;
        // Takes the width the dot leaves: on the same button 72 units centred at 10, so it starts
        // at -26, just after the dot's end at -27.
        var caption = ScreenKit.Text(b.Scene, "TokenCaption", button.Object, new Vector2(d / 2 + 2, 0), new Vector2(size.X - d - 10, size.Y - 8), b.Texts.TokenShort, 16, TextAlign.Center, Theme.Text);
        caption.MaxLines = 1;
    }

    /// <summary>
    /// The caption doubles as the result display: it follows the last roll as stored in the
    /// battle's table, so another button that rolls the same die updates it too.
    /// </summary>
    private static void DieButton(FieldBuilder b, SceneObject parent, string name, Vector2 at, Vector2 size, string die, Action roll, Func<int> last)
    {
        var button = b.Scene.AddButton(name, parent, at, size, "", roll, ButtonStyle.Secondary, Theme.FontSmall);
        // A value of 0 is shown as a dash, not as a number; a stored 4 appears after the die's
        // short name.
        b.Live(button.Caption()!, () => last(), n => die + "  " + (n == 0 ? "–" : Battle.N((int)n)));
    }

    /// <summary>
    /// Keeps no number itself: it displays the count from the battle's table and changes it through
    /// the manager's counter.
    /// </summary>
    private static void SideCounter(FieldBuilder b, SceneObject parent, Vector2 at, Vector2 size)
    {
        var m = b.Manager;
        var s = b.Scene;
        var box = s.AddPanel("SideCounter", parent, at, size, Theme.SurfaceSunken.WithAlpha(0.9f), Theme.Radius);
        // The room for the number shrinks with the square buttons: a cell of 128 by 40 leaves 128
        // - 80 + 8 = 56.
        var shown = s.AddLabel("SideCounterText", box, Vector2.Zero, new Vector2(size.X - 2 * size.Y + 8, size.Y - 4), "0", Theme.FontBody);
        b.Live(shown, () => m.Table.Counter, n => Battle.N((int)n));
        var side = new Vector2(size.Y - 4, size.Y - 4);
        // The counter is looked up at the click and not while building, when the manager may not
        // have one yet; without one the click does nothing. In a cell of 128 by 40 the buttons are
        // centred at -44 and 44, 2 units from the edges.
        s.AddButton("SideCounterMinus", box, new Vector2(-(size.X - size.Y) / 2, 0), side, "−", () => m.Counter?.Decrease(), ButtonStyle.Secondary, Theme.FontBody);
        s.AddButton("SideCounterPlus", box, new Vector2((size.X - size.Y) / 2, 0), side, "+", () => m.Counter?.Increase(), ButtonStyle.Secondary, Theme.FontBody);
    }

    /// <summary>The extra deck's button; it shows how many copies are left in the extra deck.</summary>
    private static void ExtraDeckButton(FieldBuilder b, SceneObject parent, Vector2 at, Vector2 size)
    {
        var m = b.Manager;
        var button = b.Scene.AddButton("ExtraDeckButton", parent, at, size, "", m.OpenExtraDeck, ButtonStyle.Primary, Theme.FontSmall);
        // The caption is put together again from the current count, so drawing from the extra deck
        // shows here without a call from elsewhere.
        b.Live(button.Caption()!, () => m.ExtraCardsLeft, n => b.Texts.OpenExtraDeck + Battle.N((int)n) + b.Texts.Left);
    }

    /// <summary>
    /// Returns the result label, which the caller hands over through the BattleViews. The button
    /// only starts the roll and does not write the result itself.
    /// </summary>
    private static Label Dice(FieldBuilder b, SceneObject parent, string name, Vector2 at, string text, Action roll, float width = 172)
    {
        var button = b.Button(parent, name, at, new Vector2(width, 40), "", roll);
        button.Caption()!.Object.Hide();
        // The caption runs from -80 to 24 and the bubble starts at 32, so long text stays clear of
        // the result.
        ScreenKit.Text(b.Scene, "DiceCaption", button.Object, new Vector2(-28, 0), new Vector2(104, 32), text, Theme.FontSmall, TextAlign.Center, Theme.Text);
        var bubble = b.Scene.AddPanel("DiceBubble", button.Object, new Vector2(56, 0), new Vector2(48, 32), Theme.SurfaceSunken, 8);
        bubble.HitTarget = false;
        return b.Scene.AddLabel("DiceText", bubble, Vector2.Zero, new Vector2(44, 30), "–", Theme.FontBody, TextAlign.Center, Theme.Warning);
    }

    /// <summary>Search, erase pile and memo panels, and the keys that reach them.</summary>
    private static FieldShortcuts Panels(FieldBuilder b, Vector2 canvas, Vector2 dialog, OpponentViewSwitch? showOpponent, Vector2 gridSize, int gridColumns, int gridRows, bool faceDownKey = true)
    {
        // Creates the dialogs and then the shortcuts object that refers to them. The search, erase
        // and memo calls fill b.PanelViews, which is read below, so they cannot move after it.
        var m = b.Manager;
        b.SearchPanel(canvas, dialog);
        var grid = b.PileGridPanel(canvas, gridSize, gridColumns, gridRows);
        b.ErasePanel(canvas, dialog);
        // Keeps at least 20 units free on either side: on a canvas 720 wide, a dialog of 760 is
        // cut to 680.
        b.MemoPanel(canvas, new Vector2(Math.Min(dialog.X, canvas.X - 40), dialog.Y));
        b.PileOdds = SimulatorScenes.PileOddsPanel(b, canvas);
        // The order of Panels is fixed, since ClosePanel works by index. Callers fill in
        // ActionPanel and append their own dialogs later.
        var keys = b.Scene.Create("FieldShortcuts").Add(new FieldShortcuts
        {
            Battle = m,
            OpponentView = showOpponent,
            FaceDownKey = faceDownKey,
            Panels = [b.PanelViews.SearchPanel!.Panel, b.PanelViews.ErasePanel!.Panel, b.PanelViews.MemoPanel!, grid, b.PileOdds.Object],
            // An online table ends its turn again once the other half is played on another screen, while the turn is its own.
            TurnKeyAllowed = () => b.Scene.Context.Store.GetInt(DeckKeys.OnlineMode, 0) != 1 || b.Scene.Context.TryGet<Online.IOnlineBattle>() is { Ended: false, OwnTurn: true },
        });
        // Search, erase and memo are closed through the manager, so that the battle learns of it;
        // others are just hidden. The list is read when a panel closes, so dialogs appended after
        // this call are covered too.
        keys.ClosePanel = i =>
        {
            switch (i)
            {
                case 0: m.CloseSearch(); break;
                case 1: m.CloseErasePile(); break;
                case 2: m.CloseMemo(); break;
                default: keys.Panels[i].Hide(); break;
            }
        };
        return keys;
    }

    /// <summary>
    /// A one-time hint over the dimmed field, so it hides no part of the table unannounced: its button,
    /// a click on the shade or the first key dismisses it (the key still acts).
    /// </summary>
    private static SceneObject StartHint(FieldBuilder b, Vector2 canvas, Vector2 size)
    {
        var s = b.Scene;
        // As large as the canvas, so it dims the table and catches clicks beside the card.
        var hint = s.AddPanel("StartHint", null, Vector2.Zero, canvas, Theme.Overlay, 0);
        var card = s.AddPanel("StartHintCard", hint, Vector2.Zero, size, Theme.SurfaceSunken, Theme.Radius, shadow: true);
        card.Get<Panel>()!.BorderWidth = 1.5f;
        card.Get<Panel>()!.BorderColor = Theme.Border;
        ScreenKit.Text(s, "StartHintText", card, new Vector2(-60, 0), new Vector2(size.X - 170, size.Y - 16),
            b.Texts.TapTheDeckToDrawDrag,
            Theme.FontBody, TextAlign.Left);
        // The click action is a placeholder until Dismiss exists: Dismiss needs the OneTimeHint,
        // and that component is attached to this very button.
        var ok = b.Button(card, "StartHintOk", new Vector2(size.X / 2 - 66, 0), new Vector2(100, 48), b.Texts.Ok, () => { }, ButtonStyle.Primary, Theme.FontBody);
        var deactivate = ok.Object.Add(new OneTimeHint { Objects = [hint] });
        // Button, shade and key all lead to Dismiss, and this flag makes sure that the hint is put
        // away only once, whichever of them comes first.
        bool done = false;
        void Dismiss()
        {
            if (done) return;
            done = true;
            deactivate.DeactivateAll();
        }
        ok.OnClick = Dismiss;
        hint.Add(new TapAction { OnTapped = Dismiss });
        // A scene object of its own and not a child of the hint, so that it can move to the front
        // of the whole tree.
        s.Create("StartHintKeys").Add(new DismissOnKey { Hint = hint, Dismiss = Dismiss });
        return hint;
    }

    /// <summary>
    /// Turns the first key press into a dismissal while the hint is in view. It remains in the
    /// scene afterwards and simply lets keys through.
    /// </summary>
    private sealed class DismissOnKey : Component, IKeyHandler
    {
        /// <summary>
        /// Without a hint the handler does nothing but pass keys on.
        /// </summary>
        public SceneObject? Hint { get; init; }
        public Action? Dismiss { get; init; }

        // Last in the tree once every panel is built, so it sees keys before the table's shortcuts.
        protected override void OnSceneStart() => Object.BringToFront();

        public bool OnKey(KeyPress key)
        {
            // The check covers the hint's parents as well, so a hint that is already out of view
            // is not dismissed again.
            if (Hint is { ActiveInHierarchy: true }) Dismiss?.Invoke();
            // Reports the key as not handled, so the same press still reaches the table's
            // shortcuts.
            return false;
        }
    }
}
