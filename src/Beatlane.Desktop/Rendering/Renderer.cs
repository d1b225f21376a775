using System.Numerics;
using Beatlane.Platform;
using Raylib_cs;

namespace Beatlane.Desktop.Rendering;

/// <summary>
/// Draws a world into a render target the shape of the design screen. Cameras draw in order of depth, each
/// clearing depth (and colour when asked); within a camera, opaque meshes first, then translucent things back
/// to front with depth tested but never written. Everything blends premultiplied; additive sprites carry alpha 0.
/// </summary>
public sealed class Renderer : IDisposable
{
    private readonly SpriteLibrary _sprites;
    private readonly TextPainter _text;
    private readonly MeshPainter _meshes = new();
    private readonly BackdropCache _backdrop = new();
    private readonly ShadeFold _shade;
    private readonly DepthArea _depth = new();
    private readonly SpritePiece[] _pieces = new SpritePiece[9];
    private Camera[] _cameras = new Camera[4];

    // Each camera's list is collected before any is drawn: a later camera's shade is folded into the earlier ones.
    private SceneWalker[] _walkers = [];
    private DrawList[] _lists = [];
    private SceneWalker _walker = null!;
    private DrawList _list = null!;
    private int _clip;
    private bool _testsDepth;
    private int _targetHeight;
    private SceneTarget _scene;

    public Renderer(SpriteLibrary sprites, FontAtlas font)
    {
        _sprites = sprites;
        _text = new TextPainter(font);
        _shade = new ShadeFold(_text.Shader, _meshes.Shader);
    }

    public SpriteLibrary Sprites => _sprites;

    /// <summary>Counts what each draw fills, when set (debug).</summary>
    public FillMeter? Meter { get; set; }

    public TextPainter Text => _text;

    /// <summary>Draws every shown camera of the world into the scene's target, which is bound.</summary>
    public void DrawWorld(World world, in SceneTarget scene)
    {
        _scene = scene;
        _targetHeight = scene.Height;
        var pixelScale = scene.Height / InputState.ScreenHeight;
        var count = SortCameras(world.Cameras);
        var shadeCamera = -1;
        for (var i = 0; i < count; i++)
        {
            var camera = _cameras[i];
            var toClip = ViewProjection.WorldToClip(camera);
            _walkers[i].Collect(world, camera, toClip, pixelScale, _lists[i]);
            if (shadeCamera < 0 && i > 0 && _lists[i].TranslucentCount > 0 && _shade.TryTake(_lists[i].Translucent[0], camera, toClip, _sprites, scene))
            {
                shadeCamera = i;
            }
        }

        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        _shade.Apply(scene);
        for (var i = 0; i < count; i++)
        {
            var camera = _cameras[i];
            _cameras[i] = null!;
            (_walker, _list) = (_walkers[i], _lists[i]);
            var view = camera.DrawViewMatrix;
            var projection = ViewProjection.Projection(camera);
            var worldToClip = view * projection;
            if (i == shadeCamera)
            {
                _shade.Release(scene);
            }

            var skip = i == shadeCamera ? 1 : 0;

            // A backdrop layer copied over the whole scene leaves nothing of the camera's clear.
            var layered = camera.ClearScreen && _list.OpaqueCount == 0 && _backdrop.Covers(_list.Translucent[skip..], _sprites);
            BeginCamera(camera, worldToClip, _list.OpaqueCount > 0, clearsColour: camera.ClearScreen && !layered);
            DrawPasses(world, camera, view, projection, worldToClip, skip);
            EndCamera();
        }

        _shade.Release(scene);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Sets a flat design-screen projection (pixels, y up, origin at the centre) for drawing overlays.</summary>
    public static void BeginOverlay()
    {
        // Draws what is still queued under the old matrices before they are replaced.
        Rlgl.DrawRenderBatchActive();
        var overlay = Matrix4x4.CreateOrthographic(InputState.ScreenWidth, InputState.ScreenHeight, -1f, 1f);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(overlay));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
    }

    /// <summary>
    /// Pairs with BeginOverlay. The overlay's matrices stay set and the depth test stays off, so
    /// later drawing must set its own, as BeginCamera does.
    /// </summary>
    public static void EndOverlay()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Draws a picture at a world matrix: sliced when its definition has a border, cropped to a clip corner.</summary>
    public void DrawSprite(in Matrix4x4 world, in SpriteRef sprite, Vector2 size, Color4 color, bool additive, Vector2 clipTopRight)
    {
        var n = SpriteGeometry.Build(size, sprite.UvTopLeft, sprite.UvBottomRight, sprite.Border, sprite.BorderUv, clipTopRight, _pieces);
        // No pieces means there is nothing to draw, so the batch is left untouched.
        if (n == 0)
        {
            return;
        }

        var vertex = Quads.VertexColor(color, additive);
        Rlgl.SetTexture(sprite.TextureId);
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i < n; i++)
        {
            ref readonly var p = ref _pieces[i];
            Quads.Local(world, p.Min, p.Max, p.UvMin, p.UvMax, vertex);
        }

