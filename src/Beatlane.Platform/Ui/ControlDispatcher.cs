using System.Numerics;

namespace Beatlane.Platform;

/// <summary>Turns the pointer into clicks on buttons and drags of scroll areas.</summary>
public sealed class ControlDispatcher
{
    /// <summary>Pointer travel in design pixels after which a press becomes a scroll drag.</summary>
    public const float DragThreshold = 14f;

    /// <summary>Design pixels one notch of the mouse wheel scrolls.</summary>
    public const float WheelPixelsPerNotch = 120f;

    private readonly World _world;
    private readonly List<Button> _buttons = new();
    private readonly List<ScrollArea> _scrollAreas = new();
    private Button? _pressed;
    /// <summary>
    /// Area under the current press, set even before the drag threshold is passed; the area's own
    /// IsDragging tells whether it really scrolls.
    /// </summary>
    private ScrollArea? _dragArea;
    private Vector2 _downAt;
    /// <summary>
    /// Offset at the press. Drag computes from this and _downAt rather than adding up steps, so
    /// clamping at an end builds up no error.
    /// </summary>
    private float _offsetAtDown;
    private float _lastPointerY;

    internal ControlDispatcher(World world)
    {
        _world = world;
    }

    /// <summary>Clicks delivered so far (for diagnostics and tests).</summary>
    public int ClickCount { get; private set; }

    /// <summary>While set, pointer input reaches no control (a full-screen advert is shown, for one).</summary>
    public bool Blocked { get; set; }

    /// <summary>Esc clicked a back button this frame: behaviours that read Esc later in the frame leave it alone.</summary>
    public bool BackClicked { get; private set; }

    /// <summary>Enter clicked a default button this frame.</summary>
    public bool DefaultClicked { get; private set; }

    /// <summary>The topmost shown button under a design-screen point, or null.</summary>
    public Button? ButtonAt(Vector2 screen)
    {
        Button? best = null;
        foreach (var b in _buttons)
        {
            if (!b.GameObject.ActiveInHierarchy || !_world.RunsNow(b.GameObject) || !Contains(b.GameObject, b.Size, screen))
            {
                continue;
            }

            // The >= lets a later entry win a tie, so the result depends on _buttons staying in
            // the order of addition.
            if (best is null || b.SortingOrder >= best.SortingOrder)
            {
                best = b;
            }
        }

        return best;
    }

    /// <summary>The topmost shown back button, wherever it lies on the screen, or null.</summary>
    public Button? TopmostBack() => Topmost(back: true);

    /// <summary>The topmost shown default button, wherever it lies on the screen, or null.</summary>
    public Button? TopmostDefault() => Topmost(back: false);

    internal void OnComponentAdded(Component component)
    {
        if (component is Button b)
        {
            _buttons.Add(b);
        }
        else if (component is ScrollArea s)
        {
            _scrollAreas.Add(s);
        }
    }

