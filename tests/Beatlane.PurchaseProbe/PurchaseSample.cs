namespace Beatlane;

/// <summary>What the probe buys or earns, shared with the test that judges what it left.</summary>
public static class PurchaseSample
{
    public const int Level = 4;
    public const int Ball = 5;
    public const int Price = 100;

    // What a run of the level earned.
    public const int Score = 57;
    public const int Stars = 2;
    public const int Earned = 24;
}
