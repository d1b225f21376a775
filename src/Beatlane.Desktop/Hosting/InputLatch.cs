using System.Numerics;
using Beatlane.Platform;
using Raylib_cs;

namespace Beatlane.Desktop.Hosting;

/// <summary>
/// Turns raylib's polled state into the engine's snapshot: pointer transitions between polls, and every key
/// raylib queued since the last frame (the queue keeps a press even when its release came in the same frame).
/// A click whose press and release both came between two polls is found from the server's own count of them.
/// The first gamepad, when one is connected, is read the same way: buttons that went down, held, and its left stick.
/// </summary>
public sealed class InputLatch : IDisposable
{
    private bool _wasDown;
    private readonly RawButtonWatch? _raw = OperatingSystem.IsLinux() ? RawButtonWatch.Open() : null;
    private bool _hadFocus = true;
    private uint _padWasHeld;

    // The first gamepad raylib numbers.
    private const int Gamepad = 0;

    /// <summary>F11 went down since the last frame: the host switches fullscreen.</summary>
    public bool FullscreenToggleRequested { get; private set; }

    /// <summary>Whether losing the window's focus is reported to the game (a demo that plays itself ignores it).</summary>
    public bool ReportsFocus { get; init; } = true;

    public void Dispose() => _raw?.Dispose();

    public InputSnapshot Take(in Letterbox letterbox)
    {
        var snapshot = default(InputSnapshot);
        var down = Raylib.IsMouseButtonDown(MouseButton.Left);
        var (presses, releases) = _raw?.Drain() ?? (0, 0);
        if (!Raylib.IsWindowFocused() || !Raylib.IsCursorOnScreen())
        {
            // The server counts clicks anywhere on the screen; only those on this window count here.
            (presses, releases) = (0, 0);
        }

        var edges = PointerEdges.From(_wasDown, down, presses, releases);
        snapshot.PointerWentDown = edges.WentDown || Raylib.IsMouseButtonPressed(MouseButton.Left);
        snapshot.PointerReleased = edges.Released || Raylib.IsMouseButtonReleased(MouseButton.Left);
        snapshot.PointerHeld = down || snapshot.PointerWentDown;
        snapshot.PointerPosition = letterbox.ToDesign(Raylib.GetMousePosition());
        _wasDown = down;
        snapshot.WheelNotches = Raylib.GetMouseWheelMove();
        var focused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        snapshot.FocusLost = ReportsFocus && _hadFocus && !focused;
        _hadFocus = focused;

        FullscreenToggleRequested = false;
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            var mapped = KeyMap.ToEngine((KeyboardKey)key);
            if (mapped == Key.F11)
            {
                FullscreenToggleRequested = true;
            }

            if (mapped != Key.None)
            {
                snapshot.AddKey(mapped);
            }
        }

        // Indexed, not enumerated: an enumerator through the interface would be garbage every frame.
        var keys = KeyMap.Mapped;
        for (var i = 0; i < keys.Count; i++)
        {
            var (raylib, engine) = keys[i];
            if (Raylib.IsKeyDown(raylib))
            {
                snapshot.KeysHeld |= 1UL << (int)engine;
            }
        }

        ReadGamepad(ref snapshot);
        return snapshot;
    }

    private void ReadGamepad(ref InputSnapshot snapshot)
    {
        if (!Raylib.IsGamepadAvailable(Gamepad))
        {
            _padWasHeld = 0;
            return;
        }

        var buttons = KeyMap.Pad;
        for (var i = 0; i < buttons.Count; i++)
        {
            var (raylib, engine) = buttons[i];
            var bit = 1u << (int)engine;
            if (Raylib.IsGamepadButtonDown(Gamepad, raylib))
            {
                snapshot.PadHeld |= bit;
            }

            if (Raylib.IsGamepadButtonPressed(Gamepad, raylib) || ((snapshot.PadHeld & bit) != 0 && (_padWasHeld & bit) == 0))
            {
                snapshot.PadDown |= bit;
            }
        }

        _padWasHeld = snapshot.PadHeld;
        snapshot.LeftStick = new Vector2(Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftY));
    }
}
