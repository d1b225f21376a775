namespace Beatlane.Analysis;

/// <summary>
/// Refuses a sound with nothing in it to play along to, in words a player understands: near-silence, a steady
/// sound such as noise or a hum where no note starts, or music so sparse that its level would be a few hops
/// over an empty track.
/// </summary>
internal static class Pulse
{
    // Fewer onsets than these, a minute or in all, and nothing starts at all.
    private const double FewestPerMinute = 1;
    private const int Fewest = 8;

    // Fewer than this a minute, and a level would wait ten seconds and more between its tiles.
    private const double SparsestPerMinute = 6;

    /// <exception cref="InvalidDataException">There is no pulse to follow; the message says why.</exception>
    public static void Check(OnsetEnvelope envelope, IReadOnlyList<DetectedOnset> onsets)
    {
        var loudest = double.NegativeInfinity;
        for (var h = 0; h < envelope.Hops; h++)
        {
            loudest = Math.Max(loudest, envelope.LevelDb(h));
        }

        if (loudest < OnsetDetector.QuietestDb)
        {
            throw new InvalidDataException("it is silent, or too quiet to hear anything in it");
        }

        var minutes = envelope.Hops * envelope.HopSeconds / 60;
        if (onsets.Count < Math.Max(Fewest, FewestPerMinute * minutes))
        {
            throw new InvalidDataException("hardly a note or beat starts in it: it is a steady sound, like noise or a hum");
        }

        if (onsets.Count < SparsestPerMinute * minutes)
        {
            throw new InvalidDataException(string.Create(
                System.Globalization.CultureInfo.InvariantCulture,
                $"too few notes start in it to play along to: {onsets.Count} in {minutes:0.#} minutes"));
        }
    }
}
