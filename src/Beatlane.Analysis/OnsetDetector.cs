namespace Beatlane.Analysis;

/// <summary>
/// Picks the onsets out of a spectral flux: hops that are the highest within a short span and stand clearly
/// above the flux around them and above the song's own floor, so a fading echo or a quiet hiss is not a note.
/// </summary>
internal static class OnsetDetector
{
    // Two rises closer than this are heard as one.
    private const double ShortestGap = 0.03;
    private const double Surround = 0.1;

    // Above the local mean by this share of the song's typical strong rise.
    private const float Lift = 0.08f;

    // Below this share of the typical strong rise nothing is heard as a new note.
    private const float Floor = 0.06f;

    // The typical strong rise: this quantile of the local maxima.
    private const double StrongQuantile = 0.98;

    // The log spectrum's rise peaks while the window's middle is still this far before the note starts.
    private const double RiseLead = 0.011;

    // The spectrum settles a little after the rise; the pitch is read there.
    private const int PitchDelayHops = 4;

    public static List<DetectedOnset> Detect(OnsetEnvelope envelope)
    {
        var n = envelope.Hops;
        var flux = new float[n];
        for (var i = 0; i < n; i++)
        {
            flux[i] = envelope.Total(i);
        }

        var onsets = new List<DetectedOnset>();
        var strong = StrongRise(flux);
        if (strong <= 0)
        {
            return onsets;
        }

        var near = Math.Max(1, (int)Math.Round(ShortestGap / envelope.HopSeconds));
        var around = Math.Max(1, (int)Math.Round(Surround / envelope.HopSeconds));
        var sum = 0.0;
        var (from, to) = (0, -1);
        var lastPicked = int.MinValue / 2;
        for (var i = 0; i < n; i++)
        {
            while (to < Math.Min(n - 1, i + around))
            {
                sum += flux[++to];
            }

            while (from < i - around)
            {
                sum -= flux[from++];
            }

            var f = flux[i];
            if (f < Floor * strong || f < (sum / (to - from + 1)) + (Lift * strong) || i - lastPicked < near || !Highest(flux, i, near))
            {
                continue;
            }

            lastPicked = i;
            var total = Math.Max(f, 1e-9f);
            onsets.Add(new DetectedOnset(
                envelope.TimeOf(i) + RiseLead,
                Math.Min(1f, f / strong),
                envelope.Low[i] / total,
                envelope.Mid[i] / total,
                envelope.High[i] / total,
                envelope.Pitch[Math.Min(n - 1, i + PitchDelayHops)]));
        }

        return onsets;
    }

    private static bool Highest(float[] flux, int i, int near)
    {
        for (var j = Math.Max(0, i - near); j <= Math.Min(flux.Length - 1, i + near); j++)
        {
            if (flux[j] > flux[i] || (flux[j] == flux[i] && j < i))
            {
                return false;
            }
        }

        return true;
    }

    private static float StrongRise(float[] flux)
    {
        var peaks = new List<float>();
        for (var i = 1; i + 1 < flux.Length; i++)
        {
            if (flux[i] > 0 && flux[i] >= flux[i - 1] && flux[i] > flux[i + 1])
            {
                peaks.Add(flux[i]);
            }
        }

        if (peaks.Count == 0)
        {
            return 0;
        }

        peaks.Sort();
        return peaks[(int)(StrongQuantile * (peaks.Count - 1))];
    }
}
