using Beatlane.Data;

namespace Beatlane.OwnSongs;

/// <summary>
/// The saved keys of a level's best score and stars. A catalogue level's are the data manager's keys followed by its
/// id; an own song's begin with words no other key begins with and end with its content id, so they never meet the
/// catalogue's keys or those the first launch writes, and follow the song wherever its file is.
/// </summary>
public static class OwnSongKeys
{
    public const string BestScorePrefix = "Own Song BestScore ";
    public const string StarPrefix = "Own Song Star ";

    /// <summary>The key of a level's best score.</summary>
    public static string BestScore(InfoDataLevel level) =>
        OwnSongLibrary.Find(level) is { ContentId: { } id } ? BestScorePrefix + id : DATAMANAGER.KeyBestScore + Decimal(level);

    /// <summary>The key of a level's stars.</summary>
    public static string Star(InfoDataLevel level) =>
        OwnSongLibrary.Find(level) is { ContentId: { } id } ? StarPrefix + id : DATAMANAGER.KeyStarLevel + Decimal(level);

    private static string Decimal(InfoDataLevel level) => level.id.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