    internal void OnObjectDestroyed(GameObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Button b)
            {
                _buttons.Remove(b);
                if (_pressed == b)
                {
                    _pressed = null;
                }
            }
            else if (c is ScrollArea s)
            {
                _scrollAreas.Remove(s);
                if (_dragArea == s)
                {
                    _dragArea = null;
                }
            }
        }
    }

    internal void Dispatch()
    {
        var input = _world.Input;
        var at = input.PointerPosition;
        Coast();
        BackClicked = false;
        DefaultClicked = false;
        if (Blocked)
        {
            Release();
            return;
        }

        BackClicked = input.BackWentDown && Click(TopmostBack());
        DefaultClicked = !BackClicked && input.ConfirmWentDown && Click(TopmostDefault());

        if (input.WheelNotches != 0 && _dragArea is null && ScrollAreaAt(at) is { } wheeled && !CoveredAt(wheeled, at))
        {
            wheeled.Velocity = 0;
            wheeled.Offset -= input.WheelNotches * WheelPixelsPerNotch * UnitsPerPixel(wheeled.GameObject);
        }

        if (input.PointerWentDown)
        {
            _pressed = ButtonAt(at);
            if (_pressed is not null)
            {
                _pressed.IsPressed = true;
            }

            _dragArea = ScrollAreaAt(at);
            if (_dragArea is not null && CoveredAt(_dragArea, at))
            {
                _dragArea = null;
            }

            _downAt = at;
            _lastPointerY = at.Y;
            if (_dragArea is not null)
            {
                _offsetAtDown = _dragArea.Offset;
                _dragArea.Velocity = 0;
            }
        }

        if (input.PointerHeld && _dragArea is not null)
        {
            Drag(_dragArea, at);
        }

        if (input.PointerReleased)
        {
            var clicked = _pressed is not null && !(_dragArea?.IsDragging ?? false) && ButtonAt(at) == _pressed ? _pressed : null;
            Release();
            if (clicked is not null)
            {
                ClickCount++;
                clicked.OnClick?.Invoke();
            }
        }
    }

    private Button? Topmost(bool back)
    {
        Button? best = null;
        foreach (var b in _buttons)
        {
            if ((back ? b.IsBack : b.IsDefault) && b.GameObject.ActiveInHierarchy && _world.RunsNow(b.GameObject) && (best is null || b.SortingOrder >= best.SortingOrder))
            {
                best = b;
            }
        }

        return best;
    }

    private bool Click(Button? button)
    {
        if (button is null)
        {
            return false;
        }

        ClickCount++;
        button.OnClick?.Invoke();
        return true;
    }

    private void Drag(ScrollArea area, Vector2 at)
    {
        if (!area.IsDragging && MathF.Abs(at.Y - _downAt.Y) >= DragThreshold)
        {
            area.IsDragging = true;
            if (_pressed is not null)
            {
                _pressed.IsPressed = false;
            }
        }

        if (area.IsDragging)
        {
            var scale = UnitsPerPixel(area.GameObject);
            // Screen y grows downwards, so moving up raises the offset: pressed at y 600 with
            // offset 100, pointer now at 560, scale 1, gives 140.
            area.Offset = _offsetAtDown + ((_downAt.Y - at.Y) * scale);
            var dt = _world.Clock.DeltaTime;
            if (dt > 0)
            {
                // Speed over the last step only: 10 pixels up in 0.02 s at scale 1 is 500 units
                // per second. A pointer held still therefore leaves no fling.
                area.Velocity = (_lastPointerY - at.Y) * scale / dt;
            }
        }

        // Updated below the threshold too, so the first velocity covers one step and not the whole
        // travel since the press.
        _lastPointerY = at.Y;
    }

    private void Release()
    {
        if (_pressed is not null)
        {
            _pressed.IsPressed = false;
        }

        if (_dragArea is not null)
        {
            _dragArea.IsDragging = false;
        }

        _pressed = null;
        _dragArea = null;
    }

    private void Coast()
    {
        var dt = _world.Clock.DeltaTime;
        foreach (var area in _scrollAreas)
        {
            if (area.IsDragging || area.Velocity == 0 || !area.GameObject.ActiveInHierarchy || !_world.RunsNow(area.GameObject))
            {
                continue;
            }

            area.Offset += area.Velocity * dt;
            // The power makes decay independent of frame rate: with 0.05 kept per second, 1000
            // falls to about 224 after half a second.
            area.Velocity *= MathF.Pow(area.FlingKeepPerSecond, dt);
            // The Offset setter clamps, so reaching either end shows up as equality here and ends
            // the fling.
            if (MathF.Abs(area.Velocity) < 5 || area.Offset <= 0 || area.Offset >= area.MaxOffset)
            {
                area.Velocity = 0;
            }
        }
    }

    // A button over the area that is not one of its own items (a panel's or a popup's shade, say) keeps the pointer off it.
    private bool CoveredAt(ScrollArea area, Vector2 screen)
    {
        if (ButtonAt(screen) is not { } top)
        {
            return false;
        }

        // Walks up from the topmost button; meeting the area's transform means the button is one
        // of its items, or sits on the area itself.
        for (var t = top.Transform; t is not null; t = t.Parent)
        {
            if (t == area.Transform)
            {
                return false;
            }
        }

        return true;
    }

    private ScrollArea? ScrollAreaAt(Vector2 screen)
    {
        ScrollArea? found = null;
        foreach (var s in _scrollAreas)
        {
            if (s.GameObject.ActiveInHierarchy && _world.RunsNow(s.GameObject) && Contains(s.GameObject, s.ViewSize, screen))
            {
                // No early exit: of overlapping areas, the one added last wins.
                found = s;
            }
        }

        return found;
    }

    private bool Contains(GameObject obj, Vector2 size, Vector2 screen)
    {
        var t = obj.Transform;
        var m = t.WorldMatrix;
        var camera = CameraFor(obj);
        var half = size / 2;
        var a = Project(camera, Vector3.Transform(new Vector3(-half.X, -half.Y, 0), m));
        var b = Project(camera, Vector3.Transform(new Vector3(half.X, half.Y, 0), m));
        // Projection flips y and a negative scale can swap corners, so the bounds are sorted
        // before the inclusive test.
        var minX = MathF.Min(a.X, b.X);
        var maxX = MathF.Max(a.X, b.X);
        var minY = MathF.Min(a.Y, b.Y);
        var maxY = MathF.Max(a.Y, b.Y);
        return screen.X >= minX && screen.X <= maxX && screen.Y >= minY && screen.Y <= maxY;
    }

    // In the area's own units, which its content's offset is measured in: a scaled area scrolls its content further per pixel.
    private float UnitsPerPixel(GameObject obj)
    {
        var camera = CameraFor(obj);
        var world = camera?.UnitsPerPixel(Vector3.Transform(obj.Transform.Position, camera.ViewMatrix).Z) ?? 1f;
        var scale = Vector3.TransformNormal(Vector3.UnitY, obj.Transform.WorldMatrix).Length();
        // With one world unit per pixel, an area scaled to 0.5 gets 2 local units per pixel. A
        // zero scale skips the division.
        return scale > 0 ? world / scale : world;
    }

    private static Vector2 Project(Camera? camera, Vector3 world)
    {
        if (camera is not null)
        {
            var s = camera.WorldToScreen(world);
            return new Vector2(s.X, s.Y);
        }

        // With no camera for the layer, world units are design pixels around the screen's centre, y up.
        return new Vector2(world.X + (InputState.ScreenWidth / 2), (InputState.ScreenHeight / 2) - world.Y);
    }

    private Camera? CameraFor(GameObject obj)
    {
        Camera? best = null;
        foreach (var cam in _world.Cameras)
        {
            // The strict > keeps the earlier camera when depths are equal, unlike the tie rule for
            // buttons.
            if (cam.Draws(obj.Layer) && cam.GameObject.ActiveInHierarchy && (best is null || cam.Depth > best.Depth))
            {
                best = cam;
            }
        }

        return best;
    }
}
