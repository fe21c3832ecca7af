using System.Globalization;
using System.Numerics;
using DeckBench.DefaultCards;
using DeckBench.Editor;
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
    static partial void RegisterEditor(SceneManager scenes)
    {
        scenes.Register("ChoseDeckScene", EditorScenes.DeckChooserScene);
        scenes.Register("HowToUse", EditorScenes.CardListEditor);
        foreach (var viewer in EditorScenes.ViewerScenes) scenes.Register(viewer, EditorScenes.DeckViewer);
    }
}

/// <summary>The deck editor's screens: deck chooser, card list editor and deck viewer (portrait).</summary>
public static class EditorScenes
{
    public static readonly string[] ViewerScenes = ["NewShowDeckScene", "ShowDeckScene", "ShowDeckScene2", "ShowDeckScene3"];

    public const float Width = 720;
    public const float Height = 1280;

    /// <summary>Where the entry in view stands, in world units.</summary>
    public static readonly Vector2 TileCentre = Vector2.Zero;
    public static readonly Vector2 TileSize = new(680, 900);

    private static Navigation Portrait(Scene scene) => ScreenKit.BeginPortrait(scene);

    // Escape must close an open panel first; the editor's own key handler goes back when none is open.
    private static void DropHeaderEscape(SceneObject header)
    {
        var shortcut = header.Get<KeyShortcut>();
        if (shortcut != null) shortcut.Key = Engine.Input.Key.None;
    }

    private static Label Caption(Scene scene, string name, SceneObject? parent, Vector2 at, float width, string text, float size = Theme.FontSmall, TextAlign align = TextAlign.Left) =>
        ScreenKit.Text(scene, name, parent, at, new Vector2(width, size * 1.6f), text, size, align, Theme.TextDim);

    /// <summary>A button showing one or two chevrons pointing left (direction −1) or right (+1); drawn, so no font needs the glyph.</summary>
    private static Button ArrowButton(Scene scene, string name, SceneObject? parent, Vector2 at, Vector2 size, int direction, Action onClick, int chevrons = 1)
    {
        var b = ScreenKit.Tile(scene, name, parent, at, size, onClick, ButtonStyle.Secondary, Theme.Radius);
        var arrows = scene.Node("Arrows", b.Object, Vector2.Zero);
        arrows.HitTarget = false;
        for (int i = 0; i < chevrons; i++)
        {
            float x = chevrons == 1 ? 0 : (i - 0.5f) * 16 * direction;
            Icons.Chevron(scene, arrows, new Vector2(x, 0), Theme.Text, 26).LocalRotation = direction < 0 ? 180 : 0;
        }
        return b;
    }

    /// <summary>A square button with a drawn plus or minus.</summary>
    private static Button SignButton(Scene scene, string name, SceneObject parent, Vector2 at, Vector2 size, bool plus, Action onClick)
    {
        var b = ScreenKit.Tile(scene, name, parent, at, size, onClick, ButtonStyle.Secondary, Theme.Radius);
        scene.AddPanel("Bar", b.Object, Vector2.Zero, new Vector2(24, 4), Theme.Text, 2).HitTarget = false;
        if (plus) scene.AddPanel("Bar", b.Object, Vector2.Zero, new Vector2(4, 24), Theme.Text, 2).HitTarget = false;
        return b;
    }

    // ---------------------------------------------------------------- deck chooser

