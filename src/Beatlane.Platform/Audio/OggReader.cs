using NVorbis;

namespace Beatlane.Platform.Audio;

/// <summary>An Ogg Vorbis file decoded in pieces through NVorbis, set up on its first read (on the worker).</summary>
internal sealed class OggReader : PcmReader
{
    // Used when the last page does not give the length: a low bitrate, so the estimate errs long. The decode then
    // lowers the clip to the exact length.
    private const int LowBitrate = 48000;

    private readonly string _name;
    private readonly Stream _file;
    private readonly long _end;
    private StreamDecoder? _reader;
    private long _read;

    private OggReader(string name, Stream file, int channels, int sampleRate, long frames, long end)
    {
        _name = name;
        _file = file;
        _end = end;
        Channels = channels;
        SampleRate = sampleRate;
        Frames = frames;
    }

    public override int Channels { get; }

    public override int SampleRate { get; }

    public override long Frames { get; }

    /// <summary>Known once the first piece is read: the comments come with the decoder's setup.</summary>
    public override string? Title => TagText.Clean(_reader?.Tags.Title);

    /// <summary>Reads the layout and length from the first and last pages.</summary>
    public static OggReader Open(string name, Stream file)
    {
        var (channels, sampleRate, frames) = OggHeader.Read(name, file);
        var longest = AudioClip.MaxFrames * (long)sampleRate / Mixer.SampleRate;
        var end = OggDecoder.End(frames);
        if (frames < 0 || frames > longest)
        {
            frames = Math.Min(file.Length * 8 * sampleRate / LowBitrate, longest);
        }
        file.Position = 0;
        return new OggReader(name, file, channels, sampleRate, frames, end);
    }

    public override int Read(float[] buffer)
    {
        try
        {
            _reader ??= Start();
            var read = _reader.Read(buffer, 0, (int)Math.Min(buffer.Length / Channels, _end - _read) * Channels) / Channels;
            _read += read;
            return read;
        }
        catch (Exception e) when (e is not OutOfMemoryException && !OggDecoder.IsOurs(e, _name))
        {
            throw OggDecoder.Unreadable(_name, e);
        }
    }

    public override void Dispose()
    {
        if (_reader is null)
        {
            _file.Dispose();
        }
        else
        {
            _reader.Dispose();
        }
    }

    private StreamDecoder Start()
    {
        // The budget sits outermost, so that every read the decoder makes is counted, past the end of the file too.
        var reader = OggDecoder.Open(_name, new ReadBudget(_file, _name), Frames);
        if (reader.Channels != Channels || reader.SampleRate != SampleRate)
        {
            reader.Dispose();
            throw new InvalidDataException($"{_name}: the Ogg Vorbis headers disagree about the layout.");
        }
        return reader;
    }
}
