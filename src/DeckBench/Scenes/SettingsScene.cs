/*
 * Builds the settings screen in one pass, stepping a running y downward from block to block
 * through the colour controls, the preview and the remaining rows. The three sliders hold the
 * colour being chosen as fractions from 0 to 1, and the local Refresh redraws the numbers, swatch,
 * hex text and preset edges from them alone. That colour reaches the store only through Apply or
 * the reset, while the other rows write their settings as soon as they are used. KeptChannels
 * carries unapplied slider positions over a new layout.
 */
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
    /// <summary>
    /// On the 0..255 scale. It fills in for a channel the store does not hold and is what the reset
    /// writes to all three, giving #252525.
    /// </summary>
    public const float DefaultChannel = 37;

    /// <summary>
    /// Whole numbers on the 0..255 scale, because Refresh compares them for exact equality with the
    /// rounded channels. Keep at least two entries: the gap between tiles is divided by the count
    /// less one.
    /// </summary>
    private static readonly (float R, float G, float B)[] Presets =
    {
        (37, 37, 37), (18, 24, 38), (22, 48, 44), (58, 26, 36), (44, 36, 66), (8, 8, 10),
    };

    public static void Build(Scene scene)
    {
        var nav = ScreenKit.Begin(scene);
        var canvas = scene.Context.Screen.CanvasSize;
        ScreenKit.Header(scene, scene.Texts.SettingsTitle, () => nav.Back(DeckBenchApp.HomeScene));
        var store = scene.Context.Store;
        var setter = scene.Node("BackColorSetter", null, Vector2.Zero).Add(new BackgroundColorSetter());
        // In the header's free right end, clear of the rows laid out below.
        if (scene.Context.Scenes.Has(BackupScene.Name))
            ScreenKit.Button(scene, "BackupButton", scene.Find("Header"), new Vector2(canvas.X / 2 - 110, 0), new Vector2(190, 56),
                scene.Texts.Backup, () => nav.Open(BackupScene.Name), ButtonStyle.Ghost, Theme.FontBody);

        // Two columns side by side (the colour on the left, the rest on the right), or one above the other in a tall window.
        bool narrow = scene.Context.Screen.IsNarrow;
        // The origin is the middle of the canvas and y grows upward, so top is positive and bottom
        // negative.
        float top = canvas.Y / 2 - ScreenKit.HeaderHeight - 20, bottom = -canvas.Y / 2 + 20;
        // Side by side, the 112 is 40 between the columns plus 36 at each edge: a canvas 1280 wide
        // gives columns of 584 centred at -312 and 312.
        float width = narrow ? Math.Min(640, canvas.X - 48) : Math.Min(620, (canvas.X - 112) / 2);
        float leftX = narrow ? 0 : -width / 2 - 20, rightX = narrow ? 0 : width / 2 + 20;
        const float rowGap = 14;

        var sliders = new Slider[3];
        var presetEdges = new Panel[Presets.Length];
        var values = new Label[3];
        // Refresh captures these two before they are created further down, hence the null
        // placeholders. Nothing may call Refresh until both are set.
        PictureWidget swatch = null!;
        Label hex = null!;
        // Index 0, 1, 2 means red, green, blue in names, keys, sliders, values and Refresh alike,
        // so the order must change in all of them together.
        var names = new[] { ("R", scene.Texts.Red, Rgba.FromHex(0xE0565B)), ("G", scene.Texts.Green, Rgba.FromHex(0x3FB67A)), ("B", scene.Texts.Blue, Rgba.FromHex(0x4C8DFF)) };
        var keys = new[] { DeckKeys.Red, DeckKeys.Green, DeckKeys.Blue };

        // The colour: three channels, the suggested colours, Apply and the reset.
        // In one column everything below the channels takes about 734 units with the preview at its full 120.
        float rowH = narrow ? Math.Clamp((top - bottom - 734) / 3, 46, 60) : Math.Clamp((top - bottom - 32 - 56 - 56 - 3 * rowGap - 24) / 3, 56, 80);
        // From here y is the top edge of the next block: a block is centred half its height below
        // y, then y drops by height and gap. The 734 above is the sum of the heights below the
        // channels: 24 + 14 for panel padding and gap, 38 title, 76 presets, 70 buttons, 8
        // spacing, 120 preview and 384 for the rows after it. Changing any of those means changing
        // that number.
        float y = top;
        var panel = scene.AddPanel("ChannelPanel", null, new Vector2(leftX, y - (3 * rowH + 24) / 2), new Vector2(width, 3 * rowH + 24), Theme.Surface, 16);
        float inner = width - 40;
        for (int i = 0; i < 3; i++)
        {
            var (name, text, ink) = names[i];
            // The row centres are rowH, 0 and -rowH, so red is on top and the 24 units of padding
            // split evenly above and below.
            var row = scene.Node("Channel" + name, panel, new Vector2(0, rowH - i * rowH), new Vector2(inner, rowH - 8));
            scene.AddPanel("Dot", row, new Vector2(-inner / 2 + 10, 0), new Vector2(20, 20), ink, 10);
            ScreenKit.Text(scene, "ChannelName", row, new Vector2(-inner / 2 + 80, 0), new Vector2(100, 40), name + " " + text, Theme.FontBody, TextAlign.Left);
            float sliderLeft = -inner / 2 + 140, sliderRight = inner / 2 - 84;
            var slider = scene.AddRange<Slider>("Slider" + name, row, new Vector2((sliderLeft + sliderRight) / 2, 0), new Vector2(sliderRight - sliderLeft, 44), 256);
            slider.FillColor = ink.WithAlpha(0.7f);
            slider.HandleColor = ink;
            // Clamping keeps a stored value outside 0..255 on the slider's track. The value is set
            // silently and before the handler is attached, since Refresh needs all three sliders,
            // the swatch and the preset edges, which do not exist yet.
            slider.SetValueWithoutNotify(Math.Clamp(store.GetFloat(keys[i], DefaultChannel), 0, 255) / 255f);
            slider.ValueChanged += _ => Refresh();
            sliders[i] = slider;
            values[i] = scene.AddLabel("Value" + name, row, new Vector2(inner / 2 - 36, 0), new Vector2(72, 40), "", Theme.FontButton, TextAlign.Right, Theme.Text);
        }
        // Height of the channel panel, 3 * rowH + 24, plus the gap; it must match the size given
        // to the panel above.
        y -= 3 * rowH + 24 + rowGap;
        // Channels moved but not applied yet stay where they are when the window is resized.
        panel.Add(new KeptChannels { Sliders = sliders });

        ScreenKit.Text(scene, "PresetTitle", null, new Vector2(leftX, y - 16), new Vector2(width, 32), scene.Texts.SuggestedColours, Theme.FontSmall + 1, TextAlign.Left, Theme.TextDim);
        y -= 32 + 6;
        // Tiles are at most 88 wide with at least 12 between them, and the gap takes up the
        // remainder so the row spans the column: width 620 gives six tiles of 88 and gaps of 18.4.
        float pw = Math.Min(88, (width - 12 * (Presets.Length - 1)) / Presets.Length), gap = (width - Presets.Length * pw) / (Presets.Length - 1);
        for (int i = 0; i < Presets.Length; i++)
        {
            var (r, g, b) = Presets[i];
            var p = ScreenKit.Tile(scene, "Preset" + (i + 1).ToString(CultureInfo.InvariantCulture), null,
                new Vector2(leftX - width / 2 + pw / 2 + i * (pw + gap), y - 28), new Vector2(pw, 56), () =>
                {
                    // A tap on a preset only moves the sliders, whose handlers refresh the
                    // preview; the store stays untouched until Apply.
                    sliders[0].Value = r / 255f;
                    sliders[1].Value = g / 255f;
                    sliders[2].Value = b / 255f;
                }, ButtonStyle.Secondary, 12);
            p.Color = new Rgba(r / 255f, g / 255f, b / 255f, 1);
            // The edge is a transparent panel of its own on the tile, so Refresh can mark the
            // chosen preset without touching the colour the tile shows.
            presetEdges[i] = p.Object.Add(new Panel { Color = Rgba.Transparent, CornerRadius = 12, BorderWidth = 2, BorderColor = Theme.Border });
        }
        y -= 56 + rowGap + 6;

        float half = (width - 16) / 2;
        ScreenKit.Button(scene, "ApplyButton", null, new Vector2(leftX - width / 2 + half / 2, y - 28), new Vector2(half, 56), scene.Texts.Apply, () =>
        {
            // Blue has to be written last: storing it reloads the screen, so red and green must
            // already be in the store by then.
            setter.ChangeR(Channel(sliders[0]));
            setter.ChangeG(Channel(sliders[1]));
            setter.ChangeB(Channel(sliders[2]));
        }, ButtonStyle.Primary, 26);
        ScreenKit.Button(scene, "ResetButton", null, new Vector2(leftX + width / 2 - half / 2, y - 28), new Vector2(half, 56),
            scene.Context.Scenes.Has("InsertBackGround") ? scene.Texts.ResetToDefaultColour : scene.Texts.ResetToDefault3737, () =>
        {
            // The reset writes to the store at once instead of moving the sliders for a later
            // Apply, and it keeps the same order with blue last.
            setter.ChangeR(DefaultChannel);
            setter.ChangeG(DefaultChannel);
            setter.ChangeB(DefaultChannel);
        }, ButtonStyle.Secondary, Theme.FontBody);
        y -= 56 + rowGap;

        // The preview and the other settings.
        float ry = narrow ? y - 8 : top;
        // Below the preview: the note, the field background, picture memory, the table server and the hand cover.
        float below = 4 + 36 + rowGap + 56 + rowGap + 68 + rowGap + 68 + rowGap + 96;
        // In one column the preview takes what the rows under it leave, so the last row stays in the window.
        float previewH = narrow ? Math.Clamp(ry - bottom - below, 80, 120) : Math.Clamp(top - bottom - below, 110, 220);
        // The rows under the preview add up to 384. With two columns and 600 units between top and
        // bottom the preview is therefore 216 high; from 604 upward it stays at 220.
        var preview = scene.AddPanel("PreviewCard", null, new Vector2(rightX, ry - previewH / 2), new Vector2(width, previewH), Theme.Surface, 16, shadow: true);
        ScreenKit.Text(scene, "PreviewTitle", preview, new Vector2(0, previewH / 2 - 24), new Vector2(width - 40, 32), scene.Texts.Preview, Theme.FontSmall + 1, TextAlign.Left, Theme.TextDim);
        // Being 64 shorter than the card and shifted down by 20, the swatch leaves 52 units above
        // for the title line and 12 below.
        swatch = scene.AddPicture("PreviewSwatch", preview, new Vector2(0, -20), new Vector2(width - 40, previewH - 64));
        swatch.CornerRadius = 10;
        // MockScreen measures the swatch to place its parts, so the swatch needs its final size
        // first.
        MockScreen(scene, swatch.Object);
        hex = scene.AddLabel("PreviewValue", preview, new Vector2(width / 2 - 110, previewH / 2 - 24), new Vector2(190, 32), "", Theme.FontSmall + 1, TextAlign.Right, Theme.TextDim);
        ry -= previewH + 4;
        ScreenKit.Text(scene, "Note", null, new Vector2(rightX, ry - 18), new Vector2(width, 36),
            scene.Texts.TheColourIsUsedAsThe, Theme.FontSmall, TextAlign.Left, Theme.TextDim).MaxLines = 2;
        ry -= 36 + rowGap;
        // The field background is the other look the user sets.
        if (scene.Context.Scenes.Has("InsertBackGround"))
        {
            // When that scene is not registered the button is left out and the rows below move up,
            // although the preview's height still reserves its space.
            ScreenKit.Button(scene, "FieldBackgroundButton", null, new Vector2(rightX, ry - 28), new Vector2(width, 56), scene.Texts.FieldBackground, nav.OpenBackground);
            ry -= 56 + rowGap;
        }
        // The 34 here and for the next row, and the 48 for the last, are half the heights fixed
        // inside the row methods (68, 68 and 96). Change them together, along with the sum in
        // below.
        PictureMemoryRow(scene, new Vector2(rightX, ry - 34), width);
        ry -= 68 + rowGap;
        TableServerRow(scene, new Vector2(rightX, ry - 34), width);
        ry -= 68 + rowGap;
        HiddenHandRow(scene, new Vector2(rightX, ry - 48), width);

        // The sliders were filled silently, so this first call is what fills the number labels,
        // the swatch and the hex text.
        Refresh();

        void Refresh()
        {
            var c = new float[3];
            for (int i = 0; i < 3; i++)
            {
                // Rounding undoes the small error of dividing by 255, so a preset's 18 set as 18 /
                // 255 comes back as exactly 18.
                c[i] = Channel(sliders[i]);
                values[i].Text = c[i].ToString("0", CultureInfo.InvariantCulture);
            }
            swatch.Color = new Rgba(c[0] / 255f, c[1] / 255f, c[2] / 255f, 1);
            // The channels are already whole, so the cast loses nothing: (18, 24, 38) becomes
            // #121826.
            hex.Text = "#" + string.Concat(c.Select(v => ((int)v).ToString("X2", CultureInfo.InvariantCulture)));
            for (int i = 0; i < Presets.Length; i++)
            {
                // Exact float comparison works because both sides are whole numbers. One step on
                // any slider removes the mark.
                bool chosen = Presets[i] == (c[0], c[1], c[2]);
                presetEdges[i].BorderColor = chosen ? Theme.Accent : Theme.Border;
                presetEdges[i].BorderWidth = chosen ? 4 : 2;
            }
        }
    }

    // Two players on one screen: whether the waiting player's hand is covered, set apart for the normal and the online door.
    private static void HiddenHandRow(Scene scene, Vector2 at, float width)
    {
        var store = scene.Context.Store;
        const float height = 96;
        var row = scene.AddPanel("HiddenHandRow", null, at, new Vector2(width, height), Theme.Surface, 16);
        ScreenKit.Text(scene, "HiddenHandText", row, new Vector2(0, 22), new Vector2(width - 40, 36),
            scene.Texts.CoverWaitingPlayersHand, Theme.FontSmall, TextAlign.Left).MaxLines = 1;
        // Two toggles with 20 at each side and 12 between: a row of 620 gives each 284, centred at
        // -148 and 148.
        float w = (width - 40 - 12) / 2;
        // The loop variable is new in each pass, so each toggle's Show and click handler keep
        // their own online flag.
        foreach (bool online in new[] { false, true })
        {
            var toggle = scene.AddButton(online ? "HiddenHandOnlineToggle" : "HiddenHandToggle", row,
                new Vector2(online ? w / 2 + 6 : -w / 2 - 6, -20), new Vector2(w, 44), "", null, ButtonStyle.Secondary, Theme.FontSmall);
            var caption = toggle.Caption()!;
            void Show()
            {
                // Show reads the store instead of remembering a state, so style and caption follow
                // what was really saved after a click.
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

    // The table server the online door meets on; the meeting screen shows and keeps the same address.
    private static void TableServerRow(Scene scene, Vector2 at, float width)
    {
        var store = scene.Context.Store;
        var row = scene.AddPanel("TableServerRow", null, at, new Vector2(width, 68), Theme.Surface, 16);
        // The label gives way to the address in a narrow column.
        float textW = width < 520 ? 140 : 170;
        // The text is centred on half its own width to start 20 from the left edge; the field
        // takes what remains, 398 in a row of 620.
        ScreenKit.Text(scene, "TableServerText", row, new Vector2(-width / 2 + 20 + textW / 2, 0), new Vector2(textW, 60), scene.Texts.SettingsTableServer, Theme.FontSmall, TextAlign.Left);
        float fieldW = width - 40 - textW - 12;
        var field = ScreenKit.Limit(scene, scene.AddInputField("TableServerField", row, new Vector2(width / 2 - 20 - fieldW / 2, 0), new Vector2(fieldW, 52), scene.Texts.MeetServerShortHint, fontSize: Theme.FontSmall), 2000);
        // Filled before EndEdit is attached, so showing the saved address cannot write it back.
        field.Text = store.GetString(DeckKeys.TableServer, "");
        field.EndEdit += text =>
        {
            // An emptied field is saved as an empty address too, but leaves MeetOnServer as it
            // was.
            store.SetString(DeckKeys.TableServer, text.Trim());
            // An address typed here is where the next meeting goes.
            if (text.Trim().Length > 0) store.SetInt(DeckKeys.MeetOnServer, 1);
        };
    }

    // The picture cache's bound: more keeps more screens' pictures ready, less leaves more memory to the rest of the system.
    private static void PictureMemoryRow(Scene scene, Vector2 at, float width)
    {
        var row = scene.AddPanel("PictureMemoryRow", null, at, new Vector2(width, 68), Theme.Surface, 16);
        // Button, gap, value, gap, button: 252 in all, measured back from the right edge. The
        // positions of the three widgets below repeat these numbers.
        float stepper = 52 + 8 + 132 + 8 + 52;
        float textW = width - 40 - stepper - 12;
        ScreenKit.Text(scene, "PictureMemoryText", row, new Vector2(-width / 2 + 20 + textW / 2, 0), new Vector2(textW, 60),
            scene.Texts.PictureMemory, Theme.FontBody, TextAlign.Left);
        float right = width / 2 - 20;
        var value = scene.AddLabel("PictureMemoryValue", row, new Vector2(right - 52 - 8 - 66, 0), new Vector2(132, 44), "", Theme.FontBody, TextAlign.Center, Theme.Text);
        // Show uses both buttons, and their click handlers lead back to Show through Change, so
        // they are declared first and assigned later. Show may run only once both exist.
        Button? less = null, more = null;
        void Show()
        {
            int mib = PictureMemory.Read(scene.Context.Store);
            value.Text = mib.ToString(CultureInfo.InvariantCulture) + " MiB";
            // Each button is disabled at its own bound, so a tap cannot ask for a step beyond the
            // minimum or maximum.
            less!.Interactable = mib > PictureMemory.MinMiB;
            more!.Interactable = mib < PictureMemory.MaxMiB;
        }
        void Change(int direction)
        {
            // The step starts from the stored size, not from the label, and Show then reads the
            // store again.
            PictureMemory.Set(scene.Context, PictureMemory.Step(PictureMemory.Read(scene.Context.Store), direction));
            Show();
        }
        less = scene.AddButton("PictureMemoryLess", row, new Vector2(right - stepper + 26, 0), new Vector2(52, 48), "−", () => Change(-1), ButtonStyle.Secondary, Theme.FontButton);
        more = scene.AddButton("PictureMemoryMore", row, new Vector2(right - 26, 0), new Vector2(52, 48), "+", () => Change(1), ButtonStyle.Secondary, Theme.FontButton);
        Show();
    }

    /// <summary>
    /// Sits on the channel panel and hands the slider positions from the old layout to the newly
    /// built one, whose sliders start from the stored colour.
    /// </summary>
    private sealed class KeptChannels : Component, IKeptAcrossLayout
    {
        public Slider[] Sliders { get; init; } = [];

        /// <summary>
        /// The values are copied into a new array, so the snapshot does not depend on the old
        /// sliders.
        /// </summary>
        public object? KeepForLayout() => Sliders.Select(s => s.Value).ToArray();

        public void RestoreAfterLayout(object kept)
        {
            // Anything but an array with one value per slider is ignored, which leaves the stored
            // colour showing.
            if (kept is not float[] values || values.Length != Sliders.Length) return;
            // Setting Value, unlike the silent set in Build, lets Refresh bring the preview in
            // line with the restored channels.
            for (int i = 0; i < values.Length; i++) Sliders[i].Value = values[i];
        }
    }

    /// <summary>The slider's value on the 0..255 scale the store uses.</summary>
    public static float Channel(RangeWidget slider) => MathF.Round(slider.Value * 255f);

    // A miniature screen on the swatch, so the colour is judged behind real widgets.
    private static void MockScreen(Scene scene, SceneObject swatch)
    {
        var size = swatch.Size;
        // A swatch 156 high gets a bar of 40 (0.26 would give 40.56), which leaves 116 for the
        // buttons and cards.
        float barH = Math.Clamp(size.Y * 0.26f, 22, 40);
        var bar = scene.AddPanel("MockHeader", swatch, new Vector2(0, size.Y / 2 - barH / 2), new Vector2(size.X, barH), Theme.SurfaceSunken.WithAlpha(0.85f), 0);
        scene.AddLabel("MockTitle", bar, Vector2.Zero, new Vector2(240, barH - 4), "DeckBench", Theme.FontBody, TextAlign.Center, Theme.Text);
        // Of that rest, buttons and cards take 0.36 each and the outer margins 0.08 each, so 0.12
        // stays free between the two rows at any height.
        float rest = size.Y - barH, buttonH = rest * 0.36f, cardH = rest * 0.36f;
        for (int i = 0; i < 2; i++)
        {
            // The buttons are centred a quarter of the width either side of the middle, each 40
            // narrower than its half.
            var b = scene.AddPanel("MockButton", swatch, new Vector2(-size.X / 4 + i * size.X / 2, size.Y / 2 - barH - rest * 0.08f - buttonH / 2), new Vector2(size.X / 2 - 40, buttonH), i == 0 ? Theme.AccentFill : Theme.SurfaceRaised, Theme.Radius);
            // The mock widgets are only for looking at, so they are kept from catching pointer
            // input.
            b.HitTarget = false;
        }
        for (int i = 0; i < 5; i++)
        {
            // i - 2 runs from -2 to 2, which puts the third card in the middle and its neighbours
            // 44 apart.
            var card = scene.AddPanel("MockCard", swatch, new Vector2((i - 2) * 44, -size.Y / 2 + rest * 0.08f + cardH / 2), new Vector2(cardH * Theme.CardAspect, cardH), Theme.CardFace, 4);
            card.HitTarget = false;
        }
    }
}
