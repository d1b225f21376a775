using System.Buffers.Binary;

namespace Beatlane.Platform.Storage;

/// <summary>
/// The 100-byte header at the start of the progress file. Every file the game writes has the same one but for its
/// counters, so a damaged header can be written anew; only the page size has to be found.
/// </summary>
internal static class PreferenceFileHeader
{
    public const int Length = 100;

    /// <summary>The sizes SQLite may use, its default first so that a tie keeps it.</summary>
    public static ReadOnlySpan<int> PageSizes => [4096, 1024, 2048, 8192, 16384, 32768, 65536, 512];

    private const int PageSizeAt = 16;
    private const int WriteVersionAt = 18;
    private const int ReadVersionAt = 19;
    private const int SchemaCookieAt = 40;
    private const int SchemaFormatAt = 44;
    private const int TextEncodingAt = 56;
    private const byte RollbackJournal = 1;
    private const byte WriteAheadLog = 2;
    private const int NewestSchemaFormat = 4;
    private const int Utf8 = 1;

    // The field is 16 bits wide; 1 stands for the largest size.
    private const int LargestPageSize = 65536;

    // Bytes that differ from file to file: change counter, size, free list, schema cookie; user version;
    // the version that last wrote the file and the counter it goes with.
    private static readonly Range[] Counters = [24..44, 60..64, 92..100];

    private static ReadOnlySpan<byte> Magic => "SQLite format 3\0"u8;

    /// <summary>The game's header for a file of pages of <paramref name="pageSize"/> bytes.</summary>
    public static byte[] For(int pageSize)
    {
        var header = new byte[Length];
        Magic.CopyTo(header);
        BinaryPrimitives.WriteUInt16BigEndian(header.AsSpan(PageSizeAt), (ushort)(pageSize == LargestPageSize ? 1 : pageSize));
        header[WriteVersionAt] = RollbackJournal;
        header[ReadVersionAt] = RollbackJournal;

        // Reserved bytes per page (none), then the payload fractions the file format fixes.
        header[21] = 64;
        header[22] = 32;
        header[23] = 32;
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(SchemaCookieAt), 1);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(SchemaFormatAt), NewestSchemaFormat);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(TextEncodingAt), Utf8);
        return header;
    }

    /// <summary>Whether a header is one the game writes, counters aside; a shorter one never is.</summary>
    public static bool IsSound(ReadOnlySpan<byte> header)
    {
        if (header.Length < Length)
        {
            return false;
        }

        var stored = BinaryPrimitives.ReadUInt16BigEndian(header[PageSizeAt..]);
        var pageSize = stored == 1 ? LargestPageSize : stored;
        if (!PageSizes.Contains(pageSize))
        {
            return false;
        }

        var expected = For(pageSize);
        Span<byte> seen = stackalloc byte[Length];
        header[..Length].CopyTo(seen);
        foreach (var counter in Counters)
        {
            seen[counter].Clear();
            expected.AsSpan()[counter].Clear();
        }

        // A file once kept with a write-ahead log says so in its versions; that is no damage.
        if (seen[WriteVersionAt] == WriteAheadLog && seen[ReadVersionAt] == WriteAheadLog)
        {
            seen[WriteVersionAt] = RollbackJournal;
            seen[ReadVersionAt] = RollbackJournal;
        }

        return seen.SequenceEqual(expected);
    }
}
