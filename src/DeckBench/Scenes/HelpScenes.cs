/*
 * Builds the help index, the help pages, the tutorial and the developer page as scenes laid out in
 * code, with positions counted from the centre and Y growing upwards. A page is made in a fixed
 * order: PageFrame sets up the header, ScrollBody measures the texts to choose a text size and
 * creates the scroll area, SectionCard adds the cards, and Finish places them. Cards have no final
 * size or position until Finish runs, so rows may still be added to a card before then. The
 * measuring in ScrollBody and the building in SectionCard share the same widths, paddings and
 * gaps, and have to be changed together.
 */
using System.Globalization;
using System.Numerics;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Languages;
using DeckBench.Shell;

namespace DeckBench.Scenes;

/// <summary>The help index and its pages: a header with the way back and a scrolling body.</summary>
public static class HelpScenes
{
    /// <summary>
    /// PageFrame names this scene as a literal when it goes back, so a change here has to be made
    /// there too.
    /// </summary>
    public const string Index = "HelpTitle";

    private const float CardPadding = 22;
    private const float BodySize = 22;
    private const float Gap = 16;

    // A short page takes a larger text, so it fills its page instead of its top third.
    private static readonly float[] BodySizes = [32, 30, 28, 26, 24, BodySize];

    /// <summary>
    /// Used both for measuring and for building, so the heading follows the chosen body size: 37
    /// over 32, 27 over 22.
    /// </summary>
    private static float HeadingSizeFor(float body) => body + 5;

    public static void BuildIndex(Scene scene)
    {
        var nav = ScreenKit.Begin(scene);
        var canvas = scene.Context.Screen.CanvasSize;
        ScreenKit.Header(scene, scene.Texts.Help, () => nav.Back(DeckBenchApp.HomeScene));
        // The 84 at the bottom keeps the tiles off the key hint, which is 30 high and centred 40
        // above the edge, so it reaches up to 55.
        float top = canvas.Y / 2 - ScreenKit.HeaderHeight - 20, bottom = -canvas.Y / 2 + 84;
        // Looked up by the page's scene name when its tile is made. A page in HelpTexts.Pages
        // without an entry here throws while the index is built, so a new topic needs both.
        var go = new Dictionary<string, Action>
        {
            ["HelpDeckMake"] = nav.OpenDeckMakeHelp,
            ["HelpDeckCheck"] = nav.OpenDeckCheckHelp,
            ["HelpPlayDeck"] = nav.OpenFieldHelp,
            ["HelpPlayDeck2"] = nav.OpenFieldHelp2,
            ["HelpDefaultCard"] = nav.OpenDefaultCardHelp,
            ["HelpDeckSimulate"] = nav.OpenSimulatorHelp,
            ["HelpTutorial"] = nav.OpenTutorial,
            ["HelpDevelop"] = nav.OpenDeveloperHelp,
        };
        // A topic about a screen this build does not have would only confuse.
        var pages = HelpTexts.Pages.Where(p => p.Scene != "HelpDeckSimulate" || scene.Context.Scenes.Has("NewDeckSimulateScene")).ToArray();
        // Two columns of topics in a wide window, read down the first column, then the second.
        int columns = scene.Context.Screen.IsNarrow ? 1 : 2;
        const float gap = 12;
        float width = columns == 1 ? Math.Min(640, canvas.X - 48) : Math.Min(1280, canvas.X - 80);
        float w = (width - gap * (columns - 1)) / columns;
        // Rounded up, so the first column takes the odd topic: 7 topics in 2 columns give (7 + 1)
        // / 2 = 4 rows, with topics 0 to 3 on the left and 4 to 6 on the right.
        int rows = (pages.Length + columns - 1) / columns;
        // The tiles share the free height after the gaps are taken off. The upper limit leaves
        // space below a short list instead of stretching it, and the lower one keeps room for the
        // two lines of text.
        float height = Math.Clamp((top - bottom - gap * (rows - 1)) / rows, 72, 100);
        for (int i = 0; i < pages.Length; i++)
        {
            var page = pages[i];
            int c = i / rows, r = i % rows;
            // The centre of the tile. At a width of 1280 a tile is (1280 - 12) / 2 = 634 wide, so
            // the columns are centred at -323 and 323.
            var at = new Vector2(-width / 2 + w / 2 + c * (w + gap), top - height / 2 - r * (height + gap));
            var tile = ScreenKit.Tile(scene, "Topic" + page.Scene, null, at, new Vector2(w, height), go[page.Scene]).Object;
            var badge = scene.AddPanel("Number", tile, new Vector2(-w / 2 + 46, 0), new Vector2(52, 52), Theme.Accent.WithAlpha(0.25f), 26);
            badge.HitTarget = false;
            // Counts the topics left after the filter, so the numbers stay consecutive when one is
            // dropped.
            scene.AddLabel("Digit", badge, Vector2.Zero, new Vector2(46, 46), (i + 1).ToString(CultureInfo.InvariantCulture), Theme.FontButton, TextAlign.Center, Theme.Accent.Shade(0.55f));
            // The text starts 16 past the badge, whose right edge is at 46 + 26 = 72, and ends 56
            // before the tile's edge to leave room for the chevron.
            float left = -w / 2 + 88, tw = w - 88 - 56;
            ScreenKit.Text(scene, "Text", tile, new Vector2(left + tw / 2, height * 0.17f), new Vector2(tw, 36), page.Text(scene.Texts).Title, 26, TextAlign.Left).MaxLines = 1;
            ScreenKit.Text(scene, "Summary", tile, new Vector2(left + tw / 2, -height * 0.23f), new Vector2(tw, 28), page.Text(scene.Texts).Summary, Theme.FontSmall, TextAlign.Left, Theme.TextDim).MaxLines = 1;
            Icons.Chevron(scene, tile, new Vector2(w / 2 - 30, 0), Theme.TextDim);
        }
        ScreenKit.Text(scene, "KeyHint", null, new Vector2(0, -canvas.Y / 2 + 40), new Vector2(Math.Min(width, 600), 30),
            scene.Texts.PressEscToGoBack, Theme.FontSmall, TextAlign.Center, Theme.TextDim);
    }

