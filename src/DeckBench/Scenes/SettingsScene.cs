using System.Globalization;
using System.Numerics;
using DeckBench.Engine.Hosting;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.FieldCards;
using DeckBench.Shell;
using DeckBench.Store;

namespace DeckBench.Scenes;

/// <summary>
/// The settings screen: the background colour from three channel sliders with a live preview; "Apply" stores the
/// channels in the order red, green, blue, and storing blue reloads the screen in the new colour.
/// </summary>
public static class SettingsScene
{
    public const float DefaultChannel = 37;

    private const float Width = 640;

    private static readonly (float R, float G, float B)[] Presets =
    {
        (37, 37, 37), (18, 24, 38), (22, 48, 44), (58, 26, 36), (44, 36, 66), (8, 8, 10),
    };

    public static void Build(Scene scene)
    {
        var nav = ScreenKit.BeginPortrait(scene);
        ScreenKit.Header(scene, scene.Texts.SettingsTitle, () => nav.Back(DeckBenchApp.HomeScene));
        var store = scene.Context.Store;
        var setter = scene.Node("BackColorSetter", null, Vector2.Zero).Add(new BackgroundColorSetter());
        // In the header's free right end, clear of the rows laid out below.
        if (scene.Context.Scenes.Has(BackupScene.Name))
            ScreenKit.Button(scene, "BackupButton", scene.Find("Header"), new Vector2(scene.Context.Screen.CanvasSize.X / 2 - 100, 0), new Vector2(170, 60),
                scene.Texts.Backup, () => nav.Open(BackupScene.Name), ButtonStyle.Ghost, Theme.FontBody);

        var preview = scene.AddPanel("PreviewCard", null, new Vector2(0, 420), new Vector2(Width, 200), Theme.Surface, 16, shadow: true);
        ScreenKit.Text(scene, "PreviewTitle", preview, new Vector2(0, 76), new Vector2(Width - 40, 32), scene.Texts.Preview, Theme.FontSmall + 1, TextAlign.Left, Theme.TextDim);
        var swatch = scene.AddPicture("PreviewSwatch", preview, new Vector2(0, -14), new Vector2(Width - 40, 120));
        swatch.CornerRadius = 10;
        MockScreen(scene, swatch.Object);
        var hex = scene.AddLabel("PreviewValue", preview, new Vector2(Width / 2 - 110, 76), new Vector2(190, 32), "", Theme.FontSmall + 1, TextAlign.Right, Theme.TextDim);

        var sliders = new Slider[3];
        var presetEdges = new Panel[Presets.Length];
        var values = new Label[3];
        var names = new[] { ("R", scene.Texts.Red, Rgba.FromHex(0xE0565B)), ("G", scene.Texts.Green, Rgba.FromHex(0x3FB67A)), ("B", scene.Texts.Blue, Rgba.FromHex(0x4C8DFF)) };
        var keys = new[] { DeckKeys.Red, DeckKeys.Green, DeckKeys.Blue };

        void Refresh()
        {
            var c = new float[3];
            for (int i = 0; i < 3; i++)
            {
                c[i] = Channel(sliders[i]);
                values[i].Text = c[i].ToString("0", CultureInfo.InvariantCulture);
            }
            swatch.Color = new Rgba(c[0] / 255f, c[1] / 255f, c[2] / 255f, 1);
            hex.Text = "#" + string.Concat(c.Select(v => ((int)v).ToString("X2", CultureInfo.InvariantCulture)));
            for (int i = 0; i < Presets.Length; i++)
            {
                bool chosen = Presets[i] == (c[0], c[1], c[2]);
                presetEdges[i].BorderColor = chosen ? Theme.Accent : Theme.Border;
                presetEdges[i].BorderWidth = chosen ? 4 : 2;
            }
        }

        var panel = scene.AddPanel("ChannelPanel", null, new Vector2(0, 152), new Vector2(Width, 276), Theme.Surface, 16);
        for (int i = 0; i < 3; i++)
        {
            var (name, text, ink) = names[i];
            float y = 88 - i * 88;
            var row = scene.Node("Channel" + name, panel, new Vector2(0, y), new Vector2(Width - 40, 80));
            scene.AddPanel("Dot", row, new Vector2(-(Width - 40) / 2 + 14, 0), new Vector2(20, 20), ink, 10);
            ScreenKit.Text(scene, "ChannelName", row, new Vector2(-(Width - 40) / 2 + 84, 0), new Vector2(100, 40), name + " " + text, Theme.FontBody, TextAlign.Left);
            var slider = scene.AddRange<Slider>("Slider" + name, row, new Vector2(40, 0), new Vector2(340, 44), 256);
            slider.FillColor = ink.WithAlpha(0.7f);
            slider.HandleColor = ink;
            slider.SetValueWithoutNotify(Math.Clamp(store.GetFloat(keys[i], DefaultChannel), 0, 255) / 255f);
            slider.ValueChanged += _ => Refresh();
            sliders[i] = slider;
            values[i] = scene.AddLabel("Value" + name, row, new Vector2((Width - 40) / 2 - 36, 0), new Vector2(72, 40), "", Theme.FontButton, TextAlign.Right, Theme.Text);
        }

        ScreenKit.Text(scene, "PresetTitle", null, new Vector2(0, -20), new Vector2(Width, 32), scene.Texts.SuggestedColours, Theme.FontSmall + 1, TextAlign.Left, Theme.TextDim);
        float pw = 88, gap = (Width - Presets.Length * pw) / (Presets.Length - 1);
        for (int i = 0; i < Presets.Length; i++)
        {
            var (r, g, b) = Presets[i];
            var p = ScreenKit.Tile(scene, "Preset" + (i + 1).ToString(CultureInfo.InvariantCulture), null,
                new Vector2(-Width / 2 + pw / 2 + i * (pw + gap), -80), new Vector2(pw, 64), () =>
                {
                    sliders[0].Value = r / 255f;
                    sliders[1].Value = g / 255f;
                    sliders[2].Value = b / 255f;
                }, ButtonStyle.Secondary, 12);
            p.Color = new Rgba(r / 255f, g / 255f, b / 255f, 1);
            presetEdges[i] = p.Object.Add(new Panel { Color = Rgba.Transparent, CornerRadius = 12, BorderWidth = 2, BorderColor = Theme.Border });
        }

        ScreenKit.Button(scene, "ApplyButton", null, new Vector2(0, -196), new Vector2(Width, 76), scene.Texts.Apply, () =>
        {
            setter.ChangeR(Channel(sliders[0]));
            setter.ChangeG(Channel(sliders[1]));
            setter.ChangeB(Channel(sliders[2]));
        }, ButtonStyle.Primary, 28);
        // The field background is the other look the user sets; it shares the row with the reset.
        bool background = scene.Context.Scenes.Has("InsertBackGround");
        if (background)
            ScreenKit.Button(scene, "FieldBackgroundButton", null, new Vector2(Width / 4 + 6, -292), new Vector2(Width / 2 - 12, 64),
                scene.Texts.FieldBackground, nav.OpenBackground);
        ScreenKit.Button(scene, "ResetButton", null, new Vector2(background ? -Width / 4 - 6 : 0, -292), new Vector2(background ? Width / 2 - 12 : Width, 64),
            background ? scene.Texts.ResetToDefaultColour : scene.Texts.ResetToDefault3737, () =>
        {
            setter.ChangeR(DefaultChannel);
            setter.ChangeG(DefaultChannel);
            setter.ChangeB(DefaultChannel);
        });
        ScreenKit.Text(scene, "Note", null, new Vector2(0, -356), new Vector2(Width, 40),
            scene.Texts.TheColourIsUsedAsThe, Theme.FontSmall, TextAlign.Center, Theme.TextDim);
        PictureMemoryRow(scene);
        HiddenHandRow(scene);

        Refresh();
    }