    public static void DeckChooserScene(Scene scene)
    {
        var nav = Portrait(scene);
        var header = ScreenKit.Header(scene, scene.Texts.ChooseADeck, () => nav.Back(DeckBenchApp.HomeScene));

        var chooserObject = scene.Node("ChoseEditDeck", null, Vector2.Zero);
        var chooser = chooserObject.Add(new DeckChooser());
        var slots = chooserObject.Add(new DeckSlotButtons());
        var sharing = ShareScenes.BuildSharing(scene);
        // A deck file opened here is shown at once: the chooser turns to its page.
        sharing.Opened = slot => chooser.ChangePage((slot - 1) / DeckChooser.SlotsPerPage + 1 - chooser.Page);
        ScreenKit.Button(scene, "OpenDeckFileButton", header, new Vector2(258, 0), new Vector2(184, 60), scene.Texts.OpenAFile, () => sharing.ChooseOpen(), ButtonStyle.Ghost, Theme.FontSmall + 2);

        float barY = 505;
        var back5 = ArrowButton(scene, "PageBack5", null, new Vector2(-300, barY), new Vector2(90, 64), -1, () => chooser.ChangePage(-5), 2);
        var back1 = ArrowButton(scene, "PageBack", null, new Vector2(-195, barY), new Vector2(100, 64), -1, () => chooser.ChangePage(-1));
        chooser.PageLabel = scene.AddLabel("NumText", null, new Vector2(0, barY), new Vector2(260, 60), scene.Texts.DeckRange(1, 4), Theme.FontButton);
        var next1 = ArrowButton(scene, "PageNext", null, new Vector2(195, barY), new Vector2(100, 64), 1, () => chooser.ChangePage(1));
        var next5 = ArrowButton(scene, "PageNext5", null, new Vector2(300, barY), new Vector2(90, 64), 1, () => chooser.ChangePage(5), 2);
        EnableWhen.On(scene)
            .When(back5, () => chooser.Page - 5 >= 1).When(back1, () => chooser.Page > 1)
            .When(next1, () => chooser.Page < chooser.MaxPage).When(next5, () => chooser.Page + 5 <= chooser.MaxPage);

        var actions = new List<(string Name, string Text, Action<int> Run)>
        {
            ("ViewButton", scene.Texts.View, slot => { slots.ChooseDeck(slot); nav.OpenDeckViewer(); }),
        };
        if (scene.Context.Scenes.Has("NewDeckSimulateScene"))
            actions.Add(("SimulateButton", scene.Texts.Simulate, slot => { slots.ChooseDeck(slot); nav.OpenDrawSimulator(); }));
        if (scene.Context.Scenes.Has("ChosePlayDeckScene"))
            actions.Add(("BattleButton", scene.Texts.Battle, slot => { scene.Context.Store.SetInt(DeckKeys.BattleFirstDeck, slot); nav.OpenBattleSetup(); }));
        // Rarer actions of a deck wait in a small menu, so the row keeps room for the main ones.
        var more = DeckMenu.Build(scene, nav, slots, ShareScenes.MenuItems(scene, sharing, openHere: true));
        if (more.HasItems) actions.Add(("MoreButton", scene.Texts.More, more.OpenFor));

        for (int p = 1; p <= DeckChooser.SlotsPerPage; p++)
        {
            int place = p;
            var panel = scene.AddPanel("Place" + p, null, new Vector2(0, 360 - 228 * (p - 1)), new Vector2(680, 210), Theme.Surface, Theme.Radius, shadow: true);
            var summary = panel.Add(new DeckPlaceSummary { Chooser = chooser, Place = place });
            scene.AddPanel("Badge", panel, new Vector2(-290, 58), new Vector2(76, 64), Theme.SurfaceSunken, Theme.RadiusSmall);
            summary.Badge = scene.AddLabel("BadgeText", panel, new Vector2(-290, 58), new Vector2(70, 56), place.ToString(CultureInfo.InvariantCulture), 32);
            var field = ScreenKit.Limit(scene, scene.AddInputField("DeckNameField", panel, new Vector2(45, 58), new Vector2(570, 62), scene.Texts.DeckName, fontSize: 26), TextLimits.DeckTitle);
            chooser.NameFields.Add(field.Object.Add(new DeckNameField { Place = place, Chooser = chooser }));
            summary.SummaryLabel = scene.AddLabel("SummaryText", panel, new Vector2(45, 8), new Vector2(570, 30), "", Theme.FontSmall, TextAlign.Left, Theme.TextDim);

            // The edit button is the main action; the others share the rest of the row.
            float left = -330, right = 330, gap = 10, editWidth = 200;
            ScreenKit.Button(scene, "EditButton", panel, new Vector2(left + editWidth / 2, -55), new Vector2(editWidth, 64), scene.Texts.Edit, () => chooser.PressButton(place), ButtonStyle.Primary);
            float x = left + editWidth + gap;
            float each = (right - x - gap * (actions.Count - 1)) / actions.Count;
            foreach (var a in actions)
            {
                var run = a.Run;
                ScreenKit.Button(scene, a.Name, panel, new Vector2(x + each / 2, -55), new Vector2(each, 64), a.Text, () => run(chooser.SlotOf(place)), ButtonStyle.Secondary, 22);
                x += each + gap;
            }
        }

        BuildSlidingChooser(scene, nav, slots);
    }

