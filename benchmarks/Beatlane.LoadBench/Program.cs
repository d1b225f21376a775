using System.Diagnostics;
using System.Globalization;
using Beatlane.Audio;
using Beatlane.LoadBench;
using Beatlane.Platform.Audio;
using Beatlane.Platform;

// Measures the frame that loads and starts a song, as the menu does (LoadMusic then PlayMusic), with a thread
// draining the mixer as the audio device would. Every load is in a fresh launch, so nothing is cached.
// The first launch waits as long as the loading scene lasts (about 2 s) before it loads, unless --straight is
// given, as when the game starts straight into a level. Other arguments: sound files (.wav, .ogg) to measure as
// a player's own song. --own-only skips the shipped songs. A 115 s 44.1 kHz WAV, and the same as Ogg when oggenc is
// installed, are always made and measured as a player's own songs.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
const double Frame = 1.0 / 60.0;
const int Runs = 5;

// A window that gains less than this on playback in a second is full and only follows it.
const double WindowSettled = 0.05;
var straight = args.Contains("--straight");
var ownOnly = args.Contains("--own-only");
var playerFiles = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToList();
var firstWait = straight ? 0.0 : 2.0;
var content = Path.Combine(AppContext.BaseDirectory, "content");
var songs = Directory.GetFiles(Path.Combine(content, "Musics"), "*.song")
    .Select(f => int.Parse(Path.GetFileNameWithoutExtension(f), CultureInfo.InvariantCulture))
    .Order()
    .Where(_ => !ownOnly)
    .ToList();

Console.WriteLine($"Song load: the frame that runs LoadMusic + PlayMusic, best and worst of {Runs} launches.");
Console.WriteLine($"First: the first run; for the first song, the process's first load ({firstWait:0.0} s after launch), cold.");
Console.WriteLine("Sound: from the end of the load frame until the song's first tenth of a second is rendered; the fade-in");
Console.WriteLine("holds a song played from silence at volume 0 for 100 ms. Lead: how far the rendered part then stays ahead");
Console.WriteLine("of playback at pitch 1.5, the fastest the game plays. Render: until the song is ready to its end, or for a shipped");
Console.WriteLine("song, which holds only a window of itself, until that window is full.");
Console.WriteLine();
Console.WriteLine("id  length s  first ms  load ms best/worst  sound ms  other frames worst ms  render s  x real time  min lead s");
var worstLoad = 0.0;
foreach (var id in songs)
{
    var loads = new List<double>();
    Measure? last = null;
    for (var run = 0; run < Runs; run++)
    {
        last = MeasureLoad(content, id, id == songs[0] && run == 0 ? firstWait : 0.1);
        loads.Add(last.LoadMs);
    }

    var warm = loads.Skip(1).ToList();
    worstLoad = Math.Max(worstLoad, loads.Max());
    Console.WriteLine($"{id,2}  {last!.LengthSeconds,8:0.0}  {loads[0],8:0.0}  {warm.Min(),7:0.0} / {warm.Max(),-7:0.0}  {last.SoundMs,8:0.0}  {last.OtherFramesWorstMs,21:0.0}  {last.RenderSeconds,8:0.00}  {last.RenderedSeconds / last.RenderSeconds,11:0.0}  {last.MinLeadSeconds,10:0.00}");
}

Console.WriteLine();
Console.WriteLine($"worst song load frame of all runs: {worstLoad:0.0} ms (budget 50 ms)");

Console.WriteLine();
Console.WriteLine("A player's own song, best to worst of the warm runs. Whole decode: decoding the file in one go, as the");
Console.WriteLine("load once did inside its frame. Load frame: the frame now. Decoded: until the whole clip is ready.");
Console.WriteLine();
Console.WriteLine("file                     length s  whole decode ms  load frame ms  sound ms  decoded s  min lead s");
var generated = Directory.CreateTempSubdirectory("beatlane-bench-own-").FullName;
try
{
    var wav = Path.Combine(generated, "song-115s-44k1.wav");
    OwnSongs.WriteWav(wav, 115, 44100);
    MeasureOwn(wav);
    var ogg = Path.ChangeExtension(wav, ".ogg");
    if (OwnSongs.TryEncodeOgg(wav, ogg))
    {
        MeasureOwn(ogg);
    }
    else
    {
        Console.WriteLine($"{Path.GetFileName(ogg),-24} skipped: oggenc is not installed");
    }
    playerFiles.ForEach(MeasureOwn);
}
finally
{
    Directory.Delete(generated, recursive: true);
}

