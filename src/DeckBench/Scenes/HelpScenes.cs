using System.Globalization;
using System.Numerics;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Shell;

namespace DeckBench.Scenes;

/// <summary>The help index and its pages: a header with the way back and a scrolling body.</summary>
public static class HelpScenes
{
    public const string Index = "HelpTitle";

    private const float Width = 640;
    private const float CardPadding = 22;
    private const float BodySize = 22;
    private const float Gap = 16;

    // A short page takes a larger text, so it fills its page instead of its top third.
    private static readonly float[] BodySizes = [32, 30, 28, 26, 24, BodySize];

    private static float HeadingSizeFor(float body) => body + 5;

    public static void BuildIndex(Scene scene)
    {
        var nav = ScreenKit.BeginPortrait(scene);
        ScreenKit.Header(scene, "ヘルプ", "Help", () => nav.Back(DeckBenchApp.HomeScene));
        float top = scene.Context.Screen.CanvasSize.Y / 2 - ScreenKit.HeaderHeight - 24;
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
        const float height = 100, gap = 12;
        float y = top;
        // A topic about a screen this build does not have would only confuse.
        var pages = HelpTexts.Pages.Where(p => p.Scene != "HelpDeckSimulate" || scene.Context.Scenes.Has("NewDeckSimulateScene")).ToArray();
        for (int i = 0; i < pages.Length; i++)
        {
            var page = pages[i];
            var tile = ScreenKit.Tile(scene, "Topic" + page.Scene, null, new Vector2(0, y - height / 2), new Vector2(Width, height), go[page.Scene]).Object;
            var badge = scene.AddPanel("Number", tile, new Vector2(-Width / 2 + 50, 0), new Vector2(56, 56), Theme.Accent.WithAlpha(0.25f), 28);
            badge.HitTarget = false;
            scene.AddLabel("Digit", badge, Vector2.Zero, new Vector2(50, 50), (i + 1).ToString(CultureInfo.InvariantCulture), Theme.FontButton, TextAlign.Center, Theme.Accent.Shade(0.55f));
            float left = -Width / 2 + 96, w = Width - 96 - 60;
            ScreenKit.Text(scene, "Text", tile, new Vector2(left + w / 2, 16), new Vector2(w, 38), page.TitleJa, page.TitleEn, 28, TextAlign.Left);
            ScreenKit.Text(scene, "Summary", tile, new Vector2(left + w / 2, -22), new Vector2(w, 30), page.SummaryJa, page.SummaryEn, Theme.FontSmall, TextAlign.Left, Theme.TextDim);
            Icons.Chevron(scene, tile, new Vector2(Width / 2 - 32, 0), Theme.TextDim);
            y -= height + gap;
        }
        ScreenKit.Text(scene, "KeyHint", null, new Vector2(0, -scene.Context.Screen.CanvasSize.Y / 2 + 40), new Vector2(Width, 30),
            "Esc キーで前の画面に戻れます", "Press Esc to go back", Theme.FontSmall, TextAlign.Center, Theme.TextDim);
    }

    public static Action<Scene> Page(HelpPage page) => scene =>
    {
        PageFrame(scene, page);
        var body = ScrollBody(scene, "HelpBody", null, Texts(scene, page.Sections), 0, 0);
        foreach (var s in page.Sections) SectionCard(scene, body, s.HeadingJa, s.HeadingEn, s.BodyJa, s.BodyEn);
        body.Finish();
    };

    private static (string Heading, string Body)[] Texts(Scene scene, IEnumerable<HelpSection> sections) =>
        sections.Select(s => ScreenKit.English(scene) ? (s.HeadingEn, s.BodyEn) : (s.HeadingJa, s.BodyJa)).ToArray();

    public static void BuildTutorial(Scene scene)
    {
        PageFrame(scene, HelpTexts.Tutorial);
        var manager = scene.Node("TutorialManager", null, Vector2.Zero).Add(new TutorialLanguage());
        var jpn = scene.Node("JapaneseTutorial", null, Vector2.Zero);
        var english = scene.Node("EnglishTutorial", null, Vector2.Zero);
        Steps(scene, jpn, HelpTexts.TutorialJa);
        Steps(scene, english, HelpTexts.TutorialEn);
        english.Hide();
        manager.JapaneseTutorial = jpn;
        manager.EnglishTutorial = english;
    }

