using System.Numerics;
using DeckBench.Engine.Input;
using DeckBench.Engine.Overlap;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Field;

namespace DeckBench.FieldCards;

/// <summary>The colours that tell the players apart everywhere on the field.</summary>
public static class FieldColors
{
    public static readonly Rgba Player1 = Rgba.FromHex(0x3FB67A);
    public static readonly Rgba Player2 = Rgba.FromHex(0x4C8DFF);
    public static readonly Rgba Extra = Rgba.FromHex(0xE86FA8);
    public static readonly Rgba CardBack = Rgba.FromHex(0x27305A);
    public static readonly Rgba Frame = Rgba.FromHex(0xFFFFFF, 0.32f);

    public static Rgba Of(int player) => player == 2 ? Player2 : Player1;
}

/// <summary>Runs an action when the object is tapped (shades that close their panel, deck piles).</summary>
public sealed class TapAction : Component, ITapHandler
{
    public Action? OnTapped { get; set; }

    public void OnTap(PointerEvent e) => OnTapped?.Invoke();
}

/// <summary>
/// The object templates of the field: cards and tokens. A card's own rectangle is wider than tall;
/// at its normal scale (1.65, 1.5) and turned by 90° it is an upright 5 : 7 card of the given width.
/// </summary>
public static class FieldTemplates
{
    /// <summary>Registers "PlayCard", "PlayCard2", "PlayCard3", "YellowToken" and "RedToken".</summary>
    public static void Register(Scene scene, float cardWidth, float settingsButton = 0.2f)
    {
        var look = new CardLook(cardWidth, settingsButton);
        scene.RegisterTemplate("PlayCard", s => BuildCard(s, "PlayCard", "PlayCard", 0, FieldColors.Player1, look));
        scene.RegisterTemplate("PlayCard2", s => BuildCard(s, "PlayCard2", "PlayCard2", 0, FieldColors.Player2, look));
        scene.RegisterTemplate("PlayCard3", s => BuildCard(s, "PlayCard3", "PlayCard3", 1, FieldColors.Extra, look));
        float token = CounterToken.SideFor(cardWidth);
        scene.RegisterTemplate("YellowToken", s => BuildToken(s, "YellowToken", Rgba.FromHex(0xF2C744), token));
        scene.RegisterTemplate("RedToken", s => BuildToken(s, "RedToken", Rgba.FromHex(0xE0565B), token));
    }

    /// <summary>The card's rectangle before its scale and turn.</summary>
    public static Vector2 NativeSize(float cardWidth) =>
        new(cardWidth * 1.4f / FieldCard.NormalScale.X, cardWidth / FieldCard.NormalScale.Y);

    /// <summary>How a card is drawn: its upright width and the settings button's side as a share of it.</summary>
    public readonly record struct CardLook(float CardWidth, float SettingsButton = 0.2f);

