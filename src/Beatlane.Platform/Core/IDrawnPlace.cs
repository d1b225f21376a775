using System.Numerics;

namespace Beatlane.Platform;

/// <summary>
/// Says where an object is drawn when that is not simply between its places after the last two world frames: a
/// motion that follows the song's time rather than whole world frames.
/// </summary>
public interface IDrawnPlace
{
    /// <summary>The local position to draw at, given the one drawn between the world frames.</summary>
    Vector3 Place(Vector3 betweenFrames);
}
