using System.Globalization;
using Beatlane.Analysis;
using Beatlane.Data;
using Beatlane.Gameplay.Autoplay;
using Beatlane.Gameplay.Maps;
using Beatlane.MapGeneration;
using Beatlane.Platform;
using Beatlane.Rules;

namespace Beatlane.Tools;

/// <summary>
/// Plays every level of the catalogue headless, with the perfect bot and with the human bot, and tries the lazy
/// players on each map. One line per level: nodes, the perfect bot's result, score and stars, its landing error
/// against the beat, the nodes more than 30 ms from any onset heard in the rendered song, how far a still ball and a
/// band player get, the human bot's result, the share of each lane and the difficulty. Fails unless every level is
/// won by both bots with score n − 2 and three stars, each level's landings are within one fixed step and their mean
/// within half a step, all landings together within 2 ms, no node is on silence, the lazy players miss in time and
/// the lanes are shared out. With --songs DIR it does the same for the players' songs in a folder, at the challenge
/// --challenge names (normal unless it says easy or hard).
/// </summary>
internal static class VerifyMapsCommand
{
    public static readonly ToolCommand Command = new(
        "verify-maps",
        "play every level with the perfect and the human bot, try lazy players; print the table (--hz N: on a display of N Hz, ±10 % jitter; --songs DIR: the players' songs there; --challenge easy|normal|hard: theirs at that challenge)",
        Run);

    private const double StepMs = 1000.0 * TrackRules.WorldFrameSeconds;
    private const double AllLevelsMs = 2;
    private const double DisplayJitter = 0.1;
    private const double AudibleSeconds = 0.03;

    // Node places are single precision: 60 000 units along the track, one step of them is 0.004 units, 0.01 ms.
    private const double PlaceRoundingMs = 0.01;

    public const string Header = "level  nodes  result          score  stars  landing error ms: mean   mean|.|   max  off onset  still ball   band (limit)  human           lanes % L2 L1  C R1 R2  sides L/R  difficulty";

    private static int Run(ToolContext context, IReadOnlyList<string> args)
    {
        var hz = 60;
        var jitter = 0.0;
        string? songs = null;
        var challenge = Challenge.Normal;
        for (var i = 0; i < args.Count; i += 2)
        {
            if (args[i] == "--hz" && i + 1 < args.Count && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out hz) && hz is >= 10 and <= 1000)
            {
                jitter = DisplayJitter;
            }
            else if (args[i] == "--songs" && i + 1 < args.Count && Directory.Exists(args[i + 1]))
            {
                songs = args[i + 1];
            }
            else if (args[i] == "--challenge" && i + 1 < args.Count && Enum.TryParse<Challenge>(args[i + 1], ignoreCase: true, out var chosen) && Enum.IsDefined(chosen))
            {
                challenge = chosen;
            }
            else
            {
                context.Error.WriteLine($"verify-maps: takes --hz N (a display rate from 10 to 1000) --songs DIR (a folder) and --challenge easy|normal|hard, not '{string.Join(' ', args)}'");
                return 2;
            }
        }

