/*
 * Plays through the store that LaunchProgress.For returns, then reopens the database to see what
 * reached the disk. Autoplay alone decides the outcome; the rows with and without a level show
 * that the level does not.
 */
using Beatlane.Data;
using Beatlane.Desktop.Hosting;
using Beatlane.Desktop.Options;
using Beatlane.Platform.Storage;
using Beatlane.Tests.Storage;
using Xunit;

namespace Beatlane.Tests.Desktop;

/// <summary>A demo that plays itself reads the player's saved progress and never writes to it.</summary>
public sealed class LaunchProgressTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(true, null)]
    [InlineData(true, 3)]
    [InlineData(false, 3)]
    public void Only_a_demo_keeps_what_it_wins_from_the_saved_progress(bool autoplay, int? level)
    {
        // The block closes the store before it is opened again below, so the later values come
        // from the disk.
        using (var saved = SqlitePreferenceStore.Open(_folder.Path, TextWriter.Null))
        {
            saved.SetInt(DATAMANAGER.KeyDiamond, 40);
            var played = LaunchProgress.For(new LaunchSettings { Autoplay = autoplay, Level = level }, saved);
            Assert.Equal(40, played.GetInt(DATAMANAGER.KeyDiamond));

            played.SetInt(DATAMANAGER.KeyDiamond, 74);
            played.SetInt(DATAMANAGER.KeyBestScore + "1", 515);
            // Even a demo reads back its own winnings while it runs; only the saved 40 stays
            // untouched.
            Assert.Equal(74, played.GetInt(DATAMANAGER.KeyDiamond));
        }

        using var reopened = SqlitePreferenceStore.Open(_folder.Path, TextWriter.Null);
        Assert.Equal(autoplay ? 40 : 74, reopened.GetInt(DATAMANAGER.KeyDiamond));
        Assert.Equal(!autoplay, reopened.HasKey(DATAMANAGER.KeyBestScore + "1"));
    }
}
