namespace Beatlane.Platform.Audio;

/// <summary>
/// Puts an MP3's sound where the recording had it. The decoder hands out its own filter's delay of 529 samples
/// before the first sample of the audio, and the encoder's delay before that; the decoder already drops the
/// encoder's delay and padding that a gapless tag names, so what is left to drop is its own delay, and, at the
/// end, the recording's last samples that it dropped with the padding come back as silence.
/// </summary>
internal sealed class Mp3Delay : PcmReader
{
    /// <summary>Samples a Layer III decoder's synthesis filter lags behind the stream.</summary>
    public const int DecoderDelay = 529;

    private readonly PcmReader _inner;
    private readonly long _length;
    private int _toSkip = DecoderDelay;
    private long _given;

    /// <param name="inner">The decoder's reader.</param>
    /// <param name="length">Frames of the recording, when a gapless tag says; otherwise null and nothing is added at the end.</param>
    public Mp3Delay(PcmReader inner, long? length)
    {
        _inner = inner;
        _length = length ?? 0;
    }

    public override int Channels => _inner.Channels;

    public override int SampleRate => _inner.SampleRate;

    public override long Frames => _inner.Frames;

    public override string? Title => _inner.Title;

    public override int Read(float[] buffer)
    {
        while (true)
        {
            var frames = _inner.Read(buffer);
            if (frames == 0)
            {
                return Silence(buffer);
            }

            var skip = Math.Min(_toSkip, frames);
            _toSkip -= skip;
            if (skip == frames)
            {
                continue;
            }

            if (skip > 0)
            {
                buffer.AsSpan(skip * Channels, (frames - skip) * Channels).CopyTo(buffer);
            }

            _given += frames - skip;
            return frames - skip;
        }
    }

    public override void Dispose() => _inner.Dispose();

    private int Silence(float[] buffer)
    {
        var frames = (int)Math.Clamp(_length - _given, 0, buffer.Length / Channels);
        buffer.AsSpan(0, frames * Channels).Clear();
        _given += frames;
        return frames;
    }
}
