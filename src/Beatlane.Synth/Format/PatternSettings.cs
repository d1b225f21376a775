namespace Beatlane.Synth.Format;

/// <summary>One track's step string in a section: sixteenth notes, cycled over the section.</summary>
internal sealed record PatternSettings(string Steps, string? LastBars, bool Once, int Seed)
{
    /// <summary>The step character at a sixteenth of a section <paramref name="total"/> steps long.</summary>
    public char At(int step, int total)
    {
        if (LastBars is not null && step >= total - LastBars.Length)
        {
            return LastBars[step - (total - LastBars.Length)];
        }
        if (Once)
        {
            return step < Steps.Length ? Steps[step] : '.';
        }
        return Steps[step % Steps.Length];
    }
}
