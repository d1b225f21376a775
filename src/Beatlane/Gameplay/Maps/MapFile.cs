using System.Globalization;
using System.Text.Json.Serialization.Metadata;
using System.Text.Json;
using System.Text;
using Beatlane.Rules;

namespace Beatlane.Gameplay.Maps;

/// <summary>
/// A map as stored in content/Maps/&lt;id&gt;.json: the root's name and star thresholds, then the nodes in
/// play order, one per line. <see cref="Parse(Stream)"/> refuses any file a run could not be played on.
/// </summary>
public sealed record MapFile
{
    /// <summary>The version of the format this game writes and reads.</summary>
    public const int CurrentFormat = 1;

    /// <summary>
    /// The most nodes a map may have, shipped, recorded or made from a player's song: the longest song, twenty
    /// minutes, at the closest the map generator puts nodes (0.2 s), over the three passes, holds 18,000. This bounds
    /// what a damaged or foreign file costs the level's start.
    /// </summary>
    public const int MaxNodes = 20_000;

    /// <summary>The largest map file read, in bytes: about 85 bytes a node at <see cref="MaxNodes"/>.</summary>
    public const int MaxBytes = 2 * 1024 * 1024;

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
        AllowDuplicateProperties = false,
        TypeInfoResolver = MapJson.Default.WithAddedModifier(LeaveOutNoMarkers),
    };

    private static readonly JsonTypeInfo<MapFile> FileContract = (JsonTypeInfo<MapFile>)Options.GetTypeInfo(typeof(MapFile));

    private static readonly JsonTypeInfo<MapNode> NodeContract = (JsonTypeInfo<MapNode>)Options.GetTypeInfo(typeof(MapNode));

    /// <summary>Version of the format.</summary>
    public required int Format { get; init; }

    /// <summary>The map root's name: the decimal level id.</summary>
    public required string Name { get; init; }

    /// <summary>Node index of the first star.</summary>
    public required int NumOneStar { get; init; }

    /// <summary>Node index of the second star.</summary>
    public required int NumTwoStar { get; init; }

    /// <summary>The nodes in play order.</summary>
    public required IReadOnlyList<MapNode> Nodes { get; init; }

    /// <summary>Reads a map file and checks that a run can be played on it.</summary>
    /// <exception cref="InvalidDataException">The text is not a map file, or not a playable one; the message says why.</exception>
    public static MapFile Parse(Stream json)
    {
        MapFile? map;
        try
        {
            map = JsonSerializer.Deserialize(json, FileContract);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("not a map file " + JsonProblems.Describe(e, FileContract), e);
        }

        if (map is null)
        {
            throw new InvalidDataException("not a map file: it holds null");
        }

        map.Check();
        map.CheckStars();
        return map;
    }

    /// <summary>Reads a map file from text.</summary>
    /// <exception cref="InvalidDataException">As <see cref="Parse(Stream)"/>.</exception>
    public static MapFile Parse(string json) => Parse(new MemoryStream(Encoding.UTF8.GetBytes(json)));

    /// <summary>The file's text: the root's members, then one node per line so that changes read well in a diff.</summary>
    public string ToJson()
    {
        var text = new StringBuilder();
        text.Append("{\n");
        text.Append("  \"format\": ").Append(Format.ToString(CultureInfo.InvariantCulture)).Append(",\n");
        text.Append("  \"name\": ").Append(JsonSerializer.Serialize(Name, MapJson.Default.String)).Append(",\n");
        text.Append("  \"numOneStar\": ").Append(NumOneStar.ToString(CultureInfo.InvariantCulture)).Append(",\n");
        text.Append("  \"numTwoStar\": ").Append(NumTwoStar.ToString(CultureInfo.InvariantCulture)).Append(",\n");
        text.Append("  \"nodes\": [\n");
        for (var i = 0; i < Nodes.Count; i++)
        {
            text.Append("    ").Append(JsonSerializer.Serialize(Nodes[i], NodeContract));
            text.Append(i < Nodes.Count - 1 ? ",\n" : "\n");
        }

        text.Append("  ]\n}\n");
        return text.ToString();
    }

    /// <summary>Refuses a map a run could not be played on.</summary>
    /// <exception cref="InvalidDataException">The map breaks a rule; the message says which.</exception>
    internal void Check()
    {
        if (Format != CurrentFormat)
        {
            throw new InvalidDataException($"map format {Format} is not known; this game reads format {CurrentFormat}");
        }

        if (Nodes.Count < 2)
        {
            throw new InvalidDataException($"a map needs at least two nodes, a start and a last one; this one has {Nodes.Count}");
        }

        if (Nodes.Count > MaxNodes)
        {
            throw new InvalidDataException($"a map may have at most {MaxNodes} nodes; this one has {Nodes.Count}");
        }

        if (Nodes[^1] is { Big: false })
        {
            throw new InvalidDataException("the last node must be a big node: its finish gate, child 1, is switched off at a win");
        }

        for (var i = 0; i < Nodes.Count; i++)
        {
            CheckNode(i);
        }
    }

    /// <summary>
    /// Refuses a stored map whose star thresholds no run can reach. A recording still being made may lack them
    /// (they are set at its second big node); a map to play may not, or a perfect run would earn no star.
    /// </summary>
    private void CheckStars()
    {
        // A two-node map has no tested node at all: its thresholds point at the last node and give nothing.
        var lastTested = Math.Max(1, Nodes.Count - 2);
        foreach (var (star, node) in (ReadOnlySpan<(string, int)>)[("first", NumOneStar), ("second", NumTwoStar)])
        {
            if (node < 1 || node > lastTested)
            {
                throw new InvalidDataException($"the {star} star is at node {node}, outside the nodes a run is tested on (1 to {lastTested})");
            }
        }
    }

    private void CheckNode(int i)
    {
        var node = Nodes[i] ?? throw new InvalidDataException($"node {i} is null");
        if (node.Big && node.X != 0)
        {
            throw new InvalidDataException($"node {i} is big and must be at x 0, not {Show(node.X)}");
        }

        if (!node.Big && !TrackRules.Lanes.Contains(node.X))
        {
            throw new InvalidDataException($"node {i} is at x {Show(node.X)}, not in a lane ({string.Join(", ", TrackRules.Lanes)})");
        }

        if (!float.IsFinite(node.Y))
        {
            throw new InvalidDataException($"node {i} has no place along the track (y {Show(node.Y)})");
        }

        if (i > 0 && node.Y < Nodes[i - 1].Y)
        {
            throw new InvalidDataException($"node {i} lies behind node {i - 1} (y {Show(node.Y)} < {Show(Nodes[i - 1].Y)})");
        }

        foreach (var marker in node.Markers)
        {
            if (marker is null)
            {
                throw new InvalidDataException($"node {i} has a null marker");
            }

            if (marker.Fault() is { } fault)
            {
                throw new InvalidDataException($"node {i}: {fault}");
            }
        }
    }

    // Most nodes carry no marker; their lines read better without an empty list.
    private static void LeaveOutNoMarkers(JsonTypeInfo type)
    {
        if (type.Type != typeof(MapNode))
        {
            return;
        }

        foreach (var property in type.Properties)
        {
            if (property.Name == "markers")
            {
                property.ShouldSerialize = (_, value) => value is IReadOnlyList<MapMarker> { Count: > 0 };
            }
        }
    }

    private static string Show(float value) => value.ToString(CultureInfo.InvariantCulture);
}
