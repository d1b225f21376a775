using System.Globalization;
using Beatlane.Platform;

namespace Beatlane.Menu;

/// <summary>The "+15" that rises from the diamond counter and fades when diamonds come in (a paid video, say).</summary>
public sealed class DiamondGain : Behaviour
{
    /// <summary>Seconds the gain stays up, rising as it fades.</summary>
    public const float ShownSeconds = 1.4f;

    /// <summary>Design pixels it rises over that time.</summary>
    public const float Rise = 46f;

    public TextMesh? Text;

    private System.Numerics.Vector3 _restsAt;
    private float _left;

    /// <summary>Shows diamonds just gained.</summary>
    public void Show(int gained)
    {
        if (Text is null)
        {
            return;
        }

        if (_left <= 0)
        {
            _restsAt = Text.Transform.LocalPosition;
        }

        Text.Text = "+" + gained.ToString(CultureInfo.InvariantCulture);
        _left = ShownSeconds;
        GameObject.SetActive(true);
        Place();
    }

    protected override void Update()
    {
        _left -= Time.DeltaTime;
        if (_left <= 0)
        {
            GameObject.SetActive(false);
            return;
        }

        Place();
    }

    private void Place()
    {
        var shown = 1 - (_left / ShownSeconds);
        Text!.Transform.LocalPosition = _restsAt with { Y = _restsAt.Y + (Rise * shown) };
        Text.Color = Text.Color.WithAlpha(MathF.Min(1, 3 * (1 - shown)));
    }
}
