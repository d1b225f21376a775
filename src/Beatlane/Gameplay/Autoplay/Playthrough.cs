using Beatlane.Platform;
using Beatlane.Synth.Composition;

namespace Beatlane.Gameplay.Autoplay;

/// <summary>How one level went when the bot played it.</summary>
/// <param name="Level">The level id.</param>
/// <param name="Nodes">Nodes of its map; 0 when the map was refused.</param>
/// <param name="Result">"won", "lost at node j", "refused" or "unfinished".</param>
/// <param name="Score">The run's score.</param>
/// <param name="Stars">The run's stars.</param>
/// <param name="LandingErrorsMs">At each landing, the ball's y minus its node's y over the speed, in milliseconds.</param>
public sealed record PlaythroughReport(int Level, int Nodes, string Result, int Score, int Stars, IReadOnlyList<double> LandingErrorsMs)
{
    /// <summary>Mean landing error; positive is late.</summary>
    public double MeanMs => LandingErrorsMs.Count == 0 ? 0 : LandingErrorsMs.Average();

    /// <summary>Mean size of the landing error.</summary>
    public double MeanAbsMs => LandingErrorsMs.Count == 0 ? 0 : LandingErrorsMs.Average(Math.Abs);

    /// <summary>Largest size of the landing error.</summary>
    public double MaxMs => LandingErrorsMs.Count == 0 ? 0 : LandingErrorsMs.Max(Math.Abs);
}

/// <summary>
/// Plays one level headless with the bot until the results open, through display frames of a chosen rate (the
/// world runs its 60 frames a second whatever the rate), and watches each landing after the world frame that
/// made it: its node and the ball's place along the track, against the speed the hop was planned with.
/// </summary>
public static class Playthrough
{
    /// <summary>
    /// Plays the level a game starts on (<paramref name="level"/> names it in the report) on a display of
    /// <paramref name="displayHz"/> frames a second, each frame's length off by up to <paramref name="jitter"/> of it;
    /// with <paramref name="human"/> the bot steers as a person's hand; with <paramref name="byKeys"/> it plays by
    /// the keyboard instead of the pointer.
    /// </summary>
    public static PlaythroughReport Play(IGame game, HeadlessOptions options, int level, TextWriter? messages = null, double timeoutSeconds = 1800, int displayHz = 60, double jitter = 0, bool human = false, bool byKeys = false)
    {
        using var host = new HeadlessHost(game, options);
        return Watch(host, level, messages, timeoutSeconds, displayHz, jitter, human, byKeys);
    }

    /// <summary>Plays on in a running host, from wherever it is, until the gameplay scene's results open.</summary>
    public static PlaythroughReport Watch(HeadlessHost host, int level, TextWriter? messages = null, double timeoutSeconds = 1800, int displayHz = 60, double jitter = 0, bool human = false, bool byKeys = false)
    {
        var bot = new AutoplayBot(human: human, byKeys: byKeys);
        var errors = new List<double>();
        var landed = 0;
        var speed = 0f;
        var wasRunning = false;
        void OnWorldFrame()
        {
            var player = PlayerController.instance;
            if (player is null || !wasRunning || GAMEPLAYMANAGER.ListNode is not { } map)
            {
                wasRunning = player?.isRun == true;
                speed = player?.v ?? 0;
                return;
            }

            // The light comes back on only at a win.
            var arrived = !player.isRun && player.LightPlayer?.ActiveSelf == true;
            if (PlayerController.idNote != landed || arrived)
            {
                var node = arrived ? map.ChildCount - 1 : PlayerController.idNote;
                errors.Add((player.Transform.Position.Y - map.GetChild(node).Transform.Position.Y) / speed * 1000);
                landed = PlayerController.idNote;
            }

            wasRunning = player.isRun;
            speed = player.v;
        }

        host.Frames.WorldFrameRan += OnWorldFrame;
        try
        {
            var random = new Random(level);
            var end = host.Time + timeoutSeconds;
            while (host.Time < end && GAMEPLAYMANAGER.ins?.ENDGAME?.ActiveSelf != true)
            {
                if (GAMEPLAYMANAGER.ins?.MapRefused?.ActiveSelf == true)
                {
                    messages?.Write(host.Messages.ToString());
                    return new PlaythroughReport(level, 0, "refused", 0, 0, errors);
                }

                bot.Drive(host);
                host.Display((1.0 / displayHz) * (1 + (jitter * ((2 * random.NextDouble()) - 1))));
            }
        }
        finally
        {
            host.Frames.WorldFrameRan -= OnWorldFrame;
        }

        messages?.Write(host.Messages.ToString());
        var nodes = GAMEPLAYMANAGER.ListNode?.ChildCount ?? 0;
        var won = PlayerController.instance?.LightPlayer?.ActiveSelf == true;
        var result = GAMEPLAYMANAGER.ins?.ENDGAME?.ActiveSelf != true ? "unfinished"
            : won ? "won"
            : $"lost at node {PlayerController.idNote}";
        return new PlaythroughReport(level, nodes, result, PlayerController.idNote, GAMEPLAYMANAGER.iStar, errors);
    }
}
