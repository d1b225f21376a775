using System.Buffers.Binary;

namespace Beatlane.Platform.Audio;

/// <summary>
/// Some encoders write Ogg pages whose granule positions go backwards. The reference decoder plays such files,
/// but NVorbis refuses them ("Granule Position regressed"). Their audio is intact: only the position is wrong,
/// and it matters for seeking alone. So a page whose position falls below an earlier page's is given that
/// earlier position (with its checksum made again) before NVorbis reads it; the bytes are patched as they are
/// read, nothing is rewritten on disk and the file's length and offsets stay the same.
/// </summary>
internal static class OggGranuleRepair
{
    private const int PageHeader = 27;
    private const int GranuleAt = 6;
    private const int SerialAt = 14;
    private const int CrcAt = 22;
    private const long NoPosition = -1;

    /// <summary>The stream itself when its pages are in order, else a view with the positions mended. Takes ownership.</summary>
    public static Stream Repair(Stream file)
    {
        var patches = Patches(file);
        file.Position = 0;
        return patches.Count == 0 ? file : new PatchedStream(file, patches);
    }

    // Each patch is a whole page header with its mended position and checksum.
    private static List<(long At, byte[] Header)> Patches(Stream file)
    {
        var patches = new List<(long, byte[])>();
        var highest = new Dictionary<uint, long>();
        var header = new byte[PageHeader + 255];
        long at = 0;
        file.Position = 0;
        while (at + PageHeader <= file.Length)
        {
            file.Position = at;
            if (file.ReadAtLeast(header.AsSpan(0, PageHeader), PageHeader, throwOnEndOfStream: false) < PageHeader
                || !header.AsSpan(0, 4).SequenceEqual("OggS"u8))
            {
                // Not a page where one should start: NVorbis finds its own way from here.
                break;
            }

            var segments = header[26];
            if (file.ReadAtLeast(header.AsSpan(PageHeader, segments), segments, throwOnEndOfStream: false) < segments)
            {
                break;
            }

            var body = 0;
            foreach (var lace in header.AsSpan(PageHeader, segments))
            {
                body += lace;
            }

            var length = PageHeader + segments + body;
            var serial = BinaryPrimitives.ReadUInt32LittleEndian(header.AsSpan(SerialAt));
            var granule = BinaryPrimitives.ReadInt64LittleEndian(header.AsSpan(GranuleAt));
            if (granule != NoPosition)
            {
                if (highest.TryGetValue(serial, out var top) && granule < top && at + length <= file.Length)
                {
                    patches.Add((at, Mended(file, at, length, top)));
                }
                else
                {
                    highest[serial] = granule;
                }
            }

            at += length;
        }

        return patches;
    }

    private static byte[] Mended(Stream file, long at, int length, long granule)
    {
        var page = new byte[length];
        file.Position = at;
        file.ReadExactly(page);
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(GranuleAt), granule);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(CrcAt), OggHeader.Crc(page));
        return page[..(PageHeader + page[26])];
    }

    private sealed class PatchedStream : ReadOnlyView
    {
        private readonly List<(long At, byte[] Header)> _patches;

        public PatchedStream(Stream inner, List<(long At, byte[] Header)> patches)
            : base(inner, leaveOpen: false)
        {
            _patches = patches;
        }

        public override bool CanSeek => true;

        public override int Read(Span<byte> buffer)
        {
            var from = Inner.Position;
            var read = Inner.Read(buffer);
            foreach (var (at, header) in _patches)
            {
                var start = Math.Max(at, from);
                var end = Math.Min(at + header.Length, from + read);
                for (var p = start; p < end; p++)
                {
                    buffer[(int)(p - from)] = header[p - at];
                }
            }

            return read;
        }
    }
}
