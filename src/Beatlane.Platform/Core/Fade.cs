namespace Beatlane.Platform;

/// <summary>
/// A fade of one value, as data: after <see cref="DelaySeconds"/>, <see cref="Steps"/> steps, each after
/// <see cref="StepWait"/>, move the value by <see cref="Step"/> towards <see cref="Target"/>; the last step sets
/// the target exactly. It starts from <see cref="From"/>, or from wherever the value stands when null.
/// </summary>
public readonly record struct Fade(float Target, float Step, int Steps, Wait StepWait, double DelaySeconds = 0, float? From = null)
{
    /// <summary>The value one step further from <paramref name="value"/> towards the target, never past it.</summary>
    public float StepFrom(float value) =>
        value < Target ? MathF.Min(value + Step, Target) : MathF.Max(value - Step, Target);
}
