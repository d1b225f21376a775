/*
 * Draws one frame of a full-screen advert from the state in an AdOverlay, which it reads and does
 * not change: closing, counting down and paying out are not handled here. Draw lays down
 * background, art and captions, then branches on the advert's kind for the countdown and adds the
 * close button last, on top. Sprites and text alternate, so each run of text is ended before
 * sprites follow it. The Sprite and Text helpers take design-screen positions and turn them into
 * centred world matrices. The only state kept between frames is the two caches of countdown texts.
 */
using System.Globalization;
using System.Numerics;
using Beatlane.Adverts;
using Beatlane.Desktop.Rendering;
using Beatlane.Platform;
using Beatlane.Platform.Ads;

namespace Beatlane.Desktop.Hosting;

/// <summary>
/// The full-screen advert the simulated network shows: one of our own, for the publisher's other game.
/// An interstitial counts down to its close button; a rewarded video shows its countdown to the reward and a
/// close button from the start (closed early, it pays nothing). While it is up the game gets no input.
/// </summary>
public sealed class HouseAdvert
{
    /// <summary>
    /// The close button's place and size come from AdvertButtons, as do the action button's, so a
    /// layout change there moves the drawing with it.
    /// </summary>
    private static readonly Vector2 CloseCentre = AdvertButtons.CloseCentre;
    private const float CloseSize = AdvertButtons.CloseSize;
    private static readonly Vector2 ScreenCentre = new(InputState.ScreenWidth / 2f, InputState.ScreenHeight / 2f);
    private static readonly Vector2 FullScreen = new(InputState.ScreenWidth, InputState.ScreenHeight);
    private static readonly Vector2 ArtCentre = new(360f, 600f);
    private static readonly Vector2 ProgressAt = new(360f, 1215f);
    private static readonly Vector2 ProgressSize = new(640f, 16f);

    private static readonly Color4 Cyan = Color4.FromHex("3BF0FF");
    private static readonly Color4 Magenta = Color4.FromHex("FF3BD4");
    private static readonly Color4 Gold = Color4.FromHex("FFC83B");
    private static readonly Color4 Soft = new(0.8f, 0.85f, 1f, 0.9f);

    // Countdown texts by whole seconds left, made once each so drawing does not allocate.
    private readonly Dictionary<int, string> _rewardIn = [];
    private readonly Dictionary<int, string> _seconds = [];

    /// <summary>Draws the advert; a rewarded video shows <paramref name="reward"/>, what it pays.</summary>
    public void Draw(Renderer renderer, AdOverlay overlay, double time, RewardLook reward)
    {
        Renderer.BeginOverlay();
        var sprites = renderer.Sprites;
        var isTest = overlay.UnitId.StartsWith("test-", StringComparison.Ordinal);
        // Rounded up, so 4.2 seconds left reads 5, and 1 stays up until the last second has fully
        // run out.
        var secondsLeft = (int)Math.Ceiling(overlay.SecondsRemaining);

        Sprite(renderer, sprites.Find("bg", "2"), ScreenCentre, FullScreen, Color4.White);
        Sprite(renderer, sprites.Find("ui", "vignette"), ScreenCentre, FullScreen, Color4.White);

        // The "video": a disc turning in a pulsing ring.
        var pulse = 0.5f + (0.5f * MathF.Sin((float)time * 3f));
        Sprite(renderer, sprites.Find("fx", "glow"), ArtCentre, new Vector2(760, 760), new Color4(1f, 0.35f, 0.5f, 0.45f + (0.2f * pulse)), additive: true);
        Sprite(renderer, sprites.Find("fx", "ring"), ArtCentre, new Vector2(500 + (40 * pulse), 500 + (40 * pulse)), Gold.WithAlpha(0.8f), additive: true);
        Sprite(renderer, sprites.Find("ui", "map_3"), ArtCentre, new Vector2(300, 300), Color4.White, spin: (float)time * 0.8f);
        // The label's backing is wider for a test unit, to hold "TEST AD" instead of "AD".
        Sprite(renderer, sprites.Find("ui", "toast"), new Vector2(100, 84), new Vector2(isTest ? 170 : 120, 52), Color4.White);
        Sprite(renderer, sprites.Find("ui", "button_gold"), AdvertButtons.ActionCentre, AdvertButtons.ActionSize, Color4.White);

        Text(renderer, isTest ? "TEST AD" : "AD", new Vector2(100, 84), 28, new Color4(1, 1, 1, 0.85f), Color4.Clear);
        Text(renderer, "NEON DRIFT", new Vector2(360, 240), 100, Color4.White, new Color4(1f, 0.55f, 0.2f, 0.9f));
        Text(renderer, "Race the night. Free to play.", new Vector2(360, 330), 36, Soft, Color4.Clear);
        Text(renderer, "PLAY FREE", AdvertButtons.ActionCentre, 50, Color4.White, Color4.Clear);

        if (overlay.Kind == AdKind.RewardedVideo)
        {
            DrawRewardCountdown(renderer, overlay, secondsLeft, reward);
        }
        else if (!overlay.CanClose)
        {
            // Where the close button will be: the seconds until it appears.
            renderer.Text.End();
            Sprite(renderer, sprites.Find("ui", "circle"), CloseCentre, new Vector2(CloseSize * 0.8f, CloseSize * 0.8f), new Color4(0f, 0f, 0f, 0.45f));
            Sprite(renderer, sprites.Find("fx", "ring"), CloseCentre, new Vector2(CloseSize, CloseSize), new Color4(1, 1, 1, 0.6f), additive: true);
            Text(renderer, SecondsText(_seconds, secondsLeft, ""), CloseCentre + new Vector2(0, 2), 38, Color4.White, Color4.Clear);
        }

        // Ends the text of whichever branch ran, including what DrawRewardCountdown left open,
        // before the close button's sprites go over it.
        renderer.Text.End();
        if (overlay.CanClose)
        {
            Sprite(renderer, sprites.Find("ui", "button_round"), CloseCentre, new Vector2(CloseSize, CloseSize), Color4.White);
            Sprite(renderer, sprites.Find("ui", "icon_close"), CloseCentre, new Vector2(CloseSize * 0.42f, CloseSize * 0.42f), Color4.White);
        }

        Renderer.EndOverlay();
    }