    /// <summary>
    /// Returns the builder rather than running it: the texts are read when the scene is built, in
    /// the language that scene has then.
    /// </summary>
    public static Action<Scene> Page(HelpPage page) => scene =>
    {
        PageFrame(scene, page);
        var sections = page.Text(scene.Texts).Sections;
        // Takes the same sections as the loop below, since the text size is settled here before
        // any card exists.
        var body = ScrollBody(scene, "HelpBody", null, Texts(sections), 0, 0);
        foreach (var s in sections) SectionCard(scene, body, s.Heading, s.Body);
        body.Finish();
    };

    private static (string Heading, string Body)[] Texts(IEnumerable<HelpSection> sections) =>
        sections.Select(s => (s.Heading, s.Body)).ToArray();

    public static void BuildTutorial(Scene scene)
    {
        PageFrame(scene, HelpTexts.Tutorial);
        var manager = scene.Node("TutorialManager", null, Vector2.Zero).Add(new TutorialLanguage());
        // One panel per language, each named after it ("JapaneseTutorial"); the manager shows the one of the screen's language.
        foreach (var table in TextTables.All)
        {
            var panel = scene.Node(table.Language.Name + "Tutorial", null, Vector2.Zero);
            Steps(scene, panel, table.TutorialSteps);
            // The first table's panel stays visible, so exactly one shows until the manager
            // chooses.
            if (table != TextTables.All[0]) panel.Hide();
            manager.Panels.Add((table.Language, panel));
        }
    }

    public static void BuildDevelop(Scene scene)
    {
        var page = HelpTexts.Develop;
        PageFrame(scene, page);
        var sections = page.Text(scene.Texts).Sections;
        // The link card has to come last, because ScrollBody adds the extra height to the last
        // section. Its body is empty here, as the message is accounted for by that extra.
        var texts = Texts(sections).Append((scene.Texts.Link, "")).ToArray();
        // Reserves three lines at the largest text size, plus the 10 before the message and the 8
        // of slack given to it below. The real height can only be measured once the text size is
        // known.
        var body = ScrollBody(scene, "HelpBody", null, texts, 0, 3 * scene.Context.Fonts.LineHeight(BodySizes[0]) + 18);
        foreach (var s in sections) SectionCard(scene, body, s.Heading, s.Body);
        var card = SectionCard(scene, body, scene.Texts.Link, "");
        float inner = body.Width - 2 * CardPadding;
        // As tall as the message the component writes when the screen starts.
        var shown = LinkedMessage.Message(scene.Texts);
        float messageH = TextLayout.Height(TextLayout.Lines(shown, body.BodySize, inner, true, scene.Context.Fonts).Count, body.BodySize, scene.Context.Fonts) + 8;
        var message = scene.AddLabel("Message", card.Card, Vector2.Zero, new Vector2(inner, messageH), "", body.BodySize, TextAlign.Left, Theme.Text);
        message.ShrinkToFit = false;
        message.VerticalAlign = VerticalAlign.Top;
        message.Object.Add(new LinkedMessage());
        // The card is already in the stack, but its height is read only in Finish, so this row
        // still counts.
        card.Grow(message.Object, messageH, 10);
        body.Finish();
    }

