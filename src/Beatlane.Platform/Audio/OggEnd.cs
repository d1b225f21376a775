using System.Buffers.Binary;

namespace Beatlane.Platform.Audio;

/// <summary>
/// Whether an Ogg file is whole: its last intact page closes its stream. A download that stopped part way leaves
/// pages that decode well and a sound that simply ends early, so the cut is told from the missing end.
/// </summary>
internal static class OggEnd
{
    private const int PageHeader = 27;
    private const int MaxPage = PageHeader + 255 + (255 * 255);
    private const byte EndOfStream = 0x04;

    /// <summary>False when the last intact page of <paramref name="file"/> does not end its stream; true when it does or no page is found.</summary>
    public static bool IsWhole(Stream file)
    {
        var start = Math.Max(0, file.Length - MaxPage);
        var tail = new byte[file.Length - start];
        file.Position = start;
        file.ReadExactly(tail);
        for (var at = tail.Length - PageHeader; at >= 0; at--)
        {
            var page = tail.AsSpan(at);
            if (page[0] != (byte)'O' || !page[..4].SequenceEqual("OggS"u8) || page[4] != 0 || page.Length < PageHeader + page[26])
            {
                continue;
            }

            var length = PageHeader + page[26];
            foreach (var lace in page.Slice(PageHeader, page[26]))
            {
                length += lace;
            }

            if (length <= page.Length && OggHeader.Crc(page[..length]) == BinaryPrimitives.ReadUInt32LittleEndian(page[22..]))
            {
                return (page[5] & EndOfStream) != 0;
            }
        }

        return true;
    }
}
