using Beatlane.Audio;
using Beatlane.Platform;

namespace Beatlane.Gameplay;

/// <summary>
/// The way back to the menu while the ball waits for its first touch: a button in the corner, which Esc presses
/// too. Once the run has started it goes for good in this visit, and Esc pauses instead.
/// </summary>
public sealed class BackBeforeStart : Behaviour
{
    /// <summary>The back button; a child, so this keeps running while it is hidden.</summary>
    public GameObject? ButtonBack;

    private bool _runStarted;

    public void ButtonBackToMenu()
    {
        MUSICMANAGER.ins.setStop();
        GAMEPLAYMANAGER.ins?.ButtonHome();
    }

    protected override void Update()
    {
        _runStarted |= PlayerController.instance is { isRun: true };
        var refused = GAMEPLAYMANAGER.ins?.MapRefused?.ActiveSelf == true;
        var shown = !_runStarted && !refused;
        if (ButtonBack is not null && ButtonBack.ActiveSelf != shown)
        {
            ButtonBack.SetActive(shown);
        }
    }
}
