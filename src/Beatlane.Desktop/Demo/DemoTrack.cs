/*
 * Computes tile positions, sizes and colours from the index alone, so the layout needs no stored
 * map.
 */
using System.Numerics;
using Beatlane.Platform;
using Beatlane.Rules;

namespace Beatlane.Desktop.Demo;

/// <summary>Where the demo's tiles lie: one per beat along +y, in five lanes, a big one every eighth.</summary>
public static class DemoTrack
{
    public const int TileCount = 48;
    public const float Spacing = 130f;
    public const float HopSeconds = 0.5f;
    /// <summary>
    /// Indexes into TrackRules.Lanes, repeating after 16 tiles.
    /// </summary>
    private static readonly int[] Lanes = [2, 1, 0, 1, 2, 3, 4, 3, 2, 2, 1, 3, 4, 2, 0, 1];

    private static readonly Color4[] Colors =
    [
        new(0.23f, 0.94f, 1f, 1f),
        new(1f, 0.23f, 0.83f, 1f),
        new(0.54f, 0.36f, 1f, 1f),
        new(1f, 0.78f, 0.23f, 1f),
    ];

    public static bool IsBig(int index) => index % 8 == 7;

    public static Vector3 TilePosition(int index)
    {
        // Big tiles ignore their lane entry: tile 7 has lane 3 but sits at x 0.
        var x = IsBig(index) ? 0f : TrackRules.Lanes[Lanes[index % Lanes.Length]];
        return new Vector3(x, index * Spacing, 0f);
    }

    /// <summary>
    /// Colours change every four tiles, so tile 16 starts again with the first.
    /// </summary>
    public static Color4 TileColor(int index) => Colors[(index / 4) % Colors.Length];
}
