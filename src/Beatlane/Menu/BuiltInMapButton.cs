using Beatlane.Audio;
using Beatlane.Gameplay.Maps;
using Beatlane.Platform;

namespace Beatlane.Menu;

/// <summary>
/// The button on a level's card, shown while the level is played on the player's own recording (sound or damaged),
/// that gives the level its built-in map back.
/// </summary>
public sealed class BuiltInMapButton : Behaviour
{
    public InfoLevel? info;

    /// <summary>The button; a child, hidden unless the level has an own map.</summary>
    public GameObject? Button;

    public void ButtonBuiltInMap()
    {
        AUDIOMANAGER.ins.ClipClick();
        if (info?.infoDataLevel is { } level && BuiltInMapChoice.Restore(World.Services, level.id))
        {
            info.ShowInfoLevel();
            Refresh();
        }
    }

    // Once, when the card has its level: the menu is built anew on every visit, and a recording is made elsewhere.
    protected override void Start() => Refresh();

    private void Refresh()
    {
        var own = info?.infoDataLevel is { } level && !info.IsLocked && LevelMaps.IsPlayersOwn(World.Services, level.id);
        Button?.SetActive(own);
    }
}
