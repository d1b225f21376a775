using System.Numerics;
using Raylib_cs;

namespace Beatlane.Desktop.Hosting;

/// <summary>
/// What fills a window beside the play area: the frame shrunk in two steps (a cheap blur), its border then stretched
/// outward and dimmed, so the scene's background reaches the window's edges without pulling the eye from play.
/// </summary>
internal sealed class Surround : IDisposable
{
    // Sizes of the two shrinking steps; the last one is so small that stretching it leaves only colour.
    private const int FirstWidth = 90;
    private const int FirstHeight = 160;
    private const int LastWidth = 18;
    private const int LastHeight = 32;

    // How many texels of the blurred frame's border are stretched out beside the play area.
    private const int EdgeTexels = 2;

    private static readonly Color Dim = new(110, 110, 120, 255);

    private RenderTexture2D _first;
    private RenderTexture2D _last;
    private bool _loaded;

    /// <summary>Shrinks the frame into the blur targets; call before the window's drawing begins.</summary>
    public void Blur(Texture2D frame)
    {
        if (!_loaded)
        {
            _first = Raylib.LoadRenderTexture(FirstWidth, FirstHeight);
            _last = Raylib.LoadRenderTexture(LastWidth, LastHeight);
            Raylib.SetTextureFilter(_first.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureFilter(_last.Texture, TextureFilter.Bilinear);
            _loaded = true;
        }

        // The frame is drawn pixel for pixel elsewhere; only while it is shrunk here does it filter.
        Raylib.SetTextureFilter(frame, TextureFilter.Bilinear);
        Shrink(frame, _first);
        Raylib.SetTextureFilter(frame, TextureFilter.Point);
        Shrink(_first.Texture, _last);
    }

    /// <summary>
    /// Fills the window beside the play area with the blurred frame's nearest edge stretched outward, so what lies
    /// at the play area's border (the background, rarely a tile) carries on to the window's edge.
    /// </summary>
    public void Draw(in Letterbox box, int windowWidth, int windowHeight)
    {
        if (box.X > 0)
        {
            Edge(new Rectangle(0, 0, EdgeTexels, LastHeight), new Rectangle(0, box.Y, box.X, box.Height));
            Edge(new Rectangle(LastWidth - EdgeTexels, 0, EdgeTexels, LastHeight), new Rectangle(box.X + box.Width, box.Y, windowWidth - box.X - box.Width, box.Height));
        }

        if (box.Y > 0)
        {
            Edge(new Rectangle(0, 0, LastWidth, EdgeTexels), new Rectangle(box.X, 0, box.Width, box.Y));
            Edge(new Rectangle(0, LastHeight - EdgeTexels, LastWidth, EdgeTexels), new Rectangle(box.X, box.Y + box.Height, box.Width, windowHeight - box.Y - box.Height));
        }
    }

    public void Dispose()
    {
        if (_loaded)
        {
            Raylib.UnloadRenderTexture(_first);
            Raylib.UnloadRenderTexture(_last);
        }
    }

    // A part of the blurred frame (in its upright texels) stretched over a part of the window.
    private void Edge(Rectangle from, Rectangle to)
    {
        var source = new Rectangle(from.X, LastHeight - from.Y, from.Width, -from.Height);
        Raylib.DrawTexturePro(_last.Texture, source, to, Vector2.Zero, 0f, Dim);
    }

    private static void Shrink(Texture2D from, RenderTexture2D to)
    {
        Raylib.BeginTextureMode(to);
        Raylib.ClearBackground(Color.Black);
        var source = new Rectangle(0, 0, from.Width, -from.Height);
        Raylib.DrawTexturePro(from, source, new Rectangle(0, 0, to.Texture.Width, to.Texture.Height), Vector2.Zero, 0f, Color.White);
        Raylib.EndTextureMode();
    }
}
