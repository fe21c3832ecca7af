using DeckBench.Languages;
using DeckBench.Protocol;

namespace DeckBench.Net.Tests;

public sealed class ProtocolTests
{
    private const string Token = "tok_abcdefghijklmnopqrstuvwxyz0123456789ABCDEFG";
    private const string Card = """{"id":"card000001","frame":1,"x":1.5,"y":-2,"rotation":0,"sideways":false,"upsideDown":false,"enlarged":false,"faceDown":false,"textSide":false,"order":3,"name":"炎の竜","text":"t","picture":"pic0000001"}""";
    private const string Half = """{"turn":1,"ownTurn":true,"hand":5,"pile":30,"erase1":0,"erase2":1,"extra":10,"counter":-2,"die6":3,"die12":0,"cards":[CARDS],"tokens":[{"kind":"RedToken","x":0,"y":0}]}""";

    private static string HalfMessage(string cards = Card, string half = Half) =>
        """{"v":2,"type":"half","token":"TOKEN","half":HALF}""".Replace("TOKEN", Token, StringComparison.Ordinal).Replace("HALF", half.Replace("CARDS", cards, StringComparison.Ordinal), StringComparison.Ordinal);

    [Fact]
    public void A_WellFormedHalf_IsRead_AndWritesBackAsItCame()
    {
        var read = MessageSchema.Read(HalfMessage(), MessageSchema.ToServer);
        Assert.Null(read.Fault);
        Assert.Equal("炎の竜", read.Message!.Half!.Cards[0].Name);
        var again = MessageSchema.Read(MessageSchema.Write(read.Message), MessageSchema.ToServer);
        Assert.Equal(MessageSchema.Write(read.Message), MessageSchema.Write(again.Message!));
    }

