namespace Beatlane.Synth.Format;

/// <summary>A named stretch of bars with its chords and the parts that play in it.</summary>
internal sealed class SectionSettings
{
    public SectionSettings(string name, int bars)
    {
        Name = name;
        Bars = bars;
    }

    public string Name { get; }

    public int Bars { get; }

    public List<ChordSymbol> Chords { get; private init; } = [new ChordSymbol(0, ChordColour.Triad)];

    public Dictionary<TrackKind, PatternSettings> Patterns { get; private init; } = [];

    /// <summary>Bars at the end of the section covered by a noise riser; 0 for none.</summary>
    public int RiserBars { get; set; }

    /// <summary>Master low-pass sweep across the section, in Hz; null leaves the mix open.</summary>
    public (float From, float To)? Lowpass { get; set; }

    public SectionSettings CopyAs(string name, int bars) => new(name, bars)
    {
        Chords = [.. Chords],
        Patterns = new Dictionary<TrackKind, PatternSettings>(Patterns),
        RiserBars = RiserBars,
        Lowpass = Lowpass,
    };
}
