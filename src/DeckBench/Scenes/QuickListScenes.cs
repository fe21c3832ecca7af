/*
 * Builds three scenes over one deck's quick list: rows of names and copies, the planned card
 * count, and a paged grid with a detail panel. The deck number is read from the store, and the
 * values are typed through one modal prompt that each scene builds last. The builders place the
 * widgets and connect them to components; small components here then refresh captions, scrolling
 * and button states on each frame. Adding an entry checks the limit, raises the editor's count,
 * adds the row, saves the count and asks for the name, in that order. The header's back action
 * closes whatever is open in front before it leaves the scene.
 */
using System.Globalization;
using System.Numerics;
using DeckBench.Editor;
using DeckBench.Engine.Input;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.FieldCards;
using DeckBench.Shell;
using DeckBench.Store;

namespace DeckBench.Scenes;

public static partial class SceneCatalog
{
    static partial void RegisterOlderEditor(SceneManager scenes)
    {
        scenes.Register(QuickListScenes.List, QuickListScenes.BuildList);
        scenes.Register(QuickListScenes.DeckSize, QuickListScenes.BuildDeckSize);
        scenes.Register(QuickListScenes.Overview, QuickListScenes.BuildOverview);
    }
}

/// <summary>
/// The quick list editor: the list of names and copies, the deck's planned card count, and an
/// overview of every entry as a grid of buttons. Values are typed through the text prompt.
/// </summary>
public static class QuickListScenes
{
    /// <summary>
    /// These strings are the names the scenes are registered under, and List is also what this
    /// class passes to Load. A changed value must still match wherever else the scene is opened by
    /// name.
    /// </summary>
    public const string List = "MakeCardScene";
    public const string DeckSize = "MakeCardScene2";
    public const string Overview = "MakeCardScene3";

    /// <summary>
    /// The height a row is drawn from: its panel is 6 lower and its buttons 14 lower. The distance
    /// between rows when scrolling comes from QuickListRow.RowStep instead, so the two have to be
    /// kept in step.
    /// </summary>
    private const float RowHeight = 62;

    // The overview's grid at full size (UI units): five columns of ten buttons, and how far its middle lies above its origin.
    private static readonly Vector2 GridSize = new(4 * 2 * 128 + 240, 0.58f * 9 * 128 + 66);
    /// <summary>
    /// The average of the top edge of the first row, 468.2, and the bottom edge of the tenth,
    /// -265.96, which is 101.12. The grid is moved down by this much, scaled, to stand centred in
    /// its area.
    /// </summary>
    private const float GridMiddle = (3.4f * 128 + 33 + (3.4f - 0.58f * 9) * 128 - 33) / 2;

    /// <summary>
    /// Read from the store at each call, so the components that use it on every frame follow the
    /// stored number. A missing number gives deck 1.
    /// </summary>
    private static int Deck(Scene scene) => scene.Context.Store.GetInt(DeckKeys.DeckNumber, 1);

    /// <summary>
    /// The invariant culture keeps the digits and sign the same under every system language; the
    /// result is used in object names as well as on labels.
    /// </summary>
    private static string N(long n) => n.ToString(CultureInfo.InvariantCulture);

    private static void DeckBar(Scene scene, Vector2 at, float width, out SceneObject numberLabel)
    {
        // The parts are placed from the bar's left edge: the caption ends at 82, the number takes
        // 90 to 150, and the title runs from 160 to 16 short of the right edge. A bar 340 wide
        // leaves 164 for the title.
        int d = Deck(scene);
        var bar = scene.AddPanel("DeckBar", null, at, new Vector2(width, 64), Theme.Surface, Theme.Radius);
        float l = -width / 2;
        ScreenKit.Text(scene, "DeckCaption", bar, new Vector2(l + 46, 0), new Vector2(72, 40), scene.Texts.Deck, Theme.FontSmall, TextAlign.Right, Theme.TextDim);
        numberLabel = scene.AddLabel("DeckNumText", bar, new Vector2(l + 120, 0), new Vector2(60, 50), N(d), Theme.FontHeading, TextAlign.Center, Theme.Accent.Shade(0.3f)).Object;
        float titleL = l + 160, titleR = width / 2 - 16;
        var title = scene.AddLabel("DeckTitleText", bar, new Vector2((titleL + titleR) / 2, 0), new Vector2(titleR - titleL, 50),
            BattleSetup.DeckTitle(scene.Context.Decks, d, scene.Texts), Theme.FontButton, TextAlign.Left);
        // A long title is cut with "…" rather than shrunk out of reading; the whole of it shows on hover.
        title.MaxLines = 1;
        title.MinFontSize = Theme.FontSmall;
    }

    // ---------------------------------------------------------------- the list

