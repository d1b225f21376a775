namespace Beatlane.Platform.Audio;

/// <summary>
/// One source of sound in a <see cref="Mixer"/>: any number of one-shot voices sharing a volume and a pitch.
/// Used from the game thread; changes take effect from the mixer's next render.
/// </summary>
public sealed class MixerChannel
{
    private readonly Mixer _mixer;
    private float _volume = 1f;
    private float _pitch = 1f;
    private int _activeVoices;

    internal MixerChannel(Mixer mixer)
    {
        _mixer = mixer;
    }

    /// <summary>Gain, stored as given and played clamped to 0..1. Applies at once to every voice of the channel.</summary>
    public float Volume
    {
        get => Volatile.Read(ref _volume);
        set => Volatile.Write(ref _volume, value);
    }

    /// <summary>Playback-rate factor, stored as given; 1 plays as recorded, 1.5 half as fast again. Below 0 plays as 0 (held).</summary>
    public float Pitch
    {
        get => Volatile.Read(ref _pitch);
        set => Volatile.Write(ref _pitch, value);
    }

    /// <summary>Start clips <see cref="Mixer.OutputLatencySeconds"/> in, so the song is heard in step with the picture.</summary>
    public bool CompensatesLatency { get; set; }

    /// <summary>Plays on while the mixer is paused (sounds of a pause panel).</summary>
    public bool IgnoresPause { get; set; }

    /// <summary>Whether any voice of the channel is live, as of the last render or command.</summary>
    public bool IsPlaying => ActiveVoices > 0;

    /// <summary>How many voices of the channel are live, as of the last render or command.</summary>
    public int ActiveVoices => Volatile.Read(ref _activeVoices);

    /// <summary>
    /// Starts <paramref name="clip"/> once, over whatever already plays on the channel: <paramref name="fromSeconds"/>
    /// of the clip in (below 0: that much later, after silence).
    /// </summary>
    public void PlayOneShot(AudioClip clip, double fromSeconds = 0)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _mixer.Start(this, clip, fromSeconds);
    }

    /// <summary>Ends every voice of the channel.</summary>
    public void Stop() => _mixer.Stop(this);

    /// <summary>Adds <paramref name="delta"/> to the live count; called by the mixer under its lock.</summary>
    internal void CountVoices(int delta) => Volatile.Write(ref _activeVoices, _activeVoices + delta);

    /// <summary>Clears the live count; called by the mixer under its lock.</summary>
    internal void ClearVoices() => Volatile.Write(ref _activeVoices, 0);
}
