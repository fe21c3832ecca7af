using System.Numerics;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Field;
using DeckBench.FieldCards;
using DeckBench.Shell;
using DeckBench.Store;

namespace DeckBench.Scenes;

// Layout 3: both halves in view, player 2's turned by 180° so that it faces the player across the
// table, and a shared strip that turns to face the current player. In a narrow window the halves lie
// one above the other with the strip between them (portrait); in a landscape window they lie side by
// side, player 1's below on the left and player 2's above on the right, the strip's rows in the two
// free corners, so the table reads at the scale of a landscape one.
public static partial class FieldScenes
{
    private const float PRowMain = -362, PRowBack = -472, PRowHand = -582, PStep = 76, PSideX = 314, StripHeight = 580;

    /// <summary>The table of layout 3 in a landscape window: the two halves side by side.</summary>
    public static readonly Vector2 FacingCanvas = new(1460, 720);

    // Where the halves lie on the facing table; a half is laid out around (0, −461) of its area.
    private const float FacingX = 366, FacingAreaY = 276;

    private static float PX(int column) => -228 + PStep * column;

    public static void BuildPortrait(Scene scene)
    {
        var pixels = scene.Context.Screen.PixelSize;
        bool facing = pixels.X >= pixels.Y;
        if (facing) scene.Context.Screen.TableCanvas = FacingCanvas;
        var canvas = facing ? FacingCanvas : Engine.Platform.Screen.Portrait;
        var b = new FieldBuilder(scene, 3, PortraitCard);
        var m = b.Manager;
        b.Backgrounds(canvas);

        // Facing: each half's middle sits in its own quarter, player 1's lower left, player 2's upper right.
        var turn1 = b.PlayerArea(1, facing ? new Vector2(-FacingX, FacingAreaY) : Vector2.Zero);
        var turn2 = b.PlayerArea(2, facing ? new Vector2(FacingX, -FacingAreaY) : Vector2.Zero, 180);
        var frames1 = HalfPortrait(b, turn1, 1, out var main1, out var draw1);
        var frames2 = HalfPortrait(b, turn2, 2, out _, out var draw2);
        draw2.Hide();
        // Facing, the draw buttons lie above player 1's half and below player 2's, each at the far edge of its corner.
        Vector2 Corner(float x, float y) => new(facing ? x : 0, y);
        if (facing)
        {
            draw1.LocalPosition = new Vector2(0, 318 - FacingAreaY);
            draw2.LocalPosition = new Vector2(0, 318 - FacingAreaY);
        }
        // Player 2's new cards arrive at the first hand place of their own half.
        var playerTwoFirstHandSlot = turn2.FindChild("HandSlot1");

        var canvas2 = scene.Node("Canvas2", null, Vector2.Zero);
        canvas2.Add(new Canvas());
        scene.Node("TableForm", null, Vector2.Zero).Add(new TableFormWatch { SideBySide = facing });

        // Markers are not used while both halves are in view; they wait out of sight.
        var markerSize = new Vector2(40, 56);
        var opponentSlots = new SceneObject[5];
        var playerTwoOpponentSlots = new SceneObject[5];
        for (int j = 0; j < 5; j++)
        {
            opponentSlots[j] = Marker(scene, "opponentSlot" + (j + 1), new Vector2(PX(j + 1), 0), markerSize, FieldColors.Player1);
            playerTwoOpponentSlots[j] = Marker(scene, "opponentSlot2_" + (j + 1), new Vector2(PX(j + 1), 0), markerSize, FieldColors.Player2);
        }

        // The middle strip between the halves, its rows spread evenly: from the current player's side the
        // deck row, the status row, the draw buttons in the middle, both life fields and the toolbar.
        var playerOneFramePicture = FieldBuilder.FramePicture(FieldColors.Player1, 358, 290, 2);
        var playerTwoFramePicture = FieldBuilder.FramePicture(FieldColors.Player2, 358, 290, 2);
        var stripSize = facing ? new Vector2(716, 346) : new Vector2(716, StripHeight);
        var deckStripFrame = scene.AddPicture("deckWaku", null, facing ? new Vector2(-FacingX, 187) : Vector2.Zero, stripSize);
        deckStripFrame.Picture = playerOneFramePicture;
        deckStripFrame.Object.HitTarget = false;
        // The strip is all buttons and counts (end turn, cards left, draw, the toolbar): no card lies over it.
        deckStripFrame.Object.Add(new KeepCardsOff());
        if (facing)
        {
            // The other corner holds the toolbar and the notes: no card lies over it either.
            var toolCorner = scene.AddPanel("ToolCorner", null, new Vector2(FacingX, -187), stripSize, new Rgba(0, 0, 0, 0.22f), 16);
            toolCorner.HitTarget = false;
            toolCorner.Add(new KeepCardsOff());
        }

        var (confirm, ask) = b.ConfirmPanel(canvas);
        var help = b.HelpPanel(canvas, facing ? new Vector2(920, 460) : new Vector2(680, 460));

        // Both rows turn together to face the current player.
        var status = scene.Node("turn1Rect", null, Corner(-FacingX, facing ? 190 : -168), new Vector2(700, 160));
        const float top = 50, deckRow = -50;
        var playerLabel = b.Badge(status, "PlayerBadge", new Vector2(-272, top), new Vector2(152, 52), b.Texts.Player, "1", FieldColors.Player1);
        var turnLabel = b.Badge(status, "TurnBadge", new Vector2(-124, top), new Vector2(128, 52), b.Texts.Turn, "1", Theme.SurfaceRaised);
        var toggle = b.Button(status, "DeleteSlotButton", new Vector2(46, top), new Vector2(196, 52), "", m.ToggleEraseInto);
        toggle.Caption()!.Object.Hide();
        ScreenKit.Text(scene, "DeleteSlotCaption", toggle.Object, new Vector2(-22, 0), new Vector2(138, 38), b.Texts.EraseInto, Theme.FontSmall);
        var bubble = scene.AddPanel("DeleteSlotBubble", toggle.Object, new Vector2(70, 0), new Vector2(40, 30), Theme.DangerFill, 15);
        bubble.HitTarget = false;
        var eraseInto = scene.AddLabel("deleteSlotText", bubble, Vector2.Zero, new Vector2(36, 28), "1", Theme.FontBody, TextAlign.Center, Theme.AccentText);
        b.Button(status, "TurnEndButton", new Vector2(250, top), new Vector2(200, 52), b.Texts.EndTurnT, m.EndTurn, ButtonStyle.Primary, Theme.FontBody);

        var deckBox = scene.AddPanel("DeckRow", status, new Vector2(0, deckRow), new Vector2(696, 44), new Rgba(0, 0, 0, 0.3f), Theme.Radius);
        deckBox.HitTarget = false;
        ScreenKit.Text(scene, "DeckCaption", deckBox, new Vector2(-300, 0), new Vector2(84, 30), b.Texts.Deck, Theme.FontSmall * 0.85f, TextAlign.Left, Theme.TextDim);
        var deckTitleLabel = scene.AddLabel("DeckNameText", deckBox, new Vector2(-52, 0), new Vector2(400, 34), "", Theme.FontBody, TextAlign.Left);
        deckTitleLabel.MaxLines = 1;
        deckTitleLabel.MinFontSize = Theme.FontSmall * 0.8f;
        var leftBox = scene.AddPanel("LeftBubble", deckBox, new Vector2(252, 0), new Vector2(180, 32), new Rgba(0, 0, 0, 0.35f), 10);
        leftBox.HitTarget = false;
        ScreenKit.Text(scene, "LeftCaption", leftBox, new Vector2(-26, 0), new Vector2(118, 28), b.Texts.PileLeftCaption, Theme.FontSmall * 0.85f, TextAlign.Left, Theme.TextDim);
        var cardsLeft = scene.AddLabel("LeftCardText", leftBox, new Vector2(56, 0), new Vector2(56, 30), "0", Theme.FontBody, TextAlign.Right);

        float lifeX = facing ? FacingX : 0, lifeY = facing ? -124 : 110;
        var life1 = scene.AddInputField("inputField1", null, new Vector2(lifeX - 178, lifeY), new Vector2(340, 48), b.Texts.Player1LifeNotes);
        var life2 = scene.AddInputField("inputField2", null, new Vector2(lifeX + 178, lifeY), new Vector2(340, 48), b.Texts.Player2LifeNotes);
        ScreenKit.Limit(scene, life1, TextLimits.Note);
        ScreenKit.Limit(scene, life2, TextLimits.Note);

        var tools = scene.Node("turn2Rect", null, Corner(FacingX, facing ? -46 : 212), new Vector2(700, 60));
        var showOpponent = scene.Create("ShowOpponent").Add(new OpponentViewSwitch());
        var toolbar = PortraitToolbar(b, tools, ask, help, out var counter, out var dieSix, out var dieTwelve);
        // Between the draw buttons and the status rows: every table tool a click away, facing the player
        // (under the panels built below, the card's actions among them).
        var sideTools = SideTools(b, null, Corner(-FacingX, facing ? 74 : -64), new Vector2(88, 40), 7, 0, counterWidth: 128);

        var options = toolbar.Get<ToolbarPages>()!;
        options.TurnBadge = turnLabel.Object.Parent;
        options.UtilityArea = toolbar;
        options.NoteArea = life1.Object;

        var view = scene.Create("FieldView").Add(new FieldView
        {
            Battle = m,
            PlayerPanels = [playerLabel.Object.Parent!.Get<Panel>()!],
            PlayerPileBacks = [turn1.FindDescendant("PileBack")?.Get<PictureWidget>(), turn2.FindDescendant("PileBack")?.Get<PictureWidget>()],
        });

        var hint = StartHint(b, canvas, new Vector2(660, 130));
        var keys = facing
            ? Panels(b, canvas, new Vector2(760, 470), showOpponent, new Vector2(1040, 660), 6, 2)
            : Panels(b, canvas, new Vector2(680, 600), showOpponent, new Vector2(680, 1000), 4, 3);
        b.RaiseAreas(turn1, turn2, hint);
        // The actions cover the middle strip, a little towards the far half, so the player's own card stays
        // in view, enlarged from a main slot too; the panel turns with the player.
        // Facing, they lie over the other corner and the far half; turned with the player, over the other two.
        var cardUI = facing
            ? b.CardPanel(canvas, new Vector2(FacingX, -190), new Vector2(690, 300), new Vector2(FacingX, 185), new Vector2(660, 330), columns: 2)
            : b.CardPanel(canvas, new Vector2(0, 40), new Vector2(690, 300), new Vector2(0, 428), new Vector2(660, 400), columns: 2);
        keys.ActionPanel = cardUI;
        keys.Panels = [.. keys.Panels, help, confirm];
        help.BringToFront();
        confirm.BringToFront();
        var notes = facing ? b.Notice(new Vector2(-FacingX, 24), new Vector2(600, 56)) : b.Notice(new Vector2(0, -200), new Vector2(600, 60));
        view.FacingPanels = [sideTools, b.PanelViews.SearchPanel!.Panel, b.PanelViews.ErasePanel!.Panel, b.PanelViews.MemoPanel!, scene.Require("CanvasCardUI"), help, confirm, notes, scene.Require("PileGrid")];
        b.Finish(new BattleViews
        {
            PlayerOneArea = turn1,
            PlayerOneCards = turn1,
            PlayerTwoArea = turn2,
            PlayerTwoCards = turn2,
            PlayerOneFrames = frames1,
            PlayerTwoFrames = frames2,
            MainFrames = main1,
            PlayerTwoFirstHandSlot = playerTwoFirstHandSlot,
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
            NoteFields = [life1, life2],
            OpponentView = showOpponent,
            PlayerOneDrawSlot = draw1,
            PlayerTwoDrawSlot = draw2,
            StatusBar = status,
            ToolBar = tools,
            PlayerOneLife = life1.Object,
            PlayerTwoLife = life2.Object,
            DeckStripFrame = deckStripFrame,
            PlayerOneFramePicture = playerOneFramePicture,
            PlayerTwoFramePicture = playerTwoFramePicture,
        });
    }

