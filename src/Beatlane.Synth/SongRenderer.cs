/*
 * Plays a compiled score through per-track voices, two send effects and a master chain.
 * RenderBlock copies frames out of the mix buffers and calls RenderInternal whenever they run dry.
 * That fills the duck envelope, adds the tracks and the riser to the mix and the send buffers,
 * runs the delay and the room, and finishes with Master. The positions in the kick, note, riser
 * and sweep lists only move forward, so starting over takes a new renderer.
 */
using System.Runtime.CompilerServices;
using Beatlane.Synth.Dsp;
using Beatlane.Synth.Format;
using Beatlane.Synth.Composition;
using Beatlane.Synth.Voices;

namespace Beatlane.Synth;

/// <summary>
/// Renders a song to interleaved stereo float at 48 kHz, block by block from where it stopped. Work is done in
/// fixed internal blocks, so the samples are the same however the caller slices its requests. One thread at a
/// time; it shares nothing, so that thread may be a background one.
/// </summary>
public sealed class SongRenderer
{
    public const int SampleRate = Score.SampleRate;
    public const int Channels = 2;

    /// <summary>
    /// Length of each work buffer. Notes start at an offset inside the block, so this size does not
    /// limit their timing.
    /// </summary>
    private const int Block = 256;
    private const float Ceiling = 0.89f;
    private const float RiserGain = 0.18f;
    private const int EndFade = Score.SampleRate;

    private readonly Score _score;
    private readonly TrackBus[] _buses;
    private readonly TrackBus _openHats;
    private readonly RiserVoice _riser = new();
    private readonly StereoDelay _delay;
    private readonly Room _room;
    private readonly Limiter _limiter = new(Ceiling);
    private readonly float _masterGain;
    private readonly float _duckScale;
    private readonly float[] _mixL = new float[Block];
    private readonly float[] _mixR = new float[Block];
    /// <summary>
    /// Scratch space shared by the tracks and the riser; each must be mixed down before the next
    /// one clears it.
    /// </summary>
    private readonly float[] _busL = new float[Block];
    private readonly float[] _busR = new float[Block];
    private readonly float[] _delayIn = new float[Block];
    private readonly float[] _roomIn = new float[Block];
    private readonly float[] _duck = new float[Block];
    private readonly IReadOnlyList<NoteEvent> _kicks;
    /// <summary>
    /// Not readonly on purpose: the filter is a mutable struct, and calls through a readonly field
    /// would advance a copy.
    /// </summary>
    private Svf _sweepL;
    private Svf _sweepR;
    /// <summary>
    /// Last input and output of the DC blocker for each channel, carried across blocks so that no
    /// step appears at the seams.
    /// </summary>
    private float _dcInL;
    private float _dcInR;
    private float _dcOutL;
    private float _dcOutR;
    private int _nextKick;
    /// <summary>
    /// Starts as if the last kick were long past, so nothing is ducked before the first one. Half
    /// the int range leaves about a billion frames before the counter could overflow.
    /// </summary>
    private int _sinceKick = int.MaxValue / 2;
    private int _nextRiser;
    private int _nextSweep;
    private long _blockStart;
    /// <summary>
    /// Frames available and frames already copied. Both start at 0, so the first request renders a
    /// block.
    /// </summary>
    private int _ready;
    private int _readPos;

    public SongRenderer(SongDescription song)
    {
        ArgumentNullException.ThrowIfNull(song);
        _score = Score.Compile(song);
        TotalFrames = _score.TotalFrames;
        // At 120 beats per minute a beat is 24000 frames. The duck then lasts 0.55 of that, 13200
        // frames, and a 0.75-beat delay is 18000 frames.
        var beatFrames = 60.0 / song.Tempo * SampleRate;
        _duckScale = 1f / (float)(beatFrames * 0.55);
        _delay = new StereoDelay((int)(beatFrames * song.Fx.DelayBeats), song.Fx.Feedback, song.Fx.Damp);
        _room = new Room(song.Fx.Room, song.Fx.Damp, Block);
        // Converts decibels to a factor on top of a fixed halving: 0 dB gives 0.5 and -6 dB about
        // 0.25.
        _masterGain = 0.5f * MathF.Pow(10f, song.GainDb / 20f);
        _kicks = _score.Track(TrackKind.Kick);
        // Enum order puts Hat before Open, so a closed hat's choke reaches the open-hat voices
        // before they render the same block.
        _buses = TrackKinds.All.Select(kind => new TrackBus(kind, song.Sounds[kind], _score.Track(kind))).ToArray();
        _openHats = _buses.First(b => b.Kind == TrackKind.Open);
    }

