/*
 * Checks the resources put into the Windows program: version strings, icon bitmaps and the icon
 * file. Expected values are read at fixed byte offsets, so the tests pin the binary layout as well
 * as the content. The reader is also run on a compiler-made assembly and on bytes that are no
 * Windows program.
 */
using Hallpass.WindowsResources;

namespace Hallpass.App.Tests;

/// <summary>What the Windows program carries besides its code: the icon's bitmaps and the version Explorer shows.</summary>
public sealed class WindowsResourcesTests
{
    [Fact]
    public void The_version_names_the_program_and_the_product_not_the_assembly()
    {
        List<string> lines = ProgramResources.VersionStrings(VersionInfo.ForGame(new Version(2, 10, 3)));
        Assert.Contains("OriginalFilename=Hallpass.exe", lines);
        Assert.Contains("ProductName=Hallpass", lines);
        Assert.Contains("FileDescription=Hallpass", lines);
        Assert.Contains("FileVersion=2.10.3", lines);
        Assert.Contains("ProductVersion=2.10.3", lines);
        Assert.DoesNotContain(lines, l => l.Contains(".dll", StringComparison.Ordinal));
    }

    [Fact]
    public void The_reader_reads_what_the_compiler_writes()
    {
        // This test assembly's own version resource, made by the compiler: the same layout the shell reads.
        byte[] self = File.ReadAllBytes(typeof(WindowsResourcesTests).Assembly.Location);
        List<string> lines = ProgramResources.Describe(self).ToList();
        Assert.Contains("OriginalFilename=Hallpass.App.Tests.dll", lines);
        Assert.DoesNotContain(lines, l => l.StartsWith("icon ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(16)]
    [InlineData(256)]
    public void An_icon_bitmap_is_bottom_up_blue_first_with_the_mask_below(int size)
    {
        byte[] rgba = new byte[size * size * 4];
        // The top-left pixel red and opaque, the rest transparent.
        rgba[0] = 255;
        rgba[3] = 255;
        IconImage image = IconImage.FromRgba(size, rgba);
        // The header has the width at byte 4, the height at 8 and the bits per pixel at 14. The
        // height is doubled because it counts the colour rows and the mask rows together.
        Assert.Equal(size, BitConverter.ToInt32(image.Data, 4));
        Assert.Equal(size * 2, BitConverter.ToInt32(image.Data, 8));
        Assert.Equal(32, BitConverter.ToInt16(image.Data, 14));
        // Rows are stored from the bottom up after a 40-byte header, so the top row comes last:
        // for size 16 it starts at 40 + 15*16*4 = 1000.
        int topLeft = 40 + (size - 1) * size * 4;
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, image.Data[topLeft..(topLeft + 4)]);
        Assert.Equal(0, image.Data[40 + 3]);
        // The mask has one bit per pixel with rows padded to 4 bytes: 4 bytes a row at size 16, 32
        // at 256. Size 16 therefore takes 40 + 1024 + 64 = 1128 bytes.
        int maskRow = (size + 31) / 32 * 4;
        Assert.Equal(40 + size * size * 4 + maskRow * size, image.Data.Length);
    }

    [Fact]
    public void The_game_icon_comes_at_every_size_the_shell_asks_for_from_16_to_256()
    {
        IReadOnlyList<IconImage> images = IconImage.DrawAll();
        Assert.Equal(16, images[0].Size);
        Assert.Equal(256, images[^1].Size);
        Assert.Contains(images, i => i.Size == 32);
        Assert.Contains(images, i => i.Size == 48);
        byte[] ico = IconFile.Write(images);
        // The image count is at byte 4 of a 6-byte header, followed by 16-byte entries that start
        // with the width. One byte cannot hold 256.
        Assert.Equal(images.Count, BitConverter.ToUInt16(ico, 4));
        // The 256 px entry says 0 for its width, as the format wants.
        Assert.Equal(0, ico[6 + 16 * (images.Count - 1)]);
    }

    [Theory]
    [InlineData(new byte[] { })]
    [InlineData(new byte[] { (byte)'M', (byte)'Z', 0, 0, 1, 2, 3 })]
    [InlineData(new byte[] { 0x7F, (byte)'E', (byte)'L', (byte)'F', 2, 1, 1, 0 })]
    public void What_is_not_a_windows_program_is_refused_plainly(byte[] bytes)
    {
        // ToList forces the whole result to be read, so an error raised only during enumeration is
        // caught too.
        Exception e = Assert.ThrowsAny<Exception>(() => ProgramResources.Describe(bytes).ToList());
        Assert.True(e is BadImageFormatException or InvalidDataException, e.ToString());
    }
}
