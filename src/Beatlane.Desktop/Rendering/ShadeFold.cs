using System.Numerics;
using Beatlane.Platform;
using Raylib_cs;

namespace Beatlane.Desktop.Rendering;

/// <summary>
/// A picture that only shades what the cameras before its own drew (<see cref="Sprite.ShadesBelow"/>, the dark
/// under the score), folded into that drawing instead of blended over the window again: the backdrop layers compose
/// it in, and the sprites, letters and balls drawn under it apply it in their shaders (<see cref="ShaderSources.ShadeFunction"/>).
/// On software GL a blended window-full costs a tenth of a frame or more; the fold costs a texel read where the
/// shade lies over something drawn.
/// </summary>
public sealed class ShadeFold : IDisposable
{
    // The texture unit the shade is read from; the batch's own texture is unit 0.
    private const int ShadeUnit = 1;

    // Screen corners farther apart than this from an upright rectangle are not folded.
    private const float Upright = 0.01f;

    private readonly SpritePiece[] _pieces = new SpritePiece[9];
    private readonly Shader[] _shaders;
    private readonly Locations[] _locations;
    private Vector4 _area;
    private Vector4 _uv;
    private Vector4 _tint;
    private uint _texture;

    /// <param name="shaders">The other shaders that draw under a shade (letters, balls), besides the sprites' own.</param>
    public ShadeFold(params Shader[] shaders)
    {
        Sprites = Raylib.LoadShaderFromMemory(null, ShaderSources.SpriteFragment);
        _shaders = [Sprites, .. shaders];
        _locations = new Locations[_shaders.Length];
        for (var i = 0; i < _shaders.Length; i++)
        {
            var s = _shaders[i];
            _locations[i] = new Locations(Raylib.GetShaderLocation(s, "shadeTexture"), Raylib.GetShaderLocation(s, "shadeArea"), Raylib.GetShaderLocation(s, "shadeUv"), Raylib.GetShaderLocation(s, "shadeTint"));
        }
    }

    /// <summary>raylib's sprite shader with the shade; bound for sprites while a shade is folded.</summary>
    public Shader Sprites { get; }

    /// <summary>The shade being folded, as the backdrop layers compose it (null: none).</summary>
    public ShadePicture? Picture { get; private set; }

    /// <summary>
    /// Takes the first thing a camera draws as the shade when it qualifies: a shading sprite of one piece on an
    /// orthographic camera, lying upright on the screen. Its place is given in the scene target's pixels.
    /// </summary>
    public bool TryTake(in DrawItem first, Camera camera, in Matrix4x4 worldToClip, SpriteLibrary sprites, in SceneTarget scene)
    {
        Picture = null;
        if (first.Kind != DrawKind.Sprite || first.Clip >= 0 || first.Source is not Sprite { ShadesBelow: true, Additive: false } sprite || sprite is ClippedSprite || !camera.Orthographic)
        {
            return false;
        }

        var texture = sprites.Find(sprite.Collection, sprite.SpriteName);
        if (SpriteGeometry.Build(sprite.Size, texture.UvTopLeft, texture.UvBottomRight, texture.Border, texture.BorderUv, Vector2.One, _pieces) != 1)
        {
            return false;
        }

        ref readonly var piece = ref _pieces[0];
        var world = sprite.Transform.DrawMatrix;
        var a = Clip(worldToClip, world, piece.Min.X, piece.Min.Y);
        var b = Clip(worldToClip, world, piece.Max.X, piece.Max.Y);
        var ab = Clip(worldToClip, world, piece.Max.X, piece.Min.Y);
        var ba = Clip(worldToClip, world, piece.Min.X, piece.Max.Y);

        // Upright and not turned on its side: the picture's across runs along the screen's, however flipped.
        var upright = MathF.Abs(ab.Y - a.Y) < Upright && MathF.Abs(ab.X - b.X) < Upright && MathF.Abs(ba.X - a.X) < Upright && MathF.Abs(ba.Y - b.Y) < Upright;
        if (!upright || MathF.Abs(a.X - b.X) < Upright || MathF.Abs(a.Y - b.Y) < Upright)
        {
            return false;
        }

        var (r, g, bl, al) = Quads.VertexColor(sprite.Color, additive: false);
        Picture = new ShadePicture(texture.TextureId, a, b, piece.UvMin, piece.UvMax, new Vector4(r, g, bl, al) / 255f);
        return true;
    }

