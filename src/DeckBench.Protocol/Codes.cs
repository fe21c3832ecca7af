using System.Security.Cryptography;

namespace DeckBench.Protocol;

/// <summary>Room codes, seat tokens and ids, all from the system's cryptographic random source.</summary>
public static class Codes
{
    /// <summary>Digits and capitals without I, L, O and U, which read alike or spell words.</summary>
    private const string RoomAlphabet = "0123456789ABCDEFGHJKMNPQRSTVWXYZ";

    /// <summary>Ten characters of 5 bits: 50 bits, more than a guesser can try against a rate-limited server.</summary>
    public const int RoomCodeLength = 10;

    public static string NewRoomCode() => RandomNumberGenerator.GetString(RoomAlphabet, RoomCodeLength);

    /// <summary>A seat's secret: 256 bits.</summary>
    public static string NewSeatToken() => Base64Url(RandomNumberGenerator.GetBytes(32));

    /// <summary>An id that says nothing about what it names: 96 bits.</summary>
    public static string NewId() => Base64Url(RandomNumberGenerator.GetBytes(12));

    /// <summary>A room code as typed: spaces and dashes dropped, lower case read as upper, look-alikes read as the digits they resemble.</summary>
    public static string? NormalizeRoomCode(string? typed)
    {
        if (typed is null) return null;
        var chars = new List<char>(RoomCodeLength);
        foreach (char ch in typed)
        {
            if (ch is ' ' or '-') continue;
            char c = char.ToUpperInvariant(ch) switch { 'O' => '0', 'I' or 'L' => '1', var u => u };
            if (!RoomAlphabet.Contains(c)) return null;
            chars.Add(c);
        }
        return chars.Count == RoomCodeLength ? new string([.. chars]) : null;
    }

    /// <summary>"ABCDE-FGHJK": a code split in two for reading out.</summary>
    public static string ShowRoomCode(string code) => code.Length == RoomCodeLength ? code[..5] + "-" + code[5..] : code;

    /// <summary>What the server keeps of a seat's token: its SHA-256, so a copy of the directory lets nobody in.</summary>
    public static string TokenHash(string token) => Convert.ToHexString(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(token)));

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
