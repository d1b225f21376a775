using Raylib_cs;

namespace Beatlane.Desktop.Art;

/// <summary>Writes the game's icon as a PNG for the release archives. Needs no window: the image is painted and encoded on the CPU.</summary>
public static class AppIconFile
{
    public static bool Write(string path, int size)
    {
        var canvas = new Canvas(size, size);
        Painters.AppIcon(canvas);
        var rgba = new byte[size * size * 4];
        canvas.CopyTo(rgba, size, 0, 0);
        Unpremultiply(rgba);
        return Export(rgba, size, path);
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
