/*
 * Covers how a web address inside a message is found and opened. One test runs the address pattern
 * on plain strings; the other loads a help page, clicks single characters of the drawn message and
 * reads what reached a recording browser.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Ui;
using DeckBench.Shell;

namespace DeckBench.Tests;

public class LinkAndTweenTests
{
    /// <summary>
    /// Keeps the address and reports success, so no real browser starts.
    /// </summary>
    private sealed class RecordingBrowser : IBrowser
    {
        public readonly List<string> Opened = new();
        public bool Open(string url) { Opened.Add(url); return true; }
    }

    /// <summary>
    /// Each dot in the host needs a word character or hyphen after it, so a closing full stop is
    /// left out and "localhost" does not match. Spaces are allowed only after the first slash,
    /// which is why "/a b" is taken whole.
    /// </summary>
    [Theory]
    [InlineData("two: https://example.com and http://sub.example.org/a b", new[] { "https://example.com", "http://sub.example.org/a b" })]
    [InlineData("path http://example.com/help/page one?x=1&y=%20", new[] { "http://example.com/help/page one?x=1&y=%20" })]
    [InlineData("Visit https://example.com.", new[] { "https://example.com" })]
    [InlineData("my-site: https://my-site.example-host.net/x-y_z.html", new[] { "https://my-site.example-host.net/x-y_z.html" })]
    [InlineData("no scheme example.com, ftp://example.com, http://localhost", new string[0])]
    public void RegexURL_Finds_Web_Addresses(string text, string[] expected)
    {
        Assert.Equal(@"http(s)?://([\w-]+\.)+[\w-]+(/[\w- ./?%&=]*)?", LinkedMessage.RegexURL);
        var found = Regex.Matches(text, LinkedMessage.RegexURL).Select(m => m.Value);
        Assert.Equal(expected, found);
    }

    [Fact]
    public void Tapping_The_Address_Of_The_Message_Opens_It_And_Logs_It()
    {
        var h = ShellFixture.Host();
        var browser = new RecordingBrowser();
        h.Context.Browser = browser;
        h.Load("HelpDevelop");
        h.Frames(1);
        // The message is the page's last card: scrolled into view in a low window.
        var view = h.Scene.Require("HelpBody").Require<ScrollView>();
        view.ScrollTo(view.MaxOffset);
        h.Frames(1);
        var label = h.Scene.Require("Message").Require<Label>();
        Assert.Equal("テキスト\n URL:" + LinkedMessage.SampleAddress, label.Text);
        int linkStart = label.Text.IndexOf("http", StringComparison.Ordinal);

        // Character 0 lies in the text before the address, so this click must open nothing.
        h.Click(PointOnCharacter(label, 0));
        Assert.Empty(browser.Opened);

        h.Click(PointOnCharacter(label, linkStart + 5));
        Assert.Equal(new[] { LinkedMessage.SampleAddress }, browser.Opened);
    }

    // Scans the label's rectangle for a canvas point that lies on the character.
    private static Vector2 PointOnCharacter(Label label, int index)
    {
        var o = label.Object;
        var size = o.Size;
        // Goes from the top down and left to right in steps of 2 units, and returns the first
        // point that IndexAt maps to the wanted character.
        for (float y = size.Y / 2 - 1; y > -size.Y / 2; y -= 2)
            for (float x = -size.X / 2; x < size.X / 2; x += 2)
            {
                var p = o.WorldUiPosition + new Vector2(x, y);
                if (label.IndexAt(p) == index) return p;
            }
        throw new InvalidOperationException($"Character {index} is not drawn.");
    }
}
