using NVorbis;

namespace Beatlane.Platform.Audio;

/// <summary>An Ogg Vorbis file decoded in pieces through NVorbis.</summary>
internal sealed class OggReader : PcmReader
{
    // Used when the stream does not give its length: a low bitrate, so the estimate errs long. The decode then lowers
    // the clip to the exact length.
    private const int LowBitrate = 48000;

    private readonly string _name;
    private readonly VorbisReader _reader;

    private OggReader(string name, VorbisReader reader, long frames)
    {
        _name = name;
        _reader = reader;
        Frames = frames;
    }

    public override int Channels => _reader.Channels;

    public override int SampleRate => _reader.SampleRate;

    public override long Frames { get; }

    /// <summary>Reads the stream's headers and its length, taken from the last page.</summary>
    public static OggReader Open(string name, Stream file)
    {
        VorbisReader reader;
        try
        {
            reader = new VorbisReader(file, closeOnDispose: true);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw Unreadable(name, e);
        }
        try
        {
            Pcm.Check(name, reader.Channels, reader.SampleRate);
            var frames = reader.TotalSamples;
            if (frames <= 0)
            {
                var bitrate = Math.Clamp(reader.NominalBitrate, 1, LowBitrate);
                var longest = AudioClip.MaxFrames * (long)reader.SampleRate / Mixer.SampleRate;
                frames = Math.Min(file.Length * 8 * reader.SampleRate / bitrate, longest);
            }
            Pcm.CheckLength(name, frames, reader.SampleRate);
            return new OggReader(name, reader, frames);
        }
        catch
        {
            reader.Dispose();
            throw;
        }
    }

    public override int Read(float[] buffer)
    {
        try
        {
            return _reader.ReadSamples(buffer, 0, buffer.Length) / Channels;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw Unreadable(_name, e);
        }
    }

    public override void Dispose() => _reader.Dispose();

    private static InvalidDataException Unreadable(string name, Exception e) =>
        new($"{name}: not a readable Ogg Vorbis file ({e.Message}).", e);
}
