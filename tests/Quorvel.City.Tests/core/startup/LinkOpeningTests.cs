/*
 * Follows a link from the game to the desktop in two halves. With a recording opener behind
 * DesktopAppServices, the tests see which addresses are passed on, in what rewritten form, and
 * which are refused with a warning. With a real XdgLinkOpener, they see what a started program
 * receives and what happens when it cannot be started. Where log lines are checked, the capture is
 * created before the call under test.
 */
using Quorvel.City.Core;
using Quorvel.TestSupport;

namespace Quorvel.City.Tests.Core.Startup;

/// <summary>The game's one way to open a link: which addresses reach the desktop, and as what.</summary>
public sealed class LinkOpeningTests
{
    /// <param name="opens">The web page handed to the desktop; null: nothing opens and a warning says why.</param>
    [Theory]
    [InlineData("https://quorvel.example/city/faq", "https://quorvel.example/city/faq")]
    [InlineData("http://quorvel.example/terms?lang=en#top", "http://quorvel.example/terms?lang=en#top")]
    [InlineData("  HTTPS://Quorvel.Example/Privacy ", "https://quorvel.example/Privacy")]
    [InlineData("https://quorvel.example/a b", "https://quorvel.example/a%20b")]
    [InlineData("market://details?id=city.quorvel.game", "https://play.google.com/store/apps/details?id=city.quorvel.game")]
    [InlineData("market://details?id=city.quorvel.game&referrer=hud", "https://play.google.com/store/apps/details?id=city.quorvel.game")]
    [InlineData("itms-apps://itunes.apple.com/app/id123456", "https://itunes.apple.com/app/id123456")]
    [InlineData("market://search?q=city", null)]
    [InlineData("market://details?id=", null)]
    [InlineData("market://details?id=a;rm -rf", null)]
    [InlineData("itms-apps://elsewhere.example/app/id1", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("/etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("mailto:help@quorvel.example", null)]
    [InlineData("data:text/html,hi", null)]
    [InlineData("ftp://quorvel.example/file", null)]
    [InlineData("quorvel.example/faq", null)]
    [InlineData("https://", null)]
    [InlineData("", null)]
    public void Only_web_and_store_pages_reach_the_desktop(string url, string? opens)
    {
        var links = new RecordingLinkOpener();
        var app = new DesktopAppServices("1.0.0", links);
        using var log = new EngineLogCapture();

        app.OpenURL(url);

        Assert.Equal([url], app.Opened);
        if (opens is null)
        {
            Assert.Empty(links.Opened);
            var warning = Assert.Single(log.Lines, static l => l.StartsWith("Not opening", StringComparison.Ordinal));
            Assert.DoesNotContain('\n', warning);
        }
        else
        {
            // AbsoluteUri is the escaped form, so "a b" is compared as "a%20b"; the host is
            // lower-cased but the path keeps its capitals.
            Assert.Equal(opens, Assert.Single(links.Opened).AbsoluteUri);
        }
    }

    [Fact]
    public void Shipped_pages_and_the_update_link_all_open_in_the_browser()
    {
        var settings = new GameSettings();
        foreach (var url in new[] { settings.TermsOfServiceUrl, settings.PrivacyPolicyUrl, settings.AndroidUpdateUrl, new Quorvel.City.Presentation.SettingsPopupManager().FaqUrl })
        {
            var page = DesktopAppServices.WebPageOf(url, out var refusal);
            // The pattern fails for a null page as well as for plain http, and refusal then
            // supplies the reason in the message.
            Assert.True(page is { Scheme: "https" }, $"\"{url}\" does not open ({refusal})");
        }
    }

    [Fact]
    public void The_opener_gets_the_address_as_one_argument_that_no_shell_reads()
    {
        // Where this program does not exist the test ends early and counts as passed.
        if (!File.Exists("/bin/echo"))
        {
            return;
        }

        using var log = new EngineLogCapture();
        // A shell would act on $(...), the semicolon, the backticks, & and |. echo prints what it
        // is given, so any such step in between would change the line compared below.
        var address = new Uri("https://quorvel.example/faq?q=$(touch%20x);echo%20`id`&a=1|b");
        using var process = new XdgLinkOpener("/bin/echo").Start(address);
        Assert.NotNull(process);
        Assert.True(process.WaitForExit(10_000));
        // The timed overload can return before redirected output has been handled; this one also
        // waits for that, so the echoed line can be compared.
        process.WaitForExit();

        lock (log.Lines)
        {
            Assert.Equal(["Link opener: " + address.AbsoluteUri], log.Lines);
        }
    }

    [Fact]
    public void An_opener_that_is_not_installed_is_one_warning_and_the_game_goes_on()
    {
        using var log = new EngineLogCapture();
        new XdgLinkOpener("quorvel-no-such-opener").Open(new Uri("https://quorvel.example/faq"));

        var line = Assert.Single(log.Lines);
        Assert.StartsWith("Cannot open https://quorvel.example/faq: quorvel-no-such-opener did not start", line);
        Assert.DoesNotContain('\n', line);
    }
}
