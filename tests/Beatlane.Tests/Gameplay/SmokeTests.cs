/*
 * Plays a straight ten-node map from start to results without steering; the note index ends at 8
 * because landing on node 9 wins without advancing it.
 */
using Xunit;

namespace Beatlane.Tests.Gameplay;

[Collection(GameLaunch.Name)]
public sealed class SmokeTests
{
    [Fact]
    public void A_straight_map_is_won()
    {
        using var session = GameplaySession.Start(FixtureMap.Build(3, 6, FixtureMap.Straight(10)));
        session.Ready();
        session.Touch();
        session.RunUntilRunEnds();
        Assert.Equal(8, PlayerController.idNote);
        session.Host.RunFor(3.1);
        Assert.True(session.Manager.ENDGAME!.ActiveSelf);
    }
}
