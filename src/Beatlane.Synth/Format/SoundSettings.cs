/*
 * Holds each track's sound as a map from setting name to number, with the allowed range of every
 * name and the starting map of every track. For takes a common drum or tone base and lays the
 * track's own values over it. The names in that map decide what a song may change: the parser asks
 * Has, checks the value against Ranges and then calls Set, which checks nothing itself. Each call
 * to For builds a new map, so songs do not share settings.
 */
using System.Collections.Frozen;
namespace Beatlane.Synth.Format;

/// <summary>How one track sounds: a voice type and its named settings.</summary>
internal sealed class SoundSettings
{
    /// <summary>
    /// The constructor keeps the dictionary it is given, so the caller must not reuse it for
    /// another sound.
    /// </summary>
    private readonly Dictionary<string, float> _values;

    public SoundSettings(string type, Dictionary<string, float> values)
    {
        Type = type;
        _values = values;
    }

    public string Type { get; private set; }

    /// <summary>
    /// Throws KeyNotFoundException for a name the track lacks, so ask Has first for names that only
    /// some tracks carry, such as 'duck'.
    /// </summary>
    public float this[string name] => _values[name];

    public bool Has(string name) => _values.ContainsKey(name);

    /// <summary>
    /// Changes the type alone. The numbers stay, so a bass switched to 'square' keeps its cutoff of
    /// 220.
    /// </summary>
    public void SetType(string type) => Type = type;

    /// <summary>
    /// Would add an unknown name without complaint, so callers have to check Has and the range
    /// beforehand.
    /// </summary>
    public void Set(string name, float value) => _values[name] = value;
}

/// <summary>Ranges every setting must lie in, and the sound each track starts from.</summary>
internal static class SoundDefaults
{
    /// <summary>
    /// The types a 'sound' line may choose for a pitched track; drum types such as "kick" are
    /// absent because they are fixed.
    /// </summary>
    public static IReadOnlyList<string> ToneTypes { get; } = ["saw", "square", "pulse", "supersaw", "triangle", "sine", "fm"];

    // Limits as written in the format's README; kept in double so that a value written at a limit is inside it.
    public static readonly FrozenDictionary<string, (double Min, double Max)> Ranges = new Dictionary<string, (double Min, double Max)>
    {
        // One range serves a name on every track that has it: 'decay' is held to 0.005..8 for a
        // hat and a pad alike.
        ["gain"] = (0, 2),
        ["pan"] = (-1, 1),
        ["delay"] = (0, 1),
        ["reverb"] = (0, 1),
        ["duck"] = (0, 1),
        ["pitch"] = (20, 1000),
        ["punch"] = (20, 1000),
        ["bend"] = (0.002, 0.5),
        ["decay"] = (0.005, 8),
        ["click"] = (0, 1),
        ["drive"] = (0, 1),
        ["tone"] = (200, 16000),
        ["snappy"] = (0, 1),
        ["octave"] = (0, 8),
        ["attack"] = (0, 4),
        ["sustain"] = (0, 1),
        ["release"] = (0.005, 8),
        ["cutoff"] = (40, 18000),
        ["env"] = (0, 8),
        ["fdecay"] = (0.005, 8),
        ["res"] = (0, 0.95),
        ["width"] = (0.05, 0.95),
        ["voices"] = (1, 7),
        ["detune"] = (0, 60),
        ["vibrato"] = (0, 2),
        ["rate"] = (0.1, 12),
        ["ratio"] = (0.25, 16),
        ["index"] = (0, 12),
        ["idecay"] = (0.005, 8),
        ["spread"] = (0, 1),
        ["legato"] = (0.1, 1),
    }.ToFrozenDictionary();

