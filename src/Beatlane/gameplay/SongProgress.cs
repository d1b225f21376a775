using System.Numerics;
using Beatlane.Platform;

namespace Beatlane;

/// <summary>The thin bar under the score: how far along the level's nodes the ball has come.</summary>
public sealed class SongProgress : Behaviour
{
    /// <summary>The bar's fill, clipped to the share of the nodes passed.</summary>
    public ClippedSprite? Fill;

    /// <inheritdoc />
    protected override void Update()
    {
        if (Fill is null)
        {
            return;
        }

        var nodes = GAMEPLAYMANAGER.ListNode?.ChildCount ?? 0;
        var share = nodes > 1 ? Math.Clamp(PlayerController.idNote / (float)(nodes - 1), 0f, 1f) : 0f;
        Fill.ClipTopRight = new Vector2(share, 1);
    }
}
