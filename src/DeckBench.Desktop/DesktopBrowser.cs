using System.ComponentModel;
using System.Diagnostics;
using DeckBench.Engine.Platform;

namespace DeckBench.Desktop;

/// <summary>
/// Opens http and https addresses with the desktop's opener (xdg-open; open on macOS). The address
/// is passed as a single argument, never through a shell, so no text in it can run a command.
/// </summary>
public sealed class DesktopBrowser : IBrowser
{
    private readonly ILog log;
    private readonly Func<ProcessStartInfo, bool> start;

    /// <param name="start">Starts the opener; returns false when it could not be started.</param>
    public DesktopBrowser(ILog log, Func<ProcessStartInfo, bool>? start = null)
    {
        this.log = log;
        this.start = start ?? StartProcess;
    }

    public bool Open(string url)
    {
        if (!TryNormalise(url, out var address))
        {
            log.Write($"Refused to open \"{url}\": only http and https addresses are opened");
            return false;
        }
        var psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open")
        {
            UseShellExecute = false,
            RedirectStandardInput = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        psi.ArgumentList.Add(address);
        if (start(psi)) return true;
        log.Write($"No browser could be started for {address}");
        return false;
    }

    /// <summary>An absolute http or https address with a host, in its escaped form; anything else is refused.</summary>
    public static bool TryNormalise(string? url, out string address)
    {
        address = "";
        if (string.IsNullOrWhiteSpace(url) || url.Length > 8192) return false;
        var trimmed = url.Trim();
        foreach (var c in trimmed)
            if (char.IsControl(c)) return false;
        if (!Uri.TryCreate(trimmed, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(uri.Host)) return false;
        address = uri.AbsoluteUri;
        return !address.StartsWith('-');
    }

    private bool StartProcess(ProcessStartInfo psi)
    {
        try
        {
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Write($"Starting {psi.FileName} failed: {e.Message}");
            return false;
        }
    }
}