    public static void BuildList(Scene scene)
    {
        var nav = ScreenKit.Begin(scene);
        var canvas = scene.Context.Screen.CanvasSize;
        float halfW = canvas.X / 2, halfH = canvas.Y / 2, margin = 20;
        float top = halfH - ScreenKit.HeaderHeight - 12, bottom = -halfH + 12;
        // Back first closes an open prompt or question and stays in the scene; a press with
        // nothing open leaves it.
        var header = ScreenKit.Header(scene, scene.Texts.QuickList, () => { if (!CloseModal(scene)) nav.Back("ChoseDeckScene"); });

        // A landscape window puts the deck, its totals and the actions in a column on the left and the list
        // beside them; a narrow one stacks the deck and totals over the list and the actions under it.
        bool wide = canvas.X >= canvas.Y;
        // On a canvas 1280 by 720 the side column is 384 wide with its centre at -428. The list
        // then has from -212 to 620, of which 40 is kept for the slider, so it gets its full 760
        // with its centre at 184.
        float sideW = wide ? Math.Clamp(canvas.X * 0.3f, 340, 420) : canvas.X - 2 * margin;
        float sideX = wide ? -halfW + margin + sideW / 2 : 0;
        float listL = wide ? -halfW + margin + sideW + 24 : -halfW + margin, listR = halfW - margin;
        float listW = Math.Min(760, listR - listL - 40);
        float listX = (listL + listR - 40) / 2;
        float y = top - 32;
        DeckBar(scene, new Vector2(sideX, y), sideW, out var deckNumber);

        y -= 32 + 12 + 30;
        var summary = scene.Node("SummaryRow", null, new Vector2(sideX, y), new Vector2(sideW, 60));
        float sl = -sideW / 2;
        ScreenKit.Text(scene, "TotalCaption", summary, new Vector2(sl + 50, 0), new Vector2(100, 36), scene.Texts.Total, Theme.FontSmall, TextAlign.Right, Theme.TextDim);
        var total = scene.AddLabel("TotalText", summary, new Vector2(sl + 150, 0), new Vector2(80, 52), "0", Theme.FontHeading, TextAlign.Center);
        var planned = scene.AddLabel("PlannedText", summary, new Vector2(sl + 200 + (sideW - 200) / 2, 0), new Vector2(sideW - 210, 36), "", Theme.FontSmall, TextAlign.Left, Theme.TextDim);
        // The label is made empty and filled on each frame by this component, so a changed planned
        // size shows without a rebuild.
        planned.Object.Add(new PlannedCount());

        float buttonH = 52, buttonsTop = y - 30 - 12;
        // Both buttons are children of the summary row, so their positions are measured from its
        // centre and not from the canvas.
        SceneObject? sizeButtonParent = summary;
        Vector2 sizeAt, gridAt, pair = new((sideW - 12) / 2, buttonH);
        if (wide)
        {
            // Subtracting y turns a canvas height into one within the row; it cancels out, leaving
            // -68 for any window.
            sizeAt = new Vector2(-pair.X / 2 - 6, buttonsTop - buttonH / 2 - y);
            gridAt = new Vector2(pair.X / 2 + 6, sizeAt.Y);
        }
        else
        {
            // In one column the two buttons end the totals' row.
            pair = new Vector2(140, buttonH);
            sizeAt = new Vector2(sideW / 2 - 140 - 12 - 70, 0);
            gridAt = new Vector2(sideW / 2 - 70, 0);
            // The label gives up 300 units to the two buttons: twice 140, the 12 between them and
            // 8 to spare. Its centre moves too, so its left edge stays where it was.
            planned.Object.Size = new Vector2(sideW - 210 - 300, 36);
            planned.Object.LocalPosition = new Vector2(sl + 200 + (sideW - 510) / 2, 0);
        }
        ScreenKit.Button(scene, "DeckSizeButton", sizeButtonParent, sizeAt, pair, scene.Texts.DeckSize, nav.OpenMakeCardScene2, ButtonStyle.Secondary, Theme.FontSmall + 2);
        ScreenKit.Button(scene, "OverviewButton", sizeButtonParent, gridAt, pair, scene.Texts.Grid, nav.OpenMakeCardScene3, ButtonStyle.Secondary, Theme.FontSmall + 2);

        // The list's column: headings, the rows in a clipped view, the slider at its right.
        float viewTop = wide ? top - 36 : buttonsTop - 36;
        // A narrow window keeps 286 units under the list for the actions and notes: three button
        // rows of 62 and 100 more.
        float viewBottom = wide ? bottom : bottom + 3 * (buttonH + 10) + 100;
        float headY = viewTop + 16;
        // The headings and the rows take their columns from the same function and the same width,
        // which is what keeps them in line.
        var part = RowParts(listW);
        ScreenKit.Text(scene, "HeadNumber", null, new Vector2(listX + part.Number.X, headY), new Vector2(part.Number.Y + 10, 28), scene.Texts.NumberColumn, 16, TextAlign.Center, Theme.TextDim);
        ScreenKit.Text(scene, "HeadName", null, new Vector2(listX + part.Name.X, headY), new Vector2(part.Name.Y, 28), scene.Texts.CardName, 16, TextAlign.Left, Theme.TextDim);
        ScreenKit.Text(scene, "HeadCopies", null, new Vector2(listX + part.Copies.X, headY), new Vector2(part.Copies.Y + 10, 28), scene.Texts.Copies, 16, TextAlign.Center, Theme.TextDim);

        var viewport = scene.Node("ListViewport", null, new Vector2(listX, (viewTop + viewBottom) / 2), new Vector2(listW + 10, viewTop - viewBottom));
        viewport.ClipChildren = true;
        // The origin is raised by one row step, so a row standing one step below it has its centre
        // 35 under the view's top edge: half a row and a margin of 4.
        var canvasNode = scene.Node("CardCanvas", viewport, new Vector2(0, viewport.Size.Y / 2 + QuickListRow.RowStep * SceneObject.UiUnitsPerWorldUnit - RowHeight / 2 - 4));
        canvasNode.HitTarget = false;
        var listObject = scene.Node("AddCard", null, Vector2.Zero);
        // Made before the slider, the scroll component and the add button, all of which work on
        // this editor. It gets the node for its rows and the two labels.
        var list = listObject.Add(new QuickListEditor { RowParent = canvasNode, TotalLabel = total.Object, DeckSlotLabel = deckNumber });

        var slider = scene.AddRange<Scrollbar>("cardSlider", null, new Vector2(listX + listW / 2 + 24, (viewTop + viewBottom) / 2), new Vector2(20, viewTop - viewBottom), 0, SlideDirection.TopToBottom);
        // QuickListScroll takes the wheel and moves by whole rows, so the slider's own wheel steps
        // are turned off.
        slider.WheelSteps = false;
        // The view's height is fixed when the scene is built. The count is not: the component asks
        // the editor for it on each frame.
        var scroll = viewport.Add(new QuickListScroll { List = list, Slider = slider, ViewHeight = viewport.Size.Y });
        var empty = ScreenKit.Text(scene, "EmptyText", null, new Vector2(listX, (viewTop + viewBottom) / 2 + 60), new Vector2(Math.Min(560, listW), 120),
            scene.Texts.NoCardsYetAddOneWith, Theme.FontBody, TextAlign.Center, Theme.TextDim);
        scroll.EmptyNote = empty.Object;

        // The actions: add (the main one) and delete mode side by side, then the way to the card list editor.
        float ay = wide ? buttonsTop - buttonH - 12 - buttonH / 2 - 12 : viewBottom - 20 - buttonH / 2;
        // What the column leaves after the delete mode button's 170 and a gap of 12.
        float addW = sideW - 12 - 170;
        var edit = scene.Node("EditButton", null, new Vector2(sideX + sideW / 2 - 85, ay), new Vector2(170, buttonH));
        var editor = edit.Add(new DeleteModeButton());
        var editButton = edit.Add(new Button { Style = ButtonStyle.Secondary, CornerRadius = Theme.Radius });
        var editCaption = scene.AddLabel("Text", edit, Vector2.Zero, new Vector2(160, buttonH - 8), "", Theme.FontBody);
        editButton.OnClick = () =>
        {
            // The switch comes first, because Selected copies the state that results from it.
            editor.Toggle();
            editButton.Selected = editor.IsOn;
        };
        edit.Add(new EditCaption { Editor = editor, Caption = editCaption });

        // The scroll component enables and disables this button and the add button and shows the
        // notes, since it looks at the entry count on each frame anyway.
        scroll.EditButton = editButton;
        var add = ScreenKit.Button(scene, "AddRowButton", null, new Vector2(sideX - sideW / 2 + addW / 2, ay), new Vector2(addW, buttonH), scene.Texts.AddACard, null, ButtonStyle.Primary);
        add.OnClick = () => AddRow(scene, list, slider);
        scroll.AddButton = add;
        ay -= buttonH / 2 + 26;
        scroll.LimitNote = ScreenKit.Text(scene, "LimitText", null, new Vector2(sideX, ay), new Vector2(sideW, 40),
            scene.Texts.TheQuickListHolds30Cards, Theme.FontSmall, TextAlign.Center, Theme.Warning).Object;
        scroll.LimitNote.Get<Label>()!.MaxLines = 2;

        ay -= 20 + 12 + buttonH / 2;
        ScreenKit.Button(scene, "CardListButton", null, new Vector2(sideX, ay), new Vector2(sideW, buttonH), scene.Texts.EditInTheCardList, nav.OpenHowToUseFromStart, ButtonStyle.Ghost, Theme.FontBody);
        ay -= buttonH / 2 + 40;
        var hint = ScreenKit.Text(scene, "HintText", null, new Vector2(sideX, ay), new Vector2(sideW, 56),
            scene.Texts.ClickANameOrCopiesTo, 16, TextAlign.Center, Theme.TextDim);
        hint.MaxLines = 2;

        // Rows are built from this template on demand. The closure carries the delete mode button
        // and the list's width, so a row made later joins the current mode and lines up with the
        // headings.
        scene.RegisterTemplate(QuickListEditor.RowTemplate, s => BuildRow(s, editor, listW));
        // A pasted list longer than the quick list goes to the card list editor whole.
        var paste = ShareScenes.BuildPastePanel(scene, QuickListEditor.MaxRows, text => ShareScenes.PasteInCardList(scene, nav, text), () =>
        {
            // After a paste the count is read back from the store into the living editor, so it
            // does not keep the old one, and the scene is then loaded again to show the new
            // entries.
            list.EntryCount = scene.Context.Decks.EntryCount(list.DeckSlot, 0);
            scene.Context.Scenes.Load(List);
        });
        ScreenKit.Button(scene, "PasteListButton", header, new Vector2(halfW - 112, 0), new Vector2(196, 56), scene.Texts.PasteAList2, () => paste.Open(), ButtonStyle.Ghost, Theme.FontBody);
        // The dialog and the prompt are looked up in the scene when needed, by AskErase and
        // CloseModal, so neither is kept here.
        EditorScenes.BuildConfirmDialog(scene);
        BuildPrompt(scene);
    }

