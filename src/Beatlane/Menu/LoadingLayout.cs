/*
 * Assembles the loading scene once and leaves the running of it to LoadOpenGame, which gets the
 * catalogue, the splash and the bar through its fields. From then on that component alone moves
 * the bar's clip edge, darkens the splash and switches to the menu.
 */
using System.Numerics;
using Beatlane.Data;
using Beatlane.Gameplay;
using Beatlane.Platform;
using Beatlane.Scenes;
using static Beatlane.Scenes.LayoutKit;

namespace Beatlane.Menu;

/// <summary>
/// The loading scene: the long-lived services, the splash picture that darkens at the end, and the bar with the
/// title and its caption, which go with the bar when it is full.
/// </summary>
internal static class LoadingLayout
{
    public const int Layer = 0;

    private static readonly Color4 Cyan = Color4.FromHex("3BF0FF");
    private static readonly Color4 Magenta = Color4.FromHex("FF3BD4");
    private static readonly Color4 Soft = new(0.8f, 0.78f, 1, 0.85f);

    public static void Build(World world)
    {
        GameServices.Create(world);

        var cam = Create(world, "Camera", Layer, new Vector3(0, 0, -10)).AddComponent<Camera>();
        cam.Orthographic = true;
        // The mask holds one bit per layer, here 1 << 0 = 1, so a picture put on another layer
        // would not be drawn.
        cam.CullingMask = 1 << Layer;
        cam.ClearScreen = true;

        var loader = world.CreateObject("LoadOpenGame").AddComponent<LoadOpenGame>();
        // Only loaded here; LoadOpenGame parses it when the bar reaches CatalogueStep.
        loader.DataLevelTA = world.Services.Resources.Load<TextAsset>(LevelStart.Catalogue);

        var full = new Vector2(InputState.ScreenWidth, InputState.ScreenHeight);
        var splash = Picture(world, null, Layer, "bg", "splash", Vector3.Zero, full, 0);
        splash.GameObject.Name = "BGLoad";
        splash.Backdrop = true;
        loader.BGLoad = splash;

        var barSize = new Vector2(520, 30);
        var bar = Create(world, "loadBar", Layer, Screen(CentreX, 1060)).AddComponent<ClippedSprite>();
        bar.SpriteName = "bar_fill";
        bar.Size = barSize;
        bar.SortingOrder = 3;
        // Zero width at full height: the bar starts empty, and LoadOpenGame raises X to i / 100,
        // so step 50 shows half.
        bar.ClipTopRight = new Vector2(0, 1);
        loader.loadBar = bar;

        var barObject = bar.GameObject;
        Picture(world, barObject, Layer, "ui", "bar_back", Vector3.Zero, barSize, 2).Color = new Color4(1, 1, 1, 0.35f);
        // Offsets count upwards from the bar, so 800 above 1060 puts the title 260 design pixels
        // from the top.
        var title = Label(world, barObject, "Title", "BEATLANE", new Vector3(0, 800, 0), 112, Color4.White, 4);
        title.Glow = Magenta.WithAlpha(0.85f);
        title.Spacing = 6;
        var tagline = Label(world, barObject, "Tagline", "FIVE LANES. ONE BEAT.", new Vector3(0, 720, 0), 30, Soft, 4);
        tagline.Spacing = 4;
        var caption = Label(world, barObject, "Caption", "LOADING", new Vector3(0, 60, 0), 28, Cyan, 4);
        caption.Glow = Cyan.WithAlpha(0.5f);
        caption.Spacing = 8;
    }
}
