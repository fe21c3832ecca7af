using System.Globalization;
using System.Numerics;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Scenes;
using DeckBench.Field;
using DeckBench.Store;

namespace DeckBench.Tests.Field;

/// <summary>
/// A small battle in the store: deck slots 1 and 2 for the players, 3 for the extra deck, each entry
/// named after its deck and number ("D1E2") so a test can tell which copy landed where.
/// </summary>
internal sealed class FieldFixture
{
    public HeadlessHost H { get; }

    /// <summary>With <paramref name="keepDecks"/>, the given store is used as it is (a battle after a restart).</summary>
    public FieldFixture(int mode = 1, int[]? deck1 = null, int[]? deck2 = null, int[]? extra = null, int online = 0, int useExtra = 1, int seed = 1234, bool english = false,
        DeckBench.Engine.Storage.IPreferenceStore? store = null, bool keepDecks = false)
    {
        H = new HeadlessHost(store, seed: seed);
        DeckBenchApp.Register(H.Context);
        if (keepDecks) return;
        var s = H.Store;
        s.SetInt(DeckKeys.Mode, mode);
        s.SetInt(DeckKeys.PlayDeck, 1);
        s.SetInt(DeckKeys.PlayDeck2, 2);
        s.SetInt(DeckKeys.PlayDeck3, 3);
        s.SetInt(DeckKeys.OnlineMode, online);
        s.SetInt(DeckKeys.UseExtra, useExtra);
        if (english) s.SetInt(DeckKeys.English, 1);
        WriteDeck(1, deck1 ?? [2, 2, 1, 3]);
        WriteDeck(2, deck2 ?? [1, 1, 1, 1, 1]);
        WriteDeck(3, extra ?? [1, 1]);
    }

    public void WriteDeck(int deck, int[] copies)
    {
        var s = H.Store;
        s.SetInt(DeckKeys.EntryCount(deck), copies.Length);
        s.SetString(DeckKeys.DeckTitle(deck), "Deck" + deck);
        for (int e = 1; e <= copies.Length; e++)
        {
            s.SetString(DeckKeys.CardName(deck, e), "D" + deck + "E" + e);
            s.SetString(DeckKeys.CardContent(deck, e), "Text of D" + deck + "E" + e);
            s.SetString(DeckKeys.CardCopies(deck, e), copies[e - 1].ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The field scene of a layout; 4 is the simple table.</summary>
    public static string SceneOf(int mode) => mode switch { 1 => "PlayDeckScene", 2 => "PlayDeckScene2", 4 => Battle.SimpleSceneName, _ => "PlayDeckScene3" };

    public FieldFixture Start(int mode = 1)
    {
        H.Load(SceneOf(mode));
        H.Frames(2);
        H.Tap("StartHintOk");
        H.Frames(1);
        Xunit.Assert.False(Scene.Require("StartHint").ActiveSelf);
        return this;
    }

    public Scene Scene => H.Scene;
    public Battle M => Scene.FindComponent<Battle>("PlayDeckManager")!;

    /// <summary>The cards with the tag on the table, in either player's area, shown or not.</summary>
    public List<SceneObject> Cards(string tag = "PlayCard") => Descendants(Scene.Root).Where(o => o.Tag == tag && !o.IsRemoving).ToList();

    private static IEnumerable<SceneObject> Descendants(SceneObject o) => o.Children.SelectMany(c => Descendants(c).Prepend(c));

    public FieldCard Info(SceneObject card) => card.Get<FieldCard>()!;

    public string Text(string objectName) => Scene.Require(objectName).Get<DeckBench.Engine.Ui.Label>()!.Text;

    /// <summary>Drags an object by its centre to a canvas point.</summary>
    public void DragTo(SceneObject o, Vector2 canvasPoint) => H.Drag(o.WorldUiPosition, canvasPoint);

    /// <summary>Drags a card onto a frame (the frame's centre on screen).</summary>
    public void DropOn(SceneObject card, SceneObject frame) => DragTo(card, frame.WorldUiPosition);

    public SceneObject Frame(SceneObject area, string name) => area.FindChild(name)!;

    public ToolbarPages Toolbar => Scene.FindComponent<ToolbarPages>("Toolbar")!;

    /// <summary>Pages the toolbar with its arrow until the group is shown.</summary>
    public void ShowToolGroup(int group)
    {
        for (int guard = 0; Toolbar.Page < group && guard < 8; guard++) H.Tap("ToolNext");
    }
}