    // A quick way in by deck number: a strip of slot buttons slid one page at a time.
    private static void BuildSlidingChooser(Scene scene, Navigation nav, DeckSlotButtons slots)
    {
        var strip = scene.Node("ChangeDeckNumButton", null, new Vector2(0, -560), new Vector2(Width, 120));
        var sliding = strip.Add(new DeckSlotStrip());
        Caption(scene, "QuickCaption", null, new Vector2(-110, -478), 480, scene.Texts.OpenADeckByNumber);
        sliding.FirstSlotLabel = scene.AddLabel("Num1", null, new Vector2(220, -478), new Vector2(60, 30), "1", Theme.FontSmall, TextAlign.Right, Theme.TextDim);
        scene.AddLabel("NumDash", null, new Vector2(260, -478), new Vector2(20, 30), "~", Theme.FontSmall, TextAlign.Center, Theme.TextDim);
        sliding.LastSlotLabel = scene.AddLabel("Num2", null, new Vector2(300, -478), new Vector2(60, 30), "4", Theme.FontSmall, TextAlign.Left, Theme.TextDim);
        var slideLeft = ArrowButton(scene, "SlideLeft", strip, new Vector2(-310, 0), new Vector2(80, 90), -1, sliding.PreviousPage);
        var slideRight = ArrowButton(scene, "SlideRight", strip, new Vector2(310, 0), new Vector2(80, 90), 1, sliding.NextPage);
        EnableWhen.On(scene, "SlideArrowStates").When(slideLeft, () => sliding.Page > 1).When(slideRight, () => sliding.Page < 25);

        var viewport = scene.Node("SlotViewport", strip, Vector2.Zero, new Vector2(DeckSlotStrip.PageWidth, 120));
        viewport.LocalScale = new Vector2(0.66f, 0.66f);
        viewport.ClipChildren = true;
        viewport.HitTarget = false;
        var row = scene.Node("DeckButtons", viewport, Vector2.Zero);
        sliding.Strip = row;
        for (int slot = 1; slot <= 100; slot++)
        {
            int s = slot;
            var b = scene.AddButton("Deck" + s, row, new Vector2((s - 1) * 200 - 300, 0), new Vector2(184, 110), s.ToString(CultureInfo.InvariantCulture),
                () => { slots.ChooseDeck(s); nav.OpenHowToUseFromStart(); }, ButtonStyle.Secondary, 40);
            var caption = b.Caption()!.Object;
            caption.LocalPosition = new Vector2(0, 20);
            caption.Size = new Vector2(170, 56);
            var title = scene.AddLabel("DeckTitle", b.Object, new Vector2(0, -30), new Vector2(172, 40), "", 22, TextAlign.Center, Theme.TextDim);
            title.Object.Add(new DeckNameLabel { TitleLabel = title, DeckSlot = s });
        }
    }

    // ---------------------------------------------------------------- card list editor

