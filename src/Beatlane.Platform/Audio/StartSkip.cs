/*
 * Skips by reading the leading frames through the wrapped reader and discarding them, over as many
 * reads as that takes; disposing it disposes that reader.
 */
namespace Beatlane.Platform.Audio;

/// <summary>A sound file's reader that leaves out its first frames, as if the sound began after them.</summary>
internal sealed class StartSkip : PcmReader
{
    private readonly PcmReader _inner;
    private long _toSkip;

    public StartSkip(PcmReader inner, long frames)
    {
        _inner = inner;
        _toSkip = Math.Max(0, frames);
        Frames = Math.Max(0, inner.Frames - _toSkip);
    }

    public override int Channels => _inner.Channels;

    public override int SampleRate => _inner.SampleRate;

    public override long Frames { get; }

    public override string? Title => _inner.Title;

    public override int Read(float[] buffer)
    {
        while (true)
        {
            var frames = _inner.Read(buffer);
            var skip = (int)Math.Min(_toSkip, frames);
            _toSkip -= skip;
            // A buffer skipped whole is read over, since returning 0 would signal the end:
            // skipping 1000 in 400-frame reads drops 400, 400, then 200 and returns 200.
            if (frames == 0 || skip < frames)
            {
                // Source and destination may overlap, which CopyTo allows.
                buffer.AsSpan(skip * Channels, (frames - skip) * Channels).CopyTo(buffer);
                return frames - skip;
            }
        }
    }

    public override void Dispose() => _inner.Dispose();
}
