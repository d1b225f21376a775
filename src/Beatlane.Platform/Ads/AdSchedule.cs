namespace Beatlane.Platform.Ads;

/// <summary>Events waiting for their time, earliest first, in order of asking among equal times.</summary>
internal sealed class AdSchedule
{
    private readonly List<(double Due, AdEvent Event)> _entries = [];

    public void Add(double due, in AdEvent e)
    {
        var index = _entries.Count;
        while (index > 0 && _entries[index - 1].Due > due)
        {
            index--;
        }

        _entries.Insert(index, (due, e));
    }

    public void MoveDue(double now, AdEventQueue queue)
    {
        var due = 0;
        while (due < _entries.Count && _entries[due].Due <= now)
        {
            queue.Enqueue(_entries[due].Event);
            due++;
        }

        _entries.RemoveRange(0, due);
    }
}
