using System.Collections.Frozen;
using Beatlane.Synth.Dsp;

namespace Beatlane.Synth.Format;

/// <summary>The shared send effects: a tempo-synced ping-pong delay and a room.</summary>
internal sealed record FxSettings(float DelayBeats, float Feedback, float Room, float Damp)
{
    public static readonly FxSettings Default = new(0.75f, 0.35f, 0.6f, 0.5f);

    // Limits as written in the format's README; kept in double so that a value written at a limit is inside it.
    public static readonly FrozenDictionary<string, (double Min, double Max)> Ranges = new Dictionary<string, (double Min, double Max)>
    {
        ["delay"] = (0.125, 2),
        ["feedback"] = (0, 0.85),
        ["room"] = (0, 1),
        ["damp"] = (0, 1),
    }.ToFrozenDictionary();
}
