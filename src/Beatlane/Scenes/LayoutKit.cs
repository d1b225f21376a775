using System.Numerics;
using Beatlane.Gameplay;
using Beatlane.Platform;

namespace Beatlane.Scenes;

/// <summary>Small builders the scene layouts share: objects on a layer, pictures, texts, buttons, screen points.</summary>
internal static class LayoutKit
{
    // A cool white, so the stars and grid read as night over every hue of the ring.
    private static readonly Color4 NightLight = new(0.8f, 0.85f, 1f, 1f);

    /// <summary>An object on a layer at a local position, under a parent or at the root.</summary>
    public static GameObject Create(World world, string name, int layer, Vector3 at, GameObject? parent = null)
    {
        var obj = world.CreateObject(name, parent);
        obj.Layer = layer;
        obj.Transform.LocalPosition = at;
        return obj;
    }

    /// <summary>A picture on its own object.</summary>
    public static Sprite Picture(World world, GameObject? parent, int layer, string collection, string name, Vector3 at, Vector2 size, int sorting)
    {
        var sprite = Create(world, name, layer, at, parent).AddComponent<Sprite>();
        sprite.Collection = collection;
        sprite.SpriteName = name;
        sprite.Size = size;
        sprite.SortingOrder = sorting;
        return sprite;
    }

    /// <summary>The stars and horizon grid of every level's background, added over whichever ring picture lies beneath.</summary>
    public static Sprite NightOverlay(World world, int layer, Vector2 size, int sorting)
    {
        var night = Picture(world, null, layer, LevelLooks.SharedCollection, LevelLooks.NightOverlay, Vector3.Zero, size, sorting);
        night.GameObject.Name = "BackgroundNight";
        night.Additive = true;
        night.Backdrop = true;
        night.Color = NightLight;
        return night;
    }

    /// <summary>A line of text on its own object.</summary>
    public static TextMesh Label(World world, GameObject parent, string name, string text, Vector3 at, float size, Color4 color, int sorting)
    {
        var mesh = Create(world, name, parent.Layer, at, parent).AddComponent<TextMesh>();
        mesh.Text = text;
        mesh.FontSize = size;
        mesh.Color = color;
        mesh.SortingOrder = sorting;
        return mesh;
    }

    /// <summary>A round button with an icon on it.</summary>
    public static GameObject RoundButton(World world, GameObject parent, string name, string icon, Vector3 at, float size, int sorting, Action onClick)
    {
        var obj = Create(world, name, parent.Layer, at, parent);
        var face = obj.AddComponent<Sprite>();
        face.SpriteName = "button_round";
        face.Size = new Vector2(size, size);
        face.SortingOrder = sorting;
        Picture(world, obj, parent.Layer, "ui", icon, Vector3.Zero, new Vector2(size * 0.45f, size * 0.45f), sorting + 1);
        var button = obj.AddComponent<Button>();
        button.Size = new Vector2(size, size);
        button.SortingOrder = sorting;
        button.OnClick = onClick;
        return obj;
    }

    /// <summary>An orthographic camera over the whole design screen, drawing one layer at a depth among cameras.</summary>
    public static Camera ScreenCamera(World world, string name, int layer, int depth)
    {
        var camera = Create(world, name, layer, new Vector3(0, 0, -10)).AddComponent<Camera>();
        camera.Orthographic = true;
        camera.Depth = depth;
        camera.CullingMask = 1 << layer;
        return camera;
    }

    /// <summary>The design screen's middle, across.</summary>
    public const float CentreX = InputState.ScreenWidth / 2;

    /// <summary>A point of the design screen (pixels from the top-left) in the coordinates of an overlay camera.</summary>
    public static Vector3 Screen(float x, float y) => new(x - (InputState.ScreenWidth / 2), (InputState.ScreenHeight / 2) - y, 0);
}