    public static void CardListEditor(Scene scene)
    {
        var nav = Portrait(scene);
        var header = ScreenKit.Header(scene, "", () => nav.Back("ChoseDeckScene"));
        header.FindChild("TitleText")!.Add(new DeckTitleLabel());
        DropHeaderEscape(header);
        ScreenKit.Button(scene, "ViewerButton", header, new Vector2(270, 0), new Vector2(150, 60), scene.Texts.List, nav.OpenDeckViewer, ButtonStyle.Ghost);
        if (scene.Context.Scenes.Has(CardCreateMainScene.Name))
        {
            // The illustrated how-to is this editor's help; the deck title gives it room at its right end.
            var title = header.FindChild("TitleText")!;
            title.Size = new Vector2(268, title.Size.Y);
            // The way back from the how-to opens the editor at the entry it showed.
            scene.AddButton("HelpButton", header, new Vector2(166, 0), new Vector2(54, 54), "?", () =>
            {
                if (Scroll(scene) is { } scroll) scene.Context.Store.SetInt(DeckKeys.CardCreatePos, scroll.EntryInView() + 1);
                nav.OpenCardCreateMain();
            }, ButtonStyle.Ghost, Theme.FontHeading);
        }

        var status = scene.Node("EditorStatus", null, new Vector2(0, 500), new Vector2(Width, 70));
        var counter = status.Add(new EditorStatus());
        // Room for "100 / 100" at full size, and for both captions at the small size without shrinking.
        // In a window too narrow for the entry list beside the editor, the counter opens it over the editor.
        var listToggle = ScreenKit.Tile(scene, "EntryListButton", status, new Vector2(-254, 0), new Vector2(196, 60), null, ButtonStyle.Ghost, Theme.RadiusSmall);
        for (int i = 0; i < 3; i++)
            scene.AddPanel("ListIconBar", listToggle.Object, new Vector2(-80, 9 - 9 * i), new Vector2(22, 4), Theme.TextDim, 2).HitTarget = false;
        counter.PositionLabel = scene.AddLabel("CountText", status, new Vector2(-225, 0), new Vector2(170, 64), "1 / 1", 36, TextAlign.Left);
        counter.PositionLabel.Object.HitTarget = false;
        counter.TotalLabel = scene.AddLabel("TotalText", status, new Vector2(-50, 0), new Vector2(190, 56), "", Theme.FontSmall, TextAlign.Left, Theme.TextDim);
        ScreenKit.Text(scene, "DefaultNumCaption", status, new Vector2(152, 0), new Vector2(200, 56), scene.Texts.CopiesOfNewCards, Theme.FontSmall, TextAlign.Right, Theme.TextDim);
        var defaultNum = scene.AddInputField("InputDefaultNumber", status, new Vector2(300, 0), new Vector2(80, 58), DeckStore.NewEntryCopies, fontSize: 26);
        defaultNum.Align = TextAlign.Center;
        StoredTextField.Attach(defaultNum, StoredTextKind.DeckDefaultCopies);
        CopiesNoteFor(scene, defaultNum, status, new Vector2(155, -22), new Vector2(220, 24), 13);

        var cards = scene.Node("CardCanvas", null, Vector2.Zero, new Vector2(Width, TileSize.Y + 20));
        // Neighbouring tiles lie beside the canvas, where a wide window shows its side bars: no press may reach them there.
        cards.ClipChildren = true;
        cards.Add(new EditorInput { Back = () => nav.Back("ChoseDeckScene") });

        var addButton = ScreenKit.Button(scene, "AddCardButton", null, new Vector2(240, -595), new Vector2(200, 70), scene.Texts.AddACard, null, ButtonStyle.Secondary, 22);
        var editor = addButton.Object.Add(new CardListEditor { TileParent = cards });

        var left = ArrowButton(scene, "LeftButton", null, new Vector2(-300, -510), new Vector2(110, 80), -1, () => Scroll(scene)?.StepLeft());
        var bar = scene.AddRange<Scrollbar>("Scrollbar", null, new Vector2(0, -510), new Vector2(440, 40));
        var scroll = bar.Object.Add(new EntryScrollbar());
        // At the last entry the right arrow turns into an add button.
        var right = ArrowButton(scene, "RightButton", null, new Vector2(300, -510), new Vector2(110, 80), 1, scroll.StepRightOrAdd);
        counter.RightArrow = right.Object.FindChild("Arrows");
        EnableWhen.On(scene).When(left, () => scroll.EntryInView() > 0);
        counter.RightArrowCaption = scene.AddLabel("Text", right.Object, Vector2.Zero, new Vector2(100, 70), "+", 44);
        addButton.OnClick = () =>
        {
            editor.AddTile();
            scroll.ShowEntry(int.MaxValue);
        };

        // The picture buttons of the entry in view, beside its picture; their messages show over the picture frame.
        Images.EntryPictureArea.Build(scene, null, new Vector2(145, 124), new Vector2(350, 92), 2, new Vector2(-335, -40), new Vector2(250, 60));

        var picker = BuildPicker(scene);
        ScreenKit.Button(scene, "InsertDefaultButton", null, new Vector2(-205, -595), new Vector2(270, 70), scene.Texts.FillFromADefaultCard, picker.Open, ButtonStyle.Primary, 20);
        var paste = ShareScenes.BuildPastePanel(scene, DeckStore.MaxEntries, null, () =>
        {
            // The strip is built again from the store; its count must not write the old one back first.
            editor.EntryCount = scene.Context.Decks.EntryCount(editor.DeckSlot, 0);
            scene.Context.Store.SetInt(DeckKeys.CardCreatePos, 1);
            scene.Context.Scenes.Load("HowToUse");
        });
        ScreenKit.Button(scene, "PasteListButton", null, new Vector2(35, -595), new Vector2(190, 70), scene.Texts.PasteAList, () => paste.Open(), ButtonStyle.Secondary, 20);

        // Over everything of the editor but its panels, for the narrow window where it opens over the entry.
        var list = BuildEntryList(scene, listToggle.Object);
        listToggle.OnClick = list.Toggle;

        scene.RegisterTemplate(Editor.CardListEditor.TileTemplate, BuildTile);
        scene.RegisterTemplate(DefaultCardPicker.ButtonTemplate, BuildPickButton);
        picker.Object.BringToFront();
        BuildConfirmDialog(scene);
    }

    private static EntryScrollbar? Scroll(Scene scene) => scene.FindComponent<EntryScrollbar>("Scrollbar");

    /// <summary>Rows of the entry list; enough for a 1280-unit tall screen, bound in turn to the entries in view.</summary>
    public const int EntryListRows = 14;

