using System.Globalization;
using Beatlane.Platform.Files;
using Microsoft.Data.Sqlite;

namespace Beatlane.Platform.Storage;

/// <summary>Reads whatever rows can still be read from a damaged or unusable progress file.</summary>
internal static class PreferenceSalvage
{
    // Bounds the row-by-row search of a damaged stretch. Rowids are dense (keys are only ever all deleted
    // together), and the game keeps well under a thousand keys, so this covers any real file many times over.
    private const int MaxProbes = 10_000;

    private static readonly string[] Sidecars = ["-journal", "-wal"];

    // The game's few hundred keys take kilobytes: a file far past that is mostly something else, and a whole copy
    // of it for each page size tried would fill the temporary folder (on many systems, memory) and stall the launch.
    private const int MaxCopiedBytes = 16 << 20;
    private const int CopyChunk = 1 << 16;

    /// <summary>
    /// Rows readable from the file at <paramref name="path"/>; never throws. The file itself is left untouched:
    /// the reading happens on copies, since opening it may replay its journal and a damaged header is mended.
    /// </summary>
    public static Dictionary<string, int> ReadWhatRemains(string path)
    {
        var best = new Dictionary<string, int>(StringComparer.Ordinal);
        DirectoryInfo? scratch = null;
        try
        {
            scratch = Directory.CreateTempSubdirectory("beatlane-salvage-");
            best = ReadCopy(path, scratch.CreateSubdirectory("as-is"), header: null);
            if (PreferenceFileHeader.IsSound(Head(path)))
            {
                return best;
            }

            // SQLite refuses a file whose header is damaged, however sound its pages: try it under the game's own header.
            foreach (var pageSize in PreferenceFileHeader.PageSizes)
            {
                var rows = ReadCopy(path, scratch.CreateSubdirectory(pageSize.ToString(CultureInfo.InvariantCulture)), PreferenceFileHeader.For(pageSize));
                if (rows.Count > best.Count)
                {
                    best = rows;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep what was read before the failure.
        }
        finally
        {
            Discard(scratch);
        }

        return best;
    }

    /// <summary>Rows readable from a copy of the file in <paramref name="folder"/>, its header first replaced when one is given.</summary>
    private static Dictionary<string, int> ReadCopy(string path, DirectoryInfo folder, byte[]? header)
    {
        var byRowId = new SortedDictionary<long, KeyValuePair<string, int>>();
        try
        {
            var copy = Path.Combine(folder.FullName, SqlitePreferenceStore.FileName);
            CopyStart(path, copy);
            foreach (var sidecar in Sidecars)
            {
                // A pipe there would hold the copy for ever.
                if (FileKinds.Of(path + sidecar) == FileKind.Regular)
                {
                    CopyStart(path + sidecar, copy + sidecar);
                }
            }

            if (header is not null)
            {
                using var file = new FileStream(copy, FileMode.Open, FileAccess.Write);
                file.Write(header);
            }

            RestoreSchema(copy);
            using var connection = OpenLenient(copy);
            Salvage(connection, byRowId);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            // Keep what was read before the failure.
        }

        // A damaged file may hold a key twice; the later row wins, as it was written last.
        var rows = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (key, value) in byRowId.Values)
        {
            rows[key] = value;
        }

        return rows;
    }

    /// <summary>The first bytes of the file, as many as its header has or fewer.</summary>
    private static byte[] Head(string path)
    {
        var head = new byte[PreferenceFileHeader.Length];
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return head[..file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false)];
    }

    /// <summary>
    /// Writes the game's own table definition back over a damaged one, on the copy: the definition is the same
    /// in every file the game writes, and a single changed byte in it would otherwise hide every row.
    /// </summary>
    private static void RestoreSchema(string copy)
    {
        try
        {
            using var connection = OpenLenient(copy);
            using var command = connection.CreateCommand();
            // The table is the one entry with a definition; its primary key's index has none.
            command.CommandText =
                "UPDATE sqlite_schema SET type = 'table', name = 'prefs', tbl_name = 'prefs', sql = $sql "
                + "WHERE rowid = (SELECT rowid FROM sqlite_schema WHERE sql IS NOT NULL ORDER BY rootpage LIMIT 1) "
                + "AND (type IS NOT 'table' OR name IS NOT 'prefs' OR tbl_name IS NOT 'prefs' OR sql IS NOT $sql)";
            command.Parameters.AddWithValue("$sql", PreferenceDatabase.TableSql);
            command.ExecuteNonQuery();
        }
        catch (SqliteException)
        {
            // The schema's own page is unreadable; the reading below finds what it can without it.
        }
    }

