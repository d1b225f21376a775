/*
 * Runs one set of checks against both kinds of preference store. A test gets a store from Create,
 * writes to it, then makes its assertions in a loop over Views, which hands out the live store
 * and, for SQLite, a second one opened on the same file. The folder and the message writer are
 * shared within a test, so the reopened store finds what the first one wrote and any complaint
 * from either open is caught.
 */
using Beatlane.Platform.Storage;
using Xunit;

namespace Beatlane.Tests.Storage;

/// <summary>
/// What every store promises, checked on the memory store and on the SQLite store; for the latter every
/// check is made both live and after closing and reopening the file.
/// </summary>
public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly StringWriter _messages = new();
    private readonly List<IDisposable> _opened = [];

    public static TheoryData<string> Kinds => new() { "memory", "sqlite" };

    public void Dispose()
    {
        // Stores are closed before their folder is disposed. Views has already disposed the first
        // SQLite store, so Dispose must bear a second call.
        foreach (var store in _opened)
        {
            store.Dispose();
        }

        _folder.Dispose();
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Absent_key_reads_zero_while_a_stored_zero_is_held(string kind)
    {
        var store = Create(kind);
        // GetInt gives 0 both for this key and for an absent one; only HasKey and Keys tell them
        // apart.
        store.SetInt("zero", 0);

        foreach (var view in Views(kind, store))
        {
            Assert.Equal(0, view.GetInt("never written"));
            Assert.False(view.HasKey("never written"));
            Assert.True(view.HasKey("zero"));
            Assert.Equal(["zero"], view.Keys);
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_int_round_trips_and_the_last_write_wins(string kind)
    {
        var store = Create(kind);
        // Both ends of the int range and their neighbours, where a narrower or unsigned column
        // would fail.
        int[] values = [int.MinValue, int.MinValue + 1, -444, -1, 0, 1, 444, int.MaxValue - 1, int.MaxValue];
        foreach (var value in values)
        {
            store.SetInt($"v{value}", value);
        }

        // Writing the value already stored, then changing it back, must still leave the file current.
        store.SetInt("Key Diamond", 500);
        store.SetInt("Key Diamond", 200);
        store.SetInt("Key Diamond", 200);
        store.SetInt("Key Diamond", 500);

        foreach (var view in Views(kind, store))
        {
            Assert.All(values, value => Assert.Equal(value, view.GetInt($"v{value}")));
            Assert.Equal(500, view.GetInt("Key Diamond"));
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Keys_are_exact_text_and_never_sql(string kind)
    {
        string[] keys =
        [
            "Key Diamond", "key diamond", "KEY DIAMOND", "Key Diamond ", " Key Diamond", "Key  Diamond", "Key Diamond\t", "Key Diamond\n",
            "Key Lock Level1", "Key Lock Level12", "Key BestScore1", "Key Best Score1",
            "", " ", "a\0b", "a",
            "\u00e9", "e\u0301", "\u00df", "ss", "\u0130", "i", "\U0001F3B5",
            "'; DROP TABLE prefs; --", "Robert'); DELETE FROM prefs; --", "\"", "%", "_", "$key", "?1", "@value",
        ];
        var store = Create(kind);
        for (var i = 0; i < keys.Length; i++)
        {
            // Values start at 1, because a lost key reads 0 and must not look right.
            store.SetInt(keys[i], i + 1);
        }

        foreach (var view in Views(kind, store))
        {
            Assert.Equal(keys.Order(StringComparer.Ordinal), view.Keys.Order(StringComparer.Ordinal));
            for (var i = 0; i < keys.Length; i++)
            {
                Assert.Equal(i + 1, view.GetInt(keys[i]));
            }
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Delete_all_empties_the_store_for_good(string kind)
    {
        var store = Create(kind);
        store.SetInt("Key Open Game", 444);
        store.SetInt("Key Diamond", 1000);
        store.DeleteAll();
        Assert.Empty(store.Keys);
        Assert.Equal(0, store.GetInt("Key Diamond"));

        // Written after the wipe, so the reopened file must show both that the old rows are gone
        // and that the store still saves.
        store.SetInt("Key Lock Level1", 1);

        foreach (var view in Views(kind, store))
        {
            Assert.Equal(["Key Lock Level1"], view.Keys);
            Assert.Equal(0, view.GetInt("Key Open Game"));
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_key_that_cannot_be_text_is_refused_and_changes_nothing(string kind)
    {
        var store = Create(kind);
        store.SetInt("kept", 1);

        // Half of a surrogate pair has no valid UTF-8 form. Assert.Throws wants the exact type, so
        // an ArgumentNullException would not pass here.
        Assert.Throws<ArgumentException>(() => store.SetInt("lone \ud800 surrogate", 2));
        Assert.Throws<ArgumentException>(() => store.SetInt("\udc00", 2));
        Assert.Throws<ArgumentNullException>(() => store.SetInt(null!, 2));

        // A batch with one bad key stores none of its values, good keys before the bad one included.
        Assert.Throws<ArgumentException>(() => store.SetInts(("kept", 5), ("new", 6), ("lone \ud800 surrogate", 7)));

        foreach (var view in Views(kind, store))
        {
            Assert.Equal(["kept"], view.Keys);
            Assert.Equal(1, view.GetInt("kept"));
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_batch_stores_every_value_and_the_last_write_of_a_key_wins(string kind)
    {
        var store = Create(kind);
        store.SetInt("Key Diamond", 500);

        // "Key Diamond" comes twice: the expected 300 has to replace both the stored 500 and the
        // 400 earlier in the batch.
        store.SetInts(("Key Diamond", 400), ("Key Lock Ball5", 1), ("Key Char Selected", 5), ("Key Diamond", 300));

        foreach (var view in Views(kind, store))
        {
            Assert.Equal((300, 1, 5), (view.GetInt("Key Diamond"), view.GetInt("Key Lock Ball5"), view.GetInt("Key Char Selected")));
        }
    }

    private IPreferenceStore Create(string kind)
    {
        if (kind == "memory")
        {
            return new MemoryPreferenceStore();
        }

        var store = SqlitePreferenceStore.Open(_folder.Path, _messages);
        _opened.Add(store);
        // Without this, a store that had fallen back to memory would pass the live checks without
        // touching the file.
        Assert.True(store.IsPersistent);
        return store;
    }

    /// <summary>The store as it is, then (for SQLite) as a new process would find it.</summary>
    private IEnumerable<IPreferenceStore> Views(string kind, IPreferenceStore store)
    {
        // The iterator runs only as the caller's loop advances, so the live store is checked in
        // full before it is closed. After that the caller must use the view it is handed, not its
        // own variable.
        yield return store;
        if (kind == "sqlite")
        {
            ((IDisposable)store).Dispose();
            yield return Create(kind);
            // Reached only when the loop asks for a further view, once the reopened store has
            // passed its checks. Sound files must be opened without a message.
            Assert.Equal(string.Empty, _messages.ToString());
        }
    }
}
