using Beatlane.Platform;
using Xunit;

namespace Beatlane.Tests.Engine;

public class WorldThreadTests
{
    // The desktop builds its world on a worker while the art uploads; the bot asks for the launch's state on the
    // main thread before the world's first frame there.
    [Fact]
    public async Task A_world_built_on_a_worker_serves_its_launch_state_here_once_made_current()
    {
        using var host = await Task.Run(() => LayoutGame.Host(_ => { }));
        Assert.NotSame(host.World, World.Current);

        host.World.MakeCurrent();

        Assert.Same(host.World, World.Current);
        Assert.Same(host.World.Launch, LaunchState.Current);
    }
}