    /// <summary>
    /// Lead uses the last arm, as would a kind added to the enum without an arm of its own.
    /// </summary>
    public static SoundSettings For(TrackKind kind) => kind switch
    {
        TrackKind.Kick => Drum("kick", ("pitch", 48f), ("punch", 170f), ("bend", 0.035f), ("decay", 0.45f),
            ("click", 0.35f), ("drive", 0.25f), ("gain", 1f)),
        TrackKind.Snare => Drum("snare", ("pitch", 190f), ("tone", 4500f), ("decay", 0.18f), ("snappy", 0.65f),
            ("gain", 0.7f), ("reverb", 0.15f)),
        TrackKind.Clap => Drum("clap", ("tone", 1400f), ("decay", 0.22f), ("gain", 0.6f), ("reverb", 0.2f)),
        TrackKind.Hat => Drum("hat", ("tone", 8000f), ("decay", 0.045f), ("gain", 0.3f), ("pan", 0.2f)),
        TrackKind.Open => Drum("open", ("tone", 7500f), ("decay", 0.35f), ("gain", 0.25f), ("pan", -0.2f)),
        TrackKind.Crash => Drum("crash", ("tone", 6000f), ("decay", 1.8f), ("gain", 0.25f), ("reverb", 0.2f)),
        TrackKind.Bass => Tone("saw", ("octave", 2f), ("cutoff", 220f), ("env", 3f), ("fdecay", 0.18f), ("res", 0.3f),
            ("attack", 0.003f), ("decay", 0.3f), ("sustain", 0.8f), ("release", 0.06f), ("gain", 0.55f), ("duck", 0.3f)),
        TrackKind.Pad => Tone("supersaw", ("octave", 4f), ("cutoff", 1800f), ("env", 0.5f), ("fdecay", 0.6f),
            ("attack", 0.15f), ("decay", 1f), ("sustain", 0.8f), ("release", 0.5f), ("voices", 3f), ("detune", 14f),
            ("spread", 0.7f), ("res", 0f), ("gain", 0.16f), ("duck", 0.6f), ("reverb", 0.3f)),
        TrackKind.Arp => Tone("pulse", ("octave", 4f), ("cutoff", 2500f), ("env", 1.5f), ("fdecay", 0.12f),
            ("attack", 0.002f), ("decay", 0.18f), ("sustain", 0.2f), ("release", 0.08f), ("gain", 0.16f),
            ("pan", -0.25f), ("delay", 0.3f), ("reverb", 0.2f), ("duck", 0.3f)),
        _ => Tone("saw", ("octave", 5f), ("cutoff", 3000f), ("env", 1f), ("fdecay", 0.3f), ("attack", 0.01f),
            ("decay", 0.4f), ("sustain", 0.7f), ("release", 0.15f), ("vibrato", 0.15f), ("gain", 0.22f),
            ("delay", 0.25f), ("reverb", 0.25f)),
    };

    /// <summary>
    /// The drum base has no 'duck', so drums refuse that setting and the renderer has to ask before
    /// reading it.
    /// </summary>
    private static SoundSettings Drum(string type, params (string Name, float Value)[] values)
    {
        var map = new Dictionary<string, float> { ["gain"] = 1f, ["pan"] = 0f, ["delay"] = 0f, ["reverb"] = 0f };
        foreach (var (name, value) in values)
        {
            map[name] = value;
        }
        return new SoundSettings(type, map);
    }

    /// <summary>
    /// The base lists the full set of tone settings whatever the type, so a later change of type
    /// still finds each name present.
    /// </summary>
    private static SoundSettings Tone(string type, params (string Name, float Value)[] values)
    {
        var map = new Dictionary<string, float>
        {
            ["gain"] = 0.3f, ["pan"] = 0f, ["delay"] = 0f, ["reverb"] = 0f, ["duck"] = 0f, ["octave"] = 4f,
            ["attack"] = 0.005f, ["decay"] = 0.3f, ["sustain"] = 0.7f, ["release"] = 0.1f, ["cutoff"] = 4000f,
            ["env"] = 0f, ["fdecay"] = 0.3f, ["res"] = 0.1f, ["width"] = 0.5f, ["voices"] = 1f, ["detune"] = 0f,
            ["vibrato"] = 0f, ["rate"] = 5.5f, ["drive"] = 0f, ["ratio"] = 1f, ["index"] = 1.5f, ["idecay"] = 0.6f,
            ["spread"] = 0f, ["legato"] = 0.9f,
        };
        foreach (var (name, value) in values)
        {
            // Replaces the base value where both give one: for the bass, octave goes from 4 to 2
            // while width stays at 0.5.
            map[name] = value;
        }
        return new SoundSettings(type, map);
    }
}
