/*
 * Hands HttpGetRequest.RedirectTarget a 302 response built in memory and checks both results: a
 * null return means the redirect is followed, and any string is a refusal.
 */
using System.Net;
using Hallpass.Engine.Net;

namespace Hallpass.Engine.Tests.Net;

public class RedirectTests
{
    /// <summary>
    /// A change of port passes when the scheme rises to https, as from 8765 to the default 443, but
    /// http to port 81 on the same host is refused.
    /// </summary>
    [Theory]
    [InlineData("http://svc.example:8765/a.json", "https://svc.example/a.json", true)]
    [InlineData("http://svc.example/a.json", "https://svc.example:8443/a.json", true)]
    [InlineData("http://svc.example/a.json", "http://svc.example/b.json", true)]
    [InlineData("https://svc.example/a.json", "https://svc.example/b.json", true)]
    [InlineData("https://svc.example/a.json", "http://svc.example/a.json", false)]
    [InlineData("http://svc.example/a.json", "https://other.example/a.json", false)]
    [InlineData("http://svc.example/a.json", "http://svc.example:81/a.json", false)]
    public void Only_the_same_host_is_followed_and_only_up_from_http_to_https(string from, string to, bool followed)
    {
        using var response = new HttpResponseMessage(HttpStatusCode.Found);
        response.Headers.Location = new Uri(to);

        string? refusal = HttpGetRequest.RedirectTarget(new Uri(from), response, 0, out Uri? next);

        Assert.Equal(followed, refusal is null);
        // A refusal must also leave the out parameter null.
        Assert.Equal(followed ? new Uri(to) : null, next);
    }
}
