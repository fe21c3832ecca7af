using DeckBench.Engine.Platform;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;

namespace DeckBench.Tests;

/// <summary>Hosts for shell tests: the real shell scenes plus empty stand-ins for the other areas' scenes.</summary>
public static class ShellFixture
{
    /// <summary>Scene names of the other areas that the home screen offers.</summary>
    public static readonly string[] AreaScenes =
        { "ChoseDeckScene", "ChosePlayDeckScene", "NewDeckSimulateScene", "CreateDefaultCard", "InsertCardBack", "InsertBackGround" };

    /// <summary>A host with only the shell's scenes and stand-ins for the named other scenes.</summary>
    public static HeadlessHost Host(params string[] standIns)
    {
        var h = new HeadlessHost();
        h.Context.Set(new global::DeckBench.Store.DeckStore(h.Context.Store));
        var scenes = h.Context.Scenes;
        global::DeckBench.Scenes.SceneCatalog.RegisterShellOnly(scenes);
        foreach (var n in standIns) scenes.Register(n, StandIn);
        return h;
    }

    /// <summary>An empty screen named like the real one, so loads of it succeed.</summary>
    public static void StandIn(Scene scene) => scene.Node("StandIn", null, System.Numerics.Vector2.Zero);

    /// <summary>Runs frames until the pending load (if any) has happened.</summary>
    public static string Settle(this HeadlessHost h)
    {
        h.Frames(1);
        return h.Context.Scenes.ActiveSceneName;
    }
}
