/*
 * Builds the card as a hidden child of an object that carries FirstLaunchIntro, then hands it to
 * that component. The component's Start decides from the stored flag whether the card appears, and
 * the GOT IT button calls back into it to hide the card and set the flag.
 */
using System.Numerics;
using Beatlane.Platform;
using Beatlane.Scenes;
using static Beatlane.Scenes.LayoutKit;
using static Beatlane.Scenes.PanelKit;

namespace Beatlane.Menu;

/// <summary>The first launch's card on stars and diamonds, over the menu and under an advert; hidden once seen.</summary>
internal static class FirstLaunchIntroLayout
{
    private const float LineSize = 25;
    /// <summary>
    /// Four star lines from 160 end at 52, above the 80-high diamond centred on -50; a longer text
    /// or wider gap would run into it.
    /// </summary>
    private const float LineGap = 36;

    private static readonly string[] StarLines =
    [
        "Land on tile after tile to score.",
        "Pass the two star lines on the track",
        "for the first stars; the first big tile",
        "gives the third.",
    ];

    private static readonly string[] DiamondLines =
    [
        "Every run pays diamonds: 10 a star",
        "and a lucky bonus. Spend them on",
        "songs and balls.",
    ];

    public static FirstLaunchIntro Build(World world, int sorting)
    {
        // The component sits on the card's parent, so hiding the card leaves the component's own
        // object active and its Start can still run.
        var intro = Create(world, "FirstLaunchIntro", MenuGameLayout.UiLayer, Vector3.Zero).AddComponent<FirstLaunchIntro>();
        var card = Create(world, "INTRO", MenuGameLayout.UiLayer, PopupAt, intro.GameObject);
        // The shade takes the given sorting, the panel one more and its contents two more, so
        // callers need three consecutive values free.
        Shade(world, card, sorting);
        var panel = Picture(world, card, card.Layer, "ui", "panel", Screen(CentreX, 640), new Vector2(620, 900), sorting + 1).GameObject;
        Title(world, panel, "STARS & DIAMONDS", new Vector3(0, 375, 0), sorting + 2);

        Picture(world, panel, card.Layer, "ui", "star_3", new Vector3(0, 255, 0), new Vector2(260, 130), sorting + 2);
        Lines(world, panel, "StarLine", StarLines, 160, sorting + 2);
        Picture(world, panel, card.Layer, "ui", "icon_diamond", new Vector3(0, -50, 0), new Vector2(80, 80), sorting + 2).Color = Cyan;
        Lines(world, panel, "DiamondLine", DiamondLines, -130, sorting + 2);

        var ok = PillButton(world, panel, "ButtonGotIt", "button_cyan", "GOT IT", new Vector3(0, -340, 0), WideButton, sorting + 2, intro.ButtonGotIt);
        // Esc and Enter both press this button, so either key also stores the seen flag.
        ok.GetComponent<Button>()!.IsBack = true;
        ok.GetComponent<Button>()!.IsDefault = true;
        card.SetActive(false);
        intro.Card = card;
        return intro;
    }

    private static void Lines(World world, GameObject panel, string name, string[] lines, float top, int sorting)
    {
        for (var i = 0; i < lines.Length; i++)
        {
            Label(world, panel, name + i.ToString(System.Globalization.CultureInfo.InvariantCulture), lines[i], new Vector3(0, top - (i * LineGap), 0), LineSize, Soft, sorting);
        }
    }
}
