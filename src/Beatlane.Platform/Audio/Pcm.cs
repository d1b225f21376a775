namespace Beatlane.Platform.Audio;

/// <summary>Interleaved PCM as a decoder produced it, before conversion to the mixer's format.</summary>
internal readonly record struct Pcm(ReadOnlyMemory<float> Samples, int Channels, int SampleRate)
{
    /// <summary>Rejects, as broken data, a layout the clip cannot hold.</summary>
    public static void Check(string name, int channels, int sampleRate)
    {
        if (channels is < 1 or > 2)
        {
            throw new InvalidDataException($"{name}: {channels} channels; only mono and stereo are supported.");
        }
        if (sampleRate is < Resampler.MinRate or > Resampler.MaxRate)
        {
            throw new InvalidDataException(
                $"{name}: sample rate {sampleRate} Hz is outside {Resampler.MinRate} to {Resampler.MaxRate} Hz.");
        }
    }

    /// <summary>Rejects a sound that would be longer than a clip may be once resampled.</summary>
    public static void CheckLength(string name, long frames, int sampleRate)
    {
        if (Resampler.OutputFrames(frames, sampleRate) > AudioClip.MaxFrames)
        {
            throw new InvalidDataException($"{name}: longer than the {AudioClip.MaxFrames / Mixer.SampleRate / 60} minutes a clip may last.");
        }
    }
}
