namespace Beatlane.Desktop.Rendering;

/// <summary>
/// What a scene is drawn into: a framebuffer (0 for the window's) and where the scene lies in it, in OpenGL's
/// window coordinates (lower-left corner, size).
/// </summary>
public readonly record struct SceneTarget(uint Framebuffer, int X, int Y, int Width, int Height);
