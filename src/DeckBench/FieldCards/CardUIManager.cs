using System.Numerics;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;

namespace DeckBench.FieldCards;

/// <summary>
/// The action panel of field cards: it acts on the card whose settings button was pressed last and
/// is moved into view and out of it rather than hidden.
/// </summary>
public sealed class CardUIManager : Component
{
    public static readonly Vector2 ParkedPosition = new(0, 10);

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

    /// <summary>True while the panel is in view.</summary>
    public bool IsOpen => CardUI != null && CardUI.Position == Vector2.Zero;

    public void setPlayCard(PlayCardInfo playCard) => this.playCard = playCard;

    public void rotate() => Card?.rotate();

    public void scale() => Card?.scale();

    public void flip() => Card?.flipCard();

    public void upsideDown() => Card?.upsideDown();

    public void changeImgText() => Card?.changeImgText();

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
        if (CardUI != null) CardUI.Position = ParkedPosition;
        displayUI?.Hide();
    }
}
