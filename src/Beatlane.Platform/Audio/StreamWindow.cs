namespace Beatlane.Platform.Audio;

/// <summary>
/// A read-only view of part of a seekable stream, as if it were the whole of it: a decoder given the audio between
/// a file's tags sees no tag and no junk. Owns the stream it views.
/// </summary>
internal sealed class StreamWindow : ReadOnlyView
{
    private readonly long _start;
    private readonly long _length;
    private long _position;

    public StreamWindow(Stream inner, long start, long end)
        : base(inner, leaveOpen: false)
    {
        _start = start;
        _length = Math.Max(0, end - start);
    }

    public override bool CanSeek => true;

    public override long Length => _length;

    public override long Position
    {
        get => _position;
        set => _position = Math.Clamp(value, 0, _length);
    }

    public override int Read(Span<byte> buffer)
    {
        var wanted = (int)Math.Min(buffer.Length, _length - _position);
        if (wanted <= 0)
        {
            return 0;
        }

        Inner.Position = _start + _position;
        var read = Inner.Read(buffer[..wanted]);
        _position += read;
        return read;
    }

    public override long Seek(long offset, SeekOrigin origin)
    {
        Position = origin switch
        {
            SeekOrigin.Begin => offset,
            SeekOrigin.Current => _position + offset,
            _ => _length + offset,
        };
        return _position;
    }
}
