using Beatlane.Analysis;
using Beatlane.MapGeneration;
using Beatlane.Platform.Audio;
using Beatlane.Platform.Storage;

namespace Beatlane;

/// <summary>
/// Hears one own song on a worker: its content id, then what the cache keeps for it, or else its sound decoded
/// piece by piece through the analyser (nothing of the sound is kept, so memory stays small whatever the
/// file's length), and its map made by the generator. Never throws: a file that cannot be heard is refused
/// with the reason.
/// </summary>
internal static class OwnSongHearing
{
    private const int PieceFrames = 8192;

    // Hashing is quick next to decoding: it counts as this share of the work.
    private const float HashShare = 0.05f;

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
                song.Finish(cached.Map, cached.Entry.Speed);
                return;
            }

            var (heard, title) = Listen(song);
            var name = title ?? song.Level.name ?? Path.GetFileNameWithoutExtension(song.Path);
            var speed = OwnSongSpeed.For(heard.Bpm);
            var map = MapGenerator.Generate(song.Level.id, speed, heard);
            song.Name(name);
            files.WriteCache(song.ContentId!, new OwnSongCache(OwnSongCache.CurrentFormat, name, heard.Bpm, speed, map.ToJson()).ToJson());
            song.Finish(map, speed);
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

    private static (SongAnalysis Heard, string? Title) Listen(OwnSong song)
    {
        using var file = SongFile.Open(song.Path);
        var analyser = new SongAnalyser(file.SampleRate);
        var buffer = new float[PieceFrames * file.Channels];
        var expected = Math.Max(1, file.Frames);

        // A reader that keeps handing out sound past any song's length is damaged, not long.
        var most = (long)AudioClip.MaxFrames * file.SampleRate / Mixer.SampleRate;
        long read = 0;
        for (int frames; (frames = file.Read(buffer)) > 0;)
        {
            analyser.Feed(buffer.AsSpan(0, frames * file.Channels), file.Channels);
            read += frames;
            if (read > most)
            {
                throw new InvalidDataException($"{Path.GetFileName(song.Path)}: longer than the {AudioClip.MaxFrames / Mixer.SampleRate / 60} minutes a song may last.");
            }

            song.Report(HashShare + ((1 - HashShare) * 0.99f * (float)Math.Min(1, (double)read / expected)));
        }

        return (analyser.Finish(), file.Title);
    }

    // The platform's messages begin with the file's name; the analyser's do not.
    private static string Reason(OwnSong song, string message)
    {
        var name = Path.GetFileName(song.Path);
        return message.StartsWith(name + ":", StringComparison.Ordinal) ? message[(name.Length + 1)..].Trim() : message;
    }
}
