/*
 * Runs the app's export-deck and import-deck commands as separate processes against two data
 * folders, then opens the receiving store directly to check which slots changed.
 */
using DeckBench.Desktop;
using DeckBench.Engine.Storage;
using DeckBench.Store;

namespace DeckBench.WindowTests;

public sealed class DeckCommandTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and disposes it afterwards, so the folders are not
    /// shared between tests.
    /// </summary>
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    private static AppProcess.Result Run(params string[] args) => AppProcess.Run(args, needsDisplay: false, TimeSpan.FromSeconds(30));

    private static string Data(string app) => Path.Combine(app, CommandLine.DataFolderName);

    /// <summary>
    /// Seeds one single-card deck through the store itself; the store is closed on return, before a
    /// command opens the same folder.
    /// </summary>
    private static void WriteDeck(string app, int slot, string title)
    {
        Directory.CreateDirectory(Data(app));
        using var store = SqlitePreferenceStore.OpenInDataFolder(Data(app));
        var decks = new DeckStore(store);
        decks.SetTitle(slot, title);
        decks.SetEntryCount(slot, 1);
        decks.SetCardName(slot, 1, title + " card");
        decks.SetCopiesText(slot, 1, "3");
    }

    [Fact]
    public void ADeckExportedFromOneFolder_OpensIntoAnother_AndATakenSlotNeedsReplace()
    {
        string friend = temp["friend"], mine = temp["mine"], file = temp["shared" + StoreArchive.DeckFileExtension];
        WriteDeck(friend, 5, "Friend's");
        WriteDeck(mine, 1, "Mine");

        var exported = Run("--data-dir", friend, "export-deck", "5", file);
        Assert.True(exported.ExitCode == 0, exported.Error);
        // Slot 6 was never written, so exporting it must exit with 1.
        Assert.Equal(1, Run("--data-dir", friend, "export-deck", "6", temp["empty.deckbench-deck"]).ExitCode);

        // Without --slot the deck goes to slot 2, as slot 1 holds "Mine".
        var opened = Run("--data-dir", mine, "import-deck", file);
        Assert.True(opened.ExitCode == 0, opened.Error);
        Assert.Contains("slot 2", opened.Output);

        // Naming the taken slot must fail, and the error must spell out the arguments that would
        // overwrite it.
        var asked = Run("--data-dir", mine, "import-deck", file, "--slot", "1");
        Assert.Equal(1, asked.ExitCode);
        Assert.Contains("--slot 1 --replace", asked.Error);
        var replaced = Run("--data-dir", mine, "import-deck", file, "--slot", "1", "--replace");
        Assert.True(replaced.ExitCode == 0, replaced.Error);

        var missing = Run("--data-dir", mine, "import-deck", temp["missing.deckbench-deck"]);
        Assert.Equal(1, missing.ExitCode);

        using var store = SqlitePreferenceStore.OpenInDataFolder(Data(mine));
        var decks = new DeckStore(store);
        // Slot 1 comes from the replace and slot 2 from the first import; the empty slot 3 shows
        // that the failed imports left no deck there.
        Assert.Equal(["Friend's", "Friend's", ""], new[] { 1, 2, 3 }.Select(d => decks.Title(d)));
        Assert.Equal("Friend's card", decks.CardName(1, 1));
    }
}
