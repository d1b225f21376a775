using System.Numerics;

namespace Beatlane.Platform.Audio;

/// <summary>
/// Sums every channel's voices into interleaved stereo float at <see cref="SampleRate"/>.
/// Channels are driven from the game thread; <see cref="Render"/> runs on one other thread at a time (the audio device's)
/// or on the game thread itself. The two meet only under a lock held for a short scan of the voice table.
/// </summary>
public sealed class Mixer
{
    /// <summary>Output rate in Hz; every clip is held at this rate.</summary>
    public const int SampleRate = 48000;

    /// <summary>Voices that can sound at once; past this, a new one-shot takes the place of the oldest.</summary>
    public const int VoiceCount = 64;

    private readonly Lock _gate = new();

    // Guarded by _gate: what should be playing, as the game thread last said.
    private readonly Slot[] _slots = new Slot[VoiceCount];
    // Guarded by _gate: one bit per slot rewritten since the renderer last took it (VoiceCount fits one ulong).
    private ulong _changed;
    private long _nextOrder;

    // Render thread only.
    private readonly Voice[] _voices = new Voice[VoiceCount];

    private long _framesRendered;
    private long _failedRenders;
    private Exception? _firstFailure;
    private float _masterGain = 1f;
    private double _outputLatencySeconds;
    private double _listenerOffsetSeconds;
    private bool _paused;

    // Guarded by _gate: seconds the voices that follow the pause are to be set back at the next render.
    private double _pendingRewindSeconds;

    // Guarded by _gate: seconds the device's clock moved since the last render, for compensating voices to follow.
    private double _pendingFollowSeconds;
    private double _pictureLatencySeconds;
    private double _displayFrameBeganAt = double.NaN;
    private double _worldFrameLateSeconds;

    // When frame 0 of the mix is heard on the host's clock, as the device reports it; NaN until it does.
    private double _heardAtFrameZero = double.NaN;
    private long _heardReports;

    // Each report moves the estimate this share of the way: jitter of a few ms averages out over a second of
    // reports, and the songs that follow it change speed by well under a tenth of a percent.
    private const double HeardSmoothing = 0.005;

    // While the estimate is still a plain average, two reports in a row this far from it mean the ones before were
    // made before the device played (a server says its buffer is heard at once while it still fills it): those
    // are let go. A lone report that far (a thread held up between writing and asking) is left out.
    private const double UnsettledSeconds = 0.02;
    private double _unconfirmedZero = double.NaN;

    // Once settled, the estimate moves toward the median of the last reports rather than each one: a report is made
    // when the device thread gets to ask, so it is late now and then (by milliseconds on a busy machine) and never
    // early, and an average would carry that lateness into every song.
    private const int TypicalOfReports = 31;
    private readonly double[] _recentZeros = new double[TypicalOfReports];
    private readonly double[] _sortedZeros = new double[TypicalOfReports];
    private int _recentCount;
    private int _recentNext;

    // A median this far from the settled estimate is a step (the device fell behind in an underrun, or ran ahead):
    // it is taken at once, where smoothing would leave songs off for seconds; report jitter moves a median far less.
    private const double StepSeconds = 0.004;

    /// <summary>Frames rendered so far: the audio clock, readable from any thread.</summary>
    public long FramesRendered => Volatile.Read(ref _framesRendered);

    /// <summary>False when nothing plays the mix (no sound device, or a launch told to stay silent): nothing is heard.</summary>
    public bool IsHeard { get; set; } = true;

    /// <summary>Gain applied to the whole mix after channel volumes; 1 by default. Anything but a positive finite number plays as 0.</summary>
    public float MasterGain
    {
        get => Volatile.Read(ref _masterGain);
        set => Volatile.Write(ref _masterGain, value);
    }

    /// <summary>
    /// How long the device takes to make a rendered frame heard, as the host estimates it, for a device that does
    /// not report when its frames are heard (<see cref="ReportHeard"/>).
    /// </summary>
    public double OutputLatencySeconds
    {
        get => Volatile.Read(ref _outputLatencySeconds);
        set => Volatile.Write(ref _outputLatencySeconds, double.IsFinite(value) && value > 0 ? value : 0);
    }

    /// <summary>Buffers that <see cref="RenderOrSilence"/> could not render and played as silence.</summary>
    public long FailedRenders => Interlocked.Read(ref _failedRenders);

    /// <summary>What went wrong the first time a buffer could not be rendered, or null.</summary>
    public Exception? FirstRenderFailure => Volatile.Read(ref _firstFailure);

