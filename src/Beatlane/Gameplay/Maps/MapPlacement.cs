using Beatlane.Platform;

namespace Beatlane.Gameplay.Maps;

/// <summary>
/// A map's copy placed behind the loading screen, so that a long map (a player's 20-minute song makes about 8,000
/// nodes, each four objects) never stalls a frame: a map of up to <see cref="NodesAtOnce"/> nodes (every shipped
/// one) goes in at once, a longer one evenly over the frames given, as little a frame as they allow.
/// </summary>
public sealed class MapPlacement
{
    /// <summary>The longest map placed in one frame.</summary>
    public const int NodesAtOnce = 700;

    private readonly World _world;
    private readonly GameObject _template;
    private readonly int _perFrame;
    private int _placed;

    /// <summary>Places the map's root at the template's own place; its nodes follow, one share a <see cref="Step"/>, in <paramref name="frames"/> steps at most.</summary>
    public MapPlacement(World world, GameObject template, int frames)
    {
        _world = world;
        _template = template;
        var nodes = template.ChildCount;
        _perFrame = nodes <= NodesAtOnce ? nodes : (nodes + frames - 1) / Math.Max(1, frames);
        var manager = template.GetComponent<MapManager>() ?? throw new InvalidOperationException($"'{template.Name}' has no MapManager");
        Root = world.Instantiate(MapLoader.Root(template.Name, manager.numOneStar, manager.numTwoStar), template.Transform.LocalPosition, template.Transform.LocalEulerAngles);
    }

    /// <summary>The live map; whole once <see cref="Done"/>.</summary>
    public GameObject Root { get; }

    /// <summary>Every node is in place.</summary>
    public bool Done => _placed == _template.ChildCount;

    /// <summary>Copies the next share of nodes under the root, in play order.</summary>
    public void Step()
    {
        var end = Math.Min(_template.ChildCount, _placed + _perFrame);
        for (; _placed < end; _placed++)
        {
            _world.Instantiate(_template.GetChild(_placed), Root);
        }
    }
}
