using System.Globalization;
using System.Numerics;
using DeckBench.Engine.Input;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.FieldCards;
using DeckBench.Images;
using DeckBench.Shell;
using DeckBench.Store;

namespace DeckBench.Scenes;

public static partial class SceneCatalog
{
    static partial void RegisterImages(SceneManager scenes)
    {
        scenes.Register(ImageScenes.CardBack, ImageScenes.BuildCardBack);
        scenes.Register(ImageScenes.BackGround, ImageScenes.BuildBackGround);
    }
}

/// <summary>The card back screen of one deck slot and the field background screen.</summary>
public static class ImageScenes
{
    public const string CardBack = "InsertCardBack";
    public const string BackGround = "InsertBackGround";

    /// <summary>Largest side of a chosen background; a full-screen table on a large monitor still looks sharp.</summary>
    public const int BackGroundMaxSize = 2048;

    /// <summary>
    /// Inclusive upper end of the slot range. The check on the stored value, the step in Go and the
    /// next button share it.
    /// </summary>
    public const int LastDeckSlot = 100;

    public static void BuildCardBack(Scene scene)
    {
        var nav = ScreenKit.Begin(scene);
        var canvas = scene.Context.Screen.CanvasSize;
        var store = scene.Context.Store;
        // A card back saved for slot 0 would never be seen, so the screen always works on a real slot.
        int deck = store.GetInt(DeckKeys.DeckNumber, 0);
        if (deck is < 1 or > LastDeckSlot)
        {
            deck = 1;
            store.SetInt(DeckKeys.DeckNumber, deck);
        }
        Header(scene, nav, CardBack, scene.Texts.CardBack, "ChoseDeckScene");

        // Wide: the deck and its back on the left, the actions and how it looks in a battle on the right.
        // Tall: all of it in one column.
        bool narrow = scene.Context.Screen.IsNarrow;
        float top = canvas.Y / 2 - ScreenKit.HeaderHeight - 16, bottom = -canvas.Y / 2 + 16;
        float leftW = narrow ? Math.Min(680, canvas.X - 40) : Math.Clamp(canvas.X * 0.36f, 400, 560);
        float lx = narrow ? 0 : -canvas.X / 2 + 40 + leftW / 2;
        float rx0 = narrow ? -leftW / 2 : lx + leftW / 2 + 32, rx1 = narrow ? leftW / 2 : canvas.X / 2 - 40;
        float rw = rx1 - rx0, rx = (rx0 + rx1) / 2;

        var bar = scene.AddPanel("DeckBar", null, new Vector2(lx, top - 36), new Vector2(leftW, 72), Theme.Surface, Theme.Radius);
        CardPictureStatus? status = null;
        void Go(int by)
        {
            int next = deck + by;
            // Another slot while a picture is on its way would drop that picture unseen.
            if (status is { Busy: true }) return;
            if (next < 1 || next > LastDeckSlot) return;
            store.SetInt(DeckKeys.DeckNumber, next);
            nav.ReloadScene();
        }
        var prev = scene.AddButton("PrevDeckButton", bar, new Vector2(-leftW / 2 + 44, 0), new Vector2(72, 56), "‹", () => Go(-1), ButtonStyle.Secondary, 40);
        var next = scene.AddButton("NextDeckButton", bar, new Vector2(leftW / 2 - 44, 0), new Vector2(72, 56), "›", () => Go(1), ButtonStyle.Secondary, 40);
        prev.Interactable = deck > 1;
        next.Interactable = deck < LastDeckSlot;
        string title = BattleSetup.DeckTitle(scene.Context.Decks, deck, scene.Texts);
        var deckText = scene.AddLabel("DeckText", bar, new Vector2(0, 0), new Vector2(leftW - 180, 64),
            scene.Texts.DeckNumber(deck) + "\n" + title, Theme.FontBody);
        deckText.MaxLines = 2;
        scene.Node("DeckKeys", null, Vector2.Zero).Add(new ArrowKeys { Left = () => Go(-1), Right = () => Go(1) });
        ScreenKit.Text(scene, "KeysText", null, new Vector2(lx, top - 72 - 20), new Vector2(leftW, 28),
            scene.Texts.KeysMoveToThePreviousOr, Theme.FontSmall, TextAlign.Center, Theme.TextDim).MaxLines = 1;

        float previewTop = top - 72 - 40 - 12;
        // In one column the preview leaves room under it for the actions, the text and the battle's look.
        float narrowRoom = previewTop - bottom - 12 - 36 - 184 - 52 - 84 - 190 * Math.Min(1, rw / 640);
        float previewH = narrow ? Math.Clamp(narrowRoom, 200, 420) : Math.Min(460, previewTop - bottom - 12), previewW = previewH * Theme.CardAspect;
        var previewAt = new Vector2(lx, previewTop - 6 - previewH / 2);
        float columnTop = narrow ? previewTop - previewH - 36 : top;
        var manager = new CardBackEventPickerWithPath();
        var drop = new CardBackCallbackPicker { LastSizeLimit = ImageEventPicker.LargestSide };
        var setup = new PictureViewSetup(previewAt, new Vector2(previewW, previewH), new Vector2(rx, columnTop), rw,
            scene.Texts.NoCardBackYetCardsShow,
            scene.Texts.ChoosePicture, scene.Texts.DeleteBack,
            scene.Texts.DeleteCardBackQuestion, ButtonsSideBySide: true);
        var view = CardPictureView.Build(scene, setup, [manager, drop], manager.Browse, manager.DeletePicture,
            () => manager.PicturePath != null && File.Exists(manager.PicturePath));
        view.Status.EmptyLabel!.MaxLines = 6;
        status = view.Status;

        float y = columnTop - 56 - 8 - 48 - 72 - 8;
        manager.PathLabel = scene.AddLabel("PathText", null, new Vector2(rx, y - 22), new Vector2(rw, 44), "", Theme.FontSmall - 2, TextAlign.Left, Theme.TextDim);
        manager.PathLabel.MaxLines = 2;
        y -= 44 + 8;
        // How the back is used and how it looks, at the foot of the column (under the rest in a tall window).
        float lookScale = Math.Min(1, rw / 640);
        float lookH = 190 * lookScale;
        float usageTop = narrow ? y : Math.Min(y, bottom + lookH + 12 + 72);
        ScreenKit.Text(scene, "UsageText", null, new Vector2(rx, usageTop - 36), new Vector2(rw, 72),
            scene.Texts.ThisBackIsShownOnThe,
            Theme.FontBody - 2, TextAlign.Left, Theme.TextDim).MaxLines = 3;
        BattleLook(scene, view.Picture, new Vector2(rx, usageTop - 72 - 12 - lookH / 2), lookScale);
    }

