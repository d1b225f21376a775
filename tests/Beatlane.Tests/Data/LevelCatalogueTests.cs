/*
 * Checks how DATAMANAGER.getJsonDataLevel turns catalogue text into entries of the static
 * DATAMANAGER.listLevels, and what it reports about text it cannot use. A test launches a headless
 * host, passes JSON through Parse, then reads the list and the host's collected messages. The
 * launch has to come first, since the tests count on starting from an empty list and on the
 * messages reaching that host. A bad entry costs only itself, and a syntax error leaves the levels
 * completed before it.
 */
using Beatlane.Data;
using Beatlane.Platform;
using Xunit;

namespace Beatlane.Tests.GameData;

public sealed class LevelCatalogueTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets a launch of its own, which
    /// Dispose ends.
    /// </summary>
    private readonly HeadlessHost _host = ServicesGame.Launch();

    /// <summary>
    /// Numbers may come as JSON numbers or as strings, and a leading plus is accepted: "+20" gives
    /// 20. The int members need plain integer text, so 1e2, "2.5" and " 1" read as 0, while speed
    /// takes exponents: "3e2" gives 300. A number given as the name keeps its text. A missing or
    /// null name is null, but an empty one stays empty.
    /// </summary>
    public static TheoryData<string, int, string?, float, int, int> Entries => new()
    {
        { """{"id":3,"name":"Tide","speed":350,"type":2,"price":150}""", 3, "Tide", 350f, 2, 150 },
        { """{"id":"7","name":"Seven","speed":"2.5","type":"1","price":"+20"}""", 7, "Seven", 2.5f, 1, 20 },
        { """{"id":5,"speed":2.5,"type":1e2,"price":"2.5"}""", 5, null, 2.5f, 0, 0 },
        { """{"id":"+4","name":12,"speed":"3e2","type":" 1","price":"x"}""", 4, "12", 300f, 0, 0 },
        { """{"id":9,"speed":"1.5e1","type":-2147483648,"price":""}""", 9, null, 15f, -2147483648, 0 },
        { """{"id":1,"name":null,"speed":10,"price":1e400}""", 1, null, 10f, 0, 0 },
        { """{"id":2,"speed":"8","type":[1],"price":{"v":1},"extra":"ignored"}""", 2, null, 8f, 0, 0 },
        { """{"id":6,"speed":1,"name":""}""", 6, "", 1f, 0, 0 },
    };

    /// <summary>
    /// An id that does not fit an int, such as 7.5 or 2147483648, counts as no id at all, whereas 0
    /// and -3 are read and then refused. The speed 1e39 overflows a float and is quoted as written;
    /// 1e-30 does fit, so it is shown as the parsed value and refused for slowness. The lower speed
    /// limit lies between 0.3, refused here, and 1, accepted in Entries.
    /// </summary>
    [Theory]
    [InlineData("""{"id":0,"speed":1}""", "level 0 (element 1, line 2) has no id of 1 or more")]
    [InlineData("""{"id":-3,"name":"Minus","speed":1}""", "level -3 \"Minus\" (element 1, line 2) has no id of 1 or more")]
    [InlineData("""{"id":7.5,"speed":1}""", "level 7.5 (element 1, line 2) has no id")]
    [InlineData("""{"id":2147483648,"speed":1}""", "has no id")]
    [InlineData("""{"speed":1}""", "level without an id (element 1, line 2) has no id")]
    [InlineData("""{"id":1,"speed":9}""", "level 1 (element 1, line 2) has the id of an earlier level")]
    [InlineData("""{"id":4,"speed":0}""", "level 4 (element 1, line 2) has speed 0; a level needs a speed that is a number above 0")]
    [InlineData("""{"id":4,"speed":-300}""", "has speed -300;")]
    [InlineData("""{"id":4,"speed":"NaN"}""", "has speed NaN;")]
    [InlineData("""{"id":4,"speed":1e39}""", "has speed 1e39;")]
    [InlineData("""{"id":4,"speed":"fast"}""", "has speed fast;")]
    [InlineData("""{"id":4,"speed":true}""", "has speed true;")]
    [InlineData("""{"id":4}""", "has speed none;")]
    [InlineData("""{"id":4,"speed":1e-30}""", "has speed 1E-30, so slow that a screen of its track would take over an hour")]
    [InlineData("""{"id":4,"speed":0.3}""", "has speed 0.3, so slow")]
    [InlineData("""{"id":4,"speed":100000}""", "has speed 100000, faster than the ball can be drawn (at most 76800)")]
    [InlineData("""{"id":4,"name":"Gift","speed":300,"type":2,"price":-100}""", "level 4 \"Gift\" (element 1, line 2) has price -100; a price cannot be below 0")]
    public void A_level_no_run_could_be_played_on_is_left_out_with_a_message_naming_it(string entry, string problem)
    {
        Parse($$"""
            {"Level":[{"id":1,"speed":5},
            {{entry}},
            {"id":2,"speed":5}]}
            """);

        Assert.Equal([(1, 5f), (2, 5f)], DATAMANAGER.listLevels.Select(l => (l.id, l.speed)));
        AssertReported(problem);
        Assert.Single(_host.Notices.Posted);
    }

    [Theory]
    [MemberData(nameof(Entries))]
    public void Members_convert_leniently_and_unreadable_ones_read_as_zero(string entry, int id, string? name, float speed, int type, int price)
    {
        Parse($$"""{"Level":[{{entry}}]}""");

        var level = Assert.Single(DATAMANAGER.listLevels);
        Assert.Equal(id, level.id);
        Assert.Equal(name, level.name);
        Assert.Equal(speed, level.speed);
        Assert.Equal(type, level.type);
        Assert.Equal(price, level.price);
    }

    [Fact]
    public void Levels_keep_file_order_and_a_second_parse_appends_behind_the_first()
    {
        const string catalogue = """{"Level":[{"id":2,"name":"b","speed":1},{"id":1,"name":"a","speed":1},{"id":3,"name":"c","speed":1}]}""";
        Parse(catalogue);
        // Copied before the second parse, because listLevels itself grows to six levels.
        var first = DATAMANAGER.listLevels.ToArray();

        Parse(catalogue);

        Assert.Equal([2, 1, 3, 2, 1, 3], DATAMANAGER.listLevels.Select(l => l.id));
        Assert.Equal(first, DATAMANAGER.listLevels.Take(3));
        // The ids repeat across the two parses without a message, so the check for an earlier
        // level's id covers one parse at a time.
        Assert.Equal("", _host.Messages.ToString());
    }

    [Theory]
    [InlineData("""{"Levels":[{"id":1}]}""", "no \"Level\" member")]
    [InlineData("""{"Level":{"id":1}}""", "\"Level\" as an object, not an array")]
    [InlineData("""{"Level":"1,2"}""", "\"Level\" as a string, not an array")]
    [InlineData("""[{"id":1}]""", "an array at the top")]
    [InlineData("", "is not valid JSON")]
    public void A_catalogue_without_a_level_array_yields_no_levels_and_says_why(string catalogue, string problem)
    {
        Parse(catalogue);

        Assert.Empty(DATAMANAGER.listLevels);
        AssertReported(problem);
    }

    [Fact]
    public void An_element_that_is_not_an_object_is_skipped_and_the_others_kept()
    {
        Parse("""{"Level":[{"id":1,"speed":1},5,{"id":2,"speed":1},["x"],{"id":3,"speed":1}]}""");

        Assert.Equal([1, 2, 3], DATAMANAGER.listLevels.Select(l => l.id));
        // Positions count the skipped elements too: the array comes after level 1, the number 5
        // and level 2, so it is element 3.
        AssertReported("element 1 of \"Level\" is a number, not an object");
        AssertReported("element 3 of \"Level\" is an array, not an object");
    }

    /// <summary>
    /// The first case breaks inside the third object, so 2 levels stay; in the second that object
    /// is closed before the text ends, so 3 stay. Text after the closing brace and a trailing comma
    /// also make the JSON invalid, yet cost no level already read.
    /// </summary>
    [Theory]
    [InlineData("""{"Level":[{"id":1,"speed":1},{"id":2,"speed":1},{"id":3 "name":"x"}]}""", 2, "line 1")]
    [InlineData("{\"Level\":[{\"id\":1,\"speed\":1},\n{\"id\":2,\"speed\":1},\n{\"id\":3,\"speed\":1}", 3, "line 3")]
    [InlineData("""{"Level":[{"id":1,"speed":1},{"id":2,"speed":1}]} trailing""", 2, "line 1")]
    [InlineData("""{"Level":[{"id":1,"speed":1},{"id":2,"speed":1},]}""", 2, "line 1")]
    public void A_catalogue_broken_part_way_keeps_the_levels_before_the_damage(string catalogue, int kept, string where)
    {
        Parse(catalogue);

        Assert.Equal(Enumerable.Range(1, kept), DATAMANAGER.listLevels.Select(l => l.id));
        AssertReported("is not valid JSON");
        AssertReported(where);
    }

    [Fact]
    public void Messages_name_the_catalogue_file()
    {
        var file = Path.Combine(_host.Services.Resources.Root, "levels.json");

        // An empty object is enough to provoke a message, as it has no "Level" member.
        Parse("{}");

        AssertReported($"'levels' ({file})");
    }

    public void Dispose() => _host.Dispose();

    private static void Parse(string text) => DATAMANAGER.getJsonDataLevel(new TextAsset("levels", text));

    private void AssertReported(string part) => Assert.Contains(part, _host.Messages.ToString());
}
