namespace Beatlane;

/// <summary>What the probe buys, shared with the test that judges what it left.</summary>
public static class PurchaseSample
{
    public const int Level = 4;
    public const int Ball = 5;
    public const int Price = 100;
}
