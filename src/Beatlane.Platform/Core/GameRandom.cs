namespace Beatlane.Platform;

/// <summary>Uniform random whole numbers from a seedable source.</summary>
public sealed class GameRandom
{
    private readonly Random _random;

    /// <summary>Creates a source; a seed makes it repeatable.</summary>
    public GameRandom(int? seed = null)
    {
        _random = seed is int s ? new Random(s) : new Random();
    }

    /// <summary>A whole number in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float in [0, 1).</summary>
    public float Value() => _random.NextSingle();
}
