/*
 * Times a card move from one player's table to the other's through a table server on loopback,
 * either one move at a time or with many rooms at once. The first argument picks the mode and the
 * chosen probe's result becomes the exit code; the screen mode is handed to ScreenProbe. The two
 * modes here pair seats with PairAsync, stamp each move in MoveAsync under its x value, and let
 * the other seat's Changed handler turn that stamp into a latency. The handlers of a run share one
 * list, which is locked for adding and for Report's sorted copy.
 */
using System.Diagnostics;
using System.Globalization;
using DeckBench.Field;
using DeckBench.Net;
using DeckBench.Server;

// dotnet run -c Release --project tools/netprobe -- latency [MOVES]
// dotnet run -c Release --project tools/netprobe -- rooms [ROOMS] [SECONDS]
// dotnet run -c Release --project tools/netprobe -- screen [MOVES] [RUNS]
// "latency": one move at a time on one table, timed until the other table has it (goal p95 <= 100 ms with a frame).
// "rooms": a table server in its own process holds ROOMS rooms of two players who move about once a second each;
// prints the move-to-other-side p50/p95 (goal p95 <= 50 ms), the server's memory per room and its CPU.
// "screen": two headless apps on the online battle field; a card dragged on one until the other's frame has drawn it
// (goal p95 <= 100 ms), min/median/max over RUNS runs.
string mode = args.Length > 0 ? args[0] : "latency";
// A missing or unreadable number gives the fallback, while zero and negative numbers are passed on
// as they are.
int Arg(int i, int fallback) => args.Length > i && int.TryParse(args[i], CultureInfo.InvariantCulture, out int v) ? v : fallback;
return mode switch
{
    "latency" => await Probe.LatencyAsync(Arg(1, 500)),
    "rooms" => await Probe.RoomsAsync(Arg(1, 500), Arg(2, 60)),
    "screen" => await ScreenProbe.RunAsync(Arg(1, 200), Arg(2, 5)),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: netprobe latency [MOVES] | rooms [ROOMS] [SECONDS] | screen [MOVES] [RUNS]");
    return 2;
}

internal static class Probe
{
    /// <summary>
    /// About 16.7 ms, added to the measured p95 in latency mode because that probe draws nothing
    /// itself.
    /// </summary>
    private const double FrameMs = 1000.0 / 60;

    /// <summary>A headless table with a deck of 20 cards, and its seat.</summary>
    private sealed class Seat
    {
        public Seat(Uri server)
        {
            var entries = Enumerable.Range(1, 20).Select(e => new CatalogueEntry("Card " + e, "Text " + e, 0)).ToArray();
            Table = new Table { Online = true, Catalogue = new DeckCatalogue([new CatalogueDeck(1, entries)]) };
            int[] order = [.. Enumerable.Range(1, 20)];
            Table.Pile1 = DrawPile.FromRecord(new PileRecord(order, [.. order.Select(_ => CopyState.InPile)], new int[20]), _ => true);
            // Card 1 leaves the pile because it lies on the table as Card below; the other 19 stay
            // in the pile.
            Table.Pile1.TakeOut(1);
            Card = new TableCard { Pile = 1, Cell = 1, Area = 1, Frame = 1 };
            Table.Cards.Add(Card);
            Client = new TableClient([server]);
            Online = new OnlineTable(Table, Client);
        }

        public Table Table { get; }
        public TableCard Card { get; }
        public TableClient Client { get; }
        public OnlineTable Online { get; }
        public Seat? Other { get; set; }
        /// <summary>
        /// Send timestamps by the x the card was moved to. The x is the only link between an
        /// arrival and its send, so a seat must not reuse a value that is still waiting.
        /// </summary>
        public Dictionary<float, long> Sent { get; } = [];
    }

