/*
 * Measures how long a card dragged in one headless app takes until another app's frame has drawn
 * it. Each run builds two new apps on one shared server, hosts with the first, joins with the
 * second, and puts a single card on the first one's field. RunAsync then drags that card between
 * two slots and drives the viewer's frames by hand until its view shows the new slot. Each run
 * gives a p50 and a p95, and the closing lines summarise these over the runs.
 */
using System.Diagnostics;
using System.Globalization;
using DeckBench;
using DeckBench.Engine.Hosting;
using DeckBench.Field;
using DeckBench.Net;
using DeckBench.Online;
using DeckBench.Server;
using DeckBench.Store;

/// <summary>
/// A move on one app's battle field until the other app has drawn it: two headless apps with the real
/// online battle scene, a table server on loopback. The mover's frame (the drop, which publishes) and the
/// viewer's frame that draws the arrival are both in the time; the viewer idles as the desktop loop does,
/// in slices of the window's wait, until work was posted to its main thread.
/// </summary>
internal static class ScreenProbe
{
    /// <summary>The desktop window's idle wait slice (RaylibWindow.WaitSliceMs).</summary>
    private const int WaitSliceMs = 5;

    private sealed class App
    {
        public App(string prefix)
        {
            // Both prefixes used below have five letters, so both apps start from seed 5.
            H = new HeadlessHost(seed: prefix.Length);
            DeckBenchApp.Register(H.Context);
            var s = H.Store;
            s.SetInt(DeckKeys.Mode, 2);
            s.SetInt(DeckKeys.PlayDeck, 1);
            s.SetInt(DeckKeys.OnlineMode, 1);
            s.SetInt(DeckKeys.UseExtra, 0);
            s.SetInt(DeckKeys.English, 1);
            // 20 entries of 2 copies make a deck of 40 cards. The settings are in the store before
            // OpenField loads the scene.
            s.SetInt(DeckKeys.EntryCount(1), 20);
            for (int e = 1; e <= 20; e++)
            {
                s.SetString(DeckKeys.CardName(1, e), $"{prefix} card {e}");
                s.SetString(DeckKeys.CardContent(1, e), $"The text of {prefix}'s card {e}, a line or two long as cards are.");
                s.SetString(DeckKeys.CardCopies(1, e), "2");
            }
        }

        public HeadlessHost H { get; }
        public TableClient? Client { get; set; }
        public OnlineBattleSession? Session { get; private set; }
        /// <summary>
        /// Looked up in the current scene at each use, so it is valid only after OpenField has
        /// loaded the field.
        /// </summary>
        public Battle Battle => H.Scene.FindComponent<Battle>("PlayDeckManager")!;
        public OpponentHalfView View => H.Scene.FindComponent<OpponentHalfView>(OpponentHalfView.ObjectName)!;

        /// <summary>
        /// Client must be set and already hosting or joined. The session is put into the context
        /// before the scene loads, so that it is there when the scene starts.
        /// </summary>
        public void OpenField()
        {
            Session = OnlineBattleSession.ForApp(H.Context, Client!);
            H.Context.Set<IOnlineBattle>(Session);
            H.Load("PlayDeckScene2");
            H.Frames(2);
            if (H.Scene.Find("StartHintOk") is { ActiveInHierarchy: true }) H.Tap("StartHintOk");
            H.Frames(1);
        }

        public DeckBench.Engine.Scenes.SceneObject Slot(int n) => Battle.PlayerOneArea!.FindChild("MainSlot" + n)!;
    }

    public static async Task<int> RunAsync(int moves, int runs)
    {
        await using var server = await TableServer.StartAsync(new ServerOptions { Urls = "http://127.0.0.1:0", LogLevel = Microsoft.Extensions.Logging.LogLevel.Warning });
        var address = new Uri(server.Addresses[0] + "/");
        var p50s = new List<double>();
        var p95s = new List<double>();
        for (int run = 1; run <= runs; run++)
        {
            var a = new App("Alpha") { Client = new TableClient([address]) };
            var b = new App("Bravo") { Client = new TableClient([address]) };
            string code = await a.Client.HostAsync();
            a.OpenField();
            await b.Client.JoinAsync(code);
            b.OpenField();
            a.Battle.Draw();
            var card = a.H.Scene.FindComponent<FieldCard>("PlayCard")!;
            // The one card goes to slot 1 first, untimed, so the timed moves start from a known
            // place.
            a.H.Drag(card.Object.WorldUiPosition, a.Slot(1).WorldUiPosition);
            var settle = Stopwatch.StartNew();
            // The viewer must have drawn this first card before timing starts; its frames are run
            // here because nothing else drives them.
            while (b.View.Shown is not { Cards.Count: 1 } && settle.Elapsed.TotalSeconds < 10)
            {
                b.H.Frame();
                await Task.Delay(1);
            }
            var latencies = new List<double>();
            for (int i = 1; i <= moves; i++)
            {
                // Odd moves go to slot 3 and even ones to slot 1. The target thus always differs
                // from where the card lies, and the viewer's old picture cannot pass for the new
                // one.
                int target = i % 2 == 1 ? 3 : 1;
                long start = Stopwatch.GetTimestamp();
                a.H.Drag(card.Object.WorldUiPosition, a.Slot(target).WorldUiPosition);
                var give = Stopwatch.StartNew();
                while (give.Elapsed.TotalSeconds < 5)
                {
                    // A frame runs only when work was posted, so up to one wait slice of idling
                    // can be part of the measured time.
                    if (!b.H.Context.MainThread.HasWork)
                    {
                        Thread.Sleep(WaitSliceMs);
                        continue;
                    }
                    b.H.Frame();
                    // Ends the wait only when exactly one card is shown and its Frame is the slot
                    // of this move; other work may cause frames before that.
                    if (b.View.Shown is { Cards: [{ Frame: var f }] } && f == target) break;
                }
                // A move that never shows up is still counted, with the roughly 5,000 ms it was
                // waited for, so losses push up the p95 and the maximum.
                latencies.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                // The mover's table settles (its undo step) before the next move, as between two drags by hand.
                a.H.Frames(3);
            }
            latencies.Sort();
            double P(double q) => latencies[Math.Min(latencies.Count - 1, (int)(q * latencies.Count))];
            p50s.Add(P(0.5));
            p95s.Add(P(0.95));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"run {run}: {moves} moves, p50 {P(0.5):F1} ms, p95 {P(0.95):F1} ms, max {latencies[^1]:F1} ms"));
            await a.Client.DisposeAsync();
            await b.Client.DisposeAsync();
        }
        // The two lists are sorted separately, so the figures printed side by side may come from
        // different runs. With 5 runs the median is index 2; with an even count it is the upper of
        // the middle two.
        p50s.Sort();
        p95s.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"move on one screen → drawn on the other, over loopback, {runs} runs: p50 min/median/max {p50s[0]:F1}/{p50s[runs / 2]:F1}/{p50s[^1]:F1} ms, p95 {p95s[0]:F1}/{p95s[runs / 2]:F1}/{p95s[^1]:F1} ms"));
        // The viewer's frame is drawn without a real display, so one 60 Hz interval, about 16.7
        // ms, is added for showing it.
        double worst = p95s[runs / 2] + 1000.0 / 60;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  median p95 with one 60 Hz present on top: {worst:F1} ms against a goal of 100 ms = {worst / 100:F2} of the goal"));
        return 0;
    }
}
