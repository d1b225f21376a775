using System.Globalization;
using Beatlane.Desktop.Art;

namespace Beatlane.Packaging;

/// <summary>
/// What the release script asks of the game's own code: `icon PATH SIZE` paints the icon into a PNG,
/// `mac-icon PATH` into a macOS icon file, `windows-icon PATH` into a Windows one; `exe-icon EXE` prints the sizes
/// of the icon a built Windows executable carries (exit code 1 when it carries none).
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args is ["mac-icon", var icns])
        {
            return Report(AppIconFile.WriteMacIcon(icns), icns);
        }

        if (args is ["windows-icon", var ico])
        {
            return Report(AppIconFile.WriteWindowsIcon(ico), ico);
        }

        if (args is ["exe-icon", var exe])
        {
            var sizes = ExecutableIcon.Sizes(exe);
            Console.WriteLine(sizes.Count == 0 ? $"{Path.GetFileName(exe)} carries no icon" : $"{Path.GetFileName(exe)} carries an icon of {string.Join(", ", sizes)} pixels");
            return sizes.Count == 0 ? 1 : 0;
        }

        if (args is not ["icon", var path, var sizeText] || !int.TryParse(sizeText, NumberStyles.None, CultureInfo.InvariantCulture, out var size) || size is < 16 or > 1024)
        {
            Console.Error.WriteLine("usage: beatlane-packaging icon PATH SIZE   (SIZE 16 to 1024 pixels)");
            Console.Error.WriteLine("       beatlane-packaging mac-icon PATH");
            Console.Error.WriteLine("       beatlane-packaging windows-icon PATH");
            Console.Error.WriteLine("       beatlane-packaging exe-icon EXE");
            return 2;
        }

        return Report(AppIconFile.Write(path, size), path);
    }

    private static int Report(bool written, string path)
    {
        if (!written)
        {
            Console.Error.WriteLine($"beatlane-packaging: the icon could not be written to {path}");
            return 1;
        }

        return 0;
    }
}
