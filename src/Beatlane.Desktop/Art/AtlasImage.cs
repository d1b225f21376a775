using System.Collections.Concurrent;
using System.Diagnostics;

namespace Beatlane.Desktop.Art;

/// <summary>Where one picture lies in the atlas, in texels.</summary>
public readonly record struct SpriteRegion(int Page, int X, int Y, int Width, int Height, int Border);

/// <summary>Every picture of the table painted and packed into premultiplied RGBA pages, ready to upload.</summary>
public sealed class AtlasImage
{
    public const int PageSize = 2048;

    private AtlasImage(int pageSize, List<byte[]> pages, Dictionary<string, Dictionary<string, SpriteRegion>> regions, SpriteRegion placeholder, double paintMilliseconds)
    {
        PageSizeTexels = pageSize;
        Pages = pages;
        Regions = regions;
        Placeholder = placeholder;
        PaintMilliseconds = paintMilliseconds;
    }

    public int PageSizeTexels { get; }

    /// <summary>
    /// Pages of PageSize × PageSize premultiplied RGBA bytes, rows from the top, each followed by its smaller levels
    /// (<see cref="MipChain"/>).
    /// </summary>
    public IReadOnlyList<byte[]> Pages { get; }

    /// <summary>Regions by collection, then by name.</summary>
    public IReadOnlyDictionary<string, Dictionary<string, SpriteRegion>> Regions { get; }

    public SpriteRegion Placeholder { get; }

    /// <summary>How long painting and packing took.</summary>
    public double PaintMilliseconds { get; }

    /// <summary>
    /// Packs every definition, longest side first, and paints them in parallel; with a cache folder, pages painted
    /// by an earlier launch of the same painting code are read back instead.
    /// </summary>
    public static AtlasImage Build(IReadOnlyList<SpriteDefinition> definitions, int pageSize = PageSize, string? cacheFolder = null)
    {
        var clock = Stopwatch.StartNew();
        var all = new List<SpriteDefinition>(definitions) { SpriteTable.Placeholder };
        var order = Enumerable.Range(0, all.Count).OrderByDescending(i => Math.Max(all[i].Width, all[i].Height)).ThenByDescending(i => all[i].Width * all[i].Height).ThenBy(i => i).ToArray();
        var packer = new AtlasPacker(pageSize);
        var places = new (int Page, int X, int Y)[all.Count];
        foreach (var i in order)
        {
            places[i] = packer.Place(all[i].Width, all[i].Height);
        }

        var cache = cacheFolder is null ? null : new AtlasCache(cacheFolder, all, pageSize);
        var pages = cache?.TryRead(packer.PageCount);
        if (pages is null)
        {
            pages = Paint(all, order, places, packer.PageCount, pageSize);
            cache?.Write(pages);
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

        return new AtlasImage(pageSize, pages, regions, placeholder, clock.Elapsed.TotalMilliseconds);
    }

    private static List<byte[]> Paint(List<SpriteDefinition> all, int[] order, (int Page, int X, int Y)[] places, int pageCount, int pageSize)
    {
        var canvases = new Canvas[all.Count];

        // One picture per task, largest first, handed out one at a time so no thread is left with a long tail.
        Parallel.ForEach(Partitioner.Create(order, EnumerablePartitionerOptions.NoBuffering), i =>
        {
            var canvas = new Canvas(all[i].Width, all[i].Height);
            all[i].Painter(canvas);
            canvases[i] = canvas;
        });

        var pages = new List<byte[]>();
        for (var p = 0; p < pageCount; p++)
        {
            pages.Add(new byte[MipChain.Bytes(pageSize)]);
        }

        Parallel.For(0, all.Count, i => canvases[i].CopyTo(pages[places[i].Page], pageSize, places[i].X, places[i].Y));
        Parallel.ForEach(pages, page => MipChain.Fill(page, pageSize));
        return pages;
    }
}
