namespace Beatlane.Platform;

/// <summary>
/// A text mesh's line as last fitted into its width, with what it was fitted from: kept on the mesh so that a
/// list's rows drawn for the first time as they scroll into view allocate nothing.
/// </summary>
public struct FittedLine
{
    public string? Source;
    public float MaxWidth;
    public float FontSize;
    public float MinFontSize;
    public float Spacing;
    public string Text;
    public float Size;
}
