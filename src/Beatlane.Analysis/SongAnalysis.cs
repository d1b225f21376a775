using Beatlane.Synth;

namespace Beatlane.Analysis;

/// <summary>
/// What the game hears in a song: its onsets, its tempo (the typical one, where it moves) and its beats, evenly
/// spaced where one steady grid holds the song and following the music where it does not (beat 0 a downbeat, possibly before the
/// start), where its music ends (the end of the bar of its last onset) and its length, in seconds.
/// </summary>
public sealed record SongAnalysis(double Bpm, IReadOnlyList<double> Beats, IReadOnlyList<DetectedOnset> Onsets, double MusicEnd, double Length)
{
    /// <summary>When the first sound is heard, in seconds; 0 unless the song begins with silence.</summary>
    public double MusicStart { get; init; }

    /// <summary>What is heard from <paramref name="start"/> on, every time counted from there, as if the song began then.</summary>
    public SongAnalysis From(double start) => start <= 0 ? this : new SongAnalysis(
        Bpm,
        Beats.Select(b => b - start).ToList(),
        Onsets.Where(o => o.Time >= start).Select(o => o with { Time = o.Time - start }).ToList(),
        MusicEnd - start,
        Length - start)
    {
        MusicStart = Math.Max(0, MusicStart - start),
    };

    /// <summary>The onsets as notes for the map generator, told apart by where their energy lies.</summary>
    public IReadOnlyList<NoteOnset> Notes => HeardNotes.From(Onsets, Beats);
}
