/*
 * Narrows one clip rectangle by another, keeping their common area.
 */
namespace Beatlane.Desktop.Rendering;

/// <summary>A scissor rectangle in target pixels, from the top-left.</summary>
public readonly record struct ClipRect(int X, int Y, int Width, int Height)
{
    public ClipRect Intersect(ClipRect other)
    {
        var x0 = Math.Max(X, other.X);
        var y0 = Math.Max(Y, other.Y);
        var x1 = Math.Min(X + Width, other.X + other.Width);
        var y1 = Math.Min(Y + Height, other.Y + other.Height);
        // Disjoint spans such as 0..10 and 20..30 would give width -10; clamping makes it 0.
        return new ClipRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
