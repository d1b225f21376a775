using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Beatlane.Synth.Dsp;

/// <summary>Table sine on a phase in turns: cheaper than MathF.Sin and identical on every machine.</summary>
internal static class Sine
{
    private const int Size = 4096;
    private static readonly float[] Table = Build();

    private static float[] Build()
    {
        var t = new float[Size + 1];
        for (var i = 0; i <= Size; i++)
        {
            t[i] = (float)Math.Sin(2.0 * Math.PI * i / Size);
        }
        return t;
    }

    /// <summary>sin of a phase held as a fraction of 2^32, the form oscillators accumulate in.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float OfTurns(uint phase)
    {
        ref var table = ref MemoryMarshal.GetArrayDataReference(Table);
        var i = (int)(phase >> 20);
        var f = (phase & 0xFFFFF) * (1f / 1048576f);
        var a = Unsafe.Add(ref table, i);
        return a + (Unsafe.Add(ref table, i + 1) - a) * f;
    }

    /// <summary>sin(2π·phase) for any phase within a few thousand turns of zero.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Of(float phase)
    {
        var x = phase * Size;
        var whole = (int)x;
        if (x < whole)
        {
            whole--;
        }
        var f = x - whole;
        ref var table = ref MemoryMarshal.GetArrayDataReference(Table);
        var i = whole & (Size - 1);
        var a = Unsafe.Add(ref table, i);
        return a + (Unsafe.Add(ref table, i + 1) - a) * f;
    }
}
