/*
 * Checks how display refreshes of varying length become world frames of a sixtieth of a second,
 * and what happens to input, audio, game time and drawn positions in between. host.Display hands
 * over the time of one refresh; the world then runs no frame, one or several, and host.Frames
 * reports how many, how far it lags and what was given up. Input that arrives between world frames
 * waits for the next one, while DrawPosition moves on between them. Mover and TouchCounter make
 * motion and presses measurable.
 */
using System.Numerics;
using Beatlane.Platform;
using Beatlane.Platform.Ads;
using Beatlane.Platform.Audio;
using Xunit;

namespace Beatlane.Tests.Engine;

public class FrameRoutineTests
{
    private static readonly Vector2 Centre = new(360, 640);

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(75)]
    [InlineData(120)]
    [InlineData(144)]
    [InlineData(240)]
    public void The_world_runs_sixty_frames_of_a_sixtieth_a_second_whatever_the_display(int hz)
    {
        using var host = LayoutGame.Host(_ => { });
        // Seeded with the rate, so a failing run repeats exactly.
        var jitter = new Random(hz);
        var lengths = new HashSet<double>();
        var shown = 0.0;
        while (shown < 10)
        {
            // Varies the refresh by up to 10 % either way: at 60 Hz from 15 to 18.3 ms.
            var frame = (1.0 / hz) * (0.9 + (0.2 * jitter.NextDouble()));
            host.Display(frame);
            shown += frame;
            // Without a world frame in this refresh the clock has no new length to record.
            if (host.Frames.WorldFramesLastDisplay > 0)
            {
                lengths.Add(Math.Round(host.World.Clock.DeltaSeconds, 9));
            }
        }

        Assert.InRange(host.World.Clock.FrameCount, (long)(shown * 60) - 1, (long)(shown * 60) + 1);
        Assert.Equal(host.World.Clock.FrameCount, host.World.Clock.FixedStepCount);
        // A single length in the set means the jitter of the display did not reach the world.
        Assert.Equal([Math.Round(1 / 60.0, 9)], lengths);
        Assert.InRange(host.World.Interpolation, 0f, 1f);
    }

    [Fact]
    public void A_press_and_release_between_two_world_frames_is_still_a_touch_and_a_click()
    {
        var clicks = 0;
        var touches = 0;
        using var host = LayoutGame.Host(w =>
        {
            var button = w.CreateObject("button").AddComponent<Button>();
            button.Size = new Vector2(200, 100);
            button.OnClick = () => clicks++;
            w.CreateObject("finger").AddComponent<TouchCounter>().Touched = () => touches++;
        });
        // Uses up a whole world frame, so the refreshes below add up from zero: 1/240 + 1/240 +
        // 1/120 = 1/60.
        host.Display(1 / 60.0);
        var frames = host.World.Clock.FrameCount;

        host.PointerDown(Centre);
        host.PressKey(Key.Space);
        host.Display(1 / 240.0);
        host.PointerUp();
        host.Display(1 / 240.0);
        Assert.Equal(frames, host.World.Clock.FrameCount);
        host.Display(1 / 120.0);

        Assert.Equal(frames + 1, host.World.Clock.FrameCount);
        Assert.Equal(1, clicks);
        Assert.Equal(1, touches);
        Assert.True(host.World.Input.KeyWentDown(Key.Space));
        // The next world frame must forget them, or a press would count twice.
        host.Display(1 / 60.0);
        Assert.False(host.World.Input.PointerWentDown || host.World.Input.PointerReleased || host.World.Input.KeyWentDown(Key.Space));
    }

    [Fact]
    public void A_pad_press_between_world_frames_is_seen_once_and_held_keys_buttons_and_stick_stay_held_until_let_go()
    {
        using var host = LayoutGame.Host(_ => { });
        host.Display(1 / 60.0);
        // PressPad is a tap that lets go by itself, while HoldPad, HoldKey and MoveStick keep
        // their state until changed.
        host.PressPad(PadButton.A);
        host.HoldPad(PadButton.Right);
        host.HoldKey(Key.Left);
        host.MoveStick(new Vector2(0.7f, -0.2f));
        host.Display(1 / 240.0);
        host.Display(1 / 240.0);
        host.Display(1 / 120.0);
        var input = host.World.Input;
        Assert.True(input.PadWentDown(PadButton.A) && input.PadWentDown(PadButton.Right) && input.KeyWentDown(Key.Left));

        host.Display(1 / 60.0);
        // Going down lasts one world frame for both kinds; after it, only what is held still reads
        // as held.
        Assert.False(input.PadWentDown(PadButton.A) || input.PadHeld(PadButton.A) || input.PadWentDown(PadButton.Right) || input.KeyWentDown(Key.Left));
        Assert.True(input.PadHeld(PadButton.Right) && input.KeyHeld(Key.Left));
        Assert.Equal(new Vector2(0.7f, -0.2f), input.LeftStick);

        host.ReleasePad(PadButton.Right);
        host.ReleaseKey(Key.Left);
        host.MoveStick(Vector2.Zero);
        host.Display(1 / 60.0);
        Assert.False(input.PadHeld(PadButton.Right) || input.KeyHeld(Key.Left));
        Assert.Equal(Vector2.Zero, input.LeftStick);
    }

    [Theory]
    [InlineData(0.1)]
    [InlineData(0.25)]
    [InlineData(0.5)]
    [InlineData(1.0)]
    public void After_a_stall_the_world_catches_up_without_losing_game_time(double stall)
    {
        using var host = LayoutGame.Host(_ => { });
        host.Display(1 / 60.0);
        host.Display(stall);
        Assert.Equal(FrameRoutine.MaxWorldFramesPerDisplay, host.Frames.WorldFramesLastDisplay);

        var displays = 0;
        while (host.Frames.BehindSeconds >= 1 / 60.0)
        {
            host.Display(1 / 60.0);
            displays++;
        }

        // A refresh adds one world frame of time and can run the maximum, so the lag shrinks by
        // the maximum less one; a stall of 1 s starts from 60 frames.
        Assert.InRange(displays, 1, (int)Math.Ceiling(stall * 60 / (FrameRoutine.MaxWorldFramesPerDisplay - 1)) + 1);
        // Time is only owed: what the world has not yet run is what BehindSeconds holds, and
        // nothing is dropped.
        Assert.Equal(host.Frames.HostTime, host.Time + host.Frames.BehindSeconds, 6);
        Assert.Equal(0, host.Frames.DroppedSeconds);
    }

    [Fact]
    public void A_stall_of_seconds_lets_the_time_go_and_logs_it_and_only_a_machine_that_keeps_falling_behind_is_told_on_screen()
    {
        using var host = LayoutGame.Host(_ => { });
        host.Display(5);

        Assert.InRange(host.Frames.DroppedSeconds, 4.9, 5);
        Assert.Contains("behind real time", host.Messages.ToString());
        Assert.Null(host.Notices.Current);

        host.Display(1 / 60.0);
        // A second long stall, one short refresh after the first, is what brings the notice up.
        host.Display(3);
        Assert.Contains("cannot keep up", host.Notices.Current);
    }

    [Fact]
    public void Under_an_advert_the_world_is_paused_gets_no_input_and_its_song_holds_until_it_closes()
    {
        // No latency, a certain fill and no countdown let the advert load, show and close without
        // waiting.
        var network = new SimulatedAdNetwork(seed: 1) { Latency = 0, FillRate = 1, InterstitialCountdown = 0 };
        network.Initialize("app");
        var touches = 0;
        AudioSource song = null!;
        using var host = new HeadlessHost(
            new LayoutGame(w =>
            {
                w.CreateObject("finger").AddComponent<TouchCounter>().Touched = () => touches++;
                song = w.CreateObject("music").AddComponent<AudioSource>();
            }),
            new HeadlessOptions { Ads = network });
        var advert = network.CreateInterstitial("unit");
        advert.LoadAd(new AdRequest.Builder().Build());
        host.Display(1 / 60.0);
        // 96000 samples in two channels are 48000 a channel, far more than is rendered here, so
        // the silence under the advert is not the song's end.
        song.PlayOneShot(AudioClip.FromInterleaved("tone", Enumerable.Repeat(0.5f, 96000).ToArray(), 2, Mixer.SampleRate));
        host.RenderAudio(480);
        advert.Show();
        var before = host.Time;

        // Pressed while the advert covers the world, so it must not count as a touch.
        host.PointerDown(Centre);
        for (var i = 0; i < 30; i++)
        {
            host.Display(1 / 60.0);
        }

        Assert.True(host.World.IsPaused);
        Assert.Equal(before, host.Time);
        Assert.Equal(0, touches);
        Assert.All(host.RenderAudio(480), s => Assert.Equal(0f, s));

        network.CloseOverlay();
        host.PointerUp();
        host.Display(1 / 60.0);
        host.Display(1 / 60.0);
        Assert.False(host.World.IsPaused);
        Assert.True(host.Time > before);
        Assert.Contains(host.RenderAudio(480), s => s != 0f);
    }

    [Theory]
    [InlineData(144)]
    [InlineData(240)]
    public void On_a_fast_display_what_moves_is_drawn_at_a_new_place_every_refresh_between_its_last_two_frames(int hz)
    {
        GameObject mover = null!;
        using var host = LayoutGame.Host(w =>
        {
            mover = w.CreateObject("mover");
            mover.AddComponent<Mover>();
            w.CreateObject("child", mover).Transform.LocalPosition = new Vector3(0, 5, 0);
        });
        host.Display(1 / 60.0);
        // NaN differs from any position, so the first comparison passes.
        var last = float.NaN;
        for (var i = 0; i < hz; i++)
        {
            host.Display(1.0 / hz);
            // The child does not move by itself, so this also shows that the parent's drawn place
            // is passed down. At 240 Hz a step of 10 is spread over four refreshes, 2.5 apart.
            var drawn = mover.Transform.GetChild(0).DrawPosition;
            var now = mover.Transform.Position.X;
            Assert.InRange(drawn.X, now - Mover.Step - 1e-3f, now + 1e-3f);
            Assert.Equal(5f, drawn.Y, 1e-3f);
            Assert.NotEqual(last, drawn.X);
            last = drawn.X;
        }
    }

    [Fact]
    public void An_object_placed_in_a_frame_is_drawn_where_it_was_placed_not_on_its_way_there()
    {
        GameObject placed = null!;
        using var host = LayoutGame.Host(w => placed = w.CreateObject("placed"));
        host.Display(1 / 60.0);
        host.World.Build(() =>
        {
            placed = host.World.CreateObject("late");
            placed.Transform.Position = new Vector3(500, 0, 0);
        });
        // Half a world frame: the display refreshes between frames, where a blend from the origin
        // would put the object short of 500.
        host.Display(0.5 / 60.0);

        Assert.Equal(500f, placed.Transform.DrawPosition.X);
    }

    private sealed class Mover : Behaviour
    {
        public const float Step = 10;

        protected internal override void FixedUpdate() => Transform.LocalPosition += new Vector3(Step, 0, 0);
    }

    private sealed class TouchCounter : Behaviour
    {
        public Action Touched = () => { };

        protected internal override void Update()
        {
            // True for one world frame per press, so this counts presses, not frames held.
            if (Input.PointerWentDown)
            {
                Touched();
            }
        }
    }
}
