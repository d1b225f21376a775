/*
 * Writes a 44-byte header followed by the samples, with sizes worked out beforehand so the stream
 * is written once, front to back.
 */
namespace Beatlane.SongRender;

/// <summary>Writes 16-bit PCM WAV, which every player and sox read.</summary>
internal static class WaveFile
{
    public static void Write(string path, ReadOnlySpan<float> interleaved, int sampleRate, int channels)
    {
        using var stream = File.Create(path);
        using var w = new BinaryWriter(stream);
        var dataBytes = interleaved.Length * 2;
        w.Write("RIFF"u8);
        // Counts what follows this field: 36 more header bytes, then the samples.
        w.Write(36 + dataBytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(sampleRate);
        w.Write(sampleRate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var s in interleaved)
        {
            // Clamping first keeps louder samples within the 16-bit range, so 1.2 becomes 32767.
            w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * 32767f));
        }
    }
}
