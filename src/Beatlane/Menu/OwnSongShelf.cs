using Beatlane.OwnSongs;
using Beatlane.Platform;

namespace Beatlane.Menu;

/// <summary>
/// Keeps the menu's list in step with the player's own songs: after the catalogue's entries, one entry per song,
/// in the order they came, a new one as soon as a file is dropped on the window, none for a song taken off the
/// list or refused.
/// </summary>
public sealed class OwnSongShelf : Behaviour
{
    public MENUGAMEMANAGER? menu;

    /// <summary>Offers a removed song back for a while.</summary>
    public RemovedSongBar? removedBar;

    private readonly List<OwnSongRow> _rows = new();

    protected override void Update()
    {
        if (menu is null || OwnSongLibrary.Open(World.Services) is not { } library)
        {
            return;
        }

        library.Update();
        var songs = library.Songs;
        for (var i = _rows.Count - 1; i >= 0; i--)
        {
            if (!songs.Contains(_rows[i].Song!))
            {
                menu.RemoveEntry(_rows[i].info!);
                _rows.RemoveAt(i);
            }
        }

        for (var i = _rows.Count; i < songs.Count; i++)
        {
            var entry = menu.AddEntry(songs[i].Level);
            if (entry?.GameObject.GetComponent<OwnSongRow>() is not { } row)
            {
                return;
            }

            row.Show(songs[i]);
            _rows.Add(row);
        }
    }
}
