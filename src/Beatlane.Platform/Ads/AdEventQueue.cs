namespace Beatlane.Platform.Ads;

/// <summary>Holds events until the host pumps, so handlers always run between frames.</summary>
internal sealed class AdEventQueue
{
    private readonly Queue<AdEvent> _events = new();

    public void Enqueue(in AdEvent e) => _events.Enqueue(e);

    public void DeliverQueued()
    {
        // Only what was queued before this call: whatever the handlers queue waits for the next pump,
        // so a handler that reloads on every failure cannot spin inside one pump.
        // Dequeuing before delivering leaves the rest queued if a handler throws.
        for (var left = _events.Count; left > 0; left--)
        {
            var e = _events.Dequeue();
            e.Target.Deliver(e);
        }
    }
}
