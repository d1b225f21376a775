using System.Text;
using Beatlane.Platform.Files;

namespace Beatlane.Platform;

/// <summary>
/// Resources by path under the content folder ("Maps/3", "Musics/3"). A path names a file without its
/// extension; each kind of resource has loaders for the extensions it understands, tried in order.
/// A missing resource, one of the wrong kind, or a damaged one is none, said once on the message writer.
/// Paths cannot leave the content folder.
/// </summary>
public sealed class ResourceStore
{
    private readonly string _root;
    private static readonly HashSet<string> TextExtensions = new(StringComparer.Ordinal) { ".json", ".txt", ".song" };

    private readonly Notices _notices;
    private readonly Dictionary<Type, List<(string Extension, Func<Stream, string, string, object> Load)>> _loaders = new();
    private readonly Dictionary<(Type, string), object?> _cache = new();
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    // Songs decoding on workers report through here too.
    private readonly Lock _reportGate = new();

    /// <summary>Creates a store over a content folder that says what it refuses on a message writer only.</summary>
    public ResourceStore(string contentRoot, TextWriter messages)
        : this(contentRoot, new Notices(messages))
    {
    }

    /// <summary>Creates a store over a content folder that tells the player what it refuses.</summary>
    public ResourceStore(string contentRoot, Notices notices)
    {
        _root = Path.GetFullPath(contentRoot);
        _notices = notices;
        Workers = new Workers(notices);
        StartWorker = work => Workers.Run("decoding a sound file", work);
        Register<TextAsset>(".json", (s, path) => new TextAsset(path, ReadText(s)));
        Register<TextAsset>(".txt", (s, path) => new TextAsset(path, ReadText(s)));
        // A song is sized from its header and decodes on a worker: decoding it here would stall the frame.
        Add(typeof(Audio.AudioClip), ".ogg", OpenClip);
        Add(typeof(Audio.AudioClip), ".wav", OpenClip);
    }

    /// <summary>The content folder.</summary>
    public string Root => _root;

    /// <summary>Messages said so far (also posted as notices), as of now.</summary>
    public IReadOnlyCollection<string> Reported
    {
        get
        {
            lock (_reportGate)
            {
                return [.. _reported];
            }
        }
    }

    /// <summary>Starts a song's decode; a test runs the work itself.</summary>
    internal Action<Action> StartWorker { get; set; }

    /// <summary>Where loaders run their work off the game thread.</summary>
    public Workers Workers { get; }

    /// <summary>
    /// The largest file a loader is given unless it asks for another limit, the level catalogue among them
    /// (a thousand levels take about 100 KB): far above any real resource.
    /// </summary>
    public const int DefaultMaxBytes = 1024 * 1024;

    /// <summary>
    /// Adds a loader for a kind of resource and a file extension (with its dot). The loader is given the whole file,
    /// read into memory, once it is known to be an ordinary file inside the content folder, no larger than
    /// <paramref name="maxBytes"/>, and, for a text extension (.json, .txt, .song), valid UTF-8. Loaders throw
    /// <see cref="InvalidDataException"/> on bad data, with a message for the player.
    /// </summary>
    public void Register<T>(string extension, Func<Stream, string, T> load, int maxBytes = DefaultMaxBytes)
        where T : class
    {
        var text = TextExtensions.Contains(extension);
        Add(typeof(T), extension, (s, p, _) => load(ReadBounded(s, maxBytes, text), p));
    }

    /// <summary>Loads a resource of a kind by path, or none. Loaded resources are kept and shared.</summary>
    public T? Load<T>(string path)
        where T : class
    {
        var key = (typeof(T), path);
        if (_cache.TryGetValue(key, out var cached))
        {
            return (T?)cached;
        }

        var loaded = LoadUncached<T>(path);
        _cache[key] = loaded;
        return loaded;
    }

