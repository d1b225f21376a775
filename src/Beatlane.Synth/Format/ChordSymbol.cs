namespace Beatlane.Synth.Format;

internal enum ChordColour
{
    Triad,
    Seventh,
    Ninth,
    Sus4,
}

/// <summary>A diatonic chord: its root as a scale degree (0 = tonic) and how it is stacked.</summary>
internal readonly record struct ChordSymbol(int Degree, ChordColour Colour)
{
    /// <summary>Chord tones as scale steps above the tonic, root first.</summary>
    public int[] Steps() => Colour switch
    {
        ChordColour.Seventh => [Degree, Degree + 2, Degree + 4, Degree + 6],
        ChordColour.Ninth => [Degree, Degree + 2, Degree + 4, Degree + 6, Degree + 8],
        ChordColour.Sus4 => [Degree, Degree + 3, Degree + 4],
        _ => [Degree, Degree + 2, Degree + 4],
    };

    /// <summary>True when the scale step (any octave) is one of the chord's tones.</summary>
    public bool Contains(int step)
    {
        foreach (var s in Steps())
        {
            if (((step - s) % 7 + 7) % 7 == 0)
            {
                return true;
            }
        }
        return false;
    }

    public static bool TryParse(string token, out ChordSymbol chord)
    {
        chord = default;
        if (token.Length == 0 || token[0] < '1' || token[0] > '7')
        {
            return false;
        }
        var colour = token[1..] switch
        {
            "" => ChordColour.Triad,
            "^7" => ChordColour.Seventh,
            "^9" => ChordColour.Ninth,
            "^s" => ChordColour.Sus4,
            _ => (ChordColour?)null,
        };
        if (colour is null)
        {
            return false;
        }
        chord = new ChordSymbol(token[0] - '1', colour.Value);
        return true;
    }
}
