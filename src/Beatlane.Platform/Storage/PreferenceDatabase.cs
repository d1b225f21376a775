using Microsoft.Data.Sqlite;

namespace Beatlane.Platform.Storage;

/// <summary>
/// The SQLite file behind the saved progress: one table of key/value rows, opened for this process alone.
/// </summary>
/// <remarks>
/// Durability: rollback journal (journal_mode DELETE) with synchronous FULL, so each statement is its own
/// transaction that is on disk, fsynced, before it returns; that survives a killed process and a power cut.
/// locking_mode EXCLUSIVE keeps the file locked while the game runs: a second copy of the game cannot write
/// behind this one's in-memory copy, it is told the file is in use instead.
/// </remarks>
internal sealed class PreferenceDatabase : IDisposable
{
    public const string TableSql =
        "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL CHECK (value BETWEEN -2147483648 AND 2147483647)) STRICT";

    // Long enough for a backup tool's brief read, short enough not to stall start-up behind another copy of the game.
    private const int BusyTimeoutSeconds = 1;

    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _upsertKey;
    private readonly SqliteParameter _upsertValue;
    private readonly SqliteCommand _deleteAll;

    private PreferenceDatabase(SqliteConnection connection)
    {
        Connection = connection;
        _upsert = connection.CreateCommand();
        _upsert.CommandText = "INSERT INTO prefs (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value";
        _upsertKey = _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsertValue = _upsert.Parameters.Add("$value", SqliteType.Integer);
        _deleteAll = connection.CreateCommand();
        _deleteAll.CommandText = "DELETE FROM prefs";
    }

    public SqliteConnection Connection { get; }

    /// <summary>
    /// Opens or creates the file and proves it writable.
    /// </summary>
    /// <exception cref="PreferenceFileDamagedException">The file is not a sound database of ours.</exception>
    /// <exception cref="SqliteException">The file cannot be opened, locked or written.</exception>
    /// <exception cref="IOException">The file exists but cannot be read.</exception>
    public static PreferenceDatabase Open(string path)
    {
        ThrowIfNotSqlite(path);
        var connection = Connect(path);
        try
        {
            Execute(connection, "PRAGMA locking_mode = EXCLUSIVE");
            Execute(connection, "PRAGMA synchronous = FULL");
            Execute(connection, "PRAGMA fullfsync = ON");
            // Judge the file before anything is written to it.
            Inspect(connection);
            Execute(connection, "PRAGMA journal_mode = DELETE");
            // A real write: fails now, not mid-game, when the file or its folder is read-only, and takes the lock.
            Execute(connection, "PRAGMA user_version = 1");
            return new PreferenceDatabase(connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>A connection with pooling off, so closing it really closes the file and drops the lock.</summary>
    public static SqliteConnection Connect(string path)
    {
        var settings = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = BusyTimeoutSeconds,
        };
        var connection = new SqliteConnection(settings.ToString());
        try
        {
            connection.Open();
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    public Dictionary<string, int> ReadAll()
    {
        var rows = new Dictionary<string, int>(StringComparer.Ordinal);
        using var command = Connection.CreateCommand();
        command.CommandText = "SELECT key, value FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            rows[reader.GetString(0)] = reader.GetInt32(1);
        }

        return rows;
    }

    public void Write(string key, int value)
    {
        _upsertKey.Value = key;
        _upsertValue.Value = value;
        _upsert.ExecuteNonQuery();
    }

    public void DeleteAll() => _deleteAll.ExecuteNonQuery();

    /// <summary>Writes every pair in one transaction: all of them are saved or none.</summary>
    public void WriteAll(ReadOnlySpan<(string Key, int Value)> values)
    {
        using var transaction = Connection.BeginTransaction();
        _upsert.Transaction = transaction;
        try
        {
            foreach (var (key, value) in values)
            {
                Write(key, value);
            }

            transaction.Commit();
        }
        finally
        {
            _upsert.Transaction = null;
        }
    }

    /// <summary>Writes every row in one transaction: all of them are saved or none.</summary>
    public void WriteAll(IEnumerable<KeyValuePair<string, int>> rows) => WriteAll(rows.Select(row => (row.Key, row.Value)).ToArray());

    public void Dispose()
    {
        _upsert.Dispose();
        _deleteAll.Dispose();
        Connection.Dispose();
    }

    /// <summary>
    /// Judged before SQLite opens the file: on opening, SQLite deletes a journal or log it finds unusable,
    /// and a file that is not a database at all should go aside with everything beside it untouched.
    /// </summary>
    private static void ThrowIfNotSqlite(string path)
    {
        if (!File.Exists(path))
        {
            return;
        }

        Span<byte> header = stackalloc byte[16];
        int length;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            length = file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PreferenceFileDamagedException($"it cannot be read: {e.Message}");
        }

        // The game writes its table the moment it creates the file, so an empty file has lost what it held.
        if (length == 0)
        {
            throw new PreferenceFileDamagedException("it is empty");
        }

        if (!header[..length].SequenceEqual("SQLite format 3\0"u8))
        {
            throw new PreferenceFileDamagedException("it is not a SQLite database");
        }
    }

    private static void Inspect(SqliteConnection connection)
    {
        var objects = new List<(string Type, string Name, string? Sql)>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT type, name, sql FROM sqlite_schema";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                objects.Add((reader.GetString(0), reader.GetString(1), reader.IsDBNull(2) ? null : reader.GetString(2)));
            }
        }

        if (objects.Count == 0)
        {
            Execute(connection, TableSql);
            return;
        }

        var ours = objects.Count == 2
            && objects.Contains(("table", "prefs", TableSql))
            && objects.Contains(("index", "sqlite_autoindex_prefs_1", null));
        if (!ours)
        {
            throw new PreferenceFileDamagedException("its tables are not the game's");
        }

        // The table is STRICT with a CHECK on the range, so this also vouches for every row's types and values.
        var problems = new List<string>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "PRAGMA integrity_check";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                problems.Add(reader.GetString(0));
            }
        }

        if (problems is not ["ok"])
        {
            throw new PreferenceFileDamagedException($"it fails the integrity check: {string.Join("; ", problems.Take(3))}");
        }
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