    /// <summary>One portrait half, laid out below the centre; player 2's area is the same turned by 180°.</summary>
    private static SceneObject[] HalfPortrait(FieldBuilder b, SceneObject area, int player, out SceneObject[] main, out SceneObject drawArea)
    {
        var s = b.Scene;
        var m = b.Manager;
        var tint = FieldColors.Of(player);
        var mat = s.AddPanel("Mat", area, new Vector2(0, -461), new Vector2(712, 342), Rgba.FromHex(0x000000, 0.22f), 16);
        mat.Get<Panel>()!.BorderWidth = 2;
        mat.Get<Panel>()!.BorderColor = tint.WithAlpha(0.5f);
        mat.HitTarget = false;
        var band = s.AddPanel("HandBand", area, new Vector2(0, PRowHand + Battle.SlotOffset.Y), new Vector2(548, 110), tint.WithAlpha(0.10f), 12);
        band.HitTarget = false;

        main = new SceneObject[5];
        for (int j = 0; j < 5; j++)
            main[j] = b.Frame(area, "MainSlot" + (j + 1), new Vector2(PX(j + 1), PRowMain), j + 1, b.Texts.Main + (j + 1), tint);
        b.Frame(area, "FieldSlotLeft", new Vector2(PX(0), PRowMain), 13, b.Texts.Field, Theme.Warning);
        b.Frame(area, "FieldSlotRight", new Vector2(PX(6), PRowMain), 14, b.Texts.Side, Theme.Warning);
        for (int j = 0; j < 5; j++)
            b.Frame(area, "BackSlot" + (j + 1), new Vector2(PX(j + 1), PRowBack), 15 + j, b.Texts.Support, Theme.TextDim);
        b.CountingZone(area, "CountZoneLeft", new Vector2(PX(0) + 5, PRowBack + 11), new Vector2(66, 90), b.Texts.CountingZoneCaption);
        b.CountingZone(area, "CountZoneRight", new Vector2(PX(6) + 5, PRowBack + 11), new Vector2(66, 90), b.Texts.CountingZoneCaption);
        // Every card is dealt onto the first hand place, so only that one is a frame; the other places
        // stay as the hand's room in the band, where a card let go still counts as held.
        var hand = new SceneObject[7];
        for (int i = 0; i < 7; i++)
        {
            hand[i] = b.Frame(area, "HandSlot" + (i + 1), new Vector2(PX(i), PRowHand), 6 + i, "", tint);
            if (i > 0) hand[i].Hide();
        }
        ScreenKit.Text(s, "HandStackCaption", band, new Vector2(PStep / 2 + 6, 12), new Vector2(PStep * 6 - 40, 30),
            b.Texts.DrawnCardsStackNote, Theme.FontSmall * 0.85f, TextAlign.Left, tint.Shade(0.3f));
        ScreenKit.Text(s, "HandRoomCaption", band, new Vector2(PStep / 2 + 6, -16), new Vector2(PStep * 6 - 40, 26),
            b.Texts.CardsLaidInThisBandAre, Theme.FontSmall * 0.75f, TextAlign.Left, Theme.TextDim);

        // Side columns: the player's deck on the left, erase and restore on the right.
        var pile = s.Node("DeckPileView", area, new Vector2(-PSideX, PRowMain + 11), new Vector2(74, 104));
        // Each deck draws for its own player only; the other player's deck is just shown.
        var pileButton = pile.Add(new Engine.Ui.Button { Style = ButtonStyle.Plain, OnClick = () => { if (m.GetTurn() == player) m.Draw(); } });
        for (int i = 2; i >= 0; i--)
        {
            var layer = s.AddPanel("PileLayer" + i, pile, new Vector2(i * 2, -i * 2), new Vector2(66, 92), FieldColors.CardBack, 5);
            layer.Get<Panel>()!.BorderWidth = 2;
            layer.Get<Panel>()!.BorderColor = Rgba.FromHex(0xC9A94E);
            layer.HitTarget = false;
        }
        var pileBack = s.AddPicture("PileBack", pile, Vector2.Zero, new Vector2(62, 88), new Rgba(1, 1, 1, 0));
        pileBack.FillWhenEmpty = false;
        pileBack.Object.HitTarget = false;
        var caption = s.AddPanel("PileCaptionBack", pile, new Vector2(0, -30), new Vector2(60, 24), new Rgba(0, 0, 0, 0.55f), 8);
        caption.HitTarget = false;
        ScreenKit.Text(s, "PileCaption", caption, Vector2.Zero, new Vector2(56, 22), b.Texts.PileCaption, Theme.FontSmall * 0.85f, TextAlign.Center, Rgba.FromHex(0xC9A94E));
        b.Zone(area, "DestroyCard", "DestroyCard", new Vector2(PSideX, PRowMain + 11), new Vector2(84, 100), Theme.Danger, b.Texts.EraseZone, "", () => player);
        b.Zone(area, "RestoreCard", "RestoreCard", new Vector2(PSideX, PRowBack + 11), new Vector2(84, 100), Theme.Success, b.Texts.ReturnZone, "");
        // The pile, search and erase pile buttons of a half work on that half's player's turn; the
        // panels they open and the cards they deal belong to the current player.
        Action Own(Action act) => () => { if (m.GetTurn() == player) act(); };
        var eraseButtons = s.Node("EraseViewButtons", area, new Vector2(PSideX, PRowHand + 11));
        var erase1 = b.Button(eraseButtons, "ShowErase1Button", new Vector2(0, 24), new Vector2(84, 42), b.Texts.Erased1Caption, Own(m.OpenFirstErasePile));
        var erase2 = b.Button(eraseButtons, "ShowErase2Button", new Vector2(0, -24), new Vector2(84, 42), b.Texts.Erased2Caption, Own(m.OpenSecondErasePile));
        // The hand size of this half's player, under their deck.
        var handBox = s.AddPanel("HandCountBox", area, new Vector2(-PSideX, PRowBack + 11), new Vector2(84, 64), new Rgba(0, 0, 0, 0.3f), Theme.Radius);
        handBox.HitTarget = false;
        ScreenKit.Text(s, "HandCaption", handBox, new Vector2(0, 14), new Vector2(80, 26), b.Texts.HandCaption, Theme.FontSmall * 0.85f, TextAlign.Center, tint.Shade(0.3f));
        b.Live(s.AddLabel("HandCount", handBox, new Vector2(0, -12), new Vector2(80, 32), "0", Theme.FontButton, TextAlign.Center, Theme.Text), () => m.HandCount(player), n => Battle.N((int)n));
        var searchHolder = s.Node("SearchHolder", area, new Vector2(-PSideX, PRowHand + 11));
        var search = b.Button(searchHolder, "SearchButton", new Vector2(0, 24), new Vector2(84, 42), b.Texts.Search, Own(m.OpenSearch));
        var faceDown = b.Button(searchHolder, "DrawBackButton", new Vector2(0, -24), new Vector2(84, 42), b.Texts.FaceDown, Own(m.DrawFaceDown));
        var pileShade = s.AddPanel("PileShade", pile, Vector2.Zero, new Vector2(70, 96), new Rgba(0, 0, 0, 0.5f), 5);
        pileShade.HitTarget = false;
        area.Add(new OwnTurnButtons { Battle = m, Player = player, Buttons = [pileButton, erase1, erase2, search, faceDown], PileShade = pileShade });

        // The current player's draw buttons, in the middle of the strip: both players' areas put them on the
        // same spot, each facing its player, so no half keeps an empty band for buttons it does not show.
        drawArea = s.Node(player == 1 ? "drawCardSlot1" : "drawCardSlot2", area, Vector2.Zero);
        b.Button(drawArea, "DrawButton", new Vector2(-128, 0), new Vector2(300, 72), b.Texts.DrawD, m.Draw, ButtonStyle.Primary, Theme.FontButton);
        b.Button(drawArea, "DrawBackWide", new Vector2(158, 0), new Vector2(240, 72), b.Texts.DrawFaceDownF, m.DrawFaceDown, ButtonStyle.Secondary, Theme.FontBody);
        return hand;
    }

