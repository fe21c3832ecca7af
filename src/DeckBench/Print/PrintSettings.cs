using System.Globalization;
using DeckBench.Engine.Storage;
using DeckBench.Store;

namespace DeckBench.Print;

/// <summary>A sheet of paper by its name and size in millimetres (portrait).</summary>
public sealed record Paper(string Name, float Width, float Height)
{
    public static readonly Paper A4 = new("a4", 210, 297);
    public static readonly Paper Letter = new("letter", 215.9f, 279.4f);
    public static readonly Paper A3 = new("a3", 297, 420);
    public static readonly Paper Tabloid = new("tabloid", 279.4f, 431.8f);

    public static IReadOnlyList<Paper> All { get; } = [A4, Letter, A3, Tabloid];

    public static Paper? Named(string? name) => All.FirstOrDefault(p => string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>The name as shown: "A4", "US Letter", "A3", "Tabloid".</summary>
    public string Label => Name switch { "a4" => "A4", "letter" => "US Letter", "a3" => "A3", _ => "Tabloid" };
}

/// <summary>How a deck is put on paper: sheet, card size, bleed, gap, backs and copies.</summary>
public sealed record PrintSettings
{
    public const float MaxBleed = 3, MaxGap = 20, MinCardSide = 20, MaxCardSide = 400;

    /// <summary>The usual card sizes in mm: the common trading card, the smaller Japanese one, tarot.</summary>
    public static IReadOnlyList<(float Width, float Height)> CardPresets { get; } = [(63, 88), (59, 86), (70, 120)];

    public Paper Paper { get; init; } = Paper.A4;
    public float CardWidth { get; init; } = 63;
    public float CardHeight { get; init; } = 88;
    public float Bleed { get; init; } = 2;
    public float Gap { get; init; }
    public bool Backs { get; init; }
    public bool OnePerEntry { get; init; }

    public string CardText => Mm(CardWidth) + "x" + Mm(CardHeight);

    public static string Mm(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>Reads "63x88" (mm, up to two decimals); null for anything else or a side out of range.</summary>
    public static (float Width, float Height)? ParseCard(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        // Full-width digits and letters, as a Japanese input method types them, read as their ASCII forms.
        var parts = text.Normalize(System.Text.NormalizationForm.FormKC).Trim().ToLowerInvariant().Replace('×', 'x').Split('x');
        if (parts.Length != 2) return null;
        if (ParseMm(parts[0]) is not { } w || ParseMm(parts[1]) is not { } h) return null;
        if (w < MinCardSide || h < MinCardSide || w > MaxCardSide || h > MaxCardSide) return null;
        return (w, h);
    }

    /// <summary>A length in mm: digits with an optional point and up to two decimals.</summary>
    public static float? ParseMm(string? text)
    {
        if (string.IsNullOrWhiteSpace(text) || text.Length > 8) return null;
        if (!float.TryParse(text.Trim(), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v)) return null;
        return MathF.Round(v * 100) / 100;
    }

    /// <summary>The settings last used, each value checked; a value that is missing or out of range takes its default.</summary>
    public static PrintSettings Load(IPreferenceStore store)
    {
        var d = new PrintSettings();
        var card = ParseCard(store.GetString(DeckKeys.PrintCard, d.CardText)) ?? (d.CardWidth, d.CardHeight);
        float bleed = store.GetFloat(DeckKeys.PrintBleed, d.Bleed), gap = store.GetFloat(DeckKeys.PrintGap, d.Gap);
        return new PrintSettings
        {
            Paper = Paper.Named(store.GetString(DeckKeys.PrintPaper, d.Paper.Name)) ?? d.Paper,
            CardWidth = card.Width,
            CardHeight = card.Height,
            Bleed = float.IsFinite(bleed) && bleed is >= 0 and <= MaxBleed ? bleed : d.Bleed,
            Gap = float.IsFinite(gap) && gap is >= 0 and <= MaxGap ? gap : d.Gap,
            Backs = store.GetInt(DeckKeys.PrintBacks, 0) == 1,
            OnePerEntry = store.GetInt(DeckKeys.PrintOnePerEntry, 0) == 1,
        };
    }

    public void Save(IPreferenceStore store)
    {
        store.SetString(DeckKeys.PrintPaper, Paper.Name);
        store.SetString(DeckKeys.PrintCard, CardText);
        store.SetFloat(DeckKeys.PrintBleed, Bleed);
        store.SetFloat(DeckKeys.PrintGap, Gap);
        store.SetInt(DeckKeys.PrintBacks, Backs ? 1 : 0);
        store.SetInt(DeckKeys.PrintOnePerEntry, OnePerEntry ? 1 : 0);
    }
}
