using System.Numerics;
using DeckBench.Editor;
using DeckBench.Engine.Input;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Storage;
using DeckBench.Engine.Ui;
using DeckBench.Store;

namespace DeckBench.Tests.Editor;

/// <summary>A headless app with the editor's scenes and helpers to seed decks and read what the screens show.</summary>
internal sealed class EditorHost
{
    public EditorHost(IPreferenceStore? store = null)
    {
        H = new HeadlessHost(store);
        DeckBenchApp.Register(H.Context);
    }

    public HeadlessHost H { get; }
    public IPreferenceStore Store => H.Store;
    public Scene Scene => H.Scene;

    /// <summary>Writes a deck of entries named prefix + e, copies e % 4 + 1, optionally with image numbers.</summary>
    public void SeedDeck(int deck, int entries, string prefix = "C", Func<int, int>? image = null)
    {
        Store.SetInt(DeckKeys.EntryCount(deck), entries);
        for (int e = 1; e <= entries; e++)
        {
            Store.SetString(DeckKeys.CardName(deck, e), prefix + e);
            Store.SetString(DeckKeys.CardContent(deck, e), "text " + e);
            Store.SetString(DeckKeys.CardCopies(deck, e), (e % 4 + 1).ToString());
            Store.SetInt(DeckKeys.CardImage(deck, e), image?.Invoke(e) ?? 0);
        }
    }

    /// <summary>Opens the card list editor on the deck at the entry, as the chooser or viewer would, and lets the start-up scroll run.</summary>
    public void OpenEditor(int deck, int at = 1)
    {
        Store.SetInt(DeckKeys.DeckNumber, deck);
        Store.SetInt(DeckKeys.CardCreatePos, at);
        H.Load("HowToUse");
        H.Wait(0.2f);
    }

    public EntryScrollbar Scroll => Scene.Require("Scrollbar").Require<EntryScrollbar>();
    public CardListEditor Editor => Scene.Require("AddCardButton").Require<CardListEditor>();

    /// <summary>The entry shown in the middle of the screen.</summary>
    public int EntryInView => Scroll.EntryInView() + 1;

    public SceneObject Tile(int entry) => Scene.Require("Card" + entry);

    public InputField Field(int entry, string child) => Tile(entry).FindChild(child)!.Require<InputField>();

    /// <summary>Clicks into the field, types, and ends the edit as the user would (Enter, or Ctrl+Enter for several lines).</summary>
    public void TypeInto(InputField field, string text, bool end = true)
    {
        H.Tap(field.Object);
        field.SelectAll();
        if (text.Length == 0) H.Press(Key.Backspace);
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            if (i > 0) H.Press(Key.Enter);
            if (lines[i].Length > 0) H.Type(lines[i]);
        }
        if (end) H.Press(Key.Enter, field.Multiline ? KeyModifiers.Control : KeyModifiers.None);
    }

    public void TapButton(SceneObject o) => H.Tap(o);

    public bool OnCanvas(SceneObject o)
    {
        var p = o.WorldUiPosition;
        var half = H.Context.Screen.CanvasSize / 2;
        return MathF.Abs(p.X) < half.X && MathF.Abs(p.Y) < half.Y;
    }

    public static Vector2 Ui(Vector2 world) => world * SceneObject.UiUnitsPerWorldUnit;
}
