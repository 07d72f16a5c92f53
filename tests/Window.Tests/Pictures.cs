using StbImageSharp;

namespace Hallpass.Window.Tests;

/// <summary>Reads screenshots back for checks.</summary>
internal static class Pictures
{
    public static ImageResult Load(string path)
    {
        using FileStream stream = File.OpenRead(path);
        return ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
    }

    public static int CountColours(ImageResult image)
    {
        var colours = new HashSet<int>();
        byte[] d = image.Data;
        for (int i = 0; i + 3 < d.Length; i += 4)
        {
            colours.Add((d[i] << 16) | (d[i + 1] << 8) | d[i + 2]);
        }

        return colours.Count;
    }

    /// <summary>
    /// How many pixels of two same-sized pictures differ by more than <paramref name="tolerance"/> (of 255) in a
    /// colour channel, and the largest difference of any.
    /// </summary>
    public static (int Count, int Worst) Differences(ImageResult a, ImageResult b, int tolerance)
    {
        int count = 0, worst = 0;
        for (int i = 0; i + 3 < a.Data.Length; i += 4)
        {
            int d = Math.Max(Math.Abs(a.Data[i] - b.Data[i]), Math.Max(Math.Abs(a.Data[i + 1] - b.Data[i + 1]), Math.Abs(a.Data[i + 2] - b.Data[i + 2])));
            worst = Math.Max(worst, d);
            count += d > tolerance ? 1 : 0;
        }

        return (count, worst);
    }

    /// <summary>The share of the pixels that differ by more than <paramref name="tolerance"/>.</summary>
    public static double DifferingShare(ImageResult a, ImageResult b, int tolerance) =>
        Differences(a, b, tolerance).Count / (double)(a.Width * a.Height);

    /// <summary>
    /// The share of the pixels that differ by more than <paramref name="tolerance"/> and whose four neighbours differ
    /// too: a difference at least three pixels across, where lines a pixel or two wide do not count.
    /// </summary>
    public static double DifferingShareBeyondHairlines(ImageResult a, ImageResult b, int tolerance)
    {
        int w = a.Width, h = a.Height;
        var differs = new bool[w * h];
        for (int p = 0; p < w * h; p++)
        {
            int i = 4 * p;
            differs[p] = Math.Abs(a.Data[i] - b.Data[i]) > tolerance || Math.Abs(a.Data[i + 1] - b.Data[i + 1]) > tolerance
                || Math.Abs(a.Data[i + 2] - b.Data[i + 2]) > tolerance;
        }

        int count = 0;
        for (int y = 1; y < h - 1; y++)
        {
            for (int x = 1; x < w - 1; x++)
            {
                int p = (y * w) + x;
                count += differs[p] && differs[p - 1] && differs[p + 1] && differs[p - w] && differs[p + w] ? 1 : 0;
            }
        }

        return count / (double)(w * h);
    }

    public static (int, int, int) Pixel(ImageResult image, int x, int y)
    {
        int i = ((y * image.Width) + x) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    /// <summary>
    /// Where a test keeps its screenshots: HALLPASS_SCREENSHOTS when set (CI keeps them as artifacts), else a
    /// temporary folder the test removes.
    /// </summary>
    public static string Folder(string fallback) =>
        Environment.GetEnvironmentVariable("HALLPASS_SCREENSHOTS") is { Length: > 0 } kept ? kept : fallback;
}
