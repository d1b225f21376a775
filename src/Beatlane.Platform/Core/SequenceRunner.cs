namespace Beatlane.Platform;

/// <summary>Runs the timed sequences of a world, in the order they were started.</summary>
public sealed class SequenceRunner
{
    private readonly World _world;
    private readonly List<Entry> _running = new();
    private readonly List<Entry> _started = new();
    private bool _stepping;

    internal SequenceRunner(World world)
    {
        _world = world;
    }

    /// <summary>Sequences that have not finished.</summary>
    public int Count => _running.Count + _started.Count;

    internal void Start(Behaviour owner, IEnumerator<Wait> sequence)
    {
        var entry = new Entry(owner, sequence);
        if (Step(ref entry))
        {
            _started.Add(entry);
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
                var alive = entry.Owner.GameObject.IsAlive;
                if (alive && now - entry.WaitStart >= entry.WaitSpan - GameClock.Epsilon)
                {
                    alive = Step(ref entry);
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
            _running.AddRange(_started);
            _started.Clear();
            _stepping = false;
        }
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
        public Entry(Behaviour owner, IEnumerator<Wait> sequence)
        {
            Owner = owner;
            Sequence = sequence;
            WaitStart = 0;
            WaitSpan = 0;
        }

        public Behaviour Owner { get; }

        public IEnumerator<Wait> Sequence { get; }

        public double WaitStart { get; set; }

        public double WaitSpan { get; set; }
    }
}
