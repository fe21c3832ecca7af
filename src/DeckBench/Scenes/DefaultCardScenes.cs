/*
 * Builds the two screens for default cards: the paged list and the editor of one card. Both lay
 * themselves out from the canvas size, and both register a row template under the name
 * "DefaultCardButton", built by BuildRow with a row size worked out for that screen.
 * DefaultCardList does the paging; it is handed a function that maps a row's index to its place,
 * and PageBar connects it to arrows, a page label and an optional hint. The editor takes the
 * card's number from the store, where CreateDefaultCard holds it, and in a wide window shows the
 * same list again beside the fields. Text goes in and out through StoredTextField, so no save step
 * is found here.
 */
using System.Globalization;
using System.Numerics;
using DeckBench.DefaultCards;
using DeckBench.Editor;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Images;
using DeckBench.Shell;
using DeckBench.Store;

namespace DeckBench.Scenes;

public static partial class SceneCatalog
{
    static partial void RegisterDefaultCards(SceneManager scenes)
    {
        // These strings are the keys for navigation: the editor's back action opens
        // "CreateDefaultCard" by name, so renaming one means changing both places.
        scenes.Register("CreateDefaultCard", DefaultCardScenes.BuildList);
        scenes.Register("InsertCardInfo", DefaultCardScenes.BuildEditor);
    }
}

/// <summary>The default card list and the default card editor.</summary>
public static class DefaultCardScenes
{
    /// <summary>
    /// Upper limit for the single column of a narrow window; two columns share up to 1400.
    /// </summary>
    public const float RowWidth = 660;
    public const float RowHeight = 84;

    public static void BuildList(Scene scene)
    {
        var nav = ScreenKit.Begin(scene);
        var canvas = scene.Context.Screen.CanvasSize;
        bool narrow = scene.Context.Screen.IsNarrow;
        const float barH = 76, gap = 12;
        // The rows get what lies between the header and the page bar, with 16 free at both ends.
        float top = canvas.Y / 2 - ScreenKit.HeaderHeight - 16, bottom = -canvas.Y / 2 + barH + 16;

        // A page of ten: one column in a tall window, two of five beside each other in a wide one.
        int columns = narrow ? 1 : 2;
        // Ten rows in two columns make five each. The page size has to divide evenly by the
        // columns, or the slot formula below would reach into a further column.
        int perColumn = DefaultCardList.ButtonsPerPage / columns;
        float width = narrow ? Math.Min(RowWidth, canvas.X - 40) : Math.Min(1400, canvas.X - 80);
        // The height is shared out and then held between 56 and 96: five rows in an area 500 high
        // get (500 - 48) / 5 = 90.4 each.
        var row = new Vector2((width - 16 * (columns - 1)) / columns, Math.Clamp((top - bottom - gap * (perColumn - 1)) / perColumn, 56, 96));
        // The lambda captures the row size computed above, so rows made from the template match
        // the places given by SlotAt.
        scene.RegisterTemplate("DefaultCardButton", s => BuildRow(s, row, withChevron: true));

        var cardCanvas = scene.Node("CardCanvas", null, new Vector2(0, (top + bottom) / 2), new Vector2(width, top - bottom));
        var list = cardCanvas.Add(new DefaultCardList { RowParent = cardCanvas });
        // Centre of the first row, counted from the middle of CardCanvas, since the rows are its
        // children.
        float firstY = (top - bottom) / 2 - row.Y / 2;
        // The whole-number division must come before the multiplication: for i = 7 with five per
        // column, 7 / 5 gives column 1 and 7 % 5 the third row. Rows therefore run down a column
        // before the next one starts.
        list.SlotAt = i => new Vector2(-width / 2 + row.X / 2 + i / perColumn * (row.X + 16), firstY - i % perColumn * (row.Y + gap));

        ScreenKit.Header(scene, scene.Texts.DefaultCardsTitle, () => nav.Back("Title"));
        PageBar(scene, list, new Vector2(0, -canvas.Y / 2 + barH / 2), new Vector2(canvas.X, barH), scene.Texts.TapACardToEditIt);
    }

