/*
 * Checks the table of sprites, the atlas built from it and the packer that places them.
 * AtlasImage.Build puts the pictures of SpriteTable.All on pages, and its Regions give page and
 * position by collection and name. The tests read uploaded pixels back, compare the table with the
 * names that the layouts and the loading screen use, and drive AtlasPacker directly with small
 * pages whose results can be worked out by hand.
 */
using Beatlane.Desktop.Art;
using Beatlane.Platform;
using Xunit;

namespace Beatlane.Tests.Desktop;

public class ArtTests
{
    /// <summary>Names the game's layouts ask for by name.</summary>
    public static TheoryData<string, string> NamesTheLayoutsUse => new()
    {
        { "game", "node" }, { "game", "node_big" }, { "game", "node_down" }, { "game", "star_line_1" }, { "game", "star_line_2" }, { "game", "star_line_3" },
        { "bg", "1" }, { "bg", "2" }, { "bg", "3" }, { "bg", "4" },
        { "ui", "star_0" }, { "ui", "star_3" }, { "ui", "level_star_0" }, { "ui", "level_star_3" }, { "ui", "map_1" }, { "ui", "map_4" },
        { "ui", "bg_level_play" }, { "ui", "bg_level_lock_ads" }, { "ui", "bg_level_lock_diamond" },
        { "ui", "button_play" }, { "ui", "button_lock_ads" }, { "ui", "button_lock_gem" },
        { "ui", "shop_button_gem" }, { "ui", "shop_button_ads" }, { "ui", "setting_on" }, { "ui", "setting_off" },
        { "ui", "icon_diamond" }, { "ui", "icon_gear" }, { "ui", "icon_cart" }, { "ui", "icon_play" }, { "ui", "icon_lock" },
        { "ui", "icon_video" }, { "ui", "icon_home" }, { "ui", "icon_replay" }, { "fx", "glow" }, { "fx", "spark" }, { "fx", "ring" },
    };

    [Theory]
    [MemberData(nameof(NamesTheLayoutsUse))]
    public void The_table_has_what_the_layouts_ask_for(string collection, string name)
    {
        Assert.Contains(SpriteTable.All, d => d.Collection == collection && d.Name == name);
    }

    [Fact]
    public void Every_picture_paints_something_inside_its_bounds_and_packs_without_overlap()
    {
        var atlas = AtlasImage.Build(SpriteTable.All, pageSize: 2048);
        var pages = new List<byte[]>();
        for (var page = 0; page < atlas.PageCount; page++)
        {
            // The bytes are copied inside the callback so that they can be examined after the
            // upload.
            atlas.Upload(page, chain => pages.Add(chain.ToArray()));
        }
        var taken = new HashSet<(int Page, int X, int Y)>();
        foreach (var d in SpriteTable.All)
        {
            // Powers of two on both sides are also what the packer demands; it throws on a width
            // of 100.
            Assert.True(AtlasPacker.IsPowerOfTwo(d.Width) && AtlasPacker.IsPowerOfTwo(d.Height), $"{d.Collection}/{d.Name} is {d.Width}×{d.Height}");
            var r = atlas.Regions[d.Collection][d.Name];
            Assert.True(r.X % d.Width == 0 && r.Y % d.Height == 0, $"{d.Name} is not aligned to its size");
            long alpha = 0;
            var page = pages[r.Page];
            for (var y = r.Y; y < r.Y + r.Height; y++)
            {
                for (var x = r.X; x < r.X + r.Width; x++)
                {
                    // A pixel has 4 bytes with alpha last, in rows as wide as its page, which may
                    // be narrower than 2048. On a page 1024 wide, pixel (3, 2) starts at (2 * 1024
                    // + 3) * 4 = 8204.
                    var i = ((y * atlas.PageSizes[r.Page].Width) + x) * 4;
                    // With premultiplied alpha no colour channel can exceed the pixel's alpha.
                    Assert.True(page[i] <= page[i + 3] && page[i + 1] <= page[i + 3] && page[i + 2] <= page[i + 3], $"{d.Name} is not premultiplied at {x},{y}");
                    alpha += page[i + 3];
                    // Add returns false for a pixel that an earlier picture has claimed, which is
                    // how an overlap shows.
                    Assert.True(taken.Add((r.Page, x, y)), $"{d.Name} overlaps another picture at {x},{y}");
                }
            }

            Assert.True(alpha > 0, $"{d.Collection}/{d.Name} is empty");
        }
    }

