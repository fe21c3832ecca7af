namespace DeckBench.Store;

/// <summary>
/// The longest texts the fields take, far beyond any real card: a longer stored value (from an
/// archive, say) stays in the store untouched and is shown cut; typing or pasting past a limit is
/// cut with a notice.
/// </summary>
public static class TextLimits
{
    public const int CardName = 200;
    public const int DeckTitle = 200;
    public const int CardText = 5000;
    public const int Copies = 20;
    public const int Note = 500;
    public const int Memo = 5000;
    public const int Path = 4096;
}
