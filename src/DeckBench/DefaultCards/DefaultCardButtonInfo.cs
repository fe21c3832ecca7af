using System.Globalization;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Store;

namespace DeckBench.DefaultCards;

/// <summary>One row of the default card list: the card's name, number and picture; a tap opens the editor on it.</summary>
public sealed class DefaultCardButtonInfo : Component
{
    public int cardNum = 1;
    public Label? nameText1;
    public Label? nameText2;

    /// <summary>"No. n" beside the name; set by the template.</summary>
    public Label? numberText;

    /// <summary>The card picture's thumbnail; set by the template.</summary>
    public PictureWidget? thumbnail;

    public static readonly Rgba EmptyThumbnail = Theme.SurfaceSunken;

    public void setCardInfo(int n)
    {
        cardNum = n;
        var name = Context.Decks.DefaultCardName(n);
        bool unnamed = name.Length == 0;
        if (unnamed)
        {
            bool english = Context.Store.GetInt(DeckKeys.English, 0) != 0;
            var number = n.ToString(CultureInfo.InvariantCulture);
            name = english ? "Card " + number + " (not entered)" : "カード " + number + " (未入力)";
        }
        if (nameText1 != null)
        {
            nameText1.Text = name;
            nameText1.Color = unnamed ? Theme.TextDim : Theme.Text;
        }
        if (nameText2 != null) nameText2.Text = name;
        if (numberText != null) numberText.Text = "No." + n.ToString(CultureInfo.InvariantCulture);
        if (thumbnail != null)
        {
            // Decoded off the main thread at the thumbnail's size; the empty colour stands in meanwhile.
            var path = Context.Get<PictureFiles>().CardImagePath(n);
            bool exists = File.Exists(path);
            thumbnail.Picture = null;
            thumbnail.FilePath = exists ? path : null;
            thumbnail.PlaceholderColor = EmptyThumbnail;
            thumbnail.Color = exists ? Rgba.White : EmptyThumbnail;
        }
    }

    public void goToCreateDefaultCardScene()
    {
        Context.Store.SetInt(DeckKeys.CreateDefaultCard, cardNum);
        Context.Scenes.Load("InsertCardInfo");
    }
}
