using System.Net;
using System.Net.Sockets;

namespace DeckBench.Net;

/// <summary>A table server's address as a player types it, and whether what travels to it can be read on the way.</summary>
public static class ServerAddress
{
    /// <summary>
    /// The address as a URI: "host:port" or "host" get "http://" (and port 5280); only http and https are taken,
    /// with no user name, query or fragment. Null for anything else.
    /// </summary>
    public static Uri? Parse(string? typed)
    {
        string text = (typed ?? "").Trim();
        if (text.Length == 0 || text.Length > 2000) return null;
        if (!text.Contains("://", StringComparison.Ordinal)) text = "http://" + text;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https")) return null;
        if (uri.UserInfo.Length > 0 || uri.Query.Length > 0 || uri.Fragment.Length > 0 || uri.Host.Length == 0) return null;
        var builder = new UriBuilder(uri);
        if (uri.IsDefaultPort && uri.Scheme == "http" && !typed!.Contains(":80", StringComparison.Ordinal)) builder.Port = 5280;
        if (!builder.Path.EndsWith('/')) builder.Path += "/";
        return builder.Uri;
    }

    /// <summary>
    /// True for a plain http address outside loopback and the private ranges: messages to it cross networks
    /// unencrypted, which the join screen says before joining. A host name counts as outside unless it is "localhost".
    /// </summary>
    public static bool IsUnencrypted(Uri server)
    {
        if (server.Scheme == "https") return false;
        if (server.IsLoopback) return false;
        return !IPAddress.TryParse(server.Host.Trim('[', ']'), out var ip) || !IsPrivate(ip);
    }

    private static bool IsPrivate(IPAddress ip)
    {
        if (ip.IsIPv4MappedToIPv6) ip = ip.MapToIPv4();
        if (IPAddress.IsLoopback(ip)) return true;
        if (ip.AddressFamily == AddressFamily.InterNetworkV6)
            return ip.IsIPv6LinkLocal || ip.IsIPv6UniqueLocal || ip.IsIPv6SiteLocal;
        byte[] b = ip.GetAddressBytes();
        return b[0] == 10 || (b[0] == 172 && b[1] >= 16 && b[1] <= 31) || (b[0] == 192 && b[1] == 168) || (b[0] == 169 && b[1] == 254)
            || (b[0] == 100 && b[1] >= 64 && b[1] <= 127);
    }
}
