using System.Globalization;
using System.Text.Json.Serialization;

namespace Beatlane.Gameplay.Maps;

/// <summary>What a marker on a node shows.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<MapMarkerKind>))]
public enum MapMarkerKind
{
    /// <summary>A star line; <see cref="MapMarker.Value"/> is the star, 1 to 3.</summary>
    [JsonStringEnumMemberName("star")]
    Star,

    /// <summary>A percent line; <see cref="MapMarker.Value"/> is 10, 20, … 90.</summary>
    [JsonStringEnumMemberName("percent")]
    Percent,

    /// <summary>The line over a big node that opens a faster replay.</summary>
    [JsonStringEnumMemberName("endless")]
    Endless,
}

/// <summary>A marker hung on a node. Nothing reads markers in play; they only show the player where they are.</summary>
public sealed record MapMarker
{
    /// <summary>The text of an endless line.</summary>
    public const string EndlessText = "ENDLESS";

    /// <summary>What the marker shows.</summary>
    public required MapMarkerKind Kind { get; init; }

    /// <summary>The star or the percentage; absent for an endless line.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public int? Value { get; init; }

    /// <summary>A star line for star 1, 2 or 3.</summary>
    public static MapMarker Star(int star) => new() { Kind = MapMarkerKind.Star, Value = star };

    /// <summary>A percent line.</summary>
    public static MapMarker Percent(int percent) => new() { Kind = MapMarkerKind.Percent, Value = percent };

    /// <summary>An endless line.</summary>
    public static MapMarker Endless() => new() { Kind = MapMarkerKind.Endless };

    /// <summary>The text a text line shows: "40%" or "ENDLESS". A method, so that no "text" member is read or written.</summary>
    public string Text() => Kind == MapMarkerKind.Endless
        ? EndlessText
        : (Value ?? 0).ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>Why this marker cannot be shown, or null when it can.</summary>
    public string? Fault() => Kind switch
    {
        MapMarkerKind.Star when Value is not (>= 1 and <= 3) => $"a star line must be for star 1, 2 or 3, not {Show(Value)}",
        MapMarkerKind.Percent when Value is not (>= 10 and <= 90) || Value % 10 != 0 => $"a percent line must be 10, 20, … 90, not {Show(Value)}",
        MapMarkerKind.Endless when Value is not null => $"an endless line takes no value, not {Show(Value)}",
        _ => null,
    };

    private static string Show(int? value) => value?.ToString(CultureInfo.InvariantCulture) ?? "none";
}
