using Beatlane.Synth.Dsp;
using Beatlane.Synth.Format;

namespace Beatlane.Synth.Composition;

/// <summary>
/// Writes a lead line from a rhythm: two-bar units in an A A' A B form. A is drawn once, with chord tones on the
/// beats and scale steps between; its returns are shifted to follow the chords, A' answers A's first bar with a new
/// second bar, and B is new and comes home to the chord root. Equal inputs give the same tune, so a chorus sounds
/// the same each time it returns.
/// </summary>
internal static class MelodyGenerator
{
    public const int Low = -3;
    public const int High = 9;
    private const int UnitSteps = 32;

    public static int[] Generate(IReadOnlyList<int> starts, Func<int, ChordSymbol> chordAtStep, uint seed)
    {
        var result = new int[starts.Count];
        Span<float> weights = stackalloc float[High - Low + 1];
        var motif = new Dictionary<int, (int Pitch, int Degree)>();
        var motifUnit = -1;
        var rng = new Rng(seed);
        var stream = -1;
        var prev = 2;
        var lastMove = 0;
        for (var i = 0; i < starts.Count; i++)
        {
            var step = starts[i];
            var unit = step / UnitSteps;
            var within = step % UnitSteps;
            var form = unit % 4;
            var fresh = form switch
            {
                1 => within >= UnitSteps / 2,
                3 => true,
                _ => false,
            };
            var chord = chordAtStep(step);
            var unitStart = stream >> 2 != unit;
            var key = unit << 2 | (fresh ? form : 0);
            if (key != stream)
            {
                rng = new Rng(seed * 31u + (uint)key);
                stream = key;
            }
            var last = i == starts.Count - 1 || (form == 3 && starts[i + 1] / UnitSteps != unit);
            int pitch;
            if (last)
            {
                pitch = Nearest(prev, s => ((s - chord.Degree) % 7 + 7) % 7 == 0);
            }
            else if (!fresh && motifUnit >= 0 && motifUnit != unit && motif.TryGetValue(within, out var m))
            {
                pitch = Fold(m.Pitch + Shift(m.Degree, chord.Degree));
            }
            else
            {
                weights.Clear();
                for (var s = Low; s <= High; s++)
                {
                    weights[s - Low] = unitStart ? Opening(s, chord) : Weight(s, prev, lastMove, step % 4 == 0, chord);
                }
                pitch = Low + rng.Pick(weights);
            }
            if (!fresh && (motifUnit < 0 || motifUnit == unit))
            {
                motifUnit = unit;
                motif[within] = (pitch, chord.Degree);
            }
            lastMove = unitStart ? 0 : Math.Sign(pitch - prev);
            result[i] = pitch;
            prev = pitch;
        }
        return result;
    }

    /// <summary>The smallest diatonic shift that carries one chord root onto another.</summary>
    private static int Shift(int from, int to)
    {
        var d = ((to - from) % 7 + 7) % 7;
        return d > 3 ? d - 7 : d;
    }

    private static int Fold(int pitch)
    {
        while (pitch > High)
        {
            pitch -= 7;
        }
        while (pitch < Low)
        {
            pitch += 7;
        }
        return pitch;
    }

    private static float Opening(int s, ChordSymbol chord) =>
        chord.Contains(s) && s is >= 0 and <= 7 ? 1f / (1 + Math.Abs(s - 3)) : 0f;

    private static float Weight(int s, int prev, int lastMove, bool strong, ChordSymbol chord)
    {
        var d = Math.Abs(s - prev);
        float w;
        if (strong)
        {
            if (!chord.Contains(s))
            {
                return 0f;
            }
            w = d switch { 0 => 0.5f, 1 or 2 => 1.2f, 3 => 0.8f, 4 => 0.45f, 5 => 0.2f, _ => 0.05f };
        }
        else
        {
            w = d switch { 0 => 0.45f, 1 => 1.3f, 2 => 0.8f, 3 => 0.25f, _ => 0f };
            if (chord.Contains(s))
            {
                w *= 1.3f;
            }
        }
        if (lastMove != 0 && Math.Sign(s - prev) == lastMove)
        {
            w *= 1.35f;
        }
        return w;
    }

    private static int Nearest(int from, Func<int, bool> accept)
    {
        for (var d = 0; d <= High - Low; d++)
        {
            if (from - d >= Low && accept(from - d))
            {
                return from - d;
            }
            if (from + d <= High && accept(from + d))
            {
                return from + d;
            }
        }
        return 0;
    }
}
