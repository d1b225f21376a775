using Beatlane.Data;
using Beatlane.MapGeneration;

namespace Beatlane.OwnSongs;

/// <summary>
/// The saved keys of a level's best score and stars. A catalogue level's are the data manager's keys followed by its
/// id; an own song's begin with words no other key begins with and end with its content id, so they never meet the
/// catalogue's keys or those the first launch writes, and follow the song wherever its file is. Each challenge of an
/// own song keeps its own best score and stars; the normal one keeps the keys it always had, and the song's chosen
/// challenge is kept too.
/// </summary>
public static class OwnSongKeys
{
    public const string BestScorePrefix = "Own Song BestScore ";
    public const string StarPrefix = "Own Song Star ";
    public const string EasyBestScorePrefix = "Own Song Easy BestScore ";
    public const string EasyStarPrefix = "Own Song Easy Star ";
    public const string HardBestScorePrefix = "Own Song Hard BestScore ";
    public const string HardStarPrefix = "Own Song Hard Star ";

    /// <summary>Followed by the content id: the challenge chosen, 0 (never chosen) for normal, 1 easy, 2 hard.</summary>
    public const string ChallengePrefix = "Own Song Challenge ";

    /// <summary>The key of a level's best score, at an own song's chosen challenge.</summary>
    public static string BestScore(InfoDataLevel level) =>
        OwnSongLibrary.Find(level) is { ContentId: { } id } own
            ? own.Challenge switch { Challenge.Easy => EasyBestScorePrefix, Challenge.Hard => HardBestScorePrefix, _ => BestScorePrefix } + id
            : DATAMANAGER.KeyBestScore + Decimal(level);

    /// <summary>The key of a level's stars, at an own song's chosen challenge.</summary>
    public static string Star(InfoDataLevel level) =>
        OwnSongLibrary.Find(level) is { ContentId: { } id } own
            ? own.Challenge switch { Challenge.Easy => EasyStarPrefix, Challenge.Hard => HardStarPrefix, _ => StarPrefix } + id
            : DATAMANAGER.KeyStarLevel + Decimal(level);

    /// <summary>The challenge saved for an own song; normal when none was ever chosen.</summary>
    public static Challenge SavedChallenge(OwnSong song) =>
        song.ContentId is { } id ? DATAMANAGER.instance.getData(ChallengePrefix + id) switch { 1 => Challenge.Easy, 2 => Challenge.Hard, _ => Challenge.Normal } : Challenge.Normal;

    /// <summary>Chooses and saves an own song's challenge.</summary>
    public static void Choose(OwnSong song, Challenge challenge)
    {
        song.Challenge = challenge;
        if (song.ContentId is { } id)
        {
            DATAMANAGER.instance.setData(ChallengePrefix + id, challenge switch { Challenge.Easy => 1, Challenge.Hard => 2, _ => 0 });
        }
    }

    private static string Decimal(InfoDataLevel level) => level.id.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
