namespace DeckBench.Tests.Simulator;

/// <summary>
/// The objects the simulators find by name (table slots with "NameText", "ContentText" and
/// "ImageSquare", the browse card, the odds rows) and the components on them.
/// </summary>
public class SimulatorSceneStructureTests
{
    [Theory]
    [InlineData("NewDeckSimulateScene")]
    [InlineData("DeckSimulateScene")]
    public void The_Simulators_Of_A_Two_Entry_Deck(string scene)
    {
        var app = new SimulatorHost();
        app.Deck(1, "6", "6");
        if (scene == "DeckSimulateScene") app.OpenQuick();
        else app.Open();
        SceneDump.AssertMatches(app.Scene, scene + ".txt");
    }
}
