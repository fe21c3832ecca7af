using System.Numerics;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;

namespace DeckBench.Shell;

/// <summary>What a card shows face up: its whole name and text and its picture (a stored file or a decoded one).</summary>
public readonly record struct CardFace(string Name, string Text, string? PictureFile = null, Engine.Pictures.Picture? Picture = null);

/// <summary>A card on screen that can be shown enlarged while the pointer rests on it.</summary>
public interface ICardFaceSource
{
    /// <summary>The card's face, or false while the card is hidden (face down, a covered hand, the opponent's).</summary>
    bool TryGetFace(out CardFace face);
}

/// <summary>
/// The card under the resting pointer shown enlarged beside it, with its whole name and text at a size
/// the screen can read, after a short delay. It never catches the pointer and never covers it; a card
/// that is hidden shows nothing.
/// </summary>
public sealed class CardPreview : Component, IFrameStep
{
    public const string ObjectName = "CardPreview";
    public const double Delay = 0.45;

    // Sizes in screen pixels, turned into canvas units for the window's scale when shown.
    private const float WidthPixels = 300, NamePixels = 17, TextPixels = 14, GapPixels = 24, PadPixels = 12;

    private SceneObject? box;
    private Label? nameLabel;
    private Label? textLabel;
    private PictureWidget? picture;
    private ICardFaceSource? current;
    private double hoverSince;
    private Vector2 shownAt = new(float.NaN, float.NaN);
    private float shownScale;

    /// <summary>Adds the preview to a screen with cards; call it last, so it lies over everything.</summary>
    public static CardPreview AddTo(Scene scene)
    {
        // The watcher stays active; only the card box beneath it is shown and hidden.
        var watcher = scene.Node(ObjectName, null, Vector2.Zero);
        watcher.HitTarget = false;
        var preview = watcher.Add(new CardPreview());
        var root = scene.Node("CardPreviewBox", watcher, Vector2.Zero, new Vector2(300, 420));
        root.HitTarget = false;
        root.Add(new Panel { Color = Theme.CardFace, CornerRadius = 10, BorderWidth = 2, BorderColor = Theme.Accent, Shadow = true });
        preview.box = root;
        preview.nameLabel = scene.AddLabel("PreviewName", root, Vector2.Zero, new Vector2(280, 40), "", 18, TextAlign.Center, Theme.TextDark);
        preview.nameLabel.Wrap = true;
        preview.nameLabel.Object.HitTarget = false;
        preview.picture = scene.AddPicture("PreviewPicture", root, Vector2.Zero, new Vector2(280, 200), Rgba.White);
        preview.picture.PreserveAspect = true;
        preview.picture.FillWhenEmpty = false;
        preview.picture.Object.HitTarget = false;
        preview.textLabel = scene.AddLabel("PreviewText", root, Vector2.Zero, new Vector2(280, 160), "", 14, TextAlign.Left, Theme.TextDark);
        preview.textLabel.Wrap = true;
        preview.textLabel.VerticalAlign = VerticalAlign.Top;
        preview.textLabel.Object.HitTarget = false;
        root.SetActive(false);
        return preview;
    }

    /// <summary>The card being shown, or null.</summary>
    public ICardFaceSource? Shown => box is { ActiveSelf: true } ? current : null;

    public void OnFrame()
    {
        var source = Scene.Pressed == null ? SourceUnder(Scene.Hovered) : null;
        if (source == null || Scene.PointerPosition is not { } pointer)
        {
            current = null;
            Hide();
            return;
        }
        if (!ReferenceEquals(source, current))
        {
            current = source;
            hoverSince = Context.Clock.Now;
            Hide();
        }
        if (!source.TryGetFace(out var face))
        {
            Hide();
            return;
        }
        double due = hoverSince + Delay;
        if (Context.Clock.Now < due)
        {
            // An idle window sleeps; it wakes once to show the card.
            Context.Pacing.WakeAt(due + 0.01);
            return;
        }
        Show(face, pointer);
    }

