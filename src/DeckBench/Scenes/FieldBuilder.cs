using System.Numerics;
using DeckBench.Engine.Overlap;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Field;
using DeckBench.FieldCards;
using DeckBench.Languages;
using DeckBench.Shell;
using DeckBench.Store;

namespace DeckBench.Scenes;

/// <summary>
/// The pieces every field layout is made of: player areas with their frames, zones, panels over the
/// field and the small widgets of the toolbar. The layouts differ in where the pieces go.
/// </summary>
internal sealed class FieldBuilder
{
    /// <param name="manager">The battle manager on "PlayDeckManager"; null for a table that brings its own.</param>
    /// <param name="simple">The simple table: one erase pile a player, no extra deck.</param>
    public FieldBuilder(Scene scene, int layout, float cardWidth, bool manager = true, bool simple = false)
    {
        Simple = simple;
        Scene = scene;
        Layout = layout;
        CardWidth = cardWidth;
        CardSize = new Vector2(cardWidth, cardWidth * 1.4f);
        FrameSize = CardSize + new Vector2(6, 6);
        // A table that brings its own manager still needs the live counts of its labels.
        var managerObject = manager ? scene.Create("PlayDeckManager") : scene.Create("LiveCounts");
        if (manager) this.manager = managerObject.Add(new Battle { SceneLayout = layout, Simple = simple, CardPictureSize = new Vector2(cardWidth, cardWidth * 1.4f) });
        counts = managerObject.Add(new LiveCounts());
        // The portrait card is small: its button takes a larger share of it so it stays easy to hit.
        FieldTemplates.Register(scene, cardWidth, layout == 3 ? 0.3f : 0.2f);
    }

    private readonly LiveCounts counts;

    /// <summary>Shows a count of the table in the label: the value is read every frame, the text made only when it changes.</summary>
    public Label Live(Label label, Func<long> value, Func<long, string> text)
    {
        counts.Add(label, value, text);
        return label;
    }

    public Scene Scene { get; }
    public int Layout { get; }

    /// <summary>Building the simple table, whose players have one erase pile each.</summary>
    public bool Simple { get; }
    public float CardWidth { get; }
    public Vector2 CardSize { get; }
    public Vector2 FrameSize { get; }
    private readonly Battle? manager;

    public Battle Manager => manager ?? throw new InvalidOperationException("This table has no PlayDeckManager.");

    /// <summary>How many cards lie in the player's hand; a table with its own manager sets where it is read.</summary>
    public Func<int, int>? HandCounter { get; set; }

    public int HandCount(int player) => HandCounter?.Invoke(player) ?? Manager.HandCount(player);

    /// <summary>The texts of the language the table is built in.</summary>
    public TextTable Texts => Scene.Texts;

    /// <summary>The stored background colour, and over it the field background picture when there is one.</summary>
    /// <remarks>
    /// The canvas grows to the window's shape around the table, and the backgrounds grow with it, so a
    /// window of another shape shows the table's ground instead of bars.
    /// </remarks>
    public void Backgrounds(Vector2 canvas)
    {
        Scene.Context.Screen.FillsWindow = true;
        tableCanvas = canvas;
        var def = Scene.Node("defaultBackGround", null, Vector2.Zero, canvas + new Vector2(8, 8));
        def.Add(new PictureWidget());
        def.Add(new BackgroundColor());
        def.HitTarget = false;
        var felt = Scene.AddPanel("TableFelt", def, Vector2.Zero, canvas, Rgba.FromHex(0x0E3B2E, 0.55f), 0);
        felt.HitTarget = false;
        var bg = Scene.AddPicture("backGroundImage", null, Vector2.Zero, canvas, new Rgba(1, 1, 1, 0));
        bg.Object.HitTarget = false;
        // Any picture fills the whole table; a different shape is cut, never stretched.
        bg.Cover = true;
        def.Add(new FillCanvas { Extra = 8 });
        felt.Add(new FillCanvas());
        bg.Object.Add(new FillCanvas());
    }

    private Vector2? tableCanvas;

    /// <summary>Keeps a background the size of the canvas, which follows the window's shape around the table.</summary>
    private sealed class FillCanvas : Component, IFrameStep
    {
        public float Extra { get; init; }

        protected override void OnSceneStart() => OnFrame();

        public void OnFrame()
        {
            var size = Context.Screen.CanvasSize + new Vector2(Extra, Extra);
            if (Object.Size != size) Object.Size = size;
        }
    }

    /// <summary>A player area: named "Turn1" or "Turn2", the parent of that player's frames, cards and tokens.</summary>
    public SceneObject PlayerArea(int player, Vector2 at, float rotation = 0)
    {
        var area = Scene.Node(player == 1 ? "Turn1" : "Turn2", null, at);
        area.LocalRotation = rotation;
        area.HitTarget = false;
        area.Add(new PlayerArea());
        return area;
    }

    /// <summary>Puts the player areas (and what must stay over them) right under the panels, so cards are drawn over the side columns while they are dragged.</summary>
    public void RaiseAreas(params SceneObject[] areas)
    {
        foreach (var area in areas)
            area.SiblingIndex = Scene.Require("CardDrawCan").SiblingIndex - 1;
    }

    /// <summary>A field frame with its position number and trigger area; drawn as an outline where a card lies.</summary>
    public SceneObject Frame(SceneObject area, string name, Vector2 at, int number, string caption, Rgba tint)
    {
        var f = Scene.Node(name, area, at, FrameSize);
        f.Tag = FieldSlots.FrameTag;
        f.Add(new FieldFrame { Number = number });
        f.Add(new TriggerArea { Size = CardSize * 0.7f });
        var outline = Scene.AddPanel("Outline", f, Battle.SlotOffset, FrameSize, tint.WithAlpha(0.10f), 8);
        var p = outline.Get<Panel>()!;
        p.BorderWidth = 2;
        p.BorderColor = tint.WithAlpha(0.45f);
        outline.HitTarget = false;
        if (caption.Length > 0)
        {
            var l = Scene.AddLabel("Caption", outline, Vector2.Zero, new Vector2(FrameSize.X - 10, 40), caption, CardWidth * 0.15f, TextAlign.Center, Theme.Text.WithAlpha(0.6f));
            l.Object.HitTarget = false;
        }
        return f;
    }

