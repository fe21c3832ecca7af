using System.Collections.Concurrent;
using System.Globalization;
using DeckBench.Engine.Hosting;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Field;
using DeckBench.Online;
using DeckBench.Protocol;
using DeckBench.Store;

namespace DeckBench.Net.Tests;

/// <summary>
/// One player's headless app with the real battle scene: their own deck in slot 1 and an extra deck in
/// slot 3 in the store, a client seated at the server, and the session the field attaches its table to.
/// The test thread is the app's main thread: <see cref="Pump"/> runs frames while waiting.
/// </summary>
public sealed class AppPlayer : IAsyncDisposable
{
    public const string Scene2 = "PlayDeckScene2";

    /// <param name="store">A store kept before (an app started again after a crash); its decks are written again as they were.</param>
    public AppPlayer(string prefix, IReadOnlyList<Uri> servers, bool english = false, ConcurrentQueue<(string Direction, string Json)>? capture = null, int seed = 1234,
        Engine.Storage.IPreferenceStore? store = null, string? dataPath = null)
    {
        Prefix = prefix;
        Servers = servers;
        Captured = capture ?? new();
        H = new HeadlessHost(store, seed: seed, dataPath: dataPath);
        DeckBenchApp.Register(H.Context);
        var s = H.Store;
        s.SetInt(DeckKeys.Mode, 2);
        s.SetInt(DeckKeys.PlayDeck, 1);
        s.SetInt(DeckKeys.PlayDeck3, 3);
        s.SetInt(DeckKeys.OnlineMode, 1);
        s.SetInt(DeckKeys.UseExtra, 1);
        s.SetInt(DeckKeys.English, english ? 1 : 0);
        WriteDeck(1, prefix, 8, 2);
        WriteDeck(3, prefix + "-extra", 3, 1);
        Client = NewClient();
    }

    public string Prefix { get; }
    public IReadOnlyList<Uri> Servers { get; }
    public HeadlessHost H { get; }
    public ConcurrentQueue<(string Direction, string Json)> Captured { get; }
    public TableClient Client { get; private set; }
    public OnlineBattleSession? Session { get; private set; }

    private TableClient NewClient() => new(Servers, (d, j) => Captured.Enqueue((d, j)));

    private void WriteDeck(int deck, string prefix, int entries, int copies)
    {
        var s = H.Store;
        s.SetInt(DeckKeys.EntryCount(deck), entries);
        s.SetString(DeckKeys.DeckTitle(deck), prefix + " deck");
        for (int e = 1; e <= entries; e++)
        {
            s.SetString(DeckKeys.CardName(deck, e), $"{prefix}-name-{e}");
            s.SetString(DeckKeys.CardContent(deck, e), $"{prefix}-text-{e} 炎の竜");
            s.SetString(DeckKeys.CardCopies(deck, e), copies.ToString(CultureInfo.InvariantCulture));
        }
    }

    public Scene Scene => H.Scene;
    public Battle Battle => Scene.FindComponent<Battle>("PlayDeckManager")!;
    public Table Table => Battle.Table;
    public OpponentHalfView View => Scene.FindComponent<OpponentHalfView>(OpponentHalfView.ObjectName)!;

    /// <summary>Registers the session for the seated client and opens the online field, as the host step does.</summary>
    public void OpenField(bool resume = false)
    {
        Session = OnlineBattleSession.ForApp(H.Context, Client);
        H.Context.Set<IOnlineBattle>(Session);
        string scene = Scene2;
        if (resume) scene = SavedBattle.PrepareResume(H.Store, SavedBattle.Read(H.Store, out string? problem) ?? throw new InvalidOperationException("no saved battle: " + problem));
        H.Load(scene);
        H.Frames(2);
        if (Scene.Find("StartHintOk") is { ActiveInHierarchy: true }) H.Tap("StartHintOk");
        H.Frames(1);
    }

    /// <summary>
    /// Leaves the field, takes a seat again with a new client (hosting, joining or resuming, as <paramref name="seat"/> does)
    /// and opens the saved battle, as the meeting screens do when a room is opened again.
    /// </summary>
    public async Task ReseatAsync(Func<TableClient, Task> seat)
    {
        H.Load(DeckBenchApp.HomeScene);
        H.Frames(1);
        await Client.DisposeAsync();
        Client = NewClient();
        await seat(Client);
        OpenField(resume: true);
    }

    /// <summary>The half this player last sent, as the other side draws it.</summary>
    public PublicHalf? Sent => Session?.Table?.LastSent;

    public void Pump(int frames = 1)
    {
        for (int i = 0; i < frames; i++) H.Frame();
    }

