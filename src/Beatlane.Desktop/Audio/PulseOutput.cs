using System.Runtime.InteropServices;
using Beatlane.Platform.Audio;
using static Beatlane.Desktop.Audio.PulseSimple;

namespace Beatlane.Desktop.Audio;

/// <summary>
/// Plays the mixer straight into a PulseAudio stream (Linux with a sound server), on a thread of its own. After
/// each write the server reports the stream's latency, so the mixer learns when every frame will be heard rather
/// than guessing at buffers it cannot see. Null when the server or its client library is not there.
/// </summary>
internal sealed unsafe class PulseOutput : IDisposable
{
    private const int FramesPerWrite = 240;
    private const int TargetMilliseconds = 30;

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
        var format = new StreamFormat { Format = Float32LittleEndian, Rate = Mixer.SampleRate, Channels = 2 };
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
        var stream = PulseSimple.Open(string.IsNullOrEmpty(server) ? null : server, "Beatlane", Playback, null, "music", ref format, IntPtr.Zero, ref attributes, out _);
        return stream == IntPtr.Zero ? null : new PulseOutput(stream, mixer, clock);
    }

    public void Dispose()
    {
        _stopping = true;
        _thread.Join();
        Close(_stream);
    }

    private void Run()
    {
        var buffer = new float[FramesPerWrite * 2];
        fixed (float* data = buffer)
        {
            while (!_stopping)
            {
                _mixer.RenderOrSilence(buffer);
                if (PulseSimple.Write(_stream, data, (nuint)(buffer.Length * sizeof(float)), out _) < 0)
                {
                    return;
                }

                // Everything written so far is heard once the reported latency has passed.
                var latency = Latency(_stream, out var error);
                if (error == 0)
                {
                    Interlocked.Exchange(ref _latencyMicroseconds, (long)latency);
                    _mixer.ReportHeard(_mixer.FramesRendered, _clock() + (latency / 1e6));
                }
            }
        }
    }
}
