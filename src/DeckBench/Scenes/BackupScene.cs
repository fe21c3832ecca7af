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

    private const float Width = 640;

    public static void Build(Scene scene)
    {
        var nav = ScreenKit.BeginPortrait(scene);
        BackupRestore backup = null!;
        // A running export or import keeps the screen: leaving would end it out of sight of its result.
        var header = ScreenKit.Header(scene, scene.Texts.BackupAndRestore, () => { if (!backup.Busy) nav.Open(ShellScenes.Settings); });
        backup = scene.Node("BackupRestore", null, Vector2.Zero).Add(new BackupRestore());
        backup.BackButton = header.FindChild("BackButton")?.Get<Button>();

        ScreenKit.Text(scene, "Intro", null, new Vector2(0, 490), new Vector2(Width, 70),
            scene.Texts.KeepEveryDeckDefaultCardSetting, Theme.FontBody, TextAlign.Center, Theme.TextDim);

        backup.Actions.Add(Section(scene, "ExportSection", 330, scene.Texts.MakeABackup,
            scene.Texts.WritesAllYourDataIntoA,
            scene.Texts.ExportToAFile, backup.ChooseExport, ButtonStyle.Primary));
        backup.Actions.Add(Section(scene, "ImportSection", 100, scene.Texts.RestoreABackup,
            scene.Texts.BeforeAnythingChangesYouSeeWhat,
            scene.Texts.ImportABackup, backup.ChooseImport));
        backup.Actions.Add(Section(scene, "SampleSection", -130, scene.Texts.SampleDecks,
            scene.Texts.AddsTheThreeSampleDecksInto,
            scene.Texts.AddTheSampleDecks, backup.AddSamples));

        StatusAndProgress(scene, backup, new Vector2(0, -365), 170, keepsScreen: true);

        ScreenKit.Text(scene, "Footnote", null, new Vector2(0, -560), new Vector2(Width, 60),
            scene.Texts.IfTheAppStopsDuringAn, Theme.FontSmall, TextAlign.Center, Theme.TextDim);

        BuildPreview(scene, backup);
    }

    private static Button Section(Scene scene, string name, float y, string text, string descText,
        string buttonText, Action action, ButtonStyle style = ButtonStyle.Secondary)
    {
        var card = scene.AddPanel(name, null, new Vector2(0, y), new Vector2(Width, 210), Theme.Surface, 16, shadow: true);
        ScreenKit.Text(scene, "Title", card, new Vector2(0, 70), new Vector2(Width - 48, 40), text, Theme.FontButton + 2, TextAlign.Left, Theme.Text);
        var desc = ScreenKit.Text(scene, "Description", card, new Vector2(0, 16), new Vector2(Width - 48, 56), descText, Theme.FontSmall, TextAlign.Left, Theme.TextDim);
        desc.Wrap = true;
        return ScreenKit.Button(scene, "Button", card, new Vector2(0, -60), new Vector2(Width - 48, 64), buttonText, action, style);
    }

    /// <summary>The status box of the backup operations, with the progress panel over it.</summary>
    /// <param name="keepsScreen">The screen cannot be left while work runs; the panel says so.</param>
    internal static void StatusAndProgress(Scene scene, BackupRestore backup, Vector2 at, float height, bool keepsScreen = false)
    {
        var statusBox = scene.AddPanel("StatusBox", null, at, new Vector2(Width, height), Theme.SurfaceSunken.WithAlpha(0.6f), Theme.Radius);
        backup.StatusLabel = scene.AddLabel("StatusText", statusBox, Vector2.Zero, new Vector2(Width - 40, height - 20), "", Theme.FontSmall + 1, TextAlign.Left, Theme.Text);
        backup.StatusLabel.Wrap = true;
        backup.StatusLabel.ShrinkToFit = true;
        backup.StatusLabel.MinFontSize = Theme.FontSmall - 4;
        statusBox.Hide();

        var progress = scene.Node("BackupProgress", null, at, new Vector2(Width - 80, keepsScreen ? height : Math.Min(150, height)));
        backup.Progress = progress.Add(new ImportProgressPanel());
        backup.Progress.Caption = scene.AddLabel("BackupProgressText", progress, new Vector2(0, keepsScreen ? -6 : -14), new Vector2(Width - 120, 36), "", Theme.FontSmall);
        if (keepsScreen)
            ScreenKit.Text(scene, "BusyNote", progress, new Vector2(0, -38), new Vector2(Width - 120, 26),
                scene.Texts.ThisScreenStaysOpenUntilIt, Theme.FontSmall - 3, TextAlign.Center, Theme.TextDim);
        progress.Hide();
    }

    /// <summary>The modal preview of an import, with its three choices.</summary>
    internal static void BuildPreview(Scene scene, BackupRestore backup)
    {
        var canvas = scene.Context.Screen.CanvasSize;
        var overlay = scene.AddPanel("ImportPreview", null, Vector2.Zero, canvas, Theme.Overlay, 0);
        var box = scene.AddPanel("Dialog", overlay, Vector2.Zero, new Vector2(660, 620), Theme.Surface, Theme.Radius, shadow: true);
        var frame = box.Get<Panel>()!;
        frame.BorderWidth = 1.5f;
        frame.BorderColor = Theme.Border;
        backup.PreviewTitle = ScreenKit.Text(scene, "PreviewTitle", box, new Vector2(0, 264), new Vector2(600, 48), scene.Texts.BeforeImporting, Theme.FontHeading - 4);
        backup.PreviewText = scene.AddLabel("PreviewText", box, new Vector2(0, 70), new Vector2(600, 300), "", Theme.FontBody, TextAlign.Left);
        backup.PreviewText.Wrap = true;
        backup.PreviewText.ShrinkToFit = true;
        backup.PreviewText.MinFontSize = Theme.FontSmall - 2;
        backup.PreviewText.VerticalAlign = VerticalAlign.Top;
        var main = ScreenKit.Button(scene, "ConfirmImportButton", box, new Vector2(0, -130), new Vector2(600, 64), scene.Texts.Import, backup.ConfirmPreview, ButtonStyle.Primary);
        backup.ReplaceCaption = main.Caption();
        backup.FreeSlotsButton = ScreenKit.Button(scene, "FreeSlotsButton", box, new Vector2(0, -204), new Vector2(600, 60),
            scene.Texts.AddIntoFreeSlotsInstead, backup.FreeSlotsConfirmed).Object;
        backup.CancelButton = ScreenKit.Button(scene, "CancelImportButton", box, new Vector2(0, -266), new Vector2(600, 44), scene.Texts.Cancel, backup.CancelPreview, ButtonStyle.Ghost, Theme.FontBody).Object;
        overlay.SetActive(false);
        backup.PreviewPanel = overlay;
    }
}
