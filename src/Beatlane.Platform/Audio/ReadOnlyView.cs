namespace Beatlane.Platform.Audio;

/// <summary>
/// A read-only view of another stream: everything a decoder may ask of a stream, passed to the one viewed, except
/// what a view changes (its reads, and where a view keeps its own place, its length and seeking). Writing is refused.
/// </summary>
internal abstract class ReadOnlyView : Stream
{
    private readonly bool _leaveOpen;

    protected ReadOnlyView(Stream inner, bool leaveOpen)
    {
        Inner = inner;
        _leaveOpen = leaveOpen;
    }

    /// <summary>The stream viewed.</summary>
    protected Stream Inner { get; }

    public override bool CanRead => true;

    public override bool CanSeek => Inner.CanSeek;

    public override bool CanWrite => false;

    public override long Length => Inner.Length;

    public override long Position
    {
        get => Inner.Position;
        set => Inner.Position = value;
    }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public abstract override int Read(Span<byte> buffer);

    public override long Seek(long offset, SeekOrigin origin) => Inner.Seek(offset, origin);

    public override void Flush()
    {
    }

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing && !_leaveOpen)
        {
            Inner.Dispose();
        }

        base.Dispose(disposing);
    }
}
