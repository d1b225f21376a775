using System.Diagnostics;
using System.Globalization;
using Beatlane;
using Beatlane.Desktop.Hosting;
using Beatlane.Desktop.Options;
using Beatlane.FrameBench;
using Raylib_cs;

// Prints the CPU time per frame of the gameplay scene, as a player runs it (a level played by the bot, with
// its full art), beside that of a plain Raylib-cs window of the same size that only clears and presents (a process
// of its own) and of the game's bare clear, interleaved in blocks within one run so that all see the same machine. Main-thread and whole-process CPU are both given: with software GL most of a
// frame's work is on the rasteriser's threads. Runs in a real window (xvfb-run on a machine without a display),
// uncapped and silent. Then a replay, timing its worst frame. Optional argument: the level (default 1), or
// --nodes N for level 1 on a map of N nodes (written as the player's own map in a data folder of its own).
const int warmup = 240;
const int blocks = 12;
const int framesPerBlock = 60;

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

for (var i = 0; i < warmup; i++)
{
    session.RunFrame();
}

using var plain = PlainWindow.Open(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
var run = AgainstPlainWindow.Run(session.RunFrame, session.RunBareFrame, plain, blocks, framesPerBlock);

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
run.Print("gameplay", c);
Console.WriteLine(string.Create(c, $"worst frame of the two seconds from a replay (the scene built again, the map placed): {worstLoadFrame:F1} ms"));
Console.WriteLine(string.Create(c, $"art painted in {session.ArtMilliseconds:F0} ms; process start to first frame shown: {session.FirstFrameSeconds ?? double.NaN:F2} s"));
if (data is not null)
{
    Directory.Delete(data, recursive: true);
}

return 0;
