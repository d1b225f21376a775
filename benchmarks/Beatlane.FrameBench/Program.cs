using System.Diagnostics;
using System.Globalization;
using Beatlane;
using Beatlane.Desktop.Hosting;
using Beatlane.Desktop.Options;
using Beatlane.FrameBench;
using Raylib_cs;

// Prints the CPU time per frame of the gameplay scene, as a player runs it: a level played by the bot, with its
// full art, over one whole ring of its background's colour cycle (from the first cycle's start to the fifth's, so each
// of the four pictures and each cross-fade counts as often as a run shows it). Beside it, a plain Raylib-cs window of
// the same size that only clears and presents (a process of its own) and the game's bare clear, interleaved in blocks
// within one run so that all see the same machine. Main-thread and whole-process CPU are both given: with software
// GL most of a frame's work is on the rasteriser's threads. Runs in a real window (xvfb-run on a machine without a
// display), uncapped and silent. Then a replay, timing its worst frame. Optional argument: the level (default 1), or
// --nodes N for level 1 on a map of N nodes (written as the player's own map in a data folder of its own).
const int warmup = 240;
const int framesPerBlock = 60;

// A run that never reaches its fifth cycle (a short map) ends the measurement here.
const int mostBlocks = 1000;

if (args.FirstOrDefault() == PlainWindow.Argument)
{
    return PlainWindow.Serve(args);
}

if (DesktopWindow.WhyNoDisplay() is { } reason)
{
    Console.Error.WriteLine($"framebench: {reason}");
    return 1;
}

var nodes = args.Length == 2 && args[0] == "--nodes" ? int.Parse(args[1], CultureInfo.InvariantCulture) : (int?)null;
var level = nodes is null && args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1;
var data = nodes is { } count ? LongMap.WriteDataFolder(count) : null;
var settings = new LaunchSettings { Level = level, Autoplay = true, Uncapped = true, Silent = true, DataDir = data };
using var session = DesktopSession.Open(settings, Console.Error);
if (session is null)
{
    return 1;
}

var ring = new ColourRing();
void Frame()
{
    session.RunFrame();
    ring.Observe();
}

for (var i = 0; (i < warmup || ring.CyclesBegun == 0) && i < mostBlocks * framesPerBlock && !session.Finished; i++)
{
    Frame();
}

var (warmupFrames, warmupInCycle) = (ring.Frames, ring.FramesInCycle);
using var plain = PlainWindow.Open(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
var run = AgainstPlainWindow.Run(Frame, session.RunBareFrame, plain, b => ring.CyclesBegun <= ColourRing.Pictures && b < mostBlocks && !session.Finished, framesPerBlock);
var measuredInCycle = (ring.FramesInCycle - warmupInCycle) / (double)Math.Max(1, ring.Frames - warmupFrames);

// Replay: the scene is built again and the map placed anew, as a player's Replay does; its worst frame is the load's stall.
session.World.LoadScene(BeatlaneGame.GamePlayScene);
var worstLoadFrame = 0.0;
for (var i = 0; i < 120; i++)
{
    var frame = Stopwatch.StartNew();
    session.RunFrame();
    worstLoadFrame = Math.Max(worstLoadFrame, frame.Elapsed.TotalMilliseconds);
}

var c = CultureInfo.InvariantCulture;
var map = nodes is { } n ? $"a map of {n} nodes" : $"level {level}";
Console.WriteLine(string.Create(c, $"{map}, played by the bot, window {Raylib.GetScreenWidth()} x {Raylib.GetScreenHeight()}; {run.Frames} frames of each, interleaved in blocks of {framesPerBlock} (ms per frame):"));
Console.WriteLine(string.Create(c, $"  the gameplay frames run from the start of the background's first colour cycle through {Math.Max(0, ring.CyclesBegun - 1)} whole cycles (a ring is {ColourRing.Pictures}); {measuredInCycle:P0} of them within a cycle"));
run.Print("gameplay", c);
Console.WriteLine(string.Create(c, $"worst frame of the two seconds from a replay (the scene built again, the map placed): {worstLoadFrame:F1} ms"));
Console.WriteLine(string.Create(c, $"art painted in {session.ArtMilliseconds:F0} ms; process start to first frame shown: {session.FirstFrameSeconds ?? double.NaN:F2} s"));
if (data is not null)
{
    Directory.Delete(data, recursive: true);
}

return 0;