    // Two players on one screen: whether the waiting player's hand is covered, set apart for the normal and the online door.
    private static void HiddenHandRow(Scene scene)
    {
        var store = scene.Context.Store;
        var row = scene.AddPanel("HiddenHandRow", null, new Vector2(0, -592), new Vector2(Width, 72), Theme.Surface, 16);
        ScreenKit.Text(scene, "HiddenHandText", row, new Vector2(-172, 0), new Vector2(Width - 364, 64),
            scene.Texts.CoverWaitingPlayersHand, Theme.FontSmall, TextAlign.Left);
        foreach (bool online in new[] { false, true })
        {
            var toggle = scene.AddButton(online ? "HiddenHandOnlineToggle" : "HiddenHandToggle", row,
                new Vector2(online ? Width / 2 - 92 : Width / 2 - 260, 0), new Vector2(160, 52), "", null, ButtonStyle.Secondary, Theme.FontSmall);
            var caption = toggle.Caption()!;
            void Show()
            {
                bool on = HandCover.SettingOn(store, online);
                toggle.Style = on ? ButtonStyle.Primary : ButtonStyle.Secondary;
                caption.Color = on ? Theme.AccentText : Theme.Text;
                caption.Text = online ? (on ? scene.Texts.OnlineOn : scene.Texts.OnlineOff)
                    : on ? scene.Texts.NormalOn : scene.Texts.NormalOff;
            }
            toggle.OnClick = () =>
            {
                HandCover.SetSetting(store, online, !HandCover.SettingOn(store, online));
                Show();
            };
            Show();
        }
    }

