/*
 * Builds the three sample decks as fixed data and turns them into stored card entries and drawn
 * pictures. Write fills the preference store through WriteCards and the picture folder through
 * WritePictures; Stage runs the same two halves against a memory store and a staging folder, so an
 * import session can take them. Both halves walk Decks in the same order with a running number k,
 * and that shared order is what ties a card's entry to its picture. DrawCard and DrawBack paint
 * through Draw, which owns the Skia surface and returns plain RGBA pixels. The emblem helpers work
 * on shapes about one unit in radius that DrawShape scales and places.
 */
using System.Globalization;
using DeckBench.Engine.Pictures;
using DeckBench.Engine.Storage;
using SkiaSharp;

namespace DeckBench.Store;

/// <summary>
/// Ready-made decks for trying a battle at once: two decks of 40 cards in slots 1 and 2 and an extra
/// deck of 10 in slot 3, every card also a default card, with pictures and card backs drawn here.
/// Names and texts carry Japanese and English in one text.
/// </summary>
public static class SampleDecks
{
    /// <summary>
    /// DrawCard places its panels at fixed heights such as 352, 370 and 526, which suit a height of
    /// 560. Changing these constants alone would move the frame but leave the panels where they
    /// are.
    /// </summary>
    public const int PictureWidth = 400;
    public const int PictureHeight = 560;

    /// <summary>
    /// An emblem chooses a card's central shape, and as a deck's Mark it also chooses the scenery.
    /// Rune has no case of its own in EmblemPath and is drawn by the default branch, so a value
    /// added here looks like Rune until it gets a case there.
    /// </summary>
    public enum Emblem { Flame, Wing, Shield, Crown, Drop, Leaf, Tree, Bow, Fang, Star, Moon, Comet, Rune }

    /// <summary>
    /// Copies is how many of the card the deck holds, while the card takes one entry and one
    /// picture whatever the count. Spell changes the drawing alone, by adding the ring and
    /// shrinking the emblem; what players read about spells is in Text.
    /// </summary>
    public sealed record Card(string Name, string Text, int Copies, Emblem Emblem, bool Spell = false);

    /// <summary>
    /// Slot is the 1-based deck slot and also the number in the back picture's name. Top and Bottom
    /// colour the backgrounds, Trim the borders and gem, and Glow the emblem fill, the title bar
    /// and the lights in the scenery.
    /// </summary>
    public sealed record Deck(int Slot, string Title, SKColor Top, SKColor Bottom, SKColor Trim, SKColor Glow, Emblem Mark, Card[] Cards)
    {
        /// <summary>
        /// Sums copies rather than entries: slot 1 has 12 entries, five with 4 copies less one,
        /// that is 4 × 4 + 8 × 3 = 40.
        /// </summary>
        public int TotalCopies => Cards.Sum(c => c.Copies);
    }

    /// <summary>
    /// Must stay above Decks: static initialisers run in the order they are written, so a Gold
    /// declared below would still be the default transparent colour when the first deck reads it.
    /// </summary>
    private static readonly SKColor Gold = new(0xE8, 0xC1, 0x5A);

