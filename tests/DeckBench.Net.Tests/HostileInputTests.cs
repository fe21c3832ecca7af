/*
 * Sends a running server messages that must not gain a seat, and checks that a battle between two
 * seated players is not disturbed. Raw connections carry the bad messages, while ordinary players
 * hold the table that must stay as it was. The two longer tests record what each player sees, send
 * the bad input, compare again, and then play on to show that the players' connections still work.
 * Refusals are checked by their reason, and closed connections are waited for because the close
 * arrives asynchronously.
 */
using System.Globalization;
using DeckBench.Protocol;
using DeckBench.Server;

namespace DeckBench.Net.Tests;

/// <summary>A running server against wrong tokens, guessed codes, a third player and fuzzed messages.</summary>
public sealed class HostileInputTests
{
    private static readonly string Version = MessageSchema.ProtocolVersion.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The fields are pasted in as raw JSON and must bring their own leading comma; with none, the
    /// message holds just the version and the type.
    /// </summary>
    private static string Msg(string type, string fields = "") => "{\"v\":" + Version + ",\"type\":\"" + type + "\"" + fields + "}";

    [Fact]
    public async Task WrongTokens_GuessedCodes_AndAThirdPlayer_GetNoSeat_AndChangeNothing()
    {
        // The limit lies below the 40 guesses sent further down, so the loop is bound to run into
        // it.
        await using var server = await LocalServer.StartAsync(new ServerOptions { JoinAttemptsPerMinute = 30 });
        await using var a = new Player("Alpha", [server.Address]);
        await using var b = new Player("Bravo", [server.Address]);
        string code = await Wait.Seat(a, b);
        string aSeen = Wait.Json(a.Client.Opponent), bSeen = Wait.Json(b.Client.Opponent);

        await using var third = new Player("Charlie", [server.Address]);
        var full = await Assert.ThrowsAsync<TableRefusedException>(() => third.Client.JoinAsync(code));
        Assert.Equal(OnlineStatus.RoomFull, full.Status);

        // A token that is not the seat's, with the right code, is told as a missing room.
        await using (var raw = await RawConnection.OpenAsync(server.Address))
        {
            var reply = await raw.AskAsync(Msg("rejoin", $",\"room\":\"{code}\",\"token\":\"{Codes.NewSeatToken()}\""));
            Assert.Equal((MessageTypes.Refused, RefusalReasons.NoRoom), (reply!.Type, reply.Reason));
            // A half from a connection without a seat, with the host's room code as a token.
            reply = await raw.AskAsync(Msg("half", $",\"token\":\"{code}\",\"half\":{{\"turn\":1,\"ownTurn\":true,\"hand\":0,\"pile\":0,\"erase1\":0,\"erase2\":0,\"extra\":0,\"counter\":0,\"die6\":0,\"die12\":0,\"cards\":[],\"tokens\":[]}}"));
            Assert.Equal(RefusalReasons.BadToken, reply!.Reason);
            await Wait.Until(() => raw.Closed, "the connection to close");
        }

        // A seated table sending with another seat's token is closed.
        await using (var raw = await RawConnection.OpenAsync(server.Address))
        {
            Assert.Equal(MessageTypes.Welcome, (await raw.AskAsync(Msg("create")))!.Type);
            // The token is a real one, but it belongs to Alpha's seat in another room. The refusal
            // shows that a token must match the seat of the connection that sends it, and the
            // empty logs at the end show that the event went nowhere.
            var reply = await raw.AskAsync(Msg("event", $",\"token\":\"{a.Client.Seat!.Token}\",\"event\":{{\"kind\":\"draw\",\"value\":1}}"));
            Assert.Equal(RefusalReasons.BadToken, reply!.Reason);
            await Wait.Until(() => raw.Closed, "the connection to close");
        }

        // Guessing codes: every guess is refused, and past the limit the address is refused outright.
        var answers = new List<string?>();
        await using (var raw = await RawConnection.OpenAsync(server.Address))
            for (int i = 0; i < 40; i++) answers.Add((await raw.AskAsync(Msg("join", $",\"room\":\"{Codes.NewRoomCode()}\"")))?.Reason);
        // A null would mean a guess without a reply or without a reason, so this also shows that
        // the connection still gets answers after the limit is reached.
        Assert.DoesNotContain(null, answers);
        Assert.Contains(RefusalReasons.RateLimited, answers);
        Assert.All(answers, r => Assert.True(r is RefusalReasons.NoRoom or RefusalReasons.RateLimited));

        await Task.Delay(200);
        Assert.Equal(aSeen, Wait.Json(a.Client.Opponent));
        Assert.Equal(bSeen, Wait.Json(b.Client.Opponent));
        // Neither player has acted since taking a seat, so any entry here would have come from one
        // of the raw connections.
        Assert.Empty(a.Client.OpponentLog);
        Assert.Empty(b.Client.OpponentLog);
        await a.Draw();
        await Wait.InSync(a, b);
    }

    /// <summary>
    /// The messages are written out in full because Msg can only write the current version.
    /// </summary>
    [Theory]
    // A table of the version before, whose halves carry no backs, and one of a later version with fields of its own.
    [InlineData("""{"v":1,"type":"create"}""")]
    [InlineData("""{"v":3,"type":"create","somethingNew":true}""")]
    public async Task AnotherProtocolVersion_IsRefusedClearly(string message)
    {
        await using var server = await LocalServer.StartAsync();
        await using var raw = await RawConnection.OpenAsync(server.Address);
        var reply = await raw.AskAsync(message);
        // The refusal also carries the server's own version, so the other side can tell which of
        // the two is behind.
        Assert.Equal((MessageTypes.Refused, RefusalReasons.Version, MessageSchema.ProtocolVersion), (reply!.Type, reply.Reason, reply.ServerVersion));
        await Wait.Until(() => raw.Closed, "the connection to close");
    }

