/*
 * Opens seven screens in Japanese and in English with one filled deck in the store, and fails if
 * any visible label has had its text cut. Screens supplies the scene and language pairs, and the
 * test prepares the store, loads the scene and walks its labels.
 */
using DeckBench.Engine.Platform;
using DeckBench.Engine.Ui;
using DeckBench.Store;

namespace DeckBench.Tests;

/// <summary>The card back, background, quick list and simple table screens read whole in both languages.</summary>
public sealed class NewScreensLayoutTests
{
    /// <summary>
    /// Gives 14 rows, seven scenes by two languages; the number is stored as it stands under
    /// DeckKeys.English.
    /// </summary>
    public static TheoryData<string, int> Screens()
    {
        var data = new TheoryData<string, int>();
        foreach (var scene in new[] { "InsertCardBack", "InsertBackGround", "MakeCardScene", "MakeCardScene2", "MakeCardScene3", "PlayDeckSceneSimple", "CardCreateMain" })
            for (int english = 0; english <= 1; english++) data.Add(scene, english);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void No_label_is_cut_short(string scene, int english)
    {
        var h = new HeadlessHost();
        DeckBenchApp.Register(h.Context);
        // The store is filled before Load so that the scene is built from this language and deck.
        // The deck has 12 entries of 3 copies each, 36 cards in all, and the copies are stored as
        // text.
        h.Store.SetInt(DeckKeys.English, english);
        h.Store.SetInt(DeckKeys.DeckNumber, 1);
        h.Store.SetString(DeckKeys.DeckTitle(1), "Flame Dragons");
        h.Store.SetInt(DeckKeys.EntryCount(1), 12);
        for (int e = 1; e <= 12; e++)
        {
            h.Store.SetString(DeckKeys.CardName(1, e), "Card " + e);
            h.Store.SetString(DeckKeys.CardCopies(1, e), "3");
        }
        h.Load(scene);
        h.Frames(2);

        // Labels in closed panels are skipped, so text that shows only after a panel opens is not
        // covered here.
        foreach (var label in h.Scene.FindAllComponents<Label>())
            if (label.Object.ActiveInHierarchy)
                Assert.False(label.IsTruncated, label.Object.Name + " (" + label.Object.Parent?.Name + "): " + label.Text);
    }
}
