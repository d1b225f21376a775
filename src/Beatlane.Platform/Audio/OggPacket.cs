using NVorbis;

namespace Beatlane.Platform.Audio;

/// <summary>One Vorbis packet gathered from its Ogg pages; one instance is filled again for each packet, as the decoder is done with each before it asks for the next.</summary>
internal sealed class OggPacket : DataPacket
{
    private byte[] _bytes = new byte[4096];
    private int _length;
    private int _next;

    protected override int TotalBits => _length * 8;

    public ReadOnlySpan<byte> Bytes => _bytes.AsSpan(0, _length);

    /// <summary>Empties the packet for the next one.</summary>
    public void Clear()
    {
        _length = 0;
        Reset();
    }

    public void Append(ReadOnlySpan<byte> lace)
    {
        if (_length + lace.Length > _bytes.Length)
        {
            Array.Resize(ref _bytes, Math.Max(_bytes.Length * 2, _length + lace.Length));
        }
        lace.CopyTo(_bytes.AsSpan(_length));
        _length += lace.Length;
    }

    public void Close(long? granule, bool isLast, bool isResync)
    {
        GranulePosition = granule;
        IsEndOfStream = isLast;
        IsResync = isResync;
        Reset();
    }

    public override void Reset()
    {
        _next = 0;
        base.Reset();
    }

    protected override int ReadNextByte() => _next < _length ? _bytes[_next++] : -1;
}
