using Beatlane.Adverts;
using Beatlane.Audio;
using Beatlane.Data;
using Beatlane.Gameplay.Maps;
using Beatlane.Gameplay;
using Beatlane.Menu;
using Beatlane.OwnSongs;
using Beatlane.Settings;
using Beatlane.Shop;

namespace Beatlane;

/// <summary>
/// Every static of the game that lives for one launch, put back to its starting value. A class with
/// such statics adds its reset here, so one process can launch the game many times (tests do).
/// </summary>
internal static class PerLaunchStatics
{
    public static void Reset()
    {
        BgConvert.ResetStatics();
        DATAMANAGER.ResetStatics();
        GAMEMANAGER.ResetStatics();
        MUSICMANAGER.ResetStatics();
        AUDIOMANAGER.ResetStatics();
        EffectClips.ResetStatics();
        PlayerController.ResetStatics();
        CameraFollow.ResetStatics();
        GAMEPLAYMANAGER.ResetStatics();
        ADSMANAGER.ResetStatics();
        MENUGAMEMANAGER.ResetStatics();
        ShopManager.ResetStatics();
        SettingManager.ResetStatics();
        LevelStart.ResetStatics();
        OwnSongLibrary.ResetStatics();
        Gameplay.Maps.LevelMaps.ResetStatics();
    }
}
