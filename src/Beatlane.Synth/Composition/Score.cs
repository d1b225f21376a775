/*
 * Lays a song description out as a fixed timeline. The constructor walks the arrangement once with
 * a running step count, and AddTrack turns each section's patterns into NoteEvents in one list per
 * track kind. Drums follow the pattern symbols, the lead takes its pitches from MelodyGenerator,
 * and the other parts read theirs from the section's chords. StepTime and Frame turn steps into
 * seconds and frames. The lists are sorted at the end, and Track serves the sorted arrays.
 */
using Beatlane.Synth.Dsp;
using Beatlane.Synth.Format;

namespace Beatlane.Synth.Composition;

/// <summary>A song description laid out as timed notes per track; both the renderer and the timing read it.</summary>
internal sealed class Score
{
    public const int SampleRate = 48000;
    public const float InverseRate = 1f / SampleRate;
    public const int StepsPerBar = 16;

    /// <summary>Room for the last reverb and delay repeats to die away.</summary>
    public const double TailSeconds = 2.0;

    private readonly SongDescription _song;
    private readonly double _stepSeconds;
    /// <summary>
    /// Indexed by the number behind TrackKind, so TrackKinds.All must yield enough entries to cover
    /// each kind a pattern uses.
    /// </summary>
    private readonly List<NoteEvent>[] _tracks;
    private readonly NoteEvent[][] _sorted;

    private Score(SongDescription song)
    {
        _song = song;
        // A step is a quarter of a beat: at tempo 120 it lasts 0.125 s and a bar 2 s.
        _stepSeconds = 15.0 / song.Tempo;
        _tracks = TrackKinds.All.Select(_ => new List<NoteEvent>()).ToArray();
        var sectionStep = 0;
        var marks = new List<SectionMark>();
        var risers = new List<NoteEvent>();
        var lowpass = new List<LowpassSweep>();
        foreach (var section in song.Arrangement)
        {
            var steps = section.Bars * StepsPerBar;
            marks.Add(new SectionMark(section.Name, StepTime(sectionStep), section.Bars));
            foreach (var (kind, pattern) in section.Patterns)
            {
                AddTrack(kind, pattern, section, sectionStep, steps);
            }
            if (section.RiserBars > 0)
            {
                var from = sectionStep + steps - section.RiserBars * StepsPerBar;
                risers.Add(Event(from, sectionStep + steps, 0, 1f, 0));
            }
            if (section.Lowpass is { } sweep)
            {
                lowpass.Add(new LowpassSweep(Frame(StepTime(sectionStep)), Frame(StepTime(sectionStep + steps)),
                    sweep.From, sweep.To));
            }
            // Sections are whole bars, so this count stays even and swing never moves a section
            // boundary.
            sectionStep += steps;
        }
        MusicSeconds = sectionStep * _stepSeconds;
        TotalFrames = Frame(MusicSeconds + TailSeconds);
        Sections = marks;
        Risers = risers;
        Lowpass = lowpass;
        // A stable sort keeps a chord's tones root first.
        _sorted = _tracks.Select(list => list.OrderBy(e => e.Start).ToArray()).ToArray();
    }

    public double MusicSeconds { get; }

    public long TotalFrames { get; }

    public IReadOnlyList<SectionMark> Sections { get; }

    public IReadOnlyList<NoteEvent> Risers { get; }

    public IReadOnlyList<LowpassSweep> Lowpass { get; }

    public static Score Compile(SongDescription song) => new(song);

    public IReadOnlyList<NoteEvent> Track(TrackKind kind) => _sorted[(int)kind];

    /// <summary>
    /// Rounds from absolute seconds rather than adding up rounded steps, so errors don't build up
    /// over a song.
    /// </summary>
    private static long Frame(double seconds) => (long)Math.Round(seconds * SampleRate);

    /// <summary>Even sixteenths sit on the grid; odd ones are pushed late by the swing.</summary>
    private double StepTime(int step) => (step + (step % 2 == 1 ? _song.Swing : 0.0)) * _stepSeconds;

    /// <summary>
    /// Length is the gap between two swung times: with 0.125 s steps and swing 0.2, step 0 lasts
    /// 0.15 s (7200 frames) and step 1 lasts 0.1 s (4800). Legato scales that gap, and the floor of
    /// 1 keeps a note from having no frames.
    /// </summary>
    private NoteEvent Event(int from, int to, float pitch, float velocity, int scaleStep, double legato = 1.0)
    {
        var start = StepTime(from);
        var length = (StepTime(to) - start) * legato;
        return new NoteEvent(Frame(start), (int)Math.Max(1, Math.Round(length * SampleRate)), pitch, velocity,
            scaleStep, start);
    }

