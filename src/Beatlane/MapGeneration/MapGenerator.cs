using Beatlane.Analysis;
using Beatlane.Gameplay.Maps;
using Beatlane.Synth;

namespace Beatlane.MapGeneration;

/// <summary>
/// Makes a level's map from what is heard in its song: the nodes a designer would press in time with the music,
/// laid out as a perfect recording session lays them (<see cref="PerfectRecording"/>). The same sound and speed
/// always give the same map.
/// </summary>
public static class MapGenerator
{
    /// <summary>The map of a level from what is heard in its song; the song ends, and E is pressed, at the end of its music.</summary>
    public static MapFile Generate(int id, float speed, SongAnalysis song) =>
        Generate(id, speed, song.MusicEnd, song.Beats, song.Notes);

    /// <summary>The map of a level from a song's beats and onsets, in seconds from its start.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The speed is not above 0.</exception>
    public static MapFile Generate(int id, float speed, double songEnd, IReadOnlyList<double> beats, IReadOnlyList<NoteOnset> onsets)
    {
        if (!(speed > 0) || !float.IsFinite(speed))
        {
            throw new ArgumentOutOfRangeException(nameof(speed), speed, "a track needs a speed above 0");
        }

        var cues = NoteChooser.Choose(songEnd, beats, onsets);
        return PerfectRecording.Record(id, speed, songEnd, LaneChooser.Choose(cues));
    }
}
