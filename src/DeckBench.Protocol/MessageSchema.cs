using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace DeckBench.Protocol;

/// <summary>What a field of a message may hold.</summary>
public enum FieldKind { Int, Number, Bool, Text, Code, Object, ObjectList, Choice, Base64 }

/// <summary>One declared field: its name, kind, whether it must be there, and its bounds.</summary>
public sealed record FieldSpec(string Name, FieldKind Kind, bool Required = true, long Min = 0, long Max = 0, IReadOnlyList<FieldSpec>? Fields = null, IReadOnlyList<string>? Choices = null);

/// <summary>
/// The declared field lists of every message type, and the one check every message passes before it is
/// read: its size, its version, its type, no field outside its list, every required field there, each
/// value of its kind and within its bounds. A table and the server read nothing that fails it.
/// </summary>
public static partial class MessageSchema
{
    public const int ProtocolVersion = 1;

    /// <summary>The largest message, in UTF-8 bytes: room for a field full of cards with long texts.</summary>
    public const int MaxMessageBytes = 1 << 20;

    public const int MaxCards = 100;
    public const int MaxTokens = 200;
    public const int MaxNameLength = 200;
    public const int MaxTextLength = 5000;
    /// <summary>The largest picture file that travels, and the size of its parts.</summary>
    public const int MaxPictureBytes = 4 << 20;
    public const int PicturePartBytes = 48 << 10;
    public const int MaxPictureParts = (MaxPictureBytes + PicturePartBytes - 1) / PicturePartBytes;
    private const long MaxCount = 100_000;
    private const long MaxPlace = 100_000;

    private static FieldSpec Int(string name, long min, long max, bool required = true) => new(name, FieldKind.Int, required, min, max);
    private static FieldSpec Num(string name) => new(name, FieldKind.Number, true, -MaxPlace, MaxPlace);
    private static FieldSpec Flag(string name) => new(name, FieldKind.Bool);
    private static FieldSpec Code(string name, bool required = true) => new(name, FieldKind.Code, required);
    private static FieldSpec Text(string name, int max, bool required = false) => new(name, FieldKind.Text, required, 0, max);
    private static FieldSpec Choice(string name, IReadOnlyList<string> choices, bool required = true) => new(name, FieldKind.Choice, required, Choices: choices);

    public static readonly IReadOnlyList<FieldSpec> CardFields =
    [
        Code("id"), Int("frame", 0, 99), Num("x"), Num("y"), Num("rotation"),
        Flag("sideways"), Flag("upsideDown"), Flag("enlarged"), Flag("faceDown"), Flag("textSide"),
        Int("order", 0, int.MaxValue), Text("name", MaxNameLength), Text("text", MaxTextLength), Code("picture", false),
    ];

    public static readonly IReadOnlyList<FieldSpec> TokenFields = [Choice("kind", ["YellowToken", "RedToken"]), Num("x"), Num("y")];

    public static readonly IReadOnlyList<FieldSpec> HalfFields =
    [
        Int("turn", 1, int.MaxValue), Flag("ownTurn"),
        Int("hand", 0, MaxCount), Int("pile", 0, MaxCount), Int("erase1", 0, MaxCount), Int("erase2", 0, MaxCount), Int("extra", 0, MaxCount),
        Int("counter", int.MinValue, int.MaxValue), Int("die6", 0, 6), Int("die12", 0, 12),
        new("cards", FieldKind.ObjectList, true, 0, MaxCards, CardFields),
        new("tokens", FieldKind.ObjectList, true, 0, MaxTokens, TokenFields), Code("back", false),
    ];

    public static readonly IReadOnlyList<FieldSpec> EventFields =
    [
        Choice("kind", TableEventKinds.All), Text("card", MaxNameLength), Int("value", int.MinValue, int.MaxValue, false),
        Int("die", 6, 12, false), Choice("undone", TableEventKinds.All, false),
    ];

    public static readonly IReadOnlyList<FieldSpec> PictureFields =
    [
        Code("ref"), Int("part", 0, MaxPictureParts - 1), Int("parts", 1, MaxPictureParts),
        new("data", FieldKind.Base64, true, 1, (PicturePartBytes + 2) / 3 * 4),
    ];

