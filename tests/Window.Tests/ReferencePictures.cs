using Hallpass.Engine.Raylib;
using Hallpass.Engine.UI;
using StbImageSharp;

namespace Hallpass.Window.Tests;

/// <summary>
/// Pictures kept beside the tests as the software renderer draws them, at an eighth of their size (each pixel the
/// mean of a block of 8 × 8): set against one, a picture counts the blocks that differ, so an edge or a corner drawn
/// a little differently does not matter, but a figure, a wall or a room that is missing or moved does.
/// </summary>
internal static class ReferencePictures
{
    public const int Scale = 8;

    /// <summary>A block's mean may differ by this much in a channel (of 255) before the block counts as different.</summary>
    public const int Tolerance = 12;

    /// <summary>At most this share of the blocks may differ.</summary>
    public const double MostDiffering = 0.001;

    /// <summary>Set to a folder, fresh references are written there (tests/Window.Tests/References to replace them).</summary>
    public const string WriteVariable = "HALLPASS_WRITE_REFERENCES";

    private static string Folder => Path.Combine(AppContext.BaseDirectory, "References");

    /// <summary>One line on <paramref name="picture"/> against the reference named <paramref name="name"/>, ending "ok" when it matches.</summary>
    public static string Compare(string name, ImageResult picture)
    {
        byte[] reduced = Reduce(picture, out int width, out int height);
        if (Environment.GetEnvironmentVariable(WriteVariable) is { Length: > 0 } target)
        {
            Directory.CreateDirectory(target);
            string written = Path.Combine(target, name + ".png");
            return PictureFiles.SavePng(Texture.FromPixels(name, width, height, reduced)!, written)
                ? $"{name}: reference written to {written}, ok"
                : $"{name}: could not write {written}";
        }

        string path = Path.Combine(Folder, name + ".png");
        if (!File.Exists(path))
        {
            return $"{name}: there is no reference picture {path}; set {WriteVariable} to a folder to write them";
        }

        ImageResult reference = Pictures.Load(path);
        if ((reference.Width, reference.Height) != (width, height))
        {
            return $"{name}: the reference is {reference.Width} x {reference.Height}, the picture reduces to {width} x {height}";
        }

        int differing = 0;
        int worst = 0;
        for (int i = 0; i + 3 < reduced.Length; i += 4)
        {
            int d = Math.Max(Math.Abs(reduced[i] - reference.Data[i]), Math.Max(Math.Abs(reduced[i + 1] - reference.Data[i + 1]), Math.Abs(reduced[i + 2] - reference.Data[i + 2])));
            worst = Math.Max(worst, d);
            differing += d > Tolerance ? 1 : 0;
        }

        double share = differing / (double)(width * height);
        return $"{name}: {differing} of {width * height} blocks differ ({share:P2}), at most by {worst}: " + (share <= MostDiffering ? "ok" : "too different");
    }

    /// <summary>The picture at 1 / <see cref="Scale"/> of its size, RGBA, each pixel the mean of its block.</summary>
    private static byte[] Reduce(ImageResult picture, out int width, out int height)
    {
        width = picture.Width / Scale;
        height = picture.Height / Scale;
        byte[] reduced = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int r = 0, g = 0, b = 0;
                for (int dy = 0; dy < Scale; dy++)
                {
                    int row = (((y * Scale) + dy) * picture.Width) + (x * Scale);
                    for (int dx = 0; dx < Scale; dx++)
                    {
                        int i = (row + dx) * 4;
                        r += picture.Data[i];
                        g += picture.Data[i + 1];
                        b += picture.Data[i + 2];
                    }
                }

                int o = ((y * width) + x) * 4;
                const int n = Scale * Scale;
                reduced[o] = (byte)((r + (n / 2)) / n);
                reduced[o + 1] = (byte)((g + (n / 2)) / n);
                reduced[o + 2] = (byte)((b + (n / 2)) / n);
                reduced[o + 3] = 255;
            }
        }

        return reduced;
    }
}