    /// <summary>A counting zone: how many objects lie on it.</summary>
    public SceneObject CountingZone(SceneObject area, string name, Vector2 at, Vector2 size, string text)
    {
        var z = Scene.AddPanel(name, area, at, size, Rgba.FromHex(0xF2C744, 0.10f), size.X / 2);
        var p = z.Get<Panel>()!;
        p.BorderWidth = 2;
        p.BorderColor = Rgba.FromHex(0xF2C744, 0.5f);
        z.HitTarget = false;
        z.Add(new TriggerArea());
        ScreenKit.Text(Scene, "CountCaption", z, new Vector2(0, size.Y * 0.26f), new Vector2(size.X * 0.86f, size.Y * 0.22f), text, Theme.FontSmall * 0.8f, TextAlign.Center, Theme.Text.WithAlpha(0.7f));
        // The number sits in a badge pinned over the area's cards, so a card lying on the zone never hides it.
        var badgeSize = new Vector2(size.X * 0.62f, size.X * 0.42f);
        var badge = Scene.AddPanel(name + "Count", area, at + new Vector2(0, -size.Y * 0.12f), badgeSize, new Rgba(0.05f, 0.06f, 0.08f, 0.88f), badgeSize.Y / 2);
        badge.Get<Panel>()!.BorderWidth = 2;
        badge.Get<Panel>()!.BorderColor = Rgba.FromHex(0xF2C744, 0.8f);
        badge.HitTarget = false;
        var number = Scene.AddLabel("CountText", badge, Vector2.Zero, badgeSize - new Vector2(4, 4), "0", size.X * 0.3f, TextAlign.Center, Rgba.FromHex(0xF2C744));
        number.Object.HitTarget = false;
        area.Get<PlayerArea>()?.Pin(badge);
        z.Add(new CountingZone { CountLabel = number });
        return z;
    }

    /// <summary>A zone that reacts to cards dropped on it (erase, restore); with counts, a line that shows them.</summary>
    public SceneObject Zone(SceneObject? parent, string name, string tag, Vector2 at, Vector2 size, Rgba tint, string text, string hintText, Func<int>? countsOf = null)
    {
        var z = Scene.AddPanel(name, parent, at, size, tint.WithAlpha(0.16f), 14);
        var p = z.Get<Panel>()!;
        p.BorderWidth = 3;
        p.BorderColor = tint.WithAlpha(0.75f);
        z.Tag = tag;
        z.HitTarget = false;
        z.Add(new TriggerArea());
        z.Add(new DropZoneLook { Panel = p, Fill = p.Color, Border = p.BorderColor, HoverFill = tint.WithAlpha(0.42f), HoverBorder = tint });
        bool hint = hintText.Length > 0;
        float titleY = countsOf == null ? (hint ? 0.14f : 0) : hint ? 0.25f : 0.16f;
        ScreenKit.Text(Scene, "Title", z, new Vector2(0, size.Y * titleY), new Vector2(size.X - 12, size.Y * 0.34f), text, Theme.FontButton, TextAlign.Center, tint.Shade(0.45f));
        if (countsOf != null)
        {
            float y = hint ? -0.02f : -0.2f;
            var line = Scene.AddLabel("Counts", z, new Vector2(0, size.Y * y), new Vector2(size.X - 8, size.Y * 0.24f), "", hint ? Theme.FontSmall : Theme.FontSmall * 0.8f, TextAlign.Center, Theme.Text);
            line.MinFontSize = Theme.FontSmall * 0.6f;
            // The landscape zone names both piles; a portrait half's small zone shows "a / b".
            Live(line, () => countsOf() * 1_000_000_000_000L + Manager.ErasedCount(countsOf(), 1) * 1_000_000L + Manager.ErasedCount(countsOf(), 2),
                _ => hint ? ErasedCounts(countsOf()) : Battle.N(Manager.ErasedCount(countsOf(), 1)) + " / " + Battle.N(Manager.ErasedCount(countsOf(), 2)));
        }
        if (hint)
            ScreenKit.Text(Scene, "Hint", z, new Vector2(0, -size.Y * (countsOf == null ? 0.22f : 0.3f)), new Vector2(size.X - 20, size.Y * 0.24f), hintText, Theme.FontSmall * 0.8f, TextAlign.Center, Theme.Text.WithAlpha(0.65f));
        return z;
    }

    /// <summary>The sizes of a player's two erase piles, as the erase zone shows them.</summary>
    private string ErasedCounts(int player) => Simple ? Texts.ErasedCountPrefix + Battle.N(Manager.ErasedCount(player, 1)) :
        Texts.ErasePile1Count + Battle.N(Manager.ErasedCount(player, 1)) + "   " + Texts.ErasePile2Count + Battle.N(Manager.ErasedCount(player, 2));

