using System.Numerics;

namespace Beatlane.Platform;

/// <summary>How a text lines up with its object's position.</summary>
public enum TextAnchor
{
    /// <summary>Centred on the position.</summary>
    Center,

    /// <summary>Starts at the position.</summary>
    Left,

    /// <summary>Ends at the position.</summary>
    Right,
}

/// <summary>A line of text drawn in the object's local xy plane.</summary>
public sealed class TextMesh : Component
{
    /// <summary>The text.</summary>
    public string Text = "";

    /// <summary>Height of a line in local units.</summary>
    public float FontSize = 40;

    /// <summary>Colour and alpha.</summary>
    public Color4 Color = Color4.White;

    /// <summary>Alignment.</summary>
    public TextAnchor Anchor = TextAnchor.Center;

    /// <summary>Where the text is laid out in the object's local plane, from the object's position, in local units.</summary>
    public Vector2 Offset;

    /// <summary>Draw order among translucent things at the same depth.</summary>
    public int SortingOrder;

    /// <summary>Letter spacing in local units.</summary>
    public float Spacing;

    /// <summary>A soft glow behind the letters in this colour, or none when alpha is 0.</summary>
    public Color4 Glow = Color4.Clear;

    /// <summary>
    /// Widest a single line may be drawn, in local units: a longer one is set smaller, down to
    /// <see cref="MinFontSize"/>, then cut short with an ellipsis. 0 for any width.
    /// </summary>
    public float MaxWidth;

    /// <summary>Smallest size a line too wide for <see cref="MaxWidth"/> is set in before it is cut short.</summary>
    public float MinFontSize;
}
