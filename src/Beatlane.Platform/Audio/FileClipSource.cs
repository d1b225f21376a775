namespace Beatlane.Platform.Audio;

/// <summary>
/// A sound file as the source of a windowed clip: decoded from the file as the window needs it and resampled to the
/// mixer rate, from the point the clip begins. Every restart decodes again from the file's beginning, so each frame is
/// the one a whole decode gives. Damage found on the way is reported once and the sound ends there. The file is open
/// only while sound is being made from it, up to its end.
/// </summary>
internal sealed class FileClipSource : IClipSource
{
    // Source frames decoded at a time, as the whole decode reads them.
    private const int StepFrames = 8192;

    private readonly string _name;
    private readonly string _path;
    private readonly double _startSeconds;
    private readonly Action<string> _report;
    private PcmReader? _reader;
    private Resampler? _resampler;
    private float[] _input = [];
    private bool _inputEnded;
    private bool _damaged;
    private int _made;

    private FileClipSource(string name, string path, double startSeconds, Action<string> report, PcmReader reader)
    {
        _name = name;
        _path = path;
        _startSeconds = startSeconds;
        _report = report;
        Frames = (int)Resampler.OutputFrames(reader.Frames, reader.SampleRate);
        Begin(reader);
    }

    /// <summary>Frames at the mixer rate the header promises (an estimate for a file that does not say).</summary>
    public int Frames { get; }

    /// <summary>Told the exact length in frames when the sound ends undamaged: the header's may have been an estimate.</summary>
    public Action<int>? Ended { get; set; }

    /// <summary>Opens the file and reads its header.</summary>
    /// <exception cref="InvalidDataException">The header is broken, of an unsupported kind, or too long.</exception>
    public static FileClipSource Open(string name, string path, double startSeconds, Action<string> report) =>
        new(name, path, startSeconds, report, OpenReader(name, path, startSeconds));

    public int Render(Span<float> interleaved)
    {
        var written = 0;
        while (written < interleaved.Length / 2)
        {
            if (_resampler is null)
            {
                Begin(OpenReader(_name, _path, _startSeconds));
            }

            var pulled = _resampler!.Pull(interleaved[(2 * written)..]);
            written += pulled;
            _made += pulled;
            if (pulled == 0 && !Decode())
            {
                Close();
                if (!_damaged)
                {
                    Ended?.Invoke(_made);
                }

                break;
            }
        }

        return written;
    }

    public void Restart()
    {
        Close();
        _resampler = null;
    }

    private static PcmReader OpenReader(string name, string path, double startSeconds)
    {
        var reader = PcmReader.Open(name, path);
        return startSeconds > 0 ? new StartSkip(reader, (long)Math.Round(startSeconds * reader.SampleRate)) : reader;
    }

    private void Begin(PcmReader reader)
    {
        _reader = reader;
        _resampler = new Resampler(reader.Channels, reader.SampleRate, StepFrames);
        if (_input.Length != StepFrames * reader.Channels)
        {
            _input = new float[StepFrames * reader.Channels];
        }

        _inputEnded = false;
        _made = 0;
    }

    // Feeds the resampler one more piece; false once the input has ended and everything it gave was pulled.
    private bool Decode()
    {
        if (_inputEnded)
        {
            return false;
        }

        int frames;
        try
        {
            frames = _reader!.Read(_input);
        }
        catch (InvalidDataException e)
        {
            if (!_damaged)
            {
                _damaged = true;
                _report(e.Message.TrimEnd('.') + "; the rest plays as silence.");
            }

            frames = 0;
        }

        if (frames == 0)
        {
            _inputEnded = true;
            _resampler!.End();
        }
        else
        {
            _resampler!.Push(_input.AsSpan(0, frames * _reader!.Channels));
        }

        return true;
    }

    private void Close()
    {
        _reader?.Dispose();
        _reader = null;
    }
}
