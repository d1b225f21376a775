using System.Diagnostics;
using System.Globalization;
using Beatlane.Desktop.Hosting;
using Beatlane.Desktop.Options;
using Beatlane.Gameplay;
using Beatlane.HearBench;
using Beatlane.LoadBench;
using Beatlane.Platform.Audio;

// Memory of the desktop game where it was largest, each launch a fresh process:
// 1. first launches (no art kept: an empty data folder each): collections and allocation before the first frame,
//    peak resident memory by then and over the first seconds of level 1 played by the bot;
// 2. a ten-minute player's song (WAV, and Ogg and MP3 when oggenc and lame are installed), heard once in a launch
//    of its own, then played by the bot with a thread draining the mixer as the audio device would: peak memory;
// 3. the garbage of decoding each of those files once, front to back, as hearing and playing read them.
// Arguments: "first", "song" or "decode" run only that part. Needs a display (xvfb-run).
const int firstLaunches = 3;
const double firstPlaySeconds = 10;
const double songPlaySeconds = 40;
const double songSeconds = 600;
var c = CultureInfo.InvariantCulture;
CultureInfo.DefaultThreadCurrentCulture = c;

if (DesktopWindow.WhyNoDisplay() is { } reason)
{
    Console.Error.WriteLine($"memorybench: {reason}");
    return 1;
}

switch (args.FirstOrDefault())
{
    case "first-launch":
        return FirstLaunch(args[1]);
    case "play-song":
        return PlaySong(args[1], args[2], double.Parse(args[3], c));
}

var parts = args.Length == 0 ? ["first", "song", "decode"] : args;
if (parts.Contains("first"))
{
    Console.WriteLine($"first launches, no art kept (level 1 by the bot; peak over the first frame and {firstPlaySeconds:0} s of play):");
    Console.WriteLine("  art painted ms  allocated before first frame MiB  gen0  gen1  gen2  peak at first frame MiB  peak MiB");
    for (var i = 0; i < firstLaunches; i++)
    {
        var data = Directory.CreateTempSubdirectory("beatlane-memorybench-").FullName;
        var row = Child("first-launch", data);
        var kept = Child("first-launch", data);
        Directory.Delete(data, recursive: true);
        Console.WriteLine(string.Create(c, $"  {row[6],14:F0}  {row[0] / 1048576,32:F1}  {row[1],4}  {row[2],4}  {row[3],4}  {row[4],23:F0}  {row[5],8:F0}   (next launch, art kept: {kept[4]:F0} / {kept[5]:F0} MiB)"));
    }
}

if (parts.Contains("song") || parts.Contains("decode"))
{
    var work = Directory.CreateTempSubdirectory("beatlane-memorybench-songs-").FullName;
    try
    {
        var wav = Path.Combine(work, "ten-minutes.wav");
        FourMinuteSong.Write(Path.Combine(AppContext.BaseDirectory, "content"), wav, songSeconds);
        string[] files = [wav, .. FourMinuteSong.Encode(wav)];
        if (parts.Contains("song"))
        {
            Console.WriteLine($"a {songSeconds / 60:0}-minute player's song played by the bot for {songPlaySeconds:0} s, the mixer drained in real time (heard beforehand in a launch of its own):");
            foreach (var file in files)
            {
                var data = Directory.CreateTempSubdirectory("beatlane-memorybench-").FullName;
                var heard = Child("play-song", data, file, "1");
                var played = Child("play-song", data, file, songPlaySeconds.ToString(c));
                Directory.Delete(data, recursive: true);
                Console.WriteLine(string.Create(c, $"  {Path.GetFileName(file),-18} peak {played[0],5:F0} MiB (the launch that heard it {heard[0]:F0} MiB); {played[1]:F1} s of song heard; managed heap at the end {played[3]:F0} MiB, {played[2]:F0} MiB committed"));
            }
        }

        if (parts.Contains("decode"))
        {
            Console.WriteLine("garbage of decoding the song once, front to back, through the game's reader:");
            foreach (var file in files)
            {
                var (seconds, allocated) = Decode(file);
                Console.WriteLine(string.Create(c, $"  {Path.GetFileName(file),-18} {allocated / 1048576.0,8:F2} MiB allocated for {seconds:F0} s of sound"));
            }
        }
    }
    finally
    {
        Directory.Delete(work, recursive: true);
    }
}

return 0;

double[] Child(params string[] arguments)
{
    var start = new ProcessStartInfo(Environment.ProcessPath!, arguments) { RedirectStandardOutput = true, RedirectStandardError = true };
    using var process = Process.Start(start)!;
    var error = process.StandardError.ReadToEndAsync();
    var output = process.StandardOutput.ReadToEnd();
    process.WaitForExit();
    try
    {
        return output.Trim().Split(' ').Select(s => double.Parse(s, c)).ToArray();
    }
    catch (FormatException)
    {
        throw new InvalidOperationException($"{string.Join(' ', arguments)} printed '{output}': {error.Result}");
    }
}

int FirstLaunch(string dataFolder)
{
    var settings = new LaunchSettings { Level = 1, Autoplay = true, Silent = true, DataDir = dataFolder };
    using var session = DesktopSession.Open(settings, TextWriter.Null);
    if (session is null)
    {
        return 1;
    }

    session.RunFrame();
    var allocated = GC.GetTotalAllocatedBytes();
    var (g0, g1, g2) = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
    var atFirstFrame = PeakResidentMiB();
    var watch = Stopwatch.StartNew();
    while (!session.Finished && watch.Elapsed.TotalSeconds < firstPlaySeconds)
    {
        session.RunFrame();
    }

    Console.WriteLine(string.Create(c, $"{allocated} {g0} {g1} {g2} {atFirstFrame} {PeakResidentMiB()} {session.ArtMilliseconds}"));
    return 0;
}

// Plays the song from the start of the level (the hearing, when not yet kept, before it) for the seconds given.
int PlaySong(string dataFolder, string file, double seconds)
{
    var settings = new LaunchSettings { Song = file, Autoplay = true, Silent = true, DataDir = dataFolder };
    using var session = DesktopSession.Open(settings, TextWriter.Null);
    if (session is null)
    {
        return 1;
    }

    var mixer = session.Services.Mixer;
    using var device = new DeviceThread(mixer);
    while (!session.Finished && GAMEPLAYMANAGER.isStartGame != true)
    {
        session.RunFrame();
    }

    var heardFrom = mixer.FramesRendered;
    var watch = Stopwatch.StartNew();
    while (!session.Finished && watch.Elapsed.TotalSeconds < seconds)
    {
        session.RunFrame();
    }

    var heap = GC.GetGCMemoryInfo();
    Console.WriteLine(string.Create(c, $"{PeakResidentMiB()} {(double)(mixer.FramesRendered - heardFrom) / Mixer.SampleRate} {heap.TotalCommittedBytes / 1048576.0} {heap.HeapSizeBytes / 1048576.0}"));
    return 0;
}

static (double Seconds, long Allocated) Decode(string file)
{
    using var song = SongFile.Open(file);
    var buffer = new float[8192 * song.Channels];
    long frames = 0;
    var before = GC.GetAllocatedBytesForCurrentThread();
    for (int n; (n = song.Read(buffer)) > 0;)
    {
        frames += n;
    }

    return ((double)frames / song.SampleRate, GC.GetAllocatedBytesForCurrentThread() - before);
}

static double PeakResidentMiB()
{
    var line = File.ReadLines("/proc/self/status").First(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
    return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024;
}
