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

    public const int LastDeckSlot = 100;

    public static void BuildCardBack(Scene scene)
    {
        var nav = ScreenKit.BeginPortrait(scene);
        var store = scene.Context.Store;
        // A card back saved for slot 0 would never be seen, so the screen always works on a real slot.
        int deck = store.GetInt(DeckKeys.DeckNumber, 0);
        if (deck is < 1 or > LastDeckSlot)
        {
            deck = 1;
            store.SetInt(DeckKeys.DeckNumber, deck);
        }
        Header(scene, nav, CardBack, "カードの裏面", "Card back", "ChoseDeckScene");

        var bar = scene.AddPanel("DeckBar", null, new Vector2(0, 482), new Vector2(680, 84), Theme.Surface, Theme.Radius);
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
        var prev = scene.AddButton("PrevDeckButton", bar, new Vector2(-290, 0), new Vector2(84, 64), "‹", () => Go(-1), ButtonStyle.Secondary, 40);
        var next = scene.AddButton("NextDeckButton", bar, new Vector2(290, 0), new Vector2(84, 64), "›", () => Go(1), ButtonStyle.Secondary, 40);
        prev.Interactable = deck > 1;
        next.Interactable = deck < LastDeckSlot;
        string number = deck.ToString(CultureInfo.InvariantCulture);
        string title = BattleSetup.DeckTitle(scene.Context.Decks, deck, ScreenKit.English(scene) ? 1 : 0);
        var deckText = scene.AddLabel("DeckText", bar, new Vector2(0, 0), new Vector2(480, 70),
            ScreenKit.Tr(scene, "デッキ " + number + "\n", "Deck " + number + "\n") + title, Theme.FontBody);
        deckText.MaxLines = 2;
        scene.Node("DeckKeys", null, Vector2.Zero).Add(new ArrowKeys { Left = () => Go(-1), Right = () => Go(1) });

        var manager = new CardBackEventPickerWithPath();
        var drop = new CardBackCallbackPicker { LastSizeLimit = ImageEventPicker.LargestSide };
        var setup = new PictureViewSetup(new Vector2(-160, 180), new Vector2(300, 420), new Vector2(185, 390), 290,
            "裏面なし\n\nカードは標準の裏面で表示されます", "No card back yet\n\nCards show the default back",
            "画像を選ぶ", "Choose picture", "裏面を削除", "Delete back",
            "このデッキの裏面を削除しますか？\nカードは標準の裏面に戻ります。", "Delete this deck's card back?\nIts cards go back to the default back.");
        var view = CardPictureView.Build(scene, setup, [manager, drop], manager.Browse, manager.DeletePicture,
            () => manager.PicturePath != null && File.Exists(manager.PicturePath));
        view.Status.EmptyLabel!.MaxLines = 6;
        status = view.Status;
        BattleLook(scene, view.Picture, new Vector2(0, -330));

        manager.PathLabel = scene.AddLabel("PathText", null, new Vector2(0, -90), new Vector2(660, 52), "", Theme.FontSmall - 2, TextAlign.Center, Theme.TextDim);
        manager.PathLabel.MaxLines = 2;
        ScreenKit.Text(scene, "UsageText", null, new Vector2(0, -160), new Vector2(640, 100),
            "この裏面は、対戦でこのデッキのカードの裏側と山札に表示されます。ほかのデッキの裏面は変わりません。",
            "This back is shown on the back of this deck's cards and on its pile in a battle. Other decks keep theirs.",
            Theme.FontBody, TextAlign.Center, Theme.TextDim).MaxLines = 3;
        ScreenKit.Text(scene, "KeysText", null, new Vector2(0, -560), new Vector2(640, 40),
            "← → キーで前後のデッキへ", "← → keys move to the previous or next deck", Theme.FontSmall, TextAlign.Center, Theme.TextDim);
    }

    public static void BuildBackGround(Scene scene)
    {
        var nav = ScreenKit.BeginPortrait(scene);
        Header(scene, nav, BackGround, "フィールド背景", "Field background", DeckBenchApp.HomeScene);

        var background = new BackgroundCallbackPicker { LastSizeLimit = BackGroundMaxSize };
        var setup = new PictureViewSetup(new Vector2(0, 300), new Vector2(640, 360), new Vector2(0, 80), 640,
            "背景画像なし\n対戦は標準の背景で表示されます", "No background picture yet\nBattles show the default look",
            "画像を選ぶ", "Choose picture", "背景を削除", "Delete background",
            "フィールド背景を削除しますか？\n対戦は標準の背景に戻ります。", "Delete the field background?\nBattles go back to the default look.", Cover: true);
        var view = CardPictureView.Build(scene, setup, [background], () => background.PickImage(BackGroundMaxSize), background.DeletePicture,
            () => File.Exists(scene.Context.Get<PictureFiles>().BackGroundImagePath));
        TableSketch(scene, view.Picture.Object);

        ScreenKit.Text(scene, "UsageText", null, new Vector2(0, -260), new Vector2(640, 110),
            "背景はすべての対戦で、テーブル全体に縦横比を保ったまま広げて表示されます（はみ出す部分は切り取られます）。",
            "The background is shown behind the whole table in every battle, scaled to cover it without distortion (what sticks out is cut off).",
            Theme.FontBody, TextAlign.Center, Theme.TextDim).MaxLines = 3;
    }

    /// <summary>The table's frames drawn faintly over the preview, so the picture is judged behind them.</summary>
    private static void TableSketch(Scene scene, SceneObject preview)
    {
        var sketch = scene.Node("TableSketch", preview, Vector2.Zero, preview.Size);
        sketch.HitTarget = false;
        float w = preview.Size.X, h = preview.Size.Y;
        var card = new Vector2(w * 0.07f, w * 0.098f);
        void Frame(Vector2 at)
        {
            var o = scene.AddPanel("Frame", sketch, at, card, Rgba.White.WithAlpha(0.06f), 4);
            o.HitTarget = false;
            var p = o.Get<Panel>()!;
            p.BorderWidth = 1.5f;
            p.BorderColor = Rgba.White.WithAlpha(0.35f);
        }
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
    private static void BattleLook(Scene scene, PictureWidget source, Vector2 at)
    {
        var panel = scene.AddPanel("BattleLook", null, at, new Vector2(640, 190), Theme.SurfaceSunken.WithAlpha(0.7f), Theme.Radius);
        panel.HitTarget = false;
        ScreenKit.Text(scene, "BattleLookCaption", panel, new Vector2(-170, 70), new Vector2(280, 32), "対戦での見え方", "In a battle", Theme.FontSmall, TextAlign.Left, Theme.TextDim);
        var felt = scene.AddPanel("Felt", panel, new Vector2(0, -16), new Vector2(600, 136), FieldColors.CardBack.Shade(-0.4f).WithAlpha(0.6f), Theme.RadiusSmall);
        felt.HitTarget = false;
        var copies = new List<PictureWidget>();
        var size = new Vector2(80, 112);
        for (int i = 2; i >= 0; i--)
            copies.Add(Back(scene, felt, new Vector2(-200 + i * 4, -i * 4), size, "PileBack" + i));
        copies.Add(Back(scene, felt, new Vector2(-40, 0), size, "HandBack"));
        var face = scene.AddPanel("HandFace", felt, new Vector2(60, 0), size, Theme.CardFace, 6);
        face.HitTarget = false;
        scene.AddLabel("HandFaceText", face, new Vector2(0, 30), new Vector2(70, 30), ScreenKit.Tr(scene, "表", "Face"), Theme.FontSmall, TextAlign.Center, Theme.TextDark);
        copies.Add(Back(scene, felt, new Vector2(160, 0), size, "HandBack2"));
        panel.Add(new MirrorPicture { Source = source, Copies = copies });
    }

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
            var picture = Source?.Picture;
            var file = picture == null ? Source?.FilePath : null;
            foreach (var c in Copies)
            {
                if (ReferenceEquals(c.Picture, picture) && c.FilePath == file) continue;
                if (file != null) c.FilePath = file;
                else
                {
                    c.FilePath = null;
                    c.Picture = picture;
                }
                c.Color = picture != null || file != null ? Rgba.White : new Rgba(1, 1, 1, 0);
            }
        }
    }

    // Escape closes the delete question or the file browser first, as in the default card editor.
    private static void Header(Scene scene, Navigation nav, string self, string ja, string en, string fallback)
    {
        string back = ReturnScene.For(scene.Context, self, fallback);
        if (back == self) back = fallback;
        ScreenKit.Header(scene, ja, en, () =>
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
            if (InAppFileBrowser.IsOpenIn(Scene) || Scene.Find(CardPictureView.ConfirmName) is { ActiveSelf: true }) return false;
            switch (key.Key)
            {
                case Key.Left: Left?.Invoke(); return true;
                case Key.Right: Right?.Invoke(); return true;
                default: return false;
            }
        }
    }
}
