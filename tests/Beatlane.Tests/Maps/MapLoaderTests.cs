/*
 * Writes map files to a temporary content folder and loads them through a ResourceStore, checking
 * both the resulting objects and the messages for files that are refused. The constants hold valid
 * JSON pieces, which Map joins into a file and the broken cases alter by text replacement. Refusal
 * means a null result and one report in the store, not an exception. Other tests take a map the
 * opposite way, from file object to game objects and back, or look at the built children one by
 * one.
 */
using System.Numerics;
using Beatlane.Gameplay.Maps;
using Beatlane.MapGeneration;
using Beatlane.Platform;
using Xunit;

namespace Beatlane.Tests.Maps;

public sealed class MapLoaderTests : IDisposable
{
    private const string Start = """{"name":"0","x":0,"y":0,"big":true,"isMove":false,"shown":true}""";
    /// <summary>
    /// The replacements in the broken cases match this text exactly, so a change of spacing or
    /// member order here would leave them without effect.
    /// </summary>
    private const string Normal = """{"name":"1","x":-75,"y":300,"big":false,"isMove":false,"shown":true}""";
    private const string Last = """{"name":"2","x":0,"y":600,"big":true,"isMove":false,"shown":true}""";
    /// <summary>
    /// Root members without the outer braces, which Map adds. With the three nodes above, node 1 is
    /// the only index a star may have.
    /// </summary>
    private const string Root = """ "format":1,"name":"3","numOneStar":1,"numTwoStar":1 """;

