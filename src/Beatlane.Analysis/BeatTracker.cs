namespace Beatlane.Analysis;

/// <summary>
/// Beats that follow a tempo that moves: the local beat period of each stretch of the song from the flux's
/// self-similarity there, chosen so that it changes smoothly from stretch to stretch, then the beats themselves
/// by dynamic programming over the flux: each beat where the flux rises most, each gap near the local period.
/// A rubato phrase is followed beat by beat, and a long song cannot drift off its music.
/// </summary>
internal static class BeatTracker
{
    private const double SlowestBpm = 60;
    private const double FastestBpm = 200;
    private const double StretchSeconds = 6;
    private const double StretchStep = 2;

    // How strongly a period is kept from one stretch to the next, and how near the song's overall period it stays.
    private const double PeriodChange = 40;
    private const double OverallOctaves = 0.6;
    private const double OverallPull = 0.5;

    // How strongly a gap is held to the local period; a gap of half or twice the period is not a beat's.
    private const double Tightness = 50;
    private const double Smoothing = 2;

    // A beat this close to a heard onset is put on it.
    private const double OntoOnset = 0.03;

    // Where nearly every note that falls on a beat falls on every other one, the beats are the music's half beats
    // (a slow song's quavers, which the tempo's pull towards 120 favours): the beat is every other one. At least
    // this many notes on beats, and at most this share of them on the others.
    private const int FewestOnBeats = 12;
    private const double OffBeatShare = 0.2;

    /// <summary>The beat times, in seconds, from about the first onset to <paramref name="end"/>.</summary>
    /// <param name="overallPeriod">The song's overall beat period in seconds, which the local ones stay near.</param>
    public static List<double> Track(OnsetEnvelope envelope, IReadOnlyList<DetectedOnset> onsets, double overallPeriod, double end)
    {
        var last = Math.Min(envelope.Hops, Math.Max(1, envelope.HopAt(end) + 1));
        var strength = Strength(envelope, last);
        var periods = LocalPeriods(strength, envelope.HopSeconds, overallPeriod);
        var beats = Beats(strength, periods);
        var times = new List<double>(beats.Count);
        foreach (var hop in beats)
        {
            var t = envelope.TimeOf(hop) + OnsetDetector.RiseLead;
            var nearest = Nearest(onsets, t);
            times.Add(nearest is { } o && Math.Abs(o - t) <= OntoOnset ? o : t);
        }

        var first = onsets.Count > 0 ? onsets[0].Time - OntoOnset : 0;
        times.RemoveAll(t => t < first || t > end);
        return FromDownbeat(envelope, OnTheBeat(times, onsets));
    }

    private static List<double> OnTheBeat(List<double> beats, IReadOnlyList<DetectedOnset> onsets)
    {
        var onParity = new int[2];
        for (var b = 0; b < beats.Count; b++)
        {
            if (Nearest(onsets, beats[b]) is { } o && Math.Abs(o - beats[b]) <= OntoOnset)
            {
                onParity[b % 2]++;
            }
        }

        var heard = onParity[0] + onParity[1];
        var offBeats = Math.Min(onParity[0], onParity[1]);
        if (heard < FewestOnBeats || offBeats > OffBeatShare * heard || 60 / (2 * MedianGap(beats)) < SlowestBpm)
        {
            return beats;
        }

        var keep = onParity[0] >= onParity[1] ? 0 : 1;
        return beats.Where((_, b) => b % 2 == keep).ToList();
    }

    private static double MedianGap(List<double> beats)
    {
        var gaps = beats.Zip(beats.Skip(1), (a, b) => b - a).Order().ToList();
        return gaps.Count == 0 ? double.PositiveInfinity : gaps[gaps.Count / 2];
    }

