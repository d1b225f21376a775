namespace Beatlane.Platform.Audio;

/// <summary>
/// Decodes a long sound file into a clip that is handed out before any of it is decoded: the load reads only the
/// header, and <see cref="Run"/> decodes, resamples and publishes the rest in steps, on a worker. Damage found on
/// the way stops it with one report; what was published plays, the rest is silence.
/// </summary>
internal sealed class ProgressiveDecode
{
    /// <summary>Files shorter than this, in mixer frames, decode in the load: effects, which must sound at once.</summary>
    public const int SynchronousFrames = 2 * Mixer.SampleRate;

    // Source frames per step: a few a second of audio, so a step is a millisecond or two of work.
    private const int StepFrames = 8192;

    private readonly string _name;
    private readonly PcmReader _reader;
    private readonly ClipWriter _writer;
    private readonly float[] _input;
    private readonly Action<string> _report;
    private bool _done;

    private ProgressiveDecode(string name, PcmReader reader, int frames, Action<string> report)
    {
        _name = name;
        _reader = reader;
        _report = report;
        _input = new float[StepFrames * reader.Channels];
        Clip = AudioClip.CreateEmpty(name, frames);
        _writer = new ClipWriter(Clip, reader.Channels, reader.SampleRate, StepFrames);
    }

    /// <summary>The clip being filled.</summary>
    public AudioClip Clip { get; }

    /// <summary>Reads the header; null when the file is short enough to decode whole in the load.</summary>
    /// <exception cref="InvalidDataException">The header is broken, of an unsupported kind, or too long.</exception>
    public static ProgressiveDecode? TryBegin(string name, string filePath, Action<string> report, int synchronousFrames = SynchronousFrames)
    {
        var reader = PcmReader.Open(name, filePath);
        var frames = (int)Resampler.OutputFrames(reader.Frames, reader.SampleRate);
        if (frames < synchronousFrames)
        {
            reader.Dispose();
            return null;
        }
        return new ProgressiveDecode(name, reader, frames, report);
    }

    /// <summary>Decodes to the end, then closes the file. Never throws: a failure is reported.</summary>
    public void Run()
    {
        try
        {
            while (Step())
            {
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Stop($"{_name}: decoding failed ({e.Message})");
        }
        finally
        {
            _reader.Dispose();
        }
    }

    /// <summary>Decodes and publishes one piece; false once nothing is left to do.</summary>
    public bool Step()
    {
        if (_done)
        {
            return false;
        }
        int frames;
        try
        {
            frames = _reader.Read(_input);
        }
        catch (InvalidDataException e)
        {
            Stop(e.Message);
            return false;
        }
        if (frames == 0)
        {
            _writer.End();
            CheckLength();
            if (!_done)
            {
                // The header's length may have been an estimate: the clip ends where the sound does.
                Clip.Finish(_writer.Ready);
                _done = true;
            }
            return false;
        }
        _writer.Push(_input.AsSpan(0, frames * _reader.Channels));
        CheckLength();
        return !_done;
    }

    private void CheckLength()
    {
        if (!_done && _writer.Ready == Clip.Frames && _writer.Pending > 0)
        {
            _done = true;
            _report($"{_name}: the sound runs past the {(double)Clip.Frames / Mixer.SampleRate:0.00} s its header gives; cut there.");
        }
    }

    // The input ends at the damage: what came before it is published whole, the rest of the clip stays silent.
    private void Stop(string message)
    {
        if (_done)
        {
            return;
        }
        _done = true;
        _report(message.TrimEnd('.') + "; the rest plays as silence.");
        _writer.End();
    }
}
