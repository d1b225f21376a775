/*
 * Turns a mesh into batched quads and reports the clip-space box they cover, which Renderer joins
 * over the opaque meshes to decide which sprites need the depth test. Vertices leave here in world
 * space, so the caller must already have loaded world-to-clip as the projection, as Renderer does
 * when it begins a camera. Draw handles spheres itself, working in view space under its own shader
 * with uniforms set per ball, and passes cubes to DrawCube, which keeps the shader already in
 * force. Between calls only the shader and its uniform locations are kept.
 */
using System.Numerics;
using Beatlane.Platform;
using Raylib_cs;

namespace Beatlane.Desktop.Rendering;

/// <summary>
/// Draws meshes. A sphere is traced per pixel on a quad facing the camera (exact outline and depth, lit and
/// patterned by its material); a cube is six flat-lit faces.
/// </summary>
public sealed class MeshPainter : IDisposable
{
    /// <summary>
    /// Points from the surface towards the light; only cube faces use it.
    /// </summary>
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.45f, 0.7f, -0.55f));
    private readonly Shader _ball;
    private readonly int _centre, _radius, _ortho, _fringe, _proj, _toObject, _color1, _color2, _pattern, _gloss, _emission;

    /// <summary>
    /// Needs an open graphics context, since the shader compiles here. Locations are looked up once
    /// and reused by every draw.
    /// </summary>
    public MeshPainter()
    {
        _ball = Raylib.LoadShaderFromMemory(BallVertexWithView, ShaderSources.BallFragment);
        _centre = Raylib.GetShaderLocation(_ball, "centre");
        _radius = Raylib.GetShaderLocation(_ball, "radius");
        _ortho = Raylib.GetShaderLocation(_ball, "ortho");
        _fringe = Raylib.GetShaderLocation(_ball, "fringe");
        _proj = Raylib.GetShaderLocation(_ball, "proj");
        _toObject = Raylib.GetShaderLocation(_ball, "toObject");
        _color1 = Raylib.GetShaderLocation(_ball, "color1");
        _color2 = Raylib.GetShaderLocation(_ball, "color2");
        _pattern = Raylib.GetShaderLocation(_ball, "pattern");
        _gloss = Raylib.GetShaderLocation(_ball, "gloss");
        _emission = Raylib.GetShaderLocation(_ball, "emission");
        ViewLocation = Raylib.GetShaderLocation(_ball, "view");
    }

    private int ViewLocation { get; }

    /// <summary>The balls' shader.</summary>
    public Shader Shader => _ball;

    /// <summary>
    /// The quad arrives in world space while the shader works in view space, so the vertex source
    /// gains a view matrix. Both searched strings must match the source exactly: Replace leaves the
    /// text unchanged, without an error, when it finds nothing.
    /// </summary>
    private static string BallVertexWithView => ShaderSources.BallVertex
        .Replace("uniform mat4 mvp;", "uniform mat4 mvp;\n        uniform mat4 view;", StringComparison.Ordinal)
        .Replace("viewPos = vertexPosition;", "viewPos = (view * vec4(vertexPosition, 1.0)).xyz;", StringComparison.Ordinal);

    /// <summary>
    /// Draws a mesh: <paramref name="edge"/> false for the opaque core (writes depth), true for the sphere's
    /// anti-aliased rim among the translucent things. Returns the box of clip space it may have drawn in.
    /// </summary>
    public ClipBox Draw(MeshRenderer mesh, Camera camera, in Matrix4x4 view, in Matrix4x4 projection, SpriteRef white, bool edge)
    {
        if (mesh.Shape == MeshShape.Cube)
        {
            // A cube has no rim, so the edge pass draws nothing and returns an empty box.
            if (!edge)
            {
                return DrawCube(mesh, white, view * projection);
            }

            return default;
        }

        var world = mesh.Transform.DrawMatrix;
        // The rows are the object's axes in world space, and the longest sets the size: scale (1,
        // 2, 1) gives a ball of radius 1, not an ellipsoid.
        var scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(), MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        var radius = 0.5f * scale;
        var centreWorld = world.Translation;
        var centre = Vector3.Transform(centreWorld, view);
        // A perspective ball that reaches the near plane is left out whole.
        if (!camera.Orthographic && centre.Z - radius <= camera.Near)
        {
            return default;
        }

        // The quad lies in the plane through the centre, large enough for the outline seen off-axis.
        var grow = camera.Orthographic ? 1.2f : 1.35f * centre.Length() / MathF.Sqrt(MathF.Max(centre.LengthSquared() - (radius * radius), 1e-6f));
        // In perspective, radius 3 at distance 5 gives 1.35 * 5 / 4 = 1.6875, so half is 5.06 plus
        // two pixels of margin for the rim.
        var half = (radius * grow) + (2f * (camera.Orthographic ? camera.UnitsPerPixel(centre.Z) : camera.UnitsPerPixel(centre.Z)));
        Matrix4x4.Invert(view, out var viewToWorld);

        var material = mesh.Material;
        var c1 = material?.Color ?? Color4.White;
        var c2 = material?.SecondColor ?? Color4.White;
        var rotation = Matrix4x4.CreateFromQuaternion(mesh.Transform.DrawRotation);
        Matrix4x4.Invert(rotation, out var worldToObject);
        // Dropping the translation leaves a pure turn from view to object space, so the pattern
        // follows the mesh's rotation but not its position or scale.
        var viewToObject = viewToWorld with { M41 = 0, M42 = 0, M43 = 0 } * worldToObject;

        // Uniforms hold for a whole batch, so quads already queued go out before they change.
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(_ball);
        Raylib.SetShaderValue(_ball, _centre, centre, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_ball, _radius, radius, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_ball, _ortho, camera.Orthographic ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_ball, _fringe, edge ? 1 : 0, ShaderUniformDataType.Int);
        // System.Numerics multiplies row vectors and the shader column vectors, hence the
        // transposes.
        Raylib.SetShaderValueMatrix(_ball, _proj, Matrix4x4.Transpose(projection));
        Raylib.SetShaderValueMatrix(_ball, ViewLocation, Matrix4x4.Transpose(view));
        Raylib.SetShaderValueMatrix(_ball, _toObject, Matrix4x4.Transpose(viewToObject));
        Raylib.SetShaderValue(_ball, _color1, new Vector4(c1.R, c1.G, c1.B, 1f), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_ball, _color2, new Vector4(c2.R, c2.G, c2.B, 1f), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_ball, _pattern, PatternIndex(material?.Pattern), ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_ball, _gloss, material?.Gloss ?? 0.6f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_ball, _emission, material?.Emission ?? 0f, ShaderUniformDataType.Float);

        Span<Vector3> corners = stackalloc Vector3[4];
        // Corners are in view space, all at the centre's depth.
        corners[0] = centre + new Vector3(-half, -half, 0f);
        corners[1] = centre + new Vector3(half, -half, 0f);
        corners[2] = centre + new Vector3(half, half, 0f);
        corners[3] = centre + new Vector3(-half, half, 0f);
        Rlgl.SetTexture(white.TextureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Quads.Point(Vector3.Transform(corners[0], viewToWorld), 0f, 0f);
        Quads.Point(Vector3.Transform(corners[1], viewToWorld), 1f, 0f);
        Quads.Point(Vector3.Transform(corners[2], viewToWorld), 1f, 1f);
        Quads.Point(Vector3.Transform(corners[3], viewToWorld), 0f, 1f);
        Rlgl.End();
        // Leaving the shader flushes the quad while this ball's uniforms are still set.
        Raylib.EndShaderMode();

        Span<Vector4> clip = stackalloc Vector4[4];
        for (var i = 0; i < 4; i++)
        {
            // The corners are still in view space, so the projection alone takes them to clip
            // space.
            clip[i] = Vector4.Transform(new Vector4(corners[i], 1f), projection);
        }

        return ClipBox.Around(clip);
    }

    public void Dispose() => Raylib.UnloadShader(_ball);

    /// <summary>
    /// Names are case-sensitive; null or an unknown name gives 0. The numbers must agree with the
    /// fragment shader.
    /// </summary>
    private static int PatternIndex(string? pattern) => pattern switch
    {
        "stripes" => 1,
        "dots" => 2,
        "checker" => 3,
        "swirl" => 4,
        _ => 0,
    };

    private static ClipBox DrawCube(MeshRenderer mesh, SpriteRef white, in Matrix4x4 worldToClip)
    {
        var world = mesh.Transform.DrawMatrix;
        var color = mesh.Material?.Color ?? Color4.White;
        // All corners sample the middle of the white picture, away from its neighbours in the
        // texture.
        var uv = (white.UvTopLeft + white.UvBottomRight) / 2f;
        Rlgl.SetTexture(white.TextureId);
        Rlgl.Begin(DrawMode.Quads);
        for (var axis = 0; axis < 3; axis++)
        {
            for (var sign = -1; sign <= 1; sign += 2)
            {
                var n = axis switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ } * sign;
                var a = axis switch { 0 => Vector3.UnitY, 1 => Vector3.UnitZ, _ => Vector3.UnitX };
                // Crossing with the signed normal flips b along with the face, so all six wind the
                // same way seen from outside.
                var b = Vector3.Cross(n, a);
                var nw = Vector3.Normalize(Vector3.TransformNormal(n, world));
                // The two minus signs cancel, leaving the cosine between normal and light. An
                // upward face gets 0.35 + 0.65 * 0.70 = 0.81; one turned away keeps 0.35.
                var light = 0.35f + (0.65f * MathF.Max(0f, -Vector3.Dot(nw, -LightDirection)));
                // Alpha is fixed at 1, so the material's own alpha has no effect on a cube.
                var (r, g, bl, _) = Quads.VertexColor(new Color4(color.R * light, color.G * light, color.B * light, 1f), false);
                Rlgl.Color4ub(r, g, bl, 255);
                var centre = n * 0.5f;
                Quads.Point(Vector3.Transform(centre - (a * 0.5f) - (b * 0.5f), world), uv.X, uv.Y);
                Quads.Point(Vector3.Transform(centre + (a * 0.5f) - (b * 0.5f), world), uv.X, uv.Y);
                Quads.Point(Vector3.Transform(centre + (a * 0.5f) + (b * 0.5f), world), uv.X, uv.Y);
                Quads.Point(Vector3.Transform(centre - (a * 0.5f) + (b * 0.5f), world), uv.X, uv.Y);
            }
        }

        Rlgl.End();
        Span<Vector4> clip = stackalloc Vector4[8];
        for (var i = 0; i < 8; i++)
        {
            // The three low bits of i choose the sides: i = 5 (binary 101) gives (0.5, -0.5, 0.5).
            var corner = new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
            clip[i] = Vector4.Transform(new Vector4(Vector3.Transform(corner, world), 1f), worldToClip);
        }

        return ClipBox.Around(clip);
    }
}
