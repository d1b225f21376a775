namespace Beatlane.Platform;

/// <summary>
/// A named node of the scene graph with a transform, children in creation order and components.
/// An object made with <c>new GameObject(name)</c> belongs to no world: it is a template that
/// runs nothing until a copy of it is placed in a world with <see cref="World.Instantiate(GameObject, System.Numerics.Vector3, System.Numerics.Vector3, GameObject?)"/>.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    /// <summary>Creates a template object, outside any world.</summary>
    public GameObject(string name)
        : this(name, null)
    {
    }

    internal GameObject(string name, World? world)
    {
        Name = name;
        World = world;
        Transform = new Transform(this);
    }

    /// <summary>The object's name.</summary>
    public string Name { get; set; }

    /// <summary>The world the object lives in; null for templates.</summary>
    public World? World { get; }

    /// <summary>Where the object is.</summary>
    public Transform Transform { get; }

    /// <summary>The parent object, or null for a root.</summary>
    public GameObject? Parent => Transform.Parent?.GameObject;

    /// <summary>Components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Drawing layer: a camera draws the objects whose layer it includes.</summary>
    public int Layer { get; set; }

    /// <summary>Whether the object itself is switched on.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Shown: switched on, and so is every ancestor.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.GameObject._activeSelf)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>
    /// Runs while the world is paused (a pause panel): its behaviours and those of everything under it go on
    /// getting frames and its buttons clicks. Set on the object at the top of such a tree.
    /// </summary>
    public bool RunsWhilePaused { get; set; }

    /// <summary>Whether this object or an ancestor runs while the world is paused.</summary>
    public bool RunsWhilePausedInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (t.GameObject.RunsWhilePaused)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>False once the object has been destroyed.</summary>
    public bool IsAlive { get; internal set; } = true;

    /// <summary>Marked to survive scene loads (roots only).</summary>
    public bool SurvivesSceneLoads { get; internal set; }

    /// <summary>True when a destruction of this object is waiting for the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Number of direct children.</summary>
    public int ChildCount => Transform.ChildCount;

    /// <summary>The direct child at an index, in creation order.</summary>
    public GameObject GetChild(int index) => Transform.GetChild(index).GameObject;

    /// <summary>Shows or hides the object and everything under it.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        _activeSelf = active;
        Transform.Parent?.ChildShownChanged();
        World?.HierarchyChanged();
    }

    /// <summary>Creates a child of this object in the same world (or template).</summary>
    public GameObject CreateChild(string name)
    {
        var child = World is null ? new GameObject(name) : World.CreateObjectInternal(name);
        child.Layer = Layer;
        child.Transform.SetParent(Transform, keepWorldPosition: false);
        return child;
    }

    /// <summary>Adds a component. In a world, a behaviour is awoken at once, or when the layout or copy being built is complete.</summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    /// <summary>The first component of the given type, or null.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T match)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>The first component of the given type on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>()
        where T : class
    {
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("Panel/Title").</summary>
    public GameObject? Find(string path)
    {
        var current = Transform;
        foreach (var part in path.Split('/'))
        {
            var next = current.Find(part);
            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current.GameObject;
    }

    internal void Attach(Component component)
    {
        component.Bind(this);
        _components.Add(component);
        World?.OnComponentAdded(component);
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}