    /// <summary>
    /// Renders as <see cref="Render(Span{float})"/> does, for a device thread that an exception must never reach:
    /// a buffer that fails plays as silence and is counted, for the game thread to report.
    /// </summary>
    public void RenderOrSilence(Span<float> interleavedStereo)
    {
        try
        {
            Render(interleavedStereo);
        }
        catch (Exception e)
        {
            interleavedStereo.Clear();
            Interlocked.CompareExchange(ref _firstFailure, e, null);
            Interlocked.Increment(ref _failedRenders);
        }
    }

    /// <summary>
    /// How much later than the device reports the player hears the sound, as they set it (below 0: sooner). A
    /// compensating channel makes up for it with the device's latency; where the sum is below 0 its clips start
    /// that much late instead. Anything but a finite number counts as 0.
    /// </summary>
    public double ListenerOffsetSeconds
    {
        get => Volatile.Read(ref _listenerOffsetSeconds);
        set => Volatile.Write(ref _listenerOffsetSeconds, double.IsFinite(value) ? value : 0);
    }

    /// <summary>
    /// Real time on the host's clock, in seconds, readable from any thread; with <see cref="ReportHeard"/> it
    /// places each clip's start on the sample that is heard when the game moment that started it is shown.
    /// </summary>
    public Func<double>? Clock { get; set; }

    /// <summary>
    /// Seconds from a game moment to the picture of it on the display, as the host measures it (0 headless).
    /// Songs already playing follow a change, as they follow the device's clock, so every pass of a song sits on
    /// the picture alike whenever it started.
    /// </summary>
    public double PictureLatencySeconds
    {
        get => Volatile.Read(ref _pictureLatencySeconds);
        set
        {
            var next = double.IsFinite(value) && value > 0 ? value : 0;
            lock (_gate)
            {
                // A later picture wants the sound later: compensating voices go back as much.
                _pendingFollowSeconds -= next - _pictureLatencySeconds;
                Volatile.Write(ref _pictureLatencySeconds, next);
            }
        }
    }

    /// <summary>
    /// When the display frame now running began, on the <see cref="Clock"/>'s time (NaN: not told): its world
    /// frames' moments are counted back from then, so a song started later in that frame is placed as much further in.
    /// </summary>
    public double DisplayFrameBeganAt
    {
        get => Volatile.Read(ref _displayFrameBeganAt);
        set => Volatile.Write(ref _displayFrameBeganAt, value);
    }

    /// <summary>How far behind real time the world frame now running is (it runs late when frames catch up); set by the frame routine.</summary>
    public double WorldFrameLateSeconds
    {
        get => Volatile.Read(ref _worldFrameLateSeconds);
        set => Volatile.Write(ref _worldFrameLateSeconds, double.IsFinite(value) && value > 0 ? value : 0);
    }

    /// <summary>
    /// Seconds from now until the next frame the mixer renders is heard: from the device's own reports when it
    /// makes them, else <see cref="OutputLatencySeconds"/>.
    /// </summary>
    public double DeviceLatencySeconds => Math.Max(0, HeardInSeconds);

    // As DeviceLatencySeconds, but below 0 when the heard clock says the next frame was due already (it has not
    // settled yet): a clip started then is placed on that clock, so that following it later puts the clip right.
    private double HeardInSeconds
    {
        get
        {
            var clock = Clock;
            var heardAtFrameZero = Volatile.Read(ref _heardAtFrameZero);
            if (clock is null || double.IsNaN(heardAtFrameZero))
            {
                return OutputLatencySeconds;
            }

            return heardAtFrameZero + (FramesRendered / (double)SampleRate) - clock();
        }
    }

    /// <summary>
    /// How far into its clip a compensating channel starts a clip, in seconds heard: the whole way from a game
    /// moment to the ear (the device's latency, the listener's own offset and the world frame's lateness) less
    /// the way from the same moment to the eye (the picture's latency). Below 0 the clip starts that much late.
    /// Every term of the compensation is added here and nowhere else.
    /// </summary>
    public double CompensationSeconds => HeardInSeconds + ListenerOffsetSeconds + WorldFrameLateSeconds + SinceDisplayFrameBegan - PictureLatencySeconds;

    private double SinceDisplayFrameBegan
    {
        get
        {
            var began = DisplayFrameBeganAt;
            return Clock is { } clock && double.IsFinite(began) ? Math.Max(0, clock() - began) : 0;
        }
    }

