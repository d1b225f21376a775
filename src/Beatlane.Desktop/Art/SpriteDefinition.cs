namespace Beatlane.Desktop.Art;

/// <summary>
/// One picture of a sprite collection, painted at start-up. Width and height are powers of two so that the
/// picture's cell in the atlas never shares a mipmap texel with a neighbour.
/// </summary>
/// <param name="Collection">The collection a layout names ("ui", "game", "bg", "fx").</param>
/// <param name="Name">The picture's name within it.</param>
/// <param name="Width">Width in texels.</param>
/// <param name="Height">Height in texels.</param>
/// <param name="Painter">Paints the picture.</param>
public sealed record SpriteDefinition(string Collection, string Name, int Width, int Height, Action<Canvas> Painter)
{
    /// <summary>
    /// Nine-slice border in texels; 0 stretches the whole picture. The corners keep this size in the sprite's local
    /// units (less when the sprite is smaller than two borders), so rounded panels keep their corners at any size.
    /// </summary>
    public int Border { get; init; }

    /// <summary>
    /// Shown by the loading screen, a plain launch's first frame: such pictures are packed first, onto the first page,
    /// so that frame waits for one page of the atlas to reach the GPU instead of several.
    /// </summary>
    public bool OnLoadingScreen { get; init; }
}
