namespace Beatlane.Synth;

/// <summary>The shared send effects: a tempo-synced ping-pong delay and a room.</summary>
internal sealed record FxSettings(float DelayBeats, float Feedback, float Room, float Damp)
{
    public static readonly FxSettings Default = new(0.75f, 0.35f, 0.6f, 0.5f);

    public static readonly Dictionary<string, (float Min, float Max)> Ranges = new()
    {
        ["delay"] = (0.125f, 2f),
        ["feedback"] = (0f, 0.85f),
        ["room"] = (0f, 1f),
        ["damp"] = (0f, 1f),
    };
}
