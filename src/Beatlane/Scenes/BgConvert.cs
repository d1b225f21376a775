using System.Globalization;
using Beatlane.Platform;

namespace Beatlane.Scenes;

/// <summary>
/// The gameplay background: a ring of four pictures. A cycle cross-fades to the next picture while the
/// nodes tint towards that picture's colour.
/// </summary>
public sealed class BgConvert : Behaviour
{
    /// <summary>Number of the current picture, 1 to <see cref="max"/>.</summary>
    public static int idBG { get => Launch.idBG; set => Launch.idBG = value; }

    /// <summary>A cycle is requested or running.</summary>
    public static bool isConvertBG { get => Launch.isConvertBG; set => Launch.isConvertBG = value; }

    /// <summary>Node colour per picture: entry idBG − 1 belongs to picture idBG.</summary>
    public static List<Color32> lstColor => Launch.lstColor;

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

    // One cycle object, started again at every request, so a run's cycles allocate nothing.
    private Cycle? _cycle;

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
        _cycle = new Cycle(this);

        // The pictures are opaque: the back one only shows while the front fades, and drawing it unseen
        // would cost a whole screen of fill every frame.
        sprBack?.GameObject.SetActive(false);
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

    /// <summary>One cycle: the next picture behind, the front fades out in 100 frames, takes the new picture and fades back in.</summary>
    private IEnumerator<Wait> runConvert() => _cycle!.Begin();

    private void SetAlpha(float a)
    {
        if (spr is not null)
        {
            spr.Color = new Color4(1, 1, 1, a);
        }
    }

    private sealed class Cycle : ReusableSequence
    {
        private const int FadeSteps = 100;
        private readonly BgConvert _owner;
        private readonly string[] _pictures;
        private float _a;
        private int _n;

        public Cycle(BgConvert owner)
        {
            _owner = owner;
            _pictures = new string[owner.max + 1];
            for (var i = 1; i <= owner.max; i++)
            {
                _pictures[i] = i.ToString(CultureInfo.InvariantCulture);
            }
        }

        protected override bool Step(int index, out Wait wait)
        {
            wait = Wait.Frame;
            if (index == 0)
            {
                idBG = idBG < _owner.max ? idBG + 1 : 1;
                _owner.sprBack?.SetSprite(_pictures[idBG]);
                _owner.sprBack?.GameObject.SetActive(true);
                _a = 1.0f;
                _n = 0;
                return true;
            }

            if (index <= FadeSteps)
            {
                _a -= 0.01f;
                _owner.SetAlpha(_a);
                _n++;
                if (_n == FadeSteps)
                {
                    _owner.spr?.SetSprite(_pictures[idBG]);
                    _n = 0;
                }

                return true;
            }

            _a += 0.01f;
            _owner.SetAlpha(_a);
            _n++;
            if (_n == FadeSteps)
            {
                isConvertBG = false;
                _owner.isRunConvert = false;
                _owner.sprBack?.GameObject.SetActive(false);
                return false;
            }

            return true;
        }
    }

    private static PerLaunch Launch => LaunchState.Current.Get<PerLaunch>();

    // What this class shares across scenes, new for every launch.
    private sealed class PerLaunch
    {
        public int idBG;

        public bool isConvertBG;

        public readonly List<Color32> lstColor = new();
    }
}
