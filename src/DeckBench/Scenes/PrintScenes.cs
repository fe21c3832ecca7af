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
        context.Store.SetInt(DeckKeys.DeckNumber, deck);
        ReturnScene.Remember(context, Print, context.Scenes.ActiveSceneName);
        context.Scenes.Load(Print);
    }

    public static void BuildPrint(Scene scene)
    {
        ScreenKit.BeginPortrait(scene);
        var store = scene.Context.Store;
        PrintScreen screen = null!;
        var header = ScreenKit.Header(scene, scene.Texts.PrintTitle, () =>
        {
            if (screen.Busy) return;
            scene.Context.Scenes.Load(ReturnScene.For(scene.Context, Print, "ChoseDeckScene"));
        });
        screen = scene.Node("PrintScreen", null, Vector2.Zero).Add(new PrintScreen());
        screen.BackButton = header.FindChild("BackButton")?.Get<Button>();
        int deck = Math.Clamp(store.GetInt(DeckKeys.DeckNumber, 1), 1, 100);
        var deckText = scene.AddLabel("DeckText", null, new Vector2(0, 515), new Vector2(660, 44),
            scene.Texts.DeckNumber(deck) + " · " + BattleSetup.DeckTitle(scene.Context.Decks, deck, scene.Texts), Theme.FontBody, TextAlign.Left);
        deckText.MaxLines = 1;

        // The first page as it will print, with what the whole deck needs beside it.
        var room = new Vector2(320, 452);
        var sheet = scene.AddPanel("PreviewFrame", null, new Vector2(-180, 252), room + new Vector2(16, 16), Theme.SurfaceSunken, Theme.RadiusSmall);
        screen.PreviewRoom = room;
        screen.PreviewWait = ScreenKit.Text(scene, "PreviewWait", sheet, Vector2.Zero, room - new Vector2(40, 0), "", Theme.FontSmall, TextAlign.Center, Theme.TextDim);
        screen.PreviewWait.Wrap = true;
        screen.Preview = scene.AddPicture("PreviewPage", sheet, Vector2.Zero, room, Rgba.White);
        screen.Preview.FillWhenEmpty = false;
        ScreenKit.Text(scene, "PreviewCaption", null, new Vector2(-180, 2), new Vector2(320, 26), scene.Texts.Page1, Theme.FontSmall - 2, TextAlign.Center, Theme.TextDim);

        screen.PagesLabel = scene.AddLabel("PagesText", null, new Vector2(185, 448), new Vector2(330, 56), "", Theme.FontHeading, TextAlign.Left);
        screen.SummaryLabel = scene.AddLabel("SummaryText", null, new Vector2(185, 388), new Vector2(330, 60), "", Theme.FontSmall, TextAlign.Left, Theme.TextDim);
        screen.SummaryLabel.Wrap = true;
        screen.NotesLabel = scene.AddLabel("NotesText", null, new Vector2(185, 210), new Vector2(330, 280), "", Theme.FontSmall - 1, TextAlign.Left, Theme.TextDim);
        screen.NotesLabel.Wrap = true;
        screen.NotesLabel.VerticalAlign = VerticalAlign.Top;
        screen.NotesLabel.MinFontSize = Theme.FontMinimum + 1;
        screen.BleedOffer = scene.AddButton("UseBleedButton", null, new Vector2(185, 48), new Vector2(330, 56), "", screen.UseBleedThatFits, ButtonStyle.Secondary, Theme.FontSmall - 1);
        screen.BleedOffer.Caption()!.Wrap = true;
        screen.BleedOffer.Object.SetActive(false);

        float labelX = -262, rowX = 86, y = -40;
        SceneObject Row(string name, string text)
        {
            ScreenKit.Text(scene, name + "Caption", null, new Vector2(labelX, y), new Vector2(170, 52), text, Theme.FontSmall, TextAlign.Left, Theme.TextDim).MaxLines = 2;
            var row = scene.Node(name, null, new Vector2(rowX, y), new Vector2(520, 56));
            y -= 68;
            return row;
        }

        var paperRow = Row("PaperRow", scene.Texts.Paper);
        for (int i = 0; i < Paper.All.Count; i++)
        {
            var p = Paper.All[i];
            var b = scene.AddButton("Paper" + p.Name, paperRow, new Vector2(-195 + i * 130, 0), new Vector2(122, 52), p.Label, () => screen.SetPaper(p), ButtonStyle.Secondary, Theme.FontSmall);
            screen.PaperButtons.Add((b, p));
        }
        var cardRow = Row("CardRow", scene.Texts.CardSize);
        for (int i = 0; i < PrintSettings.CardPresets.Count; i++)
        {
            var s = PrintSettings.CardPresets[i];
            var b = scene.AddButton("Card" + PrintSettings.Mm(s.Width) + "x" + PrintSettings.Mm(s.Height), cardRow, new Vector2(-200 + i * 124, 0), new Vector2(116, 52),
                PrintSettings.Mm(s.Width) + " × " + PrintSettings.Mm(s.Height), () => screen.SetCard(s.Width, s.Height), ButtonStyle.Secondary, Theme.FontSmall);
            screen.CardButtons.Add((b, s));
        }
        var custom = scene.AddInputField("CardSizeField", cardRow, new Vector2(195, 0), new Vector2(130, 52), "WxH", fontSize: Theme.FontSmall);
        custom.CharacterLimit = 16;
        custom.EndEdit += screen.TypeCard;
        screen.CustomCard = custom;

        SceneObject Stepper(string name, string text, Action down, Action up, out Label value)
        {
            var row = Row(name, text);
            scene.AddButton(name + "Less", row, new Vector2(-225, 0), new Vector2(70, 52), "−", down, ButtonStyle.Secondary, Theme.FontButton);
            value = scene.AddLabel(name + "Value", row, new Vector2(-120, 0), new Vector2(120, 52), "", Theme.FontBody);
            scene.AddButton(name + "More", row, new Vector2(-15, 0), new Vector2(70, 52), "+", up, ButtonStyle.Secondary, Theme.FontButton);
            return row;
        }
        var bleedRow = Stepper("BleedRow", scene.Texts.Bleed, () => screen.StepBleed(-0.5f), () => screen.StepBleed(0.5f), out var bleedValue);
        screen.BleedValue = bleedValue;
        ScreenKit.Text(scene, "BleedHint", bleedRow, new Vector2(155, 0), new Vector2(220, 52), scene.Texts.BleedHint, Theme.FontSmall - 3, TextAlign.Left, Theme.TextDim).Wrap = true;
        var gapRow = Stepper("GapRow", scene.Texts.Gap, () => screen.StepGap(-0.5f), () => screen.StepGap(0.5f), out var gapValue);
        screen.GapValue = gapValue;
        ScreenKit.Text(scene, "GapHint", gapRow, new Vector2(155, 0), new Vector2(220, 52), scene.Texts.GapHint, Theme.FontSmall - 3, TextAlign.Left, Theme.TextDim).Wrap = true;

        var backsRow = Row("BacksRow", scene.Texts.Backs);
        screen.BacksButton = scene.AddButton("BacksButton", backsRow, Vector2.Zero, new Vector2(520, 52), "", screen.ToggleBacks, ButtonStyle.Secondary, Theme.FontSmall);
        var copiesRow = Row("CopiesRow", scene.Texts.Copies);
        screen.AllCopiesButton = scene.AddButton("AllCopiesButton", copiesRow, new Vector2(-132, 0), new Vector2(256, 52), "", () => screen.SetOnePerEntry(false), ButtonStyle.Secondary, Theme.FontSmall);
        screen.OnePerEntryButton = scene.AddButton("OnePerEntryButton", copiesRow, new Vector2(132, 0), new Vector2(256, 52), "", () => screen.SetOnePerEntry(true), ButtonStyle.Secondary, Theme.FontSmall);

        screen.PdfButton = ScreenKit.Button(scene, "SavePdfButton", null, new Vector2(-172, -470), new Vector2(330, 72), scene.Texts.SaveAsPDF, screen.ChoosePdf, ButtonStyle.Primary);
        screen.Actions.Add(screen.PdfButton);
        screen.Actions.Add(ScreenKit.Button(scene, "SaveImagesButton", null, new Vector2(172, -470), new Vector2(330, 72), scene.Texts.CardImagesPNG, screen.ChooseImages, ButtonStyle.Secondary, Theme.FontButton - 2));

        var statusBox = scene.AddPanel("StatusBox", null, new Vector2(0, -573), new Vector2(676, 100), Theme.SurfaceSunken.WithAlpha(0.6f), Theme.Radius);
        screen.StatusLabel = scene.AddLabel("StatusText", statusBox, Vector2.Zero, new Vector2(640, 84), "", Theme.FontSmall, TextAlign.Left);
        screen.StatusLabel.Wrap = true;
        screen.StatusLabel.MinFontSize = Theme.FontMinimum + 1;
        statusBox.Hide();
        var progress = scene.Node("PrintProgress", null, new Vector2(0, -560), new Vector2(676, 130));
        screen.Progress = progress.Add(new ImportProgressPanel());
        screen.Progress.Caption = scene.AddLabel("PrintProgressText", progress, new Vector2(-60, -10), new Vector2(480, 34), "", Theme.FontSmall);
        ScreenKit.Button(scene, "CancelPrintButton", progress, new Vector2(250, -10), new Vector2(140, 48), scene.Texts.CancelPrint, screen.Cancel, ButtonStyle.Ghost, Theme.FontSmall);
        progress.Hide();
    }
}
