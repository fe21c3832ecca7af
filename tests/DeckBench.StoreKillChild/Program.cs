using DeckBench.Engine.Storage;
using DeckBench.StoreKillChild;

// Writes batches of values into the store at args[0] and flushes each; prints "flushed N" once batch N
// is on disk. The crash test kills this process at random moments and checks what survived.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: DeckBench.StoreKillChild <store file>");
    return 2;
}

using var store = SqlitePreferenceStore.Open(args[0]);
if (store.StartupProblem != null)
{
    Console.WriteLine("problem " + store.StartupProblem);
    return 1;
}

int batch = store.GetInt(KillChildKeys.Batch, 0);
Console.WriteLine("ready " + batch);
while (true)
{
    batch++;
    for (int i = 0; i < KillChildKeys.Width; i++)
    {
        store.SetInt(KillChildKeys.Int(i), batch);
        store.SetFloat(KillChildKeys.Float(i), batch + 0.5f);
        store.SetString(KillChildKeys.Text(i), KillChildKeys.TextOf(batch, i));
    }
    // Every few batches a large value makes the transaction long enough to be cut in the middle.
    if (batch % 4 == 0) store.SetString(KillChildKeys.Bulk, KillChildKeys.BulkOf(batch));
    store.SetString(KillChildKeys.Once(batch), "batch " + batch);
    store.SetInt(KillChildKeys.Batch, batch);
    store.Flush();
    if (store.LastFlushError != null)
    {
        Console.WriteLine("error " + store.LastFlushError);
        return 1;
    }
    Console.WriteLine("flushed " + batch);
}
