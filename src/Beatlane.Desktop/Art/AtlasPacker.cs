using System.Numerics;

namespace Beatlane.Desktop.Art;

/// <summary>
/// Places power-of-two rectangles on square pages by halving free cells, so every rectangle sits on a
/// multiple of its own size and no mipmap level mixes two pictures. A page that is not filled is cut down to the
/// smallest power-of-two rectangle from its corner that holds its pictures, so the last page costs what it holds.
/// </summary>
public sealed class AtlasPacker
{
    private readonly int _pageSize;
    private readonly List<List<Cell>> _free = new();
    private readonly List<(int Width, int Height)> _used = new();

    public AtlasPacker(int pageSize)
    {
        if (!IsPowerOfTwo(pageSize))
        {
            throw new ArgumentException("The page size must be a power of two.", nameof(pageSize));
        }

        _pageSize = pageSize;
    }

    public int PageCount => _free.Count;

    /// <summary>The size a page needs: sides that are powers of two, reaching its furthest picture.</summary>
    public (int Width, int Height) PageExtent(int page) => (int.Max(1, (int)BitOperations.RoundUpToPowerOf2((uint)_used[page].Width)), int.Max(1, (int)BitOperations.RoundUpToPowerOf2((uint)_used[page].Height)));

    public static bool IsPowerOfTwo(int n) => n > 0 && (n & (n - 1)) == 0;

    /// <summary>Finds a place for a rectangle; rectangles are best placed largest first.</summary>
    public (int Page, int X, int Y) Place(int width, int height)
    {
        if (!IsPowerOfTwo(width) || !IsPowerOfTwo(height) || width > _pageSize || height > _pageSize)
        {
            throw new ArgumentException($"A picture of {width}×{height} does not fit: sides must be powers of two up to {_pageSize}.");
        }

        for (var page = 0; page < _free.Count; page++)
        {
            if (TryPlace(_free[page], width, height, out var x, out var y))
            {
                return Used(page, x, y, width, height);
            }
        }

        _free.Add([new Cell(0, 0, _pageSize, _pageSize)]);
        _used.Add((0, 0));
        TryPlace(_free[^1], width, height, out var nx, out var ny);
        return Used(_free.Count - 1, nx, ny, width, height);
    }

    private (int Page, int X, int Y) Used(int page, int x, int y, int width, int height)
    {
        _used[page] = (int.Max(_used[page].Width, x + width), int.Max(_used[page].Height, y + height));
        return (page, x, y);
    }

    private static bool TryPlace(List<Cell> free, int width, int height, out int x, out int y)
    {
        // The smallest free cell that holds the rectangle wastes least.
        var best = -1;
        for (var i = 0; i < free.Count; i++)
        {
            var c = free[i];
            if (c.W >= width && c.H >= height && (best < 0 || (c.W * c.H) < (free[best].W * free[best].H)))
            {
                best = i;
            }
        }

        if (best < 0)
        {
            x = y = 0;
            return false;
        }

        var cell = free[best];
        free.RemoveAt(best);
        while (cell.W > width || cell.H > height)
        {
            // Halve along the side that is furthest from the wanted shape; the other half stays free.
            if (cell.W / width >= cell.H / height)
            {
                var w = cell.W / 2;
                free.Add(new Cell(cell.X + w, cell.Y, w, cell.H));
                cell = cell with { W = w };
            }
            else
            {
                var h = cell.H / 2;
                free.Add(new Cell(cell.X, cell.Y + h, cell.W, h));
                cell = cell with { H = h };
            }
        }

        x = cell.X;
        y = cell.Y;
        return true;
    }

    private readonly record struct Cell(int X, int Y, int W, int H);
}
