using System.Numerics;

namespace Beatlane.Platform;

/// <summary>
/// A component with a lifecycle. The world calls, in this order:
/// <list type="number">
/// <item><see cref="Awake"/> when the object is created (after the whole layout or copy is built);</item>
/// <item><see cref="Start"/> once, at the start of the first frame in which the object is shown;</item>
/// <item>each frame while shown: <see cref="FixedUpdate"/> for every fixed step that fell due, then <see cref="Update"/>;</item>
/// <item><see cref="OnDestroy"/> when the object is destroyed.</item>
/// </list>
/// Sequences and scheduled operations belong to the behaviour and end with its object, or earlier through the
/// <see cref="Pending"/> handle that starting them returns.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool Awoken;
    internal bool Started;

    /// <inheritdoc />
    internal override Component CloneUnbound()
    {
        var copy = (Behaviour)base.CloneUnbound();
        copy.Awoken = false;
        copy.Started = false;
        return copy;
    }

    /// <summary>The world the behaviour runs in.</summary>
    public World World => GameObject.World ?? throw new InvalidOperationException($"{GetType().Name} on '{GameObject.Name}' is in a template, not a world.");

    /// <summary>The world's clock.</summary>
    protected GameClock Time => World.Clock;

    /// <summary>This frame's input.</summary>
    protected InputState Input => World.Input;

    /// <summary>When the object is created.</summary>
    protected internal virtual void Awake()
    {
    }

    /// <summary>Once, before the first frame update.</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>Every frame while shown.</summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>Every fixed step while shown.</summary>
    protected internal virtual void FixedUpdate()
    {
    }

    /// <summary>When the object is destroyed.</summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Starts a timed sequence; its first step runs before this call returns. The handle ends it early.</summary>
    protected Pending StartSequence(IEnumerator<Wait> sequence) => World.Sequences.Start(this, sequence);

    /// <summary>Runs an operation once, in the first frame after the delay, unless this behaviour's object is gone by then.</summary>
    protected Pending Invoke(Action operation, float delaySeconds) => World.Scheduled.Schedule(this, operation, delaySeconds);

    /// <summary>Destroys an object at the end of the frame.</summary>
    protected void Destroy(GameObject target) => World.Destroy(target);

    /// <summary>Places a copy of a template in the world.</summary>
    protected GameObject Instantiate(GameObject template, Vector3 position, Vector3 eulerAngles, GameObject? parent = null) =>
        World.Instantiate(template, position, eulerAngles, parent);

    /// <summary>Marks this behaviour's object (its root) to survive scene loads.</summary>
    protected void DontDestroyOnLoad() => World.DontDestroyOnLoad(GameObject);
}
