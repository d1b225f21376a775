using Beatlane.Synth.Format;
using Beatlane.Synth.Composition;

namespace Beatlane.Synth;

/// <summary>What a note onset comes from.</summary>
public enum OnsetKind
{
    Kick,
    Snare,
    Clap,
    Bass,
    Chord,
    Lead,
}

/// <summary>
/// A note a player can feel. <see cref="Strength"/> is 0..1; <see cref="ScaleStep"/> is the pitch as scale steps
/// above the tonic (for drums, the root of the chord under them); <see cref="Lane"/> maps it onto 0..1, low to high.
/// </summary>
public readonly record struct NoteOnset(double Time, OnsetKind Kind, float Strength, int ScaleStep, float Lane);

/// <summary>Beat and note times of a song, worked out from its description, in seconds from the start.</summary>
public sealed class SongTiming
{
    private SongTiming(double tempo, double musicLength, double length, double[] beats, NoteOnset[] onsets,
        IReadOnlyList<SectionMark> sections, double[] noteStarts)
    {
        NoteStarts = noteStarts;
        Tempo = tempo;
        MusicLength = musicLength;
        Length = length;
        BeatTimes = beats;
        Onsets = onsets;
        Sections = sections;
    }

    public double Tempo { get; }

    public double BeatSeconds => 60.0 / Tempo;

    /// <summary>End of the last bar.</summary>
    public double MusicLength { get; }

    /// <summary>Length of the rendered audio, the last bar plus the tail where echoes fade.</summary>
    public double Length { get; }

    /// <summary>Every beat from 0 up to the end of the last bar.</summary>
    public IReadOnlyList<double> BeatTimes { get; }

    /// <summary>Kicks, snares, claps, bass notes, chord hits and lead notes, in time order.</summary>
    public IReadOnlyList<NoteOnset> Onsets { get; }

    public IReadOnlyList<SectionMark> Sections { get; }

    /// <summary>The start of every note of every part, hats and risers included, in time order: all the score plays.</summary>
    public IReadOnlyList<double> NoteStarts { get; }

    public static SongTiming From(SongDescription song)
    {
        ArgumentNullException.ThrowIfNull(song);
        var score = Score.Compile(song);
        var beatCount = song.TotalBars * 4;
        var beats = new double[beatCount];
        for (var i = 0; i < beatCount; i++)
        {
            beats[i] = i * 60.0 / song.Tempo;
        }
        var onsets = new List<NoteOnset>();
        Add(onsets, score.Track(TrackKind.Kick), OnsetKind.Kick, 1f);
        Add(onsets, score.Track(TrackKind.Snare), OnsetKind.Snare, 0.9f);
        Add(onsets, score.Track(TrackKind.Clap), OnsetKind.Clap, 0.85f);
        Add(onsets, score.Track(TrackKind.Bass), OnsetKind.Bass, 0.6f);
        Add(onsets, score.Track(TrackKind.Pad), OnsetKind.Chord, 0.5f);
        Add(onsets, score.Track(TrackKind.Lead), OnsetKind.Lead, 0.8f);
        var sorted = onsets.OrderBy(o => o.Time).ThenBy(o => o.Kind).ToArray();
        var starts = TrackKinds.All.SelectMany(score.Track).Concat(score.Risers).Select(e => e.Time).Order().ToArray();
        return new SongTiming(song.Tempo, score.MusicSeconds, (double)score.TotalFrames / Score.SampleRate, beats,
            sorted, score.Sections, starts);
    }

    private static void Add(List<NoteOnset> onsets, IReadOnlyList<NoteEvent> events, OnsetKind kind, float weight)
    {
        var lastStart = -1L;
        foreach (var e in events)
        {
            // A chord's tones share a start and come root first; one onset stands for the chord.
            if (kind == OnsetKind.Chord && e.Start == lastStart)
            {
                continue;
            }
            lastStart = e.Start;
            var lane = kind == OnsetKind.Lead
                ? (float)(e.Step - MelodyGenerator.Low) / (MelodyGenerator.High - MelodyGenerator.Low)
                : ((e.Step % 7 + 7) % 7) / 6f;
            onsets.Add(new NoteOnset(e.Time, kind, Math.Clamp(weight * e.Velocity, 0f, 1f),
                e.Step, lane));
        }
    }
}