    // Where the parts of a row stand (centre X, width) in a row of the given width.
    private static (Vector2 Number, Vector2 Name, Vector2 Copies, Vector2 Delete) RowParts(float width)
    {
        // Works from both ends and gives the name what is left. In a width of 760 the number has
        // its centre at -350, the name runs from -318 to 194, the copies from 204 to 300 and the
        // delete button from 310 to 372.
        float l = -width / 2 + 8, r = width / 2 - 8;
        const float number = 44, copies = 96, delete = 62, gap = 10;
        float nameL = l + number + gap, nameR = r - delete - gap - copies - gap;
        return (new(l + number / 2, number), new((nameL + nameR) / 2, nameR - nameL), new(nameR + gap + copies / 2, copies), new(r - delete / 2, delete));
    }

    // A new entry gets its row at the end of the list and asks for its name at once.
    private static void AddRow(Scene scene, QuickListEditor list, RangeWidget slider)
    {
        // Checked here as well as by the disabled button, whose state is refreshed only once a
        // frame.
        if (list.CurrentEntryCount() >= QuickListEditor.MaxRows) return;
        list.IncreaseEntryCount();
        list.AddRow();
        // The end of the slider's travel, where the new last row comes into view.
        slider.Value = 1;
        // Saved before the name is asked for, so the entry stays in the deck even if the prompt is
        // cancelled.
        scene.Context.Decks.SetEntryCount(list.DeckSlot, list.EntryCount);
        // The new row starts with the next frame; its name is asked for now, so the key is told here.
        if (list.RowOf(list.EntryCount)?.FindDescendant("NameButton")?.Get<EntryNamePrompt>() is not { } name) return;
        name.SetDeckSlot(list.DeckSlot);
        name.SetEntry(list.EntryCount);
        name.ReEnter();
    }