    /// <summary>How many fuzzed messages: 10,000 with DECKBENCH_NET_FUZZ=10000, a sample in a normal run.</summary>
    private static int FuzzCount => int.TryParse(Environment.GetEnvironmentVariable("DECKBENCH_NET_FUZZ"), CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 3000;

    [Fact]
    public async Task FuzzedAndOversizedMessages_CloseOnlyTheirOwnConnection()
    {
        await using var server = await LocalServer.StartAsync(new ServerOptions { JoinAttemptsPerMinute = 20 });
        await using var a = new Player("Alpha", [server.Address]);
        await using var b = new Player("Bravo", [server.Address]);
        string code = await Wait.Seat(a, b);
        await a.Draw();
        await a.Play(a.Hand.First(), 1);
        await Wait.InSync(a, b);
        string aSeen = Wait.Json(a.Client.Opponent), bSeen = Wait.Json(b.Client.Opponent);
        long rooms = await server.Server.RoomCountAsync();

        // Well-formed messages that still must not get a seat: a half with a spoilt token, a join
        // to a room that is already full, and a rejoin and an event with tokens just made up. They
        // are sent as they are and also serve as the material for Fuzz.
        var seeds = new[]
        {
            MessageSchema.Write(new Envelope { Type = MessageTypes.Half, Token = a.Client.Seat!.Token[..^2] + "xx", Half = b.Online.LastSent }),
            MessageSchema.Write(new Envelope { Type = MessageTypes.Join, Room = code }),
            MessageSchema.Write(new Envelope { Type = MessageTypes.Rejoin, Room = code, Token = Codes.NewSeatToken() }),
            MessageSchema.Write(new Envelope { Type = MessageTypes.Event, Token = Codes.NewSeatToken(), Event = new TableEvent { Kind = "erase", Card = "x" } }),
        };
        var random = new Random(23);
        int welcomes = 0;
        int total = FuzzCount;
        await Parallel.ForEachAsync(Enumerable.Range(0, total), new ParallelOptions { MaxDegreeOfParallelism = 8 }, async (i, cancel) =>
        {
            string message;
            // Random is not safe for use by several threads, and eight workers share this one.
            lock (random) message = Fuzz(random, seeds, i);
            await using var raw = await RawConnection.OpenAsync(server.Address);
            await raw.SendAsync(message);
            // A well-formed message follows the broken one on the same connection, so a server
            // that got past the first still has to refuse the second.
            await raw.SendAsync(seeds[i % seeds.Length]);
            await Task.Delay(1, cancel);
            // Only a welcome to the players' own room counts, as it would mean that a stranger got
            // a seat there. The counter is raised with Interlocked because the workers run in
            // parallel.
            foreach (string r in raw.Received)
                if (MessageSchema.Read(r, MessageSchema.ToTable).Message is { Type: MessageTypes.Welcome, Room: var room } && room == code)
                    Interlocked.Increment(ref welcomes);
        });

        Assert.Equal(0, welcomes);
        await Task.Delay(300);
        Assert.Equal(aSeen, Wait.Json(a.Client.Opponent));
        Assert.Equal(bSeen, Wait.Json(b.Client.Opponent));
        Assert.Equal(OnlineStatus.Playing, a.Client.Status);
        Assert.True(await server.Server.RoomCountAsync() <= rooms + 20, "only the rate limit's few rooms were opened");
        // The players' own connections are untouched and go on.
        await b.Draw();
        await a.EndTurn();
        await Wait.InSync(a, b);
    }

    /// <summary>A broken message: a mutated valid one, random characters, deep nesting, or one far too large.</summary>
    private static string Fuzz(Random random, string[] seeds, int i)
    {
        string seed = seeds[random.Next(seeds.Length)];
        // Out of every ten messages four are special cases and six are mutated seeds: a run of
        // 3000 has 300 of each special case and 1800 mutations.
        switch (i % 10)
        {
            case 0:
                // Each x is one byte in UTF-8, so the message is 1 to 999 bytes over the limit.
                return new string('x', MessageSchema.MaxMessageBytes + random.Next(1, 1000));
            case 1:
                return new string('[', 5000 + random.Next(100));
            case 2:
                // The characters stay below the surrogate range, which begins at 0xD800, so the
                // text can be encoded without replacements.
                return new string([.. Enumerable.Range(0, random.Next(1, 300)).Select(_ => (char)random.Next(1, 0xD7FF))]);
            case 3:
                // Only the version changes, to a value from -5 to 4; when the draw hits the
                // current version, the seed goes out unchanged.
                return seed.Replace("\"v\":" + Version, "\"v\":" + random.Next(-5, 5).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
            default:
                const string noise = "{}[]\":,0123456789aZ-_ \\";
                var chars = seed.ToCharArray();
                // One to five characters are overwritten in place, so the length stays the same.
                // The noise is rich in JSON punctuation, which tends to break the structure, but a
                // hit inside a string can leave valid JSON with a wrong value.
                for (int k = random.Next(1, 6); k > 0; k--)
                {
                    int at = random.Next(chars.Length);
                    chars[at] = noise[random.Next(noise.Length)];
                }
                return new string(chars);
        }
    }
}
