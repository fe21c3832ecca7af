/*
 * Builds the print screen of one deck and wires its controls to a PrintScreen component. Open puts
 * the deck number in the store, remembers the screen to return to and loads the scene; BuildPrint
 * then reads the number back from the store. BuildPrint lays out the labels, buttons and preview,
 * hands those that change to the component, and points the button actions at its methods. The
 * right column is placed by a running y that moves down after each block, so the blocks must stay
 * in their order. The component has to exist before the controls that call it are made.
 */
using System.Numerics;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.FieldCards;
using DeckBench.Print;
using DeckBench.Shell;
using DeckBench.Store;

namespace DeckBench.Scenes;

public static partial class SceneCatalog
{
    static partial void RegisterPrint(SceneManager scenes) => scenes.Register(PrintScenes.Print, PrintScenes.BuildPrint);
}

/// <summary>The print screen of the deck under "DeckNumber": preview, settings, PDF and card images.</summary>
public static class PrintScenes
{
    public const string Print = "PrintDeck";

    /// <summary>Opens the print screen of a deck, coming back to the screen it was opened from.</summary>
    public static void Open(EngineContext context, int deck)
    {
        // The deck travels to the print screen through the store, because Load takes a scene name
        // and nothing else. It has to be written before the load.
        context.Store.SetInt(DeckKeys.DeckNumber, deck);
        // The active scene's name is taken before Load makes the print screen the active one;
        // afterwards it would name the print screen itself.
        ReturnScene.Remember(context, Print, context.Scenes.ActiveSceneName);
        context.Scenes.Load(Print);
    }