    /// <summary>A connection that reads a file whose schema is damaged or cut short instead of refusing the whole file.</summary>
    private static SqliteConnection OpenLenient(string path)
    {
        var connection = PreferenceDatabase.Connect(path);
        try
        {
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA writable_schema = ON";
            command.ExecuteNonQuery();
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static void Salvage(SqliteConnection connection, SortedDictionary<long, KeyValuePair<string, int>> rows)
    {
        // Throws when even the schema is unreadable; then there is nothing to look for row by row.
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name = 'prefs'";
            if (Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture) == 0)
            {
                return;
            }
        }

        // Scan from both ends: each stops at the first unreadable page, together they cover all but the damaged stretch.
        var forward = Scan(connection, "SELECT rowid, key, value FROM prefs ORDER BY rowid", rows);
        if (forward.Complete)
        {
            return;
        }

        var backward = Scan(connection, "SELECT rowid, key, value FROM prefs ORDER BY rowid DESC", rows);
        if (backward.Complete)
        {
            return;
        }

        // Between the two stopping points, readable pages may remain past the damaged ones: look rows up one by one.
        var first = (forward.LastRowId ?? 0) + 1;
        var end = Math.Min(backward.LastRowId ?? long.MaxValue, first + MaxProbes);
        Probe(connection, first, end, rows);
    }

    private static (bool Complete, long? LastRowId) Scan(
        SqliteConnection connection, string sql, SortedDictionary<long, KeyValuePair<string, int>> rows)
    {
        long? last = null;
        try
        {
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                last = reader.GetInt64(0);
                Keep(rows, last.Value, reader.GetValue(1), reader.GetValue(2));
            }

            return (true, last);
        }
        catch (SqliteException)
        {
            return (false, last);
        }
    }

    private static void Probe(SqliteConnection connection, long first, long end, SortedDictionary<long, KeyValuePair<string, int>> rows)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, value FROM prefs WHERE rowid = $rowid";
        var rowId = command.Parameters.Add("$rowid", SqliteType.Integer);
        for (var id = first; id < end; id++)
        {
            if (rows.ContainsKey(id))
            {
                continue;
            }

            rowId.Value = id;
            try
            {
                using var reader = command.ExecuteReader();
                if (reader.Read())
                {
                    Keep(rows, id, reader.GetValue(0), reader.GetValue(1));
                }
            }
            catch (SqliteException)
            {
                // This row sits on a damaged page; the next one may not.
            }
        }
    }

    private static void Keep(SortedDictionary<long, KeyValuePair<string, int>> rows, long rowId, object key, object value)
    {
        if (key is string text && PreferenceKey.IsWellFormed(text) && value is long number && number is >= int.MinValue and <= int.MaxValue)
        {
            rows[rowId] = new KeyValuePair<string, int>(text, (int)number);
        }
    }

    // The first MaxCopiedBytes of a file: where the rows of any file the game wrote lie.
    private static void CopyStart(string path, string copy)
    {
        using var source = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var target = new FileStream(copy, FileMode.CreateNew, FileAccess.Write);
        var buffer = new byte[CopyChunk];
        for (var left = MaxCopiedBytes; left > 0;)
        {
            var read = source.Read(buffer, 0, Math.Min(buffer.Length, left));
            if (read == 0)
            {
                return;
            }

            target.Write(buffer, 0, read);
            left -= read;
        }
    }

    private static void Discard(DirectoryInfo? scratch)
    {
        try
        {
            scratch?.Delete(recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover in the temporary folder is harmless.
        }
    }
}
