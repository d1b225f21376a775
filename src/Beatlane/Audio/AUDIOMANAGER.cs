using Beatlane.Platform;
using Beatlane.Platform.Audio;

namespace Beatlane.Audio;

/// <summary>Plays the six short sounds as one-shots on its own source while effects are on. Only the first one created is used.</summary>
public sealed class AUDIOMANAGER : Behaviour
{
    /// <summary>The live player; set by the first one created.</summary>
    public static AUDIOMANAGER ins { get => Launch.ins; set => Launch.ins = value; }

    /// <summary>The effects switch; set at start, flipped by the settings panel, never saved.</summary>
    public static bool isOnAudio { get => Launch.isOnAudio; set => Launch.isOnAudio = value; }

    /// <summary>The source on this object, taken at start; null before.</summary>
    public AudioSource? aSource;

    public AudioClip? clipDie;
    public AudioClip? clipWin;
    public AudioClip? clipBuySong;
    public AudioClip? clipEndGame;
    public AudioClip? clipClick;
    public AudioClip? clipPlay;

    public void ClipDie() => Play(clipDie);

    public void ClipWin() => Play(clipWin);

    public void ClipBuySong() => Play(clipBuySong);

    public void ClipEndGame() => Play(clipEndGame);

    public void ClipClick() => Play(clipClick);

    public void ClipPlay() => Play(clipPlay);

    protected override void Awake()
    {
        if (ins?.GameObject.IsAlive == true)
        {
            World.DestroyImmediate(GameObject);
            return;
        }

        ins = this;
        DontDestroyOnLoad();
    }

    protected override void Start()
    {
        aSource = GameObject.GetComponent<AudioSource>();
        isOnAudio = true;
        SoundLevels.Apply(SoundKind.Effects, SoundLevels.Stored(World, SoundKind.Effects));
    }

    private void Play(AudioClip? clip)
    {
        if (isOnAudio)
        {
            aSource?.PlayOneShot(clip);
        }
    }

    private static PerLaunch Launch => LaunchState.Current.Get<PerLaunch>();

    // What this class shares across scenes, new for every launch.
    private sealed class PerLaunch
    {
        public AUDIOMANAGER ins = null!;

        public bool isOnAudio;
    }
}