    // The page arrows (one and five pages), the page number and a hint, along the foot of the screen or of the list.
    private static void PageBar(Scene scene, DefaultCardList list, Vector2 at, Vector2 size, string? hint)
    {
        var bar = scene.AddPanel("PageBar", null, at, size, Theme.SurfaceSunken.WithAlpha(0.85f), 0);
        // Four buttons with 8 of spacing each share what the page number leaves: a bar 480 wide
        // gives 330 / 4 - 8 = 74.5, a wide one stops at 88.
        float buttonW = Math.Min(88, (size.X - 150) / 4 - 8), buttonH = size.Y - 20;
        float pageW = 140;
        // With a hint the controls sit to its right (the bottom left corner is the title's Quit elsewhere); without one they fill the bar.
        float cx = hint != null && size.X > 900 ? size.X / 2 - 40 - 2 * (buttonW + 8) - pageW / 2 : 0;
        // Positions are given relative to the middle of the control group, so the group moves as
        // one when cx shifts it to the right.
        Button Page(string name, float x, int direction, int chevrons, Action click) => PageButton(scene, name, bar, new Vector2(cx + x, 0), new Vector2(buttonW, buttonH), direction, chevrons, click);
        // Centre distances from the page number: with buttons 88 wide these are 70 + 8 + 44 = 122
        // and 122 + 96 = 218.
        float inner = pageW / 2 + 8 + buttonW / 2, outer = inner + buttonW + 8;
        // The outer arrows jump five pages; despite the local names first and last they do not go
        // to the ends.
        var first = Page("LeftButton3", -outer, -1, 2, list.BackFivePages);
        var prev = Page("LeftButton2", -inner, -1, 1, list.PreviousPage);
        var next = Page("RightButton2", inner, 1, 1, list.NextPage);
        var last = Page("RightButton3", outer, 1, 2, list.ForwardFivePages);
        // The list gets hold of the label so that it can show its own page number there.
        list.PageLabel = scene.AddLabel("PageText", bar, new Vector2(cx, 0), new Vector2(pageW, buttonH), "1 / 200", Theme.FontHeading - 4);
        if (hint != null)
        {
            // Where the hint has to stop, 24 before the outermost arrow. In a bar 1280 wide cx is
            // 338, so this is 338 - 218 - 44 - 24 = 52, and the hint runs from -600 to 52.
            float hintRight = cx - outer - buttonW / 2 - 24;
            // Has to be the same test as the one behind cx: it tells whether the controls were
            // moved aside to make room for the hint. In a bar of 900 or less the hint stays
            // switched off.
            bool beside = size.X > 900;
            var text = beside
                ? ScreenKit.Text(scene, "HintText", bar, new Vector2((hintRight - size.X / 2 + 40) / 2, 0), new Vector2(hintRight + size.X / 2 - 40, buttonH), hint, Theme.FontSmall, TextAlign.Left, Theme.TextDim)
                : ScreenKit.Text(scene, "HintText", bar, new Vector2(0, -size.Y / 2 - 14), new Vector2(size.X - 40, 26), hint, Theme.FontSmall, color: Theme.TextDim);
            text.MaxLines = 2;
            if (!beside) text.Object.SetActive(false);
        }

        // The arrows are brought up to date each time the list raises PageChanged. A five-page
        // arrow shares the condition of its one-page neighbour, so on page 3 the jump back is
        // active too, unlike in the picker of EditorScenes, which asks for five whole pages.
        list.PageChanged += () =>
        {
            Enable(first, list.CurrentPage > 1);
            Enable(prev, list.CurrentPage > 1);
            Enable(next, list.CurrentPage < list.PageCount);
            Enable(last, list.CurrentPage < list.PageCount);
        };
    }

