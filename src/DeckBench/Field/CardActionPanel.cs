using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;

namespace DeckBench.Field;

/// <summary>
/// The action panel of field cards: it acts on the card whose settings button was pressed last; it is
/// open while it is shown.
/// </summary>
public sealed partial class CardActionPanel : Component
{
    public FieldCard? ChosenCard { get; set; }
    public SceneObject? PanelObject { get; set; }
    public SceneObject? TextView { get; set; }
    public Label? TextViewName { get; set; }
    public Label? TextViewText { get; set; }

    protected override void OnSceneStart()
    {
        PanelObject = Scene.Find("CanvasCardUI");
        TextViewName = Scene.FindComponent<Label>("DisplayNameText");
        TextViewText = Scene.FindComponent<Label>("DisplayContentText");
        TextView = Scene.Find("DisplayCardText");
        TextView?.Hide();
        FindStrip();
    }

    /// <summary>The chosen card, or null once it has been erased or restored.</summary>
    private FieldCard? Card => ChosenCard != null && !ChosenCard.Object.IsRemoving && !ChosenCard.Reported ? ChosenCard : null;

    /// <summary>True while the panel is shown.</summary>
    public bool IsOpen => PanelObject is { ActiveSelf: true };

    public void Choose(FieldCard playCard) => ChosenCard = playCard;

    public void TurnSideways() => Act(TableAction.Sideways)?.TurnSideways();

    public void ToggleEnlarged() => Act(TableAction.Enlarge)?.ToggleEnlarged();

    public void Flip() => Act(TableAction.Flip)?.Flip();

    public void TurnUpsideDown() => Act(TableAction.UpsideDown)?.TurnUpsideDown();

    public void TogglePictureOrText() => Act(TableAction.PictureOrText)?.TogglePictureOrText();

    /// <summary>The chosen card, after the table's history has been told what is about to happen to it.</summary>
    private FieldCard? Act(TableAction action)
    {
        var card = Card;
        if (card != null) card.Battle?.History?.Touch(action);
        return card;
    }

    public void ToggleTextView()
    {
        if (TextView == null) return;
        if (TextView.ActiveSelf)
        {
            TextView.Hide();
            return;
        }
        var card = Card;
        if (card == null) return;
        TextView.Show();
        if (TextViewName != null) TextViewName.Text = card.CardName();
        if (TextViewText != null) TextViewText.Text = card.CardText();
    }

    public void Close()
    {
        PanelObject?.Hide();
        TextView?.Hide();
    }
}
