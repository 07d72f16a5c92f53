/*
 * Serves the files below one folder over loopback HTTP, for GET and HEAD. Start opens the listener
 * and the private constructor launches the accept loop with ServeAsync as its client handler.
 * ServeAsync reads the request head, checks the request line and method, maps the target to a file
 * through TryResolve and sends the result through RespondAsync, closing the connection after one
 * response. Dispose cancels the token that the loop and the connections share.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Hallpass.ServicesServer;

/// <summary>
/// A small HTTP/1.1 file server on 127.0.0.1 that answers GET requests from one folder. Query strings are ignored
/// when choosing the file; a path that could leave the folder is refused.
/// </summary>
public sealed class ServicesFileServer : IDisposable
{
    /// <summary>
    /// Size of the head buffer. A request whose blank line has not arrived within these 16,384
    /// bytes is answered with 400.
    /// </summary>
    private const int MaxHeadBytes = 16 * 1024;

    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentQueue<string> _targets = new();
    /// <summary>
    /// Kept so that Dispose can wait for the loop before disposing the token source.
    /// </summary>
    private readonly Task _acceptLoop;

    /// <summary>
    /// Expects a listener that is already started, since the port is read from its endpoint. The
    /// loop starts last, when the fields that ServeAsync reads are set.
    /// </summary>
    private ServicesFileServer(string root, TcpListener listener)
    {
        Root = root;
        _listener = listener;
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _acceptLoop = Task.Run(() => AcceptLoop.RunAsync(_listener, _stop.Token, ServeAsync));
    }

    public string Root { get; }

    public int Port { get; }

    /// <summary>"http://127.0.0.1:port/".</summary>
    public string BaseUrl => "http://127.0.0.1:" + Port + "/";

    /// <summary>Every request target received, in order of arrival.</summary>
    public IReadOnlyCollection<string> RequestTargets => _targets;

    /// <summary>Serves <paramref name="root"/> on 127.0.0.1; port 0 picks a free one.</summary>
    public static ServicesFileServer Start(string root, int port = 0)
    {
        var listener = new TcpListener(IPAddress.Loopback, port);
        listener.Start();
        // Making the root absolute here keeps it fixed if the process later changes its current
        // directory.
        return new ServicesFileServer(Path.GetFullPath(root), listener);
    }

    /// <summary>
    /// The file that <paramref name="target"/> (a request target such as "/a/b.json?x=1") names under
    /// <paramref name="root"/>, or false when the target is malformed or could leave the folder.
    /// </summary>
    public static bool TryResolve(string root, string target, out string fullPath)
    {
        fullPath = "";
        int cut = target.IndexOfAny(new[] { '?', '#' });
        string path = cut >= 0 ? target[..cut] : target;
        // Refuses "/" as well, so there is no index page or folder listing.
        if (path.Length < 2 || path[0] != '/')
        {
            return false;
        }

        string decoded;
        try
        {
            // Decoding has to come before the checks below, so that they see the real characters:
            // "%2e%2e" becomes ".." and "%2F" becomes a separator that the split then honours.
            decoded = Uri.UnescapeDataString(path[1..]);
        }
        catch (UriFormatException)
        {
            return false;
        }

        foreach (char c in decoded)
        {
            // On Windows a backslash separates folders and a colon marks a drive or an alternate
            // stream, so neither may pass as part of a name.
            if (c == '\\' || c == ':' || char.IsControl(c))
            {
                return false;
            }
        }

        string[] segments = decoded.Split('/');
        foreach (string segment in segments)
        {
            // Empty segments come from "//" or a trailing slash, so "/a//b" and "/a/" are both
            // refused.
            if (segment.Length == 0 || segment == "." || segment == "..")
            {
                return false;
            }
        }

        string rootFull = Path.GetFullPath(root);
        string candidate = Path.GetFullPath(Path.Combine(rootFull, Path.Combine(segments)));
        // The trailing separator makes the prefix test respect folder names: without it, a root of
        // "/srv/data" would also match "/srv/database/x".
        string rootWithSeparator = rootFull.EndsWith(Path.DirectorySeparatorChar) ? rootFull : rootFull + Path.DirectorySeparatorChar;
        if (!candidate.StartsWith(rootWithSeparator, StringComparison.Ordinal))
        {
            return false;
        }

        fullPath = candidate;
        return true;
    }

    public void Dispose()
    {
        // The order matters: cancel and stop make the loop end, the wait gives it up to two
        // seconds to do so, and only then is the token source disposed.
        _stop.Cancel();
        _listener.Stop();
        try
        {
            _acceptLoop.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
            // The loop ends by its accept failing once the listener stops.
        }

        _stop.Dispose();
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
                // One budget of 10 seconds covers reading the request, loading the file and
                // writing the response. When it runs out, the connection closes without a further
                // answer.
                timeout.CancelAfter(TimeSpan.FromSeconds(10));
                NetworkStream stream = client.GetStream();
                string? head = await ReadHeadAsync(stream, timeout.Token).ConfigureAwait(false);
                // A null head becomes an empty array, so an incomplete or oversized request takes
                // the same 400 path as a malformed request line.
                string[] parts = head?.Split('\n', 2)[0].TrimEnd('\r').Split(' ') ?? Array.Empty<string>();
                if (parts.Length != 3 || !parts[2].StartsWith("HTTP/1.", StringComparison.Ordinal))
                {
                    await RespondAsync(stream, 400, "Bad Request", "text/plain", Encoding.UTF8.GetBytes("bad request\n"), true, timeout.Token).ConfigureAwait(false);
                    return;
                }

                string method = parts[0];
                string target = parts[1];
                // Recorded before the method and path checks, so targets answered with 405, 400
                // "bad path" or 404 are listed too; malformed request lines are not.
                _targets.Enqueue(target);
                bool withBody = method != "HEAD";
                if (method != "GET" && method != "HEAD")
                {
                    await RespondAsync(stream, 405, "Method Not Allowed", "text/plain", Encoding.UTF8.GetBytes("only GET\n"), withBody, timeout.Token).ConfigureAwait(false);
                    return;
                }

                if (!TryResolve(Root, target, out string file))
                {
                    await RespondAsync(stream, 400, "Bad Request", "text/plain", Encoding.UTF8.GetBytes("bad path\n"), withBody, timeout.Token).ConfigureAwait(false);
                    return;
                }

                if (!File.Exists(file))
                {
                    await RespondAsync(stream, 404, "Not Found", "text/plain", Encoding.UTF8.GetBytes("not found\n"), withBody, timeout.Token).ConfigureAwait(false);
                    return;
                }

                // The whole file is loaded before anything is written, because the head needs its
                // length. If loading fails, the client gets a closed connection and no status.
                byte[] body = await File.ReadAllBytesAsync(file, timeout.Token).ConfigureAwait(false);
                await RespondAsync(stream, 200, "OK", ContentType(file), body, withBody, timeout.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or UnauthorizedAccessException)
            {
                // The peer went away or was too slow; nothing to answer.
            }
        }
    }

    /// <summary>
    /// Returns the text received once it holds a blank line, with CRLF or bare LF endings. Returns
    /// null if the peer stops sending first or the buffer fills up.
    /// </summary>
    private static async Task<string?> ReadHeadAsync(NetworkStream stream, CancellationToken token)
    {
        var buffer = new byte[MaxHeadBytes];
        int length = 0;
        while (length < buffer.Length)
        {
            int read = await stream.ReadAsync(buffer.AsMemory(length), token).ConfigureAwait(false);
            if (read == 0)
            {
                return null;
            }

            length += read;
            string text = Encoding.ASCII.GetString(buffer, 0, length);
            if (text.Contains("\r\n\r\n", StringComparison.Ordinal) || text.Contains("\n\n", StringComparison.Ordinal))
            {
                return text;
            }
        }

        return null;
    }

    /// <summary>
    /// Content-Length is the body's size even when withBody is false, so a HEAD request learns the
    /// length that GET would deliver.
    /// </summary>
    private static async Task RespondAsync(NetworkStream stream, int status, string reason, string contentType, byte[] body, bool withBody, CancellationToken token)
    {
        string head = "HTTP/1.1 " + status + " " + reason + "\r\n"
            + "Content-Type: " + contentType + "\r\n"
            + "Content-Length: " + body.Length + "\r\n"
            + "Cache-Control: no-store\r\n"
            + "Connection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), token).ConfigureAwait(false);
        if (withBody)
        {
            await stream.WriteAsync(body, token).ConfigureAwait(false);
        }

        await stream.FlushAsync(token).ConfigureAwait(false);
    }

    /// <summary>
    /// The extension is lowered first, so "A.PNG" is sent as image/png. Unlisted extensions go out
    /// as plain text.
    /// </summary>
    private static string ContentType(string file) => Path.GetExtension(file).ToLowerInvariant() switch
    {
        ".json" => "application/json",
        ".png" => "image/png",
        ".jpg" or ".jpeg" => "image/jpeg",
        _ => "text/plain; charset=utf-8",
    };
}
