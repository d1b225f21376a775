namespace Beatlane.Platform.Audio;

/// <summary>
/// A view of a sound file that lets a decoder read it only so many times over. A decoder that meets certain damage
/// goes back over the same pages again and again, or asks for nothing again and again, without getting further; past the budget the next read throws,
/// which ends the decode with a message instead of spinning a worker for ever. Owns the stream it views unless told not to.
/// </summary>
internal sealed class ReadBudget : ReadOnlyView
{
    // A clean decode reads the file once, the granule repair once more, and the decoder peeks a little around pages.
    private const int Passes = 8;
    private const long Slack = 1024 * 1024;

    // A clean decode gets nothing from a read a few times a page at most (past the end, or asking for no bytes);
    // a stuck one does so millions of times, and the byte count alone never runs out.
    private const int EmptyReads = 256;
    private const int PageBytes = 4096;

    private readonly string _name;
    private long _left;
    private long _emptyReadsLeft;

    public ReadBudget(Stream inner, string name, bool leaveOpen = false)
        : base(inner, leaveOpen)
    {
        _name = name;
        _left = (Passes * inner.Length) + Slack;
        _emptyReadsLeft = EmptyReads + (Passes * inner.Length / PageBytes);
    }

    public override int Read(Span<byte> buffer)
    {
        var read = Inner.Read(buffer);
        _left -= read;
        if (read == 0)
        {
            _emptyReadsLeft--;
        }

        if (_left < 0 || _emptyReadsLeft < 0)
        {
            throw new InvalidDataException($"{_name}: the decoder keeps going over the same damaged part of the file without getting further.");
        }

        return read;
    }
}
