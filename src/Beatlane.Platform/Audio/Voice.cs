namespace Beatlane.Platform.Audio;

/// <summary>One clip playing on the render thread: where it is and which channel's gain and rate it follows.</summary>
internal struct Voice
{
    public AudioClip? Clip;
    public MixerChannel? Channel;
    public double Position;

    /// <summary>Adds the voice into <paramref name="output"/> and advances it; true once it has passed the end of its clip.</summary>
    public bool Mix(Span<float> output, float masterGain)
    {
        var clip = Clip!;
        var channel = Channel!;
        var volume = channel.Volume;
        var gain = (volume > 0 ? MathF.Min(volume, 1f) : 0f) * masterGain;
        // Applied to the clip's 16-bit values as they are: the interpolation is linear in them.
        var scale = gain / Pcm16.FullScale;
        var pitch = channel.Pitch;
        double step = pitch > 0 ? pitch : 0;
        var total = clip.Frames;
        // Frames past this are not written yet: they sound as silence, but the position runs on so timing holds.
        var ready = clip.ReadyFrames;
        var samples = clip.Samples;
        var position = Position;
        var frames = output.Length / 2;
        for (var f = 0; f < frames && position < total; f++, position += step)
        {
            // Before its start (a voice placed on a later sample) and past what is written, it is silent.
            if (gain == 0f || position < 0 || position >= ready)
            {
                continue;
            }
            var i = (int)position;
            var t = (float)(position - i);
            if (i >= 1 && i + 2 < ready)
            {
                var k = 2 * i;
                output[2 * f] += scale * Cubic(samples[k - 2], samples[k], samples[k + 2], samples[k + 4], t);
                output[2 * f + 1] += scale * Cubic(samples[k - 1], samples[k + 1], samples[k + 3], samples[k + 5], t);
            }
            else
            {
                output[2 * f] += scale * Cubic(At(samples, i - 1, ready, 0), At(samples, i, ready, 0), At(samples, i + 1, ready, 0), At(samples, i + 2, ready, 0), t);
                output[2 * f + 1] += scale * Cubic(At(samples, i - 1, ready, 1), At(samples, i, ready, 1), At(samples, i + 1, ready, 1), At(samples, i + 2, ready, 1), t);
            }
        }
        Position = position;
        return position >= total;
    }

    private static float At(ReadOnlySpan<short> samples, int frame, int ready, int side) =>
        frame >= 0 && frame < ready ? samples[2 * frame + side] : 0f;

    // Catmull-Rom: exact at whole positions (pitch 1 copies the clip bit for bit) and on straight lines.
    private static float Cubic(float before, float at, float next, float after, float t)
    {
        var c1 = 0.5f * (next - before);
        var c2 = before - 2.5f * at + 2f * next - 0.5f * after;
        var c3 = 0.5f * (after - before) + 1.5f * (at - next);
        return ((c3 * t + c2) * t + c1) * t + at;
    }
}
