using System.Globalization;
using Beatlane.Audio;
using Beatlane.AvSyncBench;
using Beatlane.Desktop.Hosting;
using Beatlane.Desktop.Options;
using Beatlane.Gameplay;
using Beatlane.MapGeneration;

// Heard against shown, end to end: starts a PulseAudio server of its own with a null sink (installing it by a
// script when missing), plays level 1 with the bot in a real window at 60 Hz with the game's sound going to that
// sink, records the sink's monitor, and stamps each landing when the first picture that shows it is presented.
// The song is swapped for a time code of its length (left: where in its second each sample lies, right: a
// constant to divide by, so fades do not matter), so the recording says which sample of the song was heard when,
// through every pass (it restarts faster at each big node). A landing is shown when the drawn ball passes over its
// tile (placed between the two presents around it). Prints heard minus shown of each landing's beat over
// the level: median, 5th and 95th percentiles (negative: heard first). Stops the server at the end.
// Argument: the level (default 1).
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
if (DesktopWindow.WhyNoDisplay() is { } reason)
{
    Console.Error.WriteLine($"avsyncbench: {reason}");
    return 1;
}

var level = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1;
using var sink = NullSink.Start();
Environment.SetEnvironmentVariable("PULSE_SERVER", sink.Server);
var data = Directory.CreateTempSubdirectory("beatlane-avsync-data-").FullName;
var passes = new List<Pass>();
var landings = new List<Landing>();
float[] heard;
(int End, double PlayedAt)[] marks;
var pictureMs = 0.0;
var deviceMs = 0.0;
using (var recorder = MonitorRecorder.Open(sink.Server, NullSink.SinkName))
{
    var settings = new LaunchSettings { Level = level, Autoplay = true, Fps = 60, DataDir = data };
    using var session = DesktopSession.Open(settings, Console.Error);
    if (session is null)
    {
        return 1;
    }

    if (!session.Audio.ReportsLatency)
    {
        Console.Error.WriteLine("avsyncbench: the game did not open its PulseAudio stream");
        return 1;
    }

    // Made before play: a song's length of time code takes a while to write.
    while (MUSICMANAGER.ins?.SongPlay is null && session.Frames.HostTime < 30)
    {
        session.RunFrame();
    }

    MUSICMANAGER.ins!.SongPlay = TimeCode.For(MUSICMANAGER.ins.SongPlay!);
    var landed = 0;
    var speedUps = 0;
    var running = false;
    session.Frames.WorldFrameRan += () =>
    {
        var player = PlayerController.instance;
        if (player is null || GAMEPLAYMANAGER.ListNode is not { } map)
        {
            return;
        }

        var time = session.World.Clock.Time;
        if ((player.isRun && !running) || player.countSpeedUp != speedUps)
        {
            speedUps = player.countSpeedUp;
            var mixer = session.Services.Mixer;
            passes.Add(new Pass(time, player.Transform.Position.Y, player.v, MUSICMANAGER.ins!.auSource!.Pitch)
            {
                Compensation = $"device {mixer.DeviceLatencySeconds * 1000:0.0} ms, picture {mixer.PictureLatencySeconds * 1000:0.0} ms, world frame late {mixer.WorldFrameLateSeconds * 1000:0.0} ms",
            });
        }

        running = player.isRun;
        if (PlayerController.idNote != landed && passes.Count > 0)
        {
            landed = PlayerController.idNote;
            var pass = passes[^1];
            var beat = pass.Pitch * (map.GetChild(landed).Transform.Position.Y - pass.BallY) / pass.Speed;
            landings.Add(new Landing(time, passes.Count - 1, beat, landed));
        }
    };
    // A tile is shown touched when the drawn ball passes over it, which falls between two pictures: the moment is
    // placed between their presents as far as the ball's drawn place along the track says.
    var crossings = new Dictionary<int, double>();
    var nextTile = 1;
    var (lastAt, lastY) = (double.NaN, 0f);
    session.PresentedAt += at =>
    {
        var drawn = session.World.DrawTime;
        foreach (var p in passes)
        {
            p.ShownAt ??= drawn >= p.Time - 1e-9 ? at : null;
        }

        if (PlayerController.instance is not { isRun: true } player || GAMEPLAYMANAGER.ListNode is not { } map)
        {
            lastAt = double.NaN;
            return;
        }

        var y = player.Transform.DrawPosition.Y;
        while (nextTile < map.ChildCount && y >= map.GetChild(nextTile).Transform.Position.Y)
        {
            var tileY = map.GetChild(nextTile).Transform.Position.Y;
            crossings[nextTile++] = double.IsNaN(lastAt) || y <= lastY ? at : lastAt + ((tileY - lastY) / (y - lastY) * (at - lastAt));
        }

        (lastAt, lastY) = (at, y);
    };

    while (!session.Finished && GAMEPLAYMANAGER.ins?.ENDGAME?.ActiveSelf != true && session.Frames.HostTime < 900)
    {
        session.RunFrame();
        pictureMs = session.Services.Mixer.PictureLatencySeconds * 1000;
        deviceMs = session.Services.Mixer.DeviceLatencySeconds * 1000;
    }

    foreach (var l in landings)
    {
        l.ShownAt = crossings.TryGetValue(l.Tile, out var shown) ? shown : null;
    }

    Thread.Sleep(300);
    heard = recorder.Take();
    marks = recorder.Marks();
}

Directory.Delete(data, recursive: true);
var offsets = new List<double>();
Console.WriteLine($"level {level}: {landings.Count} landings in {passes.Count} passes of the song; compensated with picture latency {pictureMs:0.0} ms, device latency {deviceMs:0.0} ms");
for (var k = 0; k < passes.Count; k++)
{
    var pass = passes[k];
    var mine = new List<double>();
    foreach (var l in landings.Where(l => l.Pass == k && l.ShownAt is not null))
    {
        if (TimeCode.HeardAt(heard, marks, l.ShownAt!.Value, l.Beat, pass.Pitch) is { } at)
        {
            mine.Add((at - l.ShownAt!.Value) * 1000);
        }
    }

    offsets.AddRange(mine);
    Console.WriteLine($"  pass {k + 1} at pitch {pass.Pitch:0.0}: {mine.Count} landings, heard minus shown median {Quantile(mine, 0.5):+0.0;-0.0} ms, p5 {Quantile(mine, 0.05):+0.0;-0.0}, p95 {Quantile(mine, 0.95):+0.0;-0.0}; started with {pass.Compensation}");
}

Console.WriteLine($"heard minus shown over the level: median {Quantile(offsets, 0.5):+0.0;-0.0} ms, p5 {Quantile(offsets, 0.05):+0.0;-0.0} ms, p95 {Quantile(offsets, 0.95):+0.0;-0.0} ms ({offsets.Count} landings)");
return 0;

static double Quantile(List<double> values, double q)
{
    if (values.Count == 0)
    {
        return double.NaN;
    }

    var sorted = values.Order().ToList();
    return sorted[Math.Min(sorted.Count - 1, (int)(q * sorted.Count))];
}

internal sealed class Pass(double time, float ballY, float speed, float pitch)
{
    public double Time { get; } = time;
    public float BallY { get; } = ballY;
    public float Speed { get; } = speed;
    public float Pitch { get; } = pitch;
    public double? ShownAt { get; set; }
    public string Compensation { get; init; } = "";
}

internal sealed class Landing(double time, int pass, double beat, int tile)
{
    public int Tile { get; } = tile;
    public double Time { get; } = time;
    public int Pass { get; } = pass;
    public double Beat { get; } = beat;
    public double? ShownAt { get; set; }
}
