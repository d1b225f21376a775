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
    private long _given;

    /// <param name="inner">The decoder's reader.</param>
    /// <param name="length">Frames of the recording, when a gapless tag says; otherwise null and nothing is added at the end.</param>
    public Mp3Delay(PcmReader inner, long? length)
    {
        _inner = new StartSkip(inner, DecoderDelay);
        _length = length ?? 0;
    }

    public override int Channels => _inner.Channels;

    public override int SampleRate => _inner.SampleRate;

    public override long Frames => Math.Max(_inner.Frames, _length);

    public override string? Title => _inner.Title;

    public override int Read(float[] buffer)
    {
        var frames = _inner.Read(buffer);
        if (frames == 0)
        {
            return Silence(buffer);
        }

        _given += frames;
        return frames;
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
