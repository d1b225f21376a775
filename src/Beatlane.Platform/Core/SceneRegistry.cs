namespace Beatlane.Platform;

/// <summary>Scene layouts by name. A layout creates a scene's objects; it holds no behaviour.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, Action<World>> _layouts = new(StringComparer.Ordinal);

    /// <summary>Names of the registered scenes.</summary>
    public IEnumerable<string> Names => _layouts.Keys;

    /// <summary>Registers the layout of a scene.</summary>
    public SceneRegistry Add(string name, Action<World> layout)
    {
        _layouts[name] = layout;
        return this;
    }

    /// <summary>Takes a scene out, as a build without it would be.</summary>
    public SceneRegistry Remove(string name)
    {
        _layouts.Remove(name);
        return this;
    }

    /// <summary>Whether a scene of that name exists.</summary>
    public bool Contains(string name) => _layouts.ContainsKey(name);

    internal void Build(string name, World world) => _layouts[name](world);
}
