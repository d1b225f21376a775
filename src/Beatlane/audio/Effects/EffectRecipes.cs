using Beatlane.Platform.Audio;

namespace Beatlane;

/// <summary>
/// How each effect is made, as interleaved stereo at the mixer rate. Every effect peaks at the same level so
/// the effects player's volume alone sets how they sit against the music.
/// </summary>
internal static class EffectRecipes
{
    private const int Rate = Mixer.SampleRate;
    private const float Peak = 0.7f;

    /// <summary>The ball falls: a tone gliding down three octaves with a wobble, over a dull thud.</summary>
    public static float[] FallingTone()
    {
        const float length = 0.9f;
        var output = Buffer(length);
        var phase = 0.0;
        var noise = new Noise(7);
        var thud = 0f;
        for (var n = 0; n < output.Length / 2; n++)
        {
            var t = (float)n / Rate;
            var glide = MathF.Pow(0.125f, t / length);
            var freq = 620f * glide * (1f + 0.03f * MathF.Sin(2 * MathF.PI * 7f * t));
            phase += freq / Rate;
            var tone = Triangle(phase) * 0.8f + MathF.Sin((float)(2 * Math.PI * phase * 2)) * 0.2f;
            thud += 0.02f * (noise.Next() - thud);
            var body = tone * Envelope(t, 0.005f, length) + thud * 6f * MathF.Exp(-t * 14f);
            Write(output, n, body, body);
        }

        return Normalised(output);
    }

    /// <summary>A level won: a quick rising major arpeggio of bell tones, its top note ringing on.</summary>
    public static float[] RisingFigure()
    {
        float[] notes = [523.25f, 659.26f, 783.99f, 1046.5f, 1318.5f];
        const float step = 0.085f;
        var output = Buffer(step * notes.Length + 0.9f);
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            var pan = -0.4f + 0.2f * i;
            AddBell(output, step * i, notes[i], last ? 0.9f : 0.35f, pan, brightness: 1.6f);
            AddBell(output, step * i, notes[i] * 2.003f, last ? 0.5f : 0.2f, -pan, brightness: 0.8f, gain: 0.25f);
        }

