/*
 * Checks the background's colour cycle and the tint it gives the nodes. BgConvert holds the shared
 * state: a flag that asks for a cycle and stays set while it runs, the number of the current
 * picture, and the list of colours. Landings set the flag, the background clears it at the end,
 * and InfoNode moves its sprites towards the current colour while it is set. The tests count
 * frames exactly, so one frame more or less in a cycle fails them.
 */
using Beatlane.Gameplay.Maps;
using Beatlane.Gameplay;
using Beatlane.Platform;
using Beatlane.Scenes;
using Beatlane.Tests.Engine;
using Xunit;

namespace Beatlane.Tests.Gameplay;

/// <summary>The background's colour cycle and the nodes' byte-truncated tint towards its colour.</summary>
public sealed class ColourCycleTests
{
    [Fact]
    public void A_cycle_moves_to_the_next_picture_in_201_steps_and_leaves_the_front_exactly_opaque()
    {
        using var session = GameplaySession.Start(FixtureMap.Build(0, 0, FixtureMap.Straight(6)));
        session.Ready();
        var front = session.Find("BackgroundFront").GetComponent<Sprite>()!;
        var back = session.Find("BackgroundBack").GetComponent<Sprite>()!;
        Assert.Equal(1, BgConvert.idBG);
        Assert.Equal([new Color32(255, 0, 255, 255), new(255, 0, 0, 255), new(0, 0, 255, 255), new(0, 255, 0, 255)], BgConvert.lstColor);

        (int From, int To, string Picture)[] ring = [(1, 2, "2"), (2, 3, "3"), (3, 4, "4"), (4, 1, "1")];
        foreach (var (from, to, picture) in ring)
        {
            Assert.Equal(from, BgConvert.idBG);
            BgConvert.isConvertBG = true;
            // The number and the back picture change on the first frame. The front takes the
            // picture on frame 1 + 50 + 49 + 1 = 101, when it is transparent, and is opaque 100
            // frames later, on 201.
            session.Host.Frame();
            Assert.Equal(to, BgConvert.idBG);
            Assert.Equal(picture, back.SpriteName);

            session.Host.RunFor(50 / 60.0);
            // Setting the flag again in mid-cycle must neither restart the cycle nor skip a
            // picture; the counts below would show it.
            BgConvert.isConvertBG = true;
            session.Host.RunFor(49 / 60.0);
            Assert.NotEqual(picture, front.SpriteName);
            session.Host.Frame();
            Assert.Equal(picture, front.SpriteName);
            Assert.InRange(front.Color.A, 0f, 1e-6f);

            session.Host.RunFor(99 / 60.0);
            Assert.True(BgConvert.isConvertBG);
            session.Host.Frame();
            Assert.False(BgConvert.isConvertBG);
            Assert.Equal(1.0f, front.Color.A);
            session.Host.RunFor(0.5);
            Assert.Equal(to, BgConvert.idBG);
        }
    }

    [Fact]
    public void Every_fifth_node_asks_for_a_cycle_even_when_its_landing_misses()
    {
        // A second apart, so the cycle of node 5 is over by node 10.
        var nodes = FixtureMap.Straight(14, 300);
        // Nobody drags the ball out of lane 0, so it misses this node and the run ends there.
        nodes[10] = nodes[10] with { X = 150 };
        using var session = GameplaySession.Start(FixtureMap.Build(0, 0, nodes));
        session.Ready().Touch();

        session.RunUntilNote(4);
        Assert.False(BgConvert.isConvertBG);
        session.RunUntilNote(5);
        Assert.True(BgConvert.isConvertBG);
        Assert.Equal(2, BgConvert.idBG);

        // The flag has to be seen clear first, or the check at node 10 could pass on what node 5
        // left set.
        session.Host.RunUntil(() => !BgConvert.isConvertBG, 5);
        session.RunUntilRunEnds();
        Assert.Equal(10, PlayerController.idNote);
        Assert.True(BgConvert.isConvertBG);
    }

    /// <summary>
    /// Each step adds 2% of the distance and drops the fraction. Falling from 255 to 0 gives 249.9,
    /// kept as 249, and goes on down to 0. Rising from 0 to 255 stops at 206, because 2% of the
    /// remaining 49 is 0.98, less than a whole byte; 100 to 200 stops at 151 for the same reason.
    /// </summary>
    [Theory]
    [InlineData("FFFFFFFF", "FF00FFFF", 'G', "249 244 239 234 229", 0)]
    [InlineData("000000FF", "FF0000FF", 'R', "5 10 14 18 22", 206)]
    [InlineData("646464FF", "C8C8C8FF", 'R', "102 103 104 105 106", 151)]
    [InlineData("FFFFFFFF", "FFFFFF00", 'A', "249 244 239 234 229", 0)]
    public void The_tint_steps_two_percent_in_whole_bytes_so_rising_channels_stop_short(string from, string to, char channel, string first, int settles)
    {
        var target = Color32.FromColor(Color4.FromHex(to));
        var c = Color32.FromColor(Color4.FromHex(from));
        var seen = new List<int>();
        for (var i = 0; i < 600; i++)
        {
            c = InfoNode.Step(c, target);
            seen.Add(channel switch { 'R' => c.R, 'G' => c.G, 'B' => c.B, _ => c.A });
        }

        Assert.Equal(first, string.Join(' ', seen.Take(5)));
        Assert.Equal(settles, seen[^1]);
    }

    [Fact]
    public void A_shown_node_tints_while_the_flag_is_set_its_second_sprite_one_step_further_and_a_hidden_node_keeps_its_colour()
    {
        Sprite node = null!, down = null!;
        GameObject obj = null!;
        using var host = LayoutGame.Host(world =>
        {
            obj = world.CreateObject("node");
            var info = obj.AddComponent<InfoNode>();
            info.Node = node = obj.CreateChild("Tile").AddComponent<Sprite>();
            info.Nodedown = down = obj.CreateChild("Down").AddComponent<Sprite>();
            down.Color = Color4.Black;
        });
        BgConvert.lstColor.AddRange([new Color32(255, 0, 255, 255), new(255, 0, 0, 255)]);
        // Picture numbers count from 1, so 2 selects the second colour, red, and both green and
        // blue must fall.
        BgConvert.idBG = 2;

        host.Frame();
        Assert.Equal(new Color32(255, 255, 255, 255), Color32.FromColor(node.Color));

        BgConvert.isConvertBG = true;
        host.Frame();
        Assert.Equal(new Color32(255, 249, 249, 255), Color32.FromColor(node.Color));
        // The second sprite started black, yet it shows 244: it is worked out from the node's new
        // 249, not from its own colour.
        Assert.Equal(new Color32(255, 244, 244, 255), Color32.FromColor(down.Color));

        obj.SetActive(false);
        // Half a second with the flag set passes while the node is hidden. It must not catch up
        // afterwards, so the next frame gives 244, a single step from 249.
        host.RunFor(0.5);
        obj.SetActive(true);
        Assert.Equal(new Color32(255, 249, 249, 255), Color32.FromColor(node.Color));
        host.Frame();
        Assert.Equal(new Color32(255, 244, 244, 255), Color32.FromColor(node.Color));

        BgConvert.isConvertBG = false;
        host.Frame();
        Assert.Equal(new Color32(255, 244, 244, 255), Color32.FromColor(node.Color));
    }
}
