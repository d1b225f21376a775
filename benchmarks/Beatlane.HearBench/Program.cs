using System.Diagnostics;
using System.Globalization;
using Beatlane.LoadBench;
using Beatlane.Menu;
using Beatlane.OwnSongs;
using Beatlane.Platform.Audio;
using Beatlane.Platform.Storage;
using Beatlane.HearBench;
using Beatlane.Platform;
using Beatlane;

// Hears a 4-minute player's song in the menu while the game runs in real time at 60 frames a second, with a
// thread draining the mixer as the audio device would: the time until the song is ready to play (its sound
// decoded and heard, its map made and cached), and the longest frame meanwhile against the longest frame of the
// same span of game with nothing to hear. Then a second launch over the same data folder, which finds the cache.
// The song is the synthesiser's songs back to back, as a 16-bit 48 kHz stereo WAV, and as Ogg and MP3 when
// oggenc and lame are installed. Arguments: more sound files to measure.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
const double Frame = 1.0 / 60.0;
const double SongSeconds = 240;
var content = Path.Combine(AppContext.BaseDirectory, "content");
var work = Directory.CreateTempSubdirectory("beatlane-hearbench-").FullName;
try
{
    var wav = Path.Combine(work, "four-minutes.wav");
    FourMinuteSong.Write(content, wav, SongSeconds);
    var files = new List<string> { wav };
    files.AddRange(FourMinuteSong.Encode(wav));
    files.AddRange(args);

    Console.WriteLine($"Hearing a player's song while the game runs at 60 frames a second ({Environment.ProcessorCount} cores).");
    Console.WriteLine("ready s: from the menu's opening until the song is ready. Worst frame: the longest frame meanwhile;");
    Console.WriteLine("idle: the longest frame of the same span of game with nothing to hear. Cached: a second launch.");
    Console.WriteLine();
    Console.WriteLine("file                   length s  ready s  worst frame ms  idle worst ms  cached ready ms  cached worst ms");

    // The process's first menu frame also compiles the menu's code (60 ms on a busy machine); one launch first
    // with nothing to hear, so that the rows measure hearing.
    Launch(content, Directory.CreateTempSubdirectory("beatlane-hearbench-warm-").FullName, 1);
    foreach (var file in files)
    {
        var data = Directory.CreateTempSubdirectory("beatlane-hearbench-data-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(data, PlayerSongs.SongsFolder));
            File.Copy(file, Path.Combine(data, PlayerSongs.SongsFolder, Path.GetFileName(file)));
            var first = Launch(content, data, null);
            var idle = Launch(content, Directory.CreateTempSubdirectory("beatlane-hearbench-idle-").FullName, first.ReadySeconds);
            var cached = Launch(content, data, null);
            Console.WriteLine($"{Path.GetFileName(file),-22} {Length(file),8:0.0}  {first.ReadySeconds,7:0.00}  {first.WorstFrameMs,14:0.0}  {idle.WorstFrameMs,13:0.0}  {cached.ReadySeconds * 1000,15:0.0}  {cached.WorstFrameMs,15:0.0}{(first.Refusal is null ? "" : "  refused: " + first.Refusal)}");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
finally
{
    Directory.Delete(work, recursive: true);
}

// Launches the game and runs frames in real time through the loading scene into the menu, which opens the
// own-song library and lists the song, until the song is ready (or, with a span, for that long after the menu opened).
static Run Launch(string content, string data, double? span)
{
    using var host = new HeadlessHost(new BeatlaneGame(), new HeadlessOptions { ContentRoot = content, DataFolder = data });
    using var device = new DeviceThread(host.Services.Mixer);
    var watch = Stopwatch.StartNew();
    while (MENUGAMEMANAGER.ins?.GameObject.IsAlive != true)
    {
        Step(host, watch);
    }

    var opened = watch.Elapsed;
    var worst = Step(host, watch);
    var library = OwnSongLibrary.Open(host.Services)!;
    while (span is { } s ? (watch.Elapsed - opened).TotalSeconds < s : library.Songs.Any(g => g.State == OwnSongState.Hearing))
    {
        worst = Math.Max(worst, Step(host, watch));
    }

    var song = library.Songs.FirstOrDefault();
    var refusal = span is null && song is null ? host.Notices.Posted.LastOrDefault() : null;
    return new Run((watch.Elapsed - opened).TotalSeconds, worst, refusal);
}

// The file's own length, every frame of it decoded as the game hears it.
static double Length(string file)
{
    using var song = SongFile.Open(file);
    var buffer = new float[8192 * song.Channels];
    long frames = 0;
    for (int n; (n = song.Read(buffer)) > 0;)
    {
        frames += n;
    }

    return (double)frames / song.SampleRate;
}

// One frame paced to the clock; returns how long the frame took, in ms.
static double Step(HeadlessHost host, Stopwatch watch)
{
    var start = watch.Elapsed;
    host.Frame(Frame);
    var took = (watch.Elapsed - start).TotalSeconds;
    if (Frame > took)
    {
        Thread.Sleep(TimeSpan.FromSeconds(Frame - took));
    }

    return took * 1000;
}

internal sealed record Run(double ReadySeconds, double WorstFrameMs, string? Refusal);
