using System.Globalization;
using Beatlane.Platform;

namespace Beatlane.Data;

/// <summary>
/// The speeds a run can be played at. The ball is drawn once a world frame, so between two frames it may not
/// pass more than a screen of track unseen; and a run must end within an hour.
/// </summary>
public static class LevelPace
{
    /// <summary>The longest a run may last, in seconds.</summary>
    public const float LongestRunSeconds = 3600;

    // The design screen's height, in track units.
    private const float ScreenHeight = InputState.ScreenHeight;

    /// <summary>The fastest speed, in track units a second: a screen of track each world frame.</summary>
    public const float Fastest = ScreenHeight * WorldFrame.PerSecond;

    /// <summary>The slowest: even a screen of track must not take longer than a run may last.</summary>
    public const float Slowest = ScreenHeight / LongestRunSeconds;

    /// <summary>What is wrong with a level's speed whatever its track, or null.</summary>
    public static string? SpeedProblem(float speed) => speed switch
    {
        > Fastest => $"has speed {Show(speed)}, faster than the ball can be drawn (at most {Show(Fastest)})",
        >= Slowest => null,
        _ when float.IsFinite(speed) && speed > 0 => $"has speed {Show(speed)}, so slow that a screen of its track would take over an hour (at least {Show(Slowest)})",
        _ => $"has speed {Show(speed)}; a level needs a speed that is a number above 0",
    };

    /// <summary>What is wrong with a run at <paramref name="speed"/> along a track of <paramref name="length"/> units, or null.</summary>
    public static string? RunProblem(float speed, float length)
    {
        if (SpeedProblem(speed) is { } problem)
        {
            return problem;
        }

        var hours = length / speed / LongestRunSeconds;
        return hours > 1 ? $"at speed {Show(speed)} its track would take {Show(hours)} hours; a run may last an hour at most" : null;
    }

    private static string Show(float value) => value.ToString(Math.Abs(value) >= 1 ? "0.#" : "G3", CultureInfo.InvariantCulture);
}
