/*
 * Checks the --write-icons option by running it and decoding the files it leaves. Each PNG is
 * compared pixel for pixel with GameIcon.Draw at the same size, so the saved art cannot drift from
 * the drawn art. A second test parses the option beside another one and expects a refusal.
 */
using Hallpass.Engine.Imaging;
using Hallpass.Engine.UI;
using Hallpass.Fixtures;
using Hallpass.Game.Screens;

namespace Hallpass.App.Tests;

/// <summary>The icon files the release archive carries are the art the window shows, at the desktop's sizes.</summary>
public sealed class IconTests : IDisposable
{
    private readonly TempFolder _folder = new("hallpass-icons-");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The second name has Cyrillic, accented and Japanese letters and spaces; neither folder
    /// exists beforehand.
    /// </summary>
    [Theory]
    [InlineData("icons")]
    [InlineData("значки ünï 図")]
    public void Write_icons_saves_the_drawn_icon_as_a_png_at_each_desktop_size(string name)
    {
        var output = new StringWriter();
        string folder = Path.Combine(_folder, name);
        Assert.Equal(0, AppMain.Run(["--write-icons", folder], output, output));
        foreach (int size in new[] { 16, 24, 32, 48, 64, 128, 256 })
        {
            string path = Path.Combine(folder, $"hallpass-{size}.png");
            Assert.True(PictureDecoder.TryDecode(path, File.ReadAllBytes(path), out Texture? picture, out string error), error);
            Assert.Equal((size, size), (picture!.Width, picture.Height));
            Assert.Equal(GameIcon.Draw(size).Pixels, picture.Pixels);
            // A transparent corner around an opaque tile.
            Assert.Equal(0, picture.Pixels[3]);
            // Pixels take four bytes with alpha last. At size 16 the middle pixel is 8 * 16 + 8 =
            // 136, so its alpha is at 136 * 4 + 3 = 547.
            Assert.Equal(255, picture.Pixels[((size / 2 * size) + (size / 2)) * 4 + 3]);
        }
    }

    [Fact]
    public void Write_icons_goes_alone()
    {
        Assert.Null(CommandLineOptions.Parse(["--write-icons", _folder, "--headless"], out string? error));
        Assert.Contains("alone", error);
    }
}
