using System.Security.Cryptography;
using System.Text;
using Tmds.DBus.Protocol;

namespace DeckBench.Engine.Platform;

/// <summary>
/// The desktop's file dialog through the XDG desktop portal (org.freedesktop.portal.FileChooser on the
/// session bus): the dialog the desktop itself shows, also inside a sandbox. The request's answer comes
/// as the Response signal of the request object, watched before the call so it cannot be missed. A bus
/// or portal that is not there makes the tier unavailable, and the next one is asked.
/// </summary>
public sealed class PortalFileChooser : IChooserTier
{
    public const string Service = "org.freedesktop.portal.Desktop";
    public const string ObjectPath = "/org/freedesktop/portal/desktop";
    public const string Interface = "org.freedesktop.portal.FileChooser";

    private readonly string? address;
    private readonly Task<bool> present;

    /// <summary>Looks for the portal on the session bus at once, off the main thread.</summary>
    public PortalFileChooser(Func<string, string?>? environment = null)
    {
        address = (environment ?? Environment.GetEnvironmentVariable)("DBUS_SESSION_BUS_ADDRESS");
        present = string.IsNullOrEmpty(address) || OperatingSystem.IsWindows() ? Task.FromResult(false) : Task.Run(IsOnTheBus);
    }

    /// <summary>How long the portal may take to put its dialog up (not how long the user takes to choose).</summary>
    public TimeSpan CallTimeout { get; init; } = TimeSpan.FromSeconds(10);

    public string Name => "portal";

    /// <summary>True once the bus was found to run the portal or to start it on demand; false while still looking.</summary>
    public bool MayWork => present.IsCompletedSuccessfully && present.Result;

    /// <summary>The look for the portal (tests await it).</summary>
    public Task<bool> Presence => present;

    private async Task<bool> IsOnTheBus()
    {
        try
        {
            using var connection = new DBusConnection(address!);
            await connection.ConnectAsync().AsTask().WaitAsync(CallTimeout).ConfigureAwait(false);
            var running = await connection.ListServicesAsync().WaitAsync(CallTimeout).ConfigureAwait(false);
            if (running.Contains(Service)) return true;
            var startable = await connection.ListActivatableServicesAsync().WaitAsync(CallTimeout).ConfigureAwait(false);
            return startable.Contains(Service);
        }
        catch (Exception e) when (e is DBusExceptionBase or TimeoutException or IOException or System.Net.Sockets.SocketException or ArgumentException)
        {
            return false;
        }
    }

    public async Task<(ChooserAnswer Answer, string? Path)> AskAsync(FileRequest request, string folder)
    {
        if (string.IsNullOrEmpty(address)) return (ChooserAnswer.Unavailable, null);
        using var connection = new DBusConnection(address!);
        try
        {
            await connection.ConnectAsync().AsTask().WaitAsync(CallTimeout).ConfigureAwait(false);
        }
        catch (Exception e) when (e is DBusExceptionBase or TimeoutException or IOException or System.Net.Sockets.SocketException)
        {
            return (ChooserAnswer.Unavailable, null);
        }
        string token = "deckbench_" + Convert.ToHexString(RandomNumberGenerator.GetBytes(8)).ToLowerInvariant();
        string sender = (connection.UniqueName ?? "").TrimStart(':').Replace('.', '_');
        string handle = ObjectPath + "/request/" + sender + "/" + token;

        var response = new TaskCompletionSource<(uint Code, string[] Uris)>(TaskCreationOptions.RunContinuationsAsynchronously);
        using var watch = await connection.WatchSignalAsync(Service, handle, "org.freedesktop.portal.Request", "Response",
            (Message m, object? _) => ReadResponse(m),
            (Notification<(uint, string[])> n) =>
            {
                if (n.HasValue) response.TrySetResult(n.Value);
                else if (n.CompletionReason is { } e) response.TrySetException(e);
                else response.TrySetException(new IOException("The portal's bus connection closed before it answered."));
            }, ObserverFlags.EmitOnConnectionClosed, emitOnCapturedContext: false).ConfigureAwait(false);

        try
        {
            await connection.CallMethodAsync(OpenMessage(connection, request, folder, token)).WaitAsync(CallTimeout).ConfigureAwait(false);
        }
        catch (Exception e) when (e is DBusExceptionBase or TimeoutException)
        {
            // No portal on this bus, or one without a file chooser: the chain logs why and asks the next dialog.
            throw new IOException("the portal did not take the request: " + e.Message, e);
        }
        var (code, uris) = await response.Task.ConfigureAwait(false);
        // 0: chosen, 1: cancelled by the user, 2: ended another way.
        if (code != 0) return (ChooserAnswer.Cancelled, null);
        return LocalPath(uris) is { } path ? (ChooserAnswer.Chosen, path) : (ChooserAnswer.Cancelled, null);
    }

    private static (uint, string[]) ReadResponse(Message m)
    {
        var reader = m.GetBodyReader();
        uint code = reader.ReadUInt32();
        var results = reader.ReadDictionaryOfStringToVariantValue();
        string[] uris = results.TryGetValue("uris", out var value) && value.Type == VariantValueType.Array ? value.GetArray<string>() : [];
        return (code, uris);
    }

    /// <summary>The first local file among the portal's answers ("file://" addresses only).</summary>
    public static string? LocalPath(IEnumerable<string> uris)
    {
        foreach (var u in uris)
            if (Uri.TryCreate(u, UriKind.Absolute, out var uri) && uri.IsFile && (string.IsNullOrEmpty(uri.Host) || uri.Host == "localhost"))
                return Uri.UnescapeDataString(uri.AbsolutePath);
        return null;
    }

    private static MessageBuffer OpenMessage(DBusConnection connection, FileRequest request, string folder, string token)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Interface, signature: "ssa{sv}",
            member: request.Save ? "SaveFile" : "OpenFile");
        writer.WriteString("");
        writer.WriteString(request.Title);
        var options = new Dictionary<string, VariantValue>
        {
            ["handle_token"] = VariantValue.String(token),
            ["modal"] = VariantValue.Bool(true),
            // The folder is a byte string ending in a zero byte.
            ["current_folder"] = VariantValue.Array((byte[])[.. Encoding.UTF8.GetBytes(folder), 0]),
        };
        if (request.Save && request.SuggestedName is { Length: > 0 } name) options["current_name"] = VariantValue.String(name);
        var patterns = new Array<Struct<uint, string>>(request.Patterns.Select(p => new Struct<uint, string>(0, p)));
        var filter = new Struct<string, Array<Struct<uint, string>>>(request.FilterName, patterns);
        options["filters"] = new Array<Struct<string, Array<Struct<uint, string>>>>([filter]).AsVariantValue();
        writer.WriteDictionary(options);
        return writer.CreateMessage();
    }
}