    /// <summary>
    /// xUnit creates the class anew for each test, so each gets its own folder, and the file name
    /// 3.json can be reused without clashes.
    /// </summary>
    private readonly string _content = Path.Combine(Path.GetTempPath(), "beatlane-maps-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter _messages = new();
    private readonly ResourceStore _store;

    public MapLoaderTests()
    {
        // The folder has to exist before a test writes its map into it.
        Directory.CreateDirectory(Path.Combine(_content, "Maps"));
        _store = new ResourceStore(_content, _messages);
        // Registration goes through a static call, so the latest test's store replaces whatever
        // was registered before it.
        GameResources.Register(_store);
    }

    /// <summary>
    /// Each row pairs a file's text with a part of the message it must cause. Most rows spoil one
    /// thing in an otherwise valid map, so that the expected reason is the one reported. For
    /// example, x 70 lies beside the lane at 75, and y 700 puts node 1 past the last node at 600.
    /// Reported positions count from one and come after the value: the 3 in the last row is at
    /// column 11, and the message says 12.
    /// </summary>
    public static TheoryData<string, string> BrokenMaps => new()
    {
        { "", "not a map file at line 1, column 1: the file holds no JSON at all" },
        { "{", "not a map file" },
        { "[]", "not a map file" },
        { "null", "not a map file" },
        { Map(Root, Start, Normal, Last).Replace(",]", "]").Replace("]}", ",]}"), "not a map file" },
        { Map(""" "format":1,"name":"3","numTwoStar":1 """, Start, Last), "numOneStar" },
        { Map(""" "format":1,"name":"3","numOneStar":1 """, Start, Last), "numTwoStar" },
        { Map(""" "format":1,"name":"3","numOneStar":"1","numTwoStar":1 """, Start, Last), "(numOneStar): the value should be a whole number" },
        { Map(""" "format":1,"name":null,"numOneStar":1,"numTwoStar":1 """, Start, Last), "(name): 'name' may not be null" },
        { Map(""" "format":2,"name":"3","numOneStar":1,"numTwoStar":1 """, Start, Last), "format 2" },
        { Map(Root), "at least two nodes" },
        { Map(Root, Start), "at least two nodes" },
        { "{" + Root + "}", "a map lacks 'nodes'" },
        { Map(Root, Start, Normal), "the last node must be a big node" },
        { Map(Root, Start, Normal.Replace("\"big\":false", "\"big\":\"no\""), Last), "(nodes[1].big): the value should be true or false" },
        { Map(Root, Start, Normal.Replace("\"y\":300", "\"y\":\"300\""), Last), "(nodes[1].y): the value should be a number" },
        { Map(Root, Start, Normal.Replace(",\"shown\":true", ""), Last), "a node lacks 'shown'" },
        { Map(Root, Start, Normal.Replace("}", ",\"colour\":1}"), Last), "'colour' is not a member of a node" },
        { Map(Root, Start, Normal.Replace("\"x\":-75", "\"x\":-75,\"x\":75"), Last), "(nodes[1].x): 'x' is given twice" },
        { Map(Root, Start, Normal.Replace("\"x\":-75", "\"x\":70"), Last), "node 1 is at x 70, not in a lane" },
        { Map(Root, Start, Normal.Replace("\"x\":-75,\"y\":300,\"big\":false", "\"x\":75,\"y\":300,\"big\":true"), Last), "node 1 is big and must be at x 0" },
        { Map(Root, Start, Normal.Replace("\"y\":300", "\"y\":700"), Last), "node 2 lies behind node 1" },
        { Map(Root, Start, WithMarker("""{"kind":"star","value":4}"""), Last), "node 1: a star line must be for star 1, 2 or 3, not 4" },
        { Map(Root, Start, WithMarker("""{"kind":"star"}"""), Last), "not none" },
        { Map(Root, Start, WithMarker("""{"kind":"percent","value":15}"""), Last), "a percent line must be 10, 20" },
        { Map(Root, Start, WithMarker("""{"kind":"endless","value":1}"""), Last), "an endless line takes no value" },
        { Map(Root, Start, WithMarker("""{"kind":"arrow"}"""), Last), "(nodes[1].markers[0].kind): the value should be a marker kind (star, percent or endless)" },
        { Map(Root, Start, WithMarker("""{"kind":"endless","text":"GO"}"""), Last), "'text' is not a member of a marker" },
        { Map(Root, Start, WithMarker("null"), Last), "node 1 has a null marker" },
        { Map(Root, Start, "null", Last), "node 1 is null" },
        { Map(""" "format":1,"name":"3","numOneStar":0,"numTwoStar":1 """, Start, Normal, Last), "the first star is at node 0, outside the nodes a run is tested on (1 to 1)" },
        { Map(""" "format":1,"name":"3","numOneStar":1,"numTwoStar":3 """, Start, Normal, Last), "the second star is at node 3, outside" },
        { Map(""" "format":1,"name":"3","numOneStar":-1,"numTwoStar":1 """, Start, Last), "the first star is at node -1" },
        { "{\n  \"format\": 1,\n  \"name\": 3\n}", "not a map file at line 3, column 12 (name): the value should be text" },
    };

    [Theory]
    [MemberData(nameof(BrokenMaps))]
    public void A_broken_map_is_refused_with_the_reason_and_the_file(string json, string reason)
    {
        File.WriteAllText(Path.Combine(_content, "Maps", "3.json"), json);

        Assert.Null(_store.Load<GameObject>("Maps/3"));

        // Exactly one report is allowed, so a file with a fault must not set off a chain of
        // further messages.
        var message = Assert.Single(_store.Reported);
        Assert.Contains("3.json", message);
        Assert.Contains(reason, message);
    }

    [Theory]
    [InlineData("invalid UTF-8", "it is not UTF-8 text")]
    [InlineData("too large", "more than the 2097152 such a file may have")]
    public void A_map_file_that_is_not_text_or_too_large_is_refused_before_it_is_parsed(string fault, string reason)
    {
        var file = Path.Combine(_content, "Maps", "3.json");
        if (fault == "too large")
        {
            // The stream is closed at the end of this block, before the store opens the file.
            // Setting the length makes a file one byte over the limit without writing its content.
            using var stream = File.Create(file);
            stream.SetLength(MapFile.MaxBytes + 1);
        }
        else
        {
            // 0xC3 opens a two-byte sequence, and 0x28 cannot be its second byte. Cutting three
            // characters also takes the node's closing brace, so the JSON is broken as well; the
            // expected reason shows that the encoding is checked first.
            File.WriteAllBytes(file, [.. System.Text.Encoding.UTF8.GetBytes(Map(Root, Start, Last)[..^3]), 0xC3, 0x28, .. "]}"u8]);
        }

        Assert.Null(_store.Load<GameObject>("Maps/3"));

        Assert.Contains(reason, Assert.Single(_store.Reported));
    }

    [Fact]
    public void A_missing_map_is_none_with_its_path()
    {
        Assert.Null(_store.Load<GameObject>("Maps/9"));
        Assert.Contains("Maps/9", Assert.Single(_store.Reported));
    }

    [Fact]
    public void A_saved_map_loads_back_to_the_same_map()
    {
        // Twelve nodes half a second apart, going through all five lanes. Three passes with four
        // big nodes make a map of 40 nodes.
        var song = Enumerable.Range(1, 12).Select(i => new BeatNode(i * 0.5, i % 5)).ToArray();
        var made = PerfectRecording.Record(3, 450, 7, [song, song, song]);
        File.WriteAllText(Path.Combine(_content, "Maps", "3.json"), made.ToJson());

        var template = _store.Load<GameObject>("Maps/3");

        Assert.NotNull(template);
        // Capture reads the map back from the built objects, so anything lost in parsing or
        // building shows up as a difference in the JSON.
        Assert.Equal(made.ToJson(), MapLoader.Capture(template).ToJson());
        Assert.Empty(_store.Reported);
    }

    [Fact]
    public void Nodes_are_built_from_their_templates_with_markers_standing_above_them()
    {
        var template = MapLoader.Build(MapFile.Parse(Map(Root, Start, WithMarker("""{"kind":"star","value":2},{"kind":"percent","value":40}"""), Last)));

        var manager = template.GetComponent<MapManager>()!;
        Assert.Equal((1, 1), (manager.numOneStar, manager.numTwoStar));
        var node = template.GetChild(1);
        var info = node.GetComponent<InfoNode>()!;
        Assert.False(info.isBig);
        Assert.Equal(new Vector3(-75, 300, 0), node.Transform.LocalPosition);
        Assert.Equal([MapTemplates.NodeSprite, MapTemplates.NodeDownSprite], new[] { info.Node!.SpriteName, info.Nodedown!.SpriteName });
        // The template's own children come first and the markers follow in file order, so the star
        // is at index own and the percent line right after it.
        var own = MapTemplates.ChildCount(big: false);
        Assert.Equal(own + 2, node.ChildCount);
        Assert.Equal("star_line_2", node.GetChild(own).GetComponent<Sprite>()!.SpriteName);
        Assert.Equal("40%", node.GetChild(own + 1).GetComponent<TextMesh>()!.Text);
        foreach (var marker in new[] { node.GetChild(own), node.GetChild(own + 1) })
        {
            // Local to the node: the offset of −30 is along z, and the turn of −90 degrees about x
            // stands the marker upright.
            Assert.Equal(new Vector3(0, 0, -30), marker.Transform.LocalPosition);
            Assert.Equal(new Vector3(-90, 0, 0), marker.Transform.LocalEulerAngles);
        }

        var last = template.GetChild(2);
        Assert.True(last.GetComponent<InfoNode>()!.isBig);
        Assert.Equal(MapTemplates.BigNodeGlowSprite, last.GetChild(1).GetComponent<Sprite>()!.SpriteName);
    }

    /// <summary>
    /// xUnit calls this after each test, including a failed one.
    /// </summary>
    public void Dispose() => Directory.Delete(_content, recursive: true);

    /// <summary>
    /// Without any nodes this gives an empty list, which is a different fault from a missing
    /// 'nodes' member.
    /// </summary>
    private static string Map(string root, params string[] nodes) => "{" + root + ",\"nodes\":[" + string.Join(',', nodes) + "]}";

    /// <summary>
    /// Relies on Normal having a single closing brace, since Replace would otherwise insert the
    /// markers at each one.
    /// </summary>
    private static string WithMarker(string markers) => Normal.Replace("}", ",\"markers\":[" + markers + "]}");
}
