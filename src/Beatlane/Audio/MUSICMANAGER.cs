using System.Globalization;
using Beatlane.Platform;
using Beatlane.Platform.Audio;

namespace Beatlane.Audio;

/// <summary>
/// Plays the current song on its own source for the whole launch: fades it in and out, speeds it up, and lets
/// it die away with a falling pitch. Only the first player created is used; later ones remove themselves.
/// </summary>
public sealed class MUSICMANAGER : Behaviour
{
    /// <summary>The live player; set by the first one created.</summary>
    public static MUSICMANAGER ins { get => Launch.ins; set => Launch.ins = value; }

    /// <summary>The source on this object, taken at start; null before.</summary>
    public AudioSource? auSource;

    /// <summary>The music switch; set at start, flipped by the settings panel, never saved.</summary>
    public static bool isOnMusic { get => Launch.isOnMusic; set => Launch.isOnMusic = value; }

    /// <summary>The song loaded last; null until then, or when the song is missing.</summary>
    public AudioClip? SongPlay;

    // The song fades in over ten steps of 0.1 s, out over twenty of 0.05 s, and dies over twenty frames.
    private static readonly Fade FadeIn = new(Target: 1f, Step: 0.1f, Steps: 10, StepWait: Wait.Seconds(0.1));
    private static readonly Fade FadeOut = new(Target: 0f, Step: 0.05f, Steps: 20, StepWait: Wait.Seconds(0.05));
    private static readonly Fade DyingPitch = new(Target: 0f, Step: 0.05f, Steps: 20, StepWait: Wait.Frame, DelaySeconds: 0.2, From: 1f);

    private FadeTrack _volume = null!;
    private FadeTrack _pitch = null!;
    private Action _stopAfterFadeOut = null!;
    private Action _stopAfterDying = null!;

    /// <summary>The volume the fades step up and down: one fade at a time, a new one taking over from the last.</summary>
    public float fVolumeShow => _volume.Value;

    /// <summary>Loads the song of a level for the next <see cref="PlayMusic"/>; what plays now plays on.</summary>
    public void LoadMusic(int id)
    {
        var path = "Musics/" + id.ToString(CultureInfo.InvariantCulture);
        if (SongPlay is not null && SongPlay.Name != path)
        {
            // A song holds megabytes of samples and its renderer: keep only the current one cached. A voice
            // still playing the old one holds it until it ends.
            World.Services.Resources.Forget<AudioClip>(SongPlay.Name);
        }

        SongPlay = World.Services.Resources.Load<AudioClip>(path);
    }

    /// <summary>
    /// Plays the loaded song <paramref name="fromSeconds"/> of it in (below 0: that much later), over anything
    /// playing, and fades it in.
    /// </summary>
    public void PlayMusic(double fromSeconds = 0)
    {
        if (!isOnMusic || auSource is null)
        {
            return;
        }

        // A song that starts again outlives the fade-out or dying effect begun before it.
        _pitch.Stop();
        auSource.PlayOneShot(SongPlay, fromSeconds);
        _volume.Play(FadeIn);
    }

    /// <summary>Fades the song out and stops it; with music off, nothing.</summary>
    public void OffSong()
    {
        if (isOnMusic && auSource is not null)
        {
            _volume.Play(FadeOut, _stopAfterFadeOut);
        }
    }

    /// <summary>Lets the song die away with a falling pitch, then stops it.</summary>
    public void SongDie()
    {
        if (isOnMusic && auSource is not null)
        {
            _pitch.Play(DyingPitch, _stopAfterDying);
        }
    }

    /// <summary>The music switch's volume: 1 on, 0 off. Ends a fade but leaves its level alone.</summary>
    public void SetVolumeMusic(int volume)
    {
        _volume.Stop();
        auSource!.Volume = volume;
    }

    public void setSpeedUp(float pitch) => _pitch.Set(pitch);

    public void setStop() => auSource!.Stop();

    protected override void Awake()
    {
        if (ins?.GameObject.IsAlive == true)
        {
            World.DestroyImmediate(GameObject);
            return;
        }

        ins = this;
        DontDestroyOnLoad();
        _volume = new FadeTrack(this, volume => auSource!.Volume = volume);
        _pitch = new FadeTrack(this, pitch => auSource!.Pitch = pitch);
        _stopAfterFadeOut = () => auSource!.Stop();
        _stopAfterDying = () =>
        {
            auSource!.Pitch = 1f;
            auSource.Stop();
        };
    }

    protected override void Start()
    {
        auSource = GameObject.GetComponent<AudioSource>();
        _volume.Set(0f);
        isOnMusic = true;
        AudioOffset.Apply(World, AudioOffset.Stored(World));
        SoundLevels.Apply(SoundKind.Music, SoundLevels.Stored(World, SoundKind.Music));
    }

    private static PerLaunch Launch => LaunchState.Current.Get<PerLaunch>();

    // What this class shares across scenes, new for every launch.
    private sealed class PerLaunch
    {
        public MUSICMANAGER ins = null!;

        public bool isOnMusic;
    }
}
