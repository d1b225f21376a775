using Xunit;

namespace Beatlane.Tests.Gameplay;

/// <summary>
/// The hop as the display shows it. The headless game runs at 60 world frames a second under display frames of a
/// rate with ±10 % jitter; each display frame's picture gives the ball's drawn height and its drawn place along the
/// track, which moves with the song. A tile's beat is the moment the drawn ball passes over it; its contact is
/// where the arc's two sides, eased in to the tile and eased out of it, meet the tile, found from the frames alone.
/// </summary>
[Collection(GameLaunch.Name)]
public sealed class DrawnHopTests
{
    // Gaps between tiles of whole, odd and broken numbers of world frames at the level's speed, and a big tile.
    private static readonly float[] Gaps = [150, 125, 137, 210, 95, 160, 183, 150, 117, 240, 150, 131, 175];
    private const int BigTile = 8;
    private const double ContactToleranceMs = 2;

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(240)]
    public void The_drawn_ball_touches_each_tile_on_its_beat_on_one_smooth_arc(int hz)
    {
        var tiles = new List<N> { new(0, 0, true) };
        foreach (var gap in Gaps)
        {
            tiles.Add(new N(0, tiles[^1].Y + gap, tiles.Count == BigTile));
        }

        tiles.Add(new N(0, tiles[^1].Y + 150, true));
        using var session = GameplaySession.Start(FixtureMap.Build(50, 60, [.. tiles]));
        session.Ready().Touch();
        var rest = session.Player.oldPos;
        var frames = Watch(session, hz);

        var peaks = new List<double>();
        for (var k = 1; k < tiles.Count - 1; k++)
        {
            var beat = BeatOf(frames, tiles[k].Y);
            var before = frames.Where(f => f.Time < beat && f.Y > tiles[k - 1].Y).ToList();
            var after = frames.Where(f => f.Time > beat && f.Y < tiles[k + 1].Y).ToList();
            var comingDown = before.Max(f => rest - f.Z);
            var goingUp = after.Max(f => rest - f.Z);
            peaks.Add(comingDown);

            // Eased in: the square root of what is left of the fall runs straight in time; eased out, likewise the rise.
            var falling = before.TakeLast(2).Select(f => (f.Time, Share: Math.Sqrt(1 - ((rest - f.Z) / comingDown)))).ToArray();
            var rising = after.Take(2).Select(f => (f.Time, Share: 1 - Math.Sqrt(1 - ((rest - f.Z) / goingUp)))).ToArray();
            var landed = Where(falling[0], falling[1], 1);
            var leaves = Where(rising[0], rising[1], 0);
            Assert.True(Math.Abs(landed - beat) * 1000 <= ContactToleranceMs, $"tile {k} at {hz} Hz: came down {(landed - beat) * 1000:+0.00;-0.00} ms from its beat");
            Assert.True(Math.Abs(leaves - beat) * 1000 <= ContactToleranceMs, $"tile {k} at {hz} Hz: left {(leaves - beat) * 1000:+0.00;-0.00} ms from its beat");

            // One arc between two tiles: up, then down, never through the track.
            var hop = frames.Where(f => f.Y > tiles[k - 1].Y && f.Y < tiles[k].Y).Select(f => rest - f.Z).ToList();
            var top = hop.IndexOf(hop.Max());
            Assert.All(hop, h => Assert.True(h >= -1e-3));
            Assert.True(hop.Take(top + 1).Zip(hop.Skip(1).Take(top)).All(p => p.Second >= p.First), $"hop to tile {k} at {hz} Hz does not rise smoothly");
            Assert.True(hop.Skip(top).Zip(hop.Skip(top + 1)).All(p => p.Second <= p.First), $"hop to tile {k} at {hz} Hz does not fall smoothly");
        }

        Assert.All(peaks, p => Assert.True(p > 100));
    }

    private static List<Frame> Watch(GameplaySession session, int hz)
    {
        var random = new Random(hz);
        var frames = new List<Frame>();
        var time = 0.0;
        while (session.Player.isRun)
        {
            var seconds = 1.0 / hz * (1 + (0.1 * ((2 * random.NextDouble()) - 1)));
            session.Host.Display(seconds);
            time += seconds;
            var drawn = session.Player.Transform.DrawPosition;
            frames.Add(new Frame(time, drawn.Y, drawn.Z));
        }

        return frames;
    }

    // The drawn place along the track moves straight in time between two frames.
    private static double BeatOf(List<Frame> frames, float y)
    {
        var i = frames.FindIndex(f => f.Y >= y);
        var (a, b) = (frames[i - 1], frames[i]);
        return a.Time + ((y - a.Y) / (b.Y - a.Y) * (b.Time - a.Time));
    }

    private static double Where((double Time, double Share) a, (double Time, double Share) b, double share) =>
        a.Time + ((share - a.Share) / (b.Share - a.Share) * (b.Time - a.Time));

    private readonly record struct Frame(double Time, float Y, float Z);
}
