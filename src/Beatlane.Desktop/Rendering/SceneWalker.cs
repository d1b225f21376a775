/*
 * Turns the world's object tree into one camera's sorted draw list, plus the clip rectangles its
 * items refer to by index. Collect resets the per-walk state, then Visit goes depth first from
 * each root, AddComponent chooses how a component is drawn, and Add appends the item. A scroll
 * area leaves its content and clip index in a pending list, which Visit consults when it reaches
 * that object further down. The fields belong to the walk in progress, so an instance runs one
 * Collect at a time, and the next one refills Clips.
 */
using System.Numerics;
using Beatlane.Platform;

namespace Beatlane.Desktop.Rendering;

/// <summary>
/// Walks the shown objects under the world's roots for one camera and lists what it draws. Hidden subtrees are
/// skipped whole; the content of a scroll area (which must lie below it) is clipped to the area's view, and of a
/// layout container inside one only the items whose slots reach into the view are visited.
/// </summary>
public sealed class SceneWalker
{
    private readonly List<ClipRect> _clips = new();
    private readonly List<(GameObject Content, int Clip)> _pendingContent = new();
    private Camera _camera = null!;
    private DrawList _list = null!;
    private Matrix4x4 _view;
    private Matrix4x4 _worldToClip;
    private float _pixelScale;
    private int _order;

    /// <summary>Clip rectangles referred to by <see cref="DrawItem.Clip"/> (−1 is none).</summary>
    public IReadOnlyList<ClipRect> Clips => _clips;

    public void Collect(World world, Camera camera, in Matrix4x4 worldToClip, float pixelScale, DrawList list)
    {
        _camera = camera;
        _list = list;
        _view = camera.DrawViewMatrix;
        _worldToClip = worldToClip;
        _pixelScale = pixelScale;
        _order = 0;
        _clips.Clear();
        // Content that was hidden or never reached leaves its entry behind; kept, it would carry
        // an index into the emptied clip list.
        _pendingContent.Clear();
        list.Clear();
        var roots = world.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            Visit(roots[i], -1);
        }

        list.Sort();
    }

    private void Visit(GameObject obj, int clip)
    {
        if (!obj.ActiveSelf || !obj.IsAlive)
        {
            return;
        }

        // Runs before anything is drawn, so the content object itself and its whole subtree take
        // the area's clip instead of the inherited one.
        for (var i = 0; i < _pendingContent.Count; i++)
        {
            if (ReferenceEquals(_pendingContent[i].Content, obj))
            {
                clip = _pendingContent[i].Clip;
                _pendingContent.RemoveAt(i);
                break;
            }
        }

        var components = obj.Components;
        // The layer gates only this object's own components; its scroll areas and children are
        // still handled.
        if (_camera.Draws(obj.Layer))
        {
            for (var i = 0; i < components.Count; i++)
            {
                AddComponent(components[i], clip);
            }
        }

        // Must precede the children, among which the content is found. The area's own components
        // keep the outer clip.
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ScrollArea { Content: not null } area)
            {
                _pendingContent.Add((area.Content, AddClip(area, clip)));
            }
        }

        // Hidden children are never walked: a long map's nodes cost nothing until they show.
        var container = clip >= 0 ? obj.GetComponent<LayoutContainer>() : null;
        var children = obj.Transform.ShownChildren;
        for (var i = 0; i < children.Count; i++)
        {
            // A long list draws only the items whose slots reach into its view.
            if (container is not null && !SlotInView(container, children[i], _clips[clip]))
            {
                continue;
            }

            Visit(children[i], clip);
        }
    }

    private void AddComponent(Component c, int clip)
    {
        switch (c)
        {
            case Sprite s when s.Color.A > 0f:
                Add(DrawKind.Sprite, s, s.SortingOrder, clip);
                break;
            case TextMesh t when t.Color.A > 0f && t.Text.Length > 0:
                Add(DrawKind.Text, t, t.SortingOrder, clip);
                break;
            case ParticleEffect p when !double.IsNaN(p.PlayedAt):
                Add(DrawKind.Particles, p, 0, clip);
                break;
            // Must stay above the plain MeshRenderer case, which would match panel meshes too.
            case MeshRenderer { InPanel: true } m:
                Add(DrawKind.PanelMesh, m, m.SortingOrder, clip);
                break;
            case MeshRenderer m:
                Add(DrawKind.Mesh, m, 0, clip);
                if (m.Shape == MeshShape.Sphere)
                {
                    Add(DrawKind.MeshEdge, m, 0, clip);
                }

                break;
        }
    }

    private void Add(DrawKind kind, Component source, int sortingOrder, int clip)
    {
        // A one-shot effect is sorted by where it was played, even if its object has moved since.
        var position = source is ParticleEffect { Looping: false } burst ? burst.PlayedPosition : source.Transform.DrawPosition;
        var depth = Vector3.Transform(position, _view).Z;
        _list.Add(new DrawItem { Kind = kind, Source = source, Depth = depth, SortingOrder = sortingOrder, Order = _order++, Clip = clip });
    }

    /// <summary>
    /// Only the vertical extent counts, and touching edges pass. With a view at Y 100 and height
    /// 400, a slot spanning 480 to 560 is visited, one spanning 501 to 581 is not.
    /// </summary>
    private bool SlotInView(LayoutContainer container, GameObject item, in ClipRect view)
    {
        var m = container.Transform.WorldMatrix;
        var centre = item.Transform.LocalPosition;
        var half = container.ItemHeight / 2f;
        var a = ViewProjection.ToScreen(_worldToClip, Vector3.Transform(centre + new Vector3(0f, half, 0f), m)) * _pixelScale;
        var b = ViewProjection.ToScreen(_worldToClip, Vector3.Transform(centre - new Vector3(0f, half, 0f), m)) * _pixelScale;
        return MathF.Max(a.Y, b.Y) >= view.Y && MathF.Min(a.Y, b.Y) <= view.Y + view.Height;
    }

    private int AddClip(ScrollArea area, int parent)
    {
        var m = area.Transform.DrawMatrix;
        var half = area.ViewSize / 2f;
        var a = ViewProjection.ToScreen(_worldToClip, Vector3.Transform(new Vector3(-half.X, -half.Y, 0f), m)) * _pixelScale;
        var b = ViewProjection.ToScreen(_worldToClip, Vector3.Transform(new Vector3(half.X, half.Y, 0f), m)) * _pixelScale;
        // Edges are rounded, not the size: corners at 10.4 and 20.6 give 10 and 21, so a width of
        // 11. Min and Max keep the size non-negative whichever way the axes run.
        var x0 = (int)MathF.Round(MathF.Min(a.X, b.X));
        var y0 = (int)MathF.Round(MathF.Min(a.Y, b.Y));
        var x1 = (int)MathF.Round(MathF.Max(a.X, b.X));
        var y1 = (int)MathF.Round(MathF.Max(a.Y, b.Y));
        var rect = new ClipRect(x0, y0, x1 - x0, y1 - y0);
        // A nested area cannot show anything outside the one around it.
        if (parent >= 0)
        {
            rect = rect.Intersect(_clips[parent]);
        }

        _clips.Add(rect);
        return _clips.Count - 1;
    }
}
