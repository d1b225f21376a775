/*
 * Streams a WAVE file in blocks, so the sample data is never held in memory whole. Open checks the
 * header, finds the 'fmt ' and 'data' chunks and leaves the stream at the first sample; each Read
 * then continues from the stream's current position. Nothing else may move the stream in between,
 * because Read does not seek. Parsing of the format and conversion to float are left to
 * WavDecoder.
 */
using System.Buffers.Binary;

namespace Beatlane.Platform.Audio;

/// <summary>A WAV file read from its 'data' chunk in pieces; the header is found by seeking over the other chunks.</summary>
internal sealed class WavReader : PcmReader
{
    // A format chunk is 16 to 40 bytes; anything far larger is not one.
    private const int MaxFormatSize = 1 << 16;

    private readonly string _name;
    private readonly Stream _file;
    private readonly WavDecoder.Format _format;
    private readonly long _frames;
    /// <summary>
    /// Raw bytes of one block, kept between reads and replaced only when a larger block is asked
    /// for.
    /// </summary>
    private byte[] _bytes = [];
    /// <summary>
    /// Frames handed out so far, which bounds the next read and gives the time in the cut-short
    /// message.
    /// </summary>
    private long _read;
    private bool _cutShort;

    private WavReader(string name, Stream file, WavDecoder.Format format, long frames)
    {
        _name = name;
        _file = file;
        _format = format;
        _frames = frames;
    }

    public override int Channels => _format.Channels;

    public override int SampleRate => _format.SampleRate;

    public override long Frames => _frames;

    /// <summary>Reads the header of a seekable stream and leaves it at the first sample.</summary>
    public static WavReader Open(string name, Stream file)
    {
        Span<byte> head = stackalloc byte[12];
        if (file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length
            || !head[..4].SequenceEqual("RIFF"u8) || !head[8..].SequenceEqual("WAVE"u8))
        {
            throw WavDecoder.Broken(name, "not a RIFF WAVE file");
        }

        WavDecoder.Format? format = null;
        long dataStart = -1;
        long dataSize = 0;
        var length = file.Length;
        // Reuses the first 8 bytes of head, which is fine once the RIFF and WAVE marks have been
        // checked.
        Span<byte> chunk = head[..8];
        // Stops as soon as both chunks are known, so later chunks are not looked at. When 'data'
        // comes first, the walk steps over it to reach 'fmt '.
        while (!(format is not null && dataStart >= 0) && file.ReadAtLeast(chunk, 8, throwOnEndOfStream: false) == 8)
        {
            var id = System.Text.Encoding.ASCII.GetString(chunk[..4]);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            var body = file.Position;
            var next = body + size + (size & 1);
            if (id == "data")
            {
                // A data chunk cut short is found, and said, by the decode: what is there still plays.
                dataStart = body;
                dataSize = size;
            }
            else if (size > length - body)
            {
                throw WavDecoder.Broken(name, $"the '{id}' chunk runs past the end of the file");
            }
            else if (id == "fmt ")
            {
                // Checked before the array is allocated, so a false size cannot demand a huge one.
                if (size > MaxFormatSize)
                {
                    throw WavDecoder.Broken(name, "the 'fmt ' chunk is too large");
                }
                var bytes = new byte[size];
                file.ReadExactly(bytes);
                format = WavDecoder.ReadFormat(name, bytes);
            }
            if (next >= length)
            {
                break;
            }
            file.Position = next;
        }

        if (format is not { } f)
        {
            throw WavDecoder.Broken(name, "no 'fmt ' chunk");
        }
        if (dataStart < 0)
        {
            throw WavDecoder.Broken(name, "no 'data' chunk");
        }
        // Counted from the size the header declares, not from the bytes present, so Frames can
        // exceed what Read delivers.
        var frames = dataSize / f.BlockAlign;
        Pcm.CheckLength(name, frames, f.SampleRate);
        file.Position = dataStart;
        return new WavReader(name, file, f, frames);
    }

    /// <summary>
    /// Returns the number of frames written, 0 once all have been read. If the file ends early, the
    /// whole frames that did arrive are returned first and the next call throws: asked for 1000
    /// with 600 left, it returns 600, then fails.
    /// </summary>
    public override int Read(float[] buffer)
    {
        if (_cutShort)
        {
            throw WavDecoder.Broken(_name, $"the sound data stops at {(double)_read / SampleRate:0.00} s of {(double)_frames / SampleRate:0.00} s");
        }
        var frames = (int)Math.Min(buffer.Length / Channels, _frames - _read);
        var size = frames * _format.BlockAlign;
        if (_bytes.Length < size)
        {
            _bytes = new byte[size];
        }
        var got = _file.ReadAtLeast(_bytes.AsSpan(0, size), size, throwOnEndOfStream: false);
        if (got < size)
        {
            _cutShort = true;
            frames = got / _format.BlockAlign;
            if (frames == 0)
            {
                // With no whole frame to return, the call goes straight to the exception above,
                // since _cutShort is now set; returning 0 would look like a normal end.
                return Read(buffer);
            }
        }
        WavDecoder.Convert(_bytes.AsSpan(0, frames * _format.BlockAlign), _format, buffer.AsSpan(0, frames * Channels));
        _read += frames;
        return frames;
    }

    /// <summary>
    /// The reader owns the stream from a successful Open onwards; when Open throws, the stream is
    /// left open for the caller.
    /// </summary>
    public override void Dispose() => _file.Dispose();
}