    /// <summary>
    /// Builds one row for the template. The row's components are tied to QuickListRow and to the
    /// row object, and not to a fixed entry number, so a row does not need to know its entry while
    /// it is being built.
    /// </summary>
    public static SceneObject BuildRow(Scene scene, DeleteModeButton editor, float width)
    {
        var row = scene.AddPanel("ChangeCardButton", null, Vector2.Zero, new Vector2(width, RowHeight - 6), Theme.Surface, Theme.RadiusSmall);
        row.HitTarget = false;
        var info = row.Add(new QuickListRow { X = 0 });
        var erase = row.Add(new DeleteRowButton());
        scene.Node("PickerController", row, Vector2.Zero).HitTarget = false;
        var part = RowParts(width);

        var number = scene.AddLabel("NumberText", row, new Vector2(part.Number.X, 0), new Vector2(part.Number.Y, 40), "", Theme.FontBody, TextAlign.Center, Theme.TextDim);
        number.Object.Add(new RowNumber { Row = info });
        info.NumberLabel = number.Object;

        var name = scene.AddButton("NameButton", row, new Vector2(part.Name.X, 0), new Vector2(part.Name.Y, RowHeight - 14), "", null, ButtonStyle.Plain, Theme.FontBody);
        var nameText = name.Caption()!;
        nameText.Align = TextAlign.Left;
        nameText.MaxLines = 1;
        // The prompt component sits on the button it serves and is given the caption as its value
        // label. It gets the row here, where the detail panel of the grid gives a deck and sets
        // the entry itself.
        var nameInput = name.Object.Add(new EntryNamePrompt { ValueLabel = nameText.Object, Row = row });
        name.OnClick = nameInput.ReEnter;
        name.Object.Add(new Panel { Color = Theme.FieldBackground.WithAlpha(0.08f), CornerRadius = Theme.RadiusSmall });

        var copies = scene.AddButton("CopiesButton", row, new Vector2(part.Copies.X, 0), new Vector2(part.Copies.Y, RowHeight - 14), "", null, ButtonStyle.Secondary, Theme.FontButton);
        var copiesInput = copies.Object.Add(new EntryCopiesPrompt { ValueLabel = copies.Caption()!.Object, Row = row });
        copies.OnClick = copiesInput.ReEnter;

        var delete = ScreenKit.Button(scene, "DeleteButton", row, new Vector2(part.Delete.X, 0), new Vector2(part.Delete.Y, RowHeight - 14), scene.Texts.Del, () => AskErase(scene, info, erase), ButtonStyle.Danger, Theme.FontSmall);
        // The delete mode button keeps a list of the buttons it governs. A row made while the mode
        // is already on would miss the switch, so its button also takes the present state on the
        // next line.
        editor.DeleteButtons.Add(delete.Object);
        delete.Object.SetActive(editor.IsOn);
        return row;
    }

    private static void AskErase(Scene scene, QuickListRow row, DeleteRowButton erase)
    {
        var dialog = scene.FindComponent<ConfirmDialog>(ConfirmDialog.ObjectName);
        // Without a dialog in the scene the entry is deleted at once, unasked.
        if (dialog == null) { erase.DeleteEntry(); return; }
        // The entry number is read when the button is pressed, so the question names the entry the
        // row stands for now and not the one it had when it was built.
        int d = Deck(scene), e = row.CurrentEntry();
        string name = scene.Context.Decks.CardName(d, e);
        dialog.Ask(
            scene.Texts.DeleteCardQuestion(e, name),
            scene.Texts.Delete, scene.Texts.CancelWord, erase.DeleteEntry);
    }

    // ---------------------------------------------------------------- deck size

    public static void BuildDeckSize(Scene scene)
    {
        var nav = ScreenKit.Begin(scene);
        var canvas = scene.Context.Screen.CanvasSize;
        float halfH = canvas.Y / 2, top = halfH - ScreenKit.HeaderHeight - 12;
        ScreenKit.Header(scene, scene.Texts.PlannedDeckSize, () => { if (!CloseModal(scene)) nav.OpenMakeCardScene(); });
        // The number and its button on the left, what it is for and the way back on the right; one column where narrow.
        bool wide = canvas.X >= canvas.Y;
        float width = Math.Min(1040, canvas.X - 40);
        DeckBar(scene, new Vector2(0, top - 32), width, out _);
        float colW = wide ? (width - 24) / 2 : width;
        // In a landscape window the panel and the note stand in the middle of the room under the deck.
        float bodyTop = top - 64 - 24;
        // Half the height left beside the 340 of the panel goes above it: room of 500 moves the
        // panel down by 80. With less than 340 it stays at the top.
        if (wide) bodyTop -= Math.Max(0, (bodyTop - (-halfH + 12) - 340) / 2);
        var cardAt = wide ? new Vector2(-width / 2 + colW / 2, bodyTop - 170) : new Vector2(0, bodyTop - 170);
        var card = scene.AddPanel("SizePanel", null, cardAt, new Vector2(colW, 340), Theme.Surface, 16, shadow: true);
        ScreenKit.Text(scene, "PlannedCaption", card, new Vector2(0, 125), new Vector2(colW - 40, 40), scene.Texts.PlannedNumberOfCards, Theme.FontBody, TextAlign.Center, Theme.TextDim);
        var planned = scene.AddLabel("DeckNumText2", card, new Vector2(0, 50), new Vector2(300, 100), "0", 80, TextAlign.Center);
        // The component has a node of its own and writes to the big number in the panel; the
        // button below starts its prompt again.
        var input = scene.Node("InputDeckNum", null, Vector2.Zero).Add(new PlannedCardCount { ValueLabel = planned.Object });
        var compare = scene.AddLabel("CompareText", card, new Vector2(0, -45), new Vector2(colW - 40, 40), "", Theme.FontButton, TextAlign.Center, Theme.TextDim);
        compare.Object.Add(new SizeComparison());
        ScreenKit.Button(scene, "ReEnterButton", card, new Vector2(0, -120), new Vector2(Math.Min(360, colW - 40), 56), scene.Texts.EnterTheNumber, input.ReEnter, ButtonStyle.Primary);

        // Beside the panel the note hangs from the same upper region; in one column it goes below,
        // its 160 units starting 10 under the panel's lower edge.
        var noteAt = wide ? new Vector2(width / 2 - colW / 2, bodyTop - 100) : new Vector2(0, cardAt.Y - 170 - 90);
        ScreenKit.Text(scene, "NoteText", null, noteAt, new Vector2(colW - 20, 160),
            scene.Texts.ThePlannedSizeIsANote,
            Theme.FontBody, TextAlign.Center, Theme.TextDim).MaxLines = 5;
        // Half the note's height, a gap of 24 and half the button's own height put the button just
        // under the note in both layouts.
        ScreenKit.Button(scene, "ListButton", null, noteAt + new Vector2(0, -80 - 24 - 28), new Vector2(Math.Min(420, colW - 40), 56), scene.Texts.ToTheQuickList, nav.OpenMakeCardScene);
        BuildPrompt(scene);
    }