    public static TheoryData<string, string> Malformed => new()
    {
        { "not JSON", "{\"v\":2,\"type\":" },
        { "not an object", "[1,2]" },
        { "no type", """{"v":2}""" },
        { "unknown type", """{"v":2,"type":"shutdown"}""" },
        { "a server's message sent to the server", """{"v":2,"type":"welcome","room":"ABCDE12345","seat":1,"token":"abcdefghij"}""" },
        { "undeclared field at the top", """{"v":2,"type":"create","path":"/etc/passwd"}""" },
        { "undeclared field in a card", HalfMessage(Card.Replace("\"order\":3", "\"order\":3,\"entry\":4", StringComparison.Ordinal)) },
        { "undeclared field in the half", HalfMessage(half: Half.Replace("\"hand\":5", "\"hand\":5,\"handCards\":[]", StringComparison.Ordinal)) },
        { "missing field", HalfMessage(Card.Replace("\"frame\":1,", "", StringComparison.Ordinal)) },
        { "field given twice", """{"v":2,"type":"join","room":"ABCDE12345","room":"ZZZZZ12345"}""" },
        { "text where a number belongs", HalfMessage(half: Half.Replace("\"hand\":5", "\"hand\":\"5\"", StringComparison.Ordinal)) },
        { "count out of range", HalfMessage(half: Half.Replace("\"hand\":5", "\"hand\":-1", StringComparison.Ordinal)) },
        { "die out of range", HalfMessage(half: Half.Replace("\"die6\":3", "\"die6\":7", StringComparison.Ordinal)) },
        { "place out of range", HalfMessage(Card.Replace("\"x\":1.5", "\"x\":1e300", StringComparison.Ordinal)) },
        { "fraction where a whole number belongs", HalfMessage(Card.Replace("\"frame\":1", "\"frame\":1.5", StringComparison.Ordinal)) },
        { "name too long", HalfMessage(Card.Replace("炎の竜", new string('x', MessageSchema.MaxNameLength + 1), StringComparison.Ordinal)) },
        { "too many cards", HalfMessage(string.Join(",", Enumerable.Repeat(Card, MessageSchema.MaxCards + 1))) },
        { "a face-down card with its name", HalfMessage(Card.Replace("\"faceDown\":false", "\"faceDown\":true", StringComparison.Ordinal)) },
        { "a face-up card saying which back it has", HalfMessage(Card.Replace("\"order\":3", "\"order\":3,\"extraBack\":true", StringComparison.Ordinal)) },
        { "a code naming a path", """{"v":2,"type":"join","room":"../../../etc/passwd"}""" },
        { "a code too short", """{"v":2,"type":"join","room":"ABC"}""" },
        { "an unknown token kind", HalfMessage(half: Half.Replace("RedToken", "BlueToken", StringComparison.Ordinal)) },
        { "nested too deep", "{\"v\":2,\"type\":\"create\",\"x\":" + new string('[', 64) + new string(']', 64) + "}" },
        { "an unknown event kind", """{"v":2,"type":"event","token":"abcdefghij","event":{"kind":"delete-deck"}}""" },
        { "too large", "{\"v\":2,\"type\":\"create\",\"pad\":\"" + new string('a', MessageSchema.MaxMessageBytes) + "\"}" },
        { "empty", "" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_MalformedMessage_IsNotRead(string why, string json)
    {
        var read = MessageSchema.Read(json, MessageSchema.ToServer);
        Assert.True(read.Message is null && read.OtherVersion is null, why);
    }

    [Theory]
    [InlineData("""{"v":1,"type":"create"}""", 1)]
    [InlineData("""{"v":7,"type":"something-new","more":[1,2,3]}""", 7)]
    public void A_MessageOfAnotherVersion_IsToldAsSuch(string json, int version)
    {
        var read = MessageSchema.Read(json, MessageSchema.ToServer);
        Assert.Equal(version, read.OtherVersion);
        Assert.Contains(version.ToString(System.Globalization.CultureInfo.InvariantCulture), NetTexts.Status(OnlineStatus.OtherVersion, TextTables.English, version), StringComparison.Ordinal);
        Assert.Contains(MessageSchema.ProtocolVersion.ToString(System.Globalization.CultureInfo.InvariantCulture), NetTexts.Status(OnlineStatus.OtherVersion, TextTables.For(0), version), StringComparison.Ordinal);
    }

    [Fact]
    public void RoomCodes_HoldAtLeast40RandomBits_AndAreReadAsTyped()
    {
        Assert.True(Codes.RoomCodeLength * Math.Log2(32) >= 40);
        var codes = Enumerable.Range(0, 2000).Select(_ => Codes.NewRoomCode()).ToList();
        Assert.Equal(codes.Count, codes.Distinct().Count());
        string code = codes[0];
        foreach (string typed in new[] { code, code.ToLowerInvariant(), Codes.ShowRoomCode(code), " " + Codes.ShowRoomCode(code).ToLowerInvariant() + " " })
            Assert.Equal(code, Codes.NormalizeRoomCode(typed));
        Assert.Equal("0123456789", Codes.NormalizeRoomCode("O1234-56789"));
        Assert.Equal("1123456789", Codes.NormalizeRoomCode("il23456789"));
        foreach (string bad in new[] { "", "ABCDE", "ABCDE-FGHJK-1", "../ABCDEFG", "ABCDEFGHJ!" })
            Assert.Null(Codes.NormalizeRoomCode(bad));
        Assert.NotEqual(Codes.NewSeatToken(), Codes.NewSeatToken());
        Assert.True(Codes.NewSeatToken().Length >= 43);
    }

    [Fact]
    public void ASeat_WrittenOut_DoesNotShowItsToken()
    {
        var seat = new TableSeat("ABCDE12345", 2, Codes.NewSeatToken());
        Assert.DoesNotContain(seat.Token, seat.ToString(), StringComparison.Ordinal);
        Assert.Contains("ABCDE-12345", seat.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void EveryEventKind_IsWordedInBothLanguages()
    {
        foreach (string kind in TableEventKinds.All)
        {
            var e = new TableEvent { Kind = kind, Card = "炎の竜", Value = 2, Die = 6, Undone = TableEventKinds.Draw };
            string en = NetTexts.Describe(e, TextTables.English), ja = NetTexts.Describe(e, TextTables.For(0));
            Assert.False(string.IsNullOrWhiteSpace(en) || string.IsNullOrWhiteSpace(ja) || en == ja, kind);
            Assert.DoesNotContain("does not know", en, StringComparison.Ordinal);
        }
    }
}

public sealed class ServerAddressTests
{
    [Theory]
    [InlineData("192.168.1.20", "http://192.168.1.20:5280/", false)]
    [InlineData("192.168.1.20:6000", "http://192.168.1.20:6000/", false)]
    [InlineData("http://10.0.0.5:5280", "http://10.0.0.5:5280/", false)]
    [InlineData("172.20.1.1", "http://172.20.1.1:5280/", false)]
    [InlineData("localhost", "http://localhost:5280/", false)]
    [InlineData("[::1]:5280", "http://[::1]:5280/", false)]
    [InlineData("[fd00::5]", "http://[fd00::5]:5280/", false)]
    [InlineData("203.0.113.9", "http://203.0.113.9:5280/", true)]
    [InlineData("172.32.0.1", "http://172.32.0.1:5280/", true)]
    [InlineData("table.example.org", "http://table.example.org:5280/", true)]
    [InlineData("https://table.example.org", "https://table.example.org/", false)]
    [InlineData("https://table.example.org/deckbench", "https://table.example.org/deckbench/", false)]
    public void AnAddress_IsReadAsTyped_AndPlainHttpOutsideThePrivateRangesIsUnencrypted(string typed, string uri, bool unencrypted)
    {
        var parsed = ServerAddress.Parse(typed);
        Assert.Equal(uri, parsed?.ToString());
        Assert.Equal(unencrypted, ServerAddress.IsUnencrypted(parsed!));
    }

    [Theory]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://host")]
    [InlineData("http://user:secret@host")]
    [InlineData("http://host/?x=1")]
    [InlineData("javascript:alert(1)")]
    public void AnAddressThatIsNoTableServer_IsRefused(string typed) => Assert.Null(ServerAddress.Parse(typed));
}
