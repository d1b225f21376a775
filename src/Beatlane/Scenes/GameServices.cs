using Beatlane.Adverts;
using Beatlane.Audio;
using Beatlane.Data;
using Beatlane.Platform.Audio;
using Beatlane.Platform;

namespace Beatlane.Scenes;

/// <summary>
/// Creates the long-lived services as the first scene does: saved progress, cross-scene state, the music player,
/// the effects player and the ad manager, each on its own object. Created again, each duplicate behaves as a duplicate does.
/// </summary>
public static class GameServices
{
    public static void Create(World world) => world.Build(() =>
    {
        world.CreateObject("DATAMANAGER").AddComponent<DATAMANAGER>();
        world.CreateObject("GAMEMANAGER").AddComponent<GAMEMANAGER>();

        var music = world.CreateObject("MUSICMANAGER");
        music.AddComponent<AudioSource>().CompensatesLatency = true;
        music.AddComponent<MUSICMANAGER>();

        var effects = world.CreateObject("AUDIOMANAGER");
        // The effects come mixed to sit under the songs, so their source plays them at full volume.
        effects.AddComponent<AudioSource>().IgnoresPause = true;
        var player = effects.AddComponent<AUDIOMANAGER>();
        var clips = EffectClips.Get();
        player.clipDie = clips.Die;
        player.clipWin = clips.Win;
        player.clipBuySong = clips.BuySong;
        player.clipEndGame = clips.EndGame;
        player.clipClick = clips.Click;
        player.clipPlay = clips.Play;

        world.CreateObject("ADSMANAGER").AddComponent<ADSMANAGER>();
    });
}
