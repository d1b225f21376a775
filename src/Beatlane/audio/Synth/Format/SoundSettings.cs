/*
 * Holds the sound of a track as a voice type plus a map from setting name to number, and builds
 * the starting map for each track kind. SoundDefaults.For picks the kind's voice and passes its
 * own values to Drum or Tone, which lay them over a base map and wrap the result in a new
 * SoundSettings. That object stays mutable, so a starting sound can then be adjusted through
 * SetType and Set. Ranges is a separate table of limits that none of these methods consult.
 */
namespace Beatlane.Synth;

/// <summary>How one track sounds: a voice type and its named settings.</summary>
internal sealed class SoundSettings
{
    /// <summary>
    /// Keeps the caller's dictionary itself, not a copy, so Set writes into the map that was passed
    /// in.
    /// </summary>
    private readonly Dictionary<string, float> _values;

    public SoundSettings(string type, Dictionary<string, float> values)
    {
        Type = type;
        _values = values;
    }

    public string Type { get; private set; }

    /// <summary>
    /// Throws KeyNotFoundException for a name the map lacks. Drum maps hold fewer names than tone
    /// maps, so ask Has first for one such as "duck".
    /// </summary>
    public float this[string name] => _values[name];

    public bool Has(string name) => _values.ContainsKey(name);

    /// <summary>
    /// Swaps the voice only and leaves the values alone. A lead turned from "saw" to "fm" already
    /// has ratio 1, index 1.5 and idecay 0.6 from the base map in Tone.
    /// </summary>
    public void SetType(string type) => Type = type;

    /// <summary>
    /// Adds the name or replaces its value exactly as given; limits have to be checked before the
    /// call.
    /// </summary>
    public void Set(string name, float value) => _values[name] = value;
}

/// <summary>Ranges every setting must lie in, and the sound each track starts from.</summary>
internal static class SoundDefaults
{
    public static readonly string[] ToneTypes = ["saw", "square", "pulse", "supersaw", "triangle", "sine", "fm"];

    /// <summary>
    /// Limits go by name alone, whatever the voice: "decay" spans 0.005 to 8 for both the hat's
    /// 0.045 and the crash's 1.8. Names are case-sensitive.
    /// </summary>
    public static readonly Dictionary<string, (float Min, float Max)> Ranges = new()
    {
        ["gain"] = (0f, 2f),
        ["pan"] = (-1f, 1f),
        ["delay"] = (0f, 1f),
        ["reverb"] = (0f, 1f),
        ["duck"] = (0f, 1f),
        ["pitch"] = (20f, 1000f),
        ["punch"] = (20f, 1000f),
        ["bend"] = (0.002f, 0.5f),
        ["decay"] = (0.005f, 8f),
        ["click"] = (0f, 1f),
        ["drive"] = (0f, 1f),
        ["tone"] = (200f, 16000f),
        ["snappy"] = (0f, 1f),
        ["octave"] = (0f, 8f),
        ["attack"] = (0f, 4f),
        ["sustain"] = (0f, 1f),
        ["release"] = (0.005f, 8f),
        ["cutoff"] = (40f, 18000f),
        ["env"] = (0f, 8f),
        ["fdecay"] = (0.005f, 8f),
        ["res"] = (0f, 0.95f),
        ["width"] = (0.05f, 0.95f),
        ["voices"] = (1f, 7f),
        ["detune"] = (0f, 60f),
        ["vibrato"] = (0f, 2f),
        ["rate"] = (0.1f, 12f),
        ["ratio"] = (0.25f, 16f),
        ["index"] = (0f, 12f),
        ["idecay"] = (0.005f, 8f),
        ["spread"] = (0f, 1f),
        ["legato"] = (0.1f, 1f),
    };

    /// <summary>
    /// Builds a new object on each call, so changing one track's sound leaves others of its kind
    /// untouched. A kind without its own arm gets the saw voice of the last one.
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

    private static SoundSettings Drum(string type, params (string Name, float Value)[] values)
    {
        var map = new Dictionary<string, float> { ["gain"] = 1f, ["pan"] = 0f, ["delay"] = 0f, ["reverb"] = 0f };
        foreach (var (name, value) in values)
        {
            // Assigning by key lets a kind's value replace the base one, where Add would throw.
            // The hat ends with gain 0.3 and pan 0.2, while delay and reverb stay 0.
            map[name] = value;
        }
        return new SoundSettings(type, map);
    }

    private static SoundSettings Tone(string type, params (string Name, float Value)[] values)
    {
        // Gives every tone voice the full set of tone settings, including those its type may not
        // need, so the type can change later without missing keys.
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
            map[name] = value;
        }
        return new SoundSettings(type, map);
    }
}
