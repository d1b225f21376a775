/*
 * Checks the play camera by projecting world points to screen pixels and by comparing its position
 * with the ball's. The track lies at z 0, up is negative z, and screen y grows downwards, so
 * higher and farther points have smaller y. The last test covers markers, which have a camera of
 * their own that must agree with the one for the tiles.
 */
using System.Numerics;
using Beatlane.Gameplay.Maps;
using Beatlane.Gameplay;
using Beatlane.Platform;
using Xunit;

namespace Beatlane.Tests.Gameplay;

/// <summary>The play camera frames the ball, its highest hop and the track ahead, and follows the ball.</summary>
public sealed class CameraTests
{
    [Fact]
    public void The_ball_its_highest_hop_the_lanes_and_the_nodes_ahead_are_on_screen()
    {
        using var session = GameplaySession.Start(FixtureMap.Build(0, 0, FixtureMap.Straight(4)));
        session.Ready();
        var camera = session.Find("PlayCamera").GetComponent<Camera>()!;
        // The centre of a ball resting on the track, half its size above z 0.
        var body = -GamePlayLayout.BallSize / 2;

        var rest = camera.WorldToScreen(new Vector3(0, 0, body));
        Assert.Equal(360f, rest.X, 1);
        Assert.InRange(rest.Y, 850, 1150);
        // A point 265 above rest must show at least 200 pixels higher; with rest at y 1000, it
        // falls between 300 and 800.
        Assert.InRange(camera.WorldToScreen(new Vector3(0, 0, body - 265)).Y, 300, rest.Y - 200);

        var left = camera.WorldToScreen(new Vector3(-150, 0, 0));
        var right = camera.WorldToScreen(new Vector3(150, 0, 0));
        Assert.InRange(left.X, 60, 200);
        Assert.InRange(right.X, 520, 660);

        // Where the ball rests, the finger and the ball move together: 1.5 pixels a unit.
        Assert.InRange((right.X - left.X) / 300, 1.35f, 1.65f);

        // A point sixteen gaps of 150 ahead, at y 2400. The map has four nodes, so this is a bare
        // position, not a node.
        var ahead = camera.WorldToScreen(new Vector3(150, 16 * 150, 0));
        Assert.InRange(ahead.Y, 100, rest.Y - 400);
        Assert.InRange(ahead.X, 360, 720);
    }

    [Fact]
    public void The_camera_keeps_its_distance_and_sways_by_a_fifth_of_the_ball()
    {
        // Nodes 600 apart at speed 300 are two seconds apart, so half a second later the ball is
        // still in its first hop.
        using var session = GameplaySession.Start(FixtureMap.Build(0, 0, FixtureMap.Straight(6, 600)));
        session.Ready().Touch();
        session.Drag(510);
        session.Host.RunFor(0.5);

        var camera = session.Find("PlayCamera").Transform.Position;
        var ball = session.Player.Transform.Position;
        // Measured against the ball's actual place, so the drag's exact effect does not matter: a
        // ball at x 100 puts the camera at 20.
        Assert.Equal(ball.X / 5, camera.X, 3);
        Assert.Equal(ball.Y + GamePlayLayout.CameraPosition.Y, camera.Y, 2);
        Assert.Equal(GamePlayLayout.CameraPosition.Z, camera.Z);
        Assert.Equal(GamePlayLayout.CameraPosition.Y, CameraFollow.instance!.yPos);
    }

    [Fact]
    public void A_marker_is_seen_through_the_play_camera_by_one_camera_that_draws_before_the_tiles()
    {
        var map = FixtureMap.Build(0, 0, FixtureMap.Straight(4));
        // Hung before the session starts, because the session's loader hands out this very map.
        MapTemplates.Hang(map.GetChild(1), MapTemplates.CreateTextLine("10%"));
        using var session = GameplaySession.Start(map);
        session.Ready();

        var node = session.Node(1);
        // The marker was added after the node's own sprites, so it is the last child.
        var marker = node.GetChild(node.ChildCount - 1);
        var cameras = session.Host.World.Cameras.Where(c => c.GameObject.ActiveInHierarchy).ToList();
        var markers = Assert.Single(cameras, c => c.Draws(marker.Layer));
        var tiles = Assert.Single(cameras, c => c.Draws(node.GetChild(0).Layer));
        Assert.True(markers.Depth < tiles.Depth);
        var seen = markers.WorldToScreen(marker.Transform.Position);
        var expected = tiles.WorldToScreen(marker.Transform.Position);
        // Both cameras must project the marker to the same pixel, or it would slide against the
        // tiles.
        Assert.Equal(expected.X, seen.X, 2);
        Assert.Equal(expected.Y, seen.Y, 2);
    }
}
