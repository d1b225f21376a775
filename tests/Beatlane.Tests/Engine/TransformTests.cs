/*
 * Checks the geometry of transforms and the child lists kept for drawing. Objects are built
 * without a world or host, so matrices, parenting and lists are read straight after a change, with
 * no frame in between. Vector results are compared by distance because rotation leaves rounding
 * errors. The child list tests compare exact order, and one of them measures memory instead of
 * content.
 */
using System.Numerics;
using Beatlane.Platform;
using Xunit;

namespace Beatlane.Tests.Engine;

public class TransformTests
{
    /// <summary>
    /// Rows with two angles tell the orders apart. For (90, 0, 90), z turns X into Y, then x turns
    /// Y into Z. With x first, X would stay put and then end at Y.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Rotations => new()
    {
        // Euler degrees, a local axis, where it points afterwards (z applied first, then x, then y).
        { new Vector3(0, 0, 90), Vector3.UnitX, Vector3.UnitY },
        { new Vector3(90, 0, 0), Vector3.UnitY, Vector3.UnitZ },
        { new Vector3(0, 90, 0), Vector3.UnitX, -Vector3.UnitZ },
        { new Vector3(90, 0, 90), Vector3.UnitX, Vector3.UnitZ },
        { new Vector3(0, 90, 90), Vector3.UnitX, Vector3.UnitY },
        { new Vector3(90, 90, 0), Vector3.UnitY, Vector3.UnitX },
        { new Vector3(-90, 0, 0), -Vector3.UnitZ, -Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(Rotations))]
    public void Euler_angles_apply_z_then_x_then_y(Vector3 euler, Vector3 axis, Vector3 expected)
    {
        var obj = new GameObject("o");
        obj.Transform.LocalEulerAngles = euler;
        // TransformNormal leaves out translation, so only the turning part of the matrix is
        // tested.
        var turned = Vector3.TransformNormal(axis, obj.Transform.WorldMatrix);
        Assert.True(Vector3.Distance(expected, turned) < 1e-5f, $"{euler}: {axis} went to {turned}");
    }

    [Fact]
    public void Giving_a_parent_keeps_the_world_position()
    {
        var parent = new GameObject("parent");
        parent.Transform.LocalPosition = new Vector3(100, 50, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("child");
        child.Transform.LocalPosition = new Vector3(10, 20, 30);

        // The child's local position has to change for its world position to stay. Its offset from
        // the parent is (-90, -30, 30), which turned back by 90 degrees and halved gives (-15, 45,
        // 15).
        child.Transform.SetParent(parent.Transform);

        AssertNear(new Vector3(10, 20, 30), child.Transform.Position);
        parent.Transform.LocalPosition += new Vector3(5, 0, 0);
        // The child now follows its parent. The parent has no parent of its own, so its scale and
        // rotation do not alter the step of 5.
        AssertNear(new Vector3(15, 20, 30), child.Transform.Position);
    }

    [Fact]
    public void Children_keep_creation_order_and_a_world_position_can_be_set_under_a_moved_parent()
    {
        var root = new GameObject("root");
        var a = root.CreateChild("a");
        var b = root.CreateChild("b");
        root.Transform.LocalPosition = new Vector3(0, 500, 0);

        b.Transform.Position = new Vector3(0, 600, 5);

        Assert.Equal(new[] { a, b }, new[] { root.GetChild(0), root.GetChild(1) });
        // World minus parent: (0, 600, 5) less (0, 500, 0) leaves (0, 100, 5).
        AssertNear(new Vector3(0, 100, 5), b.Transform.LocalPosition);
    }

    [Fact]
    public void Shown_children_follow_every_show_hide_and_move_in_creation_order()
    {
        var root = new GameObject("root");
        var other = new GameObject("other");
        var a = root.CreateChild("a");
        var b = root.CreateChild("b");
        var c = root.CreateChild("c");
        Assert.Equal(new[] { a, b, c }, root.Transform.ShownChildren);

        b.SetActive(false);
        Assert.Equal(new[] { a, c }, root.Transform.ShownChildren);

        // Moved while b is hidden, so the list has to cope with a child leaving before another
        // comes back.
        c.Transform.SetParent(other.Transform);
        b.SetActive(true);
        Assert.Equal(new[] { a, b }, root.Transform.ShownChildren);
        Assert.Equal(new[] { c }, other.Transform.ShownChildren);

        var d = root.CreateChild("d");
        a.SetActive(false);
        Assert.Equal(new[] { b, d }, root.Transform.ShownChildren);
    }

    [Fact]
    public void Listing_the_shown_children_of_an_object_first_drawn_allocates_nothing()
    {
        // A map node is built with its children and first walked by the renderer when it comes into view.
        var warm = new GameObject("warm");
        warm.CreateChild("child");
        // Reads the property once on another object so that one-time costs of the first call are
        // not charged to the measured one.
        _ = warm.Transform.ShownChildren;
        var node = new GameObject("node");
        for (var i = 0; i < 9; i++)
        {
            node.CreateChild(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        // The first read for this node. A list built only on demand would allocate here, so it
        // must be ready once the children exist.
        var shown = node.Transform.ShownChildren.Count;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(9, shown);
        Assert.Equal(0, allocated);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
