using System.Runtime.InteropServices;

namespace Beatlane.Desktop.Art;

/// <summary>
/// What the files the game makes again when they are missing (the painted art, the font's atlas) have in common:
/// a hash that names them after everything they were made from, a checksum against a disk that turned bytes to noise,
/// and a write that puts the whole file in place or nothing.
/// </summary>
internal static class KeptFile
{
    private const ulong Offset = 14695981039346656037;
    private const ulong Prime = 1099511628211;

    // Not a secret, only a name that changes with what it names: a plain hash spares the launch loading a crypto library.
    public static ulong Hash(ReadOnlySpan<byte> bytes)
    {
        var hash = Offset;
        foreach (var b in bytes)
        {
            hash = (hash ^ b) * Prime;
        }

        return hash;
    }

    /// <summary>A hash taken a word at a time: a file kept is megabytes, read back at every launch.</summary>
    public static ulong Checksum(ReadOnlySpan<byte> bytes)
    {
        var hash = Hash(bytes[(bytes.Length / sizeof(ulong) * sizeof(ulong))..]);
        foreach (var word in MemoryMarshal.Cast<byte, ulong>(bytes))
        {
            hash = (hash ^ word) * Prime;
        }

        return hash;
    }

    /// <summary>
    /// Writes a file under another name and moves it into place, then deletes the older files of its kind (named
    /// <paramref name="prefix"/>*.bin) in its folder; a failure only costs the next launch the time to make it again.
    /// </summary>
    public static void Replace(string path, string prefix, Action<Stream> write)
    {
        var folder = Path.GetDirectoryName(path)!;
        var temporary = path + "." + Environment.ProcessId + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                write(file);
            }

            File.Move(temporary, path, overwrite: true);
            foreach (var old in Directory.EnumerateFiles(folder, prefix + "*.bin"))
            {
                if (old != path)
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
                // Nothing more to tidy: the next launch makes it again.
            }
        }
    }
}
