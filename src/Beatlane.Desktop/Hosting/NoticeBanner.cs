using System.Numerics;
using System.Text;
using Beatlane.Desktop.Rendering;
using Beatlane.Platform;
using Beatlane.Platform.Ads;

namespace Beatlane.Desktop.Hosting;

/// <summary>
/// The current notice as a small banner at the top of the screen, over the game and its adverts. A click on it
/// dismisses it and shows the next; a press that starts on it never reaches the game or the advert.
/// </summary>
public sealed class NoticeBanner
{
    private const float Width = 680f;
    private const float Top = 20f;

    // Over an advert the banner sits under its top bar and the rewarded video's warning, so the advert's mark,
    // close button and warning stay in sight and the banner's press is never the close button's.
    private const float BelowAdvertBar = 50f;
    private static readonly float TopOverAdvert = AdvertButtons.CloseCentre.Y + (AdvertButtons.CloseSize / 2f) + BelowAdvertBar;
    private const float FontSize = 25f;
    private const float Padding = 24f;
    private const float CloseSize = 34f;
    private const float TextWidth = Width - (3f * Padding) - CloseSize;
    private const int MaxLines = 6;
    private static readonly Color4 TextColor = new(0.92f, 0.94f, 1f, 1f);
    private static readonly Color4 CountColor = new(0.6f, 0.85f, 1f, 0.85f);

    private string? _laidOut;
    private int _laidOutWaiting;
    private string _lines = "";
    private string _count = "";
    private float _height;
    private bool _pressed;

    /// <summary>The input the game should see: the pointer's press, hold and release belong to the banner when the press began on it.</summary>
    public InputSnapshot Filter(in InputSnapshot input, Notices notices, TextPainter text, bool overAdvert)
    {
        var current = notices.Current;
        if (current is null)
        {
            _pressed = false;
            return input;
        }

        Layout(current, notices.Waiting, text);
        var top = overAdvert ? TopOverAdvert : Top;
        var over = input.PointerPosition.X >= 360f - (Width / 2f) && input.PointerPosition.X <= 360f + (Width / 2f)
            && input.PointerPosition.Y >= top && input.PointerPosition.Y <= top + _height;
        if (input.PointerWentDown)
        {
            _pressed = over;
        }

        if (!_pressed)
        {
            return input;
        }

        if (input.PointerReleased)
        {
            _pressed = false;
            if (over)
            {
                notices.Dismiss();
            }
        }

        return input.WithPointer(new InputSnapshot { PointerPosition = input.PointerPosition });
    }

    public void Draw(Renderer renderer, Notices notices, bool overAdvert)
    {
        var current = notices.Current;
        if (current is null)
        {
            return;
        }

        Layout(current, notices.Waiting, renderer.Text);
        Renderer.BeginOverlay();
        var top = overAdvert ? TopOverAdvert : Top;
        var centre = new Vector2(360f, top + (_height / 2f));
        renderer.DrawSprite(At(centre), renderer.Sprites.Find("ui", "toast"), new Vector2(Width, _height), Color4.White, false, Vector2.One);
        var close = new Vector2(360f + (Width / 2f) - Padding - (CloseSize / 2f), top + Padding + (CloseSize / 2f));
        renderer.DrawSprite(At(close), renderer.Sprites.Find("ui", "icon_close"), new Vector2(CloseSize, CloseSize), TextColor, false, Vector2.One);
        var left = 360f - (Width / 2f) + Padding + 8f;
        renderer.Text.Draw(At(new Vector2(left, centre.Y)), _lines, FontSize, TextAnchor.Left, 0f, TextColor, Color4.Clear);
        if (_count.Length > 0)
        {
            renderer.Text.Draw(At(new Vector2(close.X, top + _height - Padding - (FontSize / 2f))), _count, FontSize * 0.8f, TextAnchor.Center, 0f, CountColor, Color4.Clear);
        }

        renderer.Text.End();
        Renderer.EndOverlay();
    }

    private static Matrix4x4 At(Vector2 design) => Matrix4x4.CreateTranslation(design.X - 360f, 640f - design.Y, 0f);

    /// <summary>Breaks the notice into lines once, when it changes.</summary>
    private void Layout(string notice, int waiting, TextPainter text)
    {
        // Comparing references avoids reading the text on each call; an equal string in another
        // object is merely laid out again.
        if (ReferenceEquals(notice, _laidOut) && waiting == _laidOutWaiting)
        {
            return;
        }

        _laidOut = notice;
        _laidOutWaiting = waiting;
        var lines = new StringBuilder();
        var line = new StringBuilder();
        var count = 1;
        foreach (var word in notice.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            // A word alone on its line is accepted whatever its width, so an overlong word never
            // leaves an empty line before it.
            if (line.Length > 0 && text.LineWidth(candidate, FontSize, 0f) > TextWidth)
            {
                if (count == MaxLines)
                {
                    // The sixth line is full: mark the cut and drop the remaining words. The line
                    // itself is added after the loop.
                    line.Append(" ...");
                    break;
                }

                lines.Append(line).Append('\n');
                line.Clear().Append(word);
                count++;
            }
            else
            {
                line.Clear().Append(candidate);
            }
        }

        lines.Append(line);
        _lines = lines.ToString();
        // Three waiting gives "+2"; one gives no label.
        _count = waiting > 1 ? $"+{waiting - 1}" : "";
        // Never below 34 + 48 = 82, so the close icon fits with its padding even beside a single
        // line.
        _height = Math.Max(CloseSize + (2f * Padding), (count * FontSize * TextPainter.LineSpacing) + (2f * Padding));
    }
}
