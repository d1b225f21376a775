/*
 * Turns a note and mode name into a key, and scale steps in that key into MIDI pitches. Instances
 * come only from TryParse, so the tonic is within 0..11 and the interval table has seven entries,
 * which Pitch relies on when indexing. Faults come back as text for the caller to report, with a
 * null key.
 */
namespace Beatlane.Synth.Format;

/// <summary>A tonic and a seven-note mode; turns scale steps into MIDI pitches.</summary>
internal sealed class KeySignature
{
    private static readonly Dictionary<string, int[]> Modes = new(StringComparer.OrdinalIgnoreCase)
    {
        ["major"] = [0, 2, 4, 5, 7, 9, 11],
        ["ionian"] = [0, 2, 4, 5, 7, 9, 11],
        ["minor"] = [0, 2, 3, 5, 7, 8, 10],
        ["aeolian"] = [0, 2, 3, 5, 7, 8, 10],
        ["dorian"] = [0, 2, 3, 5, 7, 9, 10],
        ["phrygian"] = [0, 1, 3, 5, 7, 8, 10],
        ["lydian"] = [0, 2, 4, 6, 7, 9, 11],
        ["mixolydian"] = [0, 2, 4, 5, 7, 9, 10],
        ["harmonic"] = [0, 2, 3, 5, 7, 8, 11],
    };

    private static readonly Dictionary<char, int> Letters = new()
    {
        ['C'] = 0, ['D'] = 2, ['E'] = 4, ['F'] = 5, ['G'] = 7, ['A'] = 9, ['B'] = 11,
    };

    private readonly int[] _intervals;

    private KeySignature(int tonic, int[] intervals)
    {
        Tonic = tonic;
        _intervals = intervals;
    }

    /// <summary>Pitch class of the tonic, 0 = C.</summary>
    public int Tonic { get; }

    public static bool TryParse(string note, string mode, out KeySignature key, out string error)
    {
        key = null!;
        // The letter may be in either case, but a flat must be a lower-case 'b'.
        if (note.Length is < 1 or > 2 || !Letters.TryGetValue(char.ToUpperInvariant(note[0]), out var pc))
        {
            error = $"'{note}' is not a note name (C, C#, Db ... B)";
            return false;
        }
        if (note.Length == 2)
        {
            switch (note[1])
            {
                case '#': pc += 1; break;
                case 'b': pc -= 1; break;
                default:
                    error = $"'{note}' is not a note name (C, C#, Db ... B)";
                    return false;
            }
        }
        if (!Modes.TryGetValue(mode, out var intervals))
        {
            error = $"unknown mode '{mode}' (use {string.Join(", ", Modes.Keys)})";
            return false;
        }
        // Adding 12 keeps Cb from going negative: -1 becomes 11, while B# reaches 12 and wraps to
        // 0.
        key = new KeySignature((pc + 12) % 12, intervals);
        error = "";
        return true;
    }

    /// <summary>MIDI pitch of a scale step counted from the tonic in the given octave (4 puts C at 60).</summary>
    public int Pitch(int step, int octave)
    {
        // Flooring keeps the degree in 0..6 below the tonic too: step -1 gives octave -1 and
        // degree 6.
        var oct = FloorDiv(step, 7);
        var degree = step - oct * 7;
        return 12 * (octave + 1) + Tonic + 12 * oct + _intervals[degree];
    }

    /// <summary>
    /// Rounds down for a positive divisor, where plain division would round towards zero: -8 by 7
    /// gives -(14 / 7) = -2.
    /// </summary>
    public static int FloorDiv(int a, int b) => a >= 0 ? a / b : -((-a + b - 1) / b);
}
