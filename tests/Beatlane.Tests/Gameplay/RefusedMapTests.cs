/*
 * Starts levels whose map is absent, throws while being built or makes too long a track, and
 * checks that a notice appears and no nodes are placed. Refused sets up the first two kinds and
 * runs the host long enough for the notice to be up when a test begins. The other tests then leave
 * by the notice's button or by Esc and look at the scene that follows.
 */
using Beatlane.Gameplay;
using Beatlane.Platform;
using Xunit;

namespace Beatlane.Tests.Gameplay;

/// <summary>A level whose map cannot be placed says so and offers a way out instead of waiting for a touch forever.</summary>
public sealed class RefusedMapTests
{
    /// <summary>
    /// The kind chooses the map in Refused; the second text is what the host's messages must
    /// contain for it.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "missing", "there is no file for 'Maps/1' in the content folder" },
        { "damaged", "1.fixture" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void The_scene_tells_the_player_and_touches_start_nothing(string kind, string reported)
    {
        using var session = Refused(kind, withMenu: false);

        var notice = session.Manager.MapRefused!;
        Assert.True(notice.ActiveSelf);
        Assert.Contains("Maps/1", session.Manager.MapRefusedText!.Text);
        Assert.Contains(reported, session.Host.Messages.ToString());
        // The start sequence must not count as finished, yet its cover has to be off so that the
        // notice can be seen.
        Assert.False(GAMEPLAYMANAGER.isStartGame);
        Assert.False(session.Manager.bgFirtLoad!.GameObject.ActiveSelf);

        session.Touch(400);
        session.Host.RunFor(1);
        Assert.False(session.Player.isRun);
        Assert.Null(GAMEPLAYMANAGER.ListNode);
    }

    [Fact]
    public void A_level_whose_run_would_last_over_an_hour_is_refused_naming_it()
    {
        // 30 nodes 150 apart at 1 unit a second: 75 minutes of track.
        using var session = GameplaySession.Start(FixtureMap.Build(5, 10, FixtureMap.Straight(31)), speed: 1);
        // 70 frames, a few more than the 66 steps a playable level takes to get ready.
        session.Host.RunFor(70 / 60.0);

        Assert.True(session.Manager.MapRefused!.ActiveSelf);
        // 30 gaps of 150 make 4500 units, so 4500 s at speed 1: 1.25 hours, shown as 1.3.
        Assert.Equal($"Level 1 \"{GameplaySession.SongName}\"\nat speed 1 its track would take 1.3 hours;\na run may last an hour at most.", session.Manager.MapRefusedText!.Text);
        Assert.Null(GAMEPLAYMANAGER.ListNode);
    }

    [Theory]
    [InlineData(false, "MapRefused/panel/ButtonReplay", BeatlaneGame.GamePlayScene)]
    [InlineData(true, "MapRefused/panel/ButtonHome", GAMEPLAYMANAGER.MenuScene)]
    public void Its_button_leads_back_to_the_menu_or_until_there_is_one_tries_again(bool withMenu, string button, string scene)
    {
        using var session = Refused("missing", withMenu);
        var first = session.Manager;

        session.Click(button);

        Assert.Equal(scene, session.Host.World.CurrentScene);
        // Trying again ends in a scene of the same name, so only the end of the old manager proves
        // that it was loaded anew.
        Assert.False(first.GameObject.IsAlive);
    }

    [Fact]
    public void Esc_leads_back_to_the_menu_from_a_level_that_cannot_be_played()
    {
        using var session = Refused("missing", withMenu: true);

        session.Host.PressKey(Key.Escape);
        session.Host.Frame();

        Assert.Equal(GAMEPLAYMANAGER.MenuScene, session.Host.World.CurrentScene);
    }

    private static GameplaySession Refused(string kind, bool withMenu)
    {
        // A null entry stands for a map with no file; the other kind is found but throws when it
        // is built.
        Func<GameObject>? map = kind == "missing" ? null : () => throw new InvalidDataException("node 3 has no InfoNode");
        var session = GameplaySession.Start(new Dictionary<string, Func<GameObject>?> { ["Maps/1"] = map }, withMenu: withMenu);
        session.Host.RunFor(70 / 60.0);
        return session;
    }
}