    private static EntryList BuildEntryList(Scene scene, SceneObject openIcon)
    {
        var holder = scene.Node("EntryList", null, Vector2.Zero);
        var shade = scene.AddPanel("EntryListShade", holder, Vector2.Zero, new Vector2(Width, Height), Theme.Overlay, 0);
        var panel = scene.AddPanel("EntryListPanel", holder, new Vector2(0, -20), new Vector2(Editor.EntryList.Width, 1200), Theme.Surface, Theme.Radius, shadow: true);
        var count = scene.AddLabel("EntryListTitle", panel, new Vector2(-10, 574), new Vector2(540, 40), "", Theme.FontBody, TextAlign.Left, Theme.TextDim);
        const float rowStep = 80, firstRow = 510;
        var rows = new List<EntryListRow>();
        EntryList? list = null;
        for (int i = 0; i < EntryListRows; i++)
        {
            int index = i;
            var tile = ScreenKit.Tile(scene, "EntryRow" + (i + 1).ToString(CultureInfo.InvariantCulture), panel, new Vector2(-14, firstRow - i * rowStep), new Vector2(552, 76),
                () => list?.ShowRow(index), ButtonStyle.Ghost, Theme.RadiusSmall);
            var row = tile.Object;
            var highlight = scene.AddPanel("RowBack", row, Vector2.Zero, new Vector2(552, 76), Theme.SurfaceRaised.WithAlpha(0.55f), Theme.RadiusSmall);
            highlight.HitTarget = false;
            var back = highlight.Get<Panel>()!;
            back.BorderColor = Theme.Accent;
            var number = scene.AddLabel("RowNumber", row, new Vector2(-248, 0), new Vector2(52, 30), "", Theme.FontSmall, TextAlign.Center, Theme.TextDim);
            scene.AddPanel("RowPictureFrame", row, new Vector2(-194, 0), new Vector2(52, 70), Theme.CardEdge, 4).HitTarget = false;
            var picture = scene.AddPicture("RowPicture", row, new Vector2(-194, 0), new Vector2(48, 66));
            picture.PreserveAspect = true;
            picture.FillWhenEmpty = false;
            var name = scene.AddLabel("RowName", row, new Vector2(12, 0), new Vector2(340, 60), "", Theme.FontBody, TextAlign.Left);
            name.MaxLines = 1;
            var copies = scene.AddLabel("RowCopies", row, new Vector2(226, 0), new Vector2(90, 40), "", Theme.FontBody, TextAlign.Right);
            foreach (var part in new[] { number.Object, picture.Object, name.Object, copies.Object }) part.HitTarget = false;
            rows.Add(new EntryListRow { Object = row, Highlight = back, Picture = picture, Number = number, Name = name, Copies = copies });
        }
        var bar = scene.AddRange<Scrollbar>("EntryListBar", panel, new Vector2(280, -10), new Vector2(16, 1116));
        bar.Direction = SlideDirection.TopToBottom;
        list = holder.Add(new EntryList { Rows = rows, Bar = bar, Panel = panel, Shade = shade, OpenIcon = openIcon, CountLabel = count });
        shade.Add(new TapAction { OnTapped = list.Close });
        return list;
    }