    public static void BuildBackGround(Scene scene)
    {
        var nav = ScreenKit.Begin(scene);
        var canvas = scene.Context.Screen.CanvasSize;
        Header(scene, nav, BackGround, scene.Texts.FieldBackgroundTitle, DeckBenchApp.HomeScene);

        // The table's shape, as large as the window allows, the actions beside it (under it in a tall window).
        bool narrow = scene.Context.Screen.IsNarrow;
        float top = canvas.Y / 2 - ScreenKit.HeaderHeight - 24, bottom = -canvas.Y / 2 + 24;
        float columnW = narrow ? Math.Min(640, canvas.X - 40) : Math.Clamp(canvas.X * 0.3f, 340, 480);
        float pw = narrow ? columnW : Math.Min(canvas.X - 80 - 40 - columnW - 12, (top - bottom - 12) * 16 / 9), ph = pw * 9 / 16;
        float total = narrow ? pw : pw + 12 + 40 + columnW;
        var previewAt = narrow ? new Vector2(0, top - 6 - ph / 2) : new Vector2(-total / 2 + pw / 2 + 6, (top + bottom) / 2);
        var columnTop = narrow ? new Vector2(0, top - ph - 40) : new Vector2(total / 2 - columnW / 2, previewAt.Y + ph / 2 + 6);

        var background = new BackgroundCallbackPicker { LastSizeLimit = BackGroundMaxSize };
        var setup = new PictureViewSetup(previewAt, new Vector2(pw, ph), columnTop, columnW,
            scene.Texts.NoBackgroundPictureYetBattlesShow,
            scene.Texts.ChoosePicture, scene.Texts.DeleteBackground,
            scene.Texts.DeleteBackgroundQuestion, Cover: true);
        var view = CardPictureView.Build(scene, setup, [background], () => background.PickImage(BackGroundMaxSize), background.DeletePicture,
            () => File.Exists(scene.Context.Get<PictureFiles>().BackGroundImagePath));
        TableSketch(scene, view.Picture.Object);

        bool wide = columnW > 400;
        // Under the message, its foot level with the preview's where there is room.
        float usageTop = columnTop.Y - 36 - (wide ? 260 : 366);
        if (!narrow) usageTop = Math.Min(usageTop, previewAt.Y - ph / 2 - 6 + 120);
        ScreenKit.Text(scene, "UsageText", null, new Vector2(columnTop.X, usageTop - 60), new Vector2(columnW, 120),
            scene.Texts.TheBackgroundIsShownBehindThe,
            Theme.FontBody - 2, TextAlign.Left, Theme.TextDim).MaxLines = 5;
    }