    /// <summary>Sets every shader's shade for drawing into the scene target: the taken picture, or none.</summary>
    public void Apply(in SceneTarget scene)
    {
        Rlgl.DrawRenderBatchActive();
        if (Picture is { } p)
        {
            // The picture's corners in window pixels, as gl_FragCoord counts them (from the bottom left).
            var fa = new Vector2(scene.X + ((p.ClipA.X + 1f) * scene.Width / 2f), scene.Y + ((p.ClipA.Y + 1f) * scene.Height / 2f));
            var fb = new Vector2(scene.X + ((p.ClipB.X + 1f) * scene.Width / 2f), scene.Y + ((p.ClipB.Y + 1f) * scene.Height / 2f));
            var perPixel = (p.UvB - p.UvA) / (fb - fa);
            var atOrigin = p.UvA - (fa * perPixel);
            _area = new Vector4(MathF.Min(fa.X, fb.X), MathF.Min(fa.Y, fb.Y), MathF.Max(fa.X, fb.X), MathF.Max(fa.Y, fb.Y));
            _uv = new Vector4(atOrigin, perPixel.X, perPixel.Y);
            _tint = p.Tint;
            _texture = p.Texture;
            Rlgl.ActiveTextureSlot(ShadeUnit);
            Rlgl.EnableTexture(_texture);
            Rlgl.ActiveTextureSlot(0);
        }
        else
        {
            _area = Vector4.Zero;
            _tint = Vector4.Zero;
        }

        for (var i = 0; i < _shaders.Length; i++)
        {
            var s = _shaders[i];
            ref readonly var at = ref _locations[i];
            Raylib.SetShaderValue(s, at.Texture, ShadeUnit, ShaderUniformDataType.Int);
            Raylib.SetShaderValue(s, at.Area, _area, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(s, at.Uv, _uv, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(s, at.Tint, _tint, ShaderUniformDataType.Vec4);
        }
    }

    /// <summary>Forgets the shade; what is drawn next is not under it.</summary>
    public void Release(in SceneTarget scene)
    {
        if (Picture is null)
        {
            return;
        }

        EndSprites();
        Picture = null;
        Apply(scene);
    }

    /// <summary>Binds the sprites' shader with the shade, when one is folded (raylib's own serves otherwise).</summary>
    public void BeginSprites()
    {
        if (Picture is not null)
        {
            Raylib.BeginShaderMode(Sprites);
        }
    }

    /// <summary>Back to raylib's own shader (for composing layers, which are not under the shade); the letters' shader must have ended.</summary>
    public void EndSprites()
    {
        if (Picture is not null)
        {
            Raylib.EndShaderMode();
        }
    }

    public void Dispose() => Raylib.UnloadShader(Sprites);

    private static Vector2 Clip(in Matrix4x4 worldToClip, in Matrix4x4 world, float x, float y)
    {
        var c = Vector4.Transform(new Vector4(Vector3.Transform(new Vector3(x, y, 0f), world), 1f), worldToClip);
        return new Vector2(c.X, c.Y) / c.W;
    }

    private readonly record struct Locations(int Texture, int Area, int Uv, int Tint);
}

/// <summary>A folded shade: its page, its corners in clip space with their texture places, its premultiplied tint.</summary>
public readonly record struct ShadePicture(uint Texture, Vector2 ClipA, Vector2 ClipB, Vector2 UvA, Vector2 UvB, Vector4 Tint);
