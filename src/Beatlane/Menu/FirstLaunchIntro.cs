using Beatlane.Audio;
using Beatlane.Data;
using Beatlane.Platform;

namespace Beatlane.Menu;

/// <summary>
/// On the first visit to the menu, a card explains once what the stars and diamonds are; GOT IT (or Esc, or Enter)
/// puts it away for good.
/// </summary>
public sealed class FirstLaunchIntro : Behaviour
{
    /// <summary>The card, hidden unless it has still to be shown.</summary>
    public GameObject? Card;

    public void ButtonGotIt()
    {
        AUDIOMANAGER.ins.ClipClick();
        Card?.SetActive(false);
        DATAMANAGER.instance.setData(DATAMANAGER.KeyIntroSeen, 1);
    }

    /// <inheritdoc />
    protected override void Start() => Card?.SetActive(DATAMANAGER.instance.getData(DATAMANAGER.KeyIntroSeen) != 1);
}