    /// <summary>The table's frames drawn faintly over the preview, so the picture is judged behind them.</summary>
    private static void TableSketch(Scene scene, SceneObject preview)
    {
        // The sketch is a child of the preview, so the positions below count from the preview's
        // centre. HitTarget is off here and on its parts so that they do not take presses meant
        // for the preview.
        var sketch = scene.Node("TableSketch", preview, Vector2.Zero, preview.Size);
        sketch.HitTarget = false;
        float w = preview.Size.X, h = preview.Size.Y;
        // Both sides come from the width, which keeps the card at 1 to 1.4 whatever the preview's
        // height. A preview 640 wide gives 44.8 by 62.72.
        var card = new Vector2(w * 0.07f, w * 0.098f);
        void Frame(Vector2 at)
        {
            var o = scene.AddPanel("Frame", sketch, at, card, Rgba.White.WithAlpha(0.06f), 4);
            o.HitTarget = false;
            var p = o.Get<Panel>()!;
            p.BorderWidth = 1.5f;
            p.BorderColor = Rgba.White.WithAlpha(0.35f);
        }
        // Subtracting the middle index centres the row: five frames run from -2 to 2 steps, the
        // seven below from -3 to 3. With a width of 640 a step is 56.32, which leaves 11.52
        // between cards.
        for (int i = 0; i < 5; i++) Frame(new Vector2((i - 2) * w * 0.088f, h * 0.2f));
        for (int i = 0; i < 7; i++) Frame(new Vector2((i - 3) * w * 0.088f, -h * 0.3f));
        var pile = scene.AddPanel("Pile", sketch, new Vector2(-w * 0.42f, h * 0.12f), card, FieldColors.CardBack.WithAlpha(0.8f), 4);
        pile.HitTarget = false;
        var erase = scene.AddPanel("EraseZone", sketch, new Vector2(w * 0.42f, h * 0.2f), card * 1.3f, Theme.Danger.WithAlpha(0.18f), 6);
        erase.HitTarget = false;
        erase.Get<Panel>()!.BorderWidth = 1.5f;
        erase.Get<Panel>()!.BorderColor = Theme.Danger.WithAlpha(0.6f);
    }

    /// <summary>How the back looks in a battle: on the deck pile and on a face-down card in the hand.</summary>
    private static void BattleLook(Scene scene, PictureWidget source, Vector2 at, float scale)
    {
        var panel = scene.AddPanel("BattleLook", null, at, new Vector2(640, 190), Theme.SurfaceSunken.WithAlpha(0.7f), Theme.Radius);
        panel.HitTarget = false;
        panel.LocalScale = new Vector2(scale, scale);
        ScreenKit.Text(scene, "BattleLookCaption", panel, new Vector2(-170, 70), new Vector2(280, 32), scene.Texts.InABattle, Theme.FontSmall, TextAlign.Left, Theme.TextDim);
        var felt = scene.AddPanel("Felt", panel, new Vector2(0, -16), new Vector2(600, 136), FieldColors.CardBack.Shade(-0.4f).WithAlpha(0.6f), Theme.RadiusSmall);
        felt.HitTarget = false;
        var copies = new List<PictureWidget>();
        var size = new Vector2(80, 112);
        for (int i = 2; i >= 0; i--)
            copies.Add(Back(scene, felt, new Vector2(-200 + i * 4, -i * 4), size, "PileBack" + i));
        copies.Add(Back(scene, felt, new Vector2(-40, 0), size, "HandBack"));
        var face = scene.AddPanel("HandFace", felt, new Vector2(60, 0), size, Theme.CardFace, 6);
        face.HitTarget = false;
        scene.AddLabel("HandFaceText", face, new Vector2(0, 30), new Vector2(70, 30), scene.Texts.Face, Theme.FontSmall, TextAlign.Center, Theme.TextDark);
        copies.Add(Back(scene, felt, new Vector2(160, 0), size, "HandBack2"));
        panel.Add(new MirrorPicture { Source = source, Copies = copies });
    }

