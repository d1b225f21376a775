/*
 * Measures interleaved stereo buffers, where samples alternate left and right. RmsPeak works on
 * the raw samples, while Lufs filters each channel, cuts it into overlapping blocks and averages
 * the power of those that pass two gates. Averages are taken on linear power and turned into
 * decibels last.
 */
namespace Beatlane.SongRender;

/// <summary>Level figures for a stereo buffer: RMS and peak in dBFS, and gated K-weighted loudness in LUFS.</summary>
internal static class Loudness
{
    public static double Db(double linear) => linear <= 0 ? double.NegativeInfinity : 20 * Math.Log10(linear);

    public static (double Rms, double Peak) RmsPeak(ReadOnlySpan<float> interleaved)
    {
        double sum = 0;
        double peak = 0;
        foreach (var s in interleaved)
        {
            sum += s * s;
            peak = Math.Max(peak, Math.Abs(s));
        }
        // An empty buffer divides 0 by 1 rather than by 0, so both figures come out as negative
        // infinity instead of NaN.
        return (Db(Math.Sqrt(sum / Math.Max(1, interleaved.Length))), Db(peak));
    }

    public static double Lufs(ReadOnlySpan<float> interleaved, int sampleRate)
    {
        var frames = interleaved.Length / 2;
        var weighted = new double[2][];
        for (var c = 0; c < 2; c++)
        {
            // The filters remember earlier samples, so each channel needs its own fresh pair.
            var shelf = new Biquad(1.53512485958697, -2.69169618940638, 1.19839281085285, -1.69065929318241,
                0.73248077421585);
            var highPass = new Biquad(1, -2, 1, -1.99004745483398, 0.99007225036621);
            weighted[c] = new double[frames];
            for (var i = 0; i < frames; i++)
            {
                weighted[c][i] = highPass.Next(shelf.Next(interleaved[i * 2 + c]));
            }
        }
        // At 48000 Hz a block is 19200 frames and the hop 4800, so neighbours share three
        // quarters. A tail shorter than a block is dropped, and a buffer shorter than one block
        // yields no powers.
        var block = (int)(0.4 * sampleRate);
        var hop = block / 4;
        var powers = new List<double>();
        for (var start = 0; start + block <= frames; start += hop)
        {
            double power = 0;
            for (var c = 0; c < 2; c++)
            {
                double sum = 0;
                for (var i = start; i < start + block; i++)
                {
                    sum += weighted[c][i] * weighted[c][i];
                }
                power += sum / block;
            }
            powers.Add(power);
        }
        var loud = powers.Where(p => Level(p) > -70).ToList();
        if (loud.Count == 0)
        {
            return double.NegativeInfinity;
        }
        // The second gate sits 10 below the mean of the blocks left. The loudest block is never
        // under that mean, so the last average has something to work on.
        var relative = Level(loud.Average()) - 10;
        var gated = loud.Where(p => Level(p) > relative).ToList();
        return Level(gated.Average());
    }

    private static double Level(double power) => -0.691 + 10 * Math.Log10(power);

    private sealed class Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        private double _x1;
        private double _x2;
        private double _y1;
        private double _y2;

        public double Next(double x)
        {
            var y = b0 * x + b1 * _x1 + b2 * _x2 - a1 * _y1 - a2 * _y2;
            _x2 = _x1;
            _x1 = x;
            _y2 = _y1;
            _y1 = y;
            return y;
        }
    }
}
