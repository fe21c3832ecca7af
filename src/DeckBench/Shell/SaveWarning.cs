using System.Globalization;
using System.Numerics;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Storage;
using DeckBench.Engine.Ui;
using DeckBench.Store;

namespace DeckBench.Shell;

/// <summary>The words for a failed save, in both languages.</summary>
public static class SaveTexts
{
    public static string Reason(SaveFailure failure, bool english) => failure.Kind switch
    {
        SaveFailureKind.ReadOnly => english ? "the data file is read-only" : "データファイルが読み取り専用です",
        SaveFailureKind.DiskFull => english ? "the disk is full" : "ディスクの空き容量がありません",
        SaveFailureKind.NotOpen => english ? "the data file could not be opened" : "データファイルを開けませんでした",
        SaveFailureKind.FolderGone => english ? "the data folder was removed or replaced" : "データフォルダーが削除されたか、置き換えられました",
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

    /// <summary>What "Try again" does for a removed or replaced folder, and the pictures that went with it.</summary>
    public static string FolderGoneDetail(string appFolder, IReadOnlyList<string> missingPictures, bool english)
    {
        string s = english
            ? $"Your changes are kept while DeckBench stays open; Try again saves all of them into {appFolder}."
            : $"DeckBench を開いている間は変更を保持します。「再試行」ですべてを {appFolder} に保存し直します。";
        return missingPictures.Count == 0 ? s : s + (english ? " " : "") + MissingPictures(missingPictures, english);
    }

    /// <summary>"32 pictures that were in it are missing: CardImage3.png, … and 28 more." and its Japanese form.</summary>
    public static string MissingPictures(IReadOnlyList<string> names, bool english)
    {
        int shown = Math.Min(names.Count, 4);
        string list = string.Join(", ", names.Take(shown));
        int rest = names.Count - shown;
        string count = names.Count.ToString(CultureInfo.InvariantCulture);
        return english
            ? (names.Count == 1 ? "1 picture that was in it is missing: " : $"{count} pictures that were in it are missing: ") + list + (rest > 0 ? $" and {rest} more" : "") + "."
            : $"フォルダーにあった画像 {count} 件が見つかりません: {list}{(rest > 0 ? $" ほか {rest} 件" : "")}。";
    }

    /// <summary>What the user is told once everything was written into the folder made anew.</summary>
    public static string Recreated(string appFolder, IReadOnlyList<string> missingPictures, bool english, string? keptCopy = null)
    {
        string s = english ? $"All changes were saved into {appFolder}, made anew." : $"{appFolder} を作り直し、すべての変更を保存しました。";
        if (keptCopy != null)
            s += english ? $" The data file found in its place was kept as {keptCopy}." : $"そこにあったデータファイルは {keptCopy} として残しました。";
        return missingPictures.Count == 0 ? s : s + (english ? " " : "") + MissingPictures(missingPictures, english);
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

/// <summary>Notices laid over a screen (a failing save, a draft put back), stacked under its header.</summary>
public static class ScreenNotices
{
    public const string Tag = "ScreenNotice";

    /// <summary>Where the centre of a new notice of the height goes: under the header and the notices there are.</summary>
    public static float CentreFor(Scene scene, float height)
    {
        // Just under a screen's header, so the back button stays in reach.
        float top = scene.Context.Screen.CanvasSize.Y / 2 - ScreenKit.HeaderHeight - 6;
        foreach (var other in scene.FindAllByTag(Tag))
            if (!other.IsRemoving) top = MathF.Min(top, other.LocalPosition.Y - other.Size.Y / 2 - 8);
        return top - height / 2;
    }

    /// <summary>A notice's panel in the ink's colours, with the mark at its left end, placed by <see cref="CentreFor"/>.</summary>
    public static SceneObject Add(Scene scene, string name, Vector2 size, Rgba ink, float radius = Theme.Radius)
    {
        var notice = scene.AddPanel(name, null, new Vector2(0, CentreFor(scene, size.Y)), size, ink.Shade(-0.62f), radius, shadow: true);
        notice.Tag = Tag;
        var panel = notice.Get<Panel>()!;
        panel.BorderWidth = 2;
        panel.BorderColor = ink;
        var mark = size.Y > 60
            ? scene.AddPanel("NoticeMark", notice, new Vector2(-size.X / 2 + 12, 0), new Vector2(6, size.Y - 24), ink, 3)
            : scene.AddPanel("NoticeMark", notice, new Vector2(-size.X / 2 + 26, 0), new Vector2(14, 14), ink, 7);
        mark.HitTarget = false;
        return notice;
    }
}

/// <summary>
/// Puts a warning strip on whatever screen is open while saving fails, and takes it away when a
/// retry works. App-wide: it follows scene loads rather than living in one scene's builder.
/// </summary>
public sealed class SaveWarning
{
    public const string ObjectName = "SaveWarning";

    public const string RecreatedName = "FolderRecreatedNotice";

    private readonly EngineContext context;
    private SaveFailureKind? lastKind;

    // Looked up once when the folder is found gone (each is a file check), not on every frame the strip shows.
    private IReadOnlyList<string> lostPictures = [];

    /// <summary>What is told once a removed folder was made anew, until the user closes it; null when there is nothing to tell.</summary>
    private string? recreatedText, recreatedJapanese;

    // Folded into a small tag by the user, so that nothing under the strip is out of reach; it stays
    // folded on the next screens until the failure ends or changes its kind.
    private bool folded;

    private SaveWarning(EngineContext context) => this.context = context;

    public static void Register(EngineContext context)
    {
        var warning = new SaveWarning(context);
        context.Set(warning);
        context.Scenes.Loaded += _ =>
        {
            warning.NotePictures();
            warning.Refresh();
        };
        context.SaveStatus.Changed += () =>
        {
            warning.folded = false;
            var kind = context.SaveStatus.Failure?.Kind;
            if (kind == SaveFailureKind.FolderGone && warning.lastKind != kind) warning.lostPictures = warning.MissingPictures();
            if (warning.lastKind == SaveFailureKind.FolderGone && kind == null) warning.TellRecreated();
            warning.lastKind = kind;
            warning.Refresh();
        };
    }

    private string AppFolder => Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(context.DataPath)) ?? context.DataPath;

    private PictureFiles? Pictures => context.TryGet<PictureFiles>();

    /// <summary>The picture files there are now, noted off the main thread, so those lost with a removed folder can be named.</summary>
    private void NotePictures()
    {
        if (context.Store is IDurableStore && !context.SaveStatus.IsFailing) _ = Pictures?.NoteExistingPictures();
    }

    /// <summary>The picture files noted earlier that are no longer there.</summary>
    public IReadOnlyList<string> MissingPictures() => Pictures?.MissingPictures() ?? [];

    private void TellRecreated()
    {
        var missing = MissingPictures();
        string? kept = (context.Store as SqlitePreferenceStore)?.ReplacedCopyPath;
        recreatedText = SaveTexts.Recreated(AppFolder, missing, english: true, kept);
        recreatedJapanese = SaveTexts.Recreated(AppFolder, missing, english: false, kept);
        context.Log.Write("Store: " + recreatedText);
    }

    /// <summary>Text of the strip's detail line for the failure shown.</summary>
    internal string Detail(SaveFailure failure, double? retryIn, bool english) => failure.Kind == SaveFailureKind.FolderGone
        ? SaveTexts.FolderGoneDetail(AppFolder, lostPictures, english)
        : SaveTexts.KeptAndRetry(retryIn, english);

    public void DismissRecreated()
    {
        recreatedText = recreatedJapanese = null;
        if (context.Scenes.Active?.Find(RecreatedName) is { IsRemoving: false } shown) shown.Remove();
    }

    /// <summary>Shows the warning whole again, or folds it into its tag.</summary>
    public void SetFolded(bool fold)
    {
        folded = fold;
        if (context.Scenes.Active?.Find(ObjectName) is { IsRemoving: false } shown) shown.Remove();
        if (context.Scenes.Active is { } scene && context.SaveStatus.IsFailing) Build(scene);
    }

    private void Refresh()
    {
        if (context.Scenes.Active is not { } scene) return;
        var shown = scene.Find(ObjectName);
        if (shown is { IsRemoving: true }) shown = null;
        if (context.SaveStatus.IsFailing)
        {
            if (shown == null) Build(scene);
        }
        else shown?.Remove();
        var told = scene.Find(RecreatedName);
        if (told is { IsRemoving: true }) told = null;
        if (recreatedText != null && told == null) BuildRecreated(scene);
    }

    private void BuildRecreated(Scene scene)
    {
        var canvas = scene.Context.Screen.CanvasSize;
        float width = MathF.Min(canvas.X - 24, 900);
        float textWidth = width - 150;
        float height = textWidth < 640 ? 120 : 96;
        var strip = ScreenNotices.Add(scene, RecreatedName, new Vector2(width, height), Theme.Accent);
        bool english = ScreenKit.English(scene);
        scene.AddLabel("RecreatedText", strip, new Vector2(-width / 2 + 30 + textWidth / 2, 0), new Vector2(textWidth, height - 16),
            (english ? recreatedText : recreatedJapanese) ?? "", Theme.FontSmall + 1, TextAlign.Left, Theme.Text);
        ScreenKit.Button(scene, "RecreatedOkButton", strip, new Vector2(width / 2 - 62, 0), new Vector2(88, 56), "OK", "OK", DismissRecreated, ButtonStyle.Secondary, Theme.FontSmall + 2);
    }

    private void Build(Scene scene)
    {
        if (folded) BuildTag(scene);
        else BuildStrip(scene);
    }

    private void BuildStrip(Scene scene)
    {
        var canvas = scene.Context.Screen.CanvasSize;
        float width = MathF.Min(canvas.X - 24, 900);
        float textWidth = width - 250;
        // A portrait screen is too narrow for the texts in one line each.
        bool narrow = textWidth < 640;
        // A removed folder's detail names the folder and the pictures lost with it: a few lines more.
        float extra = context.SaveStatus.Failure?.Kind == SaveFailureKind.FolderGone ? (narrow ? 56 : 30) : 0;
        float height = (narrow ? 140 : 96) + extra;
        var strip = ScreenNotices.Add(scene, ObjectName, new Vector2(width, height), Theme.Warning);
        var view = strip.Add(new SaveWarningStrip());
        float x = -width / 2 + 30 + textWidth / 2;
        view.HeadlineLabel = scene.AddLabel("WarningText", strip, new Vector2(x, (narrow ? 30 : 16) + extra / 2), new Vector2(textWidth, narrow ? 64 : 36), "", Theme.FontBody, TextAlign.Left, Theme.Text);
        view.DetailLabel = scene.AddLabel("WarningDetail", strip, new Vector2(x, narrow ? -36 : -22), new Vector2(textWidth, (narrow ? 52 : 30) + extra), "", Theme.FontSmall, TextAlign.Left, Theme.TextDim);
        // A file that never opened is not tried again (its values were never read), so no button offers it.
        if (context.SaveStatus.Failure?.Kind != SaveFailureKind.NotOpen)
            ScreenKit.Button(scene, "RetryButton", strip, new Vector2(width / 2 - 136, 0), new Vector2(144, 56), "再試行", "Try again", view.Retry, ButtonStyle.Secondary, Theme.FontSmall + 2);
        ScreenKit.Button(scene, "FoldButton", strip, new Vector2(width / 2 - 38, 0), new Vector2(56, 56), "▲", "▲", () => SetFolded(true), ButtonStyle.Ghost, Theme.FontSmall);
        view.Show();
    }

    private void BuildTag(Scene scene)
    {
        var size = new Vector2(340, 48);
        var tag = ScreenNotices.Add(scene, ObjectName, size, Theme.Warning, size.Y / 2);
        tag.Add(new Button { OnClick = () => SetFolded(false), Style = ButtonStyle.Plain });
        ScreenKit.Text(scene, "WarningText", tag, new Vector2(12, 0), new Vector2(size.X - 60, size.Y - 8),
            "変更を保存できません ▼", "Changes cannot be saved ▼", Theme.FontSmall + 1, TextAlign.Center, Theme.Text);
    }
}

/// <summary>The strip's texts: what failed and when the next try comes.</summary>
public sealed class SaveWarningStrip : Component, IFrameStep
{
    public Label? HeadlineLabel { get; set; }
    public Label? DetailLabel { get; set; }

    public void Retry()
    {
        Context.SaveStatus.TryAgain();
        Show();
    }

    public void OnFrame()
    {
        Show();
        // The retry countdown changes once a second; the idle loop wakes for it.
        if (Context.SaveStatus.RetryIn(Context.Clock.Now) is { } r) Context.Pacing.WakeAt(Context.Clock.Now + Math.Max(0.05, r - Math.Floor(r)));
    }

    public void Show()
    {
        var status = Context.SaveStatus;
        if (status.Failure is not { } failure) return;
        bool english = ScreenKit.English(Scene);
        if (HeadlineLabel != null) HeadlineLabel.Text = SaveTexts.Headline(failure, english);
        if (DetailLabel != null) DetailLabel.Text = Context.Get<SaveWarning>().Detail(failure, status.RetryIn(Context.Clock.Now), english);
    }
}
