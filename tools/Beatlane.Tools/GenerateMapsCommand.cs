using System.Globalization;
using Beatlane.MapGeneration;
using Beatlane.Maps;
using Beatlane.Synth;

namespace Beatlane.Tools;

/// <summary>Writes content/Maps/&lt;id&gt;.json for every level, from the level's speed and its song content/Musics/&lt;id&gt;.song.</summary>
internal static class GenerateMapsCommand
{
    public static readonly ToolCommand Command = new(
        "generate-maps",
        "make content/Maps/<id>.json of every level from its song and speed",
        Run);

    private static int Run(ToolContext context, IReadOnlyList<string> args)
    {
        if (args.Count > 0)
        {
            context.Error.WriteLine($"generate-maps: takes no arguments, not '{args[0]}'");
            return 2;
        }

        var levels = context.ReadLevels("generate-maps");
        if (levels is null)
        {
            return 1;
        }

        var failed = 0;
        Directory.CreateDirectory(Path.Combine(context.Content, "Maps"));
        foreach (var level in levels)
        {
            var (id, speed) = (level.id, level.speed);
            var name = id.ToString(CultureInfo.InvariantCulture);
            var songFile = Path.Combine(context.Content, "Musics", name + ".song");
            if (!File.Exists(songFile))
            {
                context.Error.WriteLine($"level {name}: no song at {songFile}");
                failed++;
                continue;
            }

            SongTiming timing;
            try
            {
                timing = SongTiming.From(SongDescription.Parse(File.ReadAllText(songFile)));
            }
            catch (FormatException e)
            {
                context.Error.WriteLine($"level {name}: {songFile}: {e.Message}");
                failed++;
                continue;
            }

            var map = MapGenerator.Generate(id, speed, timing);
            var mapFile = Path.Combine(context.Content, "Maps", name + ".json");
            WriteAtomically(mapFile, map.ToJson());
            context.Out.WriteLine(Summary(map, speed, timing.MusicLength));
        }

        return failed == 0 ? 0 : 1;
    }

    private static string Summary(MapFile map, float speed, double songSeconds)
    {
        var songNodes = map.Nodes.Skip(1).TakeWhile(n => !n.Big).Count();
        return string.Create(CultureInfo.InvariantCulture,
            $"level {map.Name}: speed {speed}, song {songSeconds:0.00} s, {map.Nodes.Count} nodes ({songNodes} per pass), stars at nodes {map.NumOneStar} and {map.NumTwoStar}");
    }

    // A map is never left half written, so the game never reads a torn file.
    private static void WriteAtomically(string path, string text)
    {
        var temporary = path + ".tmp";
        File.WriteAllText(temporary, text);
        File.Move(temporary, path, overwrite: true);
    }
}
