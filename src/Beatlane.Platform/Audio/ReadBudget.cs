namespace Beatlane.Platform.Audio;

/// <summary>
/// A view of a sound file that lets a decoder read it only so many times over. A decoder that meets certain damage
/// goes back over the same pages again and again without getting further; past the budget the next read throws,
/// which ends the decode with a message instead of spinning a worker for ever. Owns the stream it views unless told not to.
/// </summary>
internal sealed class ReadBudget : Stream
{
    // A clean decode reads the file once, the granule repair once more, and the decoder peeks a little around pages.
    private const int Passes = 8;
    private const long Slack = 1024 * 1024;

    private readonly Stream _inner;
    private readonly string _name;
    private readonly bool _leaveOpen;
    private long _left;

    public ReadBudget(Stream inner, string name, bool leaveOpen = false)
    {
        _inner = inner;
        _name = name;
        _leaveOpen = leaveOpen;
        _left = (Passes * inner.Length) + Slack;
    }

    public override bool CanRead => true;

    public override bool CanSeek => _inner.CanSeek;

    public override bool CanWrite => false;

    public override long Length => _inner.Length;

    public override long Position
    {
        get => _inner.Position;
        set => _inner.Position = value;
    }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        var read = _inner.Read(buffer);
        _left -= read;
        if (_left < 0)
        {
            throw new InvalidDataException($"{_name}: the decoder keeps going over the same damaged part of the file without getting further.");
        }

        return read;
    }

    public override long Seek(long offset, SeekOrigin origin) => _inner.Seek(offset, origin);

    public override void Flush()
    {
    }

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing && !_leaveOpen)
        {
            _inner.Dispose();
        }

        base.Dispose(disposing);
    }
}
