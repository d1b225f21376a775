using System.Numerics;

namespace Beatlane.Platform;

/// <summary>The input of the current frame, as behaviours read it.</summary>
public sealed class InputState
{
    private ulong _keysDown;
    private ulong _keysHeld;
    private uint _padDown;
    private uint _padHeld;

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

    /// <summary>The gamepad's left stick, each axis −1..1, x to the right and y down; zero with no gamepad.</summary>
    public Vector2 LeftStick { get; private set; }

    /// <summary>Whether a key went down this frame.</summary>
    public bool KeyWentDown(Key key) => (_keysDown & (1UL << (int)key)) != 0;

    /// <summary>Whether a key is held this frame (the frame it went down included).</summary>
    public bool KeyHeld(Key key) => (_keysHeld & (1UL << (int)key)) != 0;

    /// <summary>Whether a gamepad button went down this frame.</summary>
    public bool PadWentDown(PadButton button) => (_padDown & (1u << (int)button)) != 0;

    /// <summary>Whether a gamepad button is held this frame (the frame it went down included).</summary>
    public bool PadHeld(PadButton button) => (_padHeld & (1u << (int)button)) != 0;

    /// <summary>Enter, or the gamepad's A: what confirms.</summary>
    public bool ConfirmWentDown => KeyWentDown(Key.Enter) || PadWentDown(PadButton.A);

    /// <summary>Esc, or the gamepad's B: what goes back.</summary>
    public bool BackWentDown => KeyWentDown(Key.Escape) || PadWentDown(PadButton.B);

    internal void Apply(in InputSnapshot snapshot)
    {
        PointerWentDown = snapshot.PointerWentDown;
        PointerHeld = snapshot.PointerHeld || snapshot.PointerWentDown;
        PointerReleased = snapshot.PointerReleased;
        PointerPosition = snapshot.PointerPosition;
        WheelNotches = snapshot.WheelNotches;
        _keysDown = snapshot.KeysDown;
        _keysHeld = snapshot.KeysHeld | snapshot.KeysDown;
        _padDown = snapshot.PadDown;
        _padHeld = snapshot.PadHeld | snapshot.PadDown;
        LeftStick = snapshot.LeftStick;
        FocusLost = snapshot.FocusLost;
    }
}
