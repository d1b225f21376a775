using System.Collections.Concurrent;
using System.Security.Cryptography;
using Beatlane.Platform.Files;

namespace Beatlane.Platform.Storage;

/// <summary>
/// The player's own songs as files of the data folder: the songs/ folder beside the preference store, the
/// files dropped on the window, the list of songs the player added or removed, and what was heard in each
/// song, cached by the hash of its content. Any thread may call it; a cache entry is written whole or not at all.
/// </summary>
public sealed class PlayerSongs
{
    /// <summary>Folder under the data folder that the player puts songs into.</summary>
    public const string SongsFolder = "songs";

    /// <summary>Folder under the data folder that holds what was heard in each song.</summary>
    public const string CacheFolder = "song-cache";

    private const string ListFile = "own-songs.json";

    // Hex digits of the content hash that name a song: 64 bits, no clash among a player's files.
    private const int IdDigits = 16;

    // Nothing the game writes here is larger; anything larger is not ours. The list is read on the frame thread.
    private const long LargestCache = 8L << 20;
    private const long LargestList = 1L << 20;

    private readonly string _root;
    private readonly ConcurrentQueue<string> _dropped = new();

    /// <summary>Own songs kept in <paramref name="dataFolder"/>.</summary>
    public PlayerSongs(string dataFolder)
    {
        _root = Path.GetFullPath(dataFolder);
    }

    /// <summary>The songs/ folder.</summary>
    public string Folder => Path.Combine(_root, SongsFolder);

    /// <summary>Song files in the songs/ folder, by name; none when it does not exist or cannot be read.</summary>
    public IReadOnlyList<string> InFolder()
    {
        try
        {
            return Directory.Exists(Folder)
                ? Directory.EnumerateFiles(Folder).Where(IsSongName).Order(StringComparer.Ordinal).ToArray()
                : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    /// <summary>Whether a file's name is of a kind the game reads.</summary>
    public static bool IsSongName(string path) =>
        Audio.SongFile.Extensions.Contains(Path.GetExtension(path).ToLowerInvariant());

    /// <summary>Hands over files dropped on the window (the host calls this).</summary>
    public void Drop(string path) => _dropped.Enqueue(path);

    /// <summary>The next file dropped on the window and not yet taken.</summary>
    public bool TryTakeDropped(out string path) => _dropped.TryDequeue(out path!);

    /// <summary>The stable id of a file's content: hex digits of its SHA-256. Reads the whole file: call it on a worker.</summary>
    /// <exception cref="IOException">The file cannot be read.</exception>
    /// <exception cref="InvalidDataException">It is not an ordinary file, or too large for a song.</exception>
    public static string ContentId(string path)
    {
        FileKinds.ThrowIfNotOrdinary(path, Path.GetFileName(path) + ": ");
        using var file = File.OpenRead(path);

        // Hashing gigabytes would keep the player waiting only to be told the file is too large.
        Audio.SongFile.RefuseOversized(Path.GetFileName(path), file.Length);
        return Convert.ToHexStringLower(SHA256.HashData(file))[..IdDigits];
    }

    /// <summary>The cached text for a song's id, or null: then the song is heard again and its entry written over.</summary>
    public string? ReadCache(string id)
    {
        try
        {
            return ReadText(CachePath(id), LargestCache);
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }

    /// <summary>Stores the text for a song's id, replacing what was there in one step.</summary>
    public void WriteCache(string id, string text) => PlayerFiles.WriteAtomically(CachePath(id), text);

    /// <summary>Where the list of added and removed songs is kept.</summary>
    public string ListPath => Path.Combine(_root, ListFile);

    /// <summary>The list of added and removed songs as last written, or null.</summary>
    /// <exception cref="InvalidDataException">It is not an ordinary file, or too large to be the game's; the message says which.</exception>
    public string? ReadList() => ReadText(ListPath, LargestList);

    /// <summary>Replaces the list of added and removed songs in one step.</summary>
    public void WriteList(string text) => PlayerFiles.WriteAtomically(Path.Combine(_root, ListFile), text);

    private string CachePath(string id)
    {
        if (id.Length != IdDigits || !id.All(Uri.IsHexDigit))
        {
            throw new ArgumentException($"'{id}' is not a song id", nameof(id));
        }

        return Path.Combine(_root, CacheFolder, id + ".json");
    }

    private static string? ReadText(string path, long largest)
    {
        FileKinds.ThrowIfNotOrdinary(path, path + ": ");
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > largest)
            {
                throw new InvalidDataException($"{path} is {info.Length} bytes, more than the {largest} such a file of the game may have");
            }

            return info.Exists ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
