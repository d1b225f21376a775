using Beatlane.Platform;

namespace Beatlane;

/// <summary>The ball shop panel of the menu.</summary>
public sealed class ShopManager : Behaviour
{
    /// <summary>The live shop controller, or null when no menu is shown.</summary>
    public static ShopManager? instance;

    internal static void ResetStatics()
    {
        instance = null;
    }

    /// <summary>Fills the shop from the stored progress once its panel is shown.</summary>
    public void LoadShop()
    {
    }
}
