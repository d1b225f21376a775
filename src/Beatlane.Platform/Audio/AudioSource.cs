namespace Beatlane.Platform.Audio;

/// <summary>
/// Plays clips on one mixer channel. One-shots layer from each clip's beginning; stop ends them all;
/// volume (played clamped to 0..1) and pitch (playback rate) apply at once to all of them.
/// </summary>
public sealed class AudioSource : Component
{
    private MixerChannel? _channel;
    private float _volume = 1f;
    private float _level = 1f;
    private float _pitch = 1f;

    /// <summary>Gain, stored as given, played clamped to 0..1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = value;
            if (_channel is not null)
            {
                _channel.Volume = Gain;
            }
        }
    }

    /// <summary>
    /// The listener's own level for this source, 0..1, on top of <see cref="Volume"/>: fades move the volume and
    /// leave the level alone, so a player's setting holds through them.
    /// </summary>
    public float Level
    {
        get => _level;
        set
        {
            _level = Math.Clamp(value, 0f, 1f);
            if (_channel is not null)
            {
                _channel.Volume = Gain;
            }
        }
    }

    /// <summary>Playback-rate factor.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = value;
            if (_channel is not null)
            {
                _channel.Pitch = value;
            }
        }
    }

    /// <summary>
    /// Start clips as far in as the device lags behind, so a song lines up with what is on screen.
    /// Meant for music; effects keep their attack.
    /// </summary>
    public bool CompensatesLatency;

    /// <summary>Plays on while the world is paused: meant for the clicks of what runs while paused.</summary>
    public bool IgnoresPause;

    /// <summary>Whether anything plays on the source.</summary>
    public bool IsPlaying => _channel?.IsPlaying ?? false;

    /// <summary>Starts a clip <paramref name="fromSeconds"/> of it in (below 0: that much later), over whatever already plays.</summary>
    public void PlayOneShot(AudioClip? clip, double fromSeconds = 0)
    {
        var world = GameObject.World;
        if (clip is null || world is null)
        {
            return;
        }

        Channel(world).PlayOneShot(clip, fromSeconds);
        world.Services.AudioLog?.Add(new AudioEvent(world.Clock.Time, GameObject.Name, AudioEventKind.Play, clip.Name, _volume, _pitch));
    }

    /// <summary>Ends everything playing on the source.</summary>
    public void Stop()
    {
        var world = GameObject.World;
        if (world is null)
        {
            return;
        }

        _channel?.Stop();
        world.Services.AudioLog?.Add(new AudioEvent(world.Clock.Time, GameObject.Name, AudioEventKind.Stop, null, _volume, _pitch));
    }

    /// <inheritdoc />
    protected internal override void OnCloned() => _channel = null;

    internal override void Release()
    {
        _channel?.Stop();
        _channel = null;
    }

    // The volume as it is played, clamped, times the level.
    private float Gain => Math.Clamp(_volume, 0f, 1f) * _level;

    private MixerChannel Channel(World world)
    {
        if (_channel is null)
        {
            _channel = world.Services.Mixer.CreateChannel();
            _channel.CompensatesLatency = CompensatesLatency;
            _channel.IgnoresPause = IgnoresPause;
            _channel.Volume = Gain;
            _channel.Pitch = _pitch;
        }

        return _channel;
    }
}
