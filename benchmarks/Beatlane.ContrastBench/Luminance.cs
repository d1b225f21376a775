using Raylib_cs;

namespace Beatlane.ContrastBench;

/// <summary>Relative luminance as WCAG defines it from sRGB, read over a patch of a captured frame.</summary>
internal sealed class Luminance
{
    private double[] _values = new double[1024];

    /// <summary>
    /// The median over the patch: a snow flake in front of a tile, or a star behind it, covers a few pixels of
    /// the patch and does not decide how the tile reads.
    /// </summary>
    public double Median(Image image, PixelBox box)
    {
        var n = box.Width * box.Height;
        if (_values.Length < n)
        {
            _values = new double[n];
        }

        var i = 0;
        for (var y = box.Top; y < box.Top + box.Height; y++)
        {
            for (var x = box.Left; x < box.Left + box.Width; x++)
            {
                _values[i++] = Of(Raylib.GetImageColor(image, x, y));
            }
        }

        var values = _values.AsSpan(0, n);
        values.Sort();
        return values[n / 2];
    }

    public static double Contrast(double a, double b) => (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);

    private static double Of(Color p) => (0.2126 * Linear(p.R)) + (0.7152 * Linear(p.G)) + (0.0722 * Linear(p.B));

    private static double Linear(byte channel)
    {
        var s = channel / 255.0;
        return s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
    }
}

/// <summary>A rectangle of pixels in a captured frame.</summary>
internal readonly record struct PixelBox(int Left, int Top, int Width, int Height)
{
    public int CentreX => Left + (Width / 2);

    public int CentreY => Top + (Height / 2);
}
