using System.Runtime.CompilerServices;

namespace Beatlane.Synth.Dsp;

/// <summary>Band-limited saw and pulse: the polynomial step correction keeps high notes from aliasing.</summary>
internal static class PolyBlep
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Saw(float phase, float inc) => 2f * phase - 1f - Correction(phase, inc);

    /// <summary>Pulse from its rising-edge phase and the phase measured from its falling edge.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Pulse(float phase, float sinceFall, float inc)
    {
        var naive = sinceFall > phase ? 1f : -1f;
        return naive + Correction(phase, inc) - Correction(sinceFall, inc);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Correction(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}
