using Hallpass.Engine.UI;
using StbImageSharp;

namespace Hallpass.Engine.Imaging;

/// <summary>Turns PNG or JPEG bytes into a texture. The header is read before any pixel, so a huge or foreign picture costs nothing.</summary>
public static class PictureDecoder
{
    public const int MaxSide = 2048;

    /// <summary>Decodes <paramref name="bytes"/>; on failure the texture is null and <paramref name="error"/> says why.</summary>
    public static bool TryDecode(string name, byte[]? bytes, out Texture? texture, out string error) =>
        TryDecode(name, bytes, int.MaxValue, int.MaxValue, out texture, out error);

    /// <summary>
    /// Decodes <paramref name="bytes"/> and shrinks the picture, keeping its shape, to fit within
    /// <paramref name="maxWidth"/> × <paramref name="maxHeight"/> (a smaller one keeps its size). Safe on any thread.
    /// </summary>
    public static bool TryDecode(string name, byte[]? bytes, int maxWidth, int maxHeight, out Texture? texture, out string error) =>
        TryDecode(name, bytes, bytes?.Length ?? 0, maxWidth, maxHeight, out texture, out error);

    /// <summary>As above, over the first <paramref name="length"/> bytes of <paramref name="buffer"/> (a pooled buffer, for one).</summary>
    public static bool TryDecode(string name, byte[]? buffer, int length, int maxWidth, int maxHeight, out Texture? texture, out string error)
    {
        texture = null;
        if (buffer is null || length < 8 || length > buffer.Length)
        {
            error = "not a picture (too short)";
            return false;
        }

        ReadOnlySpan<byte> bytes = buffer.AsSpan(0, length);
        if (bytes.Length < 8)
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

        if (DeclaredSize(bytes) is { } declared && (declared.Width > MaxSide || declared.Height > MaxSide))
        {
            // Said before the decoder is asked: it refuses a picture this big with no reason given.
            error = TooLarge(declared.Width, declared.Height);
            return false;
        }

        int width;
        int height;
        byte[] pixels;
        try
        {
            ImageInfo? info = ImageInfo.FromStream(new MemoryStream(buffer, 0, length, writable: false));
            if (info is not { } header || header.Width <= 0 || header.Height <= 0)
            {
                error = "unreadable picture header";
                return false;
            }

            if (header.Width > MaxSide || header.Height > MaxSide)
            {
                error = TooLarge(header.Width, header.Height);
                return false;
            }

            // A big picture decodes in memory outside the managed heap, at most two at a time, and only its fitted copy
            // is kept: forty 2048-pixel pictures arriving together cost two full decodes at once, not forty.
            bool big = (long)header.Width * header.Height > BigPixels;
            if (big)
            {
                BigDecodes.Wait();
            }

            try
            {
                (width, height, pixels) = DecodeFitted(buffer, length, Math.Max(1, maxWidth), Math.Max(1, maxHeight));
            }
            finally
            {
                if (big)
                {
                    BigDecodes.Release();
                    // The full-size decode's tens of megabytes were freed into this worker's arena, where they would
                    // stay: every worker that decoded one would keep its own.
                    Platform.HeapTrim.Trim();
                }
            }
        }
        catch (Exception)
        {
            // The decoder is a port of C code: any failure inside it means a damaged picture, never a crash. Its own
            // messages are C strings, padding included, so they are not passed on.
            error = (IsPng(bytes) ? "damaged PNG picture" : "damaged JPEG picture") + " (its data is cut short or corrupt)";
            return false;
        }

        texture = Texture.FromPixels(name, width, height, pixels);
        error = texture is null ? "decoded picture has the wrong size" : "";
        return texture is not null;
    }

    /// <summary>Pictures above this many pixels (1024 × 1024) take a turn to decode.</summary>
    private const long BigPixels = 1024 * 1024;

    private static readonly SemaphoreSlim BigDecodes = new(2, 2);

    private static string TooLarge(int width, int height) => $"picture too large ({width} × {height}; at most {MaxSide} × {MaxSide})";

    /// <summary>The size a PNG's first chunk or a JPEG's frame header states, read without the decoder; null if not found.</summary>
    private static (int Width, int Height)? DeclaredSize(ReadOnlySpan<byte> b)
    {
        if (IsPng(b))
        {
            // The signature (8 bytes), the chunk's length (4) and its type "IHDR" (4), then width and height.
            if (b.Length < 24 || b[12] != 'I' || b[13] != 'H' || b[14] != 'D' || b[15] != 'R')
            {
                return null;
            }

            long w = ((long)b[16] << 24) | ((long)b[17] << 16) | ((long)b[18] << 8) | b[19];
            long h = ((long)b[20] << 24) | ((long)b[21] << 16) | ((long)b[22] << 8) | b[23];
            return ((int)Math.Min(w, int.MaxValue), (int)Math.Min(h, int.MaxValue));
        }

        return JpegFrameSize(b);
    }

