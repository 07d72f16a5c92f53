namespace Hallpass.WindowsResources;

/// <summary>
/// A compiled resource file (.res) as the C# compiler takes it: the icon's images, their group, and the version. The
/// compiler then writes no version of its own, whose original file name would be the assembly's, Hallpass.dll.
/// </summary>
internal static class ResourceFile
{
    private const ushort RtIcon = 3, RtGroupIcon = 14, RtVersion = 16;
    private const ushort EnglishUs = 0x0409;
    private const ushort Moveable = 0x0010, Pure = 0x0020, Discardable = 0x1000;

    /// <summary>The icon group's number: the shell shows the first group, and there is only this one.</summary>
    public const ushort IconGroupId = 1;

    public static byte[] Write(IReadOnlyList<IconImage> images, byte[] version)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        // A .res file opens with an empty entry that marks it as a 32-bit one.
        Entry(w, 0, 0, [], 0, 0);
        for (int i = 0; i < images.Count; i++)
        {
            Entry(w, RtIcon, (ushort)(i + 1), images[i].Data, Moveable | Discardable, EnglishUs);
        }

        using (var group = new MemoryStream())
        using (var g = new BinaryWriter(group))
        {
            g.Write((ushort)0);
            g.Write((ushort)1);
            g.Write((ushort)images.Count);
            for (int i = 0; i < images.Count; i++)
            {
                IconFile.WriteEntryStart(g, images[i]);
                g.Write((ushort)(i + 1));
            }

            g.Flush();
            Entry(w, RtGroupIcon, IconGroupId, group.ToArray(), Moveable | Pure | Discardable, EnglishUs);
        }

        Entry(w, RtVersion, 1, version, Moveable | Pure, EnglishUs);
        w.Flush();
        return stream.ToArray();
    }

    private static void Entry(BinaryWriter w, ushort type, ushort name, byte[] data, ushort flags, ushort language)
    {
        w.Write(data.Length);
        // The header: its two sizes, the type and name as numbers (0xFFFF then the number), then five fixed fields.
        w.Write(32);
        w.Write((ushort)0xFFFF);
        w.Write(type);
        w.Write((ushort)0xFFFF);
        w.Write(name);
        w.Write(0);
        w.Write(flags);
        w.Write(language);
        w.Write(0);
        w.Write(0);
        w.Write(data);
        while (w.BaseStream.Position % 4 != 0)
        {
            w.Write((byte)0);
        }
    }
}