    /// <summary>
    /// Called midway through Draw, with captions still open, so it ends that text before its own
    /// sprites. Its last text is left for Draw to end.
    /// </summary>
    private void DrawRewardCountdown(Renderer renderer, AdOverlay overlay, int secondsLeft, RewardLook reward)
    {
        var sprites = renderer.Sprites;
        // Tested on the unrounded time: while any fraction remains, secondsLeft is at least 1, so
        // the text never reads "REWARD IN 0 s".
        var earned = overlay.SecondsRemaining <= 0;
        // The share watched, used as the bar's horizontal clip: 7.5 of 30 seconds left gives 0.75.
        // A countdown of zero skips the division and shows a full bar.
        var watched = overlay.Countdown > 0 ? (float)(1 - (overlay.SecondsRemaining / overlay.Countdown)) : 1f;

        renderer.Text.End();
        Sprite(renderer, sprites.Find("ui", "panel"), new Vector2(360, 1120), new Vector2(560, 104), new Color4(1, 1, 1, 0.9f));
        Sprite(renderer, sprites.Find("ui", "bar_back"), ProgressAt, ProgressSize, new Color4(1, 1, 1, 0.35f));
        Sprite(renderer, sprites.Find("ui", "bar_fill"), ProgressAt, ProgressSize, Color4.White, clip: new Vector2(watched, 1));
        Sprite(renderer, sprites.Find("ui", earned ? "icon_check" : reward.Icon), new Vector2(130, 1120), new Vector2(56, 56), earned ? Color4.FromHex("5CFF8A") : Cyan);
        if (earned)
        {
            Text(renderer, reward.Earned, new Vector2(385, 1120), 44, Color4.White, Color4.FromHex("5CFF8A").WithAlpha(0.6f));
        }
        else
        {
            Text(renderer, SecondsText(_rewardIn, secondsLeft, "REWARD IN "), new Vector2(385, 1120), 44, Color4.White, Magenta.WithAlpha(0.6f));
            Text(renderer, "Closing now gives no reward", new Vector2(470, 150), 26, Soft, Color4.Clear);
        }
    }

    /// <summary>
    /// The cache is keyed by seconds alone, so each dictionary must be used with one lead only; a
    /// second lead would get back the first one's text.
    /// </summary>
    private static string SecondsText(Dictionary<int, string> made, int seconds, string lead)
    {
        if (!made.TryGetValue(seconds, out var text))
        {
            // With 5 seconds, the lead "REWARD IN " gives "REWARD IN 5 s", and an empty lead gives
            // just "5".
            text = lead + seconds.ToString(CultureInfo.InvariantCulture) + (lead.Length > 0 ? " s" : "");
            made[seconds] = text;
        }

        return text;
    }

    private static void Sprite(Renderer renderer, SpriteRef sprite, Vector2 at, Vector2 size, Color4 color, bool additive = false, float spin = 0f, Vector2? clip = null)
    {
        // Moves the origin to the screen's centre and flips y; the spin is negated to match the
        // flip. Rotation comes before translation, so a sprite turns about its own centre.
        var world = Matrix4x4.CreateRotationZ(-spin) * Matrix4x4.CreateTranslation(at.X - ScreenCentre.X, ScreenCentre.Y - at.Y, 0f);
        renderer.DrawSprite(world, sprite, size, color, additive, clip ?? Vector2.One);
    }

    private static void Text(Renderer renderer, string text, Vector2 at, float size, Color4 color, Color4 glow)
    {
        var world = Matrix4x4.CreateTranslation(at.X - ScreenCentre.X, ScreenCentre.Y - at.Y, 0f);
        renderer.Text.Draw(world, text, size, TextAnchor.Center, 0f, color, glow);
    }
}