    /// <summary>The entry tile: picture beside name and copies, the card text below.</summary>
    public static SceneObject BuildTile(Scene scene)
    {
        var tile = scene.AddPanel("NewCard", null, Vector2.Zero, TileSize, Theme.Surface, 16, shadow: true);
        // Children stay inside the tile, so a tile out of view is skipped whole when drawing and hit testing.
        tile.ClipChildren = true;
        var info = tile.Add(new EntryTile { CentreX = TileCentre.X, CentreY = TileCentre.Y });
        var erase = tile.Add(new DeleteEntryButton());

        info.NumberLabel = scene.AddLabel("NumberText", tile, new Vector2(-190, 418), new Vector2(260, 30), "", Theme.FontSmall, TextAlign.Left, Theme.TextDim);

        scene.AddPanel("ImageFrame", tile, new Vector2(-190, 200), new Vector2(272, 376), Theme.CardEdge, Theme.RadiusSmall);
        var noImage = ScreenKit.Text(scene, "NoImageText", tile, new Vector2(-190, 200), new Vector2(230, 200),
            scene.Texts.NoPictureFillingFromADefault, Theme.FontSmall, TextAlign.Center, Theme.TextDim);
        info.NoPictureLabel = noImage;
        var picture = scene.AddPicture("ImageSquare", tile, new Vector2(-190, 200), new Vector2(260, 364));
        picture.PreserveAspect = true;
        picture.FillWhenEmpty = false;
        info.Picture = picture;

        Caption(scene, "NameCaption", tile, new Vector2(145, 395), 350, scene.Texts.CardName);
        var name = scene.AddInputField("InputFieldName", tile, new Vector2(145, 345), new Vector2(350, 62), scene.Texts.EnterTheCardName, fontSize: 26);
        StoredTextField.Attach(name, StoredTextKind.EntryName, tile);

        Caption(scene, "CopiesCaption", tile, new Vector2(145, 280), 350, scene.Texts.Copies);
        var copies = scene.AddInputField("InputFieldNum", tile, new Vector2(40, 230), new Vector2(140, 62), "0", fontSize: 28);
        copies.Align = TextAlign.Center;
        var copiesField = StoredTextField.Attach(copies, StoredTextKind.EntryCopies, tile);
        CopiesNoteFor(scene, copies, tile, new Vector2(95, 183), new Vector2(250, 30), Theme.FontSmall);
        SignButton(scene, "CopiesMinus", tile, new Vector2(160, 230), new Vector2(70, 62), plus: false, () => StepCopies(copiesField, -1));
        SignButton(scene, "CopiesPlus", tile, new Vector2(240, 230), new Vector2(70, 62), plus: true, () => StepCopies(copiesField, 1));

        info.SavedNote = scene.AddLabel("SavedText", tile, new Vector2(145, -15), new Vector2(350, 34), "", Theme.FontSmall, TextAlign.Right, Theme.Success);
        info.SavedText = scene.Texts.Saved;
        ScreenKit.Button(scene, "EraseButton", tile, new Vector2(145, 45), new Vector2(350, 60), scene.Texts.DeleteThisCard, erase.AskToDelete, ButtonStyle.Danger, 22);

        Caption(scene, "ContentCaption", tile, new Vector2(0, -15), 640, scene.Texts.CardText);
        var content = scene.AddInputField("InputFieldContent", tile, new Vector2(0, -225), new Vector2(640, 380),
            scene.Texts.EnterTheEffectOrFlavourText, multiline: true, fontSize: 24);
        StoredTextField.Attach(content, StoredTextKind.EntryText, tile);
        Caption(scene, "HintText", tile, new Vector2(0, -432), 640, scene.Texts.CtrlEnterOrATapOutside, 16, TextAlign.Center);
        return tile;
    }

    private static CopiesNote CopiesNoteFor(Scene scene, InputField field, SceneObject parent, Vector2 at, Vector2 size, float fontSize)
    {
        var label = scene.AddLabel("CopiesNote", parent, at, size, "", fontSize, TextAlign.Center, Theme.Warning);
        label.MaxLines = 2;
        label.Object.SetActive(false);
        return field.Object.Add(new CopiesNote { Field = field, Note = label });
    }

    // The copies buttons store through the field's own operation and show the new count at once.
    private static void StepCopies(StoredTextField field, int by)
    {
        if (field.Input == null) return;
        int next = DeckStore.StepCopies(field.Input.Text, by);
        string text = next.ToString(CultureInfo.InvariantCulture);
        field.Set(text);
        field.Input.Text = text;
    }

    private static DefaultCardPicker BuildPicker(Scene scene)
    {
        var managerObject = scene.Node("DefaultCardManager", null, Vector2.Zero);
        var picker = managerObject.Add(new DefaultCardPicker());
        var overlay = scene.AddPanel("PickCanvas", managerObject, Vector2.Zero, new Vector2(Width, Height), Theme.Overlay, 0);
        picker.Panel = overlay;
        var panel = scene.AddPanel("PickPanel", overlay, Vector2.Zero, new Vector2(680, 1230), Theme.Surface, Theme.Radius, shadow: true);
        ScreenKit.Text(scene, "PickTitle", panel, new Vector2(0, 578), new Vector2(620, 44), scene.Texts.FillFromADefaultCard, 30);
        picker.TargetLabel = scene.AddLabel("PickTarget", panel, new Vector2(0, 536), new Vector2(620, 30), "", Theme.FontSmall, TextAlign.Center, Theme.TextDim);
        var listArea = scene.Node("ListArea", panel, new Vector2(0, -30), new Vector2(640, 1084));
        listArea.ClipChildren = true;
        listArea.HitTarget = false;
        picker.RowParent = scene.Node("CardList", listArea, Vector2.Zero);

        float y = -480;
        var pickBack5 = ArrowButton(scene, "PickBack5", panel, new Vector2(-270, y), new Vector2(90, 70), -1, picker.BackFivePages, 2);
        var pickBack = ArrowButton(scene, "PickBack", panel, new Vector2(-165, y), new Vector2(100, 70), -1, picker.PreviousPage);
        picker.PageLabel = scene.AddLabel("PickPageText", panel, new Vector2(0, y), new Vector2(200, 60), "1 / 200", Theme.FontButton);
        var pickNext = ArrowButton(scene, "PickNext", panel, new Vector2(165, y), new Vector2(100, 70), 1, picker.NextPage);
        var pickNext5 = ArrowButton(scene, "PickNext5", panel, new Vector2(270, y), new Vector2(90, 70), 1, picker.ForwardFivePages, 2);
        EnableWhen.On(scene, "PickArrowStates")
            .When(pickBack5, () => picker.CurrentPage >= 6).When(pickBack, () => picker.CurrentPage >= 2)
            .When(pickNext, () => picker.CurrentPage < picker.PageCount).When(pickNext5, () => picker.CurrentPage <= picker.PageCount - 5);
        ScreenKit.Button(scene, "PickClose", panel, new Vector2(0, -565), new Vector2(300, 66), scene.Texts.Close, picker.Close);
        overlay.SetActive(false);
        return picker;
    }