    public static void BuildDevelop(Scene scene)
    {
        var page = HelpTexts.Develop;
        PageFrame(scene, page);
        var texts = Texts(scene, page.Sections).Append((ScreenKit.Tr(scene, "リンク", "Link"), "")).ToArray();
        var body = ScrollBody(scene, "HelpBody", null, texts, 0, 3 * scene.Context.Fonts.LineHeight(BodySizes[0]) + 18);
        foreach (var s in page.Sections) SectionCard(scene, body, s.HeadingJa, s.HeadingEn, s.BodyJa, s.BodyEn);
        var card = SectionCard(scene, body, "リンク", "Link", "", "");
        float inner = Width - 2 * CardPadding;
        // As tall as the message the component writes when the screen starts.
        var shown = LinkedMessage.Message(ScreenKit.English(scene));
        float messageH = TextLayout.Height(TextLayout.Lines(shown, body.BodySize, inner, true, scene.Context.Fonts).Count, body.BodySize, scene.Context.Fonts) + 8;
        var message = scene.AddLabel("Message", card.Card, Vector2.Zero, new Vector2(inner, messageH), "", body.BodySize, TextAlign.Left, Theme.Text);
        message.ShrinkToFit = false;
        message.VerticalAlign = VerticalAlign.Top;
        message.Object.Add(new LinkedMessage());
        card.Grow(message.Object, messageH, 10);
        body.Finish();
    }

    private static Navigation PageFrame(Scene scene, HelpPage page)
    {
        var nav = ScreenKit.BeginPortrait(scene);
        ScreenKit.Header(scene, page.TitleJa, page.TitleEn, () => nav.Back("HelpTitle"));
        return nav;
    }

    private static void Steps(Scene scene, SceneObject panel, (string Title, string Body)[] steps)
    {
        var body = ScrollBody(scene, "TutorialBody", panel, steps, 70, 0);
        for (int i = 0; i < steps.Length; i++)
        {
            var (title, text) = steps[i];
            var card = SectionCard(scene, body, title, title, text, text, indent: 70);
            var badge = scene.AddPanel("Step", card.Card, Vector2.Zero, new Vector2(48, 48), Theme.AccentFill, 24);
            badge.HitTarget = false;
            scene.AddLabel("Digit", badge, Vector2.Zero, new Vector2(44, 44), (i + 1).ToString(CultureInfo.InvariantCulture), Theme.FontButton, TextAlign.Center, Theme.AccentText);
            card.Pin(badge, new Vector2(-Width / 2 + CardPadding + 24, -CardPadding - 24));
        }
        body.Finish();
    }

    /// <summary>
    /// The scrolling area below the header, centred with even margins and its scrollbar in the right one;
    /// its text size is the largest at which the page's sections (and extra height) fit without scrolling.
    /// </summary>
    private static ContentStack ScrollBody(Scene scene, string name, SceneObject? parent, (string Heading, string Body)[] sections, float indent, float extra)
    {
        var canvas = scene.Context.Screen.CanvasSize;
        float top = canvas.Y / 2 - ScreenKit.HeaderHeight - 24, bottom = -canvas.Y / 2 + 40;
        float h = top - bottom;
        var fonts = scene.Context.Fonts;
        float size = BodySizes.FirstOrDefault(b => Gap * (sections.Length - 1) + extra + sections.Sum(t => SectionHeight(fonts, t.Heading, t.Body, b, indent)) <= h, BodySize);
        var viewport = scene.Node(name, parent, new Vector2(0, (top + bottom) / 2), new Vector2(Width + 16, h));
        var content = scene.Node("Content", viewport, Vector2.Zero);
        content.HitTarget = false;
        var bar = scene.AddRange<Scrollbar>("Scrollbar", parent, new Vector2(Width / 2 + 20, (top + bottom) / 2), new Vector2(10, h), 0, SlideDirection.TopToBottom);
        var view = viewport.Add(new ScrollView { Content = content, Bar = bar });
        return new ContentStack(content, view, size, h);
    }

