namespace Beatlane.Platform.Audio;

/// <summary>One clip playing on the render thread: where it is and which channel's gain and rate it follows.</summary>
internal struct Voice
{
    public AudioClip? Clip;
    public MixerChannel? Channel;
    public double Position;

    /// <summary>When the voice was started, among all voices: the newest voice of a windowed clip leads its window.</summary>
    public long Order;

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
        // Frames not held (not written yet, or let go by a window) sound as silence, but the position runs on so timing holds.
        var held = clip.Readable();
        var head = held.Head;
        var headReady = held.HeadReady;
        var ring = held.Ring;
        var position = Position;
        var frames = output.Length / 2;
        for (var f = 0; f < frames && position < total; f++, position += step)
        {
            // Before its start (a voice placed on a later sample) it is silent too.
            if (gain == 0f || position < 0 || !held.Holds((int)position))
            {
                continue;
            }
            var i = (int)position;
            var t = (float)(position - i);
            if (i >= 1 && i + 2 < headReady)
            {
                var k = 2 * i;
                output[2 * f] += scale * Cubic(head[k - 2], head[k], head[k + 2], head[k + 4], t);
                output[2 * f + 1] += scale * Cubic(head[k - 1], head[k + 1], head[k + 3], head[k + 5], t);
            }
            else if (i - 1 >= held.RingStart && i + 2 < held.RingEnd)
            {
                output[2 * f] += scale * Cubic(ring[held.RingIndex(i - 1, 0)], ring[held.RingIndex(i, 0)], ring[held.RingIndex(i + 1, 0)], ring[held.RingIndex(i + 2, 0)], t);
                output[2 * f + 1] += scale * Cubic(ring[held.RingIndex(i - 1, 1)], ring[held.RingIndex(i, 1)], ring[held.RingIndex(i + 1, 1)], ring[held.RingIndex(i + 2, 1)], t);
            }
            else
            {
                output[2 * f] += scale * Cubic(held.At(i - 1, 0), held.At(i, 0), held.At(i + 1, 0), held.At(i + 2, 0), t);
                output[2 * f + 1] += scale * Cubic(held.At(i - 1, 1), held.At(i, 1), held.At(i + 1, 1), held.At(i + 2, 1), t);
            }
        }
        Position = position;
        return position >= total;
    }

    // Catmull-Rom: exact at whole positions (pitch 1 copies the clip bit for bit) and on straight lines.
    private static float Cubic(float before, float at, float next, float after, float t)
    {
        var c1 = 0.5f * (next - before);
        var c2 = before - 2.5f * at + 2f * next - 0.5f * after;
        var c3 = 0.5f * (after - before) + 1.5f * (at - next);
        return ((c3 * t + c2) * t + c1) * t + at;
    }
}