    public static void BuildPrint(Scene scene)
    {
        ScreenKit.Begin(scene);
        var canvas = scene.Context.Screen.CanvasSize;
        var store = scene.Context.Store;
        // Declared ahead of its value because the header's back action captures it. The action
        // runs on a press, by which time the component below has been assigned.
        PrintScreen screen = null!;
        var header = ScreenKit.Header(scene, scene.Texts.PrintTitle, () =>
        {
            // Leaving is refused while the screen is busy, so a running job is not abandoned by a
            // press on the back button.
            if (screen.Busy) return;
            scene.Context.Scenes.Load(ReturnScene.For(scene.Context, Print, "ChoseDeckScene"));
        });
        // Must come before the controls: method references such as screen.ToggleBacks bind to the
        // object at once and would throw on null, unlike the lambdas, which read the variable when
        // pressed.
        screen = scene.Node("PrintScreen", null, Vector2.Zero).Add(new PrintScreen());
        screen.BackButton = header.FindChild("BackButton")?.Get<Button>();
        // A stored number outside 1 to 100 is pulled to the nearer end, and a missing one gives
        // deck 1.
        int deck = Math.Clamp(store.GetInt(DeckKeys.DeckNumber, 1), 1, 100);

        // Wide: the first page and the notes on the left, the deck, its counts and the settings on the right.
        // Tall: the same two parts one above the other.
        bool narrow = scene.Context.Screen.IsNarrow;
        float top = canvas.Y / 2 - ScreenKit.HeaderHeight - 16, bottom = -canvas.Y / 2 + 16;
        // When wide, the right part takes what a left part of a quarter of the canvas leaves, up
        // to 860. A canvas 1280 wide gives 1280 - 80 - 32 - 320 = 848 on the right and 320 on the
        // left; with the 32 between them that is 1200, leaving 40 at either side.
        float rightW = narrow ? Math.Min(680, canvas.X - 40) : Math.Min(860, canvas.X - 80 - 32 - Math.Clamp(canvas.X * 0.25f, 256, 520));
        float leftW = narrow ? rightW : Math.Min(520, canvas.X - 80 - 32 - rightW);
        float total = narrow ? rightW : leftW + 32 + rightW;
        float lx = narrow ? 0 : -total / 2 + leftW / 2, rx = narrow ? 0 : total / 2 - rightW / 2;
        const float gap = 8;

        // The right part, from the top: the deck, the page count and summary, the settings, the actions and the status.
        float settingsH = 3 * 66 + 2 * gap, fixedH = 36 + 60 + settingsH + 44 + 52 + 64 + 5 * gap;
        // The fixed heights and gaps above add up to 510. A narrow screen stands this part on the
        // bottom edge and leaves the rest above it to the preview; a wide one starts it at the
        // top.
        float rightTop = narrow ? bottom + fixedH + 12 : top;
        // Height left over in a wide window is cut into six shares. Five go between the blocks and
        // two thirds of one between the rows of settings, so the column still ends inside the
        // room.
        float spare = narrow ? 0 : Math.Max(0, top - bottom - fixedH) / 6;
        float y = rightTop;
        var deckText = scene.AddLabel("DeckText", null, new Vector2(rx, y - 18), new Vector2(rightW, 36),
            scene.Texts.DeckNumber(deck) + " · " + BattleSetup.DeckTitle(scene.Context.Decks, deck, scene.Texts), Theme.FontBody, TextAlign.Left);
        deckText.MaxLines = 1;
        y -= 36 + gap + spare;
        float pagesW = Math.Min(260, rightW * 0.34f);
        screen.PagesLabel = scene.AddLabel("PagesText", null, new Vector2(rx - rightW / 2 + pagesW / 2, y - 30), new Vector2(pagesW, 56), "", Theme.FontHeading, TextAlign.Left);
        screen.SummaryLabel = scene.AddLabel("SummaryText", null, new Vector2(rx + pagesW / 2 + 8, y - 30), new Vector2(rightW - pagesW - 16, 60), "", Theme.FontSmall, TextAlign.Left, Theme.TextDim);
        screen.SummaryLabel.Wrap = true;
        screen.SummaryLabel.MaxLines = 3;
        y -= 60 + gap + spare;

        // The settings two by two, each a caption over its controls.
        float cellW = (rightW - 16) / 2;
        int cell = 0;
        // Places the next setting in a grid of two columns, counting cells as it goes: cells 0 and
        // 1 form the first row, 2 and 3 the second. It reads y when called, so the calls must come
        // before y moves past the settings. Six settings fill the three rows counted in settingsH;
        // a seventh would need more height there.
        SceneObject Row(string name, string text)
        {
            int c = cell % 2, r = cell / 2;
            cell++;
            var at = new Vector2(rx - rightW / 2 + cellW / 2 + c * (cellW + 16), y - 33 - r * (66 + gap + spare / 3));
            ScreenKit.Text(scene, name + "Caption", null, at + new Vector2(0, 22), new Vector2(cellW, 22), text, Theme.FontSmall - 2, TextAlign.Left, Theme.TextDim).MaxLines = 1;
            return scene.Node(name, null, at + new Vector2(0, -11), new Vector2(cellW, 44));
        }

        var paperRow = Row("PaperRow", scene.Texts.Paper);
        float pw = (cellW - 6 * (Paper.All.Count - 1)) / Paper.All.Count;
        for (int i = 0; i < Paper.All.Count; i++)
        {
            // A copy made inside the loop gives each button's action its own paper; the counter i
            // is shared by all the passes.
            var p = Paper.All[i];
            var b = scene.AddButton("Paper" + p.Name, paperRow, new Vector2(-cellW / 2 + pw / 2 + i * (pw + 6), 0), new Vector2(pw, 44), p.Label, () => screen.SetPaper(p), ButtonStyle.Secondary, Theme.FontSmall);
            screen.PaperButtons.Add((b, p));
        }
        var cardRow = Row("CardRow", scene.Texts.CardSize);
        // One cell more than the presets, for the typed size, which is 1.4 cells wide; hence the
        // 0.4 in the divisor. With three presets and a row of 416, cw is (416 - 18) / 4.4, about
        // 90.5, and the field gets about 126.6.
        int cardCells = PrintSettings.CardPresets.Count + 1;
        // The typed size takes a wider box than the presets.
        float cw = (cellW - 6 * (cardCells - 1)) / (cardCells + 0.4f);
        for (int i = 0; i < PrintSettings.CardPresets.Count; i++)
        {
            var s = PrintSettings.CardPresets[i];
            var b = scene.AddButton("Card" + PrintSettings.Mm(s.Width) + "x" + PrintSettings.Mm(s.Height), cardRow, new Vector2(-cellW / 2 + cw / 2 + i * (cw + 6), 0), new Vector2(cw, 44),
                PrintSettings.Mm(s.Width) + " × " + PrintSettings.Mm(s.Height), () => screen.SetCard(s.Width, s.Height), ButtonStyle.Secondary, Theme.FontSmall);
            screen.CardButtons.Add((b, s));
        }
        var custom = scene.AddInputField("CardSizeField", cardRow, new Vector2(cellW / 2 - cw * 0.7f, 0), new Vector2(cw * 1.4f, 44), "WxH", fontSize: Theme.FontSmall);
        custom.CharacterLimit = 16;
        custom.EndEdit += screen.TypeCard;
        screen.CustomCard = custom;

        // Fills a settings row with a minus button, a value and a plus button, 204 units from the
        // left edge in all. The value label starts empty and is handed out so that the screen
        // component can write to it.
        SceneObject Stepper(string name, string text, Action down, Action up, out Label value)
        {
            var row = Row(name, text);
            scene.AddButton(name + "Less", row, new Vector2(-cellW / 2 + 26, 0), new Vector2(52, 44), "−", down, ButtonStyle.Secondary, Theme.FontButton);
            value = scene.AddLabel(name + "Value", row, new Vector2(-cellW / 2 + 52 + 50, 0), new Vector2(96, 44), "", Theme.FontBody);
            scene.AddButton(name + "More", row, new Vector2(-cellW / 2 + 52 + 100 + 26, 0), new Vector2(52, 44), "+", up, ButtonStyle.Secondary, Theme.FontButton);
            return row;
        }
        // The hint takes the rest of the row, 10 units after the 204 of the stepper. If the
        // stepper's widths change, this has to change with them.
        float hintLeft = -cellW / 2 + 204 + 10, hintW = cellW / 2 - hintLeft;
        var bleedRow = Stepper("BleedRow", scene.Texts.Bleed, () => screen.StepBleed(-0.5f), () => screen.StepBleed(0.5f), out var bleedValue);
        screen.BleedValue = bleedValue;
        ScreenKit.Text(scene, "BleedHint", bleedRow, new Vector2(hintLeft + hintW / 2, 0), new Vector2(hintW, 44), scene.Texts.BleedHint, Theme.FontSmall - 3, TextAlign.Left, Theme.TextDim).Wrap = true;
        var gapRow = Stepper("GapRow", scene.Texts.Gap, () => screen.StepGap(-0.5f), () => screen.StepGap(0.5f), out var gapValue);
        screen.GapValue = gapValue;
        ScreenKit.Text(scene, "GapHint", gapRow, new Vector2(hintLeft + hintW / 2, 0), new Vector2(hintW, 44), scene.Texts.GapHint, Theme.FontSmall - 3, TextAlign.Left, Theme.TextDim).Wrap = true;

        var backsRow = Row("BacksRow", scene.Texts.Backs);
        screen.BacksButton = scene.AddButton("BacksButton", backsRow, Vector2.Zero, new Vector2(cellW, 44), "", screen.ToggleBacks, ButtonStyle.Secondary, Theme.FontSmall);
        var copiesRow = Row("CopiesRow", scene.Texts.Copies);
        float half = (cellW - 8) / 2;
        screen.AllCopiesButton = scene.AddButton("AllCopiesButton", copiesRow, new Vector2(-half / 2 - 4, 0), new Vector2(half, 44), "", () => screen.SetOnePerEntry(false), ButtonStyle.Secondary, Theme.FontSmall);
        screen.OnePerEntryButton = scene.AddButton("OnePerEntryButton", copiesRow, new Vector2(half / 2 + 4, 0), new Vector2(half, 44), "", () => screen.SetOnePerEntry(true), ButtonStyle.Secondary, Theme.FontSmall);
        // The two gaps between the three rows of settings were each stretched by a third of a
        // share, which is why two thirds are added here beside the usual gap and share.
        y -= settingsH + 2 * spare / 3 + gap + spare;

        // Offered when a smaller bleed would fit more cards on the paper.
        screen.BleedOffer = scene.AddButton("UseBleedButton", null, new Vector2(rx, y - 22), new Vector2(rightW, 44), "", screen.UseBleedThatFits, ButtonStyle.Secondary, Theme.FontSmall - 1);
        screen.BleedOffer.Caption()!.Wrap = true;
        // Starts hidden, but y moves past its 44 units all the same, so the buttons below keep
        // their place when the offer appears.
        screen.BleedOffer.Object.SetActive(false);
        y -= 44 + gap + spare;

        float actionW = (rightW - 16) / 2;
        screen.PdfButton = ScreenKit.Button(scene, "SavePdfButton", null, new Vector2(rx - actionW / 2 - 8, y - 26), new Vector2(actionW, 52), scene.Texts.SaveAsPDF, screen.ChoosePdf, ButtonStyle.Primary);
        screen.Actions.Add(screen.PdfButton);
        screen.Actions.Add(ScreenKit.Button(scene, "SaveImagesButton", null, new Vector2(rx + actionW / 2 + 8, y - 26), new Vector2(actionW, 52), scene.Texts.CardImagesPNG, screen.ChooseImages, ButtonStyle.Secondary, Theme.FontButton - 2));
        y -= 52 + gap + spare;

        // The status box and the progress panel share this place and size. Both start hidden and
        // are left to the screen component to show.
        var statusAt = new Vector2(rx, y - 32);
        var statusBox = scene.AddPanel("StatusBox", null, statusAt, new Vector2(rightW, 64), Theme.SurfaceSunken.WithAlpha(0.6f), Theme.Radius);
        screen.StatusLabel = scene.AddLabel("StatusText", statusBox, Vector2.Zero, new Vector2(rightW - 32, 56), "", Theme.FontSmall, TextAlign.Left);
        screen.StatusLabel.Wrap = true;
        screen.StatusLabel.MinFontSize = Theme.FontMinimum + 1;
        statusBox.Hide();
        var progress = scene.Node("PrintProgress", null, statusAt, new Vector2(rightW, 64));
        screen.Progress = progress.Add(new ImportProgressPanel());
        screen.Progress.Caption = scene.AddLabel("PrintProgressText", progress, new Vector2(-80, -8), new Vector2(rightW - 220, 32), "", Theme.FontSmall);
        ScreenKit.Button(scene, "CancelPrintButton", progress, new Vector2(rightW / 2 - 80, -8), new Vector2(140, 44), scene.Texts.CancelPrint, screen.Cancel, ButtonStyle.Ghost, Theme.FontSmall);
        progress.Hide();

        // The first page as it will print, and the cards whose text is cut or whose picture is coarse under it.
        float leftTop = top, leftBottom = narrow ? rightTop - fixedH - 12 + 12 : bottom;
        if (narrow) leftTop = top;
        float notesH = 120;
        // Takes the notes, the caption and the margins off the height of the left part. The floor
        // of 200 keeps a preview on very low windows, even where it then needs more than the room
        // there is.
        float roomH = Math.Max(200, (narrow ? leftTop - rightTop - 24 : leftTop - leftBottom) - notesH - 24 - 16 - 16);
        // The width follows from the height at 1 to 1.414, unless the column is narrower: a height
        // of 565.6 gives a width of 400.
        var room = new Vector2(Math.Min(leftW - 16, roomH / 1.414f), roomH);
        var sheet = scene.AddPanel("PreviewFrame", null, new Vector2(lx, leftTop - 8 - room.Y / 2), room + new Vector2(16, 16), Theme.SurfaceSunken, Theme.RadiusSmall);
        screen.PreviewRoom = room;
        screen.PreviewWait = ScreenKit.Text(scene, "PreviewWait", sheet, Vector2.Zero, room - new Vector2(40, 0), "", Theme.FontSmall, TextAlign.Center, Theme.TextDim);
        screen.PreviewWait.Wrap = true;
        screen.Preview = scene.AddPicture("PreviewPage", sheet, Vector2.Zero, room, Rgba.White);
        screen.Preview.FillWhenEmpty = false;
        // The frame is 16 higher than the room inside it, so its lower edge lies at leftTop - 16 -
        // room.Y; the caption's centre stands 14 below that and the notes start 16 below the
        // caption's centre.
        float captionY = leftTop - 16 - room.Y - 14;
        ScreenKit.Text(scene, "PreviewCaption", null, new Vector2(lx, captionY), new Vector2(leftW, 24), scene.Texts.Page1, Theme.FontSmall - 2, TextAlign.Center, Theme.TextDim);
        screen.NotesLabel = scene.AddLabel("NotesText", null, new Vector2(lx, captionY - 16 - notesH / 2), new Vector2(leftW, notesH), "", Theme.FontSmall - 1, TextAlign.Left, Theme.TextDim);
        screen.NotesLabel.Wrap = true;
        screen.NotesLabel.VerticalAlign = VerticalAlign.Top;
        screen.NotesLabel.MinFontSize = Theme.FontMinimum + 1;
    }
}