    /// <summary>
    /// Makes <paramref name="resource"/> what loads at <paramref name="path"/> until it is forgotten: a resource the
    /// game made itself (a player's own song and its map), found by the same paths as the content's.
    /// </summary>
    public void Provide<T>(string path, T resource)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(resource);
        _cache[(typeof(T), path)] = resource;
    }

    /// <summary>Forgets a loaded resource so the next load reads the file again.</summary>
    public void Forget<T>(string path) => _cache.Remove((typeof(T), path));

    /// <summary>The full file path a resource path would load from for a kind, or null when there is none.</summary>
    public string? Locate<T>(string path)
    {
        if (!TryResolve(path, out var basePath) || !_loaders.TryGetValue(typeof(T), out var list))
        {
            return null;
        }

        foreach (var (ext, _) in list)
        {
            if (File.Exists(basePath + ext))
            {
                return basePath + ext;
            }
        }

        return null;
    }

    private T? LoadUncached<T>(string path)
        where T : class
    {
        if (!TryResolve(path, out var basePath))
        {
            Report($"resource path '{path}' is not a plain path inside the content folder; refused");
            return null;
        }

        if (!_loaders.TryGetValue(typeof(T), out var list))
        {
            Report($"nothing in the game reads '{path}' as this kind of resource");
            return null;
        }

        // A file that cannot be read gives way to the next kind for the same path: a player's damaged recording
        // to the built-in song.
        string? refused = null;
        foreach (var (ext, load) in list)
        {
            var file = basePath + ext;
            var kind = FileKinds.Of(file);
            if (kind == FileKind.Missing)
            {
                continue;
            }

            var name = Path.GetFileName(file);
            if (!IsInsideContent(file))
            {
                refused ??= $"resource '{path}' ({name}) leads outside the content folder; refused";
                continue;
            }

            if (kind != FileKind.Regular)
            {
                refused ??= $"resource '{path}' ({name}) is not an ordinary file; refused";
                continue;
            }

            try
            {
                using var stream = File.OpenRead(file);
                var loaded = (T)load(stream, path, file);
                if (refused is not null)
                {
                    Report($"{refused}; {name} is used instead");
                }

                return loaded;
            }
            catch (Exception e) when (e is IOException or InvalidDataException or FormatException or UnauthorizedAccessException or System.Text.Json.JsonException)
            {
                refused ??= $"resource '{path}' ({name}) cannot be read: {e.Message.TrimEnd('.')}";
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Content is untrusted: a loader tripping over it must not end the game.
                refused ??= $"resource '{path}' ({name}) cannot be read: its loader failed ({e.Message.TrimEnd('.')})";
            }
        }

        Report(refused ?? (Directory.Exists(_root)
            ? $"there is no file for '{path}' in the content folder"
            : $"there is no file for '{path}': the content folder {_root} is missing"));
        return null;
    }

    /// <summary>Whether a file, every link along its path resolved, lies inside the content folder.</summary>
    private bool IsInsideContent(string file)
    {
        var real = FileKinds.RealPath(file);
        var root = FileKinds.RealPath(_root);
        return real is not null && root is not null && real.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }

    private static MemoryStream ReadBounded(Stream file, int maxBytes, bool text)
    {
        if (file.Length > maxBytes)
        {
            throw new InvalidDataException($"it is {file.Length} bytes, more than the {maxBytes} such a file may have");
        }

        var bytes = new byte[file.Length];
        file.ReadExactly(bytes);
        if (text && !System.Text.Unicode.Utf8.IsValid(bytes))
        {
            throw new InvalidDataException("it is not UTF-8 text");
        }

        return new MemoryStream(bytes, writable: false);
    }

    private void Add(Type kind, string extension, Func<Stream, string, string, object> load)
    {
        if (!_loaders.TryGetValue(kind, out var list))
        {
            list = new List<(string, Func<Stream, string, string, object>)>();
            _loaders[kind] = list;
        }

        list.Add((extension, load));
    }

    private Audio.AudioClip OpenClip(Stream unused, string path, string file) =>
        Audio.AudioClip.Open(path, file, message => Report($"resource '{path}' ({Path.GetFileName(file)}) is damaged: {message}"), StartWorker);

    private bool TryResolve(string path, out string basePath)
    {
        basePath = "";
        if (string.IsNullOrWhiteSpace(path) || Path.IsPathRooted(path) || path.Contains('\\') || path.Contains('\0'))
        {
            return false;
        }

        foreach (var part in path.Split('/'))
        {
            if (part is "" or "." or "..")
            {
                return false;
            }
        }

        var full = Path.GetFullPath(Path.Combine(_root, path));
        if (!full.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            return false;
        }

        basePath = full;
        return true;
    }

    private void Report(string message)
    {
        lock (_reportGate)
        {
            if (_reported.Add(message))
            {
                _notices.Post(message);
            }
        }
    }

    private static string ReadText(Stream s)
    {
        using var reader = new StreamReader(s, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
