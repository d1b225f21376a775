using System.Numerics;
using Beatlane.Platform.Links;

namespace Beatlane.Platform.Ads;

/// <summary>
/// The two buttons of a shown advert, its close button and its call to action, and the pointer and keys while an
/// advert covers the screen. A gesture that begins (or is held) while an advert is up is the advert's until its
/// release, so the press that closes it never reaches the game beneath, whatever lies under the button; Esc (or a
/// gamepad's B) is its close button's key, and keys and gamepad buttons pressed over it reach nothing else.
/// </summary>
public sealed class AdvertButtons
{
    /// <summary>Where the close button sits, in design pixels.</summary>
    public static readonly Vector2 CloseCentre = new(640f, 84f);

    /// <summary>The close button's side, in design pixels.</summary>
    public const float CloseSize = 88f;

    /// <summary>Where the call to action sits, and its size, in design pixels.</summary>
    public static readonly Vector2 ActionCentre = new(360f, 1010f);

    public static readonly Vector2 ActionSize = new(440f, 120f);

    private const ulong EscapeBit = 1UL << (int)Key.Escape;
    private const uint PadBackBit = 1u << (int)PadButton.B;

    private Vector2? _pressedAt;
    private bool _advertsGesture;

    /// <summary>Whether a design-screen point lies on the close button.</summary>
    public static bool OnClose(Vector2 at) =>
        MathF.Abs(at.X - CloseCentre.X) <= CloseSize / 2f && MathF.Abs(at.Y - CloseCentre.Y) <= CloseSize / 2f;

    /// <summary>Whether a design-screen point lies on the call to action.</summary>
    public static bool OnAction(Vector2 at) =>
        MathF.Abs(at.X - ActionCentre.X) <= ActionSize.X / 2f && MathF.Abs(at.Y - ActionCentre.Y) <= ActionSize.Y / 2f;

    /// <summary>
    /// Feeds a host frame's input to the advert shown: a click (press and release on one button) on the close
    /// button, or Esc or a gamepad's B, closes it once it may close; a click on the call to action opens the advert's page. Returns
    /// what of that input the game may see.
    /// </summary>
    public InputSnapshot Take(in InputSnapshot input, IAdsSdk ads, ILinkOpener links)
    {
        var shown = ads.Overlay;
        if (shown is null && !_advertsGesture)
        {
            return input;
        }

        var taken = input;
        if (shown is { } overlay)
        {
            taken.KeysDown = 0;
            taken.PadDown = 0;
            if (((input.KeysDown & EscapeBit) != 0 || (input.PadDown & PadBackBit) != 0) && overlay.CanClose)
            {
                ads.CloseOverlay();
            }

            if (input.PointerWentDown)
            {
                _pressedAt = input.PointerPosition;
            }

            _advertsGesture |= input.PointerWentDown || input.PointerHeld;
            if (input.PointerReleased && _pressedAt is { } down)
            {
                var up = input.PointerPosition;
                if (OnClose(down) && OnClose(up) && overlay.CanClose)
                {
                    ads.CloseOverlay();
                }
                else if (OnAction(down) && OnAction(up) && overlay.ClickUrl is { } page)
                {
                    links.Open(page);
                }
            }
        }

        if (input.PointerReleased)
        {
            _advertsGesture = false;
            _pressedAt = null;
        }

        taken.PointerWentDown = false;
        taken.PointerHeld = false;
        taken.PointerReleased = false;
        return taken;
    }
}
