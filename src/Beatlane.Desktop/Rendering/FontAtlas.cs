using System.Numerics;
using Raylib_cs;

namespace Beatlane.Desktop.Rendering;

/// <summary>One glyph of the font atlas; sizes in pixels of the base size.</summary>
public readonly record struct Glyph(bool Present, Vector2 UvTopLeft, Vector2 UvBottomRight, float OffsetX, float OffsetY, float Width, float Height, float Advance);

/// <summary>
/// A TrueType font rasterised once at a large base size and turned into a signed distance field atlas.
/// Layout works in base pixels: a line is <see cref="BaseSize"/> tall, glyph offsets are from the top of the line.
/// </summary>
public sealed class FontAtlas : IDisposable
{
    public const int BaseSize = 128;
    public const int Spread = 16;
    private const int AtlasWidth = 2048;
    private readonly Glyph[] _glyphs;

    private FontAtlas(Texture2D texture, float ascent, float capHeight, Glyph[] glyphs)
    {
        Texture = texture;
        Ascent = ascent;
        CapHeight = capHeight;
        _glyphs = glyphs;
    }

    public Texture2D Texture { get; }

    /// <summary>From the top of a line to its baseline.</summary>
    public float Ascent { get; }

    /// <summary>Height of capital letters above the baseline.</summary>
    public float CapHeight { get; }

    /// <summary>The glyph of a character; characters the font lacks show as '?'.</summary>
    public ref readonly Glyph this[char c]
    {
        get
        {
            var i = c < _glyphs.Length && _glyphs[c].Present ? c : '?';
            return ref _glyphs[i];
        }
    }

    /// <summary>Rasterises and packs a font (no window needed, so it can run while the window opens).</summary>
    public static unsafe FontImage Rasterise(string ttfPath)
    {
        var file = File.ReadAllBytes(ttfPath);
        var codepoints = Enumerable.Range(32, 95).Concat([0xD7, 0xB7, 0xE9, 0xA9]).ToArray();
        GlyphInfo* infos;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
        {
            infos = Raylib.LoadFontData(data, file.Length, BaseSize, cps, codepoints.Length, FontType.Default);
        }

        if (infos == null)
        {
            throw new InvalidDataException($"'{ttfPath}' is not a font raylib can read.");
        }

        try
        {
            return Build(infos, codepoints.Length);
        }
        finally
        {
            Raylib.UnloadFontData(infos, codepoints.Length);
        }
    }

    /// <summary>Puts a rasterised font on the GPU.</summary>
    public static unsafe FontAtlas Upload(FontImage font)
    {
        Texture2D texture;
        fixed (byte* data = font.Pixels)
        {
            var image = new Image { Data = data, Width = font.Width, Height = font.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
            texture = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return new FontAtlas(texture, font.Ascent, font.CapHeight, font.Glyphs);
    }

    public void Dispose() => Raylib.UnloadTexture(Texture);

    private static unsafe FontImage Build(GlyphInfo* infos, int count)
    {
        var fields = new (int Code, byte[] Field, int W, int H, GlyphInfo Info)[count];
        Parallel.For(0, count, i =>
        {
            var info = infos[i];
            var image = info.Image;
            var w = info.Value == ' ' ? 0 : image.Width;
            var h = info.Value == ' ' ? 0 : image.Height;
            var coverage = new ReadOnlySpan<byte>(image.Data, w * h);
            var field = DistanceField.Build(coverage, w, h, Spread, out var fw, out var fh);
            fields[i] = (info.Value, field, fw, fh, info);
        });

        // Shelves, tallest first, one texel of space between glyphs against filtering across them.
        var order = Enumerable.Range(0, count).OrderByDescending(i => fields[i].H).ToArray();
        var places = new (int X, int Y)[count];
        int x = 0, y = 0, shelf = 0;
        foreach (var i in order)
        {
            if (x + fields[i].W + 1 > AtlasWidth)
            {
                x = 0;
                y += shelf + 1;
                shelf = 0;
            }

            places[i] = (x, y);
            x += fields[i].W + 1;
            shelf = Math.Max(shelf, fields[i].H);
        }

        var height = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)(y + shelf + 1));
        var pixels = new byte[AtlasWidth * height];
        for (var i = 0; i < count; i++)
        {
            var (_, field, w, h, _) = fields[i];
            for (var row = 0; row < h; row++)
            {
                Array.Copy(field, row * w, pixels, ((places[i].Y + row) * AtlasWidth) + places[i].X, w);
            }
        }

        float ascent = BaseSize * 0.8f, cap = BaseSize * 0.7f;
        var glyphs = new Glyph[256];
        for (var i = 0; i < count; i++)
        {
            var (code, _, w, h, info) = fields[i];
            if (code < 0 || code >= glyphs.Length)
            {
                continue;
            }

            var topLeft = new Vector2(places[i].X / (float)AtlasWidth, places[i].Y / (float)height);
            var bottomRight = new Vector2((places[i].X + w) / (float)AtlasWidth, (places[i].Y + h) / (float)height);
            glyphs[code] = new Glyph(true, topLeft, bottomRight, info.OffsetX - Spread, info.OffsetY - Spread, w, h, info.AdvanceX);
            if (code == 'H')
            {
                cap = info.Image.Height;
                ascent = info.OffsetY + info.Image.Height;
            }
        }

        return new FontImage(pixels, AtlasWidth, height, ascent, cap, glyphs);
    }
}

/// <summary>A font's distance-field atlas in memory, before upload.</summary>
public sealed record FontImage(byte[] Pixels, int Width, int Height, float Ascent, float CapHeight, Glyph[] Glyphs);