    // ---------------------------------------------------------------- overview grid

    public static void BuildOverview(Scene scene)
    {
        ScreenKit.Begin(scene);
        var canvas = scene.Context.Screen.CanvasSize;
        float halfW = canvas.X / 2, halfH = canvas.Y / 2, left = -halfW + 20, right = halfW - 20;
        float infoY = halfH - ScreenKit.HeaderHeight - 12 - 20, by = -halfH + 12 + 22;
        int d = Deck(scene);
        ScreenKit.Header(scene, scene.Texts.AllCards, () =>
        {
            // One press undoes one layer: first the prompt or question, then the detail panel it
            // may have been opened from, and only with both closed does the scene go back to the
            // list.
            if (!CloseModal(scene) && !CloseDetail(scene)) scene.Context.Scenes.Load(List);
        });

        var listObject = scene.Node("AddCard", null, Vector2.Zero);
        // Used here for the count and the deck; it is given no parent for rows, because the grid
        // shows the entries with its own buttons.
        var list = listObject.Add(new QuickListEditor());
        // One line over the grid: the deck on the left, its total and planned size on the right.
        float deckW = Math.Min(460, right - left - 60 - 530);
        var deckLabel = scene.AddLabel("DeckText", null, new Vector2(left + 60 + deckW / 2, infoY), new Vector2(deckW, 40), "", Theme.FontBody, TextAlign.Left, Theme.TextDim);
        deckLabel.MaxLines = 1;
        list.DeckSlotLabel = scene.AddLabel("DeckNumText", null, new Vector2(left + 25, infoY), new Vector2(50, 40), N(d), Theme.FontButton, TextAlign.Center, Theme.Accent.Shade(0.3f)).Object;
        deckLabel.Text = BattleSetup.DeckTitle(scene.Context.Decks, d, scene.Texts);
        ScreenKit.Text(scene, "TotalCaption", null, new Vector2(right - 440, infoY), new Vector2(100, 40), scene.Texts.Total, Theme.FontSmall, TextAlign.Right, Theme.TextDim);
        list.TotalLabel = scene.AddLabel("TotalText", null, new Vector2(right - 355, infoY), new Vector2(60, 40), "0", Theme.FontButton, TextAlign.Left).Object;

        // The planned size is asked for only when the user wants to change it.
        var sizeLabel = scene.AddLabel("DeckSizeText", null, new Vector2(right - 212, infoY), new Vector2(200, 40),
            scene.Texts.DeckSizePrefix + scene.Context.Decks.PlannedTotalText(d), Theme.FontBody, TextAlign.Left);
        var sizeInput = scene.Node("InputDeckNum2", null, Vector2.Zero);
        var size = sizeInput.Add(new SecondSlotPlannedCardCount { DeckSlot = d, ValueLabel = sizeLabel.Object });
        // Left inactive so that its component does not ask on entering the scene. The first press
        // of the button activates it, and later presses ask again through ReEnter.
        sizeInput.SetActive(false);
        ScreenKit.Button(scene, "DeckSizeButton", null, new Vector2(right - 50, infoY), new Vector2(100, 44), scene.Texts.Change, () =>
        {
            if (sizeInput.ActiveSelf) size.ReEnter();
            else sizeInput.SetActive(true);
        }, ButtonStyle.Ghost, Theme.FontSmall + 2);

        // Built before the grid because the cells' buttons take its root as their target; it is
        // brought to the front once the rest is there.
        var detail = BuildDetail(scene, d);
        // Five columns of ten, scaled into the room between the line and the page row; a longer deck is shown in pages of fifty.
        float areaTop = infoY - 30, areaBottom = by + 30;
        // The grid is scaled to the room's height (no further than five columns of 200 fit its width); its columns
        // then spread over the width, with buttons as wide as that leaves.
        float scale = MathF.Min((right - left) / (5 * 200), (areaTop - areaBottom) / GridSize.Y);
        // The width in the grid's own units, before scaling. With 1240 across and 550 down, the
        // scale is 550 / 734.16, about 0.749, so the grid is about 1655 units wide and a button
        // 1655 / 5 - 16, about 315.
        float across = (right - left) / scale;
        float buttonW = MathF.Min(420, across / 5 - 16);
        // Where the width bounds the scale (a tall window), the rows spread down the room and the buttons grow
        // with them, so the grid fills the screen instead of floating in its middle.
        const float rowSpan = 0.58f * 9 * 128, rowStep = 0.58f * 128;
        // Solves for the row spread at which ten rows and their taller buttons fill the height. If
        // the height set the scale, the result is exactly 1. With a scale of 0.68 and 600 of room
        // there are 882 units, so it is about 1.2 and the buttons become about 81 high; beyond 1.4
        // the rows stop spreading.
        float down = Math.Clamp(((areaTop - areaBottom) / scale - 66 + rowStep) / (rowSpan + rowStep), 1, 1.4f);
        float buttonH = 66 + (down - 1) * rowStep;
        // The horizontal part stretches the 1024 units between the centres of the first and last
        // columns, so that the outer edges of the buttons reach both sides. In the example of 1655
        // units it is about 1.31.
        var spread = new Vector2((across - buttonW) / (GridSize.X - 240), down);
        // The origin is not the grid's middle, so it is lowered by that offset, stretched and
        // scaled as the rows are.
        var grid = scene.Node("CardButtons", null, new Vector2(0, (areaTop + areaBottom) / 2 - GridMiddle * down * scale));
        grid.LocalScale = new Vector2(scale, scale);
        grid.HitTarget = false;
        // Index 0 is the add button and the cells follow from 1 to PageSize. The component below
        // receives this array while it is still empty and sees the buttons as the loop puts them
        // in.
        var buttons = new SceneObject[QuickListButtons.PageSize + 1];
        var pages = scene.Node("CardErase", null, Vector2.Zero).Add(new QuickListButtons { Buttons = buttons, ListObject = listObject, Spread = spread });
        var add = ScreenKit.Button(scene, "CardButton0", null, new Vector2(right - 100, by), new Vector2(200, 44), scene.Texts.Add, () => AddFromGrid(scene, list, detail, pages), ButtonStyle.Primary, Theme.FontBody);
        buttons[0] = add.Object;
        for (int i = 1; i < buttons.Length; i++)
        {
            // The click action needs a number of its own, since all the passes share i. It is a
            // place on the page, which EntryAt turns into an entry when the button is pressed.
            int cell = i;
            var b = scene.AddButton("CardButton" + N(i), grid, Vector2.Zero, new Vector2(buttonW, buttonH), "", null, ButtonStyle.Secondary, 24);
            var caption = b.Caption()!;
            caption.Align = TextAlign.Left;
            caption.MaxLines = 2;
            caption.Object.Size = new Vector2(buttonW - 18, buttonH - 6);
            caption.Object.Add(new EntryCaption { Entry = i, DeckSlot = d, Label = caption });
            var show = b.Object.Add(new ShowObjectButton { Target = detail.Root });
            // The panel is filled before it is shown, so it does not come up with the entry looked
            // at before.
            b.OnClick = () => { detail.ShowEntry(pages.EntryAt(cell)); show.ShowTarget(); };
            // Cells start hidden and at the origin; showing and placing them is left to
            // QuickListButtons, which was given the array and the spread.
            b.Object.SetActive(false);
            buttons[i] = b.Object;
        }
        pages.PreviousButton = scene.AddButton("GridPrevious", null, new Vector2(left + 32, by), new Vector2(64, 44), "‹", () => pages.Turn(-1), ButtonStyle.Secondary, Theme.FontHeading);
        pages.PageLabel = scene.AddLabel("GridPage", null, new Vector2(left + 129, by), new Vector2(110, 40), "1 / 1", Theme.FontBody, TextAlign.Center, Theme.Text);
        pages.NextButton = scene.AddButton("GridNext", null, new Vector2(left + 226, by), new Vector2(64, 44), "›", () => pages.Turn(1), ButtonStyle.Secondary, Theme.FontHeading);
        pages.AddButton = add;
        // The hint runs between the next page button, which ends at 258 from the left, and the add
        // button, which begins 200 from the right. The limit note uses the same place.
        float hintL = left + 270, hintR = right - 210;
        var hintAt = new Vector2((hintL + hintR) / 2, by);
        var hintSize = new Vector2(hintR - hintL, 40);
        pages.HintNote = ScreenKit.Text(scene, "HintText", null, hintAt, hintSize,
            scene.Texts.GridHint, Theme.FontSmall, TextAlign.Center, Theme.TextDim).Object;
        pages.LimitNote = ScreenKit.Text(scene, "LimitText", null, hintAt, hintSize,
            scene.Texts.GridLimitNote, Theme.FontSmall, TextAlign.Center, Theme.Warning).Object;
        grid.Add(new WheelTurnsPages { Pages = pages });
        // The panel was built before the grid and would otherwise come before it. The prompt is
        // built after this, since it is opened from the panel and has to come in front of it.
        detail.Root.BringToFront();
        BuildPrompt(scene);
    }

