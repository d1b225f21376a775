/*
 * Checks how saved progress is started, kept, copied aside or salvaged when the game's services
 * come up, and how DATAMANAGER reads and writes it. Tests launch ServicesGame, whose optional
 * setup runs before the services are created, so seeded values look like those of an earlier
 * launch. The stored "Key Open Game" number decides the path: 444 leaves the store alone, another
 * number has it copied and wiped, and an empty store gets the starting keys. Tests that span
 * launches share a TempFolder, so the later host finds the earlier database.
 */
using Beatlane.Data;
using Beatlane.Platform.Storage;
using Beatlane.Platform;
using Beatlane.Tests.Storage;
using Xunit;

namespace Beatlane.Tests.GameData;

public sealed class SavedProgressTests
{
    /// <summary>
    /// The version key has to stay last: the first-launch test takes the four before it as the keys
    /// that start at 1.
    /// </summary>
    private static readonly string[] StartingKeys =
        ["Key Lock Level1", "Key Song Playing", "Key Lock Ball1", "Key Char Selected", "Key Open Game"];

    [Fact]
    public void The_first_launch_leaves_exactly_the_five_starting_keys()
    {
        using var host = ServicesGame.Launch();
        var store = host.Services.Preferences;

        Assert.Equal(StartingKeys.Order(), store.Keys.Order());
        Assert.Equal(444, store.GetInt("Key Open Game"));
        Assert.All(StartingKeys[..4], key => Assert.Equal(1, store.GetInt(key)));
        // Diamonds read as 0 although the key comparison above shows that no such key is stored.
        Assert.Equal(0, DATAMANAGER.instance.getData("Key Diamond"));
    }

    /// <summary>
    /// The versions lie on both sides of 444, so it is being different that triggers the wipe, not
    /// being older.
    /// </summary>
    [Theory]
    [InlineData(443)]
    [InlineData(445)]
    [InlineData(0)]
    [InlineData(-444)]
    public void A_store_of_another_version_is_copied_aside_then_wiped_and_restarted(int storedVersion)
    {
        using var host = ServicesGame.Launch(before: world => SeedProgress(world, storedVersion));

        // Exactly the starting keys means the seeded diamonds, stars and scores are gone from the
        // live store; they survive in the copy, whose name carries the old version, as in
        // prefs.db.version-443.
        Assert.Equal(StartingKeys.Order(), host.Services.Preferences.Keys.Order());
        var copy = Path.Combine(host.DataFolder, $"prefs.db.version-{storedVersion}");
        AssertCopyHolds(copy, storedVersion);
        Assert.Contains(copy, Assert.Single(host.Notices.Posted));
    }

    [Fact]
    public void A_second_copy_of_the_same_version_gets_a_name_of_its_own()
    {
        using var folder = new TempFolder();
        // The launch alone does the work here: it copies and wipes the 443 store, and is disposed
        // before the folder is used again.
        using (ServicesGame.Launch(before: world => SeedProgress(world, 443), dataFolder: folder.Path))
        {
        }

        // Seeds version 443 over the restarted store. The name ending in .version-443 is taken by
        // now, so the new copy gets "-2" added.
        using var host = ServicesGame.Launch(before: world => SeedProgress(world, 443), dataFolder: folder.Path);

        AssertCopyHolds(folder.Database + ".version-443", 443);
        AssertCopyHolds(folder.Database + ".version-443-2", 443);
    }

    [Fact]
    public void A_damaged_store_is_told_on_screen_once()
    {
        using var folder = new TempFolder();
        // Plain text in place of a SQLite file, so the launch finds something it cannot open as a
        // database.
        File.WriteAllText(folder.Database, "not a database");

        using var host = ServicesGame.Launch(dataFolder: folder.Path);

        Assert.Contains(folder.Database + ".damaged-1", host.Notices.Current);
        Assert.Equal(1, host.Notices.Waiting);
    }

    [Fact]
    public void Progress_salvaged_without_its_version_row_is_kept_and_told_in_one_sentence()
    {
        using var folder = new TempFolder();
        // Written without a host, and closed before the file is read and changed as raw bytes.
        using (var store = SqlitePreferenceStore.Open(folder.Path, TextWriter.Null))
        {
            store.SetInt("Key Open Game", 444);
            store.SetInt("Key Diamond", 1234);
            store.SetInt("Key Star Level12", 3);
            store.SetInt("Key Lock Level7", 1);
        }

        // One byte of the version row's key changed in the table: the key's index no longer agrees with it.
        var bytes = File.ReadAllBytes(folder.Database);
        var at = bytes.AsSpan().IndexOf("Key Open Game"u8);
        // Offset 12 is the last letter of the key. Flipping its lowest bit turns e (0x65) into d
        // (0x64), which keeps the key's length, so the rest of the file still lies where it did.
        bytes[at + "Key Open Gam".Length] ^= 0x01;
        File.WriteAllBytes(folder.Database, bytes);

        using var host = ServicesGame.Launch(dataFolder: folder.Path);
        var progress = host.Services.Preferences;

        // The version row is lost in the salvage, yet the progress is not treated as another
        // version's: diamonds, stars and the level 7 lock survive, and 444 is written again.
        Assert.Equal((1234, 3, 1, 444), (progress.GetInt("Key Diamond"), progress.GetInt("Key Star Level12"), progress.GetInt("Key Lock Level7"), progress.GetInt("Key Open Game")));
        Assert.Equal(1, progress.GetInt("Key Lock Level1"));
        Assert.DoesNotContain(Directory.GetFiles(folder.Path), file => file.Contains("version", StringComparison.Ordinal));
        var notice = Assert.Single(host.Notices.Posted);
        Assert.Contains("damaged", notice);
        // A full stop followed by a space would mean a second sentence; the closing stop is
        // trimmed first.
        Assert.DoesNotContain(". ", notice.TrimEnd('.'));
    }

