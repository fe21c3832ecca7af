using DeckBench.Engine.Storage;
using DeckBench.Field;
using DeckBench.Tests.Support;

namespace DeckBench.WindowTests;

/// <summary>The real app, killed in the middle of a battle: the next start offers the battle as it was a second before.</summary>
[Collection(WindowCollection.Name)]
public sealed class BattleWindowTests
{
    [VirtualScreenFact]
    public void A_Battle_Killed_With_Sigkill_Is_Offered_On_The_Title_Screen_As_It_Was()
    {
        using var temp = new TempFolder();
        var data = temp["app"];
        using (var store = SqlitePreferenceStore.OpenInDataFolder(Path.Combine(data, "data")))
        {
            for (int d = 1; d <= 3; d++)
            {
                store.SetInt("CardNumInDeck" + d, 3);
                for (int e = 1; e <= 3; e++)
                {
                    store.SetString(d + "Card" + e, "D" + d + "E" + e);
                    store.SetString(d + "CardNum" + e, "3");
                }
            }
            store.SetInt("Mode", 1);
            store.SetInt("PlayDeck", 1);
            store.SetInt("PlayDeck2", 2);
            store.SetInt("PlayDeck3", 3);
        }
        using (var app = RunningApp.Start(["--data-dir", data, "--scene", "PlayDeckScene"]))
        {
            app.WaitForWindow();
            // The first key only puts the start hint away.
            foreach (var key in new[] { "Escape", "d", "d", "d", "t", "d" }) app.Key(key);
            // The store writes half a second after the last change, at the latest a second after the first.
            Thread.Sleep(1600);
            app.Crash();
        }
        using (var store = SqlitePreferenceStore.OpenInDataFolder(Path.Combine(data, "data")))
        {
            var saved = SavedBattle.Read(store, out var problem);
            Assert.Null(problem);
            Assert.Equal(4, saved!.Cards.Length);
            Assert.Equal(2, saved.ShownTurn);
        }
        var r = AppProcess.Run(["--data-dir", data, "--frames", "5", "--dump-scene", temp["title.txt"]], needsDisplay: true);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Error}");
        Assert.Contains("ResumeBattleButton", File.ReadAllText(temp["title.txt"]));
    }
}
