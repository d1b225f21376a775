/*
 * Checks that MapLevels.Read turns down an unusable catalogue with an InvalidDataException that
 * says where the trouble is; elements are counted from 0 but lines from 1.
 */
using Beatlane.MapGeneration;
using Xunit;

namespace Beatlane.Tests.Maps;

public sealed class MapLevelsTests
{
    [Theory]
    [InlineData("""{"Level":[{"id":1,"speed":300},{"id":1,"speed":320}]}""", "level 1 (element 1, line 1) has the id of an earlier level")]
    [InlineData("""{"Level":[{"id":2,"speed":0}]}""", "level 2 (element 0, line 1) has speed 0")]
    [InlineData("""{"Level":[{"id":3,"speed":"fast"}]}""", "level 3 (element 0, line 1) has speed fast")]
    [InlineData("""{"Level":[{"id":4,"speed":300},""", "not valid JSON")]
    [InlineData("""{"Levels":[]}""", "no \"Level\" member")]
    public void A_catalogue_maps_cannot_be_made_from_is_refused_with_the_reason(string catalogue, string reason)
    {
        // Throws wants this exact type, so a JSON parser's own exception must not get through for
        // the cut-off text.
        var e = Assert.Throws<InvalidDataException>(() => MapLevels.Read(catalogue, "levels.json"));
        Assert.Contains(reason, e.Message);
        Assert.Contains("levels.json", e.Message);
    }
}
