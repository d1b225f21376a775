/*
 * Turns a complete WAVE stream into float samples in the file's own order, wrapped in a Pcm.
 * Decode loads the bytes, walks the RIFF chunks, lets ReadFormat check the 'fmt ' chunk and hands
 * the whole frames of 'data' to Convert. WavReader calls ReadFormat, Convert and Broken as well,
 * so a change to the accepted formats or the scaling reaches both ways of loading. Convert does no
 * checks of its own and relies on a Format that came from ReadFormat.
 */
using System.Buffers.Binary;

namespace Beatlane.Platform.Audio;

/// <summary>Reads RIFF WAVE files: integer PCM of 8, 16, 24 or 32 bits and 32-bit float, plain or extensible.</summary>
internal static class WavDecoder
{
    private const int FormatPcm = 1;
    private const int FormatFloat = 3;
    private const int FormatExtensible = 0xFFFE;

    // The sub-format GUID of an extensible header is the plain format tag followed by these 14 bytes.
    private static ReadOnlySpan<byte> GuidTail => [0x00, 0x00, 0x00, 0x00, 0x10, 0x00, 0x80, 0x00, 0x00, 0xAA, 0x00, 0x38, 0x9B, 0x71];

    /// <summary>
    /// Chunks may come in either order, since samples are converted only after the walk ends. If a
    /// chunk type is repeated, the last one wins.
    /// </summary>
    public static Pcm Decode(string name, Stream data)
    {
        ReadOnlySpan<byte> file = ReadAll(name, data);
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file[8..12].SequenceEqual("WAVE"u8))
        {
            throw Broken(name, "not a RIFF WAVE file");
        }

        Format? format = null;
        ReadOnlySpan<byte> samples = default;
        var foundData = false;
        var position = 12;
        // Fewer than 8 bytes cannot hold a chunk header, so a short tail is ignored rather than
        // rejected.
        while (file.Length - position >= 8)
        {
            var id = file.Slice(position, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(position + 4, 4));
            var body = position + 8;
            // Compared unsigned, so a size above int.MaxValue fails here instead of turning
            // negative in the cast below.
            if (size > (uint)(file.Length - body))
            {
                throw Broken(name, $"the '{System.Text.Encoding.ASCII.GetString(id)}' chunk runs past the end of the file");
            }
            var chunk = file.Slice(body, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                format = ReadFormat(name, chunk);
            }
            else if (id.SequenceEqual("data"u8))
            {
                samples = chunk;
                foundData = true;
            }
            // Chunks are padded to an even size; a missing pad byte at the very end is tolerated.
            position = (int)Math.Min(file.Length, (long)body + size + (size & 1));
        }

        if (format is not { } f)
        {
            throw Broken(name, "no 'fmt ' chunk");
        }
        if (!foundData)
        {
            throw Broken(name, "no 'data' chunk");
        }
        // Integer division drops an incomplete last frame: 1003 bytes at 4 bytes per frame give
        // 250 frames, and 3 bytes are ignored.
        var frames = samples.Length / f.BlockAlign;
        Pcm.CheckLength(name, frames, f.SampleRate);
        var output = new float[frames * f.Channels];
        Convert(samples[..(frames * f.BlockAlign)], f, output);
        return new Pcm(output, f.Channels, f.SampleRate);
    }

    private static ArraySegment<byte> ReadAll(string name, Stream data)
    {
        // Only a starting capacity: a stream that cannot seek starts at 0 and the buffer grows as
        // it is copied.
        var remaining = data.CanSeek ? Math.Max(0, data.Length - data.Position) : 0;
        if (remaining > Array.MaxLength)
        {
            throw Broken(name, "the file is too large");
        }
        var buffer = new MemoryStream((int)remaining);
        data.CopyTo(buffer);
        // Succeeds because a MemoryStream made from a capacity exposes its buffer; the segment
        // covers just the bytes written, without another copy.
        buffer.TryGetBuffer(out var bytes);
        return bytes;
    }

    /// <summary>Reads a 'fmt ' chunk's body, rejecting layouts the clip cannot hold.</summary>
    public static Format ReadFormat(string name, ReadOnlySpan<byte> chunk)
    {
        if (chunk.Length < 16)
        {
            throw Broken(name, "the 'fmt ' chunk is too short");
        }
        // Fields sit at fixed little-endian offsets. The byte rate at offset 8 is skipped, as
        // nothing here depends on it.
        int tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
        var sampleRate = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
        int blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(chunk[12..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
        if (tag == FormatExtensible)
        {
            if (chunk.Length < 40 || !chunk.Slice(26, 14).SequenceEqual(GuidTail))
            {
                throw Broken(name, "the extensible format header is unreadable");
            }
            // The real tag is the first two bytes of the sub-format GUID, so from here on
            // extensible files take the same checks as plain ones.
            tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
        }

        var supported = tag switch
        {
            FormatPcm => bits is 8 or 16 or 24 or 32,
            FormatFloat => bits == 32,
            _ => false,
        };
        if (!supported)
        {
            var kind = tag switch
            {
                FormatPcm => "integer PCM",
                FormatFloat => "float PCM",
                _ => $"format tag {tag}",
            };
            throw Broken(name, $"{kind} with {bits} bits per sample is not supported");
        }
        Pcm.Check(name, channels, sampleRate);
        // Convert steps by sample width and callers step by block size, so the two must agree: 2
        // channels of 24 bits need exactly 6 bytes.
        if (blockAlign != channels * bits / 8)
        {
            throw Broken(name, $"block size {blockAlign} does not match {channels} channels of {bits} bits");
        }
        return new Format(tag == FormatFloat, channels, sampleRate, bits / 8, blockAlign);
    }

    /// <summary>Converts whole frames of sample data to float, as many as <paramref name="output"/> holds.</summary>
    public static void Convert(ReadOnlySpan<byte> data, Format format, Span<float> output)
    {
        var width = format.BytesPerSample;
        // The length of output sets the count, so data must hold at least that many samples or
        // Slice throws.
        for (var i = 0; i < output.Length; i++)
        {
            var bytes = data.Slice(i * width, width);
            // Integers are divided by their type's magnitude, giving [-1, 1]. Eight-bit samples
            // are unsigned around 128, so 0 becomes -1 and 192 becomes 0.5. The 24-bit case builds
            // the value in the top three bytes, then shifts right so the sign is extended: 00 00
            // 80 becomes -8388608, hence -1.
            output[i] = width switch
            {
                1 => (bytes[0] - 128) / 128f,
                2 => Pcm16.ToFloat(BinaryPrimitives.ReadInt16LittleEndian(bytes)),
                3 => ((bytes[0] << 8 | bytes[1] << 16 | bytes[2] << 24) >> 8) / 8388608f,
                _ when format.IsFloat => Finite(BinaryPrimitives.ReadSingleLittleEndian(bytes)),
                _ => BinaryPrimitives.ReadInt32LittleEndian(bytes) / 2147483648f,
            };
        }
    }

    // A NaN or infinity in a file would poison every mix it joins.
    private static float Finite(float value) => float.IsFinite(value) ? value : 0f;

    /// <summary>
    /// Returns the exception rather than throwing it, so the compiler sees the throw at each call
    /// site.
    /// </summary>
    public static InvalidDataException Broken(string name, string reason) => new($"{name}: {reason}.");

    internal readonly record struct Format(bool IsFloat, int Channels, int SampleRate, int BytesPerSample, int BlockAlign);
}
