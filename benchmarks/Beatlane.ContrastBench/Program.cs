using System.Globalization;
using System.Numerics;
using Beatlane;
using Beatlane.Desktop.Hosting;
using Beatlane.Desktop.Options;
using Beatlane.Platform;
using Raylib_cs;

// How readable the tiles are against the background: plays a level with the bot through two whole turns of
// the colour ring (eight cycles) and, every few frames, draws the scene twice, once as shown and once with the
// track hidden, to read each coming tile and the background behind it at the same pixels. Prints the WCAG
// contrast ratio of the least readable coming tile of each sampled frame: minimum, 5th percentile and median,
// overall and per picture of the ring. Needs a display (xvfb-run). Arguments: the level (default 1) and a folder
// to save one screenshot of each picture in, once its cross-fade and the tiles' tint have settled.
const int sampleEvery = 4;
const int tilesAhead = 4;
const int cyclesToWatch = 8;
const int patch = 1;
// Game time after a picture arrives when its cross-fade is over and the tiles' tint has mostly settled.
const double settledAfterSeconds = 2.5;

// A tile the ball hangs over (within this many design pixels) is hidden by the ball, not by the background: left out.
const float ballClearance = 70;

// Tiles this near the top of the screen (design pixels) are far off, under the score, where they fade on purpose.
const float scoreBand = 300;

if (DesktopWindow.WhyNoDisplay() is { } reason)
{
    Console.Error.WriteLine($"contrastbench: {reason}");
    return 1;
}

var level = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1;
var shots = args.Length > 1 ? Directory.CreateDirectory(args[1]).FullName : null;
var shot = new HashSet<int>();
var changedAt = 0.0;
var data = Directory.CreateTempSubdirectory("contrastbench").FullName;
var settings = new LaunchSettings { Level = level, Autoplay = true, Silent = true, DataDir = data };
using var session = DesktopSession.Open(settings, Console.Error);
if (session is null)
{
    return 1;
}

var worst = new List<(int Picture, double Ratio)>();
var frame = 0;
var cycles = 0;
var picture = 0;
while (!session.Finished && cycles <= cyclesToWatch && frame < 60 * 600)
{
    session.RunFrame();
    frame++;
    if (BgConvert.idBG != picture)
    {
        // The ring's first picture arriving as the scene starts is no cycle.
        cycles += picture == 0 ? 0 : 1;
        picture = BgConvert.idBG;
        changedAt = session.World.Clock.Time;
    }

    // Picture 1 is caught when the ring comes back to it, with its tiles tinted magenta.
    if (shots is not null && cycles > 0 && session.World.Clock.Time - changedAt >= settledAfterSeconds && shot.Add(picture))
    {
        var image = session.CaptureScene();
        Raylib.ExportImage(image, Path.Combine(shots, string.Create(CultureInfo.InvariantCulture, $"level{level}_picture{picture}.png")));
        Raylib.UnloadImage(image);
    }

    if (frame % sampleEvery != 0 || GAMEPLAYMANAGER.ListNode is not { } map || PlayerController.idNote < 1)
    {
        continue;
    }

    var camera = session.World.Cameras.First(cam => !cam.Orthographic && cam.GameObject.ActiveInHierarchy);
    var shown = session.CaptureScene();
    map.SetActive(false);
    var behind = session.CaptureScene();
    map.SetActive(true);
    var pixelScale = shown.Height / InputState.ScreenHeight;
    var ball = camera.WorldToScreen(PlayerController.instance!.Transform.Position);
    var lowest = double.MaxValue;
    for (var i = PlayerController.idNote + 1; i <= PlayerController.idNote + tilesAhead && i < map.Transform.Children.Count; i++)
    {
        var node = map.Transform.GetChild(i);
        if (!node.GameObject.ActiveSelf)
        {
            continue;
        }

        var at = camera.WorldToScreen(node.Position);
        if (at.Y < scoreBand || Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(ball.X, ball.Y)) < ballClearance)
        {
            continue;
        }

        var x = (int)(at.X * pixelScale);
        var y = (int)(at.Y * pixelScale);
        if (x < patch || y < patch || x >= shown.Width - patch || y >= shown.Height - patch)
        {
            continue;
        }

        lowest = Math.Min(lowest, Contrast(Luminance(shown, x, y), Luminance(behind, x, y)));
    }

    Raylib.UnloadImage(shown);
    Raylib.UnloadImage(behind);
    if (lowest < double.MaxValue)
    {
        worst.Add((BgConvert.idBG, lowest));
    }
}

var c = CultureInfo.InvariantCulture;
Console.WriteLine(string.Create(c, $"level {level}: {worst.Count} frames sampled over {cycles - 1} colour cycles, up to node {PlayerController.idNote}; contrast of the least readable of the next {tilesAhead} tiles:"));
Console.WriteLine(string.Create(c, $"  {"picture",-10}{"frames",8}{"min",8}{"p5",8}{"median",8}"));
Print("all", worst.Select(w => w.Ratio));
foreach (var group in worst.GroupBy(w => w.Picture).OrderBy(g => g.Key))
{
    Print(group.Key.ToString(c), group.Select(w => w.Ratio));
}

return 0;

void Print(string name, IEnumerable<double> ratios)
{
    var sorted = ratios.Order().ToArray();
    double At(double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
    Console.WriteLine(string.Create(c, $"  {name,-10}{sorted.Length,8}{sorted[0],8:F2}{At(0.05),8:F2}{At(0.5),8:F2}"));
}

// Mean relative luminance of a small patch, as WCAG defines it from sRGB.
static double Luminance(Image image, int x, int y)
{
    var sum = 0.0;
    var n = 0;
    for (var dy = -patch; dy <= patch; dy++)
    {
        for (var dx = -patch; dx <= patch; dx++)
        {
            var p = Raylib.GetImageColor(image, x + dx, y + dy);
            sum += (0.2126 * Linear(p.R)) + (0.7152 * Linear(p.G)) + (0.0722 * Linear(p.B));
            n++;
        }
    }

    return sum / n;
}

static double Linear(byte channel)
{
    var s = channel / 255.0;
    return s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
}

static double Contrast(double a, double b) => (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);
