namespace Beatlane.Data;

/// <summary>Values fixed when the game is built.</summary>
public static class GameSettings
{
    /// <summary>Layout version of the saved progress; a store holding any other version is wiped at launch.</summary>
    public const int DataVersion = 444;

    /// <summary>This game's store page, where players rate it.</summary>
    public const string UrlRate = "https://store.beatlane.games/apps/beatlane?action=review";

    /// <summary>The store page of the publisher's other game.</summary>
    public const string UrlAdsMyGame = "https://store.beatlane.games/apps/neon-drift";
}
