/*
 * Checks how songs from outside the catalogue come through hearing, map generation and play.
 * Verify gives each file a numbered folder under one temporary work folder, and One fills that
 * folder with everything a single level needs before VerifyMapsCommand.Row plays it and prints its
 * line. The landing errors of all songs gather in one list, which Row extends and
 * VerifyMapsCommand.Total judges once at the end.
 */
using System.Globalization;
using System.Text.Json;
using Beatlane.Analysis;
using Beatlane.Data;
using Beatlane.MapGeneration;
using Beatlane.OwnSongs;
using Beatlane.Synth;
using Beatlane.Synth.Format;

namespace Beatlane.Tools;

/// <summary>
/// The players' songs in a folder, each heard and mapped as the game does a dropped file, then played as the only
/// level of a content folder of its own. A ".song" description is first rendered to a WAV file, so it is heard from
/// its sound alone, as a recording is.
/// </summary>
internal static class SongFolderMaps
{
    private static readonly string[] Kinds = [".wav", ".ogg", ".mp3", ".song"];

    public static int Verify(ToolContext context, string folder, int hz, double jitter, Challenge challenge)
    {
        // Ordinal order gives the same files the same numbers on each run. Extensions are compared
        // in lower case, so "A.WAV" counts; subfolders are not searched.
        var files = Directory.EnumerateFiles(folder).Where(f => Kinds.Contains(Path.GetExtension(f).ToLowerInvariant())).Order(StringComparer.Ordinal).ToList();
        // The process id keeps two runs at the same time out of each other's folders.
        var work = Path.Combine(Path.GetTempPath(), "beatlane-verify-songs-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(work);
        try
        {
            var failed = 0;
            var all = new List<double>();
            // The table has room for a short number only, so this list first says which file each
            // number stands for.
            for (var i = 0; i < files.Count; i++)
            {
                context.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"song {i + 1}: {Path.GetFileName(files[i])}"));
            }

            context.Out.WriteLine(VerifyMapsCommand.Header);
            for (var i = 0; i < files.Count; i++)
            {
                // A song that fails is counted and the rest still run. Folders count from 0 and
                // printed names from 1: the first song lies in "0" and shows as 1.
                failed += One(context, files[i], Path.Combine(work, i.ToString(CultureInfo.InvariantCulture)), (i + 1).ToString(CultureInfo.InvariantCulture), hz, jitter, challenge, all) ? 0 : 1;
            }

            // Total stands first in the condition so that its line is printed even when a song has
            // failed.
            return VerifyMapsCommand.Total(context, all) && failed == 0 ? 0 : 1;
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    /// <summary>
    /// Builds the content folder of one song and plays it; false when the song is refused or its
    /// row fails. The level's id is 1 throughout: in the sound's name, the map's name, the
    /// catalogue and the level given to Row.
    /// </summary>
    private static bool One(ToolContext context, string file, string content, string name, int hz, double jitter, Challenge challenge, List<double> all)
    {
        Directory.CreateDirectory(Path.Combine(content, "Maps"));
        Directory.CreateDirectory(Path.Combine(content, "Musics"));
        foreach (var shared in new[] { "Balls", "Fonts" })
        {
            Copy(Path.Combine(context.Content, shared), Path.Combine(content, shared));
        }

        var sound = file;
        if (Path.GetExtension(file).Equals(".song", StringComparison.OrdinalIgnoreCase))
        {
            var song = SongDescription.Parse(File.ReadAllText(file));
            sound = Path.Combine(content, "Musics", "1.wav");
            WavWriter.Write(sound, SongRenderer.RenderAll(song), SongRenderer.Channels, SongRenderer.SampleRate);
        }
        else
        {
            // The extension is kept, in lower case, because it tells the kind of sound; hearing
            // below reads the player's own file, and this copy has the same bytes.
            File.Copy(file, Path.Combine(content, "Musics", "1" + Path.GetExtension(file).ToLowerInvariant()));
        }

        SongAnalysis heard;
        try
        {
            heard = SongFileHearing.Hear(sound).Heard;
        }
        catch (InvalidDataException e)
        {
            // A refused song gets a line in place of its row and adds no landings, but Verify
            // still counts it as failed.
            context.Out.WriteLine($"{name,5}  refused: {e.Message}");
            return false;
        }

        // One speed, taken from the tempo heard, goes into the level, the map and the catalogue.
        // They must agree, since Row works out the nodes' times from the level's speed.
        var speed = OwnSongSpeed.For(heard.Bpm);
        var level = new InfoDataLevel(1, Path.GetFileNameWithoutExtension(file), speed, 0, 0);
        var map = MapGenerator.Generate(1, speed, heard, challenge);
        File.WriteAllText(Path.Combine(content, "Maps", "1.json"), map.ToJson());
        File.WriteAllText(Path.Combine(content, MapLevels.Catalogue + ".json"), JsonSerializer.Serialize(new { Level = new[] { new { id = 1, name = level.name, speed, type = 0, price = 0 } } }));
        return VerifyMapsCommand.Row(context, content, name, level, map, heard.Onsets, hz, jitter, all);
    }

    // The game refuses resources that lead out of its content folder, so links will not do.
    private static void Copy(string from, string to)
    {
        // Copies the files directly in the folder, not its subfolders. File.Copy throws if the
        // name is already there, so the target must not hold them yet.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
    }
}
