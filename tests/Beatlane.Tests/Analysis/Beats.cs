namespace Beatlane.Tests.Analysis;

/// <summary>Sounds with a known beat: a low thump on every beat and a short tick on every off-beat, then silence.</summary>
internal static class Beats
{
    public const int Rate = 44100;

    /// <summary>Mono samples; the hits' times are returned with them.</summary>
    public static (float[] Samples, List<double> Hits) Track(double bpm, double seconds, double silenceAfter = 0, double start = 0.25)
    {
        var samples = new float[(int)((seconds + silenceAfter) * Rate)];
        var hits = new List<double>();
        var beat = 60 / bpm;
        var noise = new Random(7);
        for (var k = 0; start + (k * beat / 2) < seconds - beat; k++)
        {
            var t = start + (k * beat / 2);
            hits.Add(t);
            var at = (int)Math.Round(t * Rate);
            for (var i = 0; i < Rate / 2 && at + i < samples.Length; i++)
            {
                var x = (double)i / Rate;
                samples[at + i] += k % 2 == 0
                    ? (float)(0.8 * Math.Exp(-x * 30) * Math.Sin(2 * Math.PI * 70 * x))
                    : (float)(0.3 * Math.Exp(-x * 80) * ((noise.NextDouble() * 2) - 1));
            }
        }

        return (samples, hits);
    }

    /// <summary>A thump on every beat of a tempo that moves evenly from <paramref name="fromBpm"/> to <paramref name="toBpm"/>; the beats' times with it.</summary>
    public static (float[] Samples, List<double> Hits) Ramp(double fromBpm, double toBpm, double seconds) =>
        Thumps(t => fromBpm + ((toBpm - fromBpm) * t / seconds), seconds);

    /// <summary>A thump on every beat at <paramref name="fromBpm"/>, then from half way on at <paramref name="toBpm"/>.</summary>
    public static (float[] Samples, List<double> Hits) Change(double fromBpm, double toBpm, double seconds) =>
        Thumps(t => t < seconds / 2 ? fromBpm : toBpm, seconds);

    private static (float[] Samples, List<double> Hits) Thumps(Func<double, double> bpmAt, double seconds)
    {
        var samples = new float[(int)((seconds + 1) * Rate)];
        var hits = new List<double>();
        for (var t = 0.5; t < seconds; t += 60 / bpmAt(t))
        {
            hits.Add(t);
            var at = (int)Math.Round(t * Rate);
            for (var i = 0; i < Rate / 4; i++)
            {
                var x = (double)i / Rate;
                samples[at + i] += (float)(0.7 * Math.Exp(-x * 40) * Math.Sin(2 * Math.PI * (90 + (400 * Math.Exp(-x * 60))) * x));
            }
        }

        return (samples, hits);
    }
}
