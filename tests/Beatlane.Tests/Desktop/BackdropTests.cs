using Beatlane.Desktop.Rendering;
using Beatlane.Platform;
using Beatlane.Tests.Frontend;
using Beatlane.Tests.Gameplay;
using Xunit;

namespace Beatlane.Tests.Desktop;

/// <summary>What a wide window carries beside the play area: each scene's full-screen background pictures, nothing else.</summary>
public sealed class BackdropTests
{
    [Fact]
    public void The_menu_carries_its_backdrop_and_vignette_and_none_of_its_cards()
    {
        using var menu = MenuSession.Start();

        Assert.Equal(["Backdrop", "Vignette"], Backdrop(menu.Host.World));
    }

    [Fact]
    public void A_level_carries_its_colour_cycle_and_its_night_and_none_of_its_tiles_or_glows()
    {
        using var session = GameplaySession.Start(FixtureMap.Build(0, 0, FixtureMap.Straight(10))).Ready();

        // The back picture of the colour cycle shows only while the front fades over it.
        Assert.Equal(["BackgroundFront", "BackgroundNight"], Backdrop(session.Host.World));
    }

    private static string[] Backdrop(World world)
    {
        var pictures = new BackdropPainter().Collect(world).ToArray();
        Assert.All(pictures, p => Assert.Equal(new System.Numerics.Vector2(InputState.ScreenWidth, InputState.ScreenHeight), p.Size));
        return pictures.Select(p => p.GameObject.Name).ToArray();
    }
}