    private static readonly FieldSpec[] Head = [Int("v", 1, int.MaxValue), Choice("type", [])];

    /// <summary>Every message type and its fields besides "v" and "type".</summary>
    public static readonly IReadOnlyDictionary<string, IReadOnlyList<FieldSpec>> Types = new Dictionary<string, IReadOnlyList<FieldSpec>>
    {
        [MessageTypes.Create] = [],
        [MessageTypes.Join] = [Code("room")],
        [MessageTypes.Rejoin] = [Code("room"), Code("token")],
        [MessageTypes.Half] = [Code("token"), new("half", FieldKind.Object, true, Fields: HalfFields)],
        [MessageTypes.Event] = [Code("token"), new("event", FieldKind.Object, true, Fields: EventFields)],
        [MessageTypes.Leave] = [Code("token")],
        [MessageTypes.Picture] = [Code("token"), new("picture", FieldKind.Object, true, Fields: PictureFields)],
        [MessageTypes.Welcome] = [Code("room"), Int("seat", 1, 2), Code("token")],
        [MessageTypes.Refused] = [Choice("reason", RefusalReasons.All), Int("serverVersion", 1, int.MaxValue, false)],
        [MessageTypes.OpponentHalf] = [new("half", FieldKind.Object, true, Fields: HalfFields)],
        [MessageTypes.OpponentEvent] = [new("event", FieldKind.Object, true, Fields: EventFields)],
        [MessageTypes.OpponentStatus] = [Choice("status", OpponentStatuses.All)],
        [MessageTypes.OpponentPicture] = [new("picture", FieldKind.Object, true, Fields: PictureFields)],
    };

    /// <summary>The types a table sends; the server takes no other.</summary>
    public static readonly IReadOnlyList<string> ToServer = [MessageTypes.Create, MessageTypes.Join, MessageTypes.Rejoin, MessageTypes.Half, MessageTypes.Event, MessageTypes.Leave, MessageTypes.Picture];

    /// <summary>The types the server sends; a table takes no other.</summary>
    public static readonly IReadOnlyList<string> ToTable = [MessageTypes.Welcome, MessageTypes.Refused, MessageTypes.OpponentHalf, MessageTypes.OpponentEvent, MessageTypes.OpponentStatus, MessageTypes.OpponentPicture];

    private static readonly JsonSerializerOptions Options = new()
    {
        DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull,
        MaxDepth = 8,
        // Names and texts travel as they are; the messages are never embedded in a page.
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string Write(Envelope message) => JsonSerializer.Serialize(message, Options);

    /// <summary>
    /// Checks a message and reads it. A message of another protocol version is <see cref="ReadResult.OtherVersion"/>
    /// whatever else it holds, so the other side can be told clearly; anything else that fails is <see cref="ReadResult.Malformed"/>.
    /// </summary>
    public static ReadResult Read(string? json, IReadOnlyList<string> acceptedTypes)
    {
        if (json is null || json.Length > MaxMessageBytes || Encoding.UTF8.GetByteCount(json) > MaxMessageBytes)
            return ReadResult.Fail("too large or empty");
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException)
        {
            return ReadResult.Fail("not JSON");
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return ReadResult.Fail("not an object");
            if (root.TryGetProperty("v", out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int version) && version != ProtocolVersion && version >= 1)
                return ReadResult.Other(version);
            if (!root.TryGetProperty("type", out var t) || t.ValueKind != JsonValueKind.String) return ReadResult.Fail("no type");
            string type = t.GetString()!;
            if (!acceptedTypes.Contains(type) || !Types.TryGetValue(type, out var fields)) return ReadResult.Fail("unknown type");
            if (Check(root, [.. Head.Select(h => h.Name == "type" ? h with { Choices = [type] } : h), .. fields]) is { } fault)
                return ReadResult.Fail(type + ": " + fault);
            Envelope? message;
            try
            {
                message = root.Deserialize<Envelope>(Options);
            }
            catch (JsonException)
            {
                return ReadResult.Fail(type + ": unreadable");
            }
            if (message is null) return ReadResult.Fail("empty");
            if (message.Picture is { } part && part.Part >= part.Parts) return ReadResult.Fail(type + ": a part past the picture's end");
            return message.Half is { } half && FaceDownFault(half) is { } hidden ? ReadResult.Fail(hidden) : ReadResult.Ok(message);
        }
    }

