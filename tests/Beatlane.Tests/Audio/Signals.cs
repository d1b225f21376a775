using Beatlane.Platform.Audio;

namespace Beatlane.Tests.Audio;

/// <summary>Clips whose every sample is known, and a way to hear a mixer.</summary>
internal static class Signals
{
    public static AudioClip Constant(float left, float right, int frames)
    {
        var samples = new float[frames * 2];
        for (var i = 0; i < frames; i++)
        {
            samples[2 * i] = left;
            samples[2 * i + 1] = right;
        }
        return AudioClip.FromInterleaved("constant", samples, 2, Mixer.SampleRate);
    }

    /// <summary>
    /// Left rises by 1/8192 a frame from 1/8192, right is its negative: the output shows where a voice is. The steps
    /// are whole 16-bit steps, so the clip holds the ramp exactly.
    /// </summary>
    public static AudioClip Ramp(int frames)
    {
        var samples = new float[frames * 2];
        for (var i = 0; i < frames; i++)
        {
            samples[2 * i] = RampAt(i);
            samples[2 * i + 1] = -RampAt(i);
        }
        return AudioClip.FromInterleaved("ramp", samples, 2, Mixer.SampleRate);
    }

    /// <summary>Sample <paramref name="index"/> of the clip as the mixer hears it.</summary>
    public static float SampleAt(AudioClip clip, int index) => Pcm16.ToFloat(clip.Samples[index]);

    public static float RampAt(double position) => (float)((position + 1) / 8192);

    public static float[] Render(Mixer mixer, int frames)
    {
        var output = new float[frames * 2];
        mixer.Render(output);
        return output;
    }
}