    /// <summary>
    /// The order matters: the handlers are attached before any traffic, the join needs the code
    /// that hosting returns, and the second player takes seat 2 before publishing its half.
    /// </summary>
    private static async Task<(Seat, Seat)> PairAsync(Uri server, List<double> latencies)
    {
        var a = new Seat(server);
        var b = new Seat(server);
        a.Other = b;
        b.Other = a;
        foreach (var s in new[] { a, b })
        {
            var self = s;
            // Remove succeeds once per stamp, so a repeated Changed for the same half adds no
            // second sample, and a half whose x was not stamped adds none.
            s.Client.Changed += () =>
            {
                // The other side's card x is the send time's key: the move is shown once its half is here.
                if (self.Client.Opponent is { Cards: [var c, ..] } && self.Other!.Sent.Remove(c.X, out long sentAt))
                    lock (latencies) latencies.Add(Stopwatch.GetElapsedTime(sentAt).TotalMilliseconds);
            };
        }
        string code = await a.Client.HostAsync();
        await a.Online.PublishAsync();
        await b.Client.JoinAsync(code);
        b.Online.BeginAsSeat(2);
        await b.Online.PublishAsync();
        return (a, b);
    }

    private static Task MoveAsync(Seat s, float x)
    {
        s.Card.X = x;
        // The stamp is stored before publishing because the other side may handle the move before
        // PublishAsync has finished; the latency therefore includes the publishing itself.
        lock (s.Sent) s.Sent[x] = Stopwatch.GetTimestamp();
        return s.Online.PublishAsync();
    }

    public static async Task<int> LatencyAsync(int moves)
    {
        // Port 0 lets the system pick a free port, so the real address is read back from the
        // server afterwards.
        await using var server = await TableServer.StartAsync(new ServerOptions { Urls = "http://127.0.0.1:0", LogLevel = Microsoft.Extensions.Logging.LogLevel.Warning });
        var latencies = new List<double>();
        var (a, _) = await PairAsync(new Uri(server.Addresses[0] + "/"), latencies);
        for (int i = 1; i <= moves; i++)
        {
            int before = latencies.Count;
            await MoveAsync(a, i);
            // Waiting for the list to grow keeps one move in flight at a time. A move that has not
            // arrived after 5 seconds is given up without a sample, so the reported count can be
            // lower than the moves asked for.
            var end = DateTime.UtcNow.AddSeconds(5);
            while (latencies.Count == before && DateTime.UtcNow < end) await Task.Yield();
        }
        Report("move → other table, over loopback", latencies, 100, FrameMs);
        return 0;
    }

