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

    /// <summary>The window lost focus or was minimised since the last frame.</summary>
    public bool FocusLost;

    /// <summary>Adds a key that went down.</summary>
    public void AddKey(Key key) => KeysDown |= 1UL << (int)key;

    /// <summary>
    /// Folds in what a host saw after this: presses, releases, keys, wheel turns and focus losses add up, so none is lost
    /// between two frames; whether the pointer is held and where it is are the later input's.
    /// </summary>
    public void Latch(in InputSnapshot later)
    {
        PointerWentDown |= later.PointerWentDown;
        PointerReleased |= later.PointerReleased;
        PointerHeld = later.PointerHeld;
        PointerPosition = later.PointerPosition;
        KeysDown |= later.KeysDown;
        FocusLost |= later.FocusLost;
        WheelNotches += later.WheelNotches;
    }

    /// <summary>What carries over into a further frame: the pointer's state and place, no presses, releases or keys.</summary>
    public readonly InputSnapshot Held() => new() { PointerHeld = PointerHeld, PointerPosition = PointerPosition };
}
