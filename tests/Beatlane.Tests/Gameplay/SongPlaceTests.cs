using Beatlane.Audio;
using Beatlane.Gameplay;
using Beatlane.Rules;
using Xunit;

namespace Beatlane.Tests.Gameplay;

/// <summary>
/// The song heard is where the ball is in its pass: a pass's song runs from its big tile at the pass's speed and
/// pitch, as the map lays its tiles, though the landing on that tile falls on a world frame beside its beat.
/// </summary>
[Collection(GameLaunch.Name)]
public sealed class SongPlaceTests
{
    private const int Rate = 48000;
    private const int FramesPerWorldFrame = Rate / 60;

    // The song's left channel climbs over each stretch of this many frames, the right holds half: left over right
    // says where in its stretch the song is, whatever the volume.
    private const int Stretch = 4096;
    private const int BigTile = 8;

    // Frames this close to a stretch's wrap blur across it and are not read.
    private const int WrapMargin = 8;

    [Theory]
    [InlineData(127, true)]
    [InlineData(150, false)]
    [InlineData(173, true)]
    public void Each_pass_of_the_song_runs_from_its_big_tiles_beat(float gapBeforeBig, bool landedOffBeat)
    {
        var tiles = new List<N> { new(0, 0, true) };
        for (var i = 1; i < 30; i++)
        {
            tiles.Add(new N(0, tiles[^1].Y + (i == BigTile ? gapBeforeBig : 150), i == BigTile));
        }

        tiles.Add(new N(0, tiles[^1].Y + 150, true));
        using var session = GameplaySession.Start(FixtureMap.Build(3, 5, [.. tiles]), song: TimeCode(40 * Rate));
        session.Ready();
        var song = MUSICMANAGER.ins.SongPlay!;
        Assert.True(SpinWait.SpinUntil(() => song.ReadyFrames == song.Frames, TimeSpan.FromSeconds(30)));
        session.Touch();
        var bigY = 0f;
        var offBeat = 0.0;
        var checkedFrames = 0;
        while (session.Player.isRun)
        {
            var heard = session.Host.RenderAudio(FramesPerWorldFrame);
            var player = session.Player;
            if (player.countSpeedUp == 1 && bigY == 0)
            {
                bigY = tiles[BigTile].Y;
                offBeat = (player.Transform.Position.Y - bigY) / player.v;
            }

            // Where the pass's song should be as this frame's sound begins, and where it is, in frames.
            var pitch = TrackRules.PassAfter(player.countSpeedUp).Pitch;
            var expected = (player.Transform.Position.Y - bigY) / player.v * pitch * Rate;
            var within = heard[1] > 0.2f ? heard[0] / heard[1] * Stretch / 2 : -1;
            if (expected > 0 && within > WrapMargin && within < Stretch - WrapMargin)
            {
                var place = expected + (Math.IEEERemainder(within - expected, Stretch));
                Assert.True(Math.Abs(place - expected) < 2, $"pass {player.countSpeedUp + 1}, ball at {player.Transform.Position.Y:0.0}: the song is {place - expected:+0.0;-0.0} frames from the ball");
                checkedFrames++;
            }

            session.Host.Frame();
        }

        Assert.True(bigY > 0 && checkedFrames > 200);
        Assert.Equal(landedOffBeat, Math.Abs(offBeat) > 0.005);
    }

    private static float[] TimeCode(int frames)
    {
        var samples = new float[frames * 2];
        for (var i = 0; i < frames; i++)
        {
            samples[2 * i] = (i % Stretch) / (float)Stretch;
            samples[(2 * i) + 1] = 0.5f;
        }

        return samples;
    }
}
