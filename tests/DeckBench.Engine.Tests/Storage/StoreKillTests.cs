/*
 * Runs a child writer five times against one database file, reopening the file after each run to
 * compare it with the child's output. The highest reported batch and the last batch found carry
 * over, so later runs must also keep earlier work. Each pass disposes its store before the next
 * child starts.
 */
using DeckBench.Engine.Storage;
using DeckBench.StoreKillChild;
using DeckBench.Tests.Support;

namespace DeckBench.Engine.Tests.Storage;

/// <summary>
/// A writer process is killed at random moments; every batch it reported saved must survive, and
/// what is on disk must be one whole batch, never a mix of two.
/// </summary>
public sealed class StoreKillTests
{
    [Fact]
    public void AKilledWriterLosesNothingItReportedSaved()
    {
        using var dir = new TempFolder();
        string db = dir.File(SqlitePreferenceStore.FileName);
        // The fixed seed repeats the same delays, 0 to 199 ms.
        var random = new Random(20261223);
        int reported = 0;
        int lastSeen = 0;

        for (int run = 0; run < 5; run++)
        {
            var (lines, stderr) = KilledChild.Run("DeckBench.StoreKillChild.dll", db, TimeSpan.FromMilliseconds(random.Next(0, 200)));
            foreach (var line in lines)
            {
                // The prefix is eight characters, so "flushed 12" parses as 12.
                if (line.StartsWith("flushed ", StringComparison.Ordinal)) reported = Math.Max(reported, int.Parse(line[8..]));
                else Assert.True(line.StartsWith("ready ", StringComparison.Ordinal), $"child said \"{line}\"; stderr: {stderr}");
            }

            using var store = SqlitePreferenceStore.Open(db);
            Assert.Null(store.StartupProblem);
            int batch = store.GetInt(KillChildKeys.Batch, 0);
            // The file may be ahead: a kill can land between a save and its report.
            Assert.True(batch >= reported, $"run {run}: child reported batch {reported} saved, the file holds batch {batch}");
            Assert.True(batch > lastSeen, $"run {run}: no progress beyond batch {lastSeen}");
            lastSeen = batch;
            for (int i = 0; i < KillChildKeys.Width; i++)
            {
                // Batch is positive here, so a missing key's -1 fails.
                Assert.Equal(batch, store.GetInt(KillChildKeys.Int(i), -1));
                Assert.Equal(batch + 0.5f, store.GetFloat(KillChildKeys.Float(i), -1));
                Assert.Equal(KillChildKeys.TextOf(batch, i), store.GetString(KillChildKeys.Text(i), ""));
            }
            for (int b = 1; b <= batch; b++) Assert.Equal("batch " + b, store.GetString(KillChildKeys.Once(b), ""));
            // Integer division rounds down to a multiple of four: batch 10 expects the bulk text
            // of 8.
            Assert.Equal(batch >= 4 ? KillChildKeys.BulkOf(batch / 4 * 4) : "", store.GetString(KillChildKeys.Bulk, ""));
        }
    }
}
