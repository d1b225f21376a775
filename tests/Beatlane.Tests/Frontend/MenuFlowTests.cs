using Beatlane.Data;
using Beatlane.Scenes;
using Xunit;

namespace Beatlane.Tests.Frontend;

/// <summary>A player's way through the menu: the list of the catalogue, a level chosen, the gameplay scene.</summary>
public sealed class MenuFlowTests
{
    [Fact]
    public void A_plain_launch_opens_the_menu_with_one_entry_per_level_and_a_click_on_a_free_level_starts_it()
    {
        using var session = MenuSession.Start().Revealed();

        Assert.Equal(DATAMANAGER.listLevels.Select(l => l.id), session.Menu.Entries.Select(e => e.infoDataLevel!.id));
        session.Click(session.Entry(1));
        Assert.True(session.Host.RunUntil(() => session.Host.World.CurrentScene == BeatlaneGame.GamePlayScene, 1));
        Assert.Equal(1, GAMEMANAGER.infoDataLevel!.id);
    }
}