    private static float SectionHeight(IFontMetrics fonts, string heading, string body, float size, float indent)
    {
        float inner = Width - 2 * CardPadding - indent, head = HeadingSizeFor(size);
        float h = 2 * CardPadding + TextLayout.Height(TextLayout.Lines(heading, head, inner, true, fonts).Count, head, fonts);
        if (body.Length > 0) h += 10 + TextLayout.Height(TextLayout.Lines(body, size, inner, true, fonts).Count, size, fonts);
        return h;
    }

    private static SectionBuilder SectionCard(Scene scene, ContentStack body, string headingJa, string headingEn, string bodyJa, string bodyEn, float indent = 0)
    {
        bool english = ScreenKit.English(scene);
        var fonts = scene.Context.Fonts;
        float inner = Width - 2 * CardPadding - indent;
        var card = scene.AddPanel("Section", body.Content, Vector2.Zero, new Vector2(Width, 0), Theme.Surface.WithAlpha(0.92f), 14);
        card.HitTarget = false;
        var builder = new SectionBuilder(card, indent);
        float size = body.BodySize, headSize = HeadingSizeFor(size);
        float headH = TextLayout.Height(TextLayout.Lines(english ? headingEn : headingJa, headSize, inner, true, fonts).Count, headSize, fonts);
        var heading = scene.AddLabel("Heading", card, Vector2.Zero, new Vector2(inner, headH), headingJa, headSize, TextAlign.Left, Theme.Accent.Shade(0.45f));
        if (headingEn != headingJa) heading.Bilingual(headingEn);
        heading.ShrinkToFit = false;
        builder.Grow(heading.Object, headH);
        var text = english ? bodyEn : bodyJa;
        if (text.Length > 0)
        {
            float h = TextLayout.Height(TextLayout.Lines(text, size, inner, true, fonts).Count, size, fonts);
            var label = scene.AddLabel("Body", card, Vector2.Zero, new Vector2(inner, h), bodyJa, size, TextAlign.Left, Theme.Text);
            if (bodyEn != bodyJa) label.Bilingual(bodyEn);
            label.ShrinkToFit = false;
            label.VerticalAlign = VerticalAlign.Top;
            builder.Grow(label.Object, h, 10);
        }
        body.Add(builder);
        return builder;
    }

    /// <summary>A card that grows downwards as lines are added; its children are placed when the page is finished.</summary>
    private sealed class SectionBuilder(SceneObject card, float indent)
    {
        private readonly List<(SceneObject Child, float Top, float Height)> rows = new();
        private readonly List<(SceneObject Child, Vector2 FromTopLeft)> pins = new();
        private float used;

        public SceneObject Card => card;

        public float Height => used + 2 * CardPadding;

        public void Grow(SceneObject child, float height, float gapBefore = 0)
        {
            used += rows.Count > 0 ? gapBefore : 0;
            rows.Add((child, used, height));
            used += height;
        }

        public void Pin(SceneObject child, Vector2 offset) => pins.Add((child, offset));

        public void Layout()
        {
            card.Size = new Vector2(Width, Height);
            foreach (var (child, top, h) in rows)
                child.LocalPosition = new Vector2(indent / 2, Height / 2 - CardPadding - top - h / 2);
            foreach (var (child, off) in pins)
                child.LocalPosition = new Vector2(off.X, Height / 2 + off.Y);
        }
    }

    private sealed class ContentStack(SceneObject content, ScrollView view, float bodySize, float viewportHeight)
    {
        private readonly List<SectionBuilder> cards = new();

        public SceneObject Content => content;

        public float BodySize => bodySize;

        public void Add(SectionBuilder card) => cards.Add(card);

        public void Finish()
        {
            float total = 0;
            foreach (var c in cards) total += c.Height;
            // What room is left spreads the cards out a little, up to three times the gap.
            float gap = cards.Count > 1 ? Math.Clamp((viewportHeight - total) / (cards.Count - 1), Gap, 3 * Gap) : Gap;
            total += gap * Math.Max(0, cards.Count - 1);
            content.Size = new Vector2(Width, total);
            float y = 0;
            foreach (var c in cards)
            {
                c.Layout();
                c.Card.LocalPosition = new Vector2(0, ScrollView.Top(total, y, c.Height));
                y += c.Height + gap;
            }
            view.ContentHeight = total;
        }
    }
}
