using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Beatlane.Desktop.Art;
using Beatlane.Platform.Files;

namespace Beatlane.Desktop.Rendering;

/// <summary>
/// The font's distance-field atlas kept between launches, as the painted art is: making it took more of a launch's
/// processor time before its first frame than anything else, and on a busy machine the first frame waited for it.
/// The file's name hashes the font file and the build of the code that makes the atlas; a file that does not check
/// out is made again.
/// </summary>
internal sealed class FontCache
{
    private const string Prefix = "font-";
    private static readonly byte[] Magic = "BEATLANE-FONT-1\n"u8.ToArray();

    // Width, height, ascent and cap height, then for each glyph whether it is there and its nine numbers.
    private const int HeaderBytes = 4 * sizeof(int);
    private const int GlyphNumbers = 9;
    private const int GlyphBytes = 1 + (GlyphNumbers * sizeof(float));
    private const int GlyphCount = 256;
    private const int TableBytes = HeaderBytes + (GlyphCount * GlyphBytes);
    private const int MaxHeight = 8192;

    private readonly string _path;

    public FontCache(string folder, ReadOnlySpan<byte> fontFile)
    {
        Span<byte> key = stackalloc byte[2 * sizeof(ulong)];
        BinaryPrimitives.WriteUInt64LittleEndian(key, KeptFile.Hash(fontFile));
        BinaryPrimitives.WriteUInt64LittleEndian(key[sizeof(ulong)..], KeptFile.Hash(typeof(FontCache).Assembly.ManifestModule.ModuleVersionId.ToByteArray()));
        _path = Path.Combine(folder, Prefix + KeptFile.Hash(key).ToString("x16", CultureInfo.InvariantCulture) + ".bin");
    }

    /// <summary>The atlas an earlier launch kept for this font, or null when there is none or it does not check out.</summary>
    public FontImage? TryRead()
    {
        // A pipe or a device in its place would wait or never end.
        if (FileKinds.Of(_path) != FileKind.Regular)
        {
            return null;
        }

        try
        {
            using var file = new FileStream(_path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            var head = new byte[Magic.Length + TableBytes];
            if (file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) != head.Length || !head.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            {
                return null;
            }

            var table = head.AsSpan(Magic.Length);
            var width = BinaryPrimitives.ReadInt32LittleEndian(table);
            var height = BinaryPrimitives.ReadInt32LittleEndian(table[sizeof(int)..]);
            if (width is <= 0 or > FontAtlas.AtlasWidth || height is <= 0 or > MaxHeight || file.Length != head.Length + ((long)width * height) + sizeof(ulong))
            {
                return null;
            }

            var pixels = new byte[width * height];
            Span<byte> sum = stackalloc byte[sizeof(ulong)];
            if (file.ReadAtLeast(pixels, pixels.Length, throwOnEndOfStream: false) != pixels.Length
                || file.ReadAtLeast(sum, sum.Length, throwOnEndOfStream: false) != sum.Length
                || BinaryPrimitives.ReadUInt64LittleEndian(sum) != Checksum(table, pixels))
            {
                return null;
            }

            var numbers = MemoryMarshal.Cast<byte, float>(table[(2 * sizeof(int))..HeaderBytes]);
            var glyphs = new Glyph[GlyphCount];
            for (var i = 0; i < GlyphCount; i++)
            {
                var entry = table.Slice(HeaderBytes + (i * GlyphBytes), GlyphBytes);
                var g = MemoryMarshal.Cast<byte, float>(entry[1..]);
                glyphs[i] = new Glyph(entry[0] != 0, new Vector2(g[0], g[1]), new Vector2(g[2], g[3]), g[4], g[5], g[6], g[7], g[8]);
            }

            return new FontImage(pixels, width, height, numbers[0], numbers[1], glyphs);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Keeps an atlas for the next launch, in place of any older one.</summary>
    public void Write(FontImage image)
    {
        var table = new byte[TableBytes];
        BinaryPrimitives.WriteInt32LittleEndian(table, image.Width);
        BinaryPrimitives.WriteInt32LittleEndian(table.AsSpan(sizeof(int)), image.Height);
        var numbers = MemoryMarshal.Cast<byte, float>(table.AsSpan(2 * sizeof(int), 2 * sizeof(float)));
        (numbers[0], numbers[1]) = (image.Ascent, image.CapHeight);
        for (var i = 0; i < GlyphCount; i++)
        {
            var glyph = image.Glyphs[i];
            var entry = table.AsSpan(HeaderBytes + (i * GlyphBytes), GlyphBytes);
            entry[0] = glyph.Present ? (byte)1 : (byte)0;
            ReadOnlySpan<float> values = [glyph.UvTopLeft.X, glyph.UvTopLeft.Y, glyph.UvBottomRight.X, glyph.UvBottomRight.Y, glyph.OffsetX, glyph.OffsetY, glyph.Width, glyph.Height, glyph.Advance];
            MemoryMarshal.Cast<float, byte>(values).CopyTo(entry[1..]);
        }

        KeptFile.Replace(_path, Prefix, file =>
        {
            file.Write(Magic);
            file.Write(table);
            file.Write(image.Pixels);
            file.Write(BitConverter.GetBytes(Checksum(table, image.Pixels)));
        });
    }

    private static ulong Checksum(ReadOnlySpan<byte> table, ReadOnlySpan<byte> pixels) => KeptFile.Checksum(table) ^ (KeptFile.Checksum(pixels) * 31);
}
