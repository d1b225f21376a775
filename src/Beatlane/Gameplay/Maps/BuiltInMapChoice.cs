using Beatlane.Platform;
using Beatlane.Platform.Storage;

namespace Beatlane.Gameplay.Maps;

/// <summary>
/// Gives a level its built-in map back by setting the player's own recording of it aside, renamed beside where it
/// was, so nothing recorded is lost and putting the name back brings it again.
/// </summary>
public static class BuiltInMapChoice
{
    /// <summary>What a set-aside recording's name ends with.</summary>
    public const string SetAsideLabel = "set-aside";

    /// <summary>Sets the player's own map of a level aside; false, with a notice, when it could not be.</summary>
    public static bool Restore(PlatformServices services, int id)
    {
        if (LevelMaps.PlayerMapFile(services, id) is not { } own || !PlayerFiles.Exists(own))
        {
            return true;
        }

        try
        {
            var aside = PlayerFiles.MoveAside(own, SetAsideLabel);
            services.Messages.WriteLine($"beatlane: your map {own} was set aside as {aside}; the level plays its built-in map");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            services.Notices.Post($"Your map {own} could not be set aside, so it is still played: {e.Message}");
            return false;
        }
    }
}