    /// <summary>
    /// Makes one face-down card: a bordered panel in the default colour with a picture on top. The
    /// picture starts fully transparent and does not fill when empty, so the panel shows through
    /// until MirrorPicture gives it something to draw. It is 4 smaller each way, which leaves the
    /// border of 2 visible on each side.
    /// </summary>
    private static PictureWidget Back(Scene scene, SceneObject parent, Vector2 at, Vector2 size, string name)
    {
        var frame = scene.AddPanel(name, parent, at, size, FieldColors.CardBack, 6);
        frame.HitTarget = false;
        var edge = frame.Get<Panel>()!;
        edge.BorderWidth = 2;
        edge.BorderColor = Rgba.FromHex(0xC9A94E);
        var picture = scene.AddPicture("Picture", frame, Vector2.Zero, size - new Vector2(4, 4), new Rgba(1, 1, 1, 0));
        picture.FillWhenEmpty = false;
        picture.CornerRadius = 5;
        picture.Object.HitTarget = false;
        return picture;
    }

    /// <summary>Shows the preview's picture on the battle sketch's cards; without one they keep the default back.</summary>
    private sealed class MirrorPicture : Component, IFrameStep
    {
        public PictureWidget? Source { get; init; }
        public List<PictureWidget> Copies { get; init; } = new();

        // The preview holds a picture just imported, or shows the slot's file through the picture cache.
        public void OnFrame()
        {
            // A picture held by the preview wins; its file path is used only when there is none.
            // At most one of the two locals is therefore set, and both are null when there is no
            // back.
            var picture = Source?.Picture;
            var file = picture == null ? Source?.FilePath : null;
            foreach (var c in Copies)
            {
                // A copy that already matches is skipped, so its properties are not set again.
                if (ReferenceEquals(c.Picture, picture) && c.FilePath == file) continue;
                if (file != null) c.FilePath = file;
                else
                {
                    // The path is cleared before the picture is set, so the copy does not keep an
                    // old file as a second source. With no picture this also empties the copy.
                    c.FilePath = null;
                    c.Picture = picture;
                }
                // Opaque white shows the picture in its own colours; alpha 0 uncovers the default
                // back again.
                c.Color = picture != null || file != null ? Rgba.White : new Rgba(1, 1, 1, 0);
            }
        }
    }

    // Escape closes the delete question or the file browser first, as in the default card editor.
    private static void Header(Scene scene, Navigation nav, string self, string text, string fallback)
    {
        string back = ReturnScene.For(scene.Context, self, fallback);
        if (back == self) back = fallback;
        ScreenKit.Header(scene, text, () =>
        {
            if (!CardPictureView.CloseModal(scene)) nav.Open(back);
        });
    }

    /// <summary>← and → step to the previous and next deck slot while no text field has the keys.</summary>
    private sealed class ArrowKeys : Component, IKeyHandler
    {
        public Action? Left { get; init; }
        public Action? Right { get; init; }

        public bool OnKey(KeyPress key)
        {
            // While the file browser or the delete question is open the keys are left to others,
            // so the slot cannot change underneath. If no confirm object exists, that half of the
            // test does not match.
            if (InAppFileBrowser.IsOpenIn(Scene) || Scene.Find(CardPictureView.ConfirmName) is { ActiveSelf: true }) return false;
            switch (key.Key)
            {
                // Reports the key as handled even when Go refuses the step, for example at the
                // first slot.
                case Key.Left: Left?.Invoke(); return true;
                case Key.Right: Right?.Invoke(); return true;
                default: return false;
            }
        }
    }
}