    /// <summary>
    /// Does for the grid what AddRow does for the list. The count is saved before the grid turns to
    /// the new entry's page, and the panel is active before the name in it is asked for.
    /// </summary>
    private static void AddFromGrid(Scene scene, QuickListEditor list, EntryDetail detail, QuickListButtons pages)
    {
        if (list.CurrentEntryCount() >= QuickListEditor.MaxRows) return;
        list.IncreaseEntryCount();
        list.AddRow();
        scene.Context.Decks.SetEntryCount(list.DeckSlot, list.EntryCount);
        pages.ShowEntryPage(list.EntryCount);
        detail.ShowEntry(list.EntryCount);
        detail.Root.SetActive(true);
        detail.Name.ReEnter();
    }

    /// <summary>The panel that edits one entry of the grid.</summary>
    private sealed record EntryDetail(SceneObject Root, Label Title, EntryNamePrompt Name, EntryCopiesPrompt Copies)
    {
        /// <summary>
        /// Both prompts are given the new entry before they show their stored values; in the other
        /// order the buttons would show the values of the previous entry.
        /// </summary>
        public void ShowEntry(int e)
        {
            Title.Text = Root.Scene.Texts.Card + N(e);
            Name.SetEntry(e);
            Copies.SetEntry(e);
            Name.ShowStored();
            Copies.ShowStored();
        }
    }

