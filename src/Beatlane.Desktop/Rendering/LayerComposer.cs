using System.Numerics;
using Beatlane.Platform;
using Raylib_cs;

namespace Beatlane.Desktop.Rendering;

/// <summary>
/// Draws the pictures a camera begins with, when they lie one over another on one rectangle (a background, the
/// stars over it, a vignette), in a single opaque pass: the shader blends each over the ones before, so the
/// rasteriser writes those pixels once instead of once per picture and reads none back.
/// </summary>
public sealed class LayerComposer : IDisposable
{
    /// <summary>The most pictures composed in one pass.</summary>
    public const int MaxLayers = 4;

    private readonly Shader _shader;
    private readonly int _uvLocation;
    private readonly int _tintLocation;
    private readonly int _layersLocation;
    private readonly int _clearLocation;
    private readonly int[] _samplerLocations = new int[MaxLayers];
    private readonly Vector4[] _uvRects = new Vector4[MaxLayers];
    private readonly Vector4[] _tints = new Vector4[MaxLayers];
    private readonly uint[] _textures = new uint[MaxLayers];
    private readonly SpritePiece[] _pieces = new SpritePiece[9];

    public LayerComposer()
    {
        _shader = Raylib.LoadShaderFromMemory(null, ShaderSources.LayersFragment);
        _uvLocation = Raylib.GetShaderLocation(_shader, "uvRect");
        _tintLocation = Raylib.GetShaderLocation(_shader, "tint");
        _layersLocation = Raylib.GetShaderLocation(_shader, "layers");
        _clearLocation = Raylib.GetShaderLocation(_shader, "clearColor");
        for (var i = 1; i < MaxLayers; i++)
        {
            _samplerLocations[i] = Raylib.GetShaderLocation(_shader, "layer" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// Draws the leading pictures of a camera's translucent things that share one rectangle, over the colour the
    /// camera cleared to; returns how many it drew (0 when fewer than two qualify, and they are drawn as usual).
    /// </summary>
    public int Draw(ReadOnlySpan<DrawItem> items, Color4 clear, SpriteLibrary sprites)
    {
        var count = 0;
        Matrix4x4 matrix = default;
        SpritePiece first = default;
        while (count < MaxLayers && count < items.Length && Layer(items[count], sprites, count, ref matrix, ref first))
        {
            count++;
        }

        if (count < 2)
        {
            return 0;
        }

        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValueV<Vector4>(_shader, _uvLocation, _uvRects, ShaderUniformDataType.Vec4, MaxLayers);
        Raylib.SetShaderValueV<Vector4>(_shader, _tintLocation, _tints, ShaderUniformDataType.Vec4, MaxLayers);
        Raylib.SetShaderValue(_shader, _layersLocation, count, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_shader, _clearLocation, new Vector3(clear.R, clear.G, clear.B), ShaderUniformDataType.Vec3);
        for (var i = 1; i < count; i++)
        {
            Raylib.SetShaderValueTexture(_shader, _samplerLocations[i], new Texture2D { Id = _textures[i] });
        }

        Rlgl.DisableColorBlend();
        Rlgl.SetTexture(_textures[0]);
        Rlgl.Begin(DrawMode.Quads);
        Quads.Local(matrix, first.Min, first.Max, Vector2.Zero, Vector2.One, (255, 255, 255, 255));
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndShaderMode();
        return count;
    }

    public void Dispose() => Raylib.UnloadShader(_shader);

    // A plain picture (no border, no clip) on the same rectangle as the first: its texture rectangle and tint are kept.
    private bool Layer(in DrawItem item, SpriteLibrary sprites, int index, ref Matrix4x4 matrix, ref SpritePiece first)
    {
        if (item.Kind != DrawKind.Sprite || item.Clip >= 0 || item.Source is not Sprite sprite || sprite is ClippedSprite)
        {
            return false;
        }

        var picture = sprites.Find(sprite.Collection, sprite.SpriteName);
        if (SpriteGeometry.Build(sprite.Size, picture.UvTopLeft, picture.UvBottomRight, picture.Border, picture.BorderUv, Vector2.One, _pieces) != 1)
        {
            return false;
        }

        var piece = _pieces[0];
        var at = sprite.Transform.DrawMatrix;
        if (index == 0)
        {
            (matrix, first) = (at, piece);
        }
        else if (at != matrix || piece.Min != first.Min || piece.Max != first.Max)
        {
            return false;
        }

        var (r, g, b, a) = Quads.VertexColor(sprite.Color, sprite.Additive);
        _tints[index] = new Vector4(r, g, b, a) / 255f;
        _uvRects[index] = new Vector4(piece.UvMin, piece.UvMax.X, piece.UvMax.Y);
        _textures[index] = picture.TextureId;
        return true;
    }
}
