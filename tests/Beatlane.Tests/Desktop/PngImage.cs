/*
 * Decodes a PNG file by hand so that tests can ask for the colour of a pixel. Read is the way in:
 * it checks the signature, walks the chunks, inflates the joined image data, undoes the row
 * filters and drops any alpha channel. The private constructor then keeps the result, which the
 * indexer scales to 0 to 1. Files outside the supported kind end in an InvalidDataException that
 * names the path.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Beatlane.Tests.Desktop;

/// <summary>Reads 8-bit RGB or RGBA PNG files (what the game's screenshots are), for checking what they show.</summary>
internal sealed class PngImage
{
    /// <summary>
    /// Three bytes a pixel, row after row from the top with no padding, so pixel (x, y) starts at
    /// (y * Width + x) * 3.
    /// </summary>
    private readonly byte[] _rgb;

    private PngImage(int width, int height, byte[] rgb)
    {
        Width = width;
        Height = height;
        _rgb = rgb;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>A pixel's red, green and blue from 0 to 1.</summary>
    public (float R, float G, float B) this[int x, int y]
    {
        get
        {
            var i = ((y * Width) + x) * 3;
            return (_rgb[i] / 255f, _rgb[i + 1] / 255f, _rgb[i + 2] / 255f);
        }
    }

    public static PngImage Read(string path)
    {
        var file = File.ReadAllBytes(path);
        if (file.Length < 8 || BinaryPrimitives.ReadUInt64BigEndian(file) != 0x89504E470D0A1A0AUL)
        {
            throw new InvalidDataException($"{path} is not a PNG file");
        }

        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        for (var at = 8; at + 8 <= file.Length;)
        {
            // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte checksum, all
            // big-endian. The length counts the data alone, hence the 12 added to step to the next
            // chunk.
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = (int)BinaryPrimitives.ReadUInt32BigEndian(data);
                height = (int)BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
                if (data[8] != 8 || data[12] != 0 || (data[9] != 2 && data[9] != 6))
                {
                    throw new InvalidDataException($"{path}: only 8-bit RGB or RGBA without interlacing is read here");
                }

                channels = data[9] == 2 ? 3 : 4;
            }
            else if (type == "IDAT")
            {
                // One zlib stream may be split over several IDAT chunks at any byte, so the pieces
                // are joined before inflating.
                compressed.Write(data);
            }

            at += 12 + length;
        }

        compressed.Position = 0;
        using var inflated = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionMode.Decompress))
        {
            z.CopyTo(inflated);
        }

        var raw = inflated.ToArray();
        var stride = width * channels;
        var pixels = new byte[height * stride];
        for (var y = 0; y < height; y++)
        {
            // Each row is stored behind one filter byte, which makes it stride + 1 bytes long in
            // raw but stride bytes in pixels.
            var filter = raw[y * (stride + 1)];
            var src = raw.AsSpan((y * (stride + 1)) + 1, stride);
            var row = pixels.AsSpan(y * stride, stride);
            // Filters refer to bytes already decoded, so rows must go from top to bottom. The
            // first row has zeros above it.
            var up = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (var i = 0; i < stride; i++)
            {
                int a = i >= channels ? row[i - channels] : 0, b = up[i], c = i >= channels ? up[i - channels] : 0;
                // The sum wraps at 256, as the format requires: 250 plus a prediction of 10 gives
                // 4.
                row[i] = (byte)(src[i] + filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"{path}: unknown row filter {filter}"),
                });
            }
        }

        var rgb = new byte[width * height * 3];
        for (var p = 0; p < width * height; p++)
        {
            rgb[p * 3] = pixels[p * channels];
            rgb[(p * 3) + 1] = pixels[(p * channels) + 1];
            rgb[(p * 3) + 2] = pixels[(p * channels) + 2];
        }

        return new PngImage(width, height, rgb);
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Ties go to a, then b. With a = 10, b = 20, c = 15, p is 15 and the distances are 5, 5
        // and 0, so c wins.
        return pa <= pb && pa <= pc ? a : (pb <= pc ? b : c);
    }
}
