using System.Buffers.Binary;
using Beatlane.Platform.Files;

namespace Beatlane.Desktop.Rendering;

/// <summary>
/// Judges a font file before the native rasteriser sees it: the rasteriser trusts every offset in the file, so a
/// damaged one can bring the whole game down. The file must be an ordinary file of a sensible size with a TrueType
/// or OpenType table directory inside it, the tables a rasteriser needs, and every table's checksum right.
/// </summary>
public static class FontFileCheck
{
    private const int MinBytes = 1024;
    private const int MaxBytes = 32 * 1024 * 1024;
    private const int MaxTables = 64;
    private const int DirectoryHeader = 12;
    private const int TableRecord = 16;
    private const int HeadAdjustmentAt = 8;
    private static readonly string[] Required = ["cmap", "head", "hhea", "hmtx", "maxp"];

    /// <summary>The font's bytes, or null with the reason it cannot be used.</summary>
    public static byte[]? Read(string path, out string? reason)
    {
        reason = FileKinds.Of(path) switch
        {
            FileKind.Missing => "it is missing",
            FileKind.Regular => null,
            _ => "it is not an ordinary file",
        };
        if (reason is not null)
        {
            return null;
        }

        byte[] bytes;
        try
        {
            var length = new FileInfo(path).Length;
            if (length is < MinBytes or > MaxBytes)
            {
                reason = $"it is {length} bytes, not the size of a font";
                return null;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = $"it cannot be read ({e.Message})";
            return null;
        }

        reason = Fault(bytes);
        return reason is null ? bytes : null;
    }

    /// <summary>What is wrong with a font file's structure, or null.</summary>
    public static string? Fault(ReadOnlySpan<byte> font)
    {
        if (font.Length < DirectoryHeader)
        {
            return "it is too short to be a font";
        }

        var version = BinaryPrimitives.ReadUInt32BigEndian(font);
        if (version is not (0x00010000 or 0x74727565 or 0x4F54544F))
        {
            return "it is not a TrueType or OpenType font";
        }

        int count = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        if (count is 0 or > MaxTables || DirectoryHeader + (count * TableRecord) > font.Length)
        {
            return "its table directory is damaged";
        }

        var found = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var record = font.Slice(DirectoryHeader + (i * TableRecord), TableRecord);
            var tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            var sum = BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset > font.Length || length > font.Length - offset)
            {
                return $"its table '{tag.Trim()}' lies outside the file";
            }

            if (Checksum(font.Slice((int)offset, (int)length), tag == "head") != sum)
            {
                return $"its table '{tag.Trim()}' is damaged";
            }

            found.Add(tag);
        }

        var missing = Required.FirstOrDefault(tag => !found.Contains(tag))
            ?? (found.Contains("glyf") && found.Contains("loca") || found.Contains("CFF ") ? null : "glyf");
        return missing is null ? null : $"it has no '{missing}' table";
    }

    private static uint Checksum(ReadOnlySpan<byte> table, bool isHead)
    {
        uint sum = 0;
        for (var at = 0; at < table.Length; at += 4)
        {
            // The head table's own checksum adjustment is left out of its sum.
            if (isHead && at == HeadAdjustmentAt)
            {
                continue;
            }

            uint word = 0;
            for (var b = 0; b < 4; b++)
            {
                word = (word << 8) | (at + b < table.Length ? table[at + b] : 0u);
            }

            sum += word;
        }

        return sum;
    }
}
