namespace Beatlane.Platform.Audio;

/// <summary>Text from a file's tags made fit to show as a song's name.</summary>
internal static class TagText
{
    private const int LongestTitle = 120;

    /// <summary>A tag's text fit to show: up to its first terminator, without control characters, trimmed; null when empty.</summary>
    public static string? Clean(string? text)
    {
        if (text is null)
        {
            return null;
        }

        var end = text.IndexOf('\0');
        var kept = new string((end >= 0 ? text[..end] : text).Where(c => !char.IsControl(c)).ToArray()).Trim();
        if (kept.Length > LongestTitle)
        {
            kept = kept[..LongestTitle].TrimEnd();
        }

        return kept.Length == 0 ? null : kept;
    }
}
