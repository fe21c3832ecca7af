namespace DeckBench.Tests.Editor;

/// <summary>
/// The objects other screens and components find by name (tiles "Card" + n with "InputFieldName",
/// "InputFieldContent" and "ImageSquare", "AddCardButton", "Scrollbar", "DefaultCardManager", rows
/// "showCard" with "InputFieldNum") and the components on them.
/// </summary>
public class EditorSceneStructureTests
{
    [Fact]
    public void The_Card_List_Editor_Of_A_Two_Entry_Deck()
    {
        var app = new EditorHost();
        app.SeedDeck(1, 2);
        app.OpenEditor(1);
        SceneDump.AssertMatches(app.Scene, "HowToUse.txt");
    }

    [Fact]
    public void The_Deck_Viewer_Of_A_Two_Entry_Deck()
    {
        var app = new EditorHost();
        app.SeedDeck(1, 2);
        app.Store.SetInt(DeckBench.Store.DeckKeys.DeckNumber, 1);
        app.H.Load("NewShowDeckScene");
        app.H.Frames(1);
        SceneDump.AssertMatches(app.Scene, "NewShowDeckScene.txt");
    }
}
