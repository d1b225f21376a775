using Beatlane.Platform;

namespace Beatlane;

/// <summary>The menu's controller: the level list, the diamond counter, the menu's buttons and popups.</summary>
public sealed class MENUGAMEMANAGER : Behaviour
{
    /// <summary>The live menu controller, or null when no menu is shown.</summary>
    public static MENUGAMEMANAGER? ins;

    internal static void ResetStatics()
    {
        ins = null;
    }

    /// <summary>Shows the stored diamond balance on the counter.</summary>
    public void UpdateDiamond()
    {
    }

    /// <summary>Shows the popup that says no advert is available.</summary>
    public void ButtonConnect_SHOW()
    {
    }

    /// <summary>Leaves for the gameplay scene once a level entry has recorded its level.</summary>
    public void LevelClickPlayGame()
    {
    }
}
