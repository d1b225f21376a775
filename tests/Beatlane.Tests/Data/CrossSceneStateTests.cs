/*
 * Checks the static state the game's services keep during a launch: what a duplicate GAMEMANAGER
 * changes, what a scene load leaves alone and what a new launch resets. Tests that need a running
 * game start it with ServicesGame.Launch, advance it with Frame and read the statics afterwards;
 * the launch is disposed when its using scope ends.
 */
using Beatlane.Audio;
using Beatlane.Data;
using Beatlane.Platform;
using Beatlane.Scenes;
using Xunit;

namespace Beatlane.Tests.GameData;

public sealed class CrossSceneStateTests
{
    [Fact]
    public void A_second_object_leaves_the_first_registered_but_restarts_the_rating_count()
    {
        using var host = ServicesGame.Launch();
        var first = GAMEMANAGER.ins;
        // Any value but 0 would do: it lets the reset by the second object show.
        GAMEMANAGER.countShowRate = 4;

        GameObject duplicate = null!;
        host.World.Build(() => duplicate = host.World.CreateObject("GAMEMANAGER 2").AddComponent<GAMEMANAGER>().GameObject);

        Assert.Equal(0, GAMEMANAGER.countShowRate);
        Assert.Same(first, GAMEMANAGER.ins);
        // The duplicate has to be gone only after a frame has run, while the two checks above hold
        // as soon as it is built.
        host.Frame();
        Assert.False(duplicate.IsAlive);
    }

    [Fact]
    public void Rating_clicks_then_opens_this_games_store_page()
    {
        using var host = ServicesGame.Launch();
        host.Frame();

        GAMEMANAGER.ins.RateUs();

        Assert.Equal([GAMEMANAGER.urlRate], host.Links.Opened);
        var click = Assert.Single(host.AudioLog.Events);
        Assert.Equal(AUDIOMANAGER.ins.clipClick!.Name, click.Clip);
    }

    [Fact]
    public void The_store_links_are_two_different_https_pages()
    {
        Assert.StartsWith("https://", GAMEMANAGER.urlRate);
        Assert.StartsWith("https://", GAMEMANAGER.urlAdsMyGame);
        Assert.NotEqual(GAMEMANAGER.urlRate, GAMEMANAGER.urlAdsMyGame);
    }

    [Fact]
    public void The_services_outlive_scene_loads()
    {
        using var host = ServicesGame.Launch();
        host.Frame();
        Behaviour[] services = [DATAMANAGER.instance, GAMEMANAGER.ins, MUSICMANAGER.ins, AUDIOMANAGER.ins];
        // Differs from the 0 a new launch starts with, so a reset during the scene load would
        // show.
        GAMEMANAGER.yContent = -320f;

        host.World.LoadScene("Other");
        host.Frame();

        Assert.All(services, s => Assert.True(s.GameObject.IsAlive));
        Assert.Equal(services, [DATAMANAGER.instance, GAMEMANAGER.ins, MUSICMANAGER.ins, AUDIOMANAGER.ins]);
        Assert.Equal(-320f, GAMEMANAGER.yContent);
    }

    [Fact]
    public void A_new_launch_starts_from_a_clean_slate()
    {
        // The inner block disposes the first launch before the second begins, once the values have
        // been moved off their starting ones.
        using (var first = ServicesGame.Launch())
        {
            first.Frame();
            DATAMANAGER.getJsonDataLevel(new TextAsset("levels", """{"Level":[{"id":1,"speed":300}]}"""));
            GAMEMANAGER.infoDataLevel = DATAMANAGER.listLevels[0];
            GAMEMANAGER.yContent = 55f;
            GAMEMANAGER.countShowRate = 3;
            MUSICMANAGER.isOnMusic = false;
            AUDIOMANAGER.isOnAudio = false;
        }

        using var second = ServicesGame.Launch();

        // These are read before the second launch's first frame, so the launch itself must have
        // reset them.
        Assert.Null(GAMEMANAGER.infoDataLevel);
        Assert.Equal(0f, GAMEMANAGER.yContent);
        Assert.Equal(0, GAMEMANAGER.countShowRate);
        Assert.Empty(DATAMANAGER.listLevels);
        second.Frame();
        Assert.True(MUSICMANAGER.isOnMusic);
        Assert.True(AUDIOMANAGER.isOnAudio);
        Assert.True(MUSICMANAGER.ins.GameObject.IsAlive);
    }
}
