using System.Globalization;
using System.Numerics;
using Beatlane.Audio;
using Beatlane.MapGeneration;
using Beatlane.OwnSongs;
using Beatlane.Platform;

namespace Beatlane.Menu;

/// <summary>
/// What a level entry adds for a player's own song: a bar and a percentage while the song is being heard, a button
/// that takes the song off the list (its file stays), and once heard a pill that steps through the challenges, each
/// with its own best score and stars. Catalogue entries carry it unused and hidden.
/// </summary>
public sealed class OwnSongRow : Behaviour
{
    /// <summary>What the entry says while its song is being heard.</summary>
    public const string Listening = "LISTENING";

    public InfoLevel? info;

    /// <summary>Everything the row adds; shown only on an own song's entry.</summary>
    public GameObject? Group;

    /// <summary>The bar and its percentage, shown while the song is being heard.</summary>
    public GameObject? Hearing;

    public ClippedSprite? Bar;
    public TextMesh? Percent;

    /// <summary>The pill that chooses the challenge, shown once the song is heard, and its label.</summary>
    public GameObject? Challenge;

    public TextMesh? ChallengeLabel;

    private OwnSong? _song;
    private OwnSongState _state;
    private int _percent = -1;

    /// <summary>The song the entry stands for, or null on a catalogue entry.</summary>
    public OwnSong? Song => _song;

    /// <summary>Makes the entry an own song's: shows the row and follows the song's hearing.</summary>
    public void Show(OwnSong song)
    {
        _song = song;
        _state = song.State;
        Group?.SetActive(true);
        ShowChallenge();
        Follow();
    }

    /// <summary>What the pill says for a challenge.</summary>
    public static string ChallengeText(Challenge challenge) => challenge.ToString().ToUpperInvariant();

    /// <summary>The next challenge, saved, and the entry's best score, stars and difficulty for it.</summary>
    public void ButtonChallenge()
    {
        AUDIOMANAGER.ins.ClipClick();
        if (_song is null)
        {
            return;
        }

        OwnSongKeys.Choose(_song, _song.Challenge switch { MapGeneration.Challenge.Easy => MapGeneration.Challenge.Normal, MapGeneration.Challenge.Normal => MapGeneration.Challenge.Hard, _ => MapGeneration.Challenge.Easy });
        ShowChallenge();
        info?.ShowDataLevel();
    }

    /// <summary>Takes the song off the list; the menu lets its entry go and offers it back for a while.</summary>
    public void ButtonRemove()
    {
        AUDIOMANAGER.ins.ClipClick();
        if (_song is not null)
        {
            OwnSongLibrary.Open(World.Services)?.Remove(_song);
            MENUGAMEMANAGER.ins?.GameObject.GetComponent<OwnSongShelf>()?.removedBar?.Removed(_song);
        }
    }

    protected override void Update()
    {
        if (_song is not null)
        {
            Follow();
        }
    }

    // The saved choice, once the song's content id (which its keys are made of) is known.
    private void ShowChallenge()
    {
        _song!.Challenge = OwnSongKeys.SavedChallenge(_song);
        Challenge?.SetActive(_song.State == OwnSongState.Ready);
        if (ChallengeLabel is not null)
        {
            ChallengeLabel.Text = ChallengeText(_song.Challenge);
        }
    }

    private void Follow()
    {
        if (_song!.State != _state)
        {
            // The name may come from the file's tags, known only once heard.
            _state = _song.State;
            ShowChallenge();
            info?.ShowInfoLevel();
        }

        Hearing?.SetActive(_state == OwnSongState.Hearing);
        var percent = (int)(_song.Progress * 100);
        if (percent == _percent)
        {
            return;
        }

        // A new text at most a hundred times a song.
        _percent = percent;
        if (Bar is not null)
        {
            Bar.ClipTopRight = new Vector2(percent / 100f, 1);
        }

        if (Percent is not null)
        {
            Percent.Text = percent.ToString(CultureInfo.InvariantCulture) + "%";
        }
    }
}
