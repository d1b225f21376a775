namespace Beatlane.Platform;

/// <summary>Operations scheduled after a delay; each runs once, in the first frame after its delay.</summary>
public sealed class ScheduledCalls : IPendingSource
{
    private readonly World _world;
    private readonly List<Call> _pending = new();
    private readonly List<Call> _added = new();
    private long _lastId;
    private bool _running;

    internal ScheduledCalls(World world)
    {
        _world = world;
    }

    /// <summary>Operations still waiting.</summary>
    public int Count => _pending.Count + _added.Count;

    internal Pending Schedule(Behaviour owner, Action operation, double delaySeconds)
    {
        var id = ++_lastId;
        _added.Add(new Call(id, owner, operation, _world.Clock.Time + delaySeconds));
        return new Pending(this, id);
    }

    bool IPendingSource.IsActive(long id) => IndexIn(_pending, id) >= 0 || IndexIn(_added, id) >= 0;

    void IPendingSource.Cancel(long id)
    {
        var index = IndexIn(_pending, id);
        if (index >= 0)
        {
            // While the calls run, the list being walked keeps its length; the walk drops the entry.
            if (_running)
            {
                _pending[index] = _pending[index] with { Operation = null };
            }
            else
            {
                _pending.RemoveAt(index);
            }

            return;
        }

        index = IndexIn(_added, id);
        if (index >= 0)
        {
            _added.RemoveAt(index);
        }
    }

    internal void RunDue()
    {
        _pending.AddRange(_added);
        _added.Clear();
        var now = _world.Clock.Time;
        var count = _pending.Count;
        var kept = 0;
        var i = 0;
        _running = true;
        try
        {
            for (; i < count; i++)
            {
                var call = _pending[i];
                if (call.Operation is null || !call.Owner.GameObject.IsAlive)
                {
                    continue;
                }

                if (now >= call.Due - GameClock.Epsilon)
                {
                    // Taken out before it runs, so the call reads as over from inside itself.
                    _pending[i] = call with { Operation = null };
                    call.Operation();
                    continue;
                }

                _pending[kept++] = _pending[i];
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
            _running = false;
        }
    }

    private static int IndexIn(List<Call> calls, long id)
    {
        for (var i = 0; i < calls.Count; i++)
        {
            if (calls[i].Id == id && calls[i].Operation is not null)
            {
                return i;
            }
        }

        return -1;
    }

    private readonly record struct Call(long Id, Behaviour Owner, Action? Operation, double Due);
}
