using Beatlane.Analysis;
using Beatlane.MapGeneration;
using Beatlane.Platform.Storage;

namespace Beatlane.OwnSongs;

/// <summary>
/// Hears one own song on a worker: its content id, then what the cache keeps for it, or else its sound
/// (<see cref="SongFileHearing"/>) and its maps made by the generator, one for each challenge. Never throws: a file that cannot be heard is refused
/// with the reason.
/// </summary>
internal static class OwnSongHearing
{
    // Hashing is quick next to decoding: it counts as this share of the work.
    private const float HashShare = 0.05f;

    // The bar stops short of full until the map is made too.
    private const float HeardShare = 0.99f;

    /// <param name="tell">Where a song that plays all the same is told of what went wrong (a cache that cannot be written).</param>
    public static void Hear(OwnSong song, PlayerSongs files, Func<string, bool> isKnown, Action<string>? tell = null)
    {
        try
        {
            song.Identify(PlayerSongs.ContentId(song.Path));
            song.Report(HashShare);
            if (isKnown(song.ContentId!))
            {
                song.Refuse("it is already in the list");
                return;
            }

            if (OwnSongCache.Read(files.ReadCache(song.ContentId!)) is { } cached)
            {
                song.Name(cached.Entry.Name);
                song.Finish(cached.Maps, cached.Entry.Speed, cached.Entry.Start);
                return;
            }

            var (heard, title) = SongFileHearing.Hear(song.Path, p => song.Report(HashShare + ((1 - HashShare) * HeardShare * p)));
            var name = title ?? song.Level.name ?? Path.GetFileNameWithoutExtension(song.Path);
            var speed = OwnSongSpeed.For(heard.Bpm);
            var start = LeadingSilence.Start(heard.MusicStart);
            var played = heard.From(start);
            var maps = Enum.GetValues<Challenge>().ToDictionary(c => c, c => MapGenerator.Generate(song.Level.id, speed, played, c));
            FewTiles.Check(maps[Challenge.Normal], speed, played.MusicEnd);
            song.Name(name);
            Keep(song, files, OwnSongCache.Of(name, heard.Bpm, speed, maps, start), tell);
            song.Finish(maps, speed, start);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            song.Refuse("there is no such file");
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            song.Refuse(Reason(song, e.Message));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            song.Refuse(Reason(song, $"it could not be heard ({e.GetType().Name})"));
        }
    }

    // A full disk or a read-only folder costs the next launch the hearing again, not this launch the song.
    private static void Keep(OwnSong song, PlayerSongs files, OwnSongCache entry, Action<string>? tell)
    {
        try
        {
            files.WriteCache(song.ContentId!, entry.ToJson());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            tell?.Invoke($"{Path.GetFileName(song.Path)} plays, but what was heard in it cannot be kept ({e.Message.TrimEnd('.')}), so it is heard again at the next launch.");
        }
    }

    // The platform's messages begin with the file's name; the analyser's do not.
    private static string Reason(OwnSong song, string message)
    {
        var name = Path.GetFileName(song.Path);
        return message.StartsWith(name + ":", StringComparison.Ordinal) ? message[(name.Length + 1)..].Trim() : message;
    }
}
