namespace Beatlane.Platform;

/// <summary>Buttons of a gamepad, named by where they sit on a common pad (A is the lower face button).</summary>
public enum PadButton
{
#pragma warning disable CS1591 // The button names say what they are.
    A, B, X, Y, Start, Back, Left, Right, Up, Down,
#pragma warning restore CS1591
}
