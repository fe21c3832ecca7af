using System.Globalization;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Storage;

namespace DeckBench.Engine.Hosting;

public enum WindowState { Normal, Maximized, FullScreen }

/// <summary>
/// Where the window is and how large, in screen pixels: the bounds it has when it is neither
/// maximized nor full screen, and its state.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, WindowState State = WindowState.Normal)
{
    public string Format() => string.Join(' ', X.ToString(CultureInfo.InvariantCulture), Y.ToString(CultureInfo.InvariantCulture),
        Width.ToString(CultureInfo.InvariantCulture), Height.ToString(CultureInfo.InvariantCulture), State.ToString());

    /// <summary>Reads what <see cref="Format"/> wrote; anything else (a hand-edited or foreign value) is null.</summary>
    public static WindowPlacement? Parse(string text)
    {
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 5) return null;
        var n = new int[4];
        for (int i = 0; i < 4; i++)
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n[i])) return null;
        if (!Enum.TryParse<WindowState>(parts[4], ignoreCase: false, out var state) || !Enum.IsDefined(state)) return null;
        if (n[2] <= 0 || n[3] <= 0) return null;
        return new WindowPlacement(n[0], n[1], n[2], n[3], state);
    }
}

/// <summary>
/// Remembers the window's placement per orientation in the store, so the window keeps the size the
/// user gave it across scene changes and runs. With "OneWindowSize" set, one placement serves every
/// screen and turning the canvas never reshapes the window (portrait screens are letterboxed).
/// </summary>
public sealed class WindowPlacements(IPreferenceStore store)
{
    public const string LandscapeKey = "WindowLandscape";
    public const string PortraitKey = "WindowPortrait";
    public const string OneWindowSizeKey = "OneWindowSize";

    public bool OneSizeForEveryScreen
    {
        get => store.GetInt(OneWindowSizeKey, 0) == 1;
        set => store.SetInt(OneWindowSizeKey, value ? 1 : 0);
    }

    // The one shared size is the landscape window's.
    private static string KeyFor(Orientation o, bool oneSize) => o == Orientation.Portrait && !oneSize ? PortraitKey : LandscapeKey;

    public WindowPlacement? Remembered(Orientation orientation, bool oneSize) => WindowPlacement.Parse(store.GetString(KeyFor(orientation, oneSize), ""));

    public void Remember(Orientation orientation, bool oneSize, WindowPlacement placement)
    {
        var text = placement.Format();
        var key = KeyFor(orientation, oneSize);
        if (store.GetString(key, "") != text) store.SetString(key, text);
    }
}
