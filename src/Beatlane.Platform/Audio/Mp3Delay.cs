namespace Beatlane.Platform.Audio;

/// <summary>
/// Puts an MP3's sound where the recording had it. A Layer III decoder hands out its own filter's delay of 529
/// samples before the first sample of the stream, and the stream begins with the encoder's delay. The decoder
/// used here drops the delay and padding of a tag that names LAME, and only of that; everything else is dropped
/// here. Where a tag gives the recording's length, the sound is cut or filled with silence to exactly that.
/// </summary>
internal sealed class Mp3Delay : PcmReader
{
    /// <summary>Samples a Layer III decoder's synthesis filter lags behind the stream.</summary>
    public const int DecoderDelay = 529;

    /// <summary>
    /// The encoder's delay where no tag says it: LAME's, the encoder most MP3s are made with. Taking none would
    /// put every note of such a file 13 ms late at 44.1 kHz; with this, a file from another encoder is off by
    /// only the difference.
    /// </summary>
    public const int UsualEncoderDelay = 576;

    private readonly PcmReader _inner;
    private readonly long? _length;
    private long _given;

    /// <param name="inner">The decoder's reader.</param>
    /// <param name="skip">Frames the decoder hands out before the recording's first.</param>
    /// <param name="length">Frames of the recording, when a gapless tag says; otherwise null and the decoder's end is kept.</param>
    public Mp3Delay(PcmReader inner, long skip, long? length)
    {
        _inner = new StartSkip(inner, skip);
        _length = length;
    }

    /// <summary>What to drop of a stream whose first frame carries <paramref name="tag"/>, and the recording's length.</summary>
    /// <param name="frames">Frames the file's MPEG frames hold, the tag's own included.</param>
    public static (long Skip, long? Length) For(LameTag? tag, long frames) => tag switch
    {
        null => (DecoderDelay + UsualEncoderDelay, null),
        { DecoderTrims: true } t => (DecoderDelay, Recording(t, frames)),
        { } t => (DecoderDelay + t.Delay, Recording(t, frames)),
    };

    // A damaged tag may claim more delay and padding than the file holds frames.
    private static long Recording(LameTag tag, long frames) => Math.Max(0, frames - tag.FrameSamples - tag.Delay - tag.Padding);

    public override int Channels => _inner.Channels;

    public override int SampleRate => _inner.SampleRate;

    public override long Frames => _length ?? _inner.Frames;

    public override string? Title => _inner.Title;

    public override int Read(float[] buffer)
    {
        var room = _length is { } length ? (int)Math.Clamp(length - _given, 0, buffer.Length / Channels) : buffer.Length / Channels;
        if (room == 0)
        {
            return 0;
        }

        var frames = _inner.Read(buffer);
        if (frames == 0)
        {
            frames = _length is null ? 0 : room;
            buffer.AsSpan(0, frames * Channels).Clear();
        }

        frames = Math.Min(frames, room);
        _given += frames;
        return frames;
    }

    public override void Dispose() => _inner.Dispose();
}
