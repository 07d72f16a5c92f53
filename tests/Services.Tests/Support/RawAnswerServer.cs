using System.Net;
using System.Net.Sockets;

namespace Hallpass.Services.Tests.Support;

/// <summary>A hostile peer on 127.0.0.1 that reads a request, writes fixed bytes and hangs up.</summary>
internal sealed class RawAnswerServer : IDisposable
{
    private readonly TcpListener _listener;
    private readonly byte[] _answer;

    public RawAnswerServer(byte[] answer)
    {
        _answer = answer;
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        _ = AnswerAsync();
    }

    public string BaseUrl => "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port + "/";

    private async Task AnswerAsync()
    {
        try
        {
            while (true)
            {
                using TcpClient client = await _listener.AcceptTcpClientAsync();
                NetworkStream stream = client.GetStream();
                // Any part of the request will do: the answer does not depend on it.
                _ = await stream.ReadAsync(new byte[4096]);
                await stream.WriteAsync(_answer);
                await stream.FlushAsync();
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or IOException)
        {
        }
    }

    public void Dispose() => _listener.Stop();
}
