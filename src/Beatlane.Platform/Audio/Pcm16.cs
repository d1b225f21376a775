namespace Beatlane.Platform.Audio;

/// <summary>
/// The 16-bit form clips hold their sound in: a value s sounds as s / 32768, so a 16-bit file is kept bit for bit
/// and a float sample is kept within half a step.
/// </summary>
internal static class Pcm16
{
    /// <summary>The value of full scale: 1.0 as a float sample.</summary>
    public const float FullScale = 32768f;

    /// <summary>The float sample that <paramref name="value"/> stands for.</summary>
    public static float ToFloat(short value) => value / FullScale;

    /// <summary>
    /// The nearest 16-bit value to <paramref name="sample"/>. Past full scale it clips to the end of the range rather
    /// than wrap round to the other side; NaN, which would otherwise poison every mix it joins, is silence.
    /// </summary>
    public static short FromFloat(float sample)
    {
        var scaled = MathF.Round(sample * FullScale);
        if (scaled >= short.MaxValue)
        {
            return short.MaxValue;
        }
        if (scaled <= short.MinValue)
        {
            return short.MinValue;
        }
        return float.IsNaN(scaled) ? (short)0 : (short)scaled;
    }

    /// <summary>Converts every sample of <paramref name="samples"/> into the start of <paramref name="destination"/>.</summary>
    public static void FromFloat(ReadOnlySpan<float> samples, Span<short> destination)
    {
        destination = destination[..samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            destination[i] = FromFloat(samples[i]);
        }
    }
}
