using System.Globalization;
using Beatlane.Analysis;
using Beatlane.Gameplay.Maps;
using Beatlane.MapGeneration;

namespace Beatlane.Tools;

/// <summary>
/// Writes content/Maps/&lt;id&gt;.json for every level, from the level's speed and what is heard in its song,
/// content/Musics/&lt;id&gt;.song rendered to sound.
/// </summary>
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
            var song = BuiltInSongs.Read(context, id);
            if (song is null)
            {
                failed++;
                continue;
            }

            // Heard from the rendered sound, as a player's own song is: the description only makes the sound.
            var heard = BuiltInSongs.Hear(song);
            var map = MapGenerator.Generate(id, speed, heard);
            var mapFile = Path.Combine(context.Content, "Maps", id.ToString(CultureInfo.InvariantCulture) + ".json");
            WriteAtomically(mapFile, map.ToJson());
            context.Out.WriteLine(Summary(map, speed, heard));
        }

        return failed == 0 ? 0 : 1;
    }

    private static string Summary(MapFile map, float speed, SongAnalysis heard)
    {
        var songNodes = map.Nodes.Skip(1).TakeWhile(n => !n.Big).Count();
        return string.Create(CultureInfo.InvariantCulture,
            $"level {map.Name}: speed {speed}, {heard.Bpm:0.00} bpm, music {heard.MusicEnd:0.00} s, {map.Nodes.Count} nodes ({songNodes} per pass), stars at nodes {map.NumOneStar} and {map.NumTwoStar}");
    }

    // A map is never left half written, so the game never reads a torn file.
    private static void WriteAtomically(string path, string text)
    {
        var temporary = path + ".tmp";
        File.WriteAllText(temporary, text);
        File.Move(temporary, path, overwrite: true);
    }
}
