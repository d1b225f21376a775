using System.Diagnostics;
using System.Globalization;
using Beatlane.Desktop.Hosting;
using Beatlane.Desktop.Options;
using Beatlane.FrameBench;
using Beatlane.Menu;
using Beatlane.MenuBench;
using Raylib_cs;

// Prints the CPU time per frame of the menu with a catalogue of 200 levels, as a player sees it (the plain
// launch through the loading scene, full art, the list scrolling a little every frame), beside that of a plain
// Raylib-cs window of the same size that only clears and presents (a process of its own) and of the game's bare
// clear, interleaved in blocks within one run. With --shots DIR it instead takes the menu's
// screenshots: at the top, scrolled, an entry of each kind of lock, the popups and the how-to-play picture.
// Runs in a real window (xvfb-run on a machine without a display), uncapped and silent.
const int warmup = 240;
const int blocks = 12;
const int framesPerBlock = 60;
const int levels = 200;

if (args.FirstOrDefault() == PlainWindow.Argument)
{
    return PlainWindow.Serve(args);
}

if (DesktopWindow.WhyNoDisplay() is { } reason)
{
    Console.Error.WriteLine($"menubench: {reason}");
    return 1;
}

var shots = args.Length == 2 && args[0] == "--shots" ? args[1] : null;
using var content = shots is null ? BenchContent.WithLevels(levels) : BenchContent.WithEveryKindOfEntry();
var data = Directory.CreateTempSubdirectory("beatlane-menubench-data-").FullName;
var settings = new LaunchSettings { ContentRoot = content.Root, DataDir = data, Uncapped = true, Silent = true, AdFill = 0 };
using var session = DesktopSession.Open(settings, Console.Error);
if (session is null)
{
    return 1;
}

var longestOpeningFrame = 0.0;
if (!RunUntil(session, () => MENUGAMEMANAGER.ins is { } m && m.GameObject.IsAlive && m.BGLoadMenu?.GameObject.ActiveSelf == false, ref longestOpeningFrame))
{
    Console.Error.WriteLine("menubench: the menu never opened");
    return 1;
}

if (shots is not null)
{
    Directory.CreateDirectory(shots);
    MenuShots.Take(session, shots);
    return 0;
}

// A returning player's menu: the first visit's card about stars and diamonds is put away.
session.World.Roots.Select(r => r.GetComponent<FirstLaunchIntro>()).FirstOrDefault(i => i is not null)?.ButtonGotIt();
var menu = MENUGAMEMANAGER.ins!;
var list = menu.scrollArea!;
for (var i = 0; i < warmup; i++)
{
    session.RunFrame();
}

// The list travels its whole length and back, a little each frame, as a slow drag would move it.
var step = list.MaxOffset / (blocks * framesPerBlock / 2f);
void ScrollingFrame()
{
    if (list.Offset + step > list.MaxOffset || list.Offset + step < 0)
    {
        step = -step;
    }

    list.Offset += step;
    session.RunFrame();
}

using var plain = PlainWindow.Open(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
var run = AgainstPlainWindow.Run(ScrollingFrame, session.RunBareFrame, plain, b => b < blocks, framesPerBlock);

var c = CultureInfo.InvariantCulture;
Console.WriteLine(string.Create(c, $"menu with {menu.Entries.Count} levels, the list scrolling; {run.Frames} frames of each, interleaved in blocks of {framesPerBlock} (ms per frame):"));
run.Print("menu", c);
Console.WriteLine(string.Create(c, $"longest frame from launch to the menu (the list is built in one): {longestOpeningFrame:F0} ms"));
Directory.Delete(data, recursive: true);
return 0;

static bool RunUntil(DesktopSession session, Func<bool> condition, ref double longestFrame)
{
    for (var i = 0; i < 2000 && !session.Finished; i++)
    {
        if (condition())
        {
            return true;
        }

        var frame = Stopwatch.StartNew();
        session.RunFrame();
        longestFrame = Math.Max(longestFrame, frame.Elapsed.TotalMilliseconds);
    }

    return false;
}
