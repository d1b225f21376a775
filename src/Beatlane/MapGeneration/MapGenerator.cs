using Beatlane.Analysis;
using Beatlane.Gameplay.Maps;
using Beatlane.Synth;

namespace Beatlane.MapGeneration;

/// <summary>
/// Makes a level's map from what is heard in its song: the nodes a designer would press in time with the music,
/// laid out as a perfect recording session lays them (<see cref="PerfectRecording"/>). The same sound and speed
/// always give the same map. A player's song may ask for an easier or a harder <see cref="Challenge"/>.
/// </summary>
public static class MapGenerator
{
    /// <summary>The map of a level from what is heard in its song; the song ends, and E is pressed, at the end of its music.</summary>
    public static MapFile Generate(int id, float speed, SongAnalysis song, Challenge challenge = Challenge.Normal) =>
        Generate(id, speed, song.MusicEnd, song.Beats, song.Notes, challenge);

    /// <summary>The map of a level from a song's beats and onsets, in seconds from its start.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The speed is not above 0.</exception>
    public static MapFile Generate(int id, float speed, double songEnd, IReadOnlyList<double> beats, IReadOnlyList<NoteOnset> onsets, Challenge challenge = Challenge.Normal)
    {
        if (!(speed > 0) || !float.IsFinite(speed))
        {
            throw new ArgumentOutOfRangeException(nameof(speed), speed, "a track needs a speed above 0");
        }

        var rules = ChallengeRules.Of(challenge);
        var cues = rules.Thin(NoteChooser.Choose(songEnd, beats, onsets));
        return PerfectRecording.Record(id, speed, songEnd, LaneChooser.Choose(cues, beats, songEnd, rules));
    }
}
