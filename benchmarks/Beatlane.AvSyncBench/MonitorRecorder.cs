using Beatlane.Desktop.Audio;
using Beatlane.Desktop.Hosting;
using static Beatlane.Desktop.Audio.PulseSimple;

namespace Beatlane.AvSyncBench;

/// <summary>
/// Records the null sink's monitor on a thread of its own, both channels at 48 kHz, and learns from the
/// server's reported latency when each recorded sample was played, on the host's real-time clock.
/// </summary>
internal sealed unsafe class MonitorRecorder : IDisposable
{
    public const int Rate = 48000;
    private const int FramesPerRead = 480;

    private readonly IntPtr _stream;
    private readonly Thread _thread;
    private readonly List<float> _samples = new(Rate * 60 * 8);
    private readonly Lock _gate = new();
    private volatile bool _stopping;
    private readonly List<(int End, double PlayedAt)> _marks = new();

    private MonitorRecorder(IntPtr stream)
    {
        _stream = stream;
        _thread = new Thread(Run) { IsBackground = true, Priority = ThreadPriority.Highest };
        _thread.Start();
    }

    /// <summary>
    /// When each read's last frame was played, by frame index. Read by read, so that frames the server dropped
    /// while the machine stalled do not shift the rest.
    /// </summary>
    public (int End, double PlayedAt)[] Marks()
    {
        lock (_gate)
        {
            return _marks.ToArray();
        }
    }

    public static MonitorRecorder Open(string server, string sink)
    {
        var format = new StreamFormat { Format = Float32LittleEndian, Rate = Rate, Channels = 2 };
        var attributes = new BufferAttributes { MaxLength = ServerDefault, TargetLength = ServerDefault, PreBuffer = ServerDefault, MinimumRequest = ServerDefault, FragmentSize = FramesPerRead * 8 };
        var stream = PulseSimple.Open(server, "avsync-bench", Record, sink + ".monitor", "monitor", ref format, IntPtr.Zero, ref attributes, out var error);
        return stream == IntPtr.Zero ? throw new InvalidOperationException($"the monitor could not be recorded (error {error})") : new MonitorRecorder(stream);
    }

    /// <summary>What was recorded so far, interleaved stereo.</summary>
    public float[] Take()
    {
        lock (_gate)
        {
            return _samples.ToArray();
        }
    }

    public void Dispose()
    {
        _stopping = true;
        _thread.Join();
        Close(_stream);
    }

    private void Run()
    {
        var buffer = new float[FramesPerRead * 2];
        fixed (float* data = buffer)
        {
            while (!_stopping)
            {
                if (PulseSimple.Read(_stream, data, (nuint)(buffer.Length * sizeof(float)), out _) < 0)
                {
                    return;
                }

                // The last sample read was played the reported latency ago.
                var latency = Latency(_stream, out _) / 1e6;
                var now = RealClock.Seconds;
                lock (_gate)
                {
                    _samples.AddRange(buffer);
                    _marks.Add(((_samples.Count / 2) - 1, now - latency));
                }
            }
        }
    }
}
