using System.Globalization;
using Beatlane.Desktop.Hosting;
using Beatlane.Desktop.Options;
using Beatlane.FrameBench;

// Prints the main thread's CPU time per frame of the demo scene beside that of a bare clear, the time
// from process start to the first frame shown, and the time to paint the art. Runs in a real window
// (use xvfb-run on a machine without a display), uncapped and silent.
const int warmup = 120;
const int frames = 600;

if (DesktopWindow.WhyNoDisplay() is { } reason)
{
    Console.Error.WriteLine($"framebench: {reason}");
    return 1;
}

var settings = new LaunchSettings { Scene = GameChoice.DemoScene, Uncapped = true };
using var session = DesktopSession.Open(settings, Console.Error);
if (session is null)
{
    return 1;
}

var demo = Measure(session.RunFrame);
var bare = Measure(session.RunBareFrame);
var allocated = MeasureAllocation(session.RunFrame);
var queue = MeasureAudioQueue(session);

// How far the mix runs ahead of the device, sampled every frame for two seconds of wall time.
static double[] MeasureAudioQueue(DesktopSession session)
{
    if (!session.Audio.IsOpen)
    {
        return [];
    }

    var samples = new List<double>();
    var clock = System.Diagnostics.Stopwatch.StartNew();
    while (clock.Elapsed.TotalSeconds < 2.0)
    {
        session.RunFrame();
        samples.Add(session.Audio.MeasuredQueueSeconds * 1000.0);
    }

    return samples.Order().ToArray();
}

static double[] Measure(Action frame)
{
    for (var i = 0; i < warmup; i++)
    {
        frame();
    }

    var samples = new double[frames];
    for (var i = 0; i < frames; i++)
    {
        var start = ThreadClock.NowMilliseconds();
        frame();
        samples[i] = ThreadClock.NowMilliseconds() - start;
    }

    Array.Sort(samples);
    return samples;
}

static long MeasureAllocation(Action frame)
{
    var before = GC.GetAllocatedBytesForCurrentThread();
    for (var i = 0; i < frames; i++)
    {
        frame();
    }

    return GC.GetAllocatedBytesForCurrentThread() - before;
}

static double Percentile(double[] sorted, double p) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];

var c = CultureInfo.InvariantCulture;
Console.WriteLine(string.Create(c, $"main-thread CPU per frame over {frames} frames (ms):"));
Console.WriteLine(string.Create(c, $"  {"",-12}{"median",10}{"p99",10}"));
Console.WriteLine(string.Create(c, $"  {"demo scene",-12}{Percentile(demo, 0.5),10:F3}{Percentile(demo, 0.99),10:F3}"));
Console.WriteLine(string.Create(c, $"  {"bare clear",-12}{Percentile(bare, 0.5),10:F3}{Percentile(bare, 0.99),10:F3}"));
Console.WriteLine(string.Create(c, $"  demo / clear: median {Percentile(demo, 0.5) / Percentile(bare, 0.5):F2}x, p99 {Percentile(demo, 0.99) / Percentile(bare, 0.99):F2}x"));
Console.WriteLine(string.Create(c, $"managed allocation over {frames} demo frames: {allocated} bytes"));
Console.WriteLine(string.Create(c, $"art painted in {session.ArtMilliseconds:F0} ms"));
Console.WriteLine(string.Create(c, $"process start to first frame shown: {session.FirstFrameSeconds ?? double.NaN:F2} s"));
Console.WriteLine(queue.Length == 0
    ? "audio: no device opened, so the output queue was not measured"
    : string.Create(c, $"audio queue ahead of the device (ms): min {queue[0]:F1}, median {Percentile(queue, 0.5):F1}, max {queue[^1]:F1} ({queue.Length} samples); estimated output latency {session.Audio.OutputLatencySeconds * 1000:F1} ms"));
return 0;