    private void AddTrack(TrackKind kind, PatternSettings pattern, SectionSettings section, int origin, int steps)
    {
        var list = _tracks[(int)kind];
        if (kind.IsDrum())
        {
            // Seeding from song, kind and section start gives a drum part its own repeatable
            // sequence, whatever the other tracks draw.
            var rng = new Rng((uint)_song.Seed ^ (uint)kind * 7919u ^ (uint)origin);
            for (var s = 0; s < steps; s++)
            {
                var c = pattern.At(s, steps);
                if (c == '.')
                {
                    continue;
                }
                var velocity = c switch { 'X' => 1f, 'x' => 0.8f, _ => 0.45f };
                if (kind is TrackKind.Hat or TrackKind.Open)
                {
                    velocity *= 0.82f + 0.18f * rng.NextFloat();
                }
                var root = Chord(section, s).Degree;
                list.Add(Event(origin + s, origin + s + 1, 0, velocity, root));
            }
            return;
        }
        var sound = _song.Sounds[kind];
        var octave = (int)sound["octave"];
        var legato = sound["legato"];
        var notes = Notes(pattern, section, steps, splitAtChords: kind != TrackKind.Lead);
        if (kind == TrackKind.Lead)
        {
            // The section's origin is left out of the seed, so a pattern repeated in a later
            // section with the same length and chords gets the same tune.
            var seed = Rng.Hash(pattern.Steps, (uint)_song.Seed * 2654435761u + (uint)pattern.Seed);
            var pitches = MelodyGenerator.Generate(notes.Select(n => n.From).ToArray(), s => Chord(section, s), seed);
            for (var i = 0; i < notes.Count; i++)
            {
                var (from, to, _) = notes[i];
                list.Add(Event(origin + from, origin + to, _song.Key.Pitch(pitches[i], octave), 1f, pitches[i], legato));
            }
            return;
        }
        var arpIndex = 0;
        var arpBar = -1;
        foreach (var (from, to, symbol) in notes)
        {
            var chord = Chord(section, from);
            switch (kind)
            {
                case TrackKind.Bass:
                    // The symbol counts scale steps with '1' as the chord root: on degree 4, '1'
                    // gives 4 and '5' gives 8.
                    var step = chord.Degree + (symbol - '1');
                    list.Add(Event(origin + from, origin + to, _song.Key.Pitch(step, octave), 1f, step, legato));
                    break;
                case TrackKind.Pad:
                    foreach (var tone in chord.Steps())
                    {
                        list.Add(Event(origin + from, origin + to, Voiced(tone, octave), 1f, tone, legato));
                    }
                    break;
                default:
                    // The figure restarts at the first note that begins in a new bar, in line with
                    // the chords, which also change by bar.
                    if (from / StepsPerBar != arpBar)
                    {
                        arpBar = from / StepsPerBar;
                        arpIndex = 0;
                    }
                    var tones = chord.Steps();
                    // With three tones, indices 0 to 2 play them as they are, 3 to 5 play them 7
                    // scale steps higher, and 6 is back at the start.
                    var arpStep = tones[arpIndex % tones.Length] + 7 * (arpIndex / tones.Length % 2);
                    arpIndex++;
                    list.Add(Event(origin + from, origin + to, _song.Key.Pitch(arpStep, octave), 1f, arpStep, legato));
                    break;
            }
        }
    }

    /// <summary>Places a chord tone close to the middle of its octave so progressions move by small steps.</summary>
    private float Voiced(int step, int octave)
    {
        // For octave 4 the centre is 67, and the loops bring the pitch to at least 61 and below
        // 73. That window is 12 wide, so exactly one octave placement of a tone fits.
        var centre = 12 * (octave + 1) + 7;
        var pitch = _song.Key.Pitch(step, octave);
        while (pitch >= centre + 6)
        {
            pitch -= 12;
        }
        while (pitch < centre - 6)
        {
            pitch += 12;
        }
        return pitch;
    }

    /// <summary>
    /// A chord lasts one bar and the list loops: with four chords, step 70 is in bar 4 and gets
    /// chord 0 again. The list must not be empty, as its count is the divisor.
    /// </summary>
    private static ChordSymbol Chord(SectionSettings section, int step) =>
        section.Chords[step / StepsPerBar % section.Chords.Count];

    /// <summary>
    /// Note spans in a section: a note holds through following '-'; chord-following parts are cut where the chord
    /// changes so they never ring against the new harmony.
    /// </summary>
    private static List<(int From, int To, char Symbol)> Notes(PatternSettings pattern, SectionSettings section, int steps,
        bool splitAtChords)
    {
        var result = new List<(int, int, char)>();
        for (var s = 0; s < steps; s++)
        {
            var c = pattern.At(s, steps);
            if (c is '.' or '-')
            {
                continue;
            }
            // The end is exclusive. After a cut the remaining '-' start no new note: a hit at 12
            // held to 20 over a chord change at 16 becomes 12 to 16, then silence.
            var end = s + 1;
            while (end < steps && pattern.At(end, steps) == '-' &&
                   !(splitAtChords && end % StepsPerBar == 0 && Chord(section, end) != Chord(section, s)))
            {
                end++;
            }
            result.Add((s, end, c));
        }
        return result;
    }
}

/// <summary>Where a section starts in the song, in seconds.</summary>
public readonly record struct SectionMark(string Name, double Start, int Bars);

/// <summary>A master low-pass sweep from one frame to another.</summary>
internal readonly record struct LowpassSweep(long Start, long End, float From, float To);
