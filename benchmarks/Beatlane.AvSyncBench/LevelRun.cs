using System.Globalization;
using Beatlane.Audio;
using Beatlane.Desktop.Hosting;
using Beatlane.Desktop.Options;
using Beatlane.Gameplay;
using Raylib_cs;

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
        var presents = new List<Present>(1 << 17);
        float[] heard;
        PlayClock played;
        (double[] Changes, double ReadsPerSecond) seen;
        float[] tileY;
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

            // A strip across the track below the ball, which changes with every picture while the ball rolls.
            var window = Raylib.GetWindowPosition();
            var (width, height) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            using var screen = ScreenWatch.Open((int)window.X, (int)window.Y + (height * 2 / 3), width, StripRows);
            if (screen is null)
            {
                Console.Error.WriteLine("avsyncbench: the X server cannot be watched");
                return 1;
            }

            // Made before play: a song's length of time code takes a while to write.
            while (MUSICMANAGER.ins?.SongPlay is null && session.Frames.HostTime < 30)
            {
                session.RunFrame();
            }

            MUSICMANAGER.ins!.SongPlay = TimeCode.For(MUSICMANAGER.ins.SongPlay!);
            Watch(session, passes, landings, presents);
            while (!session.Finished && GAMEPLAYMANAGER.ins?.ENDGAME?.ActiveSelf != true && session.Frames.HostTime < 900)
            {
                session.RunFrame();
            }

            tileY = GAMEPLAYMANAGER.ListNode is { } map ? Enumerable.Range(0, map.ChildCount).Select(k => map.GetChild(k).Transform.Position.Y).ToArray() : [];
            Thread.Sleep(300);
            heard = recorder.Take();
            played = new PlayClock(recorder.Marks(), MonitorRecorder.Rate);
            seen = screen.Take();
        }

        Directory.Delete(data, recursive: true);
        var lag = OnScreen(presents, seen.Changes);
        var crossings = Crossings(presents, tileY);
        foreach (var l in landings)
        {
            l.ShownAt = crossings.TryGetValue(l.Tile, out var shown) ? shown : null;
        }

        Report(level, fps, passes, landings, presents, heard, played, landingsPath);
        var scatter = played.Scatter();
        Console.WriteLine($"    the monitor's marks lie {Figures.Signed(scatter.P5Ms)} to {Figures.Signed(scatter.P95Ms)} ms (p5 to p95) from the median of those within 0.5 s, which places what was heard");
        Console.WriteLine($"    the screen, read {seen.ReadsPerSecond:0} times a second, showed {lag.Matched:P0} of the pictures {Figures.Signed(lag.MedianMs)} ms after their present (p5 {Figures.Signed(lag.P5Ms)}, p95 {Figures.Signed(lag.P95Ms)}); a picture is shown when the screen showed it, or its present and that median");
        return 0;
    }

    // Rows of the screen read back: few, so reading them costs the X server little.
    private const int StripRows = 4;

    // Stamps each pass's start and each landing on world frames, and each present with the drawn ball's place along the track.
    private static void Watch(DesktopSession session, List<Pass> passes, List<Landing> landings, List<Present> presents)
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

        session.PresentedAt += at =>
        {
            var rolling = PlayerController.instance is { isRun: true } player && GAMEPLAYMANAGER.ListNode is not null;
            presents.Add(new Present(at, rolling ? PlayerController.instance!.Transform.DrawPosition.Y : float.NaN));
            if (passes.Count > 0)
            {
                passes[^1].PresentMs.Add(session.LastFrameCostSeconds * 1000);
            }
        };
    }

    // Each present is matched with the screen's change nearest it, within a third of the pictures' spacing; a
    // picture shown is stamped with that change, else with its present and the median lag of those matched.
    private static (double Matched, double MedianMs, double P5Ms, double P95Ms) OnScreen(List<Present> presents, double[] changes)
    {
        var spacing = presents.Count > 1 ? (presents[^1].At - presents[0].At) / (presents.Count - 1) : 0;
        var lags = new List<double>();
        foreach (var p in presents)
        {
            var i = Array.BinarySearch(changes, p.At);
            i = i < 0 ? ~i : i;
            var best = double.NaN;
            for (var k = Math.Max(0, i - 1); k <= Math.Min(changes.Length - 1, i); k++)
            {
                var d = changes[k] - p.At;
                if (Math.Abs(d) < spacing / 3 && (double.IsNaN(best) || Math.Abs(d) < Math.Abs(best)))
                {
                    best = d;
                }
            }

            p.Lag = best;
            if (!double.IsNaN(best))
            {
                lags.Add(best * 1000);
            }
        }

        var median = Figures.Quantile(lags, 0.5);
        foreach (var p in presents)
        {
            p.Shown = p.At + (double.IsNaN(p.Lag) ? (double.IsNaN(median) ? 0 : median / 1000) : p.Lag);
        }

        return (presents.Count == 0 ? 0 : lags.Count / (double)presents.Count, median, Figures.Quantile(lags, 0.05), Figures.Quantile(lags, 0.95));
    }

    // A tile is shown touched when the drawn ball passes over it, which falls between two pictures: the moment is
    // placed between the two as far as the ball's drawn place along the track says.
    private static Dictionary<int, double> Crossings(List<Present> presents, float[] tileY)
    {
        var crossings = new Dictionary<int, double>();
        var nextTile = 1;
        Present? last = null;
        foreach (var p in presents)
        {
            if (float.IsNaN(p.Y))
            {
                last = null;
                continue;
            }

            while (nextTile < tileY.Length && p.Y >= tileY[nextTile])
            {
                crossings[nextTile] = last is null || p.Y <= last.Y ? p.Shown : last.Shown + ((tileY[nextTile] - last.Y) / (p.Y - last.Y) * (p.Shown - last.Shown));
                nextTile++;
            }

            last = p;
        }

        return crossings;
    }

    private static void Report(int level, int fps, List<Pass> passes, List<Landing> landings, List<Present> presents, float[] heard, PlayClock played, string landingsPath)
    {
        var rate = presents.Count > 1 ? (presents.Count - 1) / (presents[^1].At - presents[0].At) : 0;
        Console.WriteLine($"level {level} at {fps} Hz: {landings.Count} landings in {passes.Count} passes; {rate:0} pictures a second");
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

            Console.WriteLine($"  pass {k + 1} at pitch {pass.Pitch:0.0}: {Figures.Line(mine)}");
            Console.WriteLine($"    at its start: ball {Figures.Signed(pass.PastBigMs)} ms past its big tile, picture latency {pass.PictureMs:0.0} ms, device {pass.DeviceMs:0.0} ms; presents {Figures.Quantile(pass.PresentMs, 0.5):0.0} ms after their frame's start (p95 {Figures.Quantile(pass.PresentMs, 0.95):0.0})");
        }
    }

    private sealed class Present(double at, float y)
    {
        public double At { get; } = at;

        // The drawn ball's place along the track; NaN while it is not rolling.
        public float Y { get; } = y;
        public double Lag { get; set; } = double.NaN;
        public double Shown { get; set; }
    }

    private sealed class Pass(float bigY, float speed, float pitch)
    {
        public float BigY { get; } = bigY;
        public float Speed { get; } = speed;
        public float Pitch { get; } = pitch;
        public double PastBigMs { get; init; }
        public double PictureMs { get; init; }
        public double DeviceMs { get; init; }

        // Each picture's time from its frame's start to its present, while the pass played.
        public List<double> PresentMs { get; } = new();
    }

    private sealed class Landing(int pass, double beat, int tile)
    {
        public int Tile { get; } = tile;
        public int Pass { get; } = pass;
        public double Beat { get; } = beat;
        public double? ShownAt { get; set; }
    }
}
