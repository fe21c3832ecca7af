using System.Numerics;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Storage;
using DeckBench.Engine.Ui;
using DeckBench.Languages;

namespace DeckBench.Print;

/// <summary>
/// Lays sheets and single card images out as draw lists, with the same labels, line breaking,
/// shrinking and cutting as the screen's cards, measured by the page renderer's faces. One canvas
/// unit is 0.1 mm. The objects live in a scene of their own that no window shows; an instance is
/// used by one thread at a time.
/// </summary>
public sealed class PrintPages
{
    /// <summary>Canvas units per millimetre.</summary>
    public const float UnitsPerMm = 10;
    public const float PointsPerUnit = 72 / 25.4f / UnitsPerMm;
    /// <summary>The dpi below which a picture is said to print soft.</summary>
    public const float LowDpi = 200;
    /// <summary>The smallest text on a card, in points.</summary>
    public const float MinTextPoints = 6;
    public const float SafeInset = 3;

    public static readonly Rgba FrameColor = Rgba.FromHex(0x2F3A66);
    public static readonly Rgba PanelColor = Theme.CardFace;
    public static readonly Rgba InkColor = Theme.TextDark;
    public static readonly Rgba BackColor = Rgba.FromHex(0x27305A);
    public static readonly Rgba BackGold = Rgba.FromHex(0xC9A94E);
    public static readonly Rgba BackPattern = Rgba.FromHex(0x3A4682);

    private readonly IPageRenderer renderer;
    private readonly PrintDeck deck;
    private readonly Scene scene;
    private readonly Dictionary<string, PagePicture?> pictures = new(StringComparer.Ordinal);
    private readonly DrawList list = new();
    private readonly List<CardView> slots = new();
    private readonly CardView single;
    private readonly SceneObject sheet, image;
    private readonly List<SceneObject> marks = new();
    private readonly SceneObject strip;

    public SheetLayout Layout { get; }
    public PrintSettings Settings => Layout.Settings;

    public PrintPages(IPageRenderer renderer, PrintDeck deck, PrintSettings settings, TextTable texts, ILog log)
    {
        this.renderer = renderer;
        this.deck = deck;
        Layout = new SheetLayout(settings);
        var context = new EngineContext(new MemoryPreferenceStore(), new ManualClock(), new SeededRandom(1), log, "") { Fonts = renderer.Fonts };
        context.Scenes.Register("PrintSheet", _ => { });
        scene = context.Scenes.LoadNow("PrintSheet");
        sheet = scene.Node("Sheet", null, Vector2.Zero, Mm(new Vector2(Layout.PaperWidth, Layout.PaperHeight)));
        for (int i = 0; i < Layout.PerPage; i++) slots.Add(new CardView(scene, sheet, "Card" + (i + 1), settings));
        foreach (var m in Layout.CropMarks())
        {
            var o = scene.AddPanel("CropMark", sheet, Centre(m), Mm(new Vector2(m.Width, m.Height)), Rgba.Black, 0);
            marks.Add(o);
        }
        strip = scene.Node("Calibration", sheet, Vector2.Zero);
        var sq = Layout.CalibrationSquare;
        var square = scene.AddPanel("CalibrationSquare", strip, Centre(sq), Mm(new Vector2(sq.Width, sq.Height)), Rgba.Transparent, 0);
        var frame = square.Get<Panel>()!;
        frame.BorderWidth = SheetLayout.MarkWidth * UnitsPerMm;
        frame.BorderColor = Rgba.Black;
        scene.AddLabel("CalibrationSize", square, Vector2.Zero, square.Size * 0.9f, "10 mm", Points(6), TextAlign.Center, Rgba.Black);
        float noteX = sq.Right + 2, noteW = settings.CardWidth - (noteX - Layout.Left) - 1.5f;
        var note = scene.AddLabel("ActualSizeNote", strip, Centre(new MmRect(noteX, sq.Y, Math.Max(5, noteW), sq.Height)), Mm(new Vector2(Math.Max(5, noteW), sq.Height)),
            texts.PrintAtActualSize100Not,
            Points(7), TextAlign.Left, Rgba.Black);
        note.MinFontSize = Points(MinTextPoints);
        strip.SetActive(!Layout.Impossible);

        var cardSize = new Vector2(settings.CardWidth + 2 * settings.Bleed, settings.CardHeight + 2 * settings.Bleed);
        image = scene.Node("Image", null, Vector2.Zero, Mm(cardSize));
        single = new CardView(scene, image, "ImageCard", settings);
        single.Root.LocalPosition = Vector2.Zero;
        image.SetActive(false);
    }

    public static float Points(float pt) => pt * 25.4f / 72 * UnitsPerMm;

    private static Vector2 Mm(Vector2 mm) => mm * UnitsPerMm;

