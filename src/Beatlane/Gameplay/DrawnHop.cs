using System.Numerics;
using Beatlane.Platform;

namespace Beatlane.Gameplay;

/// <summary>
/// Where the ball is drawn in its hop: on one smooth arc from tile to tile, placed by where along the track the ball
/// is drawn (which moves with the song's time, between world frames as well), so that the picture shows it touching
/// each tile on that tile's beat. The hop of the rules steps in whole world frames and may land a frame to either
/// side; it still decides every landing, and is drawn as it is before the first touch and once the run ends.
/// </summary>
public sealed class DrawnHop(PlayerController player) : IDrawnPlace
{
    private int _segment;

    /// <summary>Where along the track the first hop began: the ball's place at the first touch.</summary>
    public float FirstHopFrom { get; set; }

    /// <inheritdoc />
    public Vector3 Place(Vector3 betweenFrames)
    {
        if (!player.isRun || player.ListNodeMap is not { } map || map.ChildCount < 2)
        {
            return betweenFrames;
        }

        var y = betweenFrames.Y;
        var k = Math.Clamp(_segment, 0, map.ChildCount - 2);
        while (k > 0 && y < NodeY(map, k))
        {
            k--;
        }

        while (k < map.ChildCount - 2 && y >= NodeY(map, k + 1))
        {
            k++;
        }

        _segment = k;
        var from = k == 0 ? FirstHopFrom : NodeY(map, k);
        var to = NodeY(map, k + 1);
        var u = to > from ? Math.Clamp((y - from) / (to - from), 0f, 1f) : 1f;
        return betweenFrames with { Z = player.oldPos + (player.Rise(k, k + 1) * Height(u)) };
    }

    /// <summary>
    /// The share of the rise at a share of the hop: easing out to the top halfway, easing in down to the tile, as
    /// the rules' two phases do.
    /// </summary>
    public static float Height(float u)
    {
        if (u < 0.5f)
        {
            var p = 2 * u;
            return p * (2 - p);
        }

        var q = (2 * u) - 1;
        return 1 - (q * q);
    }

    private static float NodeY(GameObject map, int index) => map.GetChild(index).Transform.Position.Y;
}
