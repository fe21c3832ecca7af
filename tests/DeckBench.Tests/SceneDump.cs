using System.Runtime.CompilerServices;
using DeckBench.Engine.Scenes;

namespace DeckBench.Tests;

/// <summary>Compares scene dumps with committed files.</summary>
public static class SceneDump
{
    public static string Of(Scene scene) => Engine.Scenes.SceneDump.Of(scene);

    /// <summary>
    /// Compares the dump with a committed file under Expected/. With DECKBENCH_UPDATE_DUMPS=1 the file is
    /// written instead, for a deliberate change of the scene.
    /// </summary>
    public static void AssertMatches(Scene scene, string fileName, [CallerFilePath] string caller = "")
    {
        var path = Path.Combine(Path.GetDirectoryName(caller)!, "Expected", fileName);
        var actual = Of(scene);
        if (Environment.GetEnvironmentVariable("DECKBENCH_UPDATE_DUMPS") == "1")
        {
            File.WriteAllText(path, actual);
            return;
        }
        Assert.True(File.Exists(path), $"No expected dump {path}; run with DECKBENCH_UPDATE_DUMPS=1 to create it.");
        Assert.Equal(File.ReadAllText(path).ReplaceLineEndings("\n"), actual);
    }
}
