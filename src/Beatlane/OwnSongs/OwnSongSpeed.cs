namespace Beatlane.OwnSongs;

/// <summary>
/// How fast the ball runs on an own song: as on the catalogue's levels, faster for faster songs (300 at 102 beats a
/// minute up to 500 at 148), within the catalogue's range, in steps of 5.
/// </summary>
public static class OwnSongSpeed
{
    public const float Default = 400;
    private const double PerBeatPerMinute = 4.35;
    private const double AtZero = -145;
    private const float Slowest = 300;
    private const float Fastest = 500;
    private const float Step = 5;

    public static float For(double bpm) =>
        Math.Clamp(MathF.Round((float)((PerBeatPerMinute * bpm) + AtZero) / Step) * Step, Slowest, Fastest);
}
