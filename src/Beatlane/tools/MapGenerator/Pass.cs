namespace Beatlane.MapGeneration;

/// <summary>One pass of the song along the track: the ball's speed above the level's and the song's pitch.</summary>
public readonly record struct Pass(float SpeedUp, float Pitch)
{
    /// <summary>The song as it first plays, then its two faster replays after the second and the third big node.</summary>
    public static readonly Pass[] All = [new(0, 1f), new(120, 1.2f), new(270, 1.5f)];

    /// <summary>The fastest pitch a map is played at; every gap must be playable there.</summary>
    public static float FastestPitch => All[^1].Pitch;
}
