namespace Beatlane.Analysis;

/// <summary>
/// The typical value of a series around each index: the median of the medians of short blocks near it. Unlike
/// a mean, a few tall peaks in the span do not lift it, so a soft note between loud ones still stands out.
/// </summary>
internal sealed class SpanMedian
{
    private readonly float[] _blocks;
    private readonly int _block;
    private readonly int _reach;
    private readonly float[] _near;

    /// <param name="values">The series.</param>
    /// <param name="block">Indices in a block.</param>
    /// <param name="reach">Blocks taken on either side of an index's own.</param>
    public SpanMedian(float[] values, int block, int reach)
    {
        _block = Math.Max(1, block);
        _reach = reach;
        _blocks = new float[(values.Length + _block - 1) / _block];
        var scratch = new float[_block];
        for (var b = 0; b < _blocks.Length; b++)
        {
            var from = b * _block;
            var count = Math.Min(_block, values.Length - from);
            values.AsSpan(from, count).CopyTo(scratch);
            Array.Sort(scratch, 0, count);
            _blocks[b] = scratch[count / 2];
        }

        _near = new float[(2 * reach) + 1];
    }

    public float At(int i)
    {
        var own = i / _block;
        var from = Math.Max(0, own - _reach);
        var to = Math.Min(_blocks.Length - 1, own + _reach);
        var count = to - from + 1;
        _blocks.AsSpan(from, count).CopyTo(_near);
        Array.Sort(_near, 0, count);
        return _near[count / 2];
    }
}
