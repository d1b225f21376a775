using System.Globalization;
using Beatlane.Analysis;
using Beatlane.MapGeneration;
using Beatlane.OwnSongs;
using Beatlane.Platform.Audio;
using Beatlane.Rules;

namespace Beatlane.Tools;

/// <summary>
/// Hears every sound file of a folder as a player's song and judges the map it makes against an independent
/// onset detector: the tempo found, the share of nodes within 30 and 50 ms of an independent onset against the
/// same share for as many random times, nodes a second against independent onsets a second, how far the beats of
/// the song's 30 s spans sit from aubio's onsets at most (drift), and nodes where nothing sounds. Files of one name
/// in two formats are compared node by node at the end.
/// </summary>
internal static class CompareOnsetsCommand
{
    public static readonly ToolCommand Command = new(
        "compare-onsets",
        "<folder>: hear its sound files as players' songs; nodes against aubio's onsets (aubio-tools)",
        Run);

    private const double Near = 0.030;
    private const double Nearish = 0.050;
    private const double DriftSpan = 30;
    private const double DriftMatch = 0.1;

    // Two nodes of two encodings this close are one node; farther apart, each took a different onset.
    private const double SameNode = 0.01;
    private const double SilentDb = -50;
    private const double SilenceBefore = 0.05;
    private const double SilenceAfter = 0.1;
    private const int RandomSeed = 23;