    private static Navigation PageFrame(Scene scene, HelpPage page)
    {
        var nav = ScreenKit.Begin(scene);
        ScreenKit.Header(scene, page.Text(scene.Texts).Title, () => nav.Back("HelpTitle"));
        return nav;
    }

    /// <summary>
    /// The indent of 70 is given to both ScrollBody and SectionCard; if they differed, the text
    /// would wrap differently from how it was measured.
    /// </summary>
    private static void Steps(Scene scene, SceneObject panel, (string Title, string Body)[] steps)
    {
        var body = ScrollBody(scene, "TutorialBody", panel, steps, 70, 0);
        for (int i = 0; i < steps.Length; i++)
        {
            var (title, text) = steps[i];
            var card = SectionCard(scene, body, title, text, indent: 70);
            var badge = scene.AddPanel("Step", card.Card, Vector2.Zero, new Vector2(48, 48), Theme.AccentFill, 24);
            badge.HitTarget = false;
            scene.AddLabel("Digit", badge, Vector2.Zero, new Vector2(44, 44), (i + 1).ToString(CultureInfo.InvariantCulture), Theme.FontButton, TextAlign.Center, Theme.AccentText);
            // Puts the badge's left and top edges one padding inside the card. It then spans 22 to
            // 70 from the left, and the indented text begins at 22 + 70 = 92.
            card.Pin(badge, new Vector2(-body.Width / 2 + CardPadding + 24, -CardPadding - 24));
        }
        body.Finish();
    }

    /// <summary>
    /// The scrolling area below the header, centred with even margins and its scrollbar in the right one;
    /// its text size is the largest at which the page's sections (and extra height) fit without scrolling.
    /// A wide window reads in two columns: the first sections down the left, the rest down the right.
    /// </summary>
    private static ContentStack ScrollBody(Scene scene, string name, SceneObject? parent, (string Heading, string Body)[] sections, float indent, float extra)
    {
        var canvas = scene.Context.Screen.CanvasSize;
        float top = canvas.Y / 2 - ScreenKit.HeaderHeight - 24, bottom = -canvas.Y / 2 + 32;
        float h = top - bottom;
        int columns = !scene.Context.Screen.IsNarrow && canvas.X >= 1200 && sections.Length > 1 ? 2 : 1;
        // A reading column never so wide that lines grow hard to follow.
        float width = scene.Context.Screen.IsNarrow ? Math.Min(640, canvas.X - 60) : columns == 2 ? Math.Min(1280, canvas.X - 100) : Math.Min(960, canvas.X - 120);
        // A canvas 1400 wide gives a width of 1280 and cards of (1280 - 24) / 2 = 628. Texts are
        // measured at this width, not at that of the whole area.
        float cardWidth = columns == 2 ? (width - ColumnGap) / 2 : width;
        var fonts = scene.Context.Fonts;
        // The height the page takes at text size b with the smallest gap; Finish widens the gap
        // only if room is left. There must be at least one section, since the extra goes to the
        // last one.
        float Needed(float b)
        {
            var heights = sections.Select(t => SectionHeight(fonts, t.Heading, t.Body, b, indent, cardWidth)).ToArray();
            heights[^1] += extra;
            return columns == 2 ? Split(heights, Gap).Height : heights.Sum() + Gap * (heights.Length - 1);
        }
        // When not even the smallest size fits, that size is used and the page scrolls.
        float size = BodySizes.FirstOrDefault(b => Needed(b) <= h, BodySize);
        var viewport = scene.Node(name, parent, new Vector2(0, (top + bottom) / 2), new Vector2(width + 16, h));
        var content = scene.Node("Content", viewport, Vector2.Zero);
        content.HitTarget = false;
        var bar = scene.AddRange<Scrollbar>("Scrollbar", parent, new Vector2(width / 2 + 20, (top + bottom) / 2), new Vector2(10, h), 0, SlideDirection.TopToBottom);
        var view = viewport.Add(new ScrollView { Content = content, Bar = bar });
        // A last argument of 0 tells the stack to use a single column.
        return new ContentStack(content, view, size, h, cardWidth, columns == 2 ? width : 0);
    }

