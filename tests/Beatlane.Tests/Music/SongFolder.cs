using Beatlane.Tests.Audio;

namespace Beatlane.Tests.Music;

/// <summary>A content folder with a player's own songs, "Musics/5.wav" and "Musics/6.wav": a constant level, easy to recognise in the mix.</summary>
internal sealed class SongFolder : IDisposable
{
    public const float Level = 0.5f;

    public SongFolder()
    {
        Directory.CreateDirectory(Path.Combine(Root, "Musics"));
        var samples = Enumerable.Repeat(Level, 48000 * 2).ToArray();
        var wav = WavFile.Riff(WavFile.Fmt(WavFile.FloatTag, 2, 48000, 32), WavFile.Data(WavFile.FloatTag, 32, samples));
        File.WriteAllBytes(Path.Combine(Root, "Musics", "5.wav"), wav);
        File.WriteAllBytes(Path.Combine(Root, "Musics", "6.wav"), wav);
    }

    public string Root { get; } = Directory.CreateTempSubdirectory("beatlane-content-").FullName;

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
