/*
 * Checks the deck file, an archive holding one deck, by exporting a fixture deck and importing it
 * into receivers that are empty, partly filled or full. Source builds the sender's data,
 * ExportSource turns it into a file, and AssertDeckReadsAsSource compares an imported slot with
 * that data. Crowded builds a receiver with content of its own, and Snapshot records its files so
 * that a refused import can be shown to have changed nothing. WriteHostile makes the malformed
 * files for the refusal theory. The helpers share one temporary folder per test, and folder names
 * such as "source" link them, because tests look the same path up again later.
 */
using System.IO.Compression;
using System.Text;
using DeckBench.Engine.Storage;
using DeckBench.Languages;
using DeckBench.Store;
using DeckBench.Tests.Support;

namespace DeckBench.Tests.Store;

public sealed class DeckFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so fixed names such as
    /// "source" or "receiver" cannot collide between cases.
    /// </summary>
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// The marker goes after the bytes of a valid PNG, so pictures that would otherwise be equal
    /// differ in content and a swapped or misnumbered file shows up in a byte comparison.
    /// </summary>
    private static byte[] Picture(string marker) => [.. StoreArchiveTests.Png, .. Encoding.UTF8.GetBytes(marker)];

    private string Folder(string name) => Directory.CreateDirectory(temp.File(name)).FullName;

    /// <summary>
    /// Copies is text because the store keeps it as a string, which lets an entry carry the
    /// full-width "２". A DefaultCard of 0 means the entry shows no default card.
    /// </summary>
    private sealed record Entry(string Name, string Text, string Copies, int DefaultCard);

    // Deck 12 uses default cards 5 (with a picture) and 9 (without); deck 13 and card 7 must stay behind.
    private (MemoryPreferenceStore Store, string Pictures) Source()
    {
        var store = new MemoryPreferenceStore();
        var decks = new DeckStore(store);
        decks.SetTitle(12, "炎のデッキ 🔥");
        Entry[] entries =
        [
            new("炎の竜", "攻撃 3\n  守り 2\n\n// 炎", "3", 5),
            new("Water Sprite", "", "２", 9),
            new("Plain", "text only", "40", 0),
        ];
        decks.SetEntryCount(12, entries.Length);
        for (int e = 1; e <= entries.Length; e++)
        {
            var x = entries[e - 1];
            decks.SetCardName(12, e, x.Name);
            decks.SetCardText(12, e, x.Text);
            store.SetString(DeckKeys.CardCopies(12, e), x.Copies);
            store.SetInt(DeckKeys.CardImage(12, e), x.DefaultCard);
        }
        store.SetString(DeckKeys.DefaultCopies(12), "2");
        // Cards 5 and 9 are the two that entries of deck 12 point to. Card 7 gets a name and a
        // picture but no entry shows it, so its appearance in an export would mean that cards are
        // chosen by existence instead of by use.
        decks.SetDefaultCardName(5, "炎の竜");
        decks.SetDefaultCardText(5, "攻撃 3");
        decks.SetDefaultCardName(9, "Water Sprite");
        decks.SetDefaultCardName(7, "not in the deck");
        decks.SetTitle(13, "another deck");
        // A setting belongs to no deck. It is stored here so that tests can see it missing from
        // the exported values and from the receiver.
        store.SetFloat(DeckKeys.Red, 0.5f);
        // Five pictures are written and two belong in the export: CardImage5.png, through entry 1,
        // and BackImage12.png, the back of the deck's own slot. Card 9 has no file on purpose,
        // which covers a used default card without a picture.
        string pictures = Folder("source");
        File.WriteAllBytes(Path.Combine(pictures, "CardImage5.png"), Picture("card 5"));
        File.WriteAllBytes(Path.Combine(pictures, "CardImage7.png"), Picture("card 7"));
        File.WriteAllBytes(Path.Combine(pictures, "BackImage12.png"), Picture("back 12"));
        File.WriteAllBytes(Path.Combine(pictures, "BackImage13.png"), Picture("back 13"));
        File.WriteAllBytes(Path.Combine(pictures, "BackGroundImage.png"), Picture("field"));
        return (store, pictures);
    }

    private string ExportSource()
    {
        var (store, pictures) = Source();
        string file = temp.File("deck" + StoreArchive.DeckFileExtension);
        var result = StoreArchive.ExportDeck(store, pictures, 12, file);
        // Checking the count here makes a wrong selection of pictures fail at the export, before
        // an import test can fail for a less obvious reason.
        Assert.Equal(2, result.Pictures);
        return file;
    }

    // The receiver of the crowded case: slots, default cards and picture numbers 1–50 in use.
    private static (MemoryPreferenceStore Store, string Pictures) Crowded(string pictures, int upTo, int? cardsUpTo = null)
    {
        var store = new MemoryPreferenceStore();
        var decks = new DeckStore(store);
        // Decks and default cards can run to different ends, so the loop goes to the larger one
        // and each half has its own bound. With upTo 10 and cardsUpTo 50, numbers 1 to 10 get a
        // deck and a card, and 11 to 50 get a card alone.
        for (int n = 1; n <= Math.Max(upTo, cardsUpTo ?? upTo); n++)
        {
            if (n <= upTo && n <= StoreKeyScheme.DeckSlots)
            {
                decks.SetTitle(n, "mine " + n);
                decks.SetEntryCount(n, 1);
                decks.SetCardName(n, 1, "my card " + n);
                store.SetInt(DeckKeys.CardImage(n, 1), n);
                File.WriteAllBytes(Path.Combine(pictures, $"BackImage{n}.png"), Picture("my back " + n));
            }
            // A null cardsUpTo means that cards stop where decks stop. Past that bound the deck
            // half above has already run, so skipping the rest leaves a deck without a default
            // card of the same number.
            if (n > (cardsUpTo ?? upTo)) continue;
            decks.SetDefaultCardName(n, "my default " + n);
            File.WriteAllBytes(Path.Combine(pictures, $"CardImage{n}.png"), Picture("my card " + n));
        }
        return (store, pictures);
    }

    /// <summary>
    /// Compares a slot with what Source wrote, without assuming which numbers the import gave the
    /// default cards. The numbers are read from the entries themselves and then followed to names,
    /// texts and picture files, so the same check serves slot 1 in an empty folder and slot 51 in a
    /// crowded one.
    /// </summary>
    private static void AssertDeckReadsAsSource(DeckStore got, int slot, string pictures, string sourcePictures)
    {
        Assert.Equal("炎のデッキ 🔥", got.Title(slot));
        Assert.Equal(3, got.EntryCount(slot, 0));
        Assert.Equal(["炎の竜", "Water Sprite", "Plain"], Enumerable.Range(1, 3).Select(e => got.CardName(slot, e)));
        Assert.Equal(["攻撃 3\n  守り 2\n\n// 炎", "", "text only"], Enumerable.Range(1, 3).Select(e => got.CardText(slot, e)));
        // The copies are compared as stored text, so a conversion of the full-width "２" to "2" on
        // the way would fail.
        Assert.Equal(["3", "２", "40"], Enumerable.Range(1, 3).Select(e => got.CopiesText(slot, e)));
        Assert.Equal("2", got.Store.GetString(DeckKeys.DefaultCopies(slot), ""));
        int card5 = got.Store.GetInt(DeckKeys.CardImage(slot, 1), 0), card9 = got.Store.GetInt(DeckKeys.CardImage(slot, 2), 0);
        Assert.Equal("炎の竜", got.DefaultCardName(card5));
        Assert.Equal("攻撃 3", got.DefaultCardText(card5));
        Assert.Equal("Water Sprite", got.DefaultCardName(card9));
        // The fallback of -1 tells a stored 0 from a missing key: the entry without a default card
        // must arrive with its 0 written.
        Assert.Equal(0, got.Store.GetInt(DeckKeys.CardImage(slot, 3), -1));
        Assert.Equal(File.ReadAllBytes(Path.Combine(sourcePictures, "CardImage5.png")), File.ReadAllBytes(Path.Combine(pictures, $"CardImage{card5}.png")));
        Assert.Equal(File.ReadAllBytes(Path.Combine(sourcePictures, "BackImage12.png")), File.ReadAllBytes(Path.Combine(pictures, $"BackImage{slot}.png")));
    }

    [Fact]
    public void ADeckFileHoldsOneDeck_ItsBack_AndOnlyTheDefaultCardsItsEntriesUse()
    {
        string file = ExportSource();
        // The archive is opened as a plain zip, without the importer, so entries that an import
        // would drop silently are still seen here.
        using var zip = ZipFile.OpenRead(file);
        Assert.Equal(["BackImage12.png", "CardImage5.png"], zip.Entries.Where(e => e.FullName.StartsWith("pictures/", StringComparison.Ordinal)).Select(e => e.Name).Order());
        string manifest = new StreamReader(zip.GetEntry(StoreArchive.ManifestEntry)!.Open()).ReadToEnd();
        Assert.Contains("\"format\": \"deckbench-deck\"", manifest);
        Assert.Contains("\"decks\": 1", manifest);
        string values = new StreamReader(zip.GetEntry(StoreArchive.ValuesEntry)!.Open()).ReadToEnd();
        Assert.DoesNotContain("another deck", values);
        Assert.DoesNotContain("not in the deck", values);
        // The quotes are part of the search, because a bare R could occur inside other keys or
        // texts.
        Assert.DoesNotContain("\"R\"", values);
    }

    [Fact]
    public void ADeckFileOpensIntoAFreshFolder_ReadingTheSame_WithByteIdenticalPictures()
    {
        string file = ExportSource();
        var store = new MemoryPreferenceStore();
        string pictures = Folder("fresh");

        var result = StoreArchive.ImportDeck(store, pictures, file, slot: null, replaceTaken: false);

        Assert.Equal(1, result.Slot);
        Assert.False(result.SlotTaken);
        // The second folder must carry the name that Source gave its pictures folder, since that
        // is where the original bytes are read from.
        AssertDeckReadsAsSource(new DeckStore(store), 1, pictures, temp.File("source"));
        // Card 5 becomes card 1 in an empty receiver, so its picture is renamed with it. The back
        // follows the slot in the same way, from BackImage12.png to BackImage1.png.
        Assert.Equal(["BackImage1.png", "CardImage1.png"], Directory.GetFiles(pictures).Select(Path.GetFileName).Order());
        Assert.False(store.TryGetRaw(DeckKeys.Red, out _));
    }

    [Fact]
    public void ADeckFileOpensBesideFiftyTakenSlotsAndNumbers_ChangingNothingOfTheReceiver()
    {
        string file = ExportSource();
        var (store, pictures) = Crowded(Folder("crowded"), 50);
        var valuesBefore = store.Entries.ToDictionary();
        var filesBefore = Snapshot(pictures);

        var result = StoreArchive.ImportDeck(store, pictures, file, slot: null, replaceTaken: false);

        Assert.Equal(51, result.Slot);
        // The deck needs two numbers, for its cards 5 and 9. With 1 to 50 in use they become 51
        // and 52, the same list that is reported in the result.
        Assert.Equal([51, 52], result.DefaultCards);
        AssertDeckReadsAsSource(new DeckStore(store), 51, pictures, temp.File("source"));
        // The receiver now holds more keys than before, so the old ones are looked up one by one
        // instead of comparing whole dictionaries. The key is passed as the failure message.
        foreach (var (key, value) in valuesBefore) Assert.True(store.TryGetRaw(key, out var now) && now.SameAs(value), key);
        var filesAfter = Snapshot(pictures);
        foreach (var (name, hash) in filesBefore) Assert.Equal(hash, filesAfter[name]);
        Assert.Contains("slot 51", result.Message(TextTables.English));
        Assert.Contains("51 番", result.Message(TextTables.For(0)));
    }

    [Fact]
    public void ATakenSlotIsReplacedOnlyWhenAskedFor_AndThenWhole()
    {
        string file = ExportSource();
        var (store, pictures) = Crowded(Folder("taken"), 3);
        var decks = new DeckStore(store);
        // Slot 2 gets five entries, more than the three in the file. Without the surplus a
        // replacement that overwrites keys but leaves old ones behind would go unnoticed.
        decks.SetEntryCount(2, 5);
        for (int e = 1; e <= 5; e++) decks.SetCardName(2, e, "old " + e);
        var valuesBefore = store.Entries.ToDictionary();
        var filesBefore = Snapshot(pictures);

        // The first call must stop at the question: it names the deck that would be lost and
        // leaves values and files as they were. Only the second call, with replaceTaken set, may
        // write.
        var asked = StoreArchive.ImportDeck(store, pictures, file, slot: 2, replaceTaken: false);
        Assert.True(asked.NeedsConsent);
        Assert.Contains("mine 2", asked.Message(TextTables.English));
        Assert.Equal(valuesBefore, store.Entries.ToDictionary());
        Assert.Equal(filesBefore, Snapshot(pictures));

        var replaced = StoreArchive.ImportDeck(store, pictures, file, slot: 2, replaceTaken: true);
        Assert.True(replaced.SlotTaken);
        AssertDeckReadsAsSource(decks, 2, pictures, temp.File("source"));
        // Entry 4 was "old 4" and the new deck ends at 3, so an empty name proves that the old
        // deck was cleared and not merely written over.
        Assert.Equal("", decks.CardName(2, 4));
        Assert.Equal("mine 1", decks.Title(1));
        Assert.Equal("mine 3", decks.Title(3));
        // Consent covers the deck slot alone. The receiver's default card 2 keeps its name,
        // because the incoming cards take free numbers even when the slot is replaced.
        Assert.Equal("my default 2", decks.DefaultCardName(2));
    }

    /// <summary>
    /// The first row fills the deck slots while card numbers remain. The second leaves slots free
    /// but just one card number, and the deck needs two, so the import must count what it needs
    /// before writing and not fail halfway.
    /// </summary>
    [Theory]
    [InlineData(StoreKeyScheme.DeckSlots, 10, "free deck slots")]
    [InlineData(10, StoreKeyScheme.DefaultCards - 1, "free numbers")]
    public void WithNoFreeSlotOrDefaultCardNumber_NothingIsChanged(int decks, int cards, string reason)
    {
        string file = ExportSource();
        var (store, pictures) = Crowded(Folder("full"), decks, cards);
        var valuesBefore = store.Entries.ToDictionary();
        var filesBefore = Snapshot(pictures);

        var e = Assert.Throws<StoreArchiveException>(() => StoreArchive.ImportDeck(store, pictures, file, slot: null, replaceTaken: false));

        Assert.Contains(reason, e.Message);
        Assert.Equal(valuesBefore, store.Entries.ToDictionary());
        Assert.Equal(filesBefore, Snapshot(pictures));
        // Snapshot lists files, not folders, so an empty session folder left behind has to be
        // looked for separately.
        Assert.False(Directory.Exists(Path.Combine(pictures, ImportSession.FolderName)));
    }

    [Fact]
    public void ADeckFileGivenAsABackup_IsRefusedWithWhereItOpens()
    {
        var store = new MemoryPreferenceStore();
        // Replace mode needs no consent, so the untouched store must come from the refusal of the
        // file type and not from an unanswered question.
        var e = Assert.Throws<StoreArchiveException>(() => StoreArchive.Import(store, Folder("restore"), ExportSource(), ImportMode.Replace));
        Assert.Contains("it is a deck file, not a backup", e.Message);
        Assert.Equal(0, store.Count);
    }

    [Fact]
    public void AnEmptyDeckIsNotExported()
    {
        var e = Assert.Throws<StoreArchiveException>(() => StoreArchive.ExportDeck(new MemoryPreferenceStore(), Folder("empty"), 4, temp.File("x.deckbench-deck")));
        Assert.Contains("empty", e.Message);
        // A refused export must not leave a file that could later be taken for a deck.
        Assert.False(File.Exists(temp.File("x.deckbench-deck")));
    }

    // The backup's hostile archives, made deck files by their manifest; truncation and damage are done to a real deck file.
    public static TheoryData<string, string> HostileFiles()
    {
        var cases = new TheoryData<string, string>();
        // A damaged deck file's first picture is its back, not the backup's CardImage1.png.
        foreach (var row in StoreArchiveTests.BadArchives) cases.Add((string)row[0], (string)row[0] == "damaged picture" ? "BackImage12.png is damaged" : (string)row[1]);
        cases.Add("backup given as a deck", "a backup of all your data");
        cases.Add("no deck count", "does not say that it holds one deck");
        cases.Add("a setting", "\"R\", which belongs to no deck");
        cases.Add("two decks", "values of 2 decks");
        cases.Add("field background", "BackGroundImage.png, which is neither");
        cases.Add("a card no entry shows", "default card 8, which no entry");
        cases.Add("a picture no entry shows", "CardImage8.png, which is neither");
        return cases;
    }

    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void AHostileOrDamagedDeckFileIsRefusedAndChangesNothing(string kind, string reason)
    {
        // The file is named after the kind, which keeps it apart from the "deck" file that
        // ExportSource writes into the same folder.
        string file = temp.File(kind + StoreArchive.DeckFileExtension);
        WriteHostile(kind, file);
        var (store, pictures) = Crowded(Folder("receiver"), 2);
        var valuesBefore = store.Entries.ToDictionary();
        // The snapshot covers the whole temporary folder, not just the receiver's pictures, so a
        // change to the archive or a file left beside it is caught too. It must be taken after
        // WriteHostile and Crowded have written theirs.
        var filesBefore = Snapshot(temp.Path);

        var e = Assert.Throws<StoreArchiveException>(() => StoreArchive.ImportDeck(store, pictures, file, slot: null, replaceTaken: false));

        Assert.Contains(reason, e.Message);
        Assert.Contains("Nothing was changed", e.Message);
        Assert.Equal(valuesBefore, store.Entries.ToDictionary());
        Assert.Equal(filesBefore, Snapshot(temp.Path));
    }

    /// <summary>
    /// Makes one bad file per kind in one of three ways: by damaging a real export, by zipping a
    /// small hand-written manifest and values, or, for kinds without a case in the switch, by
    /// taking the backup tests' bad archive and relabelling it as a deck file.
    /// </summary>
    private void WriteHostile(string kind, string file)
    {
        // The counts must agree with the contents, or the file would be refused for its counts and
        // not for the intended reason. The hand-made cases therefore hold two values, and those
        // with a picture raise "pictures" to 1.
        const string deckManifest = """{ "format": "deckbench-deck", "version": 1, "decks": 1, "values": 2, "pictures": 0 }""";
        switch (kind)
        {
            case "truncated":
                File.Copy(ExportSource(), file);
                // A zip keeps its directory at the end, so cutting to three fifths, for example
                // 1000 bytes to 600, removes it.
                using (var f = new FileStream(file, FileMode.Open)) f.SetLength(f.Length * 3 / 5);
                return;
            case "damaged picture":
                File.Copy(ExportSource(), file);
                var bytes = File.ReadAllBytes(file);
                // The search runs over the raw archive, so the picture bytes must lie there
                // uncompressed. The changed byte is the second one after the four letters, inside
                // the picture's data, and XOR with 0xFF is certain to alter it.
                bytes[bytes.AsSpan().IndexOf("IDAT"u8) + 6] ^= 0xFF;
                File.WriteAllBytes(file, bytes);
                return;
            case "backup given as a deck":
                StoreArchive.Export(Source().Store, Folder("backup-pictures"), file);
                return;
            case "no deck count": Zip(file, deckManifest.Replace("\"decks\": 1, ", ""), Values(("DeckTitle3", "t"), ("CardNumInDeck3", "1"))); return;
            case "a setting": Zip(file, deckManifest, Values(("DeckTitle3", "t"), ("R", "1"))); return;
            case "two decks": Zip(file, deckManifest, Values(("DeckTitle3", "t"), ("DeckTitle4", "u"))); return;
            case "a card no entry shows": Zip(file, deckManifest, Values(("DeckTitle3", "t"), ("DefaultCardName8", "x"))); return;
            case "a picture no entry shows":
                Zip(file, deckManifest.Replace("\"pictures\": 0", "\"pictures\": 1"), Values(("DeckTitle3", "t"), ("CardNumInDeck3", "1")),
                    ("pictures/CardImage8.png", Picture("stray")));
                return;
            case "field background":
                Zip(file, deckManifest.Replace("\"pictures\": 0", "\"pictures\": 1"), Values(("DeckTitle3", "t"), ("CardNumInDeck3", "1")),
                    ("pictures/BackGroundImage.png", Picture("field")));
                return;
        }
        using (var backupCases = new StoreArchiveTests()) backupCases.WriteBadArchive(kind, file);
        try
        {
            using var zip = ZipFile.Open(file, ZipArchiveMode.Update);
            if (zip.GetEntry(StoreArchive.ManifestEntry) is not { } manifest) return;
            string text;
            // The reader has to be closed before Delete, which throws while the entry is open.
            using (var r = new StreamReader(manifest.Open())) text = r.ReadToEnd();
            // CreateEntry does not replace an entry of the same name, so without this deletion the
            // archive would hold two manifests.
            manifest.Delete();
            using var w = new StreamWriter(zip.CreateEntry(StoreArchive.ManifestEntry).Open());
            // The replacement depends on the exact spacing of the exported manifest. It also adds
            // the deck count, so that the file gets past the checks on its kind to the defect
            // being tested. The writer is disposed before the archive, which saves the new text.
            w.Write(text.Replace("\"format\": \"deckbench-archive\"", "\"format\": \"deckbench-deck\", \"decks\": 1", StringComparison.Ordinal));
        }
        catch (InvalidDataException)
        {
            // Not a zip at all: refused as it is.
        }
    }

    /// <summary>
    /// Keys and texts go into the JSON without escaping, so callers must pass strings without
    /// quotes or backslashes.
    /// </summary>
    private static string Values(params (string Key, string Text)[] values) =>
        "{ \"values\": [ " + string.Join(", ", values.Select(v => $"{{ \"key\": \"{v.Key}\", \"type\": \"text\", \"value\": \"{v.Text}\" }}")) + " ] }";

    /// <summary>
    /// Create mode allows one open entry at a time, which the using inside the loop ensures, and it
    /// fails if the path already exists.
    /// </summary>
    private static void Zip(string path, string manifest, string values, params (string Name, byte[] Bytes)[] pictures)
    {
        using var zip = ZipFile.Open(path, ZipArchiveMode.Create);
        foreach (var (name, bytes) in new[] { (StoreArchive.ManifestEntry, Encoding.UTF8.GetBytes(manifest)), (StoreArchive.ValuesEntry, Encoding.UTF8.GetBytes(values)) }.Concat(pictures))
        {
            using var s = zip.CreateEntry(name).Open();
            s.Write(bytes);
        }
    }

    /// <summary>
    /// Maps relative paths to content hashes, so two snapshots are equal exactly when no file was
    /// added, removed, renamed or altered. Empty folders do not show.
    /// </summary>
    private static Dictionary<string, string> Snapshot(string root) =>
        Directory.GetFiles(root, "*", SearchOption.AllDirectories)
            .ToDictionary(p => Path.GetRelativePath(root, p), p => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(p))));
}
