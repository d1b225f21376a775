/*
 * Collects CPU and wall times for repeated runs of a frame delegate and prints them as one table
 * row. Each Run call adds to the same totals, so the figures cover all blocks so far.
 */
using System.Diagnostics;
using System.Globalization;

namespace Beatlane.FrameBench;

/// <summary>Per-frame main-thread CPU, and whole-process CPU and wall time summed per block.</summary>
internal sealed class Samples(int capacity)
{
    private readonly List<double> _main = new(capacity);
    private double _process;
    private double _wall;

    public double MainMedian => Percentile(0.5);

    public double ProcessMean => _process / _main.Count;

    public double WallMean => _wall / _main.Count;

    public void Run(Action frame, int count)
    {
        var wall = Stopwatch.StartNew();
        var process = ThreadClock.ProcessMilliseconds();
        for (var i = 0; i < count; i++)
        {
            var start = ThreadClock.NowMilliseconds();
            frame();
            _main.Add(ThreadClock.NowMilliseconds() - start);
        }

        // Process CPU and wall time are read once around the block, so they include the loop and
        // the thread-clock reads.
        _process += ThreadClock.ProcessMilliseconds() - process;
        _wall += wall.Elapsed.TotalMilliseconds;
    }

    public void Print(string name, CultureInfo c) =>
        Console.WriteLine(string.Create(c, $"  {name,-14}{MainMedian,10:F3}{Percentile(0.99),10:F3}{ProcessMean,10:F3}{WallMean,10:F3}"));

    private double Percentile(double p)
    {
        var sorted = _main.Order().ToArray();
        // Nearest rank: 720 samples at 0.99 give ceiling 713, so index 712. With no samples the
        // index is -1 and this throws.
        return sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
    }
}
