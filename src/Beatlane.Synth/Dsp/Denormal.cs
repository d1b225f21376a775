namespace Beatlane.Synth.Dsp;

/// <summary>
/// Decaying values must not sink into denormal floats, which the CPU handles a hundred times slower.
/// </summary>
internal static class Denormal
{
    /// <summary>Added to the input of feedback lines so silence never decays below the normal range.</summary>
    public const float Offset = 1e-18f;

    public static float Flush(float value) => MathF.Abs(value) < 1e-15f ? 0f : value;
}
