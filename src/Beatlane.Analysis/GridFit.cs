namespace Beatlane.Analysis;

/// <summary>
/// Whether one steady grid holds the song from start to end: in every stretch, the strong onsets near the
/// grid's beats and half beats sit on them, not early or late by more than a few milliseconds, and many strong
/// onsets are near them, and most of its beats are heard. A song whose tempo moves, drifts off a steady one, or is
/// played by hand fails somewhere.
/// </summary>
internal static class GridFit
{
    private const double StretchSeconds = 20;
    private const float StrongOnset = 0.25f;
    private const int FewestInStretch = 8;
    private const double Near = 0.08;
    private const double LargestSlide = 0.005;

    // Notes played to a click or sequenced sit on its grid to a few milliseconds; a band's do not, and their
    // nodes stay where the notes are heard rather than being put on a grid they only follow roughly.
    private const double LargestSpread = 0.004;
    private const double FewestOnGrid = 0.4;

    // A grid whose beats mostly pass in silence is another tempo's, one its notes fall on only now and then
    // (a grid at 150 beats a minute meets every note of a stretch at 100 on a beat or a half beat).
    private const double BeatsHeard = 0.45;

    public static bool Holds(IReadOnlyList<DetectedOnset> onsets, double bpm, double phase, double end)
    {
        var period = 60 / bpm;
        for (var from = 0.0; from < end; from += StretchSeconds)
        {
            var offsets = new List<double>();
            var strong = 0;
            var beatsHeard = new HashSet<long>();
            foreach (var o in onsets)
            {
                if (o.Time < from || o.Time >= from + StretchSeconds)
                {
                    continue;
                }

                var beat = Math.Round((o.Time - phase) / period);
                if (Math.Abs(o.Time - (phase + (beat * period))) <= Near * period)
                {
                    beatsHeard.Add((long)beat);
                }

                if (o.Strength < StrongOnset)
                {
                    continue;
                }

                strong++;
                var k = Math.Round(2 * (o.Time - phase) / period) / 2;
                var off = o.Time - (phase + (k * period));
                if (Math.Abs(off) <= Near * period)
                {
                    offsets.Add(off);
                }
            }

            if (strong < FewestInStretch)
            {
                continue;
            }

            if (offsets.Count == 0 || offsets.Count < FewestOnGrid * strong || beatsHeard.Count < BeatsHeard * Beats(onsets, from, period))
            {
                return false;
            }

            offsets.Sort();
            var spread = offsets.Select(Math.Abs).Order().ElementAt(offsets.Count / 2);
            if (Math.Abs(offsets[offsets.Count / 2]) > LargestSlide || spread > LargestSpread)
            {
                return false;
            }
        }

        return true;
    }

    // Beats of the grid in the stretch from its first onset to its last.
    private static double Beats(IReadOnlyList<DetectedOnset> onsets, double from, double period)
    {
        var inside = onsets.Where(o => o.Time >= from && o.Time < from + StretchSeconds).ToList();
        return inside.Count < 2 ? 0 : (inside[^1].Time - inside[0].Time) / period;
    }
}
