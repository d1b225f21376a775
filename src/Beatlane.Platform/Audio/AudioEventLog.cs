namespace Beatlane.Platform.Audio;

/// <summary>What an audio source was asked to do.</summary>
public enum AudioEventKind
{
    /// <summary>A clip started as a one-shot.</summary>
    Play,

    /// <summary>Everything on the source stopped.</summary>
    Stop,
}

/// <summary>One recorded audio event.</summary>
/// <param name="Time">Game time of the event.</param>
/// <param name="Source">Name of the source's object.</param>
/// <param name="Kind">Play or stop.</param>
/// <param name="Clip">The clip played, or null for a stop.</param>
/// <param name="Volume">The source's volume then.</param>
/// <param name="Pitch">The source's pitch then.</param>
public readonly record struct AudioEvent(double Time, string Source, AudioEventKind Kind, string? Clip, float Volume, float Pitch);

/// <summary>Audio events in order, recorded by the headless host so tests can read what would be heard.</summary>
public sealed class AudioEventLog
{
    private readonly List<AudioEvent> _events = new();

    /// <summary>The events so far.</summary>
    public IReadOnlyList<AudioEvent> Events => _events;

    /// <summary>Forgets the events so far.</summary>
    public void Clear() => _events.Clear();

    internal void Add(AudioEvent e) => _events.Add(e);
}