    /// <summary>
    /// The order of decks and cards here sets the default card numbers: slot 1 gets 1 to 12, slot 2
    /// gets 13 to 24 and slot 3 gets 25 to 29. Inserting or moving a card renumbers those after it,
    /// which also changes their tint, pips and random details, since the number is the drawing
    /// seed.
    /// </summary>
    public static readonly IReadOnlyList<Deck> Decks =
    [
        new(1, "炎の竜デッキ / Flame Dragons", new(0x6E, 0x0E, 0x10), new(0xF0, 0x7A, 0x1A), Gold, new(0xFF, 0xE9, 0xA8), Emblem.Flame,
        [
            new("火竜の雛 / Fire Drake Hatchling", "攻撃1 / 体力2。場に出たとき、カードを1枚引く。\nAttack 1 / Health 2. When it enters the field, draw a card.", 4, Emblem.Flame),
            new("炎の翼竜 / Blaze Wyvern", "攻撃3 / 体力2。場に出たターンに攻撃できる。\nAttack 3 / Health 2. Can attack the turn it enters.", 4, Emblem.Wing),
            new("溶岩の守り手 / Lava Warden", "攻撃2 / 体力5。炎によるダメージを受けない。\nAttack 2 / Health 5. Takes no damage from fire.", 4, Emblem.Shield),
            new("紅蓮の竜王 / Crimson Dragon King", "攻撃6 / 体力6。自分の場の竜1体につき、出すための手間が1減る。\nAttack 6 / Health 6. Costs 1 less for each dragon on your field.", 3, Emblem.Crown),
            new("火花の魔術師 / Spark Mage", "攻撃1 / 体力1。場に出たとき、好きなカードに1ダメージ。\nAttack 1 / Health 1. When it enters, deal 1 damage to any card.", 3, Emblem.Star),
            new("竜の卵 / Dragon Egg", "体力3。自分のターンの始めに、山札から火竜の雛を1枚場に出す。\nHealth 3. At the start of your turn, put a Fire Drake Hatchling from your draw pile onto the field.", 3, Emblem.Drop),
            new("炎の息吹 / Flame Breath", "呪文。カード1枚に3ダメージ。\nSpell. Deal 3 damage to one card.", 3, Emblem.Flame, true),
            new("燃える大地 / Burning Ground", "場の呪文。自分の炎のカードは攻撃+1。\nField spell. Your fire cards get Attack +1.", 4, Emblem.Rune, true),
            new("火山の噴火 / Volcanic Eruption", "呪文。場のすべてのカードに2ダメージ。\nSpell. Deal 2 damage to every card on the field.", 3, Emblem.Comet, true),
            new("竜の咆哮 / Dragon's Roar", "呪文。このターン、自分の竜は攻撃+2。\nSpell. Your dragons get Attack +2 this turn.", 3, Emblem.Fang, true),
            new("灰からの再生 / Rebirth from Ashes", "呪文。自分の消去置き場から竜を1枚手札に戻す。\nSpell. Take a dragon from your erase pile back into your hand.", 3, Emblem.Wing, true),
            new("炎の盾 / Shield of Flames", "呪文。次にカード1枚が受けるダメージを防ぐ。\nSpell. Prevent the next damage one card would take.", 3, Emblem.Shield, true),
        ]),
        new(2, "森の守護者 / Forest Guardians", new(0x0C, 0x33, 0x1A), new(0x6D, 0xBE, 0x45), new(0xD9, 0xD3, 0xA0), new(0xF0, 0xFF, 0xD8), Emblem.Leaf,
        [
            new("若木の精 / Sapling Sprite", "攻撃1 / 体力3。場に出たとき、自分の他のカードは体力+1。\nAttack 1 / Health 3. When it enters, your other cards get Health +1.", 4, Emblem.Leaf),
            new("苔むした巨人 / Mossback Giant", "攻撃4 / 体力7。\nAttack 4 / Health 7.", 4, Emblem.Tree),
            new("森の弓使い / Forest Archer", "攻撃2 / 体力2。攻撃してきたカードに1ダメージ。\nAttack 2 / Health 2. Deals 1 damage to a card that attacks it.", 4, Emblem.Bow),
            new("古樹の賢者 / Ancient Tree Sage", "攻撃3 / 体力6。自分のターンの終わりに、自分のカードの体力を2回復する。\nAttack 3 / Health 6. At the end of your turn, restore 2 Health to each of your cards.", 3, Emblem.Tree),
            new("蔦の番人 / Vine Keeper", "攻撃2 / 体力4。これが防いだカードは次のターン攻撃できない。\nAttack 2 / Health 4. A card it blocks cannot attack next turn.", 3, Emblem.Shield),
            new("狼の群れ / Wolf Pack", "攻撃3 / 体力3。場の他の狼1体につき攻撃+1。\nAttack 3 / Health 3. Attack +1 for each other wolf on the field.", 3, Emblem.Fang),
            new("癒しの泉 / Healing Spring", "呪文。カード1枚の体力を4回復する。\nSpell. Restore 4 Health to one card.", 4, Emblem.Drop, true),
            new("森の囁き / Whisper of the Woods", "呪文。山札からカードを1枚選んで手札に加える。\nSpell. Search your draw pile for a card and take it into your hand.", 3, Emblem.Leaf, true),
            new("根の罠 / Root Snare", "呪文。カード1枚は次のターン攻撃できない。\nSpell. One card cannot attack next turn.", 3, Emblem.Rune, true),
            new("実りの季節 / Season of Plenty", "場の呪文。各ターンの始めにカードを1枚多く引く。\nField spell. Draw one more card at the start of each turn.", 3, Emblem.Star, true),
            new("大樹の守り / Great Tree's Ward", "呪文。このターン、自分のカードは体力+2。\nSpell. Your cards get Health +2 this turn.", 3, Emblem.Tree, true),
            new("月夜の森 / Moonlit Grove", "呪文。次の自分のターン、自分のカードは攻撃+2。\nSpell. On your next turn your cards get Attack +2.", 3, Emblem.Moon, true),
        ]),
        new(3, "星の召喚獣 / Star Summons", new(0x18, 0x12, 0x40), new(0x6A, 0x4F, 0xD8), new(0xC8, 0xD4, 0xFF), new(0xFF, 0xF6, 0xC8), Emblem.Star,
        [
            new("星竜アストラ / Astra, Star Dragon", "攻撃8 / 体力8。自分の場の竜2体を消去して呼び出す。\nAttack 8 / Health 8. Summon it by erasing two dragons on your field.", 2, Emblem.Star),
            new("月影の大鹿 / Moonshadow Stag", "攻撃5 / 体力7。自分の場の森のカード2枚を消去して呼び出す。\nAttack 5 / Health 7. Summon it by erasing two forest cards on your field.", 2, Emblem.Moon),
            new("流星の騎士 / Meteor Knight", "攻撃6 / 体力4。カード3枚を消去して呼び出す。呼び出したとき、カード1枚に2ダメージ。\nAttack 6 / Health 4. Summon it by erasing three cards; then deal 2 damage to one card.", 2, Emblem.Comet),
            new("極光の精霊 / Aurora Spirit", "攻撃3 / 体力5。呪文1枚を消去して呼び出す。自分のカードは体力+1。\nAttack 3 / Health 5. Summon it by erasing a spell. Your cards get Health +1.", 2, Emblem.Rune),
            new("彗星の不死鳥 / Comet Phoenix", "攻撃5 / 体力3。1回の対戦に一度、消去置き場から手札に戻せる。\nAttack 5 / Health 3. Once per battle it may return from the erase pile to your hand.", 2, Emblem.Wing),
        ]),
    ];