    public static SceneObject BuildPickButton(Scene scene)
    {
        var o = scene.Node("PickDefaultCardButton", null, Vector2.Zero, new Vector2(600, 84));
        var info = o.Add(new DefaultCardPickerRow());
        o.Add(new Button { Style = ButtonStyle.Secondary, OnClick = info.FillEntryInView });
        info.NumberLabel = scene.AddLabel("NumText", o, new Vector2(-255, 0), new Vector2(70, 40), "", Theme.FontBody, TextAlign.Right, Theme.TextDim);
        info.NameShadowLabel = scene.AddLabel("NameShadow", o, new Vector2(36, -2), new Vector2(480, 70), "", 26, TextAlign.Left, new Rgba(0, 0, 0, 0.45f));
        info.NameLabel = scene.AddLabel("NameText", o, new Vector2(34, 0), new Vector2(480, 70), "", 26, TextAlign.Left);
        return o;
    }

    internal static void BuildConfirmDialog(Scene scene)
    {
        var overlay = scene.AddPanel(ConfirmDialog.ObjectName, null, Vector2.Zero, new Vector2(Width, Height), Theme.Overlay, 0);
        var dialog = overlay.Add(new ConfirmDialog());
        var box = scene.AddPanel("Dialog", overlay, Vector2.Zero, new Vector2(620, 380), Theme.Surface, Theme.Radius, shadow: true);
        var frame = box.Get<Panel>()!;
        frame.BorderWidth = 1.5f;
        frame.BorderColor = Theme.Border;
        dialog.Message = scene.AddLabel("Message", box, new Vector2(0, 60), new Vector2(560, 200), "", Theme.FontBody);
        dialog.CancelCaption = scene.AddButton("CancelButton", box, new Vector2(-145, -120), new Vector2(250, 72), "", dialog.Close).Caption();
        dialog.ConfirmCaption = scene.AddButton("ConfirmButton", box, new Vector2(145, -120), new Vector2(250, 72), "", dialog.Confirm, ButtonStyle.Danger).Caption();
        overlay.SetActive(false);
    }

    // ---------------------------------------------------------------- deck viewer

