namespace Beatlane.Platform.Storage;

/// <summary>What makes a text usable as a preference key.</summary>
internal static class PreferenceKey
{
    /// <summary>
    /// Keys are stored as UTF-8 text; a lone surrogate would come back as U+FFFD after a reopen and
    /// silently become a different key, so it is refused up front by every store alike.
    /// </summary>
    public static void ThrowIfInvalid(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!IsWellFormed(key))
        {
            throw new ArgumentException("A preference key must be well-formed Unicode text (no lone surrogate).", nameof(key));
        }
    }

    public static bool IsWellFormed(string key)
    {
        for (var i = 0; i < key.Length; i++)
        {
            if (char.IsHighSurrogate(key[i]) && i + 1 < key.Length && char.IsLowSurrogate(key[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(key[i]))
            {
                return false;
            }
        }

        return true;
    }
}
