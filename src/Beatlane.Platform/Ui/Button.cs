using System.Numerics;

namespace Beatlane.Platform;

/// <summary>
/// A rectangle of the screen bound to an operation. A click is a press and a release inside the same
/// topmost shown button; a press that turns into a scroll drag clicks nothing.
/// </summary>
public sealed class Button : Component
{
    /// <summary>Size in the object's local units, centred on the object.</summary>
    public Vector2 Size = new(200, 100);

    /// <summary>The operation run on a click.</summary>
    public Action? OnClick;

    /// <summary>Order among overlapping buttons; the highest is topmost (ties: the one created later).</summary>
    public int SortingOrder;

    /// <summary>
    /// A close or back button: Esc (or a gamepad's B) clicks the topmost shown one, so a press closes one popup or panel at a time,
    /// as its button would.
    /// </summary>
    public bool IsBack;

    /// <summary>The button a panel or popup is there for: Enter (or a gamepad's A) clicks the topmost shown one.</summary>
    public bool IsDefault;

    /// <summary>True while the pointer that went down on this button is still held on it.</summary>
    public bool IsPressed { get; internal set; }
}
