/*
 * Fills a temporary folder with files of chosen names and ages, runs LeftoverWrites.Sweep over
 * some of its folders, and checks by name what went and what stayed.
 */
using Beatlane.Platform.Storage;
using Xunit;

namespace Beatlane.Tests.Storage;

/// <summary>Temporary files that killed writes and older builds left in the game's folders are swept at launch; nothing else is.</summary>
public sealed class LeftoverWritesTests
{
    /// <summary>
    /// A fixed time passed to Sweep, so that ages do not depend on the clock.
    /// </summary>
    private static readonly DateTime Now = new(2027, 1, 3, 12, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void Old_temporaries_in_the_folders_named_go_and_everything_else_stays()
    {
        using var data = new TempFolder();
        // One second past the limit, so the limit itself is tested closely.
        var old = Now - LeftoverWrites.OldEnough - TimeSpan.FromSeconds(1);
        var recent = Now - TimeSpan.FromSeconds(5);
        var swept = new[] { "own-songs.json.tmp", "song-cache/0a1b.json.tmp", "maps/3.json.tmp", "maps/.3.json.5f2c9e1a.tmp" };
        var kept = new[] { "own-songs.json", "song-cache/0a1b.json", "maps/3.json", "maps/.4.json.77aa00bb.tmp", "songs/mine.tmp", "prefs.db" };
        foreach (var name in swept.Concat(kept))
        {
            var path = Path.Combine(data.Path, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, "{}");
            // Only "maps/.4.json.77aa00bb.tmp" matches and is made recent, as if its write were
            // still going on; it must stay for its age alone.
            File.SetLastWriteTimeUtc(path, name.Contains("4.json", StringComparison.Ordinal) ? recent : old);
        }

        // A folder with the suffix is not a file of a write.
        Directory.CreateDirectory(Path.Combine(data.Path, "maps", "folder.tmp"));

        // "songs" is not named, so its old temporary stays even though its parent is swept: Sweep
        // does not descend. The absent folder must not make it throw.
        var removed = LeftoverWrites.Sweep([data.Path, Path.Combine(data.Path, "maps"), Path.Combine(data.Path, "song-cache"), Path.Combine(data.Path, "absent")], Now);

        Assert.Equal(swept.Length, removed);
        Assert.All(swept, name => Assert.False(File.Exists(Path.Combine(data.Path, name)), name));
        Assert.All(kept, name => Assert.True(File.Exists(Path.Combine(data.Path, name)), name));
        Assert.True(Directory.Exists(Path.Combine(data.Path, "maps", "folder.tmp")));
    }
}
