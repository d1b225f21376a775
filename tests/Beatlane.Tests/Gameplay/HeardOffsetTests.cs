using Beatlane.Audio;
using Beatlane.Gameplay.Autoplay;
using Beatlane.Gameplay;
using Beatlane.Platform;
using Xunit;

namespace Beatlane.Tests.Gameplay;

/// <summary>The player's audio offset moves the song heard against the ball's landings, before a speed-up and after.</summary>
public sealed class HeardOffsetTests
{
    private const int Rate = 48000;
    private const int FramesPerWorldFrame = Rate / 60;
    private const int SongSeconds = 30;

    private const int Window = 2400;

    [Fact]
    public void With_an_offset_of_50_ms_the_song_heard_at_each_landing_is_the_one_heard_50_ms_later_with_none()
    {
        var song = Noise(SongSeconds * Rate);
        var (plain, plainLandings) = RecordBotRun(song, 0);
        var (offset, offsetLandings) = RecordBotRun(song, 50);

        Assert.Equal(plainLandings, offsetLandings);
        var lead = 50 * Rate / 1000;
        var checkedLandings = 0;
        var afterSpeedUp = 0;
        foreach (var (at, pitch, full) in plainLandings)
        {
            // During the song's first fade-in the volume 50 ms on is not the volume now.
            if (!full || (at + lead + Window) * 2 > plain.Count)
            {
                continue;
            }

            var energy = 0.0;
            for (var i = 0; i < Window * 2; i++)
            {
                Assert.Equal(plain[(2 * (at + lead)) + i], offset[(2 * at) + i], 4);
                energy += plain[(2 * (at + lead)) + i] * plain[(2 * (at + lead)) + i];
            }

            Assert.True(energy > 1);
            checkedLandings++;
            afterSpeedUp += pitch > 1 ? 1 : 0;
        }

        Assert.InRange(checkedLandings, 20, 100);
        Assert.InRange(afterSpeedUp, 5, 100);
    }

    // A bot run of a map with a big node two thirds in; the mix rendered as a device would take it, frame by
    // frame, and each landing's place in it with the song's pitch then and whether it had faded in.
    private static (List<float> Heard, List<(int At, float Pitch, bool Full)> Landings) RecordBotRun(float[] samples, int offsetMs)
    {
        float[] lanes = [-150, 75, -75, 150, 0, -150, 150, -75, 75, 0];
        using var session = GameplaySession.Start(FixtureMap.Build(10, 20, FixtureMap.LaneChanges(lanes)), song: samples);
        AudioOffset.Save(session.Host.World, offsetMs);

        // The song decodes on a worker as it plays; rendering faster than real time would outrun it.
        session.Ready();
        var song = MUSICMANAGER.ins.SongPlay!;
        Assert.True(SpinWait.SpinUntil(() => song.ReadyFrames == song.Frames, TimeSpan.FromSeconds(30)));
        var bot = new AutoplayBot();
        var heard = new List<float>();
        var landings = new List<(int, float, bool)>();
        var note = 0;
        session.Host.RunUntil(() =>
        {
            bot.Drive(session.Host);
            heard.AddRange(session.Host.RenderAudio(FramesPerWorldFrame));
            if (PlayerController.idNote != note)
            {
                note = PlayerController.idNote;
                var source = MUSICMANAGER.ins.auSource!;
                landings.Add((heard.Count / 2, source.Pitch, source.Volume == 1));
            }

            return GAMEPLAYMANAGER.ins?.ENDGAME?.ActiveSelf == true || (note > 0 && PlayerController.instance?.isRun == false);
        }, 60);
        return (heard, landings);
    }

    private static float[] Noise(int frames)
    {
        var random = new Random(5);
        var samples = new float[frames * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = (float)((random.NextDouble() * 2) - 1) * 0.5f;
        }

        return samples;
    }
}
