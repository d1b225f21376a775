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
    public static MUSICMANAGER ins = null!;

    /// <summary>The source on this object, taken at start; null before.</summary>
    public AudioSource? auSource;

    /// <summary>The music switch; set at start, flipped by the settings panel, never saved.</summary>
    public static bool isOnMusic;

    /// <summary>The song loaded last; null until then, or when the song is missing.</summary>
    public AudioClip? SongPlay;

    /// <summary>The volume the fades step up and down.</summary>
    public float fVolumeShow;

    // Counts the song's starts. A fade-out or dying effect begun before the song last started ends at its next
    // step, so that it never silences or stops a song that plays now.
    private int _songStarts;

    internal static void ResetStatics()
    {
        ins = null!;
        isOnMusic = false;
    }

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

    /// <summary>Plays the loaded song from its beginning, over anything playing, and fades it in.</summary>
    public void PlayMusic()
    {
        if (!isOnMusic || auSource is null)
        {
            return;
        }

        _songStarts++;
        auSource.PlayOneShot(SongPlay);
        StartSequence(ShowSong());
    }

    public void OffSong()
    {
        if (auSource is not null)
        {
            StartSequence(HideSong());
        }
    }

    public void SongDie()
    {
        if (isOnMusic && auSource is not null)
        {
            StartSequence(EffSongDie());
        }
    }

    /// <summary>The music switch's volume: 1 on, 0 off. Leaves the fade level alone.</summary>
    public void SetVolumeMusic(int volume) => auSource!.Volume = volume;

    public void setSpeedUp(float pitch) => auSource!.Pitch = pitch;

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
    }

    protected override void Start()
    {
        auSource = GameObject.GetComponent<AudioSource>();
        fVolumeShow = 0f;
        auSource!.Volume = 0f;
        isOnMusic = true;
        AudioOffset.Apply(World, AudioOffset.Stored(World));
        SoundLevels.Apply(SoundKind.Music, SoundLevels.Stored(World, SoundKind.Music));
    }

    // The fades start from wherever fVolumeShow stands and step it in single precision.
    private IEnumerator<Wait> ShowSong()
    {
        var i = 0;
        yield return Wait.Seconds(0.1);
        while (true)
        {
            fVolumeShow += 0.1f;
            auSource!.Volume = fVolumeShow;
            i++;
            if (i >= 10)
            {
                fVolumeShow = 1f;
                auSource.Volume = 1f;
                yield break;
            }

            yield return Wait.Seconds(0.1);
        }
    }

    private IEnumerator<Wait> HideSong()
    {
        if (!isOnMusic)
        {
            yield break;
        }

        var started = _songStarts;
        var i = 0;
        yield return Wait.Seconds(0.05);
        while (started == _songStarts)
        {
            fVolumeShow -= 0.05f;
            auSource!.Volume = fVolumeShow;
            i++;
            if (i >= 20)
            {
                fVolumeShow = 0f;
                auSource.Volume = 0f;
                auSource.Stop();
                yield break;
            }

            yield return Wait.Seconds(0.05);
        }
    }

    // The pitch starts over at 1 whatever a speed-up left, so the first step falls straight to 0.95.
    private IEnumerator<Wait> EffSongDie()
    {
        var started = _songStarts;
        var p = 1f;
        yield return Wait.Seconds(0.2);
        var i = 0;
        yield return Wait.Frame;
        while (started == _songStarts)
        {
            p -= 0.05f;
            auSource!.Pitch = p;
            i++;
            if (i >= 20)
            {
                p = 1f;
                auSource.Pitch = p;
                auSource.Stop();
                yield break;
            }

            yield return Wait.Frame;
        }
    }
}
