using Raylib_cs;

namespace Beatlane.Desktop.Art;

/// <summary>
/// Writes the game's icon for the release archives: a PNG, or a macOS icon file holding PNGs. Needs no window:
/// the image is painted and encoded on the CPU.
/// </summary>
public static class AppIconFile
{
    // The icon file's entries by pixel size: 'ic07' 128, 'ic08' 256, 'ic09' 512, each a PNG.
    private static readonly (string Type, int Size)[] MacEntries = [("ic07", 128), ("ic08", 256), ("ic09", 512)];

    public static bool Write(string path, int size)
    {
        using var canvas = new Canvas(size, size);
        Painters.AppIcon(canvas);
        var rgba = new byte[size * size * 4];
        canvas.CopyTo(rgba, size, 0, 0);
        Unpremultiply(rgba);
        return Export(rgba, size, path);
    }

    public static bool WriteMacIcon(string path)
    {
        var entries = new List<(string Type, byte[] Png)>();
        foreach (var (type, size) in MacEntries)
        {
            var png = Path.Combine(Path.GetTempPath(), $"beatlane-icon-{Environment.ProcessId}-{size}.png");
            try
            {
                if (!Write(png, size))
                {
                    return false;
                }

                entries.Add((type, File.ReadAllBytes(png)));
            }
            finally
            {
                File.Delete(png);
            }
        }

        using var file = new BinaryWriter(File.Create(path));
        const int header = 8;
        file.Write("icns"u8);
        WriteBigEndian(file, header + entries.Sum(e => header + e.Png.Length));
        foreach (var (type, png) in entries)
        {
            file.Write(System.Text.Encoding.ASCII.GetBytes(type));
            WriteBigEndian(file, header + png.Length);
            file.Write(png);
        }

        return true;
    }

    private static void WriteBigEndian(BinaryWriter file, int value)
    {
        Span<byte> bytes = stackalloc byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes, value);
        file.Write(bytes);
    }

    // The canvas holds premultiplied colour; PNG holds straight alpha.
    private static void Unpremultiply(Span<byte> rgba)
    {
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var alpha = rgba[i + 3];
            if (alpha is 0 or 255)
            {
                continue;
            }

            for (var k = 0; k < 3; k++)
            {
                rgba[i + k] = (byte)Math.Min(255, ((rgba[i + k] * 255) + (alpha / 2)) / alpha);
            }
        }
    }

    private static unsafe bool Export(byte[] rgba, int size, string path)
    {
        fixed (byte* pixels = rgba)
        {
            var image = new Image { Data = pixels, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.ExportImage(image, path);
        }
    }
}
