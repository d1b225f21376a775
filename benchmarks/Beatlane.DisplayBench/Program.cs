using System.Globalization;
using Beatlane.Desktop.Hosting;
using Beatlane.Desktop.Options;
using Beatlane.FrameBench;
using Beatlane.Gameplay;
using Raylib_cs;

// Runs level 1 played by the bot in a real window at a display rate (default 144 Hz; xvfb-run on a machine
// without a display), silent, and prints: of the display frames shown while the ball hops, how many drew the
// ball somewhere new, and the longest run of frames that did; then the wall time a frame takes before it is
// presented, for the gameplay frame and for a bare clear of the same window, and the CPU a frame costs, main
// thread and whole process, against a plain Raylib-cs window of the same size that only clears and presents (a
// process of its own), all interleaved in blocks in one run.
// Arguments: the display rate, then the seconds of play to watch (default 144 and 20).
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
const int blockFrames = 72;

if (args.FirstOrDefault() == PlainWindow.Argument)
{
    return PlainWindow.Serve(args);
}

if (DesktopWindow.WhyNoDisplay() is { } reason)
{
    Console.Error.WriteLine($"displaybench: {reason}");
    return 1;
}

var hz = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 144;
var watch = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 20;
var settings = new LaunchSettings { Level = 1, Autoplay = true, Silent = true, Fps = hz };
using var session = DesktopSession.Open(settings, Console.Error);
if (session is null)
{
    return 1;
}

while (PlayerController.instance?.isRun != true && session.Frames.HostTime < 30)
{
    session.RunFrame();
}

var shown = 0;
var moved = 0;
var streak = 0;
var longest = 0;
var worldFrames = 0;
var game = new List<double>();
var bare = new List<double>();
var gameCpu = new Samples(4096);
var plainCpu = new Samples(4096);
using var plain = PlainWindow.Open(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
var last = PlayerController.instance!.Transform.DrawPosition;
var startedAt = session.Frames.HostTime;
var started = DateTime.UtcNow;
while (session.Frames.HostTime - startedAt < watch && PlayerController.instance?.isRun == true)
{
    gameCpu.Run(GameFrame, blockFrames);
    plain.Run(blockFrames, plainCpu);

    // The bare frames run between blocks of play and after the plain window's: the game's clock is held meanwhile,
    // so play goes on where it was.
    for (var i = 0; i < blockFrames / 4; i++)
    {
        session.RunBareFrame();
        bare.Add(session.LastFrameCostSeconds * 1000);
    }
}

void GameFrame()
{
    session.RunFrame();
    game.Add(session.LastFrameCostSeconds * 1000);
    worldFrames += session.Frames.WorldFramesLastDisplay;
    var drawn = PlayerController.instance!.Transform.DrawPosition;
    shown++;
    if (drawn != last)
    {
        moved++;
        streak++;
        longest = Math.Max(longest, streak);
    }
    else
    {
        streak = 0;
    }

    last = drawn;
}

var wall = (DateTime.UtcNow - started).TotalSeconds;
game.Sort();
bare.Sort();
double At(List<double> v, double q) => v.Count == 0 ? double.NaN : v[Math.Min(v.Count - 1, (int)(q * v.Count))];
Console.WriteLine($"--fps {hz}: {shown} display frames while the ball ran ({shown / wall:0} a second of wall time with the bare frames), {worldFrames} world frames ({worldFrames / (double)Math.Max(1, shown):0.000} a display frame)");
Console.WriteLine($"  drew the ball at a new place: {moved} of {shown} ({100.0 * moved / Math.Max(1, shown):0.0} %); longest run of consecutive new places: {longest} frames");
Console.WriteLine($"  frame cost before present, ms: gameplay median {At(game, 0.5):0.00}  p95 {At(game, 0.95):0.00}  p99 {At(game, 0.99):0.00};  bare clear median {At(bare, 0.5):0.00}  p95 {At(bare, 0.95):0.00}");
Console.WriteLine($"  gameplay / bare (median): {At(game, 0.5) / At(bare, 0.5):0.00}x; budget at {hz} Hz: {1000.0 / hz:0.00} ms");
Console.WriteLine($"  CPU per frame, ms: gameplay main-thread median {gameCpu.MainMedian:0.000}, whole process {gameCpu.ProcessMean:0.000};  plain window (uncapped, wall {plainCpu.WallMedian:0.00}) main-thread median {plainCpu.MainMedian:0.000}, whole process {plainCpu.ProcessMean:0.000}");
Console.WriteLine($"  gameplay / plain window: whole-process {gameCpu.ProcessMean / plainCpu.ProcessMean:0.00}x, main-thread median {gameCpu.MainMedian / plainCpu.MainMedian:0.00}x");
return 0;
