namespace Beatlane.MapGeneration;

/// <summary>Level ids and speeds the maps are made for while the game has no level catalogue of its own.</summary>
public static class PlaceholderLevels
{
    /// <summary>Each level's id and speed, in id order.</summary>
    public static readonly IReadOnlyList<(int Id, float Speed)> All =
    [
        (1, 420), (2, 440), (3, 460), (4, 480), (5, 500), (6, 520), (7, 540), (8, 560),
    ];
}
