using System.Numerics;
using Beatlane.Platform;

namespace Beatlane.Desktop.Hosting;

/// <summary>Where the 720 × 1280 design screen sits in a window of any shape: as large as fits, centred.</summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        var scale = MathF.Min(windowWidth / InputState.ScreenWidth, windowHeight / InputState.ScreenHeight);
        var w = Math.Max(1, (int)MathF.Round(InputState.ScreenWidth * scale));
        var h = Math.Max(1, (int)MathF.Round(InputState.ScreenHeight * scale));
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>A window point in design pixels (outside the picture it lies beyond 0..720 or 0..1280).</summary>
    public Vector2 ToDesign(Vector2 window) =>
        new((window.X - X) * InputState.ScreenWidth / Width, (window.Y - Y) * InputState.ScreenHeight / Height);
}
