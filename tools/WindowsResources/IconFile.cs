namespace Hallpass.WindowsResources;

/// <summary>An .ico file of the icon's sizes, for shortcuts and installers that want one.</summary>
internal static class IconFile
{
    public static byte[] Write(IReadOnlyList<IconImage> images)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write((ushort)0);
        w.Write((ushort)1);
        w.Write((ushort)images.Count);
        int offset = 6 + 16 * images.Count;
        foreach (IconImage image in images)
        {
            WriteEntryStart(w, image);
            w.Write(offset);
            offset += image.Data.Length;
        }

        foreach (IconImage image in images)
        {
            w.Write(image.Data);
        }

        return stream.ToArray();
    }

    /// <summary>The entry's fields shared by the file and the resource's icon group: size, colours, planes, bits, length.</summary>
    public static void WriteEntryStart(BinaryWriter w, IconImage image)
    {
        // 256 does not fit a byte; 0 stands for it.
        w.Write((byte)(image.Size >= 256 ? 0 : image.Size));
        w.Write((byte)(image.Size >= 256 ? 0 : image.Size));
        w.Write((byte)0);
        w.Write((byte)0);
        w.Write((ushort)1);
        w.Write((ushort)32);
        w.Write(image.Data.Length);
    }
}
