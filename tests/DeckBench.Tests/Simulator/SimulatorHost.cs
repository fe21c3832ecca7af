/*
 * Runs the app headless for the simulator tests and wraps the steps they share: writing a deck as
 * store keys, opening a simulator scene on it and reading what it shows. Decks go into the store
 * first; the open methods then set the deck number and language, load the scene, run one frame and
 * return its simulator component. Scene objects are looked up again on every access, so the
 * properties follow a scene change.
 */
using System.Globalization;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Storage;
using DeckBench.Engine.Ui;
using DeckBench.Scenes;
using DeckBench.Simulator;
using DeckBench.Store;

namespace DeckBench.Tests.Simulator;

/// <summary>The whole app headless, with helpers to write a deck and open either simulator on it.</summary>
internal sealed class SimulatorHost
{
    /// <summary>
    /// Passing a store lets a test start the app on values it has already written.
    /// </summary>
    public SimulatorHost(int seed = 1234, IPreferenceStore? store = null)
    {
        H = new HeadlessHost(store, seed);
        DeckBenchApp.Register(H.Context);
    }

    public HeadlessHost H { get; }
    public IPreferenceStore Store => H.Store;
    public Scene Scene => H.Scene;

    /// <summary>Writes deck d with one entry per copies text, named "Card e" with text "Text e".</summary>
    public void Deck(int deck, params string[] copies)
    {
        Store.SetInt(DeckKeys.EntryCount(deck), copies.Length);
        Store.SetString(DeckKeys.DeckTitle(deck), "Deck " + N(deck));
        // Entries count from 1 but the array from 0, hence e - 1: Deck(4, "4", "5") gives entry 1
        // four copies and entry 2 five.
        for (int e = 1; e <= copies.Length; e++)
        {
            Store.SetString(DeckKeys.CardName(deck, e), "Card " + N(e));
            Store.SetString(DeckKeys.CardContent(deck, e), "Text " + N(e));
            Store.SetString(DeckKeys.CardCopies(deck, e), copies[e - 1]);
        }
    }

    public DrawSimulator Open(int deck = 1, bool english = true)
    {
        Store.SetInt(DeckKeys.DeckNumber, deck);
        Store.SetInt(DeckKeys.English, english ? 1 : 0);
        H.Load(SimulatorScenes.Simulator);
        H.Frames(1);
        return Scene.Require("NewDeckSimulate").Require<DrawSimulator>();
    }

    /// <summary>
    /// Any scene named here must hold a "DeckSimulate" object with a QuickDrawSimulator on it, or
    /// the lookup at the end fails.
    /// </summary>
    public QuickDrawSimulator OpenQuick(int deck = 1, string scene = "DeckSimulateScene")
    {
        Store.SetInt(DeckKeys.DeckNumber, deck);
        Store.SetInt(DeckKeys.English, 1);
        H.Load(scene);
        H.Frames(1);
        return Scene.Require("DeckSimulate").Require<QuickDrawSimulator>();
    }

    public OddsPanel Odds => Scene.Require("OddsManager").Require<OddsPanel>();

    public string Notice => Scene.Require("NoticeText").Require<Label>().Text;

    /// <summary>The visible table slots' names, in slot order.</summary>
    public string[] TableNames(DrawSimulator sim) =>
        sim.SlotObjects.Where(c => c.ActiveSelf).Select(c => c.FindChild("NameText")!.Require<Label>().Text).ToArray();

    public static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