    [Fact]
    public void What_the_loading_screen_shows_is_marked_so_and_lies_on_the_first_page()
    {
        // No frame is run after the launch, so the objects visited are those the game starts with.
        using var host = new HeadlessHost(new BeatlaneGame());
        var shown = new HashSet<(string Collection, string Name)>();
        // Calls itself for the children, since sprites can sit at any depth below a root.
        void Visit(GameObject obj)
        {
            foreach (var sprite in obj.Components.OfType<Sprite>())
            {
                shown.Add((sprite.Collection, sprite.SpriteName));
            }

            for (var i = 0; i < obj.ChildCount; i++)
            {
                Visit(obj.GetChild(i));
            }
        }

        foreach (var root in host.World.Roots)
        {
            Visit(root);
        }

        var atlas = AtlasImage.Build(SpriteTable.All);
        Assert.NotEmpty(shown);
        Assert.All(shown, s =>
        {
            Assert.True(SpriteTable.All.Single(d => d.Collection == s.Collection && d.Name == s.Name).OnLoadingScreen, $"{s.Collection}/{s.Name} is not marked as on the loading screen");
            // Regions depend on the whole table, so a picture added elsewhere could push one of
            // these off page 0.
            Assert.Equal(0, atlas.Regions[s.Collection][s.Name].Page);
        });
        atlas.Dispose();
    }

    [Fact]
    public void The_packer_keeps_every_cell_on_a_multiple_of_its_size()
    {
        var packer = new AtlasPacker(256);
        // Longest side first, as the atlas places them.
        (int W, int H)[] sizes = [(256, 256), (256, 64), (128, 128), (32, 128), (128, 32), (64, 64), (64, 64)];
        var placed = new List<(int Page, int X, int Y, int W, int H)>();
        foreach (var (w, h) in sizes)
        {
            var (page, x, y) = packer.Place(w, h);
            Assert.Equal(0, x % w);
            Assert.Equal(0, y % h);
            foreach (var o in placed)
            {
                // The comparisons are strict, so cells that merely touch along an edge do not
                // count as overlapping.
                var overlaps = o.Page == page && x < o.X + o.W && o.X < x + w && y < o.Y + o.H && o.Y < y + h;
                Assert.False(overlaps);
            }

            placed.Add((page, x, y, w, h));
        }

        // The first cell fills a page of 256 × 256. The others cover 49152 of the next page's
        // 65536 pixels, so a third page would mean wasted room.
        Assert.Equal(2, packer.PageCount);
        Assert.Throws<ArgumentException>(() => packer.Place(100, 64));
    }

    [Fact]
    public void A_page_that_is_not_filled_is_cut_down_to_what_it_holds()
    {
        var packer = new AtlasPacker(256);
        packer.Place(256, 256);
        // The first page is full, so this cell opens the second one, whose extent is then just 64
        // × 32.
        packer.Place(64, 32);
        Assert.Equal((256, 256), packer.PageExtent(0));
        Assert.Equal((64, 32), packer.PageExtent(1));

        packer.Place(64, 32);
        var (width, height) = packer.PageExtent(1);
        // Two cells of 64 × 32 make 128 × 32 side by side or 64 × 64 stacked. Both cover 4096
        // pixels, so comparing the area accepts either placing.
        Assert.Equal(64 * 64, width * height);
    }
}
