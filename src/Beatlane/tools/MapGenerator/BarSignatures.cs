using System.Text;

namespace Beatlane.MapGeneration;

/// <summary>
/// The song's bars told apart by what sounds in them: where in the bar each cue falls, whether a kick, a snare or the
/// lead plays there, and which way the lead goes. A bar that sounds like an earlier one is a repeat, and the moves
/// made in the first such bar are kept for it.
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
    private readonly bool[] _first;

    private BarSignatures(int count)
    {
        _signature = new string?[count];
        _index = new int[count];
        _first = new bool[count];
    }

    public static BarSignatures Of(IReadOnlyList<Cue> cues, IReadOnlyList<double> beats)
    {
        var result = new BarSignatures(cues.Count);
        if (beats.Count < 2)
        {
            return result;
        }

        var seen = new HashSet<string>();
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
            var first = seen.Add(signature);
            for (var k = from; k < i; k++)
            {
                (result._signature[k], result._index[k], result._first[k]) = (signature, k - from, first);
            }
        }

        return result;
    }

    /// <summary>The bar's signature and the cue's place in it, when its bar repeats an earlier one.</summary>
    public (string Signature, int Index)? Repeat(int cue) =>
        _signature[cue] is { } s && !_first[cue] ? (s, _index[cue]) : null;

    /// <summary>Keeps the move made at a cue of a bar that sounds for the first time.</summary>
    public void Record(int cue, Dictionary<string, List<int>> moves, int move)
    {
        if (_signature[cue] is not { } s || !_first[cue])
        {
            return;
        }

        if (!moves.TryGetValue(s, out var shape))
        {
            moves[s] = shape = new List<int>();
        }

        shape.Add(move);
    }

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
