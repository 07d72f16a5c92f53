/*
 * Answers HTTP requests on the loopback address from a script: a function given by the caller maps
 * a path to a ScriptedAnswer, and the server turns that value into bytes and delays on the socket.
 * The constructor starts AcceptLoop in the background, which hands a connection to ServeAsync on
 * the thread pool. ServeAsync reads the request, records its target, asks the function and writes
 * the answer. Connections run side by side and share the target queue and one cancellation source,
 * which Dispose cancels.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Hallpass.ServicesServer;

/// <summary>How <see cref="ScriptedServer"/> answers one request.</summary>
public abstract record ScriptedAnswer
{
    /// <summary>A whole answer at once.</summary>
    public sealed record Body(int Status, string ContentType, byte[] Bytes) : ScriptedAnswer;

    /// <summary>Headers at once, then the body one byte every <paramref name="Interval"/>.</summary>
    public sealed record Drip(byte[] Bytes, TimeSpan Interval) : ScriptedAnswer;

    /// <summary>Accepts and reads the request, then never writes a byte.</summary>
    public sealed record Stall : ScriptedAnswer;

    /// <summary>Announces all of <paramref name="Bytes"/> but sends only the first <paramref name="Sent"/>, then closes.</summary>
    public sealed record Cut(byte[] Bytes, int Sent) : ScriptedAnswer;

    /// <summary>A redirect to <paramref name="Location"/>.</summary>
    public sealed record Redirect(int Status, string Location) : ScriptedAnswer;

    public static ScriptedAnswer Text(string text, int status = 200) => new Body(status, "text/plain; charset=utf-8", Encoding.UTF8.GetBytes(text));

    public static ScriptedAnswer Data(byte[] bytes, string contentType = "application/octet-stream") => new Body(200, contentType, bytes);

    public static ScriptedAnswer NotFound { get; } = Text("not found\n", 404);
}

/// <summary>
/// An HTTP/1.1 server on 127.0.0.1 whose answers a function chooses from the request path (query removed): for the
/// slow, stalling, redirecting and oversized servers of the tests and benchmarks. Every connection is closed after
/// one answer; <see cref="Dispose"/> ends the stalled and dripping ones too.
/// </summary>
public sealed class ScriptedServer : IDisposable
{
    private readonly TcpListener _listener;
    /// <summary>
    /// Called on thread-pool threads, possibly for several connections at the same time, so state
    /// the function keeps must allow concurrent use.
    /// </summary>
    private readonly Func<string, ScriptedAnswer> _answer;
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentQueue<string> _targets = new();

    public ScriptedServer(Func<string, ScriptedAnswer> answer)
    {
        _answer = answer;
        // Port 0 lets the system pick a free port, so several servers can run at once. The real
        // number is known only after Start, hence the order here.
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        // Comes last because a client may be served as soon as the loop runs. Nothing awaits the
        // task; it ends when Dispose cancels the token.
        _ = Task.Run(() => AcceptLoop.RunAsync(_listener, _stop.Token, ServeAsync));
    }

    public int Port { get; }

    /// <summary>"http://127.0.0.1:port/".</summary>
    public string BaseUrl => "http://127.0.0.1:" + Port + "/";

    /// <summary>Every request target received (query included), in order of arrival.</summary>
    public IReadOnlyCollection<string> RequestTargets => _targets;

    /// <summary>
    /// Cancels pending reads, writes and delays as well as the accept, then frees the port. It does
    /// not wait for connections, so some may still be closing when it returns.
    /// </summary>
    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                CancellationToken token = _stop.Token;
                NetworkStream stream = client.GetStream();
                string target = await ReadTargetAsync(stream, token).ConfigureAwait(false);
                _targets.Enqueue(target);
                int cut = target.IndexOf('?');
                ScriptedAnswer answer = _answer(cut >= 0 ? target[..cut] : target);
                switch (answer)
                {
                    case ScriptedAnswer.Body body:
                        await WriteAsync(stream, Head(body.Status, body.ContentType, body.Bytes.Length, null), token).ConfigureAwait(false);
                        await stream.WriteAsync(body.Bytes, token).ConfigureAwait(false);
                        break;
                    case ScriptedAnswer.Drip drip:
                        await WriteAsync(stream, Head(200, "application/json", drip.Bytes.Length, null), token).ConfigureAwait(false);
                        // The wait comes before the byte, so the first one is late too: 10 bytes
                        // at 200 ms take about 2 seconds. An empty array sends the headers only.
                        for (int i = 0; i < drip.Bytes.Length; i++)
                        {
                            await Task.Delay(drip.Interval, token).ConfigureAwait(false);
                            await stream.WriteAsync(drip.Bytes.AsMemory(i, 1), token).ConfigureAwait(false);
                            await stream.FlushAsync(token).ConfigureAwait(false);
                        }

                        break;
                    case ScriptedAnswer.Cut partial:
                        // The header announces the full length, so the client still expects bytes
                        // when the connection closes. Sent must lie between 0 and Bytes.Length, or
                        // the slice below throws.
                        await WriteAsync(stream, Head(200, "application/json", partial.Bytes.Length, null), token).ConfigureAwait(false);
                        await stream.WriteAsync(partial.Bytes.AsMemory(0, partial.Sent), token).ConfigureAwait(false);
                        break;
                    case ScriptedAnswer.Redirect redirect:
                        await WriteAsync(stream, Head(redirect.Status, "text/plain", 0, redirect.Location), token).ConfigureAwait(false);
                        break;
                    // Stall lands here. Only cancellation ends the wait, and it throws into the
                    // catch below, so the flush after the switch is not reached. A client hanging
                    // up does not end it.
                    default:
                        await Task.Delay(Timeout.Infinite, token).ConfigureAwait(false);
                        break;
                }

                await stream.FlushAsync(token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The peer went away, or the server is stopping.
            }
        }
    }

    private static async Task<string> ReadTargetAsync(NetworkStream stream, CancellationToken token)
    {
        var buffer = new byte[16 * 1024];
        int length = 0;
        while (length < buffer.Length)
        {
            int read = await stream.ReadAsync(buffer.AsMemory(length), token).ConfigureAwait(false);
            if (read == 0)
            {
                break;
            }

            length += read;
            // Searches everything received so far, because the blank line that ends the headers
            // may be split between two reads.
            if (Encoding.ASCII.GetString(buffer, 0, length).Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                break;
            }
        }

        string[] parts = Encoding.ASCII.GetString(buffer, 0, length).Split('\n', 2)[0].TrimEnd('\r').Split(' ');
        // "GET /a?x=1 HTTP/1.1" has three parts and gives "/a?x=1". A first line of another shape,
        // or a connection closed without a byte, counts as "/".
        return parts.Length == 3 ? parts[1] : "/";
    }

    private static string Head(int status, string contentType, int length, string? location) =>
        "HTTP/1.1 " + status + " " + (status is >= 300 and < 400 ? "Moved" : status == 200 ? "OK" : "Error") + "\r\n"
        + "Content-Type: " + contentType + "\r\n"
        + "Content-Length: " + length + "\r\n"
        + (location is null ? "" : "Location: " + location + "\r\n")
        + "Connection: close\r\n\r\n";

    /// <summary>
    /// ASCII turns other characters into question marks, so a redirect's location must already be
    /// percent-encoded.
    /// </summary>
    private static Task WriteAsync(NetworkStream stream, string head, CancellationToken token) =>
        stream.WriteAsync(Encoding.ASCII.GetBytes(head), token).AsTask();
}
