/*
 * Checks that the namespaces of each product assembly form no dependency cycle, by passing the
 * type pairs from TypeReferences.Read to FolderGraph.Cycles. A second test runs the same path over
 * this test assembly, narrowed to the CycleFixture root, to show that a real cycle is reported.
 */
using System.Reflection;
using Xunit;

namespace Beatlane.Tests.Architecture;

public sealed class FolderCycleTests
{
    [Theory]
    [InlineData("Beatlane")]
    [InlineData("Beatlane.Synth")]
    [InlineData("Beatlane.Analysis")]
    [InlineData("Beatlane.Desktop")]
    public void No_two_folders_of_an_assembly_depend_on_each_other(string assembly)
    {
        var path = Assembly.Load(new AssemblyName(assembly)).Location;

        var cycles = FolderGraph.Cycles(TypeReferences.Read(path), assembly);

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
        // Right does use Apart, but nothing leads back, so that edge must stay out of the report.
        Assert.DoesNotContain("Apart", cycle);
    }
}
