/*
 * Checks which addresses UrlOpener passes to its launcher and what it logs when it passes none. A
 * recording launcher stands in for the browser, so nothing is opened.
 */
using Vorlix.Engine;

namespace Vorlix.Engine.Tests.Platform;

public class UrlOpenerTests
{
    /// <summary>
    /// Keeps the addresses it is given and reports success, so a false from Open must come from the
    /// opener itself.
    /// </summary>
    sealed class Recorder : IUrlLauncher
    {
        public readonly List<Uri> Opened = new();
        public bool Launch(Uri address) { Opened.Add(address); return true; }
    }

    /// <summary>
    /// Refused are other schemes, an https address with a user part, store links whose package id
    /// has foreign characters or starts with a dash, and a store link without an id.
    /// </summary>
    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=com.vorlix.rescue", true)]
    [InlineData("amzn://apps/android?p=com.vorlix.rescue", true)]
    [InlineData("market://details?id=com.maker.game", true)]
    [InlineData("http://example.com/", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://user@example.com/", false)]
    [InlineData("amzn://apps/android?p=com.x;rm -rf ~", false)]
    [InlineData("amzn://apps/android?p=--help", false)]
    [InlineData("market://details", false)]
    public void Only_https_and_checked_store_links_are_opened(string address, bool opened)
    {
        var log = new Log();
        var launcher = new Recorder();
        var opener = new UrlOpener(log) { Launcher = launcher };
        Assert.Equal(opened, opener.Open(address));
        // The return value alone would not show that a refused address stayed away from the
        // launcher.
        Assert.Equal(opened ? 1 : 0, launcher.Opened.Count);
        if (!opened) Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Not opening"));
    }

    [Fact]
    public void Without_a_browser_the_run_says_so()
    {
        var log = new Log();
        // With no Launcher set, even an address that would be accepted gives false, and the log
        // gets exactly one entry.
        Assert.False(new UrlOpener(log).Open("https://example.com/privacy"));
        Assert.Equal("No browser in this run to open https://example.com/privacy", Assert.Single(log.Entries).Message);
    }
}
