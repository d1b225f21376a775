using System.Globalization;
using System.Numerics;
using Beatlane.Scenes;
using Beatlane.ContrastBench;
using Beatlane.Desktop.Hosting;
using Beatlane.Desktop.Options;
using Beatlane.Gameplay.Maps;
using Beatlane.Gameplay;
using Beatlane.Platform;
using Raylib_cs;

// How readable the tiles are against the background: plays a level with the bot through two whole turns of
// the colour ring (eight cycles) and, every few frames, draws the scene twice, once as shown and once with the
// tiles hidden, to read each coming tile and what surrounds it at the same pixels. Prints the WCAG
// contrast ratio of the least readable coming tile of each sampled frame: minimum, 5th percentile and median,
// overall and per picture of the ring, then the lowest few samples: when, where and what stood near. Needs a
// display (xvfb-run). Arguments: the level (default 1); a folder to save one screenshot of each picture in, once
// its cross-fade and the tiles' tint have settled, and the lowest samples' frames with their tile boxed; and how
// many frames apart the samples are (default 4; 1 reads every frame, slowly enough that the game skips ahead).
const int tilesAhead = 4;
const int cyclesToWatch = 8;
const int worstKept = 5;

// The middle share of a tile's width and length that is read: its pale core, clear of the tinted rim and halo.
const float coreShare = 0.5f;

// Game time after a picture arrives when its cross-fade is over and the tiles' tint has mostly settled.
const double settledAfterSeconds = 2.5;

// A tile the ball's body stands in front of, or within this many design pixels of where the ball touches the track
// (under its shadow as it lands), is hidden by the ball, not by the background: left out.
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
var sampleEvery = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 4;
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
using var lowestFrames = new WorstFrames(worstKept);
var tiles = new HiddenTiles();
var luminance = new Luminance();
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
    tiles.Hide(map);
    var behind = session.CaptureScene();
    tiles.Restore();
    var pixelScale = shown.Height / InputState.ScreenHeight;
    var player = PlayerController.instance!;
    var foot = Screen(camera, player.Transform.Position);
    var body = player.PlayerChild!.Transform;
    var bodyAt = Screen(camera, body.Position);
    var bodyRadius = Vector2.Distance(bodyAt, Screen(camera, body.Position + new Vector3(body.LocalScale.X / 2, 0, 0)));
    TileSample? lowest = null;
    for (var i = PlayerController.idNote + 1; i <= PlayerController.idNote + tilesAhead && i < map.Transform.Children.Count; i++)
    {
        var node = map.Transform.GetChild(i);
        if (!node.GameObject.ActiveSelf || node.GameObject.GetComponent<InfoNode>() is not { } info)
        {
            continue;
        }

        var at = Screen(camera, node.Position);
        var half = (info.isBig ? MapTemplates.BigNodeSize : MapTemplates.NodeSize) * (coreShare / 2);
        var near = Screen(camera, node.Position + new Vector3(half.X, -half.Y, 0));
        var ballOver = Vector2.Distance(at, bodyAt) < bodyRadius + Vector2.Distance(at, near);
        if (at.Y < scoreBand || ballOver || Vector2.Distance(at, foot) < ballClearance)
        {
            continue;
        }

        var box = Core(camera, node.Position, half, pixelScale);
        if (box.Left < 0 || box.Top < 0 || box.Left + box.Width > shown.Width || box.Top + box.Height > shown.Height)
        {
            continue;
        }

        var tile = luminance.Median(shown, box);
        var background = luminance.Median(behind, box);
        var ratio = Luminance.Contrast(tile, background);
        if (lowest is null || ratio < lowest.Value.Ratio)
        {
            lowest = new TileSample(ratio, session.World.Clock.Time, BgConvert.idBG, i, box, tile, background, MarkersUpTo(map, i));
        }
    }

    if (lowest is { } sample)
    {
        worst.Add((sample.Picture, sample.Ratio));
        lowestFrames.Offer(sample, shown, behind);
    }
    else
    {
        Raylib.UnloadImage(shown);
        Raylib.UnloadImage(behind);
    }
}

var c = CultureInfo.InvariantCulture;
Console.WriteLine(string.Create(c, $"level {level}: {worst.Count} frames sampled (every {sampleEvery}) over {cycles - 1} colour cycles, up to node {PlayerController.idNote}; contrast of the least readable of the next {tilesAhead} tiles:"));
Console.WriteLine(string.Create(c, $"  {"picture",-10}{"frames",8}{"min",8}{"p5",8}{"median",8}"));
Print("all", worst.Select(w => w.Ratio));
foreach (var group in worst.GroupBy(w => w.Picture).OrderBy(g => g.Key))
{
    Print(group.Key.ToString(c), group.Select(w => w.Ratio));
}

lowestFrames.Report(Console.Out, shots, level);

return 0;

void Print(string name, IEnumerable<double> ratios)
{
    var sorted = ratios.Order().ToArray();
    double At(double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
    Console.WriteLine(string.Create(c, $"  {name,-10}{sorted.Length,8}{sorted[0],8:F2}{At(0.05),8:F2}{At(0.5),8:F2}"));
}

// The markers hung on the nodes from the ball's up to the given one: a standing label covers what lies beyond it.
static string MarkersUpTo(GameObject map, int last)
{
    var found = new List<string>();
    for (var i = PlayerController.idNote; i <= last; i++)
    {
        var node = map.Transform.GetChild(i);
        var own = MapTemplates.ChildCount(node.GameObject.GetComponent<InfoNode>()?.isBig ?? false);
        for (var k = own; k < node.Children.Count; k++)
        {
            var marker = node.GetChild(k).GameObject;
            var shows = marker.GetComponent<TextMesh>()?.Text ?? marker.GetComponent<Sprite>()?.SpriteName ?? marker.Name;
            found.Add(string.Create(CultureInfo.InvariantCulture, $"\"{shows}\" on node {i}"));
        }
    }

    return found.Count == 0 ? "no marker" : string.Join(", ", found);
}

static Vector2 Screen(Camera camera, Vector3 world)
{
    var at = camera.WorldToScreen(world);
    return new Vector2(at.X, at.Y);
}

// The pixels of the middle of a tile, where its pale core reads: the box around its projected corners.
static PixelBox Core(Camera camera, Vector3 centre, Vector2 half, float scale)
{
    var min = new Vector2(float.MaxValue);
    var max = new Vector2(float.MinValue);
    for (var sx = -1; sx <= 1; sx += 2)
    {
        for (var sy = -1; sy <= 1; sy += 2)
        {
            var p = Screen(camera, centre + new Vector3(sx * half.X, sy * half.Y, 0)) * scale;
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
    }

    var left = (int)MathF.Ceiling(min.X);
    var top = (int)MathF.Ceiling(min.Y);
    return new PixelBox(left, top, Math.Max(1, (int)max.X - left), Math.Max(1, (int)max.Y - top));
}
