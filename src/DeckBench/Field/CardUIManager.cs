using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;

namespace DeckBench.Field;

/// <summary>
/// The action panel of field cards: it acts on the card whose settings button was pressed last; it is
/// open while it is shown.
/// </summary>
public sealed class CardUIManager : Component
{
    public PlayCardInfo? playCard;
    public SceneObject? CardUI;
    public SceneObject? displayUI;
    public Label? displayName;
    public Label? displayContent;

    protected override void OnSceneStart()
    {
        CardUI = Scene.Find("CanvasCardUI");
        displayName = Scene.FindComponent<Label>("DisplayNameText");
        displayContent = Scene.FindComponent<Label>("DisplayContentText");
        displayUI = Scene.Find("DisplayCardText");
        displayUI?.Hide();
    }

    /// <summary>The chosen card, or null once it has been erased or restored.</summary>
    private PlayCardInfo? Card => playCard != null && !playCard.Object.IsRemoving && !playCard.Reported ? playCard : null;

    /// <summary>True while the panel is shown.</summary>
    public bool IsOpen => CardUI is { ActiveSelf: true };

    public void setPlayCard(PlayCardInfo playCard) => this.playCard = playCard;

    public void rotate() => Act(TableAction.Sideways)?.rotate();

    public void scale() => Act(TableAction.Enlarge)?.scale();

    public void flip() => Act(TableAction.Flip)?.flipCard();

    public void upsideDown() => Act(TableAction.UpsideDown)?.upsideDown();

    public void changeImgText() => Act(TableAction.PictureOrText)?.changeImgText();

    /// <summary>The chosen card, after the table's history has been told what is about to happen to it.</summary>
    private PlayCardInfo? Act(TableAction action)
    {
        var card = Card;
        if (card != null) card.deckManager?.history?.Touch(action);
        return card;
    }

    public void displayText()
    {
        if (displayUI == null) return;
        if (displayUI.ActiveSelf)
        {
            displayUI.Hide();
            return;
        }
        var card = Card;
        if (card == null) return;
        displayUI.Show();
        if (displayName != null) displayName.Text = card.getName();
        if (displayContent != null) displayContent.Text = card.getContent();
    }

    public void exitUI()
    {
        CardUI?.Hide();
        displayUI?.Hide();
    }
}
