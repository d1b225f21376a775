using System.Globalization;
using Beatlane.Platform;

namespace Beatlane;

/// <summary>
/// Starts a level straight from launch: reads the catalogue as the loading scene does, then chooses the level
/// as its menu entry would (its song loaded and remembered, the cross-scene record set) and opens the gameplay scene.
/// </summary>
public sealed class LevelStart : Behaviour
{
    /// <summary>Resource path of the level catalogue.</summary>
    public const string Catalogue = "levels";

    /// <summary>Id of the level to start.</summary>
    public int level = 1;

    /// <summary>A level asked for at launch that the catalogue does not hold, so the gameplay scene can name it.</summary>
    public static int? missingLevel;

    internal static void ResetStatics() => missingLevel = null;

    protected override void Start()
    {
        // Reached from the loading scene, the catalogue has been read already.
        if (DATAMANAGER.listLevels.Count == 0)
        {
            DATAMANAGER.getJsonDataLevel(World.Services.Resources.Load<TextAsset>(Catalogue));
        }

        var chosen = DATAMANAGER.listLevels.Find(l => l.id == level);
        if (chosen is null)
        {
            World.Services.Messages.WriteLine($"beatlane: there is no level {level.ToString(CultureInfo.InvariantCulture)} in the catalogue");
            missingLevel = level;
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
}
