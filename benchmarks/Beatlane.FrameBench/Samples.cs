using System.Diagnostics;
using System.Globalization;

namespace Beatlane.FrameBench;

/// <summary>Per-frame main-thread CPU and wall time, and whole-process CPU summed per block.</summary>
internal sealed class Samples(int capacity)
{
    private readonly List<double> _main = new(capacity);
    private readonly List<double> _wall = new(capacity);
    private double _process;

    public double MainMedian => Percentile(_main, 0.5);

    public double WallMedian => Percentile(_wall, 0.5);

    public double ProcessMean => _process / _main.Count;

    public double WallMean => _wall.Sum() / _wall.Count;

    /// <summary>Managed bytes the frames themselves allocated on this thread; the samples' own lists growing are not theirs.</summary>
    public long AllocatedBytes { get; private set; }

    public void Run(Action frame, int count)
    {
        var wall = Stopwatch.StartNew();
        var process = ThreadClock.ProcessMilliseconds();
        for (var i = 0; i < count; i++)
        {
            var begun = wall.Elapsed.TotalMilliseconds;
            var start = ThreadClock.NowMilliseconds();
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            frame();
            AllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
            _main.Add(ThreadClock.NowMilliseconds() - start);
            _wall.Add(wall.Elapsed.TotalMilliseconds - begun);
        }

        _process += ThreadClock.ProcessMilliseconds() - process;
    }

    /// <summary>Adds a block measured elsewhere (another process): each frame's main-thread CPU and wall, and the block's whole-process CPU.</summary>
    public void AddBlock(IEnumerable<double> main, IEnumerable<double> wall, double processMilliseconds)
    {
        _main.AddRange(main);
        _wall.AddRange(wall);
        _process += processMilliseconds;
    }

    public void Print(string name, CultureInfo c) =>
        Console.WriteLine(string.Create(c, $"  {name,-14}{MainMedian,10:F3}{Percentile(_main, 0.99),10:F3}{ProcessMean,10:F3}{WallMean,10:F3}"));

    private static double Percentile(List<double> values, double p)
    {
        var sorted = values.Order().ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
    }
}
