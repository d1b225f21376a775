using Beatlane.Platform;
using Beatlane.Scenes;

namespace Beatlane.Gameplay.Maps;

/// <summary>
/// A node of the track. While a background colour cycle runs, a shown node tints itself towards the
/// cycle's colour by 2% a frame, in whole bytes; the truncation makes rising channels stop short.
/// </summary>
public sealed class InfoNode : Behaviour
{
    /// <summary>The node's main sprite.</summary>
    public Sprite? Node;

    /// <summary>The node's second sprite, always one step further than <see cref="Node"/>.</summary>
    public Sprite? Nodedown;

    /// <summary>Stored with the node; nothing reads it.</summary>
    public bool isMove;

    /// <summary>A big node.</summary>
    public bool isBig;

    /// <inheritdoc />
    protected override void Update()
    {
        if (!BgConvert.isConvertBG || Node is null)
        {
            return;
        }

        var target = BgConvert.lstColor[BgConvert.idBG - 1];
        Node.Color = Step(Color32.FromColor(Node.Color), target).ToColor();
        if (Nodedown is not null)
        {
            Nodedown.Color = Step(Color32.FromColor(Node.Color), target).ToColor();
        }
    }

    /// <summary>One 2% step from a colour towards a target, each channel truncated to a whole byte.</summary>
    public static Color32 Step(Color32 from, Color32 to) =>
        new(Channel(from.R, to.R), Channel(from.G, to.G), Channel(from.B, to.B), Channel(from.A, to.A));

    private static byte Channel(byte a, byte t) => (byte)Math.Clamp((int)(a + ((t - a) * 0.02f)), 0, 255);
}
