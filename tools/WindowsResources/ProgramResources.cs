/*
 * Lists the icon sizes and version strings held in a Windows executable, and rejects one whose
 * icon group does not match its images. Describe copies out the resource table and walks it
 * through Resources and Entries; it is a tree of offsets whose leaves point back into the program
 * image, where Read fetches the data. A recursive VersionStrings then unpacks the version block.
 * The lines are gathered in full before returning, so a bad file throws before the caller prints
 * any.
 */
using System.Reflection.PortableExecutable;
using System.Text;

namespace Hallpass.WindowsResources;

/// <summary>Reads a built program's resources back: the sizes of its first icon group and its version strings.</summary>
internal static class ProgramResources
{
    private const int RtIcon = 3, RtGroupIcon = 14, RtVersion = 16;

    public static IEnumerable<string> Describe(byte[] exe)
    {
        using var pe = new PEReader(new MemoryStream(exe));
        DirectoryEntry table = pe.PEHeaders.PEHeader?.ResourceTableDirectory ?? default;
        if (table.Size == 0)
        {
            throw new InvalidDataException("it has no resources");
        }

        byte[] section = Read(pe, exe, table.RelativeVirtualAddress, table.Size);
        var lines = new List<string>();
        var icons = new Dictionary<int, int>();
        foreach ((int id, byte[] data) in Resources(pe, exe, section, RtIcon))
        {
            // A bitmap's header gives its width; a PNG's is at byte 16, big-endian.
            icons[id] = data.Length > 24 && data[0] == 0x89 ? data[16] << 24 | data[17] << 16 | data[18] << 8 | data[19] : BitConverter.ToInt32(data, 4);
        }

        foreach ((_, byte[] group) in Resources(pe, exe, section, RtGroupIcon).Take(1))
        {
            int count = BitConverter.ToUInt16(group, 4);
            for (int i = 0; i < count; i++)
            {
                // A group is a 6-byte header and 14-byte entries, with the icon's id in an entry's
                // last two bytes: entry 2 starts at 34 and its id is at 46.
                int at = 6 + i * 14;
                int size = group[at] == 0 ? 256 : group[at];
                int id = BitConverter.ToUInt16(group, at + 12);
                if (!icons.TryGetValue(id, out int drawn) || drawn != size)
                {
                    throw new InvalidDataException($"its icon group names a {size} px image ({id}) it does not hold");
                }

                lines.Add($"icon {size}");
            }
        }

        foreach ((_, byte[] version) in Resources(pe, exe, section, RtVersion).Take(1))
        {
            lines.AddRange(VersionStrings(version));
        }

        return lines;
    }

    /// <summary>The strings of a version resource, as KEY=VALUE.</summary>
    public static List<string> VersionStrings(byte[] version)
    {
        var lines = new List<string>();
        VersionStrings(version, 0, version.Length, 0, lines);
        return lines;
    }

    /// <summary>
    /// Turns an address in the loaded image into a file offset: in a section at 0x5000 stored at
    /// 0x3E00, address 0x5100 is read from 0x3F00.
    /// </summary>
    private static byte[] Read(PEReader pe, byte[] exe, int rva, int size)
    {
        foreach (SectionHeader s in pe.PEHeaders.SectionHeaders)
        {
            if (rva >= s.VirtualAddress && rva + size <= s.VirtualAddress + Math.Max(s.VirtualSize, s.SizeOfRawData))
            {
                int at = s.PointerToRawData + (rva - s.VirtualAddress);
                if (at < 0 || at + size > exe.Length)
                {
                    break;
                }

                return exe.AsSpan(at, size).ToArray();
            }
        }

        throw new InvalidDataException($"a resource at {rva:x} lies outside its sections");
    }

    // The tree is type, then name, then language; the first language of each name is taken.
    private static IEnumerable<(int Id, byte[] Data)> Resources(PEReader pe, byte[] exe, byte[] section, int type)
    {
        foreach ((int typeId, int typeAt) in Entries(section, 0))
        {
            // The top bit of an offset marks a further directory and makes the int negative.
            // Masking it off leaves the offset from the table's start, so 0x80000018 means 24.
            if (typeId != type || typeAt >= 0)
            {
                continue;
            }

            foreach ((int nameId, int nameAt) in Entries(section, typeAt & 0x7FFFFFFF))
            {
                if (nameAt >= 0)
                {
                    continue;
                }

                foreach ((_, int dataAt) in Entries(section, nameAt & 0x7FFFFFFF).Take(1))
                {
                    int rva = BitConverter.ToInt32(section, dataAt);
                    int size = BitConverter.ToInt32(section, dataAt + 4);
                    yield return (nameId, Read(pe, exe, rva, size));
                }
            }
        }
    }

    private static IEnumerable<(int Id, int At)> Entries(byte[] section, int at)
    {
        // Entries named by a string and entries with a number are counted separately in the
        // 16-byte header, but follow it in one run, 8 bytes each.
        int count = BitConverter.ToUInt16(section, at + 12) + BitConverter.ToUInt16(section, at + 14);
        for (int i = 0; i < count; i++)
        {
            int entry = at + 16 + i * 8;
            yield return (BitConverter.ToInt32(section, entry), BitConverter.ToInt32(section, entry + 4));
        }
    }

    private static void VersionStrings(byte[] data, int at, int end, int depth, List<string> lines)
    {
        while (at + 6 <= end)
        {
            int length = BitConverter.ToUInt16(data, at);
            int valueLength = BitConverter.ToUInt16(data, at + 2);
            int type = BitConverter.ToUInt16(data, at + 4);
            // A zero length would never move on, and one past the end would read bytes outside the
            // parent block.
            if (length == 0 || at + length > end)
            {
                return;
            }

            int keyEnd = at + 6;
            while (keyEnd + 1 < at + length && (data[keyEnd] != 0 || data[keyEnd + 1] != 0))
            {
                keyEnd += 2;
            }

            string key = Encoding.Unicode.GetString(data, at + 6, keyEnd - at - 6);
            int value = Align(keyEnd + 2);
            if (depth == 3 && type == 1)
            {
                // The length counts characters and is capped by what the block holds. A block
                // without a value can end before the aligned value offset: with key "A", length 10
                // and value at 12 this gives -1, raised to 0.
                int chars = Math.Max(0, Math.Min(valueLength, (at + length - value) / 2));
                lines.Add($"{key}={Encoding.Unicode.GetString(data, value, chars * 2).TrimEnd('\0')}");
            }
            else
            {
                // Text lengths count characters, binary ones bytes. For a root with a 15-character
                // key and a 52-byte binary value, the value starts at 40 and the children at 92.
                int children = Align(value + (type == 1 ? valueLength * 2 : valueLength));
                VersionStrings(data, children, at + length, depth + 1, lines);
            }

            // A block's length leaves out the padding after it: one of 38 bytes at 0 is followed
            // by the next at 40.
            at = Align(at + length);
        }
    }

    private static int Align(int at) => (at + 3) & ~3;
}
