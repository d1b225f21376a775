using Beatlane.Platform;

namespace Beatlane.Desktop.Rendering;

public enum DrawKind : byte
{
    Sprite,
    Text,
    Particles,
    Mesh,
    MeshEdge,
    PanelMesh,
}

/// <summary>One thing to draw for one camera.</summary>
public struct DrawItem
{
    public DrawKind Kind;
    public Component Source;
    public float Depth;
    public int SortingOrder;
    public int Order;
    public int Clip;
}

/// <summary>
/// What one camera draws this frame, split into opaque meshes and translucent things. Translucent things go
/// back to front by view depth, then by sorting order, then in scene order (later on top). Grows, never shrinks.
/// </summary>
public sealed class DrawList
{
    private static readonly Comparison<DrawItem> BackToFront = (a, b) =>
    {
        var c = b.Depth.CompareTo(a.Depth);
        if (c != 0)
        {
            return c;
        }

        c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.Order.CompareTo(b.Order);
    };

    private DrawItem[] _opaque = new DrawItem[16];
    private DrawItem[] _translucent = new DrawItem[256];

    public int OpaqueCount { get; private set; }

    public int TranslucentCount { get; private set; }

    public ReadOnlySpan<DrawItem> Opaque => _opaque.AsSpan(0, OpaqueCount);

    public ReadOnlySpan<DrawItem> Translucent => _translucent.AsSpan(0, TranslucentCount);

    public void Clear()
    {
        // Drop references so destroyed objects are not kept alive by the list.
        Array.Clear(_opaque, 0, OpaqueCount);
        Array.Clear(_translucent, 0, TranslucentCount);
        OpaqueCount = 0;
        TranslucentCount = 0;
    }

    public void Add(in DrawItem item)
    {
        if (item.Kind == DrawKind.Mesh)
        {
            Append(ref _opaque, OpaqueCount++, item);
        }
        else
        {
            Append(ref _translucent, TranslucentCount++, item);
        }
    }

    public void Sort() => _translucent.AsSpan(0, TranslucentCount).Sort(BackToFront);

    private static void Append(ref DrawItem[] items, int index, in DrawItem item)
    {
        if (index == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        items[index] = item;
    }
}
