using System.Globalization;
using DeckBench.Engine.Storage;
using DeckBench.Store;

namespace DeckBench.Shell;

/// <summary>
/// Texts the code writes on screens in the language of the screen, including the English forms of
/// defaults that exist only in Japanese. They are only shown: what is stored stays as it is.
/// </summary>
public static class ShownTexts
{
    public static bool English(IPreferenceStore store) => store.GetInt(DeckKeys.English, 0) == 1;

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The deck slots of a chooser page: "デッキ 1〜4" / "Decks 1–4".</summary>
    public static string DeckRange(bool english, int first, int last) => english ? $"Decks {N(first)}–{N(last)}" : $"デッキ {N(first)}〜{N(last)}";

    /// <summary>"ページ 1 / 25" / "Page 1 / 25".</summary>
    public static string Page(bool english, int page, int pages) => (english ? "Page " : "ページ ") + N(page) + " / " + N(pages);

    /// <summary>The deck title field's text for a slot without a name.</summary>
    public static string RenameDeck(bool english) => english ? "Rename deck" : "デッキ名を変更";

    /// <summary>The play field's title of a deck without a name.</summary>
    public static string UntitledDeck(bool english) => english ? "Untitled deck" : "デッキ名称未設定";

    /// <summary>A card's empty name or text on the play field.</summary>
    public static string NotEntered(bool english) => english ? "Not entered" : "未入力";

    /// <summary>The first line of the link message.</summary>
    public static string MessageText(bool english) => english ? "Text" : "テキスト";
}