    /// <summary>
    /// The server runs as its own process so that its memory and CPU can be read apart from the
    /// load this process makes. It reads /proc and therefore needs Linux.
    /// </summary>
    public static async Task<int> RoomsAsync(int rooms, int seconds)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "DeckBench.Server.dll");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string arg in new[] { dll, "--urls", "http://127.0.0.1:0", "--join-limit", (rooms * 4).ToString(CultureInfo.InvariantCulture) }) info.ArgumentList.Add(arg);
        using var server = Process.Start(info)!;
        try
        {
            string? line;
            // The chosen port is only known from the server's output. A null line means the output
            // closed before the address was printed.
            while ((line = await server.StandardOutput.ReadLineAsync()) != null && !line.Contains("listening on ", StringComparison.Ordinal)) { }
            if (line is null) throw new InvalidOperationException("the server did not start");
            var address = new Uri(line[line.IndexOf("http", StringComparison.Ordinal)..].Trim() + "/");
            // The redirected output must be read to the end of the run; once the pipe is full, the
            // server would block on its next write.
            _ = Task.Run(async () => { while (await server.StandardOutput.ReadLineAsync() != null) { } });
            await Task.Delay(1000);
            long memoryBefore = Rss(server.Id);
            var latencies = new List<double>();
            var pairs = new List<(Seat A, Seat B)>();
            for (int i = 0; i < rooms; i++) pairs.Add(await PairAsync(address, latencies));
            await Task.Delay(2000);
            lock (latencies) latencies.Clear();
            long memoryWith = Rss(server.Id);
            double cpuBefore = CpuSeconds(server.Id);
            var clock = Stopwatch.StartNew();
            var random = new Random(5);
            float x = 1;
            while (clock.Elapsed.TotalSeconds < seconds)
            {
                // Every player moves about once a second, spread over the second.
                var tick = Stopwatch.StartNew();
                foreach (var (a, b) in pairs)
                {
                    // Each round of 500 ms moves one random player per room, so a player moves
                    // about once in two rounds: 500 rooms make about 1,000 moves a second. The
                    // publish is not awaited, so a slow one does not hold up the rest. One x
                    // counts up over all the rooms, which keeps the stamps unique; a float holds
                    // whole numbers exactly up to 16,777,216.
                    _ = MoveAsync(random.Next(2) == 0 ? a : b, x++);
                    if (x % 50 == 0) await Task.Delay(1);
                }
                // A round that took longer than 500 ms is followed by the next at once, so an
                // overloaded machine gets a lower rate than planned.
                var rest = TimeSpan.FromMilliseconds(500) - tick.Elapsed;
                if (rest > TimeSpan.Zero) await Task.Delay(rest);
            }
            double cpu = CpuSeconds(server.Id) - cpuBefore;
            double wall = clock.Elapsed.TotalSeconds;
            Report($"{rooms} rooms, {seconds} s: move → other table", latencies, 50, 0);
            Console.WriteLine($"server memory: {MiB(memoryBefore)} MiB empty, {MiB(memoryWith)} MiB with the rooms: {(memoryWith - memoryBefore) / 1024.0 / rooms:F1} KiB a room");
            Console.WriteLine($"server CPU: {cpu:F1} s in {wall:F1} s = {100 * cpu / wall:F0} % of one core ({Environment.ProcessorCount} cores)");
            foreach (var (a, b) in pairs)
            {
                await a.Client.DisposeAsync();
                await b.Client.DisposeAsync();
            }
        }
        finally
        {
            // Runs on failure too, so no server process outlives the probe.
            server.Kill(entireProcessTree: true);
        }
        return 0;
    }

    private static void Report(string what, List<double> latencies, double goalMs, double frameMs)
    {
        double[] sorted;
        lock (latencies) sorted = [.. latencies.Order()];
        if (sorted.Length == 0)
        {
            Console.WriteLine(what + ": no move arrived");
            return;
        }
        // Takes the sample at the rank without interpolating: of 10 samples, 0.95 gives index 9,
        // the largest. The Min keeps q = 1 inside the array.
        double P(double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        double p95 = P(0.95) + frameMs;
        Console.WriteLine($"{what}: {sorted.Length} moves, p50 {P(0.5):F2} ms, p95 {P(0.95):F2} ms, max {sorted[^1]:F2} ms");
        Console.WriteLine(frameMs > 0
            ? $"  with one frame of {frameMs:F1} ms: p95 {p95:F1} ms against a goal of {goalMs} ms = {p95 / goalMs:F2} of the goal"
            : $"  p95 {p95:F1} ms against a goal of {goalMs} ms = {p95 / goalMs:F2} of the goal");
    }

    /// <summary>
    /// The line reads like "VmRSS: 51200 kB"; field 1 is the number, and times 1024 it becomes
    /// bytes.
    /// </summary>
    private static long Rss(int pid) =>
        long.Parse(File.ReadAllLines($"/proc/{pid}/status").First(l => l.StartsWith("VmRSS:", StringComparison.Ordinal)).Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;

    private static double CpuSeconds(int pid)
    {
        // The process name stands in brackets and may hold spaces, so the fields are counted from
        // behind it. Index 0 is then the state, and 11 and 12 are user and system time in clock
        // ticks, taken as 100 a second.
        string[] f = File.ReadAllText($"/proc/{pid}/stat").Split(')')[1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return (long.Parse(f[11], CultureInfo.InvariantCulture) + long.Parse(f[12], CultureInfo.InvariantCulture)) / 100.0;
    }

    private static string MiB(long bytes) => (bytes / 1048576.0).ToString("F0", CultureInfo.InvariantCulture);
}
