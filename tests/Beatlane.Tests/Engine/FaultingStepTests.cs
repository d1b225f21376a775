/*
 * Puts exceptions and sudden destruction in the middle of a frame's sequences and scheduled
 * operations and checks that what remains still runs. The sequence tests start a, b and c in that
 * order with b as the troublemaker, so one neighbour has already stepped in the frame and one has
 * not. The shared log tells who ran, and the world's counts tell what it still holds.
 */
using Beatlane.Platform;
using Xunit;

namespace Beatlane.Tests.Engine;

/// <summary>Steps and scheduled operations that destroy objects or throw leave the frame's lists whole.</summary>
public sealed class FaultingStepTests
{
    private readonly List<string> _log = new();

    [Theory]
    [InlineData("its own object")]
    [InlineData("the other object")]
    [InlineData("every object, by loading a scene")]
    public void A_step_that_destroys_objects_at_once_leaves_the_other_sequences_running(string victim)
    {
        Probe first = null!, second = null!, third = null!;
        using var host = LayoutGame.Host(
            w => (first, second, third) = (FrameLoopTests.Make(w, "a", _log), FrameLoopTests.Make(w, "b", _log), FrameLoopTests.Make(w, "c", _log)),
            new() { ["Empty"] = _ => { } });
        host.Frame();
        first.Run(Count("a"));
        // Destroys in the first frame, after a has stepped and before c. With the other object as
        // victim, a1 is logged but a2 is not, and c goes on to c3. Loading a scene removes c
        // before its turn, which leaves a1 alone.
        second.Run(DestroyOnSecondStep(host.World, victim switch
        {
            "its own object" => () => host.World.DestroyImmediate(second.GameObject),
            "the other object" => () => host.World.DestroyImmediate(first.GameObject),
            _ => () => host.World.LoadSceneNow("Empty"),
        }));
        third.Run(Count("c"));

        host.Frame();
        host.Frame();
        host.Frame();

        var survivorsSteps = victim switch
        {
            "its own object" => new[] { "a1", "c1", "a2", "c2", "a3", "c3" },
            "the other object" => new[] { "a1", "c1", "c2", "c3" },
            _ => new[] { "a1" },
        };
        // Picks the two-character lines of Count out of the probes' own entries, such as
        // "a.Update".
        Assert.Equal(survivorsSteps, _log.Where(line => line is ['a' or 'c', >= '1' and <= '9']));
        // Where b's object lives on, its sequence ends by itself in the second frame, so only
        // Count sequences are left to be counted.
        Assert.Equal(victim switch { "its own object" => 2, "the other object" => 1, _ => 0 }, host.World.Sequences.Count);
    }

    [Fact]
    public void A_step_that_throws_ends_its_sequence_and_the_others_go_on_in_order()
    {
        Probe first = null!, second = null!, third = null!;
        using var host = LayoutGame.Host(w => (first, second, third) = (FrameLoopTests.Make(w, "a", _log), FrameLoopTests.Make(w, "b", _log), FrameLoopTests.Make(w, "c", _log)));
        host.Frame();
        first.Run(Count("a"));
        second.Run(ThrowOnSecondStep());
        third.Run(Count("c"));

        Assert.Throws<InvalidOperationException>(() => host.Frame());
        host.Frame();

        // The throw ends that frame's phase; the sequences after it step in the next frame, none skipped twice.
        Assert.Equal(["a1", "a2", "c1"], _log.Where(line => line is ['a' or 'c', _]));
        Assert.Equal(2, host.World.Sequences.Count);
    }

    [Fact]
    public void An_operation_that_throws_runs_once_and_the_others_still_run_once_each()
    {
        Probe probe = null!;
        using var host = LayoutGame.Host(w => probe = FrameLoopTests.Make(w, "p", _log));
        probe.Schedule(probe.Ping, 0.1f);
        probe.Schedule(probe.Fail, 0.1f);
        probe.Schedule(probe.Tick, 0.1f);
        probe.Schedule(probe.Tick, 0.5f);

        Assert.Throws<InvalidOperationException>(() => host.RunFor(0.2));
        // Would throw again if the failed operation were still scheduled.
        host.RunFor(1);

        Assert.Equal(1, _log.Count(line => line.StartsWith("p.Ping", StringComparison.Ordinal)));
        Assert.Equal(1, _log.Count(line => line == "p.Fail"));
        Assert.Equal(2, probe.Ticks);
        Assert.Equal(0, host.World.Scheduled.Count);
    }

    /// <summary>
    /// Logs its tag with 1, 2, 3 and so on, once a frame, and does not end by itself. Run takes it
    /// to the first yield at once, so the first frame after that logs 1.
    /// </summary>
    private IEnumerator<Wait> Count(string tag)
    {
        for (var n = 1; ; n++)
        {
            yield return Wait.Frame;
            _log.Add($"{tag}{n}");
        }
    }

    private static IEnumerator<Wait> DestroyOnSecondStep(World world, Action destroy)
    {
        yield return Wait.Frame;
        destroy();
        // Keeps the sequence unfinished after the destruction, so it is the world that must drop
        // it when its owner is gone.
        yield return Wait.Frame;
    }

    private IEnumerator<Wait> ThrowOnSecondStep()
    {
        yield return Wait.Frame;
        _log.Add("b threw");
        throw new InvalidOperationException("a fault in a sequence step");
    }
}
