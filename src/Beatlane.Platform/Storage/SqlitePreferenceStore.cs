using Beatlane.Platform.Files;
using Microsoft.Data.Sqlite;

namespace Beatlane.Platform.Storage;

/// <summary>
/// The saved progress, kept in <c>prefs.db</c> (SQLite) in the data folder. Reads come from an in-memory copy
/// loaded at open; every write is on disk before it returns. Any trouble with the file is reported on the
/// message writer and never stops the game: at worst the store keeps working in memory and says that
/// progress will not be saved.
/// </summary>
/// <remarks>
/// The file uses a rollback journal (journal_mode DELETE) with synchronous FULL and is held with
/// locking_mode EXCLUSIVE for the life of the store. Used from the game thread only.
/// </remarks>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    /// <summary>Name of the database file inside the data folder.</summary>
    public const string FileName = "prefs.db";

    private static readonly string[] Sidecars = ["-journal", "-wal", "-shm"];

    private readonly MemoryPreferenceStore _values;
    private readonly Notices _notices;
    private PreferenceDatabase? _database;
    private bool _disposed;

    private SqlitePreferenceStore(string path, MemoryPreferenceStore values, PreferenceDatabase? database, Notices notices, bool salvaged = false)
    {
        DatabasePath = path;
        Salvaged = salvaged;
        _values = values;
        _database = database;
        _notices = notices;
    }

    /// <summary>Full path of the database file, whether or not it is in use.</summary>
    public string DatabasePath { get; }

    /// <summary>Whether writes reach the file; false once the store has fallen back to memory.</summary>
    public bool IsPersistent => _database is not null;

    /// <inheritdoc />
    public IReadOnlyCollection<string> Keys => _values.Keys;

    /// <inheritdoc />
    public bool Salvaged { get; }

    /// <summary>The open connection, for tests that need to provoke a failing write.</summary>
    internal SqliteConnection? Connection => _database?.Connection;

    /// <summary>
    /// Opens the progress in <paramref name="dataFolder"/>, creating the folder and the file when missing.
    /// A damaged file is moved aside to <c>prefs.db.damaged-N</c> and a new one started from the rows that
    /// could still be read; a locked, read-only or unreachable file gives a store in memory. Either way the
    /// reason is written to <paramref name="messages"/>. Never throws for the state of the disk.
    /// </summary>
    public static SqlitePreferenceStore Open(string dataFolder, TextWriter messages) => Open(dataFolder, new Notices(messages));

    /// <summary>The same, telling the player through <paramref name="notices"/> what happened to the file.</summary>
    public static SqlitePreferenceStore Open(string dataFolder, Notices notices)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(notices);
        // A full path also keeps a folder name such as "file:..." from being read by SQLite as a URI.
        var folder = Path.GetFullPath(dataFolder);
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Unsaved(path, notices, $"the folder {folder} cannot be created ({e.Message})", []);
        }

        // Opening a named pipe would wait for a writer forever; a folder or a device is nothing SQLite can keep.
        if (FileKinds.Of(path) is FileKind.Directory or FileKind.Special)
        {
            return Unsaved(path, notices, $"{path} is not an ordinary file, so it was left as it is", []);
        }

        // SQLite opens the files it keeps beside the database too, and reads back a journal a killed write left.
        foreach (var sidecar in Sidecars)
        {
            if (FileKinds.Of(path + sidecar) is FileKind.Directory or FileKind.Special)
            {
                return Unsaved(path, notices, $"{path + sidecar} is not an ordinary file, so it and {FileName} were left as they are; the progress in {FileName} is shown", PreferenceSalvage.ReadWhatRemains(path));
            }
        }

        try
        {
            var database = PreferenceDatabase.Open(path);
            return new SqlitePreferenceStore(path, new MemoryPreferenceStore(database.ReadAll()), database, notices);
        }
        catch (PreferenceFileDamagedException e)
        {
            return Recover(path, e.Message, notices);
        }
        catch (SqliteException e) when (ResultCode(e) is SqliteCode.Corrupt or SqliteCode.NotADatabase)
        {
            return Recover(path, e.Message, notices);
        }
        catch (SqliteException e) when (ResultCode(e) is SqliteCode.Busy or SqliteCode.Locked)
        {
            return Unsaved(path, notices, $"{path} is in use by another program, perhaps another copy of the game", []);
        }
        catch (SqliteException e) when (ResultCode(e) is SqliteCode.ReadOnly)
        {
            return Unsaved(path, notices, $"{path} is read-only; the progress in it is shown", PreferenceSalvage.ReadWhatRemains(path));
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            return Unsaved(path, notices, $"{path} cannot be opened ({e.Message})", PreferenceSalvage.ReadWhatRemains(path));
        }
    }

    /// <inheritdoc />
    public int GetInt(string key) => _values.GetInt(key);

    /// <inheritdoc />
    public bool HasKey(string key) => _values.HasKey(key);

    /// <inheritdoc />
    /// <exception cref="ObjectDisposedException">The store has been closed; the write could not be saved.</exception>
    public void SetInt(string key, int value)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        // The file already holds what the copy holds: an unchanged value costs no disk write.
        if (_values.Holds(key, value))
        {
            return;
        }

        _values.SetInt(key, value);
        if (_database is null)
        {
            return;
        }

        try
        {
            _database.Write(key, value);
        }
        catch (SqliteException e)
        {
            StopSaving(e);
        }
    }

    /// <inheritdoc />
    /// <exception cref="ObjectDisposedException">The store has been closed; nothing could be saved.</exception>
    public void SetInts(params ReadOnlySpan<(string Key, int Value)> values)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _values.SetInts(values);
        if (_database is null)
        {
            return;
        }

        try
        {
            _database.WriteAll(values);
        }
        catch (SqliteException e)
        {
            StopSaving(e);
        }
    }

    /// <inheritdoc />
    /// <exception cref="ObjectDisposedException">The store has been closed.</exception>
    public void DeleteAll()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _values.DeleteAll();
        if (_database is null)
        {
            return;
        }

        try
        {
            _database.DeleteAll();
        }
        catch (SqliteException e)
        {
            StopSaving(e);
        }
    }

    /// <inheritdoc />
    public bool TryKeepCopy(string label, out string? where)
    {
        where = null;
        // In memory only, the store writes nothing over what is on disk.
        if (_database is null)
        {
            return true;
        }

        var copy = FreeName(DatabasePath + "." + label, numberedFromOne: false);
        try
        {
            using var database = PreferenceDatabase.Open(copy);
            database.WriteAll(_values.Snapshot());
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or PreferenceFileDamagedException)
        {
            return false;
        }

        where = copy;
        return true;
    }

    /// <summary>Closes the file and releases its lock. Everything written is already saved; reads still work, writes throw.</summary>
    public void Dispose()
    {
        _disposed = true;
        _database?.Dispose();
        _database = null;
    }

    private static SqlitePreferenceStore Recover(string path, string reason, Notices notices)
    {
        string aside;
        try
        {
            aside = MoveAside(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Unsaved(path, notices, $"{path} is damaged ({reason}) and cannot be moved aside ({e.Message})", PreferenceSalvage.ReadWhatRemains(path));
        }

        var rows = PreferenceSalvage.ReadWhatRemains(aside);
        try
        {
            var database = PreferenceDatabase.Open(path);
            try
            {
                database.WriteAll(rows);
            }
            catch
            {
                database.Dispose();
                throw;
            }

            notices.Post(
                $"Saved progress: {path} was damaged ({reason}), so it was moved to {aside} "
                + $"and a new {FileName} was started with the {rows.Count} entries that could still be read.");
            return new SqlitePreferenceStore(path, new MemoryPreferenceStore(rows), database, notices, salvaged: true);
        }
        catch (Exception e) when (e is SqliteException or PreferenceFileDamagedException)
        {
            return Unsaved(
                path,
                notices,
                $"{path} was damaged ({reason}) and moved to {aside} with {rows.Count} entries still readable, but a new file cannot be started ({e.Message})",
                rows);
        }
    }

    /// <summary>Moves the file, with its journal, to the first free <c>prefs.db.damaged-N</c>.</summary>
    private static string MoveAside(string path)
    {
        var aside = FreeName(path + ".damaged", numberedFromOne: true);
        File.Move(path, aside);
        // The journal belongs to the damaged file; left behind, SQLite would replay it into the new one.
        foreach (var sidecar in Sidecars)
        {
            if (File.Exists(path + sidecar))
            {
                File.Move(path + sidecar, aside + sidecar);
            }
        }

        return aside;
    }

    /// <summary>The first of <c>stem-1</c> (or <c>stem</c> when not numbered from one), <c>stem-2</c>, … that nothing uses, journals included.</summary>
    private static string FreeName(string stem, bool numberedFromOne)
    {
        for (var n = 1; ; n++)
        {
            var name = n == 1 && !numberedFromOne ? stem : $"{stem}-{n}";
            if (!Path.Exists(name) && !Sidecars.Any(sidecar => Path.Exists(name + sidecar)))
            {
                return name;
            }
        }
    }

    private static SqlitePreferenceStore Unsaved(string path, Notices notices, string reason, Dictionary<string, int> rows)
    {
        notices.Post($"Saved progress: {reason}. Progress will not be saved in this session.");
        return new SqlitePreferenceStore(path, new MemoryPreferenceStore(rows), null, notices, salvaged: rows.Count > 0);
    }

    private void StopSaving(SqliteException e)
    {
        _notices.Post($"Saved progress: writing to {DatabasePath} failed ({e.Message}). Progress from now on will not be saved in this session.");
        _database?.Dispose();
        _database = null;
    }

    private static SqliteCode ResultCode(SqliteException e) => (SqliteCode)(e.SqliteErrorCode & 0xFF);

    private enum SqliteCode
    {
        Busy = 5,
        Locked = 6,
        ReadOnly = 8,
        Corrupt = 11,
        NotADatabase = 26,
    }
}
