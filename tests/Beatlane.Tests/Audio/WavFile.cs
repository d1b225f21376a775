/*
 * Assembles WAV files in memory so that tests can feed a reader exact bytes. Fmt and Data each
 * return a chunk id with its body, and Riff wraps the chunks it is given, in the given order, in a
 * RIFF/WAVE container. Nothing checks that the chunks agree, so a caller can leave one out, repeat
 * it, or give Fmt and Data different tags or widths.
 */
using System.Buffers.Binary;
using System.Text;

namespace Beatlane.Tests.Audio;

/// <summary>Builds WAV files byte by byte, well formed or deliberately not.</summary>
internal static class WavFile
{
    public const int IntTag = 1;
    public const int FloatTag = 3;

    public static byte[] Riff(params (string Id, byte[] Body)[] chunks)
    {
        using var file = new MemoryStream();
        file.Write("RIFF"u8);
        file.Write(new byte[4]);
        file.Write("WAVE"u8);
        foreach (var (id, body) in chunks)
        {
            file.Write(Encoding.ASCII.GetBytes(id));
            file.Write(U32(body.Length));
            file.Write(body);
            // A body of odd length is followed by a zero byte that its size field does not count:
            // 3 bytes of body give size 3 and take 4 in the file.
            if (body.Length % 2 == 1)
            {
                file.WriteByte(0);
            }
        }
        var bytes = file.ToArray();
        // The size is known only now, so it replaces the four zero bytes after RIFF. It leaves out
        // the first 8 bytes: one chunk with a 4-byte body makes 24 bytes and stores 16.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    public static (string, byte[]) Fmt(int tag, int channels, int sampleRate, int bits, bool extensible = false, int? blockAlign = null)
    {
        // 16-bit stereo gives 2 * 16 / 8 = 4 bytes a frame. A given blockAlign replaces this and
        // carries into the byte rate too, so a test can make both disagree with channels and bits.
        var align = blockAlign ?? channels * bits / 8;
        var body = new byte[extensible ? 40 : 16];
        var s = body.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(s, (ushort)(extensible ? 0xFFFE : tag));
        BinaryPrimitives.WriteUInt16LittleEndian(s[2..], (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[8..], sampleRate * align);
        BinaryPrimitives.WriteUInt16LittleEndian(s[12..], (ushort)align);
        BinaryPrimitives.WriteUInt16LittleEndian(s[14..], (ushort)bits);
        if (extensible)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(s[16..], 22);
            BinaryPrimitives.WriteUInt16LittleEndian(s[18..], (ushort)bits);
            BinaryPrimitives.WriteUInt32LittleEndian(s[20..], channels == 1 ? 0x4u : 0x3u);
            BinaryPrimitives.WriteUInt16LittleEndian(s[24..], (ushort)tag);
            new byte[] { 0x00, 0x00, 0x00, 0x00, 0x10, 0x00, 0x80, 0x00, 0x00, 0xAA, 0x00, 0x38, 0x9B, 0x71 }.CopyTo(s[26..]);
        }
        return ("fmt ", body);
    }

    public static (string, byte[]) Data(int tag, int bits, float[] samples)
    {
        var width = bits / 8;
        var body = new byte[samples.Length * width];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = body.AsSpan(i * width, width);
            var v = samples[i];
            switch (tag, bits)
            {
                case (FloatTag, 32):
                    BinaryPrimitives.WriteSingleLittleEndian(s, v);
                    break;
                case (_, 8):
                    // Eight-bit samples are unsigned with silence at 128, so -0.5 becomes 64 and
                    // 0.5 becomes 192.
                    s[0] = (byte)(v * 128 + 128);
                    break;
                case (_, 16):
                    BinaryPrimitives.WriteInt16LittleEndian(s, (short)(v * 32768));
                    break;
                case (_, 24):
                    // The low three bytes go out lowest first: 0.5 is 4194304, stored as 00 00 40
                    // in hex.
                    var x = (int)(v * 8388608);
                    s[0] = (byte)x;
                    s[1] = (byte)(x >> 8);
                    s[2] = (byte)(x >> 16);
                    break;
                default:
                    BinaryPrimitives.WriteInt32LittleEndian(s, (int)(v * 2147483648.0));
                    break;
            }
        }
        return ("data", body);
    }

    private static byte[] U32(int value)
    {
        var bytes = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        return bytes;
    }
}
