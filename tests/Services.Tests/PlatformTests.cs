using System.Collections;
using Hallpass.Engine.Imaging;
using Hallpass.Engine.Json;
using Hallpass.Engine.Net;
using Hallpass.Engine.Routines;
using Hallpass.Engine.UI;
using Hallpass.Services.Tests.Support;

namespace Hallpass.Services.Tests;

public class PlatformTests
{
    private static string SamplePicture(string relative) => Path.Combine(AppContext.BaseDirectory, "www", "CrossPromotion", relative);

    [Theory]
    [InlineData("{\"a\":true}", "a", true, null, 0)]
    [InlineData("{\"a\":\"true\"}", "a", false, "true", 0)]
    [InlineData("{\"a\":[\"x\",1]}", "a", false, null, 2)]
    [InlineData("{\"A\":true}", "a", false, null, 0)]
    [InlineData("{}", "a", false, null, 0)]
    [InlineData("[true]", "a", false, null, 0)]
    public void Missing_or_mistyped_members_read_as_false_absent_or_empty(string json, string member, bool asBool, string? asString, int count)
    {
        Assert.True(JsonValue.TryParse(json, out JsonValue root, out _));
        JsonValue value = root[member];
        Assert.Equal(asBool, value.AsBool);
        Assert.Equal(asString, value.AsString);
        Assert.Equal(count, value.Count);
        Assert.Empty(value["deeper"].MemberNames);
    }

    [Fact]
    public void Member_names_come_in_document_order()
    {
        Assert.True(JsonValue.TryParse("{\"z\":1,\"a\":2,\"m\":{\"q\":1}}", out JsonValue root, out _));
        Assert.Equal(new[] { "z", "a", "m" }, root.MemberNames);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("{\"a\":1,}")]
    [InlineData("<html>")]
    [InlineData(null)]
    public void Text_that_is_not_json_gives_an_error_not_a_crash(string? text)
    {
        Assert.False(JsonValue.TryParse(text, out JsonValue value, out string error));
        Assert.False(value.Exists);
        Assert.NotEmpty(error);
    }

    [Fact]
    public void Deep_nesting_is_refused()
    {
        string deep = new string('[', 500) + new string(']', 500);
        Assert.False(JsonValue.TryParse(deep, out _, out _));
    }

    [Fact]
    public void A_routine_can_wait_for_a_request_without_blocking_the_frame()
    {
        using var server = DocumentServer.Start(("doc.json", "{\"ok\":true}"));
        using ServicesWorld world = ServicesWorld.Start();
        var request = new HttpGetRequest(server.BaseUrl + "doc.json?random=1") { TimeoutSeconds = 5 };
        string? seen = null;

        IEnumerator Fetch()
        {
            request.Send();
            yield return new WaitUntil(() => request.IsDone);
            seen = request.Text;
        }

        world.Engine.Routines.StartDetached(Fetch());
        for (int i = 0; i < 2000 && seen is null; i++)
        {
            world.Step();
            Thread.Sleep(1);
        }

        Assert.Equal(HttpResult.Success, request.Result);
        Assert.Equal("{\"ok\":true}", seen);
    }

