using System.Globalization;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Shell;
using DeckBench.Store;

namespace DeckBench.DefaultCards;

/// <summary>One row of the default card list: the card's name, number and picture; a tap opens the editor on it.</summary>
public sealed class DefaultCardListRow : Component
{
    public int Card { get; set; } = 1;
    public Label? NameLabel { get; set; }
    public Label? NameShadowLabel { get; set; }

    /// <summary>"No. n" beside the name; set by the template.</summary>
    public Label? NumberLabel { get; set; }

    /// <summary>The card picture's thumbnail; set by the template.</summary>
    public PictureWidget? Thumbnail { get; set; }

    public static readonly Rgba EmptyThumbnail = Theme.SurfaceSunken;

    public void ShowCard(int n)
    {
        Card = n;
        var name = Context.Decks.DefaultCardName(n);
        bool unnamed = name.Length == 0;
        if (unnamed)
        {
            name = Context.Texts.UnnamedDefaultCard(n.ToString(CultureInfo.InvariantCulture));
        }
        if (NameLabel != null)
        {
            NameLabel.Text = name;
            NameLabel.Color = unnamed ? Theme.TextDim : Theme.Text;
        }
        if (NameShadowLabel != null) NameShadowLabel.Text = name;
        if (NumberLabel != null) NumberLabel.Text = "No." + n.ToString(CultureInfo.InvariantCulture);
        if (Thumbnail != null)
        {
            // Decoded off the main thread at the thumbnail's size; the empty colour stands in meanwhile.
            var path = Context.Get<PictureFiles>().CardImagePath(n);
            bool exists = File.Exists(path);
            Thumbnail.Picture = null;
            Thumbnail.FilePath = exists ? path : null;
            Thumbnail.PlaceholderColor = EmptyThumbnail;
            Thumbnail.Color = exists ? Rgba.White : EmptyThumbnail;
        }
    }

    public void OpenEditor()
    {
        Context.Store.SetInt(DeckKeys.CreateDefaultCard, Card);
        Context.Scenes.Load("InsertCardInfo");
    }
}
