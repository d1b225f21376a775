using System.Globalization;
using Beatlane.Audio;
using Beatlane.Desktop.Hosting;
using Beatlane.Desktop.Options;
using Beatlane.Gameplay;

namespace Beatlane.AvSyncBench;

/// <summary>
/// One whole level played by the bot in a window, its sound going to a null sink of its own whose monitor is
/// recorded: each landing's heard minus shown, pass by pass. A tile's beat is where the map puts its note in the
/// song (its distance from the pass's big tile at the pass's speed and pitch), so a song restarted off its big
/// tile's beat counts against the game, as a player would hear it.
/// </summary>
internal static class LevelRun
{
    /// <summary>The first argument that makes the bench's executable measure one level in a process of its own.</summary>
    public const string Argument = "--one-level";

    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    /// <summary>Measures a level at a display rate; writes one line a landing (pass, heard minus shown in ms) to <paramref name="landingsPath"/>.</summary>
    public static int Measure(int level, int fps, string landingsPath)
    {
        using var sink = NullSink.Start();
        Environment.SetEnvironmentVariable("PULSE_SERVER", sink.Server);
        var data = Directory.CreateTempSubdirectory("beatlane-avsync-data-").FullName;
        var passes = new List<Pass>();
        var landings = new List<Landing>();
        var presents = new List<double>();
        float[] heard;
        PlayClock played;
        using (var recorder = MonitorRecorder.Open(sink.Server, NullSink.SinkName))
        {
            var settings = new LaunchSettings { Level = level, Autoplay = true, Fps = fps, DataDir = data };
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
            var crossings = Watch(session, passes, landings, presents);
            while (!session.Finished && GAMEPLAYMANAGER.ins?.ENDGAME?.ActiveSelf != true && session.Frames.HostTime < 900)
            {
                session.RunFrame();
            }

            foreach (var l in landings)
            {
                l.ShownAt = crossings.TryGetValue(l.Tile, out var shown) ? shown : null;
            }

            Thread.Sleep(300);
            heard = recorder.Take();
            played = new PlayClock(recorder.Marks(), MonitorRecorder.Rate);
        }

        Directory.Delete(data, recursive: true);
        Report(level, fps, passes, landings, presents, heard, played, landingsPath);
        return 0;
    }

    // Stamps each pass's start and each landing on world frames, and each present; returns when each tile was shown touched.
    private static Dictionary<int, double> Watch(DesktopSession session, List<Pass> passes, List<Landing> landings, List<double> presents)
    {
        var landed = 0;
        var speedUps = 0;
        var running = false;
        session.Frames.WorldFrameRan += () =>
        {
            if (PlayerController.instance is not { } player || GAMEPLAYMANAGER.ListNode is not { } map)
            {
                return;
            }

            if ((player.isRun && !running) || player.countSpeedUp != speedUps)
            {
                speedUps = player.countSpeedUp;
                var big = map.GetChild(PlayerController.idNote).Transform.Position.Y;
                var mixer = session.Services.Mixer;
                passes.Add(new Pass(big, player.v, MUSICMANAGER.ins!.auSource!.Pitch)
                {
                    PastBigMs = (player.Transform.Position.Y - big) / player.v * 1000,
                    PictureMs = mixer.PictureLatencySeconds * 1000,
                    DeviceMs = mixer.DeviceLatencySeconds * 1000,
                });
            }

            running = player.isRun;
            if (PlayerController.idNote != landed && passes.Count > 0)
            {
                landed = PlayerController.idNote;
                var pass = passes[^1];
                var beat = pass.Pitch * (map.GetChild(landed).Transform.Position.Y - pass.BigY) / pass.Speed;
                landings.Add(new Landing(passes.Count - 1, beat, landed));
            }
        };

        // A tile is shown touched when the drawn ball passes over it, which falls between two pictures: the moment
        // is placed between their presents as far as the ball's drawn place along the track says.
        var crossings = new Dictionary<int, double>();
        var nextTile = 1;
        var (lastAt, lastY) = (double.NaN, 0f);
        session.PresentedAt += at =>
        {
            presents.Add(at);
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
        return crossings;
    }

    private static void Report(int level, int fps, List<Pass> passes, List<Landing> landings, List<double> presents, float[] heard, PlayClock played, string landingsPath)
    {
        var rate = presents.Count > 1 ? (presents.Count - 1) / (presents[^1] - presents[0]) : 0;
        Console.WriteLine($"level {level} at {fps} Hz: {landings.Count} landings in {passes.Count} passes; shown sampled at {rate:0} pictures a second");
        using var file = new StreamWriter(landingsPath);
        for (var k = 0; k < passes.Count; k++)
        {
            var pass = passes[k];
            var mine = new List<double>();
            foreach (var l in landings.Where(l => l.Pass == k && l.ShownAt is not null))
            {
                if (TimeCode.HeardAt(heard, played, l.ShownAt!.Value, l.Beat, pass.Pitch) is { } at)
                {
                    var ms = (at - l.ShownAt!.Value) * 1000;
                    mine.Add(ms);
                    file.WriteLine(string.Create(C, $"{k}\t{ms:0.000}"));
                }
            }

            Console.WriteLine($"  pass {k + 1} at pitch {pass.Pitch:0.0}: {Figures.Line(mine)}; ball {pass.PastBigMs:+0.0;-0.0} ms past its big tile, picture latency {pass.PictureMs:0.0} ms, device {pass.DeviceMs:0.0} ms");
        }
    }

    private sealed class Pass(float bigY, float speed, float pitch)
    {
        public float BigY { get; } = bigY;
        public float Speed { get; } = speed;
        public float Pitch { get; } = pitch;
        public double PastBigMs { get; init; }
        public double PictureMs { get; init; }
        public double DeviceMs { get; init; }
    }

    private sealed class Landing(int pass, double beat, int tile)
    {
        public int Tile { get; } = tile;
        public int Pass { get; } = pass;
        public double Beat { get; } = beat;
        public double? ShownAt { get; set; }
    }
}
