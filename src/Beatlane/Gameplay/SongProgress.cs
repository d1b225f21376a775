using System.Numerics;
using Beatlane.Platform;

namespace Beatlane.Gameplay;

/// <summary>
/// The thin bar under the score: how far along the song the ball has come, measured as the track's percent lines
/// are, in nodes up to where the endless part begins (the whole map when it has none).
/// </summary>
public sealed class SongProgress : Behaviour
{
    /// <summary>The bar's fill, clipped to the share of the song passed.</summary>
    public ClippedSprite? Fill;

    private GameObject? _map;
    private int _songNodes;

    /// <inheritdoc />
    protected override void Update()
    {
        if (Fill is null)
        {
            return;
        }

        if (GAMEPLAYMANAGER.ListNode != _map)
        {
            _map = GAMEPLAYMANAGER.ListNode;
            _songNodes = _map is null ? 0 : SongShare.SongNodes(_map);
        }

        var share = SongShare.Of(PlayerController.idNote, _songNodes);
        Fill.ClipTopRight = new Vector2(share, 1);
    }
}
