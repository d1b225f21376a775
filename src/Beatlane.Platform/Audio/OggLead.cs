using System.Numerics;

namespace Beatlane.Platform.Audio;

/// <summary>
/// Counts the frames a Vorbis stream's packets make up to its first audio page's end. Where that page's position is
/// lower, the stream starts part way into its first packets and the excess at the start is not to be played. Some
/// encoders put the first audio packet on the last header page, whose position (0) counts only the headers; the
/// first page after it is the one that tells.
/// </summary>
internal sealed class OggLead
{
    private const int Headers = 3;
    private const int BlockSizesAt = 28;
    private const int ModeBits = 41;
    private const int ModeCountBits = 6;
    private const int MaxModes = 64;
    private const int MaxMappings = 64;

    private int _packets;
    private int _shortBlock;
    private int _longBlock;
    private bool[] _longModes = [];
    private int _modeBits;
    private int _previousBlock;
    private long _counted;
    private uint _headerPage;

    public bool IsKnown { get; private set; }

    /// <summary>The frames to drop at the start; 0 until known, and when the stream does not say.</summary>
    public long Frames { get; private set; }

    /// <param name="packet">The next packet of the stream.</param>
    /// <param name="page">The sequence number of the page it ends on.</param>
    /// <param name="granule">The position of the page it closes, if it closes one that gives it.</param>
    /// <param name="giveUp">True where counting cannot be trusted (a gap, or the stream's end): the lead is then 0.</param>
    public void Count(ReadOnlySpan<byte> packet, uint page, long? granule, bool giveUp)
    {
        var index = _packets++;
        if (index == 0 && packet.Length > BlockSizesAt)
        {
            _shortBlock = 1 << (packet[BlockSizesAt] & 0x0F);
            _longBlock = 1 << (packet[BlockSizesAt] >> 4);
        }
        else if (index == Headers - 1)
        {
            ReadModes(packet);
            _headerPage = page;
        }
        else if (index >= Headers)
        {
            CountAudio(packet);
            if (giveUp || _longModes.Length == 0)
            {
                IsKnown = true;
            }
            else if (granule is long position && page != _headerPage)
            {
                Frames = Math.Max(0, _counted - position);
                IsKnown = true;
            }
        }
    }

    private void CountAudio(ReadOnlySpan<byte> packet)
    {
        // An empty packet or one that is not audio makes no samples.
        if (_longModes.Length == 0 || packet.Length == 0 || (packet[0] & 1) != 0)
        {
            return;
        }
        var mode = (int)Bits(packet, 1, _modeBits);
        if (mode >= _longModes.Length)
        {
            return;
        }
        var block = _longModes[mode] ? _longBlock : _shortBlock;
        if (_previousBlock > 0)
        {
            _counted += (_previousBlock / 4) + (block / 4);
        }
        _previousBlock = block;
    }

    // The modes close the setup header, before its framing bit; their count is told by the 6 bits before them, and
    // each holds two 16-bit fields that must be zero, which is how the count is checked from the end backwards.
    private void ReadModes(ReadOnlySpan<byte> setup)
    {
        var framing = LastSetBit(setup);
        for (var count = MaxModes; count >= 1; count--)
        {
            var first = framing - (ModeBits * count);
            if (first < ModeCountBits || Bits(setup, first - ModeCountBits, ModeCountBits) != count - 1 || !AreModes(setup, first, count))
            {
                continue;
            }
            _longModes = new bool[count];
            for (var mode = 0; mode < count; mode++)
            {
                _longModes[mode] = Bits(setup, first + (ModeBits * mode), 1) == 1;
            }
            _modeBits = 32 - BitOperations.LeadingZeroCount((uint)(count - 1));
            return;
        }
    }

    private static bool AreModes(ReadOnlySpan<byte> setup, int first, int count)
    {
        for (var mode = 0; mode < count; mode++)
        {
            var at = first + (ModeBits * mode);
            if (Bits(setup, at + 1, 16) != 0 || Bits(setup, at + 17, 16) != 0 || Bits(setup, at + 33, 8) >= MaxMappings)
            {
                return false;
            }
        }
        return true;
    }

    private static int LastSetBit(ReadOnlySpan<byte> bytes)
    {
        var at = bytes.LastIndexOfAnyExcept((byte)0);
        return at < 0 ? -1 : (at * 8) + 31 - BitOperations.LeadingZeroCount((uint)bytes[at]);
    }

    // Vorbis packs fields from the lowest bit of each byte up.
    private static long Bits(ReadOnlySpan<byte> bytes, int at, int count)
    {
        long value = 0;
        for (var i = 0; i < count; i++)
        {
            var bit = at + i;
            value |= (long)((bytes[bit / 8] >> (bit % 8)) & 1) << i;
        }
        return value;
    }
}
