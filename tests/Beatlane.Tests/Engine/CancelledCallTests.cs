/*
 * Checks what a Pending handle does to the world's scheduled operations: cancelled before they are
 * due, by another operation of the same frame, after they have run, and from inside themselves. A
 * Probe from FrameLoopTests.Make does the scheduling, its log and tick counter tell what ran, and
 * Scheduled.Count tells whether the world still holds anything.
 */
using Beatlane.Platform;
using Xunit;

namespace Beatlane.Tests.Engine;

public class CancelledCallTests
{
    private readonly List<string> _log = new();

    [Fact]
    public void A_cancelled_operation_never_runs_and_the_others_still_do()
    {
        Probe probe = null!;
        using var host = LayoutGame.Host(w => probe = FrameLoopTests.Make(w, "p", _log));
        var ping = probe.Schedule(probe.Ping, 0.1f);
        var tick = probe.Schedule(probe.Tick, 0.1f);
        host.Frame();
        Assert.True(ping.IsActive);

        ping.Cancel();
        host.RunFor(0.3);

        Assert.False(ping.IsActive);
        Assert.DoesNotContain(_log, line => line.StartsWith("p.Ping", StringComparison.Ordinal));
        Assert.Equal(1, probe.Ticks);
        Assert.False(tick.IsActive, "an operation that has run is over");
        Assert.Equal(0, host.World.Scheduled.Count);
    }

    [Theory]
    [InlineData(0.1f, 0.1f)]
    [InlineData(0.1f, 0.05f)]
    public void An_operation_cancelled_by_one_due_in_the_same_frame_does_not_run(float cancelledDelay, float cancellerDelay)
    {
        Probe probe = null!;
        using var host = LayoutGame.Host(w => probe = FrameLoopTests.Make(w, "p", _log));
        var victim = Pending.None;
        // The lambda reads victim when it runs, by which time the next line has stored the real
        // handle in it. Scheduling the canceller first puts it ahead when both delays are equal.
        probe.Schedule(() => victim.Cancel(), cancellerDelay);
        victim = probe.Schedule(probe.Tick, cancelledDelay);

        // A frame of 0.2 makes both operations due together, so the cancel comes while the frame
        // is already working through them.
        host.Frame(0.2);

        Assert.Equal(0, probe.Ticks);
        Assert.Equal(0, host.World.Scheduled.Count);
    }

    [Fact]
    public void An_old_handle_cancels_nothing_that_was_scheduled_after_it()
    {
        Probe probe = null!;
        using var host = LayoutGame.Host(w => probe = FrameLoopTests.Make(w, "p", _log));
        var first = probe.Schedule(probe.Tick, 0f);
        host.Frame();
        first.Cancel();
        Pending.None.Cancel();
        var second = probe.Schedule(probe.Tick, 0.1f);
        // The first operation is over, so its handle must not reach the second one, even if the
        // world were to reuse its storage.
        first.Cancel();

        host.RunFor(0.3);

        Assert.Equal(2, probe.Ticks);
        Assert.False(second.IsActive);
    }

    [Fact]
    public void An_operation_can_cancel_itself_while_it_runs_without_harm()
    {
        Probe probe = null!;
        using var host = LayoutGame.Host(w => probe = FrameLoopTests.Make(w, "p", _log));
        var self = Pending.None;
        var activeInside = true;
        self = probe.Schedule(
            () =>
            {
                activeInside = self.IsActive;
                self.Cancel();
                probe.Tick();
            },
            0f);
        // Due in the same frame, it shows that the cancel from inside takes no neighbour with it.
        var later = probe.Schedule(probe.Tick, 0f);

        host.Frame();

        Assert.False(activeInside, "a call reads as over from inside itself");
        Assert.Equal(2, probe.Ticks);
        Assert.False(later.IsActive);
    }
}
