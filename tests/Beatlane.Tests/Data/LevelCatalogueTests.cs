using Beatlane.Platform;
using Xunit;

namespace Beatlane.Tests.GameData;

[Collection(GameLaunch.Name)]
public sealed class LevelCatalogueTests : IDisposable
{
    private readonly HeadlessHost _host = ServicesGame.Launch();

    public static TheoryData<string, int, string?, float, int, int> Entries => new()
    {
        { """{"id":3,"name":"Tide","speed":350,"type":2,"price":150}""", 3, "Tide", 350f, 2, 150 },
        { """{"id":"7","name":"Seven","speed":"2.5","type":"1","price":"-20"}""", 7, "Seven", 2.5f, 1, -20 },
        { """{"id":7.5,"speed":2.5,"type":1e2,"price":"2.5"}""", 0, null, 2.5f, 0, 0 },
        { """{"id":"+4","name":12,"speed":"-3e2","type":" 1","price":"x"}""", 4, "12", -300f, 0, 0 },
        { """{"id":2147483648,"speed":"fast","type":-2147483648,"price":""}""", 0, null, 0f, -2147483648, 0 },
        { """{"id":1,"name":null,"speed":"NaN","price":1e400}""", 1, null, 0f, 0, 0 },
        { """{"speed":true,"type":[1],"price":{"v":1},"extra":"ignored"}""", 0, null, 0f, 0, 0 },
        { """{"speed":1e39,"name":""}""", 0, "", 0f, 0, 0 },
    };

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
        const string catalogue = """{"Level":[{"id":2,"name":"b"},{"id":1,"name":"a"},{"id":3,"name":"c"}]}""";
        Parse(catalogue);
        var first = DATAMANAGER.listLevels.ToArray();

        Parse(catalogue);

        Assert.Equal([2, 1, 3, 2, 1, 3], DATAMANAGER.listLevels.Select(l => l.id));
        Assert.Equal(first, DATAMANAGER.listLevels.Take(3));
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
        Parse("""{"Level":[{"id":1},5,{"id":2},["x"],{"id":3}]}""");

        Assert.Equal([1, 2, 3], DATAMANAGER.listLevels.Select(l => l.id));
        AssertReported("element 1 of \"Level\" is a number, not an object");
        AssertReported("element 3 of \"Level\" is an array, not an object");
    }

    [Theory]
    [InlineData("""{"Level":[{"id":1},{"id":2},{"id":3 "name":"x"}]}""", 2, "line 1")]
    [InlineData("{\"Level\":[{\"id\":1},\n{\"id\":2},\n{\"id\":3}", 3, "line 3")]
    [InlineData("""{"Level":[{"id":1},{"id":2}]} trailing""", 2, "line 1")]
    [InlineData("""{"Level":[{"id":1},{"id":2},]}""", 2, "line 1")]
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

        Parse("{}");

        AssertReported($"'levels' ({file})");
    }

    public void Dispose() => _host.Dispose();

    private static void Parse(string text) => DATAMANAGER.getJsonDataLevel(new TextAsset("levels", text));

    private void AssertReported(string part) => Assert.Contains(part, _host.Messages.ToString());
}
