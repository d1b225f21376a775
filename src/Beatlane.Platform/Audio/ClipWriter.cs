namespace Beatlane.Platform.Audio;

/// <summary>
/// Fills a clip from its start with PCM of any rate and layout, fed in pieces: resampled to the mixer rate into one
/// reused block, stored in the clip's 16 bits, and published as it goes.
/// </summary>
internal sealed class ClipWriter
{
    // Mixer frames converted at a time: small enough to stay in cache, large enough to cost nothing per block.
    private const int BlockFrames = 4096;

    private readonly AudioClip _clip;
    private readonly Resampler _resampler;
    private readonly float[] _block = new float[BlockFrames * 2];

    /// <param name="clip">The clip to fill, with no frame ready yet.</param>
    /// <param name="channels">1 or 2.</param>
    /// <param name="sampleRate">Rate of the input in Hz.</param>
    /// <param name="capacity">Input frames the largest piece holds.</param>
    public ClipWriter(AudioClip clip, int channels, int sampleRate, int capacity)
    {
        _clip = clip;
        _resampler = new Resampler(channels, sampleRate, capacity);
    }

    /// <summary>Frames written and published so far.</summary>
    public int Ready { get; private set; }

    /// <summary>Resampled frames that found no room in the clip: the input ran past its length.</summary>
    public int Pending => _resampler.Pending;

    /// <summary>Adds the next interleaved input frames and publishes what they complete.</summary>
    public void Push(ReadOnlySpan<float> interleaved)
    {
        _resampler.Push(interleaved);
        Drain();
    }

    /// <summary>Ends the input and publishes the last frames.</summary>
    public void End()
    {
        _resampler.End();
        Drain();
    }

    private void Drain()
    {
        while (Ready < _clip.Frames)
        {
            var room = Math.Min(BlockFrames, _clip.Frames - Ready);
            var frames = _resampler.Pull(_block.AsSpan(0, room * 2));
            if (frames == 0)
            {
                break;
            }
            _clip.Write(Ready, _block.AsSpan(0, frames * 2));
            Ready += frames;
        }
        _clip.MarkReady(Ready);
    }
}
