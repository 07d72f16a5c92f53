using System.Net;

namespace Hallpass.Engine.Net;

/// <summary>
/// One HTTP GET. <see cref="Send"/> starts it and returns at once (a routine waits on <see cref="IsDone"/>);
/// <see cref="SendAndWait"/> blocks the calling thread until it is done. The answer is complete only when
/// <see cref="IsDone"/> is true; a body larger than <see cref="MaxBodyBytes"/> is an error, never a truncation.
/// </summary>
public sealed class HttpGetRequest
{
    /// <summary>Configuration and list documents.</summary>
    public const int DocumentLimitBytes = 1 << 20;

    /// <summary>Pictures.</summary>
    public const int PictureLimitBytes = 4 << 20;

    // One client for the process: sockets are pooled, and per-request limits are applied by each request.
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 5,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private Task? _task;
    private volatile bool _done;

    public HttpGetRequest(string url, int maxBodyBytes = DocumentLimitBytes)
    {
        Url = url;
        MaxBodyBytes = maxBodyBytes;
    }

    public string Url { get; }

    public int MaxBodyBytes { get; }

    /// <summary>Seconds from sending to the complete body; 0 or less means no limit.</summary>
    public double TimeoutSeconds { get; set; }

    public bool IsDone => _done;

    public HttpResult Result { get; private set; }

    /// <summary>The status code of the answer; 0 when none arrived.</summary>
    public int StatusCode { get; private set; }

    /// <summary>What went wrong, in words; "" on success.</summary>
    public string Error { get; private set; } = "";

    /// <summary>The body bytes; empty unless the request succeeded.</summary>
    public byte[] Body { get; private set; } = Array.Empty<byte>();

    /// <summary>The body as UTF-8 text.</summary>
    public string Text => System.Text.Encoding.UTF8.GetString(Body);

    /// <summary>Starts the request on the thread pool; a second call does nothing.</summary>
    public void Send()
    {
        if (_task is null)
        {
            _task = Task.Run(RunAsync);
        }
    }

    /// <summary>Sends (if not yet sent) and blocks until the request is done.</summary>
    public void SendAndWait()
    {
        Send();
        _task!.GetAwaiter().GetResult();
    }

    private async Task RunAsync()
    {
        try
        {
            if (!Uri.TryCreate(Url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            {
                Finish(HttpResult.NetworkError, 0, "Invalid URL: " + Url);
                return;
            }

            using var timeout = new CancellationTokenSource();
            if (TimeoutSeconds > 0)
            {
                timeout.CancelAfter(TimeSpan.FromSeconds(TimeoutSeconds));
            }

            try
            {
                using HttpResponseMessage response = await Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
                int status = (int)response.StatusCode;
                if (!response.IsSuccessStatusCode)
                {
                    Finish(HttpResult.HttpError, status, "HTTP/1.1 " + status + " " + (response.ReasonPhrase ?? StatusText(response.StatusCode)));
                    return;
                }

                if (response.Content.Headers.ContentLength is long declared && declared > MaxBodyBytes)
                {
                    Finish(HttpResult.NetworkError, status, TooLarge());
                    return;
                }

                byte[]? body = await ReadCappedAsync(response, timeout.Token).ConfigureAwait(false);
                if (body is null)
                {
                    Finish(HttpResult.NetworkError, status, TooLarge());
                    return;
                }

                Body = body;
                Finish(HttpResult.Success, status, "");
            }
            catch (OperationCanceledException)
            {
                Finish(HttpResult.NetworkError, 0, "Request timeout");
            }
            catch (HttpRequestException e)
            {
                Finish(HttpResult.NetworkError, 0, e.Message);
            }
            catch (IOException e)
            {
                Finish(HttpResult.NetworkError, 0, e.Message);
            }
        }
        catch (Exception e)
        {
            // Whatever happens below must still end the request, or a blocked caller would wait for ever.
            Finish(HttpResult.NetworkError, 0, e.Message);
        }
    }

    private async Task<byte[]?> ReadCappedAsync(HttpResponseMessage response, CancellationToken token)
    {
        await using Stream stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        byte[] chunk = new byte[16 * 1024];
        while (true)
        {
            int read = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (read == 0)
            {
                return buffer.ToArray();
            }

            if (buffer.Length + read > MaxBodyBytes)
            {
                return null;
            }

            buffer.Write(chunk, 0, read);
        }
    }

    private string TooLarge() => "Response body larger than " + MaxBodyBytes + " bytes";

    private static string StatusText(HttpStatusCode code) => code.ToString();

    private void Finish(HttpResult result, int status, string error)
    {
        Result = result;
        StatusCode = status;
        Error = error;
        _done = true;
    }
}
