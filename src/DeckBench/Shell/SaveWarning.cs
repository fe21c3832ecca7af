using System.Globalization;
using System.Numerics;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Storage;
using DeckBench.Engine.Ui;

namespace DeckBench.Shell;

/// <summary>The words for a failed save, in both languages.</summary>
public static class SaveTexts
{
    public static string Reason(SaveFailure failure, bool english) => failure.Kind switch
    {
        SaveFailureKind.ReadOnly => english ? "the data file is read-only" : "データファイルが読み取り専用です",
        SaveFailureKind.DiskFull => english ? "the disk is full" : "ディスクの空き容量がありません",
        SaveFailureKind.NotOpen => english ? "the data file could not be opened" : "データファイルを開けませんでした",
        _ => english ? failure.Message.TrimEnd('.') : $"書き込みエラー ({failure.Message.TrimEnd('.')})",
    };

    /// <summary>"Changes cannot be saved: …" and its Japanese form.</summary>
    public static string Headline(SaveFailure failure, bool english) =>
        english ? $"Changes cannot be saved: {Reason(failure, true)}." : $"変更を保存できません: {Reason(failure, false)}。";

    /// <summary>The reason as a sentence of its own.</summary>
    public static string Sentence(SaveFailure failure, bool english)
    {
        string r = Reason(failure, english);
        return english ? char.ToUpperInvariant(r[0]) + r[1..] + "." : r + "。";
    }

    public static string KeptAndRetry(double? retryIn, bool english)
    {
        string kept = english ? "Your changes are kept while DeckBench stays open." : "DeckBench を開いている間は変更を保持します。";
        if (retryIn is not { } s) return kept;
        int seconds = (int)Math.Ceiling(s);
        string retry = seconds <= 0
            ? english ? "Trying again…" : "再試行しています…"
            : english ? $"Trying again in {seconds.ToString(CultureInfo.InvariantCulture)} s." : $"{seconds.ToString(CultureInfo.InvariantCulture)} 秒後に再試行します。";
        return kept + (english ? " " : "") + retry;
    }
}

/// <summary>
/// Puts a warning strip on whatever screen is open while saving fails, and takes it away when a
/// retry works. App-wide: it follows scene loads rather than living in one scene's builder.
/// </summary>
public sealed class SaveWarning
{
    public const string ObjectName = "SaveWarning";

    private readonly EngineContext context;

    private SaveWarning(EngineContext context) => this.context = context;

    public static void Register(EngineContext context)
    {
        var warning = new SaveWarning(context);
        context.Set(warning);
        context.Scenes.Loaded += _ => warning.Refresh();
        context.SaveStatus.Changed += warning.Refresh;
    }

    private void Refresh()
    {
        if (context.Scenes.Active is not { } scene) return;
        var shown = scene.Find(ObjectName);
        if (shown is { IsRemoving: true }) shown = null;
        if (context.SaveStatus.IsFailing)
        {
            if (shown == null) Build(scene);
            else shown.BringToFront();
        }
        else shown?.Remove();
    }

    private static void Build(Scene scene)
    {
        var canvas = scene.Context.Screen.CanvasSize;
        float width = MathF.Min(canvas.X - 24, 900);
        float textWidth = width - 200;
        // A portrait screen is too narrow for the texts in one line each.
        bool narrow = textWidth < 640;
        float height = narrow ? 140 : 96;
        // Just under a screen's header, so the back button stays in reach.
        var strip = scene.AddPanel(ObjectName, null, new Vector2(0, canvas.Y / 2 - ScreenKit.HeaderHeight - 6 - height / 2),
            new Vector2(width, height), Theme.Warning.Shade(-0.62f), Theme.Radius, shadow: true);
        var panel = strip.Get<Panel>()!;
        panel.BorderWidth = 2;
        panel.BorderColor = Theme.Warning;
        var view = strip.Add(new SaveWarningStrip());
        scene.AddPanel("WarningMark", strip, new Vector2(-width / 2 + 12, 0), new Vector2(6, height - 24), Theme.Warning, 3).HitTarget = false;
        float x = -width / 2 + 30 + textWidth / 2;
        view.headline = scene.AddLabel("WarningText", strip, new Vector2(x, narrow ? 30 : 16), new Vector2(textWidth, narrow ? 64 : 36), "", Theme.FontBody, TextAlign.Left, Theme.Text);
        view.detail = scene.AddLabel("WarningDetail", strip, new Vector2(x, narrow ? -36 : -22), new Vector2(textWidth, narrow ? 52 : 30), "", Theme.FontSmall, TextAlign.Left, Theme.TextDim);
        ScreenKit.Button(scene, "RetryButton", strip, new Vector2(width / 2 - 84, 0), new Vector2(144, 56), "再試行", "Try again", view.Retry, ButtonStyle.Secondary, Theme.FontSmall + 2);
        view.Show();
    }
}

/// <summary>The strip's texts: what failed and when the next try comes.</summary>
public sealed class SaveWarningStrip : Component, IFrameStep
{
    public Label? headline;
    public Label? detail;

    public void Retry()
    {
        Context.SaveStatus.SaveNow();
        Show();
    }

    public void OnFrame() => Show();

    public void Show()
    {
        var status = Context.SaveStatus;
        if (status.Failure is not { } failure) return;
        bool english = ScreenKit.English(Scene);
        if (headline != null) headline.Text = SaveTexts.Headline(failure, english);
        if (detail != null) detail.Text = SaveTexts.KeptAndRetry(status.RetryIn(Context.Clock.Now), english);
    }
}
