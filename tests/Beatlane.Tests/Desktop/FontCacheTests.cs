/*
 * Checks the disk cache behind FontAtlas.Rasterise with a real font file. Each test rasterises
 * once into an empty temporary folder, touches the single file left there, and rasterises again;
 * AssertSame then compares the two images. A good file must be read and left alone, and a spoilt
 * one replaced.
 */
using Beatlane.Desktop.Rendering;
using Xunit;

namespace Beatlane.Tests.Desktop;

public sealed class FontCacheTests : IDisposable
{
    private static readonly string Font = Path.Combine(AppContext.BaseDirectory, "content", "Fonts", "Quicksand-Bold.ttf");
    private readonly string _folder = Directory.CreateTempSubdirectory("beatlane-font-").FullName;

    [Fact]
    public void A_second_launch_reads_the_atlas_back_whole_instead_of_making_it()
    {
        var made = FontAtlas.Rasterise(Font, _folder, out _)!;
        var file = Assert.Single(Directory.GetFiles(_folder));
        var written = File.GetLastWriteTimeUtc(file);
        // Dated a day back, so that a rewrite would show as a newer time even if both calls fell
        // within the clock's resolution.
        File.SetLastWriteTimeUtc(file, written.AddDays(-1));

        var kept = FontAtlas.Rasterise(Font, _folder, out var reason)!;

        Assert.Null(reason);
        Assert.Equal(written.AddDays(-1), File.GetLastWriteTimeUtc(file));
        AssertSame(made, kept);
    }

    [Theory]
    [InlineData("noise in the pixels")]
    [InlineData("cut short")]
    [InlineData("a pipe in its place")]
    public void A_kept_atlas_that_does_not_check_out_is_made_again_and_kept_whole(string damage)
    {
        var made = FontAtlas.Rasterise(Font, _folder, out _)!;
        var file = Assert.Single(Directory.GetFiles(_folder));
        var whole = File.ReadAllBytes(file);
        switch (damage)
        {
            case "noise in the pixels":
                var bytes = whole.ToArray();
                // A fixed seed spoils the same bytes on every run, while the file's length and
                // beginning stay as they were.
                new Random(7).NextBytes(bytes.AsSpan(bytes.Length / 2, 64));
                File.WriteAllBytes(file, bytes);
                break;
            case "cut short":
                File.WriteAllBytes(file, whole[..(whole.Length / 3)]);
                break;
            default:
                File.Delete(file);
                Beatlane.Tests.Storage.Fifo.Make(file);
                break;
        }

        AssertSame(made, FontAtlas.Rasterise(Font, _folder, out _)!);
        // The rewritten file must match the first byte for byte, so the same font has to give the
        // same file each time.
        Assert.Equal(whole, File.ReadAllBytes(file));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static void AssertSame(FontImage expected, FontImage actual)
    {
        Assert.Equal((expected.Width, expected.Height, expected.Ascent, expected.CapHeight), (actual.Width, actual.Height, actual.Ascent, actual.CapHeight));
        Assert.Equal(expected.Pixels, actual.Pixels);
        Assert.Equal(expected.Glyphs, actual.Glyphs);
    }
}
