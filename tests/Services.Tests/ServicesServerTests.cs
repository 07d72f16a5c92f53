using System.Net.Sockets;
using System.Text;
using Hallpass.ServicesServer;

namespace Hallpass.Services.Tests;

public sealed class ServicesServerTests : IDisposable
{
    private static readonly HttpClient Http = new();

    private readonly ServicesFileServer _server = ServicesFileServer.Start(Path.Combine(AppContext.BaseDirectory, "www"));

    public void Dispose() => _server.Dispose();

    [Theory]
    [InlineData("AdsMediation/com.hallpass.game.json", "application/json")]
    [InlineData("QuarnAnalytics/com.hallpass.game.json", "application/json")]
    [InlineData("CrossPromotion/MoreApps.json", "application/json")]
    [InlineData("CrossPromotion/Icons/com.quarn.busdriver.png", "image/png")]
    [InlineData("CrossPromotion/Banner/com.quarn.farmtales.jpg", "image/jpeg")]
    [InlineData("CrossPromotion/Interstitials/com.quarn.pizzarun.jpg", "image/jpeg")]
    public async Task Sample_files_are_served_whatever_the_query(string path, string contentType)
    {
        byte[] expected = File.ReadAllBytes(Path.Combine(_server.Root, path));

        using HttpResponseMessage plain = await Http.GetAsync(_server.BaseUrl + path);
        using HttpResponseMessage queried = await Http.GetAsync(_server.BaseUrl + path + "?random=42.17361&x=..%2F..");

        Assert.Equal(expected, await plain.Content.ReadAsByteArrayAsync());
        Assert.Equal(expected, await queried.Content.ReadAsByteArrayAsync());
        Assert.Equal(contentType, plain.Content.Headers.ContentType!.MediaType);
    }

    [Theory]
    [InlineData("CrossPromotion/GroupsController.php?unique_identifier=com.hallpass.game", "Group1")]
    [InlineData("CrossPromotion/EnableController.php?unique_identifier=com.hallpass.game", "1")]
    public async Task The_group_and_enable_answers_are_plain_text(string target, string expected)
    {
        Assert.Equal(expected, await Http.GetStringAsync(_server.BaseUrl + target));
    }

    [Fact]
    public async Task A_missing_file_is_404()
    {
        using HttpResponseMessage response = await Http.GetAsync(_server.BaseUrl + "AdsMediation/com.unknown.json?random=1");
        Assert.Equal(404, (int)response.StatusCode);
    }

    [Theory]
    [InlineData("/../Hallpass.Services.Tests.dll")]
    [InlineData("/AdsMediation/../../Hallpass.Services.Tests.dll")]
    [InlineData("/%2e%2e/Hallpass.Services.Tests.dll")]
    [InlineData("/%2E%2E%2FHallpass.Services.Tests.dll")]
    [InlineData("/AdsMediation%2F..%2F..%2FHallpass.Services.Tests.dll")]
    [InlineData("/..%5CHallpass.Services.Tests.dll")]
    [InlineData("//etc/passwd")]
    [InlineData("/%2Fetc%2Fpasswd")]
    [InlineData("/C:/Windows/win.ini")]
    [InlineData("/./AdsMediation/com.hallpass.game.json")]
    [InlineData("/AdsMediation/com.hallpass.game.json%00.png")]
    [InlineData("http://127.0.0.1/AdsMediation/com.hallpass.game.json")]
    [InlineData("*")]
    public async Task Paths_that_could_leave_the_root_are_refused(string target)
    {
        string status = await RawGetStatusLine(target);
        Assert.Equal("HTTP/1.1 400 Bad Request", status);
    }

    [Theory]
    [InlineData("/AdsMediation/com.hallpass.game.json?random=1", true)]
    [InlineData("/CrossPromotion/Icons/a%20b.png", true)]
    [InlineData("/a/../b", false)]
    [InlineData("/", false)]
    [InlineData("", false)]
    public void Targets_resolve_only_inside_the_root(string target, bool resolves)
    {
        bool ok = ServicesFileServer.TryResolve(_server.Root, target, out string full);
        Assert.Equal(resolves, ok);
        if (ok)
        {
            Assert.StartsWith(_server.Root + Path.DirectorySeparatorChar, full);
        }
    }

    [Fact]
    public async Task Other_methods_are_refused()
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, _server.BaseUrl + "AdsMediation/com.hallpass.game.json");
        using HttpResponseMessage response = await Http.SendAsync(request);
        Assert.Equal(405, (int)response.StatusCode);
    }

    private async Task<string> RawGetStatusLine(string target)
    {
        using var client = new TcpClient();
        await client.ConnectAsync("127.0.0.1", _server.Port);
        NetworkStream stream = client.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes("GET " + target + " HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n"));
        using var reader = new StreamReader(stream, Encoding.ASCII);
        return await reader.ReadLineAsync() ?? "";
    }
}
