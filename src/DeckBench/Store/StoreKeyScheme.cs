using System.Globalization;
using System.Text.RegularExpressions;
using DeckBench.Languages;

namespace DeckBench.Store;

/// <summary>Which part of the user's data a store key belongs to.</summary>
public enum KeyArea { Deck, DefaultCard, Setting, Other }

/// <summary>
/// A store key read back into its parts: the deck slot or default card number it names, and the
/// texts around that number, so the same value can be written under another number.
/// </summary>
public readonly record struct ParsedKey(KeyArea Area, int Number, string Prefix, string Suffix)
{
    public string WithNumber(int n) => Prefix + n.ToString(CultureInfo.InvariantCulture) + Suffix;

    /// <summary>True for an entry's image number (d + "CardImg" + e), whose value names a default card or the entry's own picture.</summary>
    public bool IsImageNumber => Area == KeyArea.Deck && Suffix.StartsWith("CardImg", StringComparison.Ordinal);

    public bool IsEntryCount => Area == KeyArea.Deck && Prefix == "CardNumInDeck";

    public bool IsDeckTitle => Area == KeyArea.Deck && Prefix == "DeckTitle";
}

/// <summary>Reads the keys that <see cref="DeckKeys"/> forms.</summary>
public static partial class StoreKeyScheme
{
    public const int DeckSlots = 100;
    public const int DefaultCards = 2000;

    /// <summary>
    /// An entry's own picture (one the user put straight onto it) is numbered from here up, far above
    /// every default card number, so an image number below it still names the default card it always did.
    /// Both kinds share the picture file name "CardImage" + n + ".png".
    /// </summary>
    public const int FirstOwnPicture = 1_000_001;

    /// <summary>True for an image number that names a default card.</summary>
    public static bool IsDefaultCardPicture(int imageNumber) => imageNumber is >= 1 and <= DefaultCards;

    /// <summary>True for an image number that names an entry's own picture.</summary>
    public static bool IsOwnPicture(int imageNumber) => imageNumber >= FirstOwnPicture;

    /// <summary>The keys of an unfinished edit kept for crash recovery.</summary>
    public const string DraftScene = "DraftScene", DraftField = "DraftKey", DraftText = "DraftText",
        DraftEntry = "DraftEntry", DraftBase = "DraftBase";

    /// <summary>
    /// True for values that describe this installation's last session rather than the user's data: a
    /// backup leaves them out, since another folder would otherwise offer an edit it never had.
    /// </summary>
    public static bool IsSessionOnly(string key) =>
        key is DraftScene or DraftField or DraftText or DraftEntry or DraftBase or DeckKeys.ResumeBattle or DeckKeys.LastFolder;

    [GeneratedRegex(@"^(?<p>CardNumInDeck|DeckTitle|Deck|DefaultCardName|DefaultCardContent)(?<n>[1-9][0-9]{0,9})$", RegexOptions.CultureInvariant)]
    private static partial Regex PrefixedKey();

    [GeneratedRegex(@"^(?<n>[1-9][0-9]{0,9})(?<s>DefaultNum|(?:CardContent|CardNum|CardImg|Card)[0-9]{1,10})$", RegexOptions.CultureInvariant)]
    private static partial Regex SlotFirstKey();

    /// <summary>"deck 1, card 3: name" for 1Card3, and the like in Japanese; other keys as they are.</summary>
    public static string Describe(string key, TextTable texts)
    {
        var parsed = Parse(key);
        string n = parsed.Number.ToString(CultureInfo.InvariantCulture);
        if (parsed.Area == KeyArea.DefaultCard) return texts.DefaultCardField(n, parsed.Prefix == "DefaultCardName");
        if (parsed.Area != KeyArea.Deck) return key;
        if (parsed.IsDeckTitle) return texts.DeckTitleField(n);
        var m = EntryPart().Match(parsed.Suffix);
        if (!m.Success) return texts.DeckKeyField(n, key);
        string e = m.Groups["e"].Value;
        string what = m.Groups["k"].Value switch
        {
            "Card" => texts.FieldName,
            "CardContent" => texts.FieldText,
            "CardNum" => texts.FieldCopies,
            _ => texts.FieldPicture,
        };
        return texts.EntryField(n, e, what);
    }

    [GeneratedRegex(@"^(?<k>CardContent|CardNum|CardImg|Card)(?<e>[0-9]{1,10})$", RegexOptions.CultureInvariant)]
    private static partial Regex EntryPart();

    public static ParsedKey Parse(string key)
    {
        if (key is DeckKeys.English or DeckKeys.Red or DeckKeys.Green or DeckKeys.Blue) return new(KeyArea.Setting, 0, key, "");
        var m = PrefixedKey().Match(key);
        if (m.Success && int.TryParse(m.Groups["n"].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
        {
            string p = m.Groups["p"].Value;
            return new(p.StartsWith("DefaultCard", StringComparison.Ordinal) ? KeyArea.DefaultCard : KeyArea.Deck, n, p, "");
        }
        m = SlotFirstKey().Match(key);
        if (m.Success && int.TryParse(m.Groups["n"].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture, out n))
            return new(KeyArea.Deck, n, "", m.Groups["s"].Value);
        return new(KeyArea.Other, 0, key, "");
    }
}
