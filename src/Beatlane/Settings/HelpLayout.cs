/*
 * Builds the help popup: a shade, a panel and four rows, each pairing a small drawing with a
 * heading and a line of text. Build walks down the panel and calls Row for the frame and the
 * texts, then draws into the object Row hands back. The popup is left hidden; SettingManager shows
 * it, and the close callback hides it.
 */
using System.Numerics;
using Beatlane.Platform;
using Beatlane.Scenes;
using static Beatlane.Scenes.LayoutKit;
using static Beatlane.Scenes.PanelKit;

namespace Beatlane.Settings;

/// <summary>How to play, over the settings: four pictures, a line each.</summary>
internal static class HelpLayout
{
    /// <summary>
    /// The slot pictures are 170 tall, so a pitch of 200 leaves 30 between them; the rows stand at
    /// 300, 100, -100 and -300.
    /// </summary>
    private const float RowPitch = 200;

    // The tiles wear the first colour of the track's cycle, as a run starts.
    private static readonly Color4 TileTint = new(1, 0.45f, 1, 1);

    /// <summary>
    /// The drawings use sorting + 2 to + 4, so a caller must keep at least that range free above
    /// the value it passes.
    /// </summary>
    public static GameObject Build(World world, GameObject parent, int sorting, Action close)
    {
        var help = Create(world, "HELP", parent.Layer, Vector3.Zero, parent);
        Shade(world, help, sorting, PanelShade);
        var panel = Picture(world, help, help.Layer, "ui", "panel", Screen(CentreX, 640), new Vector2(640, 1100), sorting + 1).GameObject;
        Title(world, panel, "HOW TO PLAY", new Vector3(0, 460, 0), sorting + 2);
        CloseButton(world, panel, new Vector3(250, 460, 0), sorting + 3, close);

        var y = 300f;
        // Row returns the picture holder and not the row itself, so the positions below are
        // measured from the slot's centre: the lanes stand 40 to either side of it.
        var drag = Row(world, panel, "Steer", "HOLD AND DRAG", "to steer the ball across the lanes", y, sorting);
        Picture(world, drag, help.Layer, "game", "lane", new Vector3(-40, 0, 0), new Vector2(6, 140), sorting + 2).Color = new Color4(0.55f, 0.45f, 1, 0.6f);
        Picture(world, drag, help.Layer, "game", "lane", new Vector3(40, 0, 0), new Vector2(6, 140), sorting + 2).Color = new Color4(0.55f, 0.45f, 1, 0.6f);
        Picture(world, drag, help.Layer, "ui", "circle", new Vector3(0, 30, 0), new Vector2(44, 44), sorting + 3).Color = Cyan;
        // The hand takes the highest order here because it overlaps the ball it is dragging.
        Picture(world, drag, help.Layer, "game", "hand", new Vector3(20, -30, 0), new Vector2(90, 90), sorting + 4);

        y -= RowPitch;
        var land = Row(world, panel, "Land", "LAND ON EVERY TILE", "one a beat; miss one and the run ends", y, sorting);
        Picture(world, land, help.Layer, "game", "node", new Vector3(0, -20, 0), new Vector2(110, 110), sorting + 2).Color = TileTint;
        Picture(world, land, help.Layer, "ui", "circle", new Vector3(0, 30, 0), new Vector2(44, 44), sorting + 3).Color = Cyan;

        y -= RowPitch;
        var big = Row(world, panel, "Big", "BIG TILES", "the third star, a faster song and ball", y, sorting);
        Picture(world, big, help.Layer, "game", "node_big", new Vector3(0, -10, 0), new Vector2(150, 75), sorting + 2).Color = TileTint;
        Picture(world, big, help.Layer, "ui", "icon_star", new Vector3(0, 40, 0), new Vector2(56, 56), sorting + 3).Color = Gold;

        y -= RowPitch;
        var earn = Row(world, panel, "Earn", "STARS EARN DIAMONDS", "spend them on new songs and balls", y, sorting);
        Picture(world, earn, help.Layer, "ui", "icon_diamond", Vector3.Zero, new Vector2(80, 80), sorting + 2).Color = Cyan;

        help.SetActive(false);
        return help;
    }

    // A picture on the left (built by the caller under the returned object), a heading and a line on the right.
    private static GameObject Row(World world, GameObject panel, string name, string heading, string line, float y, int sorting)
    {
        // Everything in the row hangs under this object, so y alone moves the slot, the drawing
        // and both texts together.
        var row = Create(world, name, panel.Layer, new Vector3(0, y, 0), panel);
        Picture(world, row, panel.Layer, "ui", "shop_slot", new Vector3(-190, 0, 0), new Vector2(170, 170), sorting + 1);
        // Stands at the same -190 as the slot but beside it in the tree, which gives the caller an
        // origin at the slot's centre.
        var picture = Create(world, "Picture", panel.Layer, new Vector3(-190, 0, 0), row);
        var title = Label(world, row, "Heading", heading, new Vector3(-80, 28, 0), 28, Color4.White, sorting + 2);
        title.Anchor = TextAnchor.Left;
        title.Spacing = 1;
        var text = Label(world, row, "Line", line, new Vector3(-80, -22, 0), 22, Soft, sorting + 2);
        text.Anchor = TextAnchor.Left;
        return picture;
    }
}
