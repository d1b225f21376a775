using System.Numerics;
using Beatlane.Audio;
using Beatlane.Platform.Audio;
using Beatlane.Platform;

namespace Beatlane.Settings;

/// <summary>
/// The tap test: a click track at 120 beats a minute, played like a song; the player taps (click on the pad or
/// Space) on each of its beats, and the median of how late the taps came, added to the offset in use, is offered
/// to keep.
/// </summary>
public sealed class TapTest : Behaviour
{
    /// <summary>Fewer taps on the beat than this say too little to propose anything.</summary>
    public const int MinTaps = 8;

    /// <summary>A tap further than this from every beat, in seconds, belongs to none.</summary>
    public const double Catch = ClickTrack.BeatSeconds / 2;

    /// <summary>What the test says when nothing can be heard.</summary>
    public const string SoundOffText = "SOUND IS OFF: THE CLICKS CANNOT BE HEARD";

    /// <summary>How much larger the pad grows on a click, and how long it takes to settle again.</summary>
    public const float PulseGrowth = 0.12f;

    public const float PulseSeconds = 0.2f;

    /// <summary>What the test is asking for.</summary>
    public TextMesh? txtStatus;

    /// <summary>How many beats have been tapped.</summary>
    public TextMesh? txtCount;

    /// <summary>The pad a click must land on to count as a tap.</summary>
    public Button? pad;

    /// <summary>One mark per beat, placed along the scale as its tap comes: early left, late right.</summary>
    public List<GameObject> marks = new();

    /// <summary>Design pixels along the scale per second of lateness.</summary>
    public float markScale = 1000f;

    /// <summary>Keeps the proposal; shown once there is one.</summary>
    public GameObject? ButtonKeep;

    /// <summary>Starts over; shown once the beats are done, beside KEEP or alone in the middle.</summary>
    public GameObject? ButtonRetry;

    /// <summary>The glow that flashes on the pad with every click, heard or not.</summary>
    public Sprite? padGlow;

    /// <summary>Says that sound is off; shown only then.</summary>
    public TextMesh? txtSoundOff;

    private readonly double[] _offsets = new double[ClickTrack.Beats];
    private readonly double[] _sorted = new double[ClickTrack.Beats];
    private readonly bool[] _tapped = new bool[ClickTrack.Beats];
    private readonly string[] _counts = new string[ClickTrack.Beats + 1];
    private AudioClip? _clip;
    private AudioSource? _source;
    private double _startedAt;
    private int _taps;
    private bool _running;
    private float? _retryBesideKeepX;

    private bool Heard => World.Services.Mixer.IsHeard;

    /// <summary>The offset to keep, in milliseconds, once the beats are done and enough were tapped.</summary>
    public int? Proposal { get; private set; }

    /// <summary>Shows the test and starts the click.</summary>
    public void Open()
    {
        GameObject.SetActive(true);
        Begin();
    }

    /// <summary>Keeps the proposal and closes.</summary>
    public void ButtonKeepOffset()
    {
        if (Proposal is { } kept)
        {
            AudioOffset.Save(World, kept);
        }

        ButtonTapTestHide();
    }

    /// <summary>Starts over.</summary>
    public void ButtonRetryTest()
    {
        AUDIOMANAGER.ins.ClipClick();
        Begin();
    }

    /// <summary>Closes without keeping anything; the song comes back as the music switch has it.</summary>
    public void ButtonTapTestHide()
    {
        AUDIOMANAGER.ins.ClipClick();
        _source?.Stop();
        _running = false;
        if (MUSICMANAGER.ins?.auSource is not null)
        {
            MUSICMANAGER.ins.SetVolumeMusic(MUSICMANAGER.isOnMusic ? 1 : 0);
        }

        GameObject.SetActive(false);
    }

    protected override void Awake()
    {
        for (var i = 0; i <= ClickTrack.Beats; i++)
        {
            _counts[i] = $"{i} / {ClickTrack.Beats}";
        }
    }

    protected override void Update()
    {
        if (!_running)
        {
            return;
        }

        // The menu song's fade-in may still be stepping its volume up; the click plays alone.
        if (MUSICMANAGER.ins?.auSource is { Volume: not 0 })
        {
            MUSICMANAGER.ins.SetVolumeMusic(0);
        }

        var heard = Time.Time - _startedAt;
        Pulse(heard);
        if (Input.KeyWentDown(Key.Space) || (Input.PointerWentDown && pad is not null && World.Controls.ButtonAt(Input.PointerPosition) == pad))
        {
            // The press came somewhere in the frame just run; its middle is the best guess of when.
            Tap(heard - (Time.DeltaTime / 2.0));
        }

        if (heard >= ClickTrack.BeatAt(ClickTrack.Beats - 1) + ClickTrack.BeatSeconds)
        {
            Finish();
        }
        else if (heard >= ClickTrack.BeatAt(0) - Catch && txtStatus is not null && _taps == 0 && Heard)
        {
            txtStatus.Text = "TAP ON EVERY BEAT";
        }
    }

