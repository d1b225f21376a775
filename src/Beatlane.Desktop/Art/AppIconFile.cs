using Raylib_cs;

namespace Beatlane.Desktop.Art;

/// <summary>
/// Writes the game's icon for the release archives: a PNG, or a macOS or Windows icon file holding PNGs. Needs no window:
/// the image is painted and encoded on the CPU.
/// </summary>
public static class AppIconFile
{
    // The icon file's entries by pixel size: 'ic07' 128, 'ic08' 256, 'ic09' 512, each a PNG.
    private static readonly (string Type, int Size)[] MacEntries = [("ic07", 128), ("ic08", 256), ("ic09", 512)];

    // What Explorer, the taskbar and the title bar ask for, from small icons at 100 % to large ones at 200 %.
    private static readonly int[] WindowsSizes = [16, 24, 32, 48, 64, 128, 256];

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
            if (Png(size) is not { } png)
            {
                return false;
            }

            entries.Add((type, png));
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

    /// <summary>Writes a Windows icon file: one PNG for each of <see cref="WindowsSizes"/>, as Windows Vista and later read them.</summary>
    public static bool WriteWindowsIcon(string path)
    {
        var images = new List<(int Size, byte[] Png)>();
        foreach (var size in WindowsSizes)
        {
            if (Png(size) is not { } png)
            {
                return false;
            }

            images.Add((size, png));
        }

        // The directory: reserved, type 1 (icon), the count; then an entry of 16 bytes for each image.
        const int directoryBytes = 6;
        const int entryBytes = 16;
        using var file = new BinaryWriter(File.Create(path));
        file.Write((ushort)0);
        file.Write((ushort)1);
        file.Write((ushort)images.Count);
        var offset = directoryBytes + (entryBytes * images.Count);
        foreach (var (size, png) in images)
        {
            // A side of 256 is written as 0; no palette; one plane of 32 bits a pixel.
            file.Write((byte)(size % 256));
            file.Write((byte)(size % 256));
            file.Write((byte)0);
            file.Write((byte)0);
            file.Write((ushort)1);
            file.Write((ushort)32);
            file.Write(png.Length);
            file.Write(offset);
            offset += png.Length;
        }

        foreach (var (_, png) in images)
        {
            file.Write(png);
        }

        return true;
    }

    // The icon painted at a size and encoded as PNG; null when it could not be.
    private static byte[]? Png(int size)
    {
        var png = Path.Combine(Path.GetTempPath(), $"beatlane-icon-{Environment.ProcessId}-{size}.png");
        try
        {
            return Write(png, size) ? File.ReadAllBytes(png) : null;
        }
        finally
        {
            File.Delete(png);
        }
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
