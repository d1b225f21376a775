using System.Buffers.Binary;
using NVorbis.Contracts;

namespace Beatlane.Platform.Audio;

/// <summary>
/// The packets of a file's first Vorbis stream, read from its Ogg pages in order, for the decoder. NVorbis's own page
/// reader loses a packet that ends on the first lace of the next page (a length that is a multiple of 255), which
/// skips up to 46 ms of the song there. Pages that fail their checksum are stepped over, and a packet broken by a
/// lost page is dropped, with the next one marked as found after a gap. Every loop moves forward through the file.
/// </summary>
internal sealed class OggPackets : IPacketProvider, IDisposable
{
    private const int PageHeader = 27;
    private const int MaxPage = PageHeader + 255 + (255 * 255);
    private const int SegmentsAt = 26;
    private const int GranuleAt = 6;
    private const int SerialAt = 14;
    private const int SequenceAt = 18;
    private const int CrcAt = 22;
    private const int FlagsAt = 5;
    private const byte Continued = 0x01;
    private const byte FirstPage = 0x02;
    private const byte LastPage = 0x04;
    private const int FullLace = 255;

    private readonly Stream _file;
    private readonly long _granules;
    private readonly OggPacket _packet = new();
    private readonly OggLead _lead = new();
    private readonly byte[] _window = new byte[2 * MaxPage];
    private int _start;
    private int _end;
    private bool _fileEnded;

    // The page being read: it sits at _start in the window until its laces are used.
    private int _pageLength;
    private int _segments;
    private int _lace;
    private int _bodyAt;
    private int _lastPacketEnd;
    private bool _lostBefore;
    private uint? _serial;
    private uint _sequence;

    private bool _peeked;
    private bool _ended;

    /// <param name="granules">The stream's length in frames, as its last page gives it (or -1).</param>
    public OggPackets(Stream file, long granules)
    {
        _file = file;
        _granules = granules;
    }

    public bool CanSeek => false;

    public int StreamSerial => (int)(_serial ?? 0);

    public long GetGranuleCount() => _granules;

    public long SeekTo(long granulePos, int preRoll, GetPacketGranuleCount getPacketGranuleCount) =>
        throw new NotSupportedException();

    public IPacket? PeekNextPacket()
    {
        _peeked = _peeked || Gather();
        return _peeked ? _packet : null;
    }

    public IPacket? GetNextPacket()
    {
        var packet = PeekNextPacket();
        _peeked = false;
        return packet;
    }

    public void Dispose() => _file.Dispose();

    /// <summary>
    /// How many frames the stream's first audio page gives beyond its position, which a decoder drops from the start;
    /// reads the file from where it stands up to that page and leaves it there.
    /// </summary>
    public static long LeadOf(Stream file)
    {
        var packets = new OggPackets(file, -1);
        while (!packets._lead.IsKnown && packets.GetNextPacket() is not null)
        {
        }
        return packets._lead.Frames;
    }

    // Gathers the next whole packet into _packet; false at the end of the stream.
    private bool Gather()
    {
        _packet.Clear();
        var open = false;
        var resync = false;
        while (!_ended)
        {
            if (_lace == _segments)
            {
                if (!NextPage())
                {
                    _ended = true;
                    return false;
                }
                var continued = (_window[_start + FlagsAt] & Continued) != 0;
                if (_lostBefore || (open && !continued))
                {
                    // The rest of this packet is gone: start afresh on this page.
                    resync |= open || _lostBefore;
                    _lostBefore = false;
                    open = false;
                    _packet.Clear();
                }
                if (continued && !open)
                {
                    resync |= SkipLostStart();
                    continue;
                }
            }

            var lace = _window[_start + PageHeader + _lace];
            _packet.Append(_window.AsSpan(_bodyAt, lace));
            _bodyAt += lace;
            _lace++;
            open = true;
            if (lace < FullLace)
            {
                var closesPage = _lace - 1 == _lastPacketEnd;
                var granule = BinaryPrimitives.ReadInt64LittleEndian(_window.AsSpan(_start + GranuleAt));
                var isLast = closesPage && (_window[_start + FlagsAt] & LastPage) != 0;
                // The last packet goes without its position: the decoder cuts the end by it from its own count, and
                // where a stream starts late that cut can pass the packet's start, which hangs it. The end is cut by
                // the reader instead (OggDecoder.End).
                _packet.Close(closesPage && granule >= 0 && !isLast ? granule : null, isLast, resync);
                if (!_lead.IsKnown)
                {
                    _lead.Count(_packet.Bytes, _sequence, closesPage && granule >= 0 ? granule : null, isLast || resync);
                }
                _ended = isLast;
                return true;
            }
        }
        return false;
    }

