/*
 * Starts the game directly on a level in a headless host and checks whether the level opens or is
 * refused. A refusal shows in three places that must agree: the current scene, the notice on
 * screen and the host's messages. Locks count only when the game is made with refusesLocked, and a
 * level's unlocking is read from the preferences, so a test sets those before the first frame
 * runs.
 */
using Beatlane.Data;
using Beatlane.Gameplay;
using Beatlane.Platform;
using Beatlane.Tests.Storage;
using Xunit;

namespace Beatlane.Tests.Gameplay;

/// <summary>
/// A player's launch straight into a level (--level N) plays only a level they may play: a locked one is refused
/// on screen and on standard error and the menu opens; the demo, tools and tests play any level.
/// </summary>
public sealed class LockedLevelStartTests
{
    /// <summary>
    /// Level numbers, named by how the level is locked; the first two are refused until unlocked.
    /// </summary>
    private const int Video = 2;
    private const int Diamonds = 3;
    private const int Free = 4;

    /// <summary>
    /// Each case changes one thing: the kind of lock, an unlock already stored, a level without a
    /// lock, or locks not counting at all.
    /// </summary>
    [Theory]
    [InlineData(Diamonds, true, false, BeatlaneGame.LoadingScene)]
    [InlineData(Video, true, false, BeatlaneGame.LoadingScene)]
    [InlineData(Diamonds, true, true, BeatlaneGame.GamePlayScene)]
    [InlineData(Free, true, false, BeatlaneGame.GamePlayScene)]
    [InlineData(BeatlaneGame.FirstLevel, true, false, BeatlaneGame.GamePlayScene)]
    [InlineData(Diamonds, false, false, BeatlaneGame.GamePlayScene)]
    public void A_locked_level_is_refused_only_where_locks_count(int level, bool refusesLocked, bool unlocked, string scene)
    {
        using var host = new HeadlessHost(new BeatlaneGame(level, refusesLocked: refusesLocked));
        if (unlocked)
        {
            host.Services.Preferences.SetInt(DATAMANAGER.KeyLockLevel + level, 1);
        }

        // Read before the run and compared after it: neither starting nor refusing a level may
        // spend diamonds.
        var diamonds = host.Services.Preferences.GetInt(DATAMANAGER.KeyDiamond);
        host.RunFor(0.2);

        Assert.Equal(scene, host.World.CurrentScene);
        // With no notice up, Current is null and the comparison with true makes that false.
        var told = host.Notices.Current?.Contains("is locked: unlock it on the menu to play it.") == true;
        Assert.Equal(scene == BeatlaneGame.LoadingScene, told);
        Assert.Equal(told, host.Messages.ToString().Contains("is locked"));
        Assert.Equal(diamonds, host.Services.Preferences.GetInt(DATAMANAGER.KeyDiamond));
    }

    [Fact]
    public void A_level_the_menu_cannot_unlock_is_refused_without_sending_the_player_there()
    {
        // Declared before the host, so it is disposed after it and the folder outlives the game
        // reading from it.
        using var content = new TempFolder();
        File.WriteAllText(Path.Combine(content.Path, "levels.json"), "{ \"Level\": [ { \"id\": 2, \"name\": \"Kept\", \"speed\": 300, \"type\": 3, \"price\": 0 } ] }");
        using var host = new HeadlessHost(new BeatlaneGame(2, refusesLocked: true), new HeadlessOptions { ContentRoot = content.Path });

        host.RunFor(0.2);

        Assert.Contains("Level 2 \"Kept\" is locked: the menu has no way to unlock it.", host.Notices.Posted);
    }

    [Fact]
    public void A_refused_level_leads_to_the_menu()
    {
        using var host = new HeadlessHost(new BeatlaneGame(Diamonds, refusesLocked: true));

        // The refusal opens the loading scene first, so the menu needs this longer wait.
        Assert.True(host.RunUntil(() => host.World.CurrentScene == GAMEPLAYMANAGER.MenuScene, 30));
    }
}
