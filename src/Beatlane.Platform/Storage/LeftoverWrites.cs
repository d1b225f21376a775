namespace Beatlane.Platform.Storage;

/// <summary>
/// Temporary files of writes that never reached their rename (the game killed mid-write, or an older build that
/// left "name.json.tmp" behind when a rename failed), in folders only the game writes. Swept at launch once they
/// are older than any write still running in another launch could be, so nothing in progress is taken away.
/// </summary>
public static class LeftoverWrites
{
    /// <summary>How old a temporary file must be before it counts as left over.</summary>
    public static readonly TimeSpan OldEnough = TimeSpan.FromMinutes(10);

    private const string Suffix = ".tmp";

    /// <summary>Removes the left-over temporary files directly in each folder; returns how many went. Never throws.</summary>
    public static int Sweep(IEnumerable<string> folders, DateTime nowUtc)
    {
        var removed = 0;
        foreach (var folder in folders)
        {
            try
            {
                foreach (var file in new DirectoryInfo(folder).EnumerateFiles("*" + Suffix))
                {
                    if (nowUtc - file.LastWriteTimeUtc >= OldEnough && TryDelete(file))
                    {
                        removed++;
                    }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
            {
                // A folder not there or not readable holds nothing to sweep.
            }
        }

        return removed;
    }

    private static bool TryDelete(FileInfo file)
    {
        try
        {
            file.Delete();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