    // Beat 0 is a bar's first beat, the one of four where the low band hits hardest; beats before the first
    // heard one are added at its gap to reach it.
    private static List<double> FromDownbeat(OnsetEnvelope envelope, List<double> beats)
    {
        if (beats.Count < 2)
        {
            return beats;
        }

        var sums = new double[BeatGrid.BeatsPerBar];
        for (var b = 0; b < beats.Count; b++)
        {
            var hop = envelope.HopAt(beats[b] - OnsetDetector.RiseLead);
            for (var h = Math.Max(0, hop - 1); h <= Math.Min(envelope.Hops - 1, hop + 1); h++)
            {
                sums[b % BeatGrid.BeatsPerBar] += envelope.Low[h];
            }
        }

        var downbeat = Array.IndexOf(sums, sums.Max());
        var gap = beats[1] - beats[0];
        var lead = (BeatGrid.BeatsPerBar - downbeat) % BeatGrid.BeatsPerBar;
        var all = new List<double>(beats.Count + lead);
        for (var k = lead; k > 0; k--)
        {
            all.Add(beats[0] - (k * gap));
        }

        all.AddRange(beats);
        return all;
    }

    // The flux above its own running mean, in units of its spread, lightly smoothed: peaks where notes start.
    private static float[] Strength(OnsetEnvelope envelope, int hops)
    {
        var flux = new float[hops];
        for (var i = 0; i < hops; i++)
        {
            flux[i] = envelope.Total(i);
        }

        var mean = new RunningMean(flux, Math.Max(1, (int)(1 / envelope.HopSeconds)));
        var rise = new float[hops];
        double sum = 0, squares = 0;
        for (var i = 0; i < hops; i++)
        {
            rise[i] = Math.Max(0, flux[i] - mean.At(i));
            sum += rise[i];
            squares += rise[i] * rise[i];
        }

        var spread = Math.Sqrt(Math.Max(1e-12, (squares / Math.Max(1, hops)) - Math.Pow(sum / Math.Max(1, hops), 2)));
        var reach = (int)Math.Ceiling(3 * Smoothing);
        var kernel = new float[(2 * reach) + 1];
        for (var k = -reach; k <= reach; k++)
        {
            kernel[k + reach] = (float)Math.Exp(-0.5 * k * k / (Smoothing * Smoothing));
        }

        var smooth = new float[hops];
        for (var i = 0; i < hops; i++)
        {
            var s = 0f;
            for (var k = -reach; k <= reach; k++)
            {
                var j = i + k;
                s += j >= 0 && j < hops ? rise[j] * kernel[k + reach] : 0;
            }

            smooth[i] = (float)(s / spread);
        }

        return smooth;
    }

