/*
 * Covers how the SQLite store treats its file: writes outlive a killed process, a file that is in
 * use, read-only, unreachable or failing leaves a store working in memory, and writes after
 * closing throw. Tests open a store on a temporary folder with a writer for its messages, then
 * compare IsPersistent, the message text and what a reopened store reads. Stores are closed within
 * each test, before Dispose removes the folder. RunProbe does its writing in a child process,
 * because the test process cannot be killed to prove the point.
 */
using System.Diagnostics;
using Beatlane.Platform.Storage;
using Microsoft.Data.Sqlite;
using Xunit;

namespace Beatlane.Tests.Storage;

public sealed class SqlitePreferenceStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly StringWriter _messages = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Writes_that_returned_survive_a_killed_process()
    {
        // Order decides the expected result: "!clear" removes Key Open Game, and the later of the
        // two Key Diamond values, -7, replaces 500.
        var (exitCode, output) = RunProbe(_folder.Path, "Key Open Game=443", "!clear", "Key Diamond=500", "Key Lock Level12=1", "Key Diamond=-7");

        Assert.Equal("written", output.Trim());
        // The output shows that the writes had returned, and the non-zero exit code that the
        // process did not end normally, so an orderly shutdown cannot be what saved the data.
        Assert.NotEqual(0, exitCode);
        using var store = SqlitePreferenceStore.Open(_folder.Path, _messages);
        Assert.True(store.IsPersistent);
        Assert.Equal(["Key Diamond", "Key Lock Level12"], store.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(-7, store.GetInt("Key Diamond"));
        Assert.Equal(1, store.GetInt("Key Lock Level12"));
        Assert.Equal(string.Empty, _messages.ToString());
    }

    [Fact]
    public void A_second_store_on_a_file_in_use_keeps_to_memory_and_says_so()
    {
        using (var first = SqlitePreferenceStore.Open(_folder.Path, _messages))
        {
            first.SetInt("Key Diamond", 10);
            using var second = SqlitePreferenceStore.Open(_folder.Path, _messages);

            Assert.False(second.IsPersistent);
            Assert.Contains(_folder.Database, _messages.ToString());
            Assert.Contains("in use", _messages.ToString());
            Assert.Contains("will not be saved", _messages.ToString());
            // This 99 stays in the second store's memory, while the first store still owns the
            // file and can go on writing. The reopened store must therefore read 10 and 3.
            second.SetInt("Key Diamond", 99);
            Assert.Equal(99, second.GetInt("Key Diamond"));
            first.SetInt("Key Star Level1", 3);
        }

        using var reopened = SqlitePreferenceStore.Open(_folder.Path, TextWriter.Null);
        Assert.Equal(10, reopened.GetInt("Key Diamond"));
        Assert.Equal(3, reopened.GetInt("Key Star Level1"));
    }

    [Fact]
    public void A_read_only_file_shows_its_progress_and_is_left_unchanged()
    {
        using (var store = SqlitePreferenceStore.Open(_folder.Path, _messages))
        {
            store.SetInt("Key Diamond", 250);
        }

        // A write version above 2 in the header makes SQLite itself refuse to write, even for root.
        var bytes = File.ReadAllBytes(_folder.Database);
        // Offset 18 holds the write version. The read version in the next byte is left alone, so
        // SQLite can still open the file for reading.
        bytes[18] = 3;
        File.WriteAllBytes(_folder.Database, bytes);

        using (var store = SqlitePreferenceStore.Open(_folder.Path, _messages))
        {
            Assert.False(store.IsPersistent);
            Assert.Equal(250, store.GetInt("Key Diamond"));
            store.SetInt("Key Diamond", 1);
            Assert.Equal(1, store.GetInt("Key Diamond"));
        }

        Assert.Contains($"{_folder.Database} is read-only", _messages.ToString());
        Assert.Contains("will not be saved", _messages.ToString());
        // Comparing every byte shows that setting 1 changed memory only, and the folder listing
        // shows that no journal was left beside the file.
        Assert.Equal(bytes, File.ReadAllBytes(_folder.Database));
        Assert.Equal([SqlitePreferenceStore.FileName], Directory.GetFiles(_folder.Path).Select(Path.GetFileName));
    }

    public static TheoryData<string, string> Unreachable => new()
    {
        { "folder is a file", "folder" },
        { "database is a folder", "database" },
    };

    [Theory]
    [MemberData(nameof(Unreachable))]
    public void An_unreachable_file_gives_a_working_store_in_memory(string _, string blocked)
    {
        var folder = Path.Combine(_folder.Path, "data");
        if (blocked == "folder")
        {
            File.WriteAllText(folder, "not a folder");
        }
        else
        {
            // A folder sitting under the database's own name cannot be opened as a file. In the
            // other case the parent "data" is itself a file, so nothing can be created inside it.
            Directory.CreateDirectory(Path.Combine(folder, SqlitePreferenceStore.FileName));
        }

        using var store = SqlitePreferenceStore.Open(folder, _messages);

        Assert.False(store.IsPersistent);
        Assert.Contains(folder, _messages.ToString());
        Assert.Contains("will not be saved", _messages.ToString());
        store.SetInt("Key Diamond", 5);
        Assert.Equal(5, store.GetInt("Key Diamond"));
    }

    [Fact]
    public void A_failing_write_is_reported_once_and_play_goes_on_in_memory()
    {
        using (var store = SqlitePreferenceStore.Open(_folder.Path, _messages))
        {
            store.SetInt("Key Diamond", 1);
            using (var command = store.Connection!.CreateCommand())
            {
                // From here SQLite rejects writes on this connection while it stays open, which
                // makes the next SetInt fail midway through a working session.
                command.CommandText = "PRAGMA query_only = ON";
                command.ExecuteNonQuery();
            }

            store.SetInt("Key Diamond", 2);
            store.DeleteAll();
            // The first failing call moves the store to memory, so DeleteAll and this write act
            // there without a second report. The file keeps the 1 written before the failure.
            store.SetInt("Key Star Level1", 3);

            Assert.False(store.IsPersistent);
            Assert.Equal(["Key Star Level1"], store.Keys);
            Assert.Equal(3, store.GetInt("Key Star Level1"));
        }

        var lines = _messages.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines);
        Assert.Contains(_folder.Database, line);
        Assert.Contains("will not be saved", line);
        using var reopened = SqlitePreferenceStore.Open(_folder.Path, TextWriter.Null);
        Assert.Equal(["Key Diamond"], reopened.Keys);
        Assert.Equal(1, reopened.GetInt("Key Diamond"));
    }

    [Fact]
    public void A_write_after_closing_fails_loudly_rather_than_vanish()
    {
        var store = SqlitePreferenceStore.Open(_folder.Path, _messages);
        store.SetInt("Key Diamond", 1);
        store.Dispose();

        Assert.Throws<ObjectDisposedException>(() => store.SetInt("Key Diamond", 2));
        Assert.Throws<ObjectDisposedException>(store.DeleteAll);
        // Reading still works after Dispose, so values have to be held apart from the closed
        // connection.
        Assert.Equal(1, store.GetInt("Key Diamond"));
    }

    [Fact]
    public void The_file_is_a_rollback_journal_database_synced_in_full()
    {
        using (var store = SqlitePreferenceStore.Open(_folder.Path, _messages))
        {
            store.SetInt("Key Diamond", 1);
            Assert.Equal("delete", Pragma(store.Connection!, "journal_mode"));
            // SQLite reports its synchronous setting as a number, and 2 is FULL.
            Assert.Equal("2", Pragma(store.Connection!, "synchronous"));
            Assert.Equal("exclusive", Pragma(store.Connection!, "locking_mode"));
        }

        // Closed, the folder holds the one file: nothing needs to travel with it.
        Assert.Equal([SqlitePreferenceStore.FileName], Directory.GetFiles(_folder.Path).Select(Path.GetFileName));
    }

    private static string Pragma(SqliteConnection connection, string name)
    {
        using var command = connection.CreateCommand();
        command.CommandText = $"PRAGMA {name}";
        // The scalar comes back as text for journal_mode but as an integer for synchronous;
        // converting both lets the tests compare strings.
        return Convert.ToString(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture)!;
    }

    /// <summary>
    /// Runs the probe to its end and returns its exit code and standard output. Anything on
    /// standard error fails the test, with that text as the message.
    /// </summary>
    private static (int ExitCode, string Output) RunProbe(params string[] arguments)
    {
        var startInfo = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        startInfo.ArgumentList.Add("exec");
        startInfo.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Beatlane.PrefsProbe.dll"));
        foreach (var argument in arguments)
        {
            // ArgumentList quotes as needed, so "Key Open Game=443" arrives as one argument
            // despite its spaces.
            startInfo.ArgumentList.Add(argument);
        }

        using var probe = Process.Start(startInfo)!;
        // Error output is read in the background while standard output is read to its end. Reading
        // one after the other could deadlock if the child filled the pipe not being read.
        var error = probe.StandardError.ReadToEndAsync();
        var output = probe.StandardOutput.ReadToEnd();
        // A guard against a hung child, not a timing check.
        Assert.True(probe.WaitForExit(TimeSpan.FromMinutes(2)), "the probe did not exit");
        Assert.True(error.Result.Length == 0, error.Result);
        return (probe.ExitCode, output);
    }

    /// <summary>
    /// Prefers the running executable when it is dotnet itself, with or without an .exe ending.
    /// Under a differently named test host it uses DOTNET_HOST_PATH, and without that leaves the
    /// search path to find "dotnet".
    /// </summary>
    private static string DotnetHost()
    {
        var current = Environment.ProcessPath;
        if (current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet")
        {
            return current;
        }

        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
    }
}
