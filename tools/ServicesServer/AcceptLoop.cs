using System.Net.Sockets;

namespace Hallpass.ServicesServer;

/// <summary>The accept loop of the local servers: each connection served on the thread pool, until the listener stops.</summary>
internal static class AcceptLoop
{
    public static async Task RunAsync(TcpListener listener, CancellationToken stop, Func<TcpClient, Task> serve)
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            _ = Task.Run(() => serve(client));
        }
    }
}
