using Beatlane.Platform.Storage;
using Xunit;

namespace Beatlane.Tests.Storage;

/// <summary>
/// A pipe or a folder where SQLite keeps a file beside the progress (its journal, log or log index): the launch
/// goes on at once with the progress shown, nothing on disk is touched, and the player is told.
/// </summary>
public sealed class PreferenceSideFileTests
{
    // Far longer than an open takes; a pipe opened for reading waits for ever.
    private static readonly TimeSpan OpenedWithin = TimeSpan.FromSeconds(20);

    [Theory]
    [InlineData("-journal", "named pipe")]
    [InlineData("-journal", "folder")]
    [InlineData("-wal", "named pipe")]
    [InlineData("-wal", "folder")]
    [InlineData("-shm", "named pipe")]
    [InlineData("-shm", "folder")]
    public async Task A_side_file_that_is_not_ordinary_leaves_the_progress_shown_and_untouched(string suffix, string kind)
    {
        using var folder = new TempFolder();
        using (var first = SqlitePreferenceStore.Open(folder.Path, TextWriter.Null))
        {
            first.SetInt("Key Diamond", 40);
        }

        var before = File.ReadAllBytes(folder.Database);
        var side = folder.Database + suffix;
        if (kind == "folder")
        {
            Directory.CreateDirectory(side);
        }
        else
        {
            Fifo.Make(side);
        }

        var messages = new StringWriter();
        // A TimeoutException here is the launch held for ever.
        using var store = await Task.Run(() => SqlitePreferenceStore.Open(folder.Path, messages)).WaitAsync(OpenedWithin);
        store.SetInt("Key Diamond", 41);

        Assert.False(store.IsPersistent);
        Assert.Equal(41, store.GetInt("Key Diamond"));
        Assert.Equal(before, File.ReadAllBytes(folder.Database));
        Assert.Equal(kind == "folder", Directory.Exists(side));
        Assert.Contains($"{side} is not an ordinary file", messages.ToString());
        Assert.Contains("will not be saved", messages.ToString());
    }
}