        return songs is null ? Levels(context, hz, jitter) : SongFolderMaps.Verify(context, songs, hz, jitter, challenge);
    }

    private static int Levels(ToolContext context, int hz, double jitter)
    {
        var levels = context.ReadLevels("verify-maps");
        if (levels is null)
        {
            return 1;
        }

        context.Out.WriteLine(Header);
        var failed = 0;
        var all = new List<double>();
        foreach (var level in levels)
        {
            var map = ReadMap(context, level.id);
            var song = BuiltInSongs.Read(context, level.id);
            var onsets = song is null ? null : BuiltInSongs.Hear(song).Onsets;
            failed += Row(context, context.Content, level.id.ToString(CultureInfo.InvariantCulture), level, map, onsets, hz, jitter, all) ? 0 : 1;
        }

        return Total(context, all) && failed == 0 ? 0 : 1;
    }

    /// <summary>Plays one level of a content folder and prints its line; whether it passes.</summary>
    public static bool Row(ToolContext context, string content, string name, InfoDataLevel level, MapFile? map, IReadOnlyList<DetectedOnset>? onsets, int hz, double jitter, List<double> landings)
    {
        var options = new HeadlessOptions { ContentRoot = content };
        var r = Playthrough.Play(new BeatlaneGame(level.id), options, level.id, context.Error, displayHz: hz, jitter: jitter);
        var human = Playthrough.Play(new BeatlaneGame(level.id), options, level.id, context.Error, displayHz: hz, jitter: jitter, human: true);
        landings.AddRange(r.LandingErrorsMs);
        var silent = map is null || onsets is null ? -1 : OffOnset(map, level.speed, onsets);
        var good = r.Result == "won" && r.Score == r.Nodes - 2 && r.Stars == 3 && r.MaxMs <= StepMs + PlaceRoundingMs && Math.Abs(r.MeanMs) <= (StepMs / 2) + PlaceRoundingMs && silent == 0 && human.Result == "won";
        var (still, band, limit, shares, difficulty) = ("?", "?", 0, "?", "?");
        if (map is not null)
        {
            var s = LazyPlayers.StillBall(map);
            var b = LazyPlayers.Band(map);
            limit = LazyPlayers.BandLimit(map);
            var lanes = LaneShares.Of(map);
            var (left, right) = LaneShares.Sides(lanes);
            still = Reach(s);
            band = Reach(b);
            shares = string.Join(' ', lanes.Select(l => (l * 100).ToString("00", CultureInfo.InvariantCulture))) + string.Create(CultureInfo.InvariantCulture, $"  {left * 100,5:0}/{right * 100:0}");
            difficulty = MapDifficulty.Of(map, level.speed).ToString("0.0", CultureInfo.InvariantCulture);
            good &= LazyPlayers.MissedBy(s, LazyPlayers.StillBallNodes) && LazyPlayers.MissedBy(b, limit) && LaneShares.Fault(map) is null;
        }
        else
        {
            good = false;
        }

        context.Out.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"{name,5}  {r.Nodes,5}  {r.Result,-14}  {r.Score,5}  {r.Stars,5}  {r.MeanMs,22:+0.00;-0.00}  {r.MeanAbsMs,7:0.00}  {r.MaxMs,6:0.00}  {(silent < 0 ? "?" : silent.ToString(CultureInfo.InvariantCulture)),9}  {still,10}  {band,7} ({limit,3})  {human.Result,-14}  {shares,27}  {difficulty,10}{(good ? "" : "  FAIL")}"));
        return good;
    }

    /// <summary>Prints the line of all landings together; whether their mean is near enough the beat.</summary>
    public static bool Total(ToolContext context, List<double> all)
    {
        var mean = all.Count == 0 ? 0 : all.Average();
        var together = Math.Abs(mean) <= AllLevelsMs;
        context.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"all levels: {all.Count} landings, mean {mean:+0.00;-0.00} ms, mean|.| {(all.Count == 0 ? 0 : all.Average(Math.Abs)):0.00} ms{(together ? "" : "  FAIL")}"));
        return together;
    }

    private static string Reach(LazyRun run) => run.MissedAt is { } j ? $"miss {j}" : "WINS";

    private static MapFile? ReadMap(ToolContext context, int id)
    {
        var mapFile = Path.Combine(context.Content, "Maps", id.ToString(CultureInfo.InvariantCulture) + ".json");
        try
        {
            return MapFile.Parse(File.ReadAllText(mapFile));
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            context.Error.WriteLine($"level {id}: {mapFile}: {e.Message}");
            return null;
        }
    }

    // Nodes of the map more than 30 ms from every onset heard in the song.
    private static int OffOnset(MapFile map, float speed, IReadOnlyList<DetectedOnset> onsets)
    {
        var times = onsets.Select(o => o.Time).ToArray();
        return MapSongTimes.Of(map, speed).Count(t => MapSongTimes.Nearest(times, t) > AudibleSeconds);
    }
}
