/*
 * Builds the list of pictures that layouts ask for by name, each with its size and the painter
 * that draws it. Build gathers them from a literal block for surfaces and buttons, from loops for
 * numbered or repeated families such as stars and icons, and from LevelBackdrops.All for level
 * backgrounds. An entry only carries its painter as a delegate, so building the table puts nothing
 * on a canvas. The finished list is kept in a static property, so an exception thrown while
 * building surfaces as a TypeInitializationException where the class is used.
 */
using static Beatlane.Desktop.Art.Painters;

namespace Beatlane.Desktop.Art;

/// <summary>
/// Every picture a layout can ask for, by collection and name. Add a line here to give the layouts a new one;
/// names a layout asks for that are not here draw a checkered placeholder and are reported once.
/// </summary>
public static class SpriteTable
{
    /// <summary>Shown for a name that no line here defines.</summary>
    public static readonly SpriteDefinition Placeholder = new("", "placeholder", 32, 32, Checker);

    /// <summary>
    /// Filled by one run of Build when the type is initialised; later reads return that same list
    /// rather than building the entries again.
    /// </summary>
    public static IReadOnlyList<SpriteDefinition> All { get; } = Build();

    /// <summary>
    /// Nothing here checks for a repeated collection and name pair, so a new entry needs a pair of
    /// its own. Sizes must stay powers of two, as SpriteDefinition requires.
    /// </summary>
    private static List<SpriteDefinition> Build()
    {
        // A border of half the height leaves no middle row to stretch: a 512 by 128 pill with
        // Border 64 has 64 + 64 = 128 texels of caps vertically, and 512 - 128 = 384 stretchable
        // texels across. The 256 by 256 panels with Border 72 keep a middle of 112 texels both
        // ways.
        var t = new List<SpriteDefinition>
        {
            // Shared surfaces and controls.
            new("ui", "white", 8, 8, Solid),
            new("ui", "circle", 128, 128, Disc),
            new("ui", "panel", 256, 256, GlassPanel) { Border = 72 },
            new("ui", "panel_light", 256, 256, LightPanel) { Border = 72 },
            new("ui", "frame", 256, 256, FramePanel) { Border = 72 },
            new("ui", "button", 512, 128, Pill(Paint.White, Paint.White)) { Border = 64 },
            new("ui", "button_cyan", 512, 128, Pill(Paint.Cyan, Paint.Violet)) { Border = 64 },
            new("ui", "button_pink", 512, 128, Pill(Paint.Magenta, Paint.Violet)) { Border = 64 },
            new("ui", "button_gold", 512, 128, Pill(Paint.Gold, Paint.Coral)) { Border = 64 },
            new("ui", "button_green", 512, 128, Pill(Paint.Lime, Paint.Cyan)) { Border = 64 },
            new("ui", "button_round", 256, 256, RoundButton(Paint.Cyan, Paint.Violet, null)),
            new("ui", "bar_back", 512, 64, BarBack) { Border = 32, OnLoadingScreen = true },
            new("ui", "bar_fill", 512, 64, BarFill) { Border = 32, OnLoadingScreen = true },
            new("ui", "shade", 8, 256, Shade),
            new("ui", "vignette", 256, 512, Vignette),
            new("ui", "howtoplay", 256, 512, HowToPlay),
            new("ui", "toast", 512, 128, Toast) { Border = 64 },

            // Level entries of the menu.
            new("ui", "bg_level_play", 512, 128, LevelCard(Paint.Cyan, false)),
            new("ui", "bg_level_lock_ads", 512, 128, LevelCard(Paint.Violet, true)),
            new("ui", "bg_level_lock_diamond", 512, 128, LevelCard(Paint.Gold, true)),
            new("ui", "button_play", 256, 256, RoundButton(Paint.Lime, Paint.Cyan, IconPlay)),
            new("ui", "button_lock_ads", 256, 256, RoundButton(Paint.Violet, Paint.Magenta, IconVideo)),
            new("ui", "button_lock_gem", 256, 256, RoundButton(Paint.Gold, Paint.Coral, IconDiamond)),

            // Menu: a level that no click unlocks, and one whose song or map is missing.
            new("ui", "bg_level_locked", 512, 128, LevelCard(Paint.Hex(0x8A86A8), true)),
            new("ui", "button_lock", 256, 256, RoundButton(Paint.Hex(0x8A86A8), Paint.Hex(0x4A4666), IconLock)),
            new("ui", "button_missing", 256, 256, RoundButton(Paint.Hex(0x6A6680), Paint.Hex(0x34304A), IconInfo)),

            // Shop and settings.
            new("ui", "shop_button_gem", 512, 128, PillWithIcon(Paint.Gold, Paint.Coral, IconDiamond)) { Border = 128 },
            new("ui", "shop_button_ads", 512, 128, PillWithIcon(Paint.Violet, Paint.Magenta, IconVideo)) { Border = 128 },
            new("ui", "shop_slot", 256, 256, ShopSlot(false)),
            new("ui", "shop_slot_selected", 256, 256, ShopSlot(true)),
            new("ui", "setting_on", 256, 128, Switch(true)),
            new("ui", "setting_off", 256, 128, Switch(false)),

            // Shop frame and the audio offset's tap test (Painters.Shop.cs).
            new("ui", "shop_frame", 256, 256, ShopFrame),
            new("ui", "tap_pad", 256, 256, TapPad),
            new("ui", "tap_scale", 512, 64, TapScale),
        };

        // Star rows: results screen ("star_") and level entries ("level_star_").
        for (var n = 0; n <= 3; n++)
        {
            // Passing n as an argument gives each painter its own count; a lambda written here
            // that captured n would share the loop variable and see its final value. Zero is
            // included because a row with no star earned is a picture too.
            t.Add(new("ui", $"star_{n}", 512, 256, StarRow(n, true)));
            t.Add(new("ui", $"level_star_{n}", 256, 128, StarRow(n, false)));
        }

        // Discs of the menu.
        uint[] discColors = [0x3BF0FF, 0xFF3BD4, 0xFFC83B, 0x5CFF8A];
        // Names count from 1 but the array from 0, so map_1 takes discColors[0] and map_4 takes
        // discColors[3]. Raising the limit without adding a colour would index past the array and
        // make type initialisation fail.
        for (var n = 1; n <= 4; n++)
        {
            t.Add(new("ui", $"map_{n}", 256, 256, Record(Paint.Hex(discColors[n - 1]), n)));
        }

        // Icons, white, to be tinted.
        (string Name, Func<System.Numerics.Vector2, float> Shape)[] icons =
        [
            ("diamond", IconDiamond), ("gear", IconGear), ("cart", IconCart), ("play", IconPlay), ("lock", IconLock),
            ("video", IconVideo), ("home", IconHome), ("replay", IconReplay), ("close", IconClose), ("music", IconMusic),
            ("sound", IconSound), ("star", IconStar), ("pause", IconPause), ("back", IconBack), ("info", IconInfo),
            ("check", IconCheck), ("heart", IconHeart), ("trophy", IconTrophy), ("share", IconShare), ("rate", IconRate),
            ("power", IconPower),
        ];
        foreach (var (name, shape) in icons)
        {
            // The same shape functions are also handed to RoundButton and PillWithIcon above, so
            // changing IconDiamond, for example, alters icon_diamond, button_lock_gem and
            // shop_button_gem together.
            t.Add(new("ui", "icon_" + name, 128, 128, IconOnly(shape)));
        }

        // The track.
        t.Add(new("game", "node", 256, 256, Tile(0f)));
        t.Add(new("game", "node_core", 256, 256, TileCore));
        t.Add(new("game", "node_big_core", 512, 256, BigTileCore));
        t.Add(new("game", "node_big", 512, 256, BigTile));
        t.Add(new("game", "node_down", 256, 256, TileGlow));
        // Shares its painter and size with node_big_glow and differs only in name, so a change to
        // TileGlow reaches both, as well as the square node_down.
        t.Add(new("game", "node_big_down", 512, 256, TileGlow));
        t.Add(new("game", "node_big_glow", 512, 256, TileGlow));
        t.Add(new("game", "node_last", 256, 256, FinishTile));
        t.Add(new("game", "shadow", 128, 128, Shadow));
        t.Add(new("game", "lane", 32, 256, Lane));
        t.Add(new("game", "hand", 256, 256, Hand));
        for (var n = 1; n <= 3; n++)
        {
            // Starts at 1, unlike the star rows: there is no star_line_0, and a layout asking for
            // it would get the placeholder.
            t.Add(new("game", $"star_line_{n}", 512, 64, StarLine(n)));
        }

        // Backgrounds, full-screen.
        t.AddRange(LevelBackdrops.All());
        t.Add(new("bg", "menu", 256, 512, Backdrop(0x1C1150, 0x05040F, 0xFF3BD4, 0x3BF0FF, 5)));
        t.Add(new("bg", "loading", 256, 512, Backdrop(0x121A50, 0x04050F, 0x3BF0FF, 0x8A5CFF, 6)));

        // Loading scene.
        t.Add(new("bg", "splash", 512, 1024, Splash) { OnLoadingScreen = true });

        // Particles and glows, drawn additively.
        t.Add(new("fx", "glow", 128, 128, SoftGlow));
        t.Add(new("fx", "spark", 64, 64, Spark));
        t.Add(new("fx", "ring", 128, 128, SoftRing));
        t.Add(new("fx", "star", 64, 64, FxStar));
        t.Add(new("fx", "dot", 32, 32, Dot));
        t.Add(new("fx", "streak", 128, 32, Streak));
        t.Add(new("fx", "flare", 256, 256, Flare));
        return t;
    }
}
