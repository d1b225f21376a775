using System.Globalization;
using Beatlane.Desktop.Art;

namespace Beatlane.Packaging;

/// <summary>What the release script asks of the game's own code: `icon PATH SIZE` paints the icon into a PNG.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args is not ["icon", var path, var sizeText] || !int.TryParse(sizeText, NumberStyles.None, CultureInfo.InvariantCulture, out var size) || size is < 16 or > 1024)
        {
            Console.Error.WriteLine("usage: beatlane-packaging icon PATH SIZE   (SIZE 16 to 1024 pixels)");
            return 2;
        }

        if (!AppIconFile.Write(path, size))
        {
            Console.Error.WriteLine($"beatlane-packaging: the icon could not be written to {path}");
            return 1;
        }

        return 0;
    }
}
