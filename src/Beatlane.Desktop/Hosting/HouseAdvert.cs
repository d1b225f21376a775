using System.Numerics;
using Beatlane.Desktop.Rendering;
using Beatlane.Platform;
using Beatlane.Platform.Ads;

namespace Beatlane.Desktop.Hosting;

/// <summary>
/// The full-screen advert the simulated network shows: one of our own, with a countdown and, once allowed,
/// a close button. While it is up the game gets no pointer input.
/// </summary>
public sealed class HouseAdvert
{
    private static readonly Vector2 CloseCentre = new(640f, 84f);
    private const float CloseSize = 88f;
    private readonly char[] _countdown = new char[32];
    private bool _pressedClose;
    private int _shownSeconds = -1;
    private AdKind _shownKind;
    private string _shownText = "";

    /// <summary>Feeds the pointer to the advert; true when its close button was clicked (pressed and released on it).</summary>
    public bool Update(in InputSnapshot input, AdOverlay overlay)
    {
        var over = MathF.Abs(input.PointerPosition.X - CloseCentre.X) <= CloseSize / 2f && MathF.Abs(input.PointerPosition.Y - CloseCentre.Y) <= CloseSize / 2f;
        if (input.PointerWentDown)
        {
            _pressedClose = over && overlay.CanClose;
        }

        if (input.PointerReleased)
        {
            var clicked = _pressedClose && over && overlay.CanClose;
            _pressedClose = false;
            return clicked;
        }

        return false;
    }

    public void Draw(Renderer renderer, AdOverlay overlay, double time)
    {
        Renderer.BeginOverlay();
        var sprites = renderer.Sprites;
        var text = renderer.Text;
        Sprite(renderer, sprites.Find("bg", "menu"), new Vector2(360, 640), new Vector2(720, 1280), Color4.White);
        Sprite(renderer, sprites.Find("ui", "vignette"), new Vector2(360, 640), new Vector2(720, 1280), Color4.White);

        // A pulsing ring behind the title.
        var pulse = 0.5f + (0.5f * MathF.Sin((float)time * 3f));
        Sprite(renderer, sprites.Find("fx", "glow"), new Vector2(360, 560), new Vector2(760, 760), new Color4(0.55f, 0.3f, 1f, 0.5f + (0.2f * pulse)), additive: true);
        Sprite(renderer, sprites.Find("fx", "ring"), new Vector2(360, 560), new Vector2(520 + (40 * pulse), 520 + (40 * pulse)), new Color4(0.25f, 0.95f, 1f, 0.8f), additive: true);
        Sprite(renderer, sprites.Find("ui", "map_2"), new Vector2(360, 560), new Vector2(300, 300), Color4.White, spin: (float)time * 0.8f);

        Sprite(renderer, sprites.Find("ui", "toast"), new Vector2(92, 84), new Vector2(120, 52), Color4.White);
        Sprite(renderer, sprites.Find("ui", "button_pink"), new Vector2(360, 1010), new Vector2(440, 120), Color4.White);
        Text(renderer, "AD", new Vector2(92, 84), 28, new Color4(1, 1, 1, 0.85f), Color4.Clear);
        Text(renderer, "BEATLANE", new Vector2(360, 240), 104, Color4.White, new Color4(1f, 0.25f, 0.85f, 0.9f));
        Text(renderer, "Five lanes. One beat. No mercy.", new Vector2(360, 330), 36, new Color4(0.8f, 0.85f, 1f, 0.9f), Color4.Clear);
        Text(renderer, "NEW SONGS EVERY WEEK", new Vector2(360, 860), 40, new Color4(0.3f, 0.95f, 1f, 1f), new Color4(0.2f, 0.9f, 1f, 0.6f));
        Text(renderer, "PLAY FREE", new Vector2(360, 1010), 50, Color4.White, Color4.Clear);
        Text(renderer, CountdownText(overlay), new Vector2(360, 1150), 32, new Color4(1, 1, 1, 0.75f), Color4.Clear);
        text.End();

        if (overlay.CanClose)
        {
            Sprite(renderer, sprites.Find("ui", "button_round"), CloseCentre, new Vector2(CloseSize, CloseSize), Color4.White);
            Sprite(renderer, sprites.Find("ui", "icon_close"), CloseCentre, new Vector2(CloseSize * 0.42f, CloseSize * 0.42f), Color4.White);
        }

        Renderer.EndOverlay();
    }

    private string CountdownText(AdOverlay overlay)
    {
        var seconds = (int)Math.Ceiling(overlay.SecondsRemaining);
        if (seconds == _shownSeconds && overlay.Kind == _shownKind)
        {
            return _shownText;
        }

        var lead = overlay.Kind == AdKind.RewardedVideo
            ? (seconds > 0 ? "Reward in " : "Reward earned")
            : (seconds > 0 ? "Close in " : "Thanks for watching");
        var span = _countdown.AsSpan();
        lead.AsSpan().CopyTo(span);
        var length = lead.Length;
        if (seconds > 0 && seconds.TryFormat(span[length..], out var written))
        {
            length += written;
            span[length++] = ' ';
            span[length++] = 's';
        }

        _shownSeconds = seconds;
        _shownKind = overlay.Kind;
        _shownText = new string(span[..length]);
        return _shownText;
    }

    private static void Sprite(Renderer renderer, SpriteRef sprite, Vector2 at, Vector2 size, Color4 color, bool additive = false, float spin = 0f)
    {
        var world = Matrix4x4.CreateRotationZ(-spin) * Matrix4x4.CreateTranslation(at.X - 360f, 640f - at.Y, 0f);
        renderer.DrawSprite(world, sprite, size, color, additive, Vector2.One);
    }

    private static void Text(Renderer renderer, string text, Vector2 at, float size, Color4 color, Color4 glow)
    {
        var world = Matrix4x4.CreateTranslation(at.X - 360f, 640f - at.Y, 0f);
        renderer.Text.Draw(world, text, size, TextAnchor.Center, 0f, color, glow);
    }
}
