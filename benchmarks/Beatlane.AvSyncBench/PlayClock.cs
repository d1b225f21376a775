namespace Beatlane.AvSyncBench;

/// <summary>
/// When each recorded frame was played, from the recorder's marks. A mark alone carries the jitter of the moment
/// its latency was asked (a thread held up between reading and asking); the sink plays at its exact rate, so the
/// median of the marks' frame-zero times around a frame is taken instead, which still follows a jump where the
/// server dropped frames during a stall.
/// </summary>
internal sealed class PlayClock
{
    // Marks this far either side of a frame are pooled.
    private const double PoolSeconds = 0.5;

    private readonly (int End, double PlayedAt)[] _marks;
    private readonly double[] _playedAt;
    private readonly int _rate;

    public PlayClock((int End, double PlayedAt)[] marks, int rate)
    {
        _marks = marks;
        _playedAt = Array.ConvertAll(marks, m => m.PlayedAt);
        _rate = rate;
    }

    /// <summary>The recorded frame played nearest <paramref name="seconds"/> (host clock); -1 without marks.</summary>
    public long FrameAt(double seconds)
    {
        if (_marks.Length == 0)
        {
            return -1;
        }

        return (long)Math.Round((seconds - FrameZeroNear(seconds)) * _rate);
    }

    /// <summary>When recorded frame <paramref name="frame"/> was played, on the host clock, near <paramref name="seconds"/>.</summary>
    public double PlayedAt(long frame, double seconds) => FrameZeroNear(seconds) + (frame / (double)_rate);

    /// <summary>How far the marks lie from the pooled time around them, in ms: the 5th and 95th percentiles (every tenth mark).</summary>
    public (double P5Ms, double P95Ms) Scatter()
    {
        var off = new List<double>();
        for (var i = 0; i < _marks.Length; i += 10)
        {
            off.Add((_marks[i].PlayedAt - (_marks[i].End / (double)_rate) - FrameZeroNear(_marks[i].PlayedAt)) * 1000);
        }

        return (Figures.Quantile(off, 0.05), Figures.Quantile(off, 0.95));
    }

    private double FrameZeroNear(double seconds)
    {
        var lo = Index(seconds - PoolSeconds);
        var hi = Math.Max(lo + 1, Index(seconds + PoolSeconds));
        var zeros = new double[hi - lo];
        for (var i = lo; i < hi; i++)
        {
            zeros[i - lo] = _marks[i].PlayedAt - (_marks[i].End / (double)_rate);
        }

        Array.Sort(zeros);
        return zeros[zeros.Length / 2];
    }

    private int Index(double seconds)
    {
        var i = Array.BinarySearch(_playedAt, seconds);
        return Math.Clamp(i < 0 ? ~i : i, 0, _marks.Length - 1);
    }
}
