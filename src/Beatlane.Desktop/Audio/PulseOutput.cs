using System.Runtime.InteropServices;
using Beatlane.Platform.Audio;

namespace Beatlane.Desktop.Audio;

/// <summary>
/// Plays the mixer straight into a PulseAudio stream (Linux with a sound server), on a thread of its own. After
/// each write the server reports the stream's latency, so the mixer learns when every frame will be heard rather
/// than guessing at buffers it cannot see. Null when the server or its client library is not there.
/// </summary>
internal sealed unsafe class PulseOutput : IDisposable
{
    private const string Library = "libpulse-simple.so.0";
    private const int PlaybackDirection = 1;
    private const int Float32LittleEndian = 5;
    private const int FramesPerWrite = 240;
    private const int TargetMilliseconds = 30;
    private const uint ServerDefault = uint.MaxValue;

    private readonly IntPtr _stream;
    private readonly Mixer _mixer;
    private readonly Func<double> _clock;
    private readonly Thread _thread;
    private volatile bool _stopping;
    private long _latencyMicroseconds;

    private PulseOutput(IntPtr stream, Mixer mixer, Func<double> clock)
    {
        _stream = stream;
        _mixer = mixer;
        _clock = clock;
        _thread = new Thread(Run) { IsBackground = true, Name = "beatlane audio", Priority = ThreadPriority.Highest };
        _thread.Start();
    }

    /// <summary>The stream's latency as the server last reported it.</summary>
    public double ReportedLatencySeconds => Interlocked.Read(ref _latencyMicroseconds) / 1e6;

    /// <summary>Opens a stream on the default sink; null when there is no server or no client library.</summary>
    public static PulseOutput? Open(Mixer mixer, Func<double> clock)
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad(Library, out var handle))
        {
            return null;
        }

        NativeLibrary.Free(handle);
        var spec = new SampleSpec { Format = Float32LittleEndian, Rate = Mixer.SampleRate, Channels = 2 };
        var bytesPerFrame = 2u * sizeof(float);
        var attributes = new BufferAttributes
        {
            MaxLength = ServerDefault,
            TargetLength = (uint)(Mixer.SampleRate * TargetMilliseconds / 1000) * bytesPerFrame,
            PreBuffer = ServerDefault,
            MinimumRequest = FramesPerWrite * bytesPerFrame,
            FragmentSize = ServerDefault,
        };
        // Named here because the library reads the process's native environment, which .NET's own setting does not reach.
        var server = Environment.GetEnvironmentVariable("PULSE_SERVER");
        var stream = pa_simple_new(string.IsNullOrEmpty(server) ? null : server, "Beatlane", PlaybackDirection, null, "music", ref spec, IntPtr.Zero, ref attributes, out _);
        return stream == IntPtr.Zero ? null : new PulseOutput(stream, mixer, clock);
    }

    public void Dispose()
    {
        _stopping = true;
        _thread.Join();
        pa_simple_free(_stream);
    }

    private void Run()
    {
        var buffer = new float[FramesPerWrite * 2];
        fixed (float* data = buffer)
        {
            while (!_stopping)
            {
                _mixer.RenderOrSilence(buffer);
                if (pa_simple_write(_stream, data, (nuint)(buffer.Length * sizeof(float)), out _) < 0)
                {
                    return;
                }

                // Everything written so far is heard once the reported latency has passed.
                var latency = pa_simple_get_latency(_stream, out var error);
                if (error == 0)
                {
                    Interlocked.Exchange(ref _latencyMicroseconds, (long)latency);
                    _mixer.ReportHeard(_mixer.FramesRendered, _clock() + (latency / 1e6));
                }
            }
        }
    }

    [DllImport(Library)]
    private static extern IntPtr pa_simple_new(string? server, string name, int direction, string? device, string streamName, ref SampleSpec spec, IntPtr channelMap, ref BufferAttributes attributes, out int error);

    [DllImport(Library)]
    private static extern int pa_simple_write(IntPtr stream, float* data, nuint bytes, out int error);

    [DllImport(Library)]
    private static extern ulong pa_simple_get_latency(IntPtr stream, out int error);

    [DllImport(Library)]
    private static extern void pa_simple_free(IntPtr stream);

    [StructLayout(LayoutKind.Sequential)]
    private struct SampleSpec
    {
        public int Format;
        public uint Rate;
        public byte Channels;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct BufferAttributes
    {
        public uint MaxLength;
        public uint TargetLength;
        public uint PreBuffer;
        public uint MinimumRequest;
        public uint FragmentSize;
    }
}
