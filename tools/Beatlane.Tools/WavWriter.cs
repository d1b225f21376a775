/*
 * Builds the whole file in memory, a 44-byte header and then the samples, and writes it in one go.
 */
using System.Buffers.Binary;

namespace Beatlane.Tools;

/// <summary>Writes interleaved float sound as a 16-bit PCM WAV file, as a player's own recording would be.</summary>
internal static class WavWriter
{
    public static void Write(string path, ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        var dataBytes = interleaved.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The size leaves out the first 8 bytes: 100 mono samples make 200 data bytes, 236 here
        // and a file of 244.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (var i = 0; i < interleaved.Length; i++)
        {
            // Clamped first, because a sample beyond full scale would not fit 16 bits; 1 becomes
            // 32767 and -1 becomes -32767.
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + (2 * i))..], (short)Math.Round(Math.Clamp(interleaved[i], -1f, 1f) * short.MaxValue));
        }

        File.WriteAllBytes(path, bytes);
    }
}
