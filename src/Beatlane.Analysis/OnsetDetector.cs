namespace Beatlane.Analysis;

/// <summary>
/// Picks the onsets out of a spectral flux: hops that are the highest within a short span and stand clearly
/// above the flux around them and above the song's own floor, so a fading echo or a quiet hiss is not a note.
/// The flux of a steady sound (noise, a held chord's shimmer, a reverb's tail) rises at every hop by about as
/// much; an onset must rise well above what the span around it typically rises, rise suddenly, and be loud
/// enough to hear. Its time is the middle of the rise's top, which may lie between hops.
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

    // A note starts suddenly: its rise is this many times what the flux rose a little before it. A swell, a bow
    // leaning into a held note or a voice's vibrato rises about as much from hop to hop.
    private const double BeforeFrom = 0.06;
    private const double BeforeTo = 0.02;
    private const float Sudden = 1.75f;

    // A note's attack brightens the sound: its partials, weighted by frequency, grow by this factor on what
    // sounded a little before (the same span as the rise before), looked for from a hop before the rise to two
    // after. Faint high partials coming and going in a held chord, as a lossy encoding makes them flicker, lift the
    // log spectrum's rise but not the sound.
    private const float Brighter = 1.25f;
    private const double BrightFrom = -0.006;
    private const double BrightTo = 0.012;

    // Where so few notes start that suddenly, the music is soft and legato, and its gentler attacks are its notes.
    private const double SoftMusicPerMinute = 10;
    private const float SoftSudden = 1.2f;

    // Above the typical rise of the second and a half around it by this factor.
    private const double SpanBlock = 0.25;
    private const int SpanBlocks = 3;
    private const float OverSpan = 1.6f;

    // A rise smaller than this, summed over the spectrum, is a steady tone's shimmer, not a note: a new note
    // lifts hundreds of partials at once.
    private const float SmallestRise = 25;

    // Quieter than this against a full-scale sine, nothing is heard as a note.
    public const double QuietestDb = -60;

    // The typical strong rise: this quantile of the local maxima.
    private const double StrongQuantile = 0.98;

    // The log spectrum's rise peaks while the window's middle is still this far before the note starts.
    public const double RiseLead = 0.011;

    // The spectrum settles a little after the rise; the pitch is read there.
    private const int PitchDelayHops = 4;

    public static List<DetectedOnset> Detect(OnsetEnvelope envelope)
    {
        var onsets = Detect(envelope, Sudden);
        var minutes = envelope.Hops * envelope.HopSeconds / 60;
        return onsets.Count >= SoftMusicPerMinute * minutes ? onsets : Detect(envelope, SoftSudden);
    }

    private static List<DetectedOnset> Detect(OnsetEnvelope envelope, float sudden)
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
        var span = new SpanMedian(flux, Math.Max(1, (int)Math.Round(SpanBlock / envelope.HopSeconds)), SpanBlocks);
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
            var typical = span.At(i);
            if (f < SmallestRise || f < Floor * strong || f < (sum / (to - from + 1)) + (Lift * strong) || f < OverSpan * typical
                || i - lastPicked < near || !Highest(flux, i, near) || !Audible(envelope, i) || f < sudden * Before(flux, i, envelope.HopSeconds) || !Brightens(envelope, i))
            {
                continue;
            }

            lastPicked = i;
            var total = Math.Max(f, 1e-9f);
            onsets.Add(new DetectedOnset(
                envelope.TimeOf(i) + (Centre(flux, i, near) * envelope.HopSeconds) + RiseLead,
                Math.Min(1f, f / strong),
                envelope.Low[i] / total,
                envelope.Mid[i] / total,
                envelope.High[i] / total,
                envelope.Pitch[Math.Min(n - 1, i + PitchDelayHops)]));
        }

        return onsets;
    }

    // A note's rise often spans a few hops of nearly equal flux, and which of them is highest differs between two
    // encodings of one recording. Its time is the middle of its top instead: the flux-weighted centre of the hops
    // around the peak above this share of it, each weighted by how far it stands above that share, so a hop
    // that just reaches it adds nothing and the time moves smoothly as the flux does.
    private const float TopShare = 0.7f;

    /// <summary>Where, in hops from <paramref name="i"/>, the top of the rise peaking at hop <paramref name="i"/> lies.</summary>
    private static double Centre(float[] flux, int i, int reach)
    {
        var level = TopShare * flux[i];
        var (sum, moment) = (0.0, 0.0);
        for (var j = i; j >= Math.Max(0, i - reach) && flux[j] > level; j--)
        {
            sum += flux[j] - level;
            moment += (flux[j] - level) * (j - i);
        }

        for (var j = i + 1; j <= Math.Min(flux.Length - 1, i + reach) && flux[j] > level; j++)
        {
            sum += flux[j] - level;
            moment += (flux[j] - level) * (j - i);
        }

        return sum > 0 ? moment / sum : 0;
    }

    private static float Before(float[] flux, int i, double hopSeconds)
    {
        var from = Math.Max(0, i - (int)Math.Round(BeforeFrom / hopSeconds));
        var to = Math.Max(0, i - (int)Math.Round(BeforeTo / hopSeconds));
        var sum = 0f;
        for (var h = from; h <= to; h++)
        {
            sum += flux[h];
        }

        return i == 0 ? 0 : sum / (to - from + 1);
    }

    private static bool Brightens(OnsetEnvelope envelope, int i)
    {
        var hop = envelope.HopSeconds;
        var (from, to) = (Math.Max(0, i - (int)Math.Round(BeforeFrom / hop)), Math.Max(0, i - (int)Math.Round(BeforeTo / hop)));
        var before = 0f;
        for (var h = from; h <= to; h++)
        {
            before += envelope.Bright[h];
        }

        before /= to - from + 1;
        var after = 0f;
        for (var h = Math.Max(0, i + (int)Math.Round(BrightFrom / hop)); h <= Math.Min(envelope.Hops - 1, i + (int)Math.Round(BrightTo / hop)); h++)
        {
            after = Math.Max(after, envelope.Bright[h]);
        }

        return i == 0 || after >= Brighter * before;
    }

    // The rise is heard where the window has moved onto the new sound, a few hops on.
    private static bool Audible(OnsetEnvelope envelope, int hop)
    {
        for (var h = hop; h < Math.Min(envelope.Hops, hop + PitchDelayHops + 1); h++)
        {
            if (envelope.LevelDb(h) >= QuietestDb)
            {
                return true;
            }
        }

        return false;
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
