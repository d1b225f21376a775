using Beatlane.Audio;
using Beatlane.Platform;

namespace Beatlane.OwnSongs;

/// <summary>
/// The bar that follows the removal of a player's song: it names the song and offers to bring it back for a few
/// seconds. A song brought back is heard again from its kept result and finds its best score and stars where
/// they were saved, under its content.
/// </summary>
public sealed class RemovedSongBar : Behaviour
{
    /// <summary>Seconds the bar offers the song back.</summary>
    public const float ShownSeconds = 6f;

    public TextMesh? Text;

    private string? _path;
    private float _left;

    /// <summary>Offers a song just taken off the list back.</summary>
    public void Removed(OwnSong song)
    {
        _path = song.Path;
        _left = ShownSeconds;
        if (Text is not null)
        {
            Text.Text = "REMOVED " + song.Level.name?.ToUpperInvariant();
        }

        GameObject.SetActive(true);
    }

    /// <summary>Puts the song back on the list.</summary>
    public void ButtonUndo()
    {
        AUDIOMANAGER.ins.ClipClick();
        if (_path is not null)
        {
            OwnSongLibrary.Open(World.Services)?.Add(_path);
        }

        _path = null;
        GameObject.SetActive(false);
    }

    protected override void Update()
    {
        _left -= Time.DeltaTime;
        if (_left <= 0)
        {
            _path = null;
            GameObject.SetActive(false);
        }
    }
}
