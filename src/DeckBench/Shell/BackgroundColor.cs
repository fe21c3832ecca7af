using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Store;

namespace DeckBench.Shell;

/// <summary>Tints the screen's background picture with the stored colour when the scene starts.</summary>
public sealed class BackgroundColor : Component
{
    private PictureWidget? myrend;

    protected override void OnSceneStart()
    {
        myrend = Object.Get<PictureWidget>();
        if (myrend == null) return;
        var s = Context.Store;
        float r = s.GetFloat(DeckKeys.Red, 37), g = s.GetFloat(DeckKeys.Green, 37), b = s.GetFloat(DeckKeys.Blue, 37);
        myrend.Color = new Rgba(r / 255f, g / 255f, b / 255f, 1);
    }
}

/// <summary>Stores the background colour's channels (0..255); setting blue reloads the screen so it shows at once.</summary>
public sealed class BackgroundColorSetter : Component
{
    public void ChangeR(float c) => Context.Store.SetFloat(DeckKeys.Red, c);

    public void ChangeG(float c) => Context.Store.SetFloat(DeckKeys.Green, c);

    public void ChangeB(float c)
    {
        Context.Store.SetFloat(DeckKeys.Blue, c);
        Context.Scenes.Load(Context.Scenes.ActiveSceneName);
    }
}
