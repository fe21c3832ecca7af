using System.Numerics;
using DeckBench.Store;

namespace DeckBench.Tests.Editor;

/// <summary>
/// The deck chooser, card list editor, deck viewer and quick list screens in windows from the smallest
/// through a wide monitor to one taller than wide: their main parts lie on the canvas and none covers another.
/// </summary>
public class EditorScreensLayoutTests
{
    private static readonly (int Width, int Height)[] Windows = [(1024, 640), (1632, 918), (1920, 1080), (2560, 1080), (760, 1060)];

    // The parts of each screen that must stand clear of each other.
    private static readonly Dictionary<string, string[]> Parts = new()
    {
        ["ChoseDeckScene"] = ["Header", "Place1", "Place2", "Place3", "Place4", "Place5", "Place6", "PageBack5", "PageBack", "NumText", "PageNext", "PageNext5", "QuickCaption", "SlideLeft", "SlotViewport", "SlideRight"],
        ["HowToUse"] = ["Header", "CardCanvas", "LeftButton", "Scrollbar", "RightButton", "CountText", "TotalText", "DefaultNumCaption", "InputDefaultNumber", "InsertDefaultButton", "AddCardButton", "PasteListButton"],
        ["NewShowDeckScene"] = ["Header", "TotalCaption", "TotalNumText", "KindsText", "PageLeft", "PageText", "PageRight", "ShowDeckManager", "EditCardsButton", "SimulateButton", "PrintButton", "ShareButton"],
        ["MakeCardScene"] = ["Header", "DeckBar", "TotalCaption", "TotalText", "DeckSizeButton", "OverviewButton", "AddRowButton", "EditButton", "CardListButton", "HintText", "ListViewport", "cardSlider"],
        ["MakeCardScene2"] = ["Header", "DeckBar", "SizePanel", "NoteText", "ListButton"],
        ["MakeCardScene3"] = ["Header", "DeckNumText", "DeckText", "TotalCaption", "TotalText", "DeckSizeText", "DeckSizeButton", "CardButtons", "GridPrevious", "GridPage", "GridNext", "HintText", "CardButton0"],
    };

    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var scene in Parts.Keys)
            foreach (var (w, h) in Windows) data.Add(scene, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_Main_Parts_Lie_On_The_Canvas_Without_Covering_Each_Other(string scene, int width, int height)
    {
        var app = new EditorHost();
        app.SeedDeck(1, 40);
        app.Store.SetString(DeckKeys.DeckTitle(1), "A deck whose title runs on and on");
        app.Store.SetInt(DeckKeys.DeckNumber, 1);
        app.H.Window.PixelSize = new Vector2(width, height);
        app.H.Load(scene);
        app.H.Frames(2);
        // The prompt the planned size opens with lies over the screen on purpose.
        if (scene == "MakeCardScene2") app.H.Press(Engine.Input.Key.Escape);
        var half = app.H.Context.Screen.CanvasSize / 2;
        Assert.Equal(app.H.Context.Screen.WindowCanvas, app.H.Context.Screen.CanvasSize);

        var boxes = new List<(string Name, Vector2 Min, Vector2 Max)>();
        foreach (var name in Parts[scene])
        {
            var o = app.Scene.Require(name);
            var (min, max) = o.WorldBounds();
            // The grid's node has no size of its own: it spans from its first button (top left) to its fiftieth (bottom right).
            if (name == "CardButtons")
            {
                var first = app.Scene.Require("CardButton1").WorldBounds();
                var last = app.Scene.Require("CardButton50").WorldBounds();
                (min, max) = (new Vector2(first.Min.X, last.Min.Y), new Vector2(last.Max.X, first.Max.Y));
            }
            Assert.True(min.X >= -half.X - 0.5f && max.X <= half.X + 0.5f && min.Y >= -half.Y - 0.5f && max.Y <= half.Y + 0.5f,
                $"{name} {min}..{max} leaves the canvas {half * 2}");
            var hit = boxes.FirstOrDefault(b => min.X < b.Max.X - 0.5f && max.X > b.Min.X + 0.5f && min.Y < b.Max.Y - 0.5f && max.Y > b.Min.Y + 0.5f);
            Assert.True(hit.Name == null, $"{name} {min}..{max} covers {hit.Name} {hit.Min}..{hit.Max}");
            boxes.Add((name, min, max));
        }
    }

    // A window taller than wide bounds the grid by its width; its ten rows still reach from the deck line
    // to the page row rather than leaving empty bands above and below.
    [Theory]
    [InlineData(1100, 1400)]
    [InlineData(1024, 1080)]
    [InlineData(1632, 918)]
    public void The_Quick_List_Grid_Fills_The_Room_Below_The_Deck_Line(int width, int height)
    {
        var app = new EditorHost();
        app.SeedDeck(1, 40);
        app.Store.SetInt(DeckKeys.DeckNumber, 1);
        app.H.Window.PixelSize = new Vector2(width, height);
        app.H.Load("MakeCardScene3");
        app.H.Frames(2);
        float roomTop = app.Scene.Require("DeckSizeButton").WorldBounds().Min.Y, roomBottom = app.Scene.Require("GridPrevious").WorldBounds().Max.Y;
        float gridTop = app.Scene.Require("CardButton1").WorldBounds().Max.Y, gridBottom = app.Scene.Require("CardButton10").WorldBounds().Min.Y;
        float empty = roomTop - gridTop + (gridBottom - roomBottom);
        Assert.True(empty < 0.12f * (roomTop - roomBottom), $"rows {gridTop:0}..{gridBottom:0} in the room {roomTop:0}..{roomBottom:0}");
    }
}
