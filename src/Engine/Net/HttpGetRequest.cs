using System.Net;
using System.Text;
using Hallpass.Engine.Imaging;
using Hallpass.Engine.UI;

namespace Hallpass.Engine.Net;

/// <summary>
/// One HTTP GET, run on the thread pool. Sent through <see cref="Downloads"/>, it is seen as done only from the start
/// of the frame after it finished; sent by itself (<see cref="Send"/>, <see cref="SendAndWait"/>), as soon as it
/// finished. A body larger than <see cref="MaxBodyBytes"/> is an error, never a truncation. Redirects are followed
/// only on the same host, with the same scheme or from http up to https, at most <see cref="MaxRedirects"/>.
/// </summary>
public sealed class HttpGetRequest
{
    /// <summary>Configuration and list documents.</summary>
    public const int DocumentLimitBytes = 1 << 20;

    /// <summary>Pictures.</summary>
    public const int PictureLimitBytes = 4 << 20;

    public const int MaxRedirects = 3;

    // One client for the process: sockets are pooled, and per-request limits are applied by each request. Redirects
    // are ours to check, so the handler follows none.
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    // Decoding a big picture takes tens of megabytes for a moment: one at a time keeps that peak to one picture's.
    private static readonly SemaphoreSlim OneDecodeAtATime = new(1, 1);

    private readonly CancellationTokenSource _cancel = new();
    private Task? _task;
    private volatile bool _finished;
    private bool _published;

    public HttpGetRequest(string url, int maxBodyBytes = DocumentLimitBytes)
    {
        Url = url;
        MaxBodyBytes = maxBodyBytes;
    }

    public string Url { get; }

    public int MaxBodyBytes { get; }

    /// <summary>Seconds from sending to the complete body; 0 or less means no limit.</summary>
    public double TimeoutSeconds { get; set; }

    /// <summary>
    /// When set, a body that arrives is decoded as a picture on the worker, fitted within this size (never enlarged),
    /// into <see cref="Picture"/>; the body itself is then let go.
    /// </summary>
    public (int Width, int Height)? DecodePictureWithin { get; set; }

    /// <summary>True once the request finished (and, when sent through <see cref="Downloads"/>, a frame began since).</summary>
    public bool IsDone => Tracked ? _published : _finished;

    public HttpResult Result { get; private set; }

    /// <summary>The status code of the answer; 0 when none arrived.</summary>
    public int StatusCode { get; private set; }

    /// <summary>What went wrong, in words; "" on success.</summary>
    public string Error { get; private set; } = "";

    /// <summary>The body bytes; empty unless the request succeeded (and empty after a picture was decoded from them).</summary>
    public byte[] Body { get; private set; } = Array.Empty<byte>();

    /// <summary>The body as UTF-8 text; a byte-order mark before it is not part of the text.</summary>
    public string Text => Body.AsSpan().StartsWith(Utf8Mark) ? Encoding.UTF8.GetString(Body, Utf8Mark.Length, Body.Length - Utf8Mark.Length) : Encoding.UTF8.GetString(Body);

    private static ReadOnlySpan<byte> Utf8Mark => [0xEF, 0xBB, 0xBF];

    /// <summary>A short, printable look at what came, for a line saying why an answer is not used.</summary>
    public string Glimpse(int max = 80)
    {
        string text = Text;
        return Quoted(text.Length > max ? text[..max] + "…" : text);
    }

    /// <summary>The decoded picture of a successful request that asked for one; null when it could not be decoded.</summary>
    public Texture? Picture { get; private set; }

    /// <summary>Why the body is not a picture, in words; "" otherwise.</summary>
    public string PictureError { get; private set; } = "";

    /// <summary>True when no server could be reached at the address (refused, no such host, no route): nothing answered.</summary>
    public bool ServerUnreachable { get; private set; }

    /// <summary>The scheme, host and port asked, as "http://host:port/".</summary>
    public string Origin => Uri.TryCreate(Url, UriKind.Absolute, out Uri? uri) ? uri.GetLeftPart(UriPartial.Authority) + "/" : Url;

    internal bool Tracked { get; set; }

    internal bool Finished => _finished;

    internal void Publish() => _published = true;

    /// <summary>
    /// Makes the shared client and starts the thread pool, so that the first request costs the thread sending it
    /// little (both take milliseconds to set up). Any thread.
    /// </summary>
    public static void Prepare()
    {
        _ = Client.Timeout;
        Task.Run(static () => { });
    }

    /// <summary>Starts the request on the thread pool; a second call does nothing.</summary>
    public void Send()
    {
        if (_task is null)
        {
            _task = Task.Run(RunAsync);
        }
    }

    /// <summary>Sends (if not yet sent) and blocks until the request is done. For tools and tests, never a frame.</summary>
    public void SendAndWait()
    {
        Send();
        _task!.GetAwaiter().GetResult();
        _published = true;
    }

