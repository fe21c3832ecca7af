using System.Globalization;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Scenes;
using DeckBench.Net;
using DeckBench.Online;
using DeckBench.Server;

namespace DeckBench.Desktop;

/// <summary>
/// The app's network side: the table client, and the table server the app starts inside itself while it hosts.
/// Only <see cref="Create"/> names the network assemblies, and it runs the first time the user hosts, joins or
/// resumes (through <see cref="NetworkPlayAccess"/>), so the app starts without loading ASP.NET or SignalR.
/// </summary>
internal static class NetworkWiring
{
    /// <summary>Where the hosting app's server listens: every interface unless this names one (the tests' loopback).</summary>
    public const string ListenVariable = "DECKBENCH_TABLE_LISTEN";

    public static NetworkPlayAccess Access(EngineContext context, Func<string, string?> environment) =>
        new(() =>
        {
            // The JIT profile ends before the first method that names the network side is compiled: the next start
            // compiles the profile's methods ahead, and compiling these would load ASP.NET and SignalR into every start.
            System.Runtime.ProfileOptimization.StartProfile(null);
            return Create(context, environment);
        });

    // Its signature names no network type, so compiling the caller loads none.
    private static INetworkPlay Create(EngineContext context, Func<string, string?> environment)
    {
        var log = context.Log;
        string listen = environment(ListenVariable) is { Length: > 0 } host ? host : "*";
        return new NetworkPlay(new NetworkPlayOptions
        {
            ListenHost = listen,
            StartServer = (host, port, cancel) => StartServer(host, port, log),
            BattleFor = client => OnlineBattleSession.ForApp(context, client),
        });
    }

    private static async Task<LocalTableServer> StartServer(string host, int port, ILog log)
    {
        string bind = host.Contains(':', StringComparison.Ordinal) && !host.StartsWith('[') ? "[" + host + "]" : host;
        var server = await TableServer.StartAsync(new ServerOptions
        {
            Urls = "http://" + bind + ":" + port.ToString(CultureInfo.InvariantCulture),
            LogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
        });
        int bound = server.Addresses.Select(PortOf).FirstOrDefault(p => p > 0);
        log.Write("This computer's table server listens on port " + bound.ToString(CultureInfo.InvariantCulture));
        return new LocalTableServer(bound, async () =>
        {
            await server.DisposeAsync();
            log.Write("This computer's table server stopped");
        });
    }

    private static int PortOf(string address) =>
        Uri.TryCreate(address.Replace("*", "localhost", StringComparison.Ordinal).Replace("+", "localhost", StringComparison.Ordinal), UriKind.Absolute, out var uri) ? uri.Port : 0;
}
