using System.Numerics;
using Beatlane.Platform;
using Raylib_cs;

namespace Beatlane.Desktop.Rendering;

/// <summary>
/// Lays text out in its object's local plane and draws it from the distance-field atlas. A line is
/// <see cref="TextMesh.FontSize"/> units tall; the anchor sets the horizontal alignment and the block is centred
/// vertically on the middle of its capital letters, so a label sits centred on a button.
/// </summary>
public sealed class TextPainter : IDisposable
{
    public const float LineSpacing = 1.15f;
    private readonly FontAtlas _font;
    private readonly Shader _shader;
    private readonly int _glowLocation;
    private readonly TextFit _fit;
    private Color4 _glow = new(-1, -1, -1, -1);

    public TextPainter(FontAtlas font)
    {
        _font = font;
        _shader = Raylib.LoadShaderFromMemory(null, ShaderSources.TextFragment);
        _glowLocation = Raylib.GetShaderLocation(_shader, "glowColor");
        _fit = new TextFit(LineWidth);
    }

    /// <summary>The letters' shader.</summary>
    public Shader Shader => _shader;

    /// <summary>Width of a line in local units.</summary>
    public float LineWidth(ReadOnlySpan<char> line, float fontSize, float spacing)
    {
        var scale = fontSize / FontAtlas.BaseSize;
        var width = 0f;
        for (var i = 0; i < line.Length; i++)
        {
            width += _font[line[i]].Advance * scale;
        }

        return line.Length > 1 ? width + (spacing * (line.Length - 1)) : width;
    }

    /// <summary>Draws a text mesh at its object's world transform.</summary>
    public void Draw(TextMesh text)
    {
        var world = Matrix4x4.CreateTranslation(text.Offset.X, text.Offset.Y, 0) * text.Transform.DrawMatrix;
        var (shown, size) = text.MaxWidth > 0 ? _fit.Of(text) : (text.Text, text.FontSize);
        Draw(world, shown, size, text.Anchor, text.Spacing, text.Color, text.Glow);
    }

    public void Draw(in Matrix4x4 world, string text, float fontSize, TextAnchor anchor, float spacing, Color4 color, Color4 glow)
    {
        Begin(glow);
        var scale = fontSize / FontAtlas.BaseSize;
        var lines = 1;
        foreach (var ch in text)
        {
            if (ch == '\n')
            {
                lines++;
            }
        }

        var pitch = fontSize * LineSpacing;
        var baseline = (-_font.CapHeight * scale / 2f) + ((lines - 1) * pitch / 2f);
        var vertex = Quads.VertexColor(color, false);
        Rlgl.SetTexture(_font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        var start = 0;
        while (start <= text.Length)
        {
            var end = text.IndexOf('\n', start);
            if (end < 0)
            {
                end = text.Length;
            }

            var line = text.AsSpan(start, end - start);
            var width = LineWidth(line, fontSize, spacing);
            var x = anchor switch
            {
                TextAnchor.Left => 0f,
                TextAnchor.Right => -width,
                _ => -width / 2f,
            };
            var top = baseline + (_font.Ascent * scale);
            foreach (var ch in line)
            {
                ref readonly var g = ref _font[ch];
                if (!char.IsWhiteSpace(ch))
                {
                    var min = new Vector2(x + (g.OffsetX * scale), top - ((g.OffsetY + g.Height) * scale));
                    var max = new Vector2(min.X + (g.Width * scale), top - (g.OffsetY * scale));
                    Quads.Local(world, min, max, new Vector2(g.UvTopLeft.X, g.UvBottomRight.Y), new Vector2(g.UvBottomRight.X, g.UvTopLeft.Y), vertex);
                }

                x += (g.Advance * scale) + spacing;
            }

            baseline -= pitch;
            start = end + 1;
        }

        Rlgl.End();
    }

    /// <summary>Leaves the text shader; the next sprite draws with raylib's own.</summary>
    public void End()
    {
        if (_glow.A >= 0f)
        {
            Raylib.EndShaderMode();
            _glow = new Color4(-1, -1, -1, -1);
        }
    }

    public void Dispose() => Raylib.UnloadShader(_shader);

    private unsafe void Begin(Color4 glow)
    {
        if (_glow.A < 0f)
        {
            Raylib.BeginShaderMode(_shader);
        }
        else if (_glow == glow)
        {
            return;
        }
        else
        {
            // A uniform change applies to the whole batch: draw what is queued first.
            Rlgl.DrawRenderBatchActive();
        }

        _glow = glow;
        var a = Math.Clamp(glow.A, 0f, 1f);
        var premultiplied = new Vector4(glow.R * a, glow.G * a, glow.B * a, a);
        Raylib.SetShaderValue(_shader, _glowLocation, premultiplied, ShaderUniformDataType.Vec4);
    }
}
