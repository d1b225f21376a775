/*
 * Presses keys in a headless recorder and checks the nodes, markers, messages and files that
 * result. A recording runs on four presses of E: the first builds the start node, the second ends
 * the first pass, the third ends a replay and the fourth closes the map; Space sets the song and
 * cursor going. Each test opens its own RecorderSession, whose Press returns only after a world
 * frame has seen the keys, so results can be read straight away. Tests about markers turn the live
 * map into a MapFile with MapLoader.Capture and look nodes up by marker through the helpers at the
 * end.
 */
using Beatlane.Gameplay.Maps;
using Beatlane.Platform.Audio;
using Beatlane.Platform;
using Beatlane.Recorder;
using Xunit;

namespace Beatlane.Tests.Recorder;

/// <summary>The recorder's keys, the nodes and markers they build, and the map they close.</summary>
public sealed class RecorderTests
{
    /// <summary>
    /// Columns are the tile count, the one-star and two-star nodes, and the nodes of the 10 to 90
    /// percent lines. The expected numbers round down: with 10 tiles the stars are 10 / 3 = 3 and
    /// 20 / 3 = 6, and with 9 tiles the 10 percent line is at 0.9, so node 0.
    /// </summary>
    public static TheoryData<int, int, int, int[]> Thresholds => new()
    {
        { 9, 3, 6, [0, 1, 2, 3, 4, 5, 6, 7, 8] },
        { 10, 3, 6, [1, 2, 3, 4, 5, 6, 7, 8, 9] },
    };

    /// <summary>
    /// The first E makes node 0, the tiles take 1 to n and the second E adds the big node n + 1.
    /// Nine tiles thus give 11 nodes, with the third star on the last tile, 9, and the ENDLESS line
    /// on node 10.
    /// </summary>
    [Theory]
    [MemberData(nameof(Thresholds))]
    public void The_second_E_sets_the_thresholds_and_hangs_the_lines_on_the_song_s_nodes(int n, int one, int two, int[] percentNodes)
    {
        using var session = new RecorderSession();
        session.Press(Key.E);
        session.Press(Key.Space);
        for (var i = 0; i < n; i++)
        {
            session.Press(Key.D);
        }

        session.Press(Key.E);

        Assert.Equal(n, session.Recorder.numNode);
        var map = MapLoader.Capture(session.Map);
        Assert.Equal((one, two), (map.NumOneStar, map.NumTwoStar));
        Assert.Equal(n + 2, map.Nodes.Count);
        Assert.Equal([one, two, n], StarLines(map));
        Assert.Equal(percentNodes, Enumerable.Range(1, 9).Select(p => NodeOf(map, MapMarker.Percent(p * 10))));
        Assert.Equal([n + 1], Nodes(map, MapMarker.Endless()));
    }

    [Fact]
    public void On_a_short_song_each_node_carries_one_percent_line_the_highest_that_falls_on_it()
    {
        using var session = new RecorderSession();
        session.Press(Key.E);
        session.Press(Key.Space);
        for (var i = 0; i < 3; i++)
        {
            session.Press(Key.D);
        }

        session.Press(Key.E);

        var map = MapLoader.Capture(session.Map);
        // With three tiles, 10, 20 and 30 percent come to 0.3, 0.6 and 0.9 and all round down to
        // node 0, where only 30 stays. In the same way 60 wins node 1 and 90 wins node 2.
        Assert.Equal([0, 1, 2], new[] { 30, 60, 90 }.Select(p => NodeOf(map, MapMarker.Percent(p))));
        Assert.All(new[] { 10, 20, 40, 50, 70, 80 }, p => Assert.Empty(Nodes(map, MapMarker.Percent(p))));
    }

