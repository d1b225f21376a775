using System.Text;

namespace Beatlane.Platform.Audio;

/// <summary>
/// The tags around an MP3's audio: the ID3v2 tag before it (its size, and the song's title from its TIT2 or TT2
/// frame) and the 128-byte ID3v1 tag after it.
/// </summary>
internal static class Id3Tags
{
    public const int V1Size = 128;
    private const int HeaderSize = 10;

    // Beyond this a "tag" is more likely damage than a picture of the album.
    private const int LargestTag = 16 << 20;

    /// <summary>Bytes of the ID3v2 tag at the stream's start (0 without one) and the title it gives.</summary>
    /// <exception cref="InvalidDataException">The tag claims more than the file holds or than a tag may be.</exception>
    public static (long Size, string? Title) ReadV2(string name, Stream file)
    {
        Span<byte> head = stackalloc byte[HeaderSize];
        file.Position = 0;
        if (file.ReadAtLeast(head, HeaderSize, throwOnEndOfStream: false) < HeaderSize || !head[..3].SequenceEqual("ID3"u8))
        {
            return (0, null);
        }

        var body = Syncsafe(head[6..]);
        var footer = (head[5] & 0x10) != 0 ? HeaderSize : 0;
        var size = HeaderSize + body + footer;
        if (body < 0 || body > LargestTag || size > file.Length)
        {
            throw new InvalidDataException($"{name}: its ID3 tag claims {body} bytes, more than the file holds.");
        }

        var bytes = new byte[body];
        file.ReadExactly(bytes);
        return (size, Title(bytes, head[3], (head[5] & 0x40) != 0));
    }

    /// <summary>The title of an ID3v1 tag in the file's last 128 bytes, and whether there is one.</summary>
    public static (bool Present, string? Title) ReadV1(Stream file)
    {
        if (file.Length < V1Size)
        {
            return (false, null);
        }

        var tag = new byte[V1Size];
        file.Position = file.Length - V1Size;
        file.ReadExactly(tag);
        if (!tag.AsSpan(0, 3).SequenceEqual("TAG"u8))
        {
            return (false, null);
        }

        return (true, TagText.Clean(Encoding.Latin1.GetString(tag, 3, 30)));
    }

    private static string? Title(byte[] tag, int version, bool extended)
    {
        var at = 0;
        if (extended && tag.Length >= 4)
        {
            var extendedSize = version == 4 ? Syncsafe(tag) : (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(tag) + 4;
            at = Math.Clamp(extendedSize, 0, tag.Length);
        }

        var (idSize, sizeSize, flagSize) = version == 2 ? (3, 3, 0) : (4, 4, 2);
        var frameHead = idSize + sizeSize + flagSize;
        while (at + frameHead <= tag.Length && tag[at] != 0)
        {
            var id = Encoding.ASCII.GetString(tag, at, idSize);
            var sizeBytes = tag.AsSpan(at + idSize, sizeSize);
            var size = version switch
            {
                2 => (sizeBytes[0] << 16) | (sizeBytes[1] << 8) | sizeBytes[2],
                4 => Syncsafe(sizeBytes),
                _ => (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(sizeBytes),
            };
            var start = at + frameHead;
            if (size < 0 || size > tag.Length - start)
            {
                return null;
            }

            if (id is "TIT2" or "TT2" && size > 1)
            {
                return Text(tag.AsSpan(start, size));
            }

            at = start + size;
        }

        return null;
    }

    private static string? Text(ReadOnlySpan<byte> frame)
    {
        var body = frame[1..];
        var text = frame[0] switch
        {
            0 => Encoding.Latin1.GetString(body),
            1 => Utf16(body),
            2 => Encoding.BigEndianUnicode.GetString(body),
            3 => Encoding.UTF8.GetString(body),
            _ => null,
        };
        return TagText.Clean(text);
    }

    private static string Utf16(ReadOnlySpan<byte> body)
    {
        if (body.Length >= 2 && body[0] == 0xFE && body[1] == 0xFF)
        {
            return Encoding.BigEndianUnicode.GetString(body[2..]);
        }

        return Encoding.Unicode.GetString(body.Length >= 2 && body[0] == 0xFF && body[1] == 0xFE ? body[2..] : body);
    }

    private static int Syncsafe(ReadOnlySpan<byte> b) =>
        (b[0] & 0x80) != 0 || (b[1] & 0x80) != 0 || (b[2] & 0x80) != 0 || (b[3] & 0x80) != 0
            ? -1
            : (b[0] << 21) | (b[1] << 14) | (b[2] << 7) | b[3];
}