    [Theory]
    [InlineData("not a url")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    public void A_bad_address_is_a_network_error(string url)
    {
        var request = new HttpGetRequest(url);
        request.SendAndWait();
        Assert.Equal(HttpResult.NetworkError, request.Result);
        Assert.Equal("Refused the address \"" + url + "\": it is not a valid http or https address", request.Error);
    }

    [Fact]
    public void A_picture_over_its_limit_is_an_error()
    {
        using var server = DocumentServer.Start(("big.png", new string('x', 5000)));
        var request = new HttpGetRequest(server.BaseUrl + "big.png", maxBodyBytes: 4096);
        request.SendAndWait();
        Assert.Equal(HttpResult.NetworkError, request.Result);
        Assert.Empty(request.Body);
    }

    [Theory]
    [InlineData("Icons/com.quarn.pizzarun.png", 128, 128)]
    [InlineData("Banner/com.quarn.busdriver.jpg", 640, 100)]
    [InlineData("Interstitials/com.quarn.farmtales.jpg", 480, 800)]
    public void Sample_pictures_decode_to_textures(string relative, int width, int height)
    {
        Assert.True(PictureDecoder.TryDecode("p", File.ReadAllBytes(SamplePicture(relative)), out Texture? texture, out string error), error);
        Assert.Equal((width, height), (texture!.Width, texture.Height));
    }

    [Fact]
    public void A_picture_whose_header_is_over_2048_is_refused_before_decoding()
    {
        byte[] png = File.ReadAllBytes(SamplePicture("Icons/com.quarn.pizzarun.png"));
        // The width sits in the IHDR chunk, bytes 16 to 19, big-endian.
        png[16] = 0;
        png[17] = 0;
        png[18] = 0x10;
        png[19] = 0;

        Assert.False(PictureDecoder.TryDecode("p", png, out Texture? texture, out string error));
        Assert.Null(texture);
        Assert.Contains("too large", error);
    }

    public static TheoryData<string, byte[]> DamagedPictures()
    {
        byte[] png = File.ReadAllBytes(SamplePicture("Icons/com.quarn.pizzarun.png"));
        byte[] jpg = File.ReadAllBytes(SamplePicture("Banner/com.quarn.busdriver.jpg"));
        return new TheoryData<string, byte[]>
        {
            { "empty", Array.Empty<byte>() },
            { "html", "<html>not found</html>"u8.ToArray() },
            { "gif", "GIF89a\u0001\0\u0001\0\0\0\0"u8.ToArray() },
            { "png cut after the header", png[..40] },
            { "jpeg header longer than the file", jpg[..4].Concat(Enumerable.Repeat((byte)0x5A, 300)).ToArray() },
            { "jpeg cut inside its headers", jpg[..100] },
            { "jpeg without a frame", new byte[] { 0xFF, 0xD8, 0xFF, 0xDA, 0, 2, 1, 2, 3 } },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedPictures))]
    public void Damaged_or_foreign_pictures_give_a_clear_error(string kind, byte[] bytes)
    {
        Assert.False(PictureDecoder.TryDecode(kind, bytes, out Texture? texture, out string error));
        Assert.Null(texture);
        Assert.NotEmpty(error);
    }

    public static TheoryData<string, string> HostileAnswers => new()
    {
        { "a body without a length, over the limit", "HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n" + new string('x', 5000) },
        { "a chunked body over the limit", "HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n1400\r\n" + new string('x', 5120) + "\r\n0\r\n\r\n" },
        { "a declared length over the limit", "HTTP/1.1 200 OK\r\nContent-Length: 999999999\r\n\r\nxx" },
        { "not HTTP at all", "hello there\r\n\r\n" },
        { "a body cut short", "HTTP/1.1 200 OK\r\nContent-Length: 100\r\n\r\nshort" },
    };

    [Theory]
    [MemberData(nameof(HostileAnswers))]
    public void Hostile_answers_end_as_network_errors_with_no_body(string kind, string answer)
    {
        using var server = new RawAnswerServer(System.Text.Encoding.ASCII.GetBytes(answer));
        var request = new HttpGetRequest(server.BaseUrl + "doc.json", maxBodyBytes: 4096) { TimeoutSeconds = 5 };

        request.SendAndWait();

        Assert.True(request.Result == HttpResult.NetworkError, kind + ": " + request.Result + " " + request.Error);
        Assert.NotEmpty(request.Error);
        Assert.Empty(request.Body);
    }

    [Fact]
    public void An_error_status_is_an_http_error_with_its_status()
    {
        using var server = new RawAnswerServer("HTTP/1.1 503 Service Unavailable\r\nContent-Length: 0\r\n\r\n"u8.ToArray());
        var request = new HttpGetRequest(server.BaseUrl + "doc.json") { TimeoutSeconds = 5 };

        request.SendAndWait();

        Assert.Equal(HttpResult.HttpError, request.Result);
        Assert.Equal(503, request.StatusCode);
        Assert.Equal("HTTP/1.1 503 Service Unavailable", request.Error);
    }
}
