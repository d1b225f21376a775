using System.Text;

namespace Beatlane.MapGeneration;

/// <summary>
/// The song's bars told apart by what sounds in them: where in the bar each cue falls, whether a kick, a snare or the
/// lead plays there, and which way the lead goes. A bar that sounds like an earlier one is a repeat of it.
/// </summary>
internal sealed class BarSignatures
{
    private const int BeatsPerBar = 4;
    private const int StepsPerBeat = 4;

    // A cue this close before a beat counts as on it.
    private const double OnBeat = 0.02;

    // A bar of fewer cues has no shape worth repeating.
    private const int FewestCues = 2;

    private readonly string?[] _signature;
    private readonly int[] _index;
    private readonly int[] _bar;
    private readonly bool[] _led;

    private BarSignatures(int count)
    {
        _signature = new string?[count];
        _index = new int[count];
        _bar = new int[count];
        _led = new bool[count];
    }

    public static BarSignatures Of(IReadOnlyList<Cue> cues, IReadOnlyList<double> beats)
    {
        var result = new BarSignatures(cues.Count);
        if (beats.Count < 2)
        {
            return result;
        }

        var i = 0;
        var beat = 0;
        while (i < cues.Count)
        {
            var bar = BarOf(beats, cues[i].Time, ref beat);
            var from = i;
            var text = new StringBuilder();
            float? lead = from > 0 ? cues[from - 1].Lead : null;
            while (i < cues.Count && BarOf(beats, cues[i].Time, ref beat) == bar)
            {
                var cue = cues[i];
                text.Append(Step(beats, cue.Time, beat)).Append(cue.Kick ? 'K' : '-').Append(cue.Snare ? 'S' : '-')
                    .Append(cue.Lead is { } l ? (lead is { } b ? (l > b ? '+' : l < b ? '-' : '=') : 'L') : '.').Append(' ');
                lead = cue.Lead ?? lead;
                i++;
            }

            if (i - from < FewestCues)
            {
                continue;
            }

            var signature = text.ToString();
            var led = false;
            for (var k = from; k < i; k++)
            {
                led |= cues[k].Lead is not null;
            }

            for (var k = from; k < i; k++)
            {
                (result._signature[k], result._index[k], result._bar[k], result._led[k]) = (signature, k - from, bar, led);
            }
        }

        return result;
    }

    /// <summary>What the cue's bar sounds like (null when it has too few cues to tell), the cue's place in it, and the bar.</summary>
    public (string? Signature, int Index, int Bar) At(int cue) => (_signature[cue], _index[cue], _bar[cue]);

    /// <summary>Whether the lead plays in the cue's bar.</summary>
    public bool Led(int cue) => _led[cue];

    // The beats are in order and so are the cues: the search goes on from the beat found last.
    private static int BarOf(IReadOnlyList<double> beats, double time, ref int beat)
    {
        while (beat + 1 < beats.Count && beats[beat + 1] <= time + OnBeat)
        {
            beat++;
        }

        return beat / BeatsPerBar;
    }

    private static int Step(IReadOnlyList<double> beats, double time, int beat)
    {
        var length = beat + 1 < beats.Count ? beats[beat + 1] - beats[beat] : beats[beat] - beats[beat - 1];
        return ((beat % BeatsPerBar) * StepsPerBeat) + (int)Math.Round(Math.Max(0, time - beats[beat]) / length * StepsPerBeat);
    }
}