    private static ICardFaceSource? SourceUnder(SceneObject? o)
    {
        for (; o != null; o = o.Parent)
            if (o.Get<ICardFaceSource>() is { } source) return source;
        return null;
    }

    private void Hide()
    {
        if (box is not { ActiveSelf: true }) return;
        box.SetActive(false);
        shownAt = new Vector2(float.NaN, float.NaN);
    }

    private void Show(CardFace face, Vector2 pointer)
    {
        var screen = Context.Screen;
        float scale = screen.ScaleFactor;
        float unit = 1 / scale;
        var canvas = screen.CanvasSize;
        float pad = PadPixels * unit;
        float width = MathF.Min(WidthPixels * unit, canvas.X * 0.45f);
        float inner = width - 2 * pad;

        var o = box!;
        bool changed = nameLabel!.Text != face.Name || textLabel!.Text != face.Text || shownScale != scale || !o.ActiveSelf;
        if (changed)
        {
            nameLabel.Text = face.Name;
            nameLabel.FontSize = NamePixels * unit;
            textLabel!.Text = face.Text;
            textLabel.FontSize = TextPixels * unit;
            var fonts = Scene.Context.Fonts;
            float nameHeight = Measure(face.Name, nameLabel.FontSize, inner, fonts);
            float textHeight = face.Text.Length == 0 ? 0 : Measure(face.Text, textLabel.FontSize, inner, fonts);
            bool hasPicture = face.PictureFile != null || face.Picture != null;
            float pictureHeight = hasPicture ? inner / Theme.CardAspect * 0.75f : 0;
            float maxHeight = canvas.Y - 2 * pad;
            // A long text keeps the name and as much of the text as the window holds.
            float height = MathF.Min(maxHeight, pad * 4 + nameHeight + pictureHeight + textHeight);
            o.Size = new Vector2(width, height);
            float top = height / 2 - pad;
            nameLabel.Object.Size = new Vector2(inner, nameHeight);
            nameLabel.Object.LocalPosition = new Vector2(0, top - nameHeight / 2);
            top -= nameHeight + pad;
            picture!.Object.SetActive(hasPicture);
            picture.FilePath = face.PictureFile;
            if (face.Picture != null) picture.Picture = face.Picture;
            picture.Object.Size = new Vector2(inner, pictureHeight);
            picture.Object.LocalPosition = new Vector2(0, top - pictureHeight / 2);
            if (hasPicture) top -= pictureHeight + pad;
            float textRoom = MathF.Max(0, top - (-height / 2 + pad));
            textLabel.Object.Size = new Vector2(inner, textRoom);
            textLabel.Object.LocalPosition = new Vector2(0, top - textRoom / 2);
            textLabel.Object.SetActive(face.Text.Length > 0);
            shownScale = scale;
        }
        if (changed || pointer != shownAt)
        {
            // Beside the pointer, on the side with room, and inside the window.
            var size = o.Size;
            float gap = GapPixels * unit;
            float x = pointer.X + gap + size.X / 2;
            if (x + size.X / 2 > canvas.X / 2) x = pointer.X - gap - size.X / 2;
            x = Math.Clamp(x, -canvas.X / 2 + size.X / 2, canvas.X / 2 - size.X / 2);
            float y = Math.Clamp(pointer.Y, -canvas.Y / 2 + size.Y / 2, canvas.Y / 2 - size.Y / 2);
            o.LocalPosition = new Vector2(x, y);
            shownAt = pointer;
        }
        if (!o.ActiveSelf)
        {
            o.SetActive(true);
            Object.BringToFront();
        }
    }

    private static float Measure(string text, float size, float width, IFontMetrics fonts) =>
        TextLayout.Height(TextLayout.Lines(text, size, width, true, fonts, Label.LayoutLineLimit).Count, size, fonts);
}
