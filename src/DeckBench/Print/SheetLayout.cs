namespace DeckBench.Print;

/// <summary>An axis-aligned rectangle on the sheet in mm, from its top-left corner, y down.</summary>
public readonly record struct MmRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
}

/// <summary>
/// Where the cards, their bleed, the crop marks and the calibration square lie on a sheet. Every
/// printed thing stays inside the margin a home printer reaches; the grid is centred across the
/// sheet (so a mirrored back page lines up under long-edge duplex) and down it as far as the
/// calibration strip below the grid allows. When the paper cannot hold the cards that would fit
/// without bleed and marks, the grid has fewer cards and <see cref="Shortfall"/> says what would fit.
/// </summary>
public sealed class SheetLayout
{
    /// <summary>Nothing is printed nearer the paper's edge than this.</summary>
    public const float Margin = 5;
    /// <summary>Crop marks: this long, this wide, starting at least this far out from the cut line (and outside the bleed).</summary>
    public const float MarkLength = 3.5f, MarkWidth = 0.3f, MarkClearance = 1;
    /// <summary>The calibration square's side and the strip that holds it below the grid.</summary>
    public const float CalibrationSide = 10, StripClearance = 1;

    public PrintSettings Settings { get; }
    public float PaperWidth => Settings.Paper.Width;
    public float PaperHeight => Settings.Paper.Height;
    public int Columns { get; }
    public int Rows { get; }
    public int PerPage => Columns * Rows;

    /// <summary>The cards a page would hold with no bleed and no marks (what the paper is expected to take).</summary>
    public int IdealColumns { get; }
    public int IdealRows { get; }

    /// <summary>The grid's top-left corner (of the first card's cut edge).</summary>
    public float Left { get; }
    public float Top { get; }

    /// <summary>The largest bleed (0.1 mm steps) at which the ideal grid fits, or null when none does.</summary>
    public float? BleedThatFits { get; }

    /// <summary>True when the page holds fewer cards than the paper takes without bleed and marks.</summary>
    public bool Shortfall => Columns * Rows < IdealColumns * IdealRows;

    /// <summary>True when not even one card with its bleed and marks fits inside the margin.</summary>
    public bool Impossible => PerPage == 0;

    public SheetLayout(PrintSettings settings)
    {
        Settings = settings;
        float w = settings.CardWidth, h = settings.CardHeight, gap = settings.Gap, bleed = settings.Bleed;
        float availW = PaperWidth - 2 * Margin, availH = PaperHeight - 2 * Margin;
        IdealColumns = Count(availW, w, gap);
        IdealRows = Count(availH, h, gap);
        (Columns, Rows) = (FitColumns(bleed), FitRows(bleed));
        if (Shortfall)
        {
            for (float b = MathF.Min(bleed, PrintSettings.MaxBleed); b >= -0.001f; b -= 0.1f)
            {
                float r = MathF.Round(MathF.Max(0, b) * 10) / 10;
                if (FitColumns(r) >= IdealColumns && FitRows(r) >= IdealRows) { BleedThatFits = r; break; }
            }
        }
        float gridW = GridWidth, gridH = GridHeight;
        Left = (PaperWidth - gridW) / 2;
        float freeV = PaperHeight - 2 * Margin - gridH, below = StripNeed(bleed);
        float above = MathF.Max(MarkReach(bleed), MathF.Min(freeV / 2, freeV - below));
        Top = Margin + above;
        if (Rows == 0 || Columns == 0) Top = Margin;

        int FitColumns(float b)
        {
            for (int c = IdealColumns; c > 0; c--)
                if (Span(c, w, gap) + 2 * MarkReach(b) <= availW + 0.001f) return c;
            return 0;
        }
        int FitRows(float b)
        {
            for (int r = IdealRows; r > 0; r--)
                if (Span(r, h, gap) + MarkReach(b) + StripNeed(b) <= availH + 0.001f) return r;
            return 0;
        }
    }

    private static int Count(float room, float size, float gap) => Math.Max(0, (int)MathF.Floor((room + gap + 0.001f) / (size + gap)));

    private static float Span(int n, float size, float gap) => n <= 0 ? 0 : n * size + (n - 1) * gap;

