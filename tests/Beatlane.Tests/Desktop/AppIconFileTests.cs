/*
 * Writes the Windows and macOS icon files to a temporary folder and walks their bytes to check
 * that offsets, lengths and sizes agree. Both walks hand the embedded pictures to PngSide, which
 * reads the size from the PNG itself, so what the container says is checked against its content.
 * The pictures must follow one another without gaps up to the end of the file.
 */
using System.Buffers.Binary;
using Beatlane.Desktop.Art;
using Xunit;

namespace Beatlane.Tests.Desktop;

public sealed class AppIconFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("beatlane-icon-").FullName;

    [Fact]
    public void The_windows_icon_lists_each_picture_at_its_size_and_where_its_png_lies()
    {
        var path = Path.Combine(_folder, "beatlane.ico");
        Assert.True(AppIconFile.WriteWindowsIcon(path));
        var file = File.ReadAllBytes(path);

        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(2)));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(4));
        var sizes = new List<int>();
        // The first picture starts behind the 6-byte header and the 16-byte entries; with two
        // entries that is byte 38.
        var end = 6 + (16 * count);
        for (var i = 0; i < count; i++)
        {
            var entry = file.AsSpan(6 + (16 * i), 16);
            // The side has a single byte in the entry, so 256 does not fit and is written as 0.
            var side = entry[0] == 0 ? 256 : entry[0];
            var length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            var offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.Equal(end, offset);
            Assert.Equal(side, PngSide(file.AsSpan(offset, length)));
            sizes.Add(side);
            end += length;
        }

        Assert.Equal(file.Length, end);
        Assert.Contains(16, sizes);
        Assert.Contains(256, sizes);
    }

    [Fact]
    public void The_macos_icon_chains_its_pngs_to_the_length_its_header_gives()
    {
        var path = Path.Combine(_folder, "Beatlane.icns");
        Assert.True(AppIconFile.WriteMacIcon(path));
        var file = File.ReadAllBytes(path);

        Assert.Equal("icns"u8.ToArray(), file[..4]);
        Assert.Equal(file.Length, BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(4)));
        var sides = new List<int>();
        // The file's own header takes 8 bytes. A chunk's length includes its 8 bytes of type and
        // length, so the PNG is 8 bytes shorter and the next chunk starts a full length further
        // on.
        for (var at = 8; at < file.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at + 4));
            sides.Add(PngSide(file.AsSpan(at + 8, length - 8)));
            at += length;
        }

        Assert.Equal([128, 256, 512], sides);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // A square PNG's side, from its header.
    private static int PngSide(ReadOnlySpan<byte> png)
    {
        // After the 8-byte signature come the first chunk's length and type, another 8 bytes,
        // which puts the width at 16 and the height at 20.
        Assert.Equal(0x89504E470D0A1A0AUL, BinaryPrimitives.ReadUInt64BigEndian(png));
        var width = BinaryPrimitives.ReadInt32BigEndian(png[16..]);
        Assert.Equal(width, BinaryPrimitives.ReadInt32BigEndian(png[20..]));
        return width;
    }
}
