using System.Collections.Concurrent;
using DeckBench.Protocol;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;

namespace DeckBench.Net.Tests;

/// <summary>A bare hub connection that sends whatever it is given, as a hostile or foreign client would.</summary>
public sealed class RawConnection : IAsyncDisposable
{
    private readonly HubConnection connection;

    private RawConnection(HubConnection connection) => this.connection = connection;

    public ConcurrentQueue<string> Received { get; } = new();

    public bool Closed => connection.State == HubConnectionState.Disconnected;

    public static async Task<RawConnection> OpenAsync(Uri server)
    {
        var c = new HubConnectionBuilder()
            .WithUrl(new Uri(server, "table"), HttpTransportType.WebSockets, o => o.SkipNegotiation = true)
            .Build();
        var raw = new RawConnection(c);
        c.On<string>("Receive", raw.Received.Enqueue);
        await c.StartAsync();
        return raw;
    }

    public async Task SendAsync(string json)
    {
        try { await connection.SendAsync("Send", json); }
        catch (Exception e) when (e is InvalidOperationException or IOException or OperationCanceledException) { }
    }

    /// <summary>Sends and waits for the first reply of the server, or null when the server closed the connection instead.</summary>
    public async Task<Envelope?> AskAsync(string json)
    {
        int before = Received.Count;
        await SendAsync(json);
        await Wait.Until(() => Received.Count > before || Closed, "a reply or the close");
        return Received.Skip(before).Select(r => MessageSchema.Read(r, MessageSchema.ToTable).Message).FirstOrDefault();
    }

    public ValueTask DisposeAsync() => connection.DisposeAsync();
}
