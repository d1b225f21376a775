using System.Reflection;

namespace Beatlane.Platform;

/// <summary>Operations scheduled by name after a delay; each runs once, in the first frame after its delay.</summary>
public sealed class ScheduledCalls
{
    private readonly World _world;
    private readonly List<Call> _pending = new();
    private readonly List<Call> _added = new();

    // Looked up once per class and name for the whole process; worlds in parallel tests share it.
    private static readonly Dictionary<(Type, string), MethodInfo> Methods = new();

    // Bound once per behaviour and name, so scheduling the same operation again allocates nothing.
    private readonly Dictionary<(Behaviour, string), Action> _bound = new();

    internal ScheduledCalls(World world)
    {
        _world = world;
    }

    /// <summary>Operations still waiting.</summary>
    public int Count => _pending.Count + _added.Count;

    internal void Schedule(Behaviour owner, string operation, double delaySeconds)
    {
        if (!_bound.TryGetValue((owner, operation), out var action))
        {
            action = Bind(owner, operation);
            _bound[(owner, operation)] = action;
        }

        _added.Add(new Call(owner, action, _world.Clock.Time + delaySeconds));
    }

    internal void Forget(Behaviour owner)
    {
        if (_bound.Count == 0)
        {
            return;
        }

        foreach (var key in _bound.Keys)
        {
            if (key.Item1 == owner)
            {
                _bound.Remove(key);
            }
        }
    }

    private static Action Bind(Behaviour owner, string operation)
    {
        var type = owner.GetType();
        MethodInfo? method;
        lock (Methods)
        {
            if (!Methods.TryGetValue((type, operation), out method))
            {
                method = type.GetMethod(
                    operation,
                    BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic,
                    binder: null,
                    types: Type.EmptyTypes,
                    modifiers: null)
                    ?? throw new ArgumentException($"{type.Name} has no parameterless operation '{operation}'.", nameof(operation));
                Methods[(type, operation)] = method;
            }
        }

        return (Action)Delegate.CreateDelegate(typeof(Action), owner, method);
    }

    internal void RunDue()
    {
        _pending.AddRange(_added);
        _added.Clear();
        var now = _world.Clock.Time;
        var count = _pending.Count;
        var kept = 0;
        var i = 0;
        try
        {
            for (; i < count; i++)
            {
                var call = _pending[i];
                if (!call.Owner.GameObject.IsAlive)
                {
                    continue;
                }

                if (now >= call.Due - GameClock.Epsilon)
                {
                    call.Action();
                    continue;
                }

                _pending[kept++] = call;
            }
        }
        finally
        {
            // An operation that threw has had its one run; those after it stay pending.
            for (i++; i < count; i++)
            {
                _pending[kept++] = _pending[i];
            }

            _pending.RemoveRange(kept, count - kept);
        }
    }

    private readonly record struct Call(Behaviour Owner, Action Action, double Due);
}