    /// <summary>
    /// Builds the panel once for the whole grid. The deck is fixed here, while the entry is set by
    /// ShowEntry each time a cell is opened or an entry is added.
    /// </summary>
    private static EntryDetail BuildDetail(Scene scene, int d)
    {
        var canvas = scene.Context.Screen.CanvasSize;
        var root = scene.AddPanel("CardDetail", null, Vector2.Zero, canvas, Theme.Overlay, 0);
        var exit = root.Add(new PanelCloseButtons { FirstPanel = root });
        // A press beside the panel closes it, as its button does.
        root.Add(new TapAction { OnTapped = exit.CloseFirst });
        var box = scene.AddPanel("DetailPanel", root, Vector2.Zero, new Vector2(640, 330), Theme.Surface, Theme.Radius, shadow: true);
        // Keeps a press on the box itself from reaching the overlay behind it, whose tap action
        // closes the panel.
        box.Add(new SwallowTap());
        var title = scene.AddLabel("DetailTitle", box, new Vector2(0, 125), new Vector2(580, 44), "", Theme.FontHeading);
        ScreenKit.Text(scene, "DetailNameCaption", box, new Vector2(-215, 55), new Vector2(150, 36), scene.Texts.Name, Theme.FontBody, TextAlign.Right, Theme.TextDim);
        var name = scene.AddButton("DetailName", box, new Vector2(85, 55), new Vector2(420, 60), "", null, ButtonStyle.Secondary, Theme.FontButton);
        name.Caption()!.MaxLines = 1;
        var nameInput = name.Object.Add(new EntryNamePrompt { ValueLabel = name.Caption()!.Object, DeckSlot = d });
        name.OnClick = nameInput.ReEnter;
        ScreenKit.Text(scene, "DetailCopiesCaption", box, new Vector2(-215, -25), new Vector2(150, 36), scene.Texts.Copies, Theme.FontBody, TextAlign.Right, Theme.TextDim);
        var copies = scene.AddButton("DetailCopies", box, new Vector2(-65, -25), new Vector2(120, 60), "", null, ButtonStyle.Secondary, Theme.FontButton);
        var copiesInput = copies.Object.Add(new EntryCopiesPrompt { ValueLabel = copies.Caption()!.Object, DeckSlot = d });
        copies.OnClick = copiesInput.ReEnter;
        ScreenKit.Button(scene, "DetailClose", box, new Vector2(0, -118), new Vector2(240, 60), scene.Texts.Close, exit.CloseFirst, ButtonStyle.Primary);
        root.SetActive(false);
        return new EntryDetail(root, title, nameInput, copiesInput);
    }

    private static bool CloseDetail(Scene scene)
    {
        // A missing panel and a hidden one both count as nothing closed, which lets the caller go
        // on and leave the scene.
        if (scene.Find("CardDetail") is not { ActiveSelf: true } detail) return false;
        detail.SetActive(false);
        return true;
    }

    // ---------------------------------------------------------------- shared

    /// <summary>Closes the text prompt or the question in front; false when none was open.</summary>
    private static bool CloseModal(Scene scene)
    {
        // The prompt is tried before the question, and one call closes one of them at most. Cancel
        // ends the prompt without submitting what was typed.
        if (TextPrompt.In(scene) is { IsOpen: true } prompt)
        {
            prompt.Cancel();
            return true;
        }
        if (scene.FindComponent<ConfirmDialog>(ConfirmDialog.ObjectName) is { IsOpen: true } dialog)
        {
            dialog.Close();
            return true;
        }
        return false;
    }

    /// <summary>The modal text prompt: the question, a field preset with the stored value, OK and Cancel.</summary>
    public static TextPrompt BuildPrompt(Scene scene)
    {
        // The overlay covers the whole canvas, and the box in it shrinks with windows narrower
        // than 660. The prompt component sits on the overlay, under the name by which it can be
        // found.
        var canvas = scene.Context.Screen.CanvasSize;
        var overlay = scene.AddPanel(TextPrompt.ObjectName, null, Vector2.Zero, canvas, Theme.Overlay, 0);
        var prompt = overlay.Add(new TextPrompt());
        var box = scene.AddPanel("PromptPanel", overlay, Vector2.Zero, new Vector2(Math.Min(620, canvas.X - 40), 330), Theme.Surface, Theme.Radius, shadow: true);
        var frame = box.Get<Panel>()!;
        frame.BorderWidth = 1.5f;
        frame.BorderColor = Theme.Border;
        float w = box.Size.X - 60;
        prompt.PromptLabel = scene.AddLabel("PromptText", box, new Vector2(0, 110), new Vector2(w, 70), "", Theme.FontButton);
        prompt.PromptLabel.MaxLines = 2;
        prompt.Field = scene.AddInputField("PromptField", box, new Vector2(0, 30), new Vector2(w, 64), "", fontSize: 28);
        prompt.ErrorLabel = scene.AddLabel("PromptError", box, new Vector2(0, -30), new Vector2(w, 40), "", Theme.FontSmall, TextAlign.Center, Theme.Danger.Shade(0.25f));
        // The two buttons end flush with the field. With w at 560 they are 264 wide, from -280 to
        // -16 and from 16 to 280.
        ScreenKit.Button(scene, "PromptCancel", box, new Vector2(-w / 4 - 8, -112), new Vector2(w / 2 - 16, 64), scene.Texts.CancelEsc, prompt.Cancel);
        ScreenKit.Button(scene, "PromptOk", box, new Vector2(w / 4 + 8, -112), new Vector2(w / 2 - 16, 64), scene.Texts.OkEnter, prompt.Submit, ButtonStyle.Primary);
        overlay.SetActive(false);
        return prompt;
    }

