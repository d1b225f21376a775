namespace Beatlane.Analysis;

/// <summary>The mean of a series over a span centred on each index, asked for at rising indices, in constant time each.</summary>
internal sealed class RunningMean
{
    private readonly float[] _values;
    private readonly int _half;
    private double _sum;
    private int _from;
    private int _to = -1;

    public RunningMean(float[] values, int half)
    {
        _values = values;
        _half = half;
    }

    /// <summary>The mean from <paramref name="i"/> − half to <paramref name="i"/> + half, within the series; indices must not fall.</summary>
    public float At(int i)
    {
        while (_to < Math.Min(_values.Length - 1, i + _half))
        {
            _sum += _values[++_to];
        }

        while (_from < i - _half)
        {
            _sum -= _values[_from++];
        }

        return (float)(_sum / Math.Max(1, _to - _from + 1));
    }
}
