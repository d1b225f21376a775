/*
 * Renders one pitched note in runs of at most ControlRate samples. For each run Produce first
 * calls Control, which sets phase increments and filter coefficients, then takes the amplitude at
 * both ends of the run and hands over to Single or, for several saws, to Stack. Both build the
 * sound in scratch buffers, filter and drive it there, and add it to the bus under a linear ramp.
 * Phases, filters and envelopes live in fields, so a run picks up where the last one stopped and
 * OnStart must reset them.
 */
using System.Runtime.CompilerServices;
using Beatlane.Synth.Dsp;
using Beatlane.Synth.Format;
using Beatlane.Synth.Composition;

namespace Beatlane.Synth.Voices;

/// <summary>
/// The pitched voice: saw, pulse, square, triangle, sine, a detuned stack of saws, or two-operator FM,
/// through a low-pass with its own envelope, with delayed vibrato. Work goes in runs of 32 samples, one simple
/// loop per stage, with phases as wrapping integers so no loop waits long on its own previous result.
/// </summary>
internal sealed class ToneVoice : Voice
{
    /// <summary>
    /// Longest run and size of the scratch buffers; the filter, index and LFO steps are worked out
    /// from it.
    /// </summary>
    private const int ControlRate = Adsr.RunLength;
    /// <summary>
    /// Sizes the per-saw arrays, so the voices setting must not exceed it.
    /// </summary>
    private const int MaxStack = 7;
    /// <summary>
    /// One over 2^24: phases are shifted right by 8 first, because a float holds 24 bits exactly
    /// and the result then stays below 1.
    /// </summary>
    private const float PhaseScale = 1f / 16777216f;
    /// <summary>
    /// 2^32, one whole cycle of a uint phase; overflow of the phase is the wrap into the next
    /// cycle.
    /// </summary>
    private const double Turn = 4294967296.0;

    private readonly Wave _wave;
    private readonly float _attack;
    private readonly float _decay;
    private readonly float _sustain;
    private readonly float _release;
    private readonly float _cutoff;
    private readonly float _envOctaves;
    private readonly float _filterStep;
    private readonly float _res;
    private readonly bool _filtered;
    private readonly uint _width;
    private readonly int _stack;
    private readonly float[] _detune = new float[MaxStack];
    private readonly float[] _stackPanL = new float[MaxStack];
    private readonly float[] _stackPanR = new float[MaxStack];
    private readonly float _vibrato;
    private readonly float _rate;
    private readonly float _drive;
    private readonly float _ratio;
    private readonly float _index;
    private readonly float _indexDecay;
    private readonly float _panL;
    private readonly float _panR;
    private readonly uint[] _phases = new uint[MaxStack];
    private readonly uint[] _incs = new uint[MaxStack];
    private readonly float[] _scratchL = new float[ControlRate];
    private readonly float[] _scratchR = new float[ControlRate];
    private Adsr _amp;
    private Svf _filterL;
    private Svf _filterR;
    private OnePole2 _softL;
    private OnePole2 _softR;
    private float _filterEnv;
    private float _setCutoff;
    private float _indexEnv;
    private uint _modPhase;
    private uint _modInc;
    private float _frequency;
    private float _velocity;
    private float _lfoPhase;
    private int _age;

    public ToneVoice(SoundSettings sound)
    {
        _wave = sound.Type switch
        {
            "saw" or "supersaw" => Wave.Saw,
            "square" or "pulse" => Wave.Pulse,
            "triangle" => Wave.Triangle,
            "fm" => Wave.Fm,
            _ => Wave.Sine,
        };
        _attack = sound["attack"];
        _decay = sound["decay"];
        _sustain = sound["sustain"];
        _release = sound["release"];
        _cutoff = sound["cutoff"];
        _envOctaves = sound["env"];
        // Raising the per-sample factor to the run length lets Control decay the envelope with a
        // single multiplication per call.
        _filterStep = MathF.Pow(Adsr.Coefficient(sound["fdecay"]), ControlRate);
        _res = sound["res"];
        // A wide-open filter with no envelope is left out rather than run for nothing.
        _filtered = _cutoff < 16000f || _envOctaves > 0f;
        _width = (uint)((sound.Type == "square" ? 0.5 : sound["width"]) * Turn);
        _stack = sound.Type == "supersaw" ? (int)sound["voices"] : 1;
        _vibrato = sound["vibrato"];
        _rate = sound["rate"];
        _drive = sound["drive"];
        _ratio = sound["ratio"];
        _index = sound["index"];
        _indexDecay = MathF.Pow(Adsr.Coefficient(sound["idecay"]), ControlRate);
        (_panL, _panR) = PanGains(sound["pan"]);
        var spread = sound["spread"];
        for (var v = 0; v < _stack; v++)
        {
            // Runs evenly from -1 to 1: five saws sit at -1, -0.5, 0, 0.5 and 1. A single one
            // takes 0, as the formula would divide by zero.
            var place = _stack == 1 ? 0f : 2f * v / (_stack - 1) - 1f;
            // Detune counts in cents: 12 at place 1 gives 2^0.01, about 1.007 times the pitch.
            _detune[v] = MathF.Pow(2f, place * sound["detune"] / 1200f);
            var (l, r) = PanGains(sound["pan"] + place * spread);
            // Saws at different pitches add up in power, not amplitude, so dividing by the root
            // keeps loudness about level as the stack grows.
            _stackPanL[v] = l / MathF.Sqrt(_stack);
            _stackPanR[v] = r / MathF.Sqrt(_stack);
        }
    }

