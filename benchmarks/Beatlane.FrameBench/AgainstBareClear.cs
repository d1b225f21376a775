using System.Globalization;

namespace Beatlane.FrameBench;

/// <summary>
/// A scene's frames against bare clears of the same window, run in alternating blocks so that the machine's load
/// falls on both alike, and the table that compares them.
/// </summary>
internal sealed class AgainstBareClear
{
    private readonly Samples _scene;
    private readonly Samples _bare;

    private AgainstBareClear(Samples scene, Samples bare, int frames, long allocated)
    {
        _scene = scene;
        _bare = bare;
        Frames = frames;
        SceneAllocatedBytes = allocated;
    }

    /// <summary>Frames of each kind run.</summary>
    public int Frames { get; }

    /// <summary>Managed bytes the scene's frames allocated on the main thread.</summary>
    public long SceneAllocatedBytes { get; }

    public static AgainstBareClear Run(Action sceneFrame, Action bareFrame, int blocks, int framesPerBlock)
    {
        var scene = new Samples(blocks * framesPerBlock);
        var bare = new Samples(blocks * framesPerBlock);
        var allocated = 0L;
        for (var b = 0; b < blocks; b++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            scene.Run(sceneFrame, framesPerBlock);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            bare.Run(bareFrame, framesPerBlock);
        }

        return new AgainstBareClear(scene, bare, blocks * framesPerBlock, allocated);
    }

    /// <summary>Prints the table: per-frame milliseconds of each kind, then the ratios.</summary>
    public void Print(string scene, CultureInfo c)
    {
        Console.WriteLine(string.Create(c, $"  {"",-14}{"main med",10}{"main p99",10}{"process",10}{"wall",10}"));
        _scene.Print(scene, c);
        _bare.Print("bare clear", c);
        Console.WriteLine(string.Create(c, $"  {scene} / bare: main-thread median {_scene.MainMedian / _bare.MainMedian:F2}x, whole-process {_scene.ProcessMean / _bare.ProcessMean:F2}x, wall {_scene.WallMean / _bare.WallMean:F2}x"));
        Console.WriteLine(string.Create(c, $"managed allocation over {Frames} {scene} frames: {SceneAllocatedBytes} bytes"));
    }
}
