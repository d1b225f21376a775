/*
 * Follows a recording from key presses to a finished game. RecorderSession records or supplies the
 * map file, the game is then started on the same data folder or by P inside the recorder, and
 * Playthrough lets the bot play level 1 and reports its landings. WonWithinAStep judges that
 * report, while OnTheBeats checks the node positions in the file itself. A last test puts a broken
 * file where the recording belongs and expects a refusal.
 */
using Beatlane.Gameplay.Autoplay;
using Beatlane.Gameplay.Maps;
using Beatlane.Gameplay;
using Beatlane.Platform;
using Beatlane.Recorder;
using Beatlane.Synth.Composition;
using Xunit;

namespace Beatlane.Tests.Recorder;

/// <summary>A map recorded in time with a song is saved, found by the game in place of the shipped one, and won by the bot.</summary>
public sealed class RecordedMapTests
{
    /// <summary>
    /// One step at 60 a second, about 16.67 ms, is the largest landing error allowed before
    /// rounding.
    /// </summary>
    private const double StepMs = 1000.0 / 60;

    // A hop of an odd number of steps lands a whole step early; places in single precision round that by nanoseconds.
    private const double RoundingMs = 1e-3;
    /// <summary>
    /// Tiles in one pass: 16 beats less the first, so 15. With the big node that closes it, a pass
    /// takes 16 indices.
    /// </summary>
    private const int PassNodes = RecorderSession.SongBeats - 1;

    /// <summary>
    /// Rates on both sides of 60: at 30 a display frame lasts two steps, at 144 and 240 several
    /// frames fall within one.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(240)]
    public void A_recording_on_the_beats_is_saved_and_the_game_plays_it_instead_of_the_shipped_map(int displayHz)
    {
        using var session = new RecorderSession(displayHz: displayHz);
        session.RecordOnTheBeats();
        // This has to come before LaunchGame, which replaces the host; Recorder looks for its
        // cursor in the current one.
        Assert.Equal(session.SavedFile, session.Recorder.SavedTo);

        var host = session.LaunchGame();
        Assert.True(LevelMaps.IsPlayersOwn(host.Services, 1));
        var report = Playthrough.Watch(host, 1, timeoutSeconds: 120, displayHz: displayHz);

        Assert.Equal(RecorderSession.RecordedNodes, report.Nodes);
        WonWithinAStep(report);
    }

    [Fact]
    public void With_snap_presses_off_the_beat_land_on_it_and_P_plays_the_map_saved_elsewhere()
    {
        // The output lies outside the session's folders, so the session's Dispose doesn't remove
        // it and the finally block must.
        using var session = new RecorderSession(new RecorderOptions(SnapDivisions: 8, OutFile: Path.Combine(Path.GetTempPath(), "beatlane-snap-" + Guid.NewGuid().ToString("N") + ".json")));
        var file = session.Recorder.Options.OutFile!;
        try
        {
            // Odd beats are pressed 20 ms early and even ones 20 ms late, so snapping has to pull
            // in both directions.
            session.RecordOnTheBeats(offBeat: 0.020);
            var map = MapFile.Parse(File.ReadAllText(file));
            Assert.False(File.Exists(session.SavedFile));
            OnTheBeats(map);

            // P starts the game in the running host. LaunchGame would not do here, because nothing
            // was saved in the data folder.
            session.Press(Key.P);
            var report = Playthrough.Watch(session.Host, 1, timeoutSeconds: 120);

            Assert.Equal(RecorderSession.RecordedNodes, report.Nodes);
            WonWithinAStep(report);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void A_damaged_recording_is_refused_naming_its_file()
    {
        using var session = new RecorderSession();
        session.Host.Dispose();
        Directory.CreateDirectory(Path.GetDirectoryName(session.SavedFile)!);
        // The JSON breaks off inside the nodes array, so it can't be parsed.
        File.WriteAllText(session.SavedFile, """{ "format": 1, "name": "1", "numOneStar": 1, "numTwoStar": 2, "nodes": [ """);

        var host = session.LaunchGame();
        host.RunUntil(() => GAMEPLAYMANAGER.ins?.MapRefused?.ActiveSelf == true, 5);

        Assert.Contains(session.SavedFile, GAMEPLAYMANAGER.ins!.MapRefusedText!.Text);
        Assert.Contains($"your map {session.SavedFile} cannot be played", host.Messages.ToString());
        Assert.Null(GAMEPLAYMANAGER.ListNode);
    }

    /// <summary>
    /// For the 49 recorded nodes this means 48 landings, since the start node isn't landed on, and
    /// a score of 47.
    /// </summary>
    private static void WonWithinAStep(PlaythroughReport report)
    {
        Assert.Equal("won", report.Result);
        Assert.Equal(report.Nodes - 2, report.Score);
        Assert.Equal(3, report.Stars);
        Assert.Equal(report.Nodes - 1, report.LandingErrorsMs.Count);
        Assert.True(report.MaxMs <= StepMs + RoundingMs, $"a landing {report.MaxMs:0.000000} ms off its node: " + string.Join(" ", report.LandingErrorsMs.Select(e => e.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture))));
    }

    // Each pass starts at the big node before it; the song runs at the pass's pitch and the track at its speed.
    private static void OnTheBeats(MapFile map)
    {
        (float Pitch, float Speed)[] passes = [(1f, RecorderSession.Speed), (1.2f, RecorderSession.Speed + 120), (1.5f, RecorderSession.Speed + 270)];
        for (var pass = 0; pass < passes.Length; pass++)
        {
            // Passes start at nodes 0, 16 and 32.
            var start = pass * (PassNodes + 1);
            Assert.True(map.Nodes[start].Big);
            for (var beat = 1; beat <= PassNodes; beat++)
            {
                // Distance is speed times real time, and a higher pitch shortens the real time of
                // a beat. One beat is 300 × 0.5 = 150 units in the first pass, 420 × 0.5 / 1.2 =
                // 175 in the second and 570 × 0.5 / 1.5 = 190 in the third.
                var expected = map.Nodes[start].Y + (passes[pass].Speed * beat * RecorderSession.BeatSeconds / passes[pass].Pitch);
                Assert.Equal(expected, map.Nodes[start + beat].Y, 0.01);
            }
        }
    }
}
