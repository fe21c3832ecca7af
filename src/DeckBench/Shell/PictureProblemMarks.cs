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
        // The log line is data and stays in English; the mark and the tooltip come from the text table.
        string? logged = problem switch
        {
            PictureError.TooLarge => "too large to show",
            PictureError.NotAPicture => "not a picture",
            PictureError.CannotRead => "cannot be read",
            _ => null,
        };
        if (logged == null) return null;
        if (this.logged.Add(path)) context.Log.Write($"Picture {path} is not shown: {logged}");
        var texts = context.Texts;
        return (texts.PictureProblemMark(problem), texts.PictureProblemTooltip(problem, name));
    }
}
