/*
 * Pins down how the world steps sequences and scheduled operations: when a wait ends, what stops a
 * sequence and what a handle may cancel. A test starts small iterators on a probe, steps the host
 * by chosen frame lengths and reads counters that the iterators' callbacks change. Run takes the
 * first step immediately, and later steps happen inside frames. Counters are therefore already at
 * one before a frame has passed, which several checks take into account.
 */
using Beatlane.Platform;
using Xunit;

namespace Beatlane.Tests.Engine;

public class SequenceTests
{
    [Theory]
    [InlineData(new[] { 0.02, 0.02, 0.02 }, 1)]
    [InlineData(new[] { 0.02, 0.01, 0.01 }, 2)]
    [InlineData(new[] { 0.02, 0.03 }, 1)]
    [InlineData(new[] { 1 / 60.0, 1 / 60.0 }, 1)]
    public void A_frame_wait_lasts_as_long_as_the_frame_it_was_measured_in(double[] frames, int framesUntilResume)
    {
        var log = new List<string>();
        Probe probe = null!;
        using var host = LayoutGame.Host(w => probe = FrameLoopTests.Make(w, "p", log));
        // Run before the sequence starts, because this frame's length becomes the length of the
        // wait.
        host.Frame(frames[0]);
        // Minus one means not resumed yet. The callback stores the index of the frame being run,
        // which also ends the loop.
        var resumedAfter = -1;
        var frameIndex = 0;
        probe.Run(FrameWait(() => resumedAfter = frameIndex));
        for (frameIndex = 1; frameIndex < frames.Length && resumedAfter < 0; frameIndex++)
        {
            host.Frame(frames[frameIndex]);
        }

        Assert.Equal(framesUntilResume, resumedAfter);
    }

    [Fact]
    public void The_first_step_runs_inside_the_start_call()
    {
        Probe probe = null!;
        using var host = LayoutGame.Host(w => probe = FrameLoopTests.Make(w, "p", new List<string>()));
        var ran = false;
        probe.Run(Once(() => ran = true));
        Assert.True(ran);
    }

    [Theory]
    [InlineData(0.5, 1 / 60.0, 0.5)]
    [InlineData(0.5, 0.07, 0.56)]
    [InlineData(0.25, 0.1, 0.3)]
    public void Waits_and_scheduled_operations_never_end_before_their_delay(double delay, double frame, double expectedAt)
    {
        var log = new List<string>();
        Probe probe = null!;
        using var host = LayoutGame.Host(w => probe = FrameLoopTests.Make(w, "p", log));
        double? sequenceAt = null;
        probe.Run(SecondsWait(delay, () => sequenceAt = host.Time));
        probe.Schedule(probe.Ping, (float)delay);

        host.RunFor(delay + 0.3, frame);

        Assert.Equal(expectedAt, sequenceAt!.Value, 6);
        // The scheduled operation must land on the same frame as the sequence. Its log entry
        // carries the time, with up to three decimals.
        Assert.Contains($"p.Ping@{expectedAt:0.###}", log);
    }

    [Fact]
    public void Sequences_keep_running_while_their_object_is_hidden_and_end_with_it()
    {
        Probe probe = null!;
        using var host = LayoutGame.Host(w => probe = FrameLoopTests.Make(w, "p", new List<string>()));
        var ticks = 0;
        probe.Run(Forever(() => ticks++));
        // Hiding the object must not pause its sequence. Only the destruction further down ends
        // it.
        probe.GameObject.SetActive(false);
        host.RunFor(0.1);
        Assert.True(ticks >= 5);

        host.World.Destroy(probe.GameObject);
        host.Frame();
        var after = ticks;
        host.RunFor(0.1);

        Assert.Equal(after, ticks);
        // The ended sequence has also been removed from the world's collection, not just left idle
        // there.
        Assert.Equal(0, host.World.Sequences.Count);
    }

    [Fact]
    public void A_scheduled_operation_of_a_destroyed_object_does_not_run()
    {
        var log = new List<string>();
        Probe probe = null!;
        using var host = LayoutGame.Host(w => probe = FrameLoopTests.Make(w, "p", log));
        probe.Schedule(probe.Ping, 0.1f);
        host.World.Destroy(probe.GameObject);
        // Runs well past the 0.1 delay, so an operation that was still pending would have shown up
        // in the log.
        host.RunFor(0.3);
        Assert.DoesNotContain(log, l => l.StartsWith("p.Ping", StringComparison.Ordinal));
    }