    private const float ColumnGap = 24;

    /// <summary>Where consecutive cards of these heights are best split into two columns: the first card of the second, and the taller column's height.</summary>
    private static (int Second, float Height) Split(IReadOnlyList<float> heights, float gap)
    {
        float Column(int from, int to) => Enumerable.Range(from, to - from).Sum(i => heights[i]) + gap * Math.Max(0, to - from - 1);
        // Starts with all cards in the first column. A split has to be strictly shorter to replace
        // the best so far, so the earliest of equal splits wins.
        var best = (Second: heights.Count, Height: Column(0, heights.Count));
        for (int k = 1; k < heights.Count; k++)
        {
            float tallest = Math.Max(Column(0, k), Column(k, heights.Count));
            if (tallest < best.Height) best = (k, tallest);
        }
        return best;
    }

    /// <summary>
    /// Predicts what SectionCard and SectionBuilder.Height arrive at for the same texts: two
    /// paddings, the heading and, if there is a body, 10 and the body. A heading of 30 and a body
    /// of 60 give 44 + 30 + 10 + 60 = 144. A change to the rows of a card belongs here too, or the
    /// chosen size no longer matches the page.
    /// </summary>
    private static float SectionHeight(IFontMetrics fonts, string heading, string body, float size, float indent, float width)
    {
        float inner = width - 2 * CardPadding - indent, head = HeadingSizeFor(size);
        float h = 2 * CardPadding + TextLayout.Height(TextLayout.Lines(heading, head, inner, true, fonts).Count, head, fonts);
        if (body.Length > 0) h += 10 + TextLayout.Height(TextLayout.Lines(body, size, inner, true, fonts).Count, size, fonts);
        return h;
    }

    /// <summary>
    /// Adds the card to the stack at once, so the order of calls is the reading order. The returned
    /// builder takes further rows or pins until Finish is called.
    /// </summary>
    private static SectionBuilder SectionCard(Scene scene, ContentStack body, string headingText, string bodyText, float indent = 0)
    {
        var fonts = scene.Context.Fonts;
        float inner = body.Width - 2 * CardPadding - indent;
        // The height of 0 is provisional; Layout sets the real one when the rows are known.
        var card = scene.AddPanel("Section", body.Content, Vector2.Zero, new Vector2(body.Width, 0), Theme.Surface.WithAlpha(0.92f), 14);
        card.HitTarget = false;
        var builder = new SectionBuilder(card, indent, body.Width);
        float size = body.BodySize, headSize = HeadingSizeFor(size);
        float headH = TextLayout.Height(TextLayout.Lines(headingText, headSize, inner, true, fonts).Count, headSize, fonts);
        var heading = scene.AddLabel("Heading", card, Vector2.Zero, new Vector2(inner, headH), headingText, headSize, TextAlign.Left, Theme.Accent.Shade(0.45f));
        heading.ShrinkToFit = false;
        builder.Grow(heading.Object, headH);
        var text = bodyText;
        if (text.Length > 0)
        {
            float h = TextLayout.Height(TextLayout.Lines(text, size, inner, true, fonts).Count, size, fonts);
            var label = scene.AddLabel("Body", card, Vector2.Zero, new Vector2(inner, h), text, size, TextAlign.Left, Theme.Text);
            label.ShrinkToFit = false;
            label.VerticalAlign = VerticalAlign.Top;
            builder.Grow(label.Object, h, 10);
        }
        body.Add(builder);
        return builder;
    }

    /// <summary>A card that grows downwards as lines are added; its children are placed when the page is finished.</summary>
    private sealed class SectionBuilder(SceneObject card, float indent, float width)
    {
        /// <summary>
        /// Top is the distance from the inside of the upper padding down to the row, not from the
        /// card's edge.
        /// </summary>
        private readonly List<(SceneObject Child, float Top, float Height)> rows = new();
        private readonly List<(SceneObject Child, Vector2 FromTopLeft)> pins = new();
        private float used;

