/*
 * Follows the help button from the card list editor to the illustrated guide and back with Escape,
 * once for each value of the language setting.
 */
using DeckBench.Engine.Ui;
using DeckBench.Store;

namespace DeckBench.Tests.Editor;

public sealed class EditorGuideTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_card_list_editors_help_opens_the_illustrated_how_to_and_leads_back(int english)
    {
        var app = new EditorHost();
        app.Store.SetInt(DeckKeys.English, english);
        app.SeedDeck(2, 3);
        app.OpenEditor(2, at: 3);

        app.H.Tap("HelpButton");
        app.H.Frames(1);
        Assert.Equal("CardCreateMain", app.Scene.Name);
        for (int i = 1; i <= 4; i++) Assert.True(app.OnCanvas(app.Scene.Require("Step" + i)));
        // Every step reads whole in either language.
        foreach (var label in app.Scene.FindAllComponents<Label>())
            Assert.False(label.IsTruncated, label.Object.Name + ": " + label.Text);

        app.H.Press(Engine.Input.Key.Escape);
        app.H.Wait(0.3f);
        // "HowToUse" is the card list editor's scene, so this is the way back, with deck 2 and
        // entry 3 kept from before the detour.
        Assert.Equal("HowToUse", app.Scene.Name);
        Assert.Equal(2, app.Store.GetInt(DeckKeys.DeckNumber, 0));
        Assert.Equal(3, app.EntryInView);
    }
}
