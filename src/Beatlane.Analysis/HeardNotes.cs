using Beatlane.Synth;

namespace Beatlane.Analysis;

/// <summary>
/// Names each heard onset as the kind of note the map generator weighs: a rise mostly in the lows is a kick,
/// mostly in the highs a snare, a pitched rise in the middle a lead note (its lane from its pitch), a low pitched
/// one a bass note. Every note also carries the pitch class of what sounds, as the harmony the lanes follow.
/// A note heard within a few milliseconds of a sixteenth of its beat (a quarter of the gap from its beat to the
/// next, so beats that move are followed too) is put on it, so nodes keep the song's own spacing rather than the
/// detector's jitter.
/// </summary>
internal static class HeardNotes
{
    private const float KickShare = 0.45f;
    private const float SnareShare = 0.35f;
    private const float BassTop = 250;
    private const int Semitones = 12;
    private const int GridSteps = 4;
    private const double OnGrid = 0.02;

    public static IReadOnlyList<NoteOnset> From(IReadOnlyList<DetectedOnset> onsets, IReadOnlyList<double> beats)
    {
        var notes = new NoteOnset[onsets.Count];
        for (var i = 0; i < onsets.Count; i++)
        {
            var o = onsets[i];
            var kind = o.Low >= KickShare ? OnsetKind.Kick
                : o.High >= SnareShare ? OnsetKind.Snare
                : o.Pitch < BassTop ? OnsetKind.Bass
                : OnsetKind.Lead;
            var semitone = o.Pitch > 0 ? (int)Math.Round(Semitones * Math.Log2(o.Pitch / 440.0)) : 0;
            var lane = kind == OnsetKind.Lead
                ? (float)Math.Log2(Math.Max(o.Pitch, 1))
                : (((semitone % Semitones) + Semitones) % Semitones) / (float)(Semitones - 1);
            var grid = Sixteenth(beats, o.Time);
            var time = Math.Abs(grid - o.Time) <= OnGrid ? grid : o.Time;
            notes[i] = new NoteOnset(time, kind, o.Strength, semitone, lane);
        }

        return notes;
    }

    // The sixteenth nearest t of the beat at or before it (the first or last gap carried on beyond the beats).
    private static double Sixteenth(IReadOnlyList<double> beats, double t)
    {
        if (beats.Count < 2)
        {
            return double.NaN;
        }

        var (lo, hi) = (0, beats.Count - 1);
        while (hi - lo > 1)
        {
            var mid = (lo + hi) / 2;
            (lo, hi) = beats[mid] <= t ? (mid, hi) : (lo, mid);
        }

        var step = (beats[hi] - beats[lo]) / GridSteps;
        return beats[lo] + (Math.Round((t - beats[lo]) / step) * step);
    }
}
