/*
 * Works as a pass-or-fail check as well as a report. Run validates the call, reads the levels and
 * owns a temporary folder; Table then takes each level through rendering, hearing and map
 * generation and prints one row for it. The hearing gets only the WAV file, while the score from
 * SongTiming serves as the yardstick. The exit code is 2 for wrong usage, 1 when the levels cannot
 * be read or a level misses a goal, and 0 otherwise.
 */
using System.Diagnostics;
using System.Globalization;
using Beatlane.Analysis;
using Beatlane.Data;
using Beatlane.MapGeneration;
using Beatlane.Synth;

namespace Beatlane.Tools;

/// <summary>
/// Renders every level's song to a WAV file and hears it as a player's own file is heard, from its sound alone,
/// then prints against the synthesiser's score: the tempo heard and declared, where the music ends, and the share of
/// the map's nodes (every pass) within 30 ms of a note of the score; with the time to decode, hear and map it.
/// </summary>
internal static class AnalyseSongsCommand
{
    public static readonly ToolCommand Command = new(
        "analyse-songs",
        "hear every song as a player's WAV file; print tempo against the score's and nodes near the score's notes",
        Run);

    private const double NearMs = 30;
    /// <summary>
    /// Both goals are fractions: a tempo within 1 % and at least 95 % of the nodes near a note. At
    /// a declared 120, a heard 121 passes (0.83 %) and 122 fails (1.67 %).
    /// </summary>
    private const double TempoGoal = 0.01;
    private const double NodesGoal = 0.95;

    private static int Run(ToolContext context, IReadOnlyList<string> args)
    {
        if (args.Count > 0)
        {
            context.Error.WriteLine($"analyse-songs: takes no arguments, not '{args[0]}'");
            return 2;
        }

        var levels = context.ReadLevels("analyse-songs");
        if (levels is null)
        {
            return 1;
        }

        // The process id keeps runs at the same time out of each other's folder.
        var folder = Path.Combine(Path.GetTempPath(), "beatlane-analyse-songs-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        try
        {
            return Table(context, levels, folder);
        }
        finally
        {
            // Runs even when a level throws, so the rendered WAV files do not pile up.
            Directory.Delete(folder, recursive: true);
        }
    }

    private static int Table(ToolContext context, IReadOnlyList<InfoDataLevel> levels, string folder)
    {
        var o = context.Out;
        o.WriteLine("level  declared  heard bpm  error %  music end s (score)  onsets  nodes  near a note  share %  worst ms  analyse ms");
        var failed = 0;
        foreach (var level in levels)
        {
            var song = BuiltInSongs.Read(context, level.id);
            if (song is null)
            {
                // An unreadable song counts as a failure, but the remaining levels are still
                // measured.
                failed++;
                continue;
            }

            var score = SongTiming.From(song);
            var wav = Path.Combine(folder, level.id.ToString(CultureInfo.InvariantCulture) + ".wav");
            WavWriter.Write(wav, SongRenderer.RenderAll(song), SongRenderer.Channels, SongRenderer.SampleRate);
            // Started after rendering and writing, so the time covers only hearing the file and
            // generating the map.
            var clock = Stopwatch.StartNew();
            var (heard, _) = SongFileHearing.Hear(wav);
            var map = MapGenerator.Generate(level.id, level.speed, heard);
            var ms = clock.Elapsed.TotalMilliseconds;
            var times = MapSongTimes.Of(map, level.speed);
            var notes = score.NoteStarts;
            // Distances come in seconds and are compared in milliseconds.
            var distances = times.Select(t => MapSongTimes.Nearest(notes, t) * 1000).ToArray();
            var near = distances.Count(d => d <= NearMs);
            // A map without nodes gets share 0 and so fails, instead of dividing by zero.
            var share = times.Count == 0 ? 0 : (double)near / times.Count;
            var tempoError = (heard.Bpm - score.Tempo) / score.Tempo;
            var good = Math.Abs(tempoError) <= TempoGoal && share >= NodesGoal;
            failed += good ? 0 : 1;
            // The invariant culture keeps decimal points the same on each machine. Max throws on
            // an empty array, hence the length test.
            o.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"{level.id,5}  {score.Tempo,8:0.0}  {heard.Bpm,9:0.00}  {Math.Round(tempoError * 100, 3),7:+0.000;-0.000;0.000}  {heard.MusicEnd,11:0.00} ({score.MusicLength,6:0.00})  {heard.Onsets.Count,6}  {times.Count,5}  {near,11}  {share * 100,7:0.0}  {(distances.Length == 0 ? 0 : distances.Max()),8:0.0}  {ms,10:0}{(good ? "" : "  FAIL")}"));
        }

        return failed == 0 ? 0 : 1;
    }
}
