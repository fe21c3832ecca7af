using System.Globalization;
using DeckBench.Engine.Pictures;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Storage;
using DeckBench.Store;

// Writes archives for `deckbench import`:
//   samples [FILE]                  the sample decks with their pictures and the battle of slots 1, 2 and 3
//   samples --keys FILE KEY=N...    only the given integer values (screenshots set "Mode" or "OnlineMode" so)
//   samples --large DIR [N [E]]     a large collection for `deckbench --data-dir DIR` (N pictures, 2000 by default;
//                                   E entries a deck, 300 by default: 124k stored keys, 1000 make 404k)
//   samples --thousand DIR          into the large collection in DIR, deck 100 of 1,000 copies (250 entries × 4, each its own picture)
//   samples --full-table DIR LAYOUT a saved full table (1, 2 or 3) for `deckbench --data-dir DIR --scene SCENE`
const string usage = "usage: samples [FILE] | samples --keys FILE KEY=N... | samples --large DIR [N [E]] | samples --thousand DIR | samples --full-table DIR LAYOUT";

try
{
    if (args.Length is 2 or 3 or 4 && args[0] == "--large")
    {
        int count = DeckBench.Samples.LargeCollection.DefaultCards, entries = DeckBench.Samples.LargeCollection.Entries;
        if ((args.Length >= 3 && (!int.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out count) || count > DeckBench.Samples.LargeCollection.DefaultCards))
            || (args.Length == 4 && (!int.TryParse(args[3], NumberStyles.None, CultureInfo.InvariantCulture, out entries) || entries is < 1 or > DeckStore.MaxEntries)))
        {
            Console.Error.WriteLine(usage);
            return 2;
        }
        DeckBench.Samples.LargeCollection.Write(Path.Combine(Path.GetFullPath(args[1]), "data"), count, entries);
        Console.WriteLine("Wrote the large collection into " + Path.GetFullPath(args[1]));
        return 0;
    }
    if (args.Length == 3 && args[0] == "--full-table" && args[2] is "1" or "2" or "3")
    {
        string scene = DeckBench.Samples.FullTable.Write(Path.GetFullPath(args[1]), args[2][0] - '0');
        Console.WriteLine(scene);
        return 0;
    }
    if (args.Length == 2 && args[0] == "--thousand")
    {
        DeckBench.Samples.LargeCollection.WriteThousandCopies(Path.Combine(Path.GetFullPath(args[1]), "data"));
        Console.WriteLine("Wrote deck 100 of 1,000 copies into " + Path.GetFullPath(args[1]));
        return 0;
    }
    if (args.Length >= 3 && args[0] == "--keys")
    {
        var values = new List<(string Key, int Value)>();
        foreach (var pair in args.Skip(2))
        {
            int eq = pair.IndexOf('=');
            if (eq <= 0 || !int.TryParse(pair.AsSpan(eq + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
            {
                Console.Error.WriteLine("samples: not KEY=N: " + pair);
                return 2;
            }
            values.Add((pair[..eq], value));
        }
        return Export(args[1], store =>
        {
            foreach (var (key, value) in values) store.SetInt(key, value);
        }, withPictures: false);
    }
    if (args.Length > 1 || (args.Length == 1 && args[0].StartsWith('-')))
    {
        Console.Error.WriteLine(usage);
        return 2;
    }
    return Export(args.Length == 1 ? args[0] : DefaultFile(), SampleDecks.WriteBattleChoice, withPictures: true);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or StoreArchiveException)
{
    Console.Error.WriteLine("samples: " + e.Message);
    return 1;
}

static int Export(string file, Action<MemoryPreferenceStore> extra, bool withPictures)
{
    // Pictures need a real folder for the archive to read from, so they go into a temporary one,
    // which the finally block removes even when the export throws.
    var temp = Directory.CreateTempSubdirectory("deckbench-samples-");
    try
    {
        string data = Path.Combine(temp.FullName, "data");
        Directory.CreateDirectory(data);
        var codec = new SkiaPictureCodec();
        var pictures = new PictureFiles(data, codec, new MemoryLog());
        var store = new MemoryPreferenceStore();
        if (withPictures) SampleDecks.Write(store, pictures, codec);
        // Runs after the sample decks are written, so the callback adds to a filled store, or to
        // an empty one when withPictures is false.
        extra(store);
        var result = StoreArchive.Export(store, pictures.Directory, Path.GetFullPath(file));
        Console.WriteLine(result.Message);
        return 0;
    }
    finally
    {
        temp.Delete(recursive: true);
    }
}

static string DefaultFile()
{
    // Climbs from the program's folder to the nearest ancestor holding the solution file; Parent
    // is null at the root, which ends the search.
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "DeckBench.sln")))
            return Path.Combine(dir.FullName, "examples", "sample-decks.zip");
    // An IOException passes the filter of the main catch, so the user gets a message and exit code
    // 1.
    throw new IOException("cannot find the repository (DeckBench.sln) above " + AppContext.BaseDirectory);
}
