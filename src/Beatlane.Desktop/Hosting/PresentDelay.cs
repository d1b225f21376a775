namespace Beatlane.Desktop.Hosting;

/// <summary>
/// How long a picture takes from its display frame's start to its present: the median of the last frames. Songs
/// are placed on it and follow it, so that the typical picture, not one pulled later by a tail of slow frames,
/// shows each landing as its beat is heard; one slow frame or a stall barely moves it.
/// </summary>
public sealed class PresentDelay
{
    /// <summary>Frames the median is taken over: about 3.5 s at 144 Hz, 8.5 s at 60.</summary>
    public const int Frames = 512;

    private readonly double[] _recent = new double[Frames];
    private readonly double[] _sorted = new double[Frames];
    private int _count;
    private int _next;

    /// <summary>The median so far, in seconds; 0 before the first frame.</summary>
    public double Seconds { get; private set; }

    /// <summary>Adds a frame's time from its start to its present.</summary>
    public void Add(double seconds)
    {
        _recent[_next] = seconds;
        _next = (_next + 1) % Frames;
        _count = Math.Min(_count + 1, Frames);
        Array.Copy(_recent, _sorted, _count);
        Array.Sort(_sorted, 0, _count);
        Seconds = _count % 2 == 1 ? _sorted[_count / 2] : (_sorted[(_count / 2) - 1] + _sorted[_count / 2]) / 2;
    }
}
