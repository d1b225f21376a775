using System.Runtime.CompilerServices;
using Beatlane.Platform;

namespace Beatlane.Desktop.Rendering;

/// <summary>Width of a line of text set in a size with a letter spacing, in local units.</summary>
public delegate float LineMeasure(ReadOnlySpan<char> line, float fontSize, float spacing);

/// <summary>
/// Fits a text mesh's line into its <see cref="TextMesh.MaxWidth"/>. Each mesh's fit is kept and worked out again
/// only when its text or bounds change, so drawing it frame after frame allocates nothing.
/// </summary>
public sealed class TextFit
{
    public const string Ellipsis = "...";

    private readonly ConditionalWeakTable<TextMesh, Fitted> _fitted = new();
    private readonly LineMeasure _measure;

    public TextFit(LineMeasure measure)
    {
        _measure = measure;
    }

    /// <summary>The text to draw for the mesh and the size to set it in.</summary>
    public (string Text, float FontSize) Of(TextMesh mesh)
    {
        if (!_fitted.TryGetValue(mesh, out var fitted) || !ReferenceEquals(fitted.Source, mesh.Text)
            || fitted.MaxWidth != mesh.MaxWidth || fitted.FontSize != mesh.FontSize || fitted.MinFontSize != mesh.MinFontSize || fitted.Spacing != mesh.Spacing)
        {
            var (text, size) = Shorten(mesh.Text, mesh.MaxWidth, mesh.FontSize, mesh.MinFontSize, mesh.Spacing, _measure);
            fitted = new Fitted(mesh.Text, mesh.MaxWidth, mesh.FontSize, mesh.MinFontSize, mesh.Spacing, text, size);
            _fitted.AddOrUpdate(mesh, fitted);
        }

        return (fitted.Text, fitted.Size);
    }

    /// <summary>
    /// A line no wider than <paramref name="maxWidth"/>: as it is when it fits, else set smaller down to
    /// <paramref name="minFontSize"/>, and cut short with an ellipsis when even that is too wide.
    /// </summary>
    public static (string Text, float FontSize) Shorten(string text, float maxWidth, float fontSize, float minFontSize, float spacing, LineMeasure measure)
    {
        var width = measure(text, fontSize, spacing);
        if (maxWidth <= 0 || width <= maxWidth)
        {
            return (text, fontSize);
        }

        // Letters scale with the size, the spacing between them does not.
        var spaces = spacing * Math.Max(0, text.Length - 1);
        var floor = Math.Min(fontSize, minFontSize);
        var scaled = fontSize * (maxWidth - spaces) / (width - spaces);
        if (scaled >= floor)
        {
            return (text, scaled);
        }

        var tail = spacing + measure(Ellipsis, floor, spacing);
        var kept = text.Length - 1;
        while (kept > 0 && measure(text.AsSpan(0, kept).TrimEnd(), floor, spacing) + tail > maxWidth)
        {
            kept--;
        }

        return (string.Concat(text.AsSpan(0, kept).TrimEnd(), Ellipsis), floor);
    }

    private sealed record Fitted(string Source, float MaxWidth, float FontSize, float MinFontSize, float Spacing, string Text, float Size);
}