    /// <summary>An arrow that cannot act is greyed out, its chevrons with it.</summary>
    private static void Enable(Button button, bool on) => button.Interactable = on;

    /// <summary>A paging arrow: one chevron for a page, two for five pages; direction −1 points left.</summary>
    private static Button PageButton(Scene scene, string name, SceneObject bar, Vector2 at, Vector2 size, int direction, int chevrons, Action click)
    {
        var button = ScreenKit.Tile(scene, name, bar, at, size, click, radius: Theme.Radius);
        for (int i = 0; i < chevrons; i++)
        {
            // A pair stands at -7 and 7 around the button's centre.
            float offset = chevrons == 1 ? 0 : (i - 0.5f) * 14;
            // The chevron points right as drawn, so half a turn makes it point left.
            Icons.Chevron(scene, button.Object, new Vector2(offset, 0), Theme.Text, 22).LocalRotation = direction < 0 ? 180 : 0;
        }
        return button;
    }

    /// <summary>One row: picture thumbnail, number, name (with a soft shadow copy), a chevron and the mark of the card being edited.</summary>
    private static SceneObject BuildRow(Scene scene, Vector2 size, bool withChevron)
    {
        var row = scene.Node("DefaultCardButton", null, Vector2.Zero, size);
        row.Tag = "DefaultCardButton";
        // Added before the button because the button's click is bound to this component's
        // OpenEditor.
        var info = row.Add(new DefaultCardListRow());
        row.Add(new Button { OnClick = info.OpenEditor, Style = ButtonStyle.Secondary });
        var mark = scene.AddPanel("CurrentMark", row, Vector2.Zero, size, Rgba.Transparent, Theme.Radius);
        mark.HitTarget = false;
        // The panel has no fill of its own, just a border, so the row's content remains visible
        // when the mark is switched on.
        var markPanel = mark.Get<Panel>()!;
        markPanel.BorderWidth = 3;
        markPanel.BorderColor = Theme.Accent;
        mark.SetActive(false);

        // CardAspect is width divided by height here, so multiplying a height by it gives the
        // width.
        float thumbH = size.Y - 12, thumbW = thumbH * Theme.CardAspect;
        var frame = scene.AddPanel("ThumbnailFrame", row, new Vector2(-size.X / 2 + 10 + thumbW / 2, 0), new Vector2(thumbW + 4, thumbH + 4), Theme.CardEdge, Theme.RadiusSmall);
        frame.HitTarget = false;
        info.Thumbnail = scene.AddPicture("ImageSquare", frame, Vector2.Zero, new Vector2(thumbW, thumbH), DefaultCardListRow.EmptyThumbnail);
        info.Thumbnail.PreserveAspect = true;
        info.Thumbnail.CornerRadius = 4;
        info.Thumbnail.Object.HitTarget = false;

        const float numberW = 76;
        // The picture ends at 10 + its width and the frame 2 further on, which leaves 10 between
        // the frame and the number.
        float numberLeft = -size.X / 2 + 22 + thumbW;
        info.NumberLabel = scene.AddLabel("NumberText", row, new Vector2(numberLeft + numberW / 2, 0), new Vector2(numberW, 36), "No.1", Theme.FontSmall - 2, TextAlign.Left, Theme.TextDim);
        float nameLeft = numberLeft + numberW + 4, nameRight = size.X / 2 - (withChevron ? 44 : 12);
        var nameCentre = new Vector2((nameLeft + nameRight) / 2, 0);
        var nameSize = new Vector2(nameRight - nameLeft, size.Y - 12);
        // The larger font needs a row of 64 or more. In the editor's side list 64 is the tallest a
        // row can get, so shorter rows there use the smaller font.
        float nameFont = size.Y >= 64 ? Theme.FontButton : Theme.FontBody - 2;
        // Added before the name so that it lies under it, shifted slightly to the right and down.
        info.NameShadowLabel = scene.AddLabel("NameShadow", row, nameCentre + new Vector2(1.5f, -1.5f), nameSize, "", nameFont, TextAlign.Left, Theme.SurfaceSunken.WithAlpha(0.8f));
        info.NameLabel = scene.AddLabel("NameText", row, nameCentre, nameSize, "", nameFont, TextAlign.Left);
        info.NameShadowLabel.MaxLines = 1;
        info.NameLabel.MaxLines = 1;
        // The smaller of the two values, so that the lower limit cannot exceed the font the label
        // starts with.
        info.NameLabel.MinFontSize = Math.Min(nameFont, Theme.FontSmall);
        // Both labels need the same limit: if one shrank further than the other, the shadow would
        // no longer follow the letters.
        info.NameShadowLabel.MinFontSize = info.NameLabel.MinFontSize;
        if (withChevron) Icons.Chevron(scene, row, new Vector2(size.X / 2 - 24, 0), Theme.TextDim, 18);
        return row;
    }

