using System.Buffers.Binary;

namespace Beatlane.Platform.Audio;

/// <summary>
/// What a load needs of an Ogg Vorbis file without decoding it: the layout, from the identification header on the
/// first page, and the length, from the granule position of the stream's last page. Reads a few kilobytes; setting up
/// the decoder, and its own search for the length, cost a frame tens of milliseconds.
/// </summary>
internal static class OggHeader
{
    private const int PageHeader = 27;
    // The largest page: its header, 255 segments of 255 bytes, and the segment table.
    private const int MaxPage = PageHeader + 255 + 255 * 255;

    private static readonly uint[] s_crc = BuildCrc();

    /// <summary>Channels and rate, and the length in frames, or -1 when the last page does not give it.</summary>
    public static (int Channels, int SampleRate, long Frames) Read(string name, Stream file)
    {
        var first = new byte[PageHeader + 255 + 30];
        var read = file.ReadAtLeast(first, first.Length, throwOnEndOfStream: false);
        var span = first.AsSpan(0, read);
        if (read < PageHeader || !span[..4].SequenceEqual("OggS"u8) || read < PageHeader + span[26] + 30)
        {
            throw Unreadable(name, "no Ogg page at the start");
        }
        var serial = BinaryPrimitives.ReadUInt32LittleEndian(span[14..]);
        var packet = span.Slice(PageHeader + span[26], 30);
        if (packet[0] != 1 || !packet[1..7].SequenceEqual("vorbis"u8))
        {
            throw Unreadable(name, "the first packet is not a Vorbis identification header");
        }
        int channels = packet[11];
        var sampleRate = BinaryPrimitives.ReadInt32LittleEndian(packet[12..]);
        Pcm.Check(name, channels, sampleRate);
        return (channels, sampleRate, LastGranule(file, serial));
    }

    // Searches back from the end for the last whole, intact page of the stream that ends a packet.
    private static long LastGranule(Stream file, uint serial)
    {
        var start = Math.Max(0, file.Length - MaxPage);
        var tail = new byte[file.Length - start];
        file.Position = start;
        file.ReadExactly(tail);
        for (var at = tail.Length - PageHeader; at >= 0; at--)
        {
            var page = tail.AsSpan(at);
            if (page[0] != (byte)'O' || !page[..4].SequenceEqual("OggS"u8) || page[4] != 0
                || BinaryPrimitives.ReadUInt32LittleEndian(page[14..]) != serial)
            {
                continue;
            }
            var granule = BinaryPrimitives.ReadInt64LittleEndian(page[6..]);
            var segments = page[26];
            if (granule < 0 || page.Length < PageHeader + segments)
            {
                continue;
            }
            var length = PageHeader + segments;
            foreach (var lace in page.Slice(PageHeader, segments))
            {
                length += lace;
            }
            if (length <= page.Length && Crc(page[..length]) == BinaryPrimitives.ReadUInt32LittleEndian(page[22..]))
            {
                return granule;
            }
        }
        return -1;
    }

    // The page checksum is computed with its own field as zero.
    internal static uint Crc(ReadOnlySpan<byte> page)
    {
        uint crc = 0;
        for (var i = 0; i < page.Length; i++)
        {
            var value = i is >= 22 and < 26 ? (byte)0 : page[i];
            crc = (crc << 8) ^ s_crc[(crc >> 24) ^ value];
        }
        return crc;
    }

    private static uint[] BuildCrc()
    {
        var table = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            var r = i << 24;
            for (var bit = 0; bit < 8; bit++)
            {
                r = (r & 0x80000000) != 0 ? (r << 1) ^ 0x04C11DB7 : r << 1;
            }
            table[i] = r;
        }
        return table;
    }

    private static InvalidDataException Unreadable(string name, string reason) =>
        new($"{name}: not a readable Ogg Vorbis file ({reason}).");
}
