using Beatlane.Platform;

namespace Beatlane;

/// <summary>The settings panel of the menu.</summary>
public sealed class SettingManager : Behaviour
{
    /// <summary>The live settings controller, or null when no menu is shown.</summary>
    public static SettingManager? instance;

    internal static void ResetStatics()
    {
        instance = null;
    }

    /// <summary>Shows the switches as they stand once the panel is shown.</summary>
    public void LoadSetting()
    {
    }
}
