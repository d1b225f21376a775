namespace Beatlane.Rules;

/// <summary>One pass of the song along the track: the ball's speed above the level's and the song's pitch.</summary>
public readonly record struct Pass(float SpeedUp, float Pitch);
