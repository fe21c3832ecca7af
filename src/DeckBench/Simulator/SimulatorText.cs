using System.Globalization;
using DeckBench.Engine.Input;
using DeckBench.Engine.Scenes;
using DeckBench.Shell;

namespace DeckBench.Simulator;

/// <summary>What both simulators say and the keys they share.</summary>
internal static class SimulatorText
{
    public static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    public static string TableFull(Scene scene) =>
        ScreenKit.Tr(scene, "場がいっぱいです。リセットしてから引いてください", "The table is full: reset to draw again");

    /// <summary>"This deck has 9 cards; quick draw needs at least 10", in the screen's language.</summary>
    public static string TooSmall(Scene scene, int total, int needed, string whoJa, string whoEn) => ScreenKit.Tr(scene,
        "このデッキは" + N(total) + "枚です。" + whoJa + "には" + N(needed) + "枚以上必要です",
        "This deck has " + N(total) + (total == 1 ? " card" : " cards") + "; " + whoEn + " needs at least " + N(needed));

    /// <summary>How many cards a digit key draws (1 to 7), or 0 for any other key.</summary>
    public static int DrawCount(Key key) => key switch
    {
        Key.Digit1 => 1,
        Key.Digit2 => 2,
        Key.Digit3 => 3,
        Key.Digit4 => 4,
        Key.Digit5 => 5,
        Key.Digit6 => 6,
        Key.Digit7 => 7,
        _ => 0,
    };
}