    /// <summary>Frames in the whole song, including the tail where the echoes die away.</summary>
    public long TotalFrames { get; }

    /// <summary>Frames handed out so far.</summary>
    public long Position { get; private set; }

    public bool IsFinished => Position >= TotalFrames;

    /// <summary>Renders a whole song at once; for tools and tests, the game renders in blocks.</summary>
    public static float[] RenderAll(SongDescription song)
    {
        var renderer = new SongRenderer(song);
        var samples = new float[renderer.TotalFrames * Channels];
        renderer.RenderBlock(samples);
        return samples;
    }

    /// <summary>
    /// Writes the next frames into <paramref name="destination"/> (interleaved left, right) and returns how many
    /// frames it wrote: fewer than asked only at the end of the song, then 0.
    /// </summary>
    public int RenderBlock(Span<float> destination)
    {
        if (destination.Length % Channels != 0)
        {
            throw new ArgumentException("the buffer must hold whole stereo frames", nameof(destination));
        }
        // The minimum is taken in long and cannot exceed the buffer's frame count, so the cast
        // fits. At the end of the song it is 0 and the loop is skipped.
        var wanted = (int)Math.Min(destination.Length / Channels, TotalFrames - Position);
        var written = 0;
        while (written < wanted)
        {
            // Frames left from an earlier call go out first: after a request for 100, the next one
            // begins with the remaining 156.
            if (_readPos == _ready)
            {
                RenderInternal();
            }
            var n = Math.Min(wanted - written, _ready - _readPos);
            for (var i = 0; i < n; i++)
            {
                destination[(written + i) * 2] = _mixL[_readPos + i];
                destination[(written + i) * 2 + 1] = _mixR[_readPos + i];
            }
            _readPos += n;
            written += n;
        }
        Position += written;
        return written;
    }

    private void RenderInternal()
    {
        // The mix buffers are also the output buffers, so they may be cleared only once every
        // frame has been copied out.
        Array.Clear(_mixL);
        Array.Clear(_mixR);
        Array.Clear(_delayIn);
        Array.Clear(_roomIn);
        FillDuck();
        foreach (var bus in _buses)
        {
            RenderBus(bus);
        }
        RenderRiser();
        // The effects run after the tracks and the riser because only then are the send buffers
        // complete.
        _delay.Process(_delayIn, _mixL, _mixR);
        _room.Process(_roomIn, _mixL, _mixR);
        Master();
        _blockStart += Block;
        _ready = Block;
        _readPos = 0;
    }

