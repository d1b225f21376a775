namespace Beatlane.Platform;

/// <summary>A text resource.</summary>
public sealed class TextAsset
{
    /// <summary>Creates a text resource.</summary>
    public TextAsset(string name, string text)
    {
        Name = name;
        Text = text;
    }

    /// <summary>The resource path it was loaded from.</summary>
    public string Name { get; }

    /// <summary>The whole text.</summary>
    public string Text { get; }
}
