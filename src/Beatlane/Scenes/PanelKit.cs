using System.Numerics;
using Beatlane.Platform;
using static Beatlane.Scenes.LayoutKit;

namespace Beatlane.Scenes;

/// <summary>Builders the menu's panels share: the shade that keeps taps off the menu, pill buttons, the close button.</summary>
internal static class PanelKit
{
    public static readonly Color4 Cyan = Color4.FromHex("3BF0FF");
    public static readonly Color4 Magenta = Color4.FromHex("FF3BD4");
    public static readonly Color4 Gold = Color4.FromHex("FFC83B");
    public static readonly Color4 Soft = new(0.8f, 0.78f, 1, 0.85f);

    /// <summary>
    /// Where a popup stands: in front of the panels, so what a panel sets in front of its own items (the shop's
    /// selection frame, 5 before its ball) stays under a popup shown over it.
    /// </summary>
    public static readonly Vector3 PopupAt = new(0, 0, -8);

    /// <summary>The size of a popup's full-width pill buttons.</summary>
    public static readonly Vector2 WideButton = new(400, 96);

    private static readonly Vector2 FullScreen = new(InputState.ScreenWidth, InputState.ScreenHeight);

    /// <summary>How much a panel over the menu dims it.</summary>
    public const float MenuShade = 0.78f;

    /// <summary>How much a panel over another panel dims it: enough that the one below does not read through.</summary>
    public const float PanelShade = 0.94f;

    /// <summary>Dims what lies behind and swallows taps that miss the panel's own controls.</summary>
    public static void Shade(World world, GameObject parent, int sorting, float alpha = MenuShade)
    {
        var shade = Picture(world, parent, parent.Layer, "ui", "white", Vector3.Zero, FullScreen, sorting);
        shade.GameObject.Name = "Shade";
        shade.Color = new Color4(0.02f, 0.01f, 0.08f, alpha);
        shade.ShadesWindow = true;
        var blocker = shade.GameObject.AddComponent<Button>();
        blocker.Size = FullScreen;
        blocker.SortingOrder = sorting;
    }

    /// <summary>A title in the panels' style.</summary>
    public static TextMesh Title(World world, GameObject parent, string text, Vector3 at, int sorting)
    {
        var title = Label(world, parent, "Title", text, at, 52, Color4.White, sorting);
        title.Glow = Magenta.WithAlpha(0.7f);
        title.Spacing = 3;
        return title;
    }

    /// <summary>A capsule button with a label on it.</summary>
    public static GameObject PillButton(World world, GameObject parent, string name, string face, string text, Vector3 at, Vector2 size, int sorting, Action onClick)
    {
        var obj = Create(world, name, parent.Layer, at, parent);
        var sprite = obj.AddComponent<Sprite>();
        sprite.SpriteName = face;
        sprite.Size = size;
        sprite.SortingOrder = sorting;
        var label = Label(world, obj, "Label", text, Vector3.Zero, size.Y * 0.36f, Color4.White, sorting + 1);
        label.Spacing = 2;
        var button = obj.AddComponent<Button>();
        button.Size = size;
        button.SortingOrder = sorting;
        button.OnClick = onClick;
        return obj;
    }

    /// <summary>The close button at a panel's top-right corner; Esc presses it while its panel is the top one.</summary>
    public static GameObject CloseButton(World world, GameObject parent, Vector3 at, int sorting, Action onClick)
    {
        var close = RoundButton(world, parent, "ButtonClose", "icon_close", at, 96, sorting, onClick);
        close.GetComponent<Button>()!.IsBack = true;
        return close;
    }
}
