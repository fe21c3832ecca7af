/*
 * Writes a seat to a temporary folder and reads it back at a chosen moment. Read takes the current
 * time as an argument, so expiry is tested without waiting. A usable file comes back as an equal
 * record; an unusable one gives null and is deleted by that same read.
 */
using DeckBench.Online;
using DeckBench.Tests.Support;

namespace DeckBench.Tests.Online;

/// <summary>The kept seat: its owner-only file, its life as long as the room's, and files it does not trust.</summary>
public sealed class SeatFileTests
{
    /// <summary>
    /// A fixed time keeps the results independent of the clock.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2027, 1, 3, 9, 0, 0, TimeSpan.Zero);
    private static readonly SeatRecord Seat = new("http://192.168.1.20:5280/", "ABCDE12345", 2, "secret-token-abcdefghijklmnopqrstuvwxyz012345", false);

    [Fact]
    public void A_Written_Seat_Is_Read_Back_From_A_File_Only_Its_Owner_Reads()
    {
        using var folder = new TempFolder();
        string data = Path.Combine(folder.Path, "data");
        Assert.True(SeatFile.Write(data, Seat, Now));
        // One second before the room's life ends the seat still counts; the "expired" case below
        // reads one second after it.
        Assert.Equal(Seat, SeatFile.Read(data, Now + SeatFile.RoomLife - TimeSpan.FromSeconds(1)));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(SeatFile.PathIn(data)));
        // A single file means that writing leaves no temporary file behind.
        Assert.Single(Directory.GetFiles(data));
        // A log line or a shown text made of the seat never carries its secret.
        Assert.DoesNotContain(Seat.Token, Seat.ToString(), StringComparison.Ordinal);
    }

    public static TheoryData<string> Untrusted => new() { "expired", "damaged", "readable by others", "no token", "too large" };

    [Theory]
    [MemberData(nameof(Untrusted))]
    public void A_Seat_File_Not_To_Be_Used_Is_Removed_When_Read(string what)
    {
        using var folder = new TempFolder();
        string path = SeatFile.PathIn(folder.Path);
        var at = Now;
        // Except for the empty token, each case starts from a valid file and then spoils one
        // thing.
        SeatFile.Write(folder.Path, what == "no token" ? Seat with { Token = "" } : Seat, Now);
        switch (what)
        {
            case "expired": at = Now + SeatFile.RoomLife + TimeSpan.FromSeconds(1); break;
            case "damaged": File.WriteAllText(path, "{\"Server\":"); break;
            case "readable by others": if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead); break;
            // Leading spaces are legal in JSON, so this text is long without being a syntax error.
            case "too large": File.WriteAllText(path, new string(' ', 10_000) + "{}"); break;
        }
        Assert.Null(SeatFile.Read(folder.Path, at));
        Assert.False(File.Exists(path));
    }
}
