using System.Numerics;

namespace Beatlane.Platform;

/// <summary>
/// A vertically scrolling view. Its <see cref="Content"/> object moves: the content's local y is the
/// scroll offset, 0 showing the top, growing as the list scrolls up. Children of the content are drawn
/// only inside the view.
/// </summary>
public sealed class ScrollArea : Component
{
    /// <summary>The visible window's size in local units, centred on the object.</summary>
    public Vector2 ViewSize = new(720, 900);

    /// <summary>The object that scrolls; usually carries a <see cref="LayoutContainer"/>.</summary>
    public GameObject? Content;

    /// <summary>Total length of the content in local units; the offset runs from 0 to length − view height.</summary>
    public float ContentLength;

    /// <summary>Velocity decay per second after a fling (fraction kept).</summary>
    public float FlingKeepPerSecond = 0.05f;

    /// <summary>The current scroll offset (the content's local y).</summary>
    public float Offset
    {
        get => Content?.Transform.LocalPosition.Y ?? 0;
        set
        {
            if (Content is null)
            {
                return;
            }

            var p = Content.Transform.LocalPosition;
            Content.Transform.LocalPosition = new Vector3(p.X, Math.Clamp(value, 0, MaxOffset), p.Z);
        }
    }

    /// <summary>The largest offset.</summary>
    public float MaxOffset => MathF.Max(0, ContentLength - ViewSize.Y);

    /// <summary>Scroll speed left from the last drag, in units per second.</summary>
    public float Velocity { get; internal set; }

    /// <summary>True while a drag is scrolling the view.</summary>
    public bool IsDragging { get; internal set; }
}

/// <summary>Places fixed-size items one under the other, by index.</summary>
public sealed class LayoutContainer : Component
{
    private readonly List<GameObject> _items = new();

    /// <summary>Height of one item slot, spacing included.</summary>
    public float ItemHeight = 500;

    /// <summary>Local y of the first item's centre.</summary>
    public float FirstItemY;

    /// <summary>Items in order.</summary>
    public IReadOnlyList<GameObject> Items => _items;

    /// <summary>Puts an item under the container at an index and lines up the items from there on.</summary>
    public void AddItem(GameObject item, int index)
    {
        item.Transform.SetParent(Transform, keepWorldPosition: true);
        var at = Math.Clamp(index, 0, _items.Count);
        _items.Insert(at, item);
        LineUpFrom(at);
    }

    /// <summary>Takes an item out of the line and closes the gap; the item itself is left as it is.</summary>
    public void RemoveItem(GameObject item)
    {
        var at = _items.IndexOf(item);
        if (at >= 0)
        {
            _items.RemoveAt(at);
            LineUpFrom(at);
        }
    }

    // Items before the first changed slot keep their places; appending to a long list moves one item, not all.
    private void LineUpFrom(int first)
    {
        for (var i = first; i < _items.Count; i++)
        {
            var p = _items[i].Transform.LocalPosition;
            _items[i].Transform.LocalPosition = new Vector3(p.X, FirstItemY - (i * ItemHeight), p.Z);
        }
    }
}
