using DeckBench.Engine.Pictures;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Store;

namespace DeckBench.Shell;

/// <summary>
/// The words on a picture file that is there but cannot be shown (one copied in over the size bound,
/// a damaged one): a short mark over the frame, a tooltip that says why, and one log line per file.
/// </summary>
public sealed class PictureProblemMarks(EngineContext context) : IPictureProblemMark
{
    private readonly HashSet<string> logged = new(StringComparer.Ordinal);

    public (string Mark, string Tooltip)? MarkFor(string path, PictureError problem)
    {
        string name = Path.GetFileName(path);
        bool english = context.Store.GetInt(DeckKeys.English, 0) == 1;
        (string Mark, string Tooltip, string Logged)? words = problem switch
        {
            PictureError.TooLarge => english
                ? ("Too large", $"{name} is too large to show (at most 25 megapixels and 16384 pixels on a side). Import a smaller picture.", "too large to show")
                : ("大きすぎます", $"{name} は大きすぎるため表示できません（2500万画素・一辺16384ピクセルまで）。小さい画像を読み込んでください。", "too large to show"),
            PictureError.NotAPicture => english
                ? ("Damaged", $"{name} is not a picture that can be shown (damaged or of another kind). Import the picture again.", "not a picture")
                : ("壊れています", $"{name} は表示できる画像ではありません（壊れているか別の形式です）。画像を読み込み直してください。", "not a picture"),
            PictureError.CannotRead => english
                ? ("Cannot be read", $"{name} cannot be read (its permissions or the disk).", "cannot be read")
                : ("読み込めません", $"{name} を読み込めません（アクセス権またはディスク）。", "cannot be read"),
            _ => null,
        };
        if (words is not { } w) return null;
        if (logged.Add(path)) context.Log.Write($"Picture {path} is not shown: {w.Logged}");
        return (w.Mark, w.Tooltip);
    }
}
