using DeckBench.Engine.Pictures;
using DeckBench.Protocol;

namespace DeckBench.Net;

/// <summary>
/// The opponent's pictures as they arrive: parts gathered per reference, the whole file decoded by the
/// same codec and bounds as an import, and the decoded pictures kept for the battle within a byte bound.
/// Parts that do not fit together (another count, a part twice, too many bytes) drop that picture.
/// </summary>
public sealed class PictureInbox(IPictureCodec codec, long budgetBytes = PictureInbox.DefaultBudgetBytes, int maxSide = 1024)
{
    public const long DefaultBudgetBytes = 128L << 20;

    private sealed class Gathering(int parts)
    {
        public readonly byte[]?[] Parts = new byte[]?[parts];
        public int Bytes;
        public int Have;
    }

    private readonly Lock gate = new();
    private readonly Dictionary<string, Gathering> gathering = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Picture> pictures = new(StringComparer.Ordinal);
    private readonly HashSet<string> refused = new(StringComparer.Ordinal);
    private long held;
    private long pending;

    /// <summary>Bytes of unfinished pictures held at most: a few pictures' worth, whatever the other side sends.</summary>
    private const long MaxPendingBytes = 4L * MessageSchema.MaxPictureBytes;

    /// <summary>Bytes of decoded pictures held.</summary>
    public long HeldBytes
    {
        get
        {
            lock (gate) return held;
        }
    }

    /// <summary>The decoded picture of a reference; null while it has not (or not wholly) arrived, or was refused.</summary>
    public Picture? Find(string? reference)
    {
        if (reference is null) return null;
        lock (gate) return pictures.GetValueOrDefault(reference);
    }

    /// <summary>References whose parts did not fit together, did not decode or did not fit in the bound.</summary>
    public bool WasRefused(string reference)
    {
        lock (gate) return refused.Contains(reference);
    }

    /// <summary>Takes one part; decodes the picture when it is whole. Returns true when a picture became available.</summary>
    public bool Accept(PicturePart part)
    {
        byte[] whole;
        lock (gate)
        {
            if (pictures.ContainsKey(part.Ref) || refused.Contains(part.Ref)) return false;
            if (!gathering.TryGetValue(part.Ref, out var g)) gathering[part.Ref] = g = new Gathering(part.Parts);
            byte[] bytes;
            try { bytes = Convert.FromBase64String(part.Data); }
            catch (FormatException) { return Refuse(part.Ref); }
            if (g.Parts.Length != part.Parts || part.Part >= g.Parts.Length || g.Parts[part.Part] != null) return Refuse(part.Ref);
            if (g.Bytes + bytes.Length > MessageSchema.MaxPictureBytes || pending + bytes.Length > MaxPendingBytes) return Refuse(part.Ref);
            g.Parts[part.Part] = bytes;
            g.Bytes += bytes.Length;
            pending += bytes.Length;
            if (++g.Have < g.Parts.Length) return false;
            gathering.Remove(part.Ref);
            pending -= g.Bytes;
            whole = new byte[g.Bytes];
            int at = 0;
            foreach (var p in g.Parts)
            {
                p!.CopyTo(whole, at);
                at += p.Length;
            }
        }
        var decoded = codec.TryDecode(whole, DecodeSize.Within(maxSide));
        lock (gate)
        {
            if (decoded.Picture is not { } picture) return Refuse(part.Ref);
            picture = codec.FitWithin(picture, maxSide);
            long size = (long)picture.Width * picture.Height * 4;
            if (held + size > budgetBytes) return Refuse(part.Ref);
            held += size;
            pictures[part.Ref] = picture;
            return true;
        }
    }

    private bool Refuse(string reference)
    {
        if (gathering.Remove(reference, out var g)) pending -= g.Bytes;
        refused.Add(reference);
        return false;
    }
}
