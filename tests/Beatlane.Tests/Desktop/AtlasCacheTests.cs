/*
 * Checks the disk cache behind AtlasImage.Build and the smaller levels that MipChain fills. The
 * cache tests build an atlas into a temporary folder, damage or replace the single file left
 * there, then build again; the _paints counter, raised by the sprite painters, tells a read from a
 * repaint. Pages uploads an atlas into byte arrays for comparison and then disposes it, so an
 * atlas goes through that helper once. The two MipChain tests work on hand-made texels and touch
 * no file.
 */
using System.Numerics;
using Beatlane.Desktop.Art;
using Beatlane.Tests.Storage;
using Xunit;

namespace Beatlane.Tests.Desktop;

public sealed class AtlasCacheTests : IDisposable
{
    private const int PageSize = 256;
    private readonly string _folder = Directory.CreateTempSubdirectory("beatlane-atlas-").FullName;
    /// <summary>
    /// Raised by the painters in Table and FullPages. xUnit makes a new instance for each test
    /// case, so the count and the folder both start fresh.
    /// </summary>
    private int _paints;

    [Fact]
    public void A_second_launch_reads_the_pages_back_instead_of_painting_them()
    {
        var first = AtlasImage.Build(Table(), PageSize, _folder);
        var second = AtlasImage.Build(Table(), PageSize, _folder);

        Assert.Equal(1, _paints);
        Assert.Equal(Pages(first), Pages(second));
        Assert.Equal(first.Regions["t"]["a"], second.Regions["t"]["a"]);
    }

