/*
 * Checks how the background colour travels from three stored channels to the tint of a scene's
 * "Background" picture. The first class calls the setter component directly. The second works the
 * settings screen through its sliders, presets, Apply and Reset, and also covers the picture
 * memory buttons. The store keeps channels as floats from 0 to 255 while colours and slider values
 * run from 0 to 1, so expected values are divided by 255. A scene keeps the tint it was loaded
 * with, so a stored colour shows only after a reload.
 */
using DeckBench.Engine.Pictures;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Ui;
using DeckBench.Scenes;
using DeckBench.Shell;
using DeckBench.Store;

namespace DeckBench.Tests;

public class BackgroundColorTests
{
    private static Rgba BackgroundOf(HeadlessHost h) => h.Scene.Require("Background").Require<PictureWidget>().Color;

    [Theory]
    [InlineData(DeckBenchApp.HomeScene)]
    [InlineData(ShellScenes.Settings)]
    [InlineData("HelpTitle")]
    [InlineData("HelpDeckMake")]
    public void A_Fresh_Install_Tints_Every_Background_Dark_Grey(string scene)
    {
        // No colour is stored here, so the tint has to come from the default of 37 in each
        // channel.
        var h = ShellFixture.Host();
        h.Load(scene);
        Assert.Equal(new Rgba(37 / 255f, 37 / 255f, 37 / 255f, 1), BackgroundOf(h));
    }

    [Fact]
    public void Red_Alone_Is_Stored_But_Shows_Only_At_The_Next_Load()
    {
        var h = ShellFixture.Host();
        var scene = h.Load(ShellScenes.Settings);
        var setter = scene.Require("BackColorSetter").Require<BackgroundColorSetter>();

        setter.ChangeR(255);

        Assert.Equal(255f, h.Store.GetFloat(DeckKeys.Red, 0));
        // Red alone queues no load, and the frame that follows shows that none starts late either.
        Assert.Null(h.Context.Scenes.PendingLoad);
        h.Frames(1);
        Assert.Same(scene, h.Scene);
        Assert.Equal(37 / 255f, BackgroundOf(h).R);
    }

    [Fact]
    public void Red_Green_Blue_Reloads_The_Scene_With_A_Blue_Background()
    {
        var h = ShellFixture.Host();
        var scene = h.Load(DeckBenchApp.HomeScene);
        // The setter is attached to the home scene by hand, so the reload it asks for has to bring
        // back home and not the settings screen.
        var setter = scene.Root.Children[0].Add(new BackgroundColorSetter());

        setter.ChangeR(0);
        setter.ChangeG(0);
        setter.ChangeB(255);

        Assert.Equal(DeckBenchApp.HomeScene, h.Settle());
        // The name is the same but the scene object is new, which proves a real reload and not a
        // tint changed in place.
        Assert.NotSame(scene, h.Scene);
        Assert.Equal(new Rgba(0, 0, 1, 1), BackgroundOf(h));
    }
}

public class SettingsSceneTests
{
    private static Slider SliderOf(HeadlessHost h, string channel) => h.Scene.Require("Slider" + channel).Require<Slider>();
    private static string ValueText(HeadlessHost h, string channel) => h.Scene.Require("Value" + channel).Require<Label>().Text;

    [Fact]
    public void Sliders_Start_At_The_Stored_Colour_With_Default_37()
    {
        var h = ShellFixture.Host();
        // Only green is stored, so red and blue must show the default next to it.
        h.Store.SetFloat(DeckKeys.Green, 200);
        h.Load(ShellScenes.Settings);
        Assert.Equal(new[] { 37f, 200f, 37f }, new[] { "R", "G", "B" }.Select(c => SettingsScene.Channel(SliderOf(h, c))));
        Assert.Equal(new[] { "37", "200", "37" }, new[] { "R", "G", "B" }.Select(c => ValueText(h, c)));
        // One step for each whole channel value from 0 to 255.
        Assert.Equal(256, SliderOf(h, "R").NumberOfSteps);
    }

    [Fact]
    public void Dragging_A_Slider_Updates_Its_Value_And_The_Preview_But_Stores_Nothing()
    {
        var h = ShellFixture.Host();
        h.Load(ShellScenes.Settings);
        var slider = h.Scene.Require("SliderR");
        // The drag ends 20 units past the slider's right edge, so the value has to stop at full:
        // 255 in the text, 1 in the preview.
        var right = slider.WorldUiPosition + new System.Numerics.Vector2(slider.Size.X / 2 + 20, 0);

        h.Drag(slider.WorldUiPosition, right);

        Assert.Equal("255", ValueText(h, "R"));
        Assert.Equal(1f, h.Scene.Require("PreviewSwatch").Require<PictureWidget>().Color.R);
        // No channel can be -1, so getting that fallback back means the key was never written.
        Assert.Equal(-1f, h.Store.GetFloat(DeckKeys.Red, -1));
    }

    [Fact]
    public void Channels_Moved_But_Not_Applied_Stay_Through_A_Resize()
    {
        var h = ShellFixture.Host();
        h.Window.PixelSize = new System.Numerics.Vector2(1632, 918);
        h.Load(ShellScenes.Settings);
        h.Frames(1);
        SliderOf(h, "G").Value = 200 / 255f;

        h.Resize(1024, 640);

        // Confirms that the resize reached the canvas; otherwise the checks below would pass
        // without testing anything.
        Assert.Equal(new System.Numerics.Vector2(1024, 640), h.Context.Screen.CanvasSize);
        Assert.Equal("200", ValueText(h, "G"));
        Assert.Equal(200f / 255f, h.Scene.Require("PreviewSwatch").Require<PictureWidget>().Color.G, 3);
        Assert.Equal(-1f, h.Store.GetFloat(DeckKeys.Green, -1));
    }

