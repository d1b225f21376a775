using System.Globalization;
using Beatlane.Scenes;
using Beatlane.Audio;
using Beatlane.Data;
using Beatlane.OwnSongs;
using Beatlane.Platform;

namespace Beatlane.Gameplay;

/// <summary>
/// Starts a level straight from launch: reads the catalogue as the loading scene does, then chooses the level
/// as its menu entry would (its song loaded and remembered, the cross-scene record set) and opens the gameplay scene.
/// A player's song file is first added to their own songs and heard, then played the same way.
/// </summary>
public sealed class LevelStart : Behaviour
{
    /// <summary>Resource path of the level catalogue.</summary>
    public const string Catalogue = "levels";

    /// <summary>Id of the level to start.</summary>
    public int level = 1;

    /// <summary>A level asked for at launch that the catalogue does not hold, so the gameplay scene can name it.</summary>
    public static int? missingLevel { get => Launch.missingLevel; set => Launch.missingLevel = value; }

    // Characters of a refusal's line that fit the gameplay scene's panel.
    private const int ReasonWidth = 36;

    /// <summary>Why the player's song asked for at launch cannot be played, with its file's name, so the gameplay scene can say so.</summary>
    public static string? refusedSong { get => Launch.refusedSong; set => Launch.refusedSong = value; }

    /// <summary>A player's song file to play instead of a catalogue level; null for none.</summary>
    public string? song;

    /// <summary>A level the player has not unlocked is refused with a notice, and the menu opens instead.</summary>
    public bool refusesLocked;

    private OwnSong? _own;
    private OwnSongLibrary? _library;

    protected override void Start()
    {
        DATAMANAGER.getJsonDataLevel(World.Services.Resources.Load<TextAsset>(Catalogue));

        if (song is not null)
        {
            _library = OwnSongLibrary.Open(World.Services);
            _own = _library?.Add(song);
            if (_own is null)
            {
                World.Services.Messages.WriteLine("beatlane: this host keeps no data folder for your own songs");
                World.LoadScene(BeatlaneGame.GamePlayScene);
            }

            return;
        }

        var chosen = DATAMANAGER.listLevels.Find(l => l.id == level);
        if (chosen is null)
        {
            World.Services.Messages.WriteLine($"beatlane: there is no level {level.ToString(CultureInfo.InvariantCulture)} in the catalogue");
            missingLevel = level;
        }
        else if (refusesLocked && DATAMANAGER.instance.IsLocked(chosen))
        {
            World.Services.Notices.Post($"Level {chosen.id.ToString(CultureInfo.InvariantCulture)} \"{chosen.name}\" is locked: {HowToUnlock(chosen)}");
            World.LoadScene(BeatlaneGame.LoadingScene);
            return;
        }
        else
        {
            MUSICMANAGER.ins.LoadMusic(chosen.id);
            DATAMANAGER.instance.setData(DATAMANAGER.KeySongPlaying, chosen.id);
            GAMEMANAGER.infoDataLevel = chosen;
            MUSICMANAGER.ins.OffSong();
        }

        World.LoadScene(BeatlaneGame.GamePlayScene);
    }

    // A player's song waits here while it is heard; a refused one leaves its notice and the gameplay scene says no map.
    protected override void Update()
    {
        if (_own is null || _library is null || _own.State == OwnSongState.Hearing)
        {
            return;
        }

        _library.Update();
        if (_own.State == OwnSongState.Refused)
        {
            refusedSong = $"{Path.GetFileName(_own.Path)}\n{TextLines.Wrap(TextLines.Sentence(_own.Refusal ?? ""), ReasonWidth)}";
        }
        else if (_own.State == OwnSongState.Ready && !_library.Prepare(_own))
        {
            refusedSong = $"{Path.GetFileName(_own.Path)}\nThe file can no longer be read.";
        }

        if (_own.State == OwnSongState.Ready && refusedSong is null)
        {
            MUSICMANAGER.ins.LoadMusic(_own.Level.id);
            GAMEMANAGER.infoDataLevel = _own.Level;
            MUSICMANAGER.ins.OffSong();
        }

        _own = null;
        World.LoadScene(BeatlaneGame.GamePlayScene);
    }

    // Only an advert or diamonds unlock a level on the menu; any other locked type never unlocks there.
    private static string HowToUnlock(InfoDataLevel level) => level.type is InfoDataLevel.TypeVideo or InfoDataLevel.TypeDiamonds
        ? "unlock it on the menu to play it."
        : "the menu has no way to unlock it.";

    private static PerLaunch Launch => LaunchState.Current.Get<PerLaunch>();

    // What this class shares across scenes, new for every launch.
    private sealed class PerLaunch
    {
        public int? missingLevel;
        public string? refusedSong;
    }
}
