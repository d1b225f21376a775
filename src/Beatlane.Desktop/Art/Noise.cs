using System.Runtime.CompilerServices;
namespace Beatlane.Desktop.Art;

/// <summary>Deterministic hash noise, so the art is the same at every launch.</summary>
public static class Noise
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static uint Hash(uint x)
    {
        x ^= x >> 16;
        x *= 0x7feb352dU;
        x ^= x >> 15;
        x *= 0x846ca68bU;
        x ^= x >> 16;
        return x;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static uint Hash(int a, int b, int c) => Hash((uint)a ^ Hash((uint)b ^ Hash((uint)c)));

    /// <summary>Uniform in [0, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Hash01(int a, int b, int c) => (Hash(a, b, c) >> 8) * (1f / 16777216f);
}
