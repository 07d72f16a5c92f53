/*
 * Accepts connections on a loopback port in a background loop begun by the constructor, and keeps
 * them open without reading or writing a byte, so a client waits until it gives up or Dispose
 * closes its connection. RefusingBaseUrl needs no instance and covers the other failure, a port
 * that refuses to connect.
 */
using System.Net;
using System.Net.Sockets;

namespace Hallpass.Services.Tests.Support;

/// <summary>A hostile peer on 127.0.0.1 that accepts connections and never answers.</summary>
internal sealed class SilentServer : IDisposable
{
    private readonly TcpListener _listener;
    /// <summary>
    /// Guarded by its own lock, since the accept loop and Dispose can run on different threads.
    /// </summary>
    private readonly List<TcpClient> _held = new();
    private readonly CancellationTokenSource _stop = new();

    public SilentServer()
    {
        // Port 0 lets the system pick a free port, which BaseUrl reads back from the started
        // listener.
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        _ = HoldAsync();
    }

    public string BaseUrl => "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port + "/";

    /// <summary>A base URL on which nothing listens: the port was free a moment ago and is closed again.</summary>
    public static string RefusingBaseUrl()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return "http://127.0.0.1:" + port + "/";
    }

    private async Task HoldAsync()
    {
        try
        {
            while (true)
            {
                TcpClient client = await _listener.AcceptTcpClientAsync(_stop.Token);
                lock (_held)
                {
                    _held.Add(client);
                }
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
    }

    public void Dispose()
    {
        // Ends the pending accept with an exception that HoldAsync swallows, so its loop stops
        // quietly.
        _stop.Cancel();
        _listener.Stop();
        lock (_held)
        {
            foreach (TcpClient client in _held)
            {
                client.Dispose();
            }
        }

        _stop.Dispose();
    }
}
