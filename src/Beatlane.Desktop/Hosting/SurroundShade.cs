using Beatlane.Platform;
using Raylib_cs;

namespace Beatlane.Desktop.Hosting;

/// <summary>
/// The dark a shown popup lays over the play area (<see cref="Sprite.ShadesWindow"/>), carried on over the window
/// beside it, so the sides do not stay lit around a dimmed play area.
/// </summary>
internal sealed class SurroundShade
{
    private Color[] _shades = new Color[4];
    private int _count;

    /// <summary>Finds the window shades the world shows now, in the order they were made.</summary>
    public void Collect(World world)
    {
        _count = 0;
        var roots = world.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i].ActiveSelf)
            {
                CollectFrom(roots[i]);
            }
        }
    }

    /// <summary>Dims the window outside the play area with every shade found.</summary>
    public void Draw(in Letterbox box, int windowWidth, int windowHeight)
    {
        var right = box.X + box.Width;
        var bottom = box.Y + box.Height;
        for (var i = 0; i < _count; i++)
        {
            var shade = _shades[i];
            Raylib.DrawRectangle(0, 0, box.X, windowHeight, shade);
            Raylib.DrawRectangle(right, 0, windowWidth - right, windowHeight, shade);
            Raylib.DrawRectangle(box.X, 0, box.Width, box.Y, shade);
            Raylib.DrawRectangle(box.X, bottom, box.Width, windowHeight - bottom, shade);
        }
    }

    private void CollectFrom(GameObject obj)
    {
        if (!obj.IsAlive)
        {
            return;
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Sprite { ShadesWindow: true } shade && shade.Color.A > 0f)
            {
                if (_count == _shades.Length)
                {
                    Array.Resize(ref _shades, _shades.Length * 2);
                }

                var c = shade.Color;
                _shades[_count++] = new Color(Channel(c.R), Channel(c.G), Channel(c.B), Channel(c.A));
            }
        }

        var children = obj.Transform.ShownChildren;
        for (var i = 0; i < children.Count; i++)
        {
            CollectFrom(children[i]);
        }
    }

    private static byte Channel(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
}
