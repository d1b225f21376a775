using System.Numerics;
using Beatlane.Desktop.Art;
using Raylib_cs;

namespace Beatlane.Desktop.Rendering;

/// <summary>A picture ready to draw: its texture and where it lies in it.</summary>
public readonly record struct SpriteRef(uint TextureId, Vector2 UvTopLeft, Vector2 UvBottomRight, Vector2 BorderUv, float Border);

/// <summary>
/// The painted atlas on the GPU, with lookup by collection and name. An unknown name gives the checkered
/// placeholder and is reported once. A page goes to the GPU the first time a picture on it is looked up, and the
/// rest one a frame (<see cref="UploadNext"/>): the first frame waits only for the pages it shows.
/// </summary>
public sealed class SpriteLibrary : IDisposable
{
    // Only where the pictures lie is kept: the pages' bytes are the GPU's once uploaded.
    private readonly IReadOnlyDictionary<string, Dictionary<string, SpriteRegion>> _regions;
    private readonly IReadOnlyList<(int Width, int Height)> _pageSizes;
    private readonly Texture2D[] _pages;
    private readonly bool[] _uploaded;
    private readonly SpriteRegion _white;
    private readonly SpriteRegion _placeholder;
    // Texels between a picture's edge and where it is read from: half a texel of the mipmap at a quarter size.
    private const float EdgeInsetTexels = 2f;

    private readonly TextWriter _messages;
    private readonly HashSet<(string, string)> _reported = new();
    private AtlasImage? _atlas;
    private int _pagesLeft;

    public SpriteLibrary(AtlasImage atlas, TextWriter messages)
    {
        _regions = atlas.Regions;
        _pageSizes = atlas.PageSizes;
        _messages = messages;
        _atlas = atlas;
        _pages = new Texture2D[atlas.PageCount];
        _uploaded = new bool[atlas.PageCount];
        _pagesLeft = atlas.PageCount;
        _placeholder = atlas.Placeholder;
        _white = Region("ui", "white");
    }

    /// <summary>A white picture for flat colour.</summary>
    public SpriteRef White => ToRef(_white);

    public SpriteRef Placeholder => ToRef(_placeholder);

    /// <summary>The picture of a name in a collection, or the placeholder (reported once) when there is none.</summary>
    public SpriteRef Find(string collection, string name) => ToRef(Region(collection, name));

    /// <summary>Puts one page that no picture has asked for yet on the GPU; call once a frame, after presenting.</summary>
    public void UploadNext()
    {
        for (var page = 0; page < _pages.Length && _pagesLeft > 0; page++)
        {
            if (!_uploaded[page])
            {
                Upload(page);
                return;
            }
        }
    }

    public void Dispose()
    {
        _atlas?.Dispose();
        for (var page = 0; page < _pages.Length; page++)
        {
            if (_uploaded[page])
            {
                Raylib.UnloadTexture(_pages[page]);
            }
        }
    }

    private SpriteRegion Region(string collection, string name)
    {
        if (_regions.TryGetValue(collection, out var names) && names.TryGetValue(name, out var region))
        {
            return region;
        }

        if (_reported.Add((collection, name)))
        {
            _messages.WriteLine($"beatlane: no sprite '{name}' in collection '{collection}'; drawing a placeholder");
        }

        return _placeholder;
    }

    private unsafe void Upload(int page)
    {
        _atlas!.Upload(page, chain =>
        {
            var (width, height) = _pageSizes[page];
            fixed (byte* data = chain)
            {
                var image = new Image
                {
                    Data = data,
                    Width = width,
                    Height = height,
                    Mipmaps = MipChain.Levels(width, height),
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                _pages[page] = Raylib.LoadTextureFromImage(image);
            }
        });

        // Filtered within the nearest mip level, not between two (raylib's bilinear, with mipmaps): the pictures are
        // soft, the difference does not show, and software GL reads half the texels (about 1.5 ms a frame in play).
        Raylib.SetTextureFilter(_pages[page], TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_pages[page], TextureWrap.Clamp);
        _uploaded[page] = true;
        if (--_pagesLeft == 0)
        {
            _atlas.Dispose();
            _atlas = null;
        }
    }

    private SpriteRef ToRef(SpriteRegion r)
    {
        var texel = new Vector2(1f / _pageSizes[r.Page].Width, 1f / _pageSizes[r.Page].Height);

        // A picture drawn smaller than it was painted is read from a coarser mipmap, whose texels at the cell's edge
        // take in the neighbour in the atlas (a faint line under a card's stars). Reading from a little further in
        // keeps them out down to a quarter of the painted size; a small picture gives up no more than an eighth.
        var inset = new Vector2(MathF.Min(EdgeInsetTexels, r.Width / 8f), MathF.Min(EdgeInsetTexels, r.Height / 8f));
        var topLeft = (new Vector2(r.X, r.Y) + inset) * texel;
        var bottomRight = (new Vector2(r.X + r.Width, r.Y + r.Height) - inset) * texel;
        if (!_uploaded[r.Page])
        {
            Upload(r.Page);
        }

        return new SpriteRef(_pages[r.Page].Id, topLeft, bottomRight, r.Border * texel, r.Border);
    }
}
