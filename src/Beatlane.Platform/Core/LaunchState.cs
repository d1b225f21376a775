namespace Beatlane.Platform;

/// <summary>
/// The state a game shares across its scenes for one launch, owned by the launch's world: one object of each kind,
/// made from its field initialisers on first use. A new launch starts from new objects, so nothing is left over
/// from the last one, and worlds running side by side (tests) share nothing.
/// </summary>
public sealed class LaunchState
{
    private readonly object _gate = new();
    private object?[] _slots = new object?[64];

    /// <summary>The state of the world launched or run last on this thread of control (tasks it starts inherit it).</summary>
    public static LaunchState Current =>
        World.Current?.Launch ?? throw new InvalidOperationException("no game runs on this thread of control; launch one first");

    /// <summary>This launch's object of a kind, made on first use.</summary>
    public T Get<T>()
        where T : class, new()
    {
        var index = Slot<T>.Index;
        var slots = Volatile.Read(ref _slots);
        if (index < slots.Length && slots[index] is T made)
        {
            return made;
        }

        return Make<T>(index);
    }

    // Workers that a scene starts may reach the state too; the first to ask makes the object, under the gate.
    private T Make<T>(int index)
        where T : class, new()
    {
        lock (_gate)
        {
            if (index >= _slots.Length)
            {
                var grown = new object?[Math.Max(index + 1, _slots.Length * 2)];
                Array.Copy(_slots, grown, _slots.Length);
                Volatile.Write(ref _slots, grown);
            }

            if (_slots[index] is not T made)
            {
                made = new T();
                _slots[index] = made;
            }

            return made;
        }
    }

    private static class Slots
    {
        public static int Last = -1;
    }

    // One index per kind for the whole process; assigned once, never changed.
    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref Slots.Last);
    }
}
