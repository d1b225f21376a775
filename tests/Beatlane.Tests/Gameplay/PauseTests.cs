/*
 * Plays whole runs on a headless host and checks what pauses them, what the pause panel offers and
 * how play goes on afterwards. Touches, keys and loss of focus drive a session; host time, ball
 * position and paused state are then compared. The first test also listens: Device advances
 * display frames and the mixer together, and the song's place is read back from samples that
 * TimeCode made. The demo test latches input snapshots itself, passing each through the bot before
 * a world frame runs.
 */
using Beatlane.Audio;
using Beatlane.Gameplay.Autoplay;
using Beatlane.Gameplay;
using Beatlane.Platform.Audio;
using Beatlane.Platform;
using Xunit;

namespace Beatlane.Tests.Gameplay;

/// <summary>The pause of a run: what pauses it, the panel, the countdown, and the song and ball going on together.</summary>
public sealed class PauseTests
{
    /// <summary>
    /// Seconds in a display frame. At 144 a second there are 2.4 display frames to each sixtieth,
    /// so the two rates do not line up evenly.
    /// </summary>
    private const double Display = 1 / 144.0;

    [Fact]
    public void After_a_pause_and_the_countdown_the_song_and_the_ball_go_on_in_step()
    {
        using var session = GameplaySession.Start(FixtureMap.Build(0, 0, FixtureMap.Straight(60)));
        session.Ready();
        // Swapped in before the touch that starts the run. Its 40 seconds must equal the factor in
        // Device.SongSeconds, or the place read back is scaled wrongly.
        MUSICMANAGER.ins.SongPlay = TimeCode(seconds: 40);
        var device = new Device(session.Host);
        session.Touch();
        // Zero points for the host's clock and the ball, taken at the touch so that both can later
        // be measured as seconds of run.
        var touchedAt = session.Host.Time;
        var startY = session.Player.Transform.Position.Y;
        device.Run(3);

        session.Host.LoseFocus();
        device.Run(2);
        Assert.True(session.Host.World.IsPaused);
        var pausedAt = session.Host.Time;
        Assert.True(session.Find("PausePanel/Panel").ActiveSelf);
        session.Click("PausePanel/Panel/ButtonResume");
        Assert.True(session.Find("PausePanel/Countdown").ActiveSelf);
        Assert.Equal("3", session.Find("PausePanel/Countdown").GetComponent<TextMesh>()!.Text);
        // Stops 0.1 s short of the countdown's end, where time must still stand; the 0.2 s after
        // it then crosses the end.
        device.Run(PausePanel.CountFrom * PausePanel.CountSeconds - 0.1);
        Assert.Equal(pausedAt, session.Host.Time);
        device.Run(0.2);
        Assert.False(session.Host.World.IsPaused);
        device.Run(1);

        // Distance over speed turns the ball's place into seconds, so song, ball and host clock
        // can be compared, each within a sixtieth of a second. This needs v to stay the same for
        // the whole run.
        var ballSeconds = (session.Player.Transform.Position.Y - startY) / session.Player.v;
        Assert.InRange(device.SongSeconds - ballSeconds, -1 / 60.0, 1 / 60.0);
        Assert.InRange(session.Host.Time - touchedAt - ballSeconds, -1 / 60.0, 1 / 60.0);
        Assert.True(session.Player.isRun);
    }

