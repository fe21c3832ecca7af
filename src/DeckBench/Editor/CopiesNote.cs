using System.Globalization;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Languages;
using DeckBench.Shell;
using DeckBench.Store;

namespace DeckBench.Editor;

/// <summary>
/// Says beside a copies field how its text is counted when that is not plain: "not a number: counts
/// as 0" for letters, a sign or a number too large to read, the most copies an entry is read with for
/// a number above it, and the number read for full-width digits. The
/// field keeps the text as typed; the note follows it while the user types.
/// </summary>
public sealed class CopiesNote : Component, IFrameStep
{
    public InputField? Field { get; init; }
    public Label? Note { get; init; }

    /// <summary>Hidden while the note shows (a label the note takes the place of), or null.</summary>
    public SceneObject? Replaces { get; set; }

    private string? shownFor;
    private TextTable? shownLanguage;

    public void OnFrame()
    {
        if (Field == null || Note == null) return;
        var texts = Context.Texts;
        var text = Field.Text;
        if (ReferenceEquals(text, shownFor) && texts == shownLanguage) return;
        shownFor = text;
        shownLanguage = texts;
        Note.Text = For(text, texts);
        Note.Object.SetActive(Note.Text.Length > 0);
        Replaces?.SetActive(Note.Text.Length == 0);
    }

    /// <summary>The note for a copies text, or "" when it reads as written.</summary>
    public static string For(string text, TextTable texts)
    {
        if (!DeckStore.TryParseCopies(text, out int copies))
            return texts.NotANumberCountsAs0;
        if (copies > DeckStore.MaxCopiesPerEntry)
        {
            string max = DeckStore.MaxCopiesPerEntry.ToString(CultureInfo.InvariantCulture);
            return texts.AtMostCountsAs(max);
        }
        var trimmed = text.AsSpan().Trim().Trim('\u3000');
        foreach (var c in trimmed)
            if (c is < '0' or > '9')
            {
                string n = copies.ToString(CultureInfo.InvariantCulture);
                return texts.CountsAs(n);
            }
        return "";
    }
}
