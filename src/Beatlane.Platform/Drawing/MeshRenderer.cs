
namespace Beatlane.Platform;

/// <summary>Built-in mesh shapes.</summary>
public enum MeshShape
{
    /// <summary>A unit sphere of diameter 1.</summary>
    Sphere,

    /// <summary>A unit cube.</summary>
    Cube,
}

/// <summary>A lit mesh whose material can be replaced.</summary>
public sealed class MeshRenderer : Component
{
    /// <summary>The shape, scaled by the object's scale.</summary>
    public MeshShape Shape = MeshShape.Sphere;

    /// <summary>The material, or none (drawn plain white).</summary>
    public Material? Material;

    /// <summary>
    /// Drawn among the sprites of a panel, by depth and then <see cref="SortingOrder"/>, instead of with the
    /// track's meshes: over what sorts before it and under what sorts after, hiding nothing by depth.
    /// </summary>
    public bool InPanel;

    /// <summary>Draw order among translucent things at the same depth, for a mesh <see cref="InPanel"/>.</summary>
    public int SortingOrder;
}
