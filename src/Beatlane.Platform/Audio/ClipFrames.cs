namespace Beatlane.Platform.Audio;

/// <summary>
/// What a voice may read of a clip during one render: the frames before <see cref="HeadReady"/> from the head, and
/// those from <see cref="RingStart"/> to <see cref="RingEnd"/> from the ring, where frame f sits at f modulo its length.
/// A whole clip is all head.
/// </summary>
internal readonly ref struct ClipFrames
{
    public readonly ReadOnlySpan<short> Head;
    public readonly int HeadReady;
    public readonly ReadOnlySpan<short> Ring;
    public readonly int RingStart;
    public readonly int RingEnd;
    private readonly int _ringMask;

    public ClipFrames(ReadOnlySpan<short> head, int headReady, ReadOnlySpan<short> ring, int ringStart, int ringEnd)
    {
        Head = head;
        HeadReady = headReady;
        Ring = ring;
        RingStart = ringStart;
        RingEnd = ringEnd;
        _ringMask = (ring.Length / 2) - 1;
    }

    /// <summary>Whether <paramref name="frame"/> can be read.</summary>
    public bool Holds(int frame) => (uint)frame < (uint)HeadReady || (frame >= RingStart && frame < RingEnd);

    /// <summary>Where one side of a frame in the ring is.</summary>
    public int RingIndex(int frame, int side) => (2 * (frame & _ringMask)) + side;

    /// <summary>One side of a frame, 0 where it cannot be read.</summary>
    public float At(int frame, int side)
    {
        if ((uint)frame < (uint)HeadReady)
        {
            return Head[(2 * frame) + side];
        }

        return frame >= RingStart && frame < RingEnd ? Ring[RingIndex(frame, side)] : 0f;
    }
}
