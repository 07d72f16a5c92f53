using Hallpass.Engine.Logging;
using Hallpass.Engine.Platform;

namespace Hallpass.Engine.Tests.Platform;

public sealed class UrlOpenerTests
{
    [Theory]
    [InlineData("https://example.org/privacy", "https://example.org/privacy")]
    [InlineData("http://example.org/a b", "http://example.org/a%20b")]
    [InlineData("market://details?id=com.hallpass.game", "https://play.google.com/store/apps/details?id=com.hallpass.game")]
    public void Accepted_addresses_are_handed_on_and_store_addresses_become_the_store_web_page(string url, string expected)
    {
        var opened = new List<string>();
        var opener = new UrlOpener(new Log(writeToStandardError: false)) { Launcher = opened.Add };
        Assert.True(opener.Open(url));
        Assert.Equal([expected], opened);
        Assert.Equal([expected], opener.Opened);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.org/")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("https://user:secret@example.org/")]
    [InlineData("market://details?id=com.x;rm -rf ~")]
    [InlineData("market://details?id=nodots")]
    [InlineData("market://search?q=game")]
    [InlineData("https://example.org/\nsecond line")]
    public void Anything_else_is_refused_with_a_log_line_and_nothing_is_started(string? url)
    {
        var log = new Log(writeToStandardError: false);
        var opened = new List<string>();
        var opener = new UrlOpener(log) { Launcher = opened.Add };
        Assert.False(opener.Open(url));
        Assert.Empty(opened);
        Assert.Empty(opener.Opened);
        Assert.True(log.Contains("Links: not opening"));
    }

    [Fact]
    public void Without_a_launcher_addresses_are_only_recorded()
    {
        var opener = new UrlOpener(new Log(writeToStandardError: false));
        Assert.True(opener.Open("https://example.org/"));
        Assert.Equal(["https://example.org/"], opener.Opened);
    }

    [Theory]
    [InlineData("com.quarn.pizzarun", true)]
    [InlineData("com.quarn.pizzarun\n", false)]
    [InlineData("com.quarn.pizzarun\r\n", false)]
    [InlineData("\ncom.quarn.pizzarun", false)]
    [InlineData("com.quarn.pizza run", false)]
    [InlineData("nodots", false)]
    [InlineData(null, false)]
    public void A_package_name_is_the_whole_text_and_nothing_after_it(string? name, bool valid)
    {
        Assert.Equal(valid, UrlOpener.IsPackageIdentifier(name));
        Assert.Equal(valid, name is not null && UrlOpener.Check("market://details?id=" + name, out _) is not null);
    }

    [Theory]
    [InlineData(255, true)]
    [InlineData(256, false)]
    public void A_package_name_has_at_most_255_characters(int length, bool valid)
    {
        string name = "com." + new string('a', length - 4);

        Assert.Equal(length, name.Length);
        Assert.Equal(valid, UrlOpener.IsPackageIdentifier(name));
    }
}
