using System.Numerics;
using DeckBench.Engine.Input;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;

namespace DeckBench.Shell;

/// <summary>
/// What a screen says before the app quits over it (an open battle); a component of the screen.
/// </summary>
public interface IQuitQuestion
{
    /// <summary>The sentence that asks; the screen's work is kept or lost as it says.</summary>
    string BeforeQuitting(bool english);
}

/// <summary>
/// The one way out of the app: Ctrl+Q, the title screen's Quit button and the window's close button
/// all come here. With everything on the disk and no battle open the app ends at once; otherwise it asks first.
/// </summary>
public sealed class QuitRequest
{
    public const string DialogName = "QuitDialog";
    public const string OpenWorkDialogName = "QuitOpenWorkDialog";

    private readonly EngineContext context;

    private QuitRequest(EngineContext context) => this.context = context;

    public static void Register(EngineContext context)
    {
        var quit = new QuitRequest(context);
        context.Set(quit);
        context.Shortcuts.Add(k =>
        {
            if (k.Key != Key.Q || k.Modifiers != KeyModifiers.Control) return false;
            quit.Ask();
            return true;
        });
    }

    /// <summary>True once the app should end; the window's loop reads it every frame.</summary>
    public bool ExitRequested { get; private set; }

    /// <summary>True when the user chose to quit although some changes could not be saved.</summary>
    public bool QuitWithoutSaving { get; private set; }

    /// <summary>Ends the app when everything is saved; otherwise shows the question on the open screen.</summary>
    public void Ask()
    {
        if (ExitRequested) return;
        // What is being typed is stored (and so counted) before anything is decided.
        context.Scenes.Active?.ClearSelection();
        if (context.SaveStatus.SaveNow())
        {
            var open = context.Scenes.Active?.FindAllComponents<IQuitQuestion>();
            if (open is { Count: > 0 } && context.Scenes.Active is { } active && active.Find(OpenWorkDialogName) is not { IsRemoving: false })
            {
                ShowOpenWorkDialog(active, open[0].BeforeQuitting(ScreenKit.English(active)));
                return;
            }
            ExitRequested = true;
            return;
        }
        if (context.Scenes.Active is { } scene) ShowDialog(scene);
    }

    // Everything is saved, but the screen holds a battle: quitting is one more click, never a surprise.
    private void ShowOpenWorkDialog(Scene scene, string message)
    {
        var canvas = scene.Context.Screen.CanvasSize;
        var overlay = scene.AddPanel(OpenWorkDialogName, null, Vector2.Zero, canvas + new Vector2(8, 8), Theme.Overlay, 0);
        float w = MathF.Min(700, canvas.X - 24);
        var box = scene.AddPanel("Dialog", overlay, Vector2.Zero, new Vector2(w, 320), Theme.Surface, Theme.Radius, shadow: true);
        ScreenKit.Text(scene, "TitleText", box, new Vector2(0, 110), new Vector2(w - 60, 50), "DeckBench を終了しますか？", "Quit DeckBench?", Theme.FontHeading - 4, TextAlign.Center, Theme.Text);
        var text = scene.AddLabel("Message", box, new Vector2(0, 20), new Vector2(w - 60, 120), message, Theme.FontBody);
        text.Wrap = true;
        float bw = (w - 70) / 2;
        void Close() => overlay.Remove();
        ScreenKit.Button(scene, "KeepButton", box, new Vector2(-bw / 2 - 5, -104), new Vector2(bw, 72), "終了しない", "Keep open", Close, ButtonStyle.Secondary, Theme.FontSmall + 3);
        ScreenKit.Button(scene, "QuitButton", box, new Vector2(bw / 2 + 5, -104), new Vector2(bw, 72), "終了する", "Quit", () => ExitRequested = true, ButtonStyle.Primary, Theme.FontSmall + 3);
        overlay.Add(new KeyShortcut { Key = Key.Escape, Action = Close });
        overlay.Add(new KeyShortcut { Key = Key.Enter, Action = () => ExitRequested = true });
    }

    public void QuitAnyway()
    {
        QuitWithoutSaving = !context.SaveStatus.AllSaved;
        ExitRequested = true;
    }

    private void ShowDialog(Scene scene)
    {
        var open = scene.Find(DialogName);
        if (open is { IsRemoving: false })
        {
            open.BringToFront();
            open.Get<QuitDialog>()?.Show();
            return;
        }
        var canvas = scene.Context.Screen.CanvasSize;
        var overlay = scene.AddPanel(DialogName, null, Vector2.Zero, canvas + new Vector2(8, 8), Theme.Overlay, 0);
        var dialog = overlay.Add(new QuitDialog { Request = this });
        float w = MathF.Min(760, canvas.X - 24);
        var box = scene.AddPanel("Dialog", overlay, Vector2.Zero, new Vector2(w, 360), Theme.Surface, Theme.Radius, shadow: true);
        var frame = box.Get<Panel>()!;
        frame.BorderWidth = 2;
        frame.BorderColor = Theme.Warning;
        ScreenKit.Text(scene, "TitleText", box, new Vector2(0, 128), new Vector2(w - 60, 50), "変更が保存されていません", "Changes are not saved", Theme.FontHeading - 4, TextAlign.Center, Theme.Warning);
        dialog.MessageLabel = scene.AddLabel("Message", box, new Vector2(0, 24), new Vector2(w - 40, 130), "", Theme.FontBody);
        float bw = (w - 80) / 3;
        ScreenKit.Button(scene, "KeepButton", box, new Vector2(-bw - 10, -118), new Vector2(bw, 72), "終了しない", "Keep open", dialog.Close, ButtonStyle.Primary, Theme.FontSmall + 3);
        ScreenKit.Button(scene, "RetryButton", box, new Vector2(0, -118), new Vector2(bw, 72), "再試行", "Try again", dialog.Retry, ButtonStyle.Secondary, Theme.FontSmall + 3);
        ScreenKit.Button(scene, "QuitAnywayButton", box, new Vector2(bw + 10, -118), new Vector2(bw, 72), "保存せずに終了", "Quit without saving", QuitAnyway, ButtonStyle.Danger, Theme.FontSmall + 3);
        overlay.Add(new KeyShortcut { Key = Key.Escape, Action = dialog.Close });
        dialog.Show();
    }

    internal void RetryFromDialog(QuitDialog dialog)
    {
        if (context.SaveStatus.TryAgain())
        {
            ExitRequested = true;
            return;
        }
        dialog.Show();
    }
}

/// <summary>The question before quitting with changes that are not on the disk.</summary>
public sealed class QuitDialog : Component
{
    public QuitRequest? Request { get; init; }
    public Label? MessageLabel { get; set; }

    public void Show()
    {
        var status = Context.SaveStatus;
        bool english = ScreenKit.English(Scene);
        string reason = status.Failure is { } f ? SaveTexts.Sentence(f, english) + "\n" : "";
        // No count: a draft of the field being typed in is a few values of its own, so a number would mislead.
        if (MessageLabel != null)
            MessageLabel.Text = reason + (english
                ? "Unsaved changes will be lost if you quit now."
                : "保存できていない変更は、今終了すると失われます。");
    }

    public void Retry() => Request?.RetryFromDialog(this);

    public void Close() => Object.Remove();
}
