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
/// Remembers the window's placement in the store, so the window keeps the size, place and state the
/// user gave it across runs. One window serves every screen and never turns: "WindowLandscape" holds
/// its placement. "WindowPortrait" and "OneWindowSize", written by builds whose portrait screens had
/// a window of their own, stay in the store as they are and are no longer read.
/// </summary>
public sealed class WindowPlacements(IPreferenceStore store)
{
    public const string LandscapeKey = "WindowLandscape";

    public WindowPlacement? Remembered() => WindowPlacement.Parse(store.GetString(LandscapeKey, ""));

    public void Remember(WindowPlacement placement)
    {
        var text = placement.Format();
        if (store.GetString(LandscapeKey, "") != text) store.SetString(LandscapeKey, text);
    }
}
