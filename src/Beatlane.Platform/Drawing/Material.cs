namespace Beatlane.Platform;

/// <summary>How a mesh looks: lit colour, gloss and glow. Loaded as a resource ("Balls/2").</summary>
public sealed class Material
{
    /// <summary>Resource name.</summary>
    public string Name { get; init; } = "";

    /// <summary>Base colour.</summary>
    public Color4 Color { get; init; } = Color4.White;

    /// <summary>Second colour for patterned materials.</summary>
    public Color4 SecondColor { get; init; } = Color4.White;

    /// <summary>Pattern painted over the base colour: "plain", "stripes", "dots", "checker", "swirl".</summary>
    public string Pattern { get; init; } = "plain";

    /// <summary>Highlight strength 0..1.</summary>
    public float Gloss { get; init; } = 0.6f;

    /// <summary>Self-lit amount 0..1.</summary>
    public float Emission { get; init; }
}
