using Xunit;

namespace Beatlane.Tests.Architecture;

public sealed class FolderCycleTests
{
    [Fact]
    public void No_two_folders_of_the_game_depend_on_each_other()
    {
        var cycles = FolderGraph.Cycles(TypeReferences.Read(typeof(BeatlaneGame).Assembly.Location), "Beatlane");

        Assert.True(cycles.Count == 0, "folders in a cycle:\n" + string.Join("\n", cycles));
    }

    [Fact]
    public void A_cycle_between_two_folders_is_found_with_the_types_that_make_it()
    {
        var cycles = FolderGraph.Cycles(TypeReferences.Read(typeof(FolderCycleTests).Assembly.Location), CycleFixture.CycleFixture.Root);

        var cycle = Assert.Single(cycles);
        Assert.Contains("Left → Right", cycle);
        Assert.Contains("CycleFixture.Left.Caller", cycle);
        Assert.Contains("Right → Left", cycle);
        Assert.Contains("CycleFixture.Right.Callee", cycle);
        Assert.DoesNotContain("Apart", cycle);
    }
}
