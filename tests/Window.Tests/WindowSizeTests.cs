using System.Diagnostics;
using Hallpass.Fixtures;
using StbImageSharp;

namespace Hallpass.Window.Tests;

/// <summary>The executable on virtual screens of other sizes: the window it opens, and the size it keeps for next time.</summary>
public sealed class WindowSizeTests : IDisposable
{
    private readonly TempFolder _temp = new("hallpass-window-size-");

    public void Dispose() => _temp.Dispose();

    /// <summary>Runs the game on its own virtual screen of <paramref name="screen"/> until its screenshot; returns the picture's size.</summary>
    private (int Width, int Height) ShotOn(string screen, string data, params string[] options)
    {
        ImageResult image = PictureOn(screen, data, "1", options);
        return (image.Width, image.Height);
    }

    /// <summary>Runs the game on its own virtual screen of <paramref name="screen"/> until its screenshot after <paramref name="after"/> seconds.</summary>
    private ImageResult PictureOn(string screen, string data, string after, params string[] options)
    {
        string shot = Path.Combine(_temp, $"{screen}-{Guid.NewGuid():N}.png");
        string[] args =
        [
            "-a", "-s", $"-screen 0 {screen}x24", ChildProcess.DotnetHost, ChildProcess.GameAssembly,
            "--data-dir", Path.Combine(_temp, data), "--screenshot", shot, "--after", after, .. options,
        ];
        using Process game = ChildProcess.Start(ChildProcess.For("xvfb-run", args));
        Task<string> output = game.StandardOutput.ReadToEndAsync();
        string errors = game.StandardError.ReadToEnd();
        Assert.True(game.WaitForExit(60_000), "the game did not quit after its screenshot");
        Assert.True(game.ExitCode == 0, output.Result + errors);
        return Pictures.Load(shot);
    }

    [VirtualScreenTheory]
    [InlineData("800x600", 720, 405)]
    [InlineData("1366x768", 1216, 684)]
    [InlineData("1920x1080", 1280, 720)]
    public void The_window_opens_at_1280_by_720_or_the_largest_16_by_9_within_90_percent_of_the_screen(string screen, int width, int height)
    {
        Assert.Equal((width, height), ShotOn(screen, "data-" + screen));
    }

    [VirtualScreenFact]
    public void An_asked_for_size_larger_than_the_screen_opens_at_what_the_screen_holds()
    {
        Assert.Equal((1280, 720), ShotOn("1280x720", "huge", "--window", "16384x16384"));
        string log = File.ReadAllText(Path.Combine(_temp, "huge", "hallpass.log"));
        Assert.Contains("Window: 16384 x 16384 was asked for; the 1280 x 720 screen holds 1280 x 720, so it opens at that.", log, StringComparison.Ordinal);
    }

    [VirtualScreenFact]
    public void Full_screen_logs_the_size_the_picture_has()
    {
        Assert.Equal((800, 600), ShotOn("800x600", "full", "--fullscreen"));
        string log = File.ReadAllText(Path.Combine(_temp, "full", "hallpass.log"));
        Assert.Contains("Window: full screen, 800 x 600 (720 x 405 out of full screen).", log, StringComparison.Ordinal);
    }

    [VirtualScreenFact]
    public void The_last_size_and_full_screen_are_kept_and_an_asked_for_size_wins()
    {
        Assert.Equal((800, 600), ShotOn("1920x1080", "data", "--window", "800x600"));
        Assert.Equal((800, 600), ShotOn("1920x1080", "data"));
        Assert.Equal((1920, 1080), ShotOn("1920x1080", "data", "--fullscreen"));
        Assert.Equal((1920, 1080), ShotOn("1920x1080", "data"));
        Assert.Equal((1024, 576), ShotOn("1920x1080", "data", "--window", "1024x576"));
        // On a smaller screen the kept size no longer fits: one is fitted to it.
        Assert.Equal((720, 405), ShotOn("800x600", "data"));
    }

    [VirtualScreenFact]
    public void The_first_frame_is_drawn_for_the_size_the_window_opens_at()
    {
        // The window is made at 1280 x 720 and sized down to 1152 x 648 before it shows: the splash's background must
        // reach every corner of the very first frame, not end a strip short of one edge.
        ImageResult first = PictureOn("1280x720", "data", "0");
        Assert.Equal((1152, 648), (first.Width, first.Height));
        foreach ((int x, int y) in new[] { (2, 2), (first.Width - 3, 2), (2, first.Height - 3), (first.Width - 3, first.Height - 3) })
        {
            Assert.True(Pictures.Pixel(first, x, y) == (46, 38, 92), $"the pixel at {x}, {y} is {Pictures.Pixel(first, x, y)}, not the splash's background");
        }
    }
}
