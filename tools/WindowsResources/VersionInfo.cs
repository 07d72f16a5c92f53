using System.Text;

namespace Hallpass.WindowsResources;

/// <summary>The version resource Explorer shows in a program's properties, naming the product and its file.</summary>
internal static class VersionInfo
{
    public const string Product = "Hallpass";

    public static IReadOnlyList<KeyValuePair<string, string>> StringsFor(Version version) =>
    [
        new("CompanyName", Product),
        new("FileDescription", Product),
        new("FileVersion", Text(version)),
        new("InternalName", Product),
        new("OriginalFilename", Product + ".exe"),
        new("ProductName", Product),
        new("ProductVersion", Text(version)),
    ];

    public static byte[] ForGame(Version version)
    {
        var fixedInfo = new MemoryStream();
        using (var f = new BinaryWriter(fixedInfo, Encoding.Unicode, leaveOpen: true))
        {
            uint high = (uint)(Math.Max(0, version.Major) << 16 | Math.Max(0, version.Minor));
            uint low = (uint)(Math.Max(0, version.Build) << 16 | Math.Max(0, version.Revision));
            f.Write(0xFEEF04BDu);
            f.Write(0x00010000u);
            f.Write(high);
            f.Write(low);
            f.Write(high);
            f.Write(low);
            f.Write(0x3Fu);
            f.Write(0u);
            // A program for 32- and 64-bit Windows.
            f.Write(0x00040004u);
            f.Write(1u);
            f.Write(0u);
            f.Write(0u);
            f.Write(0u);
        }

        var strings = new List<byte[]>();
        foreach ((string key, string value) in StringsFor(version))
        {
            strings.Add(Node(key, Utf16(value + "\0"), (ushort)(value.Length + 1), 1, []));
        }

        // US English in Unicode (code page 1200): the table's name and the translation say the same.
        byte[] table = Node("040904b0", [], 0, 1, strings);
        byte[] stringInfo = Node("StringFileInfo", [], 0, 1, [table]);
        byte[] translation = Node("Translation", BitConverter.GetBytes(0x04B00409u), 4, 0, []);
        byte[] varInfo = Node("VarFileInfo", [], 0, 1, [translation]);
        return Node("VS_VERSION_INFO", fixedInfo.ToArray(), 52, 0, [stringInfo, varInfo]);
    }

    private static string Text(Version v) => $"{v.Major}.{v.Minor}.{Math.Max(0, v.Build)}";

    private static byte[] Utf16(string s) => Encoding.Unicode.GetBytes(s);

    // Every block: its length, its value's length, whether the value is text, its name, then the value and the blocks
    // inside it, each on a 4-byte boundary.
    private static byte[] Node(string key, byte[] value, ushort valueLength, ushort type, IReadOnlyList<byte[]> children)
    {
        var s = new MemoryStream();
        var w = new BinaryWriter(s);
        w.Write((ushort)0);
        w.Write(valueLength);
        w.Write(type);
        w.Write(Utf16(key + "\0"));
        Align(w);
        w.Write(value);
        foreach (byte[] child in children)
        {
            Align(w);
            w.Write(child);
        }

        w.Flush();
        byte[] bytes = s.ToArray();
        BitConverter.TryWriteBytes(bytes.AsSpan(0, 2), (ushort)bytes.Length);
        return bytes;
    }

    private static void Align(BinaryWriter w)
    {
        while (w.BaseStream.Position % 4 != 0)
        {
            w.Write((byte)0);
        }
    }
}
