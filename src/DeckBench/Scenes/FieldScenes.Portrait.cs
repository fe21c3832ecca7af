using DeckBench.Engine.Scenes;

namespace DeckBench.Scenes;

public static partial class FieldScenes
{
    public static void BuildPortrait(Scene scene) => BuildLandscape(scene, 3);
}
