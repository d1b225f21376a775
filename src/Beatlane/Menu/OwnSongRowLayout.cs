using System.Numerics;
using Beatlane.Platform;
using static Beatlane.Scenes.LayoutKit;
using static Beatlane.Scenes.PanelKit;

namespace Beatlane.Menu;

/// <summary>
/// The parts a level entry shows for a player's own song, hidden on the template: the hearing bar along the
/// card's foot with its percentage beside the entry's "LISTENING", a small button that takes the song off the list,
/// and, once heard, the pill that chooses how much its map asks (EASY, NORMAL, HARD).
/// </summary>
internal static class OwnSongRowLayout
{
    private static readonly Vector2 BarSize = new(360, 14);
    private const float RemoveSize = 42;

    // Inside the card, left of its round button, clear of the border.
    private static readonly Vector3 RemoveAt = new(196, -30, 0);
    private static readonly Vector2 ChallengeSize = new(104, 38);
    private const float ChallengeFont = 19;

    public static void Build(World world, GameObject template, GameObject face, InfoLevel info, int sorting)
    {
        var row = template.AddComponent<OwnSongRow>();
        row.info = info;
        var group = Create(world, "OwnSong", face.Layer, Vector3.Zero, face);
        row.Group = group;
        RoundButton(world, group, "ButtonRemove", "icon_close", RemoveAt, RemoveSize, sorting + 2, row.ButtonRemove);

        var challenge = PillButton(world, group, "ButtonChallenge", "button_cyan", OwnSongRow.ChallengeText(MapGeneration.Challenge.Normal), new Vector3(106, -34, 0), ChallengeSize, sorting + 2, row.ButtonChallenge);
        row.Challenge = challenge;
        row.ChallengeLabel = challenge.Find("Label")!.GetComponent<TextMesh>()!;
        row.ChallengeLabel.FontSize = ChallengeFont;

        var hearing = Create(world, "Hearing", face.Layer, Vector3.Zero, group);
        row.Hearing = hearing;
        var bar = Create(world, "Bar", face.Layer, new Vector3(-82, -52, 0), hearing).AddComponent<ClippedSprite>();
        bar.SpriteName = "bar_fill";
        bar.Size = BarSize;
        bar.SortingOrder = sorting + 3;
        bar.ClipTopRight = new Vector2(0, 1);
        row.Bar = bar;
        Picture(world, bar.GameObject, face.Layer, "ui", "bar_back", Vector3.Zero, BarSize, sorting + 2).Color = new Color4(1, 1, 1, 0.35f);
        var percent = Label(world, hearing, "Percent", "0%", new Vector3(-90, -30, 0), 24, Cyan, sorting + 2);
        percent.Anchor = TextAnchor.Left;
        row.Percent = percent;
        group.SetActive(false);
    }
}
