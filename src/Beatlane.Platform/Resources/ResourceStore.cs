using System.Text;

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
    private readonly TextWriter _messages;
    private readonly Dictionary<Type, List<(string Extension, Func<Stream, string, object> Load)>> _loaders = new();
    private readonly Dictionary<(Type, string), object?> _cache = new();
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    /// <summary>Creates a store over a content folder.</summary>
    public ResourceStore(string contentRoot, TextWriter messages)
    {
        _root = Path.GetFullPath(contentRoot);
        _messages = messages;
        Register<TextAsset>(".json", (s, path) => new TextAsset(path, ReadText(s)));
        Register<TextAsset>(".txt", (s, path) => new TextAsset(path, ReadText(s)));
        Register(".ogg", (s, path) => Audio.AudioClip.Decode(path, s, ".ogg"));
        Register(".wav", (s, path) => Audio.AudioClip.Decode(path, s, ".wav"));
    }

    /// <summary>The content folder.</summary>
    public string Root => _root;

    /// <summary>Messages said so far (also written to the message writer).</summary>
    public IReadOnlyCollection<string> Reported => _reported;

    /// <summary>Adds a loader for a kind of resource and a file extension (with its dot). Loaders throw on bad data.</summary>
    public void Register<T>(string extension, Func<Stream, string, T> load)
        where T : class
    {
        if (!_loaders.TryGetValue(typeof(T), out var list))
        {
            list = new List<(string, Func<Stream, string, object>)>();
            _loaders[typeof(T)] = list;
        }

        list.Add((extension, (s, p) => load(s, p)));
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
            Report($"no loader for resources of kind {typeof(T).Name} ('{path}')");
            return null;
        }

        foreach (var (ext, load) in list)
        {
            var file = basePath + ext;
            if (!File.Exists(file))
            {
                continue;
            }

            try
            {
                using var stream = File.OpenRead(file);
                return (T)load(stream, path);
            }
            catch (Exception e) when (e is IOException or InvalidDataException or FormatException or UnauthorizedAccessException or System.Text.Json.JsonException)
            {
                Report($"resource '{path}' ({Path.GetFileName(file)}) cannot be read: {e.Message}");
                return null;
            }
        }

        Report($"no {typeof(T).Name} resource at '{path}'");
        return null;
    }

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
        if (_reported.Add(message))
        {
            _messages.WriteLine($"beatlane: {message}");
        }
    }

    private static string ReadText(Stream s)
    {
        using var reader = new StreamReader(s, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