    public List<FieldCard> OwnCards => [.. Descendants(Battle.Views.PlayerOneCards!).Select(o => o.Get<FieldCard>()).OfType<FieldCard>()];

    public SceneObject HandCard(int index) => OwnCards.Where(c => c.Frame >= Table.FirstHandFrame).OrderBy(c => c.Frame).ElementAt(index).Object;

    public SceneObject MainSlot(int n) => Battle.Views.PlayerOneArea!.FindChild("MainSlot" + n)!;

    public void DropOn(SceneObject card, SceneObject target)
    {
        H.Drag(card.WorldUiPosition, target.WorldUiPosition);
        H.Frames(1);
    }

    public void Erase(SceneObject card) => DropOn(card, Scene.Require("DestroyCard"));

    /// <summary>Every text the opponent's drawn half shows (names, card texts, captions).</summary>
    public List<string> DrawnTexts() => [.. Descendants(Scene.Require(OpponentHalfView.ObjectName)).Select(o => o.Get<Label>()?.Text).OfType<string>()];

    public List<SceneObject> DrawnCards() => [.. Descendants(Scene.Require(OpponentHalfView.ObjectName)).Where(o => o.Tag == "OpponentCard" && !o.IsRemoving)];

    private static IEnumerable<SceneObject> Descendants(SceneObject o) => o.Children.Where(c => !c.IsRemoving).SelectMany(c => Descendants(c).Prepend(c));

    public string Text(string name) => Scene.Require(name).Get<Label>()!.Text;

    public async ValueTask DisposeAsync()
    {
        if (Scene.Find(OnlineBattleLink.ObjectName) != null) H.Load(DeckBenchApp.HomeScene);
        await Client.DisposeAsync();
    }
}

/// <summary>Waits while both apps run frames, so what their connections posted runs on their main threads.</summary>
public static class AppWait
{
    public static async Task Until(Func<bool> condition, Func<string> what, params AppPlayer[] apps)
    {
        var end = DateTime.UtcNow.AddSeconds(20);
        while (true)
        {
            foreach (var a in apps) a.Pump();
            if (condition()) return;
            if (DateTime.UtcNow > end) Assert.Fail("timed out waiting for " + what());
            await Task.Delay(5);
        }
    }

    /// <summary>Every half each app sent is the one the other app draws.</summary>
    public static Task InSync(AppPlayer a, AppPlayer b) =>
        Until(() => Sees(a, b) && Sees(b, a), () => $"{a.Prefix} to draw {Json(b.Sent)}\nbut it draws {Json(a.View.Shown)}\nand {b.Prefix} to draw {Json(a.Sent)}\nbut it draws {Json(b.View.Shown)}", a, b);

    /// <summary>The viewer draws exactly the half the other sent (its view model and its objects).</summary>
    public static bool Sees(AppPlayer viewer, AppPlayer other)
    {
        if (other.Sent is not { } sent || viewer.View.Shown is not { } shown) return false;
        return Json(sent) == Json(shown);
    }

    /// <summary>A half, sent or drawn, in one comparable text.</summary>
    public static string Json(PublicHalf? h) => h is null ? "null" : Wait.Json(h);

    public static string Json(OpponentHalf? h) => h is null ? "null" : Wait.Json(new PublicHalf
    {
        Turn = h.Turn, OwnTurn = h.OwnTurn, Hand = h.Hand, Pile = h.Pile, Erase1 = h.Erase1, Erase2 = h.Erase2, Extra = h.Extra,
        Counter = h.Counter, Die6 = h.Die6, Die12 = h.Die12, Back = h.Back,
        Cards = [.. h.Cards.Select(c => new PublicCard
        {
            Id = c.Id, Frame = c.Frame, X = c.X, Y = c.Y, Rotation = c.Rotation, Sideways = c.Sideways, UpsideDown = c.UpsideDown, Enlarged = c.Enlarged,
            FaceDown = c.FaceDown, TextSide = c.TextSide, Order = c.Order, Name = c.Name, Text = c.Text, Picture = c.Picture,
        })],
        Tokens = [.. h.Tokens.Select(t => new PublicToken { Kind = t.Kind, X = t.X, Y = t.Y })],
    });

    /// <summary>Hosts with one app and joins with the other; both open the online field.</summary>
    public static async Task<string> Seat(AppPlayer host, AppPlayer guest)
    {
        string code = await host.Client.HostAsync();
        host.OpenField();
        await guest.Client.JoinAsync(Codes.ShowRoomCode(code));
        guest.OpenField();
        await InSync(host, guest);
        return code;
    }
}