    // The centre of a rectangle on the sheet (mm, y down from the top-left) in canvas units (y up from the centre).
    private Vector2 Centre(MmRect r) =>
        new((r.X + r.Width / 2 - Layout.PaperWidth / 2) * UnitsPerMm, (Layout.PaperHeight / 2 - (r.Y + r.Height / 2)) * UnitsPerMm);

    /// <summary>The picture file as drawn on paper, opened once; null when it is missing or unreadable.</summary>
    public PagePicture? Picture(string? path)
    {
        if (path == null) return null;
        if (!pictures.TryGetValue(path, out var p)) pictures[path] = p = renderer.OpenPicture(path);
        return p;
    }

    /// <summary>Whether the card has a picture file that cannot be printed (unreadable, or too large to open), so its band stays empty.</summary>
    public bool PictureUnusable(PrintCard card) => card.PicturePath != null && Picture(card.PicturePath) == null;

    /// <summary>The dpi a card's picture prints at: the file's pixels over the room it covers.</summary>
    public float? PictureDpi(PrintCard card)
    {
        if (Picture(card.PicturePath) is not { } p) return null;
        var band = CardView.PictureBand(Settings);
        float mmPerPixel = MathF.Max(band.X / p.Width, band.Y / p.Height);
        return 25.4f / mmPerPixel;
    }

    /// <summary>Whether the card's name or text does not fit even at the smallest size and is cut with "…".</summary>
    public bool IsCut(PrintCard card)
    {
        single.ShowFace(card, null, (0, 0, 0, 0));
        return single.IsCut;
    }

    /// <summary>A sheet of faces, or with <paramref name="back"/> the mirrored sheet of their backs.</summary>
    public DrawList Sheet(IReadOnlyList<PrintCard> cards, bool back)
    {
        sheet.SetActive(true);
        image.SetActive(false);
        strip.SetActive(!back && !Layout.Impossible);
        for (int i = 0; i < slots.Count; i++)
        {
            var view = slots[i];
            if (i >= cards.Count) { view.Root.SetActive(false); continue; }
            view.Root.SetActive(true);
            var r = Layout.Card(i, back);
            view.Root.LocalPosition = Centre(r);
            var bleed = Layout.BleedOf(i, back);
            if (back) view.ShowBack(Picture(deck.BackPicturePath), bleed);
            else view.ShowFace(cards[i], Picture(cards[i].PicturePath), bleed);
        }
        return Build(sheet.Size);
    }

    /// <summary>One card with its bleed all round, for a picture file (the back when card is null).</summary>
    public DrawList CardImage(PrintCard? card)
    {
        sheet.SetActive(false);
        image.SetActive(true);
        float b = Settings.Bleed;
        if (card == null) single.ShowBack(Picture(deck.BackPicturePath), (b, b, b, b));
        else single.ShowFace(card, Picture(card.PicturePath), (b, b, b, b));
        return Build(image.Size);
    }

    private DrawList Build(Vector2 canvas)
    {
        list.Clear();
        list.CanvasSize = canvas;
        list.ClearColor = Rgba.White;
        scene.BuildDrawList(list, renderer.Fonts, canvas);
        return list;
    }

    /// <summary>The objects of one card: its face (ground, name, picture, text) and its back.</summary>
    private sealed class CardView
    {
        public SceneObject Root { get; }
        private readonly SceneObject face, back;
        private readonly SceneObject ground, band, textBox, backGround;
        private readonly Label name, text;
        private readonly PictureWidget picture, backPicture;
        private readonly SceneObject backDecor;
        private readonly PrintSettings settings;

