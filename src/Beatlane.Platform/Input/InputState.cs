using System.Numerics;

namespace Beatlane.Platform;

/// <summary>The input of the current frame, as behaviours read it.</summary>
public sealed class InputState
{
    private ulong _keysDown;

    /// <summary>Width of the design screen in pixels.</summary>
    public const float ScreenWidth = 720f;

    /// <summary>Height of the design screen in pixels.</summary>
    public const float ScreenHeight = 1280f;

    /// <summary>The pointer went down this frame.</summary>
    public bool PointerWentDown { get; private set; }

    /// <summary>The pointer is held this frame (the frame it went down included).</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>The pointer was released this frame.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>Pointer position in design pixels, x from the left edge, y from the top edge.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Mouse wheel turn this frame in notches; positive turns away from the player.</summary>
    public float WheelNotches { get; private set; }

    /// <summary>The window lost focus or was minimised since the last frame.</summary>
    public bool FocusLost { get; private set; }

    /// <summary>Whether a key went down this frame.</summary>
    public bool KeyWentDown(Key key) => (_keysDown & (1UL << (int)key)) != 0;

    internal void Apply(in InputSnapshot snapshot)
    {
        PointerWentDown = snapshot.PointerWentDown;
        PointerHeld = snapshot.PointerHeld || snapshot.PointerWentDown;
        PointerReleased = snapshot.PointerReleased;
        PointerPosition = snapshot.PointerPosition;
        WheelNotches = snapshot.WheelNotches;
        _keysDown = snapshot.KeysDown;
        FocusLost = snapshot.FocusLost;
    }
}
