using System.Globalization;
using Beatlane.Platform;
using Beatlane.Data;
using Beatlane.Gameplay.Autoplay;
using Beatlane.Gameplay.Maps;
using Beatlane.MapGeneration;
using Beatlane.Synth.Composition;

namespace Beatlane.Tools;

/// <summary>
/// Plays every level of the catalogue headless with the bot and prints one line per level: nodes, result, score,
/// stars, the landing error against the beat, and the nodes that fall more than 30 ms from any onset heard in the
/// rendered song. Fails unless every level is won with score n − 2 and three stars, each level's landings within one
/// fixed step and their mean within half a step, all landings together within 2 ms, and no node on silence.
/// </summary>
internal static class VerifyMapsCommand
{
    public static readonly ToolCommand Command = new(
        "verify-maps",
        "play every level with the bot; print nodes, result, score, stars and landing error (--hz N: on a display of N Hz, ±10 % jitter)",
        Run);

    private const double StepMs = 1000.0 / 60;

    // Landing times are single precision: a minute into a song they are exact to a few microseconds.
    private const double SinglePrecisionMs = 0.01;
    private const double AllLevelsMs = 2;
    private const double DisplayJitter = 0.1;
    private const double AudibleSeconds = 0.03;

    private static int Run(ToolContext context, IReadOnlyList<string> args)
    {
        var hz = 60;
        var jitter = 0.0;
        if (args.Count == 2 && args[0] == "--hz" && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out hz) && hz is >= 10 and <= 1000)
        {
            jitter = DisplayJitter;
        }
        else if (args.Count > 0)
        {
            context.Error.WriteLine($"verify-maps: takes only --hz N (a display rate from 10 to 1000), not '{string.Join(' ', args)}'");
            return 2;
        }

        var levels = context.ReadLevels("verify-maps");
        if (levels is null)
        {
            return 1;
        }

        var o = context.Out;
        o.WriteLine("level  nodes  result          score  stars  landing error ms: mean   mean|.|   max  off onset");
        var failed = 0;
        var all = new List<double>();
        foreach (var level in levels)
        {
            var r = Playthrough.Play(new BeatlaneGame(level.id), new HeadlessOptions { ContentRoot = context.Content }, level.id, context.Error, displayHz: hz, jitter: jitter);
            all.AddRange(r.LandingErrorsMs);
            var silent = OffOnset(context, level);
            var good = r.Result == "won" && r.Score == r.Nodes - 2 && r.Stars == 3 && r.MaxMs <= StepMs + SinglePrecisionMs && Math.Abs(r.MeanMs) <= (StepMs / 2) + 1e-6 && silent == 0;
            failed += good ? 0 : 1;
            o.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"{r.Level,5}  {r.Nodes,5}  {r.Result,-14}  {r.Score,5}  {r.Stars,5}  {r.MeanMs,22:+0.00;-0.00}  {r.MeanAbsMs,7:0.00}  {r.MaxMs,6:0.00}  {(silent < 0 ? "?" : silent.ToString(CultureInfo.InvariantCulture)),9}{(good ? "" : "  FAIL")}"));
        }

        var mean = all.Count == 0 ? 0 : all.Average();
        var together = Math.Abs(mean) <= AllLevelsMs;
        o.WriteLine(string.Create(CultureInfo.InvariantCulture, $"all levels: {all.Count} landings, mean {mean:+0.00;-0.00} ms, mean|.| {(all.Count == 0 ? 0 : all.Average(Math.Abs)):0.00} ms{(together ? "" : "  FAIL")}"));
        return failed == 0 && together ? 0 : 1;
    }

    // Nodes of the shipped map more than 30 ms from every onset heard in the rendered song; -1 when either cannot be read.
    private static int OffOnset(ToolContext context, InfoDataLevel level)
    {
        var song = BuiltInSongs.Read(context, level.id);
        var mapFile = Path.Combine(context.Content, "Maps", level.id.ToString(CultureInfo.InvariantCulture) + ".json");
        MapFile map;
        try
        {
            map = MapFile.Parse(File.ReadAllText(mapFile));
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            context.Error.WriteLine($"level {level.id}: {mapFile}: {e.Message}");
            return -1;
        }

        if (song is null)
        {
            return -1;
        }

        var onsets = BuiltInSongs.Hear(song).Onsets.Select(o => o.Time).ToArray();
        return MapSongTimes.Of(map, level.speed).Count(t => MapSongTimes.Nearest(onsets, t) > AudibleSeconds);
    }
}
