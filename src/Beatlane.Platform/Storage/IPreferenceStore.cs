namespace Beatlane.Platform.Storage;

/// <summary>
/// Saved progress: 32-bit integers under exact text keys. Keys compare ordinally (case, spaces and
/// Unicode normalisation all matter; nothing is trimmed). Used from the game thread only.
/// </summary>
public interface IPreferenceStore
{
    /// <summary>Every key that holds a value, as a snapshot (for tests and diagnostics).</summary>
    IReadOnlyCollection<string> Keys { get; }

    /// <summary>
    /// Whether this store holds what could be read from a damaged or unusable file: an entry it lacks may have
    /// been lost with the damage rather than never written.
    /// </summary>
    bool Salvaged { get; }

    /// <summary>The value stored under <paramref name="key"/>, or 0 when the key holds nothing.</summary>
    int GetInt(string key);

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>.</summary>
    /// <exception cref="ArgumentException">The key is not well-formed UTF-16 (a lone surrogate), so it could not be stored as text.</exception>
    void SetInt(string key, int value);

    /// <summary>
    /// Stores every pair of <paramref name="values"/> in one transaction: whatever moment the process dies,
    /// the store holds all of them or none. A purchase writes its price and its item through this.
    /// </summary>
    /// <exception cref="ArgumentException">A key is not well-formed UTF-16; nothing is stored.</exception>
    void SetInts(params ReadOnlySpan<(string Key, int Value)> values);

    /// <summary>Whether <paramref name="key"/> holds a value.</summary>
    bool HasKey(string key);

    /// <summary>Removes every key.</summary>
    void DeleteAll();

    /// <summary>
    /// Keeps a copy of everything stored now beside the store, under a name ending in <paramref name="label"/>,
    /// so that a caller about to wipe the store loses nothing. <paramref name="where"/> is the copy's path, or
    /// null when nothing the store holds outlives the process. False when the copy could not be made.
    /// </summary>
    bool TryKeepCopy(string label, out string? where);
}
