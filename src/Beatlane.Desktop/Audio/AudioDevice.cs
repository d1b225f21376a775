using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Beatlane.Platform;
using Beatlane.Platform.Audio;
using Raylib_cs;

namespace Beatlane.Desktop.Audio;

/// <summary>
/// Plays the engine's mixer through a raylib audio stream. Raylib calls <see cref="Fill"/> on the device thread
/// while it holds its own lock, so the callback never throws, never allocates and never calls raylib.
/// With no sound card the game runs silent and says so once, on screen and on standard error.
/// </summary>
public sealed unsafe class AudioDevice : IDisposable
{
    /// <summary>Frames raylib asks for at a time; two such buffers are queued.</summary>
    public const int FramesPerBuffer = 1024;

    // Raylib mixes a centred stream at 0.6875 of its level (its pan law); the stream's volume undoes that.
    private const float CentrePanCompensation = 1f / 0.6875f;

    private static Mixer? s_mixer;
    private static long s_framesDelivered;
    private static long s_firstCallbackTimestamp;

    // The sound server's own buffer, which raylib cannot see: PulseAudio reported 18.7 ms for this stream.
    private const double ServerBufferSeconds = 0.019;

    private readonly AudioStream _stream;
    private readonly bool _open;
    private readonly PulseOutput? _pulse;
    private double _smoothedQueue;

    private AudioDevice(AudioStream stream, bool open, PulseOutput? pulse = null)
    {
        _stream = stream;
        _open = open;
        _pulse = pulse;
    }

    /// <summary>Whether sound reaches a device.</summary>
    public bool IsOpen => _open || _pulse is not null;

    /// <summary>Whether the sound server itself reports when each frame is heard (a PulseAudio stream of our own).</summary>
    public bool ReportsLatency => _pulse is not null;

    /// <summary>Frames handed to the device so far: the audio clock.</summary>
    public static long FramesDelivered => Interlocked.Read(ref s_framesDelivered);

    /// <summary>
    /// How far the mix runs ahead of what is heard, in seconds, as measured now: frames delivered beyond the real
    /// time since the device first asked for audio. Zero when silent or before the device has started.
    /// </summary>
    public double MeasuredQueueSeconds
    {
        get
        {
            var first = Interlocked.Read(ref s_firstCallbackTimestamp);
            if (!_open || first == 0)
            {
                return 0;
            }

            var elapsed = Stopwatch.GetElapsedTime(first).TotalSeconds;
            return Math.Max(0, (FramesDelivered / (double)Mixer.SampleRate) - elapsed);
        }
    }

    /// <summary>
    /// Seconds from the mixer rendering a sample to it being heard, as far as the host can tell: the smoothed
    /// queue ahead of the device plus the sound server's buffer. Zero when silent. Read it after <see cref="Update"/>.
    /// </summary>
    public double OutputLatencySeconds => _pulse?.ReportedLatencySeconds ?? (_open ? _smoothedQueue + ServerBufferSeconds : 0);

    /// <summary>Whether the mix reaches a device that plays it.</summary>
    public bool Plays => _open || _pulse is not null;

    /// <summary>Folds this frame's measurement of the queue into <see cref="OutputLatencySeconds"/>; call once a frame.</summary>
    public void Update()
    {
        if (_open)
        {
            // The queue saws between one and two buffers as raylib refills; a slow average finds its middle.
            _smoothedQueue += (MeasuredQueueSeconds - _smoothedQueue) * 0.02;
        }
    }

    /// <summary>
    /// Opens the default device and starts the stream; returns a closed device (and says so) when there is none.
    /// Where a PulseAudio server runs, the mix goes to it directly, so that its reported latency places the songs.
    /// </summary>
    public static AudioDevice Open(Mixer mixer, Notices notices, bool silent, Func<double> clock)
    {
        if (silent)
        {
            return new AudioDevice(default, false);
        }

        if (!MayHaveSound())
        {
            notices.Post("No sound card or sound server found; the game runs silent.");
            return new AudioDevice(default, false);
        }

        if (HasPulseServer() && PulseOutput.Open(mixer, clock) is { } pulse)
        {
            mixer.Clock = clock;
            return new AudioDevice(default, false, pulse);
        }

        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            // Raylib's audio calls do nothing without a device, except attaching processors, which crashes: none is attached.
            notices.Post("No audio device could be opened; the game runs silent.");
            return new AudioDevice(default, false);
        }

        Volatile.Write(ref s_mixer, mixer);
        Interlocked.Exchange(ref s_framesDelivered, 0);
        Interlocked.Exchange(ref s_firstCallbackTimestamp, 0);
        Raylib.SetAudioStreamBufferSizeDefault(FramesPerBuffer);
        var stream = Raylib.LoadAudioStream(Mixer.SampleRate, 32, 2);
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.SetAudioStreamVolume(stream, CentrePanCompensation);
        Raylib.PlayAudioStream(stream);
        return new AudioDevice(stream, true);
    }

    /// <summary>
    /// False when Linux plainly has no way to play sound (no card and no sound server), which spares the
    /// sound library's noisy failed probing; elsewhere opening the device is simply tried.
    /// </summary>
    private static bool MayHaveSound()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        var cards = "/proc/asound/cards";
        var hasCard = File.Exists(cards) && !File.ReadAllText(cards).Contains("no soundcards", StringComparison.Ordinal);
        return hasCard || HasPulseServer();
    }

    private static bool HasPulseServer()
    {
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return OperatingSystem.IsLinux() && (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))
            || (!string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")))));
    }

    public void Dispose()
    {
        _pulse?.Dispose();
        if (!_open)
        {
            return;
        }

        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
        Volatile.Write(ref s_mixer, null);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill(void* buffer, uint frames)
    {
        var samples = new Span<float>(buffer, (int)frames * 2);
        var mixer = Volatile.Read(ref s_mixer);
        if (mixer is null)
        {
            samples.Clear();
        }
        else
        {
            mixer.RenderOrSilence(samples);
        }

        Interlocked.CompareExchange(ref s_firstCallbackTimestamp, Stopwatch.GetTimestamp(), 0);
        Interlocked.Add(ref s_framesDelivered, frames);
    }
}
