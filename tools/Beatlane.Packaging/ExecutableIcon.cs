using System.Buffers.Binary;
using System.Reflection.PortableExecutable;

namespace Beatlane.Packaging;

/// <summary>
/// Reads back the icon a Windows executable carries, as Explorer finds it: the first icon group among its resources
/// and the sizes it lists. Nothing here can run the game on Windows, so the release checks the file instead.
/// </summary>
internal static class ExecutableIcon
{
    private const int GroupIconType = 14;
    private const int DirectoryHeaderBytes = 16;
    private const int EntryBytes = 8;
    private const uint SubdirectoryBit = 0x8000_0000;

    // An icon group: reserved, type, count, then an entry of 14 bytes for each picture, its width first (0 for 256).
    private const int GroupHeaderBytes = 6;
    private const int GroupEntryBytes = 14;

    /// <summary>The pixel sizes of the executable's icon, or an empty list when it carries none.</summary>
    public static IReadOnlyList<int> Sizes(string exe)
    {
        using var reader = new PEReader(File.OpenRead(exe));
        var table = reader.PEHeaders.PEHeader?.ResourceTableDirectory ?? default;
        if (table.Size == 0)
        {
            return [];
        }

        var resources = reader.GetSectionData(table.RelativeVirtualAddress).GetContent().AsSpan();

        // Three levels, type, name and language: the first name and language of the group type lead to its data.
        if (Entry(resources, 0, GroupIconType) is not { } names || First(resources, names) is not { } languages || First(resources, languages) is not { } leaf)
        {
            return [];
        }

        var dataAddress = BinaryPrimitives.ReadInt32LittleEndian(resources[leaf..]);
        var dataSize = BinaryPrimitives.ReadInt32LittleEndian(resources[(leaf + 4)..]);
        var group = reader.GetSectionData(dataAddress).GetContent().AsSpan(0, dataSize);
        var count = BinaryPrimitives.ReadUInt16LittleEndian(group[4..]);
        var sizes = new List<int>();
        for (var i = 0; i < count; i++)
        {
            var width = group[GroupHeaderBytes + (i * GroupEntryBytes)];
            sizes.Add(width == 0 ? 256 : width);
        }

        return sizes;
    }

    // Where the entry of an id in a directory leads, or null when the directory has none.
    private static int? Entry(ReadOnlySpan<byte> resources, int directory, int id)
    {
        var named = BinaryPrimitives.ReadUInt16LittleEndian(resources[(directory + 12)..]);
        var numbered = BinaryPrimitives.ReadUInt16LittleEndian(resources[(directory + 14)..]);
        for (var i = named; i < named + numbered; i++)
        {
            var entry = resources[(directory + DirectoryHeaderBytes + (i * EntryBytes))..];
            if (BinaryPrimitives.ReadUInt32LittleEndian(entry) == id)
            {
                return (int)(BinaryPrimitives.ReadUInt32LittleEndian(entry[4..]) & ~SubdirectoryBit);
            }
        }

        return null;
    }

    private static int? First(ReadOnlySpan<byte> resources, int directory)
    {
        var entries = BinaryPrimitives.ReadUInt16LittleEndian(resources[(directory + 12)..]) + BinaryPrimitives.ReadUInt16LittleEndian(resources[(directory + 14)..]);
        return entries == 0 ? null : (int)(BinaryPrimitives.ReadUInt32LittleEndian(resources[(directory + DirectoryHeaderBytes + 4)..]) & ~SubdirectoryBit);
    }
}
