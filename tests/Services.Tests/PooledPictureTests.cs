using Hallpass.Engine.Imaging;
using Hallpass.Engine.UI;
using Hallpass.ServicesServer;

namespace Hallpass.Services.Tests;

/// <summary>Pictures decoded from a buffer longer than the picture, as the downloads hand over a pooled one.</summary>
public sealed class PooledPictureTests
{
    private static byte[] Jpeg(int width, int height)
    {
        byte[] pixels = new byte[width * height * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            pixels[i] = (byte)(i % 4 == 3 ? 255 : i * 7);
        }

        using var bytes = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WriteJpg(pixels, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, bytes, 88);
        return bytes.ToArray();
    }

    [Theory]
    [InlineData("png")]
    [InlineData("jpeg")]
    public void Only_the_given_length_is_read_whatever_follows_it_in_the_buffer(string kind)
    {
        byte[] picture = kind == "png" ? SamplePictures.PlainPng(64, 48, 200, 90, 40) : Jpeg(64, 48);
        byte[] buffer = new byte[picture.Length + 4096];
        picture.CopyTo(buffer, 0);
        new Random(7).NextBytes(buffer.AsSpan(picture.Length));

        Assert.True(PictureDecoder.TryDecode("alone", picture, 32, 32, out Texture? alone, out _));
        Assert.True(PictureDecoder.TryDecode("pooled", buffer, picture.Length, 32, 32, out Texture? pooled, out string error), error);
        Assert.Equal(alone!.Pixels, pooled!.Pixels);

        // Cut short within the buffer, the rest of the picture lying beyond the length: it reads as the cut picture
        // alone does, never as the whole one.
        int half = picture.Length / 2;
        bool cutAlone = PictureDecoder.TryDecode("cut alone", picture[..half], 32, 32, out Texture? shortAlone, out _);
        bool cutPooled = PictureDecoder.TryDecode("cut pooled", picture, half, 32, 32, out Texture? shortPooled, out _);
        Assert.Equal(cutAlone, cutPooled);
        Assert.Equal(shortAlone?.Pixels, shortPooled?.Pixels);
    }
}
