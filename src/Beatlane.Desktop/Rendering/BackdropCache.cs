using System.Numerics;
using Beatlane.Platform;
using Raylib_cs;

namespace Beatlane.Desktop.Rendering;

/// <summary>
/// The pictures a camera begins with when they lie one over another on one rectangle (a level's ring picture
/// and its stars, the menu's backdrop and vignette), with any added ones over them (the menu disc's halo), composed once into a layer the size of the scene and then
/// copied pixel for pixel each frame: one plain pass instead of two or three filtered, blended ones. A picture
/// fading over the others (the ring's cross-fade) is a second layer, composed with the pictures added over it; the
/// two are mixed into a third at the fade's opacity, in steps too fine to see and at most every few frames, so a
/// frame of a cross-fade mostly costs one plain copy. Composition happens again only when what a layer holds changes.
/// </summary>
public sealed class BackdropCache : IDisposable
{
    /// <summary>The most pictures taken into the layers.</summary>
    public const int MaxPictures = 4;

    /// <summary>The opacities a cross-fade is mixed at: a step moves a colour by a few levels in 255 at most.</summary>
    public const int FadeSteps = 64;

    // Frames between two mixes of a fade (its first and last steps excepted): a mix costs two copies.
    private const int MixEveryFrames = 3;

    // OpenGL's names: a layer is copied texel for pixel, so it is never filtered.
    private const int MinFilter = 0x2801;
    private const int MagFilter = 0x2800;
    private const int Nearest = 0x2600;

    private readonly SpritePiece[] _pieces = new SpritePiece[9];
    private readonly Picture[] _run = new Picture[MaxPictures];
    private readonly Layer _base = new();
    private readonly Layer _fading = new();
    private readonly Layer _mixed = new();
    private readonly Shader _copying = Raylib.LoadShaderFromMemory(null, ShaderSources.CopyFragment);
    private int _framesSinceMix;
    private bool _drawnBefore;

