/*
 * Checks the generated sound effects by measuring their samples. A theory applies common limits on
 * length, level and silent ends to every name in Names, using Make to turn the name into samples.
 * Two further tests look at pitch, one by counting sign changes and the other by taking a spectrum
 * of the purchase sound.
 */
using Beatlane.Synth;
using Xunit;

namespace Beatlane.Tests.Synth;

public class SoundEffectTests
{
    public static TheoryData<string> Names => new("die", "win", "buysong", "endgame", "click", "play");

    /// <summary>
    /// Any name without an arm of its own renders Play, so an addition to Names needs one here as
    /// well.
    /// </summary>
    private static float[] Make(string name) => name switch
    {
        "die" => SoundEffects.Die(),
        "win" => SoundEffects.Win(),
        "buysong" => SoundEffects.BuySong(),
        "endgame" => SoundEffects.EndGame(),
        "click" => SoundEffects.Click(),
        _ => SoundEffects.Play(),
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Effect_is_short_audible_within_full_scale_and_silent_at_both_ends(string name)
    {
        var samples = Make(name);

        Assert.Equal(0, samples.Length % 2);
        Assert.InRange(samples.Length / 2.0 / SoundEffects.SampleRate, 0.01, 2.0);
        Assert.All(samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f));
        Assert.True(samples.Max(MathF.Abs) > 0.1f);
        Assert.True(MathF.Abs(samples[0]) < 1e-4f && MathF.Abs(samples[1]) < 1e-4f);
        Assert.True(MathF.Abs(samples[^1]) < 1e-4f && MathF.Abs(samples[^2]) < 1e-4f);
        // A second rendering must match sample for sample, so effects cannot depend on unseeded
        // randomness or leftover state.
        Assert.Equal(samples, Make(name));
    }

    [Fact]
    public void Falling_tone_falls_and_rising_figure_rises()
    {
        // Both windows last 0.2 s, so their counts compare directly as pitch; a steady 440 Hz tone
        // would give about 176.
        Assert.True(Crossings(SoundEffects.Die(), 0.0, 0.2) > 1.5 * Crossings(SoundEffects.Die(), 0.6, 0.8));
        Assert.True(Crossings(SoundEffects.Win(), 0.32, 0.42) > Crossings(SoundEffects.Win(), 0.0, 0.07));
    }

    [Fact]
    public void The_purchase_coin_is_band_limited_its_aliases_far_under_the_note()
    {
        const double note = 1318.51;
        const int window = 4096;
        var stereo = SoundEffects.BuySong();
        var start = (int)(0.08 * SoundEffects.SampleRate);
        var spectrum = new double[window / 2];
        for (var bin = 1; bin < spectrum.Length; bin++)
        {
            double re = 0, im = 0;
            for (var i = 0; i < window; i++)
            {
                // The Hann window fades both ends to zero. Without it a note that does not fit a
                // whole number of cycles would leak across the spectrum and hide the aliases.
                var hann = 0.5 - (0.5 * Math.Cos(2 * Math.PI * i / (window - 1)));
                var x = stereo[(start + i) * 2] * hann;
                re += x * Math.Cos(2 * Math.PI * bin * i / window);
                im -= x * Math.Sin(2 * Math.PI * bin * i / window);
            }

            // This is power, not amplitude, hence the factor of 10 rather than 20 in the decibel
            // figure.
            spectrum[bin] = (re * re) + (im * im);
        }

        // The filter below drops bins within four bin widths of an odd harmonic. With k from 0 to
        // 19 these run from the note itself to its 39th harmonic, about 51.4 kHz.
        var binHz = (double)SoundEffects.SampleRate / window;
        var fundamental = spectrum[(int)Math.Round(note / binHz)];
        // Away from every odd harmonic below Nyquist, whatever sounds is an alias folded back from above it.
        var loudestAlias = Enumerable.Range(1, spectrum.Length - 1)
            .Where(bin => Enumerable.Range(0, 20).Select(k => note * ((2 * k) + 1)).All(h => Math.Abs((bin * binHz) - h) > 4 * binHz))
            .Max(bin => spectrum[bin]);

        // A naive square leaves them about 30 dB under; the step correction takes them past 45.
        Assert.True(10 * Math.Log10(fundamental / loudestAlias) > 42, $"aliases {10 * Math.Log10(fundamental / loudestAlias):0.0} dB under the note");
    }

    private static int Crossings(float[] stereo, double from, double to)
    {
        var count = 0;
        var start = (int)(from * SoundEffects.SampleRate);
        var end = (int)(to * SoundEffects.SampleRate);
        for (var i = start + 1; i < end; i++)
        {
            // Reads the left channel only. Zero counts as positive, so a run of silence adds no
            // crossings.
            if (stereo[i * 2] >= 0 != stereo[(i - 1) * 2] >= 0)
            {
                count++;
            }
        }
        return count;
    }
}