    // The picture cache's bound: more keeps more screens' pictures ready, less leaves more memory to the rest of the system.
    private static void PictureMemoryRow(Scene scene)
    {
        var row = scene.AddPanel("PictureMemoryRow", null, new Vector2(0, -512), new Vector2(Width, 72), Theme.Surface, 16);
        ScreenKit.Text(scene, "PictureMemoryText", row, new Vector2(-130, 0), new Vector2(Width - 320, 72),
            scene.Texts.PictureMemory, Theme.FontBody, TextAlign.Left);
        var value = scene.AddLabel("PictureMemoryValue", row, new Vector2(Width / 2 - 140, 0), new Vector2(132, 44), "", Theme.FontBody, TextAlign.Center, Theme.Text);
        Button? less = null, more = null;
        void Show()
        {
            int mib = PictureMemory.Read(scene.Context.Store);
            value.Text = mib.ToString(CultureInfo.InvariantCulture) + " MiB";
            less!.Interactable = mib > PictureMemory.MinMiB;
            more!.Interactable = mib < PictureMemory.MaxMiB;
        }
        void Change(int direction)
        {
            PictureMemory.Set(scene.Context, PictureMemory.Step(PictureMemory.Read(scene.Context.Store), direction));
            Show();
        }
        less = scene.AddButton("PictureMemoryLess", row, new Vector2(Width / 2 - 236, 0), new Vector2(52, 52), "−", () => Change(-1), ButtonStyle.Secondary, Theme.FontButton);
        more = scene.AddButton("PictureMemoryMore", row, new Vector2(Width / 2 - 44, 0), new Vector2(52, 52), "+", () => Change(1), ButtonStyle.Secondary, Theme.FontButton);
        Show();
    }

    /// <summary>The slider's value on the 0..255 scale the store uses.</summary>
    public static float Channel(RangeWidget slider) => MathF.Round(slider.Value * 255f);

    // A miniature screen on the swatch, so the colour is judged behind real widgets.
    private static void MockScreen(Scene scene, SceneObject swatch)
    {
        var size = swatch.Size;
        var bar = scene.AddPanel("MockHeader", swatch, new Vector2(0, size.Y / 2 - 20), new Vector2(size.X, 40), Theme.SurfaceSunken.WithAlpha(0.85f), 0);
        scene.AddLabel("MockTitle", bar, Vector2.Zero, new Vector2(240, 36), "DeckBench", Theme.FontBody, TextAlign.Center, Theme.Text);
        for (int i = 0; i < 2; i++)
        {
            var b = scene.AddPanel("MockButton", swatch, new Vector2(-size.X / 4 + i * size.X / 2, 8), new Vector2(size.X / 2 - 40, 44), i == 0 ? Theme.AccentFill : Theme.SurfaceRaised, Theme.Radius);
            b.HitTarget = false;
        }
        for (int i = 0; i < 5; i++)
        {
            var card = scene.AddPanel("MockCard", swatch, new Vector2((i - 2) * 44, -size.Y / 2 + 36), new Vector2(26, 26 / Theme.CardAspect), Theme.CardFace, 4);
            card.HitTarget = false;
        }
    }
}
