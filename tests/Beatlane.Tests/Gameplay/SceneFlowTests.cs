/*
 * Follows the gameplay scene before and after a run: the loading steps, the swinging tutorial
 * hand, and the buttons on the results. The first test records a Step after each frame and checks
 * the whole list afterwards. The others play a short map to its end, click a results button and
 * check the scene, the music's pitch and the static run state left behind. Those statics outlive a
 * scene, so a restart has to put them back.
 */
using Beatlane.Audio;
using Beatlane.Data;
using Beatlane.Gameplay.Maps;
using Beatlane.Gameplay;
using Beatlane.Menu;
using Beatlane.Platform;
using Beatlane.Scenes;
using Xunit;

namespace Beatlane.Tests.Gameplay;

/// <summary>The gameplay scene around a run: its start sequence, the tutorial hand, the results screen's buttons.</summary>
public sealed class SceneFlowTests
{
    /// <summary>
    /// What the loading screen shows after one frame, kept so that the sequence can be checked by
    /// index.
    /// </summary>
    private sealed record Step(float Cover, bool CoverShown, float Bar, float HowTo, bool MapPlaced, bool Ready);

    [Fact]
    public void The_start_sequence_has_66_steps_places_the_map_once_at_bar_step_10_and_never_fills_the_bar()
    {
        using var session = GameplaySession.Start(FixtureMap.Build(0, 0, FixtureMap.Straight(6)));
        // The manager must exist before its fields are read; from here each host frame is one
        // step.
        session.Host.RunUntil(() => GAMEPLAYMANAGER.ins is not null, 1);
        var steps = new List<Step>();
        while (!GAMEPLAYMANAGER.isStartGame)
        {
            session.Host.Frame();
            var m = session.Manager;
            steps.Add(new Step(m.bgFirtLoad!.Color.A, m.bgFirtLoad.GameObject.ActiveSelf, m.barLoad!.ClipTopRight.X, m.bgLoadHowToPlay!.Color.A, GAMEPLAYMANAGER.ListNode is not null, GAMEPLAYMANAGER.isStartGame));
            // Stops the loop if the level never gets ready.
            Assert.True(steps.Count < 100);
        }

        // One opening step, 5 for the fading cover, 50 for the bar and 10 for the how-to picture:
        // 66.
        Assert.Equal(66, steps.Count);
        Assert.Equal([1f, 0.8f, 0.6f, 0.4f, 0.2f], steps.Skip(1).Take(5).Select(s => s.Cover));
        // The bar goes from 0/50 to 49/50, so it never reaches 1.
        Assert.Equal(Enumerable.Range(0, 50).Select(i => i / 50f), steps.Skip(6).Take(50).Select(s => s.Bar));
        // The bar's steps begin at index 6, so its step 10 is index 16.
        Assert.Equal(16, steps.FindIndex(s => s.MapPlaced));
        Assert.Equal(10 / 50f, steps[16].Bar);
        // A second placing would leave another MapManager among the roots.
        Assert.Single(session.Host.World.Roots, r => r.GetComponent<MapManager>() is not null);

        var fade = steps.Skip(56).Select(s => s.HowTo).ToList();
        Assert.Equal(0.9f, fade[0], 6);
        // Repeated subtraction in single precision may end a hair below zero, hence the small
        // range.
        Assert.InRange(fade[^1], -1e-6f, 0f);
        Assert.All(steps.SkipLast(1), s => Assert.True(s.CoverShown));
        Assert.False(steps[^1].CoverShown);
        // The cover is never faded to nothing: it keeps 0.2 until the last step switches it off.
        Assert.Equal(0.2f, steps[^2].Cover);
        Assert.False(session.Manager.ENDGAME!.ActiveSelf);
    }

