using System.Diagnostics;
using System.Formats.Tar;
using System.Globalization;
using System.IO.Compression;
using Beatlane.Desktop.Hosting;
using Beatlane.ReleaseBench;

// The natively compiled Linux release against the game run by .NET's JIT (this build's) and a plain Raylib-cs
// window, each a fresh process, launched in turn in one run so that all three see the same machine: first frame
// after process start (median of alternating launches, after one launch of each that paints and keeps its art; the
// native build also as a player starts it, to the loading screen), then level 1 played through by the bot: whole-process CPU a frame and peak resident memory. The game's figures
// come from its own --stats. Arguments: the release archive (.tar.gz) or its unpacked executable, and
// --first-frame-only to skip the level; needs a display.
const int launches = 9;
const double firstFrameGoal = 1.3;
const double peakGoalMiB = 180;

// A bare clear costs the same every frame: half a minute of them gives its CPU a frame and its peak.
const long bareFrames = 1800;
var c = CultureInfo.InvariantCulture;

if (args is ["bare", var framesText])
{
    return BareWindow.Run(long.Parse(framesText, c));
}

if (args.Length is < 1 or > 2 || (args.Length == 2 && args[1] != "--first-frame-only"))
{
    Console.Error.WriteLine("usage: releasebench beatlane-VERSION-linux-x64.tar.gz | path/to/beatlane [--first-frame-only]");
    return 2;
}

var wholeLevel = args.Length == 1;

if (DesktopWindow.WhyNoDisplay() is { } reason)
{
    Console.Error.WriteLine($"releasebench: {reason}");
    return 1;
}

var scratch = Directory.CreateTempSubdirectory("beatlane-releasebench-").FullName;
try
{
    var native = NativeExecutable(args[0], scratch);
    var self = Environment.ProcessPath!;
    var jitGame = Path.Combine(AppContext.BaseDirectory, "Beatlane.Desktop.dll");
    string[] Plain(string build, params string[] more) =>
        ["--silent", "--ad-fill", "0", "--stats", "--data-dir", Path.Combine(scratch, build), .. more];
    string[] Game(string build, params string[] more) => ["--level", "1", "--autoplay", .. Plain(build, more)];

    // One launch of each game paints its art and keeps it, as a player's first launch does.
    Launch("dotnet", [jitGame, .. Game("jit", "--quit-after", "0.5")], null);
    Launch(native, Game("native", "--quit-after", "0.5"), null);
    Launch(native, Plain("loading", "--quit-after", "0.5"), null);

    var first = new Dictionary<string, List<double>> { ["bare"] = [], ["jit"] = [], ["native"] = [], ["loading"] = [] };
    for (var i = 0; i < launches; i++)
    {
        first["bare"].Add(Launch(self, ["bare", "1"], null).First);
        first["jit"].Add(Launch("dotnet", [jitGame, .. Game("jit", "--quit-after", "0.5")], null).First);
        first["native"].Add(Launch(native, Game("native", "--quit-after", "0.5"), null).First);
        first["loading"].Add(Launch(native, Plain("loading", "--quit-after", "0.5"), null).First);
    }

    double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);
    var bareFirst = Median(first["bare"]);
    Console.WriteLine(string.Create(c, $"first frame after process start, median of {launches} alternating launches (s):"));
    foreach (var (build, name) in new[] { ("bare", "plain Raylib-cs window"), ("jit", "the game, JIT"), ("native", "the game, native"), ("loading", "native, loading screen") })
    {
        Console.WriteLine(string.Create(c, $"  {name,-24}{Median(first[build]),7:F3}   {Median(first[build]) / bareFirst,5:F2}x the plain window   ({string.Join(", ", first[build].Select(v => v.ToString("F3", c)))})"));
    }

    if (!wholeLevel)
    {
        Console.WriteLine(string.Create(c, $"goal: native first frame {Median(first["native"]) / bareFirst:F2}x the plain window, {Median(first["loading"]) / bareFirst:F2}x to the loading screen (goal ≤ {firstFrameGoal}x)"));
        return 0;
    }

    var jitLevel = Launch("dotnet", [jitGame, .. Game("jit")], "won").Run!.Value;
    var nativeLevel = Launch(native, Game("native"), "won").Run!.Value;
    var bareLevel = Launch(self, ["bare", bareFrames.ToString(c)], "won").Run!.Value;


    Console.WriteLine(string.Create(c, $"level 1 played through by the bot ({nativeLevel.Frames} frames native, {jitLevel.Frames} JIT; the plain window clears {bareFrames} at the same pace):"));
    Console.WriteLine(string.Create(c, $"  {"",-24}{"CPU ms/frame",14}{"peak MiB",10}"));
    foreach (var (name, run) in new[] { ("plain Raylib-cs window", bareLevel), ("the game, JIT", jitLevel), ("the game, native", nativeLevel) })
    {
        Console.WriteLine(string.Create(c, $"  {name,-24}{run.CpuMs,14:F2}{run.PeakMiB,10:F0}"));
    }

    Console.WriteLine(string.Create(c, $"native / JIT: first frame {Median(first["native"]) / Median(first["jit"]):F2}x, CPU a frame {nativeLevel.CpuMs / jitLevel.CpuMs:F2}x, peak memory {nativeLevel.PeakMiB / jitLevel.PeakMiB:F2}x"));
    Console.WriteLine(string.Create(c, $"goals: native first frame {Median(first["native"]) / bareFirst:F2}x the plain window, {Median(first["loading"]) / bareFirst:F2}x to the loading screen (goal ≤ {firstFrameGoal}x), native peak {nativeLevel.PeakMiB:F0} MiB (goal ≤ {peakGoalMiB} MiB)"));
    return 0;
}
finally
{
    Directory.Delete(scratch, recursive: true);
}

// Runs one launch to its end, or, given a moment, until the game reports it (and then ends the launch).
static (double First, (long Frames, double CpuMs, double PeakMiB)? Run) Launch(string file, string[] arguments, string? until)
{
    var start = new ProcessStartInfo(file, arguments) { RedirectStandardError = true, RedirectStandardOutput = true };
    using var process = Process.Start(start)!;
    process.OutputDataReceived += (_, _) => { };
    process.BeginOutputReadLine();
    double? first = null;
    (long, double, double)? run = null;
    var said = new Queue<string>();
    while (process.StandardError.ReadLine() is { } line)
    {
        said.Enqueue(line);
        if (said.Count > 10)
        {
            said.Dequeue();
        }

        first ??= LaunchFigures.FirstFrame(line);
        if (until is not null && LaunchFigures.Run(line, until) is { } figures)
        {
            run = figures;
            process.Kill(entireProcessTree: true);
            break;
        }
    }

    process.WaitForExit();
    if (first is null || (until is not null && run is null))
    {
        throw new InvalidOperationException($"{file} {string.Join(' ', arguments)} reported no {(first is null ? "first frame" : until)}; exit code {process.ExitCode}, its last words:\n{string.Join('\n', said)}");
    }

    return (first.Value, run);
}

static string NativeExecutable(string given, string scratch)
{
    if (!given.EndsWith(".tar.gz", StringComparison.Ordinal))
    {
        return Path.GetFullPath(given);
    }

    var into = Path.Combine(scratch, "unpacked");
    Directory.CreateDirectory(into);
    using (var archive = new GZipStream(File.OpenRead(given), CompressionMode.Decompress))
    {
        TarFile.ExtractToDirectory(archive, into, overwriteFiles: false);
    }

    return Directory.EnumerateFiles(into, "beatlane", SearchOption.AllDirectories).Single();
}