    /// <summary>Decodes to RGBA and fits the result, the full-size pixels held in native memory that is freed at once.</summary>
    private static unsafe (int Width, int Height, byte[] Pixels) DecodeFitted(byte[] buffer, int length, int maxWidth, int maxHeight)
    {
        int width;
        int height;
        int components;
        var context = new StbImage.stbi__context(new MemoryStream(buffer, 0, length, writable: false));
        byte* decoded = StbImage.stbi__load_and_postprocess_8bit(context, &width, &height, &components, (int)ColorComponents.RedGreenBlueAlpha);
        if (decoded is null)
        {
            throw new InvalidDataException("the decoder gave no pixels");
        }

        try
        {
            var full = new ReadOnlySpan<byte>(decoded, checked(width * height * 4));
            return Fit(width, height, full, maxWidth, maxHeight);
        }
        finally
        {
            // The decoder's own allocator hands out memory from the system heap through this pair.
            System.Runtime.InteropServices.Marshal.FreeHGlobal((nint)decoded);
        }
    }

    /// <summary>The picture shrunk by averaging whole blocks of pixels, so thin lines fade rather than vanish.</summary>
    private static (int Width, int Height, byte[] Pixels) Fit(int width, int height, ReadOnlySpan<byte> rgba, int maxWidth, int maxHeight)
    {
        double scale = Math.Min(1.0, Math.Min((double)maxWidth / width, (double)maxHeight / height));
        if (scale >= 1.0)
        {
            return (width, height, rgba.ToArray());
        }

        int w = Math.Max(1, (int)Math.Round(width * scale));
        int h = Math.Max(1, (int)Math.Round(height * scale));
        byte[] result = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            int y0 = y * height / h;
            int y1 = Math.Max(y0 + 1, (y + 1) * height / h);
            for (int x = 0; x < w; x++)
            {
                int x0 = x * width / w;
                int x1 = Math.Max(x0 + 1, (x + 1) * width / w);
                long r = 0, g = 0, b = 0, a = 0;
                for (int sy = y0; sy < y1; sy++)
                {
                    int row = sy * width * 4;
                    for (int sx = x0; sx < x1; sx++)
                    {
                        int i = row + (sx * 4);
                        r += rgba[i];
                        g += rgba[i + 1];
                        b += rgba[i + 2];
                        a += rgba[i + 3];
                    }
                }

                long count = (long)(y1 - y0) * (x1 - x0);
                int o = ((y * w) + x) * 4;
                result[o] = (byte)(r / count);
                result[o + 1] = (byte)(g / count);
                result[o + 2] = (byte)(b / count);
                result[o + 3] = (byte)(a / count);
            }
        }

        return (w, h, result);
    }

    /// <summary>
    /// Walks the JPEG segments up to the start of the image data. The decoder skips a segment by its stated length
    /// and spins for ever once that runs past the end, so every length is checked here first.
    /// </summary>
    private static bool JpegHeadersFit(ReadOnlySpan<byte> b)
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

    /// <summary>The height and width of a JPEG's frame header, found by walking its segments; null if there is none.</summary>
    private static (int Width, int Height)? JpegFrameSize(ReadOnlySpan<byte> b)
    {
        int at = 2;
        while (at + 9 < b.Length && b[at] == 0xFF)
        {
            byte marker = b[at + 1];
            int length = (b[at + 2] << 8) | b[at + 3];
            if (marker >= 0xC0 && marker <= 0xCF && marker != 0xC4 && marker != 0xC8 && marker != 0xCC)
            {
                return ((b[at + 7] << 8) | b[at + 8], (b[at + 5] << 8) | b[at + 6]);
            }

            if (length < 2)
            {
                return null;
            }

            at += 2 + length;
        }

        return null;
    }

    private static bool IsPng(ReadOnlySpan<byte> b) => b[0] == 0x89 && b[1] == (byte)'P' && b[2] == (byte)'N' && b[3] == (byte)'G';

    private static bool IsJpeg(ReadOnlySpan<byte> b) => b[0] == 0xFF && b[1] == 0xD8;
}
