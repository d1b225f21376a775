using System.Numerics;
using Beatlane.OwnSongs;
using Beatlane.Platform;
using Beatlane.Scenes;
using static Beatlane.Scenes.LayoutKit;
using static Beatlane.Scenes.PanelKit;

namespace Beatlane.Menu;

/// <summary>
/// The level-entry template of the menu's list: a card with the song's name, the best score, the map's difficulty,
/// the star row, the price with its diamond, the round button that shows the lock, and the line that says why a level cannot be
/// played. Its face is laid out in design pixels and scaled up to the list's units.
/// </summary>
internal static class MenuEntryLayout
{
    public static readonly Vector2 CardSize = new(660, 136);

    // A long song name ends short of the stars; it is set smaller to this size before it is cut short.
    private const float NameWidth = 300;
    private const float NameFloorSize = 30;

    private const float ButtonSize = 100;

    /// <summary>The template, outside the world: the kit's builders make template children under a template parent.</summary>
    public static GameObject Build(World world, int layer, float listScale, int sorting)
    {
        var template = new GameObject("LevelSong") { Layer = layer };
        var info = template.AddComponent<InfoLevel>();

        var face = Create(world, "Face", layer, Vector3.Zero, template);
        face.Transform.LocalScale = new Vector3(1 / listScale);

        var card = face.AddComponent<Sprite>();
        // Until the entry shows its level, and for good on a level that no click unlocks: a plain lock.
        card.SpriteName = "bg_level_locked";
        card.Size = CardSize;
        card.SortingOrder = sorting;
        info.SprBGLevel = card;
        var tap = face.AddComponent<Button>();
        tap.Size = CardSize;
        tap.SortingOrder = sorting;
        tap.OnClick = info.LevelClick;

        var name = Label(world, face, "NAMESONG", "", new Vector3(-262, 22, 0), 38, Color4.White, sorting + 2);
        name.Anchor = TextAnchor.Left;
        name.Spacing = 1;
        name.MaxWidth = NameWidth;
        name.MinFontSize = NameFloorSize;
        info.NAMESONG = name;

        var best = Create(world, "Best", layer, new Vector3(-262, -30, 0), face);
        info.BestRow = best;
        var caption = Label(world, best, "Caption", "BEST", Vector3.Zero, 24, Soft, sorting + 2);
        caption.Anchor = TextAnchor.Left;
        caption.Spacing = 3;
        var score = Label(world, best, "BESTSCORE", "0", new Vector3(74, 0, 0), 26, Cyan, sorting + 2);
        score.Anchor = TextAnchor.Left;
        info.BESTSCORE = score;

        var difficulty = Create(world, "Difficulty", layer, new Vector3(-110, -30, 0), face);
        var hard = Label(world, difficulty, "Caption", "DIFFICULTY", Vector3.Zero, 20, Soft, sorting + 2);
        hard.Anchor = TextAnchor.Left;
        hard.Spacing = 2;
        var figure = Label(world, difficulty, "DIFFICULTY", "", new Vector3(128, 0, 0), 26, Gold, sorting + 2);
        figure.Anchor = TextAnchor.Left;
        info.DifficultyRow = difficulty;
        info.DIFFICULTY = figure;

        var missing = Label(world, face, "MISSING", "", new Vector3(-262, -30, 0), 24, Magenta, sorting + 2);
        missing.Anchor = TextAnchor.Left;
        missing.Spacing = 2;
        missing.GameObject.SetActive(false);
        info.MISSING = missing;

        var stars = Picture(world, face, layer, "ui", "level_star_0", new Vector3(124, 18, 0), new Vector2(124, 62), sorting + 2);
        stars.GameObject.Name = "SprStar";
        info.SprStar = stars;

        var price = Label(world, face, "PRICE", "0", new Vector3(112, -34, 0), 28, Gold, sorting + 2);
        price.Anchor = TextAnchor.Left;
        Picture(world, price.GameObject, layer, "ui", "icon_diamond", new Vector3(-20, 2, 0), new Vector2(30, 30), sorting + 2).Color = Gold;
        price.GameObject.SetActive(false);
        info.PRICE = price;

        var button = Picture(world, face, layer, "ui", "button_lock", new Vector3(262, 0, 0), new Vector2(ButtonSize, ButtonSize), sorting + 1);
        button.GameObject.Name = "SprButtonLevel";
        info.SprButtonLevel = button;
        BuildLockMark(world, face, info, sorting);
        OwnSongRowLayout.Build(world, template, face, info, sorting);
        BuildBuiltInMap(world, template, face, info, sorting);
        return template;
    }

    // A padlock badge on the round button's shoulder.
    private static void BuildLockMark(World world, GameObject face, InfoLevel info, int sorting)
    {
        var badge = Picture(world, face, face.Layer, "ui", "circle", new Vector3(292, 32, 0), new Vector2(40, 40), sorting + 2);
        badge.GameObject.Name = "LockMark";
        badge.Color = new Color4(0.06f, 0.04f, 0.16f, 0.95f);
        Picture(world, badge.GameObject, face.Layer, "ui", "icon_lock", Vector3.Zero, new Vector2(24, 24), sorting + 3);
        badge.GameObject.SetActive(false);
        info.LockMark = badge.GameObject;
    }

    // Over the price's place, which a playable card leaves empty.
    private static void BuildBuiltInMap(World world, GameObject template, GameObject face, InfoLevel info, int sorting)
    {
        var choice = template.AddComponent<BuiltInMapButton>();
        choice.info = info;
        choice.Button = PillButton(world, face, "ButtonBuiltInMap", "button_cyan", "BUILT-IN MAP", new Vector3(126, -38, 0), new Vector2(170, 44), sorting + 3, choice.ButtonBuiltInMap);
        choice.Button.SetActive(false);
    }
}
