using System.Text;
using Beatlane.Gameplay;
using Beatlane.Platform.Files;

namespace Beatlane.Desktop.Art;

/// <summary>
/// The painted atlas pages kept on disk between launches. The file's name carries a hash of everything the painting
/// depends on (the painting code's own build, and every definition's collection, name, size and border), so changed
/// art is never read back. A file is written whole under another name and then moved into place, so a launch that
/// dies while writing leaves nothing half-written; one of the wrong size or kind, or a page whose checksum does not
/// match (a disk that turned bytes to noise), is painted again.
/// </summary>
internal sealed class AtlasCache
{
    private const string Prefix = "atlas-";
    private static readonly byte[] Magic = "BEATLANE-ATLAS-4"u8.ToArray();

    /// <summary>Bytes before the first page.</summary>
    public static int HeaderBytes => Magic.Length;

    /// <summary>Bytes of the checksum after each page.</summary>
    public const int ChecksumBytes = sizeof(ulong);

    private readonly string _path;

    public AtlasCache(string folder, IReadOnlyList<SpriteDefinition> definitions, int pageSize)
    {
        _path = Path.Combine(folder, Prefix + Key(definitions, pageSize) + ".bin");
    }

    /// <summary>
    /// The pages of an earlier launch, open so that they can be read one at a time; null when there are
    /// none or they do not check out.
    /// </summary>
    public FileStream? TryOpen(IReadOnlyList<(int Width, int Height)> pageSizes)
    {
        var length = Magic.Length + pageSizes.Sum(s => (long)MipChain.Bytes(s.Width, s.Height) + ChecksumBytes);
        FileStream? file = null;

        // A pipe or a device in its place would wait or never end.
        if (FileKinds.Of(_path) != FileKind.Regular)
        {
            return null;
        }

        try
        {
            file = new FileStream(_path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
            Span<byte> magic = stackalloc byte[Magic.Length];
            if (file.Length == length && file.ReadAtLeast(magic, magic.Length, throwOnEndOfStream: false) == magic.Length && magic.SequenceEqual(Magic))
            {
                return file;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Painted again below.
        }

        file?.Dispose();
        return null;
    }

    /// <summary>Reads the page a file from <see cref="TryOpen"/> stands at; false when it breaks off or its checksum does not match.</summary>
    public static bool TryReadPage(FileStream file, Span<byte> page)
    {
        try
        {
            Span<byte> sum = stackalloc byte[ChecksumBytes];
            return file.ReadAtLeast(page, page.Length, throwOnEndOfStream: false) == page.Length
                && file.ReadAtLeast(sum, sum.Length, throwOnEndOfStream: false) == sum.Length
                && BitConverter.ToUInt64(sum) == KeptFile.Checksum(page);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Keeps freshly painted pages for the next launch, in place of any older art; a failure only costs time.</summary>
    public void Write(IReadOnlyList<PageBuffer> pages) => KeptFile.Replace(_path, Prefix, file =>
    {
        file.Write(Magic);
        foreach (var page in pages)
        {
            file.Write(page.Bytes);
            file.Write(BitConverter.GetBytes(KeptFile.Checksum(page.Bytes)));
        }
    });

    private static string Key(IReadOnlyList<SpriteDefinition> definitions, int pageSize)
    {
        var text = new StringBuilder();
        text.Append(typeof(AtlasCache).Assembly.ManifestModule.ModuleVersionId).Append('|');
        text.Append(typeof(LevelLooks).Assembly.ManifestModule.ModuleVersionId).Append('|').Append(pageSize);
        foreach (var d in definitions)
        {
            text.Append('|').Append(d.Collection).Append('/').Append(d.Name).Append(' ').Append(d.Width).Append('x').Append(d.Height).Append(' ').Append(d.Border).Append(d.OnLoadingScreen ? " first" : "");
        }

        return KeptFile.Hash(Encoding.UTF8.GetBytes(text.ToString())).ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
    }
}
