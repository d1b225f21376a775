using Beatlane.Platform;
using Beatlane.Scenes;

namespace Beatlane.Gameplay;

/// <summary>
/// The press of a landed node: it sinks into the track in steps of 5 and comes back to rest at local z 5,
/// not 0. Only the node's local z changes.
/// </summary>
internal sealed class NodePress : ReusableSequence
{
    // Depth set by steps 1 to 12; step 0 only waits.
    private static readonly float[] Depths = [0, 5, 10, 15, 20, 25, 30, 25, 20, 15, 10, 5];

    private const int LastSinkStep = 5;
    private const double ReturnWait = 0.001;

    private readonly float _halfStep;
    private Transform? _node;

    public NodePress(float fixedDelta)
    {
        _halfStep = fixedDelta / 2;
    }

    public IEnumerator<Wait> Begin(Transform node)
    {
        _node = node;
        return Begin();
    }

    protected override bool Step(int index, out Wait wait)
    {
        wait = Wait.Seconds(index <= LastSinkStep ? _halfStep : ReturnWait);
        if (index == 0)
        {
            return true;
        }

        var local = _node!.LocalPosition;
        _node.LocalPosition = local with { Z = Depths[index - 1] };
        return index < Depths.Length;
    }
}