    // The beat period, in hops, at each hop: a smooth path through each stretch's best self-similar lags.
    private static float[] LocalPeriods(float[] strength, double hopSeconds, double overallPeriod)
    {
        var n = strength.Length;
        var shortest = Math.Max(2, (int)Math.Floor(60 / FastestBpm / hopSeconds));
        var longest = Math.Max(shortest + 1, (int)Math.Ceiling(60 / SlowestBpm / hopSeconds));
        var lags = longest - shortest + 1;
        var window = (int)(StretchSeconds / hopSeconds);
        var step = Math.Max(1, (int)(StretchStep / hopSeconds));
        var stretches = Math.Max(1, ((n - 1) / step) + 1);
        var overall = overallPeriod / hopSeconds;

        // score[s, l]: how well lag l repeats in stretch s, against the stretch's own energy, with the pull to the overall period.
        var score = new double[stretches, lags];
        for (var s = 0; s < stretches; s++)
        {
            var from = Math.Max(0, (s * step) - (window / 2));
            var to = Math.Min(n, from + window);
            var zero = 1e-9;
            for (var i = from; i < to; i++)
            {
                zero += strength[i] * strength[i];
            }

            for (var l = 0; l < lags; l++)
            {
                var lag = shortest + l;
                var acf = 0.0;
                for (var i = from + lag; i < to; i++)
                {
                    acf += strength[i] * strength[i - lag];
                }

                var octaves = Math.Log2(lag / overall) / OverallOctaves;
                score[s, l] = (acf / zero) - (OverallPull * octaves * octaves);
            }
        }

        // Viterbi over the stretches: the path of lags that scores most, less what its changes of period cost.
        var total = new double[lags];
        var came = new int[stretches, lags];
        for (var l = 0; l < lags; l++)
        {
            total[l] = score[0, l];
        }

        var next = new double[lags];
        for (var s = 1; s < stretches; s++)
        {
            for (var l = 0; l < lags; l++)
            {
                var best = double.NegativeInfinity;
                var arg = l;
                for (var k = 0; k < lags; k++)
                {
                    var change = Math.Log((shortest + (double)l) / (shortest + k));
                    var v = total[k] - (PeriodChange * change * change);
                    if (v > best)
                    {
                        (best, arg) = (v, k);
                    }
                }

                next[l] = best + score[s, l];
                came[s, l] = arg;
            }

            (total, next) = (next, total);
        }

        var path = new int[stretches];
        path[stretches - 1] = Array.IndexOf(total, total.Max());
        for (var s = stretches - 1; s > 0; s--)
        {
            path[s - 1] = came[s, path[s]];
        }

        var periods = new float[n];
        for (var i = 0; i < n; i++)
        {
            var at = (double)i / step;
            var a = Math.Min(stretches - 1, (int)at);
            var b = Math.Min(stretches - 1, a + 1);
            var f = at - a;
            periods[i] = (float)(shortest + path[a] + (f * (path[b] - path[a])));
        }

        return periods;
    }

    // Each hop's best score as the latest beat: its strength plus the best earlier beat's, less how far the gap
    // strays from the local period. The beats are traced back from the best of the last period.
    private static List<int> Beats(float[] strength, float[] periods)
    {
        var n = strength.Length;
        var score = new double[n];
        var back = new int[n];
        var strays = new Dictionary<int, double[]>();
        for (var i = 0; i < n; i++)
        {
            var period = (int)Math.Round(periods[i]);
            if (!strays.TryGetValue(period, out var stray))
            {
                stray = new double[(2 * period) + 1];
                for (var gap = 1; gap < stray.Length; gap++)
                {
                    var l = Math.Log(gap / (double)period);
                    stray[gap] = Tightness * l * l;
                }

                strays[period] = stray;
            }

            var from = i - (2 * period);
            var to = i - (period / 2);
            var best = 0.0;
            var arg = -1;
            for (var p = Math.Max(0, from); p <= to; p++)
            {
                var v = score[p] - stray[i - p];
                if (v > best || arg < 0)
                {
                    (best, arg) = (v, p);
                }
            }

            score[i] = strength[i] + (arg >= 0 ? Math.Max(0, best) : 0);
            back[i] = arg >= 0 && best > 0 ? arg : -1;
        }

        var beats = new List<int>();
        if (n == 0)
        {
            return beats;
        }

        var tail = Math.Max(0, n - (int)Math.Round(periods[n - 1]));
        var end = tail;
        for (var i = tail; i < n; i++)
        {
            end = score[i] > score[end] ? i : end;
        }

        for (var i = end; i >= 0; i = back[i])
        {
            beats.Add(i);
        }

        beats.Reverse();
        return beats;
    }

    private static double? Nearest(IReadOnlyList<DetectedOnset> onsets, double t)
    {
        var (lo, hi) = (0, onsets.Count);
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            (lo, hi) = onsets[mid].Time < t ? (mid + 1, hi) : (lo, mid);
        }

        double? best = null;
        for (var i = Math.Max(0, lo - 1); i <= Math.Min(onsets.Count - 1, lo); i++)
        {
            if (best is null || Math.Abs(onsets[i].Time - t) < Math.Abs(best.Value - t))
            {
                best = onsets[i].Time;
            }
        }

        return best;
    }
}
