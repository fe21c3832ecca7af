namespace DeckBench.Engine.Raylib.Rendering;

/// <summary>
/// Places rectangles on a square page in shelves: left to right along a shelf whose height suits the
/// rectangle, else on a new shelf below the last. Heights are rounded up so alike sizes share shelves;
/// a shelf takes rectangles up to a share of its height shorter than itself. Glyphs and the battle's
/// card images are packed this way.
/// </summary>
internal sealed class ShelfPacker(int heightStep, int slackDivisor, int slackExtra)
{
    private readonly List<(int Y, int Height, int X)> shelves = new();
    private int nextY;

    /// <summary>Where a w × h rectangle goes on a page of the given side; false when it no longer fits.</summary>
    public bool TryPlace(int w, int h, int side, out int x, out int y)
    {
        int rowH = (h + heightStep - 1) / heightStep * heightStep;
        for (int i = 0; i < shelves.Count; i++)
        {
            var s = shelves[i];
            if (s.Height >= rowH && s.Height <= rowH + rowH / slackDivisor + slackExtra && s.X + w <= side)
            {
                x = s.X;
                y = s.Y;
                shelves[i] = s with { X = s.X + w + 1 };
                return true;
            }
        }
        if (nextY + rowH <= side && w <= side)
        {
            shelves.Add((nextY, rowH, w + 1));
            x = 0;
            y = nextY;
            nextY += rowH + 1;
            return true;
        }
        x = y = 0;
        return false;
    }

    /// <summary>Forgets every placement: the page is empty again.</summary>
    public void Clear()
    {
        shelves.Clear();
        nextY = 0;
    }
}
