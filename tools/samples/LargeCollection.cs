/*
 * Fills a data folder with a big, repeatable card collection: the texts and numbers go into the
 * preference store, the pictures into files beside it. Write makes the whole collection, closing
 * the store before it draws and saves the pictures in parallel. WriteThousandCopies then reshapes
 * deck 100 in such a folder for printing and relies on the pictures Write left there. Art computes
 * each picture from its number alone, so the same number gives the same pixels on any thread and
 * in any run.
 */
using System.Globalization;
using DeckBench.Engine.Pictures;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Storage;
using DeckBench.Store;

namespace DeckBench.Samples;

/// <summary>
/// A collection as large as a serious card designer's: 100 decks of 300 entries, 2,000 default cards
/// with a 1024 × 1024 picture each, and every entry of deck 1 showing its own picture (default cards
/// 1 to 300). Written straight into a data folder, for benchmarks and probes.
/// </summary>
public static class LargeCollection
{
    public const int Decks = 100, Entries = 300, DefaultCards = 2000, PictureSide = 1024;

    /// <param name="entries">Entries of every deck: 300 (124k stored keys), up to 1,000 (404k).</param>
    public static void Write(string dataFolder, int pictures = DefaultCards, int entries = Entries)
    {
        Directory.CreateDirectory(dataFolder);
        var codec = new SkiaPictureCodec();
        var log = new MemoryLog();
        var files = new PictureFiles(dataFolder, codec, log);
        using (var store = SqlitePreferenceStore.OpenInDataFolder(dataFolder, log))
        {
            // Each deck takes 2 keys and 4 per entry: 100 × (2 + 4 × 300) = 120,200. The default
            // cards add 4,000 and the deck choices 3, which gives the 124k keys named above.
            for (int d = 1; d <= Decks; d++)
            {
                store.SetString(DeckKeys.DeckTitle(d), "大きなデッキ " + N(d) + " / Large deck " + N(d));
                store.SetInt(DeckKeys.EntryCount(d), entries);
                for (int e = 1; e <= entries; e++)
                {
                    store.SetString(DeckKeys.CardName(d, e), "カード " + N(d) + "-" + N(e) + " / Card " + N(d) + "-" + N(e));
                    store.SetString(DeckKeys.CardContent(d, e), "場に出たとき、カードを1枚引く。\nWhen it enters the field, draw a card. (" + N(e) + ")");
                    store.SetString(DeckKeys.CardCopies(d, e), "3");
                    // Entry e of deck 1 points at picture e, up to 300. With 1,000 entries a deck,
                    // those from 301 on get 0, as do all entries of the other decks.
                    store.SetInt(DeckKeys.CardImage(d, e), d == 1 && e <= Entries ? e : 0);
                }
            }
            for (int k = 1; k <= DefaultCards; k++)
            {
                store.SetString(DeckKeys.DefaultCardName(k), "既定カード " + N(k) + " / Default card " + N(k));
                store.SetString(DeckKeys.DefaultCardContent(k), "既定のテキスト / Default text " + N(k));
            }
            store.SetInt(DeckKeys.PlayDeck, 1);
            store.SetInt(DeckKeys.PlayDeck2, 1);
            store.SetInt(DeckKeys.PlayDeck3, 1);
            store.Flush();
        }
        int done = 0;
        // The upper bound is exclusive, hence the + 1; with 0 pictures the loop does nothing.
        Parallel.For(1, pictures + 1, k =>
        {
            var error = files.Save(files.CardImagePath(k), Art(k));
            if (error != PictureError.None) throw new IOException("cannot write picture " + k + ": " + error);
            // The iterations run on several threads. Each gets its own count from the increment,
            // so every 200th picture is reported once, though not in order of k.
            int n = Interlocked.Increment(ref done);
            if (n % 200 == 0) Console.WriteLine(N(n) + " pictures");
        });
    }

    /// <summary>Deck 100 as 250 entries of 4 copies, each with one of the collection's pictures: 1,000 cards to print.</summary>
    public static void WriteThousandCopies(string dataFolder)
    {
        var log = new MemoryLog();
        using var store = SqlitePreferenceStore.OpenInDataFolder(dataFolder, log);
        // 250 entries × 4 copies = 1,000 cards. Entry e uses picture e, so the folder needs at
        // least pictures 1 to 250. Keys of later entries from an earlier Write stay in the store,
        // outside the new entry count.
        const int deck = 100, entries = 250;
        store.SetString(DeckKeys.DeckTitle(deck), "千枚のデッキ / A thousand cards");
        store.SetInt(DeckKeys.EntryCount(deck), entries);
        for (int e = 1; e <= entries; e++)
        {
            store.SetString(DeckKeys.CardName(deck, e), "カード " + N(e) + " / Card " + N(e));
            store.SetString(DeckKeys.CardContent(deck, e), "場に出たとき、カードを1枚引く。相手の場のカード1枚を選び、手札に戻す。\nWhen it enters the field, draw a card, then return one of your opponent's cards to their hand. (" + N(e) + ")");
            store.SetString(DeckKeys.CardCopies(deck, e), "4");
            store.SetInt(DeckKeys.CardImage(deck, e), e);
        }
        store.Flush();
    }

    /// <summary>A picture of its own for every number: a gradient of its hue with rings around a point.</summary>
    public static Picture Art(int k, int side = PictureSide)
    {
        // Four bytes a pixel, so a picture of full size takes 4 MiB while it is made, once for
        // each thread at work.
        var px = new byte[side * side * 4];
        // Steps of the golden ratio's fraction keep neighbouring numbers apart in hue: 1 gives
        // 0.618, 2 gives 0.236, 3 gives 0.854.
        double hue = k * 0.618034 % 1.0;
        int cx = (k * 97) % side, cy = (k * 57) % side;
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
            {
                int i = (y * side + x) * 4;
                double dx = x - cx, dy = y - cy;
                // Bands 40 pixels wide alternate between full and three-quarter brightness. For an
                // even k, distance 10 gives 0.25 and stays full, while distance 50 gives 1.25 and
                // is dimmed; an odd k swaps the two.
                double ring = (Math.Sqrt(dx * dx + dy * dy) / 40 + k) % 2 < 1 ? 1.0 : 0.75;
                double t = (x + y) / (2.0 * side);
                px[i] = (byte)(255 * ring * Channel(hue, t));
                px[i + 1] = (byte)(255 * ring * Channel(hue + 1 / 3.0, t));
                px[i + 2] = (byte)(255 * ring * Channel(hue + 2 / 3.0, t));
                px[i + 3] = 255;
            }
        return new Picture(side, side, px);
    }

    /// <summary>
    /// With t from 0 to just under 1 the result stays between 0.05 and 0.95, so 255 times it fits a
    /// byte without wrapping.
    /// </summary>
    private static double Channel(double h, double t) => 0.35 + 0.3 * Math.Sin(2 * Math.PI * (h + t * 0.3)) + 0.3 * t;

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
