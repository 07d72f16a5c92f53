using Hallpass.Engine.Rendering;

namespace Hallpass.Engine.UI;

/// <summary>
/// A picture in memory: RGBA bytes, rows top to bottom. The renderer uploads it on first use and again after
/// <see cref="SetPixels"/>; <see cref="Id"/> and <see cref="Version"/> are how it tells.
/// </summary>
public sealed class Texture
{
    private static int _lastId;

    private Texture(string name, int width, int height, byte[] pixels)
    {
        Id = Interlocked.Increment(ref _lastId);
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Id { get; }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Width × height × 4 bytes, R G B A.</summary>
    public byte[] Pixels { get; private set; }

    /// <summary>Goes up each time the pixels change.</summary>
    public int Version { get; private set; }

    /// <summary>A texture over <paramref name="rgba"/>, which it keeps (no copy). Null when the sizes do not match.</summary>
    public static Texture? FromPixels(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || (long)width * height * 4 != rgba.Length)
        {
            return null;
        }

        return new Texture(name, width, height, rgba);
    }

    public static Texture Solid(string name, int width, int height, Color color)
    {
        byte[] pixels = new byte[width * height * 4];
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = color.R;
            pixels[i + 1] = color.G;
            pixels[i + 2] = color.B;
            pixels[i + 3] = color.A;
        }

        return new Texture(name, width, height, pixels);
    }

    /// <summary>Replaces the pixels; returns false (and keeps the old ones) when the length is wrong.</summary>
    public bool SetPixels(byte[] rgba)
    {
        if (rgba.Length != Pixels.Length)
        {
            return false;
        }

        Pixels = rgba;
        Version++;
        return true;
    }

    public override string ToString() => $"{Name} ({Width} × {Height})";
}
