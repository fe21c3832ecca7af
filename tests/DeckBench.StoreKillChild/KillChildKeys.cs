namespace DeckBench.StoreKillChild;

/// <summary>The keys the child writes; the test reads them back with the same names.</summary>
public static class KillChildKeys
{
    public const int Width = 150;
    public const string Batch = "batch";
    public const string Bulk = "bulk";
    public static string Int(int i) => "i" + i;
    public static string Float(int i) => "f" + i;
    public static string Text(int i) => "t" + i;
    public static string Once(int batch) => "once" + batch;
    public static string TextOf(int batch, int i) => $"山札{batch}🂡{i}";
    public static string BulkOf(int batch) => new string('札', 200_000) + batch;
}
