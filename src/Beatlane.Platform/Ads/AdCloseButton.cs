using System.Numerics;

namespace Beatlane.Platform.Ads;

/// <summary>
/// The close button of a shown advert, and the pointer while an advert covers the screen. A gesture that begins
/// (or is held) while an advert is up is the advert's until its release, so the press that closes it never reaches
/// the game beneath, whatever lies under the button.
/// </summary>
public sealed class AdCloseButton
{
    /// <summary>Where the close button sits, in design pixels.</summary>
    public static readonly Vector2 Centre = new(640f, 84f);

    /// <summary>The close button's side, in design pixels.</summary>
    public const float Size = 88f;

    private bool _pressedOnButton;
    private bool _advertsGesture;

    /// <summary>Whether a design-screen point lies on the close button.</summary>
    public static bool Contains(Vector2 at) =>
        MathF.Abs(at.X - Centre.X) <= Size / 2f && MathF.Abs(at.Y - Centre.Y) <= Size / 2f;

    /// <summary>
    /// Feeds a host frame's input to the advert shown, closing it when its button is clicked (pressed and released
    /// on it while it may close), and returns what of that input the game may see.
    /// </summary>
    public InputSnapshot Take(in InputSnapshot input, IAdsSdk ads)
    {
        var shown = ads.Overlay;
        if (shown is null && !_advertsGesture)
        {
            return input;
        }

        if (shown is { } overlay)
        {
            if (input.PointerWentDown)
            {
                _pressedOnButton = Contains(input.PointerPosition) && overlay.CanClose;
            }

            _advertsGesture |= input.PointerWentDown || input.PointerHeld;
            if (input.PointerReleased && _pressedOnButton)
            {
                _pressedOnButton = false;
                if (Contains(input.PointerPosition) && overlay.CanClose)
                {
                    ads.CloseOverlay();
                }
            }
        }

        if (input.PointerReleased)
        {
            _advertsGesture = false;
            _pressedOnButton = false;
        }

        var taken = input;
        taken.PointerWentDown = false;
        taken.PointerHeld = false;
        taken.PointerReleased = false;
        return taken;
    }
}
