/*
 * Runs the whole game headless, inside the test process, against a loopback TCP server whose
 * behaviour each test chooses. The constructor opens the listener, Serve starts a background loop
 * that answers connections, and Run then plays a boot script against Url and returns the exit
 * code, the console output and the log. Serve comes before Run, because AppMain.Run returns only
 * when the game has ended. Two runs in one test share a data folder, so the second start finds
 * what the first one stored.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Hallpass.Fixtures;
using Hallpass.Services;

namespace Hallpass.App.Tests;

/// <summary>The game against a services server that misbehaves: it keeps running, says so in the log, loses nothing.</summary>
public sealed class BadServerTests : IDisposable
{
    private readonly TempFolder _folder = new("hallpass-badserver-");
    /// <summary>
    /// Port 0 lets the system pick a free port, so a run cannot collide with another program.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();

    public BadServerTests()
    {
        // The port is assigned here, so Url has a real port only once the listener has started.
        _listener.Start();
        // A short wait instead of the full ten seconds; the behaviour is the same.
        QuarnRequestSettings.ConfigurationTimeoutSeconds = 0.5;
    }

    public void Dispose()
    {
        // Cancelling first ends a pending accept or read; the loop then leaves through its catch
        // or its condition.
        _stop.Cancel();
        _listener.Stop();
        _folder.Dispose();
    }

    private string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";

    /// <summary>Answers every connection with <paramref name="answer"/> (null: accept and say nothing).</summary>
    private void Serve(Func<int, byte[]?> answer)
    {
        _ = Task.Run(async () =>
        {
            // Counts accepted connections from 0, so an answer function can treat the first one (n
            // = 0) differently.
            int count = 0;
            var held = new List<TcpClient>();
            while (!_stop.IsCancellationRequested)
            {
                TcpClient client;
                try
                {
                    client = await _listener.AcceptTcpClientAsync(_stop.Token);
                }
                catch (Exception)
                {
                    break;
                }

                byte[]? bytes = answer(count++);
                if (bytes is null)
                {
                    // The silent client is kept in a list and stays open until the loop ends.
                    // Disposing it here would show the game a closed connection instead of a
                    // server that says nothing.
                    held.Add(client);
                    continue;
                }

                using (client)
                {
                    NetworkStream stream = client.GetStream();
                    var buffer = new byte[4096];
                    // One read takes in the request or its beginning; the content is ignored,
                    // since the answer depends only on the connection's number.
                    _ = await stream.ReadAsync(buffer, _stop.Token);
                    await stream.WriteAsync(bytes, _stop.Token);
                }
            }

            held.ForEach(c => c.Dispose());
        });
    }

    private (int Code, string Output, string Log) Run(string text = "wait-scene Menus 20\nset-setting Cash 300\nexpect-setting Cash 300\n")
    {
        string script = Path.Combine(_folder, "boot.script");
        File.WriteAllText(script, text);
        string data = Path.Combine(_folder, "data");
        var output = new StringWriter();
        int code = AppMain.Run(["--headless", "--data-dir", data, "--services-url", Url, "--script", script], output, new StringWriter());
        return (code, output.ToString(), File.ReadAllText(Path.Combine(data, "hallpass.log")));
    }

    /// <summary>
    /// Content-Length has to match the bytes sent. The bodies used here are plain ASCII, so the
    /// UTF-8 count equals the ASCII length: {"QuarnLogs": true} gives 19.
    /// </summary>
    private static byte[] Http(string body) =>
        Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\nConnection: close\r\n\r\n{body}");

    /// <summary>Answers the first request, then stops listening: the server is gone for the rest of the run.</summary>
    private void ServeOnceThenGoAway() => Serve(n =>
    {
        // The listener closes when the second connection has been accepted, and that connection
        // still gets the answer below. The next accept then throws, which ends the loop in Serve.
        if (n > 0)
        {
            _listener.Stop();
        }

        return Http("{\"QuarnLogs\": true}");
    });

    [Fact]
    public void A_server_that_accepts_and_never_answers_leaves_the_game_on_its_packaged_documents()
    {
        Serve(_ => null);
        (int code, string output, string log) = Run();
        Assert.True(code == 0, output);
        Assert.Contains("Scenes: Menus loaded.", log);
        // Shows that the request was really made and ran into the shortened timeout, not that it
        // was skipped.
        Assert.Contains("AdMediationServerController: Request timeout", log);
    }

    [Fact]
    public void A_server_that_answers_garbage_does_not_stop_the_game()
    {
        Serve(_ => Http("<<< this is not JSON >>>"));
        (int code, string output, string log) = Run();
        Assert.True(code == 0, output);
        Assert.Contains("Scenes: Menus loaded.", log);
    }

    [Fact]
    public void A_server_that_goes_away_after_its_first_answer_does_not_stop_the_game()
    {
        ServeOnceThenGoAway();
        (int code, string output, string log) = Run();
        Assert.True(code == 0, output);
        Assert.Contains("Scenes: Menus loaded.", log);
    }

    [Fact]
    public void A_level_played_after_the_server_went_away_keeps_its_reward_for_the_next_start()
    {
        ServeOnceThenGoAway();
        (int code, string output, _) = Run(DataFaultTests.FirstLevel);
        // The second run starts on the same data folder and must find the 100 coins and the
        // unlocked level.
        Assert.True(code == 0, output);

        (code, output, _) = Run("wait-scene Menus 20\nexpect-setting Cash 100\nexpect-setting 0kKEYMaxUnlockedLvl 1\n");
        Assert.True(code == 0, output);
    }
}
