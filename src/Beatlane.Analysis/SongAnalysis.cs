using Beatlane.Synth;

namespace Beatlane.Analysis;

/// <summary>
/// What the game hears in a song: its onsets, its tempo and beat grid (beat 0 a downbeat, possibly before the
/// start), where its music ends (the end of the bar of its last onset) and its length, in seconds.
/// </summary>
public sealed record SongAnalysis(double Bpm, IReadOnlyList<double> Beats, IReadOnlyList<DetectedOnset> Onsets, double MusicEnd, double Length)
{
    /// <summary>The onsets as notes for the map generator, told apart by where their energy lies.</summary>
    public IReadOnlyList<NoteOnset> Notes => HeardNotes.From(Onsets, Bpm, Beats.Count > 0 ? Beats[0] : 0);
}
