/*
 * Checks that statics such as MUSICMANAGER.ins hold separate values for each launch, that running
 * a launch's frame brings its own values back to the calling test, and that a thread-pool task
 * sees them too.
 */
using Beatlane.Audio;
using Beatlane.Scenes;
using Xunit;

namespace Beatlane.Tests.GameData;

public sealed class LaunchStateTests
{
    [Fact]
    public void Two_launches_side_by_side_keep_their_own_shared_state_and_each_frame_sees_its_world()
    {
        using var first = ServicesGame.Launch();
        first.Frame();
        var firstMusic = MUSICMANAGER.ins;
        GAMEMANAGER.yContent = 120;

        using var second = ServicesGame.Launch();
        second.Frame();
        Assert.NotSame(firstMusic, MUSICMANAGER.ins);
        Assert.Equal(0, GAMEMANAGER.yContent);

        // The second launch's values were current until here; this frame brings back the first
        // one's 120.
        first.Frame();
        Assert.Same(firstMusic, MUSICMANAGER.ins);
        Assert.Equal(120, GAMEMANAGER.yContent);
    }

    [Fact]
    public async Task Work_a_launch_starts_on_another_thread_sees_that_launch()
    {
        using var host = ServicesGame.Launch();
        host.Frame();
        var music = MUSICMANAGER.ins;

        var seen = await Task.Run(() => MUSICMANAGER.ins);

        Assert.Same(music, seen);
    }
}