    /// <summary>Keeps every row reachable: the slider's travel follows the length of the list, and the wheel moves it.</summary>
    private sealed class QuickListScroll : Component, IFrameStep, IWheelHandler
    {
        public QuickListEditor? List { get; init; }
        public RangeWidget? Slider { get; init; }
        public float ViewHeight { get; init; }
        public SceneObject? EmptyNote { get; set; }
        public Button? AddButton { get; set; }
        public Button? EditButton { get; set; }
        public SceneObject? LimitNote { get; set; }

        /// <summary>
        /// How far the list can move, in world units: the height of the rows less the view, which
        /// is counted 12 units short. It is 0 when the rows fit or there is no list. Leaving that
        /// margin aside, ten rows in a view of seven give a travel of three row steps.
        /// </summary>
        private float Travel => List == null ? 0 : Math.Max(0, QuickListRow.RowStep * List.CurrentEntryCount() - (ViewHeight - 12) / SceneObject.UiUnitsPerWorldUnit);

        public void OnFrame()
        {
            if (List == null) return;
            float travel = Travel;
            // The rows from the top of the view to its bottom, and one either side.
            float top = travel * (Slider?.Value ?? 0), rows = ViewHeight / SceneObject.UiUnitsPerWorldUnit / QuickListRow.RowStep;
            // The first row touched by the view's top edge. With the top 2.5 steps down and 7.2
            // rows to the view, the rows asked for run from 2 to 2 + 8 + 2 = 12, so partly visible
            // ones are there too.
            int first = (int)MathF.Floor(top / QuickListRow.RowStep);
            List.MakeRows(first, first + (int)MathF.Ceiling(rows) + 2, travel, Slider?.Value ?? 0);
            // Done after MakeRows, so that rows made in this frame get the present travel as well.
            // A list without a parent for its rows is passed over, as are children that are not
            // rows.
            foreach (var row in List.RowParent?.Children ?? [])
                if (row.Get<QuickListRow>() is { } info) info.SliderTravel = travel;
            if (Slider != null)
            {
                // A list that fits shows no scrollbar.
                if (Slider.Object.ActiveSelf != travel > 0) Slider.Object.SetActive(travel > 0);
                // The handle's share is the visible part of the whole: a view of 600 with 600 more
                // to scroll gives 0.5. The limits keep it large enough to grab and short enough to
                // move.
                Slider.HandleSize = Math.Clamp(ViewHeight / (ViewHeight + travel * SceneObject.UiUnitsPerWorldUnit), 0.1f, 0.9f);
            }
            if (EditButton != null) EditButton.Interactable = List.CurrentEntryCount() > 0;
            EmptyNote?.SetActive(List.CurrentEntryCount() == 0);
            // The limit turns off the add button and shows the note together, and a deletion
            // brings both back on the next frame.
            bool full = List.CurrentEntryCount() >= QuickListEditor.MaxRows;
            if (AddButton != null) AddButton.Interactable = !full;
            LimitNote?.SetActive(full);
        }

        public bool OnWheel(float notches, PointerEvent e)
        {
            float travel = Travel;
            // With nothing to scroll the wheel is reported as not used.
            if (Slider == null || travel <= 0) return false;
            // Two rows a notch, turned into a part of the slider's range from 0 to 1: with a
            // travel of ten row steps, one notch is 0.2. A positive notch lowers the value and so
            // moves towards the top.
            float rows = notches * 2 * QuickListRow.RowStep / travel;
            Slider.Value = Math.Clamp(Slider.Value - rows, 0, 1);
            return true;
        }
    }

    /// <summary>The wheel over the grid turns its pages.</summary>
    private sealed class WheelTurnsPages : Component, IWheelHandler
    {
        public QuickListButtons? Pages { get; init; }

        public bool OnWheel(float notches, PointerEvent e)
        {
            if (Pages == null || notches == 0) return false;
            // One call turns one page however large the notch count is; positive goes back and
            // negative goes on.
            Pages.Turn(notches > 0 ? -1 : 1);
            return true;
        }
    }

    /// <summary>The caption of the delete mode button, which tells what a press will do.</summary>
    private sealed class EditCaption : Component, IFrameStep
    {
        public DeleteModeButton? Editor { get; init; }
        public Label? Caption { get; init; }
        public void OnFrame()
        {
            if (Caption == null || Editor == null) return;
            // Set on each frame from the mode itself, so the caption is right however the mode was
            // switched.
            Caption.Text = Editor.IsOn ? Context.Texts.Done : Context.Texts.DeleteCards;
        }
    }

    /// <summary>The deck's planned size beside the list's total.</summary>
    private sealed class PlannedCount : Component, IFrameStep
    {
        public void OnFrame()
        {
            if (Object.Get<Label>() is not { } label) return;
            string planned = Context.Decks.PlannedTotalText(Deck(Scene), "");
            // With no planned size the label stays blank, without the prefix standing alone.
            label.Text = planned.Length == 0 ? "" : Context.Texts.Planned + planned;
        }
    }

    /// <summary>How the quick list's total compares with the planned size.</summary>
    private sealed class SizeComparison : Component, IFrameStep
    {
        public void OnFrame()
        {
            if (Object.Get<Label>() is not { } label) return;
            int d = Deck(Scene);
            long total = Context.Get<DeckStore>().TotalCopies(d, 0);
            // The planned size is stored as text and goes through the same parser as the copies,
            // which gives a number to set against the total.
            long planned = DeckStore.ParseCopies(Context.Decks.PlannedTotalText(d));
            long diff = planned - total;
            var texts = Context.Texts;
            // Zero means there is nothing to compare with, so the total stands alone.
            if (planned == 0)
            {
                label.Text = texts.NowTotal(total);
                return;
            }
            // With 40 planned, a total of 37 gives 3 to go and a total of 43 gives 3 too many; the
            // sign is turned so that the text gets a positive number. Equal numbers get the third
            // text.
            label.Text = texts.NowTotal(total) + (diff > 0 ? texts.ToGo(diff) : diff < 0 ? texts.TooMany(-diff) : texts.JustRight);
        }
    }
}
