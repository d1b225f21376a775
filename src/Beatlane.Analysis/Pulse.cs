namespace Beatlane.Analysis;

/// <summary>
/// Refuses a sound with nothing in it to play along to, in words a player understands: near-silence, or a
/// steady sound such as noise or a hum, where no note starts.
/// </summary>
internal static class Pulse
{
    // Fewer onsets than this a minute, or in all, and there is nothing to follow.
    private const double FewestPerMinute = 3;
    private const int Fewest = 8;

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
    }
}