    /// <summary>
    /// Draws the leading pictures of a camera's translucent things that qualify and returns how many it drew
    /// (0: none qualified, draw them as usual). The camera has cleared to <paramref name="clear"/> and drawn
    /// nothing else yet. A folded <paramref name="shade"/> goes into the layers over everything else.
    /// </summary>
    public int Draw(ReadOnlySpan<DrawItem> items, Color4 clear, ShadePicture? shade, SpriteLibrary sprites, Renderer renderer, in SceneTarget scene, in Matrix4x4 worldToClip, FillMeter? meter)
    {
        // The first frame of a launch draws them as usual: making the layer and composing it first would have the
        // launch's first picture wait for both.
        if (!_drawnBefore)
        {
            _drawnBefore = true;
            return 0;
        }

        var count = Collect(items, sprites, out var opaque, out var fading);
        if (count == 0)
        {
            return 0;
        }

        // Opaque pictures first, then a fading one, then the added ones, which go into both layers.
        var added = count - opaque - (fading ? 1 : 0);
        _base.Want(_run, 0, opaque, _run, count - added, added, clear, shade, scene);
        if (fading)
        {
            _fading.Want(_run, opaque, 1, _run, count - added, added, default, shade, scene);
        }

        if (!_base.Ready || (fading && !_fading.Ready))
        {
            meter?.Begin("backdrop compose");
            _base.Compose(renderer, scene, worldToClip);
            if (fading)
            {
                _fading.Compose(renderer, scene, worldToClip);
            }
        }

        var shown = _base;
        if (fading)
        {
            var step = FadeStep(_run[opaque].Tint.A);
            _framesSinceMix++;
            var due = _framesSinceMix >= MixEveryFrames || step is 0 or FadeSteps;
            if (!_mixed.Mixes(_base, _fading, scene) || (_mixed.MixedStep != step && due))
            {
                meter?.Begin("backdrop mix");
                _mixed.Mix(_base, _fading, step, _copying, scene);
                _framesSinceMix = 0;
            }

            shown = _mixed;
        }

        meter?.Begin("backdrop");
        shown.Copy(_copying);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(worldToClip));
        return count;
    }

    /// <summary>Whether <see cref="Draw"/> would take leading pictures of these, and so cover the whole scene.</summary>
    public bool Covers(ReadOnlySpan<DrawItem> items, SpriteLibrary sprites) => Collect(items, sprites, out _, out _) > 0;

    public void Dispose()
    {
        Raylib.UnloadShader(_copying);
        _base.Dispose();
        _fading.Dispose();
        _mixed.Dispose();
    }

    /// <summary>The step of <see cref="FadeSteps"/> a fade's opacity is mixed at.</summary>
    public static int FadeStep(float alpha) => Math.Clamp((int)MathF.Round(alpha * FadeSteps), 0, FadeSteps);

    // The qualifying run of the leading plain pictures that share the first one's rectangle.
    private int Collect(ReadOnlySpan<DrawItem> items, SpriteLibrary sprites, out int opaque, out bool fading)
    {
        Span<(bool Additive, float Alpha)> looks = stackalloc (bool, float)[MaxPictures];
        var read = 0;
        while (read < MaxPictures && read < items.Length && Read(items[read], sprites, out var picture))
        {
            // An added picture may lie anywhere over them (the menu disc's halo); the others cover the first one's rectangle.
            if (read > 0 && !picture.Additive && (picture.Matrix != _run[0].Matrix || picture.Piece.Min != _run[0].Piece.Min || picture.Piece.Max != _run[0].Piece.Max))
            {
                break;
            }

            _run[read] = picture;
            looks[read++] = (picture.Additive, picture.Tint.A);
        }

        return Plan(looks[..read], out opaque, out fading);
    }

    /// <summary>
    /// How many of the leading pictures (additive or not, and their opacity) the layers can hold: opaque ones first
    /// (at least one), then at most one fading over them, then added ones only, which go into every layer. Returns
    /// 0 when none can.
    /// </summary>
    public static int Plan(ReadOnlySpan<(bool Additive, float Alpha)> pictures, out int opaque, out bool fading)
    {
        opaque = 0;
        fading = false;
        var count = 0;
        var adding = false;
        foreach (var (additive, alpha) in pictures)
        {
            if (additive)
            {
                adding = true;
            }
            else if (adding || fading)
            {
                break;
            }
            else if (alpha >= 1f)
            {
                opaque++;
            }
            else if (opaque > 0 && alpha > 0f)
            {
                fading = true;
            }
            else
            {
                break;
            }

            count++;
        }

        if (opaque == 0)
        {
            fading = false;
            return 0;
        }

        return count;
    }

    private bool Read(in DrawItem item, SpriteLibrary sprites, out Picture picture)
    {
        picture = default;
        if (item.Kind != DrawKind.Sprite || item.Clip >= 0 || item.Source is not Sprite sprite || sprite is ClippedSprite)
        {
            return false;
        }

        var texture = sprites.Find(sprite.Collection, sprite.SpriteName);
        if (SpriteGeometry.Build(sprite.Size, texture.UvTopLeft, texture.UvBottomRight, texture.Border, texture.BorderUv, Vector2.One, _pieces) != 1)
        {
            return false;
        }

        picture = new Picture(texture, _pieces[0], sprite.Transform.DrawMatrix, sprite.Size, sprite.Color, sprite.Additive);
        return true;
    }

    private readonly record struct Picture(SpriteRef Texture, SpritePiece Piece, Matrix4x4 Matrix, Vector2 Size, Color4 Tint, bool Additive);

    // One composed layer: its texture and framebuffer, and what it holds.
    private sealed class Layer : IDisposable
    {
        private readonly Picture[] _holds = new Picture[MaxPictures];
        private readonly Picture[] _wanted = new Picture[MaxPictures];
        private int _heldCount = -1;
        private (int Below, int Over, int Step) _mixedFrom = (-1, -1, -1);
        private int _wantedCount;
        private Color4 _heldClear;
        private Color4 _wantedClear;
        private ShadePicture? _heldShade;
        private ShadePicture? _wantedShade;
        private uint _framebuffer;
        private uint _texture;
        private int _width;
        private int _height;

        public bool Ready { get; private set; }

        // Counts compositions, so that a mix of layers knows when one of them has changed.
        public int Generation { get; private set; }

        // What the layer should hold this frame: some pictures, then the added ones, each opaque as drawn into it.
        public void Want(Picture[] from, int start, int count, Picture[] added, int addedStart, int addedCount, Color4 clear, ShadePicture? shade, in SceneTarget scene)
        {
            _wantedCount = 0;
            for (var i = 0; i < count; i++)
            {
                var p = from[start + i];
                _wanted[_wantedCount++] = p with { Tint = p.Tint with { A = 1f } };
            }

            for (var i = 0; i < addedCount; i++)
            {
                _wanted[_wantedCount++] = added[addedStart + i];
            }

            _wantedClear = clear;
            _wantedShade = shade;
            Ready = _framebuffer != 0 && _width == scene.Width && _height == scene.Height && _heldCount == _wantedCount && _heldClear == _wantedClear && _heldShade == _wantedShade && _holds.AsSpan(0, _heldCount).SequenceEqual(_wanted.AsSpan(0, _wantedCount));
        }

        public void Compose(Renderer renderer, in SceneTarget scene, in Matrix4x4 worldToClip)
        {
            if (Ready)
            {
                return;
            }

            Target(scene);
            Rlgl.ClearColor(ToByte(_wantedClear.R), ToByte(_wantedClear.G), ToByte(_wantedClear.B), ToByte(_wantedClear.A));
            Rlgl.ClearScreenBuffers();
            for (var i = 0; i < _wantedCount; i++)
            {
                ref readonly var p = ref _wanted[i];
                renderer.DrawSprite(p.Matrix, p.Texture, p.Size, p.Tint, p.Additive, Vector2.One);
            }

            if (_wantedShade is { } shade)
            {
                DrawShade(shade, worldToClip);
            }

            Restore(scene);
            Array.Copy(_wanted, _holds, _wantedCount);
            _heldCount = _wantedCount;
            _heldClear = _wantedClear;
            _heldShade = _wantedShade;
            _mixedFrom = (-1, -1, -1);
            Ready = true;
            Generation++;
        }

        // The step of the fade this layer was last mixed at.
        public int MixedStep => _mixedFrom.Step;

        // Whether this layer is a mix of these two layers as they are now, at the scene's size.
        public bool Mixes(Layer below, Layer over, in SceneTarget scene) =>
            _framebuffer != 0 && _width == scene.Width && _height == scene.Height && _mixedFrom.Below == below.Generation && _mixedFrom.Over == over.Generation;

        // This layer becomes the one below with the one over it blended on at a step of the fade.
        public void Mix(Layer below, Layer over, int step, Shader copying, in SceneTarget scene)
        {
            Target(scene);
            below.Copy(copying);
            over.Blend(step / (float)FadeSteps);
            Restore(scene);
            _mixedFrom = (below.Generation, over.Generation, step);
            _heldCount = -1;
        }

        // The layer over the whole bound target, texel for pixel, with a shader that only reads it: software GL
        // runs that in about two thirds of the time of raylib's own, which tints what it reads.
        public void Copy(Shader copying)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginShaderMode(copying);
            Rlgl.DisableColorBlend();
            WholeTarget(255);
            Rlgl.EnableColorBlend();
            Raylib.EndShaderMode();
        }

        // The layer over the whole bound target at an opacity.
        public void Blend(float alpha)
        {
            Rlgl.DrawRenderBatchActive();
            WholeTarget(ToByte(alpha));
        }

        // The layer on one quad over the whole bound target, its colour and opacity premultiplied by `alpha`.
        private void WholeTarget(byte alpha)
        {
            Rlgl.SetMatrixProjection(Matrix4x4.Identity);
            Rlgl.SetTexture(_texture);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(alpha, alpha, alpha, alpha);
            Quads.Point(new Vector3(-1, -1, 0), 0, 0);
            Quads.Point(new Vector3(1, -1, 0), 1, 0);
            Quads.Point(new Vector3(1, 1, 0), 1, 1);
            Quads.Point(new Vector3(-1, 1, 0), 0, 1);
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
        }

        public void Dispose() => Release();

        // The shade lies in clip space already (it belongs to another camera).
        private static void DrawShade(in ShadePicture shade, in Matrix4x4 worldToClip)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetMatrixProjection(Matrix4x4.Identity);
            var (a, b) = (shade.ClipA, shade.ClipB);
            var tint = shade.Tint * 255f;
            Rlgl.SetTexture(shade.Texture);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub((byte)MathF.Round(tint.X), (byte)MathF.Round(tint.Y), (byte)MathF.Round(tint.Z), (byte)MathF.Round(tint.W));
            Quads.Point(new Vector3(a.X, a.Y, 0), shade.UvA.X, shade.UvA.Y);
            Quads.Point(new Vector3(b.X, a.Y, 0), shade.UvB.X, shade.UvA.Y);
            Quads.Point(new Vector3(b.X, b.Y, 0), shade.UvB.X, shade.UvB.Y);
            Quads.Point(new Vector3(a.X, b.Y, 0), shade.UvA.X, shade.UvB.Y);
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(worldToClip));
        }

        private void Target(in SceneTarget scene)
        {
            Fit(scene.Width, scene.Height);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableFramebuffer(_framebuffer);
            Rlgl.Viewport(0, 0, _width, _height);
            Rlgl.DisableScissorTest();
        }

        private static void Restore(in SceneTarget scene)
        {
            Rlgl.DrawRenderBatchActive();
            if (scene.Framebuffer == 0)
            {
                Rlgl.DisableFramebuffer();
            }
            else
            {
                Rlgl.EnableFramebuffer(scene.Framebuffer);
            }

            Rlgl.Viewport(scene.X, scene.Y, scene.Width, scene.Height);
        }

        private unsafe void Fit(int width, int height)
        {
            if (_framebuffer != 0 && width == _width && height == _height)
            {
                return;
            }

            Release();
            _texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
            Rlgl.TextureParameters(_texture, MinFilter, Nearest);
            Rlgl.TextureParameters(_texture, MagFilter, Nearest);
            _framebuffer = Rlgl.LoadFramebuffer();
            Rlgl.FramebufferAttach(_framebuffer, _texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            (_width, _height) = (width, height);
            _heldCount = -1;
            _mixedFrom = (-1, -1, -1);
        }

        private void Release()
        {
            if (_framebuffer != 0)
            {
                Rlgl.UnloadFramebuffer(_framebuffer);
                Rlgl.UnloadTexture(_texture);
            }

            (_framebuffer, _texture) = (0, 0);
        }

        private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
    }
}
