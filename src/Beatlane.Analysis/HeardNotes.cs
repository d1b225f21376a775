using Beatlane.Synth;

namespace Beatlane.Analysis;

/// <summary>
/// Names each heard onset as the kind of note the map generator weighs: a rise mostly in the lows is a kick,
/// mostly in the highs a snare, a pitched rise in the middle a lead note (its lane from its pitch), a low pitched
/// one a bass note. Every note also carries the pitch class of what sounds, as the harmony the lanes follow.
/// Where one steady grid holds the song, a note heard within a few milliseconds of a sixteenth of it is put on it,
/// so nodes keep the song's own steady spacing rather than the detector's jitter. Beats that move were found on the
/// notes themselves, and the notes stay where they were heard.
/// </summary>
internal static class HeardNotes
{
    private const float KickShare = 0.45f;
    private const float SnareShare = 0.35f;
    private const float BassTop = 250;
    private const int Semitones = 12;
    private const int GridSteps = 4;
    private const double OnGrid = 0.02;

    // A grid's beats are sums of one period; their gaps differ only by rounding.
    private const double EvenTolerance = 1e-6;

    public static IReadOnlyList<NoteOnset> From(IReadOnlyList<DetectedOnset> onsets, IReadOnlyList<double> beats)
    {
        var step = Steady(beats) ? (beats[1] - beats[0]) / GridSteps : 0;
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
            var grid = step > 0 ? beats[0] + (Math.Round((o.Time - beats[0]) / step) * step) : o.Time;
            var time = Math.Abs(grid - o.Time) <= OnGrid ? grid : o.Time;
            notes[i] = new NoteOnset(time, kind, o.Strength, semitone, lane);
        }

        return notes;
    }

    // Evenly spaced beats, as a steady grid lays them.
    private static bool Steady(IReadOnlyList<double> beats)
    {
        if (beats.Count < 2)
        {
            return false;
        }

        var gap = beats[1] - beats[0];
        for (var b = 2; b < beats.Count; b++)
        {
            if (Math.Abs(beats[b] - beats[b - 1] - gap) > EvenTolerance)
            {
                return false;
            }
        }

        return true;
    }
}
