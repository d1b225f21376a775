using System.Runtime.CompilerServices;
using Beatlane.Synth.Composition;

namespace Beatlane.Synth.Voices;

/// <summary>
/// Replays a drum hit rendered once when the song is set up. A drum sounds the same every time apart from its
/// level, so this costs a copy per hit instead of a synthesis; a few takes alternate so repeats are not identical.
/// </summary>
internal sealed class HitVoice : Voice
{
    private const int ChokeFrames = 480;
    private readonly Take[] _takes;
    private int _nextTake;
    private Take _take = null!;
    private int _pos;
    private float _gain;
    private int _choke;

    public HitVoice(Take[] takes, int firstTake)
    {
        _takes = takes;
        _nextTake = firstTake % takes.Length;
    }

    /// <summary>Renders <paramref name="voice"/> struck at full velocity until it falls silent.</summary>
    public static Take Record(Voice voice)
    {
        const int block = 256;
        // Kept in small blocks and copied once at the end: a growing list would leave a trail of large arrays
        // behind every take, and a song records a dozen of them each time its renderer is set up.
        var blocks = new List<(float[] Left, float[] Right)>();
        voice.Start(new NoteEvent(0, 1, 0f, 1f, 0, 0.0), 0);
        while (voice.Active && blocks.Count * block < 6 * Score.SampleRate)
        {
            var l = new float[block];
            var r = new float[block];
            voice.Render(l, r);
            blocks.Add((l, r));
        }
        var left = new float[blocks.Count * block];
        var right = new float[blocks.Count * block];
        for (var i = 0; i < blocks.Count; i++)
        {
            blocks[i].Left.CopyTo(left, i * block);
            blocks[i].Right.CopyTo(right, i * block);
        }
        return new Take(left, right);
    }

    public override void Choke()
    {
        if (_choke == 0)
        {
            _choke = ChokeFrames;
        }
    }

    protected override void OnStart(in NoteEvent note)
    {
        _take = _takes[_nextTake];
        _nextTake = (_nextTake + 1) % _takes.Length;
        _pos = 0;
        _gain = note.Velocity;
        _choke = 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void Produce(Span<float> left, Span<float> right, int from)
    {
        var n = Math.Min(left.Length - from, _take.Left.Length - _pos);
        var srcL = _take.Left.AsSpan(_pos, n);
        var srcR = _take.Right.AsSpan(_pos, n);
        var dstL = left.Slice(from, n);
        var dstR = right.Slice(from, n);
        for (var i = 0; i < n; i++)
        {
            var g = _gain;
            if (_choke > 0)
            {
                g *= --_choke / (float)ChokeFrames;
                if (_choke == 0)
                {
                    Finish();
                    return;
                }
            }
            dstL[i] += srcL[i] * g;
            dstR[i] += srcR[i] * g;
        }
        _pos += n;
        if (_pos >= _take.Left.Length)
        {
            Finish();
        }
    }

    /// <summary>One recorded hit, left and right.</summary>
    internal sealed record Take(float[] Left, float[] Right);
}