    [Fact]
    public void A_first_launch_copies_nothing_and_says_nothing()
    {
        using var host = ServicesGame.Launch();

        Assert.DoesNotContain(Directory.GetFiles(host.DataFolder), file => file.Contains("version", StringComparison.Ordinal));
        Assert.Empty(host.Notices.Posted);
    }

    [Fact]
    public void A_store_of_the_current_version_is_left_untouched()
    {
        using var host = ServicesGame.Launch(before: world => SeedProgress(world, 444));
        var store = host.Services.Preferences;

        Assert.Equal(250, store.GetInt("Key Diamond"));
        Assert.Equal(3, store.GetInt("Key Star Level12"));
        // Ball 5 stays selected instead of going back to the starting 1. Key Lock Level1, which
        // SeedProgress leaves out, stays absent, so starting keys are not filled in for a current
        // store.
        Assert.Equal(5, store.GetInt("Key Char Selected"));
        Assert.False(store.HasKey("Key Lock Level1"));
    }

    [Fact]
    public void Progress_survives_into_the_next_launch()
    {
        using var folder = new TempFolder();
        using (var first = ServicesGame.Launch(dataFolder: folder.Path))
        {
            DATAMANAGER.instance.setData(DATAMANAGER.KeyDiamond, 77);
        }

        using var second = ServicesGame.Launch(dataFolder: folder.Path);

        // The instance is read again after the second launch, so the 77 has to come from the
        // database in the shared folder.
        Assert.Equal(77, DATAMANAGER.instance.getData(DATAMANAGER.KeyDiamond));
    }

    [Fact]
    public void A_second_store_object_changes_nothing_and_removes_itself()
    {
        using var host = ServicesGame.Launch();
        var first = DATAMANAGER.instance;
        first.setData(DATAMANAGER.KeyDiamond, 40);

        var duplicate = CreateStoreObject(host.World);
        // The duplicate is still alive right after it is created; it is gone once a frame has run.
        Assert.True(duplicate.GameObject.IsAlive);
        host.Frame();

        Assert.Same(first, DATAMANAGER.instance);
        Assert.False(duplicate.GameObject.IsAlive);
        Assert.Equal(40, first.getData(DATAMANAGER.KeyDiamond));
    }

    [Fact]
    public void Unlocking_a_ball_pays_for_it_owns_it_and_selects_it()
    {
        using var host = ServicesGame.Launch();
        var data = DATAMANAGER.instance;
        data.setData(DATAMANAGER.KeyDiamond, 500);

        // The price is taken from the balance, 500 - 300 = 200, and the id 4 goes both into the
        // lock key and into the selection.
        data.UnlockBall(4, 300);

        Assert.Equal(200, data.getData("Key Diamond"));
        Assert.Equal(1, data.getData("Key Lock Ball4"));
        Assert.Equal(4, data.getData("Key Char Selected"));
    }

    [Fact]
    public void Keys_with_an_id_carry_its_digits_directly()
    {
        using var host = ServicesGame.Launch();
        var data = DATAMANAGER.instance;

        // "Key Star Level" + 12 joins to "Key Star Level12", with no separator or padding. Level 1
        // is therefore a different key and still reads 0.
        data.setData(DATAMANAGER.KeyStarLevel + 12, 3);
        data.setData(DATAMANAGER.KeyBestScore + 1, 9);

        Assert.Equal(3, host.Services.Preferences.GetInt("Key Star Level12"));
        Assert.Equal(0, data.getData("Key Star Level1"));
        Assert.Equal(9, host.Services.Preferences.GetInt("Key BestScore1"));
        Assert.Equal("Key Rate", DATAMANAGER.KeyRate);
    }

    /// <summary>
    /// Passed to a launch as its setup, so these rows are in the store before the services look at
    /// the version.
    /// </summary>
    private static void SeedProgress(World world, int version)
    {
        var store = world.Services.Preferences;
        store.SetInt("Key Open Game", version);
        store.SetInt("Key Diamond", 250);
        store.SetInt("Key Star Level12", 3);
        store.SetInt("Key BestScore12", 40);
        store.SetInt("Key Lock Level7", 1);
        store.SetInt("Key Char Selected", 5);
    }

    /// <summary>
    /// The store opens a folder, not a file, so the copy is placed in a fresh folder under the
    /// usual database name. That also leaves the copy itself unopened. For version 443 the values
    /// must be (443, 250, 3, 5), the ones SeedProgress wrote.
    /// </summary>
    private static void AssertCopyHolds(string copy, int storedVersion)
    {
        using var folder = new TempFolder();
        File.Copy(copy, folder.Database);
        using var kept = SqlitePreferenceStore.Open(folder.Path, TextWriter.Null);
        Assert.Equal((storedVersion, 250, 3, 5), (kept.GetInt("Key Open Game"), kept.GetInt("Key Diamond"), kept.GetInt("Key Star Level12"), kept.GetInt("Key Char Selected")));
    }

    private static DATAMANAGER CreateStoreObject(World world)
    {
        // The null is replaced inside the callback, so this relies on Build having run it by the
        // time it returns.
        DATAMANAGER created = null!;
        world.Build(() => created = world.CreateObject("DATAMANAGER").AddComponent<DATAMANAGER>());
        return created;
    }
}
