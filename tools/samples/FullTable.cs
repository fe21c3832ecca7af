using System.Globalization;
using System.Numerics;
using DeckBench.Engine.Hosting;
using DeckBench.Engine.Pictures;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Storage;
using DeckBench.Field;
using DeckBench.FieldCards;
using DeckBench.Store;

namespace DeckBench.Samples;

/// <summary>
/// A data folder whose saved battle is a full table, for the frame probes: the sample decks (deck 1
/// with twice its copies), 40 of player 1's cards spread over the field, 7 in the hand and 6 tokens,
/// the hand cover off. The next start with <c>--scene</c> of the layout opens that battle once; the
/// probes copy the folder for each run.
/// </summary>
public static class FullTable
{
    public const int OnField = 40, InHand = 7, Tokens = 6;

    public static string Write(string appFolder, int layout)
    {
        if (layout is < 1 or > 3) throw new ArgumentOutOfRangeException(nameof(layout));
        string data = Path.Combine(appFolder, "data");
        Directory.CreateDirectory(data);
        var codec = new SkiaPictureCodec();
        var pictures = new PictureFiles(data, codec, new MemoryLog());
        using var store = SqlitePreferenceStore.OpenInDataFolder(data, new MemoryLog());
        SampleDecks.Write(store, pictures, codec);
        SampleDecks.WriteBattleChoice(store);
        // Deck 1 holds 40 cards; the full table needs 47 of one player's.
        var decks = new DeckStore(store);
        for (int e = 1; e <= decks.EntryCount(1, 0); e++)
            store.SetString(DeckKeys.CardCopies(1, e), (2 * decks.Copies(1, e)).ToString(CultureInfo.InvariantCulture));
        store.SetInt(DeckKeys.Mode, layout);
        HandCover.SetSetting(store, online: false, on: false);

        var h = new HeadlessHost(store, dataPath: data);
        DeckBenchApp.Register(h.Context);
        string scene = layout switch { 1 => "PlayDeckScene", 2 => "PlayDeckScene2", _ => "PlayDeckScene3" };
        h.Load(scene);
        h.Frames(2);
        h.Tap("StartHintOk");
        var m = h.Scene.FindComponent<Battle>("PlayDeckManager")!;
        // Portrait: player 1's half is the lower one, the canvas 720 wide.
        bool portrait = layout == 3;
        for (int i = 0; i < OnField + InHand; i++)
        {
            m.Draw();
            h.Frame();
            if (i >= OnField) continue;
            var pos = portrait
                ? new Vector2(-270 + (i % 8) * 75, -120 - (i / 8) * 70)
                : new Vector2(-350 + (i % 8) * 100, 150 - (i / 8) * 60);
            h.Scene.FindAllByTag("PlayCard")[^1].LocalPosition = pos;
            h.Frame();
        }
        for (int t = 0; t < Tokens; t++)
        {
            if (t % 2 == 0) m.AddYellowToken(); else m.AddRedToken();
            h.Frame();
        }
        h.Frames(3);
        var state = m.TakeState();
        if (state.Cards.Length != OnField + InHand) throw new InvalidOperationException("The table holds " + state.Cards.Length + " cards");
        h.Context.Scenes.Shutdown();
        SavedBattle.Save(store, state);
        string resume = SavedBattle.PrepareResume(store, state);
        store.Flush();
        return resume;
    }
}