    /// <summary>
    /// Writes the decks into their slots, every card as default card 1..N with the same name and text,
    /// and the card pictures and backs into the picture folder. Throws when a picture cannot be written.
    /// </summary>
    public static void Write(IPreferenceStore store, PictureFiles pictures, IPictureCodec codec)
    {
        // The store is filled before the pictures are drawn, so when a picture cannot be written
        // the exception leaves the card entries in place.
        WriteCards(store);
        WritePictures(pictures, codec);
    }

    /// <summary>The store half of <see cref="Write"/>: titles, entries and default cards.</summary>
    public static void WriteCards(IPreferenceStore store)
    {
        // k runs on across the decks while e restarts at 1 in each, so the first card of slot 2 is
        // entry 1 but default card 13.
        int k = 0;
        var decks = new DeckStore(store);
        foreach (var deck in Decks)
        {
            decks.SetTitle(deck.Slot, deck.Title);
            // The entry count is the number of different cards, 12 for slot 1, and not the 40
            // cards the deck plays with; those come from the copies text of each entry.
            decks.SetEntryCount(deck.Slot, deck.Cards.Length);
            for (int e = 1; e <= deck.Cards.Length; e++)
            {
                var card = deck.Cards[e - 1];
                k++;
                decks.SetDefaultCardName(k, card.Name);
                decks.SetDefaultCardText(k, card.Text);
                decks.SetCardName(deck.Slot, e, card.Name);
                decks.SetCardText(deck.Slot, e, card.Text);
                decks.SetCopiesText(deck.Slot, e, card.Copies.ToString(CultureInfo.InvariantCulture));
                // The picture number is the default card number, so the entry points at the file
                // that WritePictures names with the same k. This holds as long as both loops count
                // in the same way.
                decks.SetPictureNumber(deck.Slot, e, k);
            }
        }
    }

    /// <summary>The picture half of <see cref="Write"/>: "CardImage" k for default card k, a back per deck slot.</summary>
    public static void WritePictures(PictureFiles pictures, IPictureCodec codec)
    {
        // Must count exactly as WriteCards does: one step per card, across decks, starting from 1.
        // Skipping a card here would give the later cards each other's pictures.
        int k = 0;
        foreach (var deck in Decks)
        {
            foreach (var card in deck.Cards)
            {
                k++;
                Save(pictures.CardImagePath(k), DrawCard(deck, card, k), codec);
            }
            Save(pictures.BackImagePath(deck.Slot), DrawBack(deck), codec);
        }
    }

    /// <summary>The battle of the sample decks: slot 1 against slot 2 with slot 3 as extra deck, layout 1.</summary>
    public static void WriteBattleChoice(IPreferenceStore store)
    {
        // These numbers must match the Slot values in Decks; the choice is stored separately and
        // does not check that the slots have been filled.
        store.SetInt(DeckKeys.PlayDeck, 1);
        store.SetInt(DeckKeys.PlayDeck2, 2);
        store.SetInt(DeckKeys.PlayDeck3, 3);
        store.SetInt(DeckKeys.UseExtra, 1);
        store.SetInt(DeckKeys.Mode, 1);
    }

    /// <summary>Stages the samples in an import session, to be added into free slots like any archive.</summary>
    public static void Stage(ImportSession session, IPictureCodec codec)
    {
        // A throwaway store collects the keys and values that WriteCards would put into the real
        // one, so staging leaves the user's slots untouched.
        var store = new MemoryPreferenceStore();
        WriteCards(store);
        // PictureFiles puts pictures in its data folder's parent: here, the staging folder.
        string data = Path.Combine(Path.GetDirectoryName(session.StagedPath("x"))!, "data");
        Directory.CreateDirectory(data);
        WritePictures(new PictureFiles(data, codec, new Engine.Platform.MemoryLog()), codec);
        // This delete is not recursive and would throw on a folder with content; it succeeds
        // because the pictures went to the parent, leaving data empty.
        Directory.Delete(data);
        session.Source.Values.AddRange(store.Entries.Select(e => (e.Key, e.Value)));
        // Whatever files lie directly in the staging folder are added, so it should hold nothing
        // else beforehand. Ordinal order makes the sequence the same on any system, though not
        // numeric: CardImage10.png comes before CardImage2.png.
        foreach (var path in Directory.EnumerateFiles(Path.GetDirectoryName(data)!).Order(StringComparer.Ordinal))
            session.AddStagedPicture(Path.GetFileName(path));
    }

