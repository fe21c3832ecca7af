using DeckBench.Engine.Ui;
using DeckBench.Shell;

namespace DeckBench.Field;

// The card enlarged under a resting pointer shows only what the table shows face up.
public sealed partial class FieldCard : ICardFaceSource
{
    public bool TryGetFace(out CardFace face)
    {
        face = default;
        if (Card.FaceDown || IsHidden || Reported) return false;
        var picture = FrontPicture is { ActiveSelf: true } front ? front.Get<PictureWidget>() : null;
        face = new CardFace(NameLabel?.Text ?? "", TextLabel?.Text ?? "", picture?.FilePath, picture?.FilePath == null ? picture?.Picture : null);
        return true;
    }
}
