using Beatlane.Synth.Composition;

namespace Beatlane.Analysis;

/// <summary>
/// The song's tempo and its beats, heard from its onsets: a first guess from the flux's self-similarity, then
/// the period and phase fitted by least squares to every onset that falls on a beat or half beat, so the grid
/// stays on the music to the end of a long song. Beat 0 of the grid is a downbeat: the bar's first beat is
/// where the low band hits hardest.
/// </summary>
internal static class BeatGrid
{
    private const double SlowestBpm = 60;
    private const double FastestBpm = 200;

    // Listeners tap near this tempo; of two tempos that fit as well, the one nearer it is taken.
    private const double PreferredBpm = 120;
    private const double PreferenceOctaves = 0.9;

    private const int FitRounds = 4;

    // An onset this close to a beat or half beat, as a share of the beat, is fitted to it.
    private const double FitTolerance = 0.08;
    public const int BeatsPerBar = 4;

    /// <summary>The tempo in beats per minute, the first beat's time and the bar's first beat, or null when nothing recurs.</summary>
    public static (double Bpm, double Phase)? Find(OnsetEnvelope envelope, IReadOnlyList<DetectedOnset> onsets)
    {
        var lag = BestLag(envelope);
        if (lag is null)
        {
            return null;
        }

        var period = lag.Value * envelope.HopSeconds;
        var phase = BestPhase(envelope, period);
        for (var round = 0; round < FitRounds; round++)
        {
            (period, phase) = Fit(onsets, period, phase);
        }

        phase += Downbeat(envelope, period, phase) * period;
        return (60 / period, phase);
    }

    /// <summary>Every beat of the grid from the last downbeat at or before 0 to <paramref name="end"/>.</summary>
    public static List<double> Beats(double bpm, double phase, double end)
    {
        var period = 60 / bpm;
        var bars = Math.Floor(phase / (period * BeatsPerBar));
        var first = phase - (bars * period * BeatsPerBar);
        if (first > 0)
        {
            first -= period * BeatsPerBar;
        }

        var beats = new List<double>();
        for (var k = 0; first + (k * period) <= end + 1e-9; k++)
        {
            beats.Add(first + (k * period));
        }

        return beats;
    }

    private static double? BestLag(OnsetEnvelope envelope)
    {
        var n = envelope.Hops;
        var flux = new double[n];
        var mean = 0.0;
        for (var i = 0; i < n; i++)
        {
            flux[i] = envelope.Total(i);
            mean += flux[i];
        }

        mean /= Math.Max(1, n);
        for (var i = 0; i < n; i++)
        {
            flux[i] -= mean;
        }

        var shortest = (int)Math.Floor(60 / FastestBpm / envelope.HopSeconds);
        var longest = (int)Math.Ceiling(60 / SlowestBpm / envelope.HopSeconds);
        if (longest * 2 >= n)
        {
            return null;
        }

        var acf = new double[longest + 2];
        for (var lag = shortest - 1; lag <= longest + 1; lag++)
        {
            var s = 0.0;
            for (var i = lag; i < n; i++)
            {
                s += flux[i] * flux[i - lag];
            }

            acf[lag] = s / (n - lag);
        }

        double best = 0;
        double? bestLag = null;
        for (var lag = shortest; lag <= longest; lag++)
        {
            if (acf[lag] <= 0 || acf[lag] < acf[lag - 1] || acf[lag] < acf[lag + 1])
            {
                continue;
            }

            var bpm = 60 / (lag * envelope.HopSeconds);
            var octaves = Math.Log2(bpm / PreferredBpm) / PreferenceOctaves;
            var score = acf[lag] * Math.Exp(-0.5 * octaves * octaves);
            if (score > best)
            {
                best = score;

                // The peak's top lies between hops: a parabola through the three values around it.
                var (a, b, c) = (acf[lag - 1], acf[lag], acf[lag + 1]);
                var denominator = a - (2 * b) + c;
                bestLag = lag + (denominator < 0 ? 0.5 * (a - c) / denominator : 0);
            }
        }

        return bestLag;
    }

    private static double BestPhase(OnsetEnvelope envelope, double period)
    {
        var steps = Math.Max(1, (int)(period / envelope.HopSeconds));
        var best = (Score: -1.0, Phase: 0.0);
        for (var s = 0; s < steps; s++)
        {
            var phase = s * envelope.HopSeconds;
            var score = 0.0;
            for (var t = phase; ; t += period)
            {
                var hop = envelope.HopAt(t);
                if (hop >= envelope.Hops)
                {
                    break;
                }

                score += hop >= 0 ? envelope.Total(hop) : 0;
            }

            if (score > best.Score)
            {
                best = (score, phase);
            }
        }

        return best.Phase;
    }

    // Least squares of t = phase + k × period over the onsets near the grid's beats and half beats.
    private static (double Period, double Phase) Fit(IReadOnlyList<DetectedOnset> onsets, double period, double phase)
    {
        double sw = 0, sk = 0, st = 0, skk = 0, skt = 0;
        foreach (var o in onsets)
        {
            var k = Math.Round(2 * (o.Time - phase) / period) / 2;
            if (Math.Abs(o.Time - (phase + (k * period))) > FitTolerance * period)
            {
                continue;
            }

            var w = o.Strength;
            sw += w;
            sk += w * k;
            st += w * o.Time;
            skk += w * k * k;
            skt += w * k * o.Time;
        }

        var det = (sw * skk) - (sk * sk);
        if (sw <= 0 || Math.Abs(det) < 1e-9)
        {
            return (period, phase);
        }

        var fitted = ((sw * skt) - (sk * st)) / det;
        return fitted > 0 ? (fitted, (st - (fitted * sk)) / sw) : (period, phase);
    }

    // Which beat of four carries the most low-band rise.
    private static int Downbeat(OnsetEnvelope envelope, double period, double phase)
    {
        var sums = new double[BeatsPerBar];
        for (var k = 0; ; k++)
        {
            var hop = envelope.HopAt(phase + (k * period));
            if (hop >= envelope.Hops)
            {
                break;
            }

            for (var h = Math.Max(0, hop - 1); h <= Math.Min(envelope.Hops - 1, hop + 1); h++)
            {
                sums[k % BeatsPerBar] += envelope.Low[h];
            }
        }

        var best = 0;
        for (var b = 1; b < BeatsPerBar; b++)
        {
            best = sums[b] > sums[best] ? b : best;
        }

        return best;
    }
}
