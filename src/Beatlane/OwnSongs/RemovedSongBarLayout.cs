using System.Numerics;
using Beatlane.Platform;
using Beatlane.Scenes;
using static Beatlane.Scenes.LayoutKit;
using static Beatlane.Scenes.PanelKit;

namespace Beatlane.OwnSongs;

/// <summary>The bar at the foot of the menu that offers a removed song back; it starts hidden.</summary>
internal static class RemovedSongBarLayout
{
    // From the text's left edge to just short of the undo button, so a long name is shrunk, then cut, before it.
    private const float TextWidth = 420;
    private const float TextFloorSize = 20;

    public static RemovedSongBar Build(World world, int layer, int sorting)
    {
        var bar = Create(world, "REMOVEDSONG", layer, PopupAt);
        var removed = bar.AddComponent<RemovedSongBar>();
        var panel = Picture(world, bar, layer, "ui", "panel", Screen(CentreX, 1190), new Vector2(660, 110), sorting).GameObject;
        var text = Label(world, panel, "Text", "", new Vector3(-300, 0, 0), 26, Color4.White, sorting + 1);
        text.Anchor = TextAnchor.Left;
        text.MaxWidth = TextWidth;
        text.MinFontSize = TextFloorSize;
        removed.Text = text;
        PillButton(world, panel, "ButtonUndo", "button_gold", "UNDO", new Vector3(225, 0, 0), new Vector2(170, 76), sorting + 1, removed.ButtonUndo);
        bar.SetActive(false);
        return removed;
    }
}
