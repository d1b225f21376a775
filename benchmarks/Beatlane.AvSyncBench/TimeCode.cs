using Beatlane.Platform.Audio;

namespace Beatlane.AvSyncBench;

/// <summary>
/// A song's stand-in whose sound says where in the song it is: the left channel climbs from 0 to 1 over each
/// second of the song, the right holds 1, so left over right is the place within its second whatever the volume.
/// </summary>
internal static class TimeCode
{
    public const string Name = "timecode";
    private const int Rate = Mixer.SampleRate;

    // Samples this close to a second's wrap blur across it and are not read.
    private const double WrapMargin = 0.01;

    public static AudioClip For(AudioClip song)
    {
        var frames = song.Frames;
        var samples = new float[frames * 2];
        for (var i = 0; i < frames; i++)
        {
            samples[2 * i] = (i % Rate) / (float)Rate;
            samples[(2 * i) + 1] = 1;
        }

        return AudioClip.FromInterleaved(Name, samples, 2, Rate);
    }

    /// <summary>
    /// When the song's place <paramref name="beat"/> (seconds of the song) was heard, read from the recording
    /// around <paramref name="near"/>, with the song running at <paramref name="pitch"/>; null where it cannot be read.
    /// </summary>
    public static double? HeardAt(float[] recording, PlayClock played, double near, double beat, float pitch)
    {
        var frame = played.FrameAt(near);
        for (var tries = 0; tries < 20; tries++, frame += 97)
        {
            if (frame < 0 || (2 * frame) + 1 >= recording.Length)
            {
                return null;
            }

            var left = recording[2 * frame];
            var right = recording[(2 * frame) + 1];
            if (right < 0.02f)
            {
                continue;
            }

            var within = left / right;
            if (within < WrapMargin || within > 1 - WrapMargin)
            {
                continue;
            }

            // The whole second is the one that puts this sample nearest the beat's place.
            var time = played.PlayedAt(frame, near);
            var guess = beat + ((time - near) * pitch);
            var place = Math.Round(guess - within) + within;
            return time + ((beat - place) / pitch);
        }

        return null;
    }
}
