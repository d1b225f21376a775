/*
 * Pins down the order of work inside a world frame and how fixed steps follow its length. Probes
 * made by Make share a log, host.Frame advances the world by one frame, a sixtieth of a second
 * unless a length is given, and the log is compared line for line. Where only later frames matter,
 * the log is cleared after the frame that starts the objects. Make also serves the tests of
 * cancelled and failing operations.
 */
using Beatlane.Platform;
using Xunit;

namespace Beatlane.Tests.Engine;

public class FrameLoopTests
{
    [Fact]
    public void One_frame_runs_start_fixed_steps_updates_sequences_then_scheduled_operations()
    {
        var log = new List<string>();
        Probe probe = null!;
        using var host = LayoutGame.Host(w => probe = Make(w, "p", log));
        host.Frame();
        log.Clear();
        probe.Run(Steps(log));
        // Due at about 0.027, between the frames that end at 0.017 and 0.033, so it runs in the
        // second.
        probe.Schedule(probe.Ping, 0.01f);
        log.Clear();

        host.Frame();

        Assert.Equal(new[] { "p.Fixed", "p.Update", "seq.step", "p.Ping@0.033" }, log);
    }

    [Fact]
    public void All_objects_of_a_layout_wake_in_creation_order_before_any_starts()
    {
        var log = new List<string>();
        using var host = LayoutGame.Host(w =>
        {
            Make(w, "a", log);
            Make(w, "b", log);
        });
        // Building the host already wakes the layout; Start waits for the first frame.
        Assert.Equal(new[] { "a.Awake", "b.Awake" }, log);

        host.Frame();

        Assert.Equal(new[] { "a.Awake", "b.Awake", "a.Start", "b.Start", "a.Fixed", "b.Fixed", "a.Update", "b.Update" }, log);
    }

    /// <summary>
    /// A step is 1/60 s and the remainder carries over: 0.01 gives none, 0.02 gives one and leaves
    /// 0.003, then 0.013 gives none. A frame of 0.1 holds six steps but runs five, and the next
    /// frame runs one, so the sixth is not made up later.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.01, 0.01, 0.01 }, new[] { 0, 1, 0 })]
    [InlineData(new[] { 1 / 60.0, 1 / 60.0, 1 / 60.0 }, new[] { 1, 1, 1 })]
    [InlineData(new[] { 1 / 30.0, 1 / 120.0, 1 / 120.0 }, new[] { 2, 0, 1 })]
    [InlineData(new[] { 0.1, 1 / 60.0 }, new[] { 5, 1 })]
    [InlineData(new[] { 0.5, 1 / 60.0 }, new[] { 5, 1 })]
    public void Fixed_steps_follow_game_time_and_at_most_five_run_in_a_frame(double[] frames, int[] expectedSteps)
    {
        using var host = LayoutGame.Host(_ => { });
        var steps = new List<int>();
        foreach (var frame in frames)
        {
            var before = host.World.Clock.FixedStepCount;
            host.Frame(frame);
            steps.Add((int)(host.World.Clock.FixedStepCount - before));
        }

        Assert.Equal(expectedSteps, steps);
    }

    [Fact]
    public void Time_dropped_by_the_step_cap_is_counted()
    {
        using var host = LayoutGame.Host(_ => { });
        host.Frame(0.1);
        Assert.Equal(1, host.World.Clock.DroppedFixedSteps);
    }

    [Fact]
    public void A_hidden_object_runs_no_update_or_fixed_step_and_starts_when_shown()
    {
        var log = new List<string>();
        Probe probe = null!;
        using var host = LayoutGame.Host(w =>
        {
            probe = Make(w, "p", log);
            probe.GameObject.SetActive(false);
        });
        host.Frame();
        host.Frame();
        Assert.Equal(new[] { "p.Awake" }, log);

        // The object woke with the layout but did not start, so Start comes in the frame that
        // first sees it shown, ahead of its fixed step.
        probe.GameObject.SetActive(true);
        host.Frame();

        Assert.Equal(new[] { "p.Awake", "p.Start", "p.Fixed", "p.Update" }, log);
    }

    [Fact]
    public void Hiding_a_parent_stops_the_children_too()
    {
        var log = new List<string>();
        GameObject parent = null!;
        using var host = LayoutGame.Host(w =>
        {
            parent = w.CreateObject("parent");
            var child = parent.CreateChild("child");
            var p = child.AddComponent<Probe>();
            p.Tag = "c";
            p.Log = log;
        });
        host.Frame();
        // The child itself is not switched off; it stops because its parent is.
        parent.SetActive(false);
        log.Clear();

        host.Frame();

        Assert.Empty(log);
    }

    [Fact]
    public void What_an_update_shows_or_hides_counts_for_the_rest_of_that_frames_pass()
    {
        var log = new List<string>();
        Probe earlier = null!, later = null!, hidden = null!;
        Switcher switcher = null!;
        using var host = LayoutGame.Host(w =>
        {
            earlier = Make(w, "e", log);
            switcher = w.CreateObject("switcher").AddComponent<Switcher>();
            later = Make(w, "l", log);
            hidden = Make(w, "h", log);
        });
        host.Frame();
        later.GameObject.SetActive(false);
        host.Frame();
        host.Frame();
        log.Clear();

        // The switcher runs after "e" and before "l" and "h": it shows "l", hides "h" and hides "e".
        switcher.Act = () =>
        {
            later.GameObject.SetActive(true);
            hidden.GameObject.SetActive(false);
            earlier.GameObject.SetActive(false);
        };
        host.Frame();
        switcher.Act = null;
        host.Frame();

        // The first four entries are the switching frame. h has a fixed step but no update, as it
        // was hidden between the two; l has an update but no fixed step, as it was shown too late
        // for one. The last two are the next frame, with l alone.
        Assert.Equal(new[] { "e.Fixed", "h.Fixed", "e.Update", "l.Update", "l.Fixed", "l.Update" }, log);
    }

    /// <summary>
    /// Sets Tag and Log only after AddComponent, which works in a layout because Awake comes once
    /// the layout is done.
    /// </summary>
    internal static Probe Make(World w, string tag, List<string> log)
    {
        var obj = w.CreateObject(tag);
        var p = obj.AddComponent<Probe>();
        p.Tag = tag;
        p.Log = log;
        return p;
    }

    private static IEnumerator<Wait> Steps(List<string> log)
    {
        // Run takes the sequence this far at once, so seq.step falls in the next frame.
        yield return Wait.Frame;
        log.Add("seq.step");
        yield return Wait.Seconds(10);
    }

    private sealed class Switcher : Behaviour
    {
        public Action? Act;

        protected internal override void Update() => Act?.Invoke();
    }
}