    [Fact]
    public void Scheduling_an_operation_again_allocates_nothing()
    {
        var log = new List<string>(capacity: 64);
        Probe probe = null!;
        using var host = LayoutGame.Host(w => probe = FrameLoopTests.Make(w, "p", log));
        // Converting the method to a delegate allocates, so one delegate is made here and reused
        // in the measured call.
        Action tick = probe.Tick;
        // Warm-up rounds let one-time costs, such as compiling the method or growing storage, fall
        // outside the measurement.
        for (var i = 0; i < 3; i++)
        {
            probe.Schedule(tick, 0f);
            host.Frame();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        probe.Schedule(tick, 0f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Where Cancel is called from, relative to the moment the target sequence takes its step in a
    /// frame.
    /// </summary>
    public enum CancelledBy
    {
        TheHostBetweenFrames,
        ASequenceSteppedBeforeIt,
        ASequenceSteppedAfterIt,
        ItsOwnStep,
    }

    [Theory]
    [InlineData(CancelledBy.TheHostBetweenFrames)]
    [InlineData(CancelledBy.ASequenceSteppedBeforeIt)]
    [InlineData(CancelledBy.ASequenceSteppedAfterIt)]
    [InlineData(CancelledBy.ItsOwnStep)]
    public void A_cancelled_sequence_takes_no_further_step_and_the_others_run_on(CancelledBy by)
    {
        Probe probe = null!;
        using var host = LayoutGame.Host(w => probe = FrameLoopTests.Make(w, "p", new List<string>()));
        var cancel = false;
        var ticks = 0;
        var otherTicks = 0;
        // Declared before the lambdas that capture it. Their first step runs inside Run, before
        // the handle is assigned, so the cancel flag stays false until both sequences are up.
        Pending target = default;
        var other = Forever(() =>
        {
            otherTicks++;
            if (cancel && by is CancelledBy.ASequenceSteppedBeforeIt or CancelledBy.ASequenceSteppedAfterIt)
            {
                target.Cancel();
            }
        });
        // The order of the Run calls decides which sequence steps first, so the cancelling one is
        // started ahead of the target here and after it otherwise.
        if (by == CancelledBy.ASequenceSteppedBeforeIt)
        {
            probe.Run(other);
        }

        target = probe.Run(Forever(() =>
        {
            ticks++;
            if (cancel && by == CancelledBy.ItsOwnStep)
            {
                target.Cancel();
            }
        }));
        if (by != CancelledBy.ASequenceSteppedBeforeIt)
        {
            probe.Run(other);
        }

        host.RunFor(0.1);
        Assert.True(target.IsActive);

        cancel = true;
        if (by == CancelledBy.TheHostBetweenFrames)
        {
            target.Cancel();
        }

        host.Frame();
        // Read after the frame in which the cancel happens, since the target may still take a step
        // in that frame, as when it cancels itself.
        var ticksWhenCancelled = ticks;
        var otherWhenCancelled = otherTicks;
        host.RunFor(0.1);

        Assert.False(target.IsActive);
        Assert.Equal(ticksWhenCancelled, ticks);
        Assert.True(otherTicks > otherWhenCancelled);
        Assert.Equal(1, host.World.Sequences.Count);
    }

    [Fact]
    public void A_handle_to_a_finished_sequence_or_to_nothing_cancels_nothing()
    {
        Probe probe = null!;
        using var host = LayoutGame.Host(w => probe = FrameLoopTests.Make(w, "p", new List<string>()));
        var finished = probe.Run(FrameWait(() => { }));
        host.RunFor(0.05);
        var ticks = 0;
        // Started after the first sequence has ended, so a stale handle that reached whatever runs
        // now would stop this one.
        var running = probe.Run(Forever(() => ticks++));

        finished.Cancel();
        Pending.None.Cancel();
        host.RunFor(0.05);

        Assert.False(finished.IsActive);
        Assert.False(Pending.None.IsActive);
        Assert.True(running.IsActive);
        // One tick comes from the start call, so more than one shows that it kept stepping after
        // both cancels.
        Assert.True(ticks > 1);
    }

    private static IEnumerator<Wait> FrameWait(Action resumed)
    {
        yield return Wait.Frame;
        resumed();
    }

    private static IEnumerator<Wait> Once(Action first)
    {
        first();
        yield break;
    }

    private static IEnumerator<Wait> SecondsWait(double seconds, Action resumed)
    {
        yield return Wait.Seconds(seconds);
        resumed();
    }

    private static IEnumerator<Wait> Forever(Action tick)
    {
        while (true)
        {
            tick();
            yield return Wait.Frame;
        }
    }
}
