namespace Beatlane.Desktop.Art;

/// <summary>
/// Places power-of-two rectangles on square pages by halving free cells, so every rectangle sits on a
/// multiple of its own size and no mipmap level mixes two pictures.
/// </summary>
public sealed class AtlasPacker
{
    private readonly int _pageSize;
    private readonly List<List<Cell>> _free = new();

    public AtlasPacker(int pageSize)
    {
        if (!IsPowerOfTwo(pageSize))
        {
            throw new ArgumentException("The page size must be a power of two.", nameof(pageSize));
        }

        _pageSize = pageSize;
    }

    public int PageCount => _free.Count;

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
                return (page, x, y);
            }
        }

        _free.Add([new Cell(0, 0, _pageSize, _pageSize)]);
        TryPlace(_free[^1], width, height, out var nx, out var ny);
        return (_free.Count - 1, nx, ny);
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
