using Hallpass.Engine.UI;
using StbImageSharp;

namespace Hallpass.Engine.Imaging;

/// <summary>Turns PNG or JPEG bytes into a texture. The header is read before any pixel, so a huge or foreign picture costs nothing.</summary>
public static class PictureDecoder
{
    public const int MaxSide = 2048;

    /// <summary>Decodes <paramref name="bytes"/>; on failure the texture is null and <paramref name="error"/> says why.</summary>
    public static bool TryDecode(string name, byte[]? bytes, out Texture? texture, out string error)
    {
        texture = null;
        if (bytes is null || bytes.Length < 8)
        {
            error = "not a picture (too short)";
            return false;
        }

        if (!IsPng(bytes) && !IsJpeg(bytes))
        {
            error = "not a PNG or JPEG picture";
            return false;
        }

        if (IsJpeg(bytes) && !JpegHeadersFit(bytes))
        {
            error = "damaged JPEG picture (a header runs past the end)";
            return false;
        }

        try
        {
            ImageInfo? info = ImageInfo.FromStream(new MemoryStream(bytes, writable: false));
            if (info is not { } header || header.Width <= 0 || header.Height <= 0)
            {
                error = "unreadable picture header";
                return false;
            }

            if (header.Width > MaxSide || header.Height > MaxSide)
            {
                error = $"picture too large ({header.Width} × {header.Height}; at most {MaxSide} × {MaxSide})";
                return false;
            }

            ImageResult image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            texture = Texture.FromPixels(name, image.Width, image.Height, image.Data);
            error = texture is null ? "decoded picture has the wrong size" : "";
            return texture is not null;
        }
        catch (Exception e)
        {
            // The decoder is a port of C code: any failure inside it means a damaged picture, never a crash.
            error = "damaged picture: " + e.Message;
            return false;
        }
    }

    /// <summary>
    /// Walks the JPEG segments up to the start of the image data. The decoder skips a segment by its stated length
    /// and spins for ever once that runs past the end, so every length is checked here first.
    /// </summary>
    private static bool JpegHeadersFit(byte[] b)
    {
        int at = 2;
        bool frame = false;
        while (at < b.Length)
        {
            if (b[at] != 0xFF)
            {
                return false;
            }

            while (at < b.Length && b[at] == 0xFF)
            {
                at++;
            }

            if (at >= b.Length)
            {
                return false;
            }

            byte marker = b[at++];
            if (marker == 0x01 || (marker >= 0xD0 && marker <= 0xD7))
            {
                continue;
            }

            if (marker == 0xD8 || marker == 0xD9 || at + 2 > b.Length)
            {
                return false;
            }

            int length = (b[at] << 8) | b[at + 1];
            if (length < 2 || at + length > b.Length)
            {
                return false;
            }

            if (marker >= 0xC0 && marker <= 0xCF && marker != 0xC4 && marker != 0xC8 && marker != 0xCC)
            {
                frame = true;
            }

            if (marker == 0xDA)
            {
                return frame;
            }

            at += length;
        }

        return false;
    }

    private static bool IsPng(byte[] b) => b[0] == 0x89 && b[1] == (byte)'P' && b[2] == (byte)'N' && b[3] == (byte)'G';

    private static bool IsJpeg(byte[] b) => b[0] == 0xFF && b[1] == 0xD8;
}