    /// <summary>A small caption over a number; the number label is returned.</summary>
    public Label Badge(SceneObject? parent, string name, Vector2 at, Vector2 size, string text, string value, Rgba color)
    {
        // Darkened so that its white text reads (4.5 : 1).
        var badge = Scene.AddPanel(name, parent, at, size, color.Shade(-0.3f), size.Y / 2);
        // The caption keeps clear of the pill's round left end and ends where the number begins.
        float captionLeft = -size.X / 2 + size.Y * 0.3f, captionRight = size.X * 0.17f;
        ScreenKit.Text(Scene, "Caption", badge, new Vector2((captionLeft + captionRight) / 2, 0), new Vector2(captionRight - captionLeft, size.Y - 8), text, Theme.FontSmall, TextAlign.Center, Theme.AccentText);
        return Scene.AddLabel("Value", badge, new Vector2(size.X * 0.32f, 0), new Vector2(size.X * 0.3f, size.Y - 4), value, size.Y * 0.62f, TextAlign.Center, Theme.AccentText);
    }

    public Button Button(SceneObject? parent, string name, Vector2 at, Vector2 size, string text, Action onClick, ButtonStyle style = ButtonStyle.Secondary, float font = Theme.FontSmall) =>
        ScreenKit.Button(Scene, name, parent, at, size, text, onClick, style, font);

    /// <summary>A panel over the field: a shade that darkens and blocks what is behind, and the dialog in it.</summary>
    public (SceneObject Root, SceneObject Dialog) Modal(string name, Vector2 canvas, Vector2 dialogSize, string text, Action? onShadeTap = null)
    {
        var root = Scene.AddPanel(name, null, Vector2.Zero, canvas + new Vector2(8, 8), Theme.Overlay, 0);
        if (onShadeTap != null) root.Add(new TapAction { OnTapped = onShadeTap });
        var dialog = Scene.AddPanel("Dialog", root, Vector2.Zero, dialogSize, Theme.Surface, Theme.Radius, shadow: true);
        dialog.Get<Panel>()!.BorderWidth = 1;
        // Taps inside the dialog stop here instead of reaching the shade, which closes the panel.
        dialog.Add(new TapAction());
        ScreenKit.Text(Scene, "Title", dialog, new Vector2(0, dialogSize.Y / 2 - 32), new Vector2(dialogSize.X - 140, 44), text, Theme.FontHeading * 0.8f);
        root.Hide();
        return (root, dialog);
    }

    /// <summary>A frame drawn around a preview (the colour tells whose pile is shown).</summary>
    public SceneObject HighlightFrame(SceneObject parent, string name, Vector2 at, Vector2 size, Rgba color)
    {
        var w = Scene.AddPanel(name, parent, at, size, color.WithAlpha(0.12f), Theme.Radius);
        var p = w.Get<Panel>()!;
        p.BorderWidth = 4;
        p.BorderColor = color;
        w.HitTarget = false;
        return w;
    }

    /// <summary>
    /// The search panel of the battle table (draw piles and extra deck): the pile panel with the extra
    /// deck's frame, arrows and take button, and the grid view.
    /// </summary>
    public void SearchPanel(Vector2 canvas, Vector2 dialogSize)
    {
        var m = Manager;
        var p = SearchPanel(canvas, dialogSize, m.CloseSearch, m.SearchPrevious, m.SearchNext, m.TakeShown);
        var pileButtons = new PileButtons(p.LeftArrow, p.RightArrow, p.Take[0]);
        PanelViews = PanelViews with
        {
            SearchPanel = p.Views,
            SearchTitle = p.Dialog.FindChild("Title")?.Get<Label>(),
            ExtraHighlight = HighlightFrame(p.Dialog, "wakuPink", PreviewAt(dialogSize), PreviewSize(dialogSize) + new Vector2(16, 16), FieldColors.Extra),
            PileButtons = pileButtons,
        };
        float by = -dialogSize.Y / 2 + 44;
        var arrow = new Vector2(70, 52);
        var extraPrevious = ArrowButton(p.Dialog, "extraButtonLeft", new Vector2(-dialogSize.X / 2 + 60, by), arrow, "‹", m.ExtraPrevious);
        var extraNext = ArrowButton(p.Dialog, "extraButtonRight", new Vector2(-dialogSize.X / 2 + 140, by), arrow, "›", m.ExtraNext);
        EnableWhen.On(Scene, "SearchArrowStates")
            .When(pileButtons.Previous.Get<Button>()!, () => m.CanMoveSelection(-1))
            .When(pileButtons.Next.Get<Button>()!, () => m.CanMoveSelection(+1))
            .When(extraPrevious.Get<Button>()!, () => m.CanMoveExtraSelection(-1))
            .When(extraNext.Get<Button>()!, () => m.CanMoveExtraSelection(+1));
        var putOnField = Button(p.Dialog, "selectCardButtonExtra", new Vector2(dialogSize.X / 2 - 250, by), new Vector2(200, 52), Texts.PutOnTheField, m.PutShownExtraOnField, ButtonStyle.Primary, Theme.FontBody).Object;
        PanelViews = PanelViews with { ExtraButtons = new PileButtons(extraPrevious, extraNext, putOnField) };
        Button(p.Dialog, "GridViewButton", new Vector2(-dialogSize.X / 2 + 255, by), new Vector2(140, 52), Texts.GridView, () => Grid?.Open(m.SearchShowsExtraDeck), ButtonStyle.Secondary, Theme.FontBody);
        Button(p.Dialog, "PileOddsButton", new Vector2(dialogSize.X / 2 - 84, dialogSize.Y / 2 - 34), new Vector2(140, 44), Texts.Odds, () => { m.CloseSearch(); PileOdds?.Open(); }, ButtonStyle.Secondary, Theme.FontBody);
    }

    /// <summary>The search panel both tables share: the pile panel with its take button and close.</summary>
    public PileView SearchPanel(Vector2 canvas, Vector2 size, Action close, Action left, Action right, Action take) =>
        PilePanel("CardDrawCan", canvas, size, Texts.SearchThePile, close, Texts.CardsLeft, Texts.NoCardsLeftInThisPile,
            "normalSelectButton", left, right, "wakuGreen", "wakuBlue",
            [("selectCardButtonNormal", 250, 200, Texts.TakeIntoHand, take, ButtonStyle.Primary)], "CloseSearch");

