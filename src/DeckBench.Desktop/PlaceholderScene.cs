using System.Numerics;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;

namespace DeckBench.Desktop;

/// <summary>
/// A stand-in opening scene for builds whose app registers no scene of that name, so the window
/// still shows something and the smoke tests have a frame to look at.
/// </summary>
internal static class PlaceholderScene
{
    public static bool RegisterIfMissing(SceneManager scenes, string name)
    {
        if (scenes.Has(name)) return false;
        scenes.Register(name, scene =>
        {
            var o = scene.Create("Placeholder");
            o.Size = new Vector2(640, 240);
            o.Add<Banner>();
        });
        return true;
    }

    private sealed class Banner : Component, IDrawable
    {
        public void Draw(DrawContext dc)
        {
            dc.List.Rect(dc.Transform, dc.Size, Rgba.FromHex(0x1E2A38), 24, 3, Rgba.FromHex(0xE0B040));
            const string title = "DeckBench", note = "デッキを作って試そう / Build and try your decks";
            float tw = dc.Fonts.MeasureWidth(title, 64), nw = dc.Fonts.MeasureWidth(note, 24);
            dc.List.Text(dc.At(new Vector2(0, 30)), new Vector2(tw, dc.Fonts.LineHeight(64)), title, 64, Rgba.White);
            dc.List.Text(dc.At(new Vector2(0, -50)), new Vector2(nw, dc.Fonts.LineHeight(24)), note, 24, Rgba.FromHex(0xC8D2DC));
        }
    }
}
