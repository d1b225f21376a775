using Beatlane.OwnSongs;
using Beatlane.Platform.Ads;
using Beatlane.Platform.Audio;
using Beatlane.Platform.Links;
using Beatlane.Platform.Storage;
using Beatlane.Platform;

namespace Beatlane.Tests.OwnSongs;

/// <summary>A data folder with its own songs, and the platform a library of them runs on, launch after launch.</summary>
internal sealed class OwnSongSession : IDisposable
{
    private readonly SongFiles _files = new();

    public OwnSongSession()
    {
        Messages = new StringWriter();
        Notices = new Notices(Messages);
        Songs = new PlayerSongs(_files.Folder);
        Services = new PlatformServices
        {
            Resources = new ResourceStore(Path.Combine(AppContext.BaseDirectory, "content"), Notices),
            Preferences = new MemoryPreferenceStore(),
            Mixer = new Mixer(),
            Random = new GameRandom(1),
            Links = new RecordingLinkOpener(),
            Ads = new ScriptedAdsSdk(),
            Messages = Messages,
            Notices = Notices,
            Songs = Songs,
        };
    }

    public StringWriter Messages { get; }

    public Notices Notices { get; }

    public PlayerSongs Songs { get; }

    public PlatformServices Services { get; }

    public string DataFolder => _files.Folder;

    /// <summary>Writes a file at a path under the data folder and returns its full path.</summary>
    public string Put(string relative, byte[] bytes) => _files.Write(relative, bytes);

    /// <summary>A new launch's library, with every song it found heard.</summary>
    public OwnSongLibrary Open()
    {
        _ = new World(Services, new SceneRegistry());
        var library = OwnSongLibrary.Open(Services)!;
        return Settle(library);
    }

    /// <summary>Waits for the library's worker, then lets the list take in what it did.</summary>
    public static OwnSongLibrary Settle(OwnSongLibrary library)
    {
        library.Heard.Wait();
        library.Update();
        library.Heard.Wait();
        library.Update();
        return library;
    }

    public void Dispose()
    {
        _files.Dispose();
    }
}
