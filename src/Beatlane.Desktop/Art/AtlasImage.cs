using System.Collections.Concurrent;
using System.Diagnostics;

namespace Beatlane.Desktop.Art;

/// <summary>Where one picture lies in the atlas, in texels.</summary>
public readonly record struct SpriteRegion(int Page, int X, int Y, int Width, int Height, int Border);

/// <summary>Hands over one page of the atlas, its smaller levels after it (<see cref="MipChain"/>); the bytes are only lent.</summary>
public delegate void PageUpload(ReadOnlySpan<byte> chain);

/// <summary>
/// Every picture of the table packed into premultiplied RGBA pages, painted or read back from an earlier launch,
/// ready to upload. Pages read back are read one at a time as they are uploaded, so no more than one is ever held;
/// they can be asked for in any order, so the pictures the first frame shows need not wait for the rest.
/// </summary>
public sealed class AtlasImage : IDisposable
{
    // Pages of 1024² (5.3 MiB with their smaller levels) rather than 2048²: the buffer a page is read into at
    // start-up is a quarter the size, and the last page wastes less; the extra texture changes cost little.
    public const int PageSize = 1024;

    private readonly Func<List<PageBuffer>> _paint;
    private FileStream? _cached;
    private PageBuffer? _readBuffer;
    private List<PageBuffer>? _painted;

    private AtlasImage(IReadOnlyList<(int Width, int Height)> pageSizes, Dictionary<string, Dictionary<string, SpriteRegion>> regions, SpriteRegion placeholder, Func<List<PageBuffer>> paint)
    {
        PageSizes = pageSizes;
        Regions = regions;
        Placeholder = placeholder;
        _paint = paint;
    }

    /// <summary>Each page's size in texels: <see cref="PageSize"/> square, or less for a page that is not filled.</summary>
    public IReadOnlyList<(int Width, int Height)> PageSizes { get; }

    public int PageCount => PageSizes.Count;

    /// <summary>Regions by collection, then by name.</summary>
    public IReadOnlyDictionary<string, Dictionary<string, SpriteRegion>> Regions { get; }

    public SpriteRegion Placeholder { get; }

    /// <summary>How long packing and painting (or checking the kept pages) took.</summary>
    public double PaintMilliseconds { get; private set; }

    /// <summary>
    /// Packs every definition, the loading screen's first and then longest side first, and paints them in parallel; with a cache folder, pages painted
    /// by an earlier launch of the same painting code are read back instead, as they are uploaded.
    /// </summary>
    public static AtlasImage Build(IReadOnlyList<SpriteDefinition> definitions, int pageSize = PageSize, string? cacheFolder = null)
    {
        var clock = Stopwatch.StartNew();
        var all = new List<SpriteDefinition>(definitions) { SpriteTable.Placeholder };
        var order = Enumerable.Range(0, all.Count).OrderByDescending(i => all[i].OnLoadingScreen).ThenByDescending(i => Math.Max(all[i].Width, all[i].Height)).ThenByDescending(i => all[i].Width * all[i].Height).ThenBy(i => i).ToArray();
        var packer = new AtlasPacker(pageSize);
        var places = new (int Page, int X, int Y)[all.Count];
        foreach (var i in order)
        {
            places[i] = packer.Place(all[i].Width, all[i].Height);
        }

        var regions = new Dictionary<string, Dictionary<string, SpriteRegion>>(StringComparer.Ordinal);
        SpriteRegion placeholder = default;
        for (var i = 0; i < all.Count; i++)
        {
            var d = all[i];
            var region = new SpriteRegion(places[i].Page, places[i].X, places[i].Y, d.Width, d.Height, d.Border);
            if (ReferenceEquals(d, SpriteTable.Placeholder))
            {
                placeholder = region;
                continue;
            }

            if (!regions.TryGetValue(d.Collection, out var names))
            {
                names = new Dictionary<string, SpriteRegion>(StringComparer.Ordinal);
                regions[d.Collection] = names;
            }

            if (!names.TryAdd(d.Name, region))
            {
                throw new InvalidOperationException($"The sprite table names '{d.Name}' twice in collection '{d.Collection}'.");
            }
        }

        var sizes = Enumerable.Range(0, packer.PageCount).Select(packer.PageExtent).ToArray();
        var cache = cacheFolder is null ? null : new AtlasCache(cacheFolder, all, pageSize);
        List<PageBuffer> Paint()
        {
            var pages = PaintPages(all, order, places, sizes);
            cache?.Write(pages);
            return pages;
        }

        var image = new AtlasImage(sizes, regions, placeholder, Paint);
        image._cached = cache?.TryOpen(sizes);
        if (image._cached is null)
        {
            image._painted = Paint();
        }
        else
        {
            // Touched here, off the thread that uploads, so that reading the first page does not wait for the system
            // to hand over the buffer's memory a few kilobytes at a time.
            image._readBuffer = new PageBuffer(Enumerable.Range(0, image.PageCount).Max(image.ChainBytes));
            image._readBuffer.Bytes.Fill(0);
        }

        image.PaintMilliseconds = clock.Elapsed.TotalMilliseconds;
        return image;
    }

    /// <summary>
    /// Hands one page over, each once and in any order, and keeps none of it. Should the kept file break off or fail
    /// its check, the pages are painted after all and this and every later page handed over from those.
    /// </summary>
    public void Upload(int page, PageUpload upload)
    {
        if (_cached is { } file)
        {
            var chain = _readBuffer!.Bytes[..ChainBytes(page)];
            file.Position = CachedOffset(page);
            if (AtlasCache.TryReadPage(file, chain))
            {
                upload(chain);
                return;
            }

            CloseCache();
        }

        _painted ??= _paint();
        upload(_painted[page].Bytes);
        _painted[page].Dispose();
    }

    /// <summary>Frees what the pages were read or painted into; call once every page has been handed over.</summary>
    public void Dispose()
    {
        CloseCache();
        foreach (var page in _painted ?? [])
        {
            page.Dispose();
        }

        _painted = null;
    }

    private void CloseCache()
    {
        _cached?.Dispose();
        _cached = null;
        _readBuffer?.Dispose();
        _readBuffer = null;
    }

    private long CachedOffset(int page) =>
        AtlasCache.HeaderBytes + Enumerable.Range(0, page).Sum(p => (long)ChainBytes(p) + AtlasCache.ChecksumBytes);

    private int ChainBytes(int page) => MipChain.Bytes(PageSizes[page].Width, PageSizes[page].Height);

    private static List<PageBuffer> PaintPages(List<SpriteDefinition> all, int[] order, (int Page, int X, int Y)[] places, (int Width, int Height)[] sizes)
    {
        // One picture per task, largest first, handed out one at a time so no thread is left with a long tail. Each
        // is laid on its page as soon as it is painted (no two share a texel), so only the pictures being painted
        // are held in full precision at once.
        var pages = sizes.Select(s => new PageBuffer(MipChain.Bytes(s.Width, s.Height))).ToList();
        Parallel.ForEach(Partitioner.Create(order, EnumerablePartitionerOptions.NoBuffering), i =>
        {
            using var canvas = new Canvas(all[i].Width, all[i].Height);
            all[i].Painter(canvas);
            canvas.CopyTo(pages[places[i].Page].Bytes, sizes[places[i].Page].Width, places[i].X, places[i].Y);
        });

        Parallel.For(0, pages.Count, p => MipChain.Fill(pages[p].Bytes, sizes[p].Width, sizes[p].Height));
        return pages;
    }
}
