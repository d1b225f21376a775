using System.Diagnostics;
using System.Globalization;
using Beatlane.Desktop.Hosting;
using Beatlane.Desktop.Options;
using Beatlane.Gameplay;
using Raylib_cs;

// Start-up of the game against a bare Raylib-cs window, both built from this one executable and launched in
// turn as fresh processes in one run: time from process start to the first frame shown, and CPU spent by then.
// The game's runs also report what was allocated and collected before the first frame; a last run plays a
// whole level with the bot and reports the peak resident memory, beside the bare window's. The game keeps its
// data (and its painted art) in a folder of this run's own, so no other launch can evict the art or hold the
// saved progress locked. Needs a display (xvfb-run).
const int runs = 5;
var c = CultureInfo.InvariantCulture;

if (DesktopWindow.WhyNoDisplay() is { } reason)
{
    Console.Error.WriteLine($"startbench: {reason}");
    return 1;
}

switch (args.FirstOrDefault())
{
    case "bare":
        return Bare();
    case "game":
        return Game(args[1], wholeLevel: false);
    case "level":
        return Game(args[1], wholeLevel: true);
}

var dataFolder = Directory.CreateTempSubdirectory("beatlane-startbench-").FullName;
var bare = new List<double[]>();
var game = new List<double[]>();
for (var i = 0; i < runs; i++)
{
    bare.Add(Child("bare"));
    game.Add(Child("game", dataFolder));
}

var level = Child("level", dataFolder);
Directory.Delete(dataFolder, recursive: true);
double Median(List<double[]> rows, int column) => rows.Select(r => r[column]).Order().ElementAt(rows.Count / 2);
Console.WriteLine(string.Create(c, $"process start to first frame, median of {runs} alternating launches:"));
Console.WriteLine(string.Create(c, $"  bare Raylib-cs window  {Median(bare, 0),6:F3} s, CPU {Median(bare, 1),6:F3} s"));
Console.WriteLine(string.Create(c, $"  the game (level 1)     {Median(game, 0),6:F3} s, CPU {Median(game, 1),6:F3} s"));
Console.WriteLine(string.Create(c, $"  the game, launch by launch: {string.Join(", ", game.Select(g => g[0].ToString("F3", c)))} s (the first paints the art when no launch has kept it yet)"));
Console.WriteLine(string.Create(c, $"  game / bare: first frame {Median(game, 0) / Median(bare, 0):F2}x, CPU {Median(game, 1) / Median(bare, 1):F2}x"));
Console.WriteLine(string.Create(c, $"before the game's first frame: {Median(game, 2) / 1048576:F1} MiB allocated; collections gen0 {Median(game, 3)}, gen1 {Median(game, 4)}, gen2 (full) {Median(game, 5)}; art packed and painted (or found kept) in {Median(game, 6):F0} ms"));
Console.WriteLine(string.Create(c, $"peak resident memory over a whole level played by the bot: {level[7]:F0} MiB (bare window {Median(bare, 2):F0} MiB)"));
return 0;

double[] Child(string mode, string? folder = null)
{
    var start = new ProcessStartInfo(Environment.ProcessPath!, folder is null ? [mode] : [mode, folder]) { RedirectStandardOutput = true, RedirectStandardError = true };
    using var process = Process.Start(start)!;
    var output = process.StandardOutput.ReadToEnd();
    process.StandardError.ReadToEnd();
    process.WaitForExit();
    return output.Trim().Split(' ').Select(s => double.Parse(s, c)).ToArray();
}

static double SinceStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;

static double Cpu() => Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds;

int Bare()
{
    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    Raylib.InitWindow(640, 1138, "bare");
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    Raylib.EndDrawing();
    Console.WriteLine(string.Create(c, $"{SinceStart()} {Cpu()} {PeakResidentMiB()}"));
    Raylib.CloseWindow();
    return 0;
}

int Game(string dataFolder, bool wholeLevel)
{
    var settings = new LaunchSettings { Level = 1, Autoplay = true, Silent = true, DataDir = dataFolder };
    using var session = DesktopSession.Open(settings, TextWriter.Null);
    if (session is null)
    {
        return 1;
    }

    session.RunFrame();
    var first = session.FirstFrameSeconds ?? double.NaN;
    var cpu = Cpu();
    var allocated = GC.GetTotalAllocatedBytes();
    var (g0, g1, g2) = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
    while (wholeLevel && !session.Finished && GAMEPLAYMANAGER.ins?.ENDGAME?.ActiveSelf != true)
    {
        session.RunFrame();
    }

    Console.WriteLine(string.Create(c, $"{first} {cpu} {allocated} {g0} {g1} {g2} {session.ArtMilliseconds} {PeakResidentMiB()}"));
    return 0;
}

static double PeakResidentMiB()
{
    var line = File.ReadLines("/proc/self/status").First(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
    return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024;
}
