/*
 * Checks which addresses the browser opener hands to the desktop and how. A recording delegate
 * takes the place of the process start, so no browser opens, and the tests read the recorded start
 * info, the returned flag and the log.
 */
using System.Diagnostics;
using DeckBench.Desktop;
using DeckBench.Engine.Platform;

namespace DeckBench.WindowTests;

public class DesktopBrowserTests
{
    /// <summary>
    /// The delegate notes each start request and answers with startSucceeds, which lets a test play
    /// a missing opener by passing false.
    /// </summary>
    private static (DesktopBrowser Browser, List<ProcessStartInfo> Started, MemoryLog Log) Make(bool startSucceeds = true)
    {
        var started = new List<ProcessStartInfo>();
        var log = new MemoryLog();
        return (new DesktopBrowser(log, psi => { started.Add(psi); return startSucceeds; }), started, log);
    }

    /// <summary>
    /// The expected values show the clean-up: outer spaces go, a bare host gains "/", and spaces
    /// and Japanese letters in the path are percent-encoded. The semicolon may stay, because
    /// without a shell it is only part of one argument.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/deck?id=1", "https://example.org/deck?id=1")]
    [InlineData("  http://example.org  ", "http://example.org/")]
    [InlineData("https://example.org/a b;rm -rf ~", "https://example.org/a%20b;rm%20-rf%20~")]
    [InlineData("https://例え.jp/カード", "https://例え.jp/%E3%82%AB%E3%83%BC%E3%83%89")]
    public void WebAddress_IsPassedAsOneEscapedArgument_WithoutAShell(string url, string expected)
    {
        var (browser, started, _) = Make();
        Assert.True(browser.Open(url));
        var psi = Assert.Single(started);
        Assert.False(psi.UseShellExecute);
        Assert.Contains(psi.FileName, new[] { "xdg-open", "open" });
        Assert.Equal([expected], psi.ArgumentList);
    }

    /// <summary>
    /// Covers other schemes, a missing scheme or host, a line break inside, and "--help", which the
    /// opener would read as an option.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.org/x")]
    [InlineData("--help")]
    [InlineData("example.org")]
    [InlineData("http://")]
    [InlineData("https://example.org/\nsecond-line")]
    [InlineData("mailto:someone@example.org")]
    public void OtherAddresses_AreRefusedAndNothingStarts(string url)
    {
        var (browser, started, log) = Make();
        Assert.False(browser.Open(url));
        Assert.Empty(started);
        Assert.Contains(log.Lines, l => l.StartsWith("Refused to open", StringComparison.Ordinal));
    }

    [Fact]
    public void OpenerThatCannotStart_IsReportedAsFalse()
    {
        var (browser, started, log) = Make(startSucceeds: false);
        Assert.False(browser.Open("https://example.org"));
        // One recorded start means the opener was tried once and not repeated after failing.
        Assert.Single(started);
        Assert.Contains(log.Lines, l => l.Contains("No browser", StringComparison.Ordinal));
    }
}
