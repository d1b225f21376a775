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
    internal const int AtlasWidth = 2048;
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

    /// <summary>
    /// Rasterises and packs a font (no window needed, so it can run while the window opens), or with a cache folder
    /// reads back what an earlier launch made of the same file and keeps what it makes; null, with the reason, when
    /// the file is not a font the rasteriser can safely be given.
    /// </summary>
    public static FontImage? Rasterise(string ttfPath, string? cacheFolder, out string? reason)
    {
        var file = FontFileCheck.Read(ttfPath, out reason);
        if (file is null)
        {
            return null;
        }

        var cache = cacheFolder is null ? null : new FontCache(cacheFolder, file);
        if (cache?.TryRead() is { } kept)
        {
            return kept;
        }

        var image = Rasterise(file, out reason);
        if (image is not null)
        {
            cache?.Write(image);
        }

        return image;
    }

    private static unsafe FontImage? Rasterise(byte[] file, out string? reason)
    {
        reason = null;

        var codepoints = Codepoints;
        GlyphInfo* infos;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
        {
            infos = Raylib.LoadFontData(data, file.Length, BaseSize, cps, codepoints.Length, FontType.Default);
        }

        if (infos == null)
        {
            reason = "the rasteriser cannot read it";
            return null;
        }

        try
        {
            var glyphs = new RasterGlyph[codepoints.Length];
            for (var i = 0; i < glyphs.Length; i++)
            {
                var info = infos[i];
                var w = info.Value == ' ' ? 0 : info.Image.Width;
                var h = info.Value == ' ' ? 0 : info.Image.Height;
                glyphs[i] = new RasterGlyph(info.Value, new ReadOnlySpan<byte>(info.Image.Data, w * h).ToArray(), w, h, info.OffsetX, info.OffsetY, info.AdvanceX);
            }

            return Build(glyphs);
        }
        finally
        {
            Raylib.UnloadFontData(infos, codepoints.Length);
        }
    }

    /// <summary>
    /// The font raylib carries inside itself, scaled up to the base size: blocky but always there, for when the
    /// game's own font cannot be used. Needs the window open.
    /// </summary>
    public static unsafe FontImage FromBuiltIn()
    {
        var font = Raylib.GetFontDefault();
        var scale = Math.Max(1, BaseSize / Math.Max(1, font.BaseSize));
        var glyphs = new List<RasterGlyph>(font.GlyphCount);
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var info = font.Glyphs[i];
            var image = info.Image;
            var w = info.Value == ' ' ? 0 : image.Width * scale;
            var h = info.Value == ' ' ? 0 : image.Height * scale;
            var coverage = new byte[w * h];
            for (var y = 0; y < h; y++)
            {
                for (var x = 0; x < w; x++)
                {
                    coverage[(y * w) + x] = Raylib.GetImageColor(image, x / scale, y / scale).A;
                }
            }

            glyphs.Add(new RasterGlyph(info.Value, coverage, w, h, info.OffsetX * scale, info.OffsetY * scale, Math.Max(info.AdvanceX, image.Width + 1) * scale));
        }

        return Build([.. glyphs]);
    }

    // ASCII and Latin-1's letters and signs: players' songs are named from their tags and file names.
    private static int[] Codepoints => [.. Enumerable.Range(32, 95), .. Enumerable.Range(0xA1, 95)];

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

    private static FontImage Build(RasterGlyph[] raster)
    {
        var count = raster.Length;
        var fields = new (int Code, byte[] Field, int W, int H, RasterGlyph Info)[count];
        Parallel.For(0, count, () => new DistanceField.Workspace(), (i, _, workspace) =>
        {
            var glyph = raster[i];
            var field = DistanceField.Build(glyph.Coverage, glyph.Width, glyph.Height, Spread, out var fw, out var fh, workspace);
            fields[i] = (glyph.Code, field, fw, fh, glyph);
            return workspace;
        }, _ => { });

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
            glyphs[code] = new Glyph(true, topLeft, bottomRight, info.OffsetX - Spread, info.OffsetY - Spread, w, h, info.Advance);
            if (code == 'H')
            {
                cap = info.Height;
                ascent = info.OffsetY + info.Height;
            }
        }

        return new FontImage(pixels, AtlasWidth, height, ascent, cap, glyphs);
    }
}

/// <summary>One glyph's coverage as the rasteriser gave it, in pixels of the base size.</summary>
internal readonly record struct RasterGlyph(int Code, byte[] Coverage, int Width, int Height, int OffsetX, int OffsetY, int Advance);

/// <summary>A font's distance-field atlas in memory, before upload.</summary>
public sealed record FontImage(byte[] Pixels, int Width, int Height, float Ascent, float CapHeight, Glyph[] Glyphs);
