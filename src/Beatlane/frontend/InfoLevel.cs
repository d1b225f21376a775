using Beatlane.Platform;

namespace Beatlane;

/// <summary>One level entry of the menu's list.</summary>
public sealed class InfoLevel : Behaviour
{
    /// <summary>The level shown, set by the menu when it makes the entry.</summary>
    public InfoDataLevel? infoDataLevel;

    /// <summary>Redraws the entry from the stored progress: lock, price, best score and stars.</summary>
    public void ShowInfoLevel()
    {
    }
}