    /// <summary>
    /// Blocks until the request has finished on its worker, or for <paramref name="timeout"/>; true when it finished. A
    /// request sent through <see cref="Downloads"/> is still not done until the next frame begins. For tools and tests,
    /// never a frame.
    /// </summary>
    public bool WaitFinished(TimeSpan timeout)
    {
        Send();
        try
        {
            return _task!.Wait(timeout) && _finished;
        }
        catch (AggregateException)
        {
            // The worker ends every failure as a result of its own; whatever escaped it still ended the request.
            return _finished;
        }
    }

    /// <summary>Stops the request; it ends as a network error unless it already finished.</summary>
    public void Cancel()
    {
        try
        {
            _cancel.Cancel();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    private async Task RunAsync()
    {
        try
        {
            if (!Uri.TryCreate(Url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            {
                Finish(HttpResult.NetworkError, 0, "Refused the address " + Quoted(Url) + ": it is not a valid http or https address");
                return;
            }

            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_cancel.Token);
            if (TimeoutSeconds > 0)
            {
                timeout.CancelAfter(TimeSpan.FromSeconds(TimeoutSeconds));
            }

            try
            {
                await FetchAsync(uri, timeout.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                Finish(HttpResult.NetworkError, 0, _cancel.IsCancellationRequested
                    ? "Request cancelled: " + Url
                    : $"Request timeout: no complete answer from {Url} within {TimeoutSeconds:0.###} s");
            }
            catch (HttpRequestException e)
            {
                ServerUnreachable = e.HttpRequestError is HttpRequestError.ConnectionError or HttpRequestError.NameResolutionError;
                Finish(HttpResult.NetworkError, 0, WithReasons(e));
            }
            catch (IOException e)
            {
                Finish(HttpResult.NetworkError, 0, WithReasons(e));
            }
        }
        catch (Exception e)
        {
            // Whatever happens below must still end the request, or a waiting caller would wait for ever.
            Finish(HttpResult.NetworkError, 0, e.Message);
        }
    }

    private async Task FetchAsync(Uri uri, CancellationToken token)
    {
        for (int redirects = 0; ; redirects++)
        {
            using HttpResponseMessage response = await Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (status is 301 or 302 or 303 or 307 or 308)
            {
                string? problem = RedirectTarget(uri, response, redirects, out Uri? next);
                if (problem is not null)
                {
                    Finish(HttpResult.NetworkError, status, problem);
                    return;
                }

                uri = next!;
                continue;
            }

            if (!response.IsSuccessStatusCode)
            {
                Finish(HttpResult.HttpError, status, "HTTP/1.1 " + status + " " + Printable(response.ReasonPhrase ?? StatusText(response.StatusCode), 80));
                return;
            }

            if (response.Content.Headers.ContentLength is long declared && declared > MaxBodyBytes)
            {
                Finish(HttpResult.NetworkError, status, TooLarge());
                return;
            }

            // A picture's body is only read and decoded: its buffer comes from the shared pool and goes back at once.
            bool pooled = DecodePictureWithin is not null;
            (byte[]? body, int length) = await ReadCappedAsync(response, pooled, token).ConfigureAwait(false);
            if (body is null)
            {
                Finish(HttpResult.NetworkError, status, TooLarge());
                return;
            }

            try
            {
                // A body cut short is a broken connection, not an answer: its start alone may even parse.
                if (response.Content.Headers.ContentLength is long announced && length != announced)
                {
                    Finish(HttpResult.NetworkError, status, $"The answer from {Origin} ended after {length} of the {announced} bytes it announced");
                    return;
                }

                if (DecodePictureWithin is { } within)
                {
                    // Decoding a big picture takes tens of milliseconds: done here, the frame never pays for it.
                    // The body is all here: waiting for a turn to decode is not the server's time.
                    await OneDecodeAtATime.WaitAsync(_cancel.Token).ConfigureAwait(false);
                    try
                    {
                        PictureDecoder.TryDecode(uri.AbsolutePath, body, length, within.Width, within.Height, out Texture? picture, out string error);
                        Picture = picture;
                        PictureError = error;
                    }
                    finally
                    {
                        OneDecodeAtATime.Release();
                    }
                }
                else
                {
                    Body = body;
                }
            }
            finally
            {
                if (pooled)
                {
                    System.Buffers.ArrayPool<byte>.Shared.Return(body);
                }
            }

            Finish(HttpResult.Success, status, "");
            return;
        }
    }

    /// <summary>The next address of a redirect, or why it is refused.</summary>
    internal static string? RedirectTarget(Uri from, HttpResponseMessage response, int followed, out Uri? next)
    {
        next = null;
        string location = response.Headers.TryGetValues("Location", out IEnumerable<string>? values) ? string.Join(",", values) : "";
        if (location.Length == 0)
        {
            return "Refused a redirect from " + from.Host + " that names no target address";
        }

        if (!Uri.TryCreate(from, location, out Uri? target) || !target.IsAbsoluteUri)
        {
            return "Refused a redirect to " + Quoted(location) + ": it is not a valid address";
        }

        // The same host only; the same scheme and port, or an upgrade from http to https (on whatever port the
        // server's https listens). Never from https down to http.
        bool sameHost = string.Equals(target.Host, from.Host, StringComparison.OrdinalIgnoreCase);
        bool sameOrigin = sameHost && target.Scheme == from.Scheme && target.Port == from.Port;
        bool upgrade = sameHost && from.Scheme == Uri.UriSchemeHttp && target.Scheme == Uri.UriSchemeHttps;
        if (!sameOrigin && !upgrade)
        {
            return "Refused a redirect to " + Quoted(target.OriginalString) + ": only redirects on the same host (" + from.Host + "), with the same scheme or from http up to https, are followed";
        }

        if (followed >= MaxRedirects)
        {
            return "Refused a redirect to " + Quoted(target.OriginalString) + ": more than " + MaxRedirects + " redirects in a row";
        }

        next = target;
        return null;
    }

    /// <summary>The body and its length; a null body when it is larger than allowed. A pooled body may be longer than its length.</summary>
    private async Task<(byte[]? Body, int Length)> ReadCappedAsync(HttpResponseMessage response, bool pooled, CancellationToken token)
    {
        await using Stream stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        if (response.Content.Headers.ContentLength is long announced && announced <= MaxBodyBytes)
        {
            // The announced length read straight into one array: a growing buffer and its final copy would leave
            // several times a picture's size behind for the collector, forty pictures at once.
            byte[] body = pooled ? System.Buffers.ArrayPool<byte>.Shared.Rent((int)announced) : new byte[announced];
            int filled = 0;
            try
            {
                while (filled < announced)
                {
                    int got = await stream.ReadAsync(body.AsMemory(filled, (int)announced - filled), token).ConfigureAwait(false);
                    if (got == 0)
                    {
                        return (body, filled);
                    }

                    filled += got;
                }

                // More than announced is not this answer's body.
                if (await stream.ReadAsync(new byte[1], token).ConfigureAwait(false) == 0)
                {
                    return (body, filled);
                }
            }
            catch when (pooled)
            {
                System.Buffers.ArrayPool<byte>.Shared.Return(body);
                throw;
            }

            if (pooled)
            {
                System.Buffers.ArrayPool<byte>.Shared.Return(body);
            }

            return (null, 0);
        }

        using var buffer = new MemoryStream();
        byte[] chunk = new byte[16 * 1024];
        while (true)
        {
            int read = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (read == 0)
            {
                // Not from the pool: the caller gives a pooled body back, and this one is its own.
                return pooled ? (PooledCopy(buffer), (int)buffer.Length) : (buffer.ToArray(), (int)buffer.Length);
            }

            if (buffer.Length + read > MaxBodyBytes)
            {
                return (null, 0);
            }

            buffer.Write(chunk, 0, read);
        }
    }

    private static byte[] PooledCopy(MemoryStream buffer)
    {
        byte[] body = System.Buffers.ArrayPool<byte>.Shared.Rent(Math.Max(1, (int)buffer.Length));
        buffer.GetBuffer().AsSpan(0, (int)buffer.Length).CopyTo(body);
        return body;
    }

    /// <summary>
    /// The message with the reasons under it: the handler's own ("The SSL connection could not be established, see
    /// inner exception.") says what failed but not why.
    /// </summary>
    internal static string WithReasons(Exception e)
    {
        var text = new StringBuilder(OneLineOf(e.Message));
        for (Exception? inner = e.InnerException; inner is not null; inner = inner.InnerException)
        {
            string reason = OneLineOf(inner.Message);
            if (reason.Length > 0 && !text.ToString().Contains(reason, StringComparison.Ordinal))
            {
                text.Append(": ").Append(reason);
            }
        }

        return text.ToString();
    }

    private static string OneLineOf(string message) =>
        Printable(message.Replace(", see inner exception", "", StringComparison.Ordinal).TrimEnd().TrimEnd('.'), 300);

    private string TooLarge() => "Response body larger than " + MaxBodyBytes + " bytes";

    private static string StatusText(HttpStatusCode code) => code.ToString();

    /// <summary>A server's text in a message: one line, control characters escaped, bounded.</summary>
    private static string Quoted(string text) => "\"" + Printable(text, 200) + "\"";

    private static string Printable(string text, int max)
    {
        var clean = new StringBuilder();
        foreach (char c in text.Length > max ? text[..max] : text)
        {
            if (char.IsControl(c))
            {
                clean.Append(c == '\n' ? "\\n" : c == '\r' ? "\\r" : c == '\t' ? "\\t" : $"\\u{(int)c:x4}");
            }
            else
            {
                clean.Append(c);
            }
        }

        return text.Length > max ? clean + "…" : clean.ToString();
    }

    private void Finish(HttpResult result, int status, string error)
    {
        if (_finished)
        {
            return;
        }

        Result = result;
        StatusCode = status;
        Error = error;
        _finished = true;
    }
}
