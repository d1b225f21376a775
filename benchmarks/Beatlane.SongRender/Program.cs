/*
 * Reads song descriptions, renders each to interleaved stereo floats, and writes a WAV plus a
 * table row of timing and loudness, before doing the same more briefly for the built-in sound
 * effects. Arguments are parsed first, then the cold-start figures are taken, then the warm-up
 * song runs, then the table. That order matters: any rendering before the cold measurement would
 * hide the compilation cost it reports. The last run's samples feed the loudness figures, the WAV
 * and the optional section rows.
 */
using System.Diagnostics;
using System.Globalization;
using Beatlane.SongRender;
using Beatlane.Synth.Format;
using Beatlane.Synth;

// Renders every song under content/Musics to WAV and prints what it cost and how loud it came out.
var output = "/tmp/songs";
var sections = false;
var repeat = 1;
var ids = new List<string>();
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // The guard keeps the value lookup in range, and ++i consumes the value so that the loop
        // does not take it for a song id.
        case "--out" when i + 1 < args.Length:
            output = args[++i];
            break;
        case "--repeat" when i + 1 < args.Length:
            // At least one run is needed, since the renderer and song used after the loop are only
            // assigned inside it.
            repeat = Math.Max(1, int.Parse(args[++i], CultureInfo.InvariantCulture));
            break;
        case "--sections":
            sections = true;
            break;
        default:
            ids.Add(args[i]);
            break;
    }
}

var musics = FindMusics();
Directory.CreateDirectory(output);
// No ids means every song. Numeric names sort by value, so 2 comes before 10, and other names go
// last.
var files = Directory.GetFiles(musics, "*.song")
    .Where(f => ids.Count == 0 || ids.Contains(Path.GetFileNameWithoutExtension(f)))
    .OrderBy(f => int.TryParse(Path.GetFileNameWithoutExtension(f), out var n) ? n : int.MaxValue)
    .ToList();

// The first song a process loads pays for compiling the synthesiser; show that once, then warm up.
if (files.Count > 0)
{
    // One stopwatch runs through all three stages, so each stage's cost is the difference between
    // successive readings.
    var cold = Stopwatch.StartNew();
    var first = SongDescription.Parse(File.ReadAllText(files[0]));
    var parsed = cold.Elapsed.TotalMilliseconds;
    var coldRenderer = new SongRenderer(first);
    var built = cold.Elapsed.TotalMilliseconds;
    coldRenderer.RenderBlock(new float[2048 * SongRenderer.Channels]);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"cold start: parse {parsed:0.0} ms, renderer {built - parsed:0.0} ms, first 2048 frames {cold.Elapsed.TotalMilliseconds - built:0.0} ms"));
}

// Warm the JIT so the first song's figures are not mostly compilation.
SongRenderer.RenderAll(SongDescription.Parse(
    "title warm\ntempo 120\nkey C major\nsection a 8\nkick x...\nbass 1...\npad x---\narp x.x.\nlead x-x-\n" +
    "hat x.x.\nopen ..x.\nsnare ....x\nclap ....x\ncrash x\narrange a"));

