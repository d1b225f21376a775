using System.Globalization;
using Beatlane.Scenes;
using Beatlane.Gameplay.Autoplay;
using Beatlane.Gameplay;
using Beatlane.Platform.Ads;
using Beatlane.Platform.Audio;
using Beatlane.Platform.Links;
using Beatlane.Platform.Storage;
using Beatlane.Platform;
using Beatlane;

// Managed bytes the game thread allocates in each frame of a run (first touch to the end of the run), with the
// bot playing each level at 60 frames a second. Each level is played twice in one launch, the second time by
// Replay as a player would: the first run pays for first calls (JIT, type set-up), the second shows steady play.
// Frames that allocate are listed with what happened in them. Arguments: level ids (default: every level), and
// --keys to have the bot steer by the keyboard instead of the pointer.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
var content = Path.Combine(AppContext.BaseDirectory, "content");
var byKeys = args.Contains("--keys");
args = args.Where(a => a != "--keys").ToArray();
var levels = args.Length > 0
    ? args.Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToList()
    : Directory.GetFiles(Path.Combine(content, "Maps"), "*.json").Select(f => int.Parse(Path.GetFileNameWithoutExtension(f), CultureInfo.InvariantCulture)).Order().ToList();

Console.WriteLine($"Bytes allocated on the game thread per frame during a run (bot steering by {(byKeys ? "keys" : "pointer")}, 60 frames a second).");
Console.WriteLine();
Console.WriteLine("level  run  frames  allocating  bytes total  per frame  worst frame");
var steadyFrames = 0L;
var steadyBytes = 0L;
var events = new SortedDictionary<string, (int Frames, long Bytes)>(StringComparer.Ordinal);
foreach (var level in levels)
{
    var world = GameLauncher.Launch(new BeatlaneGame(level), Services(content));
    var bot = new AutoplayBot(replays: true, replayAfter: 1, byKeys: byKeys);
    var audio = new float[1600];
    var run = 0;
    var wasInRun = false;
    var (frames, allocating, total, worst) = (0, 0, 0L, 0L);
    while (world.Clock.Time < 7200)
    {
        var player = PlayerController.instance;
        var inRun = player is not null && player.GameObject.IsAlive && player.isRun;
        if (inRun && !wasInRun)
        {
            run++;
            (frames, allocating, total, worst) = (0, 0, 0L, 0L);
        }

        var before = Observe(player);
        var input = bot.Next(world);
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        world.RunFrame(1.0 / 60, input);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        world.Services.Mixer.Render(audio);
        wasInRun = inRun;
        if (!inRun)
        {
            continue;
        }

        frames++;
        total += bytes;
        worst = Math.Max(worst, bytes);
        if (bytes > 0)
        {
            allocating++;
            if (run == 2)
            {
                var what = Describe(before, Observe(player));
                events[what] = (events.GetValueOrDefault(what).Frames + 1, events.GetValueOrDefault(what).Bytes + bytes);
            }
        }

        if (!player!.isRun)
        {
            Console.WriteLine($"{level,5}  {run,3}  {frames,6}  {allocating,10}  {total,11}  {(double)total / frames,9:0.00}  {worst,11}");
            if (run == 2)
            {
                steadyFrames += frames;
                steadyBytes += total;
                break;
            }
        }
    }
}

Console.WriteLine();
// Max keeps the divisor at 1 when no second run was completed, giving 0 rather than NaN.
Console.WriteLine($"steady play (second runs): {steadyFrames} frames, {steadyBytes} bytes, {(double)steadyBytes / Math.Max(steadyFrames, 1):0.000} bytes per frame");
Console.WriteLine("allocating frames of the second runs, by what happened in them:");
foreach (var (what, (count, bytes)) in events)
{
    Console.WriteLine($"  {what,-48} {count,5} frames  {bytes,8} bytes");
}

static PlatformServices Services(string content) => new()
{
    Resources = new ResourceStore(content, TextWriter.Null),
    Preferences = new MemoryPreferenceStore(),
    Mixer = new Mixer(),
    Random = new GameRandom(1),
    Links = new RecordingLinkOpener(),
    Ads = new ScriptedAdsSdk(),
    Messages = TextWriter.Null,
    Notices = new Notices(TextWriter.Null),
};

// The tuple holds copied values, so one taken before the frame stays unchanged while the game
// moves on. Without a player it is all zeros and false.
static (int Note, int Stars, int SpeedUps, bool Cycle, bool Run) Observe(PlayerController? p) =>
    p is null ? default : (PlayerController.idNote, GAMEPLAYMANAGER.iStar, p.countSpeedUp, BgConvert.isConvertBG, p.isRun);

// Events in one frame are joined: a changed note and a changed star count give "landing + star".
// Cycle counts only when it turns on and Run only when it turns off.
static string Describe((int Note, int Stars, int SpeedUps, bool Cycle, bool Run) a, (int Note, int Stars, int SpeedUps, bool Cycle, bool Run) b)
{
    var parts = new List<string>();
    if (b.Note != a.Note)
    {
        parts.Add("landing");
    }

    if (b.Stars != a.Stars)
    {
        parts.Add("star");
    }

    if (b.SpeedUps != a.SpeedUps)
    {
        parts.Add("big node");
    }

    if (b.Cycle && !a.Cycle)
    {
        parts.Add("colour cycle starts");
    }

    if (a.Run && !b.Run)
    {
        parts.Add("end of run");
    }

    return parts.Count == 0 ? "no event (steady frame)" : string.Join(" + ", parts);
}
