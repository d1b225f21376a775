using Beatlane.Analysis;
using Beatlane.MapGeneration;
using Beatlane.Platform.Storage;

namespace Beatlane.OwnSongs;

/// <summary>
/// Hears one own song on a worker: its content id, then what the cache keeps for it, or else its sound
/// (<see cref="SongFileHearing"/>) and its map made by the generator. Never throws: a file that cannot be heard is refused
/// with the reason.
/// </summary>
internal static class OwnSongHearing
{
    // Hashing is quick next to decoding: it counts as this share of the work.
    private const float HashShare = 0.05f;

    // The bar stops short of full until the map is made too.
    private const float HeardShare = 0.99f;

    public static void Hear(OwnSong song, PlayerSongs files, Func<string, bool> isKnown)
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
                song.Finish(cached.Map, cached.Entry.Speed, cached.Entry.Start);
                return;
            }

            var (heard, title) = SongFileHearing.Hear(song.Path, p => song.Report(HashShare + ((1 - HashShare) * HeardShare * p)));
            var name = title ?? song.Level.name ?? Path.GetFileNameWithoutExtension(song.Path);
            var speed = OwnSongSpeed.For(heard.Bpm);
            var start = LeadingSilence.Start(heard.MusicStart);
            var map = MapGenerator.Generate(song.Level.id, speed, heard.From(start));
            song.Name(name);
            files.WriteCache(song.ContentId!, new OwnSongCache(OwnSongCache.CurrentFormat, name, heard.Bpm, speed, map.ToJson(), start).ToJson());
            song.Finish(map, speed, start);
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

    // The platform's messages begin with the file's name; the analyser's do not.
    private static string Reason(OwnSong song, string message)
    {
        var name = Path.GetFileName(song.Path);
        return message.StartsWith(name + ":", StringComparison.Ordinal) ? message[(name.Length + 1)..].Trim() : message;
    }
}
