namespace Beatlane.Synth.Format;

/// <summary>A song as written in a .song file: tempo, key, sounds and the sections in playing order.</summary>
public sealed class SongDescription
{
    internal SongDescription(string title, string style, double tempo, KeySignature key, double swing, int seed,
        float gainDb, FxSettings fx, Dictionary<TrackKind, SoundSettings> sounds, List<SectionSettings> arrangement)
    {
        Title = title;
        Style = style;
        Tempo = tempo;
        Key = key;
        Swing = swing;
        Seed = seed;
        GainDb = gainDb;
        Fx = fx;
        Sounds = sounds;
        Arrangement = arrangement;
        TotalBars = arrangement.Sum(s => s.Bars);
    }

    public string Title { get; }

    public string Style { get; }

    /// <summary>Beats per minute; a bar is four beats of four sixteenths.</summary>
    public double Tempo { get; }

    /// <summary>How far off-beat sixteenths are pushed late, as a fraction of a sixteenth.</summary>
    public double Swing { get; }

    public int TotalBars { get; }

    public double BarSeconds => 240.0 / Tempo;

    internal KeySignature Key { get; }

    internal int Seed { get; }

    internal float GainDb { get; }

    internal FxSettings Fx { get; }

    internal IReadOnlyDictionary<TrackKind, SoundSettings> Sounds { get; }

    internal IReadOnlyList<SectionSettings> Arrangement { get; }

    /// <summary>Reads a song description; a fault in it throws <see cref="FormatException"/> naming the line.</summary>
    public static SongDescription Parse(string text) => SongParser.Parse(text);
}