    private void Begin()
    {
        _clip ??= ClickTrack.Build();
        _source ??= GameObject.GetComponent<AudioSource>();
        Array.Clear(_tapped);
        _taps = 0;
        Proposal = null;
        foreach (var mark in marks)
        {
            mark.SetActive(false);
        }

        ButtonKeep?.SetActive(false);
        ButtonRetry?.SetActive(false);
        SetTexts(Heard ? "LISTEN..." : "FOLLOW THE PAD", _counts[0]);
        txtSoundOff?.GameObject.SetActive(!Heard);
        if (MUSICMANAGER.ins?.auSource is not null)
        {
            MUSICMANAGER.ins.SetVolumeMusic(0);
        }

        _source?.Stop();
        _source?.PlayOneShot(_clip);
        _startedAt = Time.Time;
        _running = true;
    }

    private void Tap(double at)
    {
        var beat = (int)Math.Round((at - ClickTrack.BeatAt(0)) / ClickTrack.BeatSeconds);
        if (beat < 0 || beat >= ClickTrack.Beats || _tapped[beat])
        {
            return;
        }

        var late = at - ClickTrack.BeatAt(beat);
        if (Math.Abs(late) > Catch)
        {
            return;
        }

        _tapped[beat] = true;
        _offsets[_taps] = late;
        if (_taps < marks.Count)
        {
            var mark = marks[_taps];
            mark.Transform.LocalPosition = mark.Transform.LocalPosition with { X = (float)(late * markScale) };
            mark.SetActive(true);
        }

        _taps++;
        if (txtCount is not null)
        {
            txtCount.Text = _counts[_taps];
        }
    }

    private void Finish()
    {
        _running = false;
        Pulse(double.NaN);
        if (!Heard || _taps < MinTaps)
        {
            // Taps to a pad alone measure the picture, not the sound: nothing is offered to keep.
            SetTexts(Heard ? "TOO FEW TAPS ON THE BEAT" : "NO SOUND, SO NOTHING TO KEEP", _counts[_taps]);
            ShowRetry(alone: true);
            return;
        }

        ShowRetry(alone: false);
        var median = Median();
        Proposal = AudioOffset.Clamp(AudioOffset.Stored(World) + (int)Math.Round(median * 1000));
        SetTexts("KEEP " + AudioOffset.Text(Proposal.Value) + "?", _counts[_taps]);
        ButtonKeep?.SetActive(true);
    }

    private void ShowRetry(bool alone)
    {
        if (ButtonRetry is not null)
        {
            _retryBesideKeepX ??= ButtonRetry.Transform.LocalPosition.X;
            ButtonRetry.SetActive(true);
            ButtonRetry.Transform.LocalPosition = ButtonRetry.Transform.LocalPosition with { X = alone ? 0 : _retryBesideKeepX.Value };
        }
    }

    // Brightest on each click of the track, count-in included, fading over a fraction of the beat.
    private void Pulse(double heard)
    {
        var since = heard - ClickTrack.LeadInSeconds;
        var clicks = ClickTrack.CountIn + ClickTrack.Beats;
        var strength = since >= 0 && since < clicks * ClickTrack.BeatSeconds
            ? MathF.Max(0, 1 - (float)(since % ClickTrack.BeatSeconds / PulseSeconds))
            : 0;
        pad?.Transform.LocalScale = new Vector3(1 + (PulseGrowth * strength));
        padGlow?.Color = padGlow.Color.WithAlpha(strength);
    }

    private double Median()
    {
        Array.Copy(_offsets, _sorted, _taps);
        Array.Sort(_sorted, 0, _taps);
        var mid = _taps / 2;
        return _taps % 2 == 1 ? _sorted[mid] : (_sorted[mid - 1] + _sorted[mid]) / 2;
    }

    private void SetTexts(string status, string count)
    {
        if (txtStatus is not null)
        {
            txtStatus.Text = status;
        }

        if (txtCount is not null)
        {
            txtCount.Text = count;
        }
    }
}