        public CardView(Scene s, SceneObject parent, string objectName, PrintSettings settings)
        {
            this.settings = settings;
            float w = settings.CardWidth, h = settings.CardHeight, k = MathF.Min(w / 63, h / 88);
            Root = s.Node(objectName, parent, Vector2.Zero, Mm(new Vector2(w, h)));
            face = s.Node("Face", Root, Vector2.Zero, Root.Size);
            ground = s.AddPanel("Ground", face, Vector2.Zero, Root.Size, FrameColor, 0);
            var bar = NameBar(settings);
            var nameBar = s.AddPanel("NameBar", face, CentreIn(bar), Mm(new Vector2(bar.Width, bar.Height)), PanelColor, 1.2f * UnitsPerMm);
            name = s.AddLabel("NameText", nameBar, Vector2.Zero, nameBar.Size - Mm(new Vector2(2.4f, 0.8f)), "", Points(9.5f * k), TextAlign.Center, InkColor);
            name.MaxLines = 2;
            name.MinFontSize = Points(MinTextPoints);
            band = s.Node("PictureBand", face, Vector2.Zero);
            picture = s.AddPicture("Picture", band, Vector2.Zero, Vector2.One, Rgba.White);
            picture.FillWhenEmpty = false;
            textBox = s.AddPanel("TextBox", face, Vector2.Zero, Vector2.One, PanelColor, 1.2f * UnitsPerMm);
            text = s.AddLabel("ContentText", textBox, Vector2.Zero, Vector2.One, "", Points(8 * k), TextAlign.Left, InkColor);
            text.VerticalAlign = VerticalAlign.Top;
            text.MinFontSize = Points(MinTextPoints);

            back = s.Node("Back", Root, Vector2.Zero, Root.Size);
            backGround = s.AddPanel("BackGround", back, Vector2.Zero, Root.Size, BackColor, 0);
            backDecor = s.Node("BackDecor", back, Vector2.Zero, Root.Size);
            var border = s.AddPanel("BackBorder", backDecor, Vector2.Zero, Root.Size - Mm(new Vector2(5, 5)), Rgba.Transparent, 2 * UnitsPerMm);
            border.Get<Panel>()!.BorderWidth = 0.8f * UnitsPerMm;
            border.Get<Panel>()!.BorderColor = BackGold;
            var pattern = s.AddPanel("BackPattern", backDecor, Vector2.Zero, Mm(new Vector2(w * 0.5f, w * 0.5f)), BackPattern, 1.5f * UnitsPerMm);
            pattern.LocalRotation = 45;
            s.AddLabel("BackMark", backDecor, Vector2.Zero, Mm(new Vector2(w * 0.8f, h * 0.14f)), "DB", Points(22 * k), TextAlign.Center, BackGold);
            backPicture = s.AddPicture("BackPicture", back, Vector2.Zero, Root.Size, Rgba.White);
            backPicture.FillWhenEmpty = false;
        }

        public bool IsCut => name.IsTruncated || text.IsTruncated;

        private static MmRect NameBar(PrintSettings s) => new(SafeInset, SafeInset, s.CardWidth - 2 * SafeInset, 9.5f * MathF.Min(s.CardWidth / 63, s.CardHeight / 88));

        /// <summary>The picture's room on the card (mm): the card's width, under the name.</summary>
        public static Vector2 PictureBand(PrintSettings s) => new(s.CardWidth, s.CardHeight * 0.44f);

        // A rectangle on the card (mm from its top-left, y down) as a position within the card's object.
        private Vector2 CentreIn(MmRect r) =>
            new((r.X + r.Width / 2 - settings.CardWidth / 2) * UnitsPerMm, (settings.CardHeight / 2 - (r.Y + r.Height / 2)) * UnitsPerMm);

        private void Bleed(SceneObject o, (float Left, float Top, float Right, float Bottom) b, float x, float y, float width, float height)
        {
            var r = new MmRect(x - b.Left, y - b.Top, width + b.Left + b.Right, height + b.Top + b.Bottom);
            o.LocalPosition = CentreIn(r);
            o.Size = Mm(new Vector2(r.Width, r.Height));
        }

        public void ShowFace(PrintCard card, PagePicture? pic, (float Left, float Top, float Right, float Bottom) bleed)
        {
            face.SetActive(true);
            back.SetActive(false);
            float w = settings.CardWidth, h = settings.CardHeight;
            Bleed(ground, bleed, 0, 0, w, h);
            name.Text = card.Name;
            var bar = NameBar(settings);
            float top = bar.Bottom + 1.2f;
            if (pic != null)
            {
                // The picture runs to the card's sides and into the bleed there.
                var room = PictureBand(settings);
                Bleed(band, (bleed.Left, 0, bleed.Right, 0), 0, top, room.X, room.Y);
                picture.Object.Size = band.Size;
                picture.Picture = pic.StandIn;
                band.SetActive(true);
                top += room.Y + 1.2f;
            }
            else
            {
                picture.Picture = null;
                band.SetActive(false);
            }
            var box = new MmRect(SafeInset, top, w - 2 * SafeInset, Math.Max(4, h - SafeInset - top));
            textBox.LocalPosition = CentreIn(box);
            textBox.Size = Mm(new Vector2(box.Width, box.Height));
            text.Object.Size = textBox.Size - Mm(new Vector2(3, 2.4f));
            text.Text = card.Text;
        }

        public void ShowBack(PagePicture? pic, (float Left, float Top, float Right, float Bottom) bleed)
        {
            face.SetActive(false);
            back.SetActive(true);
            float w = settings.CardWidth, h = settings.CardHeight;
            Bleed(backGround, bleed, 0, 0, w, h);
            Bleed(backPicture.Object, bleed, 0, 0, w, h);
            backPicture.Picture = pic?.StandIn;
            backPicture.Object.SetActive(pic != null);
            backDecor.SetActive(pic == null);
        }
    }
}
