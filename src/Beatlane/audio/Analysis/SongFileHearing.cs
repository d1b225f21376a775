using Beatlane.Platform.Audio;

namespace Beatlane.Analysis;

/// <summary>
/// Hears a song file from its sound alone, decoded piece by piece through the analyser: nothing of the sound is
/// kept, so memory stays small whatever the file's length. One call a thread; meant for a worker.
/// </summary>
public static class SongFileHearing
{
    private const int PieceFrames = 8192;

    /// <summary>What is heard in the file at <paramref name="path"/>, and the title its tags give.</summary>
    /// <param name="path">A ".wav", ".ogg" or ".mp3" file.</param>
    /// <param name="progress">Told the share of the file heard so far, 0 to 1, after each piece.</param>
    /// <exception cref="InvalidDataException">The file is not a song that can be heard; the message says why.</exception>
    public static (SongAnalysis Heard, string? Title) Hear(string path, Action<float>? progress = null)
    {
        using var file = SongFile.Open(path);
        var analyser = new SongAnalyser(file.SampleRate);
        var buffer = new float[PieceFrames * file.Channels];
        var expected = Math.Max(1, file.Frames);

        // A reader that keeps handing out sound past any song's length is damaged, not long.
        var most = (long)AudioClip.MaxFrames * file.SampleRate / Mixer.SampleRate;
        long read = 0;
        for (int frames; (frames = file.Read(buffer)) > 0;)
        {
            analyser.Feed(buffer.AsSpan(0, frames * file.Channels), file.Channels);
            read += frames;
            if (read > most)
            {
                throw new InvalidDataException($"{Path.GetFileName(path)}: longer than the {AudioClip.MaxFrames / Mixer.SampleRate / 60} minutes a song may last.");
            }

            progress?.Invoke((float)Math.Min(1, (double)read / expected));
        }

        return (analyser.Finish(), file.Title);
    }
}
