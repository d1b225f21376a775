using Beatlane.Synth.Dsp;
using Beatlane.Synth.Composition;

namespace Beatlane.Synth;

/// <summary>
/// The game's short effects, made here rather than shipped: interleaved stereo at 48 kHz, each fading in and out
/// so neither end clicks.
/// </summary>
public static class SoundEffects
{
    public const int SampleRate = Score.SampleRate;

    /// <summary>A falling tone for losing the ball.</summary>
    public static float[] Die()
    {
        const float seconds = 0.9f;
        var frames = Frames(seconds);
        var mono = new float[frames];
        var filter = new Svf();
        filter.Set(2200f, 0.2f);
        var phase = 0f;
        for (var i = 0; i < frames; i++)
        {
            var t = i / (float)SampleRate;
            var f = 660f * MathF.Pow(110f / 660f, t / seconds) * (1f + 0.012f * Sine.Of(7f * t));
            phase += f / SampleRate;
            phase -= MathF.Floor(phase);
            var tone = 0.6f * (4f * MathF.Abs(phase - 0.5f) - 1f) + 0.4f * (2f * phase - 1f);
            mono[i] = filter.Low(tone) * MathF.Pow(1f - t / seconds, 1.5f);
        }
        return Finish(mono, 0.5f);
    }

    /// <summary>A bright rising arpeggio for a won level.</summary>
    public static float[] Win()
    {
        float[] pitches = [72, 76, 79, 84, 88];
        var frames = Frames(1.3f);
        var left = new float[frames];
        var right = new float[frames];
        for (var n = 0; n < pitches.Length; n++)
        {
            var ring = n == pitches.Length - 1 ? 0.9f : 0.45f;
            Bell(left, right, Frames(0.075f * n), Hz(pitches[n]), ring, 2f, 1.2f, n % 2 == 0 ? -0.3f : 0.3f);
        }
        return Finish(left, right, 0.5f);
    }

    /// <summary>A two-note coin for buying a song.</summary>
    public static float[] BuySong()
    {
        var frames = Frames(0.42f);
        var mono = new float[frames];
        var filter = new Svf();
        filter.Set(6000f, 0f);
        var split = Frames(0.07f);
        var phase = 0f;
        for (var i = 0; i < frames; i++)
        {
            var f = i < split ? 987.77f : 1318.51f;
            var inc = f / SampleRate;
            phase += inc;
            phase -= MathF.Floor(phase);
            // Band-limited: a naive square's harmonics past Nyquist fold back as tones about 30 dB under the note.
            var sinceFall = phase < 0.5f ? phase + 0.5f : phase - 0.5f;
            var square = PolyBlep.Pulse(phase, sinceFall, inc);
            var env = i < split ? 1f : MathF.Exp(-(i - split) / (0.09f * SampleRate));
            mono[i] = filter.Low(square) * env;
        }
        return Finish(mono, 0.35f);
    }

    /// <summary>A short bell chime when a run is over.</summary>
    public static float[] EndGame()
    {
        var frames = Frames(1.4f);
        var left = new float[frames];
        var right = new float[frames];
        Bell(left, right, 0, Hz(79), 1.1f, 3.5f, 1.6f, -0.2f);
        Bell(left, right, Frames(0.012f), Hz(86), 1.0f, 3.5f, 1.4f, 0.2f);
        return Finish(left, right, 0.45f);
    }

    /// <summary>A soft click for buttons.</summary>
    public static float[] Click()
    {
        var frames = Frames(0.03f);
        var mono = new float[frames];
        var noise = new Rng(7);
        var filter = new Svf();
        filter.Set(3000f, 0.3f);
        for (var i = 0; i < frames; i++)
        {
            var t = i / (float)SampleRate;
            var env = MathF.Exp(-t / 0.004f);
            mono[i] = (0.7f * Sine.Of(1700f * t) + 0.3f * filter.Band(noise.NextBipolar())) * env;
        }
        return Finish(mono, 0.25f);
    }

    /// <summary>A whoosh of swept noise when a level starts.</summary>
    public static float[] Play()
    {
        const float seconds = 0.65f;
        var frames = Frames(seconds);
        var left = new float[frames];
        var right = new float[frames];
        var noiseL = new Rng(11);
        var noiseR = new Rng(12);
        var filterL = new Svf();
        var filterR = new Svf();
        var toneL = new Svf();
        var toneR = new Svf();
        for (var i = 0; i < frames; i++)
        {
            var x = i / (float)frames;
            if (i % 32 == 0)
            {
                // Up quickly, then back down a little as it passes.
                var cutoff = 350f * MathF.Pow(10f, 1.1f * MathF.Sin(MathF.PI * MathF.Pow(x, 0.7f)));
                filterL.Set(cutoff, 0.6f);
                filterR.Set(cutoff * 1.1f, 0.6f);
                // A second, gentler low-pass keeps the hiss above the sweep from turning harsh.
                toneL.Set(cutoff * 2f, 0f);
                toneR.Set(cutoff * 2.2f, 0f);
            }
            var swell = MathF.Pow(MathF.Sin(MathF.PI * x), 2f);
            var pan = x;
            left[i] = toneL.Low(filterL.Band(noiseL.NextBipolar())) * swell * (1.2f - pan);
            right[i] = toneR.Low(filterR.Band(noiseR.NextBipolar())) * swell * (0.2f + pan);
        }
        return Finish(left, right, 0.45f);
    }

    private static int Frames(float seconds) => (int)(seconds * SampleRate);

    private static float Hz(float pitch) => 440f * MathF.Pow(2f, (pitch - 69f) / 12f);

    /// <summary>Two-operator FM strike added into a stereo pair.</summary>
    private static void Bell(float[] left, float[] right, int start, float freq, float ring, float ratio, float index,
        float pan)
    {
        var gainL = MathF.Sqrt(0.5f * (1f - pan));
        var gainR = MathF.Sqrt(0.5f * (1f + pan));
        for (var i = start; i < left.Length; i++)
        {
            var t = (i - start) / (float)SampleRate;
            var attack = MathF.Min(1f, t / 0.002f);
            var env = attack * MathF.Exp(-t * 6.9f / ring);
            var turns = (double)freq * (i - start) / SampleRate;
            var mod = index * MathF.Exp(-t * 4f) * Sine.Of((float)(turns * ratio % 1.0));
            var s = Sine.Of((float)(turns % 1.0) + mod * 0.159f) * env;
            left[i] += s * gainL;
            right[i] += s * gainR;
        }
    }

    private static float[] Finish(float[] mono, float peak) => Finish(mono, mono, peak);

    /// <summary>Scales to the given peak and fades both ends, so the effect starts and stops at silence.</summary>
    private static float[] Finish(float[] left, float[] right, float peak)
    {
        var loudest = 1e-9f;
        for (var i = 0; i < left.Length; i++)
        {
            loudest = MathF.Max(loudest, MathF.Max(MathF.Abs(left[i]), MathF.Abs(right[i])));
        }
        var scale = peak / loudest;
        var fadeIn = Frames(0.002f);
        var fadeOut = Math.Min(Frames(0.012f), left.Length / 2);
        var result = new float[left.Length * 2];
        for (var i = 0; i < left.Length; i++)
        {
            var g = scale;
            if (i < fadeIn)
            {
                g *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fadeIn);
            }
            var fromEnd = left.Length - 1 - i;
            if (fromEnd < fadeOut)
            {
                g *= 0.5f - 0.5f * MathF.Cos(MathF.PI * fromEnd / fadeOut);
            }
            result[i * 2] = left[i] * g;
            result[i * 2 + 1] = right[i] * g;
        }
        return result;
    }
}
