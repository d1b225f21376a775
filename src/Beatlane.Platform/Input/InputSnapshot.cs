using System.Numerics;

namespace Beatlane.Platform;

/// <summary>What a host saw of the pointer and keyboard since the last frame.</summary>
public struct InputSnapshot
{
    /// <summary>The pointer went down since the last frame.</summary>
    public bool PointerWentDown;

    /// <summary>The pointer is down now, or went down and up since the last frame.</summary>
    public bool PointerHeld;

    /// <summary>The pointer was released since the last frame.</summary>
    public bool PointerReleased;

    /// <summary>Pointer position in design pixels (720 × 1280, x from the left, y from the top).</summary>
    public Vector2 PointerPosition;

    /// <summary>Mouse wheel turn since the last frame in notches; positive turns away from the player (scrolls up).</summary>
    public float WheelNotches;

    /// <summary>Keys that went down since the last frame, as a bit set indexed by <see cref="Key"/>.</summary>
    public ulong KeysDown;

    /// <summary>Adds a key that went down.</summary>
    public void AddKey(Key key) => KeysDown |= 1UL << (int)key;
}