        Rlgl.End();
    }

    public void Dispose()
    {
        _text.Dispose();
        _meshes.Dispose();
        _backdrop.Dispose();
        _shade.Dispose();
    }

    private int SortCameras(IReadOnlyList<Camera> cameras)
    {
        if (_cameras.Length < cameras.Count)
        {
            _cameras = new Camera[cameras.Count * 2];
        }

        while (_lists.Length < cameras.Count)
        {
            _walkers = [.. _walkers, new SceneWalker()];
            _lists = [.. _lists, new DrawList()];
        }

        // Insertion sort keeps creation order among cameras of equal depth.
        var count = 0;
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (!camera.GameObject.IsAlive || !camera.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var j = count++;
            while (j > 0 && _cameras[j - 1].Depth > camera.Depth)
            {
                _cameras[j] = _cameras[j - 1];
                j--;
            }

            _cameras[j] = camera;
        }

        return count;
    }

    // A camera with something opaque starts with nothing in front of it (depth cleared where it was written); one
    // without never tests depth, so its depth is left as it is.
    private void BeginCamera(Camera camera, in Matrix4x4 worldToClip, bool testsDepth, bool clearsColour)
    {
        Rlgl.DrawRenderBatchActive();
        if (clearsColour)
        {
            var b = camera.Background;
            Clear(new Color(ToByte(b.R), ToByte(b.G), ToByte(b.B), (byte)255), colour: true, depth: false);
        }

        if (testsDepth)
        {
            _depth.Clear(_scene);
        }

        Rlgl.EnableDepthMask();

        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(worldToClip));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableDepthTest();
        _testsDepth = true;
    }

    /// <summary>Clears the bound target's colour, depth or both (the write masks decide what a clear touches).</summary>
    public static void Clear(Color color, bool colour, bool depth)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(colour, colour, colour, colour);
        if (depth)
        {
            Rlgl.EnableDepthMask();
        }
        else
        {
            Rlgl.DisableDepthMask();
        }

        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.EnableDepthMask();
    }

    private void EndCamera()
    {
        _text.End();
        Meter?.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.DisableDepthTest();
        _testsDepth = false;
        Rlgl.EnableDepthMask();
        _list.Clear();
    }

    // Skips the first translucent things (a shade folded into the cameras before).
    private void DrawPasses(World world, Camera camera, in Matrix4x4 view, in Matrix4x4 projection, in Matrix4x4 worldToClip, int skip)
    {
        _clip = -1;
        var opaqueBox = default(ClipBox?);
        foreach (ref readonly var item in _list.Opaque)
        {
            SetClip(item.Clip);
            Meter?.Begin("mesh");
            _shade.BeginSprites();
            var drawn = _meshes.Draw((MeshRenderer)item.Source, camera, view, projection, _sprites.White, edge: false);
            _depth.Wrote(_scene, drawn);
            opaqueBox = opaqueBox is { } box ? box.Union(drawn) : drawn;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        var time = world.DrawTime;
        var translucent = _list.Translucent[skip..];
        if (_list.OpaqueCount == 0)
        {
            // Translucent things never write depth, so with nothing opaque there is nothing to test against.
            TestDepth(false);
            if (camera.ClearScreen)
            {
                // Nothing is drawn over the clear yet: the pictures the camera begins with come from their layers.
                SetClip(-1);
                _shade.EndSprites();
                translucent = translucent[_backdrop.Draw(translucent, camera.Background, _shade.Picture, _sprites, this, _scene, worldToClip, Meter)..];
            }
        }

        foreach (ref readonly var item in translucent)
        {
            SetClip(item.Clip);
            if (Meter is { } meter)
            {
                _text.End();
                meter.Begin(MeterLabel(item));
            }

            switch (item.Kind)
            {
                case DrawKind.Text:
                    TestDepth(opaqueBox is not null);
                    _text.Draw((TextMesh)item.Source);
                    break;
                case DrawKind.Sprite:
                    _text.End();
                    _shade.BeginSprites();
                    var sprite = (Sprite)item.Source;
                    // Depth is far wherever nothing opaque was drawn: a sprite clear of it needs no test (on software
                    // GL the test costs every pixel a read).
                    TestDepth(opaqueBox is { } opaque && SpriteBox(sprite, worldToClip).Meets(opaque));

                    var clipCorner = sprite is ClippedSprite clipped ? clipped.ClipTopRight : Vector2.One;
                    DrawSprite(sprite.Transform.DrawMatrix, _sprites.Find(sprite.Collection, sprite.SpriteName), sprite.Size, sprite.Color, sprite.Additive, clipCorner);
                    break;
                case DrawKind.Particles:
                    _text.End();
                    TestDepth(opaqueBox is not null);
                    _shade.BeginSprites();
                    DrawParticles((ParticleEffect)item.Source, camera, time);
                    break;
                case DrawKind.MeshEdge:
                    _text.End();
                    TestDepth(opaqueBox is not null);
                    _meshes.Draw((MeshRenderer)item.Source, camera, view, projection, _sprites.White, edge: true);
                    break;
                case DrawKind.PanelMesh:
                    _text.End();
                    TestDepth(false);
                    PanelMeshes.Draw(_meshes, (MeshRenderer)item.Source, camera, view, projection, _sprites.White);
                    break;
            }
        }
    }

    private static string MeterLabel(in DrawItem item) => item.Source switch
    {
        Sprite s => s.SpriteName,
        TextMesh => "text",
        ParticleEffect p => "fx " + p.SpriteName,
        _ => "mesh",
    };

    private void DrawParticles(ParticleEffect fx, Camera camera, double time)
    {
        var sprite = _sprites.Find("fx", fx.SpriteName);
        // Using the camera's own right and up axes keeps each particle parallel to the screen.
        var cameraTurn = camera.Transform.DrawRotation;
        var right = Vector3.Transform(Vector3.UnitX, cameraTurn);
        var up = Vector3.Transform(Vector3.UnitY, cameraTurn);
        var emitter = fx.Transform.DrawPosition;
        var rotation = fx.Transform.DrawRotation;
        Rlgl.SetTexture(sprite.TextureId);
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i < fx.Count; i++)
        {
            // Evaluate works out each particle afresh from the time, so dead, shrunken or fully
            // faded ones are simply skipped.
            if (ParticleMath.Evaluate(fx, emitter, rotation, time, i, out var p) && p.Size > 0f && p.Color.A > 0f)
            {
                // Additive vertices carry alpha 0, so particles sum in any order without sorting.
                // Fading still works because the colour is multiplied by its alpha: white at alpha
                // 0.5 becomes (128, 128, 128, 0).
                Quads.Billboard(p.Position, right, up, p.Size / 2f, sprite.UvTopLeft, sprite.UvBottomRight, Quads.VertexColor(p.Color, additive: true));
            }
        }

        Rlgl.End();
    }

    // The depth test on or off, the batch drawn first when that changes.
    private void TestDepth(bool on)
    {
        if (on == _testsDepth)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        if (on)
        {
            Rlgl.EnableDepthTest();
        }
        else
        {
            Rlgl.DisableDepthTest();
        }

        _testsDepth = on;
    }

    // Where a sprite's whole quad lies in clip space.
    private static ClipBox SpriteBox(Sprite sprite, in Matrix4x4 worldToClip)
    {
        var toClip = sprite.Transform.DrawMatrix * worldToClip;
        var half = sprite.Size / 2f;
        Span<Vector4> corners = stackalloc Vector4[4];
        corners[0] = Vector4.Transform(new Vector4(-half.X, -half.Y, 0f, 1f), toClip);
        corners[1] = Vector4.Transform(new Vector4(half.X, -half.Y, 0f, 1f), toClip);
        corners[2] = Vector4.Transform(new Vector4(half.X, half.Y, 0f, 1f), toClip);
        corners[3] = Vector4.Transform(new Vector4(-half.X, half.Y, 0f, 1f), toClip);
        return ClipBox.Around(corners);
    }

    private void SetClip(int clip)
    {
        if (clip == _clip)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        _clip = clip;
        if (clip < 0)
        {
            Rlgl.DisableScissorTest();
            return;
        }

        var r = _walker.Clips[clip];
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(_scene.X + r.X, _scene.Y + _targetHeight - (r.Y + r.Height), r.Width, r.Height);
    }

    /// <summary>
    /// Out-of-range channels are clamped rather than wrapped: 1.2 rounds to 306 and becomes 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