    /// <summary>The portrait toolbar: tokens, memo and counter; dice; the extra deck; and the battle buttons.</summary>
    private static SceneObject PortraitToolbar(FieldBuilder b, SceneObject parent, Action<string, Action> ask, SceneObject help, out FreeCounter counter, out Label dieSix, out Label dieTwelve)
    {
        var s = b.Scene;
        var m = b.Manager;
        var bar = s.Node("Toolbar", parent, Vector2.Zero, new Vector2(700, 56));
        var options = bar.Add(new ToolbarPages());
        var groups = new SceneObject[4];
        for (int g = 0; g < 4; g++) groups[g] = s.Node("ToolGroup" + g, bar, Vector2.Zero);
        var size = new Vector2(124, 40);
        float X(int i) => -195 + i * 130;
        // The buttons sit a little low: the line above them names the group shown.
        foreach (var g in groups) g.LocalPosition = new Vector2(0, -7);

        // Five battle buttons share the group, centred between the arrows: reset, help, exit, undo, redo.
        var battle = new Vector2(98, 40);
        var reset = b.Button(groups[0], "ResetButton", new Vector2(-212, 0), battle, b.Texts.Reset, () => ask(b.Texts.StartThisBattleAgain, m.ResetThisScene));
        b.Button(groups[0], "HelpButton", new Vector2(-106, 0), battle, b.Texts.Help, help.Show);
        b.Button(groups[0], "ExitButton", new Vector2(0, 0), battle, b.Texts.ExitBattle, () => ask(b.Texts.LeaveQuestion, () => s.Context.Scenes.Load(DeckBenchApp.HomeScene)), ButtonStyle.Danger);
        options.ResetArea = reset.Object;
        b.UndoButtons(groups[0], new Vector2(159, 0), new Vector2(204, 40));

        b.Button(groups[1], "YellowTokenButton", new Vector2(X(0), 0), size, b.Texts.YellowToken, m.AddYellowToken);
        b.Button(groups[1], "RedTokenButton", new Vector2(X(1), 0), size, b.Texts.RedToken, m.AddRedToken);
        b.Button(groups[1], "MemoButton", new Vector2(X(2), 0), size, b.Texts.Memo, m.OpenMemo);
        var counterBox = s.AddPanel("Counter", groups[1], new Vector2(X(3) - 4, 0), new Vector2(128, 44), Theme.SurfaceSunken.WithAlpha(0.9f), Theme.Radius);
        counter = counterBox.Add(new FreeCounter());
        s.AddLabel("CounterText", counterBox, Vector2.Zero, new Vector2(40, 40), "0", Theme.FontButton);
        s.AddButton("CounterMinus", counterBox, new Vector2(-42, 0), new Vector2(38, 36), "−", counter.Decrease, ButtonStyle.Secondary, Theme.FontButton);
        s.AddButton("CounterPlus", counterBox, new Vector2(42, 0), new Vector2(38, 36), "+", counter.Increase, ButtonStyle.Secondary, Theme.FontButton);

        dieSix = Dice(b, groups[2], "DiceButton", new Vector2(-95, 0), b.Texts.D6, m.RollDieSix);
        dieTwelve = Dice(b, groups[2], "Dice12Button", new Vector2(95, 0), b.Texts.D12, m.RollDieTwelve);
        ExtraDeckButton(b, groups[3], Vector2.Zero, new Vector2(340, 40));
        for (int g = 1; g < 4; g++) groups[g].Hide();
        options.Groups = groups;

        var arrows = s.Node("ToolbarArrows", bar, new Vector2(0, -7));
        var arrow = new Vector2(40, 40);
        var far = new[]
        {
            s.AddButton("ToolFirst", arrows, new Vector2(-330, 0), arrow, "«", options.ChangeButtonUIdownMax, ButtonStyle.Ghost, Theme.FontBody),
            s.AddButton("ToolPrev", arrows, new Vector2(-285, 0), arrow, "‹", options.ChangeButtonUIdown, ButtonStyle.Ghost, Theme.FontBody),
            s.AddButton("ToolNext", arrows, new Vector2(285, 0), arrow, "›", options.ChangeButtonUIup, ButtonStyle.Ghost, Theme.FontBody),
            s.AddButton("ToolLast", arrows, new Vector2(330, 0), arrow, "»", options.ChangeButtonUIupMax, ButtonStyle.Ghost, Theme.FontBody),
        };
        PageIndicator(b, arrows, options, new Vector2(0, 29), new Vector2(420, 20), far, b.Texts.Battle, b.Texts.Tools, b.Texts.Dice, b.Texts.ExtraShort);
        return bar;
    }
}
