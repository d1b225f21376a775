/*
 * Damages the preference database on disk in different ways, opens SqlitePreferenceStore on its
 * folder, and checks which rows come back, what the message writer was told and what lies under
 * the ".damaged-N" name. Where rows are to be recovered, the test first writes them through
 * PreferenceDatabase, closes the file, edits its bytes or runs raw SQL on it, and only then opens
 * the store. The helpers at the end read SQLite's page format directly, to choose the pages to
 * destroy and to count the rows that go with them. xUnit builds a new instance for each case, so
 * the folder and the messages start fresh.
 */
using Beatlane.Platform.Storage;
using Xunit;

namespace Beatlane.Tests.Storage;

public sealed class DamagedPreferenceFileTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly StringWriter _messages = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each name needs its own case in MakeDamagedFile, which throws on a name it does not know.
    /// </summary>
    public static TheoryData<string> Damage => new()
    {
        "text", "random bytes", "foreign tables", "extra table", "value out of range", "empty",
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_kept_aside_and_what_it_still_holds_carries_on(string damage)
    {
        var expected = MakeDamagedFile(_folder.Database, damage);
        // Read before the open, because afterwards this path holds a new file and the damaged one
        // is found under its aside name.
        var original = File.ReadAllBytes(_folder.Database);
        var aside = _folder.Database + ".damaged-1";

        using (var store = SqlitePreferenceStore.Open(_folder.Path, _messages))
        {
            Assert.True(store.IsPersistent);
            AssertHolds(expected, store);
        }

        Assert.Equal(original, File.ReadAllBytes(aside));
        // A snapshot: the second open below writes to the same writer, so unchanged text shows
        // that it reported nothing.
        var message = _messages.ToString();
        Assert.Contains(_folder.Database, message);
        Assert.Contains(aside, message);
        Assert.Contains($"{expected.Count} entries", message);

        // The new file is sound: reopening it finds the same rows and says nothing.
        using var reopened = SqlitePreferenceStore.Open(_folder.Path, _messages);
        AssertHolds(expected, reopened);
        Assert.Equal(message, _messages.ToString());
    }

    [Theory]
    [InlineData("one page overwritten")]
    [InlineData("two pages overwritten")]
    [InlineData("second half cut off")]
    public void Rows_on_undamaged_pages_are_recovered_with_their_values(string damage)
    {
        // Enough rows to fill the leaf pages that CorruptTableLeaves asks for: more than 4 for one
        // page, more than 8 for two. Values run from -3000 to 10993 and all differ, so a value
        // recovered under the wrong key is noticed.
        var rows = Enumerable.Range(0, 2000).ToDictionary(i => $"Key Best Score Level{i}", i => i * 7 - 3000, StringComparer.Ordinal);
        using (var database = PreferenceDatabase.Open(_folder.Database))
        {
            database.WriteAll(rows);
        }

        // The helpers know how many rows they destroyed, not which. The test therefore checks the
        // number of survivors exactly and the value of each survivor, but names no lost key.
        var lost = damage switch
        {
            "one page overwritten" => CorruptTableLeaves(_folder.Database, 1),
            "two pages overwritten" => CorruptTableLeaves(_folder.Database, 2),
            _ => CutOffSecondHalf(_folder.Database),
        };

        using var store = SqlitePreferenceStore.Open(_folder.Path, _messages);
        Assert.True(store.IsPersistent);
        Assert.Equal(rows.Count - lost, store.Keys.Count);
        Assert.All(store.Keys, key => Assert.Equal(rows[key], store.GetInt(key)));
        Assert.Contains($"{rows.Count - lost} entries", _messages.ToString());
    }

    /// <summary>
    /// SQLite keeps the table definition as text in the file. Each pair has equal length and
    /// differs in one byte, so the replacement shifts nothing and the row pages stay as written;
    /// all 12 rows must return although the definition no longer reads as it was written.
    /// </summary>
    [Theory]
    [InlineData("CREATE TABLE prefs", "CREATE TABLE prefz")]
    [InlineData("key TEXT", "kez TEXT")]
    [InlineData("value INTEGER", "valve INTEGER")]
    [InlineData("INTEGER NOT", "INTEGEX NOT")]
    [InlineData(") STRICT", ") STRICX")]
    [InlineData("CHECK (value", "CHECK (valuf")]
    public void Rows_are_recovered_when_one_byte_of_the_table_definition_changed(string written, string damaged)
    {
        var rows = Enumerable.Range(1, 12).ToDictionary(i => $"Key Star Level{i}", i => i % 4, StringComparer.Ordinal);
        using (var database = PreferenceDatabase.Open(_folder.Database))
        {
            database.WriteAll(rows);
        }

        var bytes = File.ReadAllBytes(_folder.Database);
        var at = bytes.AsSpan().IndexOf(System.Text.Encoding.ASCII.GetBytes(written));
        // IndexOf gives -1 when the text is absent, which would mean that the definition's wording
        // changed and this case no longer damages anything.
        Assert.True(at > 0);
        System.Text.Encoding.ASCII.GetBytes(damaged).CopyTo(bytes, at);
        File.WriteAllBytes(_folder.Database, bytes);

        using var store = SqlitePreferenceStore.Open(_folder.Path, _messages);

        AssertHolds(rows, store);
        Assert.Contains("12 entries", _messages.ToString());
    }

    /// <summary>
    /// The bytes overwritten lie within SQLite's 100-byte header, so no row is touched and all 300
    /// must return. Bytes 0 to 15 hold the format's signature and bytes 16 and 17 the page size.
    /// Four of the cases wipe the page size, so there recovery cannot read it from the header; the
    /// case of 16 bytes from 0 leaves it readable.
    /// </summary>
    [Theory]
    [InlineData(0, 63, 0xEE, 4096)]
    [InlineData(0, 100, 0x00, 4096)]
    [InlineData(0, 16, 0xEE, 1024)]
    [InlineData(16, 8, 0xEE, 8192)]
    [InlineData(16, 2, 0x00, 65536)]
    public void Rows_are_recovered_when_the_file_header_is_overwritten(int start, int length, byte fill, int pageSize)
    {
        var rows = Enumerable.Range(0, 300).ToDictionary(i => $"Key Best Score Level{i}", i => i * 11 - 900, StringComparer.Ordinal);
        // The page size has to be set before the first table is created, since SQLite fixes it
        // once the database has content. Ours then fills the existing file.
        Sql(_folder.Database, $"PRAGMA page_size = {pageSize}; {PreferenceDatabase.TableSql}");
        Ours(_folder.Database, rows);
        var bytes = File.ReadAllBytes(_folder.Database);
        Array.Fill(bytes, fill, start, length);
        File.WriteAllBytes(_folder.Database, bytes);

        using var store = SqlitePreferenceStore.Open(_folder.Path, _messages);

        Assert.True(store.IsPersistent);
        AssertHolds(rows, store);
        Assert.Contains($"{rows.Count} entries", _messages.ToString());
        // Recovery may read the damaged file but must not alter it: the copy set aside equals the
        // bytes as damaged.
        Assert.Equal(bytes, File.ReadAllBytes(_folder.Database + ".damaged-1"));
    }

    [Fact]
    public void Rows_are_recovered_from_the_start_of_a_huge_damaged_file_and_it_is_kept_whole()
    {
        var rows = Enumerable.Range(0, 300).ToDictionary(i => $"Key Best Score Level{i}", i => i * 7, StringComparer.Ordinal);
        Sql(_folder.Database, PreferenceDatabase.TableSql);
        Ours(_folder.Database, rows);
        // FileMode.Open keeps the rows already in the file. The 16 zero bytes replace the
        // signature, and SetLength grows the file to 1,073,741,824 bytes without the test writing
        // them, so the rows sit only at its start.
        using (var file = new FileStream(_folder.Database, FileMode.Open, FileAccess.Write))
        {
            file.Write(new byte[16]);
            file.SetLength(1L << 30);
        }

        using var store = SqlitePreferenceStore.Open(_folder.Path, _messages);

        Assert.True(store.IsPersistent);
        AssertHolds(rows, store);
        Assert.Equal(1L << 30, new FileInfo(_folder.Database + ".damaged-1").Length);
    }

    [Theory]
    [InlineData("named pipe")]
    [InlineData("folder")]
    public void A_store_that_is_not_an_ordinary_file_is_left_alone_and_play_goes_on_in_memory(string kind)
    {
        if (kind == "folder")
        {
            Directory.CreateDirectory(_folder.Database);
        }
        else
        {
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", _folder.Database);
            // The pipe has to exist before the store is opened, or the open would find no file at
            // all.
            mkfifo.WaitForExit();
        }

        using var store = SqlitePreferenceStore.Open(_folder.Path, _messages);
        store.SetInt("Key Diamond", 5);

        Assert.False(store.IsPersistent);
        Assert.Equal(5, store.GetInt("Key Diamond"));
        // The listing holds just the original entry, so nothing was set aside and no new database
        // or side file was made next to it.
        Assert.Equal(["prefs.db"], Directory.GetFileSystemEntries(_folder.Path).Select(Path.GetFileName));
        Assert.Contains("not an ordinary file", _messages.ToString());
        Assert.Contains("will not be saved", _messages.ToString());
    }

    [Fact]
    public void Earlier_damaged_files_keep_their_names_and_the_log_goes_with_its_file()
    {
        // Number 1 is taken by a file and number 2 only by a journal. The damaged file must
        // therefore become number 3, the first one free with its side files too; as number 2 it
        // would appear to own the older journal.
        File.WriteAllText(_folder.Database + ".damaged-1", "an older one");
        File.WriteAllText(_folder.Database + ".damaged-2-journal", "journal of another older one");
        File.WriteAllText(_folder.Database, "garbage garbage garbage garbage garbage garbage garbage garbage garbage garbage");
        File.WriteAllText(_folder.Database + "-wal", "the damaged file's log");

        // The store is closed at once, before the side files are checked, because an open SQLite
        // database may keep a log of its own under the "-wal" name.
        using (SqlitePreferenceStore.Open(_folder.Path, _messages))
        {
        }

        Assert.Equal("an older one", File.ReadAllText(_folder.Database + ".damaged-1"));
        Assert.False(File.Exists(_folder.Database + ".damaged-2"));
        Assert.Equal("the damaged file's log", File.ReadAllText(_folder.Database + ".damaged-3-wal"));
        Assert.False(File.Exists(_folder.Database + "-wal"));
        Assert.StartsWith("garbage", File.ReadAllText(_folder.Database + ".damaged-3"));
        Assert.Contains(_folder.Database + ".damaged-3", _messages.ToString());
    }

    /// <summary>
    /// Keys are compared first, sorted because no order is promised. Values alone would not do:
    /// GetInt gives 0 for an absent key, so a lost row whose value was 0 would pass unseen.
    /// </summary>
    private static void AssertHolds(IReadOnlyDictionary<string, int> expected, IPreferenceStore store)
    {
        Assert.Equal(expected.Keys.Order(StringComparer.Ordinal), store.Keys.Order(StringComparer.Ordinal));
        Assert.All(expected, row => Assert.Equal(row.Value, store.GetInt(row.Key)));
    }

    /// <summary>Writes a damaged file of the given kind; returns the rows a recovery should keep.</summary>
    private static Dictionary<string, int> MakeDamagedFile(string path, string damage)
    {
        var good = new Dictionary<string, int>(StringComparer.Ordinal) { ["Key Open Game"] = 444, ["Key Diamond"] = 320 };
        switch (damage)
        {
            case "empty":
                File.WriteAllBytes(path, []);
                return [];
            case "text":
                File.WriteAllText(path, "{ \"progress\": \"this was never a database\" }");
                return [];
            case "random bytes":
                var noise = new byte[8192];
                // The fixed seed gives the same noise on each run, so a failure can be repeated.
                new Random(7).NextBytes(noise);
                File.WriteAllBytes(path, noise);
                return [];
            // A sound SQLite file without the prefs table: there is nothing of the game's to keep.
            case "foreign tables":
                Sql(path, "CREATE TABLE scores (player TEXT, points REAL); INSERT INTO scores VALUES ('ann', 1.5)");
                return [];
            case "extra table":
                Ours(path, good);
                Sql(path, "CREATE TABLE notes (text TEXT)");
                return good;
            case "value out of range":
                Ours(path, good);
                Sql(path, "PRAGMA ignore_check_constraints = ON; INSERT INTO prefs VALUES ('Key Star Level1', 4294967296)");
                return good;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage));
        }
    }

    private static void Ours(string path, Dictionary<string, int> rows)
    {
        using var database = PreferenceDatabase.Open(path);
        database.WriteAll(rows);
    }

    /// <summary>
    /// Runs the text as given, which may hold several statements separated by semicolons.
    /// </summary>
    private static void Sql(string path, string sql)
    {
        using var connection = PreferenceDatabase.Connect(path);
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>Cuts the file in half; returns how many rows the table's leaf pages beyond the cut held.</summary>
    private static int CutOffSecondHalf(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var pageSize = PageSize(bytes);
        // Integer division puts the cut on a page boundary: of 21 pages, 10 are kept (0 to 9), and
        // leaves numbered 10 or more count as lost.
        var keptPages = bytes.Length / pageSize / 2;
        var lost = TableLeaves(bytes).Where(page => page >= keptPages).Sum(page => CellCount(bytes, page));
        File.WriteAllBytes(path, bytes[..(keptPages * pageSize)]);
        return lost;
    }

    /// <summary>Overwrites evenly spread leaf pages of the table; returns how many rows they held.</summary>
    private static int CorruptTableLeaves(string path, int count)
    {
        var bytes = File.ReadAllBytes(path);
        var pageSize = PageSize(bytes);
        var leaves = TableLeaves(bytes);
        Assert.True(leaves.Count > 4 * count, "the fixture needs more leaf pages");
        var lost = 0;
        for (var i = 1; i <= count; i++)
        {
            // With 30 leaves and a count of 2 this picks indexes 10 and 20; with a count of 1,
            // index 15. The check above keeps the picks distinct and away from the first and last
            // leaf.
            var page = leaves[leaves.Count * i / (count + 1)];
            // Counted before the fill, which destroys the page's own cell count.
            lost += CellCount(bytes, page);
            Array.Fill(bytes, (byte)0xEE, page * pageSize, pageSize);
        }

        File.WriteAllBytes(path, bytes);
        return lost;
    }

    /// <summary>
    /// The size is stored high byte first at offset 16: bytes 0x10 and 0x00 give 4096. This reading
    /// holds for sizes up to 32768, as SQLite stores 65536 as 1.
    /// </summary>
    private static int PageSize(byte[] file) => (file[16] << 8) | file[17];

    /// <summary>Zero-based numbers of the table's leaf pages: after page 0 (the schema), those whose type byte is 0x0D.</summary>
    private static List<int> TableLeaves(byte[] file)
    {
        var pageSize = PageSize(file);
        // Index pages and the table's interior pages carry other type bytes, so a row is counted
        // once, on the leaf that stores it.
        return Enumerable.Range(1, (file.Length / pageSize) - 1).Where(page => file[page * pageSize] == 0x0D).ToList();
    }

    /// <summary>
    /// A page header holds its cell count high byte first at offsets 3 and 4, and in a table leaf
    /// one cell is one row: 0x00 and 0x8C give 140. Not for page 0, whose page header comes after
    /// the 100-byte file header.
    /// </summary>
    private static int CellCount(byte[] file, int page)
    {
        var offset = page * PageSize(file);
        return (file[offset + 3] << 8) | file[offset + 4];
    }
}
