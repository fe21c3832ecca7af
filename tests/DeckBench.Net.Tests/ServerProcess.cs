/*
 * Starts real server processes for the tests and ends them on dispose. Both factories return only
 * when the child can be used: the table server is ready once it prints its address, redis-server
 * once its port accepts a connection. Their output is read throughout, because a redirected pipe
 * that nobody empties can fill up and block the child.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace DeckBench.Net.Tests;

/// <summary>A child process of the test, killed on dispose: a table server or a redis-server on loopback.</summary>
public sealed class ChildProcess : IDisposable
{
    private readonly Process process;

    private ChildProcess(Process process) => this.process = process;

    /// <summary>
    /// Set only for a table server; null for Redis.
    /// </summary>
    public Uri? Address { get; private init; }

    /// <summary>
    /// Set only for Redis; 0 for a table server.
    /// </summary>
    public int Port { get; private init; }

    /// <summary>A table server process, as `./deckbench serve` runs it, on a free loopback port or at <paramref name="at"/> (a restart).</summary>
    public static async Task<ChildProcess> TableServerAsync(string? redis, Uri? at = null)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "DeckBench.Server.dll");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Port 0 lets the system choose a free port, so the real address has to be read from the
        // output. A restart passes the earlier address without its trailing slash.
        foreach (string arg in new[] { dll, "--urls", at?.ToString().TrimEnd('/') ?? "http://127.0.0.1:0" }) info.ArgumentList.Add(arg);
        if (redis != null)
        {
            info.ArgumentList.Add("--redis");
            info.ArgumentList.Add(redis);
        }
        var p = Process.Start(info)!;
        var address = new TaskCompletionSource<Uri>();
        p.OutputDataReceived += (_, e) =>
        {
            const string listening = "listening on ";
            if (e.Data is { } line && line.IndexOf(listening, StringComparison.Ordinal) is int at and >= 0)
                address.TrySetResult(new Uri(line[(at + listening.Length)..].Trim() + "/"));
        };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        // Throws a TimeoutException if no address is printed within 30 seconds.
        var child = new ChildProcess(p) { Address = await address.Task.WaitAsync(TimeSpan.FromSeconds(30)) };
        return child;
    }

    /// <summary>A redis-server on a free loopback port that keeps nothing on disk.</summary>
    public static async Task<ChildProcess> RedisAsync()
    {
        string? redis = new[] { "/usr/bin/redis-server", "/usr/local/bin/redis-server" }.FirstOrDefault(File.Exists);
        Assert.True(redis != null, "redis-server is not installed (./deckbench test installs it with the test packages)");
        int port = FreePort();
        var info = new ProcessStartInfo(redis!) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string arg in new[] { "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no", "--protected-mode", "yes" })
            info.ArgumentList.Add(arg);
        var p = Process.Start(info)!;
        p.OutputDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        // Refused connections are retried every 50 ms until this time; after it the catch filter
        // is false and the SocketException reaches the test.
        var end = DateTime.UtcNow.AddSeconds(20);
        while (true)
        {
            try
            {
                using var probe = new TcpClient();
                await probe.ConnectAsync(IPAddress.Loopback, port);
                break;
            }
            catch (SocketException) when (DateTime.UtcNow < end)
            {
                await Task.Delay(50);
            }
        }
        return new ChildProcess(p) { Port = port };
    }

    /// <summary>
    /// Binds to port 0 to have the system pick a port, then releases it on return so that the child
    /// can bind it.
    /// </summary>
    private static int FreePort()
    {
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    /// <summary>Ends the process at once, as a crash or kill -9 does.</summary>
    public void Kill()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        // Waits up to 10 seconds for the exit, since Kill only asks for it and returns.
        process.WaitForExit(10000);
    }

    public void Dispose()
    {
        try { Kill(); }
        catch (InvalidOperationException) { }
        process.Dispose();
    }
}
