using Beatlane.Platform;
using Raylib_cs;

namespace Beatlane.Desktop.Hosting;

/// <summary>Raylib's keys and gamepad buttons as the engine's.</summary>
public static class KeyMap
{
    /// <summary>Every raylib key that stands for an engine key, with it: the keys whose held state is read each frame.</summary>
    public static readonly IReadOnlyList<(KeyboardKey Raylib, Key Engine)> Mapped = Enum.GetValues<KeyboardKey>()
        .Select(k => (k, ToEngine(k)))
        .Where(p => p.Item2 != Key.None)
        .Distinct()
        .ToArray();

    /// <summary>The gamepad buttons the game reads, as raylib names them (A is the lower face button).</summary>
    public static readonly IReadOnlyList<(GamepadButton Raylib, PadButton Engine)> Pad =
    [
        (GamepadButton.RightFaceDown, PadButton.A),
        (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X),
        (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.MiddleLeft, PadButton.Back),
        (GamepadButton.LeftFaceLeft, PadButton.Left),
        (GamepadButton.LeftFaceRight, PadButton.Right),
        (GamepadButton.LeftFaceUp, PadButton.Up),
        (GamepadButton.LeftFaceDown, PadButton.Down),
    ];

    /// <summary>
    /// Runs are mapped by offset, so C becomes Key.A + 2; this needs letters, digits and F keys to
    /// be consecutive in both enums. Keypad digits and Enter become the same keys as the main ones.
    /// </summary>
    public static Key ToEngine(KeyboardKey key) => key switch
    {
        >= KeyboardKey.A and <= KeyboardKey.Z => Key.A + (key - KeyboardKey.A),
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => Key.Digit0 + (key - KeyboardKey.Zero),
        >= KeyboardKey.Kp0 and <= KeyboardKey.Kp9 => Key.Digit0 + (key - KeyboardKey.Kp0),
        >= KeyboardKey.F1 and <= KeyboardKey.F12 => Key.F1 + (key - KeyboardKey.F1),
        KeyboardKey.Space => Key.Space,
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.Backspace => Key.Backspace,
        KeyboardKey.Tab => Key.Tab,
        KeyboardKey.Left => Key.Left,
        KeyboardKey.Right => Key.Right,
        KeyboardKey.Up => Key.Up,
        KeyboardKey.Down => Key.Down,
        KeyboardKey.PageUp => Key.PageUp,
        KeyboardKey.PageDown => Key.PageDown,
        KeyboardKey.Home => Key.Home,
        KeyboardKey.End => Key.End,
        _ => Key.None,
    };
}
