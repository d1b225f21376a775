/*
 * Checks the menu's level entries against files laid down beforehand. The first two tests each
 * make a temporary data folder, put a map for level 4 in its maps folder and only then start a
 * headless menu session, whose entries they read by level id. The last test plays on the shipped
 * content alone and computes the difficulty it expects from the catalogue and map files.
 */
using Beatlane.Gameplay.Maps;
using Beatlane.MapGeneration;
using Beatlane.Tests.Frontend;
using Beatlane.Tests.Storage;
using Xunit;

namespace Beatlane.Tests.Recorder;

/// <summary>
/// The menu's level entry says when a level plays the player's own map, and plays it even without a shipped one;
/// it offers the built-in map back, setting the player's file aside; it shows the map's difficulty.
/// </summary>
public sealed class OwnMapEntryTests
{
    [Fact]
    public void An_entry_with_a_map_of_the_player_s_own_says_so_and_needs_no_shipped_map()
    {
        using var data = new TempFolder();
        Directory.CreateDirectory(Path.Combine(data.Path, "maps"));
        var shipped = Path.Combine(AppContext.BaseDirectory, "content", "Maps");
        File.Copy(Path.Combine(shipped, "4.json"), Path.Combine(data.Path, "maps", "4.json"));

        // Level 4's shipped map is taken out of the content, so the copy in the data folder is all
        // that can make the entry playable. Level 1 has no such copy and serves as the plain case:
        // a bare score and a hidden button.
        using var session = MenuSession.Start(removed: ["Maps/4.json"], dataFolder: data.Path).Revealed();

        Assert.Equal("0  ·  YOUR OWN MAP", session.Entry(4).BESTSCORE!.Text);
        Assert.Null(session.Entry(4).Unplayable);
        Assert.Equal("0", session.Entry(1).BESTSCORE!.Text);
        Assert.False(session.Entry(1).GameObject.Find("Face/ButtonBuiltInMap")!.ActiveSelf);
    }

    /// <summary>
    /// An attribute can't hold the text of a map file, so null stands for an intact copy of the
    /// shipped map and "{}" for one that holds no map. The button must work for both.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData(null)]
    public void The_built_in_map_button_sets_the_player_s_map_aside_and_the_level_plays_the_built_in_one(string? damaged)
    {
        using var data = new TempFolder();
        var maps = Directory.CreateDirectory(Path.Combine(data.Path, "maps")).FullName;
        var own = Path.Combine(maps, "4.json");
        var shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "Maps", "4.json"));
        File.WriteAllText(own, damaged ?? shipped);
        // The first set-aside name is already taken, so the click has to move on to "-2" and leave
        // the older recording's text as it was.
        File.WriteAllText(own + ".set-aside", "an older recording");
        using var session = MenuSession.Start(dataFolder: data.Path).Revealed();
        var button = session.Entry(4).GameObject.Find("Face/ButtonBuiltInMap")!;
        Assert.True(button.ActiveSelf);

        session.Click(button);

        Assert.False(File.Exists(own));
        Assert.Equal(damaged ?? shipped, File.ReadAllText(own + ".set-aside-2"));
        Assert.Equal("an older recording", File.ReadAllText(own + ".set-aside"));
        Assert.Equal("0", session.Entry(4).BESTSCORE!.Text);
        Assert.False(button.ActiveSelf);
        Assert.False(Beatlane.Gameplay.Maps.LevelMaps.Load(session.Host.Services, 4).PlayersOwn);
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
            // Difficulty depends on the level's speed as well as its map, hence the catalogue
            // entry. One decimal in the invariant culture keeps the point a point on any machine.
            Assert.Equal(MapDifficulty.Of(map, level.speed).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture), session.Entry(level.id).DIFFICULTY!.Text);
        }
    }
}