    public override void Choke() => _amp.Choke();

    protected override void OnStart(in NoteEvent note)
    {
        _frequency = Frequency(note.Pitch);
        _velocity = note.Velocity;
        _amp.Start(_attack, _decay, _sustain, _release);
        _filterEnv = 1f;
        _indexEnv = 1f;
        _age = 0;
        _modPhase = 0;
        _lfoPhase = 0f;
        // The first saw starts at phase 0, so a lone oscillator does too; the fourth gets 3 *
        // 0.377 = 1.131, wrapped to 0.131 of a turn.
        for (var v = 0; v < _stack; v++)
        {
            // Spread the stack's phases so its attack is not one hard edge.
            _phases[v] = (uint)(v * 0.377 % 1.0 * Turn);
        }
        _filterL = default;
        _filterR = default;
        _softL = default;
        _softR = default;
        // Clearing the filters also dropped their coefficients; no positive cutoff is close to -1,
        // so the next Control call sets them again.
        _setCutoff = -1f;
    }

    protected override void OnRelease() => _amp.Release();

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void Produce(Span<float> left, Span<float> right, int from)
    {
        var i = from;
        while (i < left.Length)
        {
            var n = Math.Min(left.Length - i, ControlRate);
            // Has to come before the sound is made, since Oscillate and Stack read the increments
            // it writes.
            Control();
            var start = _amp.Level * _velocity;
            var end = _amp.Advance(n) * _velocity;
            if (_stack > 1)
            {
                Stack(left.Slice(i, n), right.Slice(i, n), start, end);
            }
            else
            {
                Single(left.Slice(i, n), right.Slice(i, n), start, end);
            }
            _age += n;
            if (_amp.Done)
            {
                Finish();
                return;
            }
            i += n;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Single(Span<float> left, Span<float> right, float start, float end)
    {
        // Scratch keeps this voice apart from the bus until it is filtered and driven; otherwise
        // sound already on the bus would be processed too.
        var osc = _scratchL.AsSpan(0, left.Length);
        Oscillate(osc);
        Filter(ref _filterL, ref _softL, osc);
        // Start 0 and end 0.32 over 32 samples step by 0.01, so the last sample gets 0.31 and the
        // next run opens at 0.32.
        var slope = (end - start) / osc.Length;
        var panL = _panL;
        var panR = _panR;
        for (var j = 0; j < osc.Length; j++)
        {
            var s = osc[j] * (start + slope * j);
            left[j] += s * panL;
            right[j] += s * panR;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Stack(Span<float> left, Span<float> right, float start, float end)
    {
        var oscL = _scratchL.AsSpan(0, left.Length);
        var oscR = _scratchR.AsSpan(0, left.Length);
        // Each saw is added into the buffers, so leftovers of the last run must go; Single needs
        // no clearing because Oscillate overwrites.
        oscL.Clear();
        oscR.Clear();
        for (var v = 0; v < _stack; v++)
        {
            var phase = _phases[v];
            var inc = _incs[v];
            var dt = inc * (1f / 4294967296f);
            var panL = _stackPanL[v];
            var panR = _stackPanR[v];
            for (var j = 0; j < oscL.Length; j++)
            {
                var s = PolyBlep.Saw((phase >> 8) * PhaseScale, dt);
                oscL[j] += s * panL;
                oscR[j] += s * panR;
                phase += inc;
            }
            _phases[v] = phase;
        }
        // The saws are summed before this, so the stack costs one filter a side and the drive
        // saturates the mix, not each saw.
        Filter(ref _filterL, ref _softL, oscL);
        Filter(ref _filterR, ref _softR, oscR);
        var slope = (end - start) / oscL.Length;
        for (var j = 0; j < oscL.Length; j++)
        {
            var level = start + slope * j;
            left[j] += oscL[j] * level;
            right[j] += oscR[j] * level;
        }
    }

    /// <summary>Resonant SVF when asked for resonance, the cheap soft low-pass otherwise, then the drive.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Filter(ref Svf svf, ref OnePole2 soft, Span<float> data)
    {
        if (_filtered && _res > 0f)
        {
            svf.LowInPlace(data);
        }
        else if (_filtered)
        {
            soft.LowInPlace(data);
        }
        if (_drive > 0f)
        {
            var gain = 1f + 4f * _drive;
            var makeup = 1f / (1f + _drive);
            for (var j = 0; j < data.Length; j++)
            {
                data[j] = Saturate.Soft(data[j] * gain) * makeup;
            }
        }
    }

    private void Control()
    {
        var seconds = _age * Score.InverseRate;
        var bend = 1f;
        // Vibrato stays out for 0.2 s, then grows over 0.3 s: half depth at 0.35 s, full from 0.5
        // s.
        if (_vibrato > 0f && seconds > 0.2f)
        {
            var depth = _vibrato * MathF.Min(1f, (seconds - 0.2f) / 0.3f);
            bend = 1f + depth * 0.05776f * Sine.Of(_lfoPhase);
        }
        // The LFO turns from the note's start, through the delay as well; wrapping keeps its phase
        // precise on long notes.
        _lfoPhase += _rate * ControlRate * Score.InverseRate;
        _lfoPhase -= MathF.Floor(_lfoPhase);
        for (var v = 0; v < _stack; v++)
        {
            // The cap holds the pitch below half the sample rate and the product within a uint.
            var turns = Math.Min(0.45, (double)_frequency * _detune[v] * bend / Score.SampleRate);
            _incs[v] = (uint)(turns * Turn);
        }
        if (_wave == Wave.Fm)
        {
            // Based on the capped carrier, so vibrato reaches the modulator too. Whole turns are
            // dropped because they change nothing in a wrapping phase: 0.4 * 3 = 1.2 becomes 0.2.
            var modTurns = (double)_incs[0] / Turn * _ratio;
            _modInc = (uint)((modTurns - Math.Floor(modTurns)) * Turn);
        }
        if (!_filtered)
        {
            return;
        }
        // Cutoff 500 with 2 octaves starts at 2000 and sinks to 500; once the envelope is flushed
        // to zero the power is skipped.
        var cutoff = _filterEnv > 0f ? _cutoff * MathF.Pow(2f, _envOctaves * _filterEnv) : _cutoff;
        _filterEnv = Denormal.Flush(_filterEnv * _filterStep);
        // Once the envelope has settled the coefficients stop changing; skip the tan and exp.
        if (MathF.Abs(cutoff - _setCutoff) <= 0.0005f * cutoff)
        {
            return;
        }
        // Stored only when coefficients are set, so slow changes add up against it until they pass
        // 0.05 percent.
        _setCutoff = cutoff;
        if (_res > 0f)
        {
            _filterL.Set(cutoff, _res);
            if (_stack > 1)
            {
                _filterR.Set(cutoff, _res);
            }
        }
        else
        {
            _softL.Set(cutoff);
            if (_stack > 1)
            {
                _softR.Set(cutoff);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Oscillate(Span<float> osc)
    {
        var phase = _phases[0];
        var inc = _incs[0];
        var dt = inc * (1f / 4294967296f);
        switch (_wave)
        {
            case Wave.Saw:
                for (var j = 0; j < osc.Length; j++)
                {
                    osc[j] = PolyBlep.Saw((phase >> 8) * PhaseScale, dt);
                    phase += inc;
                }
                break;
            case Wave.Pulse:
                var width = _width;
                for (var j = 0; j < osc.Length; j++)
                {
                    // The subtraction wraps below zero as needed: phase 0 with width 0.25 reads as
                    // 0.75.
                    osc[j] = PolyBlep.Pulse((phase >> 8) * PhaseScale, ((phase - width) >> 8) * PhaseScale, dt) * 0.8f;
                    phase += inc;
                }
                break;
            case Wave.Triangle:
                for (var j = 0; j < osc.Length; j++)
                {
                    osc[j] = 4f * MathF.Abs((phase >> 8) * PhaseScale - 0.5f) - 1f;
                    phase += inc;
                }
                break;
            case Wave.Fm:
                var modPhase = _modPhase;
                var modInc = _modInc;
                // The index falls towards 15 percent of its starting value, not to zero, so a long
                // note keeps some modulation. It is ramped across the run, and the next run starts
                // from this one's end value, which avoids steps.
                var from = _index * (0.15f + 0.85f * _indexEnv) * 0.159f;
                _indexEnv = Denormal.Flush(_indexEnv * _indexDecay);
                var to = _index * (0.15f + 0.85f * _indexEnv) * 0.159f;
                var step = (to - from) / osc.Length;
                for (var j = 0; j < osc.Length; j++)
                {
                    osc[j] = Sine.Of((phase >> 8) * PhaseScale + (from + step * j) * Sine.OfTurns(modPhase));
                    phase += inc;
                    modPhase += modInc;
                }
                _modPhase = modPhase;
                break;
            default:
                for (var j = 0; j < osc.Length; j++)
                {
                    osc[j] = Sine.OfTurns(phase);
                    phase += inc;
                }
                break;
        }
        _phases[0] = phase;
    }

    private enum Wave
    {
        Saw,
        Pulse,
        Triangle,
        Sine,
        Fm,
    }
}
