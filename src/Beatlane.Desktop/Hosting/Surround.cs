using System.Numerics;
using Raylib_cs;

namespace Beatlane.Desktop.Hosting;

/// <summary>
/// What fills a window beside the play area: the scene's background alone (what it marks as backdrop, never its
/// tiles, cards or glows), at the play area's scale and mirrored outward from its edges, so it carries on to the
/// window's edges with no seam and no streak, a little dimmed so the eye stays on play.
/// </summary>
internal sealed class Surround : IDisposable
{
    // The backdrop is drawn at this share of the play area's pixels: it softens as it is stretched back, so the
    // stars beside play stay quieter than those in it.
    private const int Reduction = 2;

    private static readonly Color Dim = new(200, 200, 210, 255);

    private RenderTexture2D _backdrop;
    private bool _loaded;

    /// <summary>Whether the backdrop drawn last holds anything; a scene with no backdrop leaves plain black beside it.</summary>
    public bool HasBackdrop { get; private set; }

    /// <summary>The popups' shades laid over the surround.</summary>
    public SurroundShade Shade { get; } = new();

    /// <summary>Starts drawing the backdrop for a play area of the given size.</summary>
    public void Begin(in Letterbox box)
    {
        var width = Math.Max(1, box.Width / Reduction);
        var height = Math.Max(1, box.Height / Reduction);
        if (!_loaded || _backdrop.Texture.Width != width || _backdrop.Texture.Height != height)
        {
            if (_loaded)
            {
                Raylib.UnloadRenderTexture(_backdrop);
            }

            _backdrop = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_backdrop.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(_backdrop.Texture, TextureWrap.MirrorRepeat);
            _loaded = true;
        }

        Raylib.BeginTextureMode(_backdrop);
        Raylib.ClearBackground(Color.Black);
    }

    /// <summary>Ends the backdrop; <paramref name="drawn"/> says whether the scene had one.</summary>
    public void End(bool drawn)
    {
        Raylib.EndTextureMode();
        HasBackdrop = drawn;
    }

    /// <summary>Fills the whole window with the backdrop, lined up with the play area drawn over it afterwards.</summary>
    public void Draw(in Letterbox box, int windowWidth, int windowHeight)
    {
        if (_loaded && HasBackdrop)
        {
            DrawBackdrop(box, windowWidth, windowHeight);
        }

        Shade.Draw(box, windowWidth, windowHeight);
    }

    private void DrawBackdrop(in Letterbox box, int windowWidth, int windowHeight)
    {
        var texture = _backdrop.Texture;
        var kx = texture.Width / (float)box.Width;
        var ky = texture.Height / (float)box.Height;

        // Texels beyond the texture mirror back into it; a render texture is stored upside down, hence the negative height.
        var below = windowHeight - box.Y - box.Height;
        var source = new Rectangle(-box.X * kx, -below * ky, windowWidth * kx, -(windowHeight * ky));
        Raylib.DrawTexturePro(texture, source, new Rectangle(0, 0, windowWidth, windowHeight), Vector2.Zero, 0f, Dim);
    }

    public void Dispose()
    {
        if (_loaded)
        {
            Raylib.UnloadRenderTexture(_backdrop);
        }
    }
}
