/*
 * Plays one map with the bot at several display rates and compares the figures with a steady run
 * at 60. Play drives the host frame by frame and fills a RunFigures with the result, sequence
 * times, tint, landing errors and any early silence of the song. Landings are sampled on world
 * frames, the rest after display frames, which is why times may differ by a world frame but
 * landing errors may not differ.
 */
using Beatlane.Gameplay.Autoplay;
using Beatlane.Gameplay.Maps;
using Beatlane.Gameplay;
using Beatlane.Platform.Audio;
using Beatlane.Platform;
using Beatlane.Scenes;
using Xunit;

namespace Beatlane.Tests.Gameplay;

/// <summary>
/// The same game at every display rate: the bot plays one map on the headless host through display frames of a
/// rate with ±10 % jitter, and what the player sees and hears is timed against the same run at exactly 60 a second.
/// </summary>
public sealed class DisplayRateTests
{
    private const double WorldFrame = 1 / 60.0;

    /// <summary>
    /// Played once, on first use, and shared by the cases.
    /// </summary>
    private static readonly Lazy<RunFigures> AtSixty = new(() => Play(60, jitter: 0));

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(75)]
    [InlineData(120)]
    [InlineData(144)]
    [InlineData(240)]
    public void Sequences_song_and_landings_are_those_of_sixty_frames_a_second(int hz)
    {
        // Taken before the other run starts, because both runs go through the same static game
        // state and must not overlap.
        var reference = AtSixty.Value;
        var run = Play(hz, jitter: 0.1);

        Assert.Equal("won", run.Result);
        // A change is noticed only after a display frame, so one world frame of difference is
        // allowed; 1e-9 absorbs rounding.
        Assert.InRange(run.StartSequenceEnds - reference.StartSequenceEnds, -WorldFrame - 1e-9, WorldFrame + 1e-9);
        Assert.Equal(reference.CycleSeconds.Count, run.CycleSeconds.Count);
        for (var i = 0; i < run.CycleSeconds.Count; i++)
        {
            Assert.InRange(run.CycleSeconds[i] - reference.CycleSeconds[i], -WorldFrame - 1e-9, WorldFrame + 1e-9);
        }

        Assert.Equal(reference.TintAfterCycle, run.TintAfterCycle);
        Assert.Equal(reference.LandingErrorsMs, run.LandingErrorsMs);
        Assert.True(run.SongSilentBeforeWin is null, $"the song stopped for good at {run.SongSilentBeforeWin:0.000} s, before the win");
    }

    private static RunFigures Play(int hz, double jitter)
    {
        var nodes = FixtureMap.Straight(32, gap: 150);
        // Off the centre lane, so the bot has to steer during the run.
        nodes[12] = nodes[12] with { X = 75 };
        nodes[20] = nodes[20] with { Big = true };
        using var session = GameplaySession.Start(FixtureMap.Build(10, 20, nodes));
        var host = session.Host;
        // Seeding with the rate makes the jitter the same on each test run.
        var random = new Random(hz);
        var bot = new AutoplayBot();
        var figures = new RunFigures();
        double? cycleFrom = null;
        var landed = 0;
        // One display frame can hold several world frames, about two at 30 Hz, so landings are
        // caught here, before the ball moves on.
        host.Frames.WorldFrameRan += () =>
        {
            if (PlayerController.idNote != landed)
            {
                landed = PlayerController.idNote;
                var player = session.Player;
                // Distance past the node divided by speed, in milliseconds: 3 units at speed 300
                // is 10 ms.
                figures.LandingErrorsMs.Add(Math.Round((player.Transform.Position.Y - session.Node(landed).Transform.Position.Y) / player.v * 1000, 6));
            }
        };
        while (host.Time < 60 && GAMEPLAYMANAGER.ins?.ENDGAME?.ActiveSelf != true)
        {
            bot.Drive(host);
            // The random part runs from -1 to 1, so a jitter of 0.1 at 60 Hz gives frames of 15.0
            // to 18.3 ms.
            host.Display((1.0 / hz) * (1 + (jitter * ((2 * random.NextDouble()) - 1))));
            if (GAMEPLAYMANAGER.isStartGame && figures.StartSequenceEnds == 0)
            {
                figures.StartSequenceEnds = host.Time;
            }

            if (BgConvert.isConvertBG && cycleFrom is null)
            {
                cycleFrom = host.Time;
            }
            else if (!BgConvert.isConvertBG && cycleFrom is { } from)
            {
                figures.CycleSeconds.Add(host.Time - from);
                // Only the first cycle's tint is kept, taken from the node after the last one
                // landed on.
                figures.TintAfterCycle ??= session.Node(PlayerController.idNote + 1).GetComponent<InfoNode>()!.Node!.Color;
                cycleFrom = null;
            }
        }

        figures.Result = session.Player.LightPlayer?.ActiveSelf == true ? "won" : $"lost at {PlayerController.idNote}";
        figures.SongSilentBeforeWin = LastStopBeforeWin(host.AudioLog, session);
        return figures;
    }

    // A stop that a play of the same moment does not follow leaves the song silent; the win's fade-out is the only one allowed.
    private static double? LastStopBeforeWin(AudioEventLog log, GameplaySession session)
    {
        var events = log.Events.Where(e => e.Source == "MUSICMANAGER").ToList();
        var firstPlay = events.FindIndex(e => e.Kind == AudioEventKind.Play);
        // Stops before the first play are ignored; with no play at all the search starts at 0.
        for (var i = Math.Max(firstPlay, 0); i < events.Count; i++)
        {
            var e = events[i];
            // A stop and a play both at 12.0 s count as a restart. A stop at 12.0 s followed by
            // anything else is returned as the moment the song fell silent.
            var restarted = i + 1 < events.Count && events[i + 1].Kind == AudioEventKind.Play && events[i + 1].Time == e.Time;
            if (e.Kind == AudioEventKind.Stop && !restarted && i != events.Count - 1)
            {
                return e.Time;
            }
        }

        return null;
    }

    private sealed class RunFigures
    {
        public string Result = "";
        public double StartSequenceEnds;
        public List<double> CycleSeconds = [];
        public Color4? TintAfterCycle;
        public List<double> LandingErrorsMs = [];
        public double? SongSilentBeforeWin;
    }
}
