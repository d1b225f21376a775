namespace Beatlane.Desktop.Hosting;

/// <summary>
/// The pointer's transitions in one frame, from the button's state at two polls and the presses and releases the
/// server counted in between: a click that came and went between the polls still goes down and is released.
/// </summary>
public readonly record struct PointerEdges(bool WentDown, bool Released)
{
    public static PointerEdges From(bool wasDown, bool down, int presses, int releases)
    {
        if (!wasDown && !down && presses > 0 && releases > 0)
        {
            return new PointerEdges(WentDown: true, Released: true);
        }

        return new PointerEdges(WentDown: down && !wasDown, Released: !down && wasDown);
    }
}
