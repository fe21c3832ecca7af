/*
 * Lays out the screen for exporting, importing and adding sample decks, and wires its controls to
 * one BackupRestore component, whose methods the buttons call. Build works down the canvas with a
 * cursor y that starts under the header and drops past each block, so blocks are placed in reading
 * order. Positions are centres, measured from the middle of the canvas with y pointing up.
 * StatusAndProgress and BuildPreview create parts that start hidden and store them on the
 * component, so it must exist before either is called.
 */
using System.Numerics;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Images;
using DeckBench.Shell;

namespace DeckBench.Scenes;

/// <summary>
/// "Backup and restore", opened from the settings screen: export to a file, import a backup after a
/// preview of what it brings and replaces, and the sample decks added into free slots.
/// </summary>
public static class BackupScene
{
    public const string Name = "Backup";

    public static void Build(Scene scene)
    {
        var nav = ScreenKit.Begin(scene);
        var canvas = scene.Context.Screen.CanvasSize;
        // The back handler captures this variable, not its present value, so a click sees the
        // component assigned further down. The header is built first because its back button is
        // then handed to that component.
        BackupRestore backup = null!;
        // A running export or import keeps the screen: leaving would end it out of sight of its result.
        var header = ScreenKit.Header(scene, scene.Texts.BackupAndRestore, () => { if (!backup.Busy) nav.Open(ShellScenes.Settings); });
        backup = scene.Node("BackupRestore", null, Vector2.Zero).Add(new BackupRestore());
        backup.BackButton = header.FindChild("BackButton")?.Get<Button>();

        // The three actions side by side, or one above the other in a tall window.
        bool narrow = scene.Context.Screen.IsNarrow;
        // Side margins are 24 units in a narrow window and 40 in a wide one, until the caps of 640
        // and 1240 take over.
        float width = narrow ? Math.Min(640, canvas.X - 48) : Math.Min(1240, canvas.X - 80);
        float y = canvas.Y / 2 - ScreenKit.HeaderHeight - 16;
        ScreenKit.Text(scene, "Intro", null, new Vector2(0, y - 28), new Vector2(width, 56),
            scene.Texts.KeepEveryDeckDefaultCardSetting, Theme.FontBody, TextAlign.Center, Theme.TextDim).MaxLines = 2;
        y -= 56 + 16;

        // The method references bind to the component here, so it must already be assigned. The
        // order of the entries is the order on screen.
        var sections = new (string Name, string Title, string Text, string Button, Action Go, ButtonStyle Style)[]
        {
            ("ExportSection", scene.Texts.MakeABackup, scene.Texts.WritesAllYourDataIntoA, scene.Texts.ExportToAFile, backup.ChooseExport, ButtonStyle.Primary),
            ("ImportSection", scene.Texts.RestoreABackup, scene.Texts.BeforeAnythingChangesYouSeeWhat, scene.Texts.ImportABackup, backup.ChooseImport, ButtonStyle.Secondary),
            ("SampleSection", scene.Texts.SampleDecks, scene.Texts.AddsTheThreeSampleDecksInto, scene.Texts.AddTheSampleDecks, backup.AddSamples, ButtonStyle.Secondary),
        };
        const float gap = 20;
        float statusH = narrow ? 170 : 120, footH = 56;
        if (narrow)
        {
            for (int i = 0; i < sections.Length; i++)
            {
                var (name, title, text, button, go, style) = sections[i];
                // Here y is the card's top edge, so its centre lies half of 210 lower. Three cards
                // with their gaps take 690 units.
                backup.Actions.Add(Section(scene, name, new Vector2(0, y - 105), new Vector2(width, 210), title, text, button, go, style));
                y -= 210 + gap;
            }
        }
        else
        {
            float w = (width - gap * (sections.Length - 1)) / sections.Length;
            // The cards get the height left above the status box, two gaps and the footnote. With
            // y at 100 on a canvas 720 high, the reserved part ends at -360 + 16 + 56 + 120 + 40 =
            // -128, which leaves 228. With y at 200 the 328 is cut to 250, and the status box
            // moves up with the cards because it is placed from y.
            float h = Math.Clamp(y - (-canvas.Y / 2 + 16 + footH + statusH + 2 * gap), 200, 250);
            for (int i = 0; i < sections.Length; i++)
            {
                var (name, title, text, button, go, style) = sections[i];
                // At the full width of 1240 each card is 400 wide and the centres fall at -420, 0
                // and 420.
                backup.Actions.Add(Section(scene, name, new Vector2(-width / 2 + w / 2 + i * (w + gap), y - h / 2), new Vector2(w, h), title, text, button, go, style));
            }
            y -= h + gap;
        }

        StatusAndProgress(scene, backup, new Vector2(0, y - statusH / 2), statusH, width, keepsScreen: true);

        ScreenKit.Text(scene, "Footnote", null, new Vector2(0, -canvas.Y / 2 + 12 + footH / 2), new Vector2(width, footH),
            scene.Texts.IfTheAppStopsDuringAn, Theme.FontSmall, TextAlign.Center, Theme.TextDim).MaxLines = 2;

        BuildPreview(scene, backup);
    }

