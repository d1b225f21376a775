using System.Globalization;

namespace Beatlane.FrameBench;

/// <summary>
/// A scene's frames against a plain Raylib-cs window of the same size (a process of its own that only clears and
/// presents) and against the game's own bare clear (its render target cleared and presented), run in alternating
/// blocks so that the machine's load falls on all alike, and the table that compares them.
/// </summary>
internal sealed class AgainstPlainWindow
{
    private readonly Samples _scene;
    private readonly Samples _bare;
    private readonly Samples _plain;

    private AgainstPlainWindow(Samples scene, Samples bare, Samples plain, int frames)
    {
        _scene = scene;
        _bare = bare;
        _plain = plain;
        Frames = frames;
    }

    /// <summary>Frames of each kind run.</summary>
    public int Frames { get; }

    /// <summary>Managed bytes the scene's frames allocated on the main thread.</summary>
    public long SceneAllocatedBytes => _scene.AllocatedBytes;

    /// <summary>Runs blocks while <paramref name="another"/> says so (asked before each, with the blocks run so far).</summary>
    public static AgainstPlainWindow Run(Action sceneFrame, Action bareFrame, PlainWindow plainWindow, Func<int, bool> another, int framesPerBlock)
    {
        var scene = new Samples(framesPerBlock);
        var bare = new Samples(framesPerBlock);
        var plain = new Samples(framesPerBlock);
        var blocks = 0;
        for (; another(blocks); blocks++)
        {
            scene.Run(sceneFrame, framesPerBlock);
            plainWindow.Run(framesPerBlock, plain);

            // After the plain window's block, so that the game's next frame does not count its time as a stall.
            bare.Run(bareFrame, framesPerBlock);
        }

        return new AgainstPlainWindow(scene, bare, plain, blocks * framesPerBlock);
    }

    /// <summary>Prints the table: per-frame milliseconds of each kind, then the ratios.</summary>
    public void Print(string scene, CultureInfo c)
    {
        Console.WriteLine(string.Create(c, $"  {"",-14}{"main med",10}{"main p99",10}{"process",10}{"wall",10}"));
        _scene.Print(scene, c);
        _bare.Print("bare clear", c);
        _plain.Print("plain window", c);
        Console.WriteLine(string.Create(c, $"  {scene} / plain window: whole-process {_scene.ProcessMean / _plain.ProcessMean:F2}x, main-thread median {_scene.MainMedian / _plain.MainMedian:F2}x, wall {_scene.WallMean / _plain.WallMean:F2}x"));
        Console.WriteLine(string.Create(c, $"  bare clear / plain window: whole-process {_bare.ProcessMean / _plain.ProcessMean:F2}x;  {scene} / bare clear: whole-process {_scene.ProcessMean / _bare.ProcessMean:F2}x"));
        Console.WriteLine(string.Create(c, $"managed allocation over {Frames} {scene} frames: {SceneAllocatedBytes} bytes, {(double)SceneAllocatedBytes / Math.Max(1, Frames):F3} a frame"));
    }
}
