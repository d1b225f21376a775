/*
 * Builds the credits popup once, as an object with its own shade, a panel picture and a column of
 * text laid from the top down. SettingLayout creates it together with the settings, and the close
 * callback it passes in hides it again.
 */
using System.Numerics;
using Beatlane.Platform;
using Beatlane.Scenes;
using static Beatlane.Scenes.LayoutKit;
using static Beatlane.Scenes.PanelKit;

namespace Beatlane.Settings;

/// <summary>The credits, over the settings: the game, its type face and its licence, the libraries it runs on.</summary>
internal static class CreditLayout
{
    /// <summary>
    /// An empty heading joins the line to the group above. Every entry lengthens the column, and
    /// the last line already lands at y -500 on a panel 1100 tall.
    /// </summary>
    private static readonly (string Heading, string Line)[] Lines =
    [
        ("BEATLANE", "music, maps, art and code made for this game"),
        ("TYPE", "Quicksand Bold, The Quicksand Project Authors"),
        ("", "SIL Open Font License 1.1, its text beside the font"),
        ("WINDOW AND DRAWING", "raylib and Raylib-cs, zlib licence"),
        ("SAVED PROGRESS", "SQLite (public domain), Microsoft.Data.Sqlite, MIT"),
        ("OGG AUDIO", "NVorbis, MIT licence"),
        ("COMMAND LINE", "System.CommandLine, MIT licence"),
        ("RUNTIME", ".NET, MIT licence"),
    ];

    public static GameObject Build(World world, GameObject parent, int sorting, Action close)
    {
        var credit = Create(world, "CREDIT", parent.Layer, Vector3.Zero, parent);
        Shade(world, credit, sorting, PanelShade);
        var panel = Picture(world, credit, credit.Layer, "ui", "panel", Screen(CentreX, 640), new Vector2(640, 1100), sorting + 1).GameObject;
        Title(world, panel, "CREDITS", new Vector3(0, 460, 0), sorting + 2);
        CloseButton(world, panel, new Vector3(250, 460, 0), sorting + 3, close);

        var y = 340f;
        foreach (var (heading, line) in Lines)
        {
            // The first entry puts its heading at 304 and its line at 262, leaving y at 220; an
            // entry without a heading draws its line right there.
            if (heading.Length > 0)
            {
                y -= 36;
                Label(world, panel, "Heading", heading, new Vector3(0, y, 0), 28, Cyan, sorting + 2).Spacing = 2;
                y -= 42;
            }

            Label(world, panel, "Line", line, new Vector3(0, y, 0), 23, Soft, sorting + 2);
            y -= 42;
        }

        credit.SetActive(false);
        return credit;
    }
}
