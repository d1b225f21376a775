namespace Beatlane.Analysis;

/// <summary>
/// Hears a song fed to it in pieces, in any order of piece sizes: the spectral flux as it comes, then at the end
/// the onsets, the beat grid and where the music ends. One thread at a time; it shares nothing, so that thread
/// may be a worker.
/// </summary>
public sealed class SongAnalyser
{
    // The music ends with the last beat this loud against the song's typical beat; after it only echoes ring on.
    private const double MusicFloorDb = -20;

    private readonly OnsetEnvelope _envelope;
    private readonly int _sampleRate;
    private long _frames;

    /// <param name="sampleRate">The source's rate in Hz, at least 8000.</param>
    public SongAnalyser(int sampleRate)
    {
        _sampleRate = sampleRate;
        _envelope = new OnsetEnvelope(sampleRate);
    }

    /// <summary>Adds interleaved frames of <paramref name="channels"/> channels.</summary>
    public void Feed(ReadOnlySpan<float> interleaved, int channels)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        _envelope.Feed(interleaved, channels);
        _frames += interleaved.Length / channels;
    }

    /// <summary>What was heard in everything fed so far.</summary>
    /// <exception cref="InvalidDataException">Nothing can be followed in it: silence, noise, a hum, or too short a sound; the message says which.</exception>
    public SongAnalysis Finish()
    {
        _envelope.Flush();
        var length = (double)_frames / _sampleRate;
        var onsets = OnsetDetector.Detect(_envelope);
        Pulse.Check(_envelope, onsets);
        var grid = BeatGrid.Find(_envelope, onsets)
            ?? throw new InvalidDataException("it is too short to hear a beat in");
        var (bpm, phase) = grid;
        var musicEnd = MusicEnd(BeatGrid.Beats(bpm, phase, length), length);
        var start = MusicStart(onsets);
        if (GridFit.Holds(onsets, bpm, phase, musicEnd))
        {
            return new SongAnalysis(bpm, BeatGrid.Beats(bpm, phase, musicEnd), onsets, musicEnd, length) { MusicStart = start };
        }

        var beats = BeatTracker.Track(_envelope, onsets, 60 / bpm, musicEnd);
        return new SongAnalysis(Tempo(beats) ?? bpm, beats, onsets, musicEnd, length) { MusicStart = start };
    }

    // The first moment anything is heard: the first loud enough hop's window, or the first onset if that is earlier.
    private double MusicStart(List<DetectedOnset> onsets)
    {
        var first = onsets.Count > 0 ? onsets[0].Time : double.MaxValue;
        for (var h = 0; h < _envelope.Hops && _envelope.TimeOf(h) < first; h++)
        {
            if (_envelope.LevelDb(h) >= OnsetDetector.QuietestDb)
            {
                return Math.Max(0, _envelope.TimeOf(h) - (_envelope.HopSeconds / 2));
            }
        }

        return onsets.Count > 0 ? first : 0;
    }

    // A representative tempo of beats that move: the median gap's.
    private static double? Tempo(List<double> beats)
    {
        if (beats.Count < 2)
        {
            return null;
        }

        var gaps = beats.Zip(beats.Skip(1), (a, b) => b - a).Order().ToList();
        return 60 / gaps[gaps.Count / 2];
    }

    private double MusicEnd(List<double> beats, double length)
    {
        var loudness = new double[beats.Count];
        for (var b = 0; b < beats.Count; b++)
        {
            var to = b + 1 < beats.Count ? beats[b + 1] : length;
            var (sum, count) = (0.0, 0);
            for (var h = Math.Max(0, _envelope.HopAt(beats[b])); h < Math.Min(_envelope.Hops, _envelope.HopAt(to)); h++)
            {
                sum += _envelope.Energy[h];
                count++;
            }

            loudness[b] = count > 0 ? sum / count : 0;
        }

        var typical = loudness.Order().ElementAtOrDefault(loudness.Length / 2);
        var floor = typical * Math.Pow(10, MusicFloorDb / 10);
        for (var b = beats.Count - 1; b >= 0; b--)
        {
            if (loudness[b] > floor)
            {
                return Math.Min(length, b + 1 < beats.Count ? beats[b + 1] : length);
            }
        }

        return length;
    }

    /// <summary>Hears a whole sound held in memory.</summary>
    public static SongAnalysis Analyse(ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        var analyser = new SongAnalyser(sampleRate);
        analyser.Feed(interleaved, channels);
        return analyser.Finish();
    }
}