    [Fact]
    public void The_hand_swings_between_300_and_minus_300_overshooting_by_at_most_a_frame_and_keeps_going_on_the_results()
    {
        var nodes = FixtureMap.Straight(4);
        // Puts node 1 out of the unsteered ball's way, so the run ends early in a fall.
        nodes[1] = nodes[1] with { X = 150 };
        using var session = GameplaySession.Start(FixtureMap.Build(0, 0, nodes));
        var hand = () => session.Manager.Hand!.Transform.Position.X;
        var xs = new List<float>();
        session.Host.RunUntil(() => GAMEPLAYMANAGER.ins is not null, 1);
        // 240 frames are 4 s, or 2000 units at 500 a second; a full swing there and back is 1200,
        // so both ends are reached.
        for (var i = 0; i < 240; i++)
        {
            session.Host.Frame();
            xs.Add(hand());
        }

        // The hand turns only once it is past the limit, so it can overshoot by one frame's move,
        // 500 / 60 = 8.33 units.
        var frameMove = 500 / 60f;
        Assert.InRange(xs.Max(), 300f, 300 + frameMove + 0.01f);
        Assert.InRange(xs.Min(), -300 - frameMove - 0.01f, -300f);
        // The sign is the direction of the swing and depends on when the loop stopped.
        Assert.Equal(500f, Math.Abs(session.Manager.xSpeedHand));

        session.Ready().Touch();
        session.RunUntilRunEnds();
        session.Host.RunFor(3);
        Assert.True(session.Manager.ENDGAME!.ActiveSelf);
        var before = hand();
        session.Host.Frame();
        Assert.NotEqual(before, hand());
    }

    [Fact]
    public void Replay_puts_the_pitch_back_to_1_and_starts_the_scene_over()
    {
        var nodes = FixtureMap.Straight(6);
        // A big node raises the pitch to 1.2, which gives Replay something to put back.
        nodes[2] = nodes[2] with { Big = true };
        using var session = GameplaySession.Start(FixtureMap.Build(0, 0, nodes));
        session.Ready().Touch();
        session.RunUntilRunEnds();
        session.Host.RunFor(3.1);
        Assert.Equal(1.2f, MUSICMANAGER.ins.auSource!.Pitch);
        var first = session.Manager;

        session.Click("ENDGAME/panel/Buttons/ButtonReplay");
        session.Host.Frame();

        Assert.Equal(1f, MUSICMANAGER.ins.auSource.Pitch);
        // A new manager proves the reload; the checks after it cover static state that would
        // otherwise carry over from the old run.
        Assert.NotSame(first, GAMEPLAYMANAGER.ins);
        Assert.False(GAMEPLAYMANAGER.isStartGame);
        Assert.Equal(0, PlayerController.idNote);
        Assert.Equal(0, GAMEPLAYMANAGER.iStar);
        Assert.Equal(1, BgConvert.idBG);
        Assert.Equal(4, BgConvert.lstColor.Count);
        session.Ready().Touch();
        Assert.True(session.Player.isRun);
    }

    [Fact]
    public void Home_leads_to_the_menu_at_pitch_1_and_rate_clicks_twice_and_opens_the_store_page()
    {
        var nodes = FixtureMap.Straight(6);
        nodes[2] = nodes[2] with { Big = true };
        using var session = GameplaySession.Start(FixtureMap.Build(0, 0, nodes), withMenu: true);
        session.Ready().Touch();
        session.RunUntilRunEnds();
        session.Host.RunFor(3.1);

        // Cleared so that the count below holds only the sounds of the rate click.
        session.Host.AudioLog.Clear();
        session.Click("ENDGAME/panel/Buttons/ButtonRate");
        Assert.Equal([GAMEMANAGER.urlRate], session.Host.Links.Opened);
        // One press of the button sounds the click twice.
        Assert.Equal(2, session.Host.AudioLog.Events.Count(e => e.Clip == "Effects/click"));

        session.Click("ENDGAME/panel/Buttons/ButtonHome");
        Assert.Equal(GAMEPLAYMANAGER.MenuScene, session.Host.World.CurrentScene);
        Assert.Equal(1f, MUSICMANAGER.ins.auSource!.Pitch);
    }

    [Fact]
    public void Without_a_menu_the_results_offer_replay_and_rate_only()
    {
        using var session = GameplaySession.Start(FixtureMap.Build(0, 0, FixtureMap.Straight(3)));
        session.Ready();

        var buttons = session.Find("ENDGAME/panel/Buttons");
        // Compares the children themselves, so Home must be absent rather than hidden, and the
        // order counts too.
        Assert.Equal(["ButtonReplay", "ButtonRate"], Enumerable.Range(0, buttons.ChildCount).Select(i => buttons.GetChild(i).Name));
    }
}