    [Fact]
    public void Apply_Stores_The_Three_Channels_And_Reloads_In_The_New_Colour()
    {
        var h = ShellFixture.Host();
        h.Load(ShellScenes.Settings);
        SliderOf(h, "R").Value = 0;
        SliderOf(h, "G").Value = 128 / 255f;
        SliderOf(h, "B").Value = 1;

        h.Tap("ApplyButton");

        Assert.Equal(new[] { 0f, 128f, 255f }, new[] { DeckKeys.Red, DeckKeys.Green, DeckKeys.Blue }.Select(k => h.Store.GetFloat(k, -1)));
        Assert.Equal(ShellScenes.Settings, h.Context.Scenes.ActiveSceneName);
        // Apply has reloaded the screen, so the objects are looked up again in the new scene.
        Assert.Equal(new Rgba(0, 128 / 255f, 1, 1), h.Scene.Require("Background").Require<PictureWidget>().Color);
        Assert.Equal("128", ValueText(h, "G"));
    }

    [Fact]
    public void A_Suggested_Colour_Moves_The_Sliders_And_Is_Marked_But_Stored_Only_On_Apply()
    {
        var h = ShellFixture.Host();
        h.Load(ShellScenes.Settings);
        h.Tap("Preset2");
        Assert.Equal(new[] { "18", "24", "38" }, new[] { "R", "G", "B" }.Select(c => ValueText(h, c)));
        // Single also demands exactly one panel on each preset, so the border compared is the one
        // that marks the choice.
        Assert.Equal(Theme.Accent, h.Scene.Require("Preset2").GetAll<Panel>().Single().BorderColor);
        Assert.Equal(Theme.Border, h.Scene.Require("Preset1").GetAll<Panel>().Single().BorderColor);
        Assert.Equal(-1f, h.Store.GetFloat(DeckKeys.Blue, -1));
        h.Tap("ApplyButton");
        Assert.Equal(38f, h.Store.GetFloat(DeckKeys.Blue, -1));
    }

    /// <summary>
    /// A value between powers of two goes to the next power in the asked direction, so 300 gives
    /// 512 or 256. At the ends, 4096 and 32, it stays where it is.
    /// </summary>
    [Theory]
    [InlineData(256, 1, 512)]
    [InlineData(256, -1, 128)]
    [InlineData(300, 1, 512)]
    [InlineData(300, -1, 256)]
    [InlineData(4096, 1, 4096)]
    [InlineData(32, -1, 32)]
    public void Picture_Memory_Doubles_Or_Halves_Within_Its_Range(int from, int direction, int to) =>
        Assert.Equal(to, PictureMemory.Step(from, direction));

    [Fact]
    public void Picture_Memory_Buttons_Store_The_Bound_And_The_Running_Cache_Follows_At_Once()
    {
        var h = ShellFixture.Host();
        // Only the budget matters here, so the loader returns nothing useful. The cache is put on
        // the context before the screen loads.
        using var cache = new PictureCache((_, _) => default, h.Context.MainThread, workers: 0);
        h.Context.PictureCache = cache;
        h.Store.SetInt(PictureCache.BudgetKey, 2048);
        h.Load(ShellScenes.Settings);
        string Shown() => h.Scene.Require("PictureMemoryValue").Require<Label>().Text;
        Assert.Equal("2048 MiB", Shown());

        h.Tap("PictureMemoryMore");
        Assert.Equal("4096 MiB", Shown());
        Assert.False(h.Scene.Require("PictureMemoryMore").Require<Button>().Interactable);
        h.Tap("PictureMemoryLess");
        // From 4096 the two taps lead through 2048 to 1024.
        h.Tap("PictureMemoryLess");

        Assert.Equal(1024, h.Store.GetInt(PictureCache.BudgetKey, 0));
        // The setting counts MiB and the cache counts bytes, hence the shift by 20.
        Assert.Equal(1024L << 20, cache.BudgetBytes);
        Assert.Equal("1024 MiB", Shown());
    }

    [Fact]
    public void Reset_Restores_The_Default_Grey_And_Back_Leads_Home()
    {
        var h = ShellFixture.Host();
        foreach (var k in new[] { DeckKeys.Red, DeckKeys.Green, DeckKeys.Blue }) h.Store.SetFloat(k, 90);
        h.Load(ShellScenes.Settings);

        h.Tap("ResetButton");
        // Reset stores the colour without Apply. The fallback of -1 shows that 37 is really
        // written, not just assumed because the keys are gone.
        Assert.Equal(new[] { 37f, 37f, 37f }, new[] { DeckKeys.Red, DeckKeys.Green, DeckKeys.Blue }.Select(k => h.Store.GetFloat(k, -1)));
        Assert.Equal("37", ValueText(h, "B"));

        h.Tap("BackButton");
        Assert.Equal(DeckBenchApp.HomeScene, h.Context.Scenes.ActiveSceneName);
    }
}