    /// <summary>
    /// Lays out the editor for one card. A narrow window gets the picture and the fields in one
    /// column and returns early, without the list; a wide one gets three columns.
    /// </summary>
    public static void BuildEditor(Scene scene)
    {
        var nav = ScreenKit.Begin(scene);
        var canvas = scene.Context.Screen.CanvasSize;
        bool narrow = scene.Context.Screen.IsNarrow;
        // The card is chosen through the store, not through an argument; card 1 is taken when no
        // number is stored.
        int k = scene.Context.Store.GetInt(DeckKeys.CreateDefaultCard, 1);
        // Escape reaches the header's back action first; an open question or file browser closes instead.
        ScreenKit.Header(scene, scene.Texts.EditDefaultCard, () =>
        {
            // CloseModal tells whether it closed something. Leaving the screen happens when it did
            // not, so one press closes the question and the next one goes back.
            if (!CardPictureView.CloseModal(scene)) nav.Open("CreateDefaultCard");
        });
        var number = k.ToString(CultureInfo.InvariantCulture);
        float top = canvas.Y / 2 - ScreenKit.HeaderHeight - 16, bottom = -canvas.Y / 2 + 16;

        if (narrow)
        {
            // One column: the picture and its buttons side by side, the fields under them.
            float w = Math.Min(660, canvas.X - 40);
            scene.AddLabel("CardNumberText", null, new Vector2(0, top - 25), new Vector2(w, 50), scene.Texts.CardNumber(number), Theme.FontHeading, TextAlign.Left);
            // The number label takes 50 and a gap of 12 follows. The picture below is 420 high, so
            // the fields at previewTop - 440 start 20 under it.
            float previewTop = top - 62;
            CardPictureView.Build(scene, new Vector2(-w / 2 + 150, previewTop - 210), new Vector2(300, 420), new Vector2(w / 2 - 150 + 5, previewTop - 210), 290);
            Fields(scene, new Vector2(0, previewTop - 440), w, bottom);
            return;
        }

        // The card in three columns: its picture, its name and text, and the list of default cards to go to another.
        const float gap = 28;
        // Side columns scale with the window within limits: for a canvas of 1280 the list gets 384
        // and the picture 300.
        float listW = Math.Clamp(canvas.X * 0.3f, 320, 480), pictureW = Math.Clamp(canvas.X * 0.23f, 300, 360);
        // The fields take the rest: 1280 - 80 - 56 - 384 - 300 = 460.
        float fieldsW = Math.Min(720, canvas.X - 80 - 2 * gap - listW - pictureW);
        float total = pictureW + fieldsW + listW + 2 * gap;
        // Centres of the columns with the whole group centred on the screen. In the same example
        // the total is 1200, which puts them at -450, -42 and 408.
        float px = -total / 2 + pictureW / 2, fx = px + pictureW / 2 + gap + fieldsW / 2, lx = total / 2 - listW / 2;

        const float columnH = 56 + 8 + 48 + 72;
        // The picture is as large as its column's width allows, unless the height left after
        // reserving columnH and 24 is smaller; the width then follows from the aspect.
        float previewH = Math.Min(pictureW / Theme.CardAspect, top - bottom - columnH - 24), previewW = previewH * Theme.CardAspect;
        var setup = new PictureViewSetup(new Vector2(px, top - 6 - previewH / 2), new Vector2(previewW, previewH), new Vector2(px, top - previewH - 24), pictureW,
            scene.Texts.NoPicture, scene.Texts.ChoosePicture, scene.Texts.DeletePicture, scene.Texts.DeleteCardPictureQuestion, ButtonsSideBySide: true);
        CardPictureView.Build(scene, setup);

        scene.AddLabel("CardNumberText", null, new Vector2(fx, top - 22), new Vector2(fieldsW, 44), scene.Texts.CardNumber(number), Theme.FontHeading, TextAlign.Left);
        Fields(scene, new Vector2(fx, top - 52), fieldsW, bottom);

        const float barH = 60, rowGap = 6;
        float listTop = top, listBottom = bottom + barH + 12;
        // Ten rows in an area 560 high get (560 - 54) / 10 = 50.6 each, held between 36 and 64.
        var row = new Vector2(listW, Math.Clamp((listTop - listBottom - rowGap * (DefaultCardList.ButtonsPerPage - 1)) / DefaultCardList.ButtonsPerPage, 36, 64));
        // Same template name as on the list screen, but with rows made for the narrow column and
        // without the chevron.
        scene.RegisterTemplate("DefaultCardButton", s => BuildRow(s, row, withChevron: false));
        var cardCanvas = scene.Node("CardCanvas", null, new Vector2(lx, (listTop + listBottom) / 2), new Vector2(listW, listTop - listBottom));
        // Current hands the list the number of the card being edited, which the rows' mark is
        // meant for.
        var list = cardCanvas.Add(new DefaultCardList { RowParent = cardCanvas, Current = k });
        float firstY = (listTop - listBottom) / 2 - row.Y / 2;
        list.SlotAt = i => new Vector2(0, firstY - i * (row.Y + rowGap));
        // Without a hint the controls are centred in the bar.
        PageBar(scene, list, new Vector2(lx, bottom + barH / 2), new Vector2(listW, barH), null);
    }

