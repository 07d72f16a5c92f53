using Hallpass.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Hallpass.Engine.Raylib;

/// <summary>Pictures in memory handed to raylib: the window's icon, and PNG files written without a window.</summary>
public static class PictureFiles
{
    /// <summary>Writes <paramref name="picture"/> to <paramref name="path"/> as a PNG; false when it could not.</summary>
    public static bool SavePng(Texture picture, string path)
    {
        ArgumentNullException.ThrowIfNull(picture);
        // Without a window nothing routes raylib's lines to our log; a file written needs no line.
        SetTraceLogLevel(TraceLogLevel.Warning);
        return WithImage(picture, image => WritePng(image, path));
    }

    /// <summary>
    /// Encodes <paramref name="image"/> as a PNG and writes it through .NET's own file calls: raylib's take narrow
    /// paths, which on Windows cannot name every folder.
    /// </summary>
    internal static unsafe bool WritePng(Image image, string path)
    {
        int size = 0;
        byte* png;
        fixed (byte* kind = ".png\0"u8)
        {
            png = ExportImageToMemory(image, (sbyte*)kind, &size);
        }

        if (png == null || size <= 0)
        {
            return false;
        }

        try
        {
            using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
            file.Write(new ReadOnlySpan<byte>(png, size));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
        finally
        {
            MemFree(png);
        }
    }

    /// <summary>Gives the open window <paramref name="picture"/> as its icon (raylib copies the pixels).</summary>
    internal static void SetWindowIcon(Texture picture) => WithImage(picture, image =>
    {
        Raylib_cs.Raylib.SetWindowIcon(image);
        return true;
    });

    /// <summary>Lends raylib <paramref name="picture"/>'s pixels as an image for the length of <paramref name="use"/>.</summary>
    internal static unsafe T WithImage<T>(Texture picture, Func<Image, T> use)
    {
        fixed (byte* pixels = picture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return use(image);
        }
    }
}