Console.WriteLine("id  title                    style                 bpm   length  setup ms  cpu s  max block ms  rms dBFS  peak dBFS  LUFS");
foreach (var file in files)
{
    var id = Path.GetFileNameWithoutExtension(file);
    var text = File.ReadAllText(file);
    // Under a busy machine single timings wander; the fastest of a few runs is the honest cost.
    var setupMs = double.MaxValue;
    var cpu = double.MaxValue;
    var maxBlock = double.MaxValue;
    SongDescription song = null!;
    SongRenderer renderer = null!;
    float[] samples = [];
    for (var run = 0; run < repeat; run++)
    {
        var setup = Stopwatch.StartNew();
        song = SongDescription.Parse(text);
        renderer = new SongRenderer(song);
        setupMs = Math.Min(setupMs, setup.Elapsed.TotalMilliseconds);
        // Allocated after the setup time is read and before the CPU clock starts, so neither
        // figure includes it.
        samples = new float[renderer.TotalFrames * SongRenderer.Channels];
        var cpuBefore = ThreadClock.Now();
        var worstBlock = 0.0;
        var done = 0;
        const int blockFrames = 2048;
        while (!renderer.IsFinished)
        {
            var watch = Stopwatch.StartNew();
            // done counts frames while the buffer holds two floats per frame, hence the doubling.
            // The last slice is cut to what remains: if blocks come back full, 5000 frames go as
            // 2048, 2048 and 904.
            var n = renderer.RenderBlock(samples.AsSpan(done * 2, Math.Min(blockFrames * 2, samples.Length - done * 2)));
            worstBlock = Math.Max(worstBlock, watch.Elapsed.TotalMilliseconds);
            done += n;
        }
        cpu = Math.Min(cpu, (ThreadClock.Now() - cpuBefore).TotalSeconds);
        // The slowest block within a run, then the smallest of those across runs: worst blocks of
        // 3.1 and 2.4 ms report 2.4.
        maxBlock = Math.Min(maxBlock, worstBlock);
    }
    var (rms, peak) = Loudness.RmsPeak(samples);
    var lufs = Loudness.Lufs(samples, SongRenderer.SampleRate);
    WaveFile.Write(Path.Combine(output, id + ".wav"), samples, SongRenderer.SampleRate, SongRenderer.Channels);
    var seconds = (double)renderer.TotalFrames / SongRenderer.SampleRate;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{id,-3} {song.Title,-24} {song.Style,-20} {song.Tempo,5:0.#} {seconds,7:0.0}s {setupMs,8:0.0} {cpu,6:0.00} {maxBlock,12:0.00} {rms,9:0.0} {peak,10:0.0} {lufs,5:0.0}"));
    if (sections)
    {
        foreach (var mark in SongTiming.From(song).Sections)
        {
            // Truncating to a whole frame before doubling keeps the index on a left sample: frame
            // 1000.7 gives 2000, where doubling first would give 2001.
            var from = (int)(mark.Start * SongRenderer.SampleRate) * 2;
            // Capped at the buffer's end, because a section length that rounds past it would make
            // the slice throw.
            var to = Math.Min(samples.Length, from + (int)(mark.Bars * song.BarSeconds * SongRenderer.SampleRate) * 2);
            var (r, p) = Loudness.RmsPeak(samples.AsSpan(from, to - from));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"      {mark.Name,-12} {mark.Start,6:0.0}s {mark.Bars,3} bars  rms {r,6:0.0}  peak {p,5:0.0}"));
        }
    }
}

// Rendered on every launch, whichever song ids were given.
foreach (var (name, effect) in new (string, Func<float[]>)[]
{
    ("die", SoundEffects.Die), ("win", SoundEffects.Win), ("buysong", SoundEffects.BuySong),
    ("endgame", SoundEffects.EndGame), ("click", SoundEffects.Click), ("play", SoundEffects.Play),
})
{
    var samples = effect();
    var (rms, peak) = Loudness.RmsPeak(samples);
    WaveFile.Write(Path.Combine(output, "fx-" + name + ".wav"), samples, SoundEffects.SampleRate, 2);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"fx {name,-8} {samples.Length / 2.0 / SoundEffects.SampleRate,5:0.00}s  rms {rms,6:0.0}  peak {peak,5:0.0}"));
}

static string FindMusics()
{
    // Climbs from the program's own folder towards the root and takes the nearest match, so the
    // working directory does not matter.
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
    {
        var candidate = Path.Combine(dir.FullName, "content", "Musics");
        if (Directory.Exists(candidate))
        {
            return candidate;
        }
    }
    throw new DirectoryNotFoundException("content/Musics was not found above " + AppContext.BaseDirectory);
}