    [Fact]
    public void A_kept_file_that_breaks_off_while_it_is_read_is_painted_after_all()
    {
        var painted = Pages(AtlasImage.Build(Table(), PageSize, _folder));
        var kept = AtlasImage.Build(Table(), PageSize, _folder);
        var file = Assert.Single(Directory.GetFiles(_folder));
        // The file is cut only after kept was built from the whole one, so the break is met during
        // Upload, not during Build.
        File.WriteAllBytes(file, File.ReadAllBytes(file)[..100]);

        Assert.Equal(painted, Pages(kept));
        Assert.Equal(2, _paints);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pages_read_back_last_first_match_the_painted_ones_and_a_damaged_page_paints_them_again(bool damaged)
    {
        var painted = Pages(AtlasImage.Build(FullPages(3), PageSize, _folder));
        if (damaged)
        {
            // The middle of the file lies in the second of the three full pages (the placeholder's page is small).
            var file = Assert.Single(Directory.GetFiles(_folder));
            var bytes = File.ReadAllBytes(file);
            new Random(5).NextBytes(bytes.AsSpan(bytes.Length / 2, 64));
            File.WriteAllBytes(file, bytes);
        }

        var kept = AtlasImage.Build(FullPages(3), PageSize, _folder);
        // Going backwards, a sound page is uploaded before the damaged one is met, so pages from
        // the file and pages painted afterwards stand side by side and must still agree.
        Assert.Equal(painted, Pages(kept, Enumerable.Range(0, kept.PageCount).Reverse()));
        Assert.Equal(damaged ? 2 : 1, _paints);
        // Guards the comparison itself: if two pages looked alike, a mix-up between them would
        // pass unnoticed.
        Assert.Equal(painted.Count, painted.Select(Convert.ToBase64String).Distinct().Count());
    }

    [Fact]
    public void Changed_art_or_a_damaged_file_is_painted_again_and_the_old_file_goes()
    {
        AtlasImage.Build(Table(), PageSize, _folder);
        var file = Assert.Single(Directory.GetFiles(_folder));
        File.WriteAllBytes(file, File.ReadAllBytes(file)[..100]);

        AtlasImage.Build(Table(), PageSize, _folder);
        Assert.Equal(2, _paints);

        AtlasImage.Build(Table(height: 32), PageSize, _folder);
        Assert.Equal(3, _paints);
        // Other art is kept under another file name, and Single proves that the earlier file was
        // removed rather than left beside it.
        Assert.NotEqual(file, Assert.Single(Directory.GetFiles(_folder)));
    }

    [Theory]
    [InlineData("noise inside")]
    [InlineData("a pipe in its place")]
    public void A_kept_file_of_the_right_length_and_header_with_noise_inside_or_no_file_at_all_is_painted_again(string damage)
    {
        var painted = Pages(AtlasImage.Build(Table(), PageSize, _folder));
        var file = Assert.Single(Directory.GetFiles(_folder));
        var bytes = File.ReadAllBytes(file);
        if (damage == "noise inside")
        {
            new Random(3).NextBytes(bytes.AsSpan(bytes.Length / 2, 64));
            File.WriteAllBytes(file, bytes);
        }
        else
        {
            File.Delete(file);
            // Opening a pipe for reading waits for a writer, so a build that took it for an
            // ordinary file would hang here.
            Fifo.Make(file);
        }

        Assert.Equal(painted, Pages(AtlasImage.Build(Table(), PageSize, _folder)));
        Assert.Equal(2, _paints);
        if (damage == "noise inside")
        {
            // Painted once more, the file is whole again and the next launch reads it back.
            Assert.Equal(painted, Pages(AtlasImage.Build(Table(), PageSize, _folder)));
            Assert.Equal(2, _paints);
        }
    }

    [Fact]
    public void Each_smaller_level_averages_the_one_before()
    {
        var chain = new byte[MipChain.Bytes(2, 2)];
        byte[] top = [200, 100, 0, 255, 100, 100, 100, 255, 0, 0, 0, 0, 40, 0, 20, 255];
        top.CopyTo(chain, 0);

        MipChain.Fill(chain, 2, 2);

        Assert.Equal(2, MipChain.Levels(2, 2));
        // The 2 × 2 top level takes 16 bytes, so the single texel follows at 16. Red is (200 + 100
        // + 0 + 40) / 4 = 85; alpha is 765 / 4 = 191.25, cut to 191. The transparent texel weighs
        // as much as the others.
        Assert.Equal(new byte[] { 85, 50, 30, 191 }, chain[16..]);
    }

    [Fact]
    public void A_page_longer_than_wide_halves_its_long_side_alone_once_the_short_one_is_a_texel()
    {
        // 1 × 4 texels of one channel's worth, then 1 × 2, then 1 × 1.
        var chain = new byte[MipChain.Bytes(1, 4)];
        byte[] top = [0, 0, 0, 40, 0, 0, 0, 80, 0, 0, 0, 120, 0, 0, 0, 200];
        top.CopyTo(chain, 0);

        MipChain.Fill(chain, 1, 4);

        Assert.Equal(3, MipChain.Levels(1, 4));
        // Pairs along the long side: 40 and 80 give 60, 120 and 200 give 160; the last level then
        // averages those two to 110.
        Assert.Equal(new byte[] { 0, 0, 0, 60, 0, 0, 0, 160, 0, 0, 0, 110 }, chain[16..]);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static List<byte[]> Pages(AtlasImage atlas) => Pages(atlas, Enumerable.Range(0, atlas.PageCount));

    // The pages in the order asked for, listed by page.
    private static List<byte[]> Pages(AtlasImage atlas, IEnumerable<int> order)
    {
        var pages = new byte[atlas.PageCount][];
        foreach (var page in order)
        {
            // Stored by page number, so the result lists the same way whatever the order of
            // upload.
            atlas.Upload(page, chain => pages[page] = chain.ToArray());
        }

        atlas.Dispose();
        return [.. pages];
    }

    private SpriteDefinition[] Table(int height = 64) =>
    [
        new("t", "a", 64, height, c =>
        {
            Interlocked.Increment(ref _paints);
            Painters.Disc(c);
        }),
    ];

    // One picture filling each page, each painted differently, and each paint of the table counted once.
    private SpriteDefinition[] FullPages(int count) =>
    [
        .. Enumerable.Range(0, count).Select(i => new SpriteDefinition("t", $"p{i}", PageSize, PageSize, c =>
        {
            // Only the first picture counts, so painting all of them raises _paints by one, as
            // with Table.
            if (i == 0)
            {
                Interlocked.Increment(ref _paints);
            }

            c.Fill(p => Shapes.Circle(p, Vector2.Zero, 0.3f + (0.3f * i)), Paint.White);
        })),
    ];
}
