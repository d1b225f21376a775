using System.Buffers.Binary;
using Beatlane.Tests.Audio;

namespace Beatlane.Tests.OwnSongs;

/// <summary>Players' song files, good and bad, written into a folder of their own.</summary>
internal sealed class SongFiles : IDisposable
{
    public static readonly string Fixtures = Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures");

    public SongFiles()
    {
        Folder = Path.Combine(Path.GetTempPath(), "beatlane-songs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }

    public static byte[] Fixture(string name) => File.ReadAllBytes(Path.Combine(Fixtures, name));

    public string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(Folder, name);
        // The name may carry subfolders, such as songs/a.wav, which have to exist before the
        // write.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>A 16-bit mono WAV of a steady beat from <paramref name="start"/>, <paramref name="seconds"/> long.</summary>
    public static byte[] BeatWav(double seconds = 8, double bpm = 120, double start = 0.25)
    {
        var (samples, _) = Analysis.Beats.Track(bpm, seconds, start: start);
        var pcm = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(2 * i), (short)(Math.Clamp(samples[i], -1f, 1f) * 32767));
        }

        return WavFile.Riff(WavFile.Fmt(WavFile.IntTag, 1, Analysis.Beats.Rate, 16), ("data", pcm));
    }

    /// <summary>A WAV whose header promises <paramref name="claimedBytes"/> of sound over what follows it.</summary>
    public static byte[] WavClaiming(uint claimedBytes, byte[] realData)
    {
        var bytes = WavFile.Riff(WavFile.Fmt(WavFile.IntTag, 1, Analysis.Beats.Rate, 16), ("data", realData));
        // The chunk's size field follows its four-letter id, hence the offset of 4 below. Only
        // that field changes; the RIFF size still fits the real bytes.
        var data = bytes.AsSpan().IndexOf("data"u8);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(data + 4), claimedBytes);
        return bytes;
    }

    public void Dispose()
    {
        // A folder that cannot be deleted, for instance because a file is still open, is left
        // behind without failing the test.
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