    // The name and the text, each under its caption; the text takes what room is left.
    private static void Fields(Scene scene, Vector2 topCentre, float width, float bottom)
    {
        // y is the upper edge of the next part; after a part is placed, its height and the gap are
        // taken off. Name, captions and gaps use 150 from topCentre, so bottom has to lie lower
        // than that for the text field to have a height.
        float y = topCentre.Y - 8;
        ScreenKit.Text(scene, "NameCaption", null, new Vector2(topCentre.X, y - 16), new Vector2(width, 32), scene.Texts.CardName, Theme.FontBody, TextAlign.Left, Theme.TextDim);
        y -= 32 + 4;
        var name = scene.AddInputField("InputFieldName", null, new Vector2(topCentre.X, y - 28), new Vector2(width, 56), scene.Texts.EnterCardsName);
        // Name and text differ here just by kind; no card number is passed along.
        StoredTextField.Attach(name, StoredTextKind.DefaultCardName);
        y -= 56 + 14;
        ScreenKit.Text(scene, "ContentCaption", null, new Vector2(topCentre.X, y - 16), new Vector2(width, 32), scene.Texts.TextCaption, Theme.FontBody, TextAlign.Left, Theme.TextDim);
        y -= 32 + 4;
        // Spans from the running edge to bottom, so its centre is the mean of the two and its
        // height their difference.
        var content = scene.AddInputField("InputFieldContent", null, new Vector2(topCentre.X, (y + bottom) / 2), new Vector2(width, y - bottom), scene.Texts.EnterCardsText, multiline: true);
        StoredTextField.Attach(content, StoredTextKind.DefaultCardText);
    }
}
