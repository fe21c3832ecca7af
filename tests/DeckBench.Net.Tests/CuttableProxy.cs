/*
 * Relays bytes between a client and a local server so that a test can break the connection without
 * touching either end. An accept loop starts in the constructor and gives each client a relay task
 * of its own, which adds both its sockets to a shared list. Cut closes the listed sockets and sets
 * a flag that makes the loop turn new clients away, and Mend clears the flag.
 */
using System.Net;
using System.Net.Sockets;

namespace DeckBench.Net.Tests;

/// <summary>A loopback TCP relay in front of a server whose line can be cut and mended, as a dropped network does.</summary>
public sealed class CuttableProxy : IAsyncDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, which Address reads back.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly int target;
    /// <summary>
    /// Used by the relay tasks and by the thread that calls Cut, so it is accessed under its own
    /// lock.
    /// </summary>
    private readonly List<TcpClient> open = [];
    private readonly CancellationTokenSource stop = new();
    private volatile bool cut;

    public CuttableProxy(Uri server)
    {
        target = server.Port;
        listener.Start();
        _ = AcceptAsync();
    }

    public Uri Address => new($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/");

    /// <summary>Drops every connection through it and refuses new ones until <see cref="Mend"/>.</summary>
    public void Cut()
    {
        // Set before the sockets are closed, so a client that reconnects at once is already turned
        // away.
        cut = true;
        lock (open)
        {
            foreach (var c in open) c.Dispose();
            open.Clear();
        }
    }

    public void Mend() => cut = false;

    private async Task AcceptAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { return; }
            if (cut)
            {
                client.Dispose();
                continue;
            }
            _ = RelayAsync(client);
        }
    }

    private async Task RelayAsync(TcpClient client)
    {
        var server = new TcpClient();
        try
        {
            await server.ConnectAsync(IPAddress.Loopback, target);
            lock (open)
            {
                open.Add(client);
                open.Add(server);
            }
            var a = client.GetStream().CopyToAsync(server.GetStream(), stop.Token);
            var b = server.GetStream().CopyToAsync(client.GetStream(), stop.Token);
            // One direction ending is enough: the finally block closes both sockets, which ends
            // the other copy too.
            await Task.WhenAny(a, b);
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException or InvalidOperationException) { }
        finally
        {
            client.Dispose();
            server.Dispose();
        }
    }

    public async ValueTask DisposeAsync()
    {
        await stop.CancelAsync();
        listener.Stop();
        Cut();
        stop.Dispose();
    }
}