static void MeasureOwn(string file)
{
    var folder = Directory.CreateTempSubdirectory("beatlane-bench-").FullName;
    try
    {
        Directory.CreateDirectory(Path.Combine(folder, "Musics"));
        File.Copy(file, Path.Combine(folder, "Musics", "1" + Path.GetExtension(file)));
        var whole = Enumerable.Range(0, Runs).Select(_ => OwnSongs.TimeWholeDecode(file)).Skip(1).ToList();
        var times = Enumerable.Range(0, Runs).Select(_ => MeasureLoad(folder, 1, 0.1)).Skip(1).ToList();
        Console.WriteLine($"{Path.GetFileName(file),-24} {times[0].LengthSeconds,8:0.0}  {whole.Min(),6:0.0} to {whole.Max(),-6:0.0}  {times.Min(t => t.LoadMs),5:0.0} to {times.Max(t => t.LoadMs),-5:0.0}  {times.Max(t => t.SoundMs),8:0.0}  {times.Max(t => t.RenderSeconds),9:0.00}  {times.Min(t => t.MinLeadSeconds),10:0.00}");
    }
    finally
    {
        Directory.Delete(folder, recursive: true);
    }
}

static Measure MeasureLoad(string content, int id, double wait)
{
    using var host = new HeadlessHost(new LoadGame(), new HeadlessOptions { ContentRoot = content });
    using var device = new DeviceThread(host.Services.Mixer);
    var watch = Stopwatch.StartNew();
    RunRealTime(host, watch, wait);

    var music = MUSICMANAGER.ins;
    var frameStart = watch.Elapsed;
    music.LoadMusic(id);
    music.PlayMusic();
    host.Frame(Frame);
    var loadMs = (watch.Elapsed - frameStart).TotalMilliseconds;
    var loaded = watch.Elapsed;
    var clip = music.SongPlay ?? throw new InvalidOperationException($"Musics/{id} did not load");
    SpinWait.SpinUntil(() => clip.ReadyFrames >= Mixer.SampleRate / 10);
    var soundMs = (watch.Elapsed - loaded).TotalMilliseconds;

    // Run frames in real time until the song is rendered, or for a song that holds only a window of itself, until
    // that window is full and only follows playback; watch how far rendering stays ahead.
    var otherWorst = 0.0;
    var minLead = double.MaxValue;
    var rendered = TimeSpan.Zero;
    var renderedFrames = 0;
    var mostAhead = double.MinValue;
    var mostAheadAt = TimeSpan.Zero;
    while (true)
    {
        var since = watch.Elapsed - loaded;
        var played = since.TotalSeconds * 1.5;
        var ready = clip.ReadyFrames;
        var ahead = (double)ready / Mixer.SampleRate - since.TotalSeconds;
        if (ahead > mostAhead + WindowSettled)
        {
            mostAhead = ahead;
            mostAheadAt = since;
            renderedFrames = ready;
        }

        if (ready >= clip.Frames || since - mostAheadAt > TimeSpan.FromSeconds(1))
        {
            rendered = ready >= clip.Frames ? since : mostAheadAt;
            renderedFrames = ready >= clip.Frames ? ready : renderedFrames;
            break;
        }

        minLead = Math.Min(minLead, (double)ready / Mixer.SampleRate - played);
        otherWorst = Math.Max(otherWorst, RunRealTime(host, watch, Frame));
    }

    return new Measure(loadMs, soundMs, otherWorst, rendered.TotalSeconds, (double)renderedFrames / Mixer.SampleRate, minLead == double.MaxValue ? clip.LengthSeconds : minLead, clip.LengthSeconds);
}

// Runs frames paced to the clock for a span; returns the longest frame in ms.
static double RunRealTime(HeadlessHost host, Stopwatch watch, double seconds)
{
    var end = watch.Elapsed.TotalSeconds + seconds;
    var worst = 0.0;
    do
    {
        var start = watch.Elapsed;
        host.Frame(Frame);
        var took = (watch.Elapsed - start).TotalSeconds;
        worst = Math.Max(worst, took * 1000);
        if (Frame > took)
        {
            Thread.Sleep(TimeSpan.FromSeconds(Frame - took));
        }
    }
    while (watch.Elapsed.TotalSeconds < end);
    return worst;
}

internal sealed record Measure(double LoadMs, double SoundMs, double OtherFramesWorstMs, double RenderSeconds, double RenderedSeconds, double MinLeadSeconds, double LengthSeconds);
