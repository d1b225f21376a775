using System.Runtime.InteropServices;
using Raylib_cs;

namespace Beatlane.Desktop.Rendering;

/// <summary>
/// A debug meter of fill: counts, with the driver's own occlusion queries, the pixels every draw writes in a
/// frame (what the rasteriser blends), by what drew them, and prints once a second the frame's average against the
/// window's pixels. Each draw flushes the batch to be counted alone, so frames run slower while it is on.
/// </summary>
public sealed partial class FillMeter
{
    private const int SamplesPassed = 0x8914;
    private const int QueryResult = 0x8866;
    private const int FramesPerReport = 60;
    private const int Shown = 8;

    private readonly TextWriter _output;
    private readonly List<(uint Query, string Label)> _open = new();
    private readonly Stack<uint> _free = new();
    private readonly Dictionary<string, long> _byLabel = new();
    private bool _counting;
    private long _total;
    private int _frames;

    public FillMeter(TextWriter output)
    {
        _output = output;
    }

    /// <summary>Whether the driver can count here (OpenGL through libGL on Linux).</summary>
    public static bool Available => OperatingSystem.IsLinux();

    /// <summary>Ends what was being counted and counts what draws next under a label.</summary>
    public void Begin(string label)
    {
        End();
        Rlgl.DrawRenderBatchActive();
        var query = _free.Count > 0 ? _free.Pop() : NewQuery();
        glBeginQuery(SamplesPassed, query);
        _open.Add((query, label));
        _counting = true;
    }

    /// <summary>Stops counting until the next <see cref="Begin"/>.</summary>
    public void End()
    {
        if (!_counting)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        glEndQuery(SamplesPassed);
        _counting = false;
    }

    /// <summary>Takes the frame's counts (waiting for the driver) and prints the report once a second.</summary>
    public void EndFrame(int windowPixels)
    {
        End();
        foreach (var (query, label) in _open)
        {
            glGetQueryObjectuiv(query, QueryResult, out var samples);
            _byLabel[label] = _byLabel.GetValueOrDefault(label) + samples;
            _total += samples;
            _free.Push(query);
        }

        _open.Clear();
        if (++_frames < FramesPerReport)
        {
            return;
        }

        var full = (double)windowPixels * _frames;
        var top = string.Join(", ", _byLabel.OrderByDescending(p => p.Value).Take(Shown).Select(p => $"{p.Key} {p.Value / full:0.00}"));
        _output.WriteLine($"beatlane: fill {_total / full:0.00} window-fulls a frame ({_total / _frames} pixels of {windowPixels}); most: {top}");
        _byLabel.Clear();
        _total = 0;
        _frames = 0;
    }

    private static uint NewQuery()
    {
        glGenQueries(1, out var query);
        return query;
    }

    [LibraryImport("libGL.so.1")]
    private static partial void glGenQueries(int n, out uint ids);

    [LibraryImport("libGL.so.1")]
    private static partial void glBeginQuery(int target, uint id);

    [LibraryImport("libGL.so.1")]
    private static partial void glEndQuery(int target);

    [LibraryImport("libGL.so.1")]
    private static partial void glGetQueryObjectuiv(uint id, int name, out uint value);
}
