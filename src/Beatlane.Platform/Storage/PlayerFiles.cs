namespace Beatlane.Platform.Storage;

/// <summary>
/// Files the player makes and keeps beside the saved progress (maps they recorded), and files a designer names
/// on the command line. Writes go to a temporary file in the same folder that is renamed over the old one, so a
/// crash or a kill leaves the old file or the new one, never part of either. Reads are bounded in size.
/// </summary>
public sealed class PlayerFiles
{
    /// <summary>Files in a data folder.</summary>
    public PlayerFiles(string folder)
    {
        Folder = Path.GetFullPath(folder);
    }

    /// <summary>The player's data folder, as a full path.</summary>
    public string Folder { get; }

    /// <summary>The full path of a file in the data folder, from a relative path such as "maps/3.json".</summary>
    /// <exception cref="ArgumentException">The path is rooted or climbs out of the folder.</exception>
    public string InFolder(string relative)
    {
        var full = Path.GetFullPath(Path.Combine(Folder, relative));
        if (Path.IsPathRooted(relative) || !full.StartsWith(Folder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            throw new ArgumentException($"'{relative}' is not a path inside the data folder", nameof(relative));
        }

        return full;
    }

    /// <summary>Whether a file exists.</summary>
    public static bool Exists(string file) => File.Exists(file);

    /// <summary>Reads a whole file that is at most <paramref name="maxBytes"/> long.</summary>
    /// <exception cref="InvalidDataException">The file is longer, or not an ordinary file.</exception>
    /// <exception cref="IOException">It cannot be read.</exception>
    /// <exception cref="UnauthorizedAccessException">It may not be read.</exception>
    public static byte[] Read(string file, int maxBytes)
    {
        Files.FileKinds.ThrowIfNotOrdinary(file, "");
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length > maxBytes)
        {
            throw new InvalidDataException($"it is {stream.Length} bytes long; at most {maxBytes} are read");
        }

        var data = new byte[stream.Length];
        stream.ReadExactly(data);
        return data;
    }

    /// <summary>
    /// Renames a file out of the way, nothing lost: to its name followed by "." and <paramref name="label"/>, or by a
    /// number after that when such a file is already there. Returns the new name.
    /// </summary>
    /// <exception cref="IOException">The file cannot be renamed; it is untouched.</exception>
    /// <exception cref="UnauthorizedAccessException">It may not be renamed; it is untouched.</exception>
    public static string MoveAside(string file, string label)
    {
        var aside = file + "." + label;
        for (var n = 2; File.Exists(aside); n++)
        {
            aside = file + "." + label + "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        File.Move(file, aside);
        return aside;
    }

    /// <summary>Replaces a file with new text in one step, creating its folder when needed.</summary>
    /// <exception cref="IOException">The file cannot be written; the old one, if any, is untouched.</exception>
    /// <exception cref="UnauthorizedAccessException">It may not be written; the old one is untouched.</exception>
    public static void WriteAtomically(string file, string text)
    {
        var full = Path.GetFullPath(file);
        var folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);

        // A name of its own, so two writers of one file never share a half-written temporary.
        var temporary = Path.Combine(folder, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(text);
                writer.Flush();

                // On disk before the rename, so that a power cut too finds one whole file.
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, full, overwrite: true);
        }
        finally
        {
            if (File.Exists(temporary))
            {
                File.Delete(temporary);
            }
        }
    }
}
