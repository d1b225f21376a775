namespace Beatlane.Synth.Dsp;

/// <summary>Small seeded generator (xorshift32) so a description always yields the same notes and noise.</summary>
internal struct Rng
{
    private uint _state;

    public Rng(uint seed)
    {
        // Spread nearby seeds apart before xorshift takes over.
        var z = seed + 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        _state = (z ^ (z >> 16)) | 1u;
    }

    public uint NextUInt()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>Uniform in [-1, 1).</summary>
    public float NextBipolar() => NextFloat() * 2f - 1f;

    /// <summary>An index drawn with the given non-negative weights.</summary>
    public int Pick(ReadOnlySpan<float> weights)
    {
        var total = 0f;
        foreach (var w in weights)
        {
            total += w;
        }
        var r = NextFloat() * total;
        for (var i = 0; i < weights.Length; i++)
        {
            r -= weights[i];
            if (r < 0f)
            {
                return i;
            }
        }
        return weights.Length - 1;
    }

    /// <summary>A stable hash of text; string.GetHashCode changes from run to run.</summary>
    public static uint Hash(string text, uint basis)
    {
        var h = 2166136261u ^ basis;
        foreach (var c in text)
        {
            h = (h ^ c) * 16777619u;
        }
        return h;
    }
}
