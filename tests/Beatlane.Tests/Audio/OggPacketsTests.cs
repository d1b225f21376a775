using System.Buffers.Binary;
using Beatlane.Platform.Audio;
using NVorbis.Contracts;
using Xunit;

namespace Beatlane.Tests.Audio;

public class OggPacketsTests
{
    private const byte Continued = 0x01;
    private const byte FirstPage = 0x02;
    private const byte LastPage = 0x04;
    private const int Headers = 3;

    private static readonly string Tone = Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "tone-440hz-44k1-mono.ogg");

    // A packet whose length is a multiple of 255 ends with a 0 lace; put on the next page, that lace alone closes it.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_packet_closed_by_a_lone_zero_lace_on_the_next_page_keeps_every_sample(bool zeroLaceOnNextPage)
    {
        var packets = PacketsOf(File.ReadAllBytes(Tone), out var granule);
        var padded = packets.Count / 2;
        var whole = Decode(Repaged(packets, granule, padded, zeroLaceOnNextPage: false, pad: false));

        var repaged = Decode(Repaged(packets, granule, padded, zeroLaceOnNextPage, pad: true));

        Assert.Equal(granule, whole.Length);
        Assert.Equal(whole, repaged);
    }

    // The end is cut at the last page's position by the reader, not the decoder, even far back into the packets.
    [Fact]
    public void A_last_position_short_of_the_decoded_samples_ends_the_decode_there()
    {
        var packets = PacketsOf(File.ReadAllBytes(Tone), out var granule);
        var shortBy = 3000;

        var samples = Decode(Repaged(packets, granule - shortBy, packets.Count / 2, zeroLaceOnNextPage: false, pad: false));

        Assert.Equal(granule - shortBy, samples.Length);
    }

    // Every position lowered by the same count marks a stream that starts part way into its first packets: the excess
    // at the start is dropped, and the decode ends where the last page says, on the same last sample.
    [Theory]
    [InlineData(0)]
    [InlineData(128)]
    [InlineData(1000)]
    public void A_first_audio_page_below_its_samples_drops_the_excess_at_the_start(int lowerBy)
    {
        var packets = PacketsOf(File.ReadAllBytes(Tone), out var granule);
        var whole = Decode(Repaged(packets, granule, -1, zeroLaceOnNextPage: false, pad: false));
        var positioned = Headers + 3;
        var position = FramesUpTo(packets, positioned) - lowerBy;

        var late = Decode(Repaged(packets, granule - lowerBy, -1, zeroLaceOnNextPage: false, pad: false, (positioned, position)));

        Assert.Equal(whole.AsSpan(lowerBy).ToArray(), late);
    }

    // Some encoders put the first audio packet on the last header page, at position 0, and count from the next packet
    // on: the samples the first packet makes with it come before the stream's start.
    [Fact]
    public void A_first_audio_packet_on_the_header_page_is_not_played()
    {
        var packets = PacketsOf(File.ReadAllBytes(Tone), out var granule);
        var whole = Decode(Repaged(packets, granule, -1, zeroLaceOnNextPage: false, pad: false));
        var before = FramesUpTo(packets, Headers + 1);
        var positioned = Headers + 3;

        var file = Repaged(packets, granule - before, -1, zeroLaceOnNextPage: false, pad: false, (positioned, FramesUpTo(packets, positioned) - before), audioOnHeaderPage: true);

        Assert.Equal(whole.AsSpan((int)before).ToArray(), Decode(file));
    }

    [Fact]
    public void A_page_that_fails_its_checksum_is_stepped_over_and_the_rest_still_decodes()
    {
        var packets = PacketsOf(File.ReadAllBytes(Tone), out var granule);
        var file = Repaged(packets, granule, packets.Count / 2, zeroLaceOnNextPage: true, pad: true);
        var lastPage = file.AsSpan().LastIndexOf("OggS"u8);
        var audioPage = file.AsSpan(0, lastPage).LastIndexOf("OggS"u8);
        file[audioPage + 30] ^= 0x5A;

        var samples = Decode(file);

        Assert.InRange(samples.Length, 1, granule - 1);
    }

    private static float[] Decode(byte[] file) => OggDecoder.Decode("tone.ogg", new MemoryStream(file)).Samples.ToArray();

    private static List<byte[]> PacketsOf(byte[] file, out long granule)
    {
        var packets = new List<byte[]>();
        granule = OggHeader.Read("tone.ogg", new MemoryStream(file)).Frames;
        using var reader = new OggPackets(new MemoryStream(file), granule);
        while (reader.GetNextPacket() is IPacket packet)
        {
            var bytes = new byte[packet.BitsRemaining / 8];
            for (var i = 0; i < bytes.Length; i++)
            {
                bytes[i] = (byte)packet.ReadBits(8);
            }
            packets.Add(bytes);
            packet.Done();
        }
        return packets;
    }

    // One packet to a page, but for the chosen one, padded to a multiple of 255 (a decoder reads no further than the
    // audio in a packet), whose closing 0 lace may go on a page of its own. Only the last page gives a position.
    private static byte[] Repaged(List<byte[]> packets, long granule, int chosen, bool zeroLaceOnNextPage, bool pad, (int Packet, long Position)? given = null, bool audioOnHeaderPage = false)
    {
        var file = new MemoryStream();
        var sequence = 0u;
        for (var i = 0; i < packets.Count; i++)
        {
            var packet = packets[i];
            var last = i == packets.Count - 1;
            var flags = (byte)((i == 0 ? FirstPage : 0) | (last ? LastPage : 0));
            var position = last ? granule : i < Headers ? 0 : i == given?.Packet ? given.Value.Position : -1;
            if (audioOnHeaderPage && i == Headers - 1)
            {
                WritePage(file, sequence++, flags, position, [.. Laces(packet.Length), .. Laces(packets[Headers].Length)], [.. packet, .. packets[Headers]]);
                i++;
                continue;
            }
            if (i == chosen && pad)
            {
                var length = (packet.Length / 255 + 1) * 255;
                packet = [.. packet, .. new byte[length - packet.Length]];
                if (zeroLaceOnNextPage)
                {
                    WritePage(file, sequence++, flags, -1, Enumerable.Repeat((byte)255, length / 255).ToArray(), packet);
                    WritePage(file, sequence++, Continued, position, [0], []);
                    continue;
                }
            }
            WritePage(file, sequence++, flags, position, Laces(packet.Length), packet);
        }
        return file.ToArray();
    }

    // The frames the decoder makes from the stream's packets up to the given one, told by decoding just those.
    private static long FramesUpTo(List<byte[]> packets, int packet)
    {
        const long Unbounded = 1 << 20;
        return Decode(Repaged(packets[..(packet + 1)], Unbounded, -1, zeroLaceOnNextPage: false, pad: false)).Length;
    }

    private static byte[] Laces(int length) => [.. Enumerable.Repeat((byte)255, length / 255), (byte)(length % 255)];

    private static void WritePage(Stream file, uint sequence, byte flags, long granule, byte[] laces, byte[] body)
    {
        var page = new byte[27 + laces.Length + body.Length];
        "OggS"u8.CopyTo(page);
        page[5] = flags;
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(14), 0x5eed);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(18), sequence);
        page[26] = (byte)laces.Length;
        laces.CopyTo(page, 27);
        body.CopyTo(page, 27 + laces.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(22), OggHeader.Crc(page));
        file.Write(page);
    }
}
