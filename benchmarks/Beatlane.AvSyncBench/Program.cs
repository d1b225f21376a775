using System.Diagnostics;
using System.Globalization;
using Beatlane.AvSyncBench;
using Beatlane.Desktop.Hosting;

// Heard against shown, end to end, over whole levels: each level is played by the bot in a real window in a
// process of its own, with the game's sound going to a PulseAudio null sink that process starts (installing the
// server by a script when missing), whose monitor is recorded. The song is swapped for a time code of its length
// (left: where in its second each sample lies, right: a constant to divide by, so fades do not matter), so the
// recording says which sample of the song was heard when, through every pass (it restarts faster at each big
// node). A landing is shown when the drawn ball passes over its tile (placed between the two presents around it).
// Prints heard minus shown of each landing's beat, per pass and per level, then over all: median, 5th and 95th
// percentiles (negative: heard first).
// Arguments: the levels (default 1 4 7); --fps N, the display rate (default 144, so that what is shown is
// sampled at 120 pictures a second or better).
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
var c = CultureInfo.InvariantCulture;
if (args.FirstOrDefault() == LevelRun.Argument)
{
    return LevelRun.Measure(int.Parse(args[1], c), int.Parse(args[2], c), args[3]);
}

if (DesktopWindow.WhyNoDisplay() is { } reason)
{
    Console.Error.WriteLine($"avsyncbench: {reason}");
    return 1;
}

var fps = 144;
var levels = new List<int>();
for (var i = 0; i < args.Length; i++)
{
    if (args[i] == "--fps")
    {
        fps = int.Parse(args[++i], c);
    }
    else
    {
        levels.Add(int.Parse(args[i], c));
    }
}

if (levels.Count == 0)
{
    levels.AddRange([1, 4, 7]);
}

var all = new List<double>();
var byPass = new SortedDictionary<int, List<double>>();
var passMedians = new List<double>();
foreach (var level in levels)
{
    var landings = Path.GetTempFileName();
    var start = new ProcessStartInfo(Environment.ProcessPath!, [LevelRun.Argument, level.ToString(c), fps.ToString(c), landings]);
    using (var run = Process.Start(start) ?? throw new InvalidOperationException("a level's process did not start"))
    {
        run.WaitForExit();
        if (run.ExitCode != 0)
        {
            Console.Error.WriteLine($"avsyncbench: level {level} could not be measured");
            return 1;
        }
    }

    var mine = new List<double>();
    var levelPasses = new SortedDictionary<int, List<double>>();
    foreach (var line in File.ReadLines(landings))
    {
        var parts = line.Split('\t');
        var ms = double.Parse(parts[1], c);
        mine.Add(ms);
        var pass = int.Parse(parts[0], c);
        if (!byPass.TryGetValue(pass, out var list))
        {
            byPass[pass] = list = new List<double>();
        }

        list.Add(ms);
        if (!levelPasses.TryGetValue(pass, out var own))
        {
            levelPasses[pass] = own = new List<double>();
        }

        own.Add(ms);
    }

    passMedians.AddRange(levelPasses.Values.Select(p => Figures.Quantile(p, 0.5)));

    File.Delete(landings);
    all.AddRange(mine);
    Console.WriteLine($"  level {level} whole: {Figures.Line(mine)}");
}

foreach (var (pass, ms) in byPass)
{
    Console.WriteLine($"pass {pass + 1} of every level: {Figures.Line(ms)}");
}

Console.WriteLine($"over levels {string.Join(", ", levels)} at {fps} Hz: {Figures.Line(all)}");
Console.WriteLine($"the {passMedians.Count} passes' medians lie from {Figures.Signed(passMedians.Min())} to {Figures.Signed(passMedians.Max())} ms");
return 0;