    /// <summary>
    /// The device says when a frame of the mix will be heard, on the <see cref="Clock"/>'s time. Reports are
    /// smoothed, so their jitter does not move songs, while a slow drift between the two clocks is followed; once
    /// settled, toward the median of the last ones, so that reports made late do not make every song early.
    /// </summary>
    public void ReportHeard(long frame, double atSeconds)
    {
        var zero = atSeconds - (frame / (double)SampleRate);
        lock (_gate)
        {
            // The first reports, while the device's buffers fill, are averaged plainly; then slowly.
            var smoothed = _heardAtFrameZero;
            _heardReports++;
            var share = Math.Max(HeardSmoothing, 1.0 / _heardReports);
            if (share > HeardSmoothing && Math.Abs(zero - smoothed) > UnsettledSeconds)
            {
                if (double.IsNaN(_unconfirmedZero) || Math.Abs(zero - _unconfirmedZero) > UnsettledSeconds)
                {
                    _unconfirmedZero = zero;
                    _heardReports--;
                    return;
                }

                _heardReports = 1;
                share = 1;
            }

            _unconfirmedZero = double.NaN;
            if (_heardReports == 1)
            {
                _recentCount = 0;
                _recentNext = 0;
            }

            _recentZeros[_recentNext] = zero;
            _recentNext = (_recentNext + 1) % TypicalOfReports;
            _recentCount = Math.Min(_recentCount + 1, TypicalOfReports);
            var settled = share <= HeardSmoothing;
            var toward = settled ? TypicalZero() : zero;
            var next = double.IsNaN(smoothed) ? zero
                : settled && Math.Abs(toward - smoothed) > StepSeconds ? toward
                : smoothed + ((toward - smoothed) * share);
            Volatile.Write(ref _heardAtFrameZero, next);

            // The clock settled, the device fell behind (an underrun) or ran ahead: songs already playing follow
            // it, so they stay on the picture rather than keeping the error for the rest of the song.
            if (!double.IsNaN(smoothed))
            {
                _pendingFollowSeconds += next - smoothed;
            }
        }
    }

    private double TypicalZero()
    {
        Array.Copy(_recentZeros, _sortedZeros, _recentCount);
        Array.Sort(_sortedZeros, 0, _recentCount);
        return _sortedZeros[_recentCount / 2];
    }

    /// <summary>
    /// While set, every voice of a channel that follows the pause holds its place and sounds nothing; it goes on
    /// from there when cleared. The world sets it while it is paused.
    /// </summary>
    public bool Paused
    {
        get => Volatile.Read(ref _paused);
        set => Volatile.Write(ref _paused, value);
    }

    /// <summary>Creates a channel with volume 1 and pitch 1, playing nothing.</summary>
    public MixerChannel CreateChannel() => new(this);

    /// <summary>
    /// Overwrites <paramref name="interleavedStereo"/> with the next frames of the mix (left, right, ...), unclipped.
    /// Allocates nothing and never waits on the game thread beyond its short lock.
    /// </summary>
    /// <param name="interleavedStereo">Output; its length is even.</param>
    public void Render(Span<float> interleavedStereo) => Render(interleavedStereo, null);

    /// <summary>Renders, running <paramref name="duringMix"/> where a game thread's commands can land mid-render.</summary>
    internal void Render(Span<float> interleavedStereo, Action? duringMix)
    {
        if ((interleavedStereo.Length & 1) != 0)
        {
            throw new ArgumentException("Stereo output needs an even number of samples.", nameof(interleavedStereo));
        }
        interleavedStereo.Clear();
        double rewind;
        double follow;
        lock (_gate)
        {
            TakeChanges();
            rewind = _pendingRewindSeconds;
            _pendingRewindSeconds = 0;
            follow = _pendingFollowSeconds;
            _pendingFollowSeconds = 0;
        }

        if (rewind != 0 || follow != 0)
        {
            SetBack(rewind, follow);
        }
        MoveWindows();

        var master = MasterGain;
        master = float.IsFinite(master) && master > 0 ? master : 0f;
        var paused = Paused;
        ulong ended = 0;
        for (var i = 0; i < VoiceCount; i++)
        {
            if (_voices[i].Clip is null || (paused && !_voices[i].Channel!.IgnoresPause))
            {
                continue;
            }

            if (_voices[i].Mix(interleavedStereo, master))
            {
                ended |= 1UL << i;
            }
        }
        duringMix?.Invoke();
        if (ended != 0)
        {
            lock (_gate)
            {
                Retire(ended);
            }
        }
        Volatile.Write(ref _framesRendered, _framesRendered + interleavedStereo.Length / 2);
    }

