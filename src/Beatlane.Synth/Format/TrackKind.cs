namespace Beatlane.Synth.Format;

/// <summary>The fixed set of parts a song can play; each has one line per section.</summary>
internal enum TrackKind
{
    Kick,
    Snare,
    Clap,
    Hat,
    Open,
    Crash,
    Bass,
    Pad,
    Arp,
    Lead,
}

internal static class TrackKinds
{
    public static IReadOnlyList<TrackKind> All { get; } = Enum.GetValues<TrackKind>();

    public static bool IsDrum(this TrackKind kind) => kind <= TrackKind.Crash;

    public static string Name(this TrackKind kind) => kind.ToString().ToLowerInvariant();

    public static bool TryParse(string word, out TrackKind kind)
    {
        foreach (var k in All)
        {
            if (k.Name() == word)
            {
                kind = k;
                return true;
            }
        }
        kind = default;
        return false;
    }

    /// <summary>Characters a step string may hold on this track, besides '.'.</summary>
    public static string StepAlphabet(this TrackKind kind) => kind switch
    {
        _ when kind.IsDrum() => "xXo",
        TrackKind.Bass => "-123456789",
        _ => "-x",
    };
}
