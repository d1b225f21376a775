using Beatlane.Tests.Frontend;
using Beatlane.Tests.Storage;
using Xunit;

namespace Beatlane.Tests.Recorder;

/// <summary>The menu's level entry says when a level plays the player's own map, and plays it even without a shipped one.</summary>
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
}
