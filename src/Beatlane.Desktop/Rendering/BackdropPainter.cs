using System.Numerics;
using Beatlane.Platform;

namespace Beatlane.Desktop.Rendering;

/// <summary>Draws only what a scene marks as its background (<see cref="Sprite.Backdrop"/> on its root objects), flat on the design screen, in draw order.</summary>
public sealed class BackdropPainter
{
    private Sprite[] _found = new Sprite[8];
    private int _count;

    /// <summary>Draws the world's backdrop into the current render target; false when the scene marks none.</summary>
    public bool Draw(World world, Renderer renderer)
    {
        if (Collect(world).IsEmpty)
        {
            return false;
        }

        Renderer.BeginOverlay();
        for (var i = 0; i < _count; i++)
        {
            var s = _found[i];
            renderer.DrawSprite(s.Transform.DrawMatrix, renderer.Sprites.Find(s.Collection, s.SpriteName), s.Size, s.Color, s.Additive, Vector2.One);
        }

        Renderer.EndOverlay();
        return true;
    }

    /// <summary>The shown backdrop pictures of a world, in the order they are drawn; valid until the next call.</summary>
    public ReadOnlySpan<Sprite> Collect(World world)
    {
        Array.Clear(_found, 0, _count);
        _count = 0;
        var roots = world.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            CollectFrom(roots[i]);
        }

        // Insertion sort keeps creation order among pictures of equal order.
        for (var i = 1; i < _count; i++)
        {
            var s = _found[i];
            var j = i;
            while (j > 0 && _found[j - 1].SortingOrder > s.SortingOrder)
            {
                _found[j] = _found[j - 1];
                j--;
            }

            _found[j] = s;
        }

        return _found.AsSpan(0, _count);
    }

    // A scene's backdrop pictures stand at its root, so the map and the panels below are never walked for them.
    private void CollectFrom(GameObject obj)
    {
        if (!obj.IsAlive || !obj.ActiveSelf)
        {
            return;
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Sprite { Backdrop: true } sprite && sprite.Color.A > 0f)
            {
                if (_count == _found.Length)
                {
                    Array.Resize(ref _found, _found.Length * 2);
                }

                _found[_count++] = sprite;
            }
        }
    }
}