    /// <summary>Number of default cards the samples write (1 to this number).</summary>
    public static int DefaultCardCount => Decks.Sum(d => d.Cards.Length);

    /// <summary>
    /// WriteReplacing reports failure by its return value, which this turns into an exception so
    /// that the loop in WritePictures stops at the first failed file. Pictures written before it
    /// stay, and an exception from the encoder passes through unchanged.
    /// </summary>
    private static void Save(string path, Picture picture, IPictureCodec codec)
    {
        var error = PictureFiles.WriteReplacing(path, codec.EncodePng(picture), out var detail);
        if (error != PictureError.None) throw new IOException("Cannot write " + path + ": " + (detail ?? error.ToString()));
    }

    /// <summary>
    /// The seed is the default card number. It fixes the tint, the gem's pips and the random
    /// details, so drawing the same card again repeats the picture.
    /// </summary>
    public static Picture DrawCard(Deck deck, Card card, int seed)
    {
        // One generator serves the whole card, in the order scenery, title bar, text lines. A draw
        // added or removed early on shifts every random value after it.
        var random = new Random(seed * 7919);
        return Draw((canvas, w, h) =>
        {
            var top = Shift(deck.Top, seed);
            var bottom = Shift(deck.Bottom, seed);
            using (var bg = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w * 0.3f, h), [top, bottom], SKShaderTileMode.Clamp) })
                canvas.DrawRect(0, 0, w, h, bg);