    /// <summary>The first thing wrong with an object against its declared fields, or null.</summary>
    public static string? Check(JsonElement obj, IReadOnlyList<FieldSpec> fields)
    {
        if (obj.ValueKind != JsonValueKind.Object) return "not an object";
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in obj.EnumerateObject())
        {
            if (!seen.Add(p.Name)) return "field given twice: " + Shown(p.Name);
            var spec = fields.FirstOrDefault(f => f.Name == p.Name);
            if (spec is null) return "undeclared field: " + Shown(p.Name);
            if (CheckValue(p.Value, spec) is { } fault) return p.Name + ": " + fault;
        }
        foreach (var f in fields)
            if (f.Required && !seen.Contains(f.Name)) return "missing field: " + f.Name;
        return null;
    }

    private static string? CheckValue(JsonElement value, FieldSpec spec)
    {
        switch (spec.Kind)
        {
            case FieldKind.Int:
                return value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out long n) && n >= spec.Min && n <= spec.Max ? null : "not a whole number in range";
            case FieldKind.Number:
                return value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out double d) && double.IsFinite(d) && d >= spec.Min && d <= spec.Max ? null : "not a number in range";
            case FieldKind.Bool:
                return value.ValueKind is JsonValueKind.True or JsonValueKind.False ? null : "not true or false";
            case FieldKind.Text:
                return value.ValueKind == JsonValueKind.String && value.GetString()!.Length <= spec.Max ? null : "not a text within its length";
            case FieldKind.Code:
                return value.ValueKind == JsonValueKind.String && CodePattern().IsMatch(value.GetString()!) ? null : "not a code";
            case FieldKind.Choice:
                return value.ValueKind == JsonValueKind.String && spec.Choices!.Contains(value.GetString()!) ? null : "not one of its choices";
            case FieldKind.Base64:
                return value.ValueKind == JsonValueKind.String && value.GetString() is { } b && b.Length >= spec.Min && b.Length <= spec.Max && b.Length % 4 == 0 && Base64Pattern().IsMatch(b)
                    ? null : "not Base64 within its length";
            case FieldKind.Object:
                return Check(value, spec.Fields!);
            case FieldKind.ObjectList:
                if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() > spec.Max) return "not a list within its length";
                foreach (var item in value.EnumerateArray())
                    if (Check(item, spec.Fields!) is { } fault) return fault;
                return null;
            default:
                return "unknown kind";
        }
    }

    /// <summary>A name from the network as a fault may quote it in a log line: short, letters and digits only.</summary>
    private static string Shown(string name) => new([.. name.Take(32).Select(c => char.IsAsciiLetterOrDigit(c) ? c : '?')]);

    /// <summary>A face-down card shows its back only; one that carries a face is refused.</summary>
    private static string? FaceDownFault(PublicHalf half)
    {
        foreach (var c in half.Cards)
            if (c.FaceDown && (c.Name != null || c.Text != null || c.Picture != null)) return "a face-down card carries its face";
        return null;
    }

    /// <summary>Room codes, seat tokens, card ids and picture references: letters, digits, '-' and '_', 8 to 64 of them.</summary>
    [GeneratedRegex("^[A-Za-z0-9_-]{8,64}$")]
    private static partial Regex CodePattern();

    [GeneratedRegex("^[A-Za-z0-9+/]*={0,2}$")]
    private static partial Regex Base64Pattern();
}

/// <summary>The outcome of reading a message.</summary>
public sealed record ReadResult(Envelope? Message, string? Fault, int? OtherVersion)
{
    public static ReadResult Ok(Envelope message) => new(message, null, null);

    public static ReadResult Fail(string fault) => new(null, fault, null);

    public static ReadResult Other(int version) => new(null, "protocol version " + version, version);
}
