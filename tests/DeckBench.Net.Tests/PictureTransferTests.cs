using DeckBench.Engine.Pictures;
using DeckBench.Protocol;

namespace DeckBench.Net.Tests;

/// <summary>Pictures travel once, when first shown face up, in bounded parts, and are decoded under the import's bounds.</summary>
public sealed class PictureTransferTests
{
    private static readonly SkiaPictureCodec Codec = new();

    /// <summary>A PNG of the picture number: small and flat, or (for 104) noise large enough to need several parts.</summary>
    private static byte[] PictureFile(int number)
    {
        int side = number == 104 ? 320 : 24;
        var random = new Random(number);
        var rgba = new byte[side * side * 4];
        for (int i = 0; i < rgba.Length; i += 4)
        {
            rgba[i] = number == 104 ? (byte)random.Next(256) : (byte)number;
            rgba[i + 1] = number == 104 ? (byte)random.Next(256) : (byte)(number * 3);
            rgba[i + 2] = (byte)(i / 4 % side);
            rgba[i + 3] = 255;
        }
        return Codec.EncodePng(new Picture(side, side, rgba));
    }

    [Fact]
    public async Task APicture_TravelsOnceWhenFirstShownFaceUp_NeverForAFaceDownCard()
    {
        await using var server = await LocalServer.StartAsync();
        await using var a = new Player("Alpha", [server.Address], pictureFile: PictureFile);
        await using var b = new Player("Bravo", [server.Address]);
        var inbox = new PictureInbox(Codec);
        b.Client.PictureArrived += p => inbox.Accept(p);
        await Wait.Seat(a, b);
        for (int i = 0; i < 4; i++) await a.Draw();
        var hand = a.Hand.ToList();
        int PictureOf(Field.TableCard c) => a.EntryOf(c).Picture;
        Assert.Contains(104, hand.Select(PictureOf));
        var big = hand.Single(c => PictureOf(c) == 104);
        var small = hand.First(c => PictureOf(c) != 104);

        await a.Play(big, 2, faceDown: true);
        await a.Play(small, 1);
        await Wait.InSync(a, b);
        string smallRef = b.Client.Opponent!.Cards.Single(c => !c.FaceDown).Picture!;
        await Wait.Until(() => inbox.Find(smallRef) != null, "the shown card's picture");
        var shown = inbox.Find(smallRef)!;
        Assert.Equal((24, 24, (byte)PictureOf(small)), (shown.Width, shown.Height, shown.Pixels[0]));
        Assert.DoesNotContain(a.Online.Projection.PictureRefs, r => r.Key == 104);

        // Turned face up, the large picture comes in parts and is put back together exactly.
        await a.Change(() => big.FaceDown = false);
        await Wait.InSync(a, b);
        string bigRef = b.Client.Opponent!.Cards.Single(c => c.Frame == 2).Picture!;
        await Wait.Until(() => inbox.Find(bigRef) != null, "the large picture");
        Assert.Equal(Codec.Decode(PictureFile(104))!.Pixels, inbox.Find(bigRef)!.Pixels);

        // Moved, turned, shown again: nothing is sent twice.
        await a.Change(() => { small.Sideways = true; big.X += 30; });
        await Wait.InSync(a, b);
        var parts = a.Captured.Where(m => m.Direction == "out")
            .Select(m => MessageSchema.Read(m.Json, MessageSchema.ToServer).Message!).Where(m => m.Type == MessageTypes.Picture).ToList();
        // The two faces and the deck's back, which went with the first card out of the pile.
        Assert.Equal(new[] { smallRef, bigRef, b.Client.Opponent!.Back! }.Order(), parts.Select(p => p.Picture!.Ref).Distinct().Order());
        Assert.True(parts.Count(p => p.Picture!.Ref == bigRef) > 1, "the large picture travels in several parts");
        Assert.Equal(parts.Count, parts.Select(p => (p.Picture!.Ref, p.Picture.Part)).Distinct().Count());
        Assert.True(inbox.HeldBytes > 0);
    }

    public static TheoryData<string, PicturePart[]> BrokenPictures
    {
        get
        {
            string png = Convert.ToBase64String(PictureFile(101));
            string half = png[..(png.Length / 8 * 4)];
            string rest = png[(png.Length / 8 * 4)..];
            return new()
            {
                { "not a picture", [new PicturePart { Ref = "ref0000001", Part = 0, Parts = 1, Data = Convert.ToBase64String("GIF89a not really"u8.ToArray()) }] },
                { "parts of two counts", [new PicturePart { Ref = "ref0000001", Part = 0, Parts = 2, Data = half }, new PicturePart { Ref = "ref0000001", Part = 1, Parts = 3, Data = rest }] },
                { "a part twice", [new PicturePart { Ref = "ref0000001", Part = 0, Parts = 2, Data = half }, new PicturePart { Ref = "ref0000001", Part = 0, Parts = 2, Data = half }, new PicturePart { Ref = "ref0000001", Part = 1, Parts = 2, Data = rest }] },
                { "not Base64", [new PicturePart { Ref = "ref0000001", Part = 0, Parts = 1, Data = "!!!!" }] },
            };
        }
    }

    [Theory]
    [MemberData(nameof(BrokenPictures))]
    public void APictureWhosePartsDoNotFit_IsRefused(string why, PicturePart[] parts)
    {
        var inbox = new PictureInbox(Codec);
        foreach (var p in parts) Assert.False(inbox.Accept(p), why);
        Assert.Null(inbox.Find("ref0000001"));
        Assert.True(inbox.WasRefused("ref0000001"), why);
        Assert.Equal(0, inbox.HeldBytes);
    }

    [Fact]
    public void PicturesBeyondTheBattlesByteBound_AreRefused()
    {
        var inbox = new PictureInbox(Codec, budgetBytes: 24 * 24 * 4 * 2);
        for (int i = 1; i <= 3; i++)
            inbox.Accept(new PicturePart { Ref = "ref000000" + i, Part = 0, Parts = 1, Data = Convert.ToBase64String(PictureFile(100 + i)) });
        Assert.NotNull(inbox.Find("ref0000001"));
        Assert.NotNull(inbox.Find("ref0000002"));
        Assert.Null(inbox.Find("ref0000003"));
        Assert.Equal(24 * 24 * 4 * 2, inbox.HeldBytes);
    }
}
