using Beatlane.Synth;
using Xunit;

namespace Beatlane.Tests.Synth;

public class SoundEffectTests
{
    public static TheoryData<string> Names => new("die", "win", "buysong", "endgame", "click", "play");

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
        Assert.Equal(samples, Make(name));
    }

    [Fact]
    public void Falling_tone_falls_and_rising_figure_rises()
    {
        Assert.True(Crossings(SoundEffects.Die(), 0.0, 0.2) > 1.5 * Crossings(SoundEffects.Die(), 0.6, 0.8));
        Assert.True(Crossings(SoundEffects.Win(), 0.32, 0.42) > Crossings(SoundEffects.Win(), 0.0, 0.07));
    }

    private static int Crossings(float[] stereo, double from, double to)
    {
        var count = 0;
        var start = (int)(from * SoundEffects.SampleRate);
        var end = (int)(to * SoundEffects.SampleRate);
        for (var i = start + 1; i < end; i++)
        {
            if (stereo[i * 2] >= 0 != stereo[(i - 1) * 2] >= 0)
            {
                count++;
            }
        }
        return count;
    }
}