    /// <summary>
    /// Node 0 is the start, 1 to 3 are tiles and 4 is the second E's big node. With two replay
    /// tiles at 5 and 6 the third E builds node 7, which gets a line; with none it builds node 5,
    /// which gets no line.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 4 })]
    [InlineData(2, new[] { 4, 7 })]
    public void The_third_E_carries_its_ENDLESS_line_only_when_its_replay_has_tiles_of_its_own(int replayTiles, int[] endless)
    {
        using var session = new RecorderSession();
        session.Press(Key.E);
        session.Press(Key.Space);
        session.Press(Key.D, Key.F, Key.S);
        session.Press(Key.E);
        for (var i = 0; i < replayTiles; i++)
        {
            session.Press(Key.D);
        }

        session.Press(Key.E);

        Assert.Equal(endless, Nodes(MapLoader.Capture(session.Map), MapMarker.Endless()));
    }

    [Fact]
    public void Two_lane_keys_in_one_frame_build_two_nodes_at_one_place_in_key_order()
    {
        using var session = new RecorderSession();
        session.Press(Key.Space);
        session.Host.RunFor(0.5);
        // G is pressed before A, yet A's node at −150 must come first: the order is that of the
        // lanes, not of the presses.
        session.Press(Key.G, Key.A);

        var y = session.Recorder.Transform.Position.Y;
        // Half a second at speed 300 is about 150 units, so this shows that the cursor had really
        // moved and the shared place isn't just the start.
        Assert.True(y > 100);
        var nodes = Enumerable.Range(0, session.Map.ChildCount).Select(session.Map.GetChild).ToList();
        Assert.Equal(["0", "1"], nodes.Select(n => n.Name));
        Assert.Equal([(-150f, y), (150f, y)], nodes.Select(n => (n.Transform.Position.X, n.Transform.Position.Y)));
    }

    [Fact]
    public void The_first_E_stops_the_song_but_the_cursor_runs_on()
    {
        using var session = new RecorderSession();
        session.Press(Key.Space);
        session.Host.RunFor(1);
        session.Press(Key.E);
        var at = session.Recorder.Transform.Position.Y;
        session.Host.RunFor(1);

        Assert.Equal([AudioEventKind.Play, AudioEventKind.Stop], session.Host.AudioLog.Events.Where(e => e.Source == "Song").Select(e => e.Kind));
        // One more second at speed 300 adds 300 units; the half unit of tolerance is far less than
        // the 5 units of a sixtieth of a second.
        Assert.Equal(at + RecorderSession.Speed, session.Recorder.Transform.Position.Y, 0.5f);
        Assert.Equal(1, session.Recorder.countE);
        Assert.False(session.Recorder.SongPlaying);
    }

    [Fact]
    public void A_fifth_E_does_nothing_once_the_map_is_closed()
    {
        using var session = new RecorderSession();
        session.RecordOnTheBeats();
        // RecordOnTheBeats has already used all four presses of E. Everything a further one could
        // change is noted first: sounds started, speed, node count and the saved text.
        var plays = session.Host.AudioLog.Events.Count(e => e.Kind == AudioEventKind.Play);
        var speed = session.Recorder.speed;
        var nodes = session.Map.ChildCount;
        var saved = File.ReadAllText(session.SavedFile);

        session.Press(Key.E);

        Assert.Equal(nodes, session.Map.ChildCount);
        Assert.Equal(PlayCreate.MapEndPress, session.Recorder.countE);
        Assert.StartsWith("E 4/4 ·", session.Host.World.Roots.First(r => r.Name == "Hud").Find("Counts")!.GetComponent<TextMesh>()!.Text);
        Assert.Equal(plays, session.Host.AudioLog.Events.Count(e => e.Kind == AudioEventKind.Play));
        Assert.Equal(speed, session.Recorder.speed);
        Assert.Equal(saved, File.ReadAllText(session.SavedFile));
    }

    [Fact]
    public void Keys_before_Space_build_at_the_starting_place_and_the_cursor_waits()
    {
        using var session = new RecorderSession();
        session.Press(Key.E);
        session.Host.RunFor(1);
        session.Press(Key.S);
        session.Host.RunFor(1);
        session.Press(Key.F);

        // The lanes still set X, 0 for the start node, −75 for S and 75 for F, while Y stays 0
        // because no time counts before Space.
        Assert.Equal([(0f, 0f), (-75f, 0f), (75f, 0f)],
            Enumerable.Range(0, 3).Select(i => (session.Map.GetChild(i).Transform.Position.X, session.Map.GetChild(i).Transform.Position.Y)));
        Assert.Equal(0, session.Recorder.Transform.Position.Y);
        Assert.DoesNotContain(session.Host.AudioLog.Events, e => e.Kind == AudioEventKind.Play);
    }