            var art = new SKRect(34, 92, w - 34, 352);
            using (var window = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(art.MidX, art.MidY - 30), art.Width * 0.75f, [bottom.WithAlpha(255), top], SKShaderTileMode.Clamp) })
                canvas.DrawRoundRect(art, 12, 12, window);
            // The clip keeps trees and ridges inside the rounded window. It has to be lifted again
            // before the edge is stroked, because half of that stroke lies outside the window and
            // would be cut off.
            canvas.Save();
            canvas.ClipRoundRect(new SKRoundRect(art, 12), antialias: true);
            DrawScenery(canvas, deck, art, random);
            canvas.Restore();
            using (var edge = Stroke(deck.Trim.WithAlpha(200), 3))
                canvas.DrawRoundRect(art, 12, 12, edge);

            // Spells carry their emblem inside a ring, so they tell apart from creatures at a glance.
            var centre = new SKPoint(art.MidX, art.MidY + 6);
            if (card.Spell)
            {
                using var ring = Ring();
                DrawShape(canvas, ring, centre, 84, deck.Glow, deck.Top);
            }
            // A spell's emblem is drawn at 48 to fit in the ring, whose inner radius is 0.82 × 84,
            // about 69. A creature's takes 82, nearly the ring's full size.
            DrawEmblem(canvas, card.Emblem, centre, card.Spell ? 48 : 82, deck.Glow, deck.Top);

            using (var plate = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 90) })
                canvas.DrawRoundRect(new SKRect(34, 28, w - 34, 78), 10, 10, plate);
            // Stands in for a title: it starts at x 100, clear of the gem, and ends between 220
            // and 339, short of the plate's right edge at 366.
            using (var bar = new SKPaint { IsAntialias = true, Color = deck.Glow.WithAlpha(210) })
                canvas.DrawRoundRect(new SKRect(100, 46, 100 + 120 + random.Next(0, 120), 60), 7, 7, bar);
            // The pips follow the card number and say nothing about its strength: card 12 gives 1
            // + 12 % 5 = 3, and the range is 1 to 5.
            DrawGem(canvas, new SKPoint(62, 53), 20, deck.Trim, 1 + seed % 5);

            using (var text = new SKPaint { IsAntialias = true, Color = new SKColor(0xFA, 0xF6, 0xEA, 225) })
                canvas.DrawRoundRect(new SKRect(34, 370, w - 34, 526), 12, 12, text);
            using (var line = new SKPaint { IsAntialias = true, Color = new SKColor(0x40, 0x3A, 0x30, 110) })
                for (int i = 0; i < 4; i++)
                {
                    // The first three lines end between 305 and 344, like full lines of a
                    // paragraph; the last ends between 150 and 259, like its short closing line.
                    float right = i == 3 ? 150 + random.Next(0, 110) : w - 56 - random.Next(0, 40);
                    canvas.DrawRoundRect(new SKRect(56, 392 + 30 * i, right, 404 + 30 * i), 6, 6, line);
                }

            using (var frame = Stroke(deck.Trim, 8))
                canvas.DrawRoundRect(new SKRect(8, 8, w - 8, h - 8), 18, 18, frame);
            using (var inner = Stroke(deck.Trim.WithAlpha(120), 2))
                canvas.DrawRoundRect(new SKRect(18, 18, w - 18, h - 18), 12, 12, inner);
        });
    }

    /// <summary>
    /// Uses no random values and no card number, so a deck has a single back for all its cards.
    /// </summary>
    public static Picture DrawBack(Deck deck)
    {
        return Draw((canvas, w, h) =>
        {
            var dark = Darken(deck.Top, 0.55f);
            using (var bg = new SKPaint { Shader = SKShader.CreateRadialGradient(new SKPoint(w / 2f, h / 2f), h * 0.7f, [deck.Top, dark], SKShaderTileMode.Clamp) })
                canvas.DrawRect(0, 0, w, h, bg);
            // Two sets of diagonals form the lattice. Starting at -h matters because each line
            // moves h to the right on its way across the height; starting at 0 would leave the
            // left side bare in a triangle.
            using (var grid = Stroke(deck.Trim.WithAlpha(40), 2))
                for (int i = -h; i < w + h; i += 28)
                {
                    canvas.DrawLine(i, 0, i + h, h, grid);
                    canvas.DrawLine(i, h, i + h, 0, grid);
                }
            var centre = new SKPoint(w / 2f, h / 2f);
            // The gradient reaches zero alpha at 150, the circle's own radius, so the halo fades
            // out without a visible rim.
            using (var halo = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(centre, 150, [deck.Bottom.WithAlpha(200), deck.Bottom.WithAlpha(0)], SKShaderTileMode.Clamp) })
                canvas.DrawCircle(centre, 150, halo);
            using (var ring = Stroke(deck.Trim, 6))
            {
                canvas.DrawCircle(centre, 118, ring);
                canvas.DrawCircle(centre, 96, ring);
            }
            using (var ticks = Stroke(deck.Trim, 3))
                for (int i = 0; i < 24; i++)
                {
                    // 24 ticks stand 15 degrees apart. They run from radius 100 to 114, which fits
                    // between the two rings at 96 and 118 with their stroke of 6.
                    double a = Math.PI * 2 * i / 24;
                    canvas.DrawLine(centre.X + (float)Math.Cos(a) * 100, centre.Y + (float)Math.Sin(a) * 100, centre.X + (float)Math.Cos(a) * 114, centre.Y + (float)Math.Sin(a) * 114, ticks);
                }
            DrawEmblem(canvas, deck.Mark, centre, 70, deck.Glow, deck.Top);
            using (var frame = Stroke(deck.Trim, 10))
                canvas.DrawRoundRect(new SKRect(10, 10, w - 10, h - 10), 20, 20, frame);
            using (var inner = Stroke(deck.Trim.WithAlpha(150), 3))
                canvas.DrawRoundRect(new SKRect(26, 26, w - 26, h - 26), 12, 12, inner);
        });
    }

    /// <summary>
    /// Runs the paint callback at once on a fresh black surface and copies the result out before
    /// the surface is disposed. The callback must not keep the canvas, which belongs to that
    /// surface.
    /// </summary>
    private static Picture Draw(Action<SKCanvas, int, int> paint)
    {
        int w = PictureWidth, h = PictureHeight;
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException("Skia could not make a drawing surface.");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Black);
        paint(canvas, w, h);
        canvas.Flush();
        var pixels = new byte[w * h * 4];
        // Drawing is done in premultiplied alpha, but the pixels handed to Picture are straight
        // RGBA; ReadPixels converts between them because the two infos differ in alpha type.
        var straight = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        // ReadPixels writes through a raw address, so the array is pinned to stop the garbage
        // collector from moving it meanwhile. The finally block frees the pin even when reading
        // fails; a pin left behind would hold the array in memory.
        var handle = System.Runtime.InteropServices.GCHandle.Alloc(pixels, System.Runtime.InteropServices.GCHandleType.Pinned);
        try
        {
            if (!surface.ReadPixels(straight, handle.AddrOfPinnedObject(), w * 4, 0, 0))
                throw new InvalidOperationException("Skia could not read the drawing back.");
        }
        finally
        {
            handle.Free();
        }
        return new Picture(w, h, pixels);
    }

    /// <summary>
    /// Paints behind the emblem, within the clip set by DrawCard. The deck's Mark chooses the
    /// scene: a light over two ridges for Flame, a wood for Leaf, and dots of light over one low
    /// ridge for other marks.
    /// </summary>
    private static void DrawScenery(SKCanvas canvas, Deck deck, SKRect art, Random random)
    {
        using var far = new SKPaint { IsAntialias = true, Color = Darken(deck.Top, 0.35f).WithAlpha(170) };
        using var near = new SKPaint { IsAntialias = true, Color = Darken(deck.Top, 0.6f).WithAlpha(220) };
        using var light = new SKPaint { IsAntialias = true, Color = deck.Glow.WithAlpha(200) };
        switch (deck.Mark)
        {
            case Emblem.Flame:
                // The margin of 60 on both sides keeps the disc of radius 34 whole: with a window
                // 332 wide, its centre falls between 60 and 271 from the left edge.
                canvas.DrawCircle(art.Left + 60 + random.Next(0, (int)art.Width - 120), art.Top + 60, 34, light);
                DrawRidge(canvas, art, random, 0.55f, 5, far);
                DrawRidge(canvas, art, random, 0.75f, 3, near);
                break;
            case Emblem.Leaf:
                canvas.DrawCircle(art.Right - 70, art.Top + 54, 26, light);
                for (int i = 0; i < 9; i++)
                {
                    // A tree is a triangle with its base at y, 2.2 × s tall and 1.4 × s wide.
                    // Trees near the sides may reach past the window, where the clip cuts them.
                    float x = art.Left + random.Next(0, (int)art.Width);
                    float y = art.Bottom - 10 - random.Next(0, 60);
                    float s = 30 + random.Next(0, 40);
                    using var tree = new SKPathBuilder();
                    tree.MoveTo(x, y - s * 2.2f);
                    tree.LineTo(x - s * 0.7f, y);
                    tree.LineTo(x + s * 0.7f, y);
                    tree.Close();
                    using var treePath = tree.Detach();
                    canvas.DrawPath(treePath, i % 2 == 0 ? far : near);
                }
                break;
            default:
                for (int i = 0; i < 40; i++)
                    canvas.DrawCircle(art.Left + random.Next(0, (int)art.Width), art.Top + random.Next(0, (int)art.Height), 1 + random.Next(0, 3), light);
                DrawRidge(canvas, art, random, 0.82f, 4, near);
                break;
        }
    }

    /// <summary>
    /// Draws a filled zigzag down to the window's bottom. The level is the height of the valleys as
    /// a fraction from the top, so a larger one gives a lower ridge; peaks is the number of steps
    /// across, with every second corner raised.
    /// </summary>
    private static void DrawRidge(SKCanvas canvas, SKRect art, Random random, float level, int peaks, SKPaint paint)
    {
        using var path = new SKPathBuilder();
        path.MoveTo(art.Left, art.Bottom);
        float step = art.Width / peaks;
        for (int i = 0; i <= peaks; i++)
        {
            float x = art.Left + step * i;
            // Odd corners rise by 0.18 to 0.37 of the height. With level 0.55 in a window 260
            // high, valleys lie 143 below its top and summits between about 47 and 96.
            float y = art.Top + art.Height * (level - (i % 2 == 1 ? 0.18f + random.Next(0, 20) / 100f : 0));
            path.LineTo(x, y);
        }
        path.LineTo(art.Right, art.Bottom);
        path.Close();
        using var ridge = path.Detach();
        canvas.DrawPath(ridge, paint);
    }

    private static void DrawGem(SKCanvas canvas, SKPoint at, float r, SKColor trim, int pips)
    {
        using var gem = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(at.X - r / 3, at.Y - r / 3), r * 1.4f, [SKColors.White, trim], SKShaderTileMode.Clamp) };
        canvas.DrawCircle(at, r, gem);
        using var dot = new SKPaint { IsAntialias = true, Color = new SKColor(0x30, 0x24, 0x10) };
        for (int i = 0; i < pips; i++)
        {
            // Pips start at the top and are spread evenly round half the gem's radius; a single
            // pip gets distance 0 and so sits in the centre.
            double a = -Math.PI / 2 + Math.PI * 2 * i / pips;
            float d = pips == 1 ? 0 : r * 0.5f;
            canvas.DrawCircle(at.X + (float)Math.Cos(a) * d, at.Y + (float)Math.Sin(a) * d, 3.2f, dot);
        }
    }

    /// <summary>The emblem centred at c, about 2 × s across, with a soft glow under it.</summary>
    private static void DrawEmblem(SKCanvas canvas, Emblem emblem, SKPoint c, float s, SKColor fill, SKColor shade)
    {
        using var path = EmblemPath(emblem);
        DrawShape(canvas, path, c, s, fill, shade);
    }

    /// <summary>
    /// Transforms the caller's path in place, so a path can be passed once: a second call would
    /// scale it again. The caller still owns it and disposes it.
    /// </summary>
    private static void DrawShape(SKCanvas canvas, SKPath path, SKPoint c, float s, SKColor fill, SKColor shade)
    {
        // Scaling has to come before moving, or the centre itself would be scaled. With s 82 and
        // centre (200, 228), the unit point (0, -1) lands at (200, 146).
        path.Transform(SKMatrix.CreateScale(s, s).PostConcat(SKMatrix.CreateTranslation(c.X, c.Y)));
        // The blurred glow goes first so that the body covers its middle and leaves just the soft
        // border; the outline comes last to keep the edge crisp, at least 2 pixels wide on small
        // shapes.
        using (var glow = new SKPaint { IsAntialias = true, Color = fill.WithAlpha(140), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, s * 0.18f) })
            canvas.DrawPath(path, glow);
        using (var body = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(c.X, c.Y - s), new SKPoint(c.X, c.Y + s), [SKColors.White, fill], SKShaderTileMode.Clamp) })
            canvas.DrawPath(path, body);
        using (var outline = Stroke(Darken(shade, 0.5f).WithAlpha(200), Math.Max(2, s * 0.05f)))
            canvas.DrawPath(path, outline);
    }

    /// <summary>
    /// Returns a new path that the caller must dispose. Coordinates centre on (0, 0) with y
    /// pointing down, so -1 is the top; a few tips go slightly past 1, such as the leaf's stem at
    /// 1.1.
    /// </summary>
    private static SKPath EmblemPath(Emblem emblem)
    {
        using var p = new SKPathBuilder();
        switch (emblem)
        {
            case Emblem.Flame:
                p.MoveTo(0, 1);
                p.CubicTo(-0.75f, 0.95f, -0.85f, 0.15f, -0.35f, -0.3f);
                p.CubicTo(-0.3f, 0.05f, -0.15f, 0.1f, -0.1f, 0.05f);
                p.CubicTo(-0.3f, -0.4f, 0, -0.8f, 0.1f, -1);
                p.CubicTo(0.3f, -0.55f, 0.85f, -0.25f, 0.7f, 0.4f);
                p.CubicTo(0.62f, 0.8f, 0.35f, 1, 0, 1);
                p.Close();
                break;
            case Emblem.Wing:
                p.MoveTo(-0.9f, 0.5f);
                p.CubicTo(-0.6f, -0.4f, 0.1f, -0.9f, 0.95f, -0.85f);
                p.LineTo(0.6f, -0.5f);
                p.LineTo(0.85f, -0.4f);
                p.LineTo(0.45f, -0.1f);
                p.LineTo(0.7f, 0);
                p.LineTo(0.25f, 0.25f);
                p.LineTo(0.45f, 0.35f);
                p.CubicTo(0, 0.6f, -0.5f, 0.55f, -0.9f, 0.5f);
                p.Close();
                break;
            case Emblem.Shield:
                p.MoveTo(-0.8f, -0.85f);
                p.LineTo(0.8f, -0.85f);
                p.LineTo(0.8f, 0);
                p.QuadTo(0.8f, 0.7f, 0, 1);
                p.QuadTo(-0.8f, 0.7f, -0.8f, 0);
                p.Close();
                break;
            case Emblem.Crown:
                p.MoveTo(-0.9f, 0.6f);
                p.LineTo(-0.9f, -0.45f);
                p.LineTo(-0.45f, 0.05f);
                p.LineTo(0, -0.75f);
                p.LineTo(0.45f, 0.05f);
                p.LineTo(0.9f, -0.45f);
                p.LineTo(0.9f, 0.6f);
                p.Close();
                break;
            case Emblem.Drop:
                p.MoveTo(0, -1);
                p.CubicTo(0.25f, -0.55f, 0.7f, -0.15f, 0.7f, 0.35f);
                p.CubicTo(0.7f, 0.75f, 0.38f, 1, 0, 1);
                p.CubicTo(-0.38f, 1, -0.7f, 0.75f, -0.7f, 0.35f);
                p.CubicTo(-0.7f, -0.15f, -0.25f, -0.55f, 0, -1);
                p.Close();
                break;
            case Emblem.Leaf:
                p.MoveTo(0, -1);
                p.CubicTo(0.75f, -0.55f, 0.75f, 0.45f, 0, 0.9f);
                p.CubicTo(-0.75f, 0.45f, -0.75f, -0.55f, 0, -1);
                p.Close();
                p.MoveTo(-0.04f, 0.85f);
                p.LineTo(0.04f, 0.85f);
                p.LineTo(0.06f, 1.1f);
                p.LineTo(-0.06f, 1.1f);
                p.Close();
                break;
            case Emblem.Tree:
                p.MoveTo(0, -1);
                p.LineTo(0.55f, -0.2f);
                p.LineTo(0.3f, -0.2f);
                p.LineTo(0.75f, 0.45f);
                p.LineTo(0.12f, 0.45f);
                p.LineTo(0.12f, 1);
                p.LineTo(-0.12f, 1);
                p.LineTo(-0.12f, 0.45f);
                p.LineTo(-0.75f, 0.45f);
                p.LineTo(-0.3f, -0.2f);
                p.LineTo(-0.55f, -0.2f);
                p.Close();
                break;
            case Emblem.Bow:
                p.MoveTo(-0.2f, -1);
                p.QuadTo(0.9f, 0, -0.2f, 1);
                p.LineTo(-0.1f, 0.8f);
                p.QuadTo(0.6f, 0, -0.1f, -0.8f);
                p.Close();
                p.AddRect(new SKRect(-0.9f, -0.04f, 0.75f, 0.04f), SKPathDirection.Clockwise);
                p.MoveTo(0.95f, 0);
                p.LineTo(0.7f, -0.15f);
                p.LineTo(0.7f, 0.15f);
                p.Close();
                break;
            case Emblem.Fang:
                p.MoveTo(-0.7f, -0.8f);
                p.QuadTo(-0.55f, 0.3f, -0.1f, 1);
                p.QuadTo(-0.15f, 0, -0.25f, -0.8f);
                p.Close();
                p.MoveTo(0.7f, -0.8f);
                p.QuadTo(0.55f, 0.3f, 0.1f, 1);
                p.QuadTo(0.15f, 0, 0.25f, -0.8f);
                p.Close();
                break;
            case Emblem.Star:
                for (int i = 0; i < 10; i++)
                {
                    // Ten corners 36 degrees apart, beginning straight up, alternate between
                    // radius 1 and 0.42. That gives five points with notches between them.
                    double a = -Math.PI / 2 + Math.PI * i / 5;
                    float r = i % 2 == 0 ? 1 : 0.42f;
                    float x = (float)Math.Cos(a) * r, y = (float)Math.Sin(a) * r;
                    if (i == 0) p.MoveTo(x, y);
                    else p.LineTo(x, y);
                }
                p.Close();
                break;
            case Emblem.Moon:
                using (var disc = Circle(0, 0, 0.9f))
                using (var bite = Circle(0.42f, -0.25f, 0.75f))
                {
                    // Cutting an offset circle out of the disc leaves the crescent. Op can return
                    // null when the operation fails, and the emblem is then left empty instead of
                    // throwing.
                    using var moon = disc.Op(bite, SKPathOp.Difference);
                    if (moon != null) p.AddPath(moon);
                }
                break;
            case Emblem.Comet:
                // The head and both tails wind the same way, so under the winding fill rule the
                // places where they overlap stay filled.
                p.AddCircle(0.35f, -0.35f, 0.42f, SKPathDirection.Clockwise);
                p.MoveTo(0.1f, -0.05f);
                p.LineTo(-0.95f, 0.95f);
                p.LineTo(0.05f, -0.25f);
                p.Close();
                p.MoveTo(0.32f, 0.02f);
                p.LineTo(-0.55f, 1);
                p.LineTo(0.12f, 0.05f);
                p.Close();
                break;
            default:
                // The inner circle winds against the outer one, which cancels the fill between
                // them and leaves a ring. The diamond lies inside that hole and is filled again.
                p.AddCircle(0, 0, 0.95f, SKPathDirection.Clockwise);
                p.AddCircle(0, 0, 0.78f, SKPathDirection.CounterClockwise);
                p.MoveTo(0, -0.7f);
                p.LineTo(0.45f, 0);
                p.LineTo(0, 0.7f);
                p.LineTo(-0.45f, 0);
                p.Close();
                break;
        }
        return p.Detach();
    }

    /// <summary>
    /// The opposite directions of the two circles make the hole, as in the default emblem, but with
    /// a thinner band and nothing inside.
    /// </summary>
    private static SKPath Ring()
    {
        using var b = new SKPathBuilder();
        b.AddCircle(0, 0, 0.95f, SKPathDirection.Clockwise);
        b.AddCircle(0, 0, 0.82f, SKPathDirection.CounterClockwise);
        return b.Detach();
    }

    private static SKPath Circle(float x, float y, float r)
    {
        using var b = new SKPathBuilder();
        b.AddCircle(x, y, r, SKPathDirection.Clockwise);
        return b.Detach();
    }

    private static SKPaint Stroke(SKColor color, float width) =>
        new() { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, Color = color };

    /// <summary>
    /// Takes away the fraction by from each channel and keeps alpha: red 110 darkened by 0.35
    /// becomes 71.5, cut to 71. Values of by outside 0 to 1 would leave the byte range.
    /// </summary>
    private static SKColor Darken(SKColor c, float by) =>
        new((byte)(c.Red * (1 - by)), (byte)(c.Green * (1 - by)), (byte)(c.Blue * (1 - by)), c.Alpha);

    /// <summary>A small hue shift per card, so cards of one deck differ without leaving its colours.</summary>
    private static SKColor Shift(SKColor c, int seed)
    {
        c.ToHsv(out float hue, out float sat, out float val);
        // The shift is -10, -5, 0, 5 or 10 degrees. Adding 360 before the remainder keeps the hue
        // from going negative: hue 4 with seed 5 gives 4 - 10 + 360 = 354. The result is opaque,
        // whatever alpha c had.
        return SKColor.FromHsv((hue + (seed % 5 - 2) * 5 + 360) % 360, sat, val);
    }
}
