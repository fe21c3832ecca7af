using System.Numerics;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Field;
using DeckBench.FieldCards;
using DeckBench.Shell;

namespace DeckBench.Online;

/// <summary>
/// The opponent's half drawn read-only in the second player's area, from what the other screen sent and
/// nothing else: their field cards where they lie (face up with name, text and picture, face down as a back),
/// the backs of their hand, their tokens, and their counts and tools. Its objects are rebuilt only when
/// something arrived (the link asks, as the half is drawn out of view too), so a still table costs nothing per frame.
/// </summary>
public sealed class OpponentHalfView : Component
{
    public const string ObjectName = "OpponentHalf";

    /// <summary>A card's upright width on the landscape field, as the field's own cards have it.</summary>
    public const float CardWidth = 100;

    /// <summary>An enlarged card is this many times its normal size, as on the field.</summary>
    public static readonly float EnlargedBy = FieldCard.LargeScale.X / FieldCard.NormalScale.X;

    public IOnlineBattle? Online { get; init; }

    /// <summary>The hand slots of the area the half is drawn in, where the backs of the opponent's hand lie.</summary>
    public SceneObject[] HandSlots { get; init; } = [];

    public Label? Title { get; init; }
    public Label? Counts { get; init; }
    public Label? Tools { get; init; }
    public Label? Waiting { get; init; }

    private SceneObject? pieces;

    /// <summary>The half as last drawn; null before the opponent's first arrived.</summary>
    public OpponentHalf? Shown { get; private set; }

    protected override void OnCreated()
    {
        pieces = Scene.Node("OpponentPieces", Object, Vector2.Zero);
        pieces.HitTarget = false;
    }

    /// <summary>Draws the opponent's half as it last arrived.</summary>
    public void Refresh()
    {
        if (Online == null || pieces == null) return;
        var texts = Context.Texts;
        var half = Online.Opponent;
        if (Title != null) Title.Text = texts.OpponentsHalf;
        if (Waiting != null)
        {
            Waiting.Text = half == null ? texts.OpponentNotThereYet : Online.OpponentAway ? Online.StatusText(texts) : "";
            Waiting.Object.SetActive(Waiting.Text.Length > 0);
        }
        // Rebuilt when another half came, or a picture the last one lacked (the objects under the pointer stay otherwise).
        if (ReferenceEquals(half, Shown) && shownTexts == texts && !missing.Any(r => Online.OpponentPicture(r) != null))
        {
            if (half != null) ShowCounts(half);
            return;
        }
        Shown = half;
        shownTexts = texts;
        missing.Clear();
        foreach (var child in pieces.Children.ToArray()) child.Remove();
        if (half == null)
        {
            if (Counts != null) Counts.Text = "";
            if (Tools != null) Tools.Text = "";
            return;
        }
        ShowCounts(half);
        for (int i = 0; i < half.Hand && i < HandSlots.Length; i++)
        {
            var back = CardObject($"OpponentHandCard{i + 1}", null);
            // Where a card dealt into the slot lies on the field.
            back.LocalPosition = HandSlots[i].LocalPosition + Battle.SlotOffset;
        }
        foreach (var card in half.Cards.OrderBy(c => c.Order))
        {
            var o = CardObject("OpponentCard", card);
            o.LocalPosition = new Vector2(Finite(card.X), Finite(card.Y));
            // The field's cards lie upright at 90°, as their rectangle is wider than tall; these are drawn upright.
            o.LocalRotation = Finite(card.Rotation) - 90;
            if (card.Enlarged) o.LocalScale = new Vector2(EnlargedBy, EnlargedBy);
        }
        float token = CounterToken.SideFor(CardWidth);
        foreach (var t in half.Tokens)
        {
            var color = t.Kind == "RedToken" ? Rgba.FromHex(0xE0565B) : Rgba.FromHex(0xF2C744);
            var o = Scene.AddPanel("OpponentToken", pieces, new Vector2(Finite(t.X), Finite(t.Y)), new Vector2(token, token), color, token / 2, shadow: true);
            o.Get<Panel>()!.BorderWidth = 2;
            o.Get<Panel>()!.BorderColor = color.Shade(-0.35f);
            o.HitTarget = false;
        }
    }

    private object? shownTexts;

    // The pictures the drawn half names that had not arrived when it was drawn.
    private readonly HashSet<string> missing = [];

