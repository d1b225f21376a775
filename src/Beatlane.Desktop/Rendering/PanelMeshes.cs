using System.Numerics;
using Beatlane.Platform;
using Raylib_cs;

namespace Beatlane.Desktop.Rendering;

/// <summary>
/// A mesh shown in a panel (a ball in the shop) draws in its place among the panel's sprites: core and rim in one
/// go with the depth test off (the renderer turns it off), so the card behind it cannot hide it and whatever sorts
/// after it covers it.
/// </summary>
internal static class PanelMeshes
{
    public static void Draw(MeshPainter painter, MeshRenderer mesh, Camera camera, in Matrix4x4 view, in Matrix4x4 projection, SpriteRef white)
    {
        painter.Draw(mesh, camera, view, projection, white, edge: false);
        painter.Draw(mesh, camera, view, projection, white, edge: true);
    }
}
