namespace Beatlane.Platform.Audio;

/// <summary>
/// The sound of a windowed clip: its first seconds, kept for good so a start from the beginning sounds at once, and a
/// ring of a few seconds that follows the newest voice playing the clip, filled ahead of it from the clip's source.
/// The render thread says where the ring starts (<see cref="Follow"/>); a worker fills it (<see cref="Fill"/>), writing
/// only over frames the render thread has let go, and publishes what it wrote; neither waits for the other.
/// </summary>
internal sealed class ClipWindow
{
    /// <summary>Frames kept from the start: enough for the worker to make its source start over before a voice that starts at 0 gets past them.</summary>
    public const int HeadFrames = 1 << 17;

    /// <summary>Frames the ring holds (a power of two): about eleven seconds.</summary>
    public const int RingFrames = 1 << 19;

    /// <summary>Frames kept behind the newest voice, for a stall's rewind (about a second) to land on sound.</summary>
    public const int HistoryFrames = 2 * Mixer.SampleRate;

    // Published a few times a second: the first sound comes quickly, and a step costs nothing to publish.
    private const int ChunkFrames = Mixer.SampleRate / 8;

    private readonly int _frames;
    private readonly int _headFrames;
    private readonly short[] _head;
    private readonly short[] _ring = new short[2 * RingFrames];
    private readonly IClipSource _source;
    private readonly Lock _fillGate = new();

    // Render thread only writes it: the ring's epoch (high half) and its first frame (low half). Within an epoch the
    // first frame only grows; a voice that goes back behind it starts a new epoch, which empties the ring.
    private long _view;

    // The worker only writes these: frames of the head written, and the ring's epoch and end as it last wrote them.
    private int _headReady;
    private long _ready;

    // The worker's own.
    private readonly float[] _block = new float[2 * ChunkFrames];
    private int _epoch = -1;
    private int _next;
    private bool _ended;

    public ClipWindow(int frames, IClipSource source)
    {
        _frames = frames;
        _headFrames = Math.Min(HeadFrames, frames);
        _head = new short[2 * _headFrames];
        _source = source;
    }

    /// <summary>Frames from the start up to which sound is ready, as of now; those behind the ring are let go.</summary>
    public int ReadyFrames
    {
        get
        {
            var headReady = Volatile.Read(ref _headReady);
            var ready = Volatile.Read(ref _ready);
            var view = Volatile.Read(ref _view);
            var ringStart = Math.Max(Frame(view), _headFrames);
            return Epoch(ready) == Epoch(view) && headReady == _headFrames && Frame(ready) > ringStart ? Frame(ready) : headReady;
        }
    }

    /// <summary>
    /// Render thread, before a render: moves the ring along with the newest voice of the clip, keeping
    /// <see cref="HistoryFrames"/> behind it. A voice behind the ring starts a new epoch there, for the worker to make again.
    /// </summary>
    public void Follow(double position)
    {
        // The interpolation reads a frame before the position.
        var need = (int)Math.Clamp(Math.Floor(position) - 1, 0, _frames);
        var view = _view;
        var start = Frame(view);
        if (need < start)
        {
            Volatile.Write(ref _view, Pack(Epoch(view) + 1, Math.Max(0, need - HistoryFrames)));
        }
        else if (need - HistoryFrames > start)
        {
            // Release: every read of the frames let go is done before the worker may see them let go.
            Volatile.Write(ref _view, Pack(Epoch(view), need - HistoryFrames));
        }
    }

    /// <summary>Render thread: what voices may read now.</summary>
    public ClipFrames Readable()
    {
        var headReady = Volatile.Read(ref _headReady);
        var ready = Volatile.Read(ref _ready);
        var view = _view;
        return Epoch(ready) == Epoch(view)
            ? new ClipFrames(_head, headReady, _ring, Math.Max(Frame(view), _headFrames), Frame(ready))
            : new ClipFrames(_head, headReady, _ring, 0, 0);
    }

    /// <summary>
    /// Worker: makes what the head and the ring have room for, publishing as it goes, and returns once the ring is
    /// full. Calls from several threads take turns.
    /// </summary>
    public void Fill()
    {
        lock (_fillGate)
        {
            while (true)
            {
                // Acquire: frames the render thread let go are read by it for the last time before this.
                var view = Volatile.Read(ref _view);
                var from = Math.Max(Frame(view), _headFrames);
                if (Epoch(view) != _epoch)
                {
                    _epoch = Epoch(view);
                    if (_next > from)
                    {
                        _source.Restart();
                        _next = 0;
                        _ended = false;
                    }
                    Volatile.Write(ref _ready, Pack(_epoch, from));
                }

                var end = Math.Min(from + RingFrames, _frames);
                if (_next >= end)
                {
                    return;
                }

                var frames = Math.Min(ChunkFrames, end - _next);
                Render(_block.AsSpan(0, 2 * frames));
                Store(_next, frames, from);
                _next += frames;
                Volatile.Write(ref _ready, Pack(_epoch, Math.Max(from, _next)));
            }
        }
    }

    private void Render(Span<float> block)
    {
        var written = _ended ? 0 : _source.Render(block);
        if (written < block.Length / 2)
        {
            // The source ended before the clip: the rest is silence.
            _ended = true;
            block[(2 * written)..].Clear();
        }
    }

    // Frames of the head not yet written go there; frames between the head and the ring are skipped.
    private void Store(int first, int frames, int from)
    {
        var block = _block.AsSpan(0, 2 * frames);
        var headEnd = Math.Min(first + frames, _headFrames);
        if (_headReady < headEnd && _headReady >= first)
        {
            Pcm16.FromFloat(block[(2 * (_headReady - first))..(2 * (headEnd - first))], _head.AsSpan(2 * _headReady));
            Volatile.Write(ref _headReady, headEnd);
        }

        for (var frame = Math.Max(first, from); frame < first + frames;)
        {
            var slot = frame & (RingFrames - 1);
            var run = Math.Min(first + frames - frame, RingFrames - slot);
            Pcm16.FromFloat(block.Slice(2 * (frame - first), 2 * run), _ring.AsSpan(2 * slot));
            frame += run;
        }
    }

    private static long Pack(int epoch, int frame) => ((long)epoch << 32) | (uint)frame;

    private static int Epoch(long packed) => (int)(packed >> 32);

    private static int Frame(long packed) => (int)packed;
}