    /// <summary>Sidechain envelope: pads and bass dip after every kick and swell back before the next beat.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FillDuck()
    {
        for (var i = 0; i < Block; i++)
        {
            // Compared for each frame, so the dip begins exactly on the kick; the loop also steps
            // over several kicks on one frame.
            while (_nextKick < _kicks.Count && _kicks[_nextKick].Start <= _blockStart + i)
            {
                _nextKick++;
                _sinceKick = 0;
            }
            // Falls in a straight line from 1 at the kick and is then squared. At 120 beats per
            // minute, 6600 frames on, it is 0.5 and the envelope is 0.25.
            var t = 1f - _sinceKick * _duckScale;
            _duck[i] = t > 0f ? t * t : 0f;
            _sinceKick++;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RenderBus(TrackBus bus)
    {
        var events = bus.Events;
        var end = _blockStart + Block;
        var any = false;
        // Stops at the first note past this block, so the events have to be in order of start.
        while (bus.Next < events.Count && events[bus.Next].Start < end)
        {
            var note = events[bus.Next++];
            if (bus.Kind == TrackKind.Hat)
            {
                _openHats.ChokeBefore(note.Start);
            }
            // A note at frame 1000 in the block that starts at 768 gets the offset 232.
            bus.Allocate().Start(note, (int)(note.Start - _blockStart));
        }
        foreach (var voice in bus.Voices)
        {
            if (voice.Active)
            {
                // The scratch buffers are cleared at the first sounding voice, so a silent track
                // skips both the clearing and the mixdown.
                if (!any)
                {
                    Array.Clear(_busL);
                    Array.Clear(_busR);
                    any = true;
                }
                voice.Render(_busL, _busR);
            }
        }
        if (!any)
        {
            return;
        }
        var gain = bus.Gain;
        var duck = bus.Duck;
        // The half turns the sum of left and right into their average. Sends are taken after gain
        // and ducking, so echoes follow the track's level.
        var delaySend = bus.DelaySend * 0.5f;
        var roomSend = bus.RoomSend * 0.5f;
        for (var i = 0; i < Block; i++)
        {
            // With a duck of 0.6, the full envelope right on a kick leaves 0.4 of the gain.
            var g = duck > 0f ? gain * (1f - duck * _duck[i]) : gain;
            var l = _busL[i] * g;
            var r = _busR[i] * g;
            _mixL[i] += l;
            _mixR[i] += r;
            var mono = l + r;
            _delayIn[i] += mono * delaySend;
            _roomIn[i] += mono * roomSend;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RenderRiser()
    {
        var risers = _score.Risers;
        // One voice serves all risers, so a new one restarts it even if the last is still
        // sounding.
        while (_nextRiser < risers.Count && risers[_nextRiser].Start < _blockStart + Block)
        {
            var note = risers[_nextRiser++];
            _riser.Start(note, (int)(note.Start - _blockStart));
        }
        if (!_riser.Active)
        {
            return;
        }
        Array.Clear(_busL);
        Array.Clear(_busR);
        _riser.Render(_busL, _busR);
        for (var i = 0; i < Block; i++)
        {
            _mixL[i] += _busL[i] * RiserGain;
            _mixR[i] += _busR[i] * RiserGain;
            // The riser feeds the room but not the delay, and it is not ducked.
            _roomIn[i] += (_busL[i] + _busR[i]) * RiserGain * 0.5f;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Master()
    {
        var sweeping = Sweep();
        for (var i = 0; i < Block; i++)
        {
            var l = _mixL[i] * _masterGain;
            var r = _mixR[i] * _masterGain;
            if (sweeping)
            {
                l = _sweepL.Low(l);
                r = _sweepR.Low(r);
            }
            // Remove DC and sub-sonic drift.
            _dcOutL = l - _dcInL + 0.9974f * _dcOutL;
            // Stored only after use, because the blocker works on the change from the previous
            // input.
            _dcInL = l;
            _dcOutR = r - _dcInR + 0.9974f * _dcOutR;
            _dcInR = r;
            var frame = _blockStart + i;
            // The limiter hands samples out one run late, so the fade has to be over a run early.
            var left = TotalFrames - Limiter.Run - 1 - frame;
            // Fades in a straight line over the last second: 24000 frames left gives 0.5. The
            // final block can run past the end, where the count goes negative and is held at 0.
            var fade = left < EndFade ? Math.Max(0f, left / (float)EndFade) : 1f;
            _mixL[i] = Saturate.Knee(_dcOutL, 0.7f) * fade;
            _mixR[i] = Saturate.Knee(_dcOutR, 0.7f) * fade;
        }
        _limiter.Process(_mixL, _mixR);
        // During silence the feedback keeps shrinking these values towards denormal floats, which
        // are slow on many processors.
        _dcOutL = Denormal.Flush(_dcOutL);
        _dcOutR = Denormal.Flush(_dcOutR);
    }

    /// <summary>Sets the master low-pass for this block; false when no section sweeps here.</summary>
    private bool Sweep()
    {
        var sweeps = _score.Lowpass;
        while (_nextSweep < sweeps.Count && sweeps[_nextSweep].End <= _blockStart)
        {
            _nextSweep++;
        }
        // Tested at the block start only, so a sweep that begins inside a block takes effect with
        // the next one, at most 255 frames late.
        if (_nextSweep == sweeps.Count || sweeps[_nextSweep].Start > _blockStart)
        {
            return false;
        }
        var s = sweeps[_nextSweep];
        var t = (float)(_blockStart - s.Start) / (s.End - s.Start);
        // Moves by equal ratios in equal times, which sounds even: from 200 to 3200 Hz, the
        // halfway point is 800.
        var cutoff = s.From * MathF.Pow(s.To / s.From, t);
        _sweepL.Set(cutoff, 0.3f);
        _sweepR.Set(cutoff, 0.3f);
        return true;
    }

    /// <summary>
    /// One track's notes, voices and mix levels. RenderBus drives it: it advances Next, starts
    /// notes on voices from Allocate and mixes what they render.
    /// </summary>
    private sealed class TrackBus
    {
        public TrackBus(TrackKind kind, SoundSettings sound, IReadOnlyList<NoteEvent> events)
        {
            Kind = kind;
            Events = events;
            Gain = sound["gain"];
            // Drum sounds have no 'duck' entry, and reading it unasked would throw.
            Duck = sound.Has("duck") ? sound["duck"] : 0f;
            DelaySend = sound["delay"];
            RoomSend = sound["reverb"];
            // A part the song never plays needs no voices, and a drum it never strikes need not be recorded.
            var count = events.Count == 0 ? 0 : kind switch
            {
                TrackKind.Pad => 12,
                TrackKind.Arp => 6,
                TrackKind.Open or TrackKind.Crash => 2,
                _ => 4,
            };
            Voices = new Voice[count];
            // Drums are recorded once here and all voices of the track share the takes, so later
            // hits replay them instead of synthesizing again.
            var takes = kind.IsDrum() && count > 0 ? Record(kind, sound) : [];
            for (var i = 0; i < count; i++)
            {
                Voices[i] = kind.IsDrum() ? new HitVoice(takes, i) : new ToneVoice(sound);
            }
        }

        public TrackKind Kind { get; }

        public IReadOnlyList<NoteEvent> Events { get; }

        public Voice[] Voices { get; }

        public int Next { get; set; }

        public float Gain { get; }

        public float Duck { get; }

        public float DelaySend { get; }

        public float RoomSend { get; }

        /// <summary>Three takes of a drum, each with its own noise, to be replayed for every hit.</summary>
        private static HitVoice.Take[] Record(TrackKind kind, SoundSettings sound)
        {
            // Kick and crash get a single take; the other drums get three.
            var takes = new HitVoice.Take[kind is TrackKind.Kick or TrackKind.Crash ? 1 : 3];
            for (var i = 0; i < takes.Length; i++)
            {
                // Depends only on the drum and the take, so every render of a song repeats. The 1
                // keeps the first kick seed off zero; the snare's third take gets 101 + 14 + 1 =
                // 116.
                var seed = (uint)((int)kind * 101 + i * 7 + 1);
                takes[i] = HitVoice.Record(kind switch
                {
                    TrackKind.Kick => new KickVoice(sound, seed),
                    TrackKind.Snare => new SnareVoice(sound, seed),
                    TrackKind.Clap => new ClapVoice(sound, seed),
                    TrackKind.Crash => new NoiseVoice(sound, seed, wide: true),
                    _ => new NoiseVoice(sound, seed, wide: false),
                });
            }
            return takes;
        }

        /// <summary>A free voice, or the oldest one when all are sounding.</summary>
        public Voice Allocate()
        {
            // Needs at least one voice, which holds because it is called only for a track with
            // notes, and such a track has two or more.
            var oldest = Voices[0];
            foreach (var v in Voices)
            {
                if (!v.Active)
                {
                    return v;
                }
                if (v.StartFrame < oldest.StartFrame)
                {
                    oldest = v;
                }
            }
            return oldest;
        }

        /// <summary>
        /// Silences voices that began before the given frame; one that starts exactly on it keeps
        /// sounding.
        /// </summary>
        public void ChokeBefore(long frame)
        {
            foreach (var v in Voices)
            {
                if (v.Active && v.StartFrame < frame)
                {
                    v.Choke();
                }
            }
        }
    }
}
