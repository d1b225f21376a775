using System.Numerics;

namespace Beatlane.Platform;

/// <summary>What a host saw of the pointer, keyboard and gamepad since the last frame.</summary>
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

    /// <summary>Keys held down now, as a bit set indexed by <see cref="Key"/>.</summary>
    public ulong KeysHeld;

    /// <summary>Gamepad buttons that went down since the last frame, as a bit set indexed by <see cref="PadButton"/>.</summary>
    public uint PadDown;

    /// <summary>Gamepad buttons held down now.</summary>
    public uint PadHeld;

    /// <summary>The gamepad's left stick, each axis −1..1, x to the right and y down.</summary>
    public Vector2 LeftStick;

    /// <summary>The window lost focus or was minimised since the last frame.</summary>
    public bool FocusLost;

    /// <summary>Adds a key that went down.</summary>
    public void AddKey(Key key) => KeysDown |= 1UL << (int)key;

    /// <summary>Whether a key went down since the last frame.</summary>
    public readonly bool HasKey(Key key) => (KeysDown & (1UL << (int)key)) != 0;

    /// <summary>Adds a gamepad button that went down.</summary>
    public void AddPad(PadButton button) => PadDown |= 1u << (int)button;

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
        KeysHeld = later.KeysHeld;
        PadDown |= later.PadDown;
        PadHeld = later.PadHeld;
        LeftStick = later.LeftStick;
        FocusLost |= later.FocusLost;
        WheelNotches += later.WheelNotches;
    }

    /// <summary>These keys, gamepad and focus with another snapshot's pointer and wheel: for a host that hands the pointer to someone else.</summary>
    public readonly InputSnapshot WithPointer(in InputSnapshot pointer) => this with
    {
        PointerWentDown = pointer.PointerWentDown,
        PointerHeld = pointer.PointerHeld,
        PointerReleased = pointer.PointerReleased,
        PointerPosition = pointer.PointerPosition,
        WheelNotches = pointer.WheelNotches,
    };

    /// <summary>What carries over into a further frame: what is held and where, no presses, releases or keys going down.</summary>
    public readonly InputSnapshot Held() => new()
    {
        PointerHeld = PointerHeld,
        PointerPosition = PointerPosition,
        KeysHeld = KeysHeld,
        PadHeld = PadHeld,
        LeftStick = LeftStick,
    };
}
