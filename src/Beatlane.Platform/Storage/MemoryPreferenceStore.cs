/*
 * Keeps integer preferences in one in-memory dictionary with case-sensitive keys; both setters
 * pass keys through PreferenceKey before storing them, while lookups refuse only null.
 */
namespace Beatlane.Platform.Storage;

/// <summary>A preference store that lives only as long as the process; nothing is written anywhere.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    /// <summary>Creates an empty store.</summary>
    public MemoryPreferenceStore()
    {
    }

    /// <summary>Creates a store holding <paramref name="values"/>.</summary>
    public MemoryPreferenceStore(IEnumerable<KeyValuePair<string, int>> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        foreach (var (key, value) in values)
        {
            // A repeated key keeps its last value, and an ill-formed key makes the constructor
            // throw.
            SetInt(key, value);
        }
    }

    /// <inheritdoc />
    public IReadOnlyCollection<string> Keys => _values.Keys.ToArray();

    /// <inheritdoc />
    public bool Salvaged => false;

    /// <inheritdoc />
    public int GetInt(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        // A missing key reads the same as a stored 0; HasKey tells them apart.
        return _values.TryGetValue(key, out var value) ? value : 0;
    }

    /// <inheritdoc />
    public void SetInt(string key, int value)
    {
        PreferenceKey.ThrowIfInvalid(key);
        _values[key] = value;
    }

    /// <inheritdoc />
    public void SetInts(params ReadOnlySpan<(string Key, int Value)> values)
    {
        // Checks the whole batch before storing any of it, so a bad second key leaves the first
        // unwritten too.
        foreach (var (key, _) in values)
        {
            PreferenceKey.ThrowIfInvalid(key);
        }

        foreach (var (key, value) in values)
        {
            _values[key] = value;
        }
    }

    /// <inheritdoc />
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    /// <inheritdoc />
    public void DeleteAll() => _values.Clear();

    /// <inheritdoc />
    public bool TryKeepCopy(string label, out string? where)
    {
        where = null;
        // Succeeds with a null location, since no file exists to copy.
        return true;
    }

    /// <summary>
    /// An array copy, so the store may change while a caller enumerates it.
    /// </summary>
    internal IEnumerable<KeyValuePair<string, int>> Snapshot() => _values.ToArray();

    /// <summary>
    /// Unlike GetInt, a missing key does not match 0: Holds("a", 0) is false until "a" is set.
    /// </summary>
    internal bool Holds(string key, int value) => _values.TryGetValue(key, out var stored) && stored == value;
}
