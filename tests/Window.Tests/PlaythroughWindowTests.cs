/*
 * Starts the game as a child process on a copy of the packaged script, with a local file server
 * behind its services URL, and waits for it to end. It then requires a clean exit, the script's
 * own pass message and 15 screenshots of the window's size, each with enough colours and unlike
 * the others. The script is copied first because the pictures land in a folder beside it.
 */
using System.Diagnostics;
using Hallpass.Fixtures;
using Hallpass.ServicesServer;
using StbImageSharp;

namespace Hallpass.Window.Tests;

/// <summary>The shipped playthrough script in the real window, sped up, with its screenshots kept.</summary>
public sealed class PlaythroughWindowTests : IDisposable
{
    private readonly TempFolder _temp = new("hallpass-playthrough-window-");
    private readonly ServicesFileServer _server = ServicesFileServer.Start(Path.Combine(AppContext.BaseDirectory, "www"));

    public void Dispose()
    {
        _server.Dispose();
        _temp.Dispose();
    }

    [DisplayFact]
    public void The_whole_game_plays_in_the_window_and_every_screenshot_shows_a_screen()
    {
        // The script saves its pictures beside itself: in the kept folder, they become the run's artifacts.
        string folder = Path.Combine(Pictures.Folder(_temp), "playthrough");
        string shots = Path.Combine(folder, "screenshots");
        // Pictures left by an earlier run in a kept folder would be counted with the new ones and
        // upset the total.
        if (Directory.Exists(shots))
        {
            Directory.Delete(shots, recursive: true);
        }

        Directory.CreateDirectory(folder);
        string script = Path.Combine(folder, "playthrough.script");
        File.Copy(Path.Combine(AppContext.BaseDirectory, "playthrough.script"), script, overwrite: true);

        using Process game = ChildProcess.Start(ChildProcess.Game(
            ["--data-dir", Path.Combine(_temp, "data"), "--window", "1280x720", "--services-url", _server.BaseUrl, "--speed", "16", "--script", script]));
        // Read in the background while standard output is read to its end; otherwise a full error
        // pipe could block the game and leave both processes waiting.
        Task<string> errors = game.StandardError.ReadToEndAsync();
        string output = game.StandardOutput.ReadToEnd();
        if (!game.WaitForExit(TimeSpan.FromMinutes(10)))
        {
            game.Kill(entireProcessTree: true);
            Assert.Fail("the playthrough did not finish in 10 minutes:\n" + Tail(output));
        }

        Assert.True(game.ExitCode == 0, Tail(output) + "\n" + errors.Result);
        Assert.Contains("script passed", output);

        string[] pictures = Directory.GetFiles(shots, "*.png").Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(15, pictures.Length);
        var seen = new HashSet<string>();
        foreach (string path in pictures)
        {
            ImageResult image = Pictures.Load(path);
            Assert.Equal((1280, 720), (image.Width, image.Height));
            Assert.True(Pictures.CountColours(image) >= 16, $"{Path.GetFileName(path)} has only {Pictures.CountColours(image)} colours");
            // Add returns false for a hash already in the set, so two pictures with identical
            // pixels fail at the later one in name order.
            Assert.True(seen.Add(Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(image.Data))), $"{Path.GetFileName(path)} repeats an earlier screen");
        }
    }

    /// <summary>
    /// Keeps the last 4000 characters, so a failure message shows how the run ended: a text of 5000
    /// loses its first 1000.
    /// </summary>
    private static string Tail(string text) => text.Length <= 4000 ? text : text[^4000..];
}