        return Normalised(output);
    }

    /// <summary>A purchase: the two-note coin, a short low blip then a ringing high one.</summary>
    public static float[] Coin()
    {
        var output = Buffer(0.55f);
        AddPulse(output, 0f, 0.07f, 987.77f, 0.07f);
        AddPulse(output, 0.07f, 0.48f, 1318.51f, 0.28f);
        return Normalised(output);
    }

    /// <summary>The results open: two soft bell strikes a fifth apart.</summary>
    public static float[] Chime()
    {
        var output = Buffer(1.3f);
        AddBell(output, 0f, 880f, 1.1f, -0.25f, brightness: 1.1f);
        AddBell(output, 0.12f, 1318.51f, 1.0f, 0.25f, brightness: 1.1f, gain: 0.8f);
        return Normalised(output);
    }

    /// <summary>A button: a short rounded tick, more felt than heard.</summary>
    public static float[] SoftClick()
    {
        var output = Buffer(0.05f);
        var noise = new Noise(3);
        var low = 0f;
        for (var n = 0; n < output.Length / 2; n++)
        {
            var t = (float)n / Rate;
            low += 0.25f * (noise.Next() - low);
            var tick = MathF.Sin(2 * MathF.PI * 1500f * t) * MathF.Exp(-t * 180f) + low * 0.5f * MathF.Exp(-t * 300f);
            var fadeIn = MathF.Min(1f, t / 0.0008f);
            Write(output, n, tick * fadeIn, tick * fadeIn);
        }

        return Normalised(output, Peak * 0.6f);
    }

    /// <summary>A level starts: air rushing past, a band of noise sweeping upwards and swelling across the stereo field.</summary>
    public static float[] Whoosh()
    {
        const float length = 0.75f;
        var output = Buffer(length);
        var noiseL = new Noise(11);
        var noiseR = new Noise(12);
        var left = new BandPass();
        var right = new BandPass();
        for (var n = 0; n < output.Length / 2; n++)
        {
            var t = (float)n / Rate;
            var x = t / length;
            var centre = 250f * MathF.Pow(24f, x);
            left.Tune(centre, 1.6f);
            right.Tune(centre * 1.08f, 1.6f);
            // A swell that peaks past the middle, as something rushes by.
            var swell = MathF.Pow(MathF.Sin(MathF.PI * MathF.Pow(x, 0.8f)), 2f);
            var pan = MathF.Sin(MathF.PI * (x - 0.5f)) * 0.6f;
            Write(output, n, left.Process(noiseL.Next()) * swell * (1f - pan), right.Process(noiseR.Next()) * swell * (1f + pan));
        }

        return Normalised(output);
    }

    private static void AddBell(float[] output, float start, float freq, float decay, float pan, float brightness, float gain = 1f)
    {
        var first = (int)(start * Rate);
        var frames = Math.Min(output.Length / 2 - first, (int)((decay * 5f + 0.01f) * Rate));
        for (var k = 0; k < frames; k++)
        {
            var t = (float)k / Rate;
            // Frequency modulation at a non-integer ratio gives the metallic partials; the index fades faster than the tone.
            var index = brightness * MathF.Exp(-t * 6f);
            var modulator = MathF.Sin(2 * MathF.PI * freq * 3.5f * t) * index;
            var tone = MathF.Sin(2 * MathF.PI * freq * t + modulator);
            var amp = gain * MathF.Exp(-t / decay) * MathF.Min(1f, t / 0.002f);
            Write(output, first + k, tone * amp * (1f - pan), tone * amp * (1f + pan), add: true);
        }
    }

    private static void AddPulse(float[] output, float start, float length, float freq, float decay)
    {
        var first = (int)(start * Rate);
        var frames = Math.Min(output.Length / 2 - first, (int)(length * Rate));
        for (var k = 0; k < frames; k++)
        {
            var t = (float)k / Rate;
            // A quarter-width pulse with its edges rounded, bright but not harsh.
            var cycle = freq * t % 1f;
            var pulse = (cycle < 0.25f ? 1f : -0.33f) * 0.6f + MathF.Sin(2 * MathF.PI * freq * t) * 0.4f;
            var amp = MathF.Exp(-t / decay) * MathF.Min(1f, t / 0.002f) * MathF.Min(1f, (length - t) / 0.004f);
            Write(output, first + k, pulse * amp, pulse * amp, add: true);
        }
    }

    private static float Envelope(float t, float attack, float length) =>
        MathF.Min(1f, t / attack) * MathF.Max(0f, 1f - t / length) * MathF.Max(0f, 1f - t / length);

    private static float Triangle(double phase)
    {
        var x = (float)(phase - Math.Floor(phase));
        return 4f * MathF.Abs(x - 0.5f) - 1f;
    }

    private static float[] Buffer(float seconds) => new float[(int)(seconds * Rate) * 2];

    private static void Write(float[] output, int frame, float left, float right, bool add = false)
    {
        if (add)
        {
            output[2 * frame] += left;
            output[2 * frame + 1] += right;
        }
        else
        {
            output[2 * frame] = left;
            output[2 * frame + 1] = right;
        }
    }

    private static float[] Normalised(float[] output, float peak = Peak)
    {
        var max = 0f;
        foreach (var s in output)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        if (max > 0f)
        {
            var gain = peak / max;
            for (var i = 0; i < output.Length; i++)
            {
                output[i] *= gain;
            }
        }

        return output;
    }

    /// <summary>White noise from a fixed seed, so every launch sounds the same.</summary>
    private struct Noise(uint seed)
    {
        private uint _state = seed * 2654435761u + 1;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state / (float)uint.MaxValue * 2f - 1f;
        }
    }

    /// <summary>A state-variable band-pass whose centre can move every sample.</summary>
    private struct BandPass
    {
        private float _low;
        private float _band;
        private float _f;
        private float _q;

        public void Tune(float centre, float q)
        {
            _f = 2f * MathF.Sin(MathF.PI * MathF.Min(centre, Rate / 6f) / Rate);
            _q = 1f / q;
        }

        public float Process(float x)
        {
            _low += _f * _band;
            var high = x - _low - _q * _band;
            _band += _f * high;
            return _band;
        }
    }
}
