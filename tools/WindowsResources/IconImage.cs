using Hallpass.Game.Screens;

namespace Hallpass.WindowsResources;

/// <summary>One size of the icon as an icon resource holds it: a 32-bit bottom-up bitmap with an empty mask.</summary>
internal sealed record IconImage(int Size, byte[] Data)
{
    /// <summary>The sizes the shell asks for, from the small list view to the large tiles.</summary>
    public static readonly int[] Sizes = [16, 20, 24, 32, 40, 48, 64, 96, 128, 256];

    public static IReadOnlyList<IconImage> DrawAll()
    {
        var images = new List<IconImage>();
        foreach (int size in Sizes)
        {
            images.Add(FromRgba(size, GameIcon.Draw(size).Pixels));
        }

        return images;
    }

    public static IconImage FromRgba(int size, byte[] rgba)
    {
        int maskRow = (size + 31) / 32 * 4;
        var data = new byte[40 + size * size * 4 + maskRow * size];
        var header = data.AsSpan();
        BitConverter.TryWriteBytes(header[0..], 40);
        BitConverter.TryWriteBytes(header[4..], size);
        // The height counts the colour bitmap and the mask below it.
        BitConverter.TryWriteBytes(header[8..], size * 2);
        BitConverter.TryWriteBytes(header[12..], (short)1);
        BitConverter.TryWriteBytes(header[14..], (short)32);
        BitConverter.TryWriteBytes(header[20..], size * size * 4 + maskRow * size);
        int at = 40;
        for (int y = size - 1; y >= 0; y--)
        {
            for (int x = 0; x < size; x++)
            {
                int from = (y * size + x) * 4;
                data[at++] = rgba[from + 2];
                data[at++] = rgba[from + 1];
                data[at++] = rgba[from];
                data[at++] = rgba[from + 3];
            }
        }

        // The mask stays all zero: the alpha channel says what shows.
        return new IconImage(size, data);
    }
}