    /// <summary>The erase pile panel both tables share: the pile panel with restore, take back and close.</summary>
    public PileView ErasePanel(Vector2 canvas, Vector2 size, string emptyText, Action close, Action left, Action right, Action restore, Action toHand) =>
        PilePanel("CardEraseList", canvas, size, Texts.ErasedCards, close, Texts.InPile, emptyText,
            "Erase", left, right, "wakuEraseGreen", "wakuEraseBlue",
            [("RestoreButton", 380, 150, Texts.BackToPile, restore, ButtonStyle.Secondary),
             ("DrawEraseButton", 215, 165, Texts.BackToHand, toHand, ButtonStyle.Primary)], "CloseErase");

    /// <summary>What a pile panel is made of, for the table's manager to keep.</summary>
    public sealed record PileView(SceneObject Root, SceneObject Dialog, Label Name, Label Content, PictureWidget Image, Label Now, Label Left,
        SceneObject Green, SceneObject Blue, SceneObject LeftArrow, SceneObject RightArrow, SceneObject[] Take)
    {
        /// <summary>The views the table's manager reads and writes while the panel browses.</summary>
        public PilePanelViews Views => new(Root, Name, Content, Image, Now, Left, Green, Blue);
    }

    /// <summary>
    /// A panel that browses one pile: the card preview, its place, the count, the browse arrows, the
    /// players' frames, the action buttons (each placed by its distance from the right edge) and close.
    /// </summary>
    private PileView PilePanel(string name, Vector2 canvas, Vector2 size, string text, Action close,
        string countText, string emptyText, string arrowName, Action left, Action right, string greenName, string blueName,
        (string Name, float FromRight, float Width, string Text, Action Do, ButtonStyle Style)[] actions, string closeName)
    {
        var (root, dialog) = Modal(name, canvas, size, text, close);
        PreviewBody(dialog, size, out var title, out var content, out var image, out var now, out var count, Texts.PreviewPositionSuffix, countText, emptyText);
        var frame = PreviewSize(size) + new Vector2(16, 16);
        var green = HighlightFrame(dialog, greenName, PreviewAt(size), frame, FieldColors.Player1);
        var blue = HighlightFrame(dialog, blueName, PreviewAt(size), frame, FieldColors.Player2);
        float by = -size.Y / 2 + 44;
        var leftArrow = ArrowButton(dialog, arrowName + "Left", new Vector2(-size.X / 2 + 60, by), new Vector2(70, 52), "‹", left);
        var rightArrow = ArrowButton(dialog, arrowName + "Right", new Vector2(-size.X / 2 + 140, by), new Vector2(70, 52), "›", right);
        var take = new SceneObject[actions.Length];
        for (int i = 0; i < actions.Length; i++)
        {
            var a = actions[i];
            take[i] = Button(dialog, a.Name, new Vector2(size.X / 2 - a.FromRight, by), new Vector2(a.Width, 52), a.Text, a.Do, a.Style, Theme.FontBody).Object;
        }
        Button(dialog, closeName, new Vector2(size.X / 2 - 70, by), new Vector2(110, 52), Texts.Close, close, ButtonStyle.Ghost, Theme.FontBody);
        return new PileView(root, dialog, title, content, image, now, count, green, blue, leftArrow, rightArrow, take);
    }

    /// <summary>The odds panel of the current player's pile, once built.</summary>
    public Simulator.PileOdds? PileOdds { get; set; }

    /// <summary>The pile grid, once built.</summary>
    public PileGrid? Grid { get; private set; }