    // A card with its title at the top, the description under it and its button at the bottom.
    private static Button Section(Scene scene, string name, Vector2 at, Vector2 size, string text, string descText,
        string buttonText, Action action, ButtonStyle style)
    {
        var card = scene.AddPanel(name, null, at, size, Theme.Surface, 16, shadow: true);
        float inner = size.X - 48;
        ScreenKit.Text(scene, "Title", card, new Vector2(0, size.Y / 2 - 24 - 20), new Vector2(inner, 40), text, Theme.FontButton + 2, TextAlign.Left, Theme.Text).MaxLines = 1;
        // The description fills what the title and button leave. The title ends 64 below the top
        // and the button starts 80 above the bottom, with 8 and 12 units of space, so a card 210
        // high leaves 46. These numbers must follow any change to the title or button size.
        float descTop = size.Y / 2 - 72, descBottom = -size.Y / 2 + 24 + 56 + 12;
        var desc = ScreenKit.Text(scene, "Description", card, new Vector2(0, (descTop + descBottom) / 2), new Vector2(inner, descTop - descBottom), descText, Theme.FontSmall, TextAlign.Left, Theme.TextDim);
        desc.Wrap = true;
        desc.VerticalAlign = VerticalAlign.Top;
        return ScreenKit.Button(scene, "Button", card, new Vector2(0, -size.Y / 2 + 24 + 28), new Vector2(inner, 56), buttonText, action, style);
    }

    /// <summary>The status box of the backup operations, with the progress panel over it.</summary>
    /// <param name="keepsScreen">The screen cannot be left while work runs; the panel says so.</param>
    internal static void StatusAndProgress(Scene scene, BackupRestore backup, Vector2 at, float height, float width, bool keepsScreen = false)
    {
        var statusBox = scene.AddPanel("StatusBox", null, at, new Vector2(width, height), Theme.SurfaceSunken.WithAlpha(0.6f), Theme.Radius);
        backup.StatusLabel = scene.AddLabel("StatusText", statusBox, Vector2.Zero, new Vector2(width - 40, height - 20), "", Theme.FontSmall + 1, TextAlign.Left, Theme.Text);
        backup.StatusLabel.Wrap = true;
        backup.StatusLabel.ShrinkToFit = true;
        backup.StatusLabel.MinFontSize = Theme.FontSmall - 4;
        statusBox.Hide();

        float pw = Math.Min(640, width - 80);
        var progress = scene.Node("BackupProgress", null, at, new Vector2(pw, keepsScreen ? height : Math.Min(150, height)));
        backup.Progress = progress.Add(new ImportProgressPanel());
        // The caption sits higher when the note is shown: at -6 it ends at -24, just above the
        // note's top edge at -25. At -14 the two would overlap.
        backup.Progress.Caption = scene.AddLabel("BackupProgressText", progress, new Vector2(0, keepsScreen ? -6 : -14), new Vector2(pw - 40, 36), "", Theme.FontSmall);
        // The flag only changes the layout and adds this note. Leaving is blocked by the back
        // handler in Build.
        if (keepsScreen)
            ScreenKit.Text(scene, "BusyNote", progress, new Vector2(0, -38), new Vector2(pw - 40, 26),
                scene.Texts.ThisScreenStaysOpenUntilIt, Theme.FontSmall - 3, TextAlign.Center, Theme.TextDim);
        progress.Hide();
    }

    /// <summary>The modal preview of an import, with its three choices.</summary>
    internal static void BuildPreview(Scene scene, BackupRestore backup)
    {
        var canvas = scene.Context.Screen.CanvasSize;
        var overlay = scene.AddPanel("ImportPreview", null, Vector2.Zero, canvas, Theme.Overlay, 0);
        float w = Math.Min(760, canvas.X - 40), inner = w - 60;
        // The offsets below are set for the full height of 620: the title's top is at 288 and the
        // cancel button's bottom at -288, 22 units inside the box. They do not scale with the box.
        var box = scene.AddPanel("Dialog", overlay, Vector2.Zero, new Vector2(w, Math.Min(620, canvas.Y - 40)), Theme.Surface, Theme.Radius, shadow: true);
        var frame = box.Get<Panel>()!;
        frame.BorderWidth = 1.5f;
        frame.BorderColor = Theme.Border;
        backup.PreviewTitle = ScreenKit.Text(scene, "PreviewTitle", box, new Vector2(0, 264), new Vector2(inner, 48), scene.Texts.BeforeImporting, Theme.FontHeading - 4);
        backup.PreviewText = scene.AddLabel("PreviewText", box, new Vector2(0, 70), new Vector2(inner, 300), "", Theme.FontBody, TextAlign.Left);
        backup.PreviewText.Wrap = true;
        backup.PreviewText.ShrinkToFit = true;
        backup.PreviewText.MinFontSize = Theme.FontSmall - 2;
        backup.PreviewText.VerticalAlign = VerticalAlign.Top;
        var main = ScreenKit.Button(scene, "ConfirmImportButton", box, new Vector2(0, -130), new Vector2(inner, 60), scene.Texts.Import, backup.ConfirmPreview, ButtonStyle.Primary);
        backup.ReplaceCaption = main.Caption();
        backup.FreeSlotsButton = ScreenKit.Button(scene, "FreeSlotsButton", box, new Vector2(0, -204), new Vector2(inner, 56),
            scene.Texts.AddIntoFreeSlotsInstead, backup.FreeSlotsConfirmed).Object;
        backup.CancelButton = ScreenKit.Button(scene, "CancelImportButton", box, new Vector2(0, -266), new Vector2(inner, 44), scene.Texts.Cancel, backup.CancelPreview, ButtonStyle.Ghost, Theme.FontBody).Object;
        overlay.SetActive(false);
        // The component gets the whole overlay, so showing or hiding it takes the dialog along.
        backup.PreviewPanel = overlay;
    }
}
