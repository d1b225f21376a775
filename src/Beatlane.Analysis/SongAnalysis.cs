using Beatlane.Synth;

namespace Beatlane.Analysis;

/// <summary>
/// What the game hears in a song: its onsets, its tempo (the typical one, where it moves) and its beats, evenly
/// spaced where one steady grid holds the song and following the music where it does not (beat 0 a downbeat, possibly before the
/// start), where its music ends (the end of the bar of its last onset) and its length, in seconds.
/// </summary>
public sealed record SongAnalysis(double Bpm, IReadOnlyList<double> Beats, IReadOnlyList<DetectedOnset> Onsets, double MusicEnd, double Length)
{
    /// <summary>The onsets as notes for the map generator, told apart by where their energy lies.</summary>
    public IReadOnlyList<NoteOnset> Notes => HeardNotes.From(Onsets, Beats);
}
