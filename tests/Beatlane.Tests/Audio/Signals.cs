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

    /// <summary>Left rises by 1/1000 a frame from 1/1000, right is its negative: the output shows where a voice is.</summary>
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

    public static float RampAt(double position) => (float)((position + 1) / 1000);

    public static float[] Render(Mixer mixer, int frames)
    {
        var output = new float[frames * 2];
        mixer.Render(output);
        return output;
    }
}