    internal void Start(MixerChannel channel, AudioClip clip, double fromSeconds)
    {
        lock (_gate)
        {
            var index = 0;
            var oldest = long.MaxValue;
            for (var i = 0; i < VoiceCount; i++)
            {
                if (_slots[i].Clip is null)
                {
                    index = i;
                    break;
                }
                if (_slots[i].Order < oldest)
                {
                    oldest = _slots[i].Order;
                    index = i;
                }
            }
            ref var slot = ref _slots[index];
            slot.Channel?.CountVoices(-1);
            // Seconds heard are seconds of the clip times its rate, so a faster song starts further in.
            var compensation = channel.CompensatesLatency ? CompensationSeconds * Math.Max(channel.Pitch, 0f) : 0;
            var start = (compensation + (double.IsFinite(fromSeconds) ? fromSeconds : 0)) * SampleRate;

            // Placed on the clocks as they stand now: what the next render sets voices back by came before it.
            if (!channel.IgnoresPause)
            {
                start += (_pendingRewindSeconds - (channel.CompensatesLatency ? _pendingFollowSeconds : 0)) * SampleRate * Math.Max(channel.Pitch, 0f);
            }
            slot = new Slot(clip, channel, _nextOrder++, start);
            channel.CountVoices(1);
            _changed |= 1UL << index;
        }
    }

    /// <summary>
    /// Sets every voice that follows the pause back by a span heard, from the next render: the game let that much
    /// time go (a stall of seconds), and its song goes back with it so the two stay in step.
    /// </summary>
    public void Rewind(double seconds)
    {
        lock (_gate)
        {
            _pendingRewindSeconds += double.IsFinite(seconds) ? seconds : 0;
        }
    }

    private void SetBack(double rewind, double follow)
    {
        for (var i = 0; i < VoiceCount; i++)
        {
            ref var voice = ref _voices[i];
            if (voice.Clip is null || voice.Channel!.IgnoresPause)
            {
                continue;
            }

            // A later device clock means each frame is heard later: a compensating voice skips ahead as much.
            var seconds = rewind - (voice.Channel.CompensatesLatency ? follow : 0);
            voice.Position -= seconds * SampleRate * Math.Max(voice.Channel.Pitch, 0f);
        }
    }

    // Each windowed clip's window follows the newest of its voices; older ones sound only while they are inside it.
    private void MoveWindows()
    {
        for (var i = 0; i < VoiceCount; i++)
        {
            var window = _voices[i].Clip?.Window;
            if (window is not null && IsNewestOfItsClip(i))
            {
                window.Follow(_voices[i].Position);
            }
        }
    }

    private bool IsNewestOfItsClip(int index)
    {
        ref var voice = ref _voices[index];
        for (var i = 0; i < VoiceCount; i++)
        {
            if (_voices[i].Clip == voice.Clip && _voices[i].Order > voice.Order)
            {
                return false;
            }
        }
        return true;
    }

    internal void Stop(MixerChannel channel)
    {
        lock (_gate)
        {
            for (var i = 0; i < VoiceCount; i++)
            {
                if (_slots[i].Channel == channel)
                {
                    _slots[i] = default;
                    _changed |= 1UL << i;
                }
            }
            channel.ClearVoices();
        }
    }

    private void TakeChanges()
    {
        var changed = _changed;
        _changed = 0;
        while (changed != 0)
        {
            var i = BitOperations.TrailingZeroCount(changed);
            changed &= changed - 1;
            _voices[i] = new Voice { Clip = _slots[i].Clip, Channel = _slots[i].Channel, Position = _slots[i].StartFrame, Order = _slots[i].Order };
        }
    }

    private void Retire(ulong ended)
    {
        while (ended != 0)
        {
            var i = BitOperations.TrailingZeroCount(ended);
            ended &= ended - 1;
            _voices[i] = default;
            // A slot rewritten during this render already holds its next sound and was counted by the game thread.
            if ((_changed & (1UL << i)) == 0)
            {
                _slots[i].Channel!.CountVoices(-1);
                _slots[i] = default;
            }
        }
    }

    private readonly record struct Slot(AudioClip? Clip, MixerChannel? Channel, long Order, double StartFrame);
}
