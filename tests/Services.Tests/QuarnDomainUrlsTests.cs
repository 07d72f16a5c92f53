using Hallpass.Engine;

namespace Hallpass.Services.Tests;

public sealed class QuarnDomainUrlsTests : IDisposable
{
    // The addresses belong to a run: each test has one of its own.
    private readonly RunState.Scope _run = new RunState().Enter();

    public void Dispose() => _run.Dispose();

    [Theory]
    [InlineData(DomainName.KORALI_DOT_COM)]
    [InlineData(DomainName.TESSEN_DOT_COM)]
    [InlineData(DomainName.MORVAL_DOT_COM)]
    [InlineData(DomainName.PELLIR_DOT_COM)]
    public void Every_server_domain_starts_at_the_local_services_server(DomainName domain)
    {
        Assert.Equal("http://127.0.0.1:8765/", QuarnDomainUrls.Get(domain));
    }

    [Fact]
    public void No_domain_has_no_url()
    {
        Assert.Equal("", QuarnDomainUrls.Get(DomainName.NONE));
        Assert.Equal("", QuarnDomainUrls.Get((DomainName)99));
        Assert.False(QuarnDomainUrls.Set(DomainName.NONE, "http://example.test/"));
        Assert.Equal("", QuarnDomainUrls.Get(DomainName.NONE));
    }

    [Theory]
    [InlineData("http://example.test/", "http://example.test/")]
    [InlineData("https://example.test/services/", "https://example.test/services/")]
    [InlineData("https://example.test/services", "https://example.test/services/")]
    [InlineData("http://example.test", "http://example.test/")]
    [InlineData("  http://10.0.0.2:9000/base  ", "http://10.0.0.2:9000/base/")]
    public void A_valid_url_is_taken_with_a_trailing_slash(string url, string expected)
    {
        Assert.True(QuarnDomainUrls.Set(DomainName.TESSEN_DOT_COM, url));

        Assert.Equal(expected, QuarnDomainUrls.Get(DomainName.TESSEN_DOT_COM));
        Assert.Equal("http://127.0.0.1:8765/", QuarnDomainUrls.Get(DomainName.KORALI_DOT_COM));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("example.test/")]
    [InlineData("/relative/path/")]
    [InlineData("ftp://example.test/")]
    [InlineData("file:///etc/")]
    [InlineData("javascript:alert(1)")]
    [InlineData("http://user:secret@example.test/")]
    [InlineData("http://example.test/?x=1")]
    [InlineData("http://example.test/#top")]
    public void An_invalid_url_is_refused_and_the_current_one_kept(string? url)
    {
        Assert.False(QuarnDomainUrls.Set(DomainName.MORVAL_DOT_COM, url));
        Assert.Equal("http://127.0.0.1:8765/", QuarnDomainUrls.Get(DomainName.MORVAL_DOT_COM));

        Assert.True(QuarnDomainUrls.Set(DomainName.MORVAL_DOT_COM, "https://example.test/"));
        Assert.False(QuarnDomainUrls.Set(DomainName.MORVAL_DOT_COM, url));
        Assert.Equal("https://example.test/", QuarnDomainUrls.Get(DomainName.MORVAL_DOT_COM));
    }

    [Fact]
    public void The_reset_restores_the_defaults()
    {
        QuarnDomainUrls.Set(DomainName.PELLIR_DOT_COM, "https://example.test/");

        QuarnDomainUrls.ResetToDefaults();

        Assert.Equal("http://127.0.0.1:8765/", QuarnDomainUrls.Get(DomainName.PELLIR_DOT_COM));
    }

    [Fact]
    public void An_address_set_in_one_run_is_not_seen_by_the_next()
    {
        using (new RunState().Enter())
        {
            QuarnDomainUrls.Set(DomainName.PELLIR_DOT_COM, "https://example.test/");
        }

        Assert.Equal("http://127.0.0.1:8765/", QuarnDomainUrls.Get(DomainName.PELLIR_DOT_COM));
    }
}
