using DeckBench.Protocol;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using StackExchange.Redis;

namespace DeckBench.Server;

/// <summary>How a table server runs.</summary>
public sealed record ServerOptions
{
    /// <summary>Where it listens; loopback unless told otherwise, as a public server belongs behind a TLS proxy.</summary>
    public string Urls { get; init; } = "http://127.0.0.1:5280";

    /// <summary>"HOST:PORT" of a Redis shared by several processes; null keeps everything in this process.</summary>
    public string? Redis { get; init; }

    /// <summary>How long a room nobody uses is kept.</summary>
    public TimeSpan RoomTimeToLive { get; init; } = TimeSpan.FromMinutes(30);

    public int JoinAttemptsPerMinute { get; init; } = 30;

    public TimeSpan SweepInterval { get; init; } = TimeSpan.FromSeconds(30);

    public LogLevel LogLevel { get; init; } = LogLevel.Information;
}

/// <summary>A table server: Kestrel with the table hub, its rooms in memory or in Redis.</summary>
public sealed class TableServer : IAsyncDisposable
{
    private readonly WebApplication app;

    private TableServer(WebApplication app) => this.app = app;

    /// <summary>The addresses it listens on, with the ports Kestrel chose for port 0.</summary>
    public IReadOnlyList<string> Addresses =>
        [.. app.Services.GetRequiredService<Microsoft.AspNetCore.Hosting.Server.IServer>().Features.Get<IServerAddressesFeature>()?.Addresses ?? []];

    public static async Task<TableServer> StartAsync(ServerOptions options)
    {
        var server = new TableServer(Build(options));
        await server.app.StartAsync();
        return server;
    }

    /// <summary>How many rooms the directory holds.</summary>
    public Task<long> RoomCountAsync() => app.Services.GetRequiredService<IRoomDirectory>().CountAsync();

    public Task WaitForShutdownAsync() => app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }

    private static WebApplication Build(ServerOptions options)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls(options.Urls);
        // Stopping does not wait for the tables' open connections to end: they take their seats up again.
        builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromSeconds(2));
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
        builder.Logging.SetMinimumLevel(options.LogLevel);
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        var signalR = builder.Services.AddSignalR(o =>
        {
            // A message is one JSON text inside SignalR's own JSON, which may escape each character into six.
            o.MaximumReceiveMessageSize = MessageSchema.MaxMessageBytes * 7;
            o.EnableDetailedErrors = false;
        });
        var clock = TimeProvider.System;
        builder.Services.AddSingleton(clock);
        builder.Services.AddSingleton(new JoinLimiter(clock, options.JoinAttemptsPerMinute));
        builder.Services.AddSingleton<RoomPresence>();
        if (options.Redis is { } redis)
        {
            var config = ConfigurationOptions.Parse(redis);
            config.AbortOnConnectFail = false;
            signalR.AddStackExchangeRedis(o =>
            {
                o.Configuration = config.Clone();
                o.Configuration.ChannelPrefix = RedisChannel.Literal("deckbench");
            });
            builder.Services.AddSingleton<IConnectionMultiplexer>(_ => ConnectionMultiplexer.Connect(config));
            builder.Services.AddSingleton<IRoomDirectory>(s => new RedisRoomDirectory(s.GetRequiredService<IConnectionMultiplexer>(), options.RoomTimeToLive));
        }
        else
        {
            builder.Services.AddSingleton(new MemoryRoomDirectory(clock, options.RoomTimeToLive));
            builder.Services.AddSingleton<IRoomDirectory>(s => s.GetRequiredService<MemoryRoomDirectory>());
        }
        builder.Services.AddHostedService(s => new RoomSweeper(s, options.SweepInterval));
        var app = builder.Build();
        app.UseWebSockets();
        app.MapHub<TableHub>(TableHub.Path);
        app.MapGet("/", () => "DeckBench table server, protocol " + MessageSchema.ProtocolVersion);
        return app;
    }

    /// <summary>Keeps the rooms with someone in them alive and drops the others when their time is up.</summary>
    private sealed class RoomSweeper(IServiceProvider services, TimeSpan interval) : BackgroundService
    {
        protected override async Task ExecuteAsync(CancellationToken stoppingToken)
        {
            var rooms = services.GetRequiredService<IRoomDirectory>();
            var presence = services.GetRequiredService<RoomPresence>();
            var limiter = services.GetRequiredService<JoinLimiter>();
            using var timer = new PeriodicTimer(interval);
            try
            {
                while (await timer.WaitForNextTickAsync(stoppingToken))
                {
                    foreach (string room in presence.Rooms)
                    {
                        try { await rooms.TouchAsync(room); }
                        catch (RedisException) { }
                    }
                    (rooms as MemoryRoomDirectory)?.SweepExpired();
                    limiter.Sweep();
                }
            }
            catch (OperationCanceledException) { }
        }
    }
}
