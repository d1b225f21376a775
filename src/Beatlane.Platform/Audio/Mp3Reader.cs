using NLayer;

namespace Beatlane.Platform.Audio;

/// <summary>An MP3 file decoded in pieces through NLayer, which sees only the audio between the file's tags.</summary>
internal sealed class Mp3Reader : PcmReader
{
    private readonly string _name;
    private readonly Stream _audio;
    private MpegFile? _decoder;

    private Mp3Reader(string name, Stream audio, Mp3Layout.Layout layout)
    {
        _name = name;
        _audio = audio;
        Channels = layout.Channels;
        SampleRate = layout.SampleRate;
        Frames = layout.Frames;
        Title = layout.Title;
    }

    public override int Channels { get; }

    public override int SampleRate { get; }

    public override long Frames { get; }

    public override string? Title { get; }

    /// <summary>Walks the file's frames; the decoder is set up on the first read.</summary>
    public static PcmReader Open(string name, Stream file)
    {
        var layout = Mp3Layout.Read(name, file);
        var tag = LameTag.Read(file, layout.Start);
        var reader = new Mp3Reader(name, new StreamWindow(file, layout.Start, layout.End), layout);
        var (skip, length) = Mp3Delay.For(tag, layout.Frames);
        return new Mp3Delay(reader, skip, length);
    }

    public override int Read(float[] buffer)
    {
        try
        {
            _decoder ??= new MpegFile(_audio);
            if (_decoder.Channels != Channels || _decoder.SampleRate != SampleRate)
            {
                throw new InvalidDataException($"{_name}: its MPEG frames change layout part way.");
            }

            return _decoder.ReadSamples(buffer, 0, buffer.Length) / Channels;
        }
        catch (Exception e) when (e is not OutOfMemoryException && !OggDecoder.IsOurs(e, _name))
        {
            // The decoder library's own words speak of its arrays and arguments, not of the file.
            var why = e is EndOfStreamException ? "it ends part way through" : "its audio frames are damaged";
            throw new InvalidDataException($"{_name}: not a readable MP3 file: {why}.", e);
        }
    }

    public override void Dispose()
    {
        _decoder?.Dispose();
        _audio.Dispose();
    }
}
