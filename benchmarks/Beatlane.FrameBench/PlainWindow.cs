using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Beatlane.FrameBench;

/// <summary>
/// The yardstick: a plain Raylib-cs window of the game's size, in a process of its own, that only clears and
/// presents. The bench starts its own executable again with <see cref="Argument"/> and has it run blocks of frames
/// in turn with the game's, so both see the same machine; each block reports the child's own main-thread and
/// whole-process CPU, so nothing of the game's process counts for it.
/// </summary>
internal sealed class PlainWindow : IDisposable
{
    /// <summary>The first argument that makes a bench's executable serve as the plain window.</summary>
    public const string Argument = "--plain-window";

    private static readonly CultureInfo C = CultureInfo.InvariantCulture;
    private readonly Process _process;

    private PlainWindow(Process process)
    {
        _process = process;
    }

    /// <summary>Opens the plain window beside the game's, at the same size.</summary>
    public static PlainWindow Open(int width, int height)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!, [Argument, width.ToString(C), height.ToString(C)])
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
        };
        var process = Process.Start(start) ?? throw new InvalidOperationException("the plain window's process did not start");
        if (process.StandardOutput.ReadLine() != "ready")
        {
            throw new InvalidOperationException("the plain window did not open");
        }

        return new PlainWindow(process);
    }

    /// <summary>Runs a block of frames in the plain window, waiting for it, and adds them to the samples.</summary>
    public void Run(int frames, Samples into)
    {
        _process.StandardInput.WriteLine(frames.ToString(C));
        _process.StandardInput.Flush();
        var reply = _process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the plain window closed");
        var numbers = reply.Split(' ').Select(s => double.Parse(s, C)).ToArray();
        var pairs = numbers.Skip(1).Chunk(2).ToArray();
        into.AddBlock(pairs.Select(p => p[0]), pairs.Select(p => p[1]), numbers[0]);
    }

    public void Dispose()
    {
        _process.StandardInput.Close();
        _process.WaitForExit();
        _process.Dispose();
    }

    /// <summary>
    /// The child's side: opens the window, then for each block asked for on standard input answers one line:
    /// whole-process CPU ms, then each frame's main-thread CPU ms and wall ms.
    /// </summary>
    public static int Serve(string[] args)
    {
        var width = int.Parse(args[1], C);
        var height = int.Parse(args[2], C);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "plain");
        Raylib.SetTargetFPS(0);
        Console.WriteLine("ready");
        var frameTimes = new List<string>();
        while (Console.ReadLine() is { } line)
        {
            var frames = int.Parse(line, C);
            frameTimes.Clear();
            var wall = Stopwatch.StartNew();
            var process = ThreadClock.ProcessMilliseconds();
            for (var i = 0; i < frames; i++)
            {
                var begun = wall.Elapsed.TotalMilliseconds;
                var start = ThreadClock.NowMilliseconds();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                Raylib.EndDrawing();
                frameTimes.Add(string.Create(C, $"{ThreadClock.NowMilliseconds() - start} {wall.Elapsed.TotalMilliseconds - begun}"));
            }

            var spent = ThreadClock.ProcessMilliseconds() - process;
            Console.WriteLine(string.Create(C, $"{spent} {string.Join(' ', frameTimes)}"));
        }

        Raylib.CloseWindow();
        return 0;
    }
}
