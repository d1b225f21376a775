using Beatlane.Scenes;

namespace Beatlane.FrameBench;

/// <summary>
/// Follows the gameplay background's ring of four pictures frame by frame: how many colour cycles have begun and
/// how many frames fell within one, so a measurement can span the whole ring, each picture and cross-fade as often
/// as play shows it.
/// </summary>
internal sealed class ColourRing
{
    /// <summary>Cycles from one cycle's start to the start of the one that shows the same picture again.</summary>
    public const int Pictures = 4;

    private bool _cycling;

    public int CyclesBegun { get; private set; }

    public int Frames { get; private set; }

    public int FramesInCycle { get; private set; }

    /// <summary>Called after each frame.</summary>
    public void Observe()
    {
        var cycling = BgConvert.isConvertBG;
        if (cycling && !_cycling)
        {
            CyclesBegun++;
        }

        _cycling = cycling;
        Frames++;
        FramesInCycle += cycling ? 1 : 0;
    }
}
