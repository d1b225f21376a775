using Beatlane.Platform;

namespace Beatlane;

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
/// Plays one level headless with the bot at 60 frames a second until the results open, and watches each
/// landing: its node and the ball's place along the track, against the speed the hop was planned with.
/// </summary>
public static class Playthrough
{
    /// <summary>Plays level <paramref name="level"/> of the catalogue in <paramref name="contentRoot"/>.</summary>
    public static PlaythroughReport Play(string contentRoot, int level, TextWriter? messages = null, double timeoutSeconds = 1800)
    {
        using var host = new HeadlessHost(new BeatlaneGame(level), new HeadlessOptions { ContentRoot = contentRoot });
        return Watch(host, level, messages, timeoutSeconds);
    }

    /// <summary>Plays on in a running host, from wherever it is, until the gameplay scene's results open.</summary>
    public static PlaythroughReport Watch(HeadlessHost host, int level, TextWriter? messages = null, double timeoutSeconds = 1800)
    {
        var bot = new AutoplayBot();
        var errors = new List<double>();
        var landed = 0;
        var speed = 0f;
        var end = host.Time + timeoutSeconds;
        while (host.Time < end && GAMEPLAYMANAGER.ins?.ENDGAME?.ActiveSelf != true)
        {
            if (GAMEPLAYMANAGER.ins?.MapRefused?.ActiveSelf == true)
            {
                messages?.Write(host.Messages.ToString());
                return new PlaythroughReport(level, 0, "refused", 0, 0, errors);
            }

            var player = PlayerController.instance;
            var running = player?.isRun == true;
            speed = player?.v ?? 0;
            bot.Drive(host);
            host.Frame();
            if (player is null || !running || GAMEPLAYMANAGER.ListNode is not { } map)
            {
                continue;
            }

            // One fixed step a frame: the ball's y now is its y in the step that landed.
            // The light comes back on only at a win.
            var arrived = !player.isRun && player.LightPlayer?.ActiveSelf == true;
            if (PlayerController.idNote != landed || arrived)
            {
                var node = arrived ? map.ChildCount - 1 : PlayerController.idNote;
                errors.Add((player.Transform.Position.Y - map.GetChild(node).Transform.Position.Y) / speed * 1000);
                landed = PlayerController.idNote;
            }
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
