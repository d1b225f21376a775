using System.Globalization;
using System.Numerics;
using Beatlane.Platform;

namespace Beatlane.Gameplay.Maps;

/// <summary>
/// Builds map templates from map files, as the resource kind <see cref="GameObject"/> at "Maps/" + id:
/// a root with its <see cref="MapManager"/>, whose children are the nodes in play order.
/// </summary>
public static class MapLoader
{
    /// <summary>Resource folder of the maps; a map's path is this followed by the level id.</summary>
    public const string Folder = "Maps/";

    /// <summary>Teaches a resource store to load maps.</summary>
    public static void Register(ResourceStore resources) => resources.Register<GameObject>(".json", Load, MapFile.MaxBytes);

    /// <summary>Loads a map template from a map file.</summary>
    /// <exception cref="InvalidDataException">The file is not a playable map; the message says why.</exception>
    public static GameObject Load(Stream file, string path) => Build(MapFile.Parse(file));

    /// <summary>Builds the template of a map.</summary>
    public static GameObject Build(MapFile map)
    {
        var root = Root(map.Name, map.NumOneStar, map.NumTwoStar);
        foreach (var n in map.Nodes)
        {
            var node = MapTemplates.CreateNode(n.Name, n.Big);
            node.GetComponent<InfoNode>()!.isMove = n.IsMove;
            node.Transform.SetParent(root.Transform, keepWorldPosition: false);
            node.Transform.LocalPosition = new Vector3(n.X, n.Y, 0);
            node.SetActive(n.Shown);
            foreach (var marker in n.Markers)
            {
                var line = marker.Kind == MapMarkerKind.Star
                    ? MapTemplates.CreateStarLine(marker.Value ?? 0)
                    : MapTemplates.CreateTextLine(marker.Text());
                MapTemplates.Hang(node, line);
            }
        }

        return root;
    }

    /// <summary>A map's root template without nodes: its <see cref="MapManager"/> holds the star thresholds.</summary>
    public static GameObject Root(string name, int numOneStar, int numTwoStar)
    {
        var root = new GameObject(name);
        var manager = root.AddComponent<MapManager>();
        manager.numOneStar = numOneStar;
        manager.numTwoStar = numTwoStar;
        return root;
    }

    /// <summary>Reads a built map (a template or a live copy) back into a map file, so that it can be stored.</summary>
    /// <exception cref="InvalidDataException">The object is not a playable map; the message says why.</exception>
    public static MapFile Capture(GameObject root)
    {
        var manager = root.GetComponent<MapManager>() ?? throw new InvalidDataException($"'{root.Name}' has no MapManager");
        var nodes = new List<MapNode>(root.ChildCount);
        for (var i = 0; i < root.ChildCount; i++)
        {
            nodes.Add(CaptureNode(root.GetChild(i), i));
        }

        var map = new MapFile
        {
            Format = MapFile.CurrentFormat,
            Name = root.Name,
            NumOneStar = manager.numOneStar,
            NumTwoStar = manager.numTwoStar,
            Nodes = nodes,
        };
        map.Check();
        return map;
    }

    private static MapNode CaptureNode(GameObject node, int index)
    {
        var info = node.GetComponent<InfoNode>() ?? throw new InvalidDataException($"node {index} has no InfoNode");
        var own = MapTemplates.ChildCount(info.isBig);
        var markers = new List<MapMarker>();
        for (var c = own; c < node.ChildCount; c++)
        {
            markers.Add(CaptureMarker(node.GetChild(c)) ?? throw new InvalidDataException($"node {index}: child {c} is not a marker"));
        }

        var at = node.Transform.LocalPosition;
        return new MapNode
        {
            Name = node.Name,
            X = at.X,
            Y = at.Y,
            Big = info.isBig,
            IsMove = info.isMove,
            Shown = node.ActiveSelf,
            Markers = markers,
        };
    }

    private static MapMarker? CaptureMarker(GameObject line)
    {
        if (line.GetComponent<TextMesh>() is { } text)
        {
            if (text.Text == MapMarker.EndlessText)
            {
                return MapMarker.Endless();
            }

            return text.Text.EndsWith('%') && int.TryParse(text.Text[..^1], NumberStyles.None, CultureInfo.InvariantCulture, out var percent)
                ? MapMarker.Percent(percent)
                : null;
        }

        for (var star = 1; star <= 3; star++)
        {
            if (line.GetComponent<Sprite>()?.SpriteName == MapTemplates.StarLineSprite(star))
            {
                return MapMarker.Star(star);
            }
        }

        return null;
    }
}