    /// <summary>How far beyond the cut lines the marks start: outside the bleed, and clear of the card.</summary>
    public static float MarkStart(float bleed) => MathF.Max(bleed, MarkClearance);

    /// <summary>How far beyond the grid's outer cut lines marks reach.</summary>
    public static float MarkReach(float bleed) => MarkStart(bleed) + MarkLength;

    private static float StripNeed(float bleed) => MathF.Max(MarkReach(bleed), bleed + StripClearance + CalibrationSide);

    public float GridWidth => Span(Columns, Settings.CardWidth, Settings.Gap);
    public float GridHeight => Span(Rows, Settings.CardHeight, Settings.Gap);

    /// <summary>The cut rectangle of the card in a page's slot (0-based, row by row); mirrored for a back page.</summary>
    public MmRect Card(int slot, bool mirrored = false)
    {
        int col = slot % Columns, row = slot / Columns;
        if (mirrored) col = Columns - 1 - col;
        return new MmRect(Left + col * (Settings.CardWidth + Settings.Gap), Top + row * (Settings.CardHeight + Settings.Gap), Settings.CardWidth, Settings.CardHeight);
    }

    /// <summary>
    /// The bleed a card in the slot gets on each side: the whole bleed at the grid's outer edges; with
    /// no gap, none between neighbours (they share the cut line); with a gap, at most half of it.
    /// </summary>
    public (float Left, float Top, float Right, float Bottom) BleedOf(int slot, bool mirrored = false)
    {
        int col = slot % Columns, row = slot / Columns;
        if (mirrored) col = Columns - 1 - col;
        float b = Settings.Bleed, inner = MathF.Min(b, Settings.Gap / 2);
        return (col == 0 ? b : inner, row == 0 ? b : inner, col == Columns - 1 ? b : inner, row == Rows - 1 ? b : inner);
    }

    /// <summary>The x of every vertical cut line and the y of every horizontal one.</summary>
    public (List<float> Xs, List<float> Ys) CutLines()
    {
        var xs = new List<float>();
        var ys = new List<float>();
        for (int c = 0; c < Columns; c++)
        {
            float x = Left + c * (Settings.CardWidth + Settings.Gap);
            if (c == 0 || Settings.Gap > 0) xs.Add(x);
            xs.Add(x + Settings.CardWidth);
        }
        for (int r = 0; r < Rows; r++)
        {
            float y = Top + r * (Settings.CardHeight + Settings.Gap);
            if (r == 0 || Settings.Gap > 0) ys.Add(y);
            ys.Add(y + Settings.CardHeight);
        }
        return (xs, ys);
    }

    /// <summary>The crop marks: at both ends of every cut line, outside the grid, its bleed and the cards.</summary>
    public List<MmRect> CropMarks()
    {
        var marks = new List<MmRect>();
        if (Impossible) return marks;
        var (xs, ys) = CutLines();
        float start = MarkStart(Settings.Bleed);
        float top = Top, bottom = Top + GridHeight, left = Left, right = Left + GridWidth;
        foreach (var x in xs)
        {
            marks.Add(new MmRect(x - MarkWidth / 2, top - start - MarkLength, MarkWidth, MarkLength));
            marks.Add(new MmRect(x - MarkWidth / 2, bottom + start, MarkWidth, MarkLength));
        }
        foreach (var y in ys)
        {
            marks.Add(new MmRect(left - start - MarkLength, y - MarkWidth / 2, MarkLength, MarkWidth));
            marks.Add(new MmRect(right + start, y - MarkWidth / 2, MarkLength, MarkWidth));
        }
        return marks;
    }

    /// <summary>The 10 mm square below the first column, clear of its bleed and of the marks beside it.</summary>
    public MmRect CalibrationSquare =>
        new(Left + MarkClearance + MarkWidth, Top + GridHeight + Settings.Bleed + StripClearance, CalibrationSide, CalibrationSide);

    /// <summary>Pages for a number of cards (faces only).</summary>
    public int FacePages(int cards) => PerPage == 0 || cards <= 0 ? 0 : (cards + PerPage - 1) / PerPage;
}