    private void ShowCounts(OpponentHalf half)
    {
        var texts = Context.Texts;
        if (Counts != null)
            Counts.Text = texts.OpponentCounts(half.Hand, half.Pile, half.Erase1, half.Erase2)
                + (half.Extra > 0 ? "\n" + texts.OpponentExtraDeck(half.Extra) : "");
        if (Tools != null)
            Tools.Text = texts.OpponentTools(half.Counter, Die(half.Die6), Die(half.Die12));
    }

    private static string Die(int value) => value <= 0 ? Battle.DieNotRolled : Battle.N(value);

    private static float Finite(float v) => float.IsFinite(v) ? Math.Clamp(v, -2000, 2000) : 0;

    /// <summary>One upright card: its face when <paramref name="card"/> shows one, else the back.</summary>
    private SceneObject CardObject(string name, OpponentCard? card)
    {
        var s = Scene;
        float w = CardWidth, h = CardWidth * 1.4f, pad = w * 0.06f;
        var o = s.Node(name, pieces, Vector2.Zero, new Vector2(w, h));
        o.Tag = "OpponentCard";
        bool faceUp = card is { FaceDown: false };
        if (!faceUp)
        {
            o.Add(new Panel { Color = FieldColors.CardBack, CornerRadius = 4, BorderWidth = 2.5f, BorderColor = Rgba.FromHex(0xC9A94E), Shadow = true });
            var inner = s.AddPanel("BackPattern", o, Vector2.Zero, new Vector2(w * 0.5f, w * 0.5f), Rgba.FromHex(0x3A4682), 3);
            inner.LocalRotation = 45;
            inner.HitTarget = false;
            s.AddLabel("BackMark", o, Vector2.Zero, new Vector2(w * 0.8f, h * 0.12f), "DB", w * 0.16f, TextAlign.Center, Rgba.FromHex(0xC9A94E)).Object.HitTarget = false;
            // Their deck's own back, over the plain one, once it has arrived.
            var backPicture = Shown?.Back is { } back ? Online?.OpponentPicture(back) : null;
            if (Shown?.Back is { } wanted && backPicture == null) missing.Add(wanted);
            if (backPicture != null)
            {
                var p = s.AddPicture("BackImageSquare", o, Vector2.Zero, new Vector2(w, h));
                p.Picture = backPicture;
                p.Object.HitTarget = false;
            }
            return o;
        }
        o.Add(new Panel { Color = Theme.CardFace, CornerRadius = 4, BorderWidth = 1.6f, BorderColor = FieldColors.Player2, Shadow = true });
        var picture = card!.Picture is { } reference ? Online?.OpponentPicture(reference) : null;
        if (card.Picture != null && picture == null) missing.Add(card.Picture);
        o.Add(new OpponentCardFace(card.Name ?? "", card.Text ?? "", picture));
        float nameH = h * 0.18f;
        var bar = s.AddPanel("NameBar", o, new Vector2(0, h / 2 - pad - nameH / 2), new Vector2(w - 2 * pad, nameH), FieldColors.Player2.WithAlpha(0.22f), 2);
        bar.HitTarget = false;
        var nameLabel = s.AddLabel("NameText", o, bar.LocalPosition, bar.Size - new Vector2(pad, 0), card.Name ?? "", w * 0.12f, TextAlign.Center, Theme.TextDark);
        nameLabel.MaxLines = 2;
        nameLabel.MinFontSize = nameLabel.FontSize * 0.6f;
        nameLabel.Object.HitTarget = false;
        var body = new Vector2(w - 2 * pad, h - nameH - 3 * pad);
        var bodyAt = new Vector2(0, -h / 2 + pad + body.Y / 2);
        if (picture != null && !card.TextSide)
        {
            var p = s.AddPicture("ImageSquare", o, bodyAt, body);
            p.Picture = picture;
            p.PreserveAspect = true;
            p.Object.HitTarget = false;
        }
        else
        {
            var text = s.AddLabel("ContentText", o, bodyAt, body - new Vector2(pad, pad), card.Text ?? "", w * 0.095f, TextAlign.Left, Theme.TextDark);
            text.VerticalAlign = VerticalAlign.Top;
            text.MinFontSize = text.FontSize * 0.6f;
            // What fits on the card; the whole text is in the enlarged view.
            text.MaxLines = 12;
            text.Object.HitTarget = false;
        }
        return o;
    }
}

/// <summary>An opponent's face-up card, shown enlarged while the pointer rests on it.</summary>
public sealed class OpponentCardFace(string name, string text, Engine.Pictures.Picture? picture) : Component, ICardFaceSource
{
    public string Name { get; } = name;

    public bool TryGetFace(out CardFace face)
    {
        face = new CardFace(Name, text, null, picture);
        return true;
    }
}
