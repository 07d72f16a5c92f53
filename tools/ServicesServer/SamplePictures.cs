using StbImageWriteSharp;

namespace Hallpass.ServicesServer;

/// <summary>Draws the promoted apps' sample pictures: a colour field per app with a light frame and a diagonal band.</summary>
public static class SamplePictures
{
    public static readonly (string Package, byte R, byte G, byte B)[] Apps =
    {
        ("com.quarn.pizzarun", 220, 80, 40),
        ("com.quarn.busdriver", 40, 120, 220),
        ("com.quarn.farmtales", 60, 170, 70),
    };

    /// <summary>Writes Icons/*.png, Banner/*.jpg and Interstitials/*.jpg under <paramref name="crossPromotionFolder"/>.</summary>
    public static void Write(string crossPromotionFolder)
    {
        foreach ((string package, byte r, byte g, byte b) in Apps)
        {
            WritePng(Path.Combine(crossPromotionFolder, "Icons", package + ".png"), Draw(128, 128, r, g, b));
            WriteJpg(Path.Combine(crossPromotionFolder, "Banner", package + ".jpg"), Draw(640, 100, r, g, b));
            WriteJpg(Path.Combine(crossPromotionFolder, "Interstitials", package + ".jpg"), Draw(480, 800, r, g, b));
        }
    }

    private static Picture Draw(int width, int height, byte r, byte g, byte b)
    {
        byte[] pixels = new byte[width * height * 4];
        int frame = Math.Max(2, Math.Min(width, height) / 16);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                bool edge = x < frame || y < frame || x >= width - frame || y >= height - frame;
                bool band = Math.Abs((x * height / width) - y) < frame;
                float shade = 0.75f + 0.25f * y / height;
                pixels[i] = edge || band ? (byte)245 : (byte)(r * shade);
                pixels[i + 1] = edge || band ? (byte)245 : (byte)(g * shade);
                pixels[i + 2] = edge || band ? (byte)235 : (byte)(b * shade);
                pixels[i + 3] = 255;
            }
        }

        return new Picture(width, height, pixels);
    }

    private static void WritePng(string path, Picture picture)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using FileStream file = File.Create(path);
        new ImageWriter().WritePng(picture.Pixels, picture.Width, picture.Height, ColorComponents.RedGreenBlueAlpha, file);
    }

    private static void WriteJpg(string path, Picture picture)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using FileStream file = File.Create(path);
        new ImageWriter().WriteJpg(picture.Pixels, picture.Width, picture.Height, ColorComponents.RedGreenBlueAlpha, file, 85);
    }

    private readonly record struct Picture(int Width, int Height, byte[] Pixels);
}
