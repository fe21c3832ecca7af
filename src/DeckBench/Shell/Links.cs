using System.Text.RegularExpressions;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;

namespace DeckBench.Shell;

/// <summary>Fills the label on its object with a message whose web addresses open the browser when tapped.</summary>
public sealed class LinkedMessage : Component
{
    public const string RegexURL = @"http(s)?://([\w-]+\.)+[\w-]+(/[\w- ./?%&=]*)?";

    public const string SampleAddress = "https://example.com/deckbench/";

    public static readonly Rgba LinkColor = Rgba.FromBytes(156, 203, 194, 255);

    private static readonly Regex UrlPattern = new(RegexURL, RegexOptions.CultureInvariant);
    private bool linked;

    public static Regex Pattern => UrlPattern;

    protected override void OnSceneStart() => ShowMessage();

    /// <summary>The message in the screen's language: a line of text, then the address.</summary>
    public static string Message(bool english) => ShownTexts.MessageText(english) + "\n URL:" + SampleAddress;

    public void ShowMessage()
    {
        var label = Object.Get<Label>();
        if (label == null) return;
        label.Text = Message(ShownTexts.English(Context.Store));
        // Registering twice would make every address two overlapping links.
        if (linked) return;
        linked = true;
        label.AddLinks(UrlPattern, LinkColor, OpenBrowser);
    }

    public void OpenBrowser(string url)
    {
        Context.Log.Write(url);
        Context.Browser?.Open(url);
    }
}
