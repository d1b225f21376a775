namespace Beatlane.Gameplay.Maps;

/// <summary>A node of a map file: where it lies, what it is, whether it is stored shown, and its markers.</summary>
public sealed record MapNode
{
    /// <summary>The node's name: the decimal count of nodes built before it.</summary>
    public required string Name { get; init; }

    /// <summary>Lane across the track; 0 for a big node.</summary>
    public required float X { get; init; }

    /// <summary>Place along the track.</summary>
    public required float Y { get; init; }

    /// <summary>A big node.</summary>
    public required bool Big { get; init; }

    /// <summary>Carried into the node's <see cref="InfoNode.isMove"/>.</summary>
    public required bool IsMove { get; init; }

    /// <summary>Stored shown; only the first nodes of a map are.</summary>
    public required bool Shown { get; init; }

    private readonly IReadOnlyList<MapMarker> _markers = [];

    /// <summary>Markers hung on the node, in the order they were hung.</summary>
    public IReadOnlyList<MapMarker> Markers
    {
        get => _markers;

        // The compiled JSON contract sets every init-only member, a missing one to null: a node without markers has none.
        init => _markers = value ?? [];
    }
}
