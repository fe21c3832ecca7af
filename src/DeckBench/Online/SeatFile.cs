using System.Text.Json;

namespace DeckBench.Online;

/// <summary>
/// The seat of the online battle, kept so Resume (also after a crash) takes it back: a file of its own in the
/// data folder, readable by its owner only, because it holds the seat's secret token. The store is not the
/// place: backups and exports copy the store. The seat expires as the server's room does, when nobody used it
/// for a while; an expired or damaged file is removed when read.
/// </summary>
public static class SeatFile
{
    public const string FileName = "table-seat.json";

    /// <summary>How long a room nobody uses stays on the server.</summary>
    public static readonly TimeSpan RoomLife = TimeSpan.FromMinutes(30);

    private const int MaxBytes = 8192;

    private sealed record Stored(string Server, string Room, int Seat, string Token, bool OnThisComputer, long Until);

    public static string PathIn(string dataPath) => Path.Combine(dataPath, FileName);

    /// <summary>Writes the seat, good until <see cref="RoomLife"/> after <paramref name="now"/>; false when the folder cannot take it.</summary>
    public static bool Write(string dataPath, SeatRecord seat, DateTimeOffset now)
    {
        var stored = new Stored(seat.Server, seat.Room, seat.Seat, seat.Token, seat.OnThisComputer, (now + RoomLife).ToUnixTimeSeconds());
        string path = PathIn(dataPath);
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(dataPath);
            File.Delete(temp);
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var file = new FileStream(temp, options))
                JsonSerializer.Serialize(file, stored);
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    /// <summary>The seat kept, or null when there is none, it expired, or the file is not one this app wrote.</summary>
    public static SeatRecord? Read(string dataPath, DateTimeOffset now)
    {
        string path = PathIn(dataPath);
        Stored? stored;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return null;
            // A file others may read lost its secret already; one too large is not ours.
            bool exposed = !OperatingSystem.IsWindows() && (info.UnixFileMode & (UnixFileMode.GroupRead | UnixFileMode.OtherRead | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite)) != 0;
            stored = exposed || info.Length > MaxBytes ? null : JsonSerializer.Deserialize<Stored>(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            stored = null;
        }
        if (stored is not { Server.Length: > 0, Room.Length: > 0, Token.Length: > 0, Seat: 1 or 2 } || stored.Until < now.ToUnixTimeSeconds())
        {
            Delete(dataPath);
            return null;
        }
        return new SeatRecord(stored.Server, stored.Room, stored.Seat, stored.Token, stored.OnThisComputer);
    }

    public static void Delete(string dataPath)
    {
        try { File.Delete(PathIn(dataPath)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
