using System.Runtime.CompilerServices;

namespace Beatlane.Synth.Dsp;

internal static class Saturate
{
    /// <summary>Smooth odd curve close to tanh, without the cost of tanh.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Soft(float x)
    {
        if (x > 3f)
        {
            return 1f;
        }
        if (x < -3f)
        {
            return -1f;
        }
        var x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }

    /// <summary>Linear below the knee, then bends smoothly towards ±1.</summary>
    public static float Knee(float x, float knee)
    {
        var a = MathF.Abs(x);
        if (a <= knee)
        {
            return x;
        }
        var room = 1f - knee;
        var bent = knee + room * Soft((a - knee) / room);
        return x < 0f ? -bent : bent;
    }
}
