using System.Numerics;
using Beatlane.Platform;
using Beatlane.Rules;

namespace Beatlane.Gameplay.Maps;

/// <summary>
/// The node and marker templates a map is built from. Every sprite comes from the <see cref="Collection"/>
/// collection and lies in the track plane facing the viewer, except markers, which stand up.
/// Tiles are as wide as a lane and glow in the colour of the background picture, which the colour cycle then
/// tints on; a white-hot core keeps each readable in every colour.
/// </summary>
public static class MapTemplates
{
    /// <summary>Sprite collection of every map sprite.</summary>
    public const string Collection = "game";

    /// <summary>Normal tile.</summary>
    public const string NodeSprite = "node";

    /// <summary>Soft glow under a normal tile.</summary>
    public const string NodeDownSprite = "node_down";

    /// <summary>Wide tile of a big node, spanning the five lanes.</summary>
    public const string BigNodeSprite = "node_big";

    /// <summary>Finish-gate glow of a big node: child 1, switched off when a run is won on it.</summary>
    public const string BigNodeGlowSprite = "node_big_glow";

    /// <summary>Untinted bright core over a normal tile, so it reads in every colour of the cycle.</summary>
    public const string NodeCoreSprite = "node_core";

    /// <summary>Untinted marks over a big tile.</summary>
    public const string BigNodeCoreSprite = "node_big_core";

    /// <summary>Soft glow under a big tile.</summary>
    public const string BigNodeDownSprite = "node_big_down";

    /// <summary>
    /// The layer of the markers hung on a map's nodes. The play scene draws it before the track, so a label or
    /// star line standing across the track never hides a tile that passes behind it.
    /// </summary>
    public const int MarkerLayer = 3;

    /// <summary>How far a marker stands towards the viewer from its node.</summary>
    public const float MarkerHeight = 30;

    /// <summary>A marker is turned this far about x so that it stands up facing the camera behind the ball.</summary>
    public static readonly Vector3 MarkerEuler = new(-90, 0, 0);

    /// <summary>A normal tile, its halo included: the painted slab fills <see cref="SlabShare"/> of it, as wide as a lane.</summary>
    public static readonly Vector2 NodeSize = new(TrackRules.LaneSpacing / SlabShare, 120);

    /// <summary>The share of a tile sprite's width that its painted slab fills; the rest is its halo.</summary>
    public const float SlabShare = 0.7f;

    /// <summary>The colour a tile starts in: the first background picture's, magenta.</summary>
    public static readonly Color4 TileColour = new(1, 0, 1, 1);

    // The glow under a tile, around it: tight, as its transparent margin costs as much fill as its light.
    private const float GlowScale = 1.6f;

    /// <summary>Size of a big tile: across all five lanes.</summary>
    public static readonly Vector2 BigNodeSize = new(372, 72);

    private static readonly Vector3 Under = new(0, 0, 0.5f);

    // A text line's letters stand this much higher than the marker, clear of its own tile seen from behind the ball.
    private const float TextLift = 40;

    /// <summary>The sprite of star line 1, 2 or 3.</summary>
    public static string StarLineSprite(int level) => "star_line_" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Children a node template has of its own, before any marker.</summary>
    public static int ChildCount(bool big) => big ? 4 : 3;

    /// <summary>
    /// A new node template: tile (child 0), then for a big node its gate glow (child 1), then the glow under it,
    /// then the untinted core.
    /// </summary>
    public static GameObject CreateNode(string name, bool big)
    {
        var node = new GameObject(name);
        var info = node.AddComponent<InfoNode>();
        info.isBig = big;
        var size = big ? BigNodeSize : NodeSize;
        info.Node = AddSprite(node, "Tile", big ? BigNodeSprite : NodeSprite, size, Vector3.Zero, sorting: 2);
        info.Node.Color = TileColour;
        if (big)
        {
            var gate = AddSprite(node, "Gate", BigNodeGlowSprite, size + new Vector2(24, 24), new Vector3(0, 0, -0.5f), sorting: 3);
            gate.Additive = true;
        }

        info.Nodedown = AddSprite(node, "Down", big ? BigNodeDownSprite : NodeDownSprite, size * GlowScale, Under, sorting: 1);
        info.Nodedown.Color = TileColour;
        info.Nodedown.Additive = true;
        AddSprite(node, "Core", big ? BigNodeCoreSprite : NodeCoreSprite, size, new Vector3(0, 0, -0.25f), sorting: 3);
        return node;
    }

    /// <summary>A new star line template showing star line 1, 2 or 3.</summary>
    public static GameObject CreateStarLine(int level)
    {
        var line = new GameObject("StarLine");
        var sprite = line.AddComponent<Sprite>();
        sprite.Collection = Collection;
        sprite.SpriteName = StarLineSprite(level);
        sprite.Size = new Vector2(420, 40);
        sprite.Additive = true;
        sprite.SortingOrder = 4;
        return line;
    }

    /// <summary>A new text line template showing a text ("40%", "ENDLESS").</summary>
    public static GameObject CreateTextLine(string text)
    {
        var line = new GameObject("TextLine");
        var mesh = line.AddComponent<TextMesh>();
        mesh.Text = text;
        mesh.FontSize = 64;
        mesh.Spacing = 4;
        mesh.Color = new Color4(1, 1, 1, 0.9f);
        mesh.Glow = new Color4(0.35f, 0.9f, 1, 0.8f);
        mesh.SortingOrder = 4;
        mesh.Offset = new Vector2(0, TextLift);
        return line;
    }

    /// <summary>
    /// Hangs a marker on a node: last child, standing <see cref="MarkerHeight"/> towards the viewer, on
    /// <see cref="MarkerLayer"/>.
    /// </summary>
    public static void Hang(GameObject node, GameObject marker)
    {
        marker.Layer = MarkerLayer;
        marker.Transform.SetParent(node.Transform, keepWorldPosition: false);
        marker.Transform.LocalPosition = new Vector3(0, 0, -MarkerHeight);
        marker.Transform.LocalEulerAngles = MarkerEuler;
    }

    private static Sprite AddSprite(GameObject node, string name, string sprite, Vector2 size, Vector3 at, int sorting)
    {
        var child = node.CreateChild(name);
        child.Transform.LocalPosition = at;
        var s = child.AddComponent<Sprite>();
        s.Collection = Collection;
        s.SpriteName = sprite;
        s.Size = size;
        s.SortingOrder = sorting;
        return s;
    }
}
