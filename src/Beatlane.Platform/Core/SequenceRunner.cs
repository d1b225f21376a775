namespace Beatlane.Platform;

/// <summary>Runs the timed sequences of a world, in the order they were started.</summary>
public sealed class SequenceRunner : IPendingSource
{
    private readonly World _world;
    private readonly List<Entry> _running = new();
    private readonly List<Entry> _started = new();

    // Sequences cancelled while the running list is being stepped; dropped when the step ends.
    private readonly List<long> _cancelled = new();
    private long _lastId;
    private bool _stepping;

    internal SequenceRunner(World world)
    {
        _world = world;
    }

    /// <summary>Sequences that have not finished.</summary>
    public int Count => _running.Count + _started.Count;

    internal Pending Start(Behaviour owner, IEnumerator<Wait> sequence)
    {
        var entry = new Entry(owner, sequence, ++_lastId);
        if (!Step(ref entry))
        {
            return Pending.None;
        }

        _started.Add(entry);
        return new Pending(this, entry.Id);
    }

    bool IPendingSource.IsActive(long id) =>
        (IndexOf(_running, id) >= 0 || IndexOf(_started, id) >= 0) && !_cancelled.Contains(id);

    void IPendingSource.Cancel(long id)
    {
        var started = IndexOf(_started, id);
        if (started >= 0)
        {
            _started.RemoveAt(started);
            return;
        }

        var running = IndexOf(_running, id);
        if (running < 0)
        {
            return;
        }

        if (_stepping)
        {
            if (!_cancelled.Contains(id))
            {
                _cancelled.Add(id);
            }
        }
        else
        {
            _running.RemoveAt(running);
        }
    }

    internal void RunDue()
    {
        // Sequences started while this phase runs wait at least until the next frame.
        var now = _world.Clock.Time;
        var count = _running.Count;
        var kept = 0;
        var i = 0;
        _stepping = true;
        try
        {
            for (; i < count; i++)
            {
                var entry = _running[i];
                var alive = entry.Owner.GameObject.IsAlive && !IsCancelled(entry.Id);
                if (alive && now - entry.WaitStart >= entry.WaitSpan - GameClock.Epsilon)
                {
                    alive = Step(ref entry) && !IsCancelled(entry.Id);
                }

                if (alive)
                {
                    _running[kept++] = entry;
                }
            }
        }
        finally
        {
            // A sequence that threw is over; those after it keep their places for the next frame.
            for (i++; i < count; i++)
            {
                _running[kept++] = _running[i];
            }

            _running.RemoveRange(kept, count - kept);
            DropCancelled();
            _running.AddRange(_started);
            _started.Clear();
            _stepping = false;
        }
    }

    private bool IsCancelled(long id) => _cancelled.Count > 0 && _cancelled.Contains(id);

    // A sequence stepped earlier in the frame may have been cancelled by a later one.
    private void DropCancelled()
    {
        if (_cancelled.Count == 0)
        {
            return;
        }

        var kept = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            if (!_cancelled.Contains(_running[i].Id))
            {
                _running[kept++] = _running[i];
            }
        }

        _running.RemoveRange(kept, _running.Count - kept);
        _cancelled.Clear();
    }

    private static int IndexOf(List<Entry> entries, long id)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }

    internal void MergeStarted()
    {
        _running.AddRange(_started);
        _started.Clear();
    }

    internal void RemoveDead()
    {
        // A step that destroys objects at once must not reorder the list being stepped; dead owners are skipped there.
        if (_stepping)
        {
            return;
        }

        _running.RemoveAll(e => !e.Owner.GameObject.IsAlive);
        _started.RemoveAll(e => !e.Owner.GameObject.IsAlive);
    }

    private bool Step(ref Entry entry)
    {
        if (!entry.Sequence.MoveNext())
        {
            return false;
        }

        var wait = entry.Sequence.Current;
        entry.WaitStart = _world.Clock.Time;
        entry.WaitSpan = wait.IsFrame ? _world.Clock.DeltaSeconds : wait.SecondsToWait;
        return true;
    }

    private struct Entry
    {
        public Entry(Behaviour owner, IEnumerator<Wait> sequence, long id)
        {
            Owner = owner;
            Sequence = sequence;
            Id = id;
            WaitStart = 0;
            WaitSpan = 0;
        }

        public Behaviour Owner { get; }

        public long Id { get; }

        public IEnumerator<Wait> Sequence { get; }

        public double WaitStart { get; set; }

        public double WaitSpan { get; set; }
    }
}
