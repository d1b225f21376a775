using System.Buffers.Binary;
using Beatlane.Platform.Audio;

namespace Beatlane.Tests.OwnSongs;

/// <summary>Edits Ogg files page by page, as careless encoders write them.</summary>
internal static class OggPages
{
    private static long Granule(byte[] file, int page) => BinaryPrimitives.ReadInt64LittleEndian(file.AsSpan(page + 6));

    /// <summary>Gives a page a granule position below its predecessor's, with a valid checksum.</summary>
    public static void Regress(byte[] file)
    {
        var pages = new List<int>();
        for (var at = 0; at + 27 <= file.Length;)
        {
            pages.Add(at);
            var segments = file[at + 26];
            var length = 27 + segments;
            for (var s = 0; s < segments; s++)
            {
                length += file[at + 27 + s];
            }

            at += length;
        }

        // The first page after one that already holds sound.
        var k = Enumerable.Range(1, pages.Count - 1).First(i => Granule(file, pages[i - 1]) > 0);
        BinaryPrimitives.WriteInt64LittleEndian(file.AsSpan(pages[k] + 6), Granule(file, pages[k - 1]) / 2);
        var end = k + 1 < pages.Count ? pages[k + 1] : file.Length;
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(pages[k] + 22), OggHeader.Crc(file.AsSpan(pages[k], end - pages[k])));
    }
}