    [Fact]
    public void Esc_pauses_a_run_and_Esc_on_the_panel_counts_down_to_going_on()
    {
        using var session = GameplaySession.Start(FixtureMap.Build(0, 0, FixtureMap.Straight(30)));
        session.Ready();
        // Before the first touch there is no run to pause, so Esc must leave the world going.
        session.Host.PressKey(Key.Escape);
        session.Host.Frame();
        Assert.False(session.Host.World.IsPaused);

        session.Touch();
        session.Host.RunFor(0.5);
        session.Host.PressKey(Key.Escape);
        session.Host.Frame();
        Assert.True(session.Host.World.IsPaused);
        var y = session.Player.Transform.Position.Y;
        session.Host.RunFor(1);
        Assert.Equal(y, session.Player.Transform.Position.Y);

        // The panel closes at once but the world stays paused until the countdown is over; 4 is
        // only the limit of the wait.
        session.Host.PressKey(Key.Escape);
        session.Host.Frame();
        Assert.False(session.Find("PausePanel/Panel").ActiveSelf);
        Assert.True(session.Host.RunUntil(() => !session.Host.World.IsPaused, 4));
        session.Host.RunFor(0.2);
        Assert.True(session.Player.Transform.Position.Y > y);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Home_shows_only_when_there_is_a_menu_and_leads_there(bool withMenu)
    {
        using var session = GameplaySession.Start(FixtureMap.Build(0, 0, FixtureMap.Straight(30)), withMenu: withMenu);
        session.Ready();
        session.Touch();
        session.Host.LoseFocus();
        session.Host.Frame();

        // The button must be missing from the panel altogether, not merely hidden, when there is
        // no menu to lead to.
        Assert.Equal(withMenu, session.Find("PausePanel/Panel").Transform.Find("ButtonHome") is not null);
        if (withMenu)
        {
            session.Click("PausePanel/Panel/ButtonHome");
            Assert.Equal(GAMEPLAYMANAGER.MenuScene, session.Host.World.CurrentScene);
            // The same world carries the menu scene, so going home has to end the pause as well.
            Assert.False(session.Host.World.IsPaused);
        }
    }

    [Fact]
    public void In_the_demo_the_pause_panel_answers_the_player_and_Resume_lets_the_bot_play_on_to_the_win()
    {
        using var session = GameplaySession.Start(FixtureMap.Build(0, 0, FixtureMap.Straight(30)), withMenu: true);
        session.Ready();
        var host = session.Host;
        var bot = new AutoplayBot();
        // One step of the demo: the bot takes the player's snapshot and returns the one to latch,
        // which must happen before the world frame that reads it.
        void Frame(InputSnapshot player)
        {
            host.Frames.Latch(bot.Next(host.World, player));
            host.Frames.RunWorldFrame(WorldFrame.Seconds);
        }

        // Lets the bot get the run under way first, as Esc pauses only a started run.
        for (var i = 0; i < 60; i++)
        {
            Frame(default);
        }

        var esc = default(InputSnapshot);
        esc.AddKey(Key.Escape);
        Frame(esc);
        Assert.True(host.World.IsPaused);
        var ui = host.World.Cameras.First(c => c.GameObject.Name == "UiCamera");
        // The button is pressed by its screen position, with press and release in separate frames,
        // so the click goes through bot.Next like a real player's would.
        var resume = ui.WorldToScreen(session.Find("PausePanel/Panel/ButtonResume").Transform.Position);
        var at = new System.Numerics.Vector2(resume.X, resume.Y);
        Frame(new InputSnapshot { PointerWentDown = true, PointerHeld = true, PointerPosition = at });
        Frame(new InputSnapshot { PointerReleased = true, PointerPosition = at });
        // Ends at the results screen; the cap of 3600 frames turns a run that never ends into a
        // failed assertion below.
        for (var i = 0; i < 60 * 60 && !session.Manager.ENDGAME!.ActiveSelf; i++)
        {
            Frame(default);
        }

        Assert.False(host.World.IsPaused);
        Assert.True(session.Manager.RunWon);
        // A won run scores two less than its node count: 30 - 2 = 28.
        Assert.Equal(28, PlayerController.idNote);
    }

    // A song whose left channel tells where in it each sample lies and whose right is a constant to divide by,
    // so what is heard gives the song's place whatever its volume.
    private static AudioClip TimeCode(int seconds)
    {
        var frames = seconds * Mixer.SampleRate;
        var samples = new float[frames * 2];
        for (var i = 0; i < frames; i++)
        {
            // Left is the fraction of the song gone by: 10 s into 40 gives 0.25.
            samples[2 * i] = i / (float)frames;
            samples[(2 * i) + 1] = 1;
        }

        return AudioClip.FromInterleaved("timecode", samples, 2, Mixer.SampleRate);
    }

    // Display frames with the mixer rendered for as long as each lasted, as a sound device does.
    private sealed class Device(HeadlessHost host)
    {
        /// <summary>
        /// The fraction of an audio frame not yet rendered. At 48000 Hz a display frame is worth
        /// 333.33 audio frames; without the carry, 48 would be lost each second.
        /// </summary>
        private double _owed;
        /// <summary>
        /// The latest audible buffer; until one is heard, SongSeconds divides zero by zero.
        /// </summary>
        private float[] _last = [0, 0];

        /// <summary>
        /// Left over right of the last stereo frame cancels the volume: 0.25 / 1 * 40 is 10 s.
        /// </summary>
        public double SongSeconds => _last[^2] / _last[^1] * 40;

        public void Run(double seconds)
        {
            // The small slack keeps rounding in the sum from adding a frame, so Run(1) gives 144.
            for (var t = 0.0; t < seconds - 1e-9; t += Display)
            {
                host.Display(Display);
                _owed += Display * Mixer.SampleRate;
                var frames = (int)_owed;
                _owed -= frames;
                var heard = host.RenderAudio(frames);
                // Silent buffers, as during a pause, are passed over: they would wipe out the last
                // known place and leave nothing to divide by.
                if (heard.Length >= 2 && heard[^1] > 0.01f)
                {
                    _last = heard;
                }
            }
        }
    }
}