    /// <summary>A card of the given upright width; the settings button's side is a share of that width.</summary>
    public static SceneObject BuildCard(Scene s, string name, string tag, int ex, Rgba edge, CardLook look)
    {
        float cardWidth = look.CardWidth;
        var card = s.Create(name);
        card.Tag = tag;
        card.Size = NativeSize(cardWidth);
        card.LocalScale = FieldCard.NormalScale;
        // Cards are many, alike and seldom change: the renderer may keep each drawn as one image.
        card.DrawnAsGroup = true;
        // The card reacts with its middle: a card lying in a frame does not touch its neighbours.
        card.Add(new TriggerArea { Size = card.Size * 0.6f });

        // The face is laid out upright; turned back by −90° and squeezed so that it scales evenly (× 1.5).
        float u = FieldCard.NormalScale.Y;
        var faceSize = new Vector2(cardWidth, cardWidth * 1.4f) / u;
        var face = s.Node("Face", card, Vector2.Zero, faceSize);
        face.LocalRotation = -90;
        face.LocalScale = new Vector2(1, FieldCard.NormalScale.Y / FieldCard.NormalScale.X);
        face.Add(new Panel { Color = Theme.CardFace, CornerRadius = 4, BorderWidth = 1.6f, BorderColor = edge, Shadow = true });

        // The name bar holds a line at the readable floor of the smallest window, also on a small card.
        float w = faceSize.X, h = faceSize.Y, pad = w * 0.06f, nameH = Math.Max(h * 0.18f, 22 / u);
        float btn = cardWidth * look.SettingsButton;
        // The button sits on the card's top right corner, a little over its edge, like a badge.
        float inset = btn * 0.3f;
        var nameBar = s.Node("NameBar", face, new Vector2(0, h / 2 - pad - nameH / 2), new Vector2(w - 2 * pad, nameH));
        nameBar.Add(new Panel { Color = edge.WithAlpha(0.22f), CornerRadius = 2 });
        nameBar.HitTarget = false;
        // The name keeps clear of a button on the corner: two lines at most, shrunk, then cut with "…".
        float reserve = Math.Max(0, (inset + btn / 2) / u - pad + pad * 0.3f);
        var nameBox = new Vector2(nameBar.Size.X - pad * 0.6f - reserve, nameH - 0.6f);
        var nameAt = nameBar.LocalPosition - new Vector2(reserve / 2, 0);
        var nameText = s.AddLabel("NameText", face, nameAt, nameBox, "", cardWidth * 0.12f / u, TextAlign.Center, Theme.TextDark);
        nameText.MaxLines = 2;
        nameText.MinFontSize = nameText.FontSize * 0.6f;
        var body = new Vector2(w - 2 * pad, h - nameH - 3 * pad);
        var bodyAt = new Vector2(0, -h / 2 + pad + body.Y / 2);
        var contentText = s.AddLabel("ContentText", face, bodyAt, body - new Vector2(pad, pad), "", cardWidth * 0.095f / u, TextAlign.Left, Theme.TextDark);
        contentText.VerticalAlign = VerticalAlign.Top;
        contentText.MinFontSize = contentText.FontSize * 0.6f;

        var front = s.AddPicture("ImageSquare", face, bodyAt, body, new Rgba(1, 1, 1, 0));
        front.PreserveAspect = true;
        front.FillWhenEmpty = false;

        SceneObject Back(string name, string pattern, string mark, string picture)
        {
            var cover = s.AddPanel(name, face, Vector2.Zero, faceSize, FieldColors.CardBack, 4);
            cover.Get<Panel>()!.BorderWidth = 2.5f;
            cover.Get<Panel>()!.BorderColor = Rgba.FromHex(0xC9A94E);
            var inner = s.AddPanel(pattern, cover, Vector2.Zero, new Vector2(w * 0.5f, w * 0.5f), Rgba.FromHex(0x3A4682), 3);
            inner.LocalRotation = 45;
            inner.HitTarget = false;
            s.AddLabel(mark, cover, Vector2.Zero, new Vector2(w * 0.8f, h * 0.12f), "DB", cardWidth * 0.16f / u, TextAlign.Center, Rgba.FromHex(0xC9A94E)).Object.HitTarget = false;
            s.AddPicture(picture, cover, Vector2.Zero, faceSize, new Rgba(1, 1, 1, 0)).FillWhenEmpty = false;
            return cover;
        }
        var back = Back("BackCover", "BackPattern", "BackMark", "BackImageSquare");
        // The same back over a card of a hand that is covered for the other player; the card's own face is kept.
        var hidden = Back("HiddenCover", "HiddenPattern", "HiddenMark", "HiddenBackImage");
        hidden.Hide();

        var info = card.Add(new FieldCard { NameLabel = nameText, TextLabel = contentText, Back = back, FrontPicture = front.Object, TextSide = contentText.Object, FromExtraDeck = ex, HiddenCover = hidden });

        // Top right corner of the upright card, in the card's own (turned) units.
        var corner = new Vector2((cardWidth * 0.7f - inset) / FieldCard.NormalScale.X, -(cardWidth * 0.5f - inset) / FieldCard.NormalScale.Y);
        var settings = s.Node("SettingButton", card, corner, new Vector2(btn / FieldCard.NormalScale.X, btn / FieldCard.NormalScale.Y));
        settings.Add(new Button { Style = ButtonStyle.Primary, CornerRadius = btn, OnClick = () => { info.ChooseForActions(); info.ShowActionPanel(); } });
        var ring = s.AddPanel("Ring", settings, Vector2.Zero, settings.Size, Rgba.Transparent, btn);
        var ringPanel = ring.Get<Panel>()!;
        ringPanel.BorderWidth = btn * 0.07f;
        ringPanel.BorderColor = Rgba.White.WithAlpha(0.9f);
        ring.HitTarget = false;
        var dots = s.AddLabel("Text", settings, Vector2.Zero, new Vector2(btn, btn) / u, "…", btn * 0.7f / u, TextAlign.Center, Theme.AccentText);
        dots.Object.LocalRotation = -90;
        dots.Object.LocalScale = face.LocalScale;
        info.SettingsButton = settings;

        card.Add(new CardDrag { Card = info });
        card.Add(new EnlargedInView { Card = info });
        return card;
    }

    public static SceneObject BuildToken(Scene s, string name, Rgba color, float size)
    {
        var token = s.Create(name);
        token.Tag = "token";
        token.Size = new Vector2(size, size);
        token.DrawnAsGroup = true;
        token.Add(new Panel { Color = color, CornerRadius = size / 2, BorderWidth = 2, BorderColor = color.Shade(-0.35f), Shadow = true });
        token.Add(new TriggerArea());
        var shine = s.AddPanel("Shine", token, new Vector2(-size * 0.14f, size * 0.14f), new Vector2(size * 0.34f, size * 0.34f), Rgba.White.WithAlpha(0.35f), size * 0.17f);
        shine.HitTarget = false;
        token.Add(new CounterToken());
        token.Add(new TokenMenu());
        token.Add(new CardDrag());
        return token;
    }
}
