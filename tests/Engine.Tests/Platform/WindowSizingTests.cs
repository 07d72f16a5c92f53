using Hallpass.Engine.Platform;

namespace Hallpass.Engine.Tests.Platform;

public sealed class WindowSizingTests
{
    [Theory]
    // monitor → opening size with nothing remembered
    [InlineData(800, 600, 720, 405)]
    [InlineData(1366, 768, 1216, 684)]
    [InlineData(1920, 1080, 1280, 720)]
    [InlineData(1280, 720, 1152, 648)]
    [InlineData(1440, 900, 1280, 720)]
    [InlineData(1024, 768, 912, 513)]
    [InlineData(3840, 2160, 1280, 720)]
    [InlineData(0, 0, 1280, 720)]
    [InlineData(-1, 1080, 1280, 720)]
    public void A_new_window_is_1280_by_720_when_that_fits_in_90_percent_of_the_monitor_else_the_largest_16_by_9_that_does(
        int monitorWidth, int monitorHeight, int width, int height)
    {
        (int Width, int Height) size = WindowSizing.Choose(monitorWidth, monitorHeight);

        Assert.Equal((width, height), size);
        Assert.Equal(size.Width * 9, size.Height * 16);
        Assert.True(monitorWidth <= 0 || (size.Width <= monitorWidth * 0.9 && size.Height <= monitorHeight * 0.9));
    }

    [Theory]
    // monitor, remembered → opening size
    [InlineData(1920, 1080, 1600, 900, 1600, 900)]
    [InlineData(1920, 1080, 1920, 1080, 1920, 1080)]
    [InlineData(1366, 768, 1600, 900, 1216, 684)] // moved to a smaller monitor: fitted afresh
    [InlineData(1920, 1080, 300, 200, 1280, 720)] // below the smallest window: not restored
    [InlineData(0, 0, 1024, 600, 1024, 600)]
    public void A_remembered_size_is_restored_when_it_fits_on_the_monitor(int monitorWidth, int monitorHeight, int rememberedWidth, int rememberedHeight, int width, int height)
    {
        Assert.Equal((width, height), WindowSizing.Choose(monitorWidth, monitorHeight, (rememberedWidth, rememberedHeight)));
    }

    [Theory]
    // asked, monitor, opened
    [InlineData(16384, 16384, 1280, 720, 1280, 720)]
    [InlineData(1920, 600, 1280, 720, 1280, 600)]
    [InlineData(1024, 576, 1280, 720, 1024, 576)]
    [InlineData(1280, 720, 1280, 720, 1280, 720)]
    [InlineData(16384, 16384, 0, 0, 16384, 16384)]
    [InlineData(640, 360, 600, 300, 600, 300)]
    public void An_asked_for_size_is_limited_to_what_the_monitor_holds(int width, int height, int monitorWidth, int monitorHeight, int openedWidth, int openedHeight)
    {
        Assert.Equal((openedWidth, openedHeight), WindowSizing.Limit(width, height, monitorWidth, monitorHeight));
    }

    [Theory]
    [InlineData("1280x720", 1280, 720)]
    [InlineData("800X600", 800, 600)]
    [InlineData(" 1920x1080 ", 1920, 1080)]
    [InlineData("640x360", 640, 360)]
    [InlineData("639x360", 0, 0)]
    [InlineData("1280x", 0, 0)]
    [InlineData("x720", 0, 0)]
    [InlineData("1280*720", 0, 0)]
    [InlineData("-1280x720", 0, 0)]
    [InlineData("1280x720x2", 0, 0)]
    [InlineData("+800x600", 0, 0)]
    [InlineData("99999x720", 0, 0)]
    [InlineData("", 0, 0)]
    [InlineData(null, 0, 0)]
    public void A_size_is_read_as_width_x_height_within_sane_bounds(string? text, int width, int height)
    {
        bool read = WindowSizing.TryParse(text, out (int Width, int Height) size);

        Assert.Equal(width > 0, read);
        Assert.Equal(read ? (width, height) : default, size);
    }
}