    private static int Run(ToolContext context, IReadOnlyList<string> args)
    {
        if (args.Count != 1 || !Directory.Exists(args[0]))
        {
            context.Error.WriteLine("compare-onsets: give one folder of .wav, .ogg or .mp3 files");
            return 2;
        }

        var work = Directory.CreateTempSubdirectory("beatlane-compare-onsets-").FullName;
        try
        {
            var aubio = IndependentOnsets.Calibrate(work);
            if (aubio is null)
            {
                context.Error.WriteLine("compare-onsets: aubioonset does not run; install aubio-tools (apt-get install -y aubio-tools)");
                return 1;
            }

            var files = Directory.GetFiles(args[0]).Where(f => SongFile.Extensions.Contains(Path.GetExtension(f).ToLowerInvariant())).Order().ToList();
            var o = context.Out;
            o.WriteLine(string.Create(CultureInfo.InvariantCulture, $"aubio's latency on a track of known hits: {aubio.Latency * 1000:+0.0;-0.0} ms, taken off its times"));
            o.WriteLine("file                              length s  bpm (aubio)       nodes  ≤30 ms % (random)  ≤50 ms % (random)  nodes/s  aubio/s  drift ms  ours/s  ≤30 %  in silence");
            var nodesOf = new Dictionary<string, List<double>>();
            foreach (var file in files)
            {
                var row = Row(file, work, aubio);
                o.WriteLine(row.Line);
                if (row.Nodes is { } nodes)
                {
                    nodesOf[file] = nodes;
                }
            }

            Pairs(o, nodesOf);
            return 0;
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    private static (string Line, List<double>? Nodes) Row(string file, string work, IndependentOnsets aubio)
    {
        var name = Path.GetFileName(file);
        name = name.Length > 32 ? name[..32] : name;
        SongAnalysis heard;
        try
        {
            (heard, _) = SongFileHearing.Hear(file);
        }
        catch (InvalidDataException e)
        {
            return ($"{name,-32}  refused: {e.Message}", null);
        }

        var (mono, rate) = Decode(file);
        var wav = Path.Combine(work, "heard.wav");
        WavWriter.Write(wav, mono, 1, rate);
        var onsets = aubio.Onsets(wav);
        var beats = aubio.Beats(wav);
        var speed = OwnSongSpeed.For(heard.Bpm);
        List<double> nodes;
        try
        {
            var map = MapGenerator.Generate(-1, speed, heard);
            var all = MapSongTimes.Of(map, speed);
            nodes = all.Take(all.Count / TrackRules.Passes.Count).ToList();
        }
        catch (InvalidDataException e)
        {
            return ($"{name,-32}  no map: {e.Message}", null);
        }

        var start = onsets.Count > 0 ? onsets[0] : 0;
        var span = Math.Max(1e-3, heard.MusicEnd - start);
        var random = new Random(RandomSeed);
        var chance = Enumerable.Range(0, Math.Max(1, nodes.Count)).Select(_ => start + (random.NextDouble() * span)).ToList();
        var aubioBpm = beats.Count > 2 ? 60 / Median(beats.Zip(beats.Skip(1), (a, b) => b - a)) : 0;
        var line = string.Create(
            CultureInfo.InvariantCulture,
            $"{name,-32}  {heard.Length,8:0.0}  {heard.Bpm,6:0.0} ({aubioBpm,6:0.0})  {nodes.Count,6}  {Share(nodes, onsets, Near),8:0.0} ({Share(chance, onsets, Near),5:0.0})  {Share(nodes, onsets, Nearish),8:0.0} ({Share(chance, onsets, Nearish),5:0.0})  {nodes.Count / span,7:0.00}  {onsets.Count / span,7:0.00}  {Drift(heard.Beats, onsets, heard.MusicEnd),8:+0.0;-0.0}  {heard.Onsets.Count / span,6:0.00}  {Share(heard.Onsets.Select(x => x.Time).ToList(), onsets, Near),5:0}  {InSilence(nodes, mono, rate),10}");
        return (line, nodes);
    }

    private static double Share(List<double> times, List<double> onsets, double within) =>
        times.Count == 0 ? 0 : 100.0 * times.Count(t => MapSongTimes.Nearest(onsets, t) <= within) / times.Count;

    // In each 30 s of the song, the median signed distance from its beats to the onsets nearest them; the span
    // farthest off is how far the beat slides off the music anywhere in it.
    private static double Drift(IReadOnlyList<double> beats, List<double> onsets, double end)
    {
        var worst = double.NaN;
        for (var from = 0.0; from < end && onsets.Count > 0; from += DriftSpan)
        {
            var offsets = beats.Where(t => t >= from && t < Math.Min(end, from + DriftSpan))
                .Select(t => t - onsets.MinBy(x => Math.Abs(x - t)))
                .Where(d => Math.Abs(d) <= DriftMatch)
                .ToList();
            var drift = Median(offsets) * 1000;
            worst = double.IsNaN(worst) || Math.Abs(drift) > Math.Abs(worst) ? drift : worst;
        }

        return worst;
    }

    private static int InSilence(List<double> nodes, float[] mono, int rate) => nodes.Count(t =>
    {
        var from = Math.Clamp((int)((t - SilenceBefore) * rate), 0, mono.Length);
        var to = Math.Clamp((int)((t + SilenceAfter) * rate), from, mono.Length);
        var sum = 0.0;
        for (var i = from; i < to; i++)
        {
            sum += mono[i] * mono[i];
        }

        return to == from || 10 * Math.Log10(Math.Max(sum / (to - from), 1e-20) * 2) < SilentDb;
    });

    // Files of one name in two formats: how far apart the nodes they share are, and how many they do not share.
    private static void Pairs(TextWriter o, Dictionary<string, List<double>> nodesOf)
    {
        foreach (var group in nodesOf.GroupBy(p => Path.GetFileNameWithoutExtension(p.Key)).Where(g => g.Count() > 1))
        {
            var (first, second) = (group.First(), group.Skip(1).First());
            var gaps = first.Value.Select(t => MapSongTimes.Nearest(second.Value, t) * 1000).ToList();
            var shared = gaps.Where(g => g <= SameNode * 1000).Order().ToList();
            o.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"{Path.GetFileName(first.Key)} against {Path.GetFileName(second.Key)}: {first.Value.Count} and {second.Value.Count} nodes, {shared.Count} the same (within 10 ms): gap median {Median(shared):0.00} ms, {Within(shared, 2):0.0} % within 2 ms, largest {shared.LastOrDefault():0.00} ms"));
        }
    }

    private static double Within(List<double> gapsMs, double ms) => gapsMs.Count == 0 ? 0 : 100.0 * gapsMs.Count(g => g <= ms) / gapsMs.Count;

    private static (float[] Mono, int Rate) Decode(string path)
    {
        using var file = SongFile.Open(path);
        var mono = new List<float>();
        var buffer = new float[8192 * file.Channels];
        for (int n; (n = file.Read(buffer)) > 0;)
        {
            for (var i = 0; i < n; i++)
            {
                var sum = 0f;
                for (var c = 0; c < file.Channels; c++)
                {
                    sum += buffer[(i * file.Channels) + c];
                }

                mono.Add(sum / file.Channels);
            }
        }

        return ([.. mono], file.SampleRate);
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count == 0 ? double.NaN : sorted[sorted.Count / 2];
    }
}
