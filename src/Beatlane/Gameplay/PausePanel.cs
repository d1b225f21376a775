using Beatlane.Audio;
using Beatlane.Platform;

namespace Beatlane.Gameplay;

/// <summary>
/// Pauses a run when the window loses focus or the player presses Esc: the world stands still and the song holds
/// where it is, and a panel offers Resume and, when there is a menu, Home. Resume (or Esc on the panel) counts
/// 3-2-1 over the still game, then the song and the ball go on together from where they stopped.
/// Outside a run it does nothing, so Esc there does what it does anyway.
/// </summary>
public sealed class PausePanel : Behaviour
{
    /// <summary>Seconds each number of the countdown stays up.</summary>
    public const float CountSeconds = 1f;

    /// <summary>Numbers the countdown shows.</summary>
    public const int CountFrom = 3;

    private static readonly string[] CountTexts = ["1", "2", "3"];

    /// <summary>The panel with its buttons, shown while paused and not counting.</summary>
    public GameObject? Panel;

    /// <summary>The pause button in the corner, shown while a run is under way.</summary>
    public GameObject? PauseButton;

    /// <summary>The countdown shown after Resume.</summary>
    public TextMesh? Countdown;

    private float _countLeft;

    /// <summary>Whether the countdown to going on is under way.</summary>
    public bool IsCounting => _countLeft > 0;

    /// <summary>Whether this panel holds the world paused.</summary>
    public bool IsPaused => (World.PausedBy & PauseReasons.Game) != 0;

    /// <summary>Pauses the run, if one is under way.</summary>
    public void PauseRun()
    {
        if (!IsPaused && InRun())
        {
            World.Pause();
        }

        if (IsPaused)
        {
            _countLeft = 0;
            Show(panel: true);
        }
    }

    public void ButtonResume()
    {
        AUDIOMANAGER.ins.ClipClick();
        _countLeft = CountFrom * CountSeconds;
        Show(panel: false);
    }

    public void ButtonHome()
    {
        AUDIOMANAGER.ins.ClipClick();
        Show(panel: false);
        World.Resume();
        MUSICMANAGER.ins.setStop();
        MUSICMANAGER.ins.setSpeedUp(1);
        World.LoadScene(GAMEPLAYMANAGER.MenuScene);
    }

    protected override void Start()
    {
        Panel?.SetActive(false);
        Countdown?.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        PauseButton?.SetActive(!IsPaused && InRun());
        if (!IsPaused)
        {
            if (Input.FocusLost || Input.KeyWentDown(Key.Escape) || Input.PadWentDown(PadButton.Start))
            {
                PauseRun();
            }

            return;
        }

        if (!IsCounting)
        {
            if (Input.PadWentDown(PadButton.Start))
            {
                ButtonResume();
            }

            return;
        }

        if (Input.FocusLost)
        {
            PauseRun();
            return;
        }

        _countLeft -= Time.DeltaTime;
        if (_countLeft <= 0)
        {
            _countLeft = 0;
            Show(panel: false);
            World.Resume();
            return;
        }

        if (Countdown is not null)
        {
            Countdown.Text = CountTexts[Math.Clamp((int)MathF.Ceiling(_countLeft / CountSeconds) - 1, 0, CountTexts.Length - 1)];
        }
    }

    private static bool InRun() => GAMEPLAYMANAGER.isStartGame && PlayerController.instance is { isRun: true } player && player.GameObject.IsAlive;

    private void Show(bool panel)
    {
        Panel?.SetActive(panel);
        Countdown?.GameObject.SetActive(IsPaused && !panel && IsCounting);
        if (Countdown is not null && IsCounting)
        {
            Countdown.Text = CountTexts[^1];
        }
    }
}