    /// <summary>The pile as a grid of kinds with a name filter; the grid's root is returned.</summary>
    public SceneObject PileGridPanel(Vector2 canvas, Vector2 dialogSize, int columns, int rows)
    {
        var (root, dialog) = Modal("PileGrid", canvas, dialogSize, Texts.SearchThePileGrid, null);
        var grid = new PileGrid { Battle = Manager, TitleLabel = dialog.FindChild("Title")?.Get<Label>() };
        var shadeClose = root.Add(new TapAction());
        float top = dialogSize.Y / 2;
        // A filter longer than any card name can match nothing more.
        var filter = ScreenKit.Limit(Scene, Scene.AddInputField("GridFilter", dialog, new Vector2(-dialogSize.X / 2 + 24 + 210, top - 90), new Vector2(420, 44), Texts.FilterByName), TextLimits.CardName);
        grid.FilterField = filter;
        grid.SummaryLabel = Scene.AddLabel("GridSummary", dialog, new Vector2(dialogSize.X / 2 - 24 - 130, top - 90), new Vector2(260, 40), "", Theme.FontBody, TextAlign.Right, Theme.TextDim);
        const float gap = 12;
        var area = new Vector2(dialogSize.X - 48, dialogSize.Y - 230);
        var tileSize = new Vector2((area.X - gap * (columns - 1)) / columns, (area.Y - gap * (rows - 1)) / rows);
        float areaTop = top - 124;
        var tiles = new PileGridTile[columns * rows];
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                int i = r * columns + c;
                var at = new Vector2(-area.X / 2 + tileSize.X / 2 + c * (tileSize.X + gap), areaTop - tileSize.Y / 2 - r * (tileSize.Y + gap));
                var b = ScreenKit.Tile(Scene, "GridTile" + (i + 1), dialog, at, tileSize, () => grid.Choose(i), ButtonStyle.Secondary, 10);
                var face = Scene.AddPanel("Face", b.Object, Vector2.Zero, tileSize - new Vector2(10, 10), Theme.CardFace, 8);
                face.HitTarget = false;
                float nameH = Math.Min(48, tileSize.Y * 0.26f);
                var picture = Scene.AddPicture("Picture", face, new Vector2(0, nameH / 2), new Vector2(tileSize.X - 22, tileSize.Y - nameH - 26), new Rgba(1, 1, 1, 0));
                picture.PreserveAspect = true;
                picture.FillWhenEmpty = false;
                picture.Object.HitTarget = false;
                var name = Scene.AddLabel("Name", face, new Vector2(0, -tileSize.Y / 2 + 5 + nameH / 2), new Vector2(tileSize.X - 22, nameH), "", Theme.FontSmall, TextAlign.Center, Theme.TextDark);
                name.MaxLines = 2;
                name.MinFontSize = Theme.FontSmall * 0.7f;
                name.Object.HitTarget = false;
                var badge = Scene.AddPanel("CopiesBadge", face, new Vector2(tileSize.X / 2 - 34, tileSize.Y / 2 - 22), new Vector2(52, 28), Theme.Accent, 14);
                badge.HitTarget = false;
                var copies = Scene.AddLabel("Copies", badge, Vector2.Zero, new Vector2(50, 26), "", Theme.FontSmall, TextAlign.Center, Theme.AccentText);
                copies.Object.HitTarget = false;
                tiles[i] = new PileGridTile { Root = b.Object, Name = name, Copies = copies, Picture = picture };
            }
        grid.Tiles = tiles;
        grid.EmptyNote = Scene.AddLabel("GridEmpty", dialog, new Vector2(0, areaTop - area.Y / 2), new Vector2(dialogSize.X - 80, 80), "", Theme.FontButton, TextAlign.Center, Theme.TextDim).Object;
        float by = -top + 40;
        grid.PreviousButton = Scene.AddButton("GridPrevious", dialog, new Vector2(-dialogSize.X / 2 + 60, by), new Vector2(70, 52), "‹", () => grid.Turn(-1), ButtonStyle.Secondary, Theme.FontHeading);
        grid.PageLabel = Scene.AddLabel("GridPage", dialog, new Vector2(-dialogSize.X / 2 + 150, by), new Vector2(100, 40), "1 / 1", Theme.FontBody, TextAlign.Center, Theme.Text);
        grid.NextButton = Scene.AddButton("GridNext", dialog, new Vector2(-dialogSize.X / 2 + 240, by), new Vector2(70, 52), "›", () => grid.Turn(1), ButtonStyle.Secondary, Theme.FontHeading);
        Button(dialog, "GridOneByOne", new Vector2(dialogSize.X / 2 - 250, by), new Vector2(200, 52), Texts.OneByOne, grid.OneByOne, ButtonStyle.Secondary, Theme.FontBody);
        Button(dialog, "CloseGrid", new Vector2(dialogSize.X / 2 - 70, by), new Vector2(110, 52), Texts.Close, grid.Close, ButtonStyle.Ghost, Theme.FontBody);
        shadeClose.OnTapped = grid.Close;
        root.Add(grid);
        Grid = grid;
        return root;
    }

    /// <summary>The erase pile panel of the battle table: the shared panel with the name of the pile it shows and arrows that know its ends.</summary>
    public void ErasePanel(Vector2 canvas, Vector2 dialogSize)
    {
        var m = Manager;
        var p = ErasePanel(canvas, dialogSize, Simple ? Texts.NoErasedCardsYet : Texts.NoErasedCardsInThisPile, m.CloseErasePile, m.ErasedPrevious, m.ErasedNext, m.Restore, m.RestoreShownToHand);
        // With one erase pile a player there is no pile to name.
        if (!Simple)
        {
            var pileLabel = Scene.AddLabel("ErasePileName", p.Dialog, new Vector2(dialogSize.X / 2 - 90, dialogSize.Y / 2 - 32), new Vector2(140, 36), "", Theme.FontBody, TextAlign.Right, Theme.Warning);
            p.Root.Add(new ErasePileTitle { Battle = m, Label = pileLabel });
        }
        EnableWhen.On(Scene, "EraseArrowStates")
            .When(p.LeftArrow.Get<Button>()!, () => m.CanBrowseErase(-1))
            .When(p.RightArrow.Get<Button>()!, () => m.CanBrowseErase(+1));
        PanelViews = PanelViews with { ErasePanel = p.Views, ErasePileButtons = p.Take };
    }

    internal static Vector2 PreviewSize(Vector2 dialog)
    {
        float h = dialog.Y - 190;
        return new Vector2(h / 1.4f, h);
    }

    internal static Vector2 PreviewAt(Vector2 dialog) => new(-dialog.X / 2 + 40 + PreviewSize(dialog).X / 2, 8);

    internal void PreviewBody(SceneObject dialog, Vector2 size, out Label name, out Label content, out PictureWidget image, out Label now, out Label left, string nowText, string leftText, string emptyText)
    {
        var ps = PreviewSize(size);
        var at = PreviewAt(size);
        var card = Scene.AddPanel("Preview", dialog, at, ps, Theme.CardFace, 8);
        card.HitTarget = false;
        // Without a picture the preview reads like a card: its name over its text.
        var miniName = Scene.AddLabel("PreviewName", card, new Vector2(0, ps.Y / 2 - 24), new Vector2(ps.X - 20, 34), "", Theme.FontBody, TextAlign.Center, Theme.TextDark);
        var miniText = Scene.AddLabel("PreviewText", card, new Vector2(0, -18), new Vector2(ps.X - 24, ps.Y - 76), "", Theme.FontSmall * 0.8f, TextAlign.Left, Theme.TextDark);
        miniText.VerticalAlign = VerticalAlign.Top;
        image = Scene.AddPicture("PreviewImage", card, Vector2.Zero, ps - new Vector2(12, 12), new Rgba(1, 1, 1, 0));
        image.PreserveAspect = true;
        image.FillWhenEmpty = false;
        float textX = at.X + ps.X / 2 + 24;
        float textW = size.X / 2 - 30 - textX;
        float cx = textX + textW / 2;
        name = Scene.AddLabel("NameLabel", dialog, new Vector2(cx, ps.Y / 2 - 16), new Vector2(textW, 44), "", Theme.FontHeading * 0.75f, TextAlign.Left);
        content = Scene.AddLabel("ContentLabel", dialog, new Vector2(cx, -12), new Vector2(textW, ps.Y - 110), "", Theme.FontBody, TextAlign.Left, Theme.TextDim.Shade(0.4f));
        content.VerticalAlign = VerticalAlign.Top;
        card.Add(new MirrorLabels { Pairs = [(name, miniName), (content, miniText)] });
        float y = -ps.Y / 2 + 26;
        ScreenKit.Text(Scene, "NowCaption", dialog, new Vector2(cx - textW / 2 + 120, y), new Vector2(70, 34), nowText, Theme.FontBody, TextAlign.Left, Theme.TextDim);
        now = Scene.AddLabel("NowValue", dialog, new Vector2(cx - textW / 2 + 40, y), new Vector2(80, 40), "0", Theme.FontHeading, TextAlign.Right);
        ScreenKit.Text(Scene, "LeftCaption", dialog, new Vector2(cx + textW / 2 - 130, y), new Vector2(90, 34), leftText, Theme.FontBody, TextAlign.Right, Theme.TextDim);
        left = Scene.AddLabel("LeftValue", dialog, new Vector2(cx + textW / 2 - 40, y), new Vector2(80, 40), "0", Theme.FontHeading, TextAlign.Left);
        var empty = ScreenKit.Text(Scene, "EmptyNote", dialog, new Vector2(0, 20), new Vector2(size.X - 80, 80), emptyText, Theme.FontButton, TextAlign.Center, Theme.TextDim);
        dialog.Add(new EmptyPreview { Count = left, Note = empty.Object, Filled = [card, now.Object, dialog.FindChild("NowCaption")!] });
    }

    internal SceneObject ArrowButton(SceneObject parent, string name, Vector2 at, Vector2 size, string glyph, Action onClick) =>
        Scene.AddButton(name, parent, at, size, glyph, onClick, ButtonStyle.Secondary, Theme.FontHeading).Object;

    /// <summary>The memo panel: four pages of free text that live as long as the battle.</summary>
    public void MemoPanel(Vector2 canvas, Vector2 dialogSize)
    {
        var m = Manager;
        var (root, pages, tabs) = MemoPanel(canvas, dialogSize, m.CloseMemo, [m.ShowMemoPageOne, m.ShowMemoPageTwo, m.ShowMemoPageThree, m.ShowMemoPageFour]);
        PanelViews = PanelViews with { MemoPanel = root, MemoPages = pages };
        m.MemoPageShown += n => { for (int i = 0; i < 4; i++) tabs[i].Selected = i == n - 1; };
    }

    /// <summary>The memo panel with its close action and the actions that show each page.</summary>
    public (SceneObject Root, SceneObject[] Pages, Button[] Tabs) MemoPanel(Vector2 canvas, Vector2 dialogSize, Action exit, Action[] show)
    {
        var (root, dialog) = Modal("Memo", canvas, dialogSize, Texts.Memo, exit);
        var pages = new SceneObject[show.Length];
        var tabs = new Button[show.Length];
        var pageSize = new Vector2(dialogSize.X - 48, dialogSize.Y - 170);
        for (int i = 0; i < show.Length; i++)
        {
            int n = i + 1;
            var field = Scene.AddInputField("memo" + n, dialog, new Vector2(0, -10), pageSize, Texts.WriteAnythingHereKeptWithThe, multiline: true);
            ScreenKit.Limit(Scene, field, TextLimits.Memo);
            pages[i] = field.Object;
            float tx = -dialogSize.X / 2 + 80 + i * 112;
            tabs[i] = Scene.AddButton("MemoTab" + n, dialog, new Vector2(tx, dialogSize.Y / 2 - 80), new Vector2(100, 40), Texts.MemoTab(n), show[i], ButtonStyle.Secondary, Theme.FontSmall);
        }
        foreach (var p in pages) p.Hide();
        Button(dialog, "CloseMemo", new Vector2(dialogSize.X / 2 - 70, -dialogSize.Y / 2 + 36), new Vector2(110, 48), Texts.Close, exit, ButtonStyle.Ghost, Theme.FontBody);
        return (root, pages, tabs);
    }

    /// <summary>
    /// The card action panel: shown by a card and hidden by its close button; a light
    /// shade keeps the field visible so the changes to the card can be seen.
    /// </summary>
    public CardActionPanel CardPanel(Vector2 canvas, Vector2 stripAt, Vector2 stripSize, Vector2 displayAt, Vector2 displaySize, int columns = 1)
    {
        var ui = Scene.Node("CanvasCardUI", null, Vector2.Zero);
        var shade = Scene.AddPanel("CardUIShade", ui, Vector2.Zero, canvas + new Vector2(8, 8), new Rgba(0, 0, 0, 0.3f), 0);
        var strip = Scene.AddPanel("CardUIStrip", ui, stripAt, stripSize, Theme.Surface, Theme.Radius, shadow: true);
        strip.Add(new TapAction());
        ScreenKit.Text(Scene, "CardUITitle", strip, new Vector2(0, stripSize.Y / 2 - 28), new Vector2(stripSize.X - 20, 36), Texts.CardActions, Theme.FontBody, TextAlign.Center, Theme.TextDim);
        var managerObject = Scene.Create("CardUIManager", ui);
        var cm = managerObject.Add(new CardActionPanel());
        shade.Add(new TapAction { OnTapped = cm.Close });
        var actions = new (string Name, string Text, Action Do, ButtonStyle Style)[]
        {
            ("RotateButton", Texts.TurnSidewaysButton, cm.TurnSideways, ButtonStyle.Secondary),
            ("UpsideDownButton", Texts.UpsideDownButton, cm.TurnUpsideDown, ButtonStyle.Secondary),
            ("ScaleButton", Texts.EnlargeBack, cm.ToggleEnlarged, ButtonStyle.Secondary),
            ("FlipButton", Texts.FlipOver, cm.Flip, ButtonStyle.Secondary),
            ("ImgTextButton", Texts.PictureOrTextButton, cm.TogglePictureOrText, ButtonStyle.Secondary),
            ("DisplayTextButton", Texts.ReadTheText, cm.ToggleTextView, ButtonStyle.Secondary),
            ("ExitUIButton", Texts.Close, cm.Close, ButtonStyle.Primary),
        };
        int rows = (actions.Length + columns - 1) / columns;
        float h = (stripSize.Y - 70) / rows;
        float w = (stripSize.X - 20) / columns;
        for (int i = 0; i < actions.Length; i++)
        {
            var a = actions[i];
            int row = i / columns, col = i % columns;
            float x = -stripSize.X / 2 + 10 + w * col + w / 2;
            Button(strip, a.Name, new Vector2(x, stripSize.Y / 2 - 70 - h * row - h / 2 + 6), new Vector2(w - 12, h - 10), a.Text, a.Do, a.Style, Theme.FontBody);
        }
        var display = Scene.AddPanel("DisplayCardText", ui, displayAt, displaySize, Theme.CardFace, Theme.Radius, shadow: true);
        Scene.AddLabel("DisplayNameText", display, new Vector2(0, displaySize.Y / 2 - 40), new Vector2(displaySize.X - 40, 56), "", Theme.FontHeading, TextAlign.Center, Theme.TextDark);
        var rule = Scene.AddPanel("DisplayRule", display, new Vector2(0, displaySize.Y / 2 - 74), new Vector2(displaySize.X - 40, 2), Theme.TextDark.WithAlpha(0.3f), 0);
        rule.HitTarget = false;
        var content = Scene.AddLabel("DisplayContentText", display, new Vector2(0, -30), new Vector2(displaySize.X - 48, displaySize.Y - 120), "", Theme.FontBody + 2, TextAlign.Left, Theme.TextDark);
        content.VerticalAlign = VerticalAlign.Top;
        display.Add(new TapAction { OnTapped = cm.ToggleTextView });
        display.Hide();
        ui.Hide();
        cm.PanelObject = ui;
        return cm;
    }

    /// <summary>A panel with the field's keys and a short how-to.</summary>
    public SceneObject HelpPanel(Vector2 canvas, Vector2 dialogSize)
    {
        var (root, dialog) = Modal("HelpPanel", canvas, dialogSize, Texts.HowToPlay, null);
        root.Add(new TapAction { OnTapped = root.Hide });
        var text = ScreenKit.Text(Scene, "HelpText", dialog, new Vector2(0, -10), dialogSize - new Vector2(60, 140), Texts.FieldHelp, Theme.FontBody, TextAlign.Left);
        text.VerticalAlign = VerticalAlign.Top;
        Button(dialog, "CloseHelp", new Vector2(dialogSize.X / 2 - 70, -dialogSize.Y / 2 + 36), new Vector2(110, 48), Texts.Close, root.Hide, ButtonStyle.Ghost, Theme.FontBody);
        return root;
    }

    /// <summary>The undo and redo buttons side by side; each is greyed out while there is nothing to undo or redo.</summary>
    public void UndoButtons(SceneObject? parent, Vector2 at, Vector2 size, float font = Theme.FontSmall)
    {
        float w = (size.X - 8) / 2;
        var undo = Button(parent, "UndoButton", at - new Vector2(w / 2 + 4, 0), new Vector2(w, size.Y), Texts.Undo, () => Manager.History?.Undo(), ButtonStyle.Secondary, font);
        var redo = Button(parent, "RedoButton", at + new Vector2(w / 2 + 4, 0), new Vector2(w, size.Y), Texts.Redo, () => Manager.History?.Redo(), ButtonStyle.Secondary, font);
        undoButtons = (undo, redo);
    }

    private (Button Undo, Button Redo)? undoButtons;

    /// <summary>
    /// The panels over the field the shared builders made so far (search, erase pile, memo, notice);
    /// <see cref="Finish"/> hands them to the battle with the layout's own views.
    /// </summary>
    public BattleViews PanelViews { get; private set; } = new();

    /// <summary>
    /// Made last, so undo and the saved battle start after everything else of the field: hands the
    /// battle the layout's views, with the shared panels and the history, in one description.
    /// </summary>
    public TableHistory Finish(BattleViews layoutViews)
    {
        // Shades over the whole table grow with the canvas around it, so nothing beside the table stays undimmed.
        if (tableCanvas is { } table)
            foreach (var panel in Scene.FindAllComponents<Panel>())
            {
                var o = panel.Object;
                if (o.Get<FillCanvas>() != null || o.WorldUiPosition.LengthSquared() > 1) continue;
                if (o.Size == table) o.Add(new FillCanvas());
                else if (o.Size == table + new Vector2(8, 8)) o.Add(new FillCanvas { Extra = 8 });
            }
        var history = Scene.Create("TableHistory").Add(new TableHistory { Battle = Manager });
        var p = PanelViews;
        Manager.Show(layoutViews with
        {
            SearchPanel = p.SearchPanel,
            SearchTitle = p.SearchTitle,
            ExtraHighlight = p.ExtraHighlight,
            PileButtons = p.PileButtons,
            ExtraButtons = p.ExtraButtons,
            ErasePanel = p.ErasePanel,
            ErasePileButtons = p.ErasePileButtons,
            MemoPanel = p.MemoPanel,
            MemoPages = p.MemoPages,
            Notice = p.Notice,
            History = history,
        });
        if (undoButtons is var (undo, redo))
            history.Changed += () =>
            {
                undo.Interactable = history.CanUndo;
                redo.Interactable = history.CanRedo;
            };
        return history;
    }

    /// <summary>The panel that covers the hand in view for the player whose turn it is, until they click it.</summary>
    public HandCover HandCoverPanel(Vector2 at, Vector2 size)
    {
        var root = Scene.AddPanel("HandCover", null, at, size, new Rgba(0.03f, 0.04f, 0.07f, 0.5f), 14);
        var cover = Scene.Create("HandCoverManager").Add(new HandCover { Battle = Manager, Panel = root });
        root.Add(new TapAction { OnTapped = cover.Reveal });
        var pill = Scene.AddPanel("HandCoverPill", root, Vector2.Zero, new Vector2(Math.Min(size.X - 40, 600), 64), Theme.Accent, 32, shadow: true);
        pill.HitTarget = false;
        cover.Caption = Scene.AddLabel("HandCoverText", pill, Vector2.Zero, pill.Size - new Vector2(32, 8), "", Theme.FontButton, TextAlign.Center, Theme.AccentText);
        cover.Caption.MinFontSize = Theme.FontSmall;
        cover.Caption.Object.HitTarget = false;
        // Over the cards of the player areas, under the panels that open over the field.
        root.SiblingIndex = Scene.Require("CardDrawCan").SiblingIndex;
        return cover;
    }

    /// <summary>The switch of the hand cover, in the help panel's dialog.</summary>
    public void HandCoverToggle(SceneObject dialog, Vector2 at, Vector2 size, HandCover cover)
    {
        var toggle = Button(dialog, "HideHandToggle", at, size, "", () => { }, ButtonStyle.Secondary, Theme.FontBody);
        var caption = toggle.Caption()!;
        void Show()
        {
            toggle.Style = cover.Enabled ? ButtonStyle.Primary : ButtonStyle.Secondary;
            // The caption takes the ink of the style it now has: light grey on the accent falls short of 4.5 : 1.
            caption.Color = cover.Enabled ? Theme.AccentText : Theme.Text;
            caption.Text = Texts.CoverTheHandWhenTheTurn + (cover.Enabled ? Texts.HandCoverOn : Texts.HandCoverOff);
        }
        toggle.OnClick = () =>
        {
            cover.SetEnabled(!cover.Enabled);
            Show();
        };
        cover.EnabledShown = Show;
    }

    /// <summary>A yes/no panel before the battle is left or restarted.</summary>
    public (SceneObject Root, Action<string, Action> Ask) ConfirmPanel(Vector2 canvas)
    {
        var (root, dialog) = Modal("ConfirmPanel", canvas, new Vector2(520, 250), Texts.PleaseConfirm, null);
        var question = Scene.AddLabel("Question", dialog, new Vector2(0, 10), new Vector2(460, 80), "", Theme.FontBody);
        Action? pending = null;
        Button(dialog, "ConfirmYes", new Vector2(110, -80), new Vector2(180, 52), Texts.Yes, () => { root.Hide(); pending?.Invoke(); }, ButtonStyle.Danger, Theme.FontBody);
        Button(dialog, "ConfirmNo", new Vector2(-110, -80), new Vector2(180, 52), Texts.No, root.Hide, ButtonStyle.Secondary, Theme.FontBody);
        void Ask(string text, Action yes)
        {
            question.Text = text;
            pending = yes;
            root.Show();
        }
        return (root, Ask);
    }

    /// <summary>The field's short notes (why an action did nothing), in a layer over everything; the layer is returned.</summary>
    public SceneObject Notice(Vector2 at, Vector2 size)
    {
        var layer = Notice(at, size, out var notice);
        PanelViews = PanelViews with { Notice = notice };
        return layer;
    }

    /// <summary>The note over the field that tells why an action did nothing.</summary>
    public SceneObject Notice(Vector2 at, Vector2 size, out FieldNotice notice)
    {
        var layer = Scene.Node("NoticeLayer", null, Vector2.Zero);
        layer.HitTarget = false;
        var panel = Scene.AddPanel("FieldNotice", layer, at, size, Theme.SurfaceRaised.WithAlpha(0.97f), size.Y / 2, shadow: true);
        var p = panel.Get<Panel>()!;
        p.BorderWidth = 2;
        p.BorderColor = Theme.Warning;
        panel.HitTarget = false;
        var label = Scene.AddLabel("FieldNoticeText", panel, Vector2.Zero, size - new Vector2(32, 8), "", Theme.FontBody, TextAlign.Center, Theme.Text);
        label.MaxLines = 2;
        label.Object.HitTarget = false;
        notice = panel.Add(new FieldNotice { Label = label });
        return layer;
    }

    /// <summary>A picture of a coloured frame (the deck frame of the portrait layout).</summary>
    public static Engine.Pictures.Picture FramePicture(Rgba color, int w = 64, int h = 24, int border = 4)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                bool edge = x < border || y < border || x >= w - border || y >= h - border;
                int i = (y * w + x) * 4;
                var c = edge ? color : color.WithAlpha(0.07f);
                px[i] = (byte)(c.R * 255);
                px[i + 1] = (byte)(c.G * 255);
                px[i + 2] = (byte)(c.B * 255);
                px[i + 3] = (byte)(c.A * 255);
            }
        return new Engine.Pictures.Picture(w, h, px);
    }
}
