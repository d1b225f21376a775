using Beatlane.Gameplay.Maps;
using Beatlane.MapGeneration;
using Beatlane.Tests.Frontend;
using Beatlane.Tests.Storage;
using Xunit;

namespace Beatlane.Tests.Recorder;

/// <summary>The menu's level entry says when a level plays the player's own map, and plays it even without a shipped one; it shows the map's difficulty.</summary>
public sealed class OwnMapEntryTests
{
    [Fact]
    public void An_entry_with_a_map_of_the_player_s_own_says_so_and_needs_no_shipped_map()
    {
        using var data = new TempFolder();
        Directory.CreateDirectory(Path.Combine(data.Path, "maps"));
        var shipped = Path.Combine(AppContext.BaseDirectory, "content", "Maps");
        File.Copy(Path.Combine(shipped, "4.json"), Path.Combine(data.Path, "maps", "4.json"));

        using var session = MenuSession.Start(removed: ["Maps/4.json"], dataFolder: data.Path).Revealed();

        Assert.Equal("0  ·  YOUR OWN MAP", session.Entry(4).BESTSCORE!.Text);
        Assert.Null(session.Entry(4).Unplayable);
        Assert.Equal("0", session.Entry(1).BESTSCORE!.Text);
    }

    [Fact]
    public void Every_entry_shows_the_difficulty_of_the_map_it_plays_on()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        var catalogue = MapLevels.Read(File.ReadAllText(Path.Combine(shipped, MapLevels.Catalogue + ".json")), "levels.json");

        using var session = MenuSession.Start().Revealed();

        foreach (var level in catalogue)
        {
            var map = MapFile.Parse(File.ReadAllText(Path.Combine(shipped, "Maps", level.id + ".json")));
            Assert.Equal(MapDifficulty.Of(map, level.speed).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture), session.Entry(level.id).DIFFICULTY!.Text);
        }
    }
}
