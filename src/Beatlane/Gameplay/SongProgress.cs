using System.Numerics;
using Beatlane.Gameplay.Maps;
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
            _songNodes = _map is null ? 0 : SongNodes(_map);
        }

        var share = _songNodes > 0 ? Math.Clamp(PlayerController.idNote / (float)_songNodes, 0f, 1f) : 0f;
        Fill.ClipTopRight = new Vector2(share, 1);
    }

    // The index of the first node that carries the endless line, else the last node's.
    private static int SongNodes(GameObject map)
    {
        for (var i = 0; i < map.ChildCount; i++)
        {
            var node = map.Transform.GetChild(i).GameObject;
            for (var c = 0; c < node.ChildCount; c++)
            {
                if (node.Transform.GetChild(c).GameObject.GetComponent<TextMesh>()?.Text == MapMarker.EndlessText)
                {
                    return i;
                }
            }
        }

        return map.ChildCount - 1;
    }
}
