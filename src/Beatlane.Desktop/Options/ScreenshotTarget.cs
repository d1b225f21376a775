namespace Beatlane.Desktop.Options;

/// <summary>Checks, before the window opens, that a screenshot can be written where it was asked for.</summary>
public static class ScreenshotTarget
{
    /// <summary>Why the file cannot be written, in plain words, or null when it can (its folder is made if need be).</summary>
    public static string? WhyNotWritable(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { } folder)
            {
                Directory.CreateDirectory(folder);
            }

            var existed = File.Exists(full);
            using (File.Open(full, FileMode.OpenOrCreate, FileAccess.Write))
            {
            }

            if (!existed)
            {
                File.Delete(full);
            }

            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"the screenshot '{path}' cannot be written there: {e.Message}";
        }
    }
}