    [Fact]
    public void Backspace_takes_back_the_last_normal_node_but_never_a_big_one()
    {
        using var session = new RecorderSession();
        session.Press(Key.E);
        session.Press(Key.Space);
        session.Press(Key.A);
        session.Press(Key.S);

        session.Press(Key.Backspace);
        Assert.Equal(["0", "1"], Names(session.Map));
        // The new node takes the freed name "2". Its X of 0 shows that it is D's node and not the
        // one S left at −75.
        session.Press(Key.D);
        Assert.Equal(["0", "1", "2"], Names(session.Map));
        Assert.Equal(0, session.Map.GetChild(2).Transform.Position.X);

        session.Press(Key.E);
        // The last node is now the big one from E, so nothing may go, not even the tile before it,
        // and the count stays at 4.
        session.Press(Key.Backspace);
        Assert.Equal(["0", "1", "2", "3"], Names(session.Map));
        Assert.Equal(4, session.Recorder.countNote);
    }

    [Fact]
    public void The_pointer_moves_the_cursor_across_but_not_the_nodes()
    {
        using var session = new RecorderSession();
        session.Press(Key.Space);
        // The screen's middle is at 360 and a unit is 1.7 pixels wide, so 170 pixels to the right
        // is X 100. The node built afterwards must still sit in A's lane at −150.
        session.Point(360 + (1.7f * 100));
        session.Press(Key.A);

        Assert.Equal(100, session.Recorder.Transform.Position.X, 0.01f);
        Assert.Equal(-150, session.Map.GetChild(0).Transform.Position.X);
    }

    [Fact]
    public void A_level_missing_from_the_catalogue_is_said_on_screen_and_the_cursor_stays()
    {
        using var session = new RecorderSession();
        session.Host.Dispose();
        // The session serves only for its content folder, whose catalogue holds just level 1. Its
        // own host is closed first and a second one opened on level 7.
        using var host = new HeadlessHost(new BeatlaneGame(7), new HeadlessOptions { ContentRoot = session.Content, Scene = BeatlaneGame.RecorderScene });
        host.Frame();
        host.PressKey(Key.Space);
        host.RunFor(1);

        var recorder = host.World.Roots.First(r => r.Name == "Cursor").GetComponent<PlayCreate>()!;
        // Space was pressed and a second went by, so a cursor still at 0 shows that the recorder
        // refused to start.
        Assert.Equal(0, recorder.Transform.Position.Y);
        Assert.Contains("no level 7 in the catalogue", host.Messages.ToString());
        var problem = host.World.Roots.First(r => r.Name == "Hud").Find("Problem")!.GetComponent<TextMesh>()!;
        Assert.Contains("NO LEVEL 7", problem.Text);
    }

