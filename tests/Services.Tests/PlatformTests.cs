/*
 * Exercises the engine's JSON reader, picture decoder, HTTP requests and frame-driven download
 * queue through their public calls. The network tests start a server inside the test process, send
 * an HttpGetRequest to its BaseUrl and read Result, Error, Text or Body once the request has
 * ended. Tests that need frames start a ServicesWorld and call Step themselves, so work tied to a
 * frame waits until the test advances it. Failures are expected as return values and error texts,
 * not as exceptions.
 */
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
    /// <summary>
    /// The pictures are looked up beside the test binaries, so they have to be copied to the output
    /// folder for these tests to run.
    /// </summary>
    private static string SamplePicture(string relative) => Path.Combine(AppContext.BaseDirectory, "www", "CrossPromotion", relative);

    /// <summary>
    /// The rows fix that nothing is converted: the string "true" is not a true bool, and an array
    /// has a Count (2 for ["x",1]) but no string. Names are case-sensitive, so "A" is not found as
    /// "a", and a lookup by name on an array reads as absent.
    /// </summary>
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
        // Looking up a member of a missing value, a bool or an array still returns a JsonValue
        // with no member names, so lookups can be chained without a check at each level.
        Assert.Empty(value["deeper"].MemberNames);
    }

    [Fact]
    public void Member_names_come_in_document_order()
    {
        // "z" stands before "a" so that sorted names would fail, and the nested "q" shows that
        // only the object's own members are listed.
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
        // The out value can be used even after a failed parse: it reports Exists as false and is
        // not null.
        Assert.False(value.Exists);
        Assert.NotEmpty(error);
    }

    [Fact]
    public void Deep_nesting_is_refused()
    {
        // The brackets balance, so the text is well-formed JSON and its depth is the only ground
        // for refusal. The limit therefore has to lie below 500 levels.
        string deep = new string('[', 500) + new string(']', 500);
        Assert.False(JsonValue.TryParse(deep, out _, out _));
    }

    [Fact]
    public void A_routine_can_wait_for_a_request_without_blocking_the_frame()
    {
        using var server = DocumentServer.Start(("doc.json", "{\"ok\":true}"));
        using ServicesWorld world = ServicesWorld.Start();
        // The server knows the document as "doc.json", so this also relies on the query being left
        // out when the name is matched.
        var request = new HttpGetRequest(server.BaseUrl + "doc.json?random=1") { TimeoutSeconds = 5 };
        string? seen = null;

        IEnumerator Fetch()
        {
            // Send returns at once and the routine then yields. Text is read only after IsDone has
            // turned true, which happens while the world is being stepped.
            request.Send();
            yield return new WaitUntil(() => request.IsDone);
            seen = request.Text;
        }

        world.Engine.Routines.StartDetached(Fetch());
        // The loop ends as soon as the text has been seen, or after 2000 steps of at least a
        // millisecond each. The sleep gives the download time to progress between frames, and a
        // request that never finishes fails the assertions below instead of hanging the run.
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
        // The first row is no absolute address, while the other two parse but use another scheme.
        // All three must end with a Result and an Error that quotes the address, without an
        // exception reaching the caller.
        request.SendAndWait();
        Assert.Equal(HttpResult.NetworkError, request.Result);
        Assert.Equal("Refused the address \"" + url + "\": it is not a valid http or https address", request.Error);
    }

    [Fact]
    public void A_picture_over_its_limit_is_an_error()
    {
        // 5000 bytes against a limit of 4096: the body must come back empty, not cut to the first
        // 4096 bytes.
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

    /// <summary>
    /// The first row shows that one side over the limit is enough. The second would need 30000 ×
    /// 30000 × 4 = 3.6 billion bytes of pixels, more than an int can count, so its size has to be
    /// judged before any buffer is made.
    /// </summary>
    [Theory]
    [InlineData(4096, 100)]
    [InlineData(30000, 30000)]
    public void A_picture_whose_header_is_over_2048_is_refused_before_decoding(int width, int height)
    {
        byte[] png = File.ReadAllBytes(SamplePicture("Icons/com.quarn.pizzarun.png"));
        // Width and height sit in the IHDR chunk, bytes 16 to 23, big-endian.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);

        // The pixel data still belongs to the unedited icon, so an attempt to decode it could not
        // give this message; the error has to come from the header's numbers.
        Assert.False(PictureDecoder.TryDecode("p", png, out Texture? texture, out string error));
        Assert.Null(texture);
        Assert.Contains($"too large ({width} × {height}", error);
    }

    public static TheoryData<string, byte[]> DamagedPictures()
    {
        byte[] png = File.ReadAllBytes(SamplePicture("Icons/com.quarn.pizzarun.png"));
        byte[] jpg = File.ReadAllBytes(SamplePicture("Banner/com.quarn.busdriver.jpg"));
        // Signature and IHDR chunk take 33 bytes, so the 40-byte PNG keeps a whole header and
        // loses its data. In the first JPEG the filler is read as a segment length, 0x5A5A =
        // 23130, with only 300 bytes present. The last one goes from the start marker straight to
        // a scan (FF DA), with no frame header to give a size.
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
        // Plain words: the decoder's own C-string messages (NUL padding included) are never passed on.
        Assert.DoesNotContain(error, char.IsControl);
    }

    [Fact]
    public void A_truncated_png_says_so_in_plain_words()
    {
        byte[] png = File.ReadAllBytes(SamplePicture("Icons/com.quarn.busdriver.png"));

        // Half the file still holds a valid header, so the failure arises in the picture data, and
        // the exact text is fixed here.
        Assert.False(PictureDecoder.TryDecode("cut", png[..(png.Length / 2)], out _, out string error));
        Assert.Equal("damaged PNG picture (its data is cut short or corrupt)", error);
    }

    /// <summary>
    /// The scale is the smaller of maxWidth/width and maxHeight/height, and never above 1. For 2048
    /// × 1024 within 400 × 620 the ratios are 0.195 and 0.605, so the width decides and the result
    /// is 400 × 200. The 64 × 32 picture already fits and is not enlarged.
    /// </summary>
    [Theory]
    [InlineData(2048, 2048, 130, 130, 130, 130)]
    [InlineData(2048, 1024, 400, 620, 400, 200)]
    [InlineData(128, 128, 640, 100, 100, 100)]
    [InlineData(64, 32, 400, 620, 64, 32)]
    public void A_picture_is_decoded_to_fit_the_size_it_is_drawn_at_keeping_its_shape(int width, int height, int maxWidth, int maxHeight, int expectedWidth, int expectedHeight)
    {
        byte[] png = Hallpass.ServicesServer.SamplePictures.PlainPng(width, height, 200, 100, 50);

        Assert.True(PictureDecoder.TryDecode("fit", png, maxWidth, maxHeight, out Texture? texture, out _));
        Assert.Equal((expectedWidth, expectedHeight), (texture!.Width, texture.Height));
        // Four bytes a pixel at the reduced size: 400 × 200 gives 320,000 bytes, so the pixel
        // buffer must shrink along with the reported dimensions.
        Assert.Equal(expectedWidth * expectedHeight * 4, texture.Pixels.Length);
    }

    /// <summary>
    /// The number is how many redirects the server gives before the final target. The last column
    /// is "/doc.json" for success, "followed" for a redirect that is accepted but leads nowhere, or
    /// else the whole error text, where PORT is replaced once the server has its port.
    /// </summary>
    public static TheoryData<string, int, string> Redirects => new()
    {
        { "same host, relative", 1, "/doc.json" },
        { "same host, three in a row", 3, "/doc.json" },
        { "same host, four in a row", 4, "Refused a redirect to \"http://127.0.0.1:PORT/doc.json\": more than 3 redirects in a row" },
        { "another host", 1, "Refused a redirect to \"http://localhost:PORT/doc.json\": only redirects on the same host (127.0.0.1), with the same scheme or from http up to https, are followed" },
        { "another port", 1, "Refused a redirect to \"http://127.0.0.1:1/doc.json\": only redirects on the same host (127.0.0.1), with the same scheme or from http up to https, are followed" },
        { "file", 1, "Refused a redirect to \"file:///etc/passwd\": only redirects on the same host (127.0.0.1), with the same scheme or from http up to https, are followed" },
        { "malformed", 1, "Refused a redirect to \"http://[oops\": it is not a valid address" },
        { "up to https on the same host", 1, "followed" },
    };

    [Theory]
    [MemberData(nameof(Redirects))]
    public void Redirects_are_followed_only_to_the_same_scheme_and_host_at_most_three(string kind, int hops, string expected)
    {
        // The lambda below captures this variable, not its value, because the port is known only
        // after the server has been constructed. It must be set before the request is sent, or the
        // "another host" row would redirect to port 0.
        int port = 0;
        using var server = new Hallpass.ServicesServer.ScriptedServer(path =>
        {
            if (path == "/doc.json")
            {
                return Hallpass.ServicesServer.ScriptedAnswer.Text("{}");
            }

            int hop = int.Parse(path["/hop".Length..]);
            // With hops = 3 the path runs hop0, hop1, hop2, doc.json, which is three redirects.
            // With hops = 4 the redirect from hop3 to doc.json is the fourth, so the refusal names
            // doc.json. Only the last hop uses the target chosen by kind.
            string next = hop + 1 < hops ? "/hop" + (hop + 1) : kind switch
            {
                "another host" => "http://localhost:" + port + "/doc.json",
                "another port" => "http://127.0.0.1:1/doc.json",
                "file" => "file:///etc/passwd",
                "malformed" => "http://[oops",
                "up to https on the same host" => "https://127.0.0.1:1/doc.json",
                _ => "/doc.json",
            };
            return new Hallpass.ServicesServer.ScriptedAnswer.Redirect(302, next);
        });
        port = server.Port;
        var request = new HttpGetRequest(server.BaseUrl + "hop0") { TimeoutSeconds = 5 };

        request.SendAndWait();

        if (expected == "/doc.json")
        {
            Assert.True(request.Result == HttpResult.Success, kind + ": " + request.Error);
            Assert.Equal("{}", request.Text);
        }
        else if (expected == "followed")
        {
            // Nothing listens there: the request went on to the https address and found no server.
            Assert.Equal(HttpResult.NetworkError, request.Result);
            Assert.DoesNotContain("Refused a redirect", request.Error, StringComparison.Ordinal);
            // The address in the error shows that the request reached the new target, so the
            // failure is that of the connection.
            Assert.Contains("127.0.0.1:1", request.Error, StringComparison.Ordinal);
        }
        else
        {
            Assert.Equal(HttpResult.NetworkError, request.Result);
            Assert.Equal(expected.Replace("PORT", port.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal), request.Error);
        }
    }

    [Fact]
    public void A_download_is_seen_done_at_the_start_of_the_frame_after_it_finished_and_in_the_order_sent()
    {
        // The slow answer carries a 150 ms delay and is sent first, so the order of finishing
        // should differ from the order of sending that the callbacks must keep.
        using var server = new Hallpass.ServicesServer.ScriptedServer(path => path == "/slow"
            ? new Hallpass.ServicesServer.ScriptedAnswer.Drip("ab"u8.ToArray(), TimeSpan.FromMilliseconds(150))
            : Hallpass.ServicesServer.ScriptedAnswer.Text("fast"));
        using ServicesWorld world = ServicesWorld.Start();
        var order = new List<string>();
        var slow = new HttpGetRequest(server.BaseUrl + "slow") { TimeoutSeconds = 5 };
        var fast = new HttpGetRequest(server.BaseUrl + "fast") { TimeoutSeconds = 5 };
        world.Engine.Downloads.Send(slow, r => order.Add("slow " + r.Text));
        world.Engine.Downloads.Send(fast, r => order.Add("fast " + r.Text));

        // Finished on its worker, the request stays not done until a frame begins.
        Assert.True(slow.WaitFinished(TimeSpan.FromSeconds(5)) && fast.WaitFinished(TimeSpan.FromSeconds(5)));
        Assert.False(slow.IsDone);
        Assert.False(fast.IsDone);
        // Both requests have finished but still count as pending, since only a frame hands them
        // over.
        Assert.Equal(2, world.Engine.Downloads.PendingCount);

        // One step has to deliver both results, running the callbacks on the way.
        world.Step();

        Assert.True(slow.IsDone && fast.IsDone);
        Assert.Equal(["slow ab", "fast fast"], order);
        Assert.Equal(0, world.Engine.Downloads.PendingCount);
    }

    [Fact]
    public void Ending_the_engine_stops_its_downloads()
    {
        using var silent = new SilentServer();
        var request = new HttpGetRequest(silent.BaseUrl + "never");
        ServicesWorld world = ServicesWorld.Start();
        bool called = false;
        world.Engine.Downloads.Send(request, _ => called = true);

        // Disposed by hand, not with a using, because ending the engine while the request is under
        // way is the action being tested.
        world.Dispose();
        // A generous wait on the request itself: its end says whether it was cancelled or ran into its time-out.
        SpinWait.SpinUntil(() => request.Result != HttpResult.InProgress, 30_000);

        Assert.Equal(HttpResult.NetworkError, request.Result);
        // The prefix tells a cancelled request from one that timed out, as both end as
        // NetworkError.
        Assert.StartsWith("Request cancelled", request.Error);
        Assert.False(called);
    }

    /// <summary>
    /// The sizes are chosen against the 4096-byte limit set in the test below: 5000 bytes ended
    /// only by the closing connection, and one chunk of hexadecimal 1400 = 5120 bytes. The last row
    /// promises 100 bytes and sends 5, so what did arrive must be dropped too.
    /// </summary>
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
        // A complete answer with an error status is an HttpError, unlike the broken answers above,
        // and keeps its StatusCode. The zero length ends the body at once, so the request need not
        // wait for more.
        using var server = new RawAnswerServer("HTTP/1.1 503 Service Unavailable\r\nContent-Length: 0\r\n\r\n"u8.ToArray());
        var request = new HttpGetRequest(server.BaseUrl + "doc.json") { TimeoutSeconds = 5 };

        request.SendAndWait();

        Assert.Equal(HttpResult.HttpError, request.Result);
        Assert.Equal(503, request.StatusCode);
        Assert.Equal("HTTP/1.1 503 Service Unavailable", request.Error);
    }
}
