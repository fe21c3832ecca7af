using BenchmarkDotNet.Attributes;
using DeckBench.Engine.Input;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Raylib.Text;
using DeckBench.Engine.Ui;
using DeckBench.Store;

namespace DeckBench.Bench;

/// <summary>
/// Opening the card list editor on an entry whose name, text and deck title are each a maximal
/// text (the field limits) or a 1 MB value from an archive, and running 30 frames, measured with
/// the real font faces. Drawing and layout must cost what is visible, not the value's length.
/// </summary>
[MemoryDiagnoser]
public class HugeTextBenchmarks
{
    [Params(0, 1_000_000)]
    public int Length { get; set; }

    private FontSet fonts = null!;
    private string name = "", text = "", title = "";

    [GlobalSetup]
    public void Setup()
    {
        fonts = FontSet.LoadSystem();
        int n = Length == 0 ? TextLimits.CardName : Length;
        int t = Length == 0 ? TextLimits.CardText : Length;
        name = Repeat("炎の竜 Flame Dragon ", n);
        text = Repeat("このカードが場に出た時、カードを1枚引く。Draw a card when this enters the field.\n", t);
        title = Repeat("デッキ Deck ", Length == 0 ? TextLimits.DeckTitle : Length);
    }

    [GlobalCleanup]
    public void Cleanup() => fonts.Dispose();

    private HeadlessHost? editing;

    [GlobalSetup(Target = nameof(KeystrokeInTheCardText))]
    public void SetupEditing()
    {
        Setup();
        editing = Open();
        var field = editing.Scene.Require("Card1").FindChild("InputFieldContent")!.Require<InputField>();
        editing.Tap(field.Object);
        editing.Press(Key.End, KeyModifiers.Control);
    }

    /// <summary>A character typed and taken back at the end of a maximal (or cut 1 MB) card text: two frames with a new layout each.</summary>
    [Benchmark]
    public void KeystrokeInTheCardText()
    {
        editing!.Type("a");
        editing.Press(Key.Backspace);
    }

    private static string Repeat(string piece, int length)
    {
        var sb = new System.Text.StringBuilder(length + piece.Length);
        while (sb.Length < length) sb.Append(piece);
        return sb.ToString(0, length);
    }

    [Benchmark]
    public void OpenEditorAnd30Frames() => Open();

    private HeadlessHost Open()
    {
        var host = new HeadlessHost(fonts: fonts);
        DeckBenchApp.Register(host.Context);
        var store = host.Store;
        store.SetInt(DeckKeys.DeckNumber, 1);
        store.SetInt(DeckKeys.EntryCount(1), 1);
        store.SetString(DeckKeys.DeckTitle(1), title);
        store.SetString(DeckKeys.CardName(1, 1), name);
        store.SetString(DeckKeys.CardContent(1, 1), text);
        store.SetString(DeckKeys.CardCopies(1, 1), "3");
        host.Load("HowToUse");
        host.Frames(30);
        return host;
    }
}
