using Beatlane.Synth.Format;
using Beatlane.Synth;
using Xunit;

namespace Beatlane.Tests.Synth;

public class AllocationTests
{
    [Fact]
    public void Rendering_blocks_allocates_nothing()
    {
        // The tiered JIT allocates a few kilobytes now and then while it recompiles hot methods; an allocation in
        // the renderer would show in every run, so one clean run out of a few is the proof.
        var fewest = long.MaxValue;
        var buffer = new float[512 * 2];
        for (var run = 0; run < 4 && fewest > 0; run++)
        {
            var renderer = new SongRenderer(SongDescription.Parse(SongFixtures.Small));
            renderer.RenderBlock(buffer);
            var before = GC.GetAllocatedBytesForCurrentThread();
            while (renderer.RenderBlock(buffer) > 0)
            {
            }
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, fewest);
    }
}