    public static void DeckViewer(Scene scene)
    {
        var nav = Portrait(scene);
        var header = ScreenKit.Header(scene, "", () => nav.Back("ChoseDeckScene"));
        var title = header.FindChild("TitleText")!;
        title.Add(new DeckTitleLabel());
        // No actions on the right here: the title runs from the back button to the edge.
        float half = scene.Context.Screen.CanvasSize.X / 2, left = -half + 180, right = half - 16;
        title.LocalPosition = new Vector2((left + right) / 2, 0);
        title.Size = title.Size with { X = right - left };
        title.Require<Label>().Align = TextAlign.Left;

        var list = scene.Node("ShowDeckManager", null, new Vector2(-36, 0), new Vector2(792, 720));
        // Other columns lie beside the canvas; clipping keeps presses in a window's side bars from reaching them.
        list.ClipChildren = true;
        var manager = list.Add(new DeckViewer());

        var summary = scene.AddPanel("Summary", null, new Vector2(0, 470), new Vector2(680, 110), Theme.Surface, Theme.Radius);
        Caption(scene, "TotalCaption", summary, new Vector2(-180, 22), 280, scene.Texts.CardsInTheDeck, Theme.FontSmall);
        manager.TotalLabel = scene.AddLabel("TotalNumText", summary, new Vector2(-220, -18), new Vector2(200, 56), "0", 44, TextAlign.Left);
        manager.KindsLabel = scene.AddLabel("KindsText", summary, new Vector2(180, 0), new Vector2(280, 40), "", Theme.FontBody, TextAlign.Right, Theme.TextDim);

        float headY = 385;
        Caption(scene, "HeadIndex", null, new Vector2(-290, headY), 60, scene.Texts.NumberColumn, Theme.FontSmall, TextAlign.Right);
        Caption(scene, "HeadName", null, new Vector2(-70, headY), 360, scene.Texts.CardName);
        Caption(scene, "HeadCopies", null, new Vector2(160, headY), 80, scene.Texts.Copies, Theme.FontSmall, TextAlign.Center);
        Caption(scene, "HeadChange", null, new Vector2(270, headY), 100, scene.Texts.Change, Theme.FontSmall, TextAlign.Center);

        manager.RowParent = scene.Node("ShowCardParent", list, new Vector2(0, 320));
        manager.EmptyNote = ScreenKit.Text(scene, "EmptyText", null, new Vector2(0, 150), new Vector2(600, 120),
            scene.Texts.ThisDeckHasNoCardsYet, Theme.FontBody, TextAlign.Center, Theme.TextDim).Object;

        manager.LeftArrow = ScreenKit.Button(scene, "PageLeft", null, new Vector2(-230, -440), new Vector2(200, 70), scene.Texts.PreviousPage, manager.PreviousPage);
        manager.PageLabel = scene.AddLabel("PageText", null, new Vector2(0, -440), new Vector2(220, 50), "", Theme.FontBody, TextAlign.Center, Theme.TextDim);
        manager.RightArrow = ScreenKit.Button(scene, "PageRight", null, new Vector2(230, -440), new Vector2(200, 70), scene.Texts.NextPage, manager.NextPage);
        // The deck's actions share the bottom row, the main one first.
        var sharing = ShareScenes.BuildSharing(scene);
        var bottom = new List<(string Name, string Text, Action Go, ButtonStyle Style)> { ("EditCardsButton", scene.Texts.EditCards, nav.OpenHowToUseFromStart, ButtonStyle.Primary) };
        if (scene.Context.Scenes.Has("NewDeckSimulateScene")) bottom.Add(("SimulateButton", scene.Texts.Simulate, nav.OpenDrawSimulator, ButtonStyle.Secondary));
        if (scene.Context.Scenes.Has(PrintScenes.Print))
            bottom.Add(("PrintButton", scene.Texts.Print, () => PrintScenes.Open(scene.Context, scene.Context.Store.GetInt(DeckKeys.DeckNumber, 1)), ButtonStyle.Secondary));
        bottom.Add(("ShareButton", scene.Texts.Share, ShareScenes.BuildShareMenu(scene, sharing), ButtonStyle.Secondary));
        float rowWidth = bottom.Count == 1 ? 440 : 674, each = (rowWidth - 14 * (bottom.Count - 1)) / bottom.Count;
        for (int i = 0; i < bottom.Count; i++)
            ScreenKit.Button(scene, bottom[i].Name, null, new Vector2(-rowWidth / 2 + each / 2 + i * (each + 14), -560), new Vector2(each, 76), bottom[i].Text, bottom[i].Go, bottom[i].Style,
                bottom.Count > 3 ? Theme.FontBody - 2 : Theme.FontButton);

        scene.RegisterTemplate(Editor.DeckViewer.RowTemplate, BuildViewerRow);
        CardPreview.AddTo(scene);
    }

    public static SceneObject BuildViewerRow(Scene scene)
    {
        var row = scene.Node("showCard", null, Vector2.Zero, new Vector2(660, 62));
        var info = row.Add(new DeckViewerRow());
        row.Add(new Button { Style = ButtonStyle.Secondary, OnClick = info.OpenInEditor, CornerRadius = Theme.RadiusSmall });
        scene.AddLabel("IndexText", row, new Vector2(-290, 0), new Vector2(60, 40), "", Theme.FontBody, TextAlign.Right, Theme.TextDim);
        scene.AddLabel("NameText", row, new Vector2(-70, 0), new Vector2(360, 50), "", Theme.FontButton, TextAlign.Left);
        var numText = scene.AddLabel("NumText", row, new Vector2(160, 0), new Vector2(80, 44), "", Theme.FontButton, TextAlign.Center);
        var field = scene.AddInputField("InputFieldNum", row, new Vector2(270, 0), new Vector2(96, 48), "0", fontSize: 22);
        // The field beside shows the typed text, so the row's copies label makes room for the note.
        CopiesNoteFor(scene, field, row, new Vector2(150, 0), new Vector2(120, 54), 14).Replaces = numText.Object;
        field.Align = TextAlign.Center;
        StoredTextField.Attach(field, StoredTextKind.RowCopies);
        // Editing the copies must not also open the editor through the row's tap.
        field.Object.Add(new SwallowTap());
        return row;
    }
}
