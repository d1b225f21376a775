using System.Globalization;
using Beatlane.Audio;
using Beatlane.Data;
using Beatlane.Gameplay.Maps;
using Beatlane.Platform.Audio;
using Beatlane.Platform.Storage;
using Beatlane.Platform;

namespace Beatlane.OwnSongs;

/// <summary>
/// The player's own songs of this launch, in the order they came: the songs folder's files first, then those
/// added before, then those dropped on the window. Each is heard on one worker, one song after another, so
/// the game thread only ever reads how far the work is. The list lives on the game thread.
/// </summary>
public sealed class OwnSongLibrary
{
    private static OwnSongLibrary? s_current { get => Launch.s_current; set => Launch.s_current = value; }
    private readonly PlatformServices _services;
    private readonly PlayerSongs _files;
    private readonly List<OwnSong> _songs = new();
    private readonly OwnSongList _list;
    private readonly object _queueGate = new();
    private Task _queue = Task.CompletedTask;
    private int _lastId;
    private bool _listUnreadable;

    public OwnSongLibrary(PlatformServices services, PlayerSongs files)
    {
        _services = services;
        _files = files;
        try
        {
            _list = OwnSongList.Read(files.ReadList(), files.ListPath);
        }
        catch (InvalidDataException e)
        {
            // Whatever is there is left as it is: the list is not saved over it in this launch.
            _services.Notices.Post($"The list of your own songs cannot be read ({e.Message}); the songs folder is shown, and changes to the list are not saved in this session.");
            _list = OwnSongList.Empty;
            _listUnreadable = true;
        }

        foreach (var path in files.InFolder().Where(p => !_list.Removed.Contains(p)).Concat(_list.Added).Distinct())
        {
            Hear(path);
        }
    }

    /// <summary>The launch's library, opened on first use; null where the host keeps no data folder.</summary>
    public static OwnSongLibrary? Open(PlatformServices services)
    {
        if (s_current is null && services.Songs is { } files)
        {
            s_current = new OwnSongLibrary(services, files);
        }

        return s_current;
    }

    /// <summary>The own song whose level this is, or null for a catalogue level or before the library is open.</summary>
    public static OwnSong? Find(InfoDataLevel level) =>
        s_current?._songs.Find(s => ReferenceEquals(s.Level, level) || s.Level.id == level.id);

    /// <summary>The songs being heard or ready, in list order, as of the last <see cref="Update"/>.</summary>
    public IReadOnlyList<OwnSong> Songs => _songs;

    /// <summary>Completes when every song added so far has been heard; for tests and tools.</summary>
    public Task Heard
    {
        get
        {
            lock (_queueGate)
            {
                return _queue;
            }
        }
    }

    /// <summary>
    /// Once a frame while the list is shown: adds the files dropped on the window since the last call (a file of
    /// another kind is refused with a notice), and lets go of refused songs, which were never added.
    /// </summary>
    public void Update()
    {
        if (_songs.Exists(s => s.State == OwnSongState.Refused))
        {
            foreach (var refused in _songs.Where(s => s.State == OwnSongState.Refused))
            {
                _list.Added.Remove(refused.Path);
            }

            lock (_queueGate)
            {
                _songs.RemoveAll(s => s.State == OwnSongState.Refused);
            }

            Save();
        }

        while (_files.TryTakeDropped(out var dropped))
        {
            var path = Path.GetFullPath(dropped);
            if (!PlayerSongs.IsSongName(path))
            {
                _services.Notices.Post($"{Path.GetFileName(path)} cannot be played: only .wav, .ogg and .mp3 files are songs.");
                continue;
            }

            Add(path);
        }
    }

    /// <summary>Adds a song file as a drop on the window does (kept on the list for later launches), or finds it when listed.</summary>
    public OwnSong Add(string file)
    {
        var path = Path.GetFullPath(file);
        if (_songs.Find(s => s.Path == path) is { } listed)
        {
            return listed;
        }

        _list.Removed.Remove(path);
        if (Path.GetDirectoryName(path) != _files.Folder && !_list.Added.Contains(path))
        {
            _list.Added.Add(path);
        }

        Save();
        return Hear(path);
    }

    /// <summary>Takes a song off the list for good; its file stays where it is.</summary>
    public void Remove(OwnSong song)
    {
        lock (_queueGate)
        {
            _songs.Remove(song);
        }

        if (!_list.Added.Remove(song.Path) && !_list.Removed.Contains(song.Path))
        {
            _list.Removed.Add(song.Path);
        }

        Save();
    }

    /// <summary>
    /// Makes a ready song's map and sound what its level's paths load, for the gameplay scene. False, with a
    /// notice, when the file can no longer be read.
    /// </summary>
    public bool Prepare(OwnSong song)
    {
        song.Challenge = OwnSongKeys.SavedChallenge(song);
        if (song.State != OwnSongState.Ready || song.Map is null)
        {
            return false;
        }

        var id = song.Level.id.ToString(CultureInfo.InvariantCulture);
        var musicPath = "Musics/" + id;
        try
        {
            var clip = AudioClip.OpenWindowed(musicPath, song.Path, song.Start, message => _services.Notices.Post($"{Path.GetFileName(song.Path)}: {message}"));
            SongClips.KeepFilled(clip, _services.Resources.Workers, $"playing {Path.GetFileName(song.Path)}");
            LevelMaps.BuildAhead(song.Level.id, song.Map);
            _services.Resources.Provide(musicPath, clip);
            return true;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            _services.Notices.Post($"{Path.GetFileName(song.Path)} cannot be played: {e.Message}");
            return false;
        }
    }

    private OwnSong Hear(string path)
    {
        var song = new OwnSong(path, --_lastId);
        lock (_queueGate)
        {
            _songs.Add(song);
            _queue = _queue.ContinueWith(_ => HearNow(song), TaskScheduler.Default);
        }

        return song;
    }

    private void HearNow(OwnSong song)
    {
        OwnSongHearing.Hear(song, _files, IsKnown, _services.Notices.Post);
        if (song.State == OwnSongState.Refused)
        {
            _services.Notices.Post($"{Path.GetFileName(song.Path)} cannot be played: {song.Refusal}");
        }

        // Another song of the list with the same content: the file was given twice.
        bool IsKnown(string id) => Snapshot().Any(s => s != song && s.ContentId == id && s.State != OwnSongState.Refused);
    }

    private OwnSong[] Snapshot()
    {
        lock (_queueGate)
        {
            return [.. _songs];
        }
    }

    private void Save()
    {
        if (_listUnreadable)
        {
            return;
        }

        try
        {
            _files.WriteList(_list.ToJson());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _services.Notices.Post($"the list of your own songs cannot be saved: {e.Message}");
        }
    }

    private static PerLaunch Launch => LaunchState.Current.Get<PerLaunch>();

    // What this class shares across scenes, new for every launch.
    private sealed class PerLaunch
    {
        public OwnSongLibrary? s_current;
    }
}
