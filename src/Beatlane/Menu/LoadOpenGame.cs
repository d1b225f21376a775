using System.Numerics;
using Beatlane.Adverts;
using Beatlane.Data;
using Beatlane.Gameplay;
using Beatlane.Platform;

namespace Beatlane.Menu;

/// <summary>
/// The loading scene: fills the bar one step a frame, doing the launch's start-up work on three of its steps
/// (the catalogue, then an interstitial, then a rewarded video), then darkens the picture and opens the menu.
/// </summary>
public sealed class LoadOpenGame : Behaviour
{
    /// <summary>The last step of the bar: it shows 100 % and is hidden in the same step.</summary>
    public const int LastBarStep = 100;

    public const int CatalogueStep = 10;

    public const int InterstitialStep = 30;

    public const int RewardedVideoStep = 50;

    /// <summary>How much each fade step takes off the picture's brightness.</summary>
    public const float FadeStep = 0.05f;

    /// <summary>The level catalogue.</summary>
    public TextAsset? DataLevelTA;

    /// <summary>The full-screen picture, darkened at the end.</summary>
    public Sprite? BGLoad;

    /// <summary>The loading bar; its clip edge shows the progress.</summary>
    public ClippedSprite? loadBar;

    protected override void Start() => StartSequence(LoadGame());

    private IEnumerator<Wait> LoadGame()
    {
        if (ADSMANAGER.isCodeGame)
        {
            DATAMANAGER.getJsonDataLevel(DataLevelTA);
            World.LoadScene(GAMEPLAYMANAGER.MenuScene);
            yield break;
        }

        var i = 0;
        yield return Wait.Frame;

        while (true)
        {
            if (loadBar is not null)
            {
                loadBar.ClipTopRight = new Vector2(i / (float)LastBarStep, 1);
            }

            if (i == RewardedVideoStep)
            {
                ADSMANAGER.instance?.RequestRewardBasedVideo();
            }
            else if (i == InterstitialStep)
            {
                ADSMANAGER.instance?.RequestInterstitial();
            }
            else if (i == CatalogueStep)
            {
                DATAMANAGER.getJsonDataLevel(DataLevelTA);
            }

            i++;
            if (i > LastBarStep)
            {
                loadBar?.GameObject.SetActive(false);
                break;
            }

            yield return Wait.Frame;
        }

        // Single precision on purpose: twenty steps take 1.0 just below zero, so black is never shown.
        var f = 1.0f;
        yield return Wait.Frame;

        while (true)
        {
            if (BGLoad is not null)
            {
                BGLoad.Color = new Color4(f, f, f, 1);
            }

            f -= FadeStep;
            if (f < 0)
            {
                World.LoadScene(GAMEPLAYMANAGER.MenuScene);
                yield break;
            }

            yield return Wait.Frame;
        }
    }
}