    // Steps over the laces that finish a packet begun on a page that was lost; true when there were any.
    private bool SkipLostStart()
    {
        var skipped = false;
        while (_lace < _segments)
        {
            var lace = _window[_start + PageHeader + _lace];
            _bodyAt += lace;
            _lace++;
            skipped = true;
            if (lace < FullLace)
            {
                break;
            }
        }
        return skipped;
    }

    // Moves to the next intact page of the stream; false at the end of the file.
    private bool NextPage()
    {
        _start += _pageLength;
        _pageLength = 0;
        _segments = 0;
        _lace = 0;
        while (Fill(PageHeader))
        {
            var page = _window.AsSpan(_start, _end - _start);
            if (!page[..4].SequenceEqual("OggS"u8) || page[4] != 0)
            {
                SkipToCapture();
                continue;
            }
            int segments = page[SegmentsAt];
            if (!Fill(PageHeader + segments))
            {
                return false;
            }
            page = _window.AsSpan(_start, _end - _start);
            var length = PageHeader + segments;
            foreach (var lace in page.Slice(PageHeader, segments))
            {
                length += lace;
            }
            if (!Fill(length))
            {
                // A cut last page: nothing whole follows it.
                return false;
            }
            page = _window.AsSpan(_start, length);
            if (OggHeader.Crc(page) != BinaryPrimitives.ReadUInt32LittleEndian(page[CrcAt..]))
            {
                _lostBefore = _serial.HasValue;
                SkipToCapture();
                continue;
            }
            if (!IsOurs(page, segments))
            {
                _start += length;
                continue;
            }
            var sequence = BinaryPrimitives.ReadUInt32LittleEndian(page[SequenceAt..]);
            _lostBefore |= _serial.HasValue && sequence != _sequence + 1;
            _serial = BinaryPrimitives.ReadUInt32LittleEndian(page[SerialAt..]);
            _sequence = sequence;
            _pageLength = length;
            _segments = segments;
            _bodyAt = _start + PageHeader + segments;
            _lastPacketEnd = page.Slice(PageHeader, segments).LastIndexOfAnyExcept((byte)FullLace);
            return true;
        }
        return false;
    }

    // The first stream that opens with a Vorbis identification header is the one read; other streams' pages are passed over.
    private bool IsOurs(ReadOnlySpan<byte> page, int segments)
    {
        var serial = BinaryPrimitives.ReadUInt32LittleEndian(page[SerialAt..]);
        if (_serial.HasValue)
        {
            return serial == _serial;
        }
        var body = page[(PageHeader + segments)..];
        return (page[FlagsAt] & FirstPage) != 0 && body.Length >= 7 && body[0] == 1 && body[1..7].SequenceEqual("vorbis"u8);
    }

    // Past a damaged page or stray bytes, to the next place a page could start.
    private void SkipToCapture()
    {
        var found = _window.AsSpan(_start + 1, _end - _start - 1).IndexOf("OggS"u8);
        _start = found >= 0 ? _start + 1 + found : Math.Max(_start + 1, _end - 3);
    }

    // Makes sure the window holds at least count bytes from _start; false when the file ends first.
    private bool Fill(int count)
    {
        if (_end - _start >= count)
        {
            return true;
        }
        if (_start > 0)
        {
            _window.AsSpan(_start, _end - _start).CopyTo(_window);
            _end -= _start;
            _start = 0;
        }
        while (_end < count && !_fileEnded)
        {
            var read = _file.Read(_window.AsSpan(_end));
            _fileEnded = read == 0;
            _end += read;
        }
        return _end >= count;
    }
}