    [Fact]
    public void A_map_that_cannot_be_written_is_said_on_screen_and_the_recorder_goes_on()
    {
        var folder = Directory.CreateTempSubdirectory("beatlane-not-a-file-").FullName;
        try
        {
            // The output path is an existing folder, so writing a file there must fail. The
            // session is disposed at the end of the try block, before the folder is deleted.
            using var session = new RecorderSession(new RecorderOptions(OutFile: folder));
            session.RecordOnTheBeats();
            session.Press(Key.P);
            session.Press(Key.A);

            Assert.Null(session.Recorder.SavedTo);
            Assert.Contains($"the map was not saved to {folder}", session.Host.Messages.ToString());
            var status = session.Host.World.Roots.First(r => r.Name == "Hud").Find("Status")!.GetComponent<TextMesh>()!;
            Assert.Equal("NOT SAVED · R: RECORD AGAIN", status.Text);
            // P must not leave the recorder when there is no saved map to play, and the A pressed
            // after it still builds one node more than the whole recording has.
            Assert.Equal(BeatlaneGame.RecorderScene, session.Host.World.CurrentScene);
            Assert.Equal(RecorderSession.RecordedNodes + 1, session.Map.ChildCount);
            // A failed save must not leave a partial file behind either.
            Assert.Empty(Directory.GetFileSystemEntries(folder));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_map_too_short_for_its_stars_is_not_saved_the_designer_is_told_why_and_R_records_again()
    {
        using var session = new RecorderSession();
        // Four presses of E close the map with a single tile in its first pass, where both star
        // thresholds would round down to 0.
        session.Press(Key.E);
        session.Press(Key.Space);
        session.Press(Key.D);
        session.Press(Key.E);
        session.Press(Key.E);
        session.Press(Key.E);

        Assert.Null(session.Recorder.SavedTo);
        Assert.False(File.Exists(session.SavedFile));
        Assert.Equal("the first pass has 1 tile; the stars need at least 3 before the second E", session.Recorder.SaveProblem);
        var hud = session.Host.World.Roots.First(r => r.Name == "Hud");
        Assert.Equal("NOT SAVED · R: RECORD AGAIN", hud.Find("Status")!.GetComponent<TextMesh>()!.Text);
        Assert.StartsWith("THE FIRST PASS HAS 1 TILE;", hud.Find("Problem")!.GetComponent<TextMesh>()!.Text);

        session.Press(Key.R);
        session.Host.Frame();
        // Recorder and Map are looked up afresh on each use, so these values belong to the
        // recorder that is live after R.
        Assert.Equal((0, 0, null), (session.Recorder.countE, session.Map.ChildCount, session.Recorder.SaveProblem));
    }

    // Lane keys A S D F G are lanes −150 … 150; a ball held at 0 lands on S, D and F.
    [Theory]
    [InlineData("SDFD", "A BALL HELD STILL AT X")]
    [InlineData("DFGFDSAS", null)]
    public void A_map_a_still_ball_gets_far_on_is_saved_with_a_warning_on_screen(string keys, string? warning)
    {
        using var session = new RecorderSession();
        // The keys repeat through all three passes, starting from the second one, because beats
        // count from 1. "SDFD" never leaves X −75 to 75; the other row also visits −150 and 150,
        // out of reach of a ball held at 0.
        session.RecordOnTheBeats(lanes: keys.Select(k => Enum.Parse<Key>(k.ToString())).ToArray());

        var problem = session.Host.World.Roots.First(r => r.Name == "Hud").Find("Problem")!.GetComponent<TextMesh>()!;
        // A steering warning doesn't block the save: the file is written and SaveProblem stays
        // null in both cases.
        Assert.Equal(session.SavedFile, session.Recorder.SavedTo);
        Assert.Null(session.Recorder.SaveProblem);
        if (warning is null)
        {
            Assert.Null(session.Recorder.SteeringWarning);
            Assert.Equal("", problem.Text);
        }
        else
        {
            Assert.Contains("players need not steer", session.Recorder.SteeringWarning);
            Assert.StartsWith(warning, problem.Text);
        }
    }

    private static IEnumerable<string> Names(GameObject map) => Enumerable.Range(0, map.ChildCount).Select(i => map.GetChild(i).Name);

    private static IEnumerable<int> StarLines(MapFile map) => Enumerable.Range(1, 3).Select(s => NodeOf(map, MapMarker.Star(s)));

    /// <summary>
    /// Fails unless exactly one node carries the marker, so each lookup also checks that a line is
    /// neither missing nor doubled.
    /// </summary>
    private static int NodeOf(MapFile map, MapMarker marker) => Assert.Single(Nodes(map, marker));

    /// <summary>
    /// Gives node indices in rising order, which is why callers can compare them with a plain list.
    /// </summary>
    private static IEnumerable<int> Nodes(MapFile map, MapMarker marker) =>
        Enumerable.Range(0, map.Nodes.Count).Where(i => map.Nodes[i].Markers.Contains(marker));
}
