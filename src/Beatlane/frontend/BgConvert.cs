using Beatlane.Platform;

namespace Beatlane;

/// <summary>
/// The gameplay background: a ring of four pictures. A cycle cross-fades to the next picture while the
/// nodes tint towards that picture's colour.
/// </summary>
public sealed class BgConvert : Behaviour
{
    /// <summary>Number of the current picture, 1 to <see cref="max"/>.</summary>
    public static int idBG;

    /// <summary>A cycle is requested or running.</summary>
    public static bool isConvertBG;

    /// <summary>Node colour per picture: entry idBG − 1 belongs to picture idBG.</summary>
    public static List<Color32> lstColor = new();

    /// <summary>Number of pictures in the ring.</summary>
    public int max = 4;

    /// <summary>The front picture, the sprite on this object.</summary>
    public Sprite? spr;

    /// <summary>The back picture, drawn behind <see cref="spr"/>; set by the layout.</summary>
    public Sprite? sprBack;

    /// <summary>A cycle of this controller is running.</summary>
    public bool isRunConvert;

    /// <summary>Magenta.</summary>
    public Color32 cl1 = new(255, 0, 255, 255);

    /// <summary>Red.</summary>
    public Color32 cl2 = new(255, 0, 0, 255);

    /// <summary>Blue.</summary>
    public Color32 cl3 = new(0, 0, 255, 255);

    /// <summary>Green.</summary>
    public Color32 cl4 = new(0, 255, 0, 255);

    internal static void ResetStatics()
    {
        idBG = 0;
        isConvertBG = false;
        lstColor = new List<Color32>();
    }

    /// <inheritdoc />
    protected override void Start()
    {
        lstColor.Clear();
        lstColor.Add(cl1);
        lstColor.Add(cl2);
        lstColor.Add(cl3);
        lstColor.Add(cl4);
        spr = GameObject.GetComponent<Sprite>();
        idBG = 1;
        isConvertBG = false;
        isRunConvert = false;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (isConvertBG && !isRunConvert)
        {
            StartSequence(runConvert());
            isRunConvert = true;
        }
    }

    private IEnumerator<Wait> runConvert()
    {
        idBG = idBG < max ? idBG + 1 : 1;
        var picture = idBG.ToString(System.Globalization.CultureInfo.InvariantCulture);
        sprBack?.SetSprite(picture);
        var a = 1.0f;
        var n = 0;
        yield return Wait.Frame;
        while (true)
        {
            a -= 0.01f;
            SetAlpha(a);
            n++;
            if (n == 100)
            {
                spr?.SetSprite(picture);
                n = 0;
                yield return Wait.Frame;
                break;
            }

            yield return Wait.Frame;
        }

        while (true)
        {
            a += 0.01f;
            SetAlpha(a);
            n++;
            if (n == 100)
            {
                isConvertBG = false;
                isRunConvert = false;
                yield break;
            }

            yield return Wait.Frame;
        }
    }

    private void SetAlpha(float a)
    {
        if (spr is not null)
        {
            spr.Color = new Color4(1, 1, 1, a);
        }
    }
}
