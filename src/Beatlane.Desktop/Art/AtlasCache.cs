using System.Runtime.InteropServices;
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

    private readonly string _folder;
    private readonly string _path;

    public AtlasCache(string folder, IReadOnlyList<SpriteDefinition> definitions, int pageSize)
    {
        _folder = folder;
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
                && BitConverter.ToUInt64(sum) == Checksum(page);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Keeps freshly painted pages for the next launch, in place of any older art; a failure only costs time.</summary>
    public void Write(IReadOnlyList<PageBuffer> pages)
    {
        var temporary = _path + "." + Environment.ProcessId + ".tmp";
        try
        {
            Directory.CreateDirectory(_folder);
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(Magic);
                foreach (var page in pages)
                {
                    file.Write(page.Bytes);
                    file.Write(BitConverter.GetBytes(Checksum(page.Bytes)));
                }
            }

            File.Move(temporary, _path, overwrite: true);
            foreach (var old in Directory.EnumerateFiles(_folder, Prefix + "*.bin"))
            {
                if (old != _path)
                {
                    File.Delete(old);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temporary);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // Nothing more to tidy: the next launch paints again.
            }
        }
    }

    private static string Key(IReadOnlyList<SpriteDefinition> definitions, int pageSize)
    {
        var text = new StringBuilder();
        text.Append(typeof(AtlasCache).Assembly.ManifestModule.ModuleVersionId).Append('|');
        text.Append(typeof(LevelLooks).Assembly.ManifestModule.ModuleVersionId).Append('|').Append(pageSize);
        foreach (var d in definitions)
        {
            text.Append('|').Append(d.Collection).Append('/').Append(d.Name).Append(' ').Append(d.Width).Append('x').Append(d.Height).Append(' ').Append(d.Border);
        }

        return Fnv1a(Encoding.UTF8.GetBytes(text.ToString())).ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
    }

    // A word at a time: a page is megabytes, read back at every launch.
    private static ulong Checksum(ReadOnlySpan<byte> page)
    {
        const ulong Prime = 1099511628211;
        var hash = Fnv1a(page[(page.Length / sizeof(ulong) * sizeof(ulong))..]);
        foreach (var word in MemoryMarshal.Cast<byte, ulong>(page))
        {
            hash = (hash ^ word) * Prime;
        }

        return hash;
    }

    // Not a secret, only a name that changes with the art: a plain hash spares the launch loading a crypto library.
    private static ulong Fnv1a(ReadOnlySpan<byte> bytes)
    {
        const ulong Offset = 14695981039346656037;
        const ulong Prime = 1099511628211;
        var hash = Offset;
        foreach (var b in bytes)
        {
            hash = (hash ^ b) * Prime;
        }

        return hash;
    }
}