        public SceneObject Card => card;

        public float Height => used + 2 * CardPadding;

        /// <summary>
        /// The gap is ignored for the first row, so a card never starts with one. A heading of 30,
        /// then a body of 60 with a gap of 10, get tops of 0 and 40 and bring the used height to
        /// 100.
        /// </summary>
        public void Grow(SceneObject child, float height, float gapBefore = 0)
        {
            used += rows.Count > 0 ? gapBefore : 0;
            rows.Add((child, used, height));
            used += height;
        }

        /// <summary>
        /// Places a child without making the card taller. X counts from the card's centre and Y
        /// from its top edge, negative going down.
        /// </summary>
        public void Pin(SceneObject child, Vector2 offset) => pins.Add((child, offset));

        /// <summary>
        /// Has to follow the last Grow, as positions depend on the final height. In a card 144
        /// high, a first row of 30 is centred at 72 - 22 - 0 - 15 = 35, and a row of 60 with top 40
        /// at -20. Half the indent shifts the rows right, because their width is already reduced by
        /// all of it.
        /// </summary>
        public void Layout()
        {
            card.Size = new Vector2(width, Height);
            foreach (var (child, top, h) in rows)
                child.LocalPosition = new Vector2(indent / 2, Height / 2 - CardPadding - top - h / 2);
            foreach (var (child, off) in pins)
                child.LocalPosition = new Vector2(off.X, Height / 2 + off.Y);
        }
    }

    /// <param name="twoColumns">The width of both columns with the gap between them, or 0 for one column.</param>
    private sealed class ContentStack(SceneObject content, ScrollView view, float bodySize, float viewportHeight, float width, float twoColumns)
    {
        /// <summary>The width of one card.</summary>
        public float Width => width;

        /// <summary>
        /// In reading order, which Finish relies on when it cuts the list into columns.
        /// </summary>
        private readonly List<SectionBuilder> cards = new();

        public SceneObject Content => content;

        public float BodySize => bodySize;

        public void Add(SectionBuilder card) => cards.Add(card);

        /// <summary>
        /// Called once, after the last card and row have been added; it sizes and places everything
        /// and tells the scroll view how far it can go.
        /// </summary>
        public void Finish()
        {
            var heights = cards.Select(c => c.Height).ToList();
            // Splits by the heights of the finished cards, which include rows added after
            // SectionCard returned.
            int second = twoColumns > 0 ? Split(heights, Gap).Second : cards.Count;
            // An empty column is dropped, so the gap and the total below are worked out from
            // columns that have cards.
            var columns = new[] { cards.Take(second).ToList(), cards.Skip(second).ToList() }.Where(c => c.Count > 0).ToList();
            // What room is left spreads the cards out a little, up to three times the gap; both columns keep one gap.
            float Spread(List<SectionBuilder> column) => column.Count > 1 ? Math.Clamp((viewportHeight - column.Sum(c => c.Height)) / (column.Count - 1), Gap, 3 * Gap) : 3 * Gap;
            // The tighter column decides. In a viewport of 600, three cards totalling 540 allow
            // (600 - 540) / 2 = 30 and two totalling 560 allow 40, so both use 30. A column too
            // tall for the viewport falls back to 16, and a column of one card allows 48 so that
            // it does not hold the other back.
            float gap = columns.Count == 0 ? Gap : columns.Min(Spread);
            // The taller column sets the height of the content, and both columns are placed from
            // its top.
            float total = columns.Count == 0 ? 0 : columns.Max(column => column.Sum(c => c.Height) + gap * Math.Max(0, column.Count - 1));
            content.Size = new Vector2(twoColumns > 0 ? twoColumns : width, total);
            for (int i = 0; i < columns.Count; i++)
            {
                // With cards of 628 in a width of 1280, the columns are centred at -640 + 314 =
                // -326 and at -326 + 652 = 326.
                float x = twoColumns > 0 ? -twoColumns / 2 + width / 2 + i * (width + ColumnGap) : 0;
                float y = 0;
                foreach (var c in columns[i])
                {
                    c.Layout();
                    c.Card.LocalPosition = new Vector2(x, ScrollView.Top(total, y, c.Height));
                    y += c.Height + gap;
                }
            }
            view.ContentHeight = total;
        }
    }
}
